/*
 * Checks ScrollRect from the outside: dragging, the wheel, edge behaviour, inertia, normalized
 * positions and a linked scroll bar. View builds the masked view and its content under a shared
 * canvas, Drag and Release feed the mouse one step at a time, and the tests then read the
 * content's anchored position. The content hangs from the view's top-left corner, so a larger Y
 * means scrolled further down and a negative X means scrolled right. Expected positions come from
 * the scrollable range, which is content size minus view size: 300 by 900 units by default.
 */
using System.Numerics;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Engine.Tests.UI;

public class ScrollRectTests : EngineTest
{
    private readonly Canvas _canvas;

    public ScrollRectTests()
    {
        var root = SceneManager.ActiveScene.Create("ui");
        _canvas = root.AddComponent<Canvas>();
        root.AddComponent<EventSystem>();
    }

    /// <summary>A 300 x 300 view at (100, 100) on screen over a 600 x 1200 content whose top-left starts at the view's.</summary>
    private (ScrollRect Scroll, RectTransform Content) View(ScrollMovementType type = ScrollMovementType.Elastic, Vector2? contentSize = null)
    {
        var viewObject = new SceneObject("view");
        viewObject.AddComponent<Image>();
        viewObject.AddComponent<RectMask>();
        ((RectTransform)viewObject.Transform).Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(300, 300));
        var scroll = viewObject.AddComponent<ScrollRect>();
        scroll.movementType = type;
        var contentObject = new SceneObject("content", viewObject.Transform);
        contentObject.AddComponent<Image>();
        var content = (RectTransform)contentObject.Transform;
        // Anchors and pivot all sit at the top-left, so an anchored position of zero is the top of
        // the content, and growing it extends it right and down without moving that corner.
        content.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, contentSize ?? new Vector2(600, 1200));
        scroll.content = content;
        viewObject.Transform.SetParent(_canvas.Transform, false);
        return (scroll, content);
    }

    /// <summary>
    /// Presses at the first point and steps once per move, so each point is a frame of its own. The
    /// button is still held on return, and a test that needs the drag to end must call Release.
    /// </summary>
    private void Drag(Vector2 from, params Vector2[] path)
    {
        Host.MouseDown(from);
        Host.Step();
        foreach (var p in path)
        {
            Host.MouseMove(p);
            Host.Step();
        }
    }

    private void Release(Vector2 at)
    {
        Host.MouseUp(at);
        Host.Step();
    }

    [Fact]
    public void The_content_follows_the_pointer_one_to_one_once_past_the_threshold_and_a_childs_click_is_cancelled()
    {
        var (_, content) = View();
        var button = new SceneObject("row", content).AddComponent<Button>();
        button.Object.AddComponent<Image>();
        button.Object.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 200));
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);

        Drag(new Vector2(250, 300), new Vector2(245, 303));
        Assert.Equal(Vector2.Zero, content.AnchoredPosition);   // still under the threshold
        Host.MouseMove(new Vector2(240, 315));
        Host.Step();
        // Taken after the drag has begun, so the check below measures just the next move and does
        // not depend on how the threshold distance is treated.
        var started = content.AnchoredPosition;
        Host.MouseMove(new Vector2(190, 365));
        Host.Step();
        Assert.Equal(started + new Vector2(-50, 50), content.AnchoredPosition);
        Release(new Vector2(190, 365));
        // The row moved along with the pointer, so the release happens over the very button that
        // was pressed. It is the drag that cancels the click.
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void The_wheel_scrolls_down_towards_the_user_and_stops_at_the_edges()
    {
        var (scroll, content) = View();
        scroll.scrollSensitivity = 30;
        Host.MouseMove(new Vector2(200, 200));
        // Two units at a sensitivity of 30 move the content 60 units.
        Host.Wheel(-2, new Vector2(200, 200));
        Host.Step();
        Assert.Equal(60f, content.AnchoredPosition.Y, 3);
        // Five units back would be 150, ending at -90. The wheel stops at the edge instead, even
        // though this view is elastic.
        Host.Wheel(5, new Vector2(200, 200));
        Host.Step();
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);
        Assert.Equal(0f, content.AnchoredPosition.X, 3);
    }

    [Fact]
    public void The_wheel_over_content_smaller_than_the_view_leaves_it_in_its_one_place_whatever_the_rounding()
    {
        var (scroll, content) = View(ScrollMovementType.Clamped, new Vector2(300, 10));
        var errors = new List<string>();
        Platform.Log.Written += e => { if (e.Level == Platform.LogLevel.Error) errors.Add(e.Message); };
        // Tries 41 heights, all shorter than the view, with sizes and a pivot that do not divide
        // evenly. There is nothing to scroll, so the lowest and highest allowed positions should
        // meet, and rounding must neither shift the content nor log an error.
        for (var height = 0.37f; height < 300; height += 7.31f)
        {
            content.SizeDelta = new Vector2(299.93f, height);
            content.Pivot = new Vector2(0.3f, 0.77f);
            Host.Step();
            // Read after a step, once the new size and pivot have settled, so any later change
            // comes from the wheel.
            var rest = content.AnchoredPosition;
            Host.MouseMove(new Vector2(200, 200));
            Host.Wheel(-1.5f, new Vector2(200, 200));
            Host.Step();
            Host.Wheel(2.5f, new Vector2(200, 200));
            Host.Step();
            Assert.Equal(rest.Y, content.AnchoredPosition.Y, 2);
        }
        Assert.Empty(errors);
    }

    [Theory]
    [InlineData(ScrollMovementType.Clamped)]
    [InlineData(ScrollMovementType.Elastic)]
    [InlineData(ScrollMovementType.Unrestricted)]
    public void Pulling_past_the_top_is_clamped_stretched_or_free_and_an_elastic_content_springs_back_within_a_second(ScrollMovementType type)
    {
        var (scroll, content) = View(type);
        scroll.horizontal = false;
        scroll.inertia = false;
        // Pulls downward from the very top. The first move of 20 units starts the drag without
        // moving the content, so a free content travels from 280 to 180, which is -100 and not
        // -120.
        Drag(new Vector2(200, 300), new Vector2(200, 280), new Vector2(200, 230), new Vector2(200, 180));
        var pulled = content.AnchoredPosition.Y;
        switch (type)
        {
            case ScrollMovementType.Clamped: Assert.Equal(0f, pulled); break;
            // The content gives way, but by less than the pointer moved.
            case ScrollMovementType.Elastic: Assert.InRange(pulled, -99f, -10f); break;
            default: Assert.Equal(-100f, pulled, 3); break;
        }
        Release(new Vector2(200, 180));
        // One second at 60 frames a second. Inertia is off, so the elastic spring is the one thing
        // that can move the content now.
        Host.Frames(60);
        Assert.Equal(type == ScrollMovementType.Unrestricted ? -100f : 0f, content.AnchoredPosition.Y, 3);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void A_fling_glides_on_slowing_by_the_deceleration_rate_each_second_then_rests_without_work()
    {
        // Tall enough that the glide never comes near the bottom edge, which would disturb the
        // measured slowing.
        var (scroll, content) = View(contentSize: new Vector2(300, 100000));
        scroll.horizontal = false;
        var path = Enumerable.Range(1, 30).Select(i => new Vector2(200, 150 + i * 5f)).ToArray();
        Drag(new Vector2(200, 150), path);
        Release(path[^1]);
        var atRelease = content.AnchoredPosition.Y;
        var speed = scroll.Velocity.Y;
        Assert.InRange(speed, 250f, 320f);     // 5 units a frame at 60 frames a second
        Host.Frames(60);
        Assert.True(content.AnchoredPosition.Y > atRelease + 100);
        // After one second the speed left is the starting speed times decelerationRate, so the
        // ratio of the two speeds is the rate itself.
        Assert.Equal(scroll.decelerationRate, scroll.Velocity.Y / speed, 2);

        Assert.True(Host.RunUntil(() => scroll.Velocity == Vector2.Zero));
        var changes = 0;
        // Added once the content is at rest, so the glide's own changes are not counted. An
        // unchanged UISystem.Version shows that resting frames touch nothing in the interface
        // either.
        scroll.onValueChanged.AddListener(_ => changes++);
        var version = UISystem.Version;
        var resting = content.AnchoredPosition;
        Host.Frames(10);
        Assert.Equal(resting, content.AnchoredPosition);
        Assert.Equal(0, changes);
        Assert.Equal(version, UISystem.Version);
    }

    [Fact]
    public void Normalized_one_one_is_right_and_top_and_a_position_asked_for_before_layout_holds()
    {
        var (scroll, content) = View();
        Host.Step();
        Assert.Equal(new Vector2(0, 1), scroll.NormalizedPosition);
        scroll.NormalizedPosition = new Vector2(1, 1);
        // X is -(600 - 300) * 1. Y is (1200 - 300) * (1 - normalized Y), so 1 gives 0 at the top,
        // and 0 gives 900 at the bottom.
        Assert.Equal(new Vector2(-300, 0), content.AnchoredPosition);
        scroll.NormalizedPosition = Vector2.Zero;
        Assert.Equal(new Vector2(0, 900), content.AnchoredPosition);
        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(450f, content.AnchoredPosition.Y, 3);
        Assert.Equal(0.5f, scroll.VerticalNormalizedPosition, 3);

        // A second view whose content has no size until a later frame.
        var (early, earlyContent) = View(contentSize: Vector2.Zero);
        // With no content size there is no range to turn this into a position. The request is
        // kept, reads back as asked, and survives a step that still has no size.
        early.NormalizedPosition = new Vector2(0.5f, 0);
        Assert.Equal(new Vector2(0.5f, 0), early.NormalizedPosition);
        Host.Step();
        earlyContent.SizeDelta = new Vector2(500, 1000);
        Host.Step();
        // The ranges are now 200 and 700, so the kept request gives -200 * 0.5 = -100 and 700 * (1
        // - 0) = 700.
        Assert.Equal(new Vector2(-100, 700), earlyContent.AnchoredPosition);
        Assert.Equal(new Vector2(0.5f, 0), early.NormalizedPosition);
    }

    [Fact]
    public void The_content_may_change_size_or_place_in_the_middle_of_a_drag_without_a_jump()
    {
        var (scroll, content) = View();
        scroll.horizontal = false;
        Drag(new Vector2(200, 150), new Vector2(200, 170), new Vector2(200, 220));
        var y = content.AnchoredPosition.Y;
        Assert.True(y > 0);

        content.SizeDelta = new Vector2(600, 2400);     // grows, as more rows are known
        Host.MouseMove(new Vector2(200, 230));
        Host.Step();
        // Doubling the height changes the normalized position, but the content still moves by just
        // the pointer's 10 units.
        Assert.Equal(y + 10, content.AnchoredPosition.Y, 3);

        content.AnchoredPosition += new Vector2(0, 100);  // moved by its owner, as a list keeps a row in place
        Host.MouseMove(new Vector2(200, 240));
        Host.Step();
        // The sum is 10 from the earlier move, 100 from the owner and 10 from this move. The drag
        // must build on the owner's change and not overwrite it.
        Assert.Equal(y + 120, content.AnchoredPosition.Y, 3);

        content.SizeDelta = new Vector2(600, 320);       // shrinks: the position is now past the bottom edge
        var before = content.AnchoredPosition.Y;
        Host.MouseMove(new Vector2(200, 250));
        Host.Step();
        Assert.InRange(content.AnchoredPosition.Y, before + 0.01f, before + 10);   // carries on, stiffly, from where it was
        Release(new Vector2(200, 250));
        Host.Frames(60);
        // The spring ends at the new bottom edge: 320 - 300 = 20.
        Assert.Equal(20f, content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void A_scroll_bar_shows_the_position_and_size_and_dragging_it_scrolls()
    {
        var (scroll, content) = View();
        scroll.horizontal = false;
        var barObject = new SceneObject("bar");
        barObject.AddComponent<Image>();
        ((RectTransform)barObject.Transform).Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(420, 100), new Vector2(20, 300));
        var bar = barObject.AddComponent<Scrollbar>();
        // Makes value 1 the top of the bar, matching the scroll view's normalized Y.
        bar.direction = SliderDirection.BottomToTop;
        var handle = new SceneObject("handle", barObject.Transform);
        handle.AddComponent<Image>();
        bar.handleRect = (RectTransform)handle.Transform;
        bar.handleRect.Place(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        barObject.Transform.SetParent(_canvas.Transform, false);
        scroll.verticalScrollbar = bar;
        Host.Step();
        // The size is the visible share of the content, 300 / 1200.
        Assert.Equal(0.25f, bar.Size, 3);
        Assert.Equal(1f, bar.Value, 3);

        scroll.VerticalNormalizedPosition = 0.25f;
        Host.Step();
        Assert.Equal(0.25f, bar.Value, 3);

        // The handle spans 75 of the bar's 300 units; dragging it 90 units up is 90 / 225 of the way.
        var handleCentre = bar.handleRect.WorldRect.Center;
        Host.MouseDown(handleCentre);
        Host.Step();
        Host.MouseMove(handleCentre + new Vector2(0, 90));
        Host.Step();
        Host.MouseUp(handleCentre + new Vector2(0, 90));
        Host.Step();
        // The drag adds 90 / 225 = 0.4 to the starting value of 0.25.
        Assert.Equal(0.65f, bar.Value, 2);
        Assert.Equal(0.65f, scroll.VerticalNormalizedPosition, 2);
        // At 0.65 from the bottom, 0.35 of the 900-unit range lies above the view, which is 315
        // units, checked to the nearest whole unit.
        Assert.Equal(900 * 0.35f, content.AnchoredPosition.Y, 0);
    }
}
