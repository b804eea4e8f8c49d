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
        float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (MathF.Abs(area) < 1e-6f) return;
        var nothing = default(DepthOnly);
        TriangleScan.Fill(a, b, c, area, Width, Height, Depth, ref nothing);
    }

    /// <summary>A pixel keeps its depth alone.</summary>
    readonly struct DepthOnly : TriangleScan.IPixels
    {
        public void Nearest(int i, float w0, float w1, float w2) { }
    }
}
