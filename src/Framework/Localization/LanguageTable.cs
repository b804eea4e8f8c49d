using Vantorelle.Engine.Platform;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Framework.Localization;

/// <summary>
/// Reads one column of a language table: ";"-separated cells, one row per line, the first line the header. Keys are
/// stored trimmed and upper-cased, texts exactly as the cell holds them.
/// </summary>
public static class LanguageTable
{
    public const string KeyColumn = "KEY";

    /// <summary>
    /// A header name or a requested language in the form that both are compared in: byte-order marks, line-end
    /// characters and blanks removed, upper-cased. The two sides are normalized alike so that an entry with a blank in
    /// its name ("Chinese Simplified(zh-CN)") finds its column.
    /// </summary>
    public static string NormalizeColumnName(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "";
        return name.Replace("\uFEFF", "", StringComparison.Ordinal).Trim().ToUpperInvariant()
            .Replace("\r\n", "", StringComparison.Ordinal).Replace("\r", "", StringComparison.Ordinal)
            .Replace(" ", "", StringComparison.Ordinal);
    }

    /// <summary>The form in which keys are stored and looked up.</summary>
    public static string NormalizeKey(string key) => key.Trim().ToUpperInvariant();

    /// <summary>
    /// Parses the column of <paramref name="language"/>. The first row of a key wins; a row too short for the language
    /// is skipped with a warning; a table without the KEY or the language column fails.
    /// </summary>
    public static Dictionary<string, string> Parse(string? language, string? fileContent)
    {
        DebugLog.Info("loaded filecontents to create dictionary from: " + fileContent);
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        if (fileContent is null || fileContent.Trim().Length == 0) return map;

        var keyColumn = -1;
        var languageColumn = -1;
        var row = 0;
        foreach (var piece in fileContent.Split('\n'))
        {
            // A line end of "\r\n" (or one that a reader rewrote to the platform's) must not reach the last cell,
            // and a line of blanks alone is no row.
            var line = piece.EndsWith('\r') ? piece[..^1] : piece;
            if (string.IsNullOrWhiteSpace(line)) continue;
            var cells = line.Split(';');
            if (row++ == 0)
            {
                var header = cells.Select(NormalizeColumnName).ToArray();
                keyColumn = Array.IndexOf(header, KeyColumn);
                if (keyColumn < 0)
                {
                    Log.Error("could not find matching KEY header in csv file, csv keyvalue pairs not loaded!");
                    foreach (var cell in header) Log.Info("*lineSplittedUpper: " + cell);
                    throw new InvalidDataException("key column not found!");
                }
                languageColumn = Array.IndexOf(header, NormalizeColumnName(language));
                if (languageColumn < 0)
                {
                    Log.Error("could not find matching language header in csv file, csv keyvalue pairs not loaded! missing column name: " + language);
                    throw new InvalidDataException("language column not found!");
                }
                continue;
            }
            if (cells.Length <= keyColumn)
                throw new InvalidDataException($"The row \"{line}\" has no cell for the key column.");
            if (cells.Length <= languageColumn)
            {
                Log.Warning("no language translation cell found for key: " + cells[keyColumn] + " language: " + language);
                continue;
            }
            map.TryAdd(NormalizeKey(cells[keyColumn]), cells[languageColumn]);
        }
        return map;
    }
}
