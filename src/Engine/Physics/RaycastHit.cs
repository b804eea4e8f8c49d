using System.Numerics;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.Physics;

/// <summary>Where a ray met a collider; meaningful only when the query that filled it returned true.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance, int triangleIndex, Vector3 barycentric)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
        TriangleIndex = triangleIndex;
        BarycentricCoordinate = barycentric;
    }

    public Collider Collider { get; }

    /// <summary>The collider's transform.</summary>
    public Transform Transform => Collider.Transform;

    /// <summary>The hit point in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>The surface's unit normal in world space, on the side the ray came from (for a mesh, the face's own normal).</summary>
    public Vector3 Normal { get; }

    /// <summary>From the ray's origin to the point, in world units.</summary>
    public float Distance { get; }

    /// <summary>The triangle hit, numbered over all submeshes in order (submesh 0 first); -1 for a box or sphere.</summary>
    public int TriangleIndex { get; }

    /// <summary>The weights of the triangle's three corners at the point (they sum to 1); zero for a box or sphere.</summary>
    public Vector3 BarycentricCoordinate { get; }
}
