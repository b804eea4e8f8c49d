using System.Numerics;
using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Scenes;
using Vantorelle.Features.Drawing;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Features.Tests.Drawing;

/// <summary>The canvas's pixel operations on a small image, pixel by pixel.</summary>
public sealed class RasterTests : EngineTest
{
    private static readonly Color32 Ink = new(255, 0, 0, 255);

    private static DrawOverScreen Brush(int size)
    {
        var canvas = new SceneObject("canvas").AddComponent<DrawOverScreen>();
        canvas.currentColor = Ink;
        canvas.BrushSize = size;
        return canvas;
    }

    private static HashSet<(int, int)> Inked(Texture2D texture)
    {
        var set = new HashSet<(int, int)>();
        for (var y = 0; y < texture.Height; y++)
            for (var x = 0; x < texture.Width; x++)
                if (texture.GetPixel32(x, y).A > 0) set.Add((x, y));
        return set;
    }

    private static HashSet<(int, int)> Block(int x, int y, int w, int h) =>
        [.. Enumerable.Range(x, w).SelectMany(i => Enumerable.Range(y, h).Select(j => (i, j)))];

    public static TheoryData<string, int, int, int, int, int, (int, int)[]> Lines => new()
    {
        // A point to itself is one corner block; ties step both axes.
        { "line", 3, 4, 4, 4, 4, [.. Block(4, 4, 3, 3)] },
        { "line", 1, 0, 0, 2, 1, [(0, 0), (1, 1), (2, 1)] },
        // Blocks at the right and top edges are cut; points left of or below the image write nothing.
        { "line", 3, 18, 18, 18, 18, [.. Block(18, 18, 2, 2)] },
        { "line", 2, -1, 5, -1, 7, [] },
        { "line", 2, 3, -1, 5, -1, [] },
        // A zero-length arrow has heads of length zero: one block at the tip.
        { "arrow", 2, 7, 7, 7, 7, [.. Block(7, 7, 2, 2)] },
        { "box", 1, 2, 2, 4, 3, [(2, 2), (3, 2), (4, 2), (2, 3), (3, 3), (4, 3)] },
        // With brush 1 the centred square has no side: an ellipse writes nothing.
        { "ellipse", 1, 0, 0, 10, 6, [] },
        // No height: only the squares at the centre (5, 5), side 2.
        { "ellipse", 2, 0, 5, 10, 6, [.. Block(4, 4, 2, 2)] },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Lines_boxes_arrows_and_small_ellipses_write_exactly_their_pixels(string shape, int size, int x0, int y0, int x1, int y1, (int, int)[] expected)
    {
        var canvas = Brush(size);
        var texture = new Texture2D(20, 20);
        var version = texture.Version;
        switch (shape)
        {
            case "line": canvas.DrawLine(texture, x0, y0, x1, y1); break;
            case "arrow": canvas.DrawArrow(texture, x0, y0, x1, y1); break;
            case "box": canvas.DrawBox(texture, x0, y0, x1, y1); break;
            case "ellipse": canvas.DrawEllipse(texture, x0, y0, x1, y1); break;
        }
        Assert.Equal(expected.ToHashSet(), Inked(texture));
        Assert.True(texture.Version > version, "the image was not applied");
    }

    [Fact]
    public void The_ellipse_in_the_box_from_0_0_to_10_6_visits_the_midpoint_steps_and_their_mirrors()
    {
        var canvas = Brush(2);
        var texture = new Texture2D(20, 20);
        canvas.DrawEllipse(texture, 0, 0, 10, 6);
        var expected = new HashSet<(int, int)>();
        foreach (var (x, y) in new[] { (0, 3), (1, 3), (2, 3), (3, 2), (4, 2), (5, 1), (5, 0) })
            foreach (var (mx, my) in new[] { (5 + x, 3 + y), (5 - x, 3 + y), (5 + x, 3 - y), (5 - x, 3 - y) })
                expected.UnionWith(Block(Math.Max(mx - 1, 0), Math.Max(my - 1, 0), mx - 1 < 0 ? 1 : 2, my - 1 < 0 ? 1 : 2));
        Assert.Equal(expected, Inked(texture));
    }

    [Fact]
    public void A_large_ellipse_keeps_its_shape()
    {
        // Boxes of about 600 pixels overflow 32-bit decision terms and bend the curve.
        var canvas = Brush(2);
        var texture = new Texture2D(1700, 1300);
        canvas.DrawEllipse(texture, 50, 50, 1650, 1250);
        var inked = Inked(texture);
        Assert.NotEmpty(inked);
        foreach (var (x, y) in inked)
        {
            float dx = (x + 0.5f - 850) / 800f, dy = (y + 0.5f - 650) / 600f;
            Assert.InRange(MathF.Sqrt(dx * dx + dy * dy), 0.995f, 1.005f);
        }
    }
}
