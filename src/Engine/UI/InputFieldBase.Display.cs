using System.Numerics;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.UI;

// What shows: the label's text, the placeholder, scrolling that keeps the caret in view, and the caret graphic.
public abstract partial class InputFieldBase
{
    /// <summary>How far the text is scrolled: x to the left (single line), y up (multi-line), in canvas units.</summary>
    public Vector2 ScrollOffset => _scroll;

    /// <summary>The caret's box in the label's top-left, y-down space, wherever the blink is.</summary>
    public RectF CaretRect { get; private set; }

    /// <summary>Brings the label, the placeholder, the scroll and the caret up to date.</summary>
    protected void RefreshDisplay()
    {
        var label = TextLabel;
        if (label is null || !label) return;
        var shown = ShownText;
        label.Wrap = multiLine;
        label.Text = shown;
        if (placeholder is { } p && p) p.Enabled = shown.Length == 0;
        _labelHome ??= label.Rect.AnchoredPosition;
        _lastLabelSize = label.Rect.Size;
        var (caretAt, compositionFrom) = ShownCaret();
        var box = CaretBox(label, caretAt);
        CaretRect = new RectF(box.X, box.Y, caretWidth, box.Height);
        Scroll(label, box);
        DrawCaret(label, compositionFrom, caretAt);
    }

    /// <summary>Where the caret and the start of a composition are in the label's characters.</summary>
    private (int Caret, int CompositionStart) ShownCaret()
    {
        if (_composition.Length == 0) return (ToDisplay(_caret), -1);
        if (IsMasked) return (_caret + _composition.Length, _caret);
        var map = MapToDisplay(_text.Insert(_caret, _composition));
        return (At(map, _caret + _composition.Length), At(map, _caret));
    }

    private static int At(int[]? map, int i)
    {
        if (map is null) return i;
        while (i > 0 && map[i] < 0) i--;
        return Math.Max(0, map[i]);
    }

    /// <summary>The caret's x, top and height before a shown character, in the label's top-left, y-down space.</summary>
    private static RectF CaretBox(LabelBase label, int index)
    {
        var r = label.Rect.Rect;
        if (label.Lines.Count == 0)
        {
            var h = label.FontSize * 1.2f * label.LineSpacing;
            return new RectF(r.Width * label.Alignment.Horizontal(), (r.Height - h) * label.Alignment.FromTop(), 0, h);
        }
        var stop = label.GetCharacterPosition(index);
        return new RectF(stop.X - r.XMin, r.YMax - stop.Top, 0, stop.Height);
    }

    private void Scroll(LabelBase label, RectF caret)
    {
        var size = label.Rect.Size;
        if (!_editing) _scroll = Vector2.Zero;
        else if (!multiLine)
        {
            _scroll.Y = 0;
            // Trailing spaces are not in the preferred width, but the caret may stand after them.
            var content = MathF.Max(label.PreferredWidth, caret.X) + caretWidth;
            if (content <= size.X) _scroll.X = 0;
            else
            {
                if (caret.X + caretWidth - _scroll.X > size.X) _scroll.X = caret.X + caretWidth - size.X;
                if (caret.X < _scroll.X) _scroll.X = caret.X;
                _scroll.X = Math.Clamp(_scroll.X, 0, content - size.X);
            }
        }
        else
        {
            _scroll.X = 0;
            var content = label.PreferredHeight;
            if (content <= size.Y) _scroll.Y = 0;
            else
            {
                if (caret.YMax - _scroll.Y > size.Y) _scroll.Y = caret.YMax - size.Y;
                if (caret.Y < _scroll.Y) _scroll.Y = caret.Y;
                _scroll.Y = Math.Clamp(_scroll.Y, 0, content - size.Y);
            }
        }
        var at = _labelHome!.Value + new Vector2(-_scroll.X, _scroll.Y);
        if (label.Rect.AnchoredPosition != at) label.Rect.AnchoredPosition = at;
    }

    private void DrawCaret()
    {
        var label = TextLabel;
        if (label is null || !label) return;
        var (caretAt, compositionFrom) = ShownCaret();
        DrawCaret(label, compositionFrom, caretAt);
    }

