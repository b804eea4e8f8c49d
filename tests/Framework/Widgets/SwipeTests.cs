/*
 * Checks a list row that slides sideways to uncover an action area at either end, including full
 * swipes, closing by an outside press, and use inside a scroll view. Build assembles the element,
 * its areas and the swiper, and must run before a test touches the fields. Swipe then plays one
 * whole gesture and waits for the animation to finish, while tests that look at the row in
 * mid-drag send Host input themselves. Moving the row left gives a negative x and opens the right
 * area; moving it right opens the left one. The last class repeats the slide on a canvas of scale
 * 2.
 */
using System.Numerics;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Values;
using Vantorelle.Framework.Widgets;
using Xunit;

namespace Vantorelle.Framework.Tests.Widgets;

/// <summary>
/// A row 400 x 60 at (100, 400) over a right and a left area, each opening 100 units wide; the row rests at x 0 and
/// is grabbed at its middle.
/// </summary>
public class SwipeableElementTests : WidgetTest
{
    /// <summary>
    /// Where the icon sits while a full swipe is armed; its resting position is zero.
    /// </summary>
    private static readonly Vector2 IconArmed = new(-30, 5);
    private RectTransform _element = null!, _row = null!;
    private RectTransform? _rightArea, _rightIcon, _leftArea, _leftIcon;
    private CanvasGroup? _rightGroup, _leftGroup;
    private SwipeableElement _swiper = null!;
    /// <summary>
    /// Count the full swipes reported for the right and the left area.
    /// </summary>
    private int _fullRight, _fullLeft;

    public SwipeableElementTests() : this(1f) { }

    /// <summary>
    /// Protected, because xUnit accepts a single public constructor on a test class.
    /// </summary>
    protected SwipeableElementTests(float scale) : base(scale) { }

    /// <summary>
    /// Builds the element in a fixed order: it is switched off before the swiper is added and
    /// switched on once the fields are filled, so the swiper first becomes active with its full
    /// setup. A side that is left out keeps its fields unset and its swipes disallowed. List uses
    /// scroll and parent to put the element inside a scroll view.
    /// </summary>
    private void Build(bool right = true, bool left = true, ScrollRect? scroll = null, RectTransform? parent = null)
    {
        _element = Box("element", new Vector2(100, 400), new Vector2(400, 60), parent);
        if (right)
        {
            var (area, target, icon, iconTarget, group) = Side("right", new Vector2(1, 0), new Vector2(1, 0.5f));
            (_rightArea, _rightIcon, _rightGroup) = (area, icon, group);
            _element.Object.SetActive(false);
            _swiper = _element.Object.AddComponent<SwipeableElement>();
            (_swiper.rightAreaRect, _swiper.rightAreaTargetRect, _swiper.rightAreaIconRect, _swiper.rightAreaIconTargetRect, _swiper.rightAreaCanvasGroup) =
                (area, target, icon, iconTarget, group);
        }
        else
        {
            _element.Object.SetActive(false);
            _swiper = _element.Object.AddComponent<SwipeableElement>();
        }
        if (left)
        {
            var (area, target, icon, iconTarget, group) = Side("left", Vector2.Zero, new Vector2(0, 0.5f));
            (_leftArea, _leftIcon, _leftGroup) = (area, icon, group);
            (_swiper.leftAreaRect, _swiper.leftAreaTargetRect, _swiper.leftAreaIconRect, _swiper.leftAreaIconTargetRect, _swiper.leftAreaCanvasGroup) =
                (area, target, icon, iconTarget, group);
        }
        // Created after the areas, which makes the row the later sibling, lying over them.
        _row = HitBox("row", Vector2.Zero, new Vector2(400, 60), _element);
        _swiper.listItem = _row;
        (_swiper.allowRightSwipes, _swiper.allowFullRightSwipes) = (right, right);
        (_swiper.allowLeftSwipes, _swiper.allowFullLeftSwipes) = (left, left);
        // Progress of 10 a second at 1/60 second a frame completes a linear animation in 6 frames;
        // the waits of 12 leave a margin.
        _swiper.animationSpeed = new FloatValue { constantValue = 10 };
        _swiper.animationCurve = new AnimationCurveValue { animationCurveConstant = AnimationCurve.Linear(0, 0, 1, 1) };
        _swiper.passEventToScrollRect = scroll;
        _element.Object.SetActive(true);

        // The scene hears full swipes through the two event components.
        var events = canvas.Object.Scene!.Create("events");
        // OnSwipeAllTheWay reports the right area, reached by moving the row left; OnFullSwipeLeft
        // reports the left area.
        Add<OnSwipeAllTheWay>(events, e => e.swiper = _swiper).Notify += () => _fullRight++;
        Add<OnFullSwipeLeft>(events, e => e.swiper = _swiper).Notify += () => _fullLeft++;
        Frames(1);
    }

