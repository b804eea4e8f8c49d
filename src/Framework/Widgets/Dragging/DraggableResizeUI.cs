/*
 * Dragging moves the handle's anchored Y between minYPosition and maxYPosition, and each move sets
 * the linked rectangle's height from how far the handle stands above its initial position. Setup
 * computes both limits; it runs in OnStart and, once that has finished, on each enable. On release
 * OnEndDrag compares the handle with the limit it was resting at, and either snaps back there or
 * starts AnimateTo towards the other one. While that routine runs, isLerping makes both drag
 * callbacks return early.
 */
using System.Collections;
using System.Numerics;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Values;

namespace Vantorelle.Framework.Widgets;

/// <summary>
/// A drag handle that moves up and down between two limits and sizes a linked rectangle below it; on release it snaps
/// or animates to the nearer limit, up or down.
/// </summary>
public class DraggableResizeUI : Component, IDragHandler, IEndDragHandler
{
    public RectTransform? linkedRectTransform;
    /// <summary>Only named in a start-up log.</summary>
    public RectTransform? referenceRectTransform;
    public AnimationCurveValue lerpCurve = new();
    public FloatValue lerpSpeed = new();

    protected internal RectTransform? rectTransform;
    protected internal Vector2 initialAnchoredPosition;
    protected internal float maxYPosition;
    protected internal float minYPosition;
    protected internal bool isLerping;
    /// <summary>
    /// Distance in canvas units the handle must be pulled off its limit before a release sends it
    /// to the other one.
    /// </summary>
    protected internal readonly float threshold = 20;
    protected internal bool isExpanded;
    protected internal Canvas? canvas;
    /// <summary>
    /// OnEnable can run before OnStart, when the canvas has not been looked up and the scale factor
    /// would fall back to 1; this flag holds Setup back until then.
    /// </summary>
    private bool _started;

    protected override void OnStart()
    {
        rectTransform = (RectTransform)Transform;
        canvas = GetComponentInParent<Canvas>(includeInactive: true);
        Setup();
        if (referenceRectTransform is not null && Camera.Main is { } main)
        {
            var screen = main.WorldToScreenPoint(referenceRectTransform.Position);
            Log.Info("screenPosition: " + RectLog.Text(new Vector2(screen.X, screen.Y)));
        }
        _started = true;
    }

    protected override void OnEnable()
    {
        isExpanded = false;
        if (_started) Setup();
    }

    /// <summary>
    /// Falls back to 1 without a canvas or with a scale that is not positive, so the divisions by
    /// it stay meaningful.
    /// </summary>
    private float ScaleFactor => canvas is null || canvas.ScaleFactor <= 0 ? 1f : canvas.ScaleFactor;

    private RectTransform Handle => rectTransform ?? (RectTransform)Transform;

    private RectTransform Linked => linkedRectTransform ?? throw new InvalidOperationException($"DraggableResizeUI on \"{Object.Name}\" has no linked rectangle.");

    private void Setup()
    {
        initialAnchoredPosition = Handle.AnchoredPosition;
        // Screen height in canvas units less the handle's own height: 1080 pixels at a scale of 2
        // and a handle 40 high give 540 - 40 = 500.
        maxYPosition = Screen.Height / ScaleFactor - Handle.Size.Y;
        // Taken from the linked rectangle's layout at this moment: a height of 200 and a lower
        // offset of 30 give 230.
        minYPosition = Linked.Size.Y + Linked.OffsetMin.Y;
        Log.Info("linkedRectTransform.rect.height: " + Linked.Size.Y.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Log.Info("linkedRectTransform.offsetMin: " + RectLog.Text(Linked.OffsetMin));
        Log.Info("linkedRectTransform.offsetMax: " + RectLog.Text(Linked.OffsetMax));
        Log.Info("linkedRectTransform.anchorMax: " + RectLog.Text(Linked.AnchorMax));
        Log.Info("linkedRectTransform.anchorMin: " + RectLog.Text(Linked.AnchorMin));
    }

    /// <summary>
    /// The handle's own height is taken off its travel: 300 units above the initial position with a
    /// handle 40 high gives 260. Travel below the initial position counts as 0.
    /// </summary>
    private void ApplyLinkedSize() =>
        Linked.SizeDelta = new Vector2(Linked.SizeDelta.X, MathF.Max(0, Handle.AnchoredPosition.Y - initialAnchoredPosition.Y) - Handle.Size.Y);

    private void MoveHandleTo(float y)
    {
        Handle.AnchoredPosition = new Vector2(Handle.AnchoredPosition.X, y);
        ApplyLinkedSize();
    }

    public void OnDrag(PointerEventData data)
    {
        if (isLerping) return;
        // The pointer moves in screen pixels; the handle lives in canvas units.
        var y = RectLog.Clamp(Handle.AnchoredPosition.Y + data.Delta.Y / ScaleFactor, minYPosition, maxYPosition);
        MoveHandleTo(y);
    }

    public void OnEndDrag(PointerEventData data)
    {
        if (isLerping) return;
        var y = Handle.AnchoredPosition.Y;
        // With limits 230 and 500, an expanded handle released at 485 snaps back to 500, but at
        // 470 it animates down to 230. A collapsed one goes up when released above 250. The flag
        // flips when the animation starts, not when it arrives.
        if (isExpanded)
        {
            if (y < maxYPosition - threshold)
            {
                isExpanded = false;
                StartRoutine(AnimateTo(minYPosition));
            }
            else MoveHandleTo(maxYPosition);
        }
        else if (y > minYPosition + threshold)
        {
            isExpanded = true;
            StartRoutine(AnimateTo(maxYPosition));
        }
        else MoveHandleTo(minYPosition);
    }

    private IEnumerator AnimateTo(float target)
    {
        isLerping = true;
        var t = 0f;
        var start = Handle.AnchoredPosition;
        var end = new Vector2(start.X, target);
        while (t < 1)
        {
            // Clamped so that a curve that overshoots cannot carry the handle past either end of
            // the move.
            var c = Math.Clamp(lerpCurve.value.Evaluate(t), 0f, 1f);
            Handle.AnchoredPosition = start + (end - start) * c;
            var bottom = Handle.AnchoredPosition.Y - Handle.Pivot.Y * Handle.SizeDelta.Y;
            Linked.SizeDelta = new Vector2(Linked.SizeDelta.X, MathF.Max(0, bottom - initialAnchoredPosition.Y) - Handle.Size.Y);
            // Progress grows by speed times elapsed time, so a speed of 2 takes about half a
            // second.
            t += Time.Delta * lerpSpeed.value;
            yield return null;
        }
        // The loop ends without evaluating the curve at 1, so the exact end position is written
        // here whatever the last step gave.
        Handle.AnchoredPosition = end;
        Linked.SizeDelta = new Vector2(Linked.SizeDelta.X, MathF.Abs(end.Y - initialAnchoredPosition.Y) - Handle.Size.Y);
        isLerping = false;
    }

    /// <summary>Puts the handle back at its lower limit without changing whether it counts as expanded.</summary>
    public void SetToStartPosition()
    {
        Log.Info("set on enable dragable in place");
        MoveHandleTo(minYPosition);
    }
}