    private void DrawCaret(LabelBase label, int compositionFrom, int caretAt)
    {
        var g = CaretGraphic(label);
        if (g is null) return;
        var rt = label.Rect;
        g.Rect.Place(rt.AnchorMin, rt.AnchorMax, rt.Pivot, rt.AnchoredPosition, rt.SizeDelta);
        g.selection.Clear();
        g.underline.Clear();
        g.caret = null;
        g.selectionColor = selectionColor;
        g.caretColor = caretColor;
        _blinkShown = BlinkOn;
        if (_editing)
        {
            if (_caret != _anchor) AddSpans(label, g.selection, ToDisplay(SelectionStart), ToDisplay(SelectionEnd), underline: false);
            else if (compositionFrom >= 0) AddSpans(label, g.underline, compositionFrom, caretAt, underline: true);
            if (_blinkShown) g.caret = CaretRect;
            var r = rt.Rect;
            var m = rt.LocalToWorld;
            var top = Vector3.Transform(new Vector3(r.XMin + CaretRect.X, r.YMax - CaretRect.Y, 0), m);
            var bottom = Vector3.Transform(new Vector3(r.XMin + CaretRect.X + caretWidth, r.YMax - CaretRect.YMax, 0), m);
            TextInputArea.Set(RectF.FromMinMax(new Vector2(MathF.Min(top.X, bottom.X), MathF.Min(top.Y, bottom.Y)),
                new Vector2(MathF.Max(top.X, bottom.X), MathF.Max(top.Y, bottom.Y))));
        }
        g.SetDirty();
    }

    /// <summary>Boxes over shown characters [from, to), one a line: the selection, or a line under a composition.</summary>
    private void AddSpans(LabelBase label, List<RectF> into, int from, int to, bool underline)
    {
        var lines = label.Lines;
        for (var i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            var s = Math.Max(from, l.Start);
            var e = Math.Min(to, l.End);
            var pastEnd = to > l.End && from <= l.End && i + 1 < lines.Count;
            if (s > e || (s == e && !pastEnd)) continue;
            var x0 = s == l.Start ? l.X : CaretBox(label, s).X;
            var x1 = e == l.End ? l.X + l.Width : CaretBox(label, e).X;
            // A selected line break shows as a little room at the end of its line.
            if (pastEnd && !underline) x1 += label.FontSize * 0.3f;
            if (underline) into.Add(new RectF(x0, l.Top + l.Height - 2, x1 - x0, 1));
            else into.Add(new RectF(x0, l.Top, x1 - x0, l.Height));
        }
    }

    private TextCaret? CaretGraphic(LabelBase label)
    {
        if (_caretGraphic is { } existing && existing) return existing;
        if (label.Transform.Parent is not { } parent) return null;
        foreach (var child in parent.Children)
            if (child.Object.GetComponent<TextCaret>() is { } mine && mine.field == this)
                return _caretGraphic = mine;
        var o = new SceneObject("Caret", parent);
        var caret = o.AddComponent<TextCaret>();
        caret.field = this;
        // Behind the text: the selection is drawn under the characters.
        o.Transform.SiblingIndex = label.Transform.SiblingIndex;
        return _caretGraphic = caret;
    }

    // ---- lines ----

    /// <summary>The place on the line above (-1) or below (1) nearest the caret's x; past the first or last line, the text's end.</summary>
    private int LineStep(int direction)
    {
        var label = TextLabel;
        if (label is null || !label || IsMasked) return direction < 0 ? 0 : _text.Length;
        var lines = label.Lines;
        if (lines.Count == 0) return _caret;
        var stop = label.GetCharacterPosition(ToDisplay(_caret));
        var target = stop.Line + direction;
        if (target < 0) return 0;
        if (target >= lines.Count) return _text.Length;
        var r = label.Rect.Rect;
        var l = lines[target];
        var d = label.GetCharacterIndexAt(new Vector2(stop.X, r.YMax - (l.Top + l.Height / 2)));
        return FromDisplay(d);
    }

    /// <summary>The start or end of the shown line that holds the caret.</summary>
    private int LineEdge(bool start)
    {
        var label = TextLabel;
        if (label is null || !label || label.Lines.Count == 0) return start ? 0 : _text.Length;
        var l = label.Lines[label.GetCharacterPosition(ToDisplay(_caret)).Line];
        return start ? FromDisplay(l.Start) : l.End >= DisplayLength ? _text.Length : FromDisplay(l.End);
    }
}