    /// <summary>An area pinned to one end of the element, its open width and icon layouts, and its canvas group.</summary>
    private (RectTransform, RectTransform, RectTransform, RectTransform, CanvasGroup) Side(string name, Vector2 anchor, Vector2 pivot)
    {
        // Anchored to one end over the full height, with the pivot on that end, so a change of
        // width grows the area inwards. The width of 37 is neither the closed 0 nor the open 100,
        // so a test can tell that the swiper has set it.
        var area = Rect(name, anchor, anchor with { Y = 1 }, pivot, Vector2.Zero, new Vector2(37, 0), _element);
        var target = Rect(name + " target", anchor, anchor with { Y = 1 }, pivot, Vector2.Zero, new Vector2(100, 0), _element);
        var icon = Box(name + " icon", Vector2.Zero, new Vector2(20, 20), area);
        var iconTarget = Box(name + " icon armed", IconArmed, new Vector2(20, 20), area);
        return (area, target, icon, iconTarget, area.Object.AddComponent<CanvasGroup>());
    }

    private Vector2 Grip => Centre(_row);

    /// <summary>Presses at the grip, moves to each offset in turn (one frame each) and lets go there.</summary>
    private void Swipe(params float[] offsets) => Swipe(offsets.Select(x => new Vector2(x, 0)).ToArray());

    /// <summary>
    /// Reads the grip once before pressing, because Centre(_row) shifts as soon as the row moves.
    /// The offsets count from the press and not from the previous step, and at least one is needed
    /// for the release.
    /// </summary>
    private void Swipe(params Vector2[] offsets)
    {
        var grip = Grip;
        Host.MouseMove(grip);
        Host.MouseDown(grip);
        Frames(1);
        foreach (var o in offsets)
        {
            Host.MouseMove(grip + o);
            Frames(1);
        }
        Host.MouseUp(grip + offsets[^1]);
        Frames(12);
    }

    private float RowX => _row.AnchoredPosition.X;

