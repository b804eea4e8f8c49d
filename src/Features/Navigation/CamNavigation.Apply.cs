using System.Numerics;
using Vantorelle.Engine.Geometry;
using Plane = Vantorelle.Engine.Geometry.Plane;
using Vantorelle.Engine.Loop;
using PhysicsWorld = Vantorelle.Engine.Physics.Physics;

namespace Vantorelle.Features.Navigation;

// Surface picks, the reference plane, and carrying the pivot and the camera to the targets.
public partial class CamNavigation
{
    /// <summary>The plane that pans and zooms slide along, facing along the camera's view.</summary>
    public Plane refPlane;

    private static bool IsZero(Vector3 v) => v.LengthSquared() < 1e-10f;

    private Vector2 PivotOnScreen()
    {
        var p = cam!.WorldToScreenPoint(target!.Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The surface point under a screen point, at most so far away, or zero when nothing is hit.</summary>
    public Vector3 GetCollisionPoint(Vector2 screenPosition, float rayDistance)
    {
        if (!cam) return Vector3.Zero;
        return PhysicsWorld.Raycast(cam!.ScreenPointToRay(screenPosition), out var hit, rayDistance) ? hit.Point : Vector3.Zero;
    }

    /// <summary>
    /// A point to turn or slide about: the surface under the pointer, else the last orbit centre when it is on screen,
    /// else the surface at the screen's centre, else the vertical axis at the pivot's height.
    /// </summary>
    public Vector3 GetBestCollisionPosition(Vector2 screenPosition, float maxDistance)
    {
        var under = GetCollisionPoint(screenPosition, maxDistance);
        if (!IsZero(under)) return under;
        if (SwipeLockCenter is { } center && center && IsVisibleOnScreen(center.Transform.Position)) return center.Transform.Position;
        var middle = GetCollisionPoint(new Vector2(cam!.PixelRect.X + cam.PixelRect.Width / 2, cam.PixelRect.Y + cam.PixelRect.Height / 2), maxDistance);
        if (!IsZero(middle)) return middle;
        return new Vector3(0, target!.Transform.Position.Y, 0);
    }

    private void SetReferencePlane(Vector3 through)
    {
        var forward = cam!.Transform.Forward;
        var normal = forward.Length() > 0.00001f ? Vector3.Normalize(forward) : Vector3.Zero;
        refPlane = new Plane(normal, -Vector3.Dot(normal, through));
        if (debugRefPlane is { } marker && marker) marker.Transform.Position = through;
    }

    /// <summary>Where the ray through the screen point meets the reference plane ahead of the camera, or zero.</summary>
    private Vector3 PlanePointUnder(Vector2 screenPosition)
    {
        var ray = cam!.ScreenPointToRay(screenPosition);
        var denominator = Vector3.Dot(ray.Direction, refPlane.Normal);
        if (MathF.Abs(denominator) < 8 * float.Epsilon) return Vector3.Zero;
        var t = (-Vector3.Dot(refPlane.Normal, ray.Origin) - refPlane.Distance) / denominator;
        return t > 0 ? ray.GetPoint(t) : Vector3.Zero;
    }

    /// <summary>Makes a point the new pivot target without the camera jumping; a zero point is no point.</summary>
    private void setTargetPosition(Vector3 position)
    {
        if (IsZero(position)) return;
        if (!cam!.Orthographic) NormalizeCamDistance(position);
        targetPosition = position;
        Apply();
    }

    /// <summary>Shortens or lengthens the target distance by as much as the pivot moves towards or away from the camera.</summary>
    private void NormalizeCamDistance(Vector3 position)
    {
        var camera = cam!.Transform.Position;
        targetDistance -= Vector3.Distance(target!.Transform.Position, camera) - Vector3.Distance(position, camera);
    }

    /// <summary>Eases rotation, distance and position toward their targets and places the camera.</summary>
    private void Apply()
    {
        var dt = Time.Delta;
        if (smoothRotation)
        {
            var step = Math.Clamp(dt * smoothRotationSpeed, 0, 1);
            var current = currentRotation;
            current.X = Approach(current.X, targetRotation.X, step);
            current.Y = Approach(current.Y, targetRotation.Y, step);
            current.Z = 0;
            currentRotation = current;
        }
        else currentRotation = targetRotation;

        // Max before min, so that a minimum set above the maximum cannot throw.
        targetDistance = MathF.Max(MathF.Min(targetDistance, maxZoom), minZoom);
        currentDistance = smoothZoom && MathF.Abs(targetDistance - currentDistance) >= SettledDistance
            ? currentDistance + (targetDistance - currentDistance) * Math.Clamp(dt * smoothZoomSpeed, 0, 1)
            : targetDistance;

        // The pivot stays where the body is, so that no gesture can carry the camera away from it.
        if (pivotBounds is { } box) targetPosition = Vector3.Clamp(targetPosition, box.Min, box.Max);

        var pivot = target!.Transform;
        // Within a hair of the target the pivot lands on it exactly: an easing step that keeps weighing the two
        // ends leaves the last digits trembling, and a camera at rest must stay the same from frame to frame.
        pivot.Position = useSmoothPanning && Vector3.DistanceSquared(pivot.Position, targetPosition) >= SettledDistance * SettledDistance
            ? pivot.Position + (targetPosition - pivot.Position) * Math.Clamp(dt * smoothPanningSpeed, 0, 1)
            : targetPosition;
        pivot.Rotation = Euler.FromEuler(currentRotation);

        ShiftLens(dt);
        var camera = cam!.Transform;
        if (cam.Orthographic)
        {
            cam.OrthographicSize = currentDistance;
            camera.Position = pivot.Position + targetOffset - camTargetDistOrtho * camera.Forward;
        }
        else camera.Position = pivot.Position + pivot.Right * targetOffset.X - currentDistance * camera.Forward;
    }

    /// <summary>
    /// Moves the camera's centre of projection to the middle of the free part of the window (beside the open card and
    /// panel, between the bars), easing with the pivot: what the pivot is on is seen in the middle of what is free,
    /// and the camera still turns and zooms about the pivot.
    /// </summary>
    private void ShiftLens(float dt)
    {
        var wanted = ViewFraming.CentreShift(cam!);
        var now = cam!.LensShift;
        cam.LensShift = useSmoothPanning && Vector2.DistanceSquared(now, wanted) >= SettledShift * SettledShift
            ? now + (wanted - now) * Math.Clamp(dt * smoothPanningSpeed, 0, 1)
            : wanted;
    }

    /// <summary>Puts the centre of projection at once where <see cref="ShiftLens"/> eases it to.</summary>
    public void SettleLensShift()
    {
        if (cam) cam!.LensShift = ViewFraming.CentreShift(cam!);
    }

    /// <summary>How near its place the lens shift counts as there, in halves of the viewport: well under a pixel.</summary>
    private const float SettledShift = 1e-4f;

    /// <summary>How near a target the easing counts as there: a thousandth of a unit (or of a degree).</summary>
    private const float SettledDistance = 1e-3f;

    // One easing step of an angle toward its target, landing on it once within the settled distance.
    private static float Approach(float from, float to, float step)
    {
        var delta = DeltaAngle(from, to);
        return MathF.Abs(delta) < SettledDistance ? to : from + delta * step;
    }

    /// <summary>The shortest signed turn from one angle to another, in degrees (-180 to 180].</summary>
    internal static float DeltaAngle(float from, float to)
    {
        var d = Euler.Wrap(to - from);
        return d > 180 ? d - 360 : d;
    }

    public void SwitchCamModeToTwoD() => SwitchCamMode(CamMode.TwoDimension);

    public void SwitchCamModeToThreeD() => SwitchCamMode(CamMode.ThreeDimensional);

    /// <summary>Switches between the perspective and the flat camera, keeping the visible height.</summary>
    public void SwitchCamMode(CamMode mode)
    {
        if (mode == currentCamMode || !cam) return;
        var tan = MathF.Tan(cam!.FieldOfView * MathF.PI / 360f);
        if (mode == CamMode.ThreeDimensional)
        {
            currentDistance = targetDistance = cam.OrthographicSize / tan;
            cam.Orthographic = false;
        }
        else
        {
            cam.Orthographic = true;
            cam.OrthographicSize = targetDistance = currentDistance = targetDistance * tan;
            if (roundRotationOnOrtho)
            {
                // MathF.Round sends an exact half to the even multiple.
                var snapped = new Vector3(MathF.Round(currentRotation.X / 90) * 90, MathF.Round(currentRotation.Y / 90) * 90, 0);
                currentRotation = targetRotation = snapped;
            }
        }
        currentCamMode = mode;
    }

    /// <summary>The whole camera state as a record.</summary>
    public CamNavigationSettings GetCurrentCamSettings() => new()
    {
        camMode = currentCamMode,
        targetDistance = targetDistance,
        camRototation = targetRotation,
        targetPos = targetPosition,
        orthoGraphicsize = cam ? cam!.OrthographicSize : 0,
        fov = cam ? cam!.FieldOfView : 0,
    };

    /// <summary>
    /// Takes the targets and the mode from a record. With autolocate nothing is applied; a flat record met by a
    /// perspective controller only has its distance rewritten from its own orthographic size and field of view.
    /// </summary>
    public void SetCamSettings(CamNavigationSettings? settings, bool autolocate)
    {
        if (settings is null) return;
        if (!autolocate)
        {
            targetDistance = settings.targetDistance;
            targetRotation = settings.camRototation;
            targetPosition = settings.targetPos;
            SwitchCamMode(settings.camMode);
            return;
        }
        if (settings.camMode == CamMode.TwoDimension && currentCamMode == CamMode.ThreeDimensional)
            settings.targetDistance = settings.orthoGraphicsize / MathF.Tan(settings.fov * MathF.PI / 360f);
    }
}
