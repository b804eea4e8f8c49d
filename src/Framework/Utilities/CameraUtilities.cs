using System.Collections;
using System.Numerics;
using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Framework.Utilities;

/// <summary>Measures of a camera's view, a blend between two projections, and what a camera draws as a texture.</summary>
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

    /// <summary>What the camera draws, at the screen's size, as a new texture owned by the caller; see the sized form.</summary>
    public static Texture2D? GrabCamScreen(Camera? cam) => GrabCamScreen(cam, new Vector2(Screen.Width, Screen.Height));

    /// <summary>
    /// What the camera draws into a temporary target of the given size (each side cut to a whole number), as a new
    /// texture owned by the caller. The camera is left without a target. Null, with an error, for no camera or a size
    /// below one pixel; null where no renderer can read the picture back.
    /// </summary>
    public static Texture2D? GrabCamScreen(Camera? cam, Vector2 textureSize)
    {
        int width = (int)textureSize.X, height = (int)textureSize.Y;
        if (!EngineObject.IsAlive(cam))
        {
            Log.Error("no camera to grab the screen of");
            return null;
        }
        if (width < 1 || height < 1)
        {
            Log.Error($"cannot grab a camera screen of {width} x {height}");
            return null;
        }
        var target = new RenderTarget(width, height, "Grab Target") { DepthBits = 24 };
        cam.TargetTexture = target;
        try
        {
            cam.Render();
            var texture = new Texture2D(target.Width, target.Height, "Camera Grab");
            return Texture2DUtilities.Kept(texture, ScreenCapture.ReadPixels(target, texture));
        }
        finally
        {
            cam.TargetTexture = null;
            EngineObject.DestroyImmediate(target);
        }
    }
}
