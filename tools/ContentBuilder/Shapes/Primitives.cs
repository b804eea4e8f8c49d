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

/// <summary>The wall of an ellipsoid with a given thickness: a vault of bone, or a sheet of muscle around the trunk.</summary>
public sealed class Shell : Primitive
{
    readonly Ellipsoid _mid;
    readonly float _half;

    public Shell(Vector3 centre, Vector3 radii, float thickness, Vector3? axisU = null, Vector3? axisV = null)
    {
        _mid = new Ellipsoid(centre, radii, axisU, axisV);
        _half = thickness / 2;
        Min = _mid.Min - new Vector3(_half);
        Max = _mid.Max + new Vector3(_half);
        Feature = thickness;
    }

    public override float Distance(Vector3 p) => MathF.Abs(_mid.Distance(p)) - _half;
}

/// <summary>
/// A curved plate through a grid of points, each with its own thickness, optionally smoothed into a spline surface:
/// flat muscles that follow the body's curve from origin to insertion, and curved plates of bone.
/// </summary>
public sealed class Patch : Primitive
{
    readonly Vector3[] _a, _b, _c;
    readonly float[] _ta, _tb, _tc;
    readonly Vector4[] _bound; // centre and radius of each triangle, thickness included

    public Patch(IReadOnlyList<Vector4> points, int columns, bool smooth)
    {
        int rows = points.Count / columns;
        var grid = new Vector4[rows, columns];
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
                grid[r, c] = points[r * columns + c];
        if (smooth) grid = Subdivide(Subdivide(grid, true), false);
        rows = grid.GetLength(0);
        columns = grid.GetLength(1);
        int n = (rows - 1) * (columns - 1) * 2;
        _a = new Vector3[n]; _b = new Vector3[n]; _c = new Vector3[n];
        _ta = new float[n]; _tb = new float[n]; _tc = new float[n];
        _bound = new Vector4[n];
        int t = 0;
        void Add(Vector4 a, Vector4 b, Vector4 c)
        {
            _a[t] = Xyz(a); _b[t] = Xyz(b); _c[t] = Xyz(c);
            _ta[t] = a.W / 2; _tb[t] = b.W / 2; _tc[t] = c.W / 2;
            var centre = (_a[t] + _b[t] + _c[t]) / 3;
            float radius = MathF.Max(Vector3.Distance(centre, _a[t]), MathF.Max(Vector3.Distance(centre, _b[t]), Vector3.Distance(centre, _c[t])));
            _bound[t] = new Vector4(centre, radius + MathF.Max(_ta[t], MathF.Max(_tb[t], _tc[t])));
            t++;
        }
        for (int r = 0; r < rows - 1; r++)
            for (int c = 0; c < columns - 1; c++)
            {
                Add(grid[r, c], grid[r + 1, c], grid[r + 1, c + 1]);
                Add(grid[r, c], grid[r + 1, c + 1], grid[r, c + 1]);
            }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        float sum = 0;
        foreach (var p in grid)
        {
            min = Vector3.Min(min, Xyz(p) - new Vector3(p.W / 2));
            max = Vector3.Max(max, Xyz(p) + new Vector3(p.W / 2));
            sum += p.W;
        }
        Min = min;
        Max = max;
        // Edges may taper below the mean thickness; the grid follows the body of the plate, not its rim.
        Feature = sum / grid.Length;
    }

    static Vector3 Xyz(Vector4 v) => new(v.X, v.Y, v.Z);

    // Catmull-Rom along rows or columns, three steps per span, thickness included.
    static Vector4[,] Subdivide(Vector4[,] g, bool alongRows)
    {
        int rows = g.GetLength(0), cols = g.GetLength(1);
        int count = alongRows ? rows : cols;
        if (count < 3) return g;
        const int steps = 3;
        int outCount = (count - 1) * steps + 1;
        var result = alongRows ? new Vector4[outCount, cols] : new Vector4[rows, outCount];
        int lines = alongRows ? cols : rows;
        for (int l = 0; l < lines; l++)
        {
            Vector4 At(int i) => alongRows ? g[Math.Clamp(i, 0, count - 1), l] : g[l, Math.Clamp(i, 0, count - 1)];
            for (int i = 0; i < count - 1; i++)
                for (int s = 0; s < steps; s++)
                {
                    float u = s / (float)steps, u2 = u * u, u3 = u2 * u;
                    Vector4 p0 = At(i - 1), p1 = At(i), p2 = At(i + 1), p3 = At(i + 2);
                    var v = 0.5f * (2 * p1 + (-p0 + p2) * u + (2 * p0 - 5 * p1 + 4 * p2 - p3) * u2 + (-p0 + 3 * p1 - 3 * p2 + p3) * u3);
                    if (alongRows) result[i * steps + s, l] = v;
                    else result[l, i * steps + s] = v;
                }
            if (alongRows) result[outCount - 1, l] = At(count - 1);
            else result[l, outCount - 1] = At(count - 1);
        }
        return result;
    }

    public override float Distance(Vector3 p)
    {
        float best = float.MaxValue;
        for (int i = 0; i < _a.Length; i++)
        {
            var bound = _bound[i];
            if (Vector3.Distance(p, new Vector3(bound.X, bound.Y, bound.Z)) - bound.W > best) continue;
            var (q, u, v, w) = Closest(p, _a[i], _b[i], _c[i]);
            float d = Vector3.Distance(p, q) - (u * _ta[i] + v * _tb[i] + w * _tc[i]);
            if (d < best) best = d;
        }
        return best;
    }

    // The point of a triangle nearest p, with its barycentric weights (after the usual region tests).
    static (Vector3, float, float, float) Closest(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 ab = b - a, ac = c - a, ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0 && d2 <= 0) return (a, 1, 0, 0);
        var bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0 && d4 <= d3) return (b, 0, 1, 0);
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0 && d1 >= 0 && d3 <= 0)
        {
            float v = d1 / (d1 - d3);
            return (a + v * ab, 1 - v, v, 0);
        }
        var cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0 && d5 <= d6) return (c, 0, 0, 1);
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0 && d2 >= 0 && d6 <= 0)
        {
            float w = d2 / (d2 - d6);
            return (a + w * ac, 1 - w, 0, w);
        }
        float va = d3 * d6 - d5 * d4;
        if (va <= 0 && d4 - d3 >= 0 && d5 - d6 >= 0)
        {
            float w = (d4 - d3) / (d4 - d3 + (d5 - d6));
            return (b + w * (c - b), 0, 1 - w, w);
        }
        float denom = 1f / (va + vb + vc);
        float vv = vb * denom, ww = vc * denom;
        return (a + ab * vv + ac * ww, 1 - vv - ww, vv, ww);
    }
}
