using System.Numerics;

namespace Vantorelle.ContentBuilder.Meshing;

/// <summary>A field sampled at the corners of a grid of cubic cells: value (i, j, k) lies at origin + (i, j, k) * cell.</summary>
public sealed class SampledField(float[] values, int nx, int ny, int nz, Vector3 origin, float cell)
{
    public readonly float[] Values = values;
    public readonly int Nx = nx, Ny = ny, Nz = nz;
    public readonly Vector3 Origin = origin;
    public readonly float Cell = cell;

    /// <summary>The field between the samples, trilinear; outside the grid, the nearest edge's value.</summary>
    public float At(Vector3 p)
    {
        var g = (p - Origin) / Cell;
        float fx = Math.Clamp(g.X, 0, Nx - 1.001f), fy = Math.Clamp(g.Y, 0, Ny - 1.001f), fz = Math.Clamp(g.Z, 0, Nz - 1.001f);
        int i = (int)fx, j = (int)fy, k = (int)fz;
        float tx = fx - i, ty = fy - j, tz = fz - k;
        float V(int di, int dj, int dk) => Values[((k + dk) * Ny + j + dj) * Nx + i + di];
        float x00 = V(0, 0, 0) + (V(1, 0, 0) - V(0, 0, 0)) * tx, x10 = V(0, 1, 0) + (V(1, 1, 0) - V(0, 1, 0)) * tx;
        float x01 = V(0, 0, 1) + (V(1, 0, 1) - V(0, 0, 1)) * tx, x11 = V(0, 1, 1) + (V(1, 1, 1) - V(0, 1, 1)) * tx;
        float y0 = x00 + (x10 - x00) * ty, y1 = x01 + (x11 - x01) * ty;
        return y0 + (y1 - y0) * tz;
    }

    public Vector3 Gradient(Vector3 p, float eps)
    {
        var g = new Vector3(
            At(p + new Vector3(eps, 0, 0)) - At(p - new Vector3(eps, 0, 0)),
            At(p + new Vector3(0, eps, 0)) - At(p - new Vector3(0, eps, 0)),
            At(p + new Vector3(0, 0, eps)) - At(p - new Vector3(0, 0, eps)));
        float len = g.Length();
        return len > 1e-9f ? g / len : Vector3.UnitY;
    }
}
