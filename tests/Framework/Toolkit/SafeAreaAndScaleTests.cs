/*
 * Checks that the canvas scaler's reference resolution follows the window's size and dpi, and that
 * the safe-area components place rectangles against the window. The tests work on the canvas and
 * scaler built in the constructor, and the helpers add what a case needs: a screen watcher, a
 * scale component or a stretched panel. A test changes the window, then steps the host so that
 * components react by themselves, or calls their update method directly, and compares offsets or
 * resolutions.
 */
using System.Numerics;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Layout;
using Vantorelle.Framework.ScreenChanges;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Framework.Tests.Toolkit;

public class SafeAreaAndScaleTests : EngineTest
{
    private readonly Canvas _canvas;
    private readonly CanvasScaler _scaler;

    // Built in the constructor's body: field initializers run before the engine starts.
    public SafeAreaAndScaleTests()
    {
        _canvas = Kit.Canvas();
        _scaler = _canvas.Object.AddComponent<CanvasScaler>();
        _scaler.uiScaleMode = ScaleMode.ScaleWithScreenSize;
        _scaler.referenceResolution = new Vector2(1280, 800);
    }

    /// <summary>
    /// Builds the watcher detached and adds it to the scene last, so its canvas is already assigned
    /// when it joins.
    /// </summary>
    private void AddScreenEvents()
    {
        var obj = new SceneObject("screen");
        obj.AddComponent<ScreenEvents>().canvasForScaleFactor = _canvas;
        SceneManager.ActiveScene.Add(obj);
    }

    /// <summary>
    /// The null entry makes the tests that use this also check that an empty slot is passed over.
    /// The resolutions set here reach the scaler with the next host step or UpdateUIScale.
    /// </summary>
    private DynamicGUIScale AddScale()
    {
        var scale = SceneManager.ActiveScene.Create("scale").AddComponent<DynamicGUIScale>();
        scale.canvasScalersToSet = [_scaler, null];
        scale.desiredResolution_landscape = new Vector2(1440, 900);
        scale.desiredResolution_portrait = new Vector2(900, 1440);
        return scale;
    }

    /// <summary>
    /// The window's diagonal in inches, divided by 5 and raised to the power 0.6. At 1280 x 800 and
    /// 96 dpi that is 15.72 inches, so 3.145 to the power 0.6, about 1.99.
    /// </summary>
    private static float Factor(int w, int h, float dpi) => MathF.Pow(MathF.Sqrt(w * w + h * h) / dpi / 5, 0.6f);

    [Fact]
    public void The_interface_scale_follows_the_window()
    {
        AddScreenEvents();
        var scale = AddScale();
        var announced = 0;
        DynamicGUIScale.OnUIScaleChanged += () => announced++;
        Host.Step();
        Assert.Equal(1, announced);
        AssertClose(new Vector2(1440, 900) * Factor(1280, 800, 96), _scaler.referenceResolution);

        Host.Resize(1920, 1080);
        Host.Step();
        var reference = new Vector2(1440, 900) * Factor(1920, 1080, 96);
        AssertClose(reference, _scaler.referenceResolution);
        // The canvas takes the reference's width, and its height follows the window's shape. With
        // a factor of about 2.495 the reference is 3593 x 2245, but the canvas is 3593 x 2021.
        AssertClose(new Vector2(1920, 1080) / (1920 / reference.X), _canvas.Rect.SizeDelta);

        // Swapping the sides keeps the diagonal and so the factor; what changes is the base, now
        // 900 x 1440.
        Host.Resize(800, 1280);
        Host.Step();
        AssertClose(new Vector2(900, 1440) * Factor(800, 1280, 96), _scaler.referenceResolution);
        Assert.Equal(3, announced);

        scale.Enabled = false;
        Host.Resize(1280, 800);
        Host.Step();
        Assert.Equal(3, announced);
    }

