using System.Numerics;
using Vantorelle.ContentBuilder.Meshing;

namespace Vantorelle.ContentBuilder.Preview;

/// <summary>
/// An orthographic camera in engine space (left-handed: x to the body's left, y up, z towards the back).
/// A yaw of 0 looks at the body's front, 180 at its back and 270 at its left side.
/// </summary>
public readonly struct OrthoCamera
{
    public readonly Vector3 Centre, Right, Up, Forward;
    /// <summary>Pixels per centimetre.</summary>
    public readonly float Scale;
    public readonly int Width, Height;

    public OrthoCamera(Vector3 centre, float yawDegrees, float scale, int width, int height) : this(centre, 0, yawDegrees, scale, width, height) { }

    /// <summary>A camera turned as the application turns its own: pitched first (positive looks down), then yawed.</summary>
    public OrthoCamera(Vector3 centre, float pitchDegrees, float yawDegrees, float scale, int width, int height)
    {
        float yaw = yawDegrees * MathF.PI / 180, pitch = pitchDegrees * MathF.PI / 180;
        float cp = MathF.Cos(pitch), sp = MathF.Sin(pitch);
        Centre = centre;
        Forward = new Vector3(cp * MathF.Sin(yaw), -sp, cp * MathF.Cos(yaw));
        Right = new Vector3(MathF.Cos(yaw), 0, -MathF.Sin(yaw));
        Up = new Vector3(sp * MathF.Sin(yaw), cp, sp * MathF.Cos(yaw));
        Scale = scale;
        Width = width;
        Height = height;
    }

    /// <summary>Screen x and y in pixels (y down) and the depth in centimetres (larger is farther).</summary>
    public Vector3 Project(Vector3 p)
    {
        var d = p - Centre;
        return new Vector3(Width / 2f + Vector3.Dot(d, Right) * Scale, Height / 2f - Vector3.Dot(d, Up) * Scale, Vector3.Dot(d, Forward));
    }

    /// <summary>A direction in the camera's frame: x right, y up, z towards the viewer.</summary>
    public Vector3 ToView(Vector3 n) => new(Vector3.Dot(n, Right), Vector3.Dot(n, Up), -Vector3.Dot(n, Forward));

    /// <summary>The screen rectangle that a box covers, in pixels.</summary>
    public (Vector2 Min, Vector2 Max) ProjectBox(Vector3 min, Vector3 max)
    {
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var s = Project(corner);
            lo = Vector2.Min(lo, new Vector2(s.X, s.Y));
            hi = Vector2.Max(hi, new Vector2(s.X, s.Y));
        }
        return (lo, hi);
    }
}

/// <summary>How a surface is lit: its linear base colour, and how much sheen it has.</summary>
public readonly record struct Surface(Vector3 Colour, float Sheen);

/// <summary>
/// One depth-tested layer of pixels. Drawing keeps the nearest surface's normal and kind; <see cref="Shade"/> then
/// lights each pixel once, in linear colour, under a soft key light from the viewer's upper left.
/// </summary>
public sealed class RasterLayer
{
    public readonly int Width, Height;
    public readonly float[] Depth;
    public readonly Vector3[] Normal;
    public readonly byte[] Kind;
    readonly List<Surface> _surfaces = [];
    Vector3[] _screen = new Vector3[1024];
    Vector3[] _normals = new Vector3[1024];

