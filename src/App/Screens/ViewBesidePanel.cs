using Vantorelle.App.Look;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Setters;

namespace Vantorelle.App.Screens;

/// <summary>
/// While the information panel is open, the view (with or without a card beside it) ends at the panel, so the camera
/// centres the body in what is left and the panel never covers the selected part. It follows the panel's size while
/// the panel is dragged larger or smaller, and its edge: beside the view, or under it in a portrait window. The card
/// and the panel narrow, and then one of them gives way, so that the view keeps half the window (<see cref="SideRoom"/>).
/// </summary>
public sealed class ViewBesidePanel : Component
{
    public SceneObject? panel, cardArea;
    public RectTransform? view, narrowed, bars;
    /// <summary>What lies over the view from the card's edge on (the drawing): its left edge follows the card's width.</summary>
    public List<RectTransform> besideCard = [];
    /// <summary>What lies left of the card area (the rail).</summary>
    public float left;
    /// <summary>The gap on each side of the card and of the panel.</summary>
    public float margin;
    public HardSetTweenable? refit;
    public PanelDocking? docking;
    /// <summary>The rail's entries, switched off when the card gives way.</summary>
    public ToggleGroup? cards;
    /// <summary>The panel's close button, pressed when the panel gives way.</summary>
    public Button? closePanel;

    private (bool panel, bool card, float cardWidth, float size, bool bottom)? _shown;

    /// <summary>How far the view beside an open card starts from the window's left edge.</summary>
    public float LeftBesideCard => left + 2 * margin + (_shown?.cardWidth ?? Sizes.CardWidth);

    protected override void OnLateUpdate()
    {
        if (view?.Transform.Parent is not RectTransform window) return;
        bool open = panel != null && panel.ActiveSelf, card = cardArea != null && cardArea.ActiveSelf;
        bool atBottom = docking != null && docking.AtBottom;
        var side = docking?.side;
        var normal = side?.normalRectTransform;
        var rect = open ? panel!.Transform as RectTransform : null;
        bool beside = rect != null && !atBottom;
        // A panel that the user dragged wider or narrower keeps the width it was given.
        float? sized = beside && normal != null && MathF.Abs(rect!.Size.X - normal.Size.X) > 0.5f ? rect.Size.X : null;
        var fit = SideRoom.Arrange(window.Size.X, left, margin, Sizes.CardWidth, card, beside, sized,
            cardOpenedLast: _shown is { card: false, panel: true });
        switch (fit.Closes)
        {
            case SideRoom.GivesWay.Card when cards != null:
                cards.SetAllTogglesOff();
                return;
            case SideRoom.GivesWay.Panel when closePanel != null:
                closePanel.onClick.Invoke();
                return;
        }
        if (beside && sized == null && normal != null && side != null && MathF.Abs(normal.SizeDelta.X - fit.Panel) > 0.01f)
        {
            normal.SizeDelta = normal.SizeDelta with { X = fit.Panel };
            side.RetakeNormalLayout();
        }

        float cardWidth = card ? fit.Card : _shown?.cardWidth ?? Sizes.CardWidth;
        float size = rect != null ? MathF.Round(atBottom ? rect.Size.Y : rect.Size.X) : 0;
        if (_shown == (open, card, cardWidth, size, atBottom)) return;
        bool moved = _shown?.panel != open || _shown?.size != size || _shown?.bottom != atBottom || _shown?.cardWidth != cardWidth;
        _shown = (open, card, cardWidth, size, atBottom);
        if (cardArea?.Transform is RectTransform area) area.SizeDelta = area.SizeDelta with { X = cardWidth + 2 * margin };
        float room = open ? size + 2 * margin : 0;
        float right = atBottom ? 0 : room, below = atBottom ? room : 0;
        view.Stretch(left, below, right, 0);
        narrowed?.Stretch(LeftBesideCard, below, right, 0);
        // The bars lie over the middle of what the camera shows.
        bars?.Stretch(card ? LeftBesideCard : left, below, right, 0);
        foreach (var over in besideCard)
            if (over != null) over.OffsetMin = over.OffsetMin with { X = LeftBesideCard };
        if (moved) refit?.Set();
    }
}
