using System.Numerics;

namespace Vantorelle.Engine.Rendering;

/// <summary>A coarser copy of a mesh's triangles: its own vertices (with normals, and coordinates and colours when the source has them) and one index list.</summary>
public sealed record SimplifiedMesh(Vector3[] Positions, Vector3[] Normals, Vector2[] Uv, MaterialColor[] Colors, int[] Indices)
{
    public int TriangleCount => Indices.Length / 3;
}

/// <summary>
/// Vertex clustering: the mesh's box is cut into a grid of cells, every vertex moves to the average of its cell, and
/// triangles whose corners fall into fewer than three cells disappear. Quick, robust on any input, and good enough
/// for levels that are only seen small or in motion.
/// </summary>
public static class MeshSimplifier
{
    /// <summary>Clusters on a grid with <paramref name="cellsOnLongestSide"/> cells across the longest side of the box.</summary>
    public static SimplifiedMesh Cluster(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uv,
        ReadOnlySpan<MaterialColor> colors, ReadOnlySpan<int> indices, int cellsOnLongestSide)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(cellsOnLongestSide, 1);
        if (positions.Length == 0) return new SimplifiedMesh([], [], [], [], []);
        Vector3 min = positions[0], max = positions[0];
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var size = max - min;
        var longest = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        var cell = longest > 0 ? longest / cellsOnLongestSide : 1f;
        var cells = new Dictionary<long, int>();
        var map = new int[positions.Length];
        var sums = new List<Vector3>();
        var normalSums = new List<Vector3>();
        var uvSums = new List<Vector2>();
        var colorSums = new List<Vector4>();
        var counts = new List<int>();
        for (var i = 0; i < positions.Length; i++)
        {
            var q = (positions[i] - min) / cell;
            long x = Math.Min((int)q.X, cellsOnLongestSide), y = Math.Min((int)q.Y, cellsOnLongestSide), z = Math.Min((int)q.Z, cellsOnLongestSide);
            // Vertices of one cell whose normals point apart (two sides of a thin sheet) stay apart.
            var n = normals.Length > 0 ? normals[i] : Vector3.Zero;
            var octant = (n.X >= 0 ? 1 : 0) | (n.Y >= 0 ? 2 : 0) | (n.Z >= 0 ? 4 : 0);
            var key = ((x * 4099 + y) * 4099 + z) * 8 + octant;
            if (!cells.TryGetValue(key, out var c))
            {
                c = sums.Count;
                cells[key] = c;
                sums.Add(Vector3.Zero);
                normalSums.Add(Vector3.Zero);
                uvSums.Add(Vector2.Zero);
                colorSums.Add(Vector4.Zero);
                counts.Add(0);
            }
            map[i] = c;
            sums[c] += positions[i];
            normalSums[c] += n;
            if (uv.Length > 0) uvSums[c] += uv[i];
            if (colors.Length > 0) colorSums[c] += new Vector4(colors[i].R, colors[i].G, colors[i].B, colors[i].A);
            counts[c]++;
        }

        var kept = new List<int>(indices.Length / 2);
        var seen = new HashSet<(int, int, int)>();
        for (var t = 0; t + 2 < indices.Length; t += 3)
        {
            int a = map[indices[t]], b = map[indices[t + 1]], c = map[indices[t + 2]];
            if (a == b || b == c || a == c) continue;
            // The same three cells in the same turn give the same triangle: keep one.
            var key = Rotate(a, b, c);
            if (!seen.Add(key)) continue;
            kept.Add(a);
            kept.Add(b);
            kept.Add(c);
        }

        // Only the cells that a kept triangle uses become vertices.
        var renumber = new int[sums.Count];
        Array.Fill(renumber, -1);
        var outPositions = new List<Vector3>();
        var outNormals = new List<Vector3>();
        var outUv = new List<Vector2>();
        var outColors = new List<MaterialColor>();
        var outIndices = new int[kept.Count];
        for (var i = 0; i < kept.Count; i++)
        {
            var c = kept[i];
            if (renumber[c] < 0)
            {
                renumber[c] = outPositions.Count;
                float count = counts[c];
                outPositions.Add(sums[c] / count);
                var n = normalSums[c];
                outNormals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
                if (uv.Length > 0) outUv.Add(uvSums[c] / count);
                if (colors.Length > 0)
                {
                    var s = colorSums[c] / count;
                    outColors.Add(new MaterialColor(s.X, s.Y, s.Z, s.W));
                }
            }
            outIndices[i] = renumber[c];
        }
        if (normals.Length == 0) outNormals = [.. FaceNormals(outPositions, outIndices)];
        return new SimplifiedMesh([.. outPositions], [.. outNormals], [.. outUv], [.. outColors], outIndices);
    }

    /// <summary>
    /// A level with about <paramref name="targetTriangles"/> triangles (never more than the source has): the grid is
    /// searched for the finest resolution that gets there.
    /// </summary>
    public static SimplifiedMesh ToTriangleCount(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uv,
        ReadOnlySpan<MaterialColor> colors, ReadOnlySpan<int> indices, int targetTriangles)
    {
        int low = 1, high = 1024;
        SimplifiedMesh? best = null;
        while (low <= high)
        {
            var mid = (low + high) / 2;
            var result = Cluster(positions, normals, uv, colors, indices, mid);
            if (result.TriangleCount <= targetTriangles)
            {
                best = result;
                low = mid + 1;
            }
            else high = mid - 1;
        }
        return best ?? Cluster(positions, normals, uv, colors, indices, 1);
    }

    private static (int, int, int) Rotate(int a, int b, int c)
    {
        if (a < b && a < c) return (a, b, c);
        if (b < a && b < c) return (b, c, a);
        return (c, a, b);
    }

    private static Vector3[] FaceNormals(List<Vector3> p, int[] t)
    {
        var n = new Vector3[p.Count];
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            var f = Vector3.Cross(p[t[i + 1]] - p[t[i]], p[t[i + 2]] - p[t[i]]);
            n[t[i]] += f;
            n[t[i + 1]] += f;
            n[t[i + 2]] += f;
        }
        for (var i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        return n;
    }
}
