using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Vantorelle.ContentBuilder.Sources;

namespace Vantorelle.ContentBuilder.Output;

/// <summary>
/// The English articles under content/articles/en/, plain text (a blank line between paragraphs): an entry's article is "ID.txt", or the file its "article:" line
/// names when members of a series share one text. The build copies them to articles/en/ and writes
/// articles/index.json, which gives each part the article path of every language: its translation where
/// content/articles/&lt;lang&gt;/ has one (see <see cref="Translations"/>), else the English file.
/// </summary>
public static partial class Articles
{
    public const string Index = "articles/index.json";
    const string Folder = "articles/en";

    // The article panel prints its text as it stands, so any tag would be shown as text.
    [GeneratedRegex(@"</?[A-Za-z][^<>]*>")]
    private static partial Regex Tag();

    /// <summary>The article of each entry (its file name without ".txt"), checked; mistakes go to <paramref name="errors"/>.</summary>
    public static Dictionary<SourceEntry, string> Find(string sourcesRoot, IEnumerable<SourceEntry> entries, List<SourceError> errors)
    {
        var folder = Path.Combine(sourcesRoot, Folder);
        var files = Directory.Exists(folder)
            ? Directory.EnumerateFiles(folder).ToDictionary(f => Path.GetFileName(f), f => f, StringComparer.Ordinal)
            : [];
        var found = new Dictionary<SourceEntry, string>();
        foreach (var e in entries)
        {
            // A part that shows an atlas block's article takes it from there (see AtlasTexts.Link).
            if (e.AtlasBlock != null) continue;
            if (e.Article != null)
            {
                if (files.ContainsKey(e.Article + ".txt")) found[e] = e.Article;
                else errors.Add(new SourceError(e.File, e.ArticleLine, $"there is no article '{Folder}/{e.Article}.txt'"));
            }
            else if (files.ContainsKey(e.Id + ".txt"))
            {
                found[e] = e.Id;
            }
        }
        var used = found.Values.ToHashSet(StringComparer.Ordinal);
        string shown = Path.GetFileName(sourcesRoot.TrimEnd('/', '\\'));
        foreach (var (name, path) in files.OrderBy(f => f.Key, StringComparer.Ordinal))
        {
            string where = $"{shown}/{Folder}/{name}";
            if (!name.EndsWith(".txt", StringComparison.Ordinal) || !used.Contains(name[..^4]))
            {
                // A misspelt file name would otherwise leave its part without an article and say nothing.
                errors.Add(new SourceError(where, 0, "no part uses this article: name it ID.txt or give the part 'article:'"));
                continue;
            }
            Check(where, File.ReadAllBytes(path), errors);
        }
        return found;
    }

    internal static void Check(string where, byte[] bytes, List<SourceError> errors)
    {
        string text;
        try
        {
            text = new UTF8Encoding(false, true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            errors.Add(new SourceError(where, 0, "the article is not UTF-8"));
            return;
        }
        if (text.Trim().Length == 0) errors.Add(new SourceError(where, 1, "the article is empty"));
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
            if (Tag().Match(lines[i]) is { Success: true } m)
                errors.Add(new SourceError(where, i + 1, $"'{m.Value}': an article is plain text, the panel would print the tag as it stands"));
    }

    /// <summary>
    /// Copies the used articles and their translations and writes the index; returns the files written, relative to
    /// the output. <paramref name="made"/> holds articles that the build writes itself (by name), in place of a source
    /// file. Each language points at its own file where <paramref name="translations"/> has one, else at the English.
    /// </summary>
    public static List<string> Write(string sourcesRoot, string output, IReadOnlyList<Part> parts, IReadOnlyDictionary<SourceEntry, string> found,
        IReadOnlyDictionary<string, string>? made = null, Translations? translations = null)
    {
        var written = new List<string>();
        Directory.CreateDirectory(Path.Combine(output, Folder));
        var paths = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        foreach (var name in found.Values.Distinct().Order(StringComparer.Ordinal))
        {
            string relative = $"{Folder}/{name}.txt";
            if (made != null && made.TryGetValue(name, out var text)) File.WriteAllText(Path.Combine(output, relative), text);
            else File.Copy(Path.Combine(sourcesRoot, relative), Path.Combine(output, relative), overwrite: true);
            written.Add(relative);
            var english = File.ReadAllBytes(Path.Combine(output, relative));
            var byLanguage = paths[name] = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var (code, _) in Catalogue.Languages)
                byLanguage[code] = translations?.Use(code, name + ".txt", english, output, written) ?? relative;
        }
        var index = new JsonObject();
        foreach (var p in parts)
        {
            if (!found.TryGetValue(p.Entry, out var name)) continue;
            var byLanguage = new JsonObject();
            foreach (var (code, _) in Catalogue.Languages) byLanguage[code] = paths[name][code];
            index[p.Id] = byLanguage;
        }
        File.WriteAllText(Path.Combine(output, Index), index.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        written.Add(Index);
        return written;
    }

    /// <summary>What the articles' output depends on, for the build's stamp.</summary>
    public static string Stamp(string sourcesRoot, IReadOnlyDictionary<SourceEntry, string> found, IReadOnlyDictionary<string, string>? made = null) =>
        string.Concat(found.Values.Distinct().Order(StringComparer.Ordinal)
            .Select(n => n + (made?.GetValueOrDefault(n) ?? File.ReadAllText(Path.Combine(sourcesRoot, Folder, n + ".txt")))));
}
