/*
 * Checks the widgets that drag, resize, fit or reset a rectangle by driving simulated input and
 * comparing the resulting layout with exact numbers. A test builds rectangles with helpers
 * inherited from WidgetTest, attaches the widget through Add or AddComponent, then moves the
 * pointer, runs a frame or raises an event before it asserts. Raw Host input is followed by
 * Frames(1), so that the widget handles one step before the next arrives. xUnit creates a new
 * instance of the class for every test case, so recorded callbacks and rectangles are not shared
 * between cases.
 */
using System.Numerics;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Tests.Core;
using Vantorelle.Framework.Values;
using Vantorelle.Framework.Widgets;
using Xunit;

namespace Vantorelle.Framework.Tests.Widgets;

public class DraggableUITests : WidgetTest
{
    /// <summary>
    /// Holds the callbacks in the order they fired, so one comparison checks both order and count.
    /// </summary>
    private readonly List<string> _moments = [];

    /// <summary>
    /// Attaches the widget to the same object it drags and hooks six callbacks to _moments. The
    /// gate is set inside the Add callback with the other field; with a null gate the widget keeps
    /// its own default.
    /// </summary>
    private DraggableUI Draggable(RectTransform rect, IConditional? gate = null)
    {
        var d = Add<DraggableUI>(rect.Object, c =>
        {
            c.rectTransformToDrag = rect;
            if (gate is not null) c.conditional = gate;
        });
        d.OnPointerDownAction += () => _moments.Add("down");
        d.OnBeginDragAction += () => _moments.Add("begin");
        d.OnDraggingAction += () => _moments.Add("drag");
        d.OnEndDraggingAction += () => _moments.Add("ending");
        d.OnEndDragAction += () => _moments.Add("end");
        d.OnPointerUpAction += () => _moments.Add("up");
        return d;
    }

    [Fact]
    public void The_rectangle_follows_the_pointer_from_where_it_was_grabbed()
    {
        var note = HitBox("note", new Vector2(100, 100), new Vector2(200, 80));
        var d = Draggable(note);
        // The press lands (50, 20) inside the rectangle and that distance is kept to the end:
        // (450, 220) - (50, 20) = (400, 200).
        pointer.Drag(new Vector2(150, 120), new Vector2(450, 220), steps: 4);
        Assert.Equal(new Vector2(400, 200), note.AnchoredPosition);
        Assert.Equal(new Vector2(100, 100), d.startAnchoredPosition);
        Assert.Equal(new Vector2(400, 200), d.endAnchoredPosition);
        // Four steps give four drag callbacks, with begin ahead of the first. The release raises
        // up before ending and end.
        Assert.Equal(["down", "begin", "drag", "drag", "drag", "drag", "up", "ending", "end"], _moments);
    }

    [Fact]
    public void A_real_move_is_recorded_for_undo_and_a_round_trip_is_not()
    {
        var manager = Tests.Commands.Commands.Manager();
        var note = HitBox("note", new Vector2(100, 100), new Vector2(200, 80));
        // The widget is not handed the manager; the context string is what ties its commands to
        // the counts asked for below.
        Add<DraggableUI>(note.Object, c => (c.rectTransformToDrag, c.addAsCommands, c.context) = (note, true, "drawing"));

        // Goes 60 out and back within one press, which a single pointer.Drag cannot express. The
        // rectangle ends where it began, so no command may be recorded although it moved in
        // between.
        var grab = new Vector2(150, 120);
        Host.MouseMove(grab);
        Host.MouseDown(grab);
        Frames(1);
        Host.MouseMove(grab + new Vector2(60, 0));
        Frames(1);
        Host.MouseMove(grab);
        Frames(1);
        Host.MouseUp(grab);
        Frames(1);
        Assert.Equal(0, manager.GetNrOfCommands("drawing"));

        pointer.Drag(grab, grab + new Vector2(100, 40), steps: 2);
        Assert.Equal(1, manager.GetNrOfCommands("drawing"));
        Assert.Equal(new Vector2(200, 140), note.AnchoredPosition); // recorded without running it again
        // One undo takes back the whole drag of (100, 40), not just the last of its two steps.
        manager.UndoLastCommand("drawing");
        Assert.Equal(new Vector2(100, 100), note.AnchoredPosition);
    }

