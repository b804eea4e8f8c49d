using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Drawing;

namespace Vantorelle.App.Screens;

/// <summary>Marks a colour swatch of the drawing toolbar while it is the colour the next strokes take.</summary>
public sealed class ChosenSwatch : Component
{
    public Image? swatch;
    public SceneObject? mark;

    protected override void OnUpdate()
    {
        if (swatch == null || mark == null) return;
        // The colour changes by the swatches, by undo and redo, and by a new drawing: it is asked rather than told.
        var chosen = DrawOverScreen.Instance is { } canvas && canvas.currentColor == swatch.Color;
        if (mark.ActiveSelf != chosen) mark.SetActive(chosen);
    }
}
