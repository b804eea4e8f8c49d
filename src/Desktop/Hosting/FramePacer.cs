using Vantorelle.Engine.Platform;
using static SDL.SDL3;

namespace Vantorelle.Desktop.Hosting;

/// <summary>
/// Holds frames to the application's target rate when it sets one; otherwise vsync paces them, and where there is
/// none (a virtual display) frames are still held to at most 240 a second.
/// </summary>
internal static class FramePacer
{
    private const double FastestFrame = 1.0 / 240.0;

    /// <summary>The shortest a frame may be, in seconds, under the current target.</summary>
    public static double MinimumFrame(int targetFrameRate) => targetFrameRate > 0 ? Math.Max(FastestFrame, 1.0 / targetFrameRate) : FastestFrame;

    /// <summary>Sleeps out what remains of the frame that began at <paramref name="frameStart"/> (host seconds).</summary>
    public static void Wait(double frameStart)
    {
        var end = frameStart + MinimumFrame(Application.TargetFrameRate);
        var remaining = end - DesktopClock.Now;
        if (remaining > 0) SDL_DelayNS((ulong)(remaining * 1e9));
    }
}
