using System.Collections;
using System.Numerics;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Input;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Commands;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Features.Navigation;

public enum CamMode { ThreeDimensional = 0, TwoDimension = 1 }

/// <summary>
/// The camera controller of the 3D view: orbit, pan and zoom of a pivot that the camera looks at. Each frame, after
/// the regular updates, it turns pointer input into new targets, eases the pivot and the camera toward them, and
/// records each finished gesture as an undoable camera move. Everything else moves the camera only by writing
/// <see cref="targetPosition"/>, <see cref="targetRotation"/> and <see cref="targetDistance"/>.
/// </summary>
public partial class CamNavigation : Component
{
    /// <summary>The flight time of undoing and redoing a recorded gesture, in seconds.</summary>
    public const float GestureUndoTime = 0.35f;

    /// <summary>Finished gestures are recorded as undo entries.</summary>
    public bool addChangesAsUndo = true;

    /// <summary>The camera that is moved; a child of <see cref="target"/> without a rotation of its own.</summary>
    public Camera? cam;

    /// <summary>The pivot the camera looks at; the controller sets its position and rotation.</summary>
    public SceneObject? target;

    public bool smoothRotation = true;

    /// <summary>Orbit degrees per centimetre of pointer travel.</summary>
    public float rotationSpeed = 20;

    /// <summary>Rotation smoothing rate, per second.</summary>
    public float smoothRotationSpeed = 10;

    public bool useSmoothPanning = true;

    /// <summary>Position smoothing rate, per second.</summary>
    public float smoothPanningSpeed = 20;

    /// <summary>Extra factor on wheel zoom.</summary>
    public float zoomSpeedMultiplier = 1;

    /// <summary>Wheel zoom speed at the largest distance.</summary>
    public float zoomSpeed = 10;

    public bool smoothZoom = true;

    /// <summary>Distance smoothing rate, per second.</summary>
    public float smoothZoomSpeed = 10;

    /// <summary>The largest camera distance; also how far the surface picks of orbit, wheel and pinch reach.</summary>
    public float maxZoom = 200;

    /// <summary>The smallest camera distance.</summary>
    public float minZoom = 6;

    /// <summary>Where the pivot may go, in world space; unbounded when not set.</summary>
    public Bounds? pivotBounds;

    /// <summary>While set, no input is read; the targets are still applied.</summary>
    public bool disableInput;

    /// <summary>The current mouse gesture began over the interface; mouse drags wait for the first press.</summary>
    public bool disabledInputMouse = true;

    /// <summary>The current touch began over the interface.</summary>
    public bool disabledInputTouch = true;

    /// <summary>Inverts the wheel: with it set, turning the wheel away from the user zooms in.</summary>
    public bool reverseScroll;

    /// <summary>Template of the three helper objects made at start; empty objects when unset.</summary>
    public SceneObject? debugLocationObjs;

    /// <summary>An optional marker moved onto the reference plane.</summary>
    public SceneObject? debugRefPlane;

    public CamMode currentCamMode = CamMode.ThreeDimensional;

    /// <summary>How far behind the pivot the camera stands in the flat mode.</summary>
    public float camTargetDistOrtho = 50;

    /// <summary>Switching to the flat mode snaps pitch and yaw to multiples of 90 degrees.</summary>
    public bool roundRotationOnOrtho = true;

    /// <summary>Camera offset from the pivot.</summary>
    public Vector3 targetOffset;

    /// <summary>Every controller found in the scene, refilled by each one that starts.</summary>
    public static readonly List<CamNavigation> camNavManagers = [];

    static CamNavigation() => EngineStatics.Register(() =>
    {
        camNavManagers.Clear();
        OnUserNavigatingCam = null;
    });

    /// <summary>Raised at every orbit, pan, wheel and pinch step that input caused.</summary>
    public static event Action? OnUserNavigatingCam;

    public Vector3 currentRotation { get; set; }
    public Vector3 targetRotation { get; set; }
    public Vector3 targetPosition { get; set; }
    public float currentDistance { get; set; }
    public float targetDistance { get; set; }

    private SceneObject? panLockHelper;
    private SceneObject? SwipeLockCenter;
    private SceneObject? SwipeLockChild;

