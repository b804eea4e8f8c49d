using System.Numerics;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.UI;

/// <summary>
/// Base of the text fields: the text, the caret and selection, focus and its events, and what the label shows. The
/// caret and selection are positions in the text; a field whose label reads markup maps them to what shows. Escape
/// ends editing and keeps the text as it is.
/// </summary>
public abstract partial class InputFieldBase : Selectable, IUpdateSelectedHandler, IInitializePotentialDragHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IKeyboardCapture
{
    /// <summary>Seconds the caret is shown, then hidden.</summary>
    public const float BlinkInterval = 0.53f;

    [Authored] private string _text = "";
    /// <summary>Shown while there is no text (a hint such as "Search").</summary>
    public Graphic? placeholder;
    public InputContentType contentType = InputContentType.Standard;
    /// <summary>Return inserts a line break instead of submitting; the text wraps and scrolls down.</summary>
    public bool multiLine;
    /// <summary>The text can be selected and copied but not changed.</summary>
    public bool readOnly;
    /// <summary>The most characters the text may hold; 0 for no limit.</summary>
    public int characterLimit;
    /// <summary>The most lines (line breaks + 1) a multi-line text may hold; 0 for no limit.</summary>
    public int lineLimit;
    /// <summary>Shown for each character of a password or pin.</summary>
    public char maskCharacter = '\u2022';
    public Color caretColor = new(0.925f, 0.937f, 0.957f);
    public Color selectionColor = new(0.235f, 0.784f, 0.753f, 0.35f);
    public float caretWidth = 1f;

    /// <summary>Raised after the text changed, with the caret already past what was typed.</summary>
    public AuthoredEvent<string> onValueChanged = new();
    public AuthoredEvent<string> onSelect = new();
    public AuthoredEvent<string> onDeselect = new();
    /// <summary>Raised when Return is pressed in a single-line field.</summary>
    public AuthoredEvent<string> onSubmit = new();
    /// <summary>Raised when editing ends: on submit, on Escape and on losing the selection.</summary>
    public AuthoredEvent<string> onEndEdit = new();

    private Func<string, int, char, char>? _customValidator;
    private int _caret;
    private int _anchor;
    private bool _editing;
    private string _composition = "";
    private double _blinkStart;
    private bool _blinkShown;
    private Vector2 _scroll;
    private Vector2? _labelHome;
    private Vector2 _lastLabelSize = new(float.NaN);
    private TextCaret? _caretGraphic;
    private int[]? _map;
    private string? _mapFor;
    private string? _displayFor;
    private string _display = "";

    /// <summary>The label that shows the text.</summary>
    protected abstract LabelBase? TextLabel { get; }

    /// <summary>
    /// Where each position of a text lands in what the label shows (-1 inside markup), one longer than the text; null
    /// when they are the same.
    /// </summary>
    protected virtual int[]? MapToDisplay(string text) => null;

    /// <summary>The text as the label shows it, without markup.</summary>
    protected virtual string DisplayOf(string text) => text;

    /// <summary>Setting it from code raises the change only on a real change.</summary>
    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>The rule for characters of a custom field; setting it makes the field custom.</summary>
    public Func<string, int, char, char>? CustomValidator
    {
        get => _customValidator;
        set
        {
            _customValidator = value;
            contentType = InputContentType.Custom;
        }
    }

    public bool IsFocused => _editing;
    public bool CapturesKeyboard => _editing;
    public bool IsMasked => contentType is InputContentType.Password or InputContentType.Pin;

    public int CaretPosition
    {
        get => _caret;
        set => SetSelection(value, value);
    }

    public int SelectionStart => Math.Min(_caret, _anchor);
    public int SelectionEnd => Math.Max(_caret, _anchor);
    public string SelectedText => _text[SelectionStart..SelectionEnd];

    /// <summary>Text an input method is composing at the caret, not yet part of the text.</summary>
    public string Composition => _composition;

    /// <summary>What the label is given: the text, a composition at the caret, or dots for a password.</summary>
    public string ShownText
    {
        get
        {
            var shown = _composition.Length > 0 ? _text.Insert(_caret, _composition) : _text;
            return IsMasked ? new string(maskCharacter, shown.Length) : shown;
        }
    }

    public void SetSelection(int anchor, int caret)
    {
        _anchor = Snap(Math.Clamp(anchor, 0, _text.Length));
        _caret = Snap(Math.Clamp(caret, 0, _text.Length));
        CaretMoved();
    }

    public void SelectAll() => SetSelection(0, _text.Length);

