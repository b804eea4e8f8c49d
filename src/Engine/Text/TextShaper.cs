using HarfBuzzSharp;
using SkiaSharp;
using SkiaSharp.HarfBuzz;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.Text;

/// <summary>The glyphs of one run of text in one face and size: positions from the run's start, y down, and clusters as indices into the run.</summary>
public sealed class ShapedRun(ushort[] glyphs, float[] x, float[] y, int[] clusters, float width)
{
    public ushort[] Glyphs { get; } = glyphs;
    public float[] X { get; } = x;
    public float[] Y { get; } = y;
    public int[] Clusters { get; } = clusters;
    public float Width { get; } = width;
}

/// <summary>Shapes runs of text with HarfBuzz, and remembers the results by text, face and size.</summary>
public static class TextShaper
{
    private const int CacheLimit = 4096;

    private static readonly Lock Gate = new();
    private static readonly Dictionary<(string, SKTypeface, float), ShapedRun> Cache = [];
    private static readonly Dictionary<SKTypeface, SKShaper> Shapers = [];

    static TextShaper() => EngineStatics.Register(() =>
    {
        lock (Gate) Cache.Clear();
        ShapeCalls = 0;
    });

    /// <summary>How many times a run was really shaped (not found in the cache).</summary>
    internal static int ShapeCalls { get; private set; }

    /// <summary>The glyphs of a run of one face and size, left to right.</summary>
    public static ShapedRun Shape(string text, SKTypeface face, float size)
    {
        lock (Gate)
        {
            var key = (text, face, size);
            if (Cache.TryGetValue(key, out var done)) return done;
            if (Cache.Count >= CacheLimit) Cache.Clear();
            var shaped = ShapeNow(text, face, size);
            Cache[key] = shaped;
            return shaped;
        }
    }

    private static ShapedRun ShapeNow(string text, SKTypeface face, float size)
    {
        ShapeCalls++;
        if (!Shapers.TryGetValue(face, out var shaper)) Shapers[face] = shaper = new SKShaper(face);
        using var buffer = new HarfBuzzSharp.Buffer();
        buffer.AddUtf16(text);
        buffer.GuessSegmentProperties();
        // Lines are laid out left to right; a right-to-left run would come back reversed.
        buffer.Direction = Direction.LeftToRight;
        using var font = new SKFont(face, size);
        var result = shaper.Shape(buffer, 0, 0, font);
        var n = result.Codepoints.Length;
        var glyphs = new ushort[n];
        var xs = new float[n];
        var ys = new float[n];
        var clusters = new int[n];
        for (var i = 0; i < n; i++)
        {
            glyphs[i] = (ushort)result.Codepoints[i];
            xs[i] = result.Points[i].X;
            ys[i] = result.Points[i].Y;
            clusters[i] = (int)result.Clusters[i];
        }
        return new ShapedRun(glyphs, xs, ys, clusters, result.Width);
    }
}
