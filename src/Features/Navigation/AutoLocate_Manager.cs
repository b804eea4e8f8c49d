using System.Collections;
using System.Numerics;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Features.Navigation;

/// <summary>
/// Flies the camera controller to a view, at once or along an easing curve, and turns the view about the pivot like a
/// turntable. It writes only the controller's targets; the controller's own smoothing carries the camera.
/// </summary>
public class AutoLocate_Manager : Component
{
    /// <summary>Easing of every flight: elapsed fraction (0..1) to progress.</summary>
    public AnimationCurve autoLocateCurve = AnimationCurve.EaseInOut(0, 0, 1, 1);

    /// <summary>Units per second of the flight-time estimate.</summary>
    public float autoLocateUnitsPerSec = 100;

    /// <summary>Degrees per second of the flight-time estimate.</summary>
    public float autoRotateUnitsPerSec = 220;

    public float autoZoomUnitsPerSec = 100;

    /// <summary>The duration of the current or last flight, in seconds.</summary>
    public float autoLocateTimeUsed = 0.4f;

    /// <summary>The shape of one turn of the ramped turntable.</summary>
    public AnimationCurve progressCurve = AnimationCurve.Linear(0, 0, 1, 1);

    /// <summary>Turntable speed in degrees per second.</summary>
    public const float TurntableSpeed = 10f;

    /// <summary>Every fly-to controller in the scene, inactive ones included.</summary>
    public static readonly List<AutoLocate_Manager> AutoLocateManagers = [];

    static AutoLocate_Manager() => EngineStatics.Register(AutoLocateManagers.Clear);

    // The running turntable, if any.
    private Routine? rotationCoroutine;

    /// <summary>The first live fly-to controller whose object is active; the list is filled on first use.</summary>
    public static AutoLocate_Manager? Instance
    {
        get
        {
            if (!AutoLocateManagers.Any(EngineObject.IsAlive)) Refill();
            foreach (var m in AutoLocateManagers)
                if (EngineObject.IsAlive(m) && m.Object.ActiveInHierarchy) return m;
            return null;
        }
    }

    private static void Refill()
    {
        AutoLocateManagers.Clear();
        AutoLocateManagers.AddRange(SceneManager.FindAll<AutoLocate_Manager>(includeInactive: true));
    }

    protected override void OnStart()
    {
        Refill();
        DebugLog.Info("Found AutoLocate Managers: " + AutoLocateManagers.Count);
    }

    /// <summary>Where the active camera controller is heading, as a new view.</summary>
    public CamNavigationData GetCamNavigationDataForCurrentState() => ViewOf(CamNavigation.Instance);

    /// <summary>A controller's targets as a new view, with the area visible at its target distance.</summary>
    internal static CamNavigationData ViewOf(CamNavigation? nav)
    {
        if (nav is null || !nav) return new CamNavigationData();
        return new CamNavigationData(nav.targetPosition, nav.targetRotation,
            CameraUtilities.GetFustrumSizeAtDistance(nav.cam, nav.targetDistance), nav.targetDistance);
    }

    /// <summary>
    /// Flies to the view over the given seconds, optionally zooming out half-way first. The newest flight wins: it
    /// stops the one in progress and the turntable, and starts from where the pivot actually is. A time of 0 or less
    /// sets the targets at once.
    /// </summary>
    public void AutoNavigateCamTween(CamNavigationData view, float autoLocateTime, bool zoomOutFirst)
    {
        if (!Object.ActiveInHierarchy)
        {
            Log.Warning("autolocation manager has to be active to auto nacigate: " + Name);
            return;
        }
        if (view is null) return;
        if (CamNavigation.Instance is not { } nav || !nav.target)
        {
            Log.Warning("no active camera controller to fly");
            return;
        }
        if (!view.IsDifferent(GetCamNavigationDataForCurrentState())) return;

        StopAnyCurrentAutolocationOperation();
        var distance = view.GetTargetDistance();
        autoLocateTimeUsed = autoLocateTime;
        if (autoLocateTime <= 0)
        {
            AutoNavigateCamHardSet(view);
            return;
        }
        StartRoutine(MovePosition(view.Position, autoLocateTime));
        StartRoutine(MoveRotation(view.Rotation, autoLocateTime));
        StartRoutine(zoomOutFirst ? ZoomOutAndIn(distance, autoLocateTime) : Zoom(distance, autoLocateTime));
    }

