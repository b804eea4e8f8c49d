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
}
