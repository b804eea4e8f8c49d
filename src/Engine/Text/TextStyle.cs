namespace Vantorelle.Engine.Text;

/// <summary>Style flags of a run of text; the numbers are fixed (bold 1, italic 2, underline 4) because content stores them.</summary>
[Flags]
public enum TextStyle
{
    None = 0,
    Bold = 1,
    Italic = 2,
    Underline = 4,
}

/// <summary>The weights of the interface face; bold text uses <see cref="Bold"/> whatever the weight asked for.</summary>
public enum FontWeight
{
    Regular = 400,
    Medium = 500,
    SemiBold = 600,
    Bold = 700,
}

/// <summary>What happens to text that does not fit the rectangle.</summary>
public enum TextOverflow
{
    /// <summary>Everything is drawn, past the rectangle if need be.</summary>
    Overflow,
    /// <summary>Lines that do not fit below are dropped, and what is too wide is clipped.</summary>
    Truncate,
    /// <summary>As truncate, with "…" at the end of the last line shown (and of any line too wide).</summary>
    Ellipsis,
    /// <summary>
    /// As ellipsis, but a short mark in brackets that ends the text stays after the "…": a shortened "(L)" row and
    /// its "(R)" twin still tell which is which.
    /// </summary>
    EllipsisKeepingMark,
}
