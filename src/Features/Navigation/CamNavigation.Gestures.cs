using System.Numerics;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Input;
using Vantorelle.Engine.Platform;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Features.Navigation;

// Orbit, pan, wheel zoom and pinch: what pointer input does to the targets.
public partial class CamNavigation
{
    /// <summary>Pitch stays within this many degrees of level while orbiting.</summary>
    public const float MaxOrbitPitch = 80f;

    private Vector2 prevPos_swipe;
    private Vector3 SwipeLockCenterRotation;
    private Vector3 panCenterIntersectionPoint_Start;
    private Vector2 prevMousePosition;
    private float pinchDistanceStart;
    private float desiredDistanceStart;
    private bool panStartOnce = true;
    private bool SwipeStartOnce = true;

    private void MouseInput(IPointerInput input)
    {
        var at = input.MousePosition;
        bool left = input.GetMouseButton(0), right = input.GetMouseButton(1), middle = input.GetMouseButton(2);
        var flat = currentCamMode == CamMode.TwoDimension;
        if ((left && right) || (right && !left && !middle) || (left && flat))
        {
            if (panStartOnce)
            {
                PanStart(at);
                panStartOnce = false;
            }
            PanUpdate(at);
        }
        else if (left && !right && !middle && !flat)
        {
            if (SwipeStartOnce)
            {
                OrbitStart(at);
                SwipeStartOnce = false;
            }
            OrbitUpdate(at);
        }
        if (input.Wheel != 0 && !left && !right && !middle) WheelZoom(at, input.Wheel);
    }

    private void TouchInput(IPointerInput input)
    {
        var flat = currentCamMode == CamMode.TwoDimension;
        if (input.TouchCount == 1)
        {
            var t = input.GetTouch(0);
            if (t.Phase == TouchPhase.Began)
            {
                if (flat) PanStart(t.Position);
                else OrbitStart(t.Position);
            }
            else if (t.Phase == TouchPhase.Moved)
            {
                if (flat) PanUpdate(t.Position);
                else OrbitUpdate(t.Position);
            }
            return;
        }
        if (input.TouchCount != 2) return;

        Touch a = input.GetTouch(0), b = input.GetTouch(1);
        if (a.Phase == TouchPhase.Began || b.Phase == TouchPhase.Began) PinchStart(a.Position, b.Position);
        else if (a.Phase == TouchPhase.Moved || b.Phase == TouchPhase.Moved) PinchUpdate(a.Position, b.Position);

        var aEnded = a.Phase is TouchPhase.Ended or TouchPhase.Canceled;
        var bEnded = b.Phase is TouchPhase.Ended or TouchPhase.Canceled;
        if (!aEnded && !bEnded) return;
        // The gesture goes on with the finger that stays, from where it is now.
        var stays = aEnded ? b.Position : a.Position;
        if (flat) PanStart(stays);
        else OrbitStart(stays);
    }

    private void OrbitStart(Vector2 at)
    {
        prevPos_swipe = at;
        // The pivot moves onto the surface straight ahead, so that the orbit turns about the body, not the air.
        setTargetPosition(GetCollisionPoint(PivotOnScreen(), maxZoom));
        SwipeLockCenter!.Transform.Position = GetBestCollisionPosition(at, 1000);
        SwipeLockCenter.Transform.Rotation = target!.Transform.Rotation;
        SwipeLockChild!.Transform.Position = targetPosition;
        var r = SwipeLockCenter.Transform.EulerAngles;
        if (r.X > 180) r.X -= 360;
        SwipeLockCenterRotation = r;
    }

