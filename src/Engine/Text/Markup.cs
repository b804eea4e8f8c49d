/*
 * Turns a marked-up string into a StyledText in one pass from left to right. Parse copies
 * characters into a builder and asks TryTag about each "<" it meets; a recognised tag changes the
 * list of open tags instead of reaching the text. LookOf then rebuilds the current look from that
 * list, and a span is written out when the look changes and once more at the end, so the spans
 * cover the text in order without gaps. The working state is local to a call, and the shared
 * colour table is only read.
 */
using System.Globalization;
using System.Text;
using Vantorelle.Engine.Geometry;

namespace Vantorelle.Engine.Text;

/// <summary>
/// Reads the interface's text markup: &lt;b&gt;, &lt;i&gt;, &lt;br&gt;, &lt;color=red&gt; or &lt;color=#RRGGBB[AA]&gt;,
/// &lt;size=150%&gt; and &lt;link="id"&gt;. A closing tag closes the nearest open tag of its kind, and one with nothing to
/// close is dropped; anything else that starts with "&lt;" is plain text. It never throws.
/// </summary>
public static class Markup
{
    private enum Kind { Bold, Italic, Color, Size, Link }

    /// <summary>
    /// Only the field that matches Kind carries meaning; the others hold fillers, and a closing tag
    /// uses Kind alone.
    /// </summary>
    private readonly record struct Open(Kind Kind, Color Color, float Size, string? Link);

    /// <summary>
    /// The combined effect of the open tags. Parse relies on the record's value equality to see
    /// whether a tag changed anything.
    /// </summary>
    private readonly record struct Look(TextStyle Style, Color? Color, float Size, string? Link);

    // Sizes outside this band are typing mistakes, and a huge one would make a huge bitmap.
    private const float MinSize = 0.1f;
    private const float MaxSize = 10f;

