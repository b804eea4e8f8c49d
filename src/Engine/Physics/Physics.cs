using System.Numerics;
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
        if (!(maxDistance >= 0) || ray.Direction == Vector3.Zero) return false;
        // The boxes first, then the shapes nearest box first: once a hit is nearer than the next box's entry, no
        // shape behind can beat it, and the torso's dozens of overlapping boxes cost one or two tree walks.
        var colliders = Collider.Active;
        var boxes = _boxes ??= new Candidate[64];
        var count = 0;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if ((layerMask & (1 << c.Object.Layer)) == 0) continue;
            if (!c.BoxEntry(ray, maxDistance, out var entry)) continue;
            if (count == boxes.Length) Array.Resize(ref _boxes, boxes.Length * 2);
            boxes = _boxes!;
            boxes[count++] = new Candidate(entry, i);
        }
        boxes.AsSpan(0, count).Sort(NearestEntryFirst);
        var found = false;
        var limit = maxDistance;
        for (var k = 0; k < count; k++)
        {
            if (boxes[k].Entry > limit) break;
            var c = colliders[boxes[k].Index];
            if (!c.RaycastPastBox(ray, limit, out var candidate)) continue;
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

    private readonly record struct Candidate(float Entry, int Index);

    /// <summary>Nearest entry first; equal entries in the colliders' own order. Kept as one delegate, so that sorting allocates nothing.</summary>
    private static readonly Comparison<Candidate> NearestEntryFirst =
        static (a, b) => a.Entry != b.Entry ? a.Entry.CompareTo(b.Entry) : a.Index.CompareTo(b.Index);

    [ThreadStatic] private static Candidate[]? _boxes;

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
