/*
 * Checks the concrete tweens, which move fades, colours, fill amounts, material floats, camera
 * viewports, rectangles and transforms. Tests build objects under a shared canvas, set the start,
 * target and out values, and give the tween a speed of 2. At that speed and the fixed frame
 * length, the starting call itself covers the first quarter and one further frame brings it to
 * half, which is where the intermediate numbers come from. TweenIn and TweenOut run a tween to its
 * end where only the final state matters.
 */
using System.Numerics;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Tweening;
using Vantorelle.Framework.Values;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Framework.Tests.Tweening;

public class TweenComponentTests : EngineTest
{
    private readonly SceneObject _canvas;

    public TweenComponentTests()
    {
        Host.Frames(2, Tweens.Frame);
        _canvas = SceneManager.ActiveScene.Create("canvas");
        _canvas.AddComponent<Canvas>();
    }

    private void Step(int frames = 1) => Host.Frames(frames, Tweens.Frame);

    /// <summary>
    /// Attaches a rectangle to the parent at once. Tests that need an object to stay inactive
    /// during setup build it themselves.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name)
    {
        var obj = new SceneObject(name, parent.Transform);
        obj.AddComponent<RectTransform>();
        return obj;
    }

    /// <summary>
    /// Sets the speed on float tweens only and returns other kinds unchanged; those get theirs
    /// through SetSpeed or directly.
    /// </summary>
    private static T Fast<T>(T tween) where T : TweenableBase
    {
        if (tween is Tweenable<float> f) f.speed.constantValue = 2;
        return tween;
    }

    /// <summary>
    /// Runs until the tween reports that it is in and fails after 20 frames, so a tween that never
    /// ends cannot hang the test.
    /// </summary>
    private void TweenIn(TweenableBase t)
    {
        t.TweenInVoid();
        Assert.True(Host.RunUntil(() => t.isTweenedIn, 20, Tweens.Frame));
    }

    private void TweenOut(TweenableBase t)
    {
        t.TweenOutVoid();
        Assert.True(Host.RunUntil(() => t.isTweenedOut, 20, Tweens.Frame));
    }

    private static void SetSpeed<T>(Tweenable<T> t) => t.speed.constantValue = 2;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_canvas_group_fade_shows_its_object_before_fading_in_and_hides_it_after_fading_out(bool hideAtEnd)
    {
        var holder = Child(_canvas, "panel");
        var groupObj = Child(holder, "group");
        var group = groupObj.AddComponent<CanvasGroup>();
        // Hidden from the start, so that becoming active can be put down to the fade. The fade
        // sits on the parent, which stays active and can still run.
        groupObj.SetActive(false);
        var fade = holder.AddComponent<TweenCanvasGroupAlpha>();
        SetSpeed(fade);
        fade.canvasGroup = group;
        fade.hideCanvasGroupOnTweenOutEnd = hideAtEnd;

        fade.HardSetTweenIn(); // hard sets neither show nor hide
        Assert.False(groupObj.ActiveSelf);
        fade.HardSetTweenOut();

        // Shows the group and applies the first quarter within the call, so no frame may pass with
        // the object visible at a stale alpha.
        fade.TweenInVoid();
        Assert.True(groupObj.ActiveSelf);
        Assert.Equal(0.25f, group.Alpha);
        Step(4);
        Assert.Equal(1f, group.Alpha);
        fade.TweenOutVoid();
        Assert.Equal(0.75f, group.Alpha);
        Step(4);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(!hideAtEnd, groupObj.ActiveSelf);
    }

    [Fact]
    public void A_canvas_group_fade_without_a_group_reads_zero_and_sets_nothing()
    {
        // Without a group the fade still has to run through to its tweened-in state; the check
        // lies in finishing without an exception.
        var fade = Fast(Child(_canvas, "panel").AddComponent<TweenCanvasGroupAlpha>());
        Assert.Equal(0f, fade.GetCurrent());
        TweenIn(fade);
    }

