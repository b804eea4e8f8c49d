/*
 * Checks how dragging, clicking or animating a handle sizes a linked rectangle along one axis. The
 * end sizes are the expanded size less the handle's 40, or the normal size of 0, each less the
 * offset of 5: 355 for the height, 455 for the width and -5 at the small end. Tests look at
 * isLerping right after the release to tell an animation from a snap, then call Settle() before
 * they read the final size.
 */
using System.Numerics;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Values;
using Vantorelle.Framework.Widgets;
using Xunit;

namespace Vantorelle.Framework.Tests.Widgets;

/// <summary>
/// A handle that grows a rectangle from nothing (the normal size) up to the expanded size less the handle: 400 - 40 on
/// the height, 500 - 40 on the width, with an offset of 5 on both axes.
/// </summary>
public class DragableResizerTests : WidgetTest
{
    private readonly VerticalDragableResizer _resizer;
    private readonly RectTransform _linked, _handle;

    public DragableResizerTests()
    {
        // Has to be created before the other boxes, because normalRectTransform is fetched below
        // as the canvas's first child.
        Box("normal", Vector2.Zero, Vector2.Zero);
        _linked = Box("linked", Vector2.Zero, new Vector2(50, 0));
        _handle = Box("handle", new Vector2(600, 380), new Vector2(40, 40));
        _resizer = _handle.Object.AddComponent<VerticalDragableResizer>();
        _resizer.linkedRectTransform = _linked;
        _resizer.normalRectTransform = (RectTransform)canvas.Transform.Children[0];
        _resizer.expandedRectTransform = Box("expanded", Vector2.Zero, new Vector2(500, 400));
        _resizer.lerpCurve = new AnimationCurveValue { animationCurveConstant = AnimationCurve.Linear(0, 0, 1, 1) };
        _resizer.lerpSpeed = new FloatValue { constantValue = 1 };
        _resizer.offset = new Vector2(5, 5);
        Frames(1);
    }

    private void Settle() => Host.RunUntil(() => !_resizer.isLerping, 300, Frame);

    [Fact]
    public void A_drag_past_the_threshold_animates_to_exactly_the_expanded_height()
    {
        var from = Centre(_handle);
        pointer.Drag(from, from + new Vector2(0, 30), steps: 3);
        Assert.True(_resizer.isLerping);
        Settle();
        // Compared without a tolerance, so the animation has to finish by landing on its target
        // and not merely near it.
        Assert.Equal(360 - 5, _linked.SizeDelta.Y);
        Assert.Equal(50, _linked.SizeDelta.X);
    }

    [Fact]
    public void In_the_width_orientation_the_animation_works_on_the_width_and_leaves_the_height()
    {
        _resizer.orienation = DragableResizerOrienation.width;
        // The width starts at the normal size of 0, and the 50 on the height would show any change
        // to the other axis.
        _linked.SizeDelta = new Vector2(0, 50);
        var from = Centre(_handle);
        pointer.Drag(from, from + new Vector2(100, 0), steps: 4);
        Assert.True(_resizer.isLerping);
        Settle();
        Assert.Equal(460 - 5, _linked.SizeDelta.X);
        Assert.Equal(50, _linked.SizeDelta.Y);
    }

    [Fact]
    public void The_drag_clamps_between_normal_and_the_room_left()
    {
        var from = Centre(_handle);
        Host.MouseMove(from);
        Host.MouseDown(from);
        Frames(1);
        Host.MouseMove(from + new Vector2(0, 1000));
        Frames(1);
        Assert.Equal(360 - 5, _linked.SizeDelta.Y);
        Host.MouseMove(from - new Vector2(0, 1000));
        Frames(1);
        Assert.Equal(-5, _linked.SizeDelta.Y);
        Host.MouseUp(from - new Vector2(0, 1000));
        Frames(1);
        Assert.Equal(-5, _linked.SizeDelta.Y); // a release within the threshold snaps to normal
    }

    /// <summary>
    /// The bound of ten is inclusive. A click adds no travel, so the height set here is the one
    /// judged at the release: 10 counts as expanded and shrinks by animation, while 9.9 jumps
    /// straight to -5.
    /// </summary>
    [Theory]
    [InlineData(9.9f, false)]
    [InlineData(10f, true)]
    public void A_handle_counts_as_expanded_from_ten_units_beyond_normal(float height, bool shrinks)
    {
        _linked.SizeDelta = new Vector2(50, height);
        pointer.Click(Centre(_handle));
        // Expanded, a release far below the expanded size animates back to nothing; otherwise it snaps at once.
        Assert.Equal(shrinks, _resizer.isLerping);
        Settle();
        Assert.Equal(-5, _linked.SizeDelta.Y);
    }

    [Fact]
    public void A_target_within_one_unit_of_the_current_size_does_not_animate()
    {
        _linked.SizeDelta = new Vector2(50, 99.5f);
        // The offset comes off the target first: 104 - 5 = 99 is only 0.5 from the current 99.5.
        // The height then stays at 99.5 and is not moved to 99.
        _resizer.StartRoutine(_resizer.LerpToSize(new Vector2(0, 104)));
        Assert.False(_resizer.isLerping);
        Assert.Equal(99.5f, _linked.SizeDelta.Y);
    }
}
