using System.Numerics;

namespace Vantorelle.ContentBuilder.Shapes;

/// <summary>A signed distance field piece: negative inside, roughly the distance to its surface outside.</summary>
public abstract class Primitive
{
    public Vector3 Min, Max;

    /// <summary>The smallest size across the primitive: the grid must be finer than this to keep it.</summary>
    public float Feature = float.MaxValue;

    public abstract float Distance(Vector3 p);

    /// <summary>A lower bound of the distance: the distance to the primitive's box.</summary>
    public float BoxDistance(Vector3 p)
    {
        var q = Vector3.Max(Vector3.Max(Min - p, p - Max), Vector3.Zero);
        return q.Length();
    }

    protected void SetBox(Vector3 centre, Vector3 half)
    {
        Min = centre - half;
        Max = centre + half;
    }
}

/// <summary>An ellipsoid, optionally turned so that its first radius lies along a given axis.</summary>
public sealed class Ellipsoid : Primitive
{
    readonly Vector3 _centre, _radii;
    readonly Matrix4x4 _toLocal;

    public Ellipsoid(Vector3 centre, Vector3 radii, Vector3? axisU = null, Vector3? axisV = null)
    {
        _centre = centre;
        _radii = radii;
        var u = Vector3.Normalize(axisU ?? Vector3.UnitX);
        var v = axisV ?? (MathF.Abs(u.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitZ);
        v = Vector3.Normalize(v - Vector3.Dot(v, u) * u);
        var w = Vector3.Cross(u, v);
        // Rows are the local axes, so a point's local coordinates are its dot products with them.
        _toLocal = new Matrix4x4(u.X, v.X, w.X, 0, u.Y, v.Y, w.Y, 0, u.Z, v.Z, w.Z, 0, 0, 0, 0, 1);
        var half = new Vector3(
            Extent(u.X, v.X, w.X), Extent(u.Y, v.Y, w.Y), Extent(u.Z, v.Z, w.Z));
        SetBox(centre, half);
        Feature = 2 * MathF.Min(radii.X, MathF.Min(radii.Y, radii.Z));
    }

    float Extent(float a, float b, float c) =>
        MathF.Sqrt(a * a * _radii.X * _radii.X + b * b * _radii.Y * _radii.Y + c * c * _radii.Z * _radii.Z);

    public override float Distance(Vector3 p)
    {
        var q = Vector3.TransformNormal(p - _centre, _toLocal);
        float k0 = (q / _radii).Length();
        float k1 = (q / (_radii * _radii)).Length();
        if (k1 < 1e-6f) return -MathF.Min(_radii.X, MathF.Min(_radii.Y, _radii.Z));
        return k0 * (k0 - 1f) / k1;
    }
}

/// <summary>A chain of round cones through points with their own radii: a tube that thickens and thins.</summary>
public sealed class Sweep : Primitive
{
    readonly Vector4[] _points; // xyz and radius

    public Sweep(IReadOnlyList<Vector4> controls, bool smooth)
    {
        _points = smooth && controls.Count > 2 ? Subdivide(controls, 4) : controls.ToArray();
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var c in _points)
        {
            var p = new Vector3(c.X, c.Y, c.Z);
            min = Vector3.Min(min, p - new Vector3(c.W));
            max = Vector3.Max(max, p + new Vector3(c.W));
        }
        Min = min;
        Max = max;
        Feature = 2 * _points.Min(c => c.W);
    }

    // Catmull-Rom through the control points, radii included, so that a bent bone has no kinks.
    static Vector4[] Subdivide(IReadOnlyList<Vector4> c, int steps)
    {
        var result = new List<Vector4>();
        for (int i = 0; i < c.Count - 1; i++)
        {
            var p0 = c[Math.Max(i - 1, 0)];
            var p1 = c[i];
            var p2 = c[i + 1];
            var p3 = c[Math.Min(i + 2, c.Count - 1)];
            for (int s = 0; s < steps; s++)
            {
                float t = s / (float)steps, t2 = t * t, t3 = t2 * t;
                result.Add(0.5f * (2 * p1 + (-p0 + p2) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (-p0 + 3 * p1 - 3 * p2 + p3) * t3));
            }
        }
        result.Add(c[^1]);
        return result.ToArray();
    }

    public override float Distance(Vector3 p)
    {
        float d = float.MaxValue;
        for (int i = 0; i < _points.Length - 1; i++)
        {
            var a = _points[i];
            var b = _points[i + 1];
            d = MathF.Min(d, RoundCone(p, new Vector3(a.X, a.Y, a.Z), new Vector3(b.X, b.Y, b.Z), a.W, b.W));
        }
        if (_points.Length == 1)
            d = Vector3.Distance(p, new Vector3(_points[0].X, _points[0].Y, _points[0].Z)) - _points[0].W;
        return d;
    }

