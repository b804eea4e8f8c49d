using System.Globalization;
using SkiaSharp;
using Vantorelle.Engine.Geometry;

namespace Vantorelle.Engine.Text;

/// <summary>Where a caret goes before a character: x of its leading edge, its line, and the line's box (top-left origin, y down).</summary>
public readonly record struct CaretStop(float X, int Line, float Top, float Height);

/// <summary>One laid-out line: characters [Start, End) without its break, its width without trailing spaces, its box, and whether it ends in "…".</summary>
public readonly record struct TextLine(int Start, int End, float X, float Width, float Top, float Height, float Baseline, bool Ellipsis = false);

/// <summary>
/// Styled text shaped once, then broken into lines for a rectangle and painted. Shaping depends only on the text, its
/// styles and the font size; a new width or alignment only re-breaks the lines, and an unchanged one does nothing.
/// Coordinates are in the rectangle's space: origin at the top-left corner, y down.
/// </summary>
public sealed class TextLayout : IDisposable
{
    private const float Fit = 0.01f;
    private const char EllipsisChar = '\u2026';

    private sealed class Run
    {
        public int Start;
        public int Length;
        public required SKTypeface Face;
        public float Size;
        public TextSpan Span;
        public required ShapedRun Shaped;
        /// <summary>Per glyph: x from the pen position at the start of its cluster.</summary>
        public required float[] Offsets;
        public SKFont? Font;

        public SKFont RenderFont => Font ??= NewFont(Face, Size);
    }

    private readonly struct Piece(SKTextBlob? blob, float x, float baseline, TextSpan span, float underlineFrom, float underlineTo, float underlineY, float underlineThickness)
    {
        public readonly SKTextBlob? Blob = blob;
        public readonly float X = x;
        public readonly float Baseline = baseline;
        public readonly TextSpan Span = span;
        public readonly float UnderlineFrom = underlineFrom;
        public readonly float UnderlineTo = underlineTo;
        public readonly float UnderlineY = underlineY;
        public readonly float UnderlineThickness = underlineThickness;
    }

    private readonly string _text;
    private readonly List<Run> _runs = [];
    private readonly float[] _pre;
    private readonly bool[] _clusterStart;
    private readonly LineMetrics _metrics;

    private readonly List<TextLine> _lines = [];
    private readonly List<Piece> _pieces = [];
    private readonly List<(int Start, int End)> _ranges = [];
    private SKFont? _ellipsisFont;

    private (float Width, float Height, bool Wrap, TextOverflow Overflow, Alignment Alignment, float Spacing)? _arranged;
    private float? _preferredWidth;
    private (float Width, bool Wrap, float Spacing, float Height)? _measured;
    private bool _clip;

    public TextLayout(StyledText source, float fontSize, TextStyle style = TextStyle.None, FontWeight weight = FontWeight.Regular)
    {
        Source = source;
        FontSize = fontSize;
        Style = style;
        Weight = weight;
        _text = source.Text;
        _pre = new float[_text.Length + 1];
        _clusterStart = new bool[_text.Length + 1];
        _metrics = FontLibrary.Metrics;
        Shape();
    }

    public StyledText Source { get; }
    public float FontSize { get; }
    public TextStyle Style { get; }
    public FontWeight Weight { get; }
    public string Text => _text;

    /// <summary>The lines of the last arrangement, including any that overflow hides.</summary>
    public IReadOnlyList<TextLine> Lines => _lines;

    /// <summary>How many of the lines are drawn.</summary>
    public int VisibleLineCount { get; private set; }

    /// <summary>The widest line and the height of the drawn lines, as last arranged.</summary>
    public float Width { get; private set; }
    public float Height { get; private set; }

    /// <summary>Whether anything was cut by the overflow mode in the last arrangement.</summary>
    public bool Truncated { get; private set; }

    private static SKFont NewFont(SKTypeface face, float size) => new(face, size)
    {
        Subpixel = true,
        Hinting = SKFontHinting.Slight,
        Edging = SKFontEdging.Antialias,
    };

    // ---- shaping ----

