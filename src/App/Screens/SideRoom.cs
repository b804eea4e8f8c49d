namespace Vantorelle.App.Screens;

/// <summary>
/// How wide the open card and the information panel beside the view are. The body is the subject: the view keeps at
/// least half the window's width. A card and the panel first narrow, both alike, down to the narrowest that their
/// content still fits in; when even that leaves the view too little, the one of them that was open first gives way.
/// A card or a panel alone only narrows: closing the one surface the user asked for would leave nothing to read.
/// </summary>
public static class SideRoom
{
    /// <summary>The least share of the window's width left to the view.</summary>
    public const float LeastViewShare = 0.5f;

    /// <summary>The narrowest a card or the panel gets before one of them closes.</summary>
    public const float Narrowest = 300;

    public enum GivesWay { Nothing, Card, Panel }

    /// <summary>The widths to lay the card and the panel out at (0 for one that is closed), and what closes.</summary>
    public readonly record struct Fit(float Card, float Panel, GivesWay Closes);

    /// <param name="window">The window's width, in interface units.</param>
    /// <param name="left">What lies left of the card (the rail).</param>
    /// <param name="margin">The gap on each side of the card and of the panel.</param>
    /// <param name="widest">The width of a card and of the panel while there is room.</param>
    /// <param name="card">Whether a card is open.</param>
    /// <param name="panel">Whether the panel is open beside the view (not under it).</param>
    /// <param name="sizedPanel">The panel's width when the user dragged it wider or narrower; null while it is at its normal width.</param>
    /// <param name="cardOpenedLast">Whether the card came after the panel.</param>
    public static Fit Arrange(float window, float left, float margin, float widest, bool card, bool panel, float? sizedPanel, bool cardOpenedLast)
    {
        // What the card and the panel may take together, their margins included.
        var room = window * (1 - LeastViewShare) - left;
        float Alone(float r) => Math.Clamp(r - 2 * margin, Math.Min(Narrowest, widest), widest);
        if (!card && !panel) return new Fit(0, 0, GivesWay.Nothing);
        if (!panel) return new Fit(Alone(room), 0, GivesWay.Nothing);
        if (!card) return new Fit(0, sizedPanel ?? Alone(room), GivesWay.Nothing);

        var both = room - 4 * margin;
        if (sizedPanel is { } sized)
        {
            if (both - sized >= Narrowest) return new Fit(Math.Min(widest, both - sized), sized, GivesWay.Nothing);
        }
        else if (both >= 2 * Narrowest)
        {
            var each = Math.Min(widest, both / 2);
            return new Fit(each, each, GivesWay.Nothing);
        }
        return cardOpenedLast
            ? new Fit(Alone(room), 0, GivesWay.Panel)
            : new Fit(0, sizedPanel ?? Alone(room), GivesWay.Card);
    }
}
