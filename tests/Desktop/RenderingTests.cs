using System.Globalization;
using System.Text.RegularExpressions;
using SkiaSharp;
using Xunit;
using Xunit.Abstractions;

namespace Vantorelle.Desktop.Tests;

/// <summary>The 3D renderer in a real window, through the render check scene: colours, settings, kept pictures and off-screen cameras.</summary>
public sealed partial class RenderingTests(ITestOutputHelper output)
{
    private sealed record Shot(SKBitmap Image, Dictionary<string, SKPointI> Probes, string Output) : IDisposable
    {
        public SKColor At(string probe) => Image.GetPixel(Probes[probe].X, Probes[probe].Y);

        /// <summary>The mean colour of a small square around a probe, to steady the check against single pixels.</summary>
        public (float R, float G, float B) Mean(string probe, int half = 3)
        {
            var p = Probes[probe];
            float r = 0, g = 0, b = 0;
            var n = 0;
            for (var y = p.Y - half; y <= p.Y + half; y++)
                for (var x = p.X - half; x <= p.X + half; x++)
                {
                    var c = Image.GetPixel(x, y);
                    (r, g, b) = (r + c.Red, g + c.Green, b + c.Blue);
                    n++;
                }
            return (r / n, g / n, b / n);
        }

        public void Dispose() => Image.Dispose();
    }

