using System.Collections;
using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Helpers;

namespace Vantorelle.Framework.Utilities;

// Screenshots are read once the frame has been drawn, so they hold the finished picture, interface included.
// Where no renderer is attached (headless), nothing can be read: the screenshot is null, the engine has warned,
// and no placeholder picture is ever handed out as if it were the screen.
public static partial class Texture2DUtilities
{
    private const string NullCameraMessage = "Camera is null. Cannot take screenshot.";

    /// <summary>The window as drawn this frame, at the screen's size; null where the window cannot be read.</summary>
    public static async Task<Texture2D?> TakeScreenshotAsync()
    {
        await AsyncCoroutineHelper.AwaitYieldInstruction(WaitForEndOfFrame.Instance);
        return ReadScreen();
    }

    /// <summary>
    /// What the camera draws, at its own target's size or else the screen's; null for no camera or where the
    /// picture cannot be read. A camera without a target of its own is left without one.
    /// </summary>
    public static async Task<Texture2D?> TakeScreenshotAsync(Camera? camera)
    {
        if (!EngineObject.IsAlive(camera))
        {
            Log.Error(NullCameraMessage);
            return null;
        }
        await AsyncCoroutineHelper.AwaitYieldInstruction(WaitForEndOfFrame.Instance);
        return ReadCamera(camera);
    }

    /// <summary>The routine form of the screen screenshot: hands the picture (or null) to the callback at the end of the frame.</summary>
    public static IEnumerator TakeScreenshot(Action<Texture2D?>? callback)
    {
        yield return WaitForEndOfFrame.Instance;
        var texture = ReadScreen();
        callback?.Invoke(texture);
    }

    /// <summary>The routine form of the camera screenshot; a missing camera hands null at once.</summary>
    public static IEnumerator TakeScreenshotCoroutine(Camera? camera, Action<Texture2D?>? callback)
    {
        if (!EngineObject.IsAlive(camera))
        {
            Log.Error(NullCameraMessage);
            callback?.Invoke(null);
            yield break;
        }
        yield return WaitForEndOfFrame.Instance;
        var texture = EngineObject.IsAlive(camera) ? ReadCamera(camera) : null;
        callback?.Invoke(texture);
    }

    private static Texture2D? ReadScreen()
    {
        var texture = new Texture2D(Math.Max(1, Screen.Width), Math.Max(1, Screen.Height), "Screenshot");
        return Kept(texture, ScreenCapture.CaptureScreen(texture));
    }

    private static Texture2D? ReadCamera(Camera camera)
    {
        RenderTarget? temporary = null;
        if (camera.TargetTexture is null)
        {
            temporary = new RenderTarget(Math.Max(1, Screen.Width), Math.Max(1, Screen.Height), "Screenshot Target") { DepthBits = 24 };
            camera.TargetTexture = temporary;
        }
        try
        {
            camera.Render();
            var target = camera.TargetTexture!;
            var texture = new Texture2D(target.Width, target.Height, "Screenshot");
            return Kept(texture, ScreenCapture.ReadPixels(target, texture));
        }
        finally
        {
            if (temporary is not null)
            {
                camera.TargetTexture = null;
                EngineObject.DestroyImmediate(temporary);
            }
        }
    }

    /// <summary>The read texture made opaque (screenshots carry no transparency), or null when nothing was read.</summary>
    internal static Texture2D? Kept(Texture2D texture, bool read)
    {
        if (!read)
        {
            EngineObject.DestroyImmediate(texture);
            return null;
        }
        var pixels = texture.GetPixels32();
        for (var i = 0; i < pixels.Length; i++) pixels[i] = pixels[i] with { A = 255 };
        texture.SetPixels32(pixels);
        texture.Apply();
        return texture;
    }
}