    /// <summary>
    /// The comparer makes names case-insensitive and also supports the span lookup in TryColor; one
    /// without that support would make the lookup throw.
    /// </summary>
    private static readonly Dictionary<string, Color> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.White,
        ["black"] = Color.Black,
        ["red"] = Color.Red,
        ["green"] = Color.Green,
        ["blue"] = Color.Blue,
        ["yellow"] = Color.Yellow,
        ["cyan"] = Color.Cyan,
        ["magenta"] = Color.Magenta,
        ["gray"] = Color.Gray,
        ["grey"] = Color.Gray,
        ["orange"] = new(1f, 0.647f, 0f),
        ["purple"] = new(0.502f, 0f, 0.502f),
        ["clear"] = Color.Clear,
    };

    public static StyledText Parse(string? markup) => Parse(markup, null);

    /// <summary>
    /// Parses, and fills <paramref name="sourceMap"/> (at least the source's length + 1 long) with where each source
    /// position lands in the shown text; positions inside a tag get -1. An editor keeps its caret off those.
    /// </summary>
    public static StyledText Parse(string? markup, int[]? sourceMap)
    {
        if (string.IsNullOrEmpty(markup))
        {
            // Even an empty source has one caret position, its end. This runs before the length
            // check, so a map of length zero is accepted here and left alone.
            if (sourceMap is { Length: > 0 }) sourceMap[0] = 0;
            return StyledText.Empty;
        }
        if (sourceMap is not null && sourceMap.Length < markup.Length + 1)
            throw new ArgumentException("The map must be one longer than the text.", nameof(sourceMap));
        // Without a "<" there can be no tag, so source and shown positions are identical and one
        // plain span is enough.
        if (!markup.Contains('<'))
        {
            if (sourceMap is not null) for (var k = 0; k <= markup.Length; k++) sourceMap[k] = k;
            return StyledText.Plain(markup);
        }
        var text = new StringBuilder(markup.Length);
        var spans = new List<TextSpan>();
        var open = new List<Open>();
        var look = new Look(TextStyle.None, null, 1f, null);
        var spanStart = 0;
        var i = 0;
        while (i < markup.Length)
        {
            // When TryTag refuses, the "<" is copied as text and scanning resumes at the very next
            // character, so in "<<b>" the second "<" still opens bold.
            if (markup[i] == '<' && TryTag(markup, i, out var length, out var tag))
            {
                if (sourceMap is not null)
                {
                    // The position before the tag stays a valid caret place; those inside do not.
                    // "a<b>c" gives 0, 1, -1, -1, 1, 2.
                    sourceMap[i] = text.Length;
                    for (var k = i + 1; k < i + length; k++) sourceMap[k] = -1;
                }
                i += length;
                switch (tag.Action)
                {
                    case TagAction.Break:
                        // The line break is ordinary text in the current span; the look is
                        // unchanged, so the rest of the loop body is skipped.
                        text.Append('\n');
                        continue;
                    case TagAction.Open:
                        open.Add(tag.Open);
                        break;
                    case TagAction.Close:
                        // The match need not be the last tag opened: in "<b><i>x</b>y" the closing
                        // tag removes bold and y stays italic.
                        var at = open.FindLastIndex(o => o.Kind == tag.Open.Kind);
                        if (at < 0) continue;
                        open.RemoveAt(at);
                        break;
                }
                var next = LookOf(open);
                if (next == look) continue;
                // Adjacent tags leave no text between them, and this test keeps empty spans out of
                // the list.
                if (text.Length > spanStart) spans.Add(Span(spanStart, text.Length, look));
                spanStart = text.Length;
                look = next;
                continue;
            }
            if (sourceMap is not null) sourceMap[i] = text.Length;
            text.Append(markup[i]);
            i++;
        }
        if (sourceMap is not null) sourceMap[markup.Length] = text.Length;
        if (text.Length > spanStart) spans.Add(Span(spanStart, text.Length, look));
        return text.Length == 0 ? StyledText.Empty : new StyledText(text.ToString(), spans);
    }

    private static TextSpan Span(int start, int end, Look look) => new(start, end - start, look.Style, look.Color, look.Size, look.Link);

    /// <summary>
    /// Starting afresh from the remaining tags brings back an outer colour or size once the inner
    /// one closes. Styles add up, but sizes replace each other: 50% inside 200% gives 0.5, not 1.
    /// </summary>
    private static Look LookOf(List<Open> open)
    {
        var style = TextStyle.None;
        Color? color = null;
        var size = 1f;
        string? link = null;
        // Later tags are inner ones, so they win.
        foreach (var o in open)
        {
            switch (o.Kind)
            {
                case Kind.Bold: style |= TextStyle.Bold; break;
                case Kind.Italic: style |= TextStyle.Italic; break;
                case Kind.Color: color = o.Color; break;
                case Kind.Size: size = o.Size; break;
                case Kind.Link: link = o.Link; break;
            }
        }
        return new Look(style, color, size, link);
    }

    private enum TagAction { Open, Close, Break }

    private readonly record struct Tag(TagAction Action, Open Open);

    /// <summary>
    /// The out values count only when this returns true, since length is already set before the
    /// body is checked. Length includes both angle brackets, and the first "&gt;" ends the tag even
    /// inside quotes.
    /// </summary>
    private static bool TryTag(string s, int start, out int length, out Tag tag)
    {
        length = 0;
        tag = default;
        var end = -1;
        for (var j = start + 1; j < s.Length; j++)
        {
            if (s[j] == '<') return false;
            if (s[j] == '>') { end = j; break; }
        }
        if (end < 0) return false;
        length = end - start + 1;
        var body = s.AsSpan(start + 1, end - start - 1);
        if (body.Length > 0 && body[0] == '/')
        {
            if (!TryKind(body[1..], out var kind)) return false;
            tag = new Tag(TagAction.Close, new Open(kind, default, 1f, null));
            return true;
        }
        if (Is(body, "br") || Is(body, "br/") || Is(body, "br /"))
        {
            tag = new Tag(TagAction.Break, default);
            return true;
        }
        if (Is(body, "b")) { tag = new Tag(TagAction.Open, new Open(Kind.Bold, default, 1f, null)); return true; }
        if (Is(body, "i")) { tag = new Tag(TagAction.Open, new Open(Kind.Italic, default, 1f, null)); return true; }
        var eq = body.IndexOf('=');
        // Refuses a missing "=" as well as an empty name. Only the first "=" splits, so a link id
        // may contain more of them.
        if (eq <= 0) return false;
        var name = body[..eq];
        var value = Unquote(body[(eq + 1)..]);
        if (Is(name, "color"))
        {
            if (!TryColor(value, out var color)) return false;
            tag = new Tag(TagAction.Open, new Open(Kind.Color, color, 1f, null));
            return true;
        }
        if (Is(name, "size"))
        {
            if (value.Length < 2 || value[^1] != '%') return false;
            // The number style admits no sign, blank or exponent. 150% becomes 1.5, while 0% is
            // raised to 0.1 and 5000% lowered to 10.
            if (!float.TryParse(value[..^1], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var percent)) return false;
            tag = new Tag(TagAction.Open, new Open(Kind.Size, default, Math.Clamp(percent / 100f, MinSize, MaxSize), null));
            return true;
        }
        if (Is(name, "link"))
        {
            if (value.Length == 0) return false;
            tag = new Tag(TagAction.Open, new Open(Kind.Link, default, 1f, value.ToString()));
            return true;
        }
        return false;
    }

    private static bool TryKind(ReadOnlySpan<char> name, out Kind kind)
    {
        kind = default;
        if (Is(name, "b")) kind = Kind.Bold;
        else if (Is(name, "i")) kind = Kind.Italic;
        else if (Is(name, "color")) kind = Kind.Color;
        else if (Is(name, "size")) kind = Kind.Size;
        else if (Is(name, "link")) kind = Kind.Link;
        else return false;
        return true;
    }

    private static bool TryColor(ReadOnlySpan<char> value, out Color color)
    {
        color = default;
        // Seven or nine characters are "#" plus six or eight digits, so a short form such as #F00
        // is refused and its tag shows as text.
        if (value.Length > 0 && value[0] == '#')
            return value.Length is 7 or 9 && Colors.TryParseHtml(value.ToString(), out color);
        var lookup = Names.GetAlternateLookup<ReadOnlySpan<char>>();
        return lookup.TryGetValue(value, out color);
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value)
    {
        // The length test stops a single quote character from counting as both ends; unpaired
        // quotes stay in the value.
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0]) return value[1..^1];
        return value;
    }

    private static bool Is(ReadOnlySpan<char> a, string b) => a.Equals(b, StringComparison.OrdinalIgnoreCase);
}