    [Fact]
    public void A_closed_gate_refuses_every_callback()
    {
        var note = HitBox("note", new Vector2(100, 100), new Vector2(200, 80));
        var gate = note.Object.AddComponent<FakeConditional>();
        var d = Draggable(note, gate);
        // A marker value: a press that slipped past the gate could show here even if the rectangle
        // stayed put.
        d.offset = new Vector2(3, 3);
        pointer.Drag(new Vector2(150, 120), new Vector2(450, 220), steps: 4);
        Assert.Equal(new Vector2(100, 100), note.AnchoredPosition);
        Assert.Equal(new Vector2(3, 3), d.offset);
        Assert.Empty(_moments);

        // The same widget responds once the answer changes, so the gate is asked on use and its
        // answer is not fixed at creation.
        gate.answer = true;
        pointer.Drag(new Vector2(150, 120), new Vector2(250, 120), steps: 2);
        Assert.Equal(new Vector2(200, 100), note.AnchoredPosition);
    }
}

/// <summary>A handle on a canvas of scale 2 (640 x 400 units) above a linked rectangle 100 units high.</summary>
public class DraggableResizeUITests : WidgetTest
{
    private readonly DraggableResizeUI _handle;
    private readonly RectTransform _handleRect, _linked;

    public DraggableResizeUITests() : base(scale: 2f)
    {
        _linked = Box("linked", Vector2.Zero, new Vector2(300, 100));
        // The handle starts on the top edge of the linked rectangle, which spans 0 to 100.
        _handleRect = HitBox("handle", new Vector2(0, 100), new Vector2(300, 40));
        _handle = Add<DraggableResizeUI>(_handleRect.Object, c =>
        {
            c.linkedRectTransform = _linked;
            c.lerpCurve = new AnimationCurveValue { animationCurveConstant = AnimationCurve.Linear(0, 0, 1, 1) };
            c.lerpSpeed = new FloatValue { constantValue = 4 };
        });
        Frames(1);
    }

    /// <summary>
    /// Worked out again on every read, so it follows the handle: after a rise of 50 units it lies
    /// 100 pixels higher.
    /// </summary>
    private Vector2 Grip => Centre(_handleRect);

    [Fact]
    public void The_handle_moves_by_the_pointer_travel_in_canvas_units_and_sizes_the_linked_rectangle()
    {
        // The lowest position is where the handle was placed; the highest keeps its 40 units
        // inside the 400 unit canvas.
        Assert.Equal(100, _handle.minYPosition);
        Assert.Equal(400 - 40, _handle.maxYPosition);
        Host.MouseMove(Grip);
        Host.MouseDown(Grip);
        Frames(1);
        Host.MouseMove(Grip + new Vector2(0, 100)); // 100 pixels are 50 units
        Frames(1);
        Assert.Equal(150, _handleRect.AnchoredPosition.Y, 3);
        // The linked height is the handle's rise less the handle's own height: 150 - 100 - 40 =
        // 10.
        Assert.Equal(50 - 40, _linked.SizeDelta.Y, 3);
        // Far past the top, to reach the clamp. Grip has already moved with the handle, so this is
        // 2100 pixels above the first press.
        Host.MouseMove(Grip + new Vector2(0, 2000));
        Frames(1);
        Assert.Equal(360, _handleRect.AnchoredPosition.Y, 3);
        // Lets go where the pointer already is, so the release adds no travel. The handle is then
        // 260 units above its lowest position, which counts as expanded.
        Host.MouseUp(Engine.Input.Input.MousePosition);
        Frames(1);
        Assert.True(_handle.isExpanded);
    }

    [Theory]
    [InlineData(20f, false)]
    [InlineData(20.01f, true)]
    public void A_release_more_than_twenty_units_above_the_bottom_animates_up(float units, bool animates)
    {
        // Units are doubled into pixels for the scale of 2. The limit is strict: exactly 20 units
        // goes back to the bottom without an animation.
        pointer.Drag(Grip, Grip + new Vector2(0, units * 2), steps: 2);
        Assert.Equal(animates, _handle.isLerping);
        Assert.Equal(animates, _handle.isExpanded);
        Host.RunUntil(() => !_handle.isLerping, 200, Frame);
        Assert.Equal(animates ? 360 : 100, _handleRect.AnchoredPosition.Y, 3);
        // At the top 360 - 100 - 40 = 220; at the bottom the rise is 0, which leaves -40.
        Assert.Equal(animates ? 260 - 40 : -40, _linked.SizeDelta.Y, 3);
    }
}

