using System.Numerics;
using Vantorelle.ContentBuilder.Shapes;

namespace Vantorelle.ContentBuilder.Tests;

public class ShapeTests
{
    static Shape Parse(params string[] lines)
    {
        var shape = new Shape();
        foreach (var line in lines) shape.ParseLine(line);
        return shape;
    }

    [Fact]
    public void A_patch_is_as_thick_as_its_points_say_and_follows_their_curve()
    {
        // A 4 x 3 grid bowed upwards in its middle row, 1 thick at x = 0 and 0.5 thick from x = 4.
        var shape = Parse("patch cols 3 smooth 0 0 0 1 / 0 0 2 1 / 0 0 4 1 / 2 1 0 0.75 / 2 1 2 0.75 / 2 1 4 0.75 / 4 0 0 0.5 / 4 0 2 0.5 / 4 0 4 0.5 / 6 0 0 0.5 / 6 0 2 0.5 / 6 0 4 0.5");
        Assert.InRange(shape.Distance(new Vector3(0, 0, 2)), -0.51f, -0.49f);
        Assert.InRange(shape.Distance(new Vector3(0, -0.6f, 2)), 0.05f, 0.15f);
        Assert.InRange(shape.Distance(new Vector3(6, 0.2f, 2)), -0.06f, -0.04f);
        Assert.True(shape.Distance(new Vector3(2, 1, 2)) < 0, "the bowed middle row is inside");
        Assert.True(shape.Distance(new Vector3(2, 0, 2)) > 0.3f, "the straight chord under the bow is outside");
        Assert.True(shape.Distance(new Vector3(3, 0, 8)) > 3.5f);
    }

    [Fact]
    public void A_shell_is_hollow_and_a_clip_keeps_one_side()
    {
        var shape = Parse("shell 0 0 0 5 5 5 thick 1", "clip 0 1 0 0");
        Assert.True(shape.Distance(new Vector3(0, -5, 0)) < 0);
        Assert.True(shape.Distance(new Vector3(0, -2, 0)) > 2);
        Assert.True(shape.Distance(new Vector3(0, 5, 0)) > 0, "the clipped half is gone");
        Assert.Equal(1f, Builder.CellSize(shape) * 2.5f, 0.01f);
    }
}
