using Vantorelle.Engine.Geometry;

namespace Vantorelle.Engine.Text;

/// <summary>A stretch of text with one look: style flags, a colour (none keeps the label's), a size relative to the label's, and a link id.</summary>
public readonly record struct TextSpan(int Start, int Length, TextStyle Style = TextStyle.None, Color? Color = null, float SizeScale = 1f, string? Link = null)
{
    public int End => Start + Length;
}

/// <summary>Text to show and the spans that style it; the spans cover it in order, without gaps.</summary>
public sealed class StyledText
{
    public StyledText(string text, IReadOnlyList<TextSpan> spans)
    {
        Text = text;
        Spans = spans;
    }

    public string Text { get; }
    public IReadOnlyList<TextSpan> Spans { get; }

    public static readonly StyledText Empty = new("", []);

    /// <summary>Text in one style.</summary>
    public static StyledText Plain(string? text) =>
        string.IsNullOrEmpty(text) ? Empty : new StyledText(text, [new TextSpan(0, text.Length)]);

    /// <summary>The span that holds a character, or the last one for the end of the text.</summary>
    public TextSpan SpanAt(int index)
    {
        if (Spans.Count == 0) return new TextSpan(0, 0);
        var lo = 0;
        var hi = Spans.Count - 1;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            if (Spans[mid].Start <= index) lo = mid;
            else hi = mid - 1;
        }
        return Spans[lo];
    }
}
