using System.Numerics;

namespace Vantorelle.Engine.Media;

/// <summary>Which part of a transform's placement a channel moves.</summary>
internal enum ChannelProperty
{
    Position,
    Rotation,
    Scale,
}

/// <summary>How a channel runs between two keys.</summary>
internal enum ChannelInterpolation
{
    Linear,

    /// <summary>Holds each key's value until the next key.</summary>
    Step,

    /// <summary>Hermite curves; each key holds an in-tangent, the value and an out-tangent.</summary>
    CubicSpline,
}

/// <summary>
/// One animated property of one target: key times in ascending order and their values (positions and scales in
/// X, Y, Z; rotations as quaternions X, Y, Z, W). Cubic channels hold three values per key.
/// </summary>
internal sealed record ClipChannel(int Target, ChannelProperty Property, ChannelInterpolation Interpolation, float[] Times, Vector4[] Values)
{
    /// <summary>The value at a time; before the first key it is the first value, after the last key the last one.</summary>
    public Vector4 Sample(float time)
    {
        var times = Times;
        if (times.Length == 0) return Vector4.Zero;
        if (time <= times[0]) return ValueAt(0);
        var last = times.Length - 1;
        if (time >= times[last]) return ValueAt(last);

        // The last key at or before the time; times are ascending, so the search stays inside [0, last).
        var i = Array.BinarySearch(times, time);
        if (i < 0) i = ~i - 1;
        if (i >= last) return ValueAt(last);
        var t0 = times[i];
        var span = times[i + 1] - t0;
        var u = span > 0 ? (time - t0) / span : 0f;

        switch (Interpolation)
        {
            case ChannelInterpolation.Step:
                return ValueAt(i);
            case ChannelInterpolation.CubicSpline:
                {
                    var p0 = Values[3 * i + 1];
                    var m0 = Values[3 * i + 2] * span;
                    var p1 = Values[3 * (i + 1) + 1];
                    var m1 = Values[3 * (i + 1)] * span;
                    float u2 = u * u, u3 = u2 * u;
                    var v = (2 * u3 - 3 * u2 + 1) * p0 + (u3 - 2 * u2 + u) * m0 + (-2 * u3 + 3 * u2) * p1 + (u3 - u2) * m1;
                    return Property == ChannelProperty.Rotation ? Vector4.Normalize(v) : v;
                }
            default:
                {
                    var a = ValueAt(i);
                    var b = ValueAt(i + 1);
                    if (Property != ChannelProperty.Rotation) return Vector4.Lerp(a, b, u);
                    var q = Quaternion.Slerp(new Quaternion(a.X, a.Y, a.Z, a.W), new Quaternion(b.X, b.Y, b.Z, b.W), u);
                    return new Vector4(q.X, q.Y, q.Z, q.W);
                }
        }
    }

    private Vector4 ValueAt(int key) => Interpolation == ChannelInterpolation.CubicSpline ? Values[3 * key + 1] : Values[key];
}
