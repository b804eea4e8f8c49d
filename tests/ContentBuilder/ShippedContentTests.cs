/*
 * Checks the built content folder the way its reader would use it: paths lead to listed files,
 * records have the expected keys, and names, articles, search lists and quizzes cover the parts in
 * each language. ShippedContent runs the build once and holds the parts, the file list and the
 * name table; ShippedContentTests shares it as a class fixture and only reads from it. The tests
 * largely walk from a part to its pointer list in one language, and from there to the files and
 * records it names, handing the paths to AssertShipped.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Vantorelle.ContentBuilder.Output.Lists;
using Vantorelle.Engine.Storage;
using Vantorelle.Framework.Categorized;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Utilities;
using Vantorelle.Testing;

namespace Vantorelle.ContentBuilder.Tests;

/// <summary>
/// The content as the application ships it with the built-in body: artifacts/content-builtin, made by the same build
/// that the application's tests run (nothing happens here when that build is up to date), and the same as
/// artifacts/content where no atlas is found.
/// </summary>
public sealed class ShippedContent
{
    public readonly string Root;
    public readonly JsonElement[] Parts;
    public readonly HashSet<string> Listed;
    public readonly string NameTable;

    sealed class Quiet : IBuildProgress
    {
        public void Start(int total) { }
        public void Step(string what) { }
    }

    public ShippedContent()
    {
        var repo = Repository.Root;
        // The built-in body, in the folder of its own that the application's tests also build: built into the shipped
        // folder, it would take the atlas's body's place there under the tests that read it.
        Root = Path.Combine(repo, "artifacts", "content-builtin");
        // Root must be set before this, and the build must finish before the reads below. The
        // cache lies beside Root and not in it, because the file list has to name every file found
        // under Root.
        Builder.Run(new BuildPaths(Path.Combine(repo, "content"), Root, Root + "-cache"), new Quiet());
        // The document is not disposed: its elements read from its memory and are used for as long
        // as the fixture lives.
        Parts = JsonDocument.Parse(File.ReadAllText(Full("body/parts.json"))).RootElement.EnumerateArray().ToArray();
        // Compared by exact letter case. The newline that ends the file leaves one empty entry,
        // which no lookup meets, since AssertShipped puts a slash in front of the path.
        Listed = File.ReadAllText(Full("filelist.txt")).Split('\n').ToHashSet(StringComparer.Ordinal);
        NameTable = File.ReadAllText(Full("localization/body-parts.csv"));
    }

    public string Full(string relative) => Path.Combine(Root, relative);

    public JsonElement Json(string relative) => JsonDocument.Parse(File.ReadAllText(Full(relative))).RootElement;

    /// <summary>A relative content path that the application can fetch: listed in filelist.txt and on disk.</summary>
    public void AssertShipped(string relative, string from)
    {
        // Only plain ASCII names joined by single forward slashes pass; a leading slash, a
        // backslash, a space or an empty step such as images//a.jpg fails. Dots are allowed in
        // names, so the pattern alone would let a step up through, and the next line refuses it.
        Assert.Matches("^[A-Za-z0-9_.-]+(/[A-Za-z0-9_.-]+)*$", relative);
        Assert.DoesNotContain("..", relative);
        // Both checks are needed: a listed file may be absent, and a file on disk may be unlisted.
        // The list is also strict about letter case where the file system may not be.
        Assert.True(Listed.Contains("/" + relative), $"{relative} (from {from}) is not in filelist.txt");
        Assert.True(File.Exists(Full(relative)), $"{relative} (from {from}) does not exist");
    }
}

/// <summary>The search rows' records, field for field, to read the lists with the application's record reader.</summary>
[Serializable]
public class SearchRecord
{
    public string id = "", localizedName = "", latinName = "";
    public string imgTitle = "", imgDescription = "", imgThumbPath = "", imgFullPath = "", metadataFilePath = "";
    public string modelTitle = "", modelDescription = "", fileFullPath = "", prefabName = "";
}

public class ShippedContentTests(ShippedContent content) : IClassFixture<ShippedContent>
{
    /// <summary>
    /// Kept in the catalogue's order, which is also the order that CheckRecord demands of the
    /// language sections in a model's texts.
    /// </summary>
    static readonly string[] Languages = [.. Catalogue.Languages.Select(l => l.Code)];
    /// <summary>
    /// Lists are compared with this as a sequence, so the order of the keys is checked as well as
    /// their names.
    /// </summary>
    static readonly string[] ListKeys = ["textFilePointers", "imageFilePointers", "audioFilePointers", "videoFilePointers", "assetBundleFilePointers"];

    // The keys of each metadata kind, exact in letter case.
    static readonly Dictionary<string, string[]> RecordKeys = new()
    {
        ["textFilePointers"] = ["title", "summary", "dataSource", "dataDescription"],
        ["imageFilePointers"] = ["title", "caption", "thumbnailPath", "dataDescription", "dataSource"],
        ["audioFilePointers"] = ["title", "caption", "dataDescription", "dataSource"],
        ["assetBundleFilePointers"] = ["title", "caption", "previewImagePath", "prefabModelName", "filePlatformSuffix", "dataDescription", "dataSource"],
    };

    /// <summary>
    /// Matches exactly two word characters in square brackets, such as [en]; a longer or shorter
    /// word in brackets is not taken for a tag.
    /// </summary>
    static readonly Regex LanguageTag = new(@"\[\w{2}\]");

    string Id(JsonElement part) => part.GetProperty("id").GetString()!;

    static string[] Keys(JsonElement o) => [.. o.EnumerateObject().Select(p => p.Name)];

    static IEnumerable<JsonElement> Pointers(JsonElement list, string key) => list.GetProperty(key).EnumerateArray();

    [Fact]
    public void Every_part_has_its_names_an_article_a_view_and_a_pointer_list_in_every_language()
    {
        // The one CSV text is parsed once for each column, the original column included, giving a
        // table from normalized key to name for each.
        var columns = new[] { LocalizationManager.OriginalColumn }.Concat(Catalogue.Languages.Select(l => l.Column))
            .ToDictionary(c => c, c => LanguageTable.Parse(c, content.NameTable));
        // The index holds, under each part's id, one article path per language code.
        var index = content.Json(Output.Articles.Index);
        foreach (var part in content.Parts)
        {
            string id = Id(part);
            // The application looks a part's names up by its node name with the detail and layer tags taken out.
            string key = LanguageTable.NormalizeKey(SelectionObjectUtilities.RemoveDetailsLayersTag(id));
            foreach (var (column, table) in columns)
                Assert.True(table.TryGetValue(key, out var name) && name.Trim().Length > 0, $"{id} has no {column} name");

            Assert.True(index.TryGetProperty(id, out var articles), $"{id} has no article");
            var view = part.GetProperty("view");
            Assert.Equal(3, view.GetProperty("position").GetArrayLength());
            Assert.All(view.GetProperty("frustum").EnumerateArray(), f => Assert.True(f.GetSingle() > 0, id));

            foreach (var language in Languages)
            {
                string path = ContentLists.PointerList(language, id);
                content.AssertShipped(path, id);
                var list = content.Json(path);
                Assert.Equal(ListKeys, Keys(list));
                // Exactly one pointer may have this ID; a second main text fails as surely as
                // none.
                var main = Assert.Single(Pointers(list, "textFilePointers"), p => p.GetProperty("ID").GetString() == "main");
                // The article index and the pointer list are separate files, so they are held to
                // the same path here.
                Assert.Equal(articles.GetProperty(language).GetString(), main.GetProperty("filePath").GetString());
                // The panel's article tabs show the main article first.
                Assert.Equal("main", Pointers(list, "textFilePointers").First().GetProperty("ID").GetString());
                // The main text's tab is its overview; its summary names the part.
                var record = content.Json(main.GetProperty("metadataFilePath").GetString()!);
                Assert.Equal(Vocabulary.Say("overview", language), record.GetProperty("title").GetString());
                // The tables are keyed by column and not by language code, so the code is first
                // turned into its column.
                Assert.StartsWith(columns[Catalogue.Languages.Single(l => l.Code == language).Column][key], record.GetProperty("summary").GetString());
                // Every part has its picture in place and its spoken name.
                Assert.NotEmpty(Pointers(list, "imageFilePointers"));
                Assert.Single(Pointers(list, "audioFilePointers"), p => p.GetProperty("ID").GetString() == "pronunciation");
            }
        }
    }

    [Fact]
    public void Every_article_reads_in_every_language_from_a_translation_of_its_current_english_text()
    {
        var index = content.Json(Output.Articles.Index);
        var errors = new List<Sources.SourceError>();
        // The record of what each translation was made from is read from the repository's sources,
        // while the English texts it is checked against come from the built folder.
        var translations = Output.Translations.Read(Path.Combine(Repository.Root, "content"), errors);
        Assert.Empty(errors);
        foreach (var language in Languages.Where(l => l != "en"))
        {
            foreach (var part in content.Parts)
            {
                string id = Id(part);
                string shown = index.GetProperty(id).GetProperty(language).GetString()!;
                string english = index.GetProperty(id).GetProperty("en").GetString()!;
                // The path must lie in the language's own folder, so a part that shows its English
                // article in another language fails here.
                Assert.True(shown.StartsWith($"articles/{language}/", StringComparison.Ordinal), $"{id} shows {shown} in {language}");
                content.AssertShipped(shown, id);
                // Translations are recorded by the path below the language folder:
                // articles/en/heart.txt would become heart.txt.
                string relative = english["articles/en/".Length..];
                // The shipped English text: a source's copy, or the text the build writes from an atlas block.
                var hash = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(content.Full(english))))[..16];
                // The hash is the first 16 lower-case hex digits of the SHA-256 of the file's
                // bytes, so a changed line ending counts as a changed text. MadeFrom gives null
                // for a translation with no record, which matches no hash and fails too.
                Assert.True(translations.MadeFrom(language, relative) == hash, $"the {language} text of {relative} was not made from its English text as it is now");
            }
        }
    }

    [Fact]
    public void Every_pointer_leads_to_a_listed_file_and_a_metadata_record_of_its_kind()
    {
        // Gathers the IDs of bundle pointers over all parts and languages for the check at the
        // end.
        var models = new HashSet<string>(StringComparer.Ordinal);
        foreach (var part in content.Parts)
            foreach (var language in Languages)
            {
                string from = ContentLists.PointerList(language, Id(part));
                var list = content.Json(from);
                foreach (var kind in ListKeys)
                {
                    var ids = new List<string>();
                    foreach (var pointer in Pointers(list, kind))
                    {
                        // The three keys must come in this order, with no others.
                        Assert.Equal(["ID", "metadataFilePath", "filePath"], Keys(pointer));
                        ids.Add(pointer.GetProperty("ID").GetString()!);
                        string file = pointer.GetProperty("filePath").GetString()!;
                        string meta = pointer.GetProperty("metadataFilePath").GetString()!;
                        // Records belong to one language and must lie in its folder; the file that
                        // a pointer names is not held to that.
                        Assert.StartsWith($"metadata/{language}/", meta);
                        // A bundle's file is its path with the platform suffix, and its loaded name ends at the first "_".
                        if (kind == "assetBundleFilePointers")
                        {
                            Assert.DoesNotContain("_", Path.GetFileName(file));
                            file += ContentLists.BundleSuffix;
                            models.Add(pointer.GetProperty("ID").GetString()!);
                        }
                        content.AssertShipped(file, from);
                        content.AssertShipped(meta, from);
                        CheckRecord(kind, content.Json(meta), meta);
                    }
                    // IDs must be unique within one kind of one list. The collection starts afresh
                    // for each kind, so a text and an image may share an ID.
                    Assert.Equal(ids.Count, ids.Distinct().Count());
                }
            }
        // At least these three models must turn up, and more are allowed. Without this, the checks
        // on bundles would also pass if no list had a bundle.
        Assert.Superset(new HashSet<string> { "heart", "eye", "knee" }, models);
    }

    /// <summary>
    /// Checks one metadata record against the rules of its kind. The path serves in messages and as
    /// the source named when a picture is missing.
    /// </summary>
    void CheckRecord(string kind, JsonElement record, string path)
    {
        // The lookup throws for a kind without an entry in RecordKeys. Video pointers have none,
        // so shipping a video needs its keys added there first.
        Assert.Equal(RecordKeys[kind], Keys(record));
        Assert.False(string.IsNullOrWhiteSpace(record.GetProperty("title").GetString()), path);
        Assert.Equal(["author", "sourceUrl", "copyrighted", "copyrightType"], Keys(record.GetProperty("dataSource")));
        Assert.Equal(["description_long", "description_short"], Keys(record.GetProperty("dataDescription")));
        // Each text is kept with its field's name in front, so that the loop below can tell titles
        // and descriptions from the rest.
        var texts = new List<string>();
        // Takes only the strings at the top of the record. The objects for source and platform
        // suffix are passed over, and the descriptions are added separately below.
        foreach (var p in record.EnumerateObject().Where(p => p.Value.ValueKind == JsonValueKind.String))
            texts.Add(p.Name + "=" + p.Value.GetString());
        foreach (var p in record.GetProperty("dataDescription").EnumerateObject())
            texts.Add("description:" + p.Name + "=" + p.Value.GetString());
        foreach (var text in texts)
        {
            // Cuts at the first equals sign, which ends the name, so a value with such a sign of
            // its own stays whole: title=a=b gives a=b.
            string value = text[(text.IndexOf('=') + 1)..];
            Assert.DoesNotContain("\n", value);
            // A model's caption is not among the tagged texts, so it must hold no tag, like every
            // text of the other kinds.
            bool tagged = kind == "assetBundleFilePointers" && (text.StartsWith("title=") || text.StartsWith("description:"));
            // Language tags are read only from a model's title and descriptions: one section per language there,
            // none anywhere else.
            if (tagged)
                Assert.Equal(Languages.Select(l => $"[{l}]"), LanguageTag.Matches(value).Select(m => m.Value));
            else
                Assert.False(LanguageTag.IsMatch(value), $"{path}: {text}");
        }
        if (kind == "imageFilePointers")
        {
            string thumbnail = record.GetProperty("thumbnailPath").GetString()!;
            content.AssertShipped(thumbnail, path);
        }
        if (kind == "assetBundleFilePointers")
        {
            string preview = record.GetProperty("previewImagePath").GetString()!;
            content.AssertShipped(preview, path);
            Assert.NotEqual("", record.GetProperty("prefabModelName").GetString());
            // Every platform's field must hold the same suffix that the bundle files were looked
            // up with.
            Assert.All(ContentLists.PlatformFields, f =>
                Assert.Equal(ContentLists.BundleSuffix, record.GetProperty("filePlatformSuffix").GetProperty(f).GetString()));
        }
    }

    [Fact]
    public void The_file_list_names_exactly_the_files_that_exist()
    {
        // The list must also name itself, since it lies under the root that is walked below.
        var text = File.ReadAllText(content.Full("filelist.txt"));
        Assert.EndsWith("\n", text);
        // Sorted by ordinal value with forward slashes, so the result does not depend on the
        // system or its culture. The list has to be in this same order.
        var present = Directory.EnumerateFiles(content.Root, "*", SearchOption.AllDirectories)
            .Select(f => "/" + Path.GetRelativePath(content.Root, f).Replace('\\', '/')).Order(StringComparer.Ordinal);
        // The last newline is cut off first, or the split would give an extra empty entry.
        // Comparing whole sequences finds missing, surplus, repeated and misplaced lines.
        Assert.Equal(present, text[..^1].Split('\n'));
    }

    [Fact]
    public void The_search_lists_name_existing_parts_under_their_systems()
    {
        // Building the dictionary throws on a repeated id, so this also shows that the parts' ids
        // are unique.
        var partIds = content.Parts.ToDictionary(Id);
        foreach (var language in Languages)
        {
            // What the image and model lists should hold is worked out from the pointer lists of
            // the same language, so the two kinds of list must agree.
            var withImage = new HashSet<string>();
            var withModel = new HashSet<string>();
            foreach (var part in content.Parts)
            {
                var list = content.Json(ContentLists.PointerList(language, Id(part)));
                if (Pointers(list, "imageFilePointers").Any()) withImage.Add(Id(part));
                if (Pointers(list, "assetBundleFilePointers").Any()) withModel.Add(Id(part));
            }
            foreach (var (name, expected) in new[] { ("names", partIds.Keys.ToHashSet()), ("images", withImage), ("models", withModel) })
            {
                string path = SearchLists.File(language, name);
                content.AssertShipped(path, "search");
                var records = JsonRecords.FromJson<CategorizedList<SearchRecord>>(File.ReadAllText(content.Full(path)));
                var categories = records.GetAllCategories();
                // A category may appear only once, so a system's records cannot be split over two
                // entries of the same name.
                Assert.Equal(categories.Distinct(), categories);
                Assert.All(categories, c => Assert.Contains(c, Catalogue.Systems));
                var found = new List<string>();
                foreach (var category in categories)
                    foreach (var r in records.GetAssociatedCategoryItem(category)!)
                    {
                        Assert.True(partIds.TryGetValue(r.id, out var part), $"{path} names '{r.id}', which is no part");
                        // The part is found by its id alone, and its own system must be the
                        // category that the row stands under.
                        Assert.Equal(part.GetProperty("system").GetString(), category);
                        Assert.DoesNotContain("<", r.localizedName + r.latinName);
                        Assert.NotEqual("", r.localizedName);
                        found.Add(r.id);
                        if (name == "images")
                        {
                            content.AssertShipped(r.imgFullPath, path);
                            content.AssertShipped(r.imgThumbPath, path);
                            content.AssertShipped(r.metadataFilePath, path);
                        }
                        if (name == "models")
                        {
                            // As with bundle pointers, the row gives the path without the platform
                            // suffix, which is added to find the file.
                            content.AssertShipped(r.fileFullPath + ContentLists.BundleSuffix, path);
                            content.AssertShipped(r.metadataFilePath, path);
                            Assert.NotEqual("", r.prefabName);
                        }
                    }
                // Every part once by name; a part with pictures or models once per model.
                if (name != "models") Assert.Equal(found.Count, found.Distinct().Count());
                // Repeats are dropped, then the sets must be equal: a missing part fails, and so
                // does one listed without a picture or model.
                Assert.Equal(expected.Order(), found.Distinct().Order());
            }
        }
        var names = JsonRecords.FromJson<CategorizedList<SearchRecord>>(File.ReadAllText(content.Full(SearchLists.File("ja", "names"))));
        // One known row fixes how a sided part is named: the id ends in _L_, and both names carry
        // the side in brackets, in Japanese and in Latin. Single also fails if the part is listed
        // twice.
        var femur = names.GetAllCategoryItems().SelectMany(l => l).Single(r => r.id == "femur_L_");
        Assert.Equal(("大腿骨 (左)", "Femur (L)"), (femur.localizedName, femur.latinName));
    }

    [Fact]
    public void Every_part_has_a_quiz_list_in_every_language_whose_questions_are_shipped_and_complete()
    {
        // Both count pointers, not questions or parts: the same question in six languages counts
        // six times.
        int listed = 0, written = 0;
        foreach (var part in content.Parts)
            foreach (var language in Languages)
            {
                string from = Output.Quizzes.ServerQuizzes.PointerList(language, Id(part));
                content.AssertShipped(from, Id(part));
                var list = content.Json(from);
                Assert.Equal(ListKeys, Keys(list));
                // An outline part may have an empty list. For any other part, an empty list yields
                // a default element of kind Undefined, which the check below turns into null, so
                // it fails as a wrong ID and not as a bad index.
                var pointers = Pointers(list, "textFilePointers").ToList();
                // Every part that can be selected is asked by name first, over its picture in place.
                if (!part.GetProperty("outline").GetBoolean())
                    Assert.Equal("name_" + Id(part), pointers.FirstOrDefault().ValueKind == JsonValueKind.Undefined ? null : pointers[0].GetProperty("ID").GetString());
                foreach (var pointer in pointers)
                {
                    string file = pointer.GetProperty("filePath").GetString()!;
                    content.AssertShipped(file, from);
                    var question = content.Json(file);
                    Assert.Equal(["question", "description", "answers", "filepath"], Keys(question));
                    Assert.False(string.IsNullOrWhiteSpace(question.GetProperty("question").GetString()), file);
                    var answers = question.GetProperty("answers").EnumerateArray().ToList();
                    Assert.True(answers.Count >= 4, file);
                    // Exactly one answer may be right; none or two fail.
                    Assert.Single(answers, a => a.GetProperty("isCorrect").GetBoolean());
                    // Blank and repeated answers fall out of the count on the right, so four
                    // answers of which two are the same give 3 against 4 and fail.
                    Assert.Equal(answers.Count, answers.Select(a => a.GetProperty("answer").GetString()).Where(a => !string.IsNullOrEmpty(a)).Distinct().Count());
                    // A question may go without a picture, which is an empty path; any other path
                    // must be shipped.
                    string picture = question.GetProperty("filepath").GetString()!;
                    if (picture.Length > 0) content.AssertShipped(picture, file);
                    listed++;
                    if (pointer.GetProperty("ID").GetString()!.StartsWith("written_", StringComparison.Ordinal)) written++;
                }
            }
        // The written questions are spread over the systems: a good many parts have one, in all six languages.
        Assert.True(written >= 6 * 40, $"only {written} written quiz pointers");
        // Some questions must be of another kind than the written ones.
        Assert.True(listed > written);
    }
}
