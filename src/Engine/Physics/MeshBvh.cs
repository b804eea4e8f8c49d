using System.Numerics;
using System.Runtime.InteropServices;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.Physics;

/// <summary>
/// A bounding volume tree over one mesh's triangles in the mesh's own space, for picking. It is an immutable snapshot:
/// built whole from the mesh as it was, then published, so a query never sees a tree in the making. One tree per mesh
/// is cached on the mesh and rebuilt only when its positions or triangles change.
/// </summary>
internal sealed class MeshBvh
{
    private const int LeafSize = 4;
    private const int MaxDepth = 48;
    private const int Bins = 12;

    private static int _builds;

    static MeshBvh() => EngineStatics.Register(() => Interlocked.Exchange(ref _builds, 0));

    private readonly Node[] _nodes;
    // The corners of each triangle in the tree's order, as indices into the mesh's positions, which a change of the
    // mesh never writes into (it swaps in new ones): a third of the room that copies of the corners would take.
    private readonly Vector3[] _vertices;
    private readonly int[] _corners;
    private readonly int[] _triangleIds;

    /// <summary>How many trees have been built since the engine started: lets tests see that nothing was rebuilt.</summary>
    internal static int BuildCount => Volatile.Read(ref _builds);

    public int ShapeVersion { get; }
    public int TriangleCount => _triangleIds.Length;

    [StructLayout(LayoutKind.Sequential)]
    private struct Node
    {
        public Vector3 Min;
        public int First; // a leaf's first triangle, or an inner node's left child (the right one follows it)
        public Vector3 Max;
        public int Count; // triangles in a leaf; 0 for an inner node
    }

    /// <summary>The mesh's current tree, built here on first use or after a change; safe from any thread.</summary>
    public static MeshBvh For(Mesh mesh)
    {
        var tree = Volatile.Read(ref mesh.bvh);
        if (tree is not null && tree.ShapeVersion == mesh.ShapeVersion) return tree;
        lock (mesh.buildGate)
        {
            tree = mesh.bvh;
            var (version, vertices, submeshes) = mesh.Snapshot();
            if (tree is not null && tree.ShapeVersion == version) return tree;
            tree = new MeshBvh(version, vertices, submeshes);
            Volatile.Write(ref mesh.bvh, tree);
            Interlocked.Increment(ref _builds);
            return tree;
        }
    }

    private MeshBvh(int version, Vector3[] vertices, int[][] submeshes)
    {
        ShapeVersion = version;
        var count = 0;
        foreach (var s in submeshes) count += s.Length / 3;

        var boxMin = new Vector3[count];
        var boxMax = new Vector3[count];
        var centroids = new Vector3[count];
        var k = 0;
        foreach (var indices in submeshes)
        {
            for (var i = 0; i + 2 < indices.Length; i += 3, k++)
            {
                Vector3 a = vertices[indices[i]], b = vertices[indices[i + 1]], c = vertices[indices[i + 2]];
                boxMin[k] = Vector3.Min(a, Vector3.Min(b, c));
                boxMax[k] = Vector3.Max(a, Vector3.Max(b, c));
                centroids[k] = (boxMin[k] + boxMax[k]) * 0.5f;
            }
        }

        var order = new int[count];
        for (var i = 0; i < count; i++) order[i] = i;
        var nodes = new List<Node>(Math.Max(1, 2 * count / LeafSize + 1)) { default };
        var builder = new Builder(boxMin, boxMax, centroids, order, nodes);
        builder.Split(0, 0, count, 0);
        _nodes = [.. nodes];

        // Where each triangle's corners begin among all submeshes' indices.
        var all = submeshes.Length == 1 ? submeshes[0] : submeshes.SelectMany(x => x).ToArray();
        _vertices = vertices;
        _corners = new int[count * 3];
        _triangleIds = new int[count];
        for (var i = 0; i < count; i++)
        {
            var at = order[i] * 3;
            _corners[i * 3] = all[at];
            _corners[i * 3 + 1] = all[at + 1];
            _corners[i * 3 + 2] = all[at + 2];
            _triangleIds[i] = order[i];
        }
    }

