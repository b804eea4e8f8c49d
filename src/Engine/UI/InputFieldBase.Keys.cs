/*
 * Turns this frame's input events into edits of the field's text, caret and selection while the
 * field is being edited. OnUpdateSelected walks the events in order: key presses go through OnKey
 * to Act, typed text goes to Insert, and a composition is kept apart from the text until it is
 * committed. Held keys come back through Repeat, which calls Act again on a timer. Insert and
 * DeleteRange build a new string and hand it to Replace, which sets the caret, redraws and
 * notifies. Word and line searches work on the shown text, so their results are mapped back with
 * FromDisplay.
 */
using System.Text;
using Vantorelle.Engine.Input;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using InputState = Vantorelle.Engine.Input.Input;

namespace Vantorelle.Engine.UI;

// Typing, keys and the clipboard: this frame's events in the order they happened, and held keys repeated.
public abstract partial class InputFieldBase
{
    /// <summary>Seconds a held key waits before it repeats, then between repeats.</summary>
    public const double RepeatDelay = 0.5;
    public const double RepeatInterval = 0.05;

    // A long stall should not delete a whole paragraph in one frame.
    private const int MaxRepeatsPerFrame = 10;

    /// <summary>
    /// Key.None means nothing is repeating; EndEditing resets it too, so a held key does not carry
    /// over into the next edit.
    /// </summary>
    private Key _repeatKey = Key.None;
    /// <summary>
    /// Next repeat time on the Time.RealElapsed clock; meaningful only while _repeatKey is set.
    /// </summary>
    private double _repeatAt;

    public virtual void OnUpdateSelected(BaseEventData data)
    {
        if (!_editing) return;
        var events = InputState.FrameEvents;
        // _editing is tested for each event because Return, Escape or a listener can end editing
        // midway; the remaining events of the frame are then dropped.
        for (var i = 0; i < events.Count && _editing; i++)
        {
            var e = events[i];
            switch (e.Kind)
            {
                case InputEventKind.KeyDown:
                    OnKey(e.Key);
                    break;
                case InputEventKind.KeyUp when e.Key == _repeatKey:
                    _repeatKey = Key.None;
                    break;
                case InputEventKind.Text:
                    _composition = "";
                    if (!string.IsNullOrEmpty(e.Text)) Insert(e.Text);
                    else RefreshDisplay();
                    break;
                case InputEventKind.Composition:
                    SetComposition(e.Text ?? "");
                    break;
            }
        }
        if (_editing) Repeat();
        data.Use();
    }

    /// <summary>A key went down while editing; the few that repeat when held start repeating.</summary>
    public virtual void OnKey(Key key)
    {
        if (IsRepeating(key))
        {
            // Pressing another repeating key takes over and starts a fresh delay.
            _repeatKey = key;
            _repeatAt = Time.RealElapsed + RepeatDelay;
        }
        else if (key is not (Key.LeftShift or Key.RightShift or Key.LeftControl or Key.RightControl or Key.LeftAlt
                 or Key.RightAlt or Key.LeftCommand or Key.RightCommand))
            _repeatKey = Key.None;
        Act(key);
    }

    private static bool IsRepeating(Key key) =>
        key is Key.Backspace or Key.Delete or Key.LeftArrow or Key.RightArrow or Key.UpArrow or Key.DownArrow;

    private void Repeat()
    {
        if (_repeatKey == Key.None) return;
        // The key state is checked as well, so the repeat stops even if no KeyUp event came
        // through the loop.
        if (!InputState.GetKey(_repeatKey))
        {
            _repeatKey = Key.None;
            return;
        }
        var now = Time.RealElapsed;
        // Catches up on the repeats due since the last frame. With the key down at 10.0 the first
        // is due at 10.5; a frame at 10.62 acts for 10.5, 10.55 and 10.6.
        for (var n = 0; n < MaxRepeatsPerFrame && now >= _repeatAt && _editing; n++)
        {
            Act(_repeatKey);
            _repeatAt += RepeatInterval;
        }
        // If the cap was hit, the backlog is dropped instead of being spread over the next frames.
        if (now >= _repeatAt) _repeatAt = now + RepeatInterval;
    }

