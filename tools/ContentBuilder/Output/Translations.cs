using System.Security.Cryptography;
using System.Text;
using Vantorelle.ContentBuilder.Sources;

namespace Vantorelle.ContentBuilder.Output;

/// <summary>
/// The articles' translations: content/articles/&lt;lang&gt;/ holds the same file names as the English folder (tabs
/// too), and a manifest sources.tsv with a line per file, "path&lt;TAB&gt;hash": the path relative to the language's
/// folder and the first 16 hex digits (lower case) of the SHA-256 of the English file it was made from. A language
/// without its own file shows the English one. The build ships every translation it uses beside the English text,
/// under articles/&lt;lang&gt;/, and says which are older than their English text, which have no manifest line and
/// which no English article has.
/// </summary>
public sealed class Translations
{
    public const string Manifest = "sources.tsv";

    // language -> path relative to its folder -> full path of the translated file
    readonly Dictionary<string, Dictionary<string, string>> _files = new(StringComparer.Ordinal);
    // language -> path -> (hash, line)
    readonly Dictionary<string, Dictionary<string, (string Hash, int Line)>> _manifests = new(StringComparer.Ordinal);
    readonly HashSet<(string, string)> _used = [];
    readonly SortedSet<string> _stale = new(StringComparer.Ordinal);
    readonly SortedSet<string> _unlisted = new(StringComparer.Ordinal);


    static string Shown(string language, string relative) => $"content/articles/{language}/{relative}";

    /// <summary>Reads every language's folder and manifest; a damaged manifest line or a text the panel cannot show goes to <paramref name="errors"/>.</summary>
    public static Translations Read(string sourcesRoot, List<SourceError> errors)
    {
        var t = new Translations();
        foreach (var (language, _) in Catalogue.Languages.Where(l => l.Code != "en"))
        {
            string folder = Path.Combine(sourcesRoot, "articles", language);
            var files = new Dictionary<string, string>(StringComparer.Ordinal);
            var manifest = new Dictionary<string, (string, int)>(StringComparer.Ordinal);
            t._files[language] = files;
            t._manifests[language] = manifest;
            if (!Directory.Exists(folder)) continue;
            foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                string relative = Path.GetRelativePath(folder, file).Replace('\\', '/');
                if (relative == Manifest) continue;
                if (!relative.EndsWith(".txt", StringComparison.Ordinal))
                {
                    errors.Add(new SourceError(Shown(language, relative), 0, "a translated article is a .txt file named as its English one"));
                    continue;
                }
                Articles.Check(Shown(language, relative), File.ReadAllBytes(file), errors);
                files[relative] = file;
            }
            string manifestFile = Path.Combine(folder, Manifest);
            if (!File.Exists(manifestFile)) continue;
            var lines = File.ReadAllLines(manifestFile);
            for (int i = 0; i < lines.Length; i++)
            {
                if (lines[i].Trim().Length == 0) continue;
                var cells = lines[i].Split('\t');
                string where = Shown(language, Manifest);
                if (cells.Length != 2 || cells[0].Length == 0 || !IsHash(cells[1]))
                {
                    errors.Add(new SourceError(where, i + 1, "a line is '<path>\\t<16 lower-case hex digits of the English file's SHA-256>'"));
                    continue;
                }
                if (!manifest.TryAdd(cells[0], (cells[1], i + 1)))
                    errors.Add(new SourceError(where, i + 1, $"'{cells[0]}' is listed twice (first on line {manifest[cells[0]].Item2})"));
            }
        }
        return t;
    }

    /// <summary>The hash of the English text that a language's manifest says its translation of <paramref name="relative"/> was made from, or null.</summary>
    public string? MadeFrom(string language, string relative) =>
        _manifests.TryGetValue(language, out var manifest) && manifest.TryGetValue(relative, out var listed) ? listed.Hash : null;

    static bool IsHash(string s) => s.Length == 16 && s.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f');

    /// <summary>The manifest's hash of an English text: the first 16 lower-case hex digits of its bytes' SHA-256.</summary>
    public static string HashOf(byte[] english) => Convert.ToHexString(SHA256.HashData(english))[..16].ToLowerInvariant();

    /// <summary>
    /// The file that a language shows for the English text at <paramref name="relative"/> (relative to the English
    /// folder, "femur.txt" or "tabs/femur/function.txt"), relative to the content root: its own translation, copied to
    /// articles/&lt;lang&gt;/ and added to <paramref name="written"/>, or else the English file.
    /// </summary>
    public string Use(string language, string relative, byte[] english, string output, ICollection<string> written)
    {
        string englishPath = $"articles/en/{relative}";
        if (language == "en" || !_files.TryGetValue(language, out var files) || !files.TryGetValue(relative, out var file)) return englishPath;
        string target = $"articles/{language}/{relative}";
        string full = Path.Combine(output, target);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.Copy(file, full, overwrite: true);
        written.Add(target);
        if (_used.Add((language, relative)))
        {
            if (!_manifests[language].TryGetValue(relative, out var listed)) _unlisted.Add(Shown(language, relative));
            else if (listed.Hash != HashOf(english)) _stale.Add($"{Shown(language, relative)} (made from {listed.Hash}, the English text is now {HashOf(english)})");
        }
        return target;
    }

    /// <summary>The file a language shows for an English text that <see cref="Use"/> has placed already.</summary>
    public string Shipped(string language, string relative) =>
        _used.Contains((language, relative)) ? $"articles/{language}/{relative}" : $"articles/en/{relative}";

    /// <summary>What the build has to say of the translations, once every text has been asked for.</summary>
    public List<string> Report()
    {
        var lines = new List<string>();
        if (_stale.Count > 0)
            lines.Add($"translations: {_stale.Count} are older than their English text and must be made again: " + string.Join("; ", _stale));
        if (_unlisted.Count > 0)
            lines.Add($"translations: {_unlisted.Count} have no line in their {Manifest}, so their age is unknown: " + string.Join("; ", _unlisted));
        var orphans = _files.SelectMany(l => l.Value.Keys.Where(r => !_used.Contains((l.Key, r))).Select(r => Shown(l.Key, r))).ToList();
        if (orphans.Count > 0)
            lines.Add($"translations: {orphans.Count} have no English article that a part shows, and are not shipped: " + string.Join("; ", orphans));
        foreach (var (language, files) in _files.Where(l => l.Value.Count > 0))
        {
            int used = _used.Count(u => u.Item1 == language);
            lines.Add($"translations: {language} has {used} texts of its own");
        }
        return lines;
    }

    /// <summary>What the translations' output depends on, for the build's stamp.</summary>
    public static string Stamp(string sourcesRoot)
    {
        var text = new StringBuilder();
        foreach (var (language, _) in Catalogue.Languages.Where(l => l.Code != "en"))
        {
            string folder = Path.Combine(sourcesRoot, "articles", language);
            if (!Directory.Exists(folder)) continue;
            foreach (var f in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
                text.Append(Path.GetRelativePath(sourcesRoot, f)).Append(File.ReadAllText(f));
        }
        return text.ToString();
    }
}