    // A cone between two spheres, capped by them.
    static float RoundCone(Vector3 p, Vector3 a, Vector3 b, float r1, float r2)
    {
        var ba = b - a;
        float l2 = Vector3.Dot(ba, ba);
        if (l2 < 1e-8f) return Vector3.Distance(p, a) - MathF.Max(r1, r2);
        float rr = r1 - r2;
        float a2 = l2 - rr * rr;
        float il2 = 1f / l2;
        var pa = p - a;
        float y = Vector3.Dot(pa, ba);
        float z = y - l2;
        var xv = pa * l2 - ba * y;
        float x2 = Vector3.Dot(xv, xv);
        float y2 = y * y * l2;
        float z2 = z * z * l2;
        float k = MathF.Sign(rr) * rr * rr * x2;
        if (MathF.Sign(z) * a2 * z2 > k) return MathF.Sqrt(x2 + z2) * il2 - r2;
        if (MathF.Sign(y) * a2 * y2 < k) return MathF.Sqrt(x2 + y2) * il2 - r1;
        return (MathF.Sqrt(x2 * a2 * il2) + y * rr) * il2 - r1;
    }
}

/// <summary>A ring around an axis.</summary>
public sealed class Torus : Primitive
{
    readonly Vector3 _centre, _axis;
    readonly float _major, _minor;

    public Torus(Vector3 centre, Vector3 axis, float major, float minor)
    {
        _centre = centre;
        _axis = Vector3.Normalize(axis);
        _major = major;
        _minor = minor;
        SetBox(centre, new Vector3(major + minor));
        Feature = 2 * minor;
    }

    public override float Distance(Vector3 p)
    {
        var q = p - _centre;
        float h = Vector3.Dot(q, _axis);
        float r = (q - h * _axis).Length() - _major;
        return MathF.Sqrt(r * r + h * h) - _minor;
    }
}

/// <summary>A flat cylinder with rounded rims, such as a vertebral body.</summary>
public sealed class Disc : Primitive
{
    readonly Vector3 _centre, _axis;
    readonly float _radius, _half, _round;

    public Disc(Vector3 centre, Vector3 axis, float radius, float halfHeight, float round)
    {
        _centre = centre;
        _axis = Vector3.Normalize(axis);
        _round = MathF.Min(round, MathF.Min(radius, halfHeight) * 0.95f);
        _radius = radius - _round;
        _half = halfHeight - _round;
        SetBox(centre, new Vector3(radius + halfHeight));
        Feature = 2 * MathF.Min(radius, halfHeight);
    }

    public override float Distance(Vector3 p)
    {
        var q = p - _centre;
        float h = Vector3.Dot(q, _axis);
        float r = (q - h * _axis).Length();
        float dx = r - _radius, dy = MathF.Abs(h) - _half;
        float outside = new Vector2(MathF.Max(dx, 0), MathF.Max(dy, 0)).Length();
        return MathF.Min(MathF.Max(dx, dy), 0) + outside - _round;
    }
}

/// <summary>A thin plate through a polygon (a fan of triangles), rounded to a given thickness: blades and wings of bone.</summary>
public sealed class Sheet : Primitive
{
    readonly Vector3[] _corners;
    readonly float _half;

    public Sheet(IReadOnlyList<Vector3> corners, float thickness)
    {
        _corners = corners.ToArray();
        _half = thickness / 2;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var c in _corners)
        {
            min = Vector3.Min(min, c);
            max = Vector3.Max(max, c);
        }
        Min = min - new Vector3(_half);
        Max = max + new Vector3(_half);
        Feature = thickness;
    }

    public override float Distance(Vector3 p)
    {
        float d = float.MaxValue;
        for (int i = 1; i < _corners.Length - 1; i++)
            d = MathF.Min(d, Triangle(p, _corners[0], _corners[i], _corners[i + 1]));
        return d - _half;
    }

    static float Triangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 ba = b - a, pa = p - a, cb = c - b, pb = p - b, ac = a - c, pc = p - c;
        var nor = Vector3.Cross(ba, ac);
        bool outside = MathF.Sign(Vector3.Dot(Vector3.Cross(ba, nor), pa)) + MathF.Sign(Vector3.Dot(Vector3.Cross(cb, nor), pb))
            + MathF.Sign(Vector3.Dot(Vector3.Cross(ac, nor), pc)) < 2f;
        float d2 = outside
            ? MathF.Min(MathF.Min(
                (ba * Math.Clamp(Vector3.Dot(ba, pa) / Vector3.Dot(ba, ba), 0, 1) - pa).LengthSquared(),
                (cb * Math.Clamp(Vector3.Dot(cb, pb) / Vector3.Dot(cb, cb), 0, 1) - pb).LengthSquared()),
                (ac * Math.Clamp(Vector3.Dot(ac, pc) / Vector3.Dot(ac, ac), 0, 1) - pc).LengthSquared())
            : Vector3.Dot(nor, pa) * Vector3.Dot(nor, pa) / Vector3.Dot(nor, nor);
        return MathF.Sqrt(d2);
    }
}

/// <summary>A half-space: everything on the side of the plane that its normal points away from.</summary>
public sealed class HalfSpace : Primitive
{
    readonly Vector3 _normal;
    readonly float _offset;

    public HalfSpace(Vector3 normal, float offset)
    {
        // The offset is written for the normal as given, so both are scaled together.
        float length = normal.Length();
        _normal = normal / length;
        _offset = offset / length;
        Min = new Vector3(-1e6f);
        Max = new Vector3(1e6f);
    }

    public override float Distance(Vector3 p) => Vector3.Dot(_normal, p) - _offset;
}
