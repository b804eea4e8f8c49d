using System.Text;
using Vantorelle.Engine.Platform;

namespace Vantorelle.Framework.Localization;

/// <summary>
/// Queries over the main language table for the authoring tools: columns, keys, categories and a key's translations.
/// Every query reads the table file anew.
/// </summary>
public static class EditorLocalizationUtilities
{
    private const string KeyColumn = "key";
    private const string CategoryColumn = "category";
    private const string DescriptionColumn = "description";

    public static string GetHeaderLine() => ReadLines().FirstOrDefault() ?? "";

    /// <summary>The header cells, each upper-cased and trimmed.</summary>
    public static string[] GetHeaderLineSplit() =>
        [.. GetHeaderLine().Split(';').Select(c => c.ToUpperInvariant().Trim())];

    /// <summary>The column's position, or -1 when the header lacks it.</summary>
    public static int GetColumnIndexForColumnName(string columnName) =>
        Array.IndexOf(GetHeaderLineSplit(), columnName.ToUpperInvariant());

    /// <summary>The column's cells, untrimmed, of every non-empty line below the header that reaches the column.</summary>
    public static List<string> GetValuesForColumnName(string columnName)
    {
        var values = new List<string>();
        var column = GetColumnIndexForColumnName(columnName);
        if (column < 0)
        {
            Log.Error("column with name not found: " + columnName);
            return values;
        }
        var headerSeen = false;
        foreach (var line in ReadLines())
        {
            if (line.Length == 0) continue;
            if (!headerSeen)
            {
                headerSeen = true;
                continue;
            }
            var cells = line.Split(';');
            if (cells.Length > column) values.Add(cells[column]);
        }
        return values;
    }

    /// <summary>The distinct non-empty categories in the order of their first row.</summary>
    public static List<string> GetAllCategories() =>
        [.. GetValuesForColumnName(CategoryColumn).Where(c => c.Length > 0).Distinct(StringComparer.Ordinal)];

    /// <summary>Every non-empty key, duplicates included.</summary>
    public static List<string> GetAllKeys() => [.. GetValuesForColumnName(KeyColumn).Where(k => k.Length > 0)];

    /// <summary>The keys of the rows whose category matches, compared trimmed and without case.</summary>
    public static List<string> GetAllKeysForCategory(string category)
    {
        var keys = new List<string>();
        var keyColumn = GetColumnIndexForColumnName(KeyColumn);
        var categoryColumn = GetColumnIndexForColumnName(CategoryColumn);
        var wanted = Normalize(category);
        foreach (var cells in ReadLines().Skip(1).Where(l => l.Length > 0).Select(l => l.Split(';')))
        {
            if (Cell(cells, categoryColumn) is not { } cell || Normalize(cell) != wanted) continue;
            keys.Add(cells[keyColumn]);
        }
        return keys;
    }

    /// <summary>The 0-based line of the key's first row below the header, or -1 for an empty key or none.</summary>
    public static int GetTextFileLineNrForKey(string key)
    {
        if (string.IsNullOrEmpty(key)) return -1;
        var keyColumn = GetColumnIndexForColumnName(KeyColumn);
        var wanted = Normalize(key);
        var lines = ReadLines();
        for (var i = 1; i < lines.Length; i++)
            if (Cell(lines[i].Split(';'), keyColumn) is { } cell && Normalize(cell) == wanted) return i;
        return -1;
    }

    /// <summary>One item per offered language, in order, with the key's cell of that language when the key has a row.</summary>
    public static List<TranslationItem> GetAllTranslationsForKey(string key)
    {
        var items = new List<TranslationItem>();
        if (string.IsNullOrEmpty(key)) return items;
        var lineNr = GetTextFileLineNrForKey(key);
        var cells = lineNr > 0 ? ReadLines()[lineNr].Split(';') : null;
        foreach (var language in Manager.availableLanguages ?? [])
        {
            var item = new TranslationItem { language = language };
            // A language without a column fails here, as for a single translation.
            if (cells is not null) item.translation = cells[GetColumnIndexForColumnName(language)];
            items.Add(item);
        }
        return items;
    }

    /// <summary>The key's cell of the language; a missing row or column fails with an index error.</summary>
    public static TranslationItem GetSpecificTranslationsForKey(string key, string language)
    {
        var cells = LineCells(GetTextFileLineNrForKey(key));
        return new TranslationItem { language = language, translation = cells[GetColumnIndexForColumnName(language)] };
    }

    public static string GetCategoryForKey(string key) => CellOfKeyRow(key, CategoryColumn);

    public static string GetDescriptionForKey(string key) => CellOfKeyRow(key, DescriptionColumn);

    /// <summary>The code between the parentheses of a language entry: "en" of "English(en)".</summary>
    public static string GetCountryCode(string languageName) => LocalizationManager.GetLanguageISO(languageName);

    /// <summary>Whether the default table holds the key in the main table's key column.</summary>
    public static bool IsKeyIncludedInDefaultLocalization(string key)
    {
        var path = Manager.GetDefaultLocalizationFilePath();
        if (!File.Exists(path)) return false;
        var keyColumn = GetColumnIndexForColumnName(KeyColumn);
        if (keyColumn < 0) return false;
        var wanted = Normalize(key);
        return File.ReadAllLines(path, Encoding.UTF8)
            .Where(l => l.Length > 0)
            .Any(l => Cell(l.Split(';'), keyColumn) is { } cell && Normalize(cell) == wanted);
    }

    private static string CellOfKeyRow(string key, string column)
    {
        var lineNr = GetTextFileLineNrForKey(key);
        return lineNr < 1 ? "" : LineCells(lineNr)[GetColumnIndexForColumnName(column)];
    }

    private static string[] LineCells(int lineNr)
    {
        var lines = ReadLines();
        if (lineNr < 0 || lineNr >= lines.Length) throw new IndexOutOfRangeException("the table has no line " + lineNr);
        return lines[lineNr].Split(';');
    }

    private static string? Cell(string[] cells, int column) => column >= 0 && column < cells.Length ? cells[column] : null;

    private static string Normalize(string? text) => (text ?? "").Trim().ToUpperInvariant();

    private static LocalizationManager Manager =>
        LocalizationManager.Instance ?? throw new InvalidOperationException("There is no localization manager.");

    private static string[] ReadLines() => File.ReadAllLines(Manager.GetCurrentlyUsedLocalizationFilePath(), Encoding.UTF8);
}