    [Fact]
    public void Colours_of_images_and_labels_tween_channel_by_channel_from_what_the_editor_copied()
    {
        var obj = Child(_canvas, "coloured");
        var image = obj.AddComponent<Image>();
        // Has to come before the tween is added, because that is when the colour is copied into
        // both the start and the target value. A later change would not reach them.
        image.Color = new Color(0, 0, 0, 1);
        var imageTween = obj.AddComponent<TweenImageColor>(); // takes the image and copies its colour
        Assert.Same(image, imageTween.image);
        Assert.Equal(image.Color, imageTween.tweenInFromColor.constantValue);
        Assert.Equal(image.Color, imageTween.targetColor.constantValue);
        imageTween.targetColor.constantValue = new Color(1, 0.5f, 0, 0);

        var labels = new List<(LabelBase Label, RichTextTweenableColor Tween)>();
        foreach (var kind in new[] { typeof(Label), typeof(RichLabel) })
        {
            var labelObj = Child(_canvas, kind.Name);
            var label = (LabelBase)labelObj.AddComponent(kind);
            label.Color = Color.White;
            var tween = labelObj.AddComponent<RichTextTweenableColor>();
            Assert.Same(label, tween.label);
            tween.targetColor.constantValue = new Color(0, 0, 1, 0.5f);
            SetSpeed(tween);
            labels.Add((label, tween));
        }
        SetSpeed(imageTween);

        imageTween.TweenInVoid();
        foreach (var (_, tween) in labels) tween.TweenInVoid();
        // Brings the tweens to half. For the image that is from (0, 0, 0, 1) to (1, 0.5, 0, 0), so
        // (0.5, 0.25, 0, 0.5). The labels start from the copied white, so their red goes from 1
        // towards 0 and shows 0.5.
        Step();
        Assert.Equal(new Color(0.5f, 0.25f, 0, 0.5f), image.Color);
        foreach (var (label, _) in labels) Assert.Equal(new Color(0.5f, 0.5f, 1, 0.75f), label.Color);
        Step(3);
        Assert.Equal(new Color(1, 0.5f, 0, 0), image.Color);
        foreach (var (label, _) in labels) Assert.Equal(new Color(0, 0, 1, 0.5f), label.Color);
    }

