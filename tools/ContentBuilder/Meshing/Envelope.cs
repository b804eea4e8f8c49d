using System.Numerics;

namespace Vantorelle.ContentBuilder.Meshing;

/// <summary>
/// A closed surface around a set of meshes: their surfaces are marked on a grid, widened by a seal so that
/// openings between them close, the space the widened surfaces enclose is filled, the seal is taken off again and
/// the surface grown by a margin, smoothed and meshed with surface nets. Cavities inside the set are filled; the
/// spaces between fingers or between the arm and the trunk stay open when they are wider than twice the seal.
/// </summary>
public static class Envelope
{
    public sealed record Settings(float Cell, float Grow, float Seal, float Smooth);

    public static MeshData Build(IReadOnlyList<MeshData> meshes, Settings s) => Mesh(Field(meshes, s));

    /// <summary>The grown surface's field: negative inside, about the distance to it in cm near it.</summary>
    public static SampledField Field(IReadOnlyList<MeshData> meshes, Settings s)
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
        float margin = s.Grow + s.Seal + 4 * cell;
        var origin = min - new Vector3(margin);
        var size = max - min + new Vector3(2 * margin);
        int nx = (int)MathF.Ceiling(size.X / cell) + 1, ny = (int)MathF.Ceiling(size.Y / cell) + 1, nz = (int)MathF.Ceiling(size.Z / cell) + 1;
        int n = nx * ny * nz;

        // Every cell that a surface passes through, sampled finer than a cell so that no triangle slips between.
        var marked = new bool[n];
        Parallel.ForEach(meshes, m =>
        {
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
                        marked[(k * ny + j) * nx + i] = true;
                    }
            }
        });

        // Distance (in cells) from the marked surfaces; the seal closes what is narrower than twice its width.
        var fromSurface = DistanceTransform.Squared(marked, nx, ny, nz);
        float seal = s.Seal / cell, sealSq = seal * seal;
        var outside = new bool[n];
        var queue = new Queue<int>();
        void Visit(int i)
        {
            if (outside[i] || fromSurface[i] <= sealSq) return;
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
        Parallel.For(0, n, i => field[i] = outside[i]
            ? (MathF.Sqrt(fromSurface[i]) * cell) - s.Grow
            : s.Seal - s.Grow - (MathF.Sqrt(fromOutside[i]) * cell));
        Blur(field, nx, ny, nz, s.Smooth / cell);
        return new SampledField(field, nx, ny, nz, origin, cell);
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