    private void Shape()
    {
        var text = _text;
        var advance = new float[text.Length];
        _clusterStart[text.Length] = true;
        foreach (var span in Source.Spans)
        {
            var (weight, italic, size) = FaceStyle(span);
            var runStart = -1;
            SKTypeface? runFace = null;
            var i = span.Start;
            while (i < span.End)
            {
                var c = text[i];
                if (c is '\n' or '\r')
                {
                    AddRun(runStart, i, runFace, size, span, advance);
                    runStart = -1;
                    runFace = null;
                    _clusterStart[i] = true;
                    i++;
                    continue;
                }
                var (cp, len) = CodePointAt(text, i, span.End);
                var face = runFace is not null && Sticks(cp) ? runFace : FontLibrary.FaceFor(cp, weight, italic);
                if (!ReferenceEquals(face, runFace))
                {
                    AddRun(runStart, i, runFace, size, span, advance);
                    runStart = i;
                    runFace = face;
                }
                i += len;
            }
            AddRun(runStart, span.End, runFace, size, span, advance);
        }
        for (var i = 0; i < text.Length; i++) _pre[i + 1] = _pre[i] + advance[i];
    }

    private (FontWeight Weight, bool Italic, float Size) FaceStyle(TextSpan span)
    {
        var style = span.Style | Style;
        var weight = (style & TextStyle.Bold) != 0 ? FontWeight.Bold : Weight;
        return (weight, (style & TextStyle.Italic) != 0, FontSize * span.SizeScale);
    }

    private void AddRun(int start, int end, SKTypeface? face, float size, TextSpan span, float[] advance)
    {
        if (start < 0 || end <= start || face is null) return;
        var length = end - start;
        var shaped = TextShaper.Shape(Printable(_text.Substring(start, length)), face, size);
        var n = shaped.Glyphs.Length;
        // A cluster's advance goes to its first character, then is shared with the others in it (a ligature).
        var local = new float[length];
        var starts = new bool[length];
        starts[0] = true;
        for (var k = 0; k < n; k++)
        {
            var cluster = Math.Clamp(shaped.Clusters[k], 0, length - 1);
            var next = k + 1 < n ? shaped.X[k + 1] : shaped.Width;
            local[cluster] += next - shaped.X[k];
            starts[cluster] = true;
        }
        for (var c = 0; c < length;)
        {
            var e = c + 1;
            while (e < length && !starts[e]) e++;
            var sharers = 0;
            for (var j = c; j < e; j++) if (!char.IsLowSurrogate(_text[start + j])) sharers++;
            var share = local[c] / Math.Max(1, sharers);
            for (var j = c; j < e; j++)
            {
                advance[start + j] = char.IsLowSurrogate(_text[start + j]) ? 0 : share;
                _clusterStart[start + j] = j == c;
            }
            c = e;
        }
        var pen = new float[length + 1];
        for (var j = 0; j < length; j++) pen[j + 1] = pen[j] + advance[start + j];
        var offsets = new float[n];
        for (var k = 0; k < n; k++) offsets[k] = shaped.X[k] - pen[Math.Clamp(shaped.Clusters[k], 0, length - 1)];
        _runs.Add(new Run { Start = start, Length = length, Face = face, Size = size, Span = span, Shaped = shaped, Offsets = offsets });
    }

    /// <summary>Control characters (a tab) have no glyph and would draw as a box: they take a space's room instead.</summary>
    private static string Printable(string run)
    {
        if (!run.AsSpan().ContainsAnyInRange('\0', '\u001F') && !run.AsSpan().ContainsAnyInRange('\u007F', '\u009F')) return run;
        return string.Create(run.Length, run, static (into, from) =>
        {
            for (var i = 0; i < from.Length; i++) into[i] = char.IsControl(from[i]) ? ' ' : from[i];
        });
    }

    private static (int CodePoint, int Length) CodePointAt(string s, int i, int end)
    {
        if (char.IsHighSurrogate(s[i]) && i + 1 < end && char.IsLowSurrogate(s[i + 1])) return (char.ConvertToUtf32(s[i], s[i + 1]), 2);
        return char.IsSurrogate(s[i]) ? (0xFFFD, 1) : (s[i], 1);
    }

    /// <summary>Characters that stay in the face of what precedes them: spaces, combining marks, joiners, variation selectors.</summary>
    private static bool Sticks(int cp)
    {
        switch (CharUnicodeInfo.GetUnicodeCategory(cp))
        {
            case UnicodeCategory.SpaceSeparator:
            case UnicodeCategory.NonSpacingMark:
            case UnicodeCategory.SpacingCombiningMark:
            case UnicodeCategory.EnclosingMark:
            case UnicodeCategory.Format:
                return true;
            default:
                return cp is '\t' || (cp >= 0xFE00 && cp <= 0xFE0F);
        }
    }

