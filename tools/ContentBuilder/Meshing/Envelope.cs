using System.Numerics;

namespace Vantorelle.ContentBuilder.Meshing;

/// <summary>
/// A closed surface around a set of meshes: their surfaces are marked on a grid, widened by a seal so that
/// openings between them close, the space the widened surfaces enclose is filled, the seal is taken off again and
/// the surface grown by a margin, smoothed and meshed with surface nets. Cavities inside the set are filled; the
/// spaces between fingers or between the arm and the trunk stay open when they are wider than twice the seal.
/// About the meshes of a detail (a hand's, a face's) the growth, the seal and the smoothing take the detail's own
/// widths, so that the surface can follow each finger and the lips; and however it is smoothed, the surface never
/// comes nearer a mesh than the cover.
/// </summary>
public static class Envelope
{
    /// <summary>
    /// The grid's cell, and the growth over the meshes, the seal and the smoothing's width (all in cm); the details,
    /// whose widths hold about their meshes and give way to these over the blend's width where another mesh is
    /// nearer; and the cover, the least depth of every mesh under the surface, up to the grid's rounding.
    /// </summary>
    public sealed record Settings(float Cell, float Grow, float Seal, float Smooth)
    {
        public Detail[] Details { get; init; } = [];
        public float Blend { get; init; } = 1f;
        public float Cover { get; init; }
    }

    /// <summary>The growth, seal and smoothing about the meshes of one kind of detail, and its cover (the plain one when none).</summary>
    public sealed record Detail(float Grow, float Seal, float Smooth, float? Cover = null);

    /// <summary>The surface's field, and how much each point is a detail's (1 about their meshes, 0 away).</summary>
    public sealed record Fields(SampledField Surface, SampledField Fineness);

    public static MeshData Build(IReadOnlyList<MeshData> meshes, Settings s, IReadOnlyList<int>? detail = null) =>
        Mesh(Field(meshes, s, detail).Surface);

