/*
 * Converts pixel distances to inches and centimetres through the screen's density, and reads or
 * forces the orientation. The size functions all go through GetEstimatedDPI, so its fallback of
 * 320 decides their results where the host reports no density.
 */
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Framework.Utilities;

/// <summary>The screen's physical measures and orientation. A component type that holds only static operations.</summary>
public class ScreenUtilities : Component
{
    public static float GetScreenDPI() => Screen.Dpi > 0 ? Screen.Dpi : 120f;

    public static float GetEstimatedDPI() => Screen.Dpi > 0 ? Screen.Dpi : 320f;

    public static float PixelsToCm(float pixelDistance) => pixelDistance / GetEstimatedDPI() * 2.54f;

    /// <summary>
    /// The pixel diagonal over the density: 1920 x 1080 gives about 2203 pixels, or 6.9 inches at
    /// 320 per inch.
    /// </summary>
    public static float GetScreenDiagonalSizeInInch()
    {
        float w = Screen.Width, h = Screen.Height;
        return MathF.Sqrt(w * w + h * h) / GetEstimatedDPI();
    }

    public static float GetScreenDiagonalSizeInCm() => GetScreenDiagonalSizeInInch() * 2.54f;

    /// <summary>
    /// A square screen counts as portrait.
    /// </summary>
    public static ScreenOrientation GetScreenOrientation() =>
        Screen.Width > Screen.Height ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait;

    public static void ForceScreenOrientation(ScreenOrientation screenOrientation)
    {
        Screen.RequestedOrientation = screenOrientation;
        // A fixed orientation clears all four autorotate flags; only AutoRotation sets them.
        var auto = screenOrientation == ScreenOrientation.AutoRotation;
        Screen.AutorotateToLandscapeLeft = auto;
        Screen.AutorotateToLandscapeRight = auto;
        Screen.AutorotateToPortrait = auto;
        Screen.AutorotateToPortraitUpsideDown = auto;
    }
}
