using System.Numerics;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.Physics;

/// <summary>Picks the real triangles of a mesh, both faces; takes the object's mesh filter's mesh when added.</summary>
public sealed class MeshCollider : Collider
{
    public Mesh? SharedMesh { get; set; }

    // The world box is asked for by every pick of every collider: it is kept until the transform or the mesh changes.
    private Bounds _worldBounds;
    private Transform? _boundsTransform;
    private Mesh? _boundsMesh;
    private int _boundsTransformVersion = -1, _boundsMeshVersion = -1;

    public override Bounds Bounds
    {
        get
        {
            var mesh = SharedMesh;
            var t = Transform;
            if (!ReferenceEquals(t, _boundsTransform) || t.Version != _boundsTransformVersion
                || !ReferenceEquals(mesh, _boundsMesh) || (mesh?.Version ?? -1) != _boundsMeshVersion)
            {
                _worldBounds = (mesh is not null ? mesh.Bounds : default).Transformed(t.LocalToWorld);
                _boundsTransform = t;
                _boundsTransformVersion = t.Version;
                _boundsMesh = mesh;
                _boundsMeshVersion = mesh?.Version ?? -1;
            }
            return _worldBounds;
        }
    }

    protected internal override void OnAdded() => SharedMesh ??= GetComponent<MeshFilter>()?.Mesh;

    private protected override bool RaycastShape(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (SharedMesh is not { } mesh || !TryWorldToLocal(out var toLocal)) return false;
        var tree = MeshBvh.For(mesh);
        // The local direction keeps the world length, so distances along it stay in world units.
        var origin = Vector3.Transform(ray.Origin, toLocal);
        var direction = Vector3.TransformNormal(ray.Direction, toLocal);
        if (!tree.Raycast(origin, direction, maxDistance, out var distance, out var slot, out var u, out var v)) return false;
        var tri = tree.TriangleAt(slot);
        var normal = WorldNormal(Vector3.Cross(tri.Edge1, tri.Edge2), toLocal, ray.Direction);
        hit = new RaycastHit(this, ray.GetPoint(distance), normal, distance, tree.TriangleId(slot), new Vector3(1 - u - v, u, v));
        return true;
    }

    internal override void CopyEngineState(Component source, Copier.Map map) => SharedMesh = ((MeshCollider)source).SharedMesh;
}