    private bool touchStarted;
    private bool mouseStarted;
    private float timeStarted;
    private float timeEnded;
    private Vector2 inputPositionStarted;
    private Vector2 inputPositionCurrent;
    private float startTargetDistance;
    private bool checkingScrolling;
    private Routine? scrollWatch;
    private CamNavigationData? lastCamNavigationDataMouse;
    private CamNavigationData? lastCamNavigationDataTouch;
    private CamNavigationData? lastCamNavigationDataScroll;

    private Vector3 startPosition;
    private Vector3 startRotation;
    private float startDistance;

    /// <summary>The active controller: the first live one whose object is active, or null.</summary>
    public static CamNavigation? Instance
    {
        get
        {
            // A list left from an unloaded scene holds only destroyed controllers: look again.
            if (!camNavManagers.Any(EngineObject.IsAlive))
            {
                camNavManagers.Clear();
                camNavManagers.AddRange(Instances);
            }
            foreach (var c in camNavManagers)
                if (EngineObject.IsAlive(c) && c.Object.ActiveInHierarchy) return c;
            return null;
        }
    }

    /// <summary>Every controller in the loaded scenes, inactive ones included.</summary>
    public static List<CamNavigation> Instances => SceneManager.FindAll<CamNavigation>(includeInactive: true);

    protected override void OnStart()
    {
        camNavManagers.Clear();
        camNavManagers.AddRange(Instances);

        panLockHelper = MakeHelper("panLockHelper");
        SwipeLockCenter = MakeHelper("SwipeLockCenter");
        SwipeLockChild = MakeHelper("SwipeLockChild");
        SwipeLockChild.Transform.SetParent(SwipeLockCenter.Transform, worldPositionStays: true);

        if (!cam || !target)
        {
            Log.Error($"camera controller \"{Name}\" needs a camera and a pivot");
            return;
        }
        currentDistance = targetDistance = Vector3.Distance(cam!.Transform.Position, target!.Transform.Position);
        targetPosition = target.Transform.Position;
        targetRotation = target.Transform.EulerAngles;
        startPosition = targetPosition;
        startRotation = targetRotation;
        startDistance = targetDistance;
    }

    private SceneObject MakeHelper(string name)
    {
        SceneObject helper;
        if (debugLocationObjs is { } template && template) helper = EngineObject.Instantiate(template);
        else helper = (Object.Scene ?? SceneManager.ActiveScene).Create(name);
        helper.Name = name;
        return helper;
    }

    protected override void OnDisable()
    {
        // An unfinished wheel gesture is dropped; the next wheel turn starts a new one.
        StopRoutine(scrollWatch);
        scrollWatch = null;
        checkingScrolling = false;
    }

    protected override void OnDestroy()
    {
        foreach (var helper in new[] { panLockHelper, SwipeLockChild, SwipeLockCenter })
            if (helper is not null && helper) Destroy(helper);
    }

    /// <summary>The controller step: input after the frame's updates and routines, then the apply.</summary>
    protected override void OnLateUpdate()
    {
        if (!cam || !target) return;
        if (!disableInput) ReadInput();
        Apply();
    }

