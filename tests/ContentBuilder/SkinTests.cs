using System.Numerics;
using Vantorelle.ContentBuilder.Meshing;

namespace Vantorelle.ContentBuilder.Tests;

public class EnvelopeTests
{
    /// <summary>A closed box as triangles, wound outward.</summary>
    internal static MeshData Box(Vector3 min, Vector3 max)
    {
        var c = new Vector3[8];
        for (int i = 0; i < 8; i++) c[i] = new((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
        int[] quads = [0, 2, 3, 1, 4, 5, 7, 6, 0, 1, 5, 4, 2, 6, 7, 3, 0, 4, 6, 2, 1, 3, 7, 5];
        var ix = new List<int>();
        for (int q = 0; q < quads.Length; q += 4) ix.AddRange([quads[q], quads[q + 1], quads[q + 2], quads[q], quads[q + 2], quads[q + 3]]);
        return new MeshData { Positions = c, Normals = new Vector3[8], Indices = [.. ix] };
    }

    [Fact]
    public void The_surface_grows_over_the_meshes_closes_narrow_gaps_and_keeps_wide_ones()
    {
        // Three 4 cm blocks in a row: 0.6 cm between the first two (narrower than twice the seal), 4 cm before the third.
        var meshes = new[]
        {
            Box(new(0, 0, 0), new(4, 4, 4)), Box(new(4.6f, 0, 0), new(8.6f, 4, 4)), Box(new(12.6f, 0, 0), new(16.6f, 4, 4)),
        };
        var settings = new Envelope.Settings(Cell: 0.2f, Grow: 0.4f, Seal: 0.8f, Smooth: 0.2f);
        var skin = new MeshInterior(Envelope.Build(meshes, settings));
        (Vector3 Point, bool Inside)[] cases =
        [
            (new(2, 2, 2), true), // within a block: its hollow is filled
            (new(2, 2, -0.2f), true), // just over a face, within the growth
            (new(2, 2, -1f), false), // beyond it
            (new(4.3f, 2, 2), true), // the narrow gap is closed
            (new(10.6f, 2, 2), false), // the wide gap stays open
            (new(14.6f, 2, 4.2f), true),
        ];
        Assert.All(cases, c => Assert.True(skin.Contains(c.Point) == c.Inside, $"{c.Point} should be {(c.Inside ? "inside" : "outside")}"));
    }
}

[Collection(BuiltBodyCollection.Name)]
public class SkinTests(BuiltBody body)
{
    MeshData Mesh(string node) => body.Surface(node);

    [Fact]
    public void The_skin_encloses_the_body_and_the_outline_is_the_same_surface()
    {
        var skin = Mesh("skin");
        Assert.Equal(skin.Positions, Mesh("body_outline").Positions);
        Assert.InRange(skin.TriangleCount, 20_000, 200_000);
        var inside = new MeshInterior(skin);
        var parts = body.Parts.Where(p => p.GetProperty("system").GetString() != "integumentary").Select(p => p.GetProperty("node").GetString()!).ToList();
        int outside = parts.Count(id => inside.ShareOutside(Mesh(id).Positions) >= 0.1f);
        Assert.True(outside <= parts.Count / 100, $"{outside} of {parts.Count} parts have a tenth of their surface outside the skin");
        // The fingertips and toes are covered, each within a centimetre of the skin, and the face lies under it.
        foreach (var tip in new[] { "distal_phalanx_finger_3_L_", "distal_phalanx_toe_1_R_", "nasal_bone_L_", "mandible" })
            Assert.True(inside.ShareOutside(Mesh(tip).Positions) == 0, tip);
        var skinTop = skin.Bounds().Max.Y;
        Assert.InRange(skinTop - body.Box("parietal_bone_L_").Max.Y, 0.1f, 1.5f);
    }
}
