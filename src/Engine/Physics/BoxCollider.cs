/*
 * Intersects a ray with a box by moving the ray into the object's space, where the box is
 * axis-aligned. RaycastShape takes the entry distance, or asks ExitDistance when the ray starts
 * inside, then derives the normal from the face hit. A scale that cannot be inverted gives no hit.
 */
using System.Numerics;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.Physics;

/// <summary>A box in the object's space (so it turns and scales with the object).</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;

    public override Bounds Bounds => new Bounds(Center, Size).Transformed(Transform.LocalToWorld);

    private protected override bool RaycastShape(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (!TryWorldToLocal(out var toLocal)) return false;
        var origin = Vector3.Transform(ray.Origin, toLocal);
        // Not normalised after the transform, so the same distance holds along the local and the
        // world ray.
        var direction = Vector3.TransformNormal(ray.Direction, toLocal);
        var box = new Bounds(Center, Size);
        if (!box.IntersectRay(origin, direction, float.PositiveInfinity, out var enter)) return false;

        float distance;
        if (enter > 0 || !box.Contains(origin)) distance = enter;
        else if (!ExitDistance(box, origin, direction, out distance)) return false;
        if (distance > maxDistance) return false;

        // The face hit is the one the local point lies nearest to, relative to the box's half sizes.
        var local = origin + direction * distance;
        var offset = local - box.Center;
        // The floor keeps a box with a zero side from dividing by zero.
        var e = Vector3.Max(box.Extents, new Vector3(1e-20f));
        var r = Vector3.Abs(offset) / e;
        var axis = r.X >= r.Y && r.X >= r.Z ? 0 : r.Y >= r.Z ? 1 : 2;
        var n = Vector3.Zero;
        // A zero offset would leave no normal, so it counts as the positive side.
        n[axis] = MathF.Sign(offset[axis]) is var s and not 0 ? s : 1;
        hit = new RaycastHit(this, ray.GetPoint(distance), WorldNormal(n, toLocal, ray.Direction), distance, -1, Vector3.Zero);
        return true;
    }

    private static bool ExitDistance(Bounds box, Vector3 origin, Vector3 direction, out float exit)
    {
        // The nearest of the far faces ends the ray's stay inside: exits at 2 on X and 5 on Y give
        // 2. A zero direction leaves infinity, hence false.
        exit = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            var d = direction[axis];
            if (d == 0) continue;
            var t = ((d > 0 ? box.Max[axis] : box.Min[axis]) - origin[axis]) / d;
            exit = MathF.Min(exit, t);
        }
        return float.IsFinite(exit);
    }

    internal override void CopyEngineState(Component source, Copier.Map map)
    {
        var s = (BoxCollider)source;
        Center = s.Center;
        Size = s.Size;
    }
}
