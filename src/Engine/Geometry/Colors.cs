using System.Globalization;

namespace Vantorelle.Engine.Geometry;

/// <summary>Colours written as hexadecimal text, "#RRGGBB" or "#RRGGBBAA", as themes and content files write them.</summary>
public static class Colors
{
    /// <summary>Reads "#RRGGBB" or "#RRGGBBAA" (the '#' may be left out; letters in either case); alpha is opaque when absent.</summary>
    public static bool TryParseHtml32(string? text, out Color32 color)
    {
        color = default;
        var s = text.AsSpan().Trim();
        if (s.StartsWith("#")) s = s[1..];
        if (s.Length is not (6 or 8)) return false;
        if (!uint.TryParse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value)) return false;
        if (s.Length == 6) value = (value << 8) | 0xFF;
        color = new Color32((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
        return true;
    }

    /// <inheritdoc cref="TryParseHtml32"/>
    public static bool TryParseHtml(string? text, out Color color)
    {
        var ok = TryParseHtml32(text, out var c);
        color = c;
        return ok;
    }

    /// <summary>"#RRGGBB", or "#RRGGBBAA" when alpha is asked for, in capitals.</summary>
    public static string ToHtml(Color32 c, bool withAlpha = true) =>
        withAlpha ? $"#{c.R:X2}{c.G:X2}{c.B:X2}{c.A:X2}" : $"#{c.R:X2}{c.G:X2}{c.B:X2}";

    public static string ToHtml(Color c, bool withAlpha = true) => ToHtml(c.ToColor32(), withAlpha);
}
