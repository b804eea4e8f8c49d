using Xunit;
using Xunit.Abstractions;

namespace Vantorelle.Desktop.Tests;

/// <summary>Whether a window test can run here: without a display it is skipped, unless the run requires one.</summary>
internal static class Display
{
    public static bool Present =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>
    /// True, and the test returns at once, when there is no display; with VANTORELLE_REQUIRE_DISPLAY=1 (the test script
    /// under its virtual display) a missing display fails the test instead of skipping it.
    /// </summary>
    public static bool Missing(ITestOutputHelper output)
    {
        if (Present) return false;
        Assert.False(Environment.GetEnvironmentVariable("VANTORELLE_REQUIRE_DISPLAY") == "1",
            "VANTORELLE_REQUIRE_DISPLAY=1 but neither DISPLAY nor WAYLAND_DISPLAY is set.");
        output.WriteLine("Skipped: no display (set DISPLAY, for example under Xvfb).");
        return true;
    }
}
