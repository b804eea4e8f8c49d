/*
 * Checks the layout arithmetic of RectTransform: how anchors, pivot, anchored position and size
 * delta give a size, offsets and world corners, and what each setter keeps or changes. Root makes
 * a canvas of a known size with its pivot at the bottom-left, and Child hangs a rectangle under
 * it, so the expected numbers can be worked out by hand. The last test takes its canvas size from
 * the host screen instead, and uses SizeReader to see the layout from inside a creation hook.
 */
using System.Numerics;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Engine.Tests.UI;

public class RectTransformTests : EngineTest
{
    private static RectTransform Child(RectTransform parent, string name = "child")
    {
        var o = new SceneObject(name);
        var rt = o.AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        return rt;
    }

    /// <summary>
    /// All anchors and the pivot are zero, so local coordinates under this root are measured from
    /// its bottom-left corner.
    /// </summary>
    private static RectTransform Root(Vector2 size)
    {
        var canvas = SceneManager.ActiveScene.Create("canvas").AddComponent<Canvas>();
        canvas.Rect.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, size);
        return canvas.Rect;
    }

    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> size, offsetMin, offsetMax
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 10f, 20f, 100f, 50f, 100f, 50f, -40f, -5f, 60f, 45f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -10f, 380f, 190f, 10f, 5f, -10f, -5f)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 8f, -8f, 120f, 32f, 120f, 32f, 8f, -40f, 128f, -8f)]
    [InlineData(0.25f, 0f, 0.75f, 1f, 0f, 0f, 0f, 0f, -300f, 0f, -100f, 200f, 0f, 0f, -300f, 0f)]
    public void Size_and_offsets_follow_the_formulas(float aMinX, float aMinY, float aMaxX, float aMaxY, float pX, float pY,
        float posX, float posY, float sdX, float sdY, float sizeX, float sizeY, float oMinX, float oMinY, float oMaxX, float oMaxY)
    {
        // Size is the parent's size times the anchor span, plus sizeDelta. OffsetMin is position -
        // pivot * sizeDelta, and OffsetMax is position + (1 - pivot) * sizeDelta. In the last row
        // the width is 400 * 0.5 - 300 = -100: a negative size is kept, not clamped to zero.
        var rt = Child(Root(new Vector2(400, 200)));
        rt.Place(new(aMinX, aMinY), new(aMaxX, aMaxY), new(pX, pY), new(posX, posY), new(sdX, sdY));
        Assert.Equal(new Vector2(sizeX, sizeY), rt.Size);
        Assert.Equal(new Vector2(oMinX, oMinY), rt.OffsetMin);
        Assert.Equal(new Vector2(oMaxX, oMaxY), rt.OffsetMax);
    }

    [Fact]
    public void A_child_placed_before_its_parent_moved_its_pivot_stays_where_its_anchors_put_it()
    {
        // A button made with its icon in the middle, then pinned by its right edge: the icon stays in its middle.
        var parent = Child(Root(new Vector2(400, 200)), "button");
        parent.Place(new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(32, 32));
        var icon = Child(parent, "icon");
        icon.Place(new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(20, 20));
        // Moves the parent's pivot from its middle to its right edge, so the button spans x 366 to
        // 398 with its centre at 382. An icon that kept its old local position would follow the
        // pivot to 398, 16 units off.
        parent.Place(new(1, 0.5f), new(1, 0.5f), new(1, 0.5f), new(-2, 0), new(32, 32));
        Assert.Equal(parent.WorldRect.Center.X, icon.WorldRect.Center.X, 3);
        Assert.Equal(parent.WorldRect.Center.Y, icon.WorldRect.Center.Y, 3);
        parent.Pivot = new Vector2(0, 0);
        Assert.Equal(parent.WorldRect.Center.X, icon.WorldRect.Center.X, 3);
    }

    [Fact]
    public void Writing_one_offset_keeps_the_other_and_anchors_keep_position_and_size_delta()
    {
        var rt = Child(Root(new Vector2(400, 200)));
        rt.Place(new(0.5f), new(0.5f), new(0.5f), new(10, 20), new(100, 50));
        var max = rt.OffsetMax;
        // The other edge can stay put only if position and size delta both change: width becomes
        // 60 - (-100) = 160, and x becomes -100 + 0.5 * 160 = -20.
        rt.OffsetMin = new Vector2(-100, -100);
        Assert.Equal(max, rt.OffsetMax);
        var min = rt.OffsetMin;
        rt.OffsetMax = new Vector2(200, 300);
        Assert.Equal(min, rt.OffsetMin);

        var (pos, delta) = (rt.AnchoredPosition, rt.SizeDelta);
        // Unlike the offset setters, these leave the stored position and size delta alone, so the
        // rectangle itself moves or resizes.
        rt.AnchorMin = Vector2.Zero;
        rt.Pivot = new Vector2(0, 1);
        Assert.Equal(pos, rt.AnchoredPosition);
        Assert.Equal(delta, rt.SizeDelta);
    }

    [Fact]
    public void Corners_and_local_position_stay_right_when_the_parent_resizes()
    {
        var root = Root(new Vector2(400, 200));
        var rt = Child(root);
        // Pinned to the parent's top-right: the right edge is 400 - 10 = 390 and the left 390 - 50
        // = 340. Corners run clockwise from the bottom-left.
        rt.Place(new(1, 1), new(1, 1), new(1, 1), new(-10, -10), new(50, 20));
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        Assert.Equal(new Vector3(340, 170, 0), corners[0]);
        Assert.Equal(new Vector3(340, 190, 0), corners[1]);
        Assert.Equal(new Vector3(390, 190, 0), corners[2]);
        Assert.Equal(new Vector3(390, 170, 0), corners[3]);

        root.SizeDelta = new Vector2(800, 400);
        rt.GetWorldCorners(corners);
        Assert.Equal(new Vector3(740, 370, 0), corners[0]);

        // Puts the pivot on the root's bottom-left. The anchor is now at (800, 400), so the
        // anchored position has to be its negative.
        rt.LocalPosition = new Vector3(0, 0, 0);
        Assert.Equal(new Vector2(-800, -400), rt.AnchoredPosition);
        // With the pivot at (1, 1), a size of (-60, -30) runs from (60, 30) back to the origin.
        // Contains must cope with swapped edges, so (30, 15) is inside.
        rt.SizeDelta = new Vector2(-60, -30);
        Assert.Equal(new Vector2(-60, -30), rt.Size);
        Assert.True(rt.Contains(new Vector2(30, 15)));
        Assert.False(rt.Contains(new Vector2(-30, -15)));
    }

    [Fact]
    public void A_screen_canvas_is_screen_pixels_scaled_by_its_factor_from_the_first_hook()
    {
        Host.Resize(1440, 900, 2f);
        var o = new SceneObject("ui");
        var canvas = o.AddComponent<Canvas>();
        var scaler = o.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(720, 450);
        var seen = new SceneObject("seen", o.Transform).AddComponent<SizeReader>();
        // Nothing steps the host before the asserts below, so scale and size must already be right
        // when the objects enter the scene.
        SceneManager.ActiveScene.Add(o);

        Assert.Equal(2f, canvas.ScaleFactor);
        Assert.Equal(new Vector2(720, 450), seen.sizeAtCreate);
        Span<Vector3> corners = stackalloc Vector3[4];
        canvas.Rect.GetWorldCorners(corners);
        Assert.Equal(Vector3.Zero, corners[0]);
        Assert.Equal(new Vector3(1440, 900, 0), corners[2]);

        // The factor follows the width ratio, 800 / 720, and not the height ratio, 900 / 450 = 2.
        Host.Resize(800, 900);
        Host.Step();
        Assert.Equal(new Vector2(800, 900), canvas.Rect.WorldRect.Max);
        Assert.Equal(800f / 720f, canvas.ScaleFactor, 4);
    }

    private sealed class SizeReader : Component
    {
        public Vector2 sizeAtCreate;
        protected internal override void OnAdded() => Object.AddComponent<RectTransform>().Stretch();
        /// <summary>
        /// The cast needs the RectTransform that OnAdded puts in place, so OnAdded has to run
        /// first.
        /// </summary>
        protected internal override void OnCreate() => sizeAtCreate = ((RectTransform)Transform).Size;
    }
}
