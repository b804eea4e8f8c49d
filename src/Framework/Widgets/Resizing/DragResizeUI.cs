using System.Collections;
using System.Numerics;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Values;

namespace Vantorelle.Framework.Widgets;

/// <summary>
/// A panel docked at a screen edge that a handle on it resizes: dragged larger it moves from its normal layout toward
/// its expanded one, dragged smaller toward its collapsed one while the 3D view takes the freed area; on release it
/// settles in one of its two resting states. The variants decide the axis.
/// </summary>
public abstract class DragResizeUI : Component
{
    /// <summary>Other panels whose expanded flag and tween value follow this panel's end states.</summary>
    public List<DragResizeUI> sharedWith = [];
    /// <summary>Switched off when the panel is let go well below its normal size.</summary>
    public Toggle? informationToggle;
    public RectTransform? linkedRectTransform;
    public RectTransform? normalRectTransform;
    public RectTransform? expandedRectTransform;
    public RectTransform? collapsedRectTransform;
    /// <summary>The screen area left to the 3D view.</summary>
    public RectTransform? camAreaRectTransform;
    public Camera? camera;
    public CanvasGroup? canvasGroupCollapsing;
    public CanvasGroup? canvasGroup;
    /// <summary>Tween-value units per second of the release animation.</summary>
    public FloatValue lerpSpeed = new();
    public AnimationCurveValue tweenCanvasAlphaCurve = new();
    public AnimationCurveValue tweenCanvasAlphaCurveCollapsing = new();
    /// <summary>Snapping distance in canvas units.</summary>
    public float threshold = 20;
    /// <summary>The panel lies at the far edge (right or top) and grows as the pointer moves toward the near one.</summary>
    public bool growsTowardStart;
    public IEventContainer resetTweenValueEvent = new();

    private IEvent? resetTweenValueEventResult;
    protected internal RectTransform? rectTransform;
    protected internal Canvas? canvas;
    protected internal Vector2 previousInputPosition;
    protected internal bool isTracking;
    protected internal Vector2 beginDragNormalRectRectSize;
    protected internal Vector2 beginDragLinkedRectRectSize;
    protected internal bool isLerping;
    protected internal RectTransformValue startRectValue;
    protected internal float currentTweenvalue;
    protected internal Vector2 targetRectSize;
    protected internal bool isExpanded;

    public event Action? OnResizing;
    public event Action? OnCollapsed;
    public event Action? OnExpanded;
    /// <summary>Declared for scenes that listen to it; no layout change raises it.</summary>
    public event Action? OnFullyCollapsed
    {
        add => _onFullyCollapsed += value;
        remove => _onFullyCollapsed -= value;
    }

    private Action? _onFullyCollapsed;

    protected override void OnStart() => TakeStartLayout();

    // A reset can come before the first start, when the event that asks for it is the opening that also enables this
    // panel: the normal layout is taken then, so that the reset does not lay the panel out from nothing.
    private void TakeStartLayout()
    {
        if (_started) return;
        _started = true;
        startRectValue = new RectTransformValue(Required(normalRectTransform));
        rectTransform = (RectTransform)Transform;
        canvas = GetComponentInParent<Canvas>(includeInactive: true);
    }

    private bool _started;

    protected override void OnEnable()
    {
        if (normalRectTransform is not null) TakeStartLayout();
        resetTweenValueEvent.ResolveInto(ref resetTweenValueEventResult);
        if (resetTweenValueEventResult is not null) resetTweenValueEventResult.Notify += ResetTweenValue;
    }

    protected override void OnDisable()
    {
        if (resetTweenValueEventResult is not null) resetTweenValueEventResult.Notify -= ResetTweenValue;
    }

    protected override void OnUpdate()
    {
        if (rectTransform is null) return;
        var position = DragPointer.Position;
        if (!isTracking)
        {
            if (DragPointer.Pressed && rectTransform.Contains(position)) StartTracking(position);
            return;
        }
        if (DragPointer.Moving)
        {
            var delta = position - previousInputPosition;
            previousInputPosition = position;
            DragStep(delta);
        }
        if (DragPointer.Released) StopTracking();
    }

