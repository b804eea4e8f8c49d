using Vantorelle.Engine.Geometry;

namespace Vantorelle.Engine.Physics;

/// <summary>Ray queries against the enabled colliders on active objects. Main thread only.</summary>
public static class Physics
{
    /// <summary>A layer mask with every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>
    /// The nearest hit within maxDistance world units among colliders on the mask's layers; equal distances go to the
    /// collider enabled first. Allocates nothing.
    /// </summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        hit = default;
        var found = false;
        var limit = maxDistance;
        var colliders = Collider.Active;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if ((layerMask & (1 << c.Object.Layer)) == 0) continue;
            if (!c.Raycast(ray, out var candidate, limit)) continue;
            if (!found || candidate.Distance < hit.Distance
                || (candidate.Distance == hit.Distance && c.RegistrationOrder < hit.Collider.RegistrationOrder))
            {
                hit = candidate;
                limit = candidate.Distance;
                found = true;
            }
        }
        return found;
    }

    /// <summary>Every collider the ray meets within maxDistance, one hit each (its nearest), nearest first; ties by enable order.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        var hits = new List<RaycastHit>();
        var colliders = Collider.Active;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if ((layerMask & (1 << c.Object.Layer)) == 0) continue;
            if (c.Raycast(ray, out var hit, maxDistance)) hits.Add(hit);
        }
        hits.Sort(static (a, b) => a.Distance != b.Distance
            ? a.Distance.CompareTo(b.Distance)
            : a.Collider.RegistrationOrder.CompareTo(b.Collider.RegistrationOrder));
        return [.. hits];
    }
}
