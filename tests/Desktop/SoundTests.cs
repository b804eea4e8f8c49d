using Xunit;
using Xunit.Abstractions;

namespace Vantorelle.Desktop.Tests;

/// <summary>The window's sound output: opened when the system has a sound device, and one quiet line when it has none.</summary>
public sealed class SoundTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("dummy", "Sound plays at 48000 Hz in 2 channels.")]
    [InlineData("no-such-driver", "No sound output")]
    public void The_host_opens_the_sound_device_or_carries_on_without_one(string driver, string line)
    {
        if (Display.Missing(output)) return;
        using var app = new AppProcess();

        var result = app.Run(["--frames", "5", "--size", "320x200"], env => env["SDL_AUDIO_DRIVER"] = driver);

        Assert.True(result.ExitCode == 0, $"Exit code {result.ExitCode}.\n{result.Output}\n{result.Errors}");
        Assert.Single(result.Output.Split('\n'), l => l.Contains("[info] " + line, StringComparison.Ordinal));
        Assert.DoesNotContain("[error]", result.Output + result.Errors);
    }
}
