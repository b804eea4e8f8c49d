/*
 * Tests rays against a sphere by solving a quadratic in world space, so uneven scale enlarges the
 * sphere instead of stretching it. The bounds and the ray test both derive center and radius from
 * the transform on each call, so nothing here is cached.
 */
using System.Numerics;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.Physics;

/// <summary>A sphere around a point of the object's space; its radius grows with the object's largest scale.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 0.5f;

    /// <summary>The center in world space.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    /// <summary>The radius in world units.</summary>
    public float WorldRadius
    {
        get
        {
            // Absolute values let mirrored scales count by size: scale (1, -3, 2) with Radius 0.5
            // gives 1.5.
            var s = Vector3.Abs(Transform.LossyScale);
            return MathF.Abs(Radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    public override Bounds Bounds => new(WorldCenter, new Vector3(WorldRadius * 2));

    private protected override bool RaycastShape(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var center = WorldCenter;
        var radius = WorldRadius;
        var toOrigin = ray.Origin - center;
        var b = Vector3.Dot(toOrigin, ray.Direction);
        var c = toOrigin.LengthSquared() - radius * radius;
        // Leaving out the squared term's factor requires a unit-length direction. Aimed at the
        // center from 2 units away with radius 0.5, b = -2 and c = 3.75 leave 0.25, so the near
        // hit is at 1.5.
        var discriminant = b * b - c;
        if (discriminant < 0 || radius == 0) return false;
        var root = MathF.Sqrt(discriminant);
        var distance = -b - root;
        // A negative near root puts the origin inside or past the sphere; the far root is the
        // exit, negative too when the sphere lies behind.
        if (distance < 0) distance = -b + root;
        if (distance < 0 || distance > maxDistance) return false;
        var point = ray.GetPoint(distance);
        var normal = Vector3.Normalize(point - center);
        if (Vector3.Dot(normal, ray.Direction) > 0) normal = -normal;
        hit = new RaycastHit(this, point, normal, distance, -1, Vector3.Zero);
        return true;
    }

    internal override void CopyEngineState(Component source, Copier.Map map)
    {
        var s = (SphereCollider)source;
        Center = s.Center;
        Radius = s.Radius;
    }
}
