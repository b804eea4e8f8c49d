using System.Numerics;
using Vantorelle.ContentBuilder.Meshing;

namespace Vantorelle.ContentBuilder.Preview;

/// <summary>
/// A small buffer of nearest depths, for measuring what lies in front of what. Both faces of every triangle are drawn:
/// only the nearest surface counts, and a sheet seen from behind hides as much as from the front.
/// </summary>
public sealed class DepthRaster
{
    public readonly int Width, Height;
    public readonly float[] Depth;
    Vector3[] _screen = new Vector3[1024];

    public DepthRaster(int width, int height)
    {
        Width = width;
        Height = height;
        Depth = new float[width * height];
        Clear();
    }

    public bool Covered(int i) => Depth[i] < float.MaxValue;

    public void Clear() => Array.Fill(Depth, float.MaxValue);

    public void Draw(MeshData mesh, in OrthoCamera camera)
    {
        int n = mesh.Positions.Length;
        if (_screen.Length < n) _screen = new Vector3[Math.Max(n, _screen.Length * 2)];
        var screen = _screen.AsSpan(0, n);
        for (int i = 0; i < n; i++) screen[i] = camera.Project(mesh.Positions[i]);
        var idx = mesh.Indices;
        for (int t = 0; t + 2 < idx.Length; t += 3)
            Fill(screen[idx[t]], screen[idx[t + 1]], screen[idx[t + 2]]);
    }

    void Fill(Vector3 a, Vector3 b, Vector3 c)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(Height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        if (x0 > x1 || y0 > y1) return;
        float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (MathF.Abs(area) < 1e-6f) return;
        float inv = 1f / area;
        float dw0x = -(c.Y - b.Y) * inv, dw1x = -(a.Y - c.Y) * inv;
        for (int y = y0; y <= y1; y++)
        {
            float py = y + 0.5f, px = x0 + 0.5f;
            float w0 = ((b.X - px) * (c.Y - py) - (b.Y - py) * (c.X - px)) * inv;
            float w1 = ((c.X - px) * (a.Y - py) - (c.Y - py) * (a.X - px)) * inv;
            int row = y * Width;
            for (int x = x0; x <= x1; x++, w0 += dw0x, w1 += dw1x)
            {
                float w2 = 1 - w0 - w1;
                if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                float z = w0 * a.Z + w1 * b.Z + w2 * c.Z;
                int i = row + x;
                if (z < Depth[i]) Depth[i] = z;
            }
        }
    }
}
