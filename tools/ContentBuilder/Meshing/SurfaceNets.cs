using System.Numerics;
using Vantorelle.ContentBuilder.Shapes;

namespace Vantorelle.ContentBuilder.Meshing;

/// <summary>
/// Turns a distance field into a smooth closed mesh: the field is sampled on a grid, each cell that the surface
/// crosses gets one vertex (moved onto the surface along the gradient), and each crossed grid edge a quad.
/// </summary>
public static class SurfaceNets
{
    public static MeshData Build(Shape shape, float cell)
    {
        var (bmin, bmax) = shape.Bounds();
        var origin = bmin - new Vector3(2 * cell);
        var size = bmax - bmin + new Vector3(4 * cell);
        int nx = (int)MathF.Ceiling(size.X / cell) + 1;
        int ny = (int)MathF.Ceiling(size.Y / cell) + 1;
        int nz = (int)MathF.Ceiling(size.Z / cell) + 1;
        var field = new float[nx * ny * nz];
        Parallel.For(0, nz, k =>
        {
            for (int j = 0; j < ny; j++)
                for (int i = 0; i < nx; i++)
                    field[(k * ny + j) * nx + i] = shape.Distance(origin + new Vector3(i, j, k) * cell);
        });
        return Build(new SampledField(field, nx, ny, nz, origin, cell), shape.Distance, shape.Gradient);
    }

    /// <summary>
    /// Meshes a field already sampled on a grid; <paramref name="distance"/> and <paramref name="gradient"/> answer
    /// between the samples, to move the vertices onto the surface and to give their normals.
    /// </summary>
    public static MeshData Build(SampledField grid, Func<Vector3, float> distance, Func<Vector3, float, Vector3> gradient)
    {
        var field = grid.Values;
        int nx = grid.Nx, ny = grid.Ny, nz = grid.Nz;
        var origin = grid.Origin;
        float cell = grid.Cell;

        var cellVertex = new Dictionary<int, int>();
        var positions = new List<Vector3>();
        Span<float> corner = stackalloc float[8];
        for (int k = 0; k < nz - 1; k++)
            for (int j = 0; j < ny - 1; j++)
                for (int i = 0; i < nx - 1; i++)
                {
                    int mask = 0;
                    for (int c = 0; c < 8; c++)
                    {
                        corner[c] = field[((k + (c >> 2)) * ny + j + ((c >> 1) & 1)) * nx + i + (c & 1)];
                        if (corner[c] < 0) mask |= 1 << c;
                    }
                    if (mask == 0 || mask == 255) continue;
                    var sum = Vector3.Zero;
                    int count = 0;
                    for (int c = 0; c < 8; c++)
                        for (int axis = 0; axis < 3; axis++)
                        {
                            int o = c ^ (1 << axis);
                            if (o < c) continue;
                            if ((corner[c] < 0) == (corner[o] < 0)) continue;
                            float t = corner[c] / (corner[c] - corner[o]);
                            var a = new Vector3(c & 1, (c >> 1) & 1, c >> 2);
                            var b = new Vector3(o & 1, (o >> 1) & 1, o >> 2);
                            sum += a + (b - a) * t;
                            count++;
                        }
                    cellVertex[(k * ny + j) * nx + i] = positions.Count;
                    positions.Add(origin + (new Vector3(i, j, k) + sum / count) * cell);
                }

        var indices = new List<int>();
        int[] steps = [1, nx, nx * ny];
        for (int k = 1; k < nz - 1; k++)
            for (int j = 1; j < ny - 1; j++)
                for (int i = 1; i < nx - 1; i++)
                {
                    int idx = (k * ny + j) * nx + i;
                    bool inside = field[idx] < 0;
                    for (int axis = 0; axis < 3; axis++)
                    {
                        if (inside == (field[idx + steps[axis]] < 0)) continue;
                        // The four cells around this edge lie below and behind it along the other two axes.
                        int u = steps[(axis + 1) % 3], v = steps[(axis + 2) % 3];
                        if (!cellVertex.TryGetValue(idx, out int a) || !cellVertex.TryGetValue(idx - u, out int b)
                            || !cellVertex.TryGetValue(idx - u - v, out int c) || !cellVertex.TryGetValue(idx - v, out int d))
                            continue;
                        if (inside) indices.AddRange([a, b, c, a, c, d]);
                        else indices.AddRange([a, d, c, a, c, b]);
                    }
                }

        var pos = positions.ToArray();
        var normals = new Vector3[pos.Length];
        float eps = cell * 0.3f;
        Parallel.For(0, pos.Length, n =>
        {
            var p = pos[n];
            for (int it = 0; it < 2; it++)
            {
                float d = distance(p);
                var g = gradient(p, eps);
                var step = g * d;
                // A vertex stays near its cell, so a sharp crease cannot pull it across the shape.
                if (step.Length() > cell) step = Vector3.Normalize(step) * cell;
                p -= step;
            }
            pos[n] = p;
            normals[n] = gradient(p, eps);
        });
        var mesh = new MeshData { Positions = pos, Normals = normals, Indices = indices.ToArray() };
        OrientOutward(mesh);
        return mesh;
    }

    /// <summary>Winds each triangle counter-clockwise around the outward normal of its corners.</summary>
    public static void OrientOutward(MeshData m)
    {
        var ix = m.Indices;
        for (int t = 0; t < ix.Length; t += 3)
        {
            var a = m.Positions[ix[t]];
            var face = Vector3.Cross(m.Positions[ix[t + 1]] - a, m.Positions[ix[t + 2]] - a);
            var n = m.Normals[ix[t]] + m.Normals[ix[t + 1]] + m.Normals[ix[t + 2]];
            if (Vector3.Dot(face, n) < 0) (ix[t + 1], ix[t + 2]) = (ix[t + 2], ix[t + 1]);
        }
    }
}
