/*
 * Select and deselect events of the input field drive two tweens on the image, one for its
 * rectangle and one for its alpha. OnCreate makes the tweeners and captures the two layouts they
 * move between, so it has to run before a handler does. OnEnable and OnDisable attach and detach
 * the handlers, and each handler stops the running routines before Animate starts a new pair, so
 * the old pair does not keep writing to the same image.
 */
using System.Numerics;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Tweening;
using Vantorelle.Framework.Utilities;
using Vantorelle.Framework.Values;

namespace Vantorelle.Framework.Widgets;

/// <summary>
/// Grows and fades in a highlight frame around a rich text field while it is selected, and shrinks and fades it out
/// again; each change starts from wherever the frame is, so quick switches reverse smoothly.
/// </summary>
public class InputfieldAnimations : Component
{
    public Image? image;
    public RichInputField? inputfield;
    private RectTransformValue inOutValue;
    private RectTransformValue targetValue;
    public AnimationCurveValue animationCurve = new();
    public FloatValue speed = new();
    private RectTransformTweener? _rectTweener;
    private FloatTweener? _alphaTweener;

    protected override void OnCreate()
    {
        (_rectTweener, _alphaTweener) = (new(), new());
        if (image is null) return;
        image.Object.SetActive(false);
        // Read before any animation has changed the rectangle, so this is the layout of the fully
        // shown frame.
        targetValue = new RectTransformValue(image.Rect);
        // Six units inside its anchor rectangle on every side.
        inOutValue = new RectTransformValue(targetValue) { offsetMax = new Vector2(-6, -6), offsetMin = new Vector2(6, 6) };
    }

    protected override void OnEnable()
    {
        inputfield ??= GetComponent<RichInputField>();
        if (inputfield is null) return;
        inputfield.onSelect.AddListener(SelectedInputfield);
        inputfield.onDeselect.AddListener(DeSelectedInputfield);
        // Leaves the image alone when this field already holds the selection. Without a current
        // event system the comparison is against null, so the image is hidden.
        if (EventSystem.Current?.SelectedObject != inputfield.Object) image?.Object.SetActive(false);
    }

    protected override void OnDisable()
    {
        if (inputfield is null) return;
        inputfield.onSelect.RemoveListener(SelectedInputfield);
        inputfield.onDeselect.RemoveListener(DeSelectedInputfield);
    }

    public void SelectedInputfield(string text)
    {
        if (image is null) return;
        image.Object.SetActive(true);
        StopAllRoutines();
        Animate(targetValue, 1);
    }

    public void DeSelectedInputfield(string text)
    {
        if (image is null) return;
        StopAllRoutines();
        Animate(inOutValue, 0);
    }

    private void Animate(RectTransformValue layout, float alpha)
    {
        var frame = image!;
        StartRoutine(_rectTweener!.Tween(new RectTransformValue(frame.Rect), layout, speed.value, animationCurve.value,
            v => RectTransformUtilities.CopyRectSettings(frame.Rect, v)));
        StartRoutine(_alphaTweener!.Tween(frame.Color.A, alpha, speed.value, animationCurve.value, a =>
        {
            frame.Color = frame.Color with { A = a };
            // Both tests are needed: a fade-in can also pass through an alpha of 0 at its start,
            // and must not switch the object off.
            if (alpha == 0 && a == 0) frame.Object.SetActive(false);
        }));
    }
}
