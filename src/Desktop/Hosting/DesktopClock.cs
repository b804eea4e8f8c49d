using static SDL.SDL3;

namespace Vantorelle.Desktop.Hosting;

/// <summary>The host's clock: SDL's nanosecond ticks in seconds, the same clock that stamps SDL's events.</summary>
internal static class DesktopClock
{
    public static double Now => SDL_GetTicksNS() / 1e9;
}