    public virtual void StartTracking(Vector2 startPosition)
    {
        beginDragLinkedRectRectSize = Required(linkedRectTransform).Size;
        beginDragNormalRectRectSize = Required(normalRectTransform).Size;
        previousInputPosition = startPosition;
        targetRectSize = linkedRectTransform!.Size;
        isTracking = true;
    }

    public abstract void StopTracking();

    public abstract void UpdateLinkedRectSizeToTarget(Vector2 targetRectSize);

    private void DragStep(Vector2 delta)
    {
        if (growsTowardStart) delta = -delta;
        targetRectSize += delta / ScaleFactor;
        UpdateLinkedRectSizeToTarget(targetRectSize);
        OnResizing?.Invoke();
    }

    private float ScaleFactor => canvas is null ? 1f : canvas.ScaleFactor;

    /// <summary>Lays the panel out between normal (0) and expanded (1); an exact 0 or 1 settles its end state.</summary>
    public void SetTweenValue(float value)
    {
        if (canvasGroup is not null)
        {
            canvasGroup.Object.SetActive(value > 0);
            canvasGroup.Alpha = tweenCanvasAlphaCurve.value.Evaluate(value);
        }
        if (canvasGroupCollapsing is not null) canvasGroupCollapsing.Alpha = 1;
        LerpLayout(Required(expandedRectTransform), Math.Clamp(value, 0f, 1f));
        if (value == 1)
        {
            foreach (var shared in sharedWith)
                if (shared) (shared.isExpanded, shared.currentTweenvalue) = (true, 1);
            isExpanded = true;
            OnExpanded?.Invoke();
        }
        else if (value == 0)
        {
            foreach (var shared in sharedWith)
                if (shared) (shared.isExpanded, shared.currentTweenvalue) = (false, 0);
            isExpanded = false;
            OnCollapsed?.Invoke();
            Required(camAreaRectTransform).OffsetMin = Vector2.Zero;
        }
        OnResizing?.Invoke();
        currentTweenvalue = value;
    }

    /// <summary>Lays the panel out between normal (0) and collapsed (1).</summary>
    public void SetTweenValueFullyCollapse(float value)
    {
        isExpanded = false;
        foreach (var shared in sharedWith)
            if (shared) shared.isExpanded = false;
        if (canvasGroupCollapsing is not null) canvasGroupCollapsing.Alpha = tweenCanvasAlphaCurveCollapsing.value.Evaluate(1 - value);
        LerpLayout(Required(collapsedRectTransform), Math.Clamp(value, 0f, 1f));
        OnResizing?.Invoke();
    }

    public void ResetTweenValue() => SetTweenValue(0);

    /// <summary>
    /// Takes the normal reference's layout again after its owner laid it out anew (the room beside the panel changed):
    /// a panel resting in its normal state moves to it at once, and a drag or a release on its way goes on from it.
    /// </summary>
    public void RetakeNormalLayout()
    {
        if (normalRectTransform is null) return;
        TakeStartLayout();
        startRectValue = new RectTransformValue(normalRectTransform);
        if (isTracking || isLerping || currentTweenvalue != 0 || linkedRectTransform is null || expandedRectTransform is null) return;
        LerpLayout(expandedRectTransform, 0);
        OnResizing?.Invoke();
    }

    public bool IsExpanded() => isExpanded;

    /// <summary>The expanded reference's size minus the normal one's, both axes.</summary>
    public Vector2 GetExpandedSize() => Required(expandedRectTransform).Size - Required(normalRectTransform).Size;

