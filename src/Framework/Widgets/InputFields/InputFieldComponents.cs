using System.Collections;
using System.Numerics;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Framework.Widgets.InputFields;

/// <summary>Focuses an input field for typing, also one that ignores the user until its interaction is enabled.</summary>
public static class InputFieldActivation
{
    public static void Activate(InputFieldBase? field)
    {
        if (field is null || !field) return;
        // A field switched off and on again (as a drag over it does) stays selected without editing; selecting it
        // anew starts editing.
        if (!field.IsFocused && EventSystem.Current is { } events && events.SelectedObject == field.Object) events.SetSelectedObject(null);
        if (field is RichInputField_autoActivationDeactivationDisables guarded) guarded.ActivateInputField();
        else field.Select();
    }
}

/// <summary>Focuses a field for typing when its event fires.</summary>
public class ActivateInputfield : MonoEventListener
{
    public RichInputField? inputfield;

    public override void OnEventTriggered() => ActivateInputfieldNow();

    public void ActivateInputfieldNow() => InputFieldActivation.Activate(inputfield);
}

/// <summary>Writes a fixed text into a label or input field when its event fires.</summary>
public class SetInputFieldManually : MonoEventListener
{
    public SceneObject? inputfield;
    public string valueToSet = "";

    public override void OnEventTriggered() => Set();

    public void Set()
    {
        if (inputfield is null || !inputfield) return;
        UILabelUtilities.SetLabelText(inputfield, valueToSet);
    }
}

/// <summary>Moves the focus from the field being edited to the next one of the list, wrapping at the end.</summary>
public class MoveToNextInputField : MonoEventListener
{
    /// <summary>The fields in tab order; plain and rich fields alike.</summary>
    public List<InputFieldBase?> inputFields = [];

    public override void OnEventTriggered() => MoveToNextInputFieldNow();

    public void MoveToNextInputFieldNow()
    {
        DebugLog.Info("move to next inputfield");
        var current = inputFields.FindIndex(f => f is not null && f && f.IsFocused);
        if (current < 0) return;
        InputFieldActivation.Activate(inputFields[(current + 1) % inputFields.Count]);
    }
}

/// <summary>Shows an extra object while the field on its own object is focused.</summary>
public class ShowOnInputfieldSelected : Component
{
    public SceneObject? showOnSelected;
    private RichInputField? inputfield;

    protected override void OnEnable()
    {
        inputfield ??= GetComponent<RichInputField>();
        if (inputfield is null) return;
        inputfield.onSelect.AddListener(Selected);
        inputfield.onDeselect.AddListener(Deselected);
    }

    protected override void OnDisable()
    {
        if (inputfield is null) return;
        inputfield.onSelect.RemoveListener(Selected);
        inputfield.onDeselect.RemoveListener(Deselected);
    }

    private void Selected(string text)
    {
        if (showOnSelected is { } o && o) o.SetActive(true);
    }

    private void Deselected(string text)
    {
        if (showOnSelected is { } o && o) o.SetActive(false);
    }
}

/// <summary>
/// Lets a drag that starts on a field scroll its scroll view instead of moving the caret; a click still focuses it.
/// </summary>
public class ScrollableInputfield : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler,
    IPointerClickHandler
{
    public ScrollRect? scrollRect;
    public RichInputField? inputfield;

    // A field selects text from the first pixel; here a drag must pass the threshold, so that a tap stays a tap.
    // It runs after the field's own handler, which is added to the object first.
    public void OnInitializePotentialDrag(PointerEventData data) => data.UseDragThreshold = true;

    public void OnBeginDrag(PointerEventData data)
    {
        if (inputfield is { } f && f) f.Enabled = false;
        if (scrollRect is { } s && s) s.OnBeginDrag(data);
    }

    public void OnDrag(PointerEventData data)
    {
        if (scrollRect is { } s && s) s.OnDrag(data);
    }

    public void OnEndDrag(PointerEventData data)
    {
        if (scrollRect is { } s && s) s.OnEndDrag(data);
        if (inputfield is { } f && f) f.Enabled = true;
    }

    public void OnPointerClick(PointerEventData data) => InputFieldActivation.Activate(inputfield);
}

/// <summary>Keeps the caret of a multi-line field inside its scroll view by scrolling a line at a time.</summary>
public class ScrollToTransform : Component
{
    public ScrollRect? scrollRect;
    public InputField? inputField;

    private int prevCaretPosition;
    private float offsetMinX;
    private float offsetMaxX;

    protected override void OnStart()
    {
        if (inputField is not { } f || !f) return;
        offsetMinX = f.Rect().OffsetMin.X;
        offsetMaxX = f.Rect().OffsetMax.X;
    }

    protected override void OnLateUpdate()
    {
        if (inputField is not { } f || !f || f.CaretPosition == prevCaretPosition) return;
        prevCaretPosition = f.CaretPosition;
        StartRoutine(Focus());
    }

    private IEnumerator Focus()
    {
        yield return WaitForEndOfFrame.Instance;
        if (scrollRect is not { } view || !view || inputField is not { } field || !field || field.textComponent is not { } text || !text) yield break;
        var overflow = text.Rect.Size.Y - ((RectTransform)view.Transform).Size.Y;
        // With text no taller than the view there is nothing to scroll, and a line would be no share of the range.
        if (overflow > 0)
        {
            var scrolled = overflow * MathF.Abs(view.VerticalNormalizedPosition - 1);
            var caretY = CaretLocalPosition(field, text).Y;
            var lineHeight = text.Lines.Count > 0 ? text.Lines[0].Height : text.FontSize;
            var step = 1 / (overflow / lineHeight);
            if (scrolled + caretY > 0) view.VerticalNormalizedPosition += step;
            if (((RectTransform)view.Transform).Size.Y < MathF.Abs(scrolled + caretY) + lineHeight) view.VerticalNormalizedPosition -= step;
        }
        var rect = field.Rect();
        rect.OffsetMax = new Vector2(offsetMaxX, rect.OffsetMax.Y);
        rect.OffsetMin = new Vector2(offsetMinX, rect.OffsetMin.Y);
    }

    // The caret's place in the text's local space: after the character at the caret, at the top of its line.
    private static Vector2 CaretLocalPosition(InputField field, Label text)
    {
        var count = text.Text.Length;
        if (count == 0) return Vector2.Zero;
        var index = field.CaretPosition;
        if (index >= count) index--;
        if (index > count) return Vector2.Zero;
        var stop = text.GetCharacterPosition(index);
        var next = text.GetCharacterPosition(index + 1);
        var width = next.Line == stop.Line ? next.X - stop.X : 0;
        return new Vector2(stop.X + width, stop.Top);
    }
}

internal static class FieldRects
{
    public static RectTransform Rect(this InputFieldBase field) => (RectTransform)field.Transform;
}
