using System.Numerics;
using System.Runtime.CompilerServices;

namespace Vantorelle.Engine.Physics;

/// <summary>A triangle kept for ray tests: its first corner and the two edges from it.</summary>
internal readonly struct PickTriangle(Vector3 v0, Vector3 v1, Vector3 v2)
{
    public readonly Vector3 V0 = v0;
    public readonly Vector3 Edge1 = v1 - v0;
    public readonly Vector3 Edge2 = v2 - v0;
}

/// <summary>The ray-triangle test shared by the picking tree and its checks.</summary>
internal static class Triangles
{
    /// <summary>
    /// Möller–Trumbore, both faces. The direction need not be unit length: t is in multiples of it. u and v are the
    /// weights of the second and third corners.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Intersect(in PickTriangle tri, Vector3 origin, Vector3 direction, out float t, out float u, out float v)
    {
        t = u = v = 0;
        var p = Vector3.Cross(direction, tri.Edge2);
        var det = Vector3.Dot(tri.Edge1, p);
        if (det == 0 || !float.IsFinite(det)) return false;
        var inverse = 1f / det;
        var s = origin - tri.V0;
        u = Vector3.Dot(s, p) * inverse;
        if (u < 0 || u > 1) return false;
        var q = Vector3.Cross(s, tri.Edge1);
        v = Vector3.Dot(direction, q) * inverse;
        if (v < 0 || u + v > 1) return false;
        t = Vector3.Dot(tri.Edge2, q) * inverse;
        return t >= 0;
    }
}
