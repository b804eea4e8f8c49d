using System.Numerics;

namespace Vantorelle.Engine.Geometry;

/// <summary>
/// An infinite plane: the points p with Dot(Normal, p) + Distance = 0. The normal is a unit vector and points to the
/// positive side. (Files that also import System.Numerics name this one explicitly, as that namespace has a Plane too.)
/// </summary>
public readonly struct Plane
{
    /// <summary>A plane from a normal (normalized here) and the signed distance term.</summary>
    public Plane(Vector3 normal, float distance)
    {
        var length = normal.Length();
        Normal = length > 0 ? normal / length : Vector3.UnitY;
        Distance = length > 0 ? distance / length : distance;
    }

    /// <summary>The plane through a point with the given normal.</summary>
    public Plane(Vector3 normal, Vector3 point)
    {
        Normal = normal.LengthSquared() > 0 ? Vector3.Normalize(normal) : Vector3.UnitY;
        Distance = -Vector3.Dot(Normal, point);
    }

    /// <summary>The plane through three points; seen from the positive side, a, b, c run clockwise (left-handed).</summary>
    public Plane(Vector3 a, Vector3 b, Vector3 c) : this(Vector3.Cross(b - a, c - a), a) { }

    public Vector3 Normal { get; }

    /// <summary>The signed distance from the plane to the world origin, measured along the normal, negated.</summary>
    public float Distance { get; }

    /// <summary>The same plane facing the other way.</summary>
    public Plane Flip() => new(-Normal, -Distance);

    /// <summary>The signed distance of a point: positive on the side the normal points to.</summary>
    public float GetDistanceToPoint(Vector3 point) => Vector3.Dot(Normal, point) + Distance;

    /// <summary>True when the point is on the positive side.</summary>
    public bool GetSide(Vector3 point) => GetDistanceToPoint(point) > 0;

    public Vector3 ClosestPointOnPlane(Vector3 point) => point - Normal * GetDistanceToPoint(point);

    /// <summary>
    /// Where the ray meets the plane. True when it does ahead of the origin; <paramref name="enter"/> is the distance
    /// along the ray, negative when the plane lies behind, and 0 when the ray runs parallel.
    /// </summary>
    public bool Raycast(Ray ray, out float enter)
    {
        var denominator = Vector3.Dot(Normal, ray.Direction);
        var height = GetDistanceToPoint(ray.Origin);
        if (MathF.Abs(denominator) < 1e-12f)
        {
            enter = 0;
            return false;
        }
        enter = -height / denominator;
        return enter > 0;
    }

    public override string ToString() => $"Plane(normal {Normal}, distance {Distance})";
}