    /// <summary>
    /// The grown surface's field (negative inside, about the distance to it in cm near it) and the fineness;
    /// <paramref name="detail"/> gives each mesh, in their order, its detail: 0 for none, k for the k-th.
    /// </summary>
    public static Fields Field(IReadOnlyList<MeshData> meshes, Settings s, IReadOnlyList<int>? detail = null)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var m in meshes)
            foreach (var p in m.Positions)
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        float cell = s.Cell;
        float margin = s.Details.Aggregate(s.Grow + s.Seal, (m, d) => MathF.Max(m, d.Grow + d.Seal)) + 4 * cell;
        var origin = min - new Vector3(margin);
        var size = max - min + new Vector3(2 * margin);
        int nx = (int)MathF.Ceiling(size.X / cell) + 1, ny = (int)MathF.Ceiling(size.Y / cell) + 1, nz = (int)MathF.Ceiling(size.Z / cell) + 1;
        int n = nx * ny * nz;
        int kinds = s.Details.Length;

        // Every cell that a surface passes through, sampled finer than a cell so that no triangle slips between;
        // each detail's cells once more on their own.
        var marked = new bool[n];
        var markedDetail = new bool[kinds][];
        for (int k = 0; k < kinds; k++) markedDetail[k] = new bool[n];
        Parallel.For(0, meshes.Count, mi =>
        {
            var m = meshes[mi];
            int kind = detail == null || detail[mi] > kinds ? 0 : detail[mi];
            var ix = m.Indices;
            for (int t = 0; t + 2 < ix.Length; t += 3)
            {
                var a = (m.Positions[ix[t]] - origin) / cell;
                var b = (m.Positions[ix[t + 1]] - origin) / cell;
                var c = (m.Positions[ix[t + 2]] - origin) / cell;
                float longest = MathF.Max((b - a).Length(), MathF.Max((c - b).Length(), (a - c).Length()));
                int steps = Math.Max(1, (int)MathF.Ceiling(longest * 2));
                for (int u = 0; u <= steps; u++)
                    for (int v = 0; u + v <= steps; v++)
                    {
                        var q = a + (b - a) * (u / (float)steps) + (c - a) * (v / (float)steps);
                        int i = (int)MathF.Round(q.X), j = (int)MathF.Round(q.Y), k = (int)MathF.Round(q.Z);
                        int at = (k * ny + j) * nx + i;
                        marked[at] = true;
                        if (kind > 0) markedDetail[kind - 1][at] = true;
                    }
            }
        });

        // Distance (in cells) from the marked surfaces. A point is a detail's as far as that detail's nearest
        // surface is no farther than its nearest surface of any kind, less by the blend; where two details meet,
        // their shares are scaled to at most one together.
        var fromSurface = DistanceTransform.Squared(marked, nx, ny, nz);
        var share = new float[kinds][];
        for (int k = 0; k < kinds; k++)
        {
            if (!markedDetail[k].Contains(true)) continue;
            var fromDetail = DistanceTransform.Squared(markedDetail[k], nx, ny, nz);
            var w = share[k] = new float[n];
            Parallel.For(0, n, i => w[i] = Math.Clamp(1 - (MathF.Sqrt(fromDetail[i]) - MathF.Sqrt(fromSurface[i])) * cell / s.Blend, 0, 1));
        }
        markedDetail = null;
        var fineness = new float[n];
        Parallel.For(0, n, i =>
        {
            float sum = 0;
            for (int k = 0; k < kinds; k++) sum += share[k]?[i] ?? 0;
            if (sum > 1)
                for (int k = 0; k < kinds; k++)
                    if (share[k] != null) share[k][i] /= sum;
            fineness[i] = MathF.Min(sum, 1);
        });
        float Mix(int i, float plain, Func<Detail, float> of)
        {
            float v = plain;
            for (int k = 0; k < kinds; k++)
                if (share[k] != null) v += (of(s.Details[k]) - plain) * share[k][i];
            return v;
        }

        // The seal closes what is narrower than twice its width.
        var outside = new bool[n];
        var queue = new Queue<int>();
        void Visit(int i)
        {
            if (outside[i]) return;
            float seal = Mix(i, s.Seal, d => d.Seal) / cell;
            if (fromSurface[i] <= seal * seal) return;
            outside[i] = true;
            queue.Enqueue(i);
        }
        for (int k = 0; k < nz; k++)
            for (int j = 0; j < ny; j++)
                for (int i = 0; i < nx; i++)
                    if (i == 0 || j == 0 || k == 0 || i == nx - 1 || j == ny - 1 || k == nz - 1) Visit((k * ny + j) * nx + i);
        while (queue.Count > 0)
        {
            int c = queue.Dequeue();
            int i = c % nx, j = c / nx % ny, k = c / (nx * ny);
            if (i > 0) Visit(c - 1);
            if (i < nx - 1) Visit(c + 1);
            if (j > 0) Visit(c - nx);
            if (j < ny - 1) Visit(c + nx);
            if (k > 0) Visit(c - nx * ny);
            if (k < nz - 1) Visit(c + nx * ny);
        }

        // Inside the sealed body the surface lies the seal less the margin below the sealed boundary; outside it,
        // the margin beyond the nearest surface.
        var fromOutside = DistanceTransform.Squared(outside, nx, ny, nz);
        var field = new float[n];
        Parallel.For(0, n, i =>
        {
            float grow = Mix(i, s.Grow, d => d.Grow);
            field[i] = outside[i]
                ? (MathF.Sqrt(fromSurface[i]) * cell) - grow
                : Mix(i, s.Seal, d => d.Seal) - grow - (MathF.Sqrt(fromOutside[i]) * cell);
        });
        fromOutside = null;
        // Each smoothing width once over the whole field, each taken where it holds.
        var plain = (float[])field.Clone();
        Blur(field, nx, ny, nz, s.Smooth / cell);
        for (int k = 0; k < kinds; k++)
        {
            if (share[k] == null) continue;
            var own = (float[])plain.Clone();
            Blur(own, nx, ny, nz, s.Details[k].Smooth / cell);
            var w = share[k];
            Parallel.For(0, n, i => field[i] += (own[i] - field[i]) * (w[i] / MathF.Max(1e-6f, SharesTo(i, k))));
        }
        // Smoothing rounds a fingertip or a ridge off: the cover keeps every mesh under the surface.
        if (s.Cover > 0)
            Parallel.For(0, n, i => field[i] = MathF.Min(field[i], MathF.Sqrt(fromSurface[i]) * cell - Mix(i, s.Cover, d => d.Cover ?? s.Cover)));
        return new Fields(new SampledField(field, nx, ny, nz, origin, cell), new SampledField(fineness, nx, ny, nz, origin, cell));

        // The shares of the plain field and of the details up to the k-th: blending each detail in by its share of
        // these, one after the other, gives each its own share of the whole.
        float SharesTo(int i, int k)
        {
            float sum = 1 - fineness[i];
            for (int j = 0; j <= k; j++) sum += share[j]?[i] ?? 0;
            return sum;
        }
    }

    public static MeshData Mesh(SampledField field) => SurfaceNets.Build(field, field.At, field.Gradient);

    /// <summary>A Gaussian blur of the given width in cells, one axis at a time: it rounds off the grid's steps.</summary>
    static void Blur(float[] f, int nx, int ny, int nz, float sigma)
    {
        if (sigma <= 0) return;
        int r = (int)MathF.Ceiling(sigma * 2.5f);
        var w = new float[2 * r + 1];
        for (int d = -r; d <= r; d++) w[d + r] = MathF.Exp(-d * d / (2 * sigma * sigma));
        float sum = w.Sum();
        for (int d = 0; d < w.Length; d++) w[d] /= sum;
        int[] lengths = [nx, ny, nz];
        int[] strides = [1, nx, nx * ny];
        for (int axis = 0; axis < 3; axis++)
        {
            int len = lengths[axis], stride = strides[axis];
            int a1 = (axis + 1) % 3, a2 = (axis + 2) % 3;
            int n1 = lengths[a1], n2 = lengths[a2], s1 = strides[a1], s2 = strides[a2];
            Parallel.For(0, n2, () => new float[len], (q, _, line) =>
            {
                for (int p = 0; p < n1; p++)
                {
                    int start = p * s1 + q * s2;
                    for (int x = 0; x < len; x++) line[x] = f[start + x * stride];
                    for (int x = 0; x < len; x++)
                    {
                        float acc = 0;
                        for (int d = -r; d <= r; d++) acc += w[d + r] * line[Math.Clamp(x + d, 0, len - 1)];
                        f[start + x * stride] = acc;
                    }
                }
                return line;
            }, _ => { });
        }
    }
}
