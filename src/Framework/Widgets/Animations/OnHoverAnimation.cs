/*
 * Pointer enter and exit each stop the running routines and then start up to four tweens, for
 * scale, colour, alpha and rectangle, each behind its own flag. OnCreate captures the resting
 * scale, colour and layout that exit returns to, while the resting alpha is captured on the first
 * hover. The pointerHovering flag makes the two handlers take turns, so a repeated enter or exit
 * does nothing. Each tween starts from the present value, so an exit halfway through an enter
 * turns back from there.
 */
using System.Numerics;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Input;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Tweening;
using Vantorelle.Framework.Utilities;
using Vantorelle.Framework.Values;

namespace Vantorelle.Framework.Widgets;

/// <summary>Scales, recolours, fades and reshapes an element while the mouse hovers over it; touches are ignored.</summary>
public class OnHoverAnimation : Component, IPointerEnterHandler, IPointerExitHandler
{
    public Transform? transformToUse;
    public AnimationCurveValue hoverAnimationCurve = new();
    public FloatValue hoverSpeed = new();
    public bool useOnHoverSize = true;
    public Vector2 onHoverSize = new(1.2f, 1.2f);
    public bool useOnHoverColor;
    public ColorValue onHoverColor = new();
    public Image? hoverColorImage;
    public bool useAlpha;
    public Image? alphaImage;
    public bool useRect;
    public RectTransform? hoverRect;
    public RectTransform? hoverRectTarget;
    /// <summary>Reshape to <see cref="hoverRect"/> inset by 6 instead of <see cref="hoverRectTarget"/>.</summary>
    public bool defaultRectTarget;

    private Vector3Tweener? _scaleTweener;
    private ColorTweener? _colorTweener;
    private FloatTweener? _alphaTweener;
    private RectTransformTweener? _rectTweener;
    private Color originalColor;
    /// <summary>
    /// 0 doubles as "not captured yet"; OnPointerEnter fills it in.
    /// </summary>
    private float originalAlpha;
    private RectTransformValue originalRectValue;
    private RectTransformValue targetRectValue;
    private bool pointerHovering;
    private Vector2 originalSize = Vector2.One;

    protected override void OnCreate()
    {
        (_scaleTweener, _colorTweener, _alphaTweener, _rectTweener) = (new(), new(), new(), new());
        transformToUse ??= Transform;
        if (hoverColorImage is not null) originalColor = hoverColorImage.Color;
        originalSize = new Vector2(transformToUse.LocalScale.X, transformToUse.LocalScale.Y);
        if (hoverRectTarget is not null) targetRectValue = new RectTransformValue(hoverRectTarget);
        if (hoverRect is not null) originalRectValue = new RectTransformValue(hoverRect);
        // Comes after the assignment from hoverRectTarget, so the default inset wins when both are
        // set. Only the two offsets differ from the resting layout.
        if (defaultRectTarget && hoverRect is not null)
        {
            targetRectValue = new RectTransformValue(hoverRect) { offsetMax = new Vector2(-6, -6), offsetMin = new Vector2(6, 6) };
        }
    }

    protected override void OnEnable()
    {
        // Drops a hover scale left from before the element was disabled. The depth is written as
        // 1, because originalSize holds just X and Y.
        if (useOnHoverSize && transformToUse is not null) transformToUse.LocalScale = new Vector3(originalSize, 1);
        alphaImage?.Object.SetActive(false);
    }

    private float Speed => hoverSpeed.value;

    private AnimationCurve Curve => hoverAnimationCurve.value;

    public void OnPointerEnter(PointerEventData data)
    {
        if (transformToUse is null || Input.TouchCount > 0 || pointerHovering) return;
        // Stops the routines of all four effects at once, which is why each enabled effect is
        // started again below.
        StopAllRoutines();
        // The depth scale stays 1: a flat scale of 0 could not be inverted for hit tests.
        if (useOnHoverSize) ScaleTo(new Vector3(onHoverSize, 1));
        if (useOnHoverColor && hoverColorImage is { } colored)
        {
            // A fade-out may have switched the object off, so it is activated before the tween
            // begins.
            colored.Object.SetActive(true);
            StartRoutine(_colorTweener!.Tween(colored.Color, onHoverColor.value, Speed, Curve, c => colored.Color = c));
        }
        if (useAlpha && alphaImage is { } faded)
        {
            faded.Object.SetActive(true);
            // Has to be read before the fade writes to the image. With an alpha of 0.8, the first
            // hover stores 0.8 and tweens from 0.8 to 0.8; the exit then fades to 0, and the next
            // hover goes from 0 back to 0.8.
            if (originalAlpha == 0) originalAlpha = faded.Color.A;
            StartRoutine(_alphaTweener!.Tween(faded.Color.A, originalAlpha, Speed, Curve, a => faded.Color = faded.Color with { A = a }));
        }
        if (useRect && hoverRect is { } shaped) Reshape(shaped, targetRectValue);
        pointerHovering = true;
    }

    public void OnPointerExit(PointerEventData data)
    {
        if (transformToUse is null || Input.TouchCount > 0 || !pointerHovering) return;
        StopAllRoutines();
        if (useOnHoverSize) ScaleTo(new Vector3(originalSize, 1));
        if (useOnHoverColor && hoverColorImage is { } colored)
        {
            StartRoutine(_colorTweener!.Tween(colored.Color, originalColor, Speed, Curve, c =>
            {
                colored.Color = c;
                // Matters when the resting colour is fully transparent: the image is then switched
                // off once it has faded. A resting colour with some alpha leaves the object active
                // at the end.
                if (colored.Color.A == 0) colored.Object.SetActive(false);
            }));
        }
        if (useAlpha && alphaImage is { } faded)
        {
            StartRoutine(_alphaTweener!.Tween(faded.Color.A, 0, Speed, Curve, a =>
            {
                faded.Color = faded.Color with { A = a };
                if (a == 0) faded.Object.SetActive(false);
            }));
        }
        if (useRect && hoverRect is { } shaped) Reshape(shaped, originalRectValue);
        pointerHovering = false;
    }

    private void ScaleTo(Vector3 target)
    {
        // The callback captures this local, so a running tween keeps writing to the transform it
        // started on even if the field is reassigned.
        var t = transformToUse!;
        StartRoutine(_scaleTweener!.Tween(t.LocalScale, target, Speed, Curve, s => t.LocalScale = s));
    }

    private void Reshape(RectTransform rect, RectTransformValue to) =>
        StartRoutine(_rectTweener!.Tween(new RectTransformValue(rect), to, Speed, Curve, v => RectTransformUtilities.CopyRectSettings(rect, v)));
}