    static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.45f, 0.6f, 0.66f));
    static readonly Vector3 Half = Vector3.Normalize(Light + Vector3.UnitZ);

    public RasterLayer(int width, int height)
    {
        Width = width;
        Height = height;
        Depth = new float[width * height];
        Normal = new Vector3[width * height];
        Kind = new byte[width * height];
        Clear();
    }

    public bool Covered(int i) => Depth[i] < float.MaxValue;

    public void Clear()
    {
        Array.Fill(Depth, float.MaxValue);
        _surfaces.Clear();
    }

    /// <summary>The lit colour of a covered pixel.</summary>
    public Vector3 Shade(int i) => Shade(Normal[i], _surfaces[Kind[i]]);

    /// <summary>
    /// Draws a mesh. With <paramref name="cullBack"/> the faces turned away are skipped; coarse levels of detail
    /// keep them, since merging both sides of a thin sheet leaves its normals pointing either way.
    /// </summary>
    public void Draw(MeshData mesh, in OrthoCamera camera, Surface surface, bool cullBack = true)
    {
        int kind = _surfaces.IndexOf(surface);
        if (kind < 0)
        {
            if (_surfaces.Count == 256) throw new InvalidOperationException("a layer holds at most 256 kinds of surface");
            kind = _surfaces.Count;
            _surfaces.Add(surface);
        }
        int n = mesh.Positions.Length;
        if (_screen.Length < n)
        {
            _screen = new Vector3[Math.Max(n, _screen.Length * 2)];
            _normals = new Vector3[_screen.Length];
        }
        var screen = _screen.AsSpan(0, n);
        var normals = _normals.AsSpan(0, n);
        for (int i = 0; i < n; i++)
        {
            screen[i] = camera.Project(mesh.Positions[i]);
            normals[i] = camera.ToView(mesh.Normals[i]);
        }
        var idx = mesh.Indices;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            int ia = idx[t], ib = idx[t + 1], ic = idx[t + 2];
            var a = screen[ia];
            var b = screen[ib];
            var c = screen[ic];
            float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            if (MathF.Abs(area) < 1e-6f) continue;
            // The back faces of a closed surface are hidden by its front; the vertex normals tell which is which.
            if (cullBack && normals[ia].Z + normals[ib].Z + normals[ic].Z < 0) continue;
            Fill(a, b, c, normals[ia], normals[ib], normals[ic], area, (byte)kind);
        }
    }

    void Fill(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc, float area, byte kind)
    {
        var surface = new SurfaceWrite(Normal, Kind, na, nb, nc, kind);
        TriangleScan.Fill(a, b, c, area, Width, Height, Depth, ref surface);
    }

    /// <summary>What a pixel of this layer keeps besides its depth: the normal between the corners' and the kind.</summary>
    readonly struct SurfaceWrite(Vector3[] normal, byte[] kinds, Vector3 na, Vector3 nb, Vector3 nc, byte kind) : TriangleScan.IPixels
    {
        public void Nearest(int i, float w0, float w1, float w2)
        {
            normal[i] = w0 * na + w1 * nb + w2 * nc;
            kinds[i] = kind;
        }
    }

    static Vector3 Shade(Vector3 normal, Surface surface)
    {
        float len = normal.Length();
        var n = len > 1e-6f ? normal / len : Vector3.UnitZ;
        // Both faces are lit alike: a sheet seen from behind is not black.
        if (n.Z < 0) n = -n;
        float diffuse = MathF.Max(0, Vector3.Dot(n, Light));
        float sky = 0.5f + 0.5f * n.Y;
        var lit = surface.Colour * (0.2f + 0.12f * sky + 0.78f * diffuse);
        if (surface.Sheen > 0)
            lit += new Vector3(surface.Sheen * MathF.Pow(MathF.Max(0, Vector3.Dot(n, Half)), 28));
        return lit;
    }
}

/// <summary>Fills screen triangles into a depth buffer, handing each pixel that comes nearest to what keeps more of it.</summary>
public static class TriangleScan
{
    /// <summary>Called for each pixel whose depth a triangle has just brought nearer, with the corners' weights there.</summary>
    public interface IPixels
    {
        void Nearest(int i, float w0, float w1, float w2);
    }

    /// <summary>
    /// The pixels whose centres lie in the triangle (screen x and y, depth in z) and whose depth it brings nearer;
    /// <paramref name="area"/> is twice the triangle's signed area on screen.
    /// </summary>
    public static void Fill<T>(Vector3 a, Vector3 b, Vector3 c, float area, int width, int height, float[] depth, ref T pixels) where T : struct, IPixels
    {
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(width - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        if (x0 > x1 || y0 > y1) return;
        float inv = 1f / area;
        // Barycentric weights are linear across the screen: step them along each row instead of computing afresh.
        float dw0x = -(c.Y - b.Y) * inv, dw1x = -(a.Y - c.Y) * inv;
        for (int y = y0; y <= y1; y++)
        {
            float py = y + 0.5f, px = x0 + 0.5f;
            float w0 = ((b.X - px) * (c.Y - py) - (b.Y - py) * (c.X - px)) * inv;
            float w1 = ((c.X - px) * (a.Y - py) - (c.Y - py) * (a.X - px)) * inv;
            int row = y * width;
            for (int x = x0; x <= x1; x++, w0 += dw0x, w1 += dw1x)
            {
                float w2 = 1 - w0 - w1;
                if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                float z = w0 * a.Z + w1 * b.Z + w2 * c.Z;
                int i = row + x;
                if (z >= depth[i]) continue;
                depth[i] = z;
                pixels.Nearest(i, w0, w1, w2);
            }
        }
    }
}
