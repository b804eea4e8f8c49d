using System.Collections;
using System.Numerics;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Loop;
using Vantorelle.Framework.Values;

namespace Vantorelle.Framework.Tweening;

/// <summary>
/// The per-frame loop shared by every tweener: the normalized time grows by frame time x speed, the weight is the
/// curve's value there clamped to 0..1, one value is handed over per frame, and the loop ends in the frame after the
/// time reached 1.
/// </summary>
internal static class TweenLoop
{
    public static IEnumerator Run<T>(T from, T to, float speed, AnimationCurve? curve, Func<T, T, float, T> lerp, Action<T> update)
    {
        var t = 0f;
        do
        {
            t = Advance(t, speed);
            update(lerp(from, to, Weight(t, curve)));
            yield return null;
        }
        while (t < 1f);
    }

    // A speed of 0 or less (or one that is not a number) would never arrive; such a tween finishes in one step.
    private static float Advance(float t, float speed) =>
        speed > 0f && !float.IsPositiveInfinity(speed) ? t + Time.Delta * speed : Math.Max(t, 1f);

    private static float Weight(float t, AnimationCurve? curve) => Math.Clamp(curve is null ? t : curve.Evaluate(t), 0f, 1f);

    public static float Lerp(float from, float to, float w) => from + (to - from) * w;

    public static Vector2 Lerp(Vector2 from, Vector2 to, float w) => from + (to - from) * w;

    public static Vector3 Lerp(Vector3 from, Vector3 to, float w) => from + (to - from) * w;
}

/// <summary>Tweens a colour, channel by channel.</summary>
public sealed class ColorTweener
{
    public IEnumerator Tween(Color from, Color to, float speed, AnimationCurve curve, Action<Color> updateColor) =>
        TweenLoop.Run(from, to, speed, curve, Lerp, updateColor);

    public IEnumerator Tween(Color from, Color to, float speed, Action<Color> updateColor) =>
        TweenLoop.Run(from, to, speed, null, Lerp, updateColor);

    private static Color Lerp(Color a, Color b, float w) =>
        new(TweenLoop.Lerp(a.R, b.R, w), TweenLoop.Lerp(a.G, b.G, w), TweenLoop.Lerp(a.B, b.B, w), TweenLoop.Lerp(a.A, b.A, w));
}

/// <summary>Tweens a number.</summary>
public sealed class FloatTweener
{
    public IEnumerator Tween(float from, float to, float speed, AnimationCurve curve, Action<float> update) =>
        TweenLoop.Run(from, to, speed, curve, TweenLoop.Lerp, update);

    public IEnumerator Tween(float from, float to, float speed, Action<float> update) =>
        TweenLoop.Run(from, to, speed, null, TweenLoop.Lerp, update);
}

/// <summary>Tweens a 2D vector, component by component.</summary>
public sealed class Vector2Tweener
{
    public IEnumerator Tween(Vector2 from, Vector2 to, float speed, AnimationCurve curve, Action<Vector2> update) =>
        TweenLoop.Run(from, to, speed, curve, TweenLoop.Lerp, update);

    public IEnumerator Tween(Vector2 from, Vector2 to, float speed, Action<Vector2> update) =>
        TweenLoop.Run(from, to, speed, null, TweenLoop.Lerp, update);
}

/// <summary>Tweens a 3D vector, component by component.</summary>
public sealed class Vector3Tweener
{
    public IEnumerator Tween(Vector3 from, Vector3 to, float speed, AnimationCurve curve, Action<Vector3> update) =>
        TweenLoop.Run(from, to, speed, curve, TweenLoop.Lerp, update);

    public IEnumerator Tween(Vector3 from, Vector3 to, float speed, Action<Vector3> update) =>
        TweenLoop.Run(from, to, speed, null, TweenLoop.Lerp, update);
}

/// <summary>Tweens a rectangle: position, width and height (not the right and top edges).</summary>
public sealed class RectTweener
{
    public IEnumerator Tween(RectF from, RectF to, float speed, AnimationCurve curve, Action<RectF> update) =>
        TweenLoop.Run(from, to, speed, curve, Lerp, update);

    private static RectF Lerp(RectF a, RectF b, float w) =>
        new(TweenLoop.Lerp(a.X, b.X, w), TweenLoop.Lerp(a.Y, b.Y, w), TweenLoop.Lerp(a.Width, b.Width, w), TweenLoop.Lerp(a.Height, b.Height, w));
}

/// <summary>
/// Tweens every member of a layout snapshot on its own; the Euler angles are plain numbers, so 350 to 10 degrees
/// passes through 180.
/// </summary>
public sealed class RectTransformTweener
{
    public IEnumerator Tween(RectTransformValue from, RectTransformValue to, float speed, AnimationCurve curve, Action<RectTransformValue> update) =>
        TweenLoop.Run(from, to, speed, curve, Lerp, update);

    private static RectTransformValue Lerp(RectTransformValue a, RectTransformValue b, float w)
    {
        var v = new RectTransformValue(a);
        v.SetValues(
            TweenLoop.Lerp(a.anchoredPosition, b.anchoredPosition, w),
            TweenLoop.Lerp(a.pivot, b.pivot, w),
            TweenLoop.Lerp(a.anchorMin, b.anchorMin, w),
            TweenLoop.Lerp(a.anchorMax, b.anchorMax, w),
            TweenLoop.Lerp(a.offsetMin, b.offsetMin, w),
            TweenLoop.Lerp(a.offsetMax, b.offsetMax, w),
            TweenLoop.Lerp(a.rotation, b.rotation, w),
            TweenLoop.Lerp(a.scale, b.scale, w));
        return v;
    }
}

/// <summary>Tweens position and scale component by component, and the rotation by normalized linear interpolation.</summary>
public sealed class TransformTweener
{
    public IEnumerator Tween(TransformValue from, TransformValue to, float speed, AnimationCurve curve, Action<TransformValue> update) =>
        TweenLoop.Run(from, to, speed, curve, Lerp, update);

    private static TransformValue Lerp(TransformValue a, TransformValue b, float w)
    {
        var v = new TransformValue(a);
        v.SetValues(TweenLoop.Lerp(a.position, b.position, w), TweenLoop.Lerp(a.scale, b.scale, w), Quaternion.Lerp(a.rotation, b.rotation, w));
        return v;
    }
}