    [Fact]
    public void The_reference_grows_with_the_diagonal_and_the_user_multiplier()
    {
        var scale = AddScale();
        scale.desiredResolution_portrait = new Vector2(1080, 1920);
        // A diagonal of 2000 pixels at 200 dpi is 10 inches, and 2 to the power 0.6 is about
        // 1.5157, which turns 1080 x 1920 into 1637.0 x 2910.2.
        Screen.Set(1200, 1600, 1, dpi: 200);
        scale.UpdateUIScale();
        AssertClose(new Vector2(1637.0f, 2910.2f), scale.targetResolution_portrait, 0.2f);
        Assert.Equal(scale.targetResolution_portrait, _scaler.referenceResolution);
        scale.multiplier = 2;
        scale.UpdateUIScale();
        AssertClose(new Vector2(3274.0f, 5820.4f), _scaler.referenceResolution, 0.4f);
    }

    [Theory]
    [InlineData(ScreenOrientation.LandscapeLeft, true)]
    [InlineData(ScreenOrientation.LandscapeRight, true)]
    [InlineData(ScreenOrientation.Portrait, false)]
    [InlineData(ScreenOrientation.PortraitUpsideDown, false)]
    public void Both_landscape_orientations_take_the_landscape_resolution(ScreenOrientation orientation, bool landscape) =>
        Assert.Equal(landscape, DynamicGUIScale.IsLandscape(orientation));

    [Fact]
    public void The_instance_is_searched_until_found_and_the_size_question_answers_a_change_once()
    {
        ExpectError("no dynamicGUIScale found in scene, could not initialize");
        var question = SceneManager.ActiveScene.Create("q").AddComponent<ifUISizeChanged>();
        Assert.False(question.GetConditionalState());
        var scale = AddScale();
        Assert.Same(scale, DynamicGUIScale.Instance());
        // Asking uses up the change, so the second answer is false. Setting the multiplier is
        // enough for a new true, with no UpdateUIScale call or frame between.
        Assert.True(question.GetConditionalState());
        Assert.False(question.GetConditionalState());
        scale.multiplier = 0.8f;
        Assert.True(question.GetConditionalState());
        var zero = SceneManager.ActiveScene.Create("z").AddComponent<ifUISizeChanged>();
        scale.multiplier = 0;
        Assert.False(zero.GetConditionalState());
    }

