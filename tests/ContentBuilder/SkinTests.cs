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

    [Fact]
    public void About_the_fine_meshes_the_surface_keeps_each_digit_apart_and_smoothing_never_uncovers_a_tip()
    {
        // Two "fingers" 1.2 cm apart: the seal closes the gap about coarse meshes and keeps it open about fine ones.
        // A wide smoothing rounds a thin tip away unless the cover holds it.
        var fingers = new[] { Box(new(0, 0, 0), new(1, 1, 8)), Box(new(2.2f, 0, 0), new(3.2f, 1, 8)) };
        var coarse = new Envelope.Settings(Cell: 0.2f, Grow: 0.4f, Seal: 0.9f, Smooth: 0.6f);
        var fine = coarse with { Details = [new(Grow: 0.4f, Seal: 0.3f, Smooth: 0.1f)] };
        var between = new Vector3(1.6f, 0.5f, 4);
        Assert.True(new MeshInterior(Envelope.Build(fingers, coarse)).Contains(between));
        Assert.False(new MeshInterior(Envelope.Build(fingers, fine, [1, 1])).Contains(between));
        // Of no detail, the same settings close it again: a detail's widths hold only about its meshes.
        Assert.True(new MeshInterior(Envelope.Build(fingers, fine, [0, 0])).Contains(between));

        var tip = new[] { Box(new(0, 0, 0), new(0.4f, 0.4f, 6)) };
        var blurred = coarse with { Smooth = 1.2f };
        var end = new Vector3(0.2f, 0.2f, 5.95f);
        Assert.False(new MeshInterior(Envelope.Build(tip, blurred)).Contains(end));
        var covered = new MeshInterior(Envelope.Build(tip, blurred with { Cover = 0.4f }));
        Assert.True(covered.Contains(end));
        Assert.False(covered.AnyBeyond(tip[0].Positions, 0.1f));
    }

    [Fact]
    public void A_point_counts_as_outside_only_beyond_the_tolerance()
    {
        var box = new MeshInterior(Box(new(0, 0, 0), new(2, 2, 2)));
        (Vector3 Point, bool Beyond)[] cases =
        [
            (new(1, 1, 1), false), // inside
            (new(1, 1, 2.05f), false), // half a millimetre out: on the surface
            (new(1, 1, 2.2f), true), // two millimetres out
            (new(2.05f, 2.05f, 2.05f), false), // by a corner, within the tolerance of it
            (new(2.1f, 2.1f, 2.1f), true),
        ];
        Assert.All(cases, c => Assert.True(box.AnyBeyond([c.Point], 0.1f) == c.Beyond, $"{c.Point}"));
        // One point of many beyond is enough.
        Assert.True(box.AnyBeyond([new(1, 1, 1), new(1, 1, 1.5f), new(-0.5f, 1, 1)], 0.1f));
    }

    [Fact]
    public void Hair_is_raised_onto_the_skin_where_it_lies_lower_and_kept_where_it_stands_off()
    {
        var skin = Envelope.Field([Box(new(0, 0, 0), new(6, 6, 6))], new Envelope.Settings(Cell: 0.2f, Grow: 0.4f, Seal: 0.8f, Smooth: 0.2f)).Surface;
        var sheet = new MeshData
        {
            // Over the top face: two points within the skin, one just over it, one well off it.
            Positions = [new(2, 6.2f, 2), new(4, 6.0f, 2), new(3, 6.45f, 4), new(3, 7.5f, 3)],
            Normals = new Vector3[4],
            Indices = [0, 1, 2, 0, 2, 3],
        };
        var laid = SkinStep.LayOn(sheet, skin);
        foreach (var p in laid.Positions.Take(3))
            Assert.InRange(skin.At(p), SkinStep.HairLift - 0.02f, SkinStep.HairLift + 0.02f);
        Assert.Equal(sheet.Positions[3], laid.Positions[3]);
        Assert.Equal(sheet.Indices, laid.Indices);
    }
}

[Collection(BuiltBodyCollection.Name)]
public class SkinTests(BuiltBody body)
{
    MeshData Mesh(string node) => body.Surface(node);

