using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Vantorelle.ContentBuilder.Sources;

namespace Vantorelle.ContentBuilder.Output.Lists;

/// <summary>
/// Writes what the information panel and the search read for every part: a pointer list per part and language
/// (pointers/&lt;lang&gt;/&lt;part&gt;_pointerLists.json), a metadata record for every pointer
/// (metadata/&lt;lang&gt;/&lt;kind&gt;/&lt;id&gt;_metadata.json), the extra article tabs, and the three search lists per
/// language (search/&lt;lang&gt;/names.json, images.json, models.json).
/// </summary>
/// <remarks>
/// Pictures, spoken names and model bundles are made by the steps before this one. A list points at such a file only
/// when this build made it, so a list never names a file that is not shipped; this step must therefore run last.
/// Every path is relative to the content root, with "/" separators.
/// </remarks>
public static class ContentLists
{
    /// <summary>The extra tabs' texts: content/articles/en/tabs/&lt;entry&gt;/&lt;tab&gt;.txt, shipped under the same path.</summary>
    public const string TabFolder = "articles/en/tabs";

    /// <summary>Every bundle is one file for every desktop: the same suffix for each platform.</summary>
    public const string BundleSuffix = "-_universal";

    public static readonly string[] PlatformFields = ["ios", "android", "osx", "wsa", "windows64", "windows", "webGL"];

    static readonly JsonSerializerOptions Indented = new()
    {
        WriteIndented = true,
        // Names in Cyrillic and Japanese stay readable in the files; the files are data, never embedded in a page.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static string PointerList(string language, string partId) => $"pointers/{language}/{partId}_pointerLists.json";

    public static string Metadata(string language, string kind, string id) => $"metadata/{language}/{kind}/{id}_metadata.json";

    public static string Picture(string partId, string view = "in_place") => PartPictures.PicturePath(partId, view);

    public static string Thumbnail(string partId, string view = "in_place") => PartPictures.ThumbnailPath(partId, view);

    public static string Sound(string language, string entryId) => $"sounds/{language}/{entryId}.mp3";

    public static string Tab(string entryId, string tab) => $"{TabFolder}/{entryId}/{tab}.txt";

    /// <summary>
    /// Writes every list; <paramref name="made"/> holds the files the build has written so far (relative paths).
    /// Returns the files this step wrote. A mistake in the tab texts or the model summary stops the build.
    /// </summary>
    public static List<string> Write(string sourcesRoot, string output, IReadOnlyList<Part> parts,
        IReadOnlyDictionary<SourceEntry, string> articles, IReadOnlySet<string> made, Translations? translations = null)
    {
        var errors = new List<SourceError>();
        var tabs = FindTabs(sourcesRoot, parts, articles.ContainsKey, errors);
        var models = ModelSummary.Read(sourcesRoot, errors);
        var partIds = parts.Select(p => p.Id).ToHashSet(StringComparer.Ordinal);
        var entryIds = parts.Select(p => p.Entry.Id).ToHashSet(StringComparer.Ordinal);
        foreach (var m in models)
            foreach (var id in m.Parts.Where(id => !partIds.Contains(id) && !entryIds.Contains(id)))
                errors.Add(new SourceError("content/" + ModelSummary.File, 0, $"model '{m.Name}' names '{id}', which is no part"));
        if (errors.Count > 0) throw new SourceErrorsException(errors);

        bool Made(string relative) => made.Contains(relative) && File.Exists(Path.Combine(output, relative));
        var written = new List<string>();

        // Each language's tab text: its own translation where there is one, else the English.
        var tabPaths = new Dictionary<(string Entry, string Tab, string Language), string>();
        foreach (var (entry, names) in tabs)
            foreach (var tab in names)
            {
                string relative = Tab(entry, tab);
                Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(output, relative))!);
                File.Copy(Path.Combine(sourcesRoot, relative), Path.Combine(output, relative), overwrite: true);
                written.Add(relative);
                var english = File.ReadAllBytes(Path.Combine(output, relative));
                foreach (var (code, _) in Catalogue.Languages)
                    tabPaths[(entry, tab, code)] = translations?.Use(code, $"tabs/{entry}/{tab}.txt", english, output, written) ?? relative;
            }

        // A model is shown only when its bundle is shipped; the models a part belongs to, in the summary's order.
        var shipped = models.Where(m => Made($"models/{m.Name}{BundleSuffix}")).ToList();
        var modelsOf = parts.ToDictionary(p => p.Id,
            p => shipped.Where(m => m.Parts.Contains(p.Id) || m.Parts.Contains(p.Entry.Id)).ToList(), StringComparer.Ordinal);