    private void ReadInput()
    {
        var input = PointerInput.Source;

        if (touchStarted && input.TouchCount == 0)
        {
            touchStarted = false;
            if (!disabledInputTouch) RecordIfMoved(lastCamNavigationDataTouch);
        }

        if (input.TouchCount > 0)
        {
            var first = input.GetTouch(0);
            inputPositionCurrent = first.Position;
            timeEnded = (float)first.Time;
            if (first.Phase == TouchPhase.Began)
            {
                if (!touchStarted)
                {
                    touchStarted = true;
                    inputPositionStarted = first.Position;
                    timeStarted = (float)first.StartTime;
                    lastCamNavigationDataTouch = CurrentView();
                }
                disabledInputTouch = TabEventSystem.UIHitAt(first.Position);
            }
            if (!disabledInputTouch) TouchInput(input);
            // The mouse is not read while a finger is down.
            return;
        }

        var mouse = input.MousePosition;
        if (input.Wheel != 0)
        {
            disabledInputMouse = TabEventSystem.UIHitAt(mouse);
            if (!checkingScrolling && !disabledInputMouse)
            {
                checkingScrolling = true;
                startTargetDistance = targetDistance;
                lastCamNavigationDataScroll = CurrentView();
                // Not awaited: the wheel turn that started the watch zooms in this same frame.
                scrollWatch = StartRoutine(WatchScrolling());
            }
        }

        var leftDown = input.GetMouseButtonDown(0);
        if (leftDown || input.GetMouseButtonDown(1))
        {
            SwipeStartOnce = mouseStarted = panStartOnce = true;
            var button = leftDown ? 0 : 1;
            var at = input.GetMouseButtonDownPosition(button);
            disabledInputMouse = TabEventSystem.UIHitAt(at);
            inputPositionStarted = at;
            timeStarted = (float)input.GetMouseButtonDownTime(button);
            lastCamNavigationDataMouse = CurrentView();
        }

        if (!input.GetMouseButton(0) && !input.GetMouseButton(1) && mouseStarted)
        {
            mouseStarted = false;
            inputPositionCurrent = mouse;
            timeEnded = (float)Math.Max(input.GetMouseButtonUpTime(0), input.GetMouseButtonUpTime(1));
            if (!disabledInputMouse) RecordIfMoved(lastCamNavigationDataMouse);
        }

        if (!disabledInputMouse) MouseInput(input);
    }

    /// <summary>Records a finished drag as an undo entry, unless it was a tap or the view did not change.</summary>
    private void RecordIfMoved(CamNavigationData? from)
    {
        if (from is null) return;
        if (TabUtilities.IsValidSingleTab(timeStarted, timeEnded, inputPositionStarted, inputPositionCurrent)) return;
        if (!from.IsDifferent(CurrentView())) return;
        RecordGesture(from);
    }

    private void RecordGesture(CamNavigationData from)
    {
        if (!addChangesAsUndo || CommandManager.Instance is not { } commands) return;
        // Recorded without running it: the camera is at the end view already.
        commands.AddCommand(new SetToCamNavigationDataCommand(from, CurrentView(), GestureUndoTime), CommandManager.GlobalContext);
    }

    /// <summary>
    /// Watches a wheel gesture: it ends once the target distance has stayed the same for one interval, and then
    /// records the change when there is one.
    /// </summary>
    private IEnumerator WatchScrolling()
    {
        var previous = 0f;
        while (previous != targetDistance)
        {
            previous = targetDistance;
            yield return new WaitForRealSeconds(0.1f);
        }
        checkingScrolling = false;
        if (MathF.Abs(targetDistance - startTargetDistance) >= 0.001f && lastCamNavigationDataScroll is { } from)
            RecordGesture(from);
    }

    /// <summary>The view the camera is heading for.</summary>
    private CamNavigationData CurrentView() => AutoLocate_Manager.ViewOf(Instance ?? this);

    /// <summary>Points the targets back at the view the controller started with.</summary>
    public void ResetToStart()
    {
        targetPosition = startPosition;
        targetRotation = startRotation;
        targetDistance = startDistance;
    }

    /// <summary>True when the point lies within the screen and in front of the camera.</summary>
    public bool IsVisibleOnScreen(Vector3 worldPosition) =>
        IsVisibleOnScreen(worldPosition, new Vector4(0, 1, 0, 1), float.PositiveInfinity);

    /// <summary>True when the point's viewport place lies inside the area (x min, x max, y min, y max) and closer than the distance.</summary>
    public bool IsVisibleOnScreen(Vector3 worldPosition, Vector4 screenArea, float distance)
    {
        if (!cam) return false;
        var v = cam!.WorldToViewportPoint(worldPosition);
        return screenArea.X < v.X && v.X < screenArea.Y && screenArea.Z < v.Y && v.Y < screenArea.W && 0 < v.Z && v.Z < distance;
    }

    /// <summary>True when nothing lies between the point and the camera.</summary>
    public static bool IsVisibleForCam(Camera camera, Vector3 worldPosition) =>
        !Vantorelle.Engine.Physics.Physics.Raycast(new Vantorelle.Engine.Geometry.Ray(worldPosition, camera.Transform.Position - worldPosition), out _);

    /// <summary>Brings an angle within one turn of zero and clamps it.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return MathF.Max(MathF.Min(angle, max), min);
    }

    private static void RaiseNavigating() => OnUserNavigatingCam?.Invoke();
}
