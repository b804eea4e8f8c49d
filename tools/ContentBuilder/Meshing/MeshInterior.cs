using System.Numerics;

namespace Vantorelle.ContentBuilder.Meshing;

/// <summary>
/// Tells whether points lie inside a closed mesh: a vertical ray from the point crosses the surface an odd number
/// of times above it. Triangles are binned by the columns of a 1 cm grid that their footprint touches.
/// </summary>
public sealed class MeshInterior
{
    const float Bin = 1f;
    readonly MeshData _mesh;
    readonly Dictionary<(int, int), List<int>> _bins = [];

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
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                {
                    if (!_bins.TryGetValue((x, z), out var list)) _bins[(x, z)] = list = [];
                    list.Add(t);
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
}
