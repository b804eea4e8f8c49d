/*
 * Changes an element's scale in answer to pointer events. Entering and leaving start a short
 * ScaleTo routine, while pressing and releasing set the scale at once. Two flags remember whether
 * the pointer is inside and down, so a repeated enter, exit or press is ignored instead of
 * restarting the change.
 */
using System.Collections;
using System.Numerics;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;

namespace Vantorelle.Framework.Widgets;

/// <summary>Scales an element up while a pointer hovers over it and down while it is pressed.</summary>
public class HoverScale : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public RectTransform? rectTransform;
    /// <summary>
    /// Leaving and releasing both bring the element to this scale; it is not measured from the
    /// element.
    /// </summary>
    private Vector3 normalScale = Vector3.One;
    public Vector3 hoverScale = Vector3.One;
    public Vector3 pressedScale = new(0.9f, 0.9f, 1);
    private bool pointerDown;
    private bool pointerHovering;

    private const float Duration = 0.1f;

    protected override void OnAdded() => rectTransform ??= Transform as RectTransform;

    private Transform Target => rectTransform ?? Transform;

    public void OnPointerEnter(PointerEventData data)
    {
        if (pointerHovering) return;
        Log.InfoInEveryBuild("scale in: " + Object.Name);
        StopAllRoutines();
        StartRoutine(ScaleTo(hoverScale, Duration));
        pointerHovering = true;
    }

    public void OnPointerExit(PointerEventData data)
    {
        if (!pointerHovering) return;
        Log.InfoInEveryBuild("scale out: " + Object.Name);
        StopAllRoutines();
        StartRoutine(ScaleTo(normalScale, Duration));
        pointerHovering = false;
    }

    public void OnPointerDown(PointerEventData data)
    {
        if (pointerDown) return;
        Log.InfoInEveryBuild("pointer down: " + Object.Name);
        // A hover routine still running would overwrite the pressed scale in the next frame.
        StopAllRoutines();
        Target.LocalScale = pressedScale;
        pointerDown = true;
    }

    public void OnPointerUp(PointerEventData data)
    {
        pointerDown = false;
        Target.LocalScale = normalScale;
    }

    private IEnumerator ScaleTo(Vector3 target, float duration)
    {
        Log.InfoInEveryBuild("scale to: " + RectLog.Text(target));
        var start = Target.LocalScale;
        var elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Engine.Loop.Time.Delta;
            // Starts from the current scale, so a reversal half-way does not jump. The fraction is
            // capped at 1: with frames of 0.04 seconds and a duration of 0.1 it runs 0.4, 0.8, 1.
            Target.LocalScale = start + (target - start) * MathF.Min(1, elapsed / duration);
            yield return null;
        }
        // Covers a duration of zero or less, where the loop does not run at all.
        Target.LocalScale = target;
    }
}
