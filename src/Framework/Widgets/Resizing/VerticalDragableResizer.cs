/*
 * Polls the pointer each frame and turns a drag on this handle into a new size for a separate
 * linked rectangle. OnUpdate starts tracking on a press inside the handle, feeds each movement to
 * DragStep, and hands the release to StopTracking, which snaps at once or runs LerpToSize. Sizes
 * are worked out as the extra over the normal rectangle, from zero up to Room, and offset is
 * subtracted only when they are written to SizeDelta.
 */
using System.Collections;
using System.Numerics;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Utilities;
using Vantorelle.Framework.Values;

namespace Vantorelle.Framework.Widgets;

/// <summary>
/// The numeric values are not axis indices: height is 0 here, but Axis maps it to 1 (Y).
/// </summary>
public enum DragableResizerOrienation
{
    height = 0,
    width = 1,
}

/// <summary>
/// A standalone handle that resizes one linked rectangle along one axis between a normal and an expanded size, with
/// the edge panels' pointer tracking and its own snapping on release.
/// </summary>
public class VerticalDragableResizer : Component
{
    public DragableResizerOrienation orienation;
    public RectTransform? linkedRectTransform;
    public RectTransform? normalRectTransform;
    public RectTransform? expandedRectTransform;
    public AnimationCurveValue lerpCurve = new();
    public FloatValue lerpSpeed = new();
    /// <summary>Subtracted from every size written to the linked rectangle.</summary>
    public Vector2 offset;

    protected internal RectTransform? rectTransform;
    /// <summary>
    /// Canvas units the size must pass, on release, from the end where the drag began before it
    /// switches to the other end.
    /// </summary>
    protected internal readonly float threshold = 20;
    protected internal Canvas? canvas;
    protected internal Vector2 previousInputPosition;
    protected internal bool isTracking;
    protected internal Vector2 beginDragNormalRectRectSize;
    protected internal Vector2 beginDragLinkedRectRectSize;
    protected internal bool isLerping;
    /// <summary>
    /// Wanted size, accumulated without clamping, so a pointer that overshoots a limit must come
    /// back the same distance before the rectangle moves again.
    /// </summary>
    protected internal Vector2 targetRectSize;

    // Counts as expanded when the drag began at least this far from the normal size (canvas units).
    private const float ExpandedDistance = 10;

    private int Axis => orienation == DragableResizerOrienation.width ? 0 : 1;

    protected override void OnStart()
    {
        rectTransform = (RectTransform)Transform;
        canvas = GetComponentInParent<Canvas>(includeInactive: true);
    }

    protected override void OnUpdate()
    {
        if (rectTransform is null) return;
        var position = DragPointer.Position;
        if (!isTracking)
        {
            // The handle is hit-tested only at the press, so the drag goes on when the pointer
            // leaves it.
            if (DragPointer.Pressed && rectTransform.Contains(position)) StartTracking(position);
            return;
        }
        if (DragPointer.Moving)
        {
            var delta = position - previousInputPosition;
            previousInputPosition = position;
            DragStep(delta);
        }
        // Checked after the movement, so the last step counts before the release picks an end.
        if (DragPointer.Released) StopTracking();
    }

    private void StartTracking(Vector2 start)
    {
        beginDragLinkedRectRectSize = Linked.Size;
        beginDragNormalRectRectSize = Normal.Size;
        previousInputPosition = start;
        targetRectSize = Linked.Size;
        isTracking = true;
    }

    /// <summary>The room the linked rectangle may take: expanded minus normal minus the handle, both axes.</summary>
    private Vector2 Room => Expanded.Size - Normal.Size - rectTransform!.Size;

    private void DragStep(Vector2 delta)
    {
        // Pointer pixels become canvas units: 50 pixels at scale factor 2 add 25.
        targetRectSize += delta / (canvas is null ? 1f : canvas.ScaleFactor);
        var a = Axis;
        // With normal 100, expanded 300 and handle 20, Room is 180, so a target of 310 gives 210,
        // clamped to 180. The inner Max matters because Math.Clamp throws when its upper limit is
        // below its lower one.
        var size = Math.Clamp(targetRectSize.Along(a) - beginDragNormalRectRectSize.Along(a), 0, Math.Max(0, Room.Along(a)));
        Linked.SizeDelta = Linked.SizeDelta.With(a, size - offset.Along(a));
    }

    private void StopTracking()
    {
        isTracking = false;
        var a = Axis;
        // Judged by the size when the drag began, not the current one: with normal 100, a start at
        // 108 counts as normal and 110 as expanded.
        var expanded = MathF.Abs(beginDragLinkedRectRectSize.Along(a) - Normal.Size.Along(a)) >= ExpandedDistance;
        if (expanded)
        {
            // With expanded 300 and handle 20, a release at 255 leaves a gap of 25 and collapses,
            // while 260 leaves exactly 20 and returns to full.
            if (Expanded.Size.Along(a) - (Linked.Size.Along(a) + rectTransform!.Size.Along(a)) > threshold)
            {
                StopLerping();
                StartRoutine(LerpToSize(Vector2.Zero));
            }
            else Linked.SizeDelta = Linked.SizeDelta.With(a, Room.Along(a) - offset.Along(a));
        }
        else if (Linked.Size.Along(a) - Normal.Size.Along(a) > threshold)
        {
            StopLerping();
            StartRoutine(LerpToSize(Room));
        }
        else Linked.SizeDelta = Linked.SizeDelta.With(a, -offset.Along(a));
    }

    private void StopLerping()
    {
        if (isLerping) StopAllRoutines();
    }

    /// <summary>Animates the linked rectangle's size along the axis to the target, by the curve, and ends exactly on it.</summary>
    public IEnumerator LerpToSize(Vector2 target)
    {
        var a = Axis;
        // Adding offset back undoes the subtraction made on writing, so current compares directly
        // with target.
        var current = Linked.SizeDelta.Along(a) + offset.Along(a);
        if (MathF.Abs(MathF.Abs(target.Along(a)) - MathF.Abs(current)) < 1)
        {
            DebugLog.Info("dont lerp, already at target size");
            yield break;
        }
        isLerping = true;
        var t = 0f;
        var start = Math.Max(0, current);
        while (t < 1)
        {
            // Clamping keeps a curve that overshoots from pushing the size outside the
            // start-to-target span.
            var c = Math.Clamp(lerpCurve.value.Evaluate(t), 0f, 1f);
            var size = start + (target.Along(a) - start) * c;
            Linked.SizeDelta = Linked.SizeDelta.With(a, size - offset.Along(a));
            // Speed is normalized time per second, so 2 finishes in about half a second.
            t += Time.Delta * lerpSpeed.value;
            yield return null;
        }
        // The loop ends without evaluating the curve at 1, so the exact target is written here.
        Linked.SizeDelta = Linked.SizeDelta.With(a, target.Along(a) - offset.Along(a));
        isLerping = false;
    }

    /// <summary>
    /// Checked on use, so a missing rectangle throws during a drag, not in OnStart.
    /// </summary>
    private RectTransform Linked => linkedRectTransform ?? throw Missing();
    private RectTransform Normal => normalRectTransform ?? throw Missing();
    private RectTransform Expanded => expandedRectTransform ?? throw Missing();

    private InvalidOperationException Missing() => new($"VerticalDragableResizer on \"{Object.Name}\" needs its linked, normal and expanded rectangles.");
}
