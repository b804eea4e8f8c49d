/*
 * Plays mouse and touch input on a panel's handle and checks the resulting width, tween value,
 * events, camera area and shared panels. The constructor wires a HorizontalDragResizeUI to three
 * columns that give its normal, expanded and collapsed sizes, and each test starts at the normal
 * width of 300. A drag runs as PressAndMove(), Release() and, where the release starts an
 * animation, SettleAnimation(). Pointer positions are in pixels and widths in canvas units, with
 * two pixels to the unit.
 */
using System.Numerics;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Input;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Tests.Core;
using Vantorelle.Framework.Values;
using Vantorelle.Framework.Widgets;
using Xunit;

namespace Vantorelle.Framework.Tests.Widgets;

/// <summary>
/// A panel docked at the left edge, 300 units wide (600 to 0 between expanded and collapsed), with its handle at its
/// right edge, on a canvas of scale 2 so that pointer pixels are two canvas units' worth of travel each.
/// </summary>
public class DragResizeTests : WidgetTest
{
    private readonly HorizontalDragResizeUI _panel;
    private readonly RectTransform _linked, _handle, _camArea;
    private readonly Camera _camera;
    private readonly Toggle _toggle;
    private readonly List<string> _events = [];

    public DragResizeTests() : base(scale: 2f)
    {
        // Anchored along the whole left edge with the pivot on it, so a change of width moves only
        // the right edge.
        RectTransform Column(string name, float width) =>
            Rect(name, Vector2.Zero, new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(width, 0));
        var normal = Column("normal", 300);
        var expanded = Column("expanded", 600);
        var collapsed = Column("collapsed", 0);
        _linked = Column("panel", 300);
        _handle = Rect("handle", new Vector2(1, 0), Vector2.One, new Vector2(1, 0.5f), Vector2.Zero, new Vector2(40, 0), _linked);
        var camHolder = Rect("view", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        // The holder begins where the panel ends at its normal width, so the camera area's left
        // offset is 0 there and -100 at a width of 200.
        camHolder.OffsetMin = new Vector2(300, 0);
        _camArea = Rect("cam area", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero, camHolder);
        var camReference = Rect("cam reference", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero, camHolder);
        _camera = SceneManager.ActiveScene.Create("camera").AddComponent<Camera>();
        _toggle = HitBox("info toggle", new Vector2(600, 0), new Vector2(10, 10)).Object.AddComponent<Toggle>();
        // On from the start, so that finding it off later means the release switched it.
        _toggle.IsOn = true;

        _panel = _handle.Object.AddComponent<HorizontalDragResizeUI>();
        _panel.linkedRectTransform = _linked;
        _panel.normalRectTransform = normal;
        _panel.expandedRectTransform = expanded;
        _panel.collapsedRectTransform = collapsed;
        _panel.camAreaRectTransform = _camArea;
        _panel.horizontalCamRectReference = camReference;
        _panel.camera = _camera;
        _panel.informationToggle = _toggle;
        _panel.lerpSpeed = new FloatValue { constantValue = 2 };
        _panel.OnCollapsed += () => _events.Add("collapsed");
        _panel.OnExpanded += () => _events.Add("expanded");
        // The panel is added to an active object before it has its references, so the first frame
        // has to wait until they are set.
        Frames(1);
    }

    private float Width => _linked.Size.X;

    /// <summary>
    /// Read afresh for each press, because the handle hangs on the panel's right edge and moves
    /// with its width.
    /// </summary>
    private Vector2 Grip => Centre(_handle);

    /// <summary>Presses on the handle, moves the pointer by this many canvas units in x (two frames' steps) and holds.</summary>
    private void PressAndMove(float units)
    {
        var from = Grip;
        Host.MouseMove(from);
        Host.MouseDown(from);
        // The press gets a frame of its own at the starting point, so that the move after it
        // counts as travel from there.
        Frames(1);
        // The offset is added to a pixel position, so at scale 2 an argument of 200 widens the
        // panel by 100 canvas units.
        Host.MouseMove(from + new Vector2(units, 0));
        Frames(1);
    }

    private void Release()
    {
        // Lets go where the pointer already is, so the release adds no travel.
        Host.MouseUp(Input.MousePosition);
        Frames(1);
    }

    private void SettleAnimation() => Host.RunUntil(() => !_panel.isLerping, 300, Frame);

    [Fact]
    public void Dragging_larger_lays_out_toward_expanded_and_the_release_animates_to_it()
    {
        PressAndMove(200); // 200 pixels are 100 canvas units
        Assert.Equal(400, Width, 3);
        // The tween value is the share of the way from normal to expanded: (400 - 300) / (600 -
        // 300).
        Assert.Equal(1 / 3f, _panel.currentTweenvalue, 4);

        Release();
        Assert.True(_panel.isLerping);
        SettleAnimation();
        Assert.Equal(600, Width, 3);
        Assert.True(_panel.IsExpanded());
        // The whole list is compared, so neither the drag to 400 nor the animation's steps before
        // the end may raise an event.
        Assert.Equal(["expanded"], _events);

        // From expanded, a drag back more than the threshold animates down to normal.
        PressAndMove(-100);
        Release();
        SettleAnimation();
        Assert.Equal(300, Width, 3);
        Assert.False(_panel.IsExpanded());
        Assert.Equal("collapsed", _events[^1]);
    }

    /// <summary>
    /// The threshold is in canvas units, so the test doubles the values into pixels: 40 pixels give
    /// a width of 320, which returns to 300 at once, and 42 give 321, which starts the animation.
    /// </summary>
    [Theory]
    [InlineData(20f, false)] // exactly the threshold snaps back
    [InlineData(21f, true)]
    public void A_release_snaps_back_within_the_threshold(float units, bool animates)
    {
        // Starts off zero, so that the zero expected after the snap must have been written by the
        // panel.
        _camArea.OffsetMin = new Vector2(7, 0);
        PressAndMove(units * 2);
        Release();
        Assert.Equal(animates, _panel.isLerping);
        if (!animates)
        {
            Assert.Equal(300, Width, 3);
            Assert.Equal(Vector2.Zero, _camArea.OffsetMin); // taken from the camera reference
            // The normal width of 300 units is 600 pixels, and 600 / 1280 = 0.46875.
            Assert.Equal(300 * 2 / 1280f, _camera.Rect.X, 4);
        }
    }

    [Fact]
    public void Dragging_beyond_expanded_clamps_and_raises_expanded_at_every_step()
    {
        // 800 pixels are 400 units, which would make the panel 700 wide without the clamp.
        PressAndMove(800);
        Assert.Equal(600, Width, 3);
        Host.MouseMove(Input.MousePosition + new Vector2(20, 0));
        Frames(1);
        // One entry comes from the move in PressAndMove() and one from the extra 20 pixels,
        // although the width no longer changes. The press at normal size adds no collapsed event.
        Assert.Equal(["expanded", "expanded"], _events);
    }

    [Fact]
    public void Dragging_exactly_to_normal_size_collapses()
    {
        PressAndMove(100);
        // The first move reaches 350 and this one returns to exactly 300 with the button still
        // held, so the drag itself raises the event, not a release.
        Host.MouseMove(Input.MousePosition - new Vector2(100, 0));
        Frames(1);
        Assert.Equal(0, _panel.currentTweenvalue);
        Assert.Equal("collapsed", _events[^1]);
    }

    [Fact]
    public void Letting_go_well_below_normal_switches_the_toggle_off_and_keeps_the_collapsing_layout()
    {
        PressAndMove(-200); // 100 units smaller
        Assert.Equal(200, Width, 3);
        Assert.Equal(-100, _camArea.OffsetMin.X, 3);
        Assert.Equal(200 * 2 / 1280f, _camera.Rect.X, 4); // the 3D view starts at the panel's new edge
        Release();
        Assert.False(_toggle.IsOn);
        // Unlike a release within the threshold, this one does not restore 300; the width stays
        // where the drag left it.
        Assert.Equal(200, Width, 3);
        Assert.False(_panel.isLerping);
    }

    [Fact]
    public void An_exact_end_value_settles_the_shared_panels_and_a_near_one_does_not()
    {
        var other = _linked.Object.AddComponent<VerticalDragResizeUI>();
        _panel.sharedWith.Add(other);
        _panel.SetTweenValue(0.999f);
        Assert.False(_panel.IsExpanded());
        Assert.False(other.IsExpanded());
        _panel.SetTweenValue(1);
        Assert.True(_panel.IsExpanded());
        Assert.True(other.IsExpanded());
        Assert.Equal(1, other.currentTweenvalue);
        // 0.5 is not an end value, yet this method takes the shared panel out of expanded, where
        // SetTweenValue() passed nothing on for 0.999.
        _panel.SetTweenValueFullyCollapse(0.5f);
        Assert.False(other.IsExpanded());
    }

    [Fact]
    public void The_release_animation_is_linear_and_ends_exactly_on_expanded()
    {
        // Half the range is left, which at speed 2 takes 0.5 / 2 = 0.25 seconds, or about 15
        // frames; the check allows one frame either way.
        _panel.SetTweenValue(0.5f);
        _panel.StartRoutine(_panel.Lerp(true));
        var frames = 0;
        while (_panel.isLerping && frames < 100)
        {
            Frames(1);
            frames++;
        }
        Assert.InRange(frames, 14, 16); // a quarter second at speed 2
        Assert.Equal(1, _panel.currentTweenvalue);
        Assert.True(_panel.IsExpanded());
    }

    [Fact]
    public void A_cancelled_touch_ends_the_drag()
    {
        // One finger rests elsewhere (it holds the emulated mouse button); a second one drags the handle and is cancelled.
        var elsewhere = new Vector2(1100, 100);
        Host.TouchDown(5, elsewhere);
        Frames(1);
        var from = Grip;
        Host.TouchDown(2, from);
        Frames(1);
        // 20 pixels are 10 units, within the threshold of 20, so ending the drag must snap back
        // without an animation.
        Host.TouchMove(2, from + new Vector2(20, 0));
        Frames(1);
        Assert.True(_panel.isTracking);
        Host.Send(new InputEvent(InputEventKind.TouchCancel, Host.Now, FingerId: 2, Position: from + new Vector2(20, 0)));
        Frames(1);
        Assert.False(_panel.isTracking);
        Assert.Equal(300, Width, 3); // released within the threshold: back to normal

        // The first finger still holds the emulated mouse button. Its 60 pixels would widen the
        // panel by 30 units if the panel went on following the pointer after the cancel.
        Host.TouchMove(5, elsewhere + new Vector2(60, 0));
        Frames(2);
        Assert.Equal(300, Width, 3);
    }

    [Fact]
    public void The_reset_event_and_the_small_components_follow_the_panel()
    {
        var source = new PlainEvent();
        var listener = SceneManager.ActiveScene.Create("hard set").AddComponent<HardSetDragResizeUITweenValue>();
        // The object is inactive while the fields are filled in, so the event and the panel are in
        // place when the component is enabled.
        listener.Object.SetActive(false);
        listener.eventContainer = IEventContainer.Of(source);
        listener.dragResizeUI = _panel;
        listener.tweenValueToSet = 1;
        listener.Object.SetActive(true);
        var expandedIf = listener.Object.AddComponent<ifDragResizeUIExpanded>();
        expandedIf.dragResizeUI = _panel;
        var onExpanded = listener.Object.AddComponent<OnExpandedDragResizeUI>();
        // This is the same object the listener sits on, so the listener is disabled and enabled
        // again too and must still hear the source afterwards.
        onExpanded.Object.SetActive(false);
        onExpanded.draggableResizeUI = _panel;
        onExpanded.Object.SetActive(true);
        var raised = 0;
        onExpanded.Notify += () => raised++;

        // One call runs the whole chain: the listener sets the panel's tween value to 1, the panel
        // raises its expanded event, and onExpanded passes that on to the counter.
        source.Notify?.Invoke();
        Assert.Equal(600, Width, 3);
        Assert.True(expandedIf.GetConditionalState());
        Assert.Equal(1, raised);

        var reset = new PlainEvent();
        _panel.Object.SetActive(false);
        _panel.resetTweenValueEvent = IEventContainer.Of(reset);
        _panel.Object.SetActive(true);
        reset.Notify?.Invoke();
        Assert.Equal(300, Width, 3);
        Assert.False(expandedIf.GetConditionalState());
    }
}
