using System.Numerics;
using InputState = Vantorelle.Engine.Input.Input;

namespace Vantorelle.Engine.UI;

// The mouse: a click places the caret (Shift extends), a drag selects, two clicks take a word and three the line.
public abstract partial class InputFieldBase
{
    private double _lastPress = double.NegativeInfinity;
    private int _presses;

    public override void OnPointerDown(PointerEventData data)
    {
        base.OnPointerDown(data);
        if (data.Button != PointerButton.Left || !_editing) return;
        _composition = "";
        var index = IndexAt(data.Position);
        // The event's click count is settled only after the press is handled, so presses are counted here.
        var window = EventSystem.Current?.multiClickTime ?? 0.3f;
        _presses = data.PressTime - _lastPress < window ? _presses + 1 : 1;
        _lastPress = data.PressTime;
        if (_presses >= 3) SelectLine(index);
        else if (_presses == 2) SelectWord(index);
        else MoveTo(index, InputState.Shift);
    }

    // Selecting follows the pointer from the first pixel.
    public virtual void OnInitializePotentialDrag(PointerEventData data) => data.UseDragThreshold = false;

    public virtual void OnBeginDrag(PointerEventData data) { }

    public virtual void OnDrag(PointerEventData data)
    {
        if (data.Button != PointerButton.Left || !_editing) return;
        MoveTo(IndexAt(data.Position), extend: true);
    }

    public virtual void OnEndDrag(PointerEventData data) { }

    /// <summary>The place in the text nearest a screen point.</summary>
    public int IndexAt(Vector2 screen)
    {
        var label = TextLabel;
        if (label is null || !label || !label.Rect.ScreenToLocal(screen, out var local)) return _caret;
        return FromDisplay(label.GetCharacterIndexAt(local));
    }
}
