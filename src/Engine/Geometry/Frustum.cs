using System.Numerics;

namespace Vantorelle.Engine.Geometry;

/// <summary>
/// The six planes of a view volume, normals pointing inwards, taken from a row-vector view-projection matrix whose
/// clip space has z from -w to w (the OpenGL range). Used to cull boxes before drawing.
/// </summary>
public readonly struct Frustum
{
    public Frustum(Plane left, Plane right, Plane bottom, Plane top, Plane near, Plane far)
    {
        Left = left;
        Right = right;
        Bottom = bottom;
        Top = top;
        Near = near;
        Far = far;
    }

    public Plane Left { get; }
    public Plane Right { get; }
    public Plane Bottom { get; }
    public Plane Top { get; }
    public Plane Near { get; }
    public Plane Far { get; }

    /// <summary>The planes in the order left, right, bottom, top, near, far.</summary>
    public Plane this[int index] => index switch
    {
        0 => Left,
        1 => Right,
        2 => Bottom,
        3 => Top,
        4 => Near,
        5 => Far,
        _ => throw new ArgumentOutOfRangeException(nameof(index)),
    };

    /// <summary>The frustum of a world-to-clip matrix (world * view * projection).</summary>
    public static Frustum FromMatrix(Matrix4x4 m)
    {
        // With row vectors a clip coordinate is the point dotted with a column; inside means -w <= x, y, z <= w.
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum(Make(c3 + c0), Make(c3 - c0), Make(c3 + c1), Make(c3 - c1), Make(c3 + c2), Make(c3 - c2));

        static Plane Make(Vector4 p) => new(new Vector3(p.X, p.Y, p.Z), p.W);
    }

    /// <summary>True unless the box lies wholly outside one of the planes (a box near a corner may pass).</summary>
    public bool Intersects(Bounds box)
    {
        var center = box.Center;
        var extents = box.Extents;
        for (var i = 0; i < 6; i++)
        {
            var plane = this[i];
            var n = plane.Normal;
            var reach = MathF.Abs(n.X) * extents.X + MathF.Abs(n.Y) * extents.Y + MathF.Abs(n.Z) * extents.Z;
            if (plane.GetDistanceToPoint(center) < -reach) return false;
        }
        return true;
    }

    /// <summary>True when the point is inside or on every plane.</summary>
    public bool Contains(Vector3 point)
    {
        for (var i = 0; i < 6; i++)
            if (this[i].GetDistanceToPoint(point) < 0) return false;
        return true;
    }
}
