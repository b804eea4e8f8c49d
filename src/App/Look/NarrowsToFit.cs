using Vantorelle.Engine.UI;

namespace Vantorelle.App.Look;

/// <summary>
/// Keeps a bar of a fixed width inside what holds it, a margin from each edge: over a view narrowed by a card and the
/// panel it gets narrower instead of running under them or past the window's edge.
/// </summary>
public sealed class NarrowsToFit : Engine.Scenes.Component
{
    public float widest;
    public float margin;

    protected override void OnLateUpdate()
    {
        if (Transform is not RectTransform rect || rect.Parent is not RectTransform room) return;
        var width = MathF.Max(0, MathF.Min(widest, room.Size.X - 2 * margin));
        if (rect.SizeDelta.X != width) rect.SizeDelta = rect.SizeDelta with { X = width };
    }
}