    [Fact]
    public void Image_alpha_keeps_the_colour_fill_amount_fills_and_a_material_float_tweens_by_name()
    {
        var obj = Child(_canvas, "image");
        var image = obj.AddComponent<Image>();
        image.Color = new Color(0.2f, 0.4f, 0.6f, 1);
        var alpha = Fast(obj.AddComponent<TweenImageAlpha>());
        alpha.image = image;
        alpha.infrom = 1;
        alpha.target = 0.5f;
        var fill = Fast(obj.AddComponent<TweenImageFillAmount>());
        fill.image = image;
        fill.target = 0.5f;
        var material = new Material("Blur");
        material.SetFloat("_Radius", 3);
        var blur = Fast(obj.AddComponent<TweenInOutBlurMaterial>());
        blur.UIBlurMaterial = material;
        blur.target = 8;
        // Reading gives the material's own 3, but the tween starts from its start value of 0 and
        // not from there. Halfway to 8 is therefore 4; from 3 it would be 5.5.
        Assert.Equal(3f, blur.GetCurrent());

        alpha.TweenInVoid();
        fill.TweenInVoid();
        blur.TweenInVoid();
        Step();
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.75f), image.Color);
        Assert.Equal(0.25f, image.FillAmount);
        Assert.Equal(4f, material.GetFloat("_Radius"));
        Step(3);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), image.Color);
        Assert.Equal(0.5f, image.FillAmount);
        Assert.Equal(8f, material.GetFloat("_Radius"));
    }

    [Fact]
    public void A_camera_viewport_follows_the_screen_area_of_a_rectangle()
    {
        Host.Resize(1000, 500);
        Step();
        var rightHalf = Child(_canvas, "right").GetComponent<RectTransform>()!;
        // Anchored from the middle to the right edge with no size of its own, so it covers the
        // right half whatever the window's size. The viewport is a fraction of the screen, which
        // makes x and width 0.5.
        rightHalf.Place(new Vector2(0.5f, 0), Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var whole = Child(_canvas, "whole").GetComponent<RectTransform>()!;
        whole.Stretch();
        var camera = SceneManager.ActiveScene.Create("camera").AddComponent<Camera>();
        var tween = _canvas.AddComponent<TweenCameraRect>();
        tween.speed.constantValue = 2;
        tween.camera = camera;
        tween.target = rightHalf;
        tween.inFrom = whole;
        tween.outTo = whole;

        Assert.Equal(new RectF(0.5f, 0, 0.5f, 1), tween.GetTarget());
        // The viewport moves from the whole screen (0, 0, 1, 1) to (0.5, 0, 0.5, 1). A quarter of
        // the way x is 0.125 and the width 1 - 0.125 = 0.875, so the right edge stays at 1.
        tween.TweenInVoid();
        Assert.Equal(new RectF(0.125f, 0, 0.875f, 1), camera.Rect);
        Step(4);
        Assert.Equal(new RectF(0.5f, 0, 0.5f, 1), camera.Rect);
    }

    [Fact]
    public void A_position_tween_offsets_the_anchored_position_recorded_at_enable()
    {
        var obj = Child(_canvas, "moving");
        var rect = obj.GetComponent<RectTransform>()!;
        rect.AnchoredPosition = new Vector2(10, 20);
        var tween = obj.AddComponent<TweenInOutRectTransformPosition>();
        tween.speed.constantValue = 2;
        tween.rectTransform = rect;
        // The component was enabled when it was added, before it had a rectangle. Turning it off
        // and on makes it record the position of the one now assigned.
        tween.Enabled = false;
        tween.Enabled = true; // records (10, 20)
        tween.inFrom = new Vector3(0, -100, 0);
        tween.outTo = new Vector3(40, 0, 0);

        // Values are offsets from the recorded (10, 20). A quarter of the way from -100 to 0 is
        // -75, so y becomes 20 - 75 = -55. At the end the offset is zero and the rectangle is back
        // where it was.
        tween.TweenInVoid();
        Assert.Equal(new Vector2(10, -55), rect.AnchoredPosition);
        Step(4);
        Assert.Equal(new Vector2(10, 20), rect.AnchoredPosition);
        TweenOut(tween);
        Assert.Equal(new Vector2(50, 20), rect.AnchoredPosition);
    }

    [Fact]
    public void A_position_tween_from_the_current_value_starts_where_the_rectangle_is()
    {
        var obj = Child(_canvas, "moving");
        var rect = obj.GetComponent<RectTransform>()!;
        rect.AnchoredPosition = new Vector2(10, 20);
        var tween = obj.AddComponent<TweenInOutRectTransformPosition>();
        tween.speed.constantValue = 2;
        tween.rectTransform = rect;
        tween.Enabled = false;
        tween.Enabled = true;
        tween.alwayTweenFromCurrentValue = true;
        tween.target = new Vector3(5, 0, 0);
        tween.outTo = new Vector3(5, 0, 0);
        TweenIn(tween);
        Assert.Equal(new Vector2(15, 20), rect.AnchoredPosition);

        // GetCurrent has to return the offset, 15 - 10 = 5, and not the position. If it returned
        // 15, the recorded 10 would be added a second time and the rectangle would jump before
        // sliding back.
        tween.TweenOutVoid(); // from where it stands to the same place: nothing may move
        Assert.Equal(new Vector3(5, 0, 0), tween.GetCurrent());
        Assert.Equal(new Vector2(15, 20), rect.AnchoredPosition);
        Step(4);
        Assert.Equal(new Vector2(15, 20), rect.AnchoredPosition);
    }

    [Fact]
    public void Scale_and_rotation_tweens_write_the_local_scale_and_the_world_angles()
    {
        var parent = Child(_canvas, "turned");
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        var obj = Child(parent, "child");
        var rect = obj.GetComponent<RectTransform>()!;
        rect.LocalScale = new Vector3(2, 2, 1);
        var scale = obj.AddComponent<TweenInOutRectTransformScale>();
        scale.speed.constantValue = 2;
        scale.rectTransform = rect;
        scale.target = new Vector3(1, 1, 1);
        scale.inFrom = new Vector3(0, 0, 1);
        // Records the scale again now that the rectangle is assigned. It is kept in startingValue,
        // but the tween writes absolute scales: adding the target to it would give (3, 3, 2).
        scale.Enabled = false;
        scale.Enabled = true;
        Assert.Equal(new Vector3(2, 2, 1), scale.startingValue);
        var rotation = obj.AddComponent<TweenInOutRectTransformRotation>();
        rotation.speed.constantValue = 2;
        rotation.rectTransform = rect;
        rotation.target = new Vector3(0, 0, 90);

        TweenIn(scale);
        // The target is a world angle. The parent is turned by 30 degrees, so a world angle of 90
        // leaves 60 as the local one.
        TweenIn(rotation);
        Assert.Equal(new Vector3(1, 1, 1), rect.LocalScale); // not added to the recorded scale
        Assert.Equal(90f, rect.EulerAngles.Z, 3);
        Assert.Equal(60f, rect.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void A_referenced_layout_tween_follows_references_that_moved_since_it_was_prepared()
    {
        var obj = Child(_canvas, "panel");
        var rect = obj.GetComponent<RectTransform>()!;
        var tween = obj.AddComponent<TweenInOutRectTransformReferenced>();
        Assert.Same(rect, tween.rectTransformToTween);
        Assert.Same(rect, tween.target);
        var shown = Child(_canvas, "shown").GetComponent<RectTransform>()!;
        var hidden = Child(_canvas, "hidden").GetComponent<RectTransform>()!;
        shown.AnchoredPosition = new Vector2(100, 0);
        hidden.AnchoredPosition = new Vector2(-100, 0);
        hidden.SizeDelta = new Vector2(50, 50);
        tween.target = shown;
        tween.InFrom = hidden;
        tween.OutTo = hidden;
        tween.speed.constantValue = 2;
        // Stores a snapshot of the references as they stand now, with the target at (100, 0).
        tween.Initialize();
        Assert.Equal(new Vector2(100, 0), tween.targetValue.anchoredPosition);

        // Moves the target after the snapshot. The first quarter must go from (-100, 0) towards
        // (200, 10), giving (-25, 2.5); the stored target would give (-50, 0). The snapshot itself
        // stays as it was, which the last check confirms.
        shown.AnchoredPosition = new Vector2(200, 10);
        tween.TweenInVoid();
        Assert.Equal(new Vector2(-25, 2.5f), rect.AnchoredPosition);
        Assert.Equal(new Vector2(62.5f, 62.5f), rect.SizeDelta);
        Step(4);
        Assert.Equal(new Vector2(200, 10), rect.AnchoredPosition);
        Assert.Equal(new Vector2(100, 100), rect.SizeDelta);
        Assert.Equal(new Vector2(100, 0), tween.targetValue.anchoredPosition);
    }

    [Fact]
    public void A_screen_percentage_slide_starts_a_screen_away_and_logs_its_offset()
    {
        Host.Resize(1080, 1920);
        Step();
        var obj = Child(_canvas, "sheet");
        // Set before the tween is added, as this is the resting position from which both slides
        // are measured.
        obj.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, 40);
        var tween = obj.AddComponent<TweenInOutRectTransformScreenPercentage>();
        tween.screenPercentageToTweenFrom = new Vector2(0, -100);
        tween.screenPercentageToTweenTo = new Vector2(50, 0);
        tween.speed.constantValue = 2;

        // Percentages are taken of the screen per axis: -100 percent of 1920 is -1920, added to
        // the resting y of 40, and 50 percent of 1080 is 540. Reading each end writes its offset
        // to the log, so these calls also produce the messages checked below.
        Assert.Equal(new Vector2(0, 40 - 1920), tween.GetInFrom().anchoredPosition);
        Assert.Contains(Logged, e => e.Level == LogLevel.Info && e.Message == "relativeOffset infrom: (0.00, -1920.00)");
        Assert.Equal(new Vector2(540, 40), tween.GetOutTo().anchoredPosition);
        Assert.Contains(Logged, e => e.Message == "relativeOffset out: (540.00, 0.00)");
        TweenIn(tween);
        Assert.Equal(new Vector2(0, 40), obj.GetComponent<RectTransform>()!.AnchoredPosition);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_screen_percentage_slide_takes_its_start_state_at_creation(bool startIn)
    {
        var obj = new SceneObject("sheet", _canvas.Transform);
        // Keeps the object inactive until startTweenState is set. The flags are taken from it on
        // activation, before any frame has run.
        obj.SetActive(false);
        obj.AddComponent<RectTransform>();
        var tween = obj.AddComponent<TweenInOutRectTransformScreenPercentage>();
        tween.startTweenState = startIn;
        obj.SetActive(true);
        Assert.Equal(startIn, tween.isTweenedIn);
        Assert.Equal(!startIn, tween.isTweenedOut);
    }

    [Fact]
    public void A_transform_tween_writes_only_the_chosen_parts_and_the_rotation_in_world_space()
    {
        var root = SceneManager.ActiveScene.Create("root");
        // The turned parent separates local from world space. Position is written locally: a world
        // position of (4, 0, 0) would not read back as (4, 0, 0) under a turn of 45 degrees.
        // Rotation is written in the world, so it must match the target despite the parent.
        root.Transform.LocalEulerAngles = new Vector3(0, 45, 0);
        var moving = new SceneObject("moving", root.Transform);
        var from = SceneManager.ActiveScene.Create("from").Transform;
        var to = SceneManager.ActiveScene.Create("to").Transform;
        to.LocalPosition = new Vector3(4, 0, 0);
        to.LocalEulerAngles = new Vector3(0, 90, 0);
        to.LocalScale = new Vector3(3, 3, 3);
        var tween = moving.AddComponent<TweenInOutTransformReferenced>();
        Assert.Same(moving.Transform, tween.transformToTween);
        tween.speed.constantValue = 2;
        tween.InFrom = from;
        tween.OutTo = from;
        tween.target = to;
        tween.scale = false;

        TweenIn(tween);
        Assert.Equal(new Vector3(4, 0, 0), moving.Transform.LocalPosition);
        Assert.Equal(Vector3.One, moving.Transform.LocalScale);
        // A dot product near 1 means the same orientation, with room for rounding.
        Assert.True(Quaternion.Dot(to.Rotation, moving.Transform.Rotation) > 0.9999f);

        // Without this the way out would turn the object back to the rotation of from; now only
        // the position may return.
        tween.rotation = false;
        var before = moving.Transform.LocalRotation;
        TweenOut(tween);
        Assert.Equal(Vector3.Zero, moving.Transform.LocalPosition);
        Assert.Equal(before, moving.Transform.LocalRotation);
    }
}
