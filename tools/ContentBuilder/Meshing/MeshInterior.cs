using System.Numerics;

namespace Vantorelle.ContentBuilder.Meshing;

/// <summary>
/// Tells whether points lie inside a closed mesh: a vertical ray from the point crosses the surface an odd number
/// of times above it. Triangles are binned by the columns of a 1 cm grid that their footprint touches, and for the
/// distance of a point outside, by the cubes of that grid that their bounds touch.
/// </summary>
public sealed class MeshInterior
{
    const float Bin = 1f;
    readonly MeshData _mesh;
    readonly Dictionary<(int, int), List<int>> _bins = [];
    readonly Dictionary<(int, int, int), List<int>> _cubes = [];

    public MeshInterior(MeshData mesh)
    {
        _mesh = mesh;
        var ix = mesh.Indices;
        for (int t = 0; t + 2 < ix.Length; t += 3)
        {
            var a = mesh.Positions[ix[t]];
            var b = mesh.Positions[ix[t + 1]];
            var c = mesh.Positions[ix[t + 2]];
            int x0 = Key(MathF.Min(a.X, MathF.Min(b.X, c.X))), x1 = Key(MathF.Max(a.X, MathF.Max(b.X, c.X)));
            int z0 = Key(MathF.Min(a.Z, MathF.Min(b.Z, c.Z))), z1 = Key(MathF.Max(a.Z, MathF.Max(b.Z, c.Z)));
            int y0 = Key(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))), y1 = Key(MathF.Max(a.Y, MathF.Max(b.Y, c.Y)));
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                {
                    if (!_bins.TryGetValue((x, z), out var list)) _bins[(x, z)] = list = [];
                    list.Add(t);
                    for (int y = y0; y <= y1; y++)
                    {
                        if (!_cubes.TryGetValue((x, y, z), out var cube)) _cubes[(x, y, z)] = cube = [];
                        cube.Add(t);
                    }
                }
        }
    }

    static int Key(float v) => (int)MathF.Floor(v / Bin);

    public bool Contains(Vector3 p)
    {
        // Meshes made on a grid put edges on the grid's lines, and so do the points asked about: an odd nudge keeps
        // the ray off the edges, where rounding could count a crossing twice or not at all.
        p += new Vector3(1.37e-4f, 0, 2.91e-4f);
        if (!_bins.TryGetValue((Key(p.X), Key(p.Z)), out var list)) return false;
        int crossings = 0;
        var ix = _mesh.Indices;
        foreach (int t in list)
        {
            var a = _mesh.Positions[ix[t]];
            var b = _mesh.Positions[ix[t + 1]];
            var c = _mesh.Positions[ix[t + 2]];
            // Where the vertical line through p meets the triangle's footprint, by barycentric weights in x and z;
            // half-open tests count a line through a shared edge once.
            float d = (b.X - a.X) * (c.Z - a.Z) - (c.X - a.X) * (b.Z - a.Z);
            if (d == 0) continue;
            float u = ((p.X - a.X) * (c.Z - a.Z) - (c.X - a.X) * (p.Z - a.Z)) / d;
            float v = ((b.X - a.X) * (p.Z - a.Z) - (p.X - a.X) * (b.Z - a.Z)) / d;
            if (u < 0 || v < 0 || u + v >= 1) continue;
            float y = a.Y + u * (b.Y - a.Y) + v * (c.Y - a.Y);
            if (y > p.Y) crossings++;
        }
        return (crossings & 1) == 1;
    }

    /// <summary>The share of the points that lie outside.</summary>
    public float ShareOutside(IReadOnlyList<Vector3> points)
    {
        int outside = 0;
        for (int i = 0; i < points.Count; i++)
            if (!Contains(points[i])) outside++;
        return points.Count == 0 ? 0 : outside / (float)points.Count;
    }

    /// <summary>
    /// Whether any of the points lies outside and farther than <paramref name="tolerance"/> from the surface: a point
    /// just outside, within the tolerance, counts as on it. A vertical ray can be misled where a surface made on a
    /// grid touches itself, so a point that it puts outside counts only when the faces nearest it face it too.
    /// </summary>
    public bool AnyBeyond(IReadOnlyList<Vector3> points, float tolerance)
    {
        for (int i = 0; i < points.Count; i++)
            if (Beyond(points[i], tolerance) > 0) return true;
        return false;
    }

    /// <summary>How far the farthest of the points lies outside (0 when none does), up to the limit.</summary>
    public float FarthestOutside(IReadOnlyList<Vector3> points, float limit)
    {
        float far = 0;
        for (int i = 0; i < points.Count; i++) far = MathF.Max(far, Beyond(points[i], 0, limit));
        return far;
    }

    /// <summary>How far the point lies outside the surface when more than the tolerance (up to the limit), else 0.</summary>
    float Beyond(Vector3 p, float tolerance, float limit = 5f)
    {
        if (Contains(p)) return 0;
        var (distance, side) = Nearest(p, limit);
        if (distance <= tolerance) return 0;
        return side >= 0 ? MathF.Min(distance, limit) : 0;
    }

    /// <summary>Whether some triangle of the surface comes within <paramref name="distance"/> of the point.</summary>
    public bool Near(Vector3 p, float distance) => Nearest(p, distance).Distance <= distance;

    /// <summary>
    /// The distance from the point to the surface (a value above the limit when it is farther than that), and on
    /// which side of the nearest faces it lies: positive in front of them (outside), negative behind.
    /// </summary>
    (float Distance, float Side) Nearest(Vector3 p, float limit)
    {
        var ix = _mesh.Indices;
        var pos = _mesh.Positions;
        float best = float.MaxValue;
        var near = new List<(int T, float D, Vector3 C)>();
        for (int x = Key(p.X - limit); x <= Key(p.X + limit); x++)
            for (int y = Key(p.Y - limit); y <= Key(p.Y + limit); y++)
                for (int z = Key(p.Z - limit); z <= Key(p.Z + limit); z++)
                {
                    if (!_cubes.TryGetValue((x, y, z), out var list)) continue;
                    foreach (int t in list)
                    {
                        var c = Closest(p, pos[ix[t]], pos[ix[t + 1]], pos[ix[t + 2]]);
                        float d = Vector3.DistanceSquared(p, c);
                        if (d > best + 1e-8f) continue;
                        best = MathF.Min(best, d);
                        near.Add((t, d, c));
                    }
                }
        // At an edge or a corner several faces are equally near: their normals together tell the side.
        var normal = Vector3.Zero;
        var at = p;
        foreach (var (t, d, c) in near)
        {
            if (d > best + 1e-8f) continue;
            var n = Vector3.Cross(pos[ix[t + 1]] - pos[ix[t]], pos[ix[t + 2]] - pos[ix[t]]);
            if (n.LengthSquared() > 1e-20f) normal += Vector3.Normalize(n);
            at = c;
        }
        return (MathF.Sqrt(best), Vector3.Dot(p - at, normal));
    }

    /// <summary>The point of triangle abc nearest to p, by the region of the triangle's plane that p projects into.</summary>
    static Vector3 Closest(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 ab = b - a, ac = c - a, ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0 && d2 <= 0) return a;
        var bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0 && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0 && d1 >= 0 && d3 <= 0) return a + ab * (d1 / (d1 - d3));
        var cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0 && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0 && d2 >= 0 && d6 <= 0) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0 && d4 - d3 >= 0 && d5 - d6 >= 0) return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        float denom = 1 / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }
}