    private void OrbitUpdate(Vector2 at)
    {
        RaiseNavigating();
        var dy = ScreenUtilities.PixelsToCm(at.Y - prevPos_swipe.Y);
        var dx = ScreenUtilities.PixelsToCm(at.X - prevPos_swipe.X);
        prevPos_swipe = at;
        var r = SwipeLockCenterRotation;
        r.X = Math.Clamp(r.X - dy * rotationSpeed, -MaxOrbitPitch, MaxOrbitPitch);
        r.Y += dx * rotationSpeed;
        SwipeLockCenterRotation = r;
        // The pivot swings about the point picked under the pointer.
        SwipeLockCenter!.Transform.Rotation = Euler.FromEuler(r);
        targetPosition = SwipeLockChild!.Transform.Position;
        targetRotation = r;
    }

    private void PanStart(Vector2 at)
    {
        SetReferencePlane(GetBestCollisionPosition(at, 1000));
        setTargetPosition(PlanePointUnder(PivotOnScreen()));
        panCenterIntersectionPoint_Start = PlanePointUnder(at);
    }

    private void PanUpdate(Vector2 at)
    {
        RaiseNavigating();
        var q = PlanePointUnder(at);
        if (IsZero(q)) return;
        // The grabbed point stays under the pointer as the camera follows.
        targetPosition -= q - panCenterIntersectionPoint_Start;
    }

    private void WheelZoom(Vector2 at, float wheel)
    {
        RaiseNavigating();
        if (MathF.Abs(at.X - prevMousePosition.X) > 10 || MathF.Abs(at.Y - prevMousePosition.Y) > 10)
        {
            SetReferencePlane(GetBestCollisionPosition(at, maxZoom));
            setTargetPosition(PlanePointUnder(PivotOnScreen()));
        }
        // The step is a share of the distance the camera is heading for, not of where the easing has got to, so that
        // notches quicker than the easing still make even steps.
        var speed = zoomSpeedMultiplier * zoomSpeed * Math.Clamp(maxZoom > 0 ? targetDistance / maxZoom : 0, 0, 1);
        prevMousePosition = at;
        var wanted = wheel * speed * (reverseScroll ? -1 : 1);
        // The distance stops at its limits, and the drift with it: turning on past a limit moves nothing, where it
        // used to slide the body out of the view, in steps too small for undo to record.
        var before = targetDistance;
        targetDistance = MathF.Max(MathF.Min(targetDistance + wanted, maxZoom), minZoom);
        var change = targetDistance - before;
        var q = PlanePointUnder(at);
        if (panLockHelper is { } helper && helper) helper.Transform.Position = q;
        if (IsZero(q) || currentDistance == 0 || change == 0) return;
        // Zooming in drifts the pivot toward the point under the pointer, zooming out away from it.
        targetPosition -= (q - target!.Transform.Position) * change / currentDistance;
    }

    private void PinchStart(Vector2 a, Vector2 b)
    {
        var middle = (a + b) / 2;
        SetReferencePlane(GetBestCollisionPosition(middle, maxZoom));
        setTargetPosition(PlanePointUnder(PivotOnScreen()));
        pinchDistanceStart = GetPinchDistance(a, b);
        desiredDistanceStart = currentDistance;
        panCenterIntersectionPoint_Start = PlanePointUnder(middle);
    }

    private void PinchUpdate(Vector2 a, Vector2 b)
    {
        RaiseNavigating();
        targetDistance = desiredDistanceStart * pinchDistanceStart / MathF.Max(GetPinchDistance(a, b), 0.0001f);
        Apply();
        var q = PlanePointUnder((a + b) / 2);
        if (IsZero(q)) return;
        targetPosition -= q - panCenterIntersectionPoint_Start;
    }

    /// <summary>The distance between two fingers in fractions of the screen's sides.</summary>
    public static float GetPinchDistance(Vector2 a, Vector2 b)
    {
        float w = Math.Max(1, Screen.Width), h = Math.Max(1, Screen.Height);
        var x = MathF.Abs(a.X - b.X) / w;
        var y = MathF.Abs(a.Y - b.Y) / h;
        return MathF.Sqrt(x * x + y * y);
    }
}
