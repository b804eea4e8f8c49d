using System.Numerics;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Text;

namespace Vantorelle.Engine.UI;

/// <summary>
/// Text drawn in a rectangle, shaped once and re-broken only when its width or settings change. Sizes are in canvas
/// units; character positions are in the rectangle's local space (relative to the pivot, y up).
/// </summary>
public abstract class LabelBase : Graphic, ILayoutElement
{
    [Authored] private string _text = "";
    [Authored] private float _fontSize = 14f;
    [Authored] private TextStyle _style;
    [Authored] private FontWeight _weight = FontWeight.Regular;
    [Authored] private Alignment _alignment = Alignment.UpperLeft;
    [Authored] private bool _wrap = true;
    [Authored] private TextOverflow _overflow = TextOverflow.Overflow;
    [Authored] private float _lineSpacing = 1f;

    private TextLayout? _layout;

    /// <summary>Raised after the text changed.</summary>
    public event Action<LabelBase>? TextChanged;

    /// <summary>The text exactly as set (markup included); null reads back as "".</summary>
    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (_text == value) return;
            _text = value;
            Reshape();
            TextChanged?.Invoke(this);
        }
    }

    public float FontSize
    {
        get => _fontSize;
        set
        {
            if (float.IsNaN(value)) return;
            value = Math.Max(0f, value);
            if (_fontSize == value) return;
            _fontSize = value;
            Reshape();
        }
    }

    /// <summary>Bold, italic and underline for the whole text.</summary>
    public TextStyle Style { get => _style; set { if (_style != value) { _style = value; Reshape(); } } }

    /// <summary>The weight of text that is not bold.</summary>
    public FontWeight Weight { get => _weight; set { if (_weight != value) { _weight = value; Reshape(); } } }

    public Alignment Alignment { get => _alignment; set { if (_alignment != value) { _alignment = value; SetDirty(); } } }

    /// <summary>Whether lines wrap at the rectangle's width.</summary>
    public bool Wrap { get => _wrap; set { if (_wrap != value) { _wrap = value; SetDirty(); } } }

    public TextOverflow Overflow { get => _overflow; set { if (_overflow != value) { _overflow = value; SetDirty(); } } }

    /// <summary>Line height as a multiple of the face's natural one.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set
        {
            if (float.IsNaN(value)) return;
            value = Math.Max(0f, value);
            if (_lineSpacing == value) return;
            _lineSpacing = value;
            SetDirty();
        }
    }

    /// <summary>What the text shows, with its styles; a plain label shows the text as it is.</summary>
    protected abstract StyledText Interpret(string text);

    /// <summary>The shaped text, built on first use after a change.</summary>
    protected TextLayout Layout => _layout ??= new TextLayout(Interpret(_text), _fontSize, _style, _weight);

    /// <summary>The shaped text broken into lines for the current rectangle.</summary>
    protected TextLayout Arranged()
    {
        var size = Rect.Size;
        var layout = Layout;
        layout.Arrange(MathF.Max(0, size.X), MathF.Max(0, size.Y), _wrap, _overflow, _alignment, _lineSpacing);
        return layout;
    }

    /// <summary>Shapes the text again, after something that <see cref="Interpret"/> reads has changed.</summary>
    protected void Reshape()
    {
        _layout?.Dispose();
        _layout = null;
        SetDirty();
        // The label's preferred size follows its text: a group that sizes it must measure it again.
        if (Transform is RectTransform rect) LayoutRebuilder.SizeChanged(rect);
    }

    /// <summary>The lines as they are drawn now, in the rectangle's top-left, y-down space.</summary>
    public IReadOnlyList<TextLine> Lines => Arranged().Lines;

    /// <summary>Whether the overflow mode cut anything.</summary>
    public bool IsTruncated => Arranged().Truncated;

    /// <summary>
    /// The caret stop before a character of the shown text (its length gives the end): x of the leading edge, the line,
    /// and the line's upper edge and height, in local space.
    /// </summary>
    public CaretStop GetCharacterPosition(int index)
    {
        var stop = Arranged().CaretAt(index);
        var r = Rect.Rect;
        return stop with { X = r.XMin + stop.X, Top = r.YMax - stop.Top };
    }

    /// <summary>The caret stop nearest a point in local space.</summary>
    public int GetCharacterIndexAt(Vector2 localPoint)
    {
        var r = Rect.Rect;
        return Arranged().IndexAt(localPoint.X - r.XMin, r.YMax - localPoint.Y);
    }

    protected internal override void OnPaint(in PaintContext context)
    {
        if (_text.Length == 0) return;
        Arranged().Draw(context.Canvas, Color, context.Alpha);
    }

    protected internal override void OnDestroy()
    {
        _layout?.Dispose();
        _layout = null;
    }

    // Both passes are lazy: the sizes below are worked out when asked for.
    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    public float MinWidth => 0;

    /// <summary>The width of the unwrapped text.</summary>
    public float PreferredWidth => Layout.PreferredWidth;

    public float FlexibleWidth => 0;
    public float MinHeight => 0;

    /// <summary>The height of all lines, wrapped at the rectangle's current width when wrapping.</summary>
    public float PreferredHeight => Layout.PreferredHeight(MathF.Max(0, Rect.Size.X), _wrap, _lineSpacing);

    public float FlexibleHeight => 0;
    public int LayoutPriority => 0;
}

/// <summary>Plain text: what is set is what shows, tags included.</summary>
public class Label : LabelBase
{
    protected override StyledText Interpret(string text) => StyledText.Plain(text);
}

/// <summary>Text with markup: bold, italic, colours, sizes, line breaks and links.</summary>
public class RichLabel : LabelBase
{
    private (Color from, Color to)? _recolor;

    /// <summary>
    /// Shows the text's spans of one markup colour in another: a screen whose texts come marked in a fixed colour
    /// (search hits in red) shows them in its theme's colour instead, which keeps its contrast on every background.
    /// </summary>
    public (Color from, Color to)? Recolor
    {
        get => _recolor;
        set
        {
            if (_recolor == value) return;
            _recolor = value;
            Reshape();
        }
    }

    protected override StyledText Interpret(string text)
    {
        var styled = Markup.Parse(text);
        if (_recolor is not var (from, to) || !styled.Spans.Any(s => s.Color == from)) return styled;
        return new StyledText(styled.Text, [.. styled.Spans.Select(s => s.Color == from ? s with { Color = to } : s)]);
    }

    /// <summary>The text as it shows, without its tags; character indices count in it.</summary>
    public string DisplayText => Layout.Text;

    /// <summary>The id of the link under a screen point, or null.</summary>
    public string? LinkAt(Vector2 screenPoint)
    {
        if (!Rect.ScreenToLocal(screenPoint, out var local)) return null;
        var r = Rect.Rect;
        return Arranged().LinkAt(local.X - r.XMin, r.YMax - local.Y);
    }
}