    /// <summary>The shaped runs: where each starts, how long it is, its face and its glyphs.</summary>
    internal IEnumerable<(int Start, int Length, SKTypeface Face, ShapedRun Shaped)> Runs => _runs.Select(r => (r.Start, r.Length, r.Face, r.Shaped));

    // ---- measuring ----

    /// <summary>The width of the widest line when nothing wraps.</summary>
    public float PreferredWidth
    {
        get
        {
            if (_preferredWidth is { } known) return known;
            var ranges = new List<(int, int)>();
            BreakLines(float.PositiveInfinity, false, ranges);
            var widest = 0f;
            foreach (var (s, e) in ranges) widest = MathF.Max(widest, VisibleWidth(s, e));
            _preferredWidth = widest;
            return widest;
        }
    }

    /// <summary>The height of all the lines at a width.</summary>
    public float PreferredHeight(float width, bool wrap, float lineSpacing = 1f)
    {
        if (_measured is { } m && m.Width == width && m.Wrap == wrap && m.Spacing == lineSpacing) return m.Height;
        var ranges = new List<(int, int)>();
        BreakLines(width, wrap, ranges);
        var height = 0f;
        foreach (var (s, e) in ranges) height += LineHeight(LineSize(s, e), lineSpacing);
        _measured = (width, wrap, lineSpacing, height);
        return height;
    }

    private float LineHeight(float size, float spacing) => (_metrics.Ascent + _metrics.Descent) * size * spacing;

    /// <summary>The largest font size on a line; an empty line takes its span's.</summary>
    private float LineSize(int start, int end)
    {
        var size = 0f;
        foreach (var run in _runs)
            if (run.Start < end && run.Start + run.Length > start) size = MathF.Max(size, run.Size);
        if (size > 0) return size;
        return FontSize * Source.SpanAt(Math.Min(start, Math.Max(0, _text.Length - 1))).SizeScale;
    }

    private float VisibleWidth(int start, int end)
    {
        var t = end;
        while (t > start && IsSpace(_text[t - 1])) t--;
        return _pre[t] - _pre[start];
    }

    private static bool IsSpace(char c) => c is not ('\u00A0' or '\u202F' or '\u2007') && char.IsWhiteSpace(c);

    // ---- line breaking ----

    private void BreakLines(float maxWidth, bool wrap, List<(int Start, int End)> into)
    {
        into.Clear();
        var p = 0;
        while (true)
        {
            var q = _text.IndexOf('\n', p);
            var end = q < 0 ? _text.Length : q;
            var contentEnd = end > p && _text[end - 1] == '\r' ? end - 1 : end;
            BreakParagraph(p, contentEnd, wrap ? maxWidth : float.PositiveInfinity, into);
            if (q < 0) break;
            p = q + 1;
        }
    }

    private void BreakParagraph(int a, int b, float maxWidth, List<(int, int)> into)
    {
        if (a == b || float.IsPositiveInfinity(maxWidth))
        {
            into.Add((a, b));
            return;
        }
        var s = a;
        while (s < b)
        {
            var best = -1;
            for (var e = s + 1; e <= b; e++)
            {
                // The width up to e only grows with e, so past the edge no later opportunity can fit either.
                if (VisibleWidth(s, e) > maxWidth + Fit) break;
                if (e == b || CanBreakBefore(e)) best = e;
            }
            if (best < 0)
            {
                // Nothing up to a break opportunity fits: break inside the word, after at least one cluster.
                best = s + 1;
                while (best < b && !_clusterStart[best]) best++;
                for (var e = best + 1; e <= b; e++)
                {
                    if (!_clusterStart[e]) continue;
                    if (_pre[e] - _pre[s] <= maxWidth + Fit) best = e;
                    else break;
                }
            }
            into.Add((s, best));
            s = best;
        }
    }

    private bool CanBreakBefore(int i)
    {
        if (!_clusterStart[i]) return false;
        var prev = _text[i - 1];
        var cur = _text[i];
        if (IsSpace(cur)) return false;
        if (IsSpace(prev)) return true;
        if (!IsEastAsian(prev) && !IsEastAsian(cur)) return false;
        return !NoBreakBefore(cur) && !NoBreakAfter(prev);
    }

