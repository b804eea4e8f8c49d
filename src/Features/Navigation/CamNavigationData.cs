using System.Numerics;
using Vantorelle.Engine.Platform;

namespace Vantorelle.Features.Navigation;

/// <summary>
/// Where the camera has to be to show something: a pivot position, a pivot rotation (Euler degrees: pitch, yaw,
/// roll) and either a distance or the width and height of the area to frame at the pivot (when Distance is 0).
/// Stored in scene data, object templates, saved states and quizzes, so the field order is fixed.
/// </summary>
[Serializable]
public sealed class CamNavigationData
{
    public Vector3 Position;
    public Vector3 Rotation;
    public Vector2 Frustum;
    public float Distance;

    public CamNavigationData() { }

    public CamNavigationData(Vector3 position, Vector3 rotation, Vector2 frustum, float distance = 0)
    {
        Position = position;
        Rotation = rotation;
        Frustum = frustum;
        Distance = distance;
    }

    /// <summary>
    /// True when the other view would move the camera. The comparison is one-sided on purpose: the other view's
    /// distance is derived from its frustum when it has none, while this view's own distance is used as stored.
    /// Angles are compared as they stand, without wrapping.
    /// </summary>
    public bool IsDifferent(CamNavigationData? other)
    {
        if (other == null) return true;
        if (Vector3.DistanceSquared(Position, other.Position) >= 0.001f) return true;
        if ((Rotation - other.Rotation).LengthSquared() >= 0.001f) return true;
        float otherDistance = other.Distance != 0 ? other.Distance : other.GetTargetDistance();
        return MathF.Abs(otherDistance - Distance) >= 0.001f;
    }

    /// <summary>False only when position, rotation and frustum are all zero; the distance is not looked at.</summary>
    public bool GotData() =>
        Position.LengthSquared() >= 1e-10f || Rotation.LengthSquared() >= 1e-10f || Frustum.LengthSquared() >= 1e-10f;

    /// <summary>
    /// The stored distance, or the distance at which the frustum fills the active camera controller's camera,
    /// fitting whichever side of the screen is tighter.
    /// </summary>
    public float GetTargetDistance()
    {
        if (Distance != 0) return Distance;
        var camera = CamNavigation.Instance?.cam;
        if (camera == null) return 0;
        float aspect = camera.Aspect;
        float screenAspect = Screen.Height > 0 ? (float)Screen.Width / Screen.Height : aspect;
        float h, w;
        if (camera.Orthographic)
        {
            h = Frustum.Y / 2;
            w = Frustum.X / 2 / aspect;
        }
        else
        {
            float tan = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
            h = Frustum.Y / 2 / tan;
            w = Frustum.X / 2 / (tan * aspect);
        }
        bool wider = Frustum.Y != 0 ? Frustum.X / Frustum.Y >= screenAspect : Frustum.X != 0;
        return wider ? w : h;
    }

    public void Copy(CamNavigationData dataToCopy)
    {
        Position = dataToCopy.Position;
        Rotation = dataToCopy.Rotation;
        Frustum = dataToCopy.Frustum;
        Distance = dataToCopy.Distance;
    }

    /// <summary>The same view of the other side of the body: x and yaw change sign.</summary>
    public void Mirror()
    {
        Position.X = -Position.X;
        Rotation.Y = -Rotation.Y;
    }

    public void LogData()
    {
        Log.Info("Position: " + Position);
        Log.Info("Rotation: " + Rotation);
        Log.Info("Frustum: " + Frustum);
        Log.Info("Distance: " + Distance);
    }

    /// <summary>Clears position, rotation and frustum; the distance keeps its value.</summary>
    public void ResetValues()
    {
        Position = Vector3.Zero;
        Rotation = Vector3.Zero;
        Frustum = Vector2.Zero;
    }
}
