/*
 * Checks how screenshots are taken of the screen and of a camera, through tasks, coroutines and
 * the direct camera grab. AttachRenderer puts delegates in the static hooks of Camera and
 * ScreenCapture, so no graphics device is needed; a test that leaves it out sees the behaviour
 * without a renderer. Tasks and coroutines deliver their picture when Host.Step runs a frame,
 * while GrabCamScreen returns it directly. The tests also follow the render target's lifetime: a
 * temporary one is destroyed, a camera's own one is left in place.
 */
using System.Numerics;
using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Utilities;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Framework.Tests.Utilities;

public class ScreenshotTests : EngineTest
{
    /// <summary>
    /// An empty component whose only use is to run coroutines.
    /// </summary>
    private sealed class Runner : Component;

    /// <summary>
    /// Alpha is 0 on purpose: an opaque pixel in the result then shows that the screenshot code set
    /// the alpha itself.
    /// </summary>
    private static readonly Color32 Drawn = new(10, 20, 30, 0);

    /// <summary>
    /// One entry per camera rendering, in order, so the tests can tell both the target used and how
    /// often a camera was drawn.
    /// </summary>
    private readonly List<RenderTarget?> _rendered = [];

    private static Camera NewCamera() => SceneManager.ActiveScene.Create("camera").AddComponent<Camera>();

    // A stand-in renderer: records the target each camera draws into, and "reads back" a flat colour.
    private void AttachRenderer()
    {
        Camera.RenderHandler = camera => _rendered.Add(camera.TargetTexture);
        ScreenCapture.WindowReader = texture => Fill(texture, Screen.Width, Screen.Height);
        ScreenCapture.TargetReader = (target, texture) => Fill(texture, target.Width, target.Height);
    }

    /// <summary>
    /// Does not wait. It demands that the task has already succeeded, so a picture that arrives a
    /// frame late fails the test.
    /// </summary>
    private static T Done<T>(Task<T> task)
    {
        Assert.True(task.IsCompletedSuccessfully);
        return task.GetAwaiter().GetResult();
    }

    private static bool Fill(Texture2D texture, int width, int height)
    {
        texture.Reinitialize(width, height);
        var pixels = new Color32[width * height];
        Array.Fill(pixels, Drawn);
        texture.SetPixels32(pixels);
        texture.Apply();
        return true;
    }

    [Fact]
    public void The_screen_is_read_at_the_end_of_the_frame_as_an_opaque_picture_of_the_screen()
    {
        AttachRenderer();
        var drawnInFrame = -1;
        var readAfterDrawing = false;
        EngineLoop.AddSystem(FramePhase.Render, 0, "test.draw", () => drawnInFrame = Time.Frame);
        // Replaces the reader set by AttachRenderer with one that also compares frame numbers. The
        // flag becomes true only if the render system has already run in the frame in which the
        // window is read.
        ScreenCapture.WindowReader = texture =>
        {
            readAfterDrawing = drawnInFrame == Time.Frame;
            return Fill(texture, Screen.Width, Screen.Height);
        };
        Host.Resize(64, 40);
        var task = Texture2DUtilities.TakeScreenshotAsync();
        // The request alone must not read anything; the picture arrives with the step below.
        Assert.False(task.IsCompleted);
        Host.Step();
        Assert.True(readAfterDrawing);
        var shot = Assert.IsType<Texture2D>(Done(task));
        Assert.Equal((64, 40), (shot.Width, shot.Height));
        Assert.Equal(Drawn with { A = 255 }, shot.GetPixel32(5, 5)); // screenshots carry no transparency
    }

    [Fact]
    public void Without_a_renderer_a_screenshot_is_null_and_warned_about_never_a_blank_picture()
    {
        var screen = Texture2DUtilities.TakeScreenshotAsync();
        var camera = NewCamera();
        var ofCamera = Texture2DUtilities.TakeScreenshotAsync(camera);
        // Starts as a real texture, so finding null later proves that the callback ran and was
        // handed null.
        Texture2D? handed = new(1, 1);
        var runner = SceneManager.ActiveScene.Create("runner").AddComponent<Runner>();
        runner.StartRoutine(Texture2DUtilities.TakeScreenshot(t => handed = t));
        Host.Step();

        Assert.Null(Done(screen));
        Assert.Null(Done(ofCamera));
        Assert.Null(handed);
        // The camera must be left without a target on the failing path as well.
        Assert.Null(camera.TargetTexture);
        Assert.Contains(Logged, e => e.Level == LogLevel.Warning && e.Message.Contains("screen cannot be read", StringComparison.Ordinal));
        Assert.Null(CameraUtilities.GrabCamScreen(camera));
    }

