/*
 * Coarsens a triangle mesh on a grid in three passes. Simplify first maps each vertex to its
 * cell's running sums, then rewrites the triangles onto the merged vertices, and last divides the
 * sums into averages. Compact then drops merged vertices that no surviving triangle uses and
 * renumbers the rest.
 */
using System.Numerics;

namespace Vantorelle.ContentBuilder.Meshing;

/// <summary>Coarser levels of detail: vertices in one cell of a coarser grid merge into their average.</summary>
public static class Clustering
{
    public static MeshData Simplify(MeshData mesh, float cell)
    {
        var map = new Dictionary<(int, int, int), int>();
        var sums = new List<(Vector3 P, Vector3 N, int Count)>();
        var remap = new int[mesh.Positions.Length];
        for (int i = 0; i < mesh.Positions.Length; i++)
        {
            var p = mesh.Positions[i];
            // Floor, since a bare cast rounds toward zero: with cell 1, x = -0.5 and x = 0.5 would
            // share cell 0.
            var key = ((int)MathF.Floor(p.X / cell), (int)MathF.Floor(p.Y / cell), (int)MathF.Floor(p.Z / cell));
            if (!map.TryGetValue(key, out int c))
            {
                c = sums.Count;
                map[key] = c;
                sums.Add((Vector3.Zero, Vector3.Zero, 0));
            }
            var s = sums[c];
            sums[c] = (s.P + p, s.N + mesh.Normals[i], s.Count + 1);
            remap[i] = c;
        }
        var faces = new HashSet<(int, int, int)>();
        var indices = new List<int>();
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            int a = remap[mesh.Indices[t]], b = remap[mesh.Indices[t + 1]], c = remap[mesh.Indices[t + 2]];
            // Corners that merged leave a triangle without area.
            if (a == b || b == c || a == c) continue;
            // The same triangle in any rotation is one face.
            var key = a < b && a < c ? (a, b, c) : b < c ? (b, c, a) : (c, a, b);
            // Winding still counts: (5, 2, 7) gets the key (2, 7, 5), but its reverse (7, 2, 5)
            // gets (2, 5, 7), so both sides stay.
            if (!faces.Add(key)) continue;
            indices.AddRange([a, b, c]);
        }
        // Opposed normals can sum to zero, which Normalize would turn into NaN, hence the fixed
        // UnitY.
        var result = new MeshData
        {
            Positions = sums.Select(s => s.P / s.Count).ToArray(),
            Normals = sums.Select(s => s.N.LengthSquared() > 0 ? Vector3.Normalize(s.N) : Vector3.UnitY).ToArray(),
            Indices = indices.ToArray(),
        };
        return Compact(result);
    }

    static MeshData Compact(MeshData m)
    {
        var used = new int[m.Positions.Length];
        Array.Fill(used, -1);
        var pos = new List<Vector3>();
        var nor = new List<Vector3>();
        var ix = new int[m.Indices.Length];
        for (int i = 0; i < ix.Length; i++)
        {
            int v = m.Indices[i];
            // -1 marks a vertex not yet met; new numbers follow first use.
            if (used[v] < 0)
            {
                used[v] = pos.Count;
                pos.Add(m.Positions[v]);
                nor.Add(m.Normals[v]);
            }
            ix[i] = used[v];
        }
        return new MeshData { Positions = pos.ToArray(), Normals = nor.ToArray(), Indices = ix };
    }
}