    /// <summary>The camera viewport that covers a rectangle of a screen canvas.</summary>
    public static RectF GetNormalizedRect(RectTransform rect)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rect.GetWorldCorners(c);
        float w = Screen.Width, h = Screen.Height;
        return new RectF(c[0].X / w, c[0].Y / h, (c[3].X - c[0].X) / w, (c[2].Y - c[0].Y) / h);
    }

    // The six layout values in the order that later writes depend on.
    private void LerpLayout(RectTransform target, float t)
    {
        var linked = Required(linkedRectTransform);
        linked.AnchoredPosition = Vector2.Lerp(startRectValue.anchoredPosition, target.AnchoredPosition, t);
        linked.Pivot = Vector2.Lerp(startRectValue.pivot, target.Pivot, t);
        linked.AnchorMax = Vector2.Lerp(startRectValue.anchorMax, target.AnchorMax, t);
        linked.AnchorMin = Vector2.Lerp(startRectValue.anchorMin, target.AnchorMin, t);
        linked.OffsetMax = Vector2.Lerp(startRectValue.offsetMax, target.OffsetMax, t);
        linked.OffsetMin = Vector2.Lerp(startRectValue.offsetMin, target.OffsetMin, t);
    }

    /// <summary>Below normal size the camera area grows along the axis into the freed space; otherwise the layout follows the target.</summary>
    protected void UpdateAlong(int axis, Vector2 target, RectTransform cameraReference)
    {
        var s = target.Along(axis);
        var n = beginDragNormalRectRectSize.Along(axis);
        if (s < n)
        {
            SetTweenValueFullyCollapse(1 - s / n);
            var camArea = Required(camAreaRectTransform);
            var freed = Required(linkedRectTransform).Size.Along(axis) - Required(normalRectTransform).Size.Along(axis);
            camArea.OffsetMin = cameraReference.OffsetMin.With(axis, freed);
            Required(camera).Rect = GetNormalizedRect(camArea);
            return;
        }
        var e = GetExpandedSize().Along(axis);
        SetTweenValue(Math.Clamp(s - n, 0, e) / e);
    }

    /// <summary>The release: settle in the resting state the drag went toward, or snap back within the threshold.</summary>
    protected void StopTrackingAlong(int axis, RectTransform cameraReference)
    {
        isTracking = false;
        var linkedSize = Required(linkedRectTransform).Size.Along(axis);
        var d = linkedSize - Required(normalRectTransform).Size.Along(axis);
        if (d < 0)
        {
            if (-d > threshold)
            {
                if (informationToggle is not null) informationToggle.IsOn = false;
                return;
            }
            StopLerping();
            SetTweenValue(0);
            ResetCameraRectFrom(cameraReference);
        }
        else if (isExpanded)
        {
            if (Required(expandedRectTransform).Size.Along(axis) - linkedSize > threshold)
            {
                StopLerping();
                if (currentTweenvalue == 1) Log.Info("dont lerp, already at target size");
                else StartRoutine(Lerp(false));
            }
            else SetTweenValue(1);
        }
        else if (d > threshold)
        {
            StopLerping();
            if (currentTweenvalue == 0) Log.Info("dont lerp, already at target size");
            else StartRoutine(Lerp(true));
        }
        else
        {
            SetTweenValue(0);
            ResetCameraRectFrom(cameraReference);
        }
    }

    protected void ResetCameraRectFrom(RectTransform cameraReference)
    {
        var camArea = Required(camAreaRectTransform);
        camArea.OffsetMin = cameraReference.OffsetMin;
        Required(camera).Rect = GetNormalizedRect(camArea);
    }

    private void StopLerping()
    {
        if (isLerping) StopAllRoutines();
    }

    /// <summary>The release animation: linear in the tween value, ending on an exact end state.</summary>
    public IEnumerator Lerp(bool increase)
    {
        isLerping = true;
        var value = currentTweenvalue;
        if (increase)
        {
            while (value < 1)
            {
                value += Time.Delta * lerpSpeed.value;
                SetTweenValue(value);
                yield return null;
            }
            SetTweenValue(1);
        }
        else
        {
            while (value > 0)
            {
                value -= Time.Delta * lerpSpeed.value;
                SetTweenValue(value);
                yield return null;
            }
            SetTweenValue(0);
        }
        isLerping = false;
    }

    protected T Required<T>(T? reference) where T : class =>
        reference ?? throw new InvalidOperationException($"{GetType().Name} on \"{Object.Name}\" needs every rectangle, its camera and its canvas.");
}