    /// <summary>Scripts written without spaces, where a line may break between any two characters.</summary>
    private static bool IsEastAsian(char c) =>
        c is >= '\u3000' and <= '\u30FF' or >= '\u3400' and <= '\u4DBF' or >= '\u4E00' and <= '\u9FFF' or >= '\uF900' and <= '\uFAFF'
            or >= '\uFF00' and <= '\uFFEF' or >= '\u31F0' and <= '\u31FF';

    // Closing marks and small kana never start a line; opening brackets never end one.
    private static bool NoBreakBefore(char c) => "、。，．・：；？！ー」』）〕］｝〉》】ぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ々ゝゞヽヾ".Contains(c) || c is ',' or '.' or ')' or '!' or '?' or ':' or ';';

    private static bool NoBreakAfter(char c) => "「『（〔［｛〈《【".Contains(c) || c is '(';

    // ---- arranging ----

    /// <summary>Breaks and places the lines for a rectangle, and prepares them for painting; the same arguments again do nothing.</summary>
    public void Arrange(float width, float height, bool wrap, TextOverflow overflow, Alignment alignment, float lineSpacing = 1f)
    {
        var key = (width, height, wrap, overflow, alignment, lineSpacing);
        if (_arranged == key) return;
        _arranged = key;
        ClearPieces();
        BreakLines(width, wrap, _ranges);

        var heights = new float[_ranges.Count];
        var sizes = new float[_ranges.Count];
        var total = 0f;
        var visible = _ranges.Count;
        for (var i = 0; i < _ranges.Count; i++)
        {
            sizes[i] = LineSize(_ranges[i].Start, _ranges[i].End);
            heights[i] = LineHeight(sizes[i], lineSpacing);
            if (overflow != TextOverflow.Overflow && i > 0 && visible == _ranges.Count && total + heights[i] > height + Fit) visible = i;
            if (visible == _ranges.Count) total += heights[i];
        }
        VisibleLineCount = visible;
        Height = total;
        var dropped = visible < _ranges.Count;
        Truncated = dropped;

        var vertical = (int)alignment / 3;
        var horizontal = (int)alignment % 3;
        var top = vertical switch { 1 => (height - total) / 2, 2 => height - total, _ => 0f };
        _lines.Clear();
        Width = 0;
        _clip = false;
        for (var i = 0; i < _ranges.Count; i++)
        {
            var (start, end) = _ranges[i];
            var lineWidth = VisibleWidth(start, end);
            var drawEnd = end;
            var ellipsis = false;
            if (i < visible && overflow != TextOverflow.Overflow && lineWidth > width + Fit)
            {
                Truncated = true;
                if (overflow == TextOverflow.Truncate) _clip = true;
            }
            var tail = end;
            if (i < visible && overflow is TextOverflow.Ellipsis or TextOverflow.EllipsisKeepingMark
                && (lineWidth > width + Fit || (dropped && i == visible - 1)))
            {
                ellipsis = true;
                if (overflow == TextOverflow.EllipsisKeepingMark && !dropped) tail = MarkStart(start, end);
                var room = width - EllipsisWidth(start, end) - VisibleWidth(tail, end);
                drawEnd = start;
                for (var e = start + 1; e <= tail; e++)
                {
                    if (!_clusterStart[e]) continue;
                    if (VisibleWidth(start, e) <= room + Fit) drawEnd = e;
                    else break;
                }
                while (drawEnd > start && IsSpace(_text[drawEnd - 1])) drawEnd--;
                lineWidth = VisibleWidth(start, drawEnd) + EllipsisWidth(start, end) + VisibleWidth(tail, end);
            }
            var x = horizontal switch { 1 => (width - lineWidth) / 2, 2 => width - lineWidth, _ => 0f };
            var natural = (_metrics.Ascent + _metrics.Descent) * sizes[i];
            var baseline = top + (heights[i] - natural) / 2 + _metrics.Ascent * sizes[i];
            _lines.Add(new TextLine(start, end, x, lineWidth, top, heights[i], baseline, ellipsis));
            top += heights[i];
            if (i >= visible) continue;
            Width = MathF.Max(Width, lineWidth);
            BuildPieces(start, drawEnd, x, baseline);
            if (ellipsis) AddEllipsis(start, end, x + VisibleWidth(start, drawEnd), baseline);
            if (tail < end) BuildPieces(tail, end, x + VisibleWidth(start, drawEnd) + EllipsisWidth(start, end), baseline);
        }
    }