    private Func<string, int, char, char>? Validator =>
        contentType == InputContentType.Custom ? _customValidator : CharacterValidators.For(contentType);

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (characterLimit > 0 && value.Length > characterLimit)
        {
            var cut = characterLimit;
            if (char.IsLowSurrogate(value[cut]) && cut > 0 && char.IsHighSurrogate(value[cut - 1])) cut--;
            value = value[..cut];
        }
        if (value == _text) return;
        var caret = _editing ? Math.Min(_caret, value.Length) : value.Length;
        Replace(value, caret, notify);
    }

    /// <summary>Puts in new text with the caret at a place, then tells listeners.</summary>
    private void Replace(string value, int caret, bool notify)
    {
        var changed = value != _text;
        _text = value;
        _caret = _anchor = Snap(Math.Clamp(caret, 0, value.Length));
        CaretMoved();
        if (changed && notify) onValueChanged.Invoke(_text);
    }

    // ---- focus ----

    public override void OnSelect(BaseEventData data)
    {
        base.OnSelect(data);
        if (_editing) return;
        _editing = true;
        _caret = _anchor = _text.Length;
        CaretMoved();
        onSelect.Invoke(_text);
    }

    public override void OnDeselect(BaseEventData data)
    {
        base.OnDeselect(data);
        if (!_editing) return;
        EndEditing();
        onEndEdit.Invoke(_text);
        onDeselect.Invoke(_text);
    }

    private void EndEditing()
    {
        _editing = false;
        _composition = "";
        _repeatKey = Input.Key.None;
        _anchor = _caret;
        TextInputArea.Set(null);
        RefreshDisplay();
    }

    /// <summary>Ends editing by giving up the selection; the text stays as it is.</summary>
    public void Deactivate()
    {
        if (EventSystem.Current is { } es && es.SelectedObject == Object) es.SetSelectedObject(null);
        else if (_editing) EndEditing();
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        RefreshDisplay();
    }

    protected internal override void OnDisable()
    {
        if (_editing) EndEditing();
        base.OnDisable();
    }

    protected internal override void OnUpdate()
    {
        var label = TextLabel;
        if (label is not null && label && label.Rect.Size != _lastLabelSize) RefreshDisplay();
        if (!_editing) return;
        var shown = BlinkOn;
        if (shown != _blinkShown) DrawCaret();
    }

    private bool BlinkOn => _editing && _caret == _anchor && (Time.RealElapsed - _blinkStart) % (2 * BlinkInterval) < BlinkInterval;

    /// <summary>Whether the caret is drawn in this frame.</summary>
    public bool IsCaretVisible => BlinkOn;

    private void CaretMoved()
    {
        _blinkStart = Time.RealElapsed;
        RefreshDisplay();
    }

    // ---- positions: the text, and what shows ----

    private int[]? Map()
    {
        if (IsMasked) return null;
        if (!ReferenceEquals(_mapFor, _text))
        {
            _map = MapToDisplay(_text);
            _mapFor = _text;
        }
        return _map;
    }

    /// <summary>The text as shown, without markup and without a composition.</summary>
    private string Display()
    {
        if (!ReferenceEquals(_displayFor, _text))
        {
            _display = IsMasked ? new string(maskCharacter, _text.Length) : DisplayOf(_text);
            _displayFor = _text;
        }
        return IsMasked && _display.Length != _text.Length ? new string(maskCharacter, _text.Length) : _display;
    }

    /// <summary>The place in the shown text of a place in the text.</summary>
    protected int ToDisplay(int index)
    {
        index = Math.Clamp(index, 0, _text.Length);
        if (Map() is not { } map) return index;
        while (index > 0 && map[index] < 0) index--;
        return Math.Max(0, map[index]);
    }

    /// <summary>The place in the text just before the shown character (after any markup in front of it).</summary>
    protected int FromDisplay(int display)
    {
        if (Map() is not { } map) return Snap(Math.Clamp(display, 0, _text.Length));
        for (var i = _text.Length; i >= 0; i--)
            if (map[i] >= 0 && map[i] <= display) return i;
        return 0;
    }

    /// <summary>Whether the caret may stand before this character: not inside a tag nor inside a surrogate pair.</summary>
    private bool IsStop(int i)
    {
        if (i <= 0 || i >= _text.Length) return true;
        if (char.IsLowSurrogate(_text[i]) && char.IsHighSurrogate(_text[i - 1])) return false;
        return Map() is not { } map || map[i] >= 0;
    }

    private int Snap(int i)
    {
        while (!IsStop(i)) i--;
        return i;
    }

    private int Next(int i)
    {
        if (i >= _text.Length) return _text.Length;
        i++;
        while (!IsStop(i)) i++;
        return i;
    }

    /// <summary>How many characters show (without a composition).</summary>
    private int DisplayLength => ToDisplay(_text.Length);

    /// <summary>The same place as the caret would stand after moving to the shown position.</summary>
    private int Canonical(int index) => FromDisplay(ToDisplay(index));

    /// <summary>The place one shown character to the left.</summary>
    private int StepLeft(int index)
    {
        var d = ToDisplay(index);
        return d > 0 ? FromDisplay(d - 1) : FromDisplay(0);
    }

    /// <summary>The place one shown character to the right.</summary>
    private int StepRight(int index)
    {
        var d = ToDisplay(index);
        return d < DisplayLength ? Canonical(Next(FromDisplay(d))) : _text.Length;
    }
}
