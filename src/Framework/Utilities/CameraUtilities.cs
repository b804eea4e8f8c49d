using System.Collections;
using System.Numerics;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Rendering;

namespace Vantorelle.Framework.Utilities;

/// <summary>Measures of a camera's view and a blend between two projections.</summary>
public static class CameraUtilities
{
    /// <summary>The width and height of the visible area at a distance in front of the camera.</summary>
    public static Vector2 GetFustrumSizeAtDistance(Camera? cam, float distance)
    {
        if (!cam) return Vector2.Zero;
        var height = cam!.Orthographic
            ? cam.OrthographicSize * 2f
            : 2.0f * distance * MathF.Tan(cam.FieldOfView * 0.5f * 0.017453292f);
        return new Vector2(height * cam.Aspect, height);
    }

    /// <summary>The element-wise blend of two matrices, with the weight clamped to 0..1.</summary>
    public static Matrix4x4 MatrixLerp(Matrix4x4 fr, Matrix4x4 to, float time)
    {
        var t = Math.Clamp(time, 0f, 1f);
        return fr + (to - fr) * t;
    }

    /// <summary>A per-frame routine that blends the camera's projection from one matrix to another along a curve.</summary>
    public static IEnumerator MatrixLerpCoroutine(Camera cam, Matrix4x4 src, Matrix4x4 dest, float speed, AnimationCurve animCurve, Action? callback)
    {
        var t = 0f;
        while (t < 1f)
        {
            t += Time.Delta * speed;
            cam.ProjectionMatrix = MatrixLerp(src, dest, animCurve.Evaluate(t));
            yield return null;
        }
        cam.ProjectionMatrix = dest;
        callback?.Invoke();
    }
}
