using System.Numerics;
using Vantorelle.ContentBuilder.Meshing;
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

public class OpenEdgeTests
{
    [Fact]
    public void A_closed_surface_has_no_open_edges_and_a_missing_face_opens_its_rim()
    {
        var box = EnvelopeTests.Box(Vector3.Zero, Vector3.One);
        Assert.Equal(0, box.OpenEdges());
        // One side of the box taken away leaves the square's four edges open.
        var open = new MeshData { Positions = box.Positions, Normals = box.Normals, Indices = box.Indices[6..] };
        Assert.Equal(4, open.OpenEdges());
        // A seam where a face has vertices of its own at the same corners is still closed.
        int n = box.Positions.Length;
        var seam = new MeshData
        {
            Positions = [.. box.Positions, .. box.Indices[..6].Distinct().Select(i => box.Positions[i])],
            Normals = new Vector3[n + 4],
            Indices = [.. box.Indices[..6].Select(i => n + box.Indices[..6].Distinct().ToList().IndexOf(i)), .. box.Indices[6..]],
        };
        Assert.Equal(0, seam.OpenEdges());
        // A scanned surface with such a hole is closed again, its new faces wound as the faces beside them: the
        // signed volume of a box away from the origin is its own only when every face turns outwards.
        var far = EnvelopeTests.Box(new Vector3(2), new Vector3(3));
        var (positions, indices) = HoleFilling.Close(far.Positions, far.Indices[6..]);
        Assert.Equal(0, new MeshData { Positions = positions, Indices = indices }.OpenEdges());
        double volume = 0;
        for (int t = 0; t < indices.Length; t += 3)
            volume += Vector3.Dot(positions[indices[t]], Vector3.Cross(positions[indices[t + 1]], positions[indices[t + 2]])) / 6.0;
        Assert.Equal(1, Math.Abs(volume), 3);
    }

    [Fact]
    public void Every_level_of_a_thin_vessel_and_of_a_bone_stays_closed()
    {
        foreach (var line in new[] { "sweep smooth 0 0 0 0.2 / 3 10 1 0.15 / 4 25 -2 0.12 / 8 40 0 0.1", "ellipsoid 0 0 0 3 1 1.5" })
        {
            var entry = new Sources.SourceEntry { File = "body/a.txt", Line = 1, Id = "vessel", Tissue = "vessel" };
            entry.Shape.ParseLine(line);
            var levels = Builder.MeshEntry(entry);
            Assert.Equal(3, levels.Length);
            Assert.All(levels, l => Assert.Equal(0, l.OpenEdges()));
            Assert.True(levels[2].TriangleCount < levels[0].TriangleCount / 2, $"{line}: {string.Join(" / ", levels.Select(l => l.TriangleCount))} triangles");
        }
    }
}