    /// <summary>The most characters a kept mark may have, brackets included: "(L)", "(li.)", "(C1)".</summary>
    private const int LongestMark = 8;

    /// <summary>
    /// Where a mark in brackets that ends the line begins, with the blank before it; the line's end when it has none
    /// or the mark would take most of the line.
    /// </summary>
    private int MarkStart(int start, int end)
    {
        var last = end;
        while (last > start && IsSpace(_text[last - 1])) last--;
        if (last - start < 2 * LongestMark || (_text[last - 1] != ')' && _text[last - 1] != '）')) return end;
        for (var k = last - 2; k >= Math.Max(start, last - LongestMark); k--)
            if (_text[k] is '(' or '（') return k > start && IsSpace(_text[k - 1]) ? k - 1 : k;
        return end;
    }

    private TextSpan LastSpan(int start, int end) => Source.SpanAt(Math.Max(start, Math.Min(end, _text.Length) - 1));

    private float EllipsisWidth(int start, int end) => EllipsisRun(LastSpan(start, end)).Shaped.Width;

    private (ShapedRun Shaped, SKTypeface Face, float Size) EllipsisRun(TextSpan span)
    {
        var (weight, italic, size) = FaceStyle(span);
        var face = FontLibrary.FaceFor(EllipsisChar, weight, italic);
        var shaped = TextShaper.Shape(EllipsisChar.ToString(), face, size);
        return (shaped, face, size);
    }

    private void AddEllipsis(int start, int end, float x, float baseline)
    {
        var span = LastSpan(start, end);
        var (shaped, face, size) = EllipsisRun(span);
        _ellipsisFont?.Dispose();
        _ellipsisFont = NewFont(face, size);
        using var builder = new SKTextBlobBuilder();
        var buffer = builder.AllocatePositionedRun(_ellipsisFont, shaped.Glyphs.Length);
        var glyphs = buffer.Glyphs;
        var positions = buffer.Positions;
        for (var k = 0; k < shaped.Glyphs.Length; k++)
        {
            glyphs[k] = shaped.Glyphs[k];
            positions[k] = new SKPoint(shaped.X[k], shaped.Y[k]);
        }
        _pieces.Add(new Piece(builder.Build(), x, baseline, span with { Style = span.Style & ~TextStyle.Underline }, 0, 0, 0, 0));
    }

    private void BuildPieces(int start, int end, float lineX, float baseline)
    {
        var origin = _pre[start];
        var trimmed = end;
        while (trimmed > start && IsSpace(_text[trimmed - 1])) trimmed--;
        foreach (var run in _runs)
        {
            var a = Math.Max(start, run.Start);
            var b = Math.Min(end, run.Start + run.Length);
            if (a >= b) continue;
            var shaped = run.Shaped;
            var count = 0;
            for (var k = 0; k < shaped.Glyphs.Length; k++)
            {
                var c = run.Start + shaped.Clusters[k];
                if (c >= a && c < b) count++;
            }
            SKTextBlob? blob = null;
            if (count > 0)
            {
                using var builder = new SKTextBlobBuilder();
                var buffer = builder.AllocatePositionedRun(run.RenderFont, count);
                var glyphs = buffer.Glyphs;
                var positions = buffer.Positions;
                var n = 0;
                for (var k = 0; k < shaped.Glyphs.Length; k++)
                {
                    var c = run.Start + shaped.Clusters[k];
                    if (c < a || c >= b) continue;
                    glyphs[n] = shaped.Glyphs[k];
                    positions[n] = new SKPoint(_pre[Math.Min(c, _text.Length)] - origin + run.Offsets[k], shaped.Y[k]);
                    n++;
                }
                blob = builder.Build();
            }
            var ub = Math.Min(b, trimmed);
            _pieces.Add(new Piece(blob, lineX, baseline, run.Span with { Style = run.Span.Style | Style },
                _pre[a] - origin, ub > a ? _pre[ub] - origin : _pre[a] - origin,
                _metrics.UnderlinePosition * run.Size, MathF.Max(_metrics.UnderlineThickness * run.Size, 0.5f)));
        }
    }

    private void ClearPieces()
    {
        foreach (var p in _pieces) p.Blob?.Dispose();
        _pieces.Clear();
    }

    // ---- painting ----

    private static readonly SKPaint Paint = new() { IsAntialias = true, Style = SKPaintStyle.Fill };

