using System.Numerics;
using Vantorelle.ContentBuilder.Atlas;

namespace Vantorelle.ContentBuilder.Tests;

public class StandInTests
{
    /// <summary>A rib as points: an arc around the chest at one height, from behind round the side to where it ends in front.</summary>
    static Vector3[] Rib(float y, float radius, float fromDegrees, float toDegrees)
    {
        var points = new List<Vector3>();
        for (float a = fromDegrees; a >= toDegrees; a -= 1)
        {
            float r = a * MathF.PI / 180;
            foreach (var (dy, dr) in new[] { (-0.4f, 0f), (0.4f, 0f), (0f, -0.4f), (0f, 0.4f) })
                points.Add(new Vector3(MathF.Cos(r) * (radius + dr), y + dy, MathF.Sin(r) * (radius + dr)));
        }
        return [.. points];
    }

    [Fact]
    public void The_intercostal_muscle_fills_the_space_between_two_ribs_where_both_reach()
    {
        // The upper rib reaches further forward (to -60 degrees) than the lower one (to -30).
        var shape = StandIns.Between([Rib(130, 10, 80, -60), Rib(126, 11, 80, -30)], 1)!;
        (Vector3 Point, bool Inside)[] cases =
        [
            (new(10.5f, 128, 0), true), // at the side, halfway between the ribs
            (new(9.5f, 128, 0), false), // off the wall, inside the chest
            (new(10.5f, 133, 0), false), // above the upper rib
            (new(5.3f, 128, -9.2f), false), // in front, where the lower rib no longer reaches
            (new(-10.5f, 128, 0), false), // the other side
        ];
        foreach (var (p, inside) in cases) Assert.True(shape.Distance(p) < 0 == inside, $"{p} should be {(inside ? "inside" : "outside")}: {shape.Distance(p)}");
    }

    [Fact]
    public void A_cartilage_of_the_margin_runs_from_its_rib_s_front_end_up_into_the_cartilage_above()
    {
        // The rib ends in front of the side (at -30 degrees); the cartilage above runs from higher up and further
        // forward in to the sternum.
        var rib = Rib(114, 11, 80, -30);
        var above = Enumerable.Range(0, 40).SelectMany(i =>
        {
            var c = Vector3.Lerp(new(9, 118, -9.5f), new(2, 123, -11.5f), i / 39f);
            return new[] { c + new Vector3(0, -0.4f, 0), c + new Vector3(0, 0.4f, 0), c + new Vector3(0, 0, -0.4f), c + new Vector3(0, 0, 0.4f) };
        }).ToArray();
        var shape = StandIns.Margin(rib, above, 1)!;
        var end = new Vector3(11 * MathF.Cos(-MathF.PI / 6), 114, 11 * MathF.Sin(-MathF.PI / 6));
        Assert.True(shape.Distance(end) < 0, $"the rib's end is {shape.Distance(end):0.00} cm from the cartilage");
        float join = above.Min(shape.Distance);
        Assert.True(join < 0, $"the cartilage above is {join:0.00} cm from it");
        // It climbs and comes forward; it stays on its own side and does not reach the sternum.
        var (lowest, highest) = (new Vector3(end.X, 113, end.Z), new Vector3(5, 121, -11));
        Assert.False(shape.Distance(lowest) < 0);
        Assert.False(shape.Distance(highest) < 0);
        Assert.False(shape.Distance(end with { X = -end.X }) < 0);
        // A rib that does not come forward of the cartilage above has nothing to join.
        Assert.Null(StandIns.Margin(Rib(114, 11, 80, -30).Select(p => p with { Z = p.Z - 12 }).ToArray(), above, 1));
    }
}