        var spokenDone = new HashSet<string>(StringComparer.Ordinal);
        var spokenTexts = SpokenTexts(sourcesRoot);
        foreach (var (language, _) in Catalogue.Languages)
        {
            foreach (var m in shipped) written.Add(Save(output, Metadata(language, "model", m.Name), ModelRecord(m, language, Made)));
            foreach (var p in parts)
            {
                string name = LocalName(p, language);
                var texts = new JsonArray();
                if (articles.TryGetValue(p.Entry, out var article))
                {
                    string meta = Metadata(language, "text", p.Id);
                    written.Add(Save(output, meta, TextRecord(Vocabulary.Say("overview", language), p.Entry.Latin.Length > 0 ? $"{name} – {p.Entry.Latin}" : name)));
                    texts.Add(Pointer("main", meta, translations?.Shipped(language, article + ".txt") ?? $"articles/en/{article}.txt"));
                    foreach (var tab in tabs.GetValueOrDefault(p.Entry.Id, []))
                    {
                        string title = Vocabulary.Say(tab, language);
                        string tabMeta = Metadata(language, "text", $"{p.Id}-{tab}");
                        written.Add(Save(output, tabMeta, TextRecord(title, Vocabulary.Say("about", language, title, name))));
                        texts.Add(Pointer(tab, tabMeta, tabPaths[(p.Entry.Id, tab, language)]));
                    }
                }
                var images = new JsonArray();
                foreach (var view in PartPictures.Views)
                {
                    if (!Made(Picture(p.Id, view))) continue;
                    string meta = Metadata(language, "image", view == "in_place" ? p.Id : p.Id + "_" + view);
                    string thumbnail = Made(Thumbnail(p.Id, view)) ? Thumbnail(p.Id, view) : "";
                    written.Add(Save(output, meta, ImageRecord(name, Vocabulary.Say(view, language, name), thumbnail)));
                    images.Add(Pointer(view, meta, Picture(p.Id, view)));
                }
                var sounds = new JsonArray();
                if (Made(Sound(language, p.Entry.Id)))
                {
                    // Both sides of a pair say the same word: one record per entry.
                    string meta = Metadata(language, "audio", p.Entry.Id);
                    string title = p.Entry.NameIn(language);
                    // The caption says what is heard, which is not always the name in the list's language.
                    string caption = spokenTexts.GetValueOrDefault($"{language}/{p.Entry.Id}.mp3", title);
                    if (spokenDone.Add(meta)) written.Add(Save(output, meta, AudioRecord(title, caption)));
                    sounds.Add(Pointer("pronunciation", meta, Sound(language, p.Entry.Id)));
                }
                var bundles = new JsonArray();
                foreach (var m in modelsOf[p.Id])
                    bundles.Add(Pointer(m.Name, Metadata(language, "model", m.Name), $"models/{m.Name}"));
                var list = new JsonObject
                {
                    ["textFilePointers"] = texts,
                    ["imageFilePointers"] = images,
                    ["audioFilePointers"] = sounds,
                    ["videoFilePointers"] = new JsonArray(),
                    ["assetBundleFilePointers"] = bundles,
                };
                written.Add(Save(output, PointerList(language, p.Id), list));
            }
            written.AddRange(SearchLists.Write(output, language, parts, modelsOf, Made, Save, models));
        }
        return written;
    }

    /// <summary>What this step's output depends on beyond the parts and articles, for the build's stamp.</summary>
    public static string Stamp(string sourcesRoot)
    {
        var parts = new List<string>();
        foreach (var folder in new[] { TabFolder, "models", "sounds" })
        {
            string full = Path.Combine(sourcesRoot, folder);
            if (!Directory.Exists(full)) continue;
            foreach (var f in Directory.EnumerateFiles(full, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                string relative = Path.GetRelativePath(sourcesRoot, f).Replace('\\', '/');
                // The texts by content; the media by name and size, which is all the lists read of them.
                parts.Add(folder == TabFolder || relative == ModelSummary.File || relative == SpokenIndex
                    ? relative + File.ReadAllText(f)
                    : relative + new FileInfo(f).Length);
            }
        }
        return string.Join("\n", parts);
    }

    /// <summary>The index the speech script keeps beside the sounds: a line per file, "de/femur.mp3", voice and text, tab-separated.</summary>
    public const string SpokenIndex = "sounds/index.tsv";

    /// <summary>What each sound says, by its path under sounds/; empty without the index.</summary>
    static Dictionary<string, string> SpokenTexts(string sourcesRoot)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        string path = Path.Combine(sourcesRoot, SpokenIndex);
        if (!File.Exists(path)) return texts;
        foreach (var line in File.ReadAllLines(path))
        {
            var cells = line.Split('\t');
            if (line.StartsWith('#') || cells.Length < 3 || cells[2].Trim().Length == 0) continue;
            texts[cells[0].Trim()] = cells[2].Trim();
        }
        return texts;
    }

    /// <summary>The tabs of each entry, in the order of <see cref="Vocabulary.Tabs"/>; mistakes go to <paramref name="errors"/>.</summary>
    public static Dictionary<string, List<string>> FindTabs(string sourcesRoot, IReadOnlyList<Part> parts,
        Func<SourceEntry, bool> hasArticle, List<SourceError> errors)
    {
        var found = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        string folder = Path.Combine(sourcesRoot, TabFolder);
        if (!Directory.Exists(folder)) return found;
        var entries = parts.Select(p => p.Entry).DistinctBy(e => e.Id).ToDictionary(e => e.Id, StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string relative = Path.GetRelativePath(sourcesRoot, file).Replace('\\', '/');
            string shown = "content/" + relative;
            var pieces = relative[(TabFolder.Length + 1)..].Split('/');
            if (pieces.Length != 2 || !pieces[1].EndsWith(".txt", StringComparison.Ordinal))
            {
                errors.Add(new SourceError(shown, 0, "a tab's text is tabs/<entry id>/<tab>.txt"));
                continue;
            }
            string entry = pieces[0], tab = pieces[1][..^4];
            if (!entries.TryGetValue(entry, out var source))
                errors.Add(new SourceError(shown, 0, $"there is no entry '{entry}'"));
            else if (!Vocabulary.IsTab(tab))
                errors.Add(new SourceError(shown, 0, $"'{tab}' is no tab: use one of {string.Join(", ", Vocabulary.Tabs)}"));
            else if (!hasArticle(source))
                errors.Add(new SourceError(shown, 0, $"'{entry}' has no main article, so its tabs would never show"));
            else
            {
                Articles.Check(shown, File.ReadAllBytes(file), errors);
                (found.TryGetValue(entry, out var list) ? list : found[entry] = []).Add(tab);
            }
        }
        foreach (var list in found.Values) list.Sort((a, b) => Array.IndexOf(Vocabulary.Tabs, a).CompareTo(Array.IndexOf(Vocabulary.Tabs, b)));
        return found;
    }

    /// <summary>A part's name in a language with its side, as the name table writes it.</summary>
    public static string LocalName(Part p, string language) => p.Entry.NameIn(language) + Vocabulary.Side(p.Side, language);

    /// <summary>The Latin name with the side; empty for a structure that has none (the atlas's own give none).</summary>
    public static string LatinName(Part p) => p.Entry.Latin.Length > 0 ? p.Entry.Latin + Vocabulary.LatinSide(p.Side) : "";

    static JsonObject Pointer(string id, string metadata, string file) =>
        new() { ["ID"] = id, ["metadataFilePath"] = metadata, ["filePath"] = file };

    static JsonObject Source() => new()
    {
        ["author"] = Vocabulary.Author, ["sourceUrl"] = "", ["copyrighted"] = false, ["copyrightType"] = "",
    };

    static JsonObject Description(string longText, string shortText) =>
        new() { ["description_long"] = longText, ["description_short"] = shortText };

    static JsonObject TextRecord(string title, string summary) => new()
    {
        ["title"] = title, ["summary"] = summary, ["dataSource"] = Source(), ["dataDescription"] = Description("", summary),
    };

    static JsonObject ImageRecord(string title, string caption, string thumbnail) => new()
    {
        ["title"] = title, ["caption"] = caption, ["thumbnailPath"] = thumbnail,
        ["dataDescription"] = Description("", caption), ["dataSource"] = Source(),
    };

    static JsonObject AudioRecord(string title, string caption) => new()
    {
        ["title"] = title, ["caption"] = caption, ["dataDescription"] = Description("", caption), ["dataSource"] = Source(),
    };

    /// <summary>
    /// A model's title and descriptions carry every language as "[en]...[de]..." on one line, since only the model
    /// buttons pick a language from a text; its caption is in the list's language.
    /// </summary>
    static JsonObject ModelRecord(DetailModel m, string language, Func<string, bool> made)
    {
        string Name(string code) => m.Names.GetValueOrDefault(code) ?? m.Names.GetValueOrDefault("en") ?? m.Name;
        string Tagged(Func<string, string> text) => string.Concat(Catalogue.Languages.Select(l => $"[{l.Code}]{text(l.Code)}"));
        string preview = made($"models/{m.Name}-preview.jpg") ? $"models/{m.Name}-preview.jpg" : "";
        var suffix = new JsonObject();
        foreach (var field in PlatformFields) suffix[field] = BundleSuffix;
        return new JsonObject
        {
            ["title"] = Tagged(Name),
            ["caption"] = Vocabulary.Say("detail_model", language, Name(language)),
            ["previewImagePath"] = preview,
            ["prefabModelName"] = m.Prefab,
            ["filePlatformSuffix"] = suffix,
            ["dataDescription"] = Description(Tagged(c => Vocabulary.Say("detail_model", c, Name(c))), Tagged(Name)),
            ["dataSource"] = Source(),
        };
    }

    internal static string Save(string output, string relative, JsonNode json)
    {
        string full = Path.Combine(output, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, json.ToJsonString(Indented) + "\n");
        return relative;
    }

    internal static CultureInfo Culture(string language)
    {
        try
        {
            return CultureInfo.GetCultureInfo(language);
        }
        catch (CultureNotFoundException)
        {
            return CultureInfo.InvariantCulture;
        }
    }
}