    /// <summary>Paints the arranged lines; colours without a span colour take the default, and alpha multiplies all.</summary>
    public void Draw(SKCanvas canvas, Color color, float alpha)
    {
        if (_pieces.Count == 0) return;
        var saved = -1;
        if (_clip && _arranged is { } a)
        {
            saved = canvas.Save();
            canvas.ClipRect(new SKRect(0, 0, a.Width, MathF.Max(a.Height, Height)));
        }
        // Baselines on whole device pixels keep the slight hinting crisp.
        var m = canvas.TotalMatrix;
        var snap = m.SkewX == 0 && m.SkewY == 0 && m.ScaleY > 0 && m.Persp0 == 0 && m.Persp1 == 0;
        foreach (var piece in _pieces)
        {
            var c = piece.Span.Color ?? color;
            Paint.Color = new SKColor(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A * (piece.Span.Color is null ? 1f : color.A) * alpha));
            if (Paint.Color.Alpha == 0) continue;
            var y = piece.Baseline;
            if (snap) y = (MathF.Round(m.TransY + y * m.ScaleY) - m.TransY) / m.ScaleY;
            if (piece.Blob is not null) canvas.DrawText(piece.Blob, piece.X, y, Paint);
            if ((piece.Span.Style & TextStyle.Underline) != 0 && piece.UnderlineTo > piece.UnderlineFrom)
            {
                var uy = y + piece.UnderlineY;
                canvas.DrawRect(piece.X + piece.UnderlineFrom, uy, piece.UnderlineTo - piece.UnderlineFrom, piece.UnderlineThickness, Paint);
            }
        }
        if (saved >= 0) canvas.RestoreToCount(saved);
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    // ---- positions ----

    /// <summary>The caret stop before a character (the text's length gives the one after the last).</summary>
    public CaretStop CaretAt(int index)
    {
        index = Math.Clamp(index, 0, _text.Length);
        if (_lines.Count == 0) return new CaretStop(0, 0, 0, 0);
        var line = LineOf(index);
        var l = _lines[line];
        var i = Math.Min(index, l.End);
        return new CaretStop(l.X + _pre[i] - _pre[l.Start], line, l.Top, l.Height);
    }

    /// <summary>The line that holds a caret at the index: a soft break belongs to the start of the next line.</summary>
    private int LineOf(int index)
    {
        var line = 0;
        for (var i = 1; i < _lines.Count; i++)
            if (_lines[i].Start <= index) line = i;
            else break;
        return line;
    }

    /// <summary>The caret stop nearest a point.</summary>
    public int IndexAt(float x, float y)
    {
        if (_lines.Count == 0) return 0;
        var line = LineAtY(y, clamp: true);
        var l = _lines[line];
        // The end of a soft-wrapped line is where the next line starts, so a caret there would jump down a line.
        var softEnd = line + 1 < _lines.Count && _lines[line + 1].Start == l.End && l.End > l.Start;
        var best = l.Start;
        var bestDistance = float.MaxValue;
        for (var i = l.Start; i <= l.End; i++)
        {
            if (i == l.End ? softEnd : !_clusterStart[i]) continue;
            var d = MathF.Abs(l.X + _pre[i] - _pre[l.Start] - x);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    /// <summary>The id of the link drawn under a point, if any.</summary>
    public string? LinkAt(float x, float y)
    {
        if (_lines.Count == 0) return null;
        var line = LineAtY(y, clamp: false);
        if (line < 0 || line >= VisibleLineCount) return null;
        var l = _lines[line];
        for (var i = l.Start; i < l.End; i++)
        {
            var x0 = l.X + _pre[i] - _pre[l.Start];
            var x1 = l.X + _pre[i + 1] - _pre[l.Start];
            if (x >= x0 && x < x1) return Source.SpanAt(i).Link;
        }
        return null;
    }

    private int LineAtY(float y, bool clamp)
    {
        for (var i = 0; i < _lines.Count; i++)
            if (y >= _lines[i].Top && y < _lines[i].Top + _lines[i].Height) return i;
        if (!clamp) return -1;
        return y < _lines[0].Top ? 0 : _lines.Count - 1;
    }

    public void Dispose()
    {
        ClearPieces();
        foreach (var run in _runs) run.Font?.Dispose();
        _ellipsisFont?.Dispose();
        _ellipsisFont = null;
    }
}
