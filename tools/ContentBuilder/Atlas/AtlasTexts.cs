using System.Text;
using System.Text.RegularExpressions;
using Vantorelle.ContentBuilder.Sources;

namespace Vantorelle.ContentBuilder.Atlas;

/// <summary>The study content written for one structure of the atlas: its names, its Latin and its article.</summary>
public sealed class AtlasText
{
    public required string Key;
    public required string File;
    public required int Line;
    public string Latin = "";
    /// <summary>The names by language code, English included; an empty one is a term nobody could vouch for.</summary>
    public readonly Dictionary<string, string> Names = new(StringComparer.Ordinal);
    /// <summary>The article's text as the panel shows it (plain paragraphs), or null.</summary>
    public string? Article;
    /// <summary>The key of the block whose article this one shows, or null.</summary>
    public string? Shares;
    public int SharesLine;

    /// <summary>The block that holds the text this one shows: itself, or the one it shares.</summary>
    public AtlasText? ArticleOwner;
}

/// <summary>
/// Reads content/atlas/&lt;system&gt;.txt: the names, Latin and articles that we write for the atlas's structures,
/// which the atlas itself lacks. A block is a run of lines up to a blank one: "structure:" (the structure's side-free
/// name in lower case), "latin:", a line per language, and "article:" with its text indented by two spaces (a line of
/// only those two spaces starts a new paragraph) or "shares: KEY" for a text that another block holds.
/// </summary>
public static partial class AtlasTexts
{
    public const string Folder = "atlas";

    // Any tag at all: the article panel shows plain text, so a tag would be printed as it stands.
    [GeneratedRegex(@"</?[A-Za-z][^<>]*>")]
    internal static partial Regex Tag();

