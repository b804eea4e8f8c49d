using Vantorelle.App.Look;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Setters;

namespace Vantorelle.App.Screens;

/// <summary>
/// While the information panel is open, the view (with or without a card beside it) ends at the panel, so the camera
/// centres the body in what is left and the panel never covers the selected part. It follows the panel's size while
/// the panel is dragged larger or smaller, and its edge: beside the view, or under it in a portrait window.
/// </summary>
public sealed class ViewBesidePanel : Component
{
    public SceneObject? panel, cardArea;
    public RectTransform? view, narrowed, bars;
    public float left, leftBesideCard;
    /// <summary>Room kept beside the panel, added to its width.</summary>
    public float panelMargin;
    public HardSetTweenable? refit;
    public PanelDocking? docking;

    private (bool panel, bool card, float size, bool bottom)? _shown;

    protected override void OnLateUpdate()
    {
        bool open = panel != null && panel.ActiveSelf, card = cardArea != null && cardArea.ActiveSelf;
        bool atBottom = docking != null && docking.AtBottom;
        float size = open && panel!.Transform is RectTransform rect ? MathF.Round(atBottom ? rect.Size.Y : rect.Size.X) : 0;
        if (_shown == (open, card, size, atBottom)) return;
        bool panelChanged = _shown?.panel != open || _shown?.size != size || _shown?.bottom != atBottom;
        _shown = (open, card, size, atBottom);
        float room = open ? size + panelMargin : 0;
        float right = atBottom ? 0 : room, below = atBottom ? room : 0;
        view?.Stretch(left, below, right, 0);
        narrowed?.Stretch(leftBesideCard, below, right, 0);
        // The bars lie over the middle of what the camera shows.
        bars?.Stretch(card ? leftBesideCard : left, below, right, 0);
        if (panelChanged) refit?.Set();
    }
}