    [Fact]
    public void Past_the_open_distance_the_row_follows_at_half_speed_and_a_release_while_armed_fires_once_and_closes()
    {
        Build();
        // The areas were built 37 wide, so 0 shows that the swiper closed them when it became
        // active.
        Assert.Equal(0, _rightArea!.Size.X);
        Assert.Equal(0, _rightGroup!.Alpha);

        var grip = Grip;
        Host.MouseMove(grip);
        Host.MouseDown(grip);
        Frames(1);
        for (var x = -30; x >= -300; x -= 30)
        {
            Host.MouseMove(grip + new Vector2(x, 0));
            Frames(1);
        }
        // Six frames at speed 10 are one full run of the icon's animation.
        Frames(6); // held still while the icon settles
        Assert.Equal(-200, RowX, 3);              // -100 - (300 - 100) x 0.5
        Assert.Equal(200, _rightArea.Size.X, 3);  // the right opening
        Assert.Equal(1, _rightGroup.Alpha);
        Assert.True(_swiper.inDirectActionStateRightArea);
        Assert.Equal(IconArmed, _rightIcon!.AnchoredPosition);

        Host.MouseUp(grip + new Vector2(-300, 0));
        Frames(12);
        // Firing and closing both follow the release; the armed state alone has not moved the row
        // back.
        Assert.Equal((1, 0), (_fullRight, _fullLeft));
        Assert.Equal(0, RowX);
        Assert.Equal((0f, 0f), (_rightArea.Size.X, _rightGroup.Alpha));
        Assert.False(_swiper.isRightAreaVisibile || _swiper.isLeftAreaVisibile || _swiper.inDirectActionStateRightArea);
        Assert.Equal(Vector2.Zero, _rightIcon.AnchoredPosition);

        // The mirrored gesture raises the other counter and leaves the first at 1, so the two
        // sides do not share a state.
        Swipe(60, 120, 240, 300);
        Assert.Equal((1, 1), (_fullRight, _fullLeft));
        Assert.Equal(0, RowX);
        Assert.Equal(0, _leftGroup!.Alpha);
    }

    [Fact]
    public void Coming_back_below_the_full_swipe_distance_disarms_it_and_the_release_only_opens_the_area()
    {
        Build();
        // At -300 the swipe is armed. At -120 the row stands at -100 - 20 x 0.5 = -110, which is
        // no longer far enough, so the release settles at the open -100 and the icon returns.
        Swipe(-100, -200, -300, -120);
        Assert.Equal(0, _fullRight);
        Assert.True(_swiper.isRightAreaVisibile);
        Assert.Equal(-100, RowX);
        Assert.Equal(Vector2.Zero, _rightIcon!.AnchoredPosition);
    }

    /// <summary>
    /// From closed, a slide has to exceed 10, a tenth of the 100 wide area. From open, the row must
    /// still stand a full 100 from rest on either side, or it closes. The first step of the open
    /// cases makes the gesture a drag, so that it can end on or next to its starting point.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { -11f }, -100f, true, false)]  // beyond a tenth of the width: opens right
    [InlineData(false, new[] { -10f }, 0f, false, false)]    // a tenth: back
    [InlineData(false, new[] { 11f }, 100f, false, true)]    // the same to the left
    [InlineData(false, new[] { 10f }, 0f, false, false)]
    [InlineData(true, new[] { 30f, 1f }, 0f, false, false)]  // open: 99 of 100 closes
    [InlineData(true, new[] { 30f, 0f }, -100f, true, false)] // open: 100 of 100 stays
    [InlineData(true, new[] { 60f, 120f }, 0f, false, false)] // open right, let go 20 past the rest: short of the left width, closes
    [InlineData(true, new[] { 100f, 200f }, 100f, false, true)] // ... and 100 opens the left area
    public void A_release_opens_or_closes_by_how_far_the_row_slid(bool openRightFirst, float[] offsets, float rowX, bool rightOpen, bool leftOpen)
    {
        Build();
        // A slide of 50 is past the limit of 10, so the release carries the row on to -100.
        if (openRightFirst) Swipe(-50);
        Assert.Equal(openRightFirst, _swiper.isRightAreaVisibile);
        Swipe(offsets);
        Assert.Equal(rowX, RowX, 3);
        Assert.Equal((rightOpen, leftOpen), (_swiper.isRightAreaVisibile, _swiper.isLeftAreaVisibile));
        Assert.Equal(rightOpen ? 1 : 0, _rightGroup!.Alpha);
        Assert.Equal(leftOpen ? 1 : 0, _leftGroup!.Alpha);
        // The right area is as wide as the space the row uncovers: 100 for a row at -100, and 0
        // when the row is at rest or to the right.
        Assert.Equal(MathF.Max(-rowX, 0), _rightArea!.Size.X, 3);
        Assert.Equal((0, 0), (_fullRight, _fullLeft));
    }