    private Shot? Run(params string[] extra)
    {
        if (Display.Missing(output)) return null;
        using var app = new AppProcess();
        var path = Path.Combine(app.Root, "shot.png");
        var result = app.Run(["--scene", "RenderCheck", "--frames", "20", "--size", "800x500", "--screenshot", path, .. extra]);
        Assert.True(result.ExitCode == 0, $"Exit code {result.ExitCode}.\n{result.Output}\n{result.Errors}");
        var image = SKBitmap.Decode(path);
        Assert.NotNull(image);
        var probes = new Dictionary<string, SKPointI>();
        foreach (Match m in ProbeLine().Matches(result.Output))
            probes[m.Groups[1].Value] = new SKPointI(int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture));
        Assert.True(probes.Count >= 8, "The scene did not report its probes:\n" + result.Output);
        return new Shot(image, probes, result.Output);
    }

    [Fact]
    public void TheCheckSceneShowsHighlightShadowFadeAndPanel()
    {
        using var shot = Run("--ao", "off");
        if (shot is null) return;
        var highlighted = shot.Mean("highlighted");
        output.WriteLine($"highlighted {highlighted}");
        Assert.True(highlighted.G > highlighted.R + 80 && highlighted.B > highlighted.R + 80, $"Not cyan: {highlighted}");
        // The highlight tints the lit colour: the side towards the light stays far brighter than the side away from it.
        var (towards, away) = (shot.Mean("highlightedlit", 1), shot.Mean("highlightedshade", 1));
        output.WriteLine($"highlight towards the light {towards}, away from it {away}");
        Assert.True(towards.G > towards.R + 60 && away.G > away.R + 20, $"A side is not tinted: {towards}, {away}");
        Assert.True(Luma(towards) > Luma(away) * 1.4f, $"The highlight flattens the shading: {towards} against {away}");

        // Where the cover lies in front of the highlighted capsule, the highlight shows faintly through it.
        var (over, beside) = (shot.Mean("coverover", 1), shot.Mean("coverbeside", 1));
        output.WriteLine($"cover over the highlight {over}, beside it {beside}");
        Assert.True(over.G - over.R > beside.G - beside.R + 15, $"The highlight does not show through the cover: {over} against {beside}");

        var shadow = Luma(shot.Mean("shadow"));
        var lit = Luma(shot.Mean("litfloor"));
        output.WriteLine($"shadow {shadow}, lit floor {lit}");
        Assert.True(shadow < lit * 0.75f, $"The shadow ({shadow}) is not darker than the lit floor ({lit}).");

        // The faded yellow sphere in front of the blue box: yellow's red, and blue from behind.
        var faded = shot.Mean("faded");
        output.WriteLine($"faded {faded}");
        Assert.True(faded.R > 90 && faded.B > 60 && faded.G > faded.B, $"The faded sphere does not blend with the box behind it: {faded}");

        // The card painted by the interface and standing in the world shows in the accent colour.
        var card = shot.Mean("worldcard", 2);
        output.WriteLine($"world card {card}");
        Assert.True(MathF.Abs(card.R - 0x3C) < 12 && MathF.Abs(card.G - 0xC8) < 12 && MathF.Abs(card.B - 0xC0) < 12, $"The world card is not shown: {card}");

        // Meshes without texture coordinates (the plain vertex layout), one of more vertices than 16-bit indices
        // reach, are drawn in their own colours.
        var muscle = shot.Mean("sphere");
        var vessel = shot.Mean("vessel");
        output.WriteLine($"muscle {muscle}, vessel {vessel}");
        Assert.True(muscle.R > muscle.G + 40 && muscle.R > muscle.B + 40, $"The muscle is not drawn: {muscle}");
        Assert.True(vessel.B > vessel.R + 60 && vessel.B > vessel.G + 30, $"The vessel is not drawn: {vessel}");

        // The panel covers the top right corner, 16 px in, in the card colour.
        var panel = shot.Image.GetPixel(shot.Image.Width - 16 - 60, 16 + 40);
        Assert.Equal(new SKColor(0x20, 0x24, 0x2C), panel);
    }

    [Fact]
    public void MultisamplingSmoothsEdgesAndLeavesSurfacesAlone()
    {
        using var off = Run("--msaa", "0", "--ao", "off");
        if (off is null) return;
        using var on = Run("--msaa", "4", "--ao", "off");
        var edge = off.Probes["sphereedge"];
        var changed = 0;
        for (var y = edge.Y - 40; y <= edge.Y + 40; y++)
            for (var x = edge.X - 8; x <= edge.X + 8; x++)
                if (off.Image.GetPixel(x, y) != on!.Image.GetPixel(x, y)) changed++;
        output.WriteLine($"{changed} edge pixels changed");
        Assert.True(changed >= 20, $"Only {changed} pixels along the sphere's edge changed with multisampling.");
        var a = off.Mean("sphere");
        var b = on!.Mean("sphere");
        Assert.True(MathF.Abs(Luma(a) - Luma(b)) < 4, $"The sphere's middle changed: {a} vs {b}.");
    }

    [Fact]
    public void ShadowsAndOcclusionFollowTheirSettings()
    {
        using var shadows = Run("--ao", "off");
        if (shadows is null) return;
        using var noShadows = Run("--ao", "off", "--shadows", "disable");
        using var occlusion = Run("--ao", "on", "--shadows", "disable");
        var with = Luma(shadows.Mean("shadow"));
        var without = Luma(noShadows!.Mean("shadow"));
        output.WriteLine($"shadow region: {with} with shadows, {without} without");
        Assert.True(with < without * 0.75f, $"Shadows off did not lighten the shadow region ({with} vs {without}).");

        // The crease where the box stands on the floor darkens with occlusion on; open floor does not.
        var crease = Luma(occlusion!.Mean("crease", 1));
        var creaseBefore = Luma(noShadows.Mean("crease", 1));
        output.WriteLine($"crease: {crease} with occlusion, {creaseBefore} without");
        Assert.True(crease < creaseBefore * 0.9f, $"Occlusion did not darken the crease ({crease} vs {creaseBefore}).");
        Assert.True(MathF.Abs(Luma(occlusion.Mean("litfloor")) - Luma(noShadows.Mean("litfloor"))) < 6, "Occlusion darkened open floor.");
    }

    [Fact]
    public void AStillSceneIsDrawnOnceAndAnOffScreenCameraDrawsIntoItsTexture()
    {
        using var shot = Run("--stats", "--ao", "off");
        if (shot is null) return;
        var stats = StatsLine().Match(shot.Output);
        Assert.True(stats.Success, "No frame counts:\n" + shot.Output);
        var (run, drawn, pictures) = (int.Parse(stats.Groups[1].Value, CultureInfo.InvariantCulture),
            int.Parse(stats.Groups[2].Value, CultureInfo.InvariantCulture), int.Parse(stats.Groups[3].Value, CultureInfo.InvariantCulture));
        output.WriteLine(stats.Value);
        Assert.Equal(20, run);
        // The first frame draws; the interface settles on the second; the screenshot frame draws once more.
        Assert.True(drawn <= 4, $"{drawn} of {run} frames drew although nothing changed.");
        Assert.True(pictures <= 2, $"The 3D picture was drawn {pictures} times.");

        var off = OffScreenLine().Match(shot.Output);
        Assert.True(off.Success, "The off-screen camera reported nothing:\n" + shot.Output);
        int r = int.Parse(off.Groups[1].Value, CultureInfo.InvariantCulture), g = int.Parse(off.Groups[2].Value, CultureInfo.InvariantCulture),
            b = int.Parse(off.Groups[3].Value, CultureInfo.InvariantCulture);
        Assert.True(r > 100 && r > g + 60 && r > b + 60, $"The off-screen picture's middle is not the red sphere: {r} {g} {b}.");
        Assert.Equal("64x64", off.Groups[4].Value);

        // The window read at the end of a frame holds the interface too.
        var screen = ScreenLine().Match(shot.Output);
        Assert.True(screen.Success, "The screen was not read:\n" + shot.Output);
        Assert.Equal("32 36 44 800x500", screen.Groups[1].Value);
    }

    private static float Luma((float R, float G, float B) c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    [GeneratedRegex(@"probe (\w+) (-?\d+) (-?\d+)")]
    private static partial Regex ProbeLine();

    [GeneratedRegex(@"Frames: (\d+) run, (\d+) drawn, (\d+) 3D pictures")]
    private static partial Regex StatsLine();

    [GeneratedRegex(@"\bscreen (\d+ \d+ \d+ \d+x\d+)")]
    private static partial Regex ScreenLine();

    [GeneratedRegex(@"offscreen (\d+) (\d+) (\d+) (\d+x\d+)")]
    private static partial Regex OffScreenLine();
}