    /// <summary>Every block of every file, by key; mistakes go to <paramref name="errors"/> with their file and line.</summary>
    public static Dictionary<string, AtlasText> Read(string sourcesRoot, List<SourceError> errors)
    {
        var blocks = new Dictionary<string, AtlasText>(StringComparer.Ordinal);
        string folder = Path.Combine(sourcesRoot, Folder);
        if (!Directory.Exists(folder)) return blocks;
        string shownRoot = Path.GetFileName(sourcesRoot.TrimEnd('/', '\\'));
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string shown = $"{shownRoot}/{Path.GetRelativePath(sourcesRoot, file).Replace('\\', '/')}";
            if (!file.EndsWith(".txt", StringComparison.Ordinal) || Path.GetDirectoryName(file) != folder)
            {
                errors.Add(new SourceError(shown, 0, "the atlas's texts are atlas/<system>.txt, one file per system"));
                continue;
            }
            if (!Catalogue.Systems.Contains(Path.GetFileNameWithoutExtension(file)))
                errors.Add(new SourceError(shown, 0, $"'{Path.GetFileNameWithoutExtension(file)}' is no system: name the file for one of {string.Join(", ", Catalogue.Systems)}"));
            string text;
            try
            {
                text = new UTF8Encoding(false, true).GetString(System.IO.File.ReadAllBytes(file));
            }
            catch (DecoderFallbackException)
            {
                errors.Add(new SourceError(shown, 0, "the file is not UTF-8"));
                continue;
            }
            foreach (var block in Parse(shown, text, errors))
            {
                if (blocks.TryGetValue(block.Key, out var first))
                    errors.Add(new SourceError(shown, block.Line, $"'{block.Key}' has a block already, at {first.File}({first.Line})"));
                else blocks[block.Key] = block;
            }
        }
        Resolve(blocks, errors);
        return blocks;
    }

    /// <summary>What the texts' output depends on, for the build's stamp.</summary>
    public static string Stamp(string sourcesRoot)
    {
        string folder = Path.Combine(sourcesRoot, Folder);
        if (!Directory.Exists(folder)) return "";
        return string.Concat(Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            .Select(f => Path.GetFileName(f) + System.IO.File.ReadAllText(f)));
    }

    /// <summary>The blocks of one file, each checked on its own.</summary>
    public static List<AtlasText> Parse(string file, string text, List<SourceError> errors)
    {
        var result = new List<AtlasText>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        int i = 0;
        while (i < lines.Length)
        {
            if (lines[i].Trim().Length == 0 || lines[i].StartsWith('#'))
            {
                i++;
                continue;
            }
            var block = new List<(int Line, string Text)>();
            // A line of only spaces is an article's paragraph break, not the end of the block.
            for (; i < lines.Length && (lines[i].Trim().Length > 0 || lines[i].StartsWith("  ", StringComparison.Ordinal)); i++)
                if (!lines[i].StartsWith('#')) block.Add((i + 1, lines[i]));
            if (ParseBlock(file, block, errors) is { } parsed) result.Add(parsed);
        }
        return result;
    }

    static readonly string[] NameFields = [.. Catalogue.Languages.Select(l => l.Code)];

    static AtlasText? ParseBlock(string file, List<(int Line, string Text)> lines, List<SourceError> errors)
    {
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        string? key = null;
        int keyLine = lines[0].Line;
        string latin = "";
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        string? shares = null;
        int sharesLine = 0;
        var paragraphs = new List<List<string>>();
        bool bad = false;
        void Error(int line, string message)
        {
            errors.Add(new SourceError(file, line, message));
            bad = true;
        }

        for (int k = 0; k < lines.Count; k++)
        {
            var (line, raw) = lines[k];
            if (raw.StartsWith(' '))
            {
                Error(line, "an indented line belongs to an article: put 'article:' above it");
                continue;
            }
            int colon = raw.IndexOf(':');
            if (colon <= 0)
            {
                Error(line, $"'{raw.Trim()}' is not 'field: value'");
                continue;
            }
            string field = raw[..colon].Trim();
            string value = raw[(colon + 1)..].Trim();
            if (seen.TryGetValue(field, out int earlier))
            {
                Error(line, $"'{field}:' is given twice in this block (first on line {earlier})");
                continue;
            }
            seen[field] = line;
            // The name table is ';'-separated: a name with one would shift every column after it.
            if (field != "article" && value.Contains(';')) Error(line, "';' cannot stand in a name");
            switch (field)
            {
                case "structure":
                    if (value.Length == 0) Error(line, "'structure:' needs the structure's name");
                    else if (value != value.ToLowerInvariant()) Error(line, $"'{value}': the key is the structure's name in lower case");
                    key = value;
                    keyLine = line;
                    break;
                case "latin":
                    latin = value;
                    break;
                case "shares":
                    if (value.Length == 0) Error(line, "'shares:' needs the key of the block whose article this one shows");
                    shares = value;
                    sharesLine = line;
                    break;
                case "article":
                    if (value.Length > 0) Error(line, "the article's text goes on the lines below 'article:', indented by two spaces");
                    var paragraph = new List<string>();
                    paragraphs.Add(paragraph);
                    for (; k + 1 < lines.Count && lines[k + 1].Text.StartsWith(' '); k++)
                    {
                        var (textLine, text) = lines[k + 1];
                        if (!text.StartsWith("  ", StringComparison.Ordinal))
                        {
                            Error(textLine, "an article's line is indented by two spaces");
                            continue;
                        }
                        if (text.Trim().Length == 0)
                        {
                            if (paragraph.Count > 0) paragraphs.Add(paragraph = []);
                            continue;
                        }
                        if (Tag().Match(text) is { Success: true } m)
                            Error(textLine, $"'{m.Value}': an article is plain text, the panel would print the tag as it stands");
                        paragraph.Add(text.Trim());
                    }
                    break;
                default:
                    if (NameFields.Contains(field)) names[field] = value;
                    else Error(line, $"'{field}:' is no field of a block: structure, latin, {string.Join(", ", NameFields)}, article or shares");
                    break;
            }
        }
        if (key == null)
        {
            Error(keyLine, "a block starts with 'structure:'");
            return null;
        }
        if (!names.TryGetValue("en", out var english) || english.Length == 0) Error(keyLine, $"'{key}' has no 'en:' name");
        foreach (var (code, name) in names)
            if (SideMark().IsMatch(name)) Error(seen[code], $"'{name}': the side is added by the builder, write the name without it");
        var article = paragraphs.Select(p => string.Join(' ', p)).Where(p => p.Length > 0).ToList();
        if (seen.ContainsKey("article") && article.Count == 0) Error(seen["article"], $"the article of '{key}' is empty");
        if (seen.ContainsKey("article") && shares != null) Error(sharesLine, "a block has either 'article:' or 'shares:'");
        if (bad) return null;
        var block = new AtlasText
        {
            Key = key,
            File = file,
            Line = keyLine,
            Latin = latin,
            Article = article.Count > 0 ? string.Join("\n\n", article) + "\n" : null,
            Shares = shares,
            SharesLine = sharesLine,
        };
        foreach (var (code, name) in names) block.Names[code] = name;
        return block;
    }

    /// <summary>
    /// The articles of the built-in parts that name a block by "atlas:": each shows the text its block shows, under the
    /// name it ships by on the scanned body, so that one text (and its translations) serves both bodies; the texts go
    /// into <paramref name="texts"/> by that name. A part's names and Latin must be its block's, where the block has a
    /// term, so that the two bodies name the structure alike.
    /// </summary>
    public static Dictionary<SourceEntry, string> Link(IEnumerable<SourceEntry> entries, IReadOnlyDictionary<string, AtlasText> blocks,
        List<SourceError> errors, Dictionary<string, string> texts)
    {
        var linked = new Dictionary<SourceEntry, string>();
        foreach (var e in entries)
        {
            if (e.AtlasBlock is not { } key) continue;
            void Error(string message) => errors.Add(new SourceError(e.File, e.AtlasBlockLine, message));
            if (e.Article != null) Error($"part '{e.Id}' has either 'article:' or 'atlas:'");
            if (!blocks.TryGetValue(key, out var block))
            {
                Error($"'atlas: {key}': there is no block with that structure in content/{Folder}");
                continue;
            }
            if (block.Latin.Length > 0 && block.Latin != e.Latin) Error($"the Latin name of '{e.Id}' is '{e.Latin}', its block's '{block.Latin}'");
            foreach (var (code, _) in Catalogue.Languages)
                if (block.Names.GetValueOrDefault(code) is { Length: > 0 } name && name != e.NameIn(code))
                    Error($"the name of '{e.Id}' in '{code}' is '{e.NameIn(code)}', its block's '{name}'");
            if (block.ArticleOwner is not { } owner)
            {
                Error($"'atlas: {key}': that block has no article");
                continue;
            }
            string article = AtlasBody.ArticleName(owner);
            texts[article] = owner.Article!;
            linked[e] = article;
        }
        return linked;
    }

    [GeneratedRegex(@"\((?:L|R)\)\s*$")]
    private static partial Regex SideMark();

    /// <summary>Points each block at the block that holds its text; a share of a share, or of nothing, is a mistake.</summary>
    static void Resolve(Dictionary<string, AtlasText> blocks, List<SourceError> errors)
    {
        foreach (var b in blocks.Values)
        {
            if (b.Article != null) b.ArticleOwner = b;
            else if (b.Shares is { } other)
            {
                if (!blocks.TryGetValue(other, out var owner))
                    errors.Add(new SourceError(b.File, b.SharesLine, $"'shares: {other}': there is no block with that structure"));
                else if (owner.Article == null)
                    errors.Add(new SourceError(b.File, b.SharesLine, $"'shares: {other}': that block has no article of its own"));
                else b.ArticleOwner = owner;
            }
        }
    }
}
