namespace Vantorelle.Engine.Geometry;

/// <summary>
/// A value that changes over time along keys, smooth between neighbouring keys and held flat before the first and
/// after the last. An empty curve is 0 everywhere.
/// </summary>
[Serializable]
public class AnimationCurve
{
    /// <summary>The keys in time order, no two at the same time. Change them through the methods to keep that order.</summary>
    public List<Keyframe> keys = [];

    public AnimationCurve() { }

    public AnimationCurve(params Keyframe[] keys)
    {
        foreach (var key in keys) AddKey(key);
    }

    public IReadOnlyList<Keyframe> Keys => keys;

    /// <summary>The number of keys.</summary>
    public int Length => keys.Count;

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        var slope = t1 == t0 ? 0 : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    /// <summary>A curve from (t0, v0) to (t1, v1) that starts and ends at rest.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    public static AnimationCurve Constant(float t0, float t1, float value) =>
        new(new Keyframe(t0, value), new Keyframe(t1, value));

    /// <summary>Adds a key in time order and returns its index, or -1 when a key already sits at that time.</summary>
    public int AddKey(Keyframe key)
    {
        var index = IndexAfter(key.time);
        if (index > 0 && keys[index - 1].time == key.time) return -1;
        keys.Insert(index, key);
        return index;
    }

    /// <summary>
    /// Replaces the key at the index with another, which may have a new time, and returns where it now is; returns -1
    /// and changes nothing when a different key already sits at the new time.
    /// </summary>
    public int MoveKey(int index, Keyframe key)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, keys.Count);
        var old = keys[index];
        keys.RemoveAt(index);
        var moved = AddKey(key);
        if (moved < 0) keys.Insert(index, old);
        return moved;
    }

    public void RemoveKey(int index) => keys.RemoveAt(index);

    /// <summary>The curve's value at a time.</summary>
    public float Evaluate(float t)
    {
        var count = keys.Count;
        if (count == 0) return 0;
        if (t <= keys[0].time) return keys[0].value;
        if (t >= keys[count - 1].time) return keys[count - 1].value;

        // Clamped so that keys edited out of order, or a NaN, give a wrong number rather than an exception.
        var right = Math.Clamp(IndexAfter(t), 1, count - 1);
        var a = keys[right - 1];
        var b = keys[right];
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent)) return a.value;

        // Cubic Hermite on the segment, with the slopes scaled from per second to per segment.
        var span = b.time - a.time;
        var s = (t - a.time) / span;
        var s2 = s * s;
        var s3 = s2 * s;
        return (2 * s3 - 3 * s2 + 1) * a.value
            + (s3 - 2 * s2 + s) * span * a.outTangent
            + (-2 * s3 + 3 * s2) * b.value
            + (s3 - s2) * span * b.inTangent;
    }

    /// <summary>The index of the first key later than the time.</summary>
    private int IndexAfter(float time)
    {
        int lo = 0, hi = keys.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (keys[mid].time <= time) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }
}