    [Fact]
    public void A_row_that_opens_only_to_the_left_takes_its_slide_limit_from_the_left_area()
    {
        // Leaves the right area and its fields unset, so the slide limit has to come from the left
        // area.
        Build(right: false);
        var grip = Grip;
        Host.MouseMove(grip);
        Host.MouseDown(grip);
        Frames(1);
        foreach (var x in new[] { 60, 120, 180, 240, 300 })
        {
            Host.MouseMove(grip + new Vector2(x, 0));
            Frames(1);
        }
        Assert.Equal(200, RowX, 3); // 100 + (300 - 100) x 0.5
        Assert.Equal(200, _leftArea!.Size.X, 3);
        Host.MouseUp(grip + new Vector2(300, 0));
        Frames(12);
        Assert.Equal(1, _fullLeft);
        Assert.Equal(0, RowX);

        Swipe(-80);                       // the right way is shut: the row stays
        Assert.Equal(0, RowX);
        // The blocked swipe leaves nothing behind: the next one, 40 to the right, still opens the
        // left area.
        Swipe(40);
        Assert.Equal(100, RowX);
        Assert.True(_swiper.isLeftAreaVisibile);
    }

    /// <summary>
    /// Covers two mouse buttons and a finger; the finger case ignores the button number.
    /// </summary>
    [Theory]
    [InlineData("mouse", 0)]
    [InlineData("mouse", 1)]
    [InlineData("finger", 0)]
    public void A_press_outside_the_element_closes_an_open_area_and_one_inside_does_not(string device, int button)
    {
        Build();
        Swipe(-50);
        // Presses and releases on the spot with the chosen device, then waits long enough for a
        // closing animation to end.
        void Press(Vector2 at)
        {
            if (device == "finger")
            {
                Host.TouchDown(0, at);
                Frames(1);
                Host.TouchUp(0, at);
            }
            else
            {
                Host.MouseMove(at);
                Host.MouseDown(at, button);
                Frames(1);
                Host.MouseUp(at, button);
            }
            Frames(12);
        }
        // The element spans (100, 400) to (500, 460), so this point is inside it and the next one,
        // (900, 100), is outside.
        Press(new Vector2(120, 430));
        Assert.True(_swiper.isRightAreaVisibile);
        Assert.Equal(-100, RowX);

        Press(new Vector2(900, 100));
        Assert.False(_swiper.isRightAreaVisibile);
        Assert.Equal(0, RowX);
        Assert.Equal((0f, 0f), (_rightGroup!.Alpha, _rightArea!.Size.X));
    }

    [Fact]
    public void Being_enabled_again_puts_the_row_back_and_hides_both_areas()
    {
        Build();
        Swipe(-50);
        _element.Object.SetActive(false);
        // No frame runs before the checks, so the row and both areas are put back at once on
        // enabling, not by an animation.
        _element.Object.SetActive(true);
        Assert.Equal(0, RowX);
        Assert.False(_swiper.isRightAreaVisibile);
        Assert.Equal((0f, 0f), (_rightGroup!.Alpha, _rightArea!.Size.X));
        Assert.Equal((0f, 0f), (_leftGroup!.Alpha, _leftArea!.Size.X));
    }

    /// <summary>The row inside a vertical list 200 high whose content is 600 high.</summary>
    private (ScrollRect, RectTransform) List(bool passOn)
    {
        var view = HitBox("view", new Vector2(100, 300), new Vector2(400, 200));
        var content = Box("content", new Vector2(0, -400), new Vector2(400, 600), view);
        // Inertia is off, so the content stops where the drag leaves it and can be compared
        // exactly.
        var scroll = Add<ScrollRect>(view.Object, s => (s.content, s.horizontal, s.inertia) = (content, false, false));
        Build(scroll: passOn ? scroll : null, parent: content);
        // Moves the element into the visible part: 300 - 400 + 450 = 350 is its bottom edge, and
        // the view spans 300 to 500.
        _element.AnchoredPosition = new Vector2(0, 450);
        Frames(1);
        return (scroll, content);
    }

