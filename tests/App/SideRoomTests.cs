using Vantorelle.App.Look;
using Vantorelle.App.Screens;
using Xunit;
using static Vantorelle.App.Screens.SideRoom;

namespace Vantorelle.App.Tests;

/// <summary>The widths of the card and the panel beside the view, and which of them gives way.</summary>
public sealed class SideRoomTests
{
    private const float Rail = Sizes.RailWidth, Margin = Sizes.Margin, Widest = Sizes.CardWidth;

    private static float ViewShare(float window, Fit fit) =>
        (window - Rail - (fit.Card > 0 ? fit.Card + 2 * Margin : 0) - (fit.Panel > 0 ? fit.Panel + 2 * Margin : 0)) / window;

    public static TheoryData<float, bool, bool, float?, bool, GivesWay> Cases => new()
    {
        // window, card, panel, the panel's own width, card opened last, what gives way
        { 2000, true, true, null, false, GivesWay.Nothing },
        // The design's own 1440 x 900 screen: both narrow and stay.
        { 1440, true, true, null, false, GivesWay.Nothing },
        { 1440, true, true, null, true, GivesWay.Nothing },
        // An extra large interface in a 1280 x 800 window is about 940 wide: the one open first closes.
        { 940, true, true, null, false, GivesWay.Card },
        { 940, true, true, null, true, GivesWay.Panel },
        // One alone only narrows, however small the window.
        { 940, true, false, null, false, GivesWay.Nothing },
        { 600, true, false, null, false, GivesWay.Nothing },
        { 600, false, true, null, false, GivesWay.Nothing },
        // A panel dragged wide keeps its width: the card takes what is left, or gives way.
        { 2000, true, true, 560f, true, GivesWay.Nothing },
        { 1440, true, true, 560f, true, GivesWay.Panel },
        { 1440, true, true, 560f, false, GivesWay.Card },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_view_keeps_half_the_window_unless_one_surface_alone_cannot_narrow_further(float window, bool card, bool panel, float? sized, bool cardLast, GivesWay closes)
    {
        var fit = Arrange(window, Rail, Margin, Widest, card, panel, sized, cardLast);
        Assert.Equal(closes, fit.Closes);
        // What stays open is shown, what closes is laid out at nothing.
        Assert.Equal(card && closes != GivesWay.Card, fit.Card > 0);
        Assert.Equal(panel && closes != GivesWay.Panel, fit.Panel > 0);
        if (sized is { } width && fit.Panel > 0) Assert.Equal(width, fit.Panel);
        foreach (var w in new[] { fit.Card, fit.Panel }.Where(w => w > 0))
            Assert.InRange(w, Narrowest, sized ?? Widest);
        // Each surface is as wide as it may be: at its widest, at its narrowest, or with the view at exactly half.
        var share = ViewShare(window, fit);
        bool atLimit = fit.Card is 0 or Narrowest or Widest && (fit.Panel is 0 or Narrowest or Widest || sized != null);
        bool aloneAtNarrowest = (fit.Card == 0 || fit.Panel == 0) && Math.Max(fit.Card, fit.Panel) == Narrowest;
        Assert.True(share >= LeastViewShare - 1e-4f || aloneAtNarrowest,
            $"the view keeps {share:P1} with a card of {fit.Card} and a panel of {fit.Panel}");
        Assert.True(atLimit || MathF.Abs(share - LeastViewShare) < 1e-4f, $"room is left over: the view keeps {share:P1}");
    }

    [Fact]
    public void On_the_designs_own_screen_the_card_and_the_panel_narrow_alike()
    {
        var fit = Arrange(1440, Rail, Margin, Widest, card: true, panel: true, sizedPanel: null, cardOpenedLast: false);
        Assert.Equal(fit.Card, fit.Panel);
        Assert.True(fit.Card < Widest);
        Assert.Equal(LeastViewShare, ViewShare(1440, fit), 3);
    }
}
