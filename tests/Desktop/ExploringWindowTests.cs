using System.Diagnostics;
using SkiaSharp;
using Xunit;
using Xunit.Abstractions;

namespace Vantorelle.Desktop.Tests;

/// <summary>
/// The body in the real window, used with real X input: a click selects the part under the pointer, a double click
/// flies to it, a drag orbits and the wheel zooms. What happened is read off the window's pictures.
/// </summary>
public sealed class ExploringWindowTests(ITestOutputHelper output)
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private AppProcess.Running? _running;
    private const int Width = 1280, Height = 800;

    [Fact]
    public void A_click_selects_a_double_click_flies_and_drag_and_wheel_move_the_camera()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 } || !Tool("xdotool") || !Tool("import"))
        {
            Assert.False(Environment.GetEnvironmentVariable("VANTORELLE_REQUIRE_DISPLAY") == "1",
                "VANTORELLE_REQUIRE_DISPLAY=1 but there is no display, xdotool or ImageMagick's import.");
            output.WriteLine("Skipped: no display or no xdotool.");
            return;
        }
        using var app = new AppProcess();
        using var running = app.Start(["--size", $"{Width}x{Height}"]);
        _running = running;
        Assert.True(running.WaitForOutput("parts can be selected", TimeSpan.FromMinutes(2)), "The body did not come in.\n" + running.Output);
        var window = Run("xdotool", "search", "--sync", "--pid", running.Id.ToString()).Split('\n')[0].Trim();

        // The right femur: the first run of bone left of the body's middle, at the height of the thighs.
        var first = WaitForShot(window, app.Root, shot => FirstBone(shot, (int)(shot.Height * 0.63)).x > 0);
        Assert.True(first is not null, "No bone was seen at the height of the thighs.");
        var (x, y) = FirstBone(first!, (int)(first!.Height * 0.63));
        int teal = Teal(first);

        Click(window, x, y);
        var selected = WaitForShot(window, app.Root, shot => Teal(shot) > teal + 200 && NameCardShown(shot));
        Assert.True(selected is not null, $"A click on the femur at {x},{y} did not select it.\n" + running.Output);

        // A double click flies to the part: it fills much more of the view. The information panel has opened and the
        // view has moved over beside it, so the part is looked for again, now by its highlight.
        selected = WaitForStill(window, app.Root);
        int tealSelected = Teal(selected);
        (x, y) = FirstRun(selected, y, IsTeal);
        Assert.True(x > 0, "The selected part is not to be seen.");
        // On a machine busy with other work a frame can take long enough to part the two clicks: a user clicks
        // twice again, and so does the test, at most three times.
        SKBitmap? flown = null;
        for (int attempt = 0; attempt < 3 && flown is null; attempt++)
        {
            Run("xdotool", "mousemove", "--window", window, x.ToString(), y.ToString());
            Thread.Sleep(100);
            Run("xdotool", "click", "--repeat", "2", "--delay", "60", "1");
            flown = WaitForShot(window, app.Root, shot => Teal(shot) > tealSelected * 3, TimeSpan.FromSeconds(20));
        }
        Assert.True(flown is not null, $"A double click did not fly to the part ({tealSelected} teal before).\n" + running.Output);

        // A drag over the view orbits; the wheel zooms. Either changes the picture of the body. Both happen left of
        // the information panel, which now takes the right of the window.
        // Slowly, with the button held across several frames, and again (up to three times) on a busy machine.
        SKBitmap? orbited = null;
        for (int attempt = 0; attempt < 3 && orbited is null; attempt++)
        {
            var before = WaitForStill(window, app.Root);
            Run("xdotool", "mousemove", "--window", window, "160", (Height / 2).ToString());
            Thread.Sleep(200);
            Run("xdotool", "mousedown", "1");
            Thread.Sleep(400);
            for (int i = 1; i <= 10; i++)
            {
                Run("xdotool", "mousemove", "--window", window, (160 + 25 * i).ToString(), (Height / 2).ToString());
                Thread.Sleep(120);
            }
            Thread.Sleep(400);
            Run("xdotool", "mouseup", "1");
            orbited = WaitForShot(window, app.Root, shot => Difference(before, shot) > 0.02, TimeSpan.FromSeconds(20));
        }
        Assert.True(orbited is not null, "A drag did not turn the view.");

        SKBitmap? zoomed = null;
        for (int attempt = 0; attempt < 3 && zoomed is null; attempt++)
        {
            var beforeWheel = WaitForStill(window, app.Root);
            Run("xdotool", "mousemove", "--window", window, "300", (Height / 2).ToString());
            Thread.Sleep(200);
            for (int i = 0; i < 5; i++)
            {
                Run("xdotool", "click", "5");
                Thread.Sleep(60);
            }
            zoomed = WaitForShot(window, app.Root, shot => Difference(beforeWheel, shot) > 0.02, TimeSpan.FromSeconds(20));
        }
        Assert.True(zoomed is not null, "The wheel did not zoom.");
        Assert.False(running.HasExited, "The application ended.\n" + running.Output);
        Assert.DoesNotContain("[error]", running.Output);
    }

    private static void Click(string window, int x, int y)
    {
        Run("xdotool", "mousemove", "--window", window, x.ToString(), y.ToString());
        Thread.Sleep(100);
        Run("xdotool", "click", "1");
    }

    private SKBitmap? WaitForShot(string window, string folder, Func<SKBitmap, bool> condition, TimeSpan? within = null)
    {
        var end = DateTime.UtcNow + (within ?? Patience);
        while (DateTime.UtcNow < end)
        {
            Assert.False(_running?.HasExited ?? false, "The application ended.\n" + _running?.Output);
            var shot = Shot(window, folder);
            if (condition(shot)) return shot;
            Thread.Sleep(500);
        }
        return null;
    }

    /// <summary>A picture taken once the view has stopped moving: two pictures in a row that agree.</summary>
    private SKBitmap WaitForStill(string window, string folder)
    {
        var last = Shot(window, folder);
        var end = DateTime.UtcNow + Patience;
        while (DateTime.UtcNow < end)
        {
            Thread.Sleep(700);
            var next = Shot(window, folder);
            if (Difference(last, next) < 0.002) return next;
            last = next;
        }
        return last;
    }

    private static SKBitmap Shot(string window, string folder)
    {
        var path = Path.Combine(folder, "window.png");
        Run("import", "-window", window, path);
        return SKBitmap.Decode(path) ?? throw new InvalidOperationException("The window's picture could not be read.");
    }

    /// <summary>Pixels tinted by the selection's teal: green above red and at least as high as blue (bone is red above green).</summary>
    private static int Teal(SKBitmap shot)
    {
        int n = 0;
        for (int y = 0; y < shot.Height; y += 2)
            for (int x = 0; x < shot.Width; x += 2)
            {
                var c = shot.GetPixel(x, y);
                if (IsTeal(c)) n++;
            }
        return n;
    }

    private static bool IsBone(SKColor c) => c.Red > 150 && c.Green > 130 && c.Blue > 90 && c.Red > c.Blue + 25;

    private static bool IsTeal(SKColor c) => c.Green > c.Red + 15 && c.Green >= c.Blue && c.Green > 120;

    /// <summary>The middle of the first run of bone in a row, searched from the left quarter of the view to its middle.</summary>
    private static (int x, int y) FirstBone(SKBitmap shot, int row) => FirstRun(shot, row, IsBone);

    private static (int x, int y) FirstRun(SKBitmap shot, int row, Func<SKColor, bool> wanted)
    {
        for (int x = shot.Width / 8; x < shot.Width * 3 / 5; x++)
        {
            if (!wanted(shot.GetPixel(x, row))) continue;
            int end = x;
            while (end < shot.Width && wanted(shot.GetPixel(end, row))) end++;
            if (end - x >= 4) return ((x + end) / 2, row);
            x = end;
        }
        return (-1, -1);
    }

    /// <summary>The name card lies at the top right while a part is selected.</summary>
    private static bool NameCardShown(SKBitmap shot)
    {
        var card = new SKColor(0x20, 0x24, 0x2C);
        int n = 0;
        for (int x = shot.Width - 200; x < shot.Width - 30; x += 4)
            if (shot.GetPixel(x, 30) == card) n++;
        return n > 20;
    }

    /// <summary>The share of sampled pixels that differ clearly between two pictures.</summary>
    private static double Difference(SKBitmap a, SKBitmap b)
    {
        int differ = 0, all = 0;
        for (int y = 0; y < Math.Min(a.Height, b.Height); y += 3)
            for (int x = 0; x < Math.Min(a.Width, b.Width); x += 3)
            {
                all++;
                var p = a.GetPixel(x, y);
                var q = b.GetPixel(x, y);
                if (Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue) > 40) differ++;
            }
        return all == 0 ? 0 : differ / (double)all;
    }

    private static bool Tool(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, name)));

    /// <summary>Runs a tool and gives its output; one that has not ended within half a minute is killed and fails the test.</summary>
    private static string Run(string file, params string[] args)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var text = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(30_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} {string.Join(' ', args)} did not end.");
        }
        return text.Result;
    }
}
