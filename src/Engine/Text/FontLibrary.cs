using SkiaSharp;

namespace Vantorelle.Engine.Text;

/// <summary>
/// The typefaces the interface draws with: the system's Inter for Latin and Cyrillic in four weights and italics, and
/// for any character Inter lacks, the face the system offers for it (Japanese comes from Noto Sans CJK).
/// </summary>
public static class FontLibrary
{
    /// <summary>The family of the primary face.</summary>
    public const string PrimaryFamily = "Inter";

    // Where Debian puts the face, for a system whose font configuration does not list it.
    private static readonly string[] Folders = ["/usr/share/fonts/opentype/inter", "/usr/local/share/fonts", "/usr/share/fonts/truetype/inter"];

    // Han characters read as Japanese unless told otherwise: the application's East Asian text is Japanese.
    private static readonly string[] Languages = ["ja"];

    private static readonly Lock Gate = new();
    private static readonly Dictionary<(FontWeight, bool), SKTypeface> Primaries = [];
    private static readonly Dictionary<(int, FontWeight, bool), SKTypeface?> Fallbacks = [];
    private static readonly Dictionary<SKTypeface, SKFont> Probes = [];

    // Typefaces are process-wide resources that never change, so they outlive an engine reset on purpose.

    /// <summary>The primary face in a weight, upright or italic.</summary>
    public static SKTypeface Primary(FontWeight weight = FontWeight.Regular, bool italic = false)
    {
        lock (Gate)
        {
            if (Primaries.TryGetValue((weight, italic), out var face)) return face;
            face = LoadPrimary(weight, italic);
            Primaries[(weight, italic)] = face;
            return face;
        }
    }

    private static SKTypeface LoadPrimary(FontWeight weight, bool italic)
    {
        var style = new SKFontStyle((int)weight, (int)SKFontStyleWidth.Normal, italic ? SKFontStyleSlant.Italic : SKFontStyleSlant.Upright);
        var matched = SKFontManager.Default.MatchFamily(PrimaryFamily, style);
        if (matched is not null && matched.FamilyName == PrimaryFamily && matched.FontWeight == (int)weight) return matched;
        var file = $"{PrimaryFamily}-{FileWeight(weight, italic)}.otf";
        foreach (var folder in Folders)
        {
            var path = Path.Combine(folder, file);
            if (File.Exists(path) && SKTypeface.FromFile(path) is { } loaded) return loaded;
        }
        return matched ?? SKFontManager.Default.MatchFamily(null, style) ?? SKTypeface.Default;
    }

    private static string FileWeight(FontWeight weight, bool italic)
    {
        var name = weight switch
        {
            FontWeight.Medium => "Medium",
            FontWeight.SemiBold => "SemiBold",
            FontWeight.Bold => "Bold",
            _ => italic ? "" : "Regular",
        };
        return italic ? name + "Italic" : name;
    }

    private static LineMetrics? _metrics;

    /// <summary>The primary face's vertical measures for one unit of font size; every script's lines use them, so that mixed text keeps an even rhythm.</summary>
    public static LineMetrics Metrics
    {
        get
        {
            lock (Gate)
            {
                if (_metrics is { } known) return known;
                using var font = new SKFont(Primary(), 100);
                var m = font.Metrics;
                _metrics = new LineMetrics(-m.Ascent / 100f, m.Descent / 100f, (m.UnderlinePosition ?? 10f) / 100f, (m.UnderlineThickness ?? 6f) / 100f);
                return _metrics.Value;
            }
        }
    }

    /// <summary>Whether the face has a glyph for the code point.</summary>
    public static bool HasGlyph(SKTypeface face, int codePoint)
    {
        lock (Gate)
        {
            if (!Probes.TryGetValue(face, out var font)) Probes[face] = font = new SKFont(face, 12);
            return font.ContainsGlyph(codePoint);
        }
    }

    /// <summary>The face that draws a code point in this weight: the primary one when it can, else the system's choice, else the primary one anyway.</summary>
    public static SKTypeface FaceFor(int codePoint, FontWeight weight, bool italic)
    {
        var primary = Primary(weight, italic);
        if (HasGlyph(primary, codePoint)) return primary;
        lock (Gate)
        {
            if (!Fallbacks.TryGetValue((codePoint, weight, italic), out var face))
            {
                var style = new SKFontStyle((int)weight, (int)SKFontStyleWidth.Normal, italic ? SKFontStyleSlant.Italic : SKFontStyleSlant.Upright);
                face = SKFontManager.Default.MatchCharacter(null, style, Languages, codePoint);
                if (face is not null) face = Shared(face);
                Fallbacks[(codePoint, weight, italic)] = face;
            }
            return face ?? primary;
        }
    }

    // The font manager hands out a new object per match; keep one per face so that shaping caches and text runs can compare faces by reference.
    private static readonly List<SKTypeface> Known = [];

    private static SKTypeface Shared(SKTypeface face)
    {
        foreach (var k in Known)
            if (k.FamilyName == face.FamilyName && k.FontWeight == face.FontWeight && k.FontSlant == face.FontSlant && k.FontWidth == face.FontWidth)
            {
                if (!ReferenceEquals(k, face)) face.Dispose();
                return k;
            }
        Known.Add(face);
        return face;
    }
}

/// <summary>Vertical measures per unit of font size: ascent above the baseline, descent below it, and the underline's offset below the baseline and thickness.</summary>
public readonly record struct LineMetrics(float Ascent, float Descent, float UnderlinePosition, float UnderlineThickness);