    /// <summary>
    /// The nearest triangle the ray meets within maxDistance (t counted in multiples of the direction, which need not
    /// be unit length). Ties go to the lower triangle number. <paramref name="slot"/> is the triangle's place in the
    /// tree (see <see cref="TriangleAt"/>). Allocates nothing.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out int slot, out float u, out float v)
    {
        distance = maxDistance;
        slot = -1;
        var triangle = -1;
        u = v = 0;
        if (_triangleIds.Length == 0) return false;

        var inverse = new Vector3(Inverse(direction.X), Inverse(direction.Y), Inverse(direction.Z));
        var nodes = _nodes;
        Span<int> stack = stackalloc int[MaxDepth + 2];
        var top = 0;
        stack[top++] = 0;
        var found = false;

        while (top > 0)
        {
            ref readonly var node = ref nodes[stack[--top]];
            if (!Slab(node.Min, node.Max, origin, inverse, distance, out _)) continue;
            if (node.Count > 0)
            {
                var end = node.First + node.Count;
                for (var i = node.First; i < end; i++)
                {
                    if (!Triangles.Intersect(TriangleAt(i), origin, direction, out var t, out var tu, out var tv)) continue;
                    var id = _triangleIds[i];
                    if (t < distance || (t == distance && (!found || id < triangle)))
                    {
                        found = true;
                        distance = t;
                        triangle = id;
                        slot = i;
                        u = tu;
                        v = tv;
                    }
                }
                continue;
            }

            // Visit the nearer child first, so that its hits shorten the search of the other.
            var left = node.First;
            var right = left + 1;
            var hitLeft = Slab(nodes[left].Min, nodes[left].Max, origin, inverse, distance, out var tLeft);
            var hitRight = Slab(nodes[right].Min, nodes[right].Max, origin, inverse, distance, out var tRight);
            if (hitLeft && hitRight)
            {
                if (tLeft <= tRight)
                {
                    stack[top++] = right;
                    stack[top++] = left;
                }
                else
                {
                    stack[top++] = left;
                    stack[top++] = right;
                }
            }
            else if (hitLeft) stack[top++] = left;
            else if (hitRight) stack[top++] = right;
        }
        return found;
    }

    /// <summary>The triangle in a place of the tree.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public PickTriangle TriangleAt(int slot) =>
        new(_vertices[_corners[slot * 3]], _vertices[_corners[slot * 3 + 1]], _vertices[_corners[slot * 3 + 2]]);

    /// <summary>The mesh's number (over all submeshes) of the triangle in a place of the tree.</summary>
    public int TriangleId(int slot) => _triangleIds[slot];

    // An axis the ray runs parallel to gets a huge factor instead of infinity, so that 0 * factor stays 0 and not NaN.
    private static float Inverse(float d) => 1f / (d == 0 ? 1e-30f : d);

    private static bool Slab(Vector3 min, Vector3 max, Vector3 origin, Vector3 inverse, float limit, out float enter)
    {
        var t0 = (min - origin) * inverse;
        var t1 = (max - origin) * inverse;
        var near = Vector3.Min(t0, t1);
        var far = Vector3.Max(t0, t1);
        enter = MathF.Max(MathF.Max(near.X, near.Y), MathF.Max(near.Z, 0));
        var exit = MathF.Min(MathF.Min(far.X, far.Y), MathF.Min(far.Z, limit));
        return enter <= exit;
    }

