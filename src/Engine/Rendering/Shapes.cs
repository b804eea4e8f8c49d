using System.Numerics;

namespace Vantorelle.Engine.Rendering;

/// <summary>Simple meshes made in code: a box, a sphere and a capsule, with normals and texture coordinates.</summary>
public static class Shapes
{
    /// <summary>A box of the given size around the origin; each face has its own four corners, so the edges stay sharp.</summary>
    public static Mesh Box(Vector3 size, string name = "Box")
    {
        var h = size * 0.5f;
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var indices = new List<int>();
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var start = positions.Count;
            for (var i = 0; i < 4; i++)
            {
                var su = (i & 1) == 0 ? -1f : 1f;
                var sv = (i & 2) == 0 ? -1f : 1f;
                positions.Add((n + u * su + v * sv) * h);
                normals.Add(n);
                uv.Add(new Vector2((su + 1) * 0.5f, (sv + 1) * 0.5f));
            }
            AddFacing(indices, positions, start, start + 1, start + 3, n);
            AddFacing(indices, positions, start, start + 3, start + 2, n);
        }
        return Build(name, positions, normals, uv, indices);
    }

    /// <summary>A sphere of latitude rings and longitude segments; 10 by 10 gives 180 triangles.</summary>
    public static Mesh Sphere(float radius, int segments = 32, int rings = 16, string name = "Sphere") =>
        Capsule(radius, 0, segments, rings, name);

    /// <summary>
    /// A capsule along Y: two half spheres of the radius with a cylinder of the given straight height between them
    /// (height 0 gives a sphere).
    /// </summary>
    public static Mesh Capsule(float radius, float straightHeight, int segments = 32, int rings = 16, string name = "Capsule")
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings + (rings & 1));
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var indices = new List<int>();
        // Rings from the top pole down; with a straight part the equator is there twice, once for each half.
        var ringList = new List<(float Lat, float Offset)>();
        for (var r = 0; r <= rings / 2; r++) ringList.Add((MathF.PI * r / rings, straightHeight * 0.5f));
        for (var r = rings / 2 + (straightHeight > 0 ? 0 : 1); r <= rings; r++) ringList.Add((MathF.PI * r / rings, -straightHeight * 0.5f));
        var total = 2 * radius + straightHeight;
        foreach (var (lat, offset) in ringList)
        {
            for (var s = 0; s <= segments; s++)
            {
                var lon = 2 * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(lat) * MathF.Cos(lon), MathF.Cos(lat), MathF.Sin(lat) * MathF.Sin(lon));
                var p = n * radius + new Vector3(0, offset, 0);
                positions.Add(p);
                normals.Add(n);
                uv.Add(new Vector2((float)s / segments, total > 0 ? (p.Y + total * 0.5f) / total : 0.5f));
            }
        }
        var row = segments + 1;
        for (var r = 0; r < ringList.Count - 1; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                int a = r * row + s, b = a + 1, c = a + row, d = c + 1;
                var outward = normals[a] + normals[d];
                if (r > 0) AddFacing(indices, positions, a, b, d, outward);
                if (r < ringList.Count - 2) AddFacing(indices, positions, a, d, c, outward);
            }
        }
        return Build(name, positions, normals, uv, indices);
    }

    // Front faces run clockwise seen from outside, so Cross(b - a, c - a) points out.
    private static void AddFacing(List<int> indices, List<Vector3> p, int a, int b, int c, Vector3 outward)
    {
        var n = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
        if (Vector3.Dot(n, outward) < 0) (b, c) = (c, b);
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    private static Mesh Build(string name, List<Vector3> positions, List<Vector3> normals, List<Vector2> uv, List<int> indices)
    {
        var mesh = new Mesh(name);
        mesh.SetVertices(positions.ToArray());
        mesh.SetNormals(normals.ToArray());
        mesh.SetUv(uv.ToArray());
        mesh.SetTriangles(indices.ToArray());
        return mesh;
    }
}
