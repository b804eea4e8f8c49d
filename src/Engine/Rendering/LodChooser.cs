using System.Numerics;

namespace Vantorelle.Engine.Rendering;

/// <summary>One visible object as the level choice sees it: how big it is on screen and the triangles of each level, finest first.</summary>
public struct LodCandidate
{
    /// <summary>The projected diameter of the object's bounding sphere, in pixels.</summary>
    public float ScreenSize;

    /// <summary>The levels' triangle counts, finest first; at least one.</summary>
    public int[] Triangles;

    /// <summary>
    /// Blended over what lies behind it at <see cref="LodChooser.SeeThroughOpacity"/> or less, as a faded part or the
    /// body's outline is: its facets show at that fraction of their contrast, so while the view moves it is drawn at a
    /// lower density.
    /// </summary>
    public bool SeeThrough;

    /// <summary>The level chosen (an index into <see cref="Triangles"/>).</summary>
    public int Level;
}

/// <summary>
/// Picks a level of detail for each visible object. At rest every object is drawn at its finest level unless that
/// is far denser than its size on screen (small meshes always at their finest); while the camera moves the density
/// allowed drops, for see-through objects further. If the total is still over
/// the triangle budget, the objects smallest on screen are made coarser first, one step at a time.
/// </summary>
public static class LodChooser
{
    /// <summary>Triangles allowed per pixel of an object's projected area, at rest and in motion.</summary>
    public const float RestDensity = 2f, MovingDensity = 0.25f;

    /// <summary>The opacity at or under which a blended object counts as see-through.</summary>
    public const float SeeThroughOpacity = 0.25f;

    /// <summary>The density for see-through objects in motion, in step with their opacity.</summary>
    public const float MovingSeeThroughDensity = MovingDensity * SeeThroughOpacity;

    /// <summary>At rest an object of fewer triangles than this keeps its finest level, however small on screen: a thin vessel stays a vessel.</summary>
    public const int FinestAtRestBelow = 2000;

    /// <summary>The projected diameter in pixels of a sphere at a distance, for a perspective view of the given height.</summary>
    public static float ScreenSize(float radius, float distance, float fieldOfViewDegrees, float viewportHeight)
    {
        if (distance <= radius) return viewportHeight * 4;
        var f = 1f / MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        return 2f * radius / distance * f * viewportHeight * 0.5f;
    }

    /// <summary>Sets <see cref="LodCandidate.Level"/> on every candidate; returns the triangles drawn.</summary>
    public static long Choose(Span<LodCandidate> candidates, long budget, bool moving)
    {
        long total = 0;
        for (var i = 0; i < candidates.Length; i++)
        {
            ref var c = ref candidates[i];
            var density = !moving ? RestDensity : c.SeeThrough ? MovingSeeThroughDensity : MovingDensity;
            var area = MathF.PI * 0.25f * c.ScreenSize * c.ScreenSize;
            var allowed = Math.Max(64f, area * density);
            var level = 0;
            if (moving || c.Triangles[0] >= FinestAtRestBelow)
                while (level < c.Triangles.Length - 1 && c.Triangles[level] > allowed) level++;
            c.Level = level;
            total += c.Triangles[level];
        }
        if (total <= budget) return total;

        // Over budget: coarsen the smallest on screen first, one level per pass, until it fits or nothing is left.
        // Every moving frame of a large body comes here: the order is sorted in rented arrays, not new ones.
        var n = candidates.Length;
        var order = System.Buffers.ArrayPool<int>.Shared.Rent(n);
        var sizes = System.Buffers.ArrayPool<float>.Shared.Rent(n);
        try
        {
            for (var i = 0; i < n; i++)
            {
                order[i] = i;
                sizes[i] = candidates[i].ScreenSize;
            }
            Array.Sort(sizes, order, 0, n);
            var changed = true;
            while (total > budget && changed)
            {
                changed = false;
                for (var k = 0; k < n; k++)
                {
                    ref var c = ref candidates[order[k]];
                    if (c.Level >= c.Triangles.Length - 1) continue;
                    total -= c.Triangles[c.Level] - c.Triangles[c.Level + 1];
                    c.Level++;
                    changed = true;
                    if (total <= budget) break;
                }
            }
        }
        finally
        {
            System.Buffers.ArrayPool<int>.Shared.Return(order);
            System.Buffers.ArrayPool<float>.Shared.Return(sizes);
        }
        return total;
    }
}

/// <summary>
/// Tracks whether the view moved lately: levels stay coarse until the camera has rested. While a pointer is held down
/// a drag may go on after a pause, so the view must rest for <see cref="RestSeconds"/>; with nothing held, a view
/// that stopped (a wheel zoom or a flight eased out) has come to its end, and a short <see cref="SettleSeconds"/>
/// only lets the next wheel notch come first.
/// </summary>
public sealed class MotionTracker
{
    public const double RestSeconds = 0.3, SettleSeconds = 0.15;

    private Matrix4x4 _last;
    private double _movedAt = double.NegativeInfinity;

    /// <summary>Whether a pointer button or a touch is down; the host sets it before each question.</summary>
    public bool Held { get; set; }

    private double Wait => Held ? RestSeconds : SettleSeconds;

    /// <summary>Reports the view for this time; true while it is moving or has not yet rested long enough.</summary>
    public bool Update(Matrix4x4 viewProjection, double now)
    {
        if (viewProjection != _last)
        {
            if (_last != default) _movedAt = now;
            _last = viewProjection;
        }
        return now - _movedAt < Wait;
    }

    /// <summary>True when the view has been moving and has just come to rest: the finest picture is due.</summary>
    public bool RestPending(double now) => !double.IsNegativeInfinity(_movedAt) && now - _movedAt >= Wait && !_restShown;

    private bool _restShown = true;

    /// <summary>True from the last move until the picture at rest has been drawn.</summary>
    public bool AwaitingRest => !double.IsNegativeInfinity(_movedAt) && !_restShown;

    /// <summary>Notes that a picture was drawn at this time, in motion or at rest.</summary>
    public void Drawn(double now, bool moving) => _restShown = !moving;
}