    private void Act(Key key)
    {
        var ctrl = InputState.Control;
        var shift = InputState.Shift;
        switch (key)
        {
            case Key.Backspace: Backspace(ctrl); break;
            case Key.Delete: ForwardDelete(ctrl); break;
            // Without Shift, an arrow first collapses a selection to its near edge instead of
            // stepping from the caret.
            case Key.LeftArrow: MoveTo(ctrl ? WordLeft(_caret) : _caret != _anchor && !shift ? SelectionStart : StepLeft(_caret), shift); break;
            case Key.RightArrow: MoveTo(ctrl ? WordRight(_caret) : _caret != _anchor && !shift ? SelectionEnd : StepRight(_caret), shift); break;
            case Key.UpArrow: if (multiLine) MoveTo(LineStep(-1), shift); break;
            case Key.DownArrow: if (multiLine) MoveTo(LineStep(1), shift); break;
            case Key.Home: MoveTo(ctrl || !multiLine ? 0 : LineEdge(start: true), shift); break;
            case Key.End: MoveTo(ctrl || !multiLine ? _text.Length : LineEdge(start: false), shift); break;
            case Key.A when ctrl: SelectAll(); break;
            case Key.C when ctrl: Copy(); break;
            case Key.X when ctrl: Cut(); break;
            case Key.V when ctrl: Paste(); break;
            case Key.Return or Key.KeypadEnter:
                if (multiLine) Insert("\n");
                else Submit();
                break;
            case Key.Escape: Deactivate(); break;
        }
    }

    /// <summary>
    /// Clamps but does not snap as SetSelection does, so callers must pass a place where the caret
    /// may stand. Keeping the anchor is what extends the selection.
    /// </summary>
    private void MoveTo(int index, bool extend)
    {
        _caret = Math.Clamp(index, 0, _text.Length);
        if (!extend) _anchor = _caret;
        CaretMoved();
    }

    private void Submit()
    {
        // Listeners run while the field is still editing; editing ends after them.
        onSubmit.Invoke(_text);
        Deactivate();
    }

    // ---- editing ----

    private bool CanEdit => !readOnly && IsInteractable();

    /// <summary>Types text at the caret in place of the selection; each character passes the limits and the validator.</summary>
    public void Insert(string typed)
    {
        if (!CanEdit) return;
        var start = SelectionStart;
        // Work happens on a copy without the selection, so _text stays untouched until Replace and
        // the limits do not count the characters being replaced.
        var text = _text.Remove(start, SelectionEnd - start);
        var position = start;
        var validator = Validator;
        var into = new StringBuilder(text);
        for (var i = 0; i < typed.Length; i++)
        {
            var c = typed[i];
            var pair = char.IsHighSurrogate(c) && i + 1 < typed.Length && char.IsLowSurrogate(typed[i + 1]);
            if (c == '\r')
            {
                // "\r\n" becomes one break: the '\r' is skipped and the '\n' taken on the next
                // pass. A lone '\r' turns into '\n'.
                if (i + 1 < typed.Length && typed[i + 1] == '\n') continue;
                c = '\n';
            }
            // Skips only this character, so pasting "a\nb" into a single-line field gives "ab".
            // Tabs and unpaired surrogates are dropped too.
            if (c == '\n' ? !multiLine || (lineLimit > 0 && Lines(into) >= lineLimit) : char.IsControl(c) || (char.IsSurrogate(c) && !pair))
                continue;
            var length = pair ? 2 : 1;
            // Counts UTF-16 units, so a pair needs room for two. Unlike a skipped character,
            // reaching the limit ends the whole insertion.
            if (characterLimit > 0 && into.Length + length > characterLimit) break;
            if (pair)
            {
                // Steps onto the low surrogate before the validator test, so a refused pair is
                // skipped whole.
                i++;
                // Characters outside the basic plane pass only where any printable character does.
                if (validator is not null) continue;
                into.Insert(position, typed.AsSpan(i - 1, 2));
                position += 2;
                continue;
            }
            if (validator is not null)
            {
                // The validator sees the text built so far and may return a different character to
                // insert.
                c = validator(into.ToString(), position, c);
                if (c == CharacterValidators.Refuse) continue;
            }
            into.Insert(position, c);
            position++;
        }
        // Typing that was all refused leaves a selection as it was.
        if (position == start) return;
        var result = into.ToString();
        Replace(result, position, notify: true);
    }

    private static int Lines(StringBuilder text)
    {
        var lines = 1;
        for (var i = 0; i < text.Length; i++) if (text[i] == '\n') lines++;
        return lines;
    }

    private void DeleteRange(int from, int to)
    {
        if (!CanEdit) return;
        from = Math.Clamp(from, 0, _text.Length);
        to = Math.Clamp(to, from, _text.Length);
        if (from == to) return;
        Replace(_text.Remove(from, to - from), from, notify: true);
    }

    private void Backspace(bool word)
    {
        if (_caret != _anchor) DeleteRange(SelectionStart, SelectionEnd);
        else if (word) DeleteRange(WordLeft(_caret), _caret);
        else if (ToDisplay(_caret) > 0)
        {
            // Goes through shown positions so that a pair is removed whole: with "a" and a pair,
            // caret 3, FromDisplay(2) snaps to 1 and Next(1) gives 3.
            var at = FromDisplay(ToDisplay(_caret) - 1);
            DeleteRange(at, Next(at));
        }
    }

