using SkiaSharp;
using Xunit;
using Xunit.Abstractions;

namespace Vantorelle.Desktop.Tests;

/// <summary>The application in a real window: it runs its frames, draws the stage and the overlay, and closes cleanly.</summary>
public sealed class WindowTests(ITestOutputHelper output)
{
    private static readonly SKColor StageColour = new(0x15, 0x17, 0x1C);
    private static readonly SKColor CardColour = new(0x20, 0x24, 0x2C);

    [Fact]
    public void RunsFramesDrawsTheMainScreenTheRightWayUpAndExitsCleanly()
    {
        if (Display.Missing(output)) return;
        using var app = new AppProcess();
        var shot = Path.Combine(app.Root, "shot.png");

        // Enough frames for the start scene to hand over to the main scene.
        var result = app.Run(["--frames", "150", "--size", "640x400", "--screenshot", shot]);

        Assert.True(result.ExitCode == 0, $"Exit code {result.ExitCode}.\n{result.Output}\n{result.Errors}");
        using var image = SKBitmap.Decode(shot);
        Assert.NotNull(image);
        // Pixels are points times the display's density, which is 1 on most displays.
        Assert.True(image.Width >= 640 && image.Width * 400 == image.Height * 640, $"The screenshot is {image.Width}x{image.Height}.");
        Assert.Equal(StageColour, image.GetPixel(image.Width - 3, 3));
        Assert.Equal(StageColour, image.GetPixel(image.Width - 3, image.Height / 2));
        // The bar of the model's history lies at the top, over the middle of the view: a picture stored upside down
        // would show it at the bottom.
        bool BarIn(int fromRow, int toRow) => Enumerable.Range(fromRow, toRow - fromRow).Any(y =>
            Enumerable.Range(image.Width * 2 / 5, image.Width / 4).Any(x => image.GetPixel(x, y) == CardColour));
        Assert.True(BarIn(0, image.Height / 6), "The history bar is not at the top.");
        Assert.False(BarIn(image.Height * 5 / 6, image.Height), "The history bar is at the bottom.");
    }

    [Fact]
    public void WithoutADisplayItSaysSoOnOneLineAndExitsWithTwo()
    {
        // Elsewhere the system's own window server needs no variable.
        if (!OperatingSystem.IsLinux()) return;
        using var app = new AppProcess();

        var result = app.Run(["--frames", "1"], env =>
        {
            env.Remove("DISPLAY");
            env.Remove("WAYLAND_DISPLAY");
        });

        Assert.Equal(2, result.ExitCode);
        var lines = result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("No display found", lines[0]);
    }
}
