using System.Collections;
using System.Numerics;
using Vantorelle.Engine.Input;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Tweening;
using Vantorelle.Framework.Utilities;
using Vantorelle.Framework.Values;

namespace Vantorelle.Framework.Widgets;

/// <summary>
/// A list row that slides sideways under the pointer to reveal an action area behind its right end (sliding left) or
/// its left end (sliding right), stays open or closes on release, and reports a full swipe when it is let go far past
/// the area. A drag that starts mostly vertical goes to the surrounding scroll view, so the list still scrolls.
/// </summary>
public class SwipeableElement : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    // Past the open distance the row follows the pointer at half speed.
    private const float Resistance = 0.5f;
    // An opening beyond this many area widths arms the full swipe.
    private const float FullSwipeWidths = 1.66f;
    // A first release beyond this share of the area's width opens it.
    private const float OpenShare = 0.1f;
    private const float SlideSeconds = 0.1f;

    public AnimationCurveValue animationCurve = new();
    /// <summary>Normalized time per second of the icon animation.</summary>
    public FloatValue animationSpeed = new();
    /// <summary>The row content that slides.</summary>
    public RectTransform? listItem;

    public bool allowRightSwipes = true;
    public bool allowFullRightSwipes = true;
    /// <summary>The area behind the right end; its width follows the slide.</summary>
    public RectTransform? rightAreaRect;
    /// <summary>Its width is the right area's open width; its size delta x is how far the row slides to open it.</summary>
    public RectTransform? rightAreaTargetRect;
    public RectTransform? rightAreaIconRect;
    /// <summary>The icon's layout while a full swipe is armed.</summary>
    public RectTransform? rightAreaIconTargetRect;
    public CanvasGroup? rightAreaCanvasGroup;

    public bool allowLeftSwipes = true;
    public bool allowFullLeftSwipes = true;
    public RectTransform? leftAreaRect;
    public RectTransform? leftAreaTargetRect;
    public RectTransform? leftAreaIconRect;
    public RectTransform? leftAreaIconTargetRect;
    public CanvasGroup? leftAreaCanvasGroup;

    /// <summary>Receives the drags that start mostly vertical; without it they are dropped.</summary>
    public ScrollRect? passEventToScrollRect;

    protected internal Vector2 initialPosition;
    protected internal bool isRightAreaVisibile;
    protected internal bool isLeftAreaVisibile;
    protected internal Canvas? canvas;
    protected internal bool movementStartedMostlyHorizontal;
    protected internal bool inDirectActionStateRightArea;
    protected internal bool inDirectActionStateLeftArea;
    protected internal RectTransform? rectComponent;
    protected internal RectTransformValue initialRightIconRectValue;
    protected internal RectTransformValue targetRightIconRectValue;
    protected internal RectTransformValue initialLeftIconRectValue;
    protected internal RectTransformValue targetLeftIconRectValue;
    protected internal Vector2 dragStartListPosition;

    private readonly RectTransformTweener _iconTweener = new();

    public event Action? OnFullSwipeRight;
    public event Action? OnFullSwipeLeft;

    protected override void OnCreate()
    {
        rectComponent = (RectTransform)Transform;
        if (allowFullRightSwipes)
        {
            initialRightIconRectValue = new RectTransformValue(Required(rightAreaIconRect));
            targetRightIconRectValue = new RectTransformValue(Required(rightAreaIconTargetRect));
        }
        if (allowFullLeftSwipes)
        {
            initialLeftIconRectValue = new RectTransformValue(Required(leftAreaIconRect));
            targetLeftIconRectValue = new RectTransformValue(Required(leftAreaIconTargetRect));
        }
        initialPosition = Row.AnchoredPosition;
        DebugLog.Info("initial position: " + RectLog.Text(initialPosition));
        canvas = Row.Object.GetComponentInParent<Canvas>(includeInactive: true);
    }

    protected override void OnEnable()
    {
        if (allowRightSwipes || allowLeftSwipes) Row.AnchoredPosition = initialPosition;
        if (allowRightSwipes)
        {
            Required(rightAreaCanvasGroup).Alpha = 0;
            Required(rightAreaRect).SetSizeWithCurrentAnchors(0, 0);
            if (allowFullRightSwipes) RectTransformUtilities.CopyRectSettings(Required(rightAreaIconRect), initialRightIconRectValue);
            isRightAreaVisibile = false;
        }
        if (allowLeftSwipes)
        {
            Required(leftAreaCanvasGroup).Alpha = 0;
            Required(leftAreaRect).SetSizeWithCurrentAnchors(0, 0);
            if (allowFullLeftSwipes) RectTransformUtilities.CopyRectSettings(Required(leftAreaIconRect), initialLeftIconRectValue);
            isLeftAreaVisibile = false;
        }
    }

    private RectTransform Row => Required(listItem);

    private float ScaleFactor => canvas is null || canvas.ScaleFactor <= 0 ? 1f : canvas.ScaleFactor;

    /// <summary>How far the right area is uncovered: the row's slide to the left of where it rests.</summary>
    private float RightOpening => MathF.Max(initialPosition.X - Row.AnchoredPosition.X, 0);

    /// <summary>How far the left area is uncovered: the row's slide to the right of where it rests.</summary>
    private float LeftOpening => MathF.Max(Row.AnchoredPosition.X - initialPosition.X, 0);

    // The right area's open distance limits the slide both ways; a row that opens only to the left has no right area
    // and takes the limit from its left one.
    private RectTransform? SlideLimit => EngineObject.IsAlive(rightAreaTargetRect) ? rightAreaTargetRect : leftAreaTargetRect;

    public void OnBeginDrag(PointerEventData data)
    {
        DebugLog.Info("on begin drag");
        inDirectActionStateRightArea = false;
        inDirectActionStateLeftArea = false;
        // A tie counts as vertical, so that a diagonal start still scrolls the list.
        movementStartedMostlyHorizontal = MathF.Abs(data.Delta.X) > MathF.Abs(data.Delta.Y);
        if (!movementStartedMostlyHorizontal)
        {
            passEventToScrollRect?.OnBeginDrag(data);
            return;
        }
        if (allowFullLeftSwipes) RectTransformUtilities.CopyRectSettings(Required(leftAreaIconRect), initialLeftIconRectValue);
        if (allowFullRightSwipes) RectTransformUtilities.CopyRectSettings(Required(rightAreaIconRect), initialRightIconRectValue);
        StopAllRoutines();
        dragStartListPosition = Row.AnchoredPosition;
    }

    public void OnDrag(PointerEventData data)
    {
        if (!movementStartedMostlyHorizontal)
        {
            passEventToScrollRect?.OnDrag(data);
            return;
        }
        var x = dragStartListPosition.X + (data.Position.X - data.PressPosition.X) / ScaleFactor;
        if (SlideLimit is { } limit)
        {
            var a = limit.SizeDelta.X;
            if (x < -a) x = -a - (MathF.Abs(x) - a) * Resistance;
            else if (x > a) x = a + (x - a) * Resistance;
        }
        if (x > initialPosition.X ? allowLeftSwipes : allowRightSwipes) Row.AnchoredPosition = new Vector2(x, dragStartListPosition.Y);

        if (allowRightSwipes)
            FollowOpening(RightOpening, Required(rightAreaRect), Required(rightAreaTargetRect), Required(rightAreaCanvasGroup),
                allowFullRightSwipes, ref inDirectActionStateRightArea, rightAreaIconRect, targetRightIconRectValue, initialRightIconRectValue);
        if (allowLeftSwipes)
            FollowOpening(LeftOpening, Required(leftAreaRect), Required(leftAreaTargetRect), Required(leftAreaCanvasGroup),
                allowFullLeftSwipes, ref inDirectActionStateLeftArea, leftAreaIconRect, targetLeftIconRectValue, initialLeftIconRectValue);
    }

    /// <summary>Sizes and fades one area to the opening, and arms or disarms its full swipe.</summary>
    private void FollowOpening(float opening, RectTransform area, RectTransform target, CanvasGroup group, bool fullAllowed,
        ref bool armed, RectTransform? icon, RectTransformValue armedLayout, RectTransformValue restLayout)
    {
        area.SetSizeWithCurrentAnchors(0, opening);
        group.Alpha = Math.Clamp(area.Size.X / target.Size.X, 0f, 1f);
        var beyond = opening > FullSwipeWidths * target.Size.X;
        if (fullAllowed && beyond && !armed)
        {
            armed = true;
            StopAllRoutines();
            AnimateIcon(Required(icon), armedLayout);
        }
        else if (armed && !beyond)
        {
            armed = false;
            StopAllRoutines();
            AnimateIcon(Required(icon), restLayout);
        }
    }

    public void OnEndDrag(PointerEventData data)
    {
        if (!movementStartedMostlyHorizontal)
        {
            passEventToScrollRect?.OnEndDrag(data);
            return;
        }
        var p = Row.AnchoredPosition.X;
        var target = initialPosition;
        var alpha = 0f;
        var anyOpen = isRightAreaVisibile || isLeftAreaVisibile;
        if (inDirectActionStateRightArea)
        {
            AnimateIcon(Required(rightAreaIconRect), initialRightIconRectValue);
            inDirectActionStateRightArea = false;
            OnFullSwipeRight?.Invoke();
            isRightAreaVisibile = isLeftAreaVisibile = false;
        }
        else if (inDirectActionStateLeftArea)
        {
            AnimateIcon(Required(leftAreaIconRect), initialLeftIconRectValue);
            inDirectActionStateLeftArea = false;
            OnFullSwipeLeft?.Invoke();
            isRightAreaVisibile = isLeftAreaVisibile = false;
        }
        // With an area open, a release short of the full width closes it; from closed, a tenth of it opens it.
        else if (anyOpen && p > initialPosition.X)
        {
            if (allowLeftSwipes) Decide(MathF.Abs(p) >= Required(leftAreaTargetRect).Size.X, left: true, ref target, ref alpha);
        }
        else if (anyOpen)
        {
            if (allowRightSwipes) Decide(MathF.Abs(p) >= Required(rightAreaTargetRect).Size.X, left: false, ref target, ref alpha);
        }
        else if (p > initialPosition.X)
        {
            if (allowLeftSwipes) Decide(MathF.Abs(p) > OpenShare * Required(leftAreaTargetRect).Size.X, left: true, ref target, ref alpha);
        }
        else if (allowRightSwipes) Decide(MathF.Abs(p) > OpenShare * Required(rightAreaTargetRect).Size.X, left: false, ref target, ref alpha);

        target.Y = initialPosition.Y;
        Slide(left: p > initialPosition.X, target, alpha, SlideSeconds);
    }

    /// <summary>Opens one area (the other's flag is cleared) or closes both.</summary>
    private void Decide(bool open, bool left, ref Vector2 target, ref float alpha)
    {
        if (!open)
        {
            isRightAreaVisibile = isLeftAreaVisibile = false;
            target = initialPosition;
            alpha = 0;
            return;
        }
        target.X = left ? Required(leftAreaTargetRect).SizeDelta.X : -Required(rightAreaTargetRect).SizeDelta.X;
        alpha = 1;
        isLeftAreaVisibile = left;
        isRightAreaVisibile = !left;
    }

    protected override void OnUpdate()
    {
        if (!isRightAreaVisibile && !isLeftAreaVisibile) return;
        if (!TryGetPress(out var at) || rectComponent is null || rectComponent.Contains(at)) return;
        if (isRightAreaVisibile)
        {
            DebugLog.Info("on not inside rect right ");
            isRightAreaVisibile = false;
            Slide(left: false, initialPosition, 0, SlideSeconds);
        }
        if (isLeftAreaVisibile)
        {
            DebugLog.Info("on not inside rect left ");
            isLeftAreaVisibile = false;
            Slide(left: true, initialPosition, 0, SlideSeconds);
        }
    }

    /// <summary>A press that began this frame: the first finger's, or without fingers the left or right mouse button's.</summary>
    private static bool TryGetPress(out Vector2 at)
    {
        if (Input.TouchCount > 0)
        {
            var touch = Input.GetTouch(0);
            at = touch.Position;
            return touch.Phase == TouchPhase.Began;
        }
        at = Input.MousePosition;
        return Input.GetMouseButtonDown(0) || Input.GetMouseButtonDown(1);
    }

    private void AnimateIcon(RectTransform icon, RectTransformValue to) =>
        StartRoutine(_iconTweener.Tween(new RectTransformValue(icon), to, animationSpeed.value, animationCurve.value,
            v => RectTransformUtilities.CopyRectSettings(icon, v)));

    private void Slide(bool left, Vector2 target, float alpha, float duration)
    {
        if (left ? !allowLeftSwipes : !allowRightSwipes) return;
        StartRoutine(left
            ? SlideRoutine(Required(leftAreaRect), Required(leftAreaCanvasGroup), () => LeftOpening, target, alpha, duration)
            : SlideRoutine(Required(rightAreaRect), Required(rightAreaCanvasGroup), () => RightOpening, target, alpha, duration));
    }

    private IEnumerator SlideRoutine(RectTransform area, CanvasGroup group, Func<float> opening, Vector2 target, float alpha, float duration)
    {
        var start = Row.AnchoredPosition;
        var startAlpha = group.Alpha;
        var elapsed = 0f;
        while (elapsed < duration)
        {
            var k = Math.Clamp(elapsed / duration, 0f, 1f);
            Row.AnchoredPosition = Vector2.Lerp(start, target, k);
            group.Alpha = startAlpha + (alpha - startAlpha) * k;
            area.SetSizeWithCurrentAnchors(0, opening());
            elapsed += Time.Delta;
            yield return null;
        }
        Row.AnchoredPosition = target;
        group.Alpha = alpha;
        area.SetSizeWithCurrentAnchors(0, opening());
    }

    private T Required<T>(T? reference) where T : EngineObject =>
        EngineObject.IsAlive(reference) ? reference
            : throw new InvalidOperationException($"SwipeableElement on \"{Object.Name}\" needs the row and every rectangle and canvas group of each side it allows.");
}
