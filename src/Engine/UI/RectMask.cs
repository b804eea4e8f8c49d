using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.UI;

/// <summary>Clips the drawing and the pointer hits of everything below it to its rectangle.</summary>
public sealed class RectMask : Component
{
    /// <summary>Rounds the clip's corners by this radius in canvas units (drawing only; hits use the rectangle).</summary>
    public float cornerRadius;

    protected internal override void OnEnable() => UISystem.MarkChanged();
    protected internal override void OnDisable() => UISystem.MarkChanged();

    public RectTransform Rect => (RectTransform)Transform;
}
