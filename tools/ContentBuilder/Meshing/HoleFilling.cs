namespace Vantorelle.ContentBuilder.Meshing;

/// <summary>
/// Closes the small holes of a scanned surface: each loop of open edges gets a fan of triangles around a new corner
/// at its middle, wound as the faces beside it, so that the surface encloses what it is meant to.
/// </summary>
public static class HoleFilling
{
    /// <summary>Loops of more edges than this are left open: they are the ends of a surface cut on purpose.</summary>
    public const int MaxLoop = 64;

    public static (System.Numerics.Vector3[] Positions, int[] Indices) Close(System.Numerics.Vector3[] positions, int[] indices)
    {
        // Corners at one point are one corner, as the open-edge count has them.
        var first = new Dictionary<System.Numerics.Vector3, int>();
        var corner = new int[positions.Length];
        for (int i = 0; i < positions.Length; i++)
            corner[i] = first.TryAdd(positions[i], i) ? i : first[positions[i]];
        var uses = new Dictionary<(int, int), int>();
        var directed = new List<(int A, int B)>();
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            int a = corner[indices[t]], b = corner[indices[t + 1]], c = corner[indices[t + 2]];
            if (a == b || b == c || a == c) continue;
            foreach (var (u, v) in new[] { (a, b), (b, c), (c, a) })
            {
                var key = u < v ? (u, v) : (v, u);
                uses[key] = uses.GetValueOrDefault(key) + 1;
                directed.Add((u, v));
            }
        }
        // The hole runs against the faces beside it: an open edge a-b of a face is the hole's edge b-a.
        var next = new Dictionary<int, int>();
        var branching = new HashSet<int>();
        foreach (var (a, b) in directed)
            if (uses[a < b ? (a, b) : (b, a)] == 1 && !next.TryAdd(b, a)) branching.Add(b);
        var added = new List<System.Numerics.Vector3>();
        var fill = new List<int>();
        var done = new HashSet<int>();
        foreach (int start in next.Keys)
        {
            if (done.Contains(start)) continue;
            var loop = new List<int> { start };
            int v = start;
            bool closed = false;
            while (loop.Count <= MaxLoop && next.TryGetValue(v, out int w) && !branching.Contains(v))
            {
                if (w == start) { closed = true; break; }
                if (loop.Contains(w)) break;
                loop.Add(w);
                v = w;
            }
            done.UnionWith(loop);
            if (!closed || loop.Count < 3) continue;
            int middle = positions.Length + added.Count;
            var sum = System.Numerics.Vector3.Zero;
            foreach (int i in loop) sum += positions[i];
            added.Add(sum / loop.Count);
            for (int i = 0; i < loop.Count; i++) fill.AddRange([loop[i], loop[(i + 1) % loop.Count], middle]);
        }
        if (fill.Count == 0) return (positions, indices);
        return ([.. positions, .. added], [.. indices, .. fill]);
    }
}