    [Fact]
    public void A_camera_without_a_target_draws_into_a_temporary_one_that_is_gone_afterwards()
    {
        AttachRenderer();
        Host.Resize(32, 16);
        var camera = NewCamera();
        var task = Texture2DUtilities.TakeScreenshotAsync(camera);
        Host.Step();

        var shot = Done(task)!;
        Assert.Equal((32, 16), (shot.Width, shot.Height));
        // Exactly one rendering took place, into a target of the screen's size with a 24-bit depth
        // buffer.
        var temporary = Assert.Single(_rendered)!;
        Assert.Equal((32, 16, 24), (temporary.Width, temporary.Height, temporary.DepthBits));
        // The target must be destroyed and also detached from the camera, or the camera would go
        // on drawing into a dead target.
        Assert.False(EngineObject.IsAlive(temporary));
        Assert.Null(camera.TargetTexture);
    }

    [Fact]
    public void A_camera_with_its_own_target_is_read_at_that_size_and_keeps_it()
    {
        AttachRenderer();
        var camera = NewCamera();
        var own = new RenderTarget(20, 10);
        camera.TargetTexture = own;
        Texture2D? handed = null;
        var runner = SceneManager.ActiveScene.Create("runner").AddComponent<Runner>();
        runner.StartRoutine(Texture2DUtilities.TakeScreenshotCoroutine(camera, t => handed = t));
        // Starting the routine runs it up to its first wait, so nothing may have been handed over
        // before the frame is stepped.
        Assert.Null(handed);
        Host.Step();

        Assert.Equal((20, 10), (handed!.Width, handed.Height));
        Assert.Same(own, camera.TargetTexture);
        Assert.True(EngineObject.IsAlive(own));
        // The camera was drawn once and into its own target, with no temporary one besides.
        Assert.Equal([own], _rendered);
    }

    [Fact]
    public void A_missing_camera_gives_null_at_once_with_an_error()
    {
        ExpectError("Camera is null. Cannot take screenshot.");
        var task = Texture2DUtilities.TakeScreenshotAsync(null);
        // No frame is stepped here: with no camera there is nothing to wait for, so the task is
        // complete on return.
        Assert.Null(Done(task));

        var called = false;
        var runner = SceneManager.ActiveScene.Create("runner").AddComponent<Runner>();
        // The flag turns true only if the callback runs and receives null, so a callback that is
        // left out would be noticed.
        runner.StartRoutine(Texture2DUtilities.TakeScreenshotCoroutine(null, t => called = t is null));
        Assert.True(called);
        Assert.Equal(2, Logged.Count(e => e.Message == "Camera is null. Cannot take screenshot."));
    }

    [Fact]
    public void A_camera_grab_renders_at_the_whole_size_asked_for_and_leaves_the_camera_without_a_target()
    {
        AttachRenderer();
        var camera = NewCamera();
        // Fractions are cut off, not rounded: 10.7 by 5.2 becomes 10 by 5, where rounding would
        // give a width of 11.
        var grab = CameraUtilities.GrabCamScreen(camera, new Vector2(10.7f, 5.2f))!;
        Assert.Equal((10, 5), (grab.Width, grab.Height));
        Assert.Equal(255, grab.GetPixel32(0, 0).A);
        var target = Assert.Single(_rendered)!;
        Assert.Equal((10, 5, 24), (target.Width, target.Height, target.DepthBits));
        Assert.False(EngineObject.IsAlive(target));
        Assert.Null(camera.TargetTexture);

        // Without a size the screen's own is used. This second grab comes after the check for a
        // single rendering, because it adds another entry to the list.
        var screenSized = CameraUtilities.GrabCamScreen(camera)!;
        Assert.Equal((Screen.Width, Screen.Height), (screenSized.Width, screenSized.Height));

        ExpectError("no camera to grab the screen of");
        Assert.Null(CameraUtilities.GrabCamScreen(null, new Vector2(4, 4)));
    }
}