    private void ForwardDelete(bool word)
    {
        if (_caret != _anchor) DeleteRange(SelectionStart, SelectionEnd);
        else if (word) DeleteRange(_caret, WordRight(_caret));
        else if (ToDisplay(_caret) < DisplayLength)
        {
            // Mapping there and back moves past markup at the caret, so the shown character is
            // deleted and not part of a tag.
            var at = FromDisplay(ToDisplay(_caret));
            DeleteRange(at, Next(at));
        }
    }

    // A password gives nothing away: it is not copied, and words in it are not found.
    private void Copy()
    {
        if (IsMasked || _caret == _anchor) return;
        Clipboard.SetText(SelectedText);
    }

    private void Cut()
    {
        if (IsMasked || _caret == _anchor || !CanEdit) return;
        // Must come before the deletion, which collapses the selection and empties SelectedText.
        Clipboard.SetText(SelectedText);
        DeleteRange(SelectionStart, SelectionEnd);
    }

    private void Paste()
    {
        var text = Clipboard.GetText();
        if (text.Length > 0) Insert(text);
    }

    private void SetComposition(string text)
    {
        if (!CanEdit) return;
        // ShownText inserts the composition at the caret, so selected text is removed first, as
        // typing would replace it.
        if (text.Length > 0 && _caret != _anchor) DeleteRange(SelectionStart, SelectionEnd);
        if (_composition == text) return;
        _composition = text;
        _blinkStart = Time.RealElapsed;
        RefreshDisplay();
    }

    // ---- words and lines, found in what shows ----

    private static bool IsWordChar(char c) => char.IsLetterOrDigit(c) || c == '_';

    /// <summary>
    /// Skips separators, then the word: in "foo bar  " from 9 it passes the spaces to 7 and stops
    /// at 4. A masked field goes to the start, so the result does not reveal word breaks.
    /// </summary>
    private int WordLeft(int index)
    {
        if (IsMasked) return 0;
        var shown = Display();
        var d = ToDisplay(index);
        while (d > 0 && !IsWordChar(shown[d - 1])) d--;
        while (d > 0 && IsWordChar(shown[d - 1])) d--;
        return FromDisplay(d);
    }

    private int WordRight(int index)
    {
        if (IsMasked) return _text.Length;
        var shown = Display();
        var d = ToDisplay(index);
        while (d < shown.Length && IsWordChar(shown[d])) d++;
        while (d < shown.Length && !IsWordChar(shown[d]) && shown[d] != '\n') d++;
        return d >= shown.Length ? _text.Length : FromDisplay(d);
    }

    /// <summary>Selects the word at a place, or the run of spaces or the mark there.</summary>
    private void SelectWord(int index)
    {
        var shown = Display();
        if (IsMasked || shown.Length == 0)
        {
            SelectAll();
            return;
        }
        // The end of the text has no character of its own, so the last one is used.
        var d = Math.Min(ToDisplay(index), shown.Length - 1);
        // A place just after a word counts as that word: in "foo bar", 3 is the space but selects
        // "foo".
        if (d > 0 && !IsWordChar(shown[d]) && IsWordChar(shown[d - 1])) d--;
        // 0 is a word, 1 white space, 2 any other mark, which is selected alone.
        var kind = IsWordChar(shown[d]) ? 0 : char.IsWhiteSpace(shown[d]) ? 1 : 2;
        bool Same(char c) => kind == 0 ? IsWordChar(c) : kind == 1 ? char.IsWhiteSpace(c) && c != '\n' : false;
        var a = d;
        var b = d + 1;
        if (kind != 2)
        {
            while (a > 0 && Same(shown[a - 1])) a--;
            while (b < shown.Length && Same(shown[b])) b++;
        }
        SetSelection(FromDisplay(a), b >= shown.Length ? _text.Length : FromDisplay(b));
    }

    /// <summary>Selects the line (between breaks) at a place; a single-line field selects all.</summary>
    private void SelectLine(int index)
    {
        // The break itself stays outside the selection: in "ab\ncd", place 4 selects 3 to 5.
        var shown = Display();
        var d = ToDisplay(index);
        var a = d;
        var b = d;
        while (a > 0 && shown[a - 1] != '\n') a--;
        while (b < shown.Length && shown[b] != '\n') b++;
        SetSelection(FromDisplay(a), b >= shown.Length ? _text.Length : FromDisplay(b));
    }
}