public class ResizableUITests : WidgetTest
{
    [Fact]
    public void A_new_corner_first_moves_the_pivot_then_resizes_with_the_opposite_corner_in_place()
    {
        // Anchors and pivot all sit in the middle, so a larger size about this pivot would push
        // out both opposite sides. The widget has to move the pivot first.
        var window = Rect("window", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(200, 100));
        window.Object.AddComponent<Image>();
        var corner = Rect("top right", Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new Vector2(20, 20), window);
        corner.Object.AddComponent<Image>();
        var resizable = Add<ResizableUI>(window.Object, c => c.topRightButton = corner.Object.AddComponent<Button>());
        Frames(1);
        var before = window.WorldRect;

        var from = Centre(corner);
        Host.MouseMove(from);
        Host.MouseDown(from);
        Frames(1);
        // The first move on a corner spends itself on setting the pivot to the opposite corner,
        // (0, 0) for the top right, with the position corrected so that the window stays put. Its
        // (20, 10) is not added to the size.
        Host.MouseMove(from + new Vector2(20, 10));
        Frames(1);
        Assert.Equal(new Vector2(200, 100), window.SizeDelta); // only the pivot moved
        Assert.Equal(Vector2.Zero, window.Pivot);
        Assert.Equal(before, window.WorldRect);
        Assert.Equal(PivotCorner.topright, resizable.currentPivotCornerSet);

        Host.MouseMove(from + new Vector2(60, 40));
        Frames(1);
        Host.MouseUp(from + new Vector2(60, 40));
        Frames(1);
        // Growth counts from the second pointer position: (60, 40) - (20, 10) = (40, 30), added to
        // (200, 100).
        Assert.Equal(new Vector2(240, 130), window.SizeDelta);
        Assert.Equal(before.Min, window.WorldRect.Min);
    }
}

public class RectFittingTests : WidgetTest
{
    /// <summary>
    /// The rows lie below, inside and above the limits, which come out as 250 and 500 on both axes
    /// when the components keep their defaults.
    /// </summary>
    [Theory]
    [InlineData(100f, 250f)]
    [InlineData(400f, 400f)]
    [InlineData(900f, 500f)]
    public void Clamped_heights_and_widths_follow_their_source_within_limits(float source, float expected)
    {
        // A square source lets one expected number serve both width and height.
        var from = Box("source", Vector2.Zero, new Vector2(source, source));
        var target = Box("target", Vector2.Zero, new Vector2(10, 10));
        target.Object.AddComponent<ClampRectHeight>().getHeightFromRect = from;
        target.Object.AddComponent<ClampRectWidth>().getHeightFromRect = from;
        Frames(1);
        Assert.Equal(new Vector2(expected, expected), target.SizeDelta);
    }

    [Fact]
    public void A_rectangle_fits_between_two_others()
    {
        var top = Box("top", new Vector2(0, 500), new Vector2(10, 10));
        var bottom = Box("bottom", new Vector2(0, 100), new Vector2(10, 10));
        var target = Rect("target", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(7, 0), new Vector2(30, 30));
        target.Object.AddComponent<FitBetweenRects>();
        var fit = target.Object.GetComponent<FitBetweenRects>()!;
        (fit.topRect, fit.bottomRect, fit.targetRect) = (top, bottom, target);
        Frames(1);
        // The height is the gap 500 - 100. Its middle, 300, becomes -100 when measured from the
        // canvas centre, while the x position of 7 and the width of 30 stay as set.
        Assert.Equal(new Vector2(30, 400), target.SizeDelta);
        Assert.Equal(new Vector2(7, 300 - 400), target.AnchoredPosition); // the canvas's centre is 400 up
    }

    [Fact]
    public void A_reset_restores_the_layout_taken_at_creation_or_at_the_first_reset_when_it_was_default()
    {
        var source = new PlainEvent();
        var placed = Box("placed", new Vector2(10, 20), new Vector2(30, 40));
        // Centred, with zero position and size: the widget treats this as a layout not yet made
        // and puts off its snapshot.
        var unplaced = Rect("unplaced", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        ResetToOriginalRectSettings Reset(RectTransform r) => Add<ResetToOriginalRectSettings>(r.Object, c => c.rect = r);
        var resets = new[] { Reset(placed), Reset(unplaced) };
        var list = Add<ResetToOriginalRectSettingsList>(SceneManager.ActiveScene.Create("resets"), c =>
        {
            c.eventContainer = IEventContainer.Of(source);
            c.ResetToOriginalRectSettings = [.. resets];
        });
        // Both layouts change after creation. The first must come back, while the second becomes
        // the snapshot at the first reset.
        placed.AnchoredPosition = new Vector2(300, 300);
        unplaced.Place(Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(5, 5), new Vector2(-10, -10));
        var unplacedNow = new RectTransformValue(unplaced);

        source.Notify!.Invoke();
        Assert.Equal(new Vector2(10, 20), placed.AnchoredPosition);
        Assert.Equal(new Vector2(30, 40), placed.SizeDelta);
        Assert.Equal(unplacedNow.offsetMin, unplaced.OffsetMin); // its snapshot was taken now: nothing changed
        Assert.Equal(unplacedNow.anchorMax, unplaced.AnchorMax);

        // The list still holds the destroyed component, so the second call passes if it gets by
        // without throwing.
        EngineObject.DestroyImmediate(resets[0]);
        source.Notify!.Invoke(); // a destroyed entry is skipped
    }
}