    private readonly struct Builder(Vector3[] boxMin, Vector3[] boxMax, Vector3[] centroids, int[] order, List<Node> nodes)
    {
        public void Split(int nodeIndex, int first, int count, int depth)
        {
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            Vector3 cMin = new(float.MaxValue), cMax = new(float.MinValue);
            for (var i = first; i < first + count; i++)
            {
                var t = order[i];
                min = Vector3.Min(min, boxMin[t]);
                max = Vector3.Max(max, boxMax[t]);
                cMin = Vector3.Min(cMin, centroids[t]);
                cMax = Vector3.Max(cMax, centroids[t]);
            }
            if (count == 0) min = max = Vector3.Zero;
            // A little slack keeps a hit that lands exactly on a box face from being culled by rounding.
            var pad = (max - min) * 1e-5f + new Vector3(1e-6f);
            var node = new Node { Min = min - pad, Max = max + pad, First = first, Count = count };

            var extent = cMax - cMin;
            var axis = extent.X >= extent.Y && extent.X >= extent.Z ? 0 : extent.Y >= extent.Z ? 1 : 2;
            if (count <= LeafSize || depth >= MaxDepth || extent[axis] <= 0)
            {
                nodes[nodeIndex] = node;
                return;
            }

            var mid = Partition(first, count, axis, cMin[axis], extent[axis]);
            if (mid == first || mid == first + count)
            {
                // Every centroid fell on one side of the best plane: halve by order along the axis instead.
                var span = order.AsSpan(first, count);
                var keys = new float[count];
                for (var i = 0; i < count; i++) keys[i] = centroids[span[i]][axis];
                keys.AsSpan().Sort(span);
                mid = first + count / 2;
            }

            var left = nodes.Count;
            nodes.Add(default);
            nodes.Add(default);
            node.First = left;
            node.Count = 0;
            nodes[nodeIndex] = node;
            Split(left, first, mid - first, depth + 1);
            Split(left + 1, mid, first + count - mid, depth + 1);
        }

        // Binned surface-area split: the plane between bins that minimises area times count on both sides.
        private int Partition(int first, int count, int axis, float start, float extent)
        {
            Span<int> binCount = stackalloc int[Bins];
            Span<Vector3> binMin = stackalloc Vector3[Bins];
            Span<Vector3> binMax = stackalloc Vector3[Bins];
            binCount.Clear();
            binMin.Fill(new Vector3(float.MaxValue));
            binMax.Fill(new Vector3(float.MinValue));
            var scale = Bins / extent;
            for (var i = first; i < first + count; i++)
            {
                var t = order[i];
                var b = Math.Min(Bins - 1, (int)((centroids[t][axis] - start) * scale));
                binCount[b]++;
                binMin[b] = Vector3.Min(binMin[b], boxMin[t]);
                binMax[b] = Vector3.Max(binMax[b], boxMax[t]);
            }

            Span<float> leftCost = stackalloc float[Bins];
            Vector3 lMin = new(float.MaxValue), lMax = new(float.MinValue);
            var n = 0;
            for (var b = 0; b < Bins - 1; b++)
            {
                n += binCount[b];
                lMin = Vector3.Min(lMin, binMin[b]);
                lMax = Vector3.Max(lMax, binMax[b]);
                leftCost[b] = n == 0 ? 0 : n * Area(lMin, lMax);
            }
            Vector3 rMin = new(float.MaxValue), rMax = new(float.MinValue);
            n = 0;
            var bestCost = float.MaxValue;
            var bestSplit = Bins / 2;
            for (var b = Bins - 1; b > 0; b--)
            {
                n += binCount[b];
                rMin = Vector3.Min(rMin, binMin[b]);
                rMax = Vector3.Max(rMax, binMax[b]);
                var cost = leftCost[b - 1] + (n == 0 ? 0 : n * Area(rMin, rMax));
                if (cost < bestCost)
                {
                    bestCost = cost;
                    bestSplit = b;
                }
            }

            // Move the triangles whose bin is below the split to the front.
            var i0 = first;
            var i1 = first + count - 1;
            while (i0 <= i1)
            {
                var t = order[i0];
                var b = Math.Min(Bins - 1, (int)((centroids[t][axis] - start) * scale));
                if (b < bestSplit) i0++;
                else
                {
                    (order[i0], order[i1]) = (order[i1], order[i0]);
                    i1--;
                }
            }
            return i0;
        }

        private static float Area(Vector3 min, Vector3 max)
        {
            var d = max - min;
            return d.X * d.Y + d.Y * d.Z + d.Z * d.X;
        }
    }
}
