using System.Numerics;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.Physics;

/// <summary>
/// Base of the shapes that rays can hit. Only enabled colliders on objects active in the hierarchy take part; they are
/// kept in a list as they enable and disable, so switching objects on and off costs no rebuild. Shapes are surfaces:
/// a ray that starts inside one hits it where it leaves.
/// </summary>
public abstract class Collider : Component, IRegistered
{
    private static readonly Registry<Collider> Registry = new();

    static Collider() => EngineStatics.Register(Registry.Clear);

    private Transform? _cachedFor;
    private int _cachedVersion = -1;
    private Matrix4x4 _worldToLocal;
    private bool _invertible;

    private protected Collider() { }

    internal static IReadOnlyList<Collider> Active => Registry.Items;

    int IRegistered.RegistryIndex { get; set; } = -1;
    long IRegistered.RegistrationOrder { get; set; }

    /// <summary>A key that orders colliders by when they were enabled; equal distances are ordered by it.</summary>
    public long RegistrationOrder => ((IRegistered)this).RegistrationOrder;

    /// <summary>The box around the shape in world space.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>Tests this collider alone (enabled or not) against the ray, up to maxDistance world units.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (!(maxDistance >= 0) || ray.Direction == Vector3.Zero) return false;
        return BoxEntry(ray, maxDistance, out _) && RaycastShape(ray, maxDistance, out hit);
    }

    /// <summary>Where the ray enters this collider's world box (0 from inside).</summary>
    internal bool BoxEntry(Ray ray, float maxDistance, out float entry)
    {
        var box = Bounds;
        // Slack for rounding, so a hit on the box's face is not culled.
        box.Expand(MathF.Max(box.Size.Length() * 1e-5f, 1e-6f));
        return box.IntersectRay(ray.Origin, ray.Direction, maxDistance, out entry);
    }

    /// <summary>The shape's test alone, for a ray that <see cref="BoxEntry"/> let through.</summary>
    internal bool RaycastPastBox(Ray ray, float maxDistance, out RaycastHit hit) => RaycastShape(ray, maxDistance, out hit);

    /// <summary>The shape's own test; the world box has already been passed.</summary>
    private protected abstract bool RaycastShape(Ray ray, float maxDistance, out RaycastHit hit);

    /// <summary>World to the object's space, cached until the transform moves; false for a scale of zero.</summary>
    private protected bool TryWorldToLocal(out Matrix4x4 worldToLocal)
    {
        var t = Transform;
        if (!ReferenceEquals(t, _cachedFor) || t.Version != _cachedVersion)
        {
            _invertible = Matrix4x4.Invert(t.LocalToWorld, out _worldToLocal);
            _cachedFor = t;
            _cachedVersion = t.Version;
        }
        worldToLocal = _worldToLocal;
        return _invertible;
    }

    /// <summary>A normal from the object's space to a unit world normal facing against the ray.</summary>
    private protected static Vector3 WorldNormal(Vector3 localNormal, Matrix4x4 worldToLocal, Vector3 rayDirection)
    {
        // Normals go by the inverse transpose, which keeps them square to the surface under uneven scale.
        var n = Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(worldToLocal));
        var length = n.Length();
        if (length == 0) return -rayDirection;
        n /= length;
        return Vector3.Dot(n, rayDirection) > 0 ? -n : n;
    }

    protected internal sealed override void OnEnable() => Registry.Add(this);

    protected internal sealed override void OnDisable() => Registry.Remove(this);
}
