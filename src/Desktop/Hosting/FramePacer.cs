using Vantorelle.Engine.Platform;
using static SDL.SDL3;

namespace Vantorelle.Desktop.Hosting;

/// <summary>
/// Holds frames to the application's target rate when it sets one; otherwise vsync paces them, and where there is
/// none (a virtual display) frames are still held to at most 240 a second.
/// </summary>
internal sealed class FramePacer
{
    private const double FastestFrame = 1.0 / 240.0;

    private double _deadline = double.NaN;

    /// <summary>The shortest a frame may be, in seconds, under a target rate (0 or less: none).</summary>
    public static double MinimumFrame(int targetFrameRate) => targetFrameRate > 0 ? Math.Max(FastestFrame, 1.0 / targetFrameRate) : FastestFrame;

    /// <summary>Sleeps out what remains of the frame that began at <paramref name="frameStart"/> (host seconds).</summary>
    public void Wait(double frameStart)
    {
        var period = MinimumFrame(Application.TargetFrameRate);
        // Frames keep to a fixed schedule, so that small oversleeps do not add up; after a stall the schedule starts afresh.
        _deadline = !double.IsNaN(_deadline) && frameStart - _deadline < period ? _deadline + period : frameStart + period;
        var remaining = _deadline - DesktopClock.Now;
        if (remaining > 0) SDL_DelayNS((ulong)(remaining * 1e9));
    }
}
