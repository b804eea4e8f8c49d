using Vantorelle.App.Look;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Setters;

namespace Vantorelle.App.Screens;

/// <summary>
/// While the information panel is open, the view (with or without a card beside it) ends at the panel, so the camera
/// centres the body in what is left and the panel never covers the selected part.
/// </summary>
public sealed class ViewBesidePanel : Component
{
    public SceneObject? panel, cardArea;
    public RectTransform? view, narrowed, bars;
    public float left, leftBesideCard, panelWidth;
    public HardSetTweenable? refit;

    private (bool panel, bool card)? _shown;

    protected override void OnLateUpdate()
    {
        bool open = panel != null && panel.ActiveSelf, card = cardArea != null && cardArea.ActiveSelf;
        if (_shown == (open, card)) return;
        bool panelChanged = _shown?.panel != open;
        _shown = (open, card);
        float right = open ? panelWidth : 0;
        view?.Stretch(left, 0, right, 0);
        narrowed?.Stretch(leftBesideCard, 0, right, 0);
        // The bars lie over the middle of what the camera shows.
        bars?.Stretch(card ? leftBesideCard : left, 0, right, 0);
        if (panelChanged) refit?.Set();
    }
}