    /// <summary>Flies to the view and completes when the flight has had its time; at once when the view is where the camera heads already.</summary>
    public async Task AutoNavigateCamTweenAsync(CamNavigationData view, float autoLocateTime, bool zoomOutFirst)
    {
        if (view is null || !view.IsDifferent(GetCamNavigationDataForCurrentState())) return;
        AutoNavigateCamTween(view, autoLocateTime, zoomOutFirst);
        var waited = 0f;
        while (waited < autoLocateTimeUsed)
        {
            await EngineTasks.NextFrameAsync();
            waited += Time.Delta;
        }
    }

    /// <summary>Sets the active controller's targets to the view at once; a flight in progress keeps running.</summary>
    public void AutoNavigateCamHardSet(CamNavigationData view)
    {
        if (view is null || CamNavigation.Instance is not { } nav) return;
        nav.targetPosition = view.Position;
        nav.targetRotation = view.Rotation;
        nav.targetDistance = view.GetTargetDistance();
    }

    /// <summary>Stops the flight in progress and the turntable.</summary>
    public void StopAnyCurrentAutolocationOperation()
    {
        StopAllRoutines();
        // The turntable stopped with the rest: forget it, so that it can be started again.
        rotationCoroutine = null;
    }

    // Each flight routine keeps its own elapsed time and writes its last value in the frame that reaches the end.
    private IEnumerator Flight(float duration, Action<float> write)
    {
        var elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Time.Delta;
            write(elapsed / duration);
            yield return null;
        }
    }

    private float Progress(float u) => Math.Clamp(autoLocateCurve.Evaluate(u), 0, 1);

    private IEnumerator MovePosition(Vector3 to, float duration)
    {
        if (CamNavigation.Instance?.target is not { } pivot || !pivot) yield break;
        var from = pivot.Transform.Position;
        yield return Flight(duration, u =>
        {
            if (CamNavigation.Instance is { } nav) nav.targetPosition = from + (to - from) * Progress(u);
        });
    }

    private IEnumerator MoveRotation(Vector3 to, float duration)
    {
        if (CamNavigation.Instance?.target is not { } pivot || !pivot) yield break;
        var from = pivot.Transform.EulerAngles;
        float pitch = CamNavigation.DeltaAngle(from.X, to.X), yaw = CamNavigation.DeltaAngle(from.Y, to.Y);
        yield return Flight(duration, u =>
        {
            var k = Progress(u);
            // The view's roll is not flown to: the camera always ends level.
            if (CamNavigation.Instance is { } nav) nav.targetRotation = new Vector3(from.X + k * pitch, from.Y + k * yaw, 0);
        });
    }

    private IEnumerator Zoom(float to, float duration)
    {
        if (CamNavigation.Instance is not { } start) yield break;
        var from = start.currentDistance;
        yield return Flight(duration, u =>
        {
            if (CamNavigation.Instance is { } nav) nav.targetDistance = from + (to - from) * Progress(u);
        });
    }

    private IEnumerator ZoomOutAndIn(float to, float duration)
    {
        if (CamNavigation.Instance is not { } start) yield break;
        var from = start.currentDistance;
        var half = start.maxZoom / 2;
        yield return Flight(duration, u =>
        {
            if (CamNavigation.Instance is not { } nav) return;
            nav.targetDistance = u < 0.5f
                ? from + (half - from) * Smooth(2 * u)
                : half + (to - half) * Smooth(2 * (u - 0.5f));
        });
    }

    // Ease in and out with flat ends, held at its ends outside 0..1.
    private static float Smooth(float x)
    {
        x = Math.Clamp(x, 0, 1);
        return x * x * (3 - 2 * x);
    }

    /// <summary>
    /// A flight time from the size of a move: the mean of the position and rotation times, 0.5 to 1 second. Each
    /// part that is not given counts as 0.1 s.
    /// </summary>
    public float normalizeAutoLocateTime(Vector3? position = null, Vector3? rotation = null, float? distance = null)
    {
        var pivot = CamNavigation.Instance?.target;
        var tp = 0.1f;
        if (position is { } p && pivot is not null && pivot) tp = Vector3.Distance(pivot.Transform.Position, p) / autoLocateUnitsPerSec;
        DebugLog.Info("autoLocateTime_pos" + tp);
        tp = Math.Clamp(tp * 1.5f, 0.1f, 1f);

        var tr = 0.1f;
        if (rotation is { } r && pivot is not null && pivot)
        {
            var dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(pivot.Transform.Rotation), Euler.FromEuler(r))), 1);
            var degrees = dot > 0.999999f ? 0 : 2 * MathF.Acos(dot) * 180 / MathF.PI;
            tr = degrees / autoRotateUnitsPerSec;
        }
        tr = Math.Clamp(tr, 0.1f, 1f);
        DebugLog.Info("autoLocateTime_rot" + tr);

        var tz = 0.1f;
        if (distance is { } d && CamNavigation.Instance is { } nav) tz = MathF.Abs(nav.currentDistance - d) / autoZoomUnitsPerSec;
        DebugLog.Info("autoLocateTime_zoom" + tz);

        return Math.Clamp((tp + tr) / 2, 0.5f, 1f);
    }

    /// <summary>Starts turning the view about the pivot at a steady speed, unless it turns already.</summary>
    public void StartRotatingAroundFocusPoint()
    {
        if (rotationCoroutine is { IsDone: false }) return;
        rotationCoroutine = StartRoutine(Turntable());
    }

    public void StopRotatingAroundFocusPoint()
    {
        if (rotationCoroutine is null) return;
        StopRoutine(rotationCoroutine);
        rotationCoroutine = null;
    }

    /// <summary>Turns the view once per period, shaped by <see cref="progressCurve"/>, until stopped.</summary>
    public void StartRampRotatingAroundFocusPoint(float durationSeconds)
    {
        Log.Info(string.Format("[Rotator] StartRampRotating called with duration: {0}s", durationSeconds));
        if (!(durationSeconds > 0))
        {
            Log.Warning("a turntable period must be longer than 0 seconds");
            return;
        }
        if (rotationCoroutine is not null) StopRoutine(rotationCoroutine);
        rotationCoroutine = StartRoutine(RampTurntable(durationSeconds));
    }

    public void StopRampRotatingAroundFocusPoint()
    {
        if (rotationCoroutine is null) return;
        Log.Info("[Rotator] stopping ramp rotation");
        StopRoutine(rotationCoroutine);
        rotationCoroutine = null;
    }

    private IEnumerator Turntable()
    {
        if (CamNavigation.Instance?.target is not { } pivot || !pivot) yield break;
        var yaw = pivot.Transform.EulerAngles.Y;
        while (true)
        {
            yaw += Time.Delta * TurntableSpeed;
            if (CamNavigation.Instance is { } nav) nav.targetRotation = nav.targetRotation with { Y = yaw };
            yield return null;
        }
    }

    private IEnumerator RampTurntable(float period)
    {
        if (CamNavigation.Instance?.target is not { } pivot || !pivot) yield break;
        var yaw = pivot.Transform.EulerAngles.Y;
        var elapsed = 0f;
        while (true)
        {
            elapsed += Time.Delta;
            var turn = progressCurve.Evaluate(elapsed % period / period) * 360;
            if (CamNavigation.Instance is { } nav) nav.targetRotation = nav.targetRotation with { Y = yaw + turn };
            yield return null;
        }
    }
}
