using Vantorelle.App.Look;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Setters;

namespace Vantorelle.App.Screens;

/// <summary>
/// While the information panel is open, the view (with or without a card beside it) ends at the panel, so the camera
/// centres the body in what is left and the panel never covers the selected part. It follows the panel's size while
/// the panel is dragged larger or smaller, and its edge: beside the view, or under it in a portrait window. Where a
/// card and the panel together would leave the view too little of the window (a large interface in a small window),
/// the one of them opened first gives way and closes: the body stays the subject.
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
    /// <summary>The rail's entries, switched off when the card gives way.</summary>
    public ToggleGroup? cards;
    /// <summary>The panel's close button, pressed when the panel gives way.</summary>
    public Button? closePanel;

    /// <summary>
    /// The least share of the window's width left to the view while a card and the panel are both open. The design's
    /// own screen at 1440 x 900 (a card, the panel and the view between them) leaves it 44 %; below 40 % the body
    /// would be a strip between them.
    /// </summary>
    public const float LeastViewShare = 0.4f;

    private (bool panel, bool card, float size, bool bottom)? _shown;

    protected override void OnLateUpdate()
    {
        bool open = panel != null && panel.ActiveSelf, card = cardArea != null && cardArea.ActiveSelf;
        bool atBottom = docking != null && docking.AtBottom;
        float size = open && panel!.Transform is RectTransform rect ? MathF.Round(atBottom ? rect.Size.Y : rect.Size.X) : 0;
        if (open && card && !atBottom && GiveWay(size, cardOpenedLast: _shown is { card: false, panel: true })) return;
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

    /// <summary>Closes the card or the panel, whichever was there first, when both leave the view less than half the window.</summary>
    private bool GiveWay(float panelWidth, bool cardOpenedLast)
    {
        if (view?.Transform.Parent is not RectTransform window) return false;
        var width = window.Size.X;
        if (width - leftBesideCard - (panelWidth + panelMargin) >= width * LeastViewShare) return false;
        if (cardOpenedLast && closePanel != null) closePanel.onClick.Invoke();
        else if (cards != null) cards.SetAllTogglesOff();
        else return false;
        return true;
    }
}