    [Theory]
    [InlineData(20f, 20f)]   // a tie at the start counts as vertical
    [InlineData(5f, 30f)]
    public void A_drag_that_starts_mostly_vertical_scrolls_the_list_and_leaves_the_row(float dx, float dy)
    {
        var (_, content) = List(passOn: true);
        var before = content.AnchoredPosition.Y;
        // The direction is settled by the first step. The second goes mostly sideways, 150 to the
        // left, yet the gesture remains a scroll.
        Swipe(new Vector2(dx, dy), new Vector2(-150, dy + 40));
        Assert.False(_swiper.movementStartedMostlyHorizontal);
        Assert.Equal(0, RowX);
        // The scroll view counts from where the drag began, after the first step.
        Assert.Equal(before + 40, content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void Without_a_scroll_view_a_vertical_drag_is_dropped_and_a_horizontal_one_in_a_list_still_swipes()
    {
        var (_, content) = List(passOn: false);
        var before = content.AnchoredPosition;
        // The row sits inside the list's view, but its swiper has no scroll view to pass the drag
        // to, so the content stays still.
        Swipe(new Vector2(0, 30), new Vector2(0, 80));
        Assert.Equal(before, content.AnchoredPosition);
        Swipe(new Vector2(-40, 2));
        Assert.Equal(-100, RowX);
        Assert.Equal(before, content.AnchoredPosition);
    }
}

/// <summary>On a canvas of scale 2 the row moves by half the pointer's travel in pixels.</summary>
public class SwipeableElementScaledTests : WidgetTest
{
    /// <summary>
    /// A scale of 2 makes 2 pixels count as one canvas unit.
    /// </summary>
    public SwipeableElementScaledTests() : base(scale: 2f) { }

    [Fact]
    public void The_pointer_travel_is_divided_by_the_canvas_scale()
    {
        // Built without icons, a left area or an animation speed, so the slide has to work with
        // those fields at their defaults.
        var element = Box("element", new Vector2(50, 200), new Vector2(400, 60));
        var area = Rect("right", new Vector2(1, 0), Vector2.One, new Vector2(1, 0.5f), Vector2.Zero, Vector2.Zero, element);
        var target = Rect("right target", new Vector2(1, 0), Vector2.One, new Vector2(1, 0.5f), Vector2.Zero, new Vector2(100, 0), element);
        var row = HitBox("row", Vector2.Zero, new Vector2(400, 60), element);
        var group = area.Object.AddComponent<CanvasGroup>();
        var swiper = Add<SwipeableElement>(element.Object, s =>
        {
            (s.listItem, s.rightAreaRect, s.rightAreaTargetRect, s.rightAreaCanvasGroup) = (row, area, target, group);
            (s.allowFullRightSwipes, s.allowLeftSwipes, s.allowFullLeftSwipes) = (false, false, false);
        });
        Frames(1);
        var grip = Centre(row);
        Host.MouseMove(grip);
        Host.MouseDown(grip);
        Frames(1);
        Host.MouseMove(grip + new Vector2(-300, 0));  // 150 units: 100 and then 50 at half speed
        Frames(1);
        // Full swipes are switched off here, yet the half speed past the open width still applies.
        Assert.Equal(-125, row.AnchoredPosition.X, 3);
        Assert.Equal(125, area.Size.X, 3);
        Host.MouseUp(grip + new Vector2(-300, 0));
        Frames(12);
        // The release drops the extra 25 units and leaves the row at the open width of 100.
        Assert.Equal(-100, row.AnchoredPosition.X, 3);
        Assert.True(swiper.isRightAreaVisibile);
    }
}
