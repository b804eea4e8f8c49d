/*
 * Pure text functions: each builds its result from its arguments, and input strings are never
 * altered in place. Quote styling is the one path with several steps, as it finds the passages
 * with QuotedPassage, wraps them with TagStringWithStyleTag and then strips the quote marks. The
 * clean-ups that shrink runs replace the longest run first.
 */
using System.Text;
using System.Text.RegularExpressions;
using Vantorelle.Engine.Platform;

namespace Vantorelle.Framework.Utilities;

/// <summary>Text clean-ups, rich-text tag wrappers, search-hit highlighting and safe file names.</summary>
public static partial class StringUtilities
{
    /// <summary>Wraps every occurrence of the target, found without regard to case and as plain text, keeping its own case.</summary>
    public static string WrapWithTagsPreservingCase(string? input, string? target, string openingTag, string closingTag) =>
        Regex.Replace(input ?? "", Regex.Escape(target ?? ""), m => openingTag + m.Value + closingTag,
            RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);

    /// <summary>Runs of characters forbidden in file names become one "_"; then each ":", "." and white space becomes "_".</summary>
    public static string SanitizeFileName(string fileName)
    {
        // The platform's lists differ between systems, so "/" and the null character are added to
        // be forbidden on each of them.
        var forbidden = new HashSet<char>(Path.GetInvalidFileNameChars().Concat(Path.GetInvalidPathChars())) { '/', '\0' };
        var text = new StringBuilder(fileName.Length);
        var inRun = false;
        foreach (var c in fileName)
        {
            if (forbidden.Contains(c))
            {
                if (!inRun) text.Append('_');
                inRun = true;
                continue;
            }
            inRun = false;
            // These are replaced one by one, unlike a forbidden run: "a//b. c" gives "a_b__c". The
            // dot of an extension goes too, so callers must add the extension afterwards.
            text.Append(c is ':' or '.' || char.IsWhiteSpace(c) ? '_' : c);
        }
        return text.ToString();
    }

    public static string ReplaceQuotedWordsWithQuoteStyleTags(string input)
    {
        // Each match includes its quote marks, so the replacement below hits the quoted text and
        // not the same words elsewhere.
        var passages = QuotedPassage().Matches(input).Select(m => m.Value).ToList();
        foreach (var passage in passages) input = input.Replace(passage, TagStringWithStyleTag(passage, "Quote"), StringComparison.Ordinal);
        // The escaped form goes first; otherwise its backslash would be left behind. Unpaired
        // quote marks are dropped as well.
        return input.Replace("\\\"", "", StringComparison.Ordinal).Replace("\"", "", StringComparison.Ordinal);
    }

    public static string TagStringWithStyleTag(string? input, string styleTagName) => "<style=" + styleTagName + ">" + input + "</style>";

    public static string TagStringWithFontTag(string? input, string fontType) => "<" + fontType + ">" + input + "</" + fontType + ">";

    /// <summary>
    /// Gives the first matching line, or null when there is none. Only "\n" splits, so a "\r"
    /// before it stays on the line.
    /// </summary>
    public static string? ExtractLineWithString(string input, string targetString) =>
        input.Split('\n').FirstOrDefault(line => line.Contains(targetString, StringComparison.Ordinal));

    /// <summary>
    /// Needs at least one character, as an empty input throws. The capital follows the
    /// application's culture.
    /// </summary>
    public static string FirstCharToUpper(string input) => char.ToUpper(input[0], Services.Culture) + input[1..];

    public static string ListToString(List<string> text, bool newLineEachItem) => string.Join(newLineEachItem ? "\n" : "", text);

    public static List<string> SplitLines(string? text, List<string> splitBy)
    {
        // Null or empty text gives a list of one item, that same value, so the list can hold a
        // null.
        if (string.IsNullOrEmpty(text)) return [text!];
        // Empty pieces are kept: "a;;b" split by ";" gives three items.
        return [.. text.Split([.. splitBy], StringSplitOptions.None)];
    }

    public static string RemoveEmptySpacesAtStartOfLine(string input)
    {
        // Acts only when the first character is a blank, but then TrimStart takes tabs and line
        // breaks too. Text of nothing but white space is returned as it is.
        if (string.IsNullOrWhiteSpace(input) || input.Length <= 1 || input[0] != ' ') return input;
        return input.TrimStart();
    }

    public static string RemoveNewLinesAtStart(string input) => input.TrimStart('\n');

    public static string RemoveNewLinesAtEnd(string input) => input.TrimEnd('\n');

    public static string CleanTooMultiWhiteSpacesInARowToOneMax(string input)
    {
        // Counting down lets later passes catch what earlier ones leave: twelve blanks become two
        // at n = 11, and one at n = 2.
        for (var n = 11; n >= 2; n--) input = input.Replace(new string(' ', n), " ", StringComparison.Ordinal);
        return input;
    }

    /// <summary>
    /// Tabs go first, so that line feeds parted only by tabs become neighbours: "a\n\t\nb" gives
    /// "a\nb". Four line feeds become two, then one.
    /// </summary>
    public static string CleanupMultiNewLineSymbolsInARowToOneMax(string input) =>
        input.Replace("\t", "", StringComparison.Ordinal)
            .Replace("\n\n\n", "\n", StringComparison.Ordinal)
            .Replace("\n\n", "\n", StringComparison.Ordinal);

    /// <summary>
    /// A passage cannot cross a line break, so an unclosed quote mark does not pair with one on a
    /// later line.
    /// </summary>
    [GeneratedRegex("\"[^\"\n]*\"")]
    private static partial Regex QuotedPassage();
}