    [Fact]
    public void The_skin_encloses_every_part_and_the_outline_is_the_same_surface()
    {
        var skin = Mesh("skin");
        Assert.Equal(skin.Positions, Mesh("body_outline").Positions);
        Assert.InRange(skin.TriangleCount, 20_000, 120_000);
        var inside = new MeshInterior(skin);
        // Every point of every part but the skin's own surfaces and the hairs lies under the skin, or within a
        // millimetre of it: a fingertip's few points standing through count as much as a whole bone.
        var parts = body.Parts.Where(p => p.GetProperty("tissue").GetString() is not ("skin" or "outline" or "hair"))
            .Select(p => p.GetProperty("node").GetString()!).ToList();
        Assert.Contains("distal_phalanx_finger_3_L_", parts);
        var outside = parts.Where(id => inside.AnyBeyond(Mesh(id).Positions, SkinStep.OutsideTolerance)).ToList();
        Assert.True(outside.Count == 0, $"{outside.Count} of {parts.Count} parts have a point outside the skin: {string.Join(", ", outside.Take(10))}");
        var skinTop = skin.Bounds().Max.Y;
        Assert.InRange(skinTop - body.Box("parietal_bone_L_").Max.Y, 0.1f, 1.5f);
    }

    [Fact]
    public void The_skin_passes_from_forearm_to_hand_without_a_cuff_at_the_wrist()
    {
        // Down the middle of the wrist, from the forearm above the radius's lower end to the middle of the palm: the
        // palm's side and the back of the wrist move gradually, with no edge where the hand's skin begins.
        var skin = new MeshInterior(Mesh("skin"));
        var wrist = body.Centre("capitate_L_");
        float top = body.Box("radius_L_").Min.Y + 5, bottom = body.Centre("metacarpal_3_L_").Y;
        const float Step = 0.25f;
        var (front, back) = (new List<float>(), new List<float>());
        for (float y = top; y >= bottom; y -= Step)
        {
            var depths = Enumerable.Range(0, 400).Select(i => wrist.Z - 10 + i * 0.05f).Where(z => skin.Contains(new(wrist.X, y, z))).ToList();
            Assert.True(depths.Count > 0, $"no skin across the wrist at y = {y:0.00}");
            front.Add(depths.Min());
            back.Add(depths.Max());
        }
        foreach (var (side, profile) in new[] { ("palm", front), ("back", back) })
        {
            float steepest = profile.Zip(profile.Skip(1), (a, b) => MathF.Abs(b - a) / Step).Max();
            Assert.True(steepest < 1.5f, $"the skin on the {side} side of the wrist steps {steepest:0.0} cm per cm");
        }
    }

    [Fact]
    public void The_neck_s_skin_is_one_column_without_grooves_between_its_muscles()
    {
        // Around the neck at the level of the cricoid cartilage, the skin's outline lies close to its convex hull:
        // the sternocleidomastoid and the muscles in front of it may show as soft ridges, but no cord stands apart.
        var skin = new MeshInterior(Mesh("skin"));
        var centre = body.Centre("cricoid_cartilage") + new Vector3(0, 0, 1.5f);
        var outline = new List<Vector2>();
        for (int degrees = 0; degrees < 360; degrees += 3)
        {
            var d = new Vector2(MathF.Cos(degrees * MathF.PI / 180), MathF.Sin(degrees * MathF.PI / 180));
            float r = 0;
            while (r < 15 && skin.Contains(centre + new Vector3(d.X, 0, d.Y) * (r + 0.05f))) r += 0.05f;
            outline.Add(new Vector2(centre.X, centre.Z) + d * r);
        }
        var hull = Hull(outline);
        float deepest = outline.Max(p => Enumerable.Range(0, hull.Count).Min(i => ToSegment(p, hull[i], hull[(i + 1) % hull.Count])));
        Assert.True(deepest < 1.2f, $"the neck's outline has a groove {deepest:0.00} cm deep");
    }

    static float ToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>The convex hull of points in a plane, in order around it.</summary>
    static List<Vector2> Hull(IEnumerable<Vector2> points)
    {
        var sorted = points.OrderBy(p => p.X).ThenBy(p => p.Y).ToList();
        static float Turn(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
        var hull = new List<Vector2>();
        foreach (var pass in new[] { sorted, Enumerable.Reverse(sorted).ToList() })
        {
            int start = hull.Count;
            foreach (var p in pass)
            {
                while (hull.Count >= start + 2 && Turn(hull[^2], hull[^1], p) <= 0) hull.RemoveAt(hull.Count - 1);
                hull.Add(p);
            }
            hull.RemoveAt(hull.Count - 1);
        }
        return hull;
    }
}
