using System.Collections;
using System.Numerics;
using Vantorelle.Engine.Input;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;

namespace Vantorelle.Features.Content;

/// <summary>
/// Zooms and pans a picture shown on a screen canvas (where one unit of position is one pixel): the wheel or a
/// pinch scales it about the pointer or the fingers, the left button or one finger drags it, and a double click or
/// double tap puts it back where it started. Gestures that begin inside <see cref="disableInRect"/> are ignored, so
/// that buttons drawn over the picture keep working.
/// </summary>
public class PinchZoomImage : Component
{
    public SceneObject? pinchGo;
    public RectTransform? disableInRect;
    public bool tempDisabled;
    public bool dontAllowSmallerThenStartSize;
    public Vector2 panStartPos;
    public Vector2 zoomStartPos;
    public Vector2 prevMousePosition;
    public float prevTouchDistDiff;
    public float lastClickTime;
    public bool zoomed;
    public bool zooming;
    public bool allowTwoFingerGestures = true;
    public bool allowOneFingerGestures = true;
    public bool allowMousePan = true;
    public bool allowMouseZoom = true;
    public bool allowMouseDoubleClickReset = true;
    public Vector3 pinchGoStartPosition;
    public Vector3 pinchGoStartScale;

    private bool _recorded;

    public const float MinScale = 0.1f, MaxScale = 20f, DoubleClickSeconds = 0.25f;

    protected override void OnEnable() => GetResetStateNow();

    /// <summary>Records the start state one frame from now, once layout has placed the picture.</summary>
    public void GetResetStateNow() => StartRoutine(RecordStartState());

    private IEnumerator RecordStartState()
    {
        yield return null;
        if (pinchGo == null) yield break;
        pinchGoStartPosition = pinchGo.Transform.Position;
        pinchGoStartScale = pinchGo.Transform.LocalScale;
        _recorded = true;
    }

    /// <summary>Puts the picture back as it was recorded; before the first record there is nothing to go back to.</summary>
    public void ResetZoom()
    {
        if (pinchGo == null || !_recorded) return;
        pinchGo.Transform.Position = pinchGoStartPosition;
        pinchGo.Transform.LocalScale = pinchGoStartScale;
    }

    public void PanStart(Vector2 position) => panStartPos = position;

    public void ZoomStart_Mouse(Vector2 position) => zoomStartPos = prevMousePosition = position;

    protected override void OnLateUpdate()
    {
        if (pinchGo == null) return;
        if (Input.TouchCount == 0) MouseStep();
        else TouchStep();
        if (zoomed && !zooming)
        {
            zoomed = false;
            OnZoomEnd();
        }
    }

    private void MouseStep()
    {
        var pointer = Input.MousePosition;
        if (Input.GetMouseButtonDown(0))
        {
            if (disableInRect != null && disableInRect.Contains(pointer)) tempDisabled = true;
            else
            {
                tempDisabled = false;
                float now = (float)Time.Elapsed;
                if (now - lastClickTime < DoubleClickSeconds && allowMouseDoubleClickReset) ResetZoom();
                lastClickTime = now;
            }
        }
        if (!tempDisabled && allowMousePan)
        {
            if (Input.GetMouseButtonDown(0)) panStartPos = pointer;
            if (Input.GetMouseButton(0)) PanUpdate(pointer);
        }
        float wheel = Input.MouseScrollDelta.Y;
        if (wheel == 0 || Input.GetMouseButton(0) || Input.GetMouseButton(1) || Input.GetMouseButton(2) || !allowMouseZoom)
        {
            zooming = false;
            return;
        }
        if (MathF.Abs(pointer.X - prevMousePosition.X) > 1 || MathF.Abs(pointer.Y - prevMousePosition.Y) > 1)
            ZoomStart_Mouse(pointer);
        ZoomUpdate(wheel * 2 + 1, pointer);
    }

    private void TouchStep()
    {
        var first = Input.GetTouch(0);
        if (disableInRect != null && first.Phase == TouchPhase.Began)
            tempDisabled = disableInRect.Contains(first.Position);
        if (tempDisabled) return;
        if (first.TapCount > 1) ResetZoom();
        if (Input.TouchCount == 1 && allowOneFingerGestures)
        {
            if (first.Phase == TouchPhase.Began) panStartPos = first.Position;
            else if (first.Phase == TouchPhase.Moved) PanUpdate(first.Position);
        }
        else if (Input.TouchCount == 2 && allowTwoFingerGestures)
        {
            var second = Input.GetTouch(1);
            if (first.Phase == TouchPhase.Began || second.Phase == TouchPhase.Began) ZoomStart_Touch(first.Position, second.Position);
            else if (first.Phase == TouchPhase.Moved || second.Phase == TouchPhase.Moved)
            {
                float distance = Vector2.Distance(first.Position, second.Position);
                // Two fingers that started on one spot give no ratio to scale by: that step is skipped.
                if (prevTouchDistDiff > 0)
                {
                    float factor = distance / prevTouchDistDiff;
                    prevTouchDistDiff = distance;
                    ZoomUpdate(factor, (first.Position + second.Position) / 2);
                }
                else prevTouchDistDiff = distance;
            }
            if (Ended(first) || Ended(second))
            {
                panStartPos = Ended(first) ? second.Position : first.Position;
                zooming = false;
            }
        }
    }

    private static bool Ended(Touch t) => t.Phase is TouchPhase.Ended or TouchPhase.Canceled;

    public void PanUpdate(Vector2 position)
    {
        if (pinchGo == null) return;
        var p = pinchGo.Transform.Position;
        var delta = position - panStartPos;
        pinchGo.Transform.Position = new Vector3(p.X + delta.X, p.Y + delta.Y, p.Z);
        panStartPos = position;
    }

    public void ZoomStart_Touch(Vector2 a, Vector2 b)
    {
        zoomStartPos = (a + b) / 2;
        prevTouchDistDiff = Vector2.Distance(a, b);
    }

    public void ZoomUpdate(float scaleFactor, Vector2 position)
    {
        if (pinchGo == null) return;
        zoomed = zooming = true;
        var t = pinchGo.Transform;
        var s = t.LocalScale;
        var scaled = new Vector3(Math.Clamp(s.X * scaleFactor, MinScale, MaxScale), Math.Clamp(s.Y * scaleFactor, MinScale, MaxScale), s.Z);
        t.LocalScale = scaled;
        // At a limit the picture only follows the pivot, so that it does not drift while its size stays.
        if (scaled.X >= MaxScale || scaled.Y >= MaxScale || scaled.X <= 0.2f || scaled.Y <= MinScale) scaleFactor = 1;
        var p = t.Position;
        t.Position = new Vector3(position.X - scaleFactor * (zoomStartPos.X - p.X), position.Y - scaleFactor * (zoomStartPos.Y - p.Y), p.Z);
        zoomStartPos = position;
    }

    public void OnZoomEnd()
    {
        if (pinchGo == null || !dontAllowSmallerThenStartSize) return;
        var s = pinchGo.Transform.LocalScale;
        if (s.X < pinchGoStartScale.X || s.Y < pinchGoStartScale.Y) ResetZoom();
    }
}
