using System.Buffers;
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
        using var work = new Clustering(positions, indices.Length);
        return work.Run(positions, normals, uv, colors, indices, cellsOnLongestSide, build: true).Mesh!;
    }

    /// <summary>
    /// A level with about <paramref name="targetTriangles"/> triangles (never more than the source has): the grid is
    /// searched for the finest resolution that gets there. The search only counts; the level is built once, at the end.
    /// </summary>
    public static SimplifiedMesh ToTriangleCount(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uv,
        ReadOnlySpan<MaterialColor> colors, ReadOnlySpan<int> indices, int targetTriangles)
    {
        if (positions.Length == 0) return new SimplifiedMesh([], [], [], [], []);
        using var work = new Clustering(positions, indices.Length);
        int low = 1, high = 1024, best = 1;
        while (low <= high)
        {
            var mid = (low + high) / 2;
            if (work.Run(positions, normals, uv, colors, indices, mid, build: false).Triangles <= targetTriangles)
            {
                best = mid;
                low = mid + 1;
            }
            else high = mid - 1;
        }
        return work.Run(positions, normals, uv, colors, indices, best, build: true).Mesh!;
    }

    /// <summary>
    /// The working arrays of one clustering, rented from the shared pools and given back when it is disposed: the
    /// levels of a whole body take hundreds of clusterings, which would otherwise leave their size in garbage each.
    /// </summary>
    private sealed class Clustering : IDisposable
    {
        private readonly int[] _map, _cellIds, _counts, _kept, _renumber, _order;
        private readonly long[] _cellKeys, _triangleKeys;
        private readonly Vector3[] _sums, _normalSums;
        private readonly Vector2[] _uvSums;
        private readonly Vector4[] _colorSums;
        private readonly int _cellMask, _triangleMask;

        // The box of the source's positions, the same for every grid the search tries.
        private readonly Vector3 _min;
        private readonly float _longest;

        public Clustering(ReadOnlySpan<Vector3> positions, int indices)
        {
            var vertices = positions.Length;
            Vector3 min = positions[0], max = positions[0];
            foreach (var p in positions)
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            var size = max - min;
            _min = min;
            _longest = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
            _map = ArrayPool<int>.Shared.Rent(vertices);
            _counts = ArrayPool<int>.Shared.Rent(vertices);
            _renumber = ArrayPool<int>.Shared.Rent(vertices);
            _order = ArrayPool<int>.Shared.Rent(vertices);
            _sums = ArrayPool<Vector3>.Shared.Rent(vertices);
            _normalSums = ArrayPool<Vector3>.Shared.Rent(vertices);
            _uvSums = ArrayPool<Vector2>.Shared.Rent(vertices);
            _colorSums = ArrayPool<Vector4>.Shared.Rent(vertices);
            var cellTable = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(16, vertices * 2));
            _cellKeys = ArrayPool<long>.Shared.Rent(cellTable);
            _cellIds = ArrayPool<int>.Shared.Rent(cellTable);
            _cellMask = cellTable - 1;
            var triangleTable = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(16, indices / 3 * 2));
            _triangleKeys = ArrayPool<long>.Shared.Rent(triangleTable);
            _triangleMask = triangleTable - 1;
            _kept = ArrayPool<int>.Shared.Rent(Math.Max(1, indices));
        }

        public (int Triangles, SimplifiedMesh? Mesh) Run(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uv,
            ReadOnlySpan<MaterialColor> colors, ReadOnlySpan<int> indices, int cellsOnLongestSide, bool build)
        {
            var min = _min;
            var cell = _longest > 0 ? _longest / cellsOnLongestSide : 1f;
            _cellKeys.AsSpan(0, _cellMask + 1).Fill(-1);
            var cellCount = 0;
            for (var i = 0; i < positions.Length; i++)
            {
                var q = (positions[i] - min) / cell;
                long x = Math.Clamp((int)q.X, 0, cellsOnLongestSide), y = Math.Clamp((int)q.Y, 0, cellsOnLongestSide), z = Math.Clamp((int)q.Z, 0, cellsOnLongestSide);
                // Vertices of one cell whose normals point apart (two sides of a thin sheet) stay apart.
                var n = normals.Length > 0 ? normals[i] : Vector3.Zero;
                var octant = (n.X >= 0 ? 1 : 0) | (n.Y >= 0 ? 2 : 0) | (n.Z >= 0 ? 4 : 0);
                var key = ((x * 4099 + y) * 4099 + z) * 8 + octant;
                var at = Slot(_cellKeys, _cellMask, key);
                int c;
                if (_cellKeys[at] < 0)
                {
                    _cellKeys[at] = key;
                    _cellIds[at] = c = cellCount++;
                    if (build)
                    {
                        _sums[c] = _normalSums[c] = Vector3.Zero;
                        _uvSums[c] = Vector2.Zero;
                        _colorSums[c] = Vector4.Zero;
                        _counts[c] = 0;
                    }
                }
                else c = _cellIds[at];
                _map[i] = c;
                if (!build) continue;
                _sums[c] += positions[i];
                _normalSums[c] += n;
                if (uv.Length > 0) _uvSums[c] += uv[i];
                if (colors.Length > 0) _colorSums[c] += new Vector4(colors[i].R, colors[i].G, colors[i].B, colors[i].A);
                _counts[c]++;
            }

            // The same three cells in the same turn give the same triangle: keep one. Three cell numbers under 2^21
            // make one key; more cells than that (a mesh of millions of vertices) go through a set of triples.
            var packed = cellCount < 1 << 21;
            HashSet<(int, int, int)>? seen = packed ? null : [];
            if (packed) _triangleKeys.AsSpan(0, _triangleMask + 1).Fill(-1);
            var kept = 0;
            for (var t = 0; t + 2 < indices.Length; t += 3)
            {
                int a = _map[indices[t]], b = _map[indices[t + 1]], c = _map[indices[t + 2]];
                if (a == b || b == c || a == c) continue;
                var (r0, r1, r2) = Rotate(a, b, c);
                if (packed)
                {
                    var key = (long)(uint)r0 | (long)r1 << 21 | (long)r2 << 42;
                    var at = Slot(_triangleKeys, _triangleMask, key);
                    if (_triangleKeys[at] >= 0) continue;
                    _triangleKeys[at] = key;
                }
                else if (!seen!.Add((r0, r1, r2))) continue;
                _kept[kept++] = a;
                _kept[kept++] = b;
                _kept[kept++] = c;
            }
            if (!build) return (kept / 3, null);

            // Only the cells that a kept triangle uses become vertices, numbered in the order the triangles first use them.
            var renumber = _renumber.AsSpan(0, cellCount);
            renumber.Fill(-1);
            var used = 0;
            var outIndices = new int[kept];
            for (var i = 0; i < kept; i++)
            {
                var c = _kept[i];
                if (renumber[c] < 0)
                {
                    renumber[c] = used;
                    _order[used++] = c;
                }
                outIndices[i] = renumber[c];
            }
            var outPositions = new Vector3[used];
            var outNormals = new Vector3[used];
            var outUv = uv.Length > 0 ? new Vector2[used] : [];
            var outColors = colors.Length > 0 ? new MaterialColor[used] : [];
            for (var v = 0; v < used; v++)
            {
                var c = _order[v];
                float count = _counts[c];
                outPositions[v] = _sums[c] / count;
                var n = _normalSums[c];
                outNormals[v] = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
                if (uv.Length > 0) outUv[v] = _uvSums[c] / count;
                if (colors.Length > 0)
                {
                    var sum = _colorSums[c] / count;
                    outColors[v] = new MaterialColor(sum.X, sum.Y, sum.Z, sum.W);
                }
            }
            if (normals.Length == 0) outNormals = FaceNormals(outPositions, outIndices);
            return (kept / 3, new SimplifiedMesh(outPositions, outNormals, outUv, outColors, outIndices));
        }

        /// <summary>Where the key is in the open table, or the free place where it would go.</summary>
        private static int Slot(long[] keys, int mask, long key)
        {
            var at = (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> 32) & mask;
            while (keys[at] >= 0 && keys[at] != key) at = (at + 1) & mask;
            return at;
        }

        public void Dispose()
        {
            ArrayPool<int>.Shared.Return(_map);
            ArrayPool<int>.Shared.Return(_counts);
            ArrayPool<int>.Shared.Return(_renumber);
            ArrayPool<int>.Shared.Return(_order);
            ArrayPool<Vector3>.Shared.Return(_sums);
            ArrayPool<Vector3>.Shared.Return(_normalSums);
            ArrayPool<Vector2>.Shared.Return(_uvSums);
            ArrayPool<Vector4>.Shared.Return(_colorSums);
            ArrayPool<long>.Shared.Return(_cellKeys);
            ArrayPool<int>.Shared.Return(_cellIds);
            ArrayPool<long>.Shared.Return(_triangleKeys);
            ArrayPool<int>.Shared.Return(_kept);
        }
    }

    private static (int, int, int) Rotate(int a, int b, int c)
    {
        if (a < b && a < c) return (a, b, c);
        if (b < a && b < c) return (b, c, a);
        return (c, a, b);
    }

    private static Vector3[] FaceNormals(Vector3[] p, int[] t)
    {
        var n = new Vector3[p.Length];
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