    /// <summary>
    /// Place comes first because it sets anchors and size afresh. On the stretched rectangle the
    /// offsets are then the distances of two opposite corners from the parent's corners.
    /// </summary>
    private RectTransform Panel(Vector2 offsetMin, Vector2 offsetMax)
    {
        var rect = Kit.Box(_canvas.Transform, "panel");
        rect.Place(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        rect.OffsetMin = offsetMin;
        rect.OffsetMax = offsetMax;
        return rect;
    }

    [Fact]
    public void The_safe_area_panel_covers_the_whole_desktop_window_and_keeps_its_place_without_a_scale()
    {
        AddScreenEvents();
        var panel = Panel(new Vector2(5, 6), new Vector2(-7, -8));
        var safe = panel.With<SafeArea>();
        safe.setRectToSafeArea = panel;
        Host.Step(); // set when it starts
        Assert.Equal((Vector2.Zero, Vector2.Zero), (panel.OffsetMin, panel.OffsetMax));

        panel.OffsetMin = new Vector2(5, 6);
        Host.Resize(1000, 700);
        Host.Step();
        Assert.Equal(Vector2.Zero, panel.OffsetMin); // followed the window

        // Fixes the canvas scale at zero, with which Set must leave the offsets as they are.
        _canvas.Object.GetComponent<CanvasScaler>()!.uiScaleMode = ScaleMode.ConstantPixelSize;
        _canvas.Object.GetComponent<CanvasScaler>()!.scaleFactor = 0;
        panel.OffsetMin = new Vector2(5, 6);
        safe.Set();
        Assert.Equal(new Vector2(5, 6), panel.OffsetMin);
    }

    [Fact]
    public void The_margin_adapters_use_the_live_window_and_restore_their_recorded_offsets()
    {
        AddScreenEvents();
        Host.Step();
        var panel = Panel(new Vector2(5, 6), new Vector2(-7, -8));
        var position = panel.With<AddSafeAreaMarginsToPosition>();
        position.Set();
        panel.OffsetMin = panel.OffsetMax = Vector2.Zero;
        Host.Resize(1000, 700); // the screen watcher has not seen it yet
        // Measured against the watcher's old 1280 x 800, a 1000 x 700 safe area would seem to have
        // margins of 280 and 100. Against the live window they are zero, so the recorded offsets
        // return unchanged.
        position.Set();
        Assert.Equal((new Vector2(5, 6), new Vector2(-7, -8)), (panel.OffsetMin, panel.OffsetMax));

        var size = Kit.Box(_canvas.Transform, "size", 50, 60).With<AddSafeAreaMarginToSize>();
        (size.useLeftMargin, size.useTopMargin) = (true, true);
        size.Set();
        size.Set();
        Assert.Equal(new Vector2(50, 60), size.rectTransform!.SizeDelta);

        var vertical = Panel(new Vector2(5, 6), new Vector2(-7, -8)).With<DeductVerticalMargins>();
        vertical.Set();
        Assert.Equal((new Vector2(5, 0), new Vector2(-7, 0)), (vertical.rectTransform!.OffsetMin, vertical.rectTransform.OffsetMax));
    }

    [Fact]
    public void Adapters_dividing_by_the_screen_watchers_scale_leave_the_rectangle_when_it_is_zero()
    {
        // No watcher is added, so the scale these adapters divide by is zero. The corner moves
        // after they are attached, so restoring an earlier offset would show up as (5, 6).
        var panel = Panel(new Vector2(5, 6), new Vector2(-7, -8));
        var position = panel.With<AddSafeAreaMarginsToPosition>();
        var vertical = panel.With<DeductVerticalMargins>();
        panel.OffsetMin = new Vector2(1, 2);
        position.Set();
        vertical.Set();
        Assert.Equal((new Vector2(1, 2), new Vector2(-7, -8)), (panel.OffsetMin, panel.OffsetMax));
    }

    [Fact]
    public void Unsafe_margins_extend_by_the_extras_against_the_window_not_the_display()
    {
        Screen.Set(1280, 800, 1, displaySize: new Vector2(1920, 1080));
        var background = Panel(new Vector2(5, 6), new Vector2(-7, -8)).With<AddUnsafeAreaMargins>();
        (background.useLeftMargin, background.useBottomMargin, background.useTopMargin) = (true, true, true);
        (background.addLeft, background.addRight, background.addTop, background.addBottom) = (1, 2, 3, 4);
        // The extras push the edges outward: left to -1, bottom to -4, top to 3. The right edge
        // keeps -7 although addRight is 2, because its margin switch is not turned on.
        background.Set();
        Assert.Equal((new Vector2(-1, -4), new Vector2(-7, 3)), (background.rectTransform!.OffsetMin, background.rectTransform.OffsetMax));
        background.additive = true;
        // Additive mode counts from the recorded offsets, not from the previous result: 5 - 1 = 4,
        // 6 - 4 = 2 and -8 + 3 = -5.
        background.Set();
        Assert.Equal((new Vector2(4, 2), new Vector2(-7, -5)), (background.rectTransform.OffsetMin, background.rectTransform.OffsetMax));
    }

    [Fact]
    public void The_rectangle_can_be_set_to_the_safe_area_of_its_canvas()
    {
        var rect = Kit.Box(_canvas.Transform, "content", 30, 40);
        var toSafe = rect.With<SetRectToSafeArea>();
        toSafe.Set();
        Assert.Equal((Vector2.Zero, Vector2.One, Vector2.Zero), (rect.AnchorMin, rect.AnchorMax, rect.SizeDelta));
        Assert.Equal(_canvas.Rect.Size, rect.Size);

        ExpectError("cant find canvas");
        // With no canvas above it, Set logs the error and leaves the size untouched.
        var loose = SceneManager.ActiveScene.Create("loose").AddComponent<RectTransform>();
        loose.SizeDelta = new Vector2(30, 40);
        var lone = loose.Object.AddComponent<SetRectToSafeArea>();
        lone.rectTransform = loose;
        lone.Set();
        Assert.Equal(new Vector2(30, 40), loose.SizeDelta);
        Assert.Contains(Logged, e => e.Message == "cant find canvas");
    }

    /// <summary>
    /// Compares by straight-line distance, so both axes share one tolerance. Expected numbers
    /// rounded to one decimal need a wider one than the default.
    /// </summary>
    private static void AssertClose(Vector2 expected, Vector2 actual, float tolerance = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
