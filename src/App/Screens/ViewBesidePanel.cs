using Vantorelle.App.Look;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Setters;

namespace Vantorelle.App.Screens;

/// <summary>
/// While the information panel is open, the view (with or without a card beside it) ends at the panel, so the camera
/// centres the body in what is left and the panel never covers the selected part. It follows the panel's width while
/// the panel is dragged wider or narrower.
/// </summary>
public sealed class ViewBesidePanel : Component
{
    public SceneObject? panel, cardArea;
    public RectTransform? view, narrowed, bars;
    public float left, leftBesideCard;
    /// <summary>Room kept beside the panel, added to its width.</summary>
    public float panelMargin;
    public HardSetTweenable? refit;

    private (bool panel, bool card, float width)? _shown;

    protected override void OnLateUpdate()
    {
        bool open = panel != null && panel.ActiveSelf, card = cardArea != null && cardArea.ActiveSelf;
        float width = open && panel!.Transform is RectTransform rect ? MathF.Round(rect.Size.X) : 0;
        if (_shown == (open, card, width)) return;
        bool panelChanged = _shown?.panel != open || _shown?.width != width;
        _shown = (open, card, width);
        float right = open ? width + panelMargin : 0;
        view?.Stretch(left, 0, right, 0);
        narrowed?.Stretch(leftBesideCard, 0, right, 0);
        // The bars lie over the middle of what the camera shows.
        bars?.Stretch(card ? leftBesideCard : left, 0, right, 0);
        if (panelChanged) refit?.Set();
    }
}
