/*
 * Runs the list step, and the translation and article steps whose results it points at, over a
 * throwaway folder, then reads the written JSON back. The constructor sets up two entries, three
 * parts and the article each entry shows. A test adds source texts with Source, names outputs of
 * other steps with Made, calls ContentLists.Write and follows a pointer list to its metadata files
 * with Read and Ids. All state is in instance fields, and xUnit makes a new instance for each test
 * case, so a test may change parts, entries and articles without touching another.
 */
using System.Text.Json;
using Vantorelle.ContentBuilder.Output.Lists;
using Vantorelle.ContentBuilder.Sources;

namespace Vantorelle.ContentBuilder.Tests;

/// <summary>The list step over a small hand-made body: what it points at, and how it reports mistakes.</summary>
public class ContentListsTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test case a folder of its own, so cases that run at the same time do not
    /// see each other's files.
    /// </summary>
    readonly string _root = Path.Combine(Path.GetTempPath(), "vantorelle-lists-" + Guid.NewGuid().ToString("N"));
    string Sources => Path.Combine(_root, "content");
    string Output => Path.Combine(_root, "out");

    /// <summary>
    /// The same instance is the Entry of both femur parts and the key in _articles, so a part leads
    /// to its article through its entry.
    /// </summary>
    readonly SourceEntry _femur = Entry("femur", "Femur", "Femur", "skeletal");
    readonly SourceEntry _heartChamber = Entry("left_ventricle", "Left ventricle", "Ventriculus sinister cordis", "arterial");
    readonly List<Part> _parts;
    readonly Dictionary<SourceEntry, string> _articles;

    public ContentListsTests()
    {
        // One entry can give several parts. Pictures go by part id (images/femur_L_.jpg), while
        // sounds, tabs and articles go by entry id (sounds/de/femur.mp3), so both femurs share the
        // latter but not the former.
        _parts =
        [
            new Part { Entry = _femur, Id = "femur_L_", Name = "Femur (L)", Latin = "Femur (L)", Regions = ["left_leg"], Side = 'L' },
            new Part { Entry = _femur, Id = "femur_R_", Name = "Femur (R)", Latin = "Femur (R)", Regions = ["right_leg"], Side = 'R', Mirrored = true },
            new Part { Entry = _heartChamber, Id = "left_ventricle", Name = "Left ventricle", Latin = "Ventriculus sinister cordis", Regions = ["torso"] },
        ];
        // The value is the article's name without folder or ending: "femur" stands for
        // articles/en/femur.txt. The list step takes "main" from this map, so tests that call only
        // ContentLists.Write need no article text on disk.
        _articles = new() { [_femur] = "femur", [_heartChamber] = "left_ventricle" };
        Directory.CreateDirectory(Path.Combine(Sources, "articles", "en"));
        Directory.CreateDirectory(Output);
    }

    /// <summary>
    /// Deletes with all contents. The constructor has created the folder by then, so this works
    /// even for a test that wrote nothing.
    /// </summary>
    public void Dispose() => Directory.Delete(_root, true);

    static SourceEntry Entry(string id, string name, string latin, string system)
    {
        var e = new SourceEntry { File = "body/x.txt", Line = 1, Id = id, Name = name, Latin = latin, System = system };
        // The first language is English, which Name already holds. The others get the name plus
        // their code, such as "Femur de", so an expected text shows which language was read.
        foreach (var (code, _) in Catalogue.Languages.Skip(1)) e.Names[code] = name + " " + code;
        return e;
    }

    void Source(string relative, string text)
    {
        // WriteAllText does not create folders, so the parent is made first; this lets a test name
        // a deep path such as articles/de/tabs/femur/function.txt directly.
        var full = Path.Combine(Sources, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    /// <summary>Files another step made in this build: written to the output and named in the set.</summary>
    HashSet<string> Made(params string[] files)
    {
        // The content "x" is also a mark: the first test uses it to tell these files from those
        // the list step wrote. Called without names, this returns an empty set, meaning that no
        // other step made anything.
        foreach (var f in files)
        {
            var full = Path.Combine(Output, f);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, "x");
        }
        return [.. files];
    }

    /// <summary>
    /// The document is not disposed, because its root element can be read only while the document
    /// lives. A missing file or broken JSON throws here, so each call also checks that the file was
    /// written.
    /// </summary>
    JsonElement Read(string relative) => JsonDocument.Parse(File.ReadAllText(Path.Combine(Output, relative))).RootElement;

    /// <summary>
    /// Keeps the order of the file, so comparing the result checks order as well. GetProperty
    /// throws on a missing key; a list with nothing to point at must therefore be an empty array,
    /// not left out.
    /// </summary>
    static string[] Ids(JsonElement list, string key) => [.. list.GetProperty(key).EnumerateArray().Select(p => p.GetProperty("ID").GetString()!)];

    /// <summary>
    /// The set of made files decides, not the disk. Each kind of file is there in two forms, one
    /// named in the set and one merely lying in the output, and only the first may be pointed at.
    /// </summary>
    [Fact]
    public void Pictures_sounds_and_models_are_pointed_at_only_when_this_build_made_them()
    {
        // The heart has names in two languages and the knee has none. The knee's bundle is left
        // out of the made set below, so only the heart may show up in the lists.
        Source("models/models.json", """
            {"models":[{"name":"heart","prefab":"HeartModel","names":{"en":"Heart","de":"Herz"},"parts":["left_ventricle"]},
                       {"name":"knee","prefab":"Knee","parts":["femur"]}]}
            """);
        // Japanese names are spoken in English: the caption says what is heard.
        Source("sounds/index.tsv", "# voices\nja/femur.mp3\ten\tFemur\n");
        // Only this call's result goes to the list step. The next call to Made writes files too,
        // but its set is dropped, which is what makes those files leftovers.
        var made = Made("images/femur_L_.jpg", "images/femur_L__thumbnail.jpg", "sounds/de/femur.mp3", "sounds/ja/femur.mp3",
            "models/heart-_universal", "models/heart-preview.jpg");
        // Left over from an earlier build: on disk, but not made by this one.
        Made("images/femur_R_.jpg", "sounds/en/femur.mp3", "models/knee-_universal");
        var written = ContentLists.Write(Sources, Output, _parts, _articles, made);

        var left = Read(ContentLists.PointerList("de", "femur_L_"));
        Assert.Equal(["main"], Ids(left, "textFilePointers"));
        Assert.Equal(["in_place"], Ids(left, "imageFilePointers"));
        Assert.Equal(["pronunciation"], Ids(left, "audioFilePointers"));
        Assert.Empty(Ids(left, "assetBundleFilePointers"));
        var image = Read(left.GetProperty("imageFilePointers")[0].GetProperty("metadataFilePath").GetString()!);
        Assert.Equal("images/femur_L__thumbnail.jpg", image.GetProperty("thumbnailPath").GetString());
        // The title joins the entry's German name, "Femur de", with the German mark for the part's
        // side 'L', not the part's own Name "Femur (L)".
        Assert.Equal("Femur de (li.)", image.GetProperty("title").GetString());

        // Both files exist on disk, the right femur's picture and the English sound, yet neither
        // is in the made set, so both lists stay empty.
        Assert.Empty(Ids(Read(ContentLists.PointerList("de", "femur_R_")), "imageFilePointers"));
        Assert.Empty(Ids(Read(ContentLists.PointerList("en", "femur_L_")), "audioFilePointers"));
        // The sound belongs to the entry, so the right femur has it too. The title is the Japanese
        // name, while the caption is the third column of the index line for ja/femur.mp3.
        var spoken = Read(Read(ContentLists.PointerList("ja", "femur_R_")).GetProperty("audioFilePointers")[0].GetProperty("metadataFilePath").GetString()!);
        Assert.Equal(("Femur ja", "Femur"), (spoken.GetProperty("title").GetString(), spoken.GetProperty("caption").GetString()));
        // The German sound has no line in the index, so its caption falls back to the name in that
        // language.
        var german = Read(Read(ContentLists.PointerList("de", "femur_L_")).GetProperty("audioFilePointers")[0].GetProperty("metadataFilePath").GetString()!);
        Assert.Equal("Femur de", german.GetProperty("caption").GetString());

        var heart = Read(ContentLists.PointerList("ja", "left_ventricle")).GetProperty("assetBundleFilePointers").EnumerateArray().Single();
        // The pointer leaves out the file's ending "-_universal": models/heart-_universal on disk
        // becomes models/heart here.
        Assert.Equal(("heart", "models/heart"), (heart.GetProperty("ID").GetString(), heart.GetProperty("filePath").GetString()));
        var model = Read(heart.GetProperty("metadataFilePath").GetString()!);
        // A name missing in a language falls back to English.
        Assert.Equal("[en]Heart[de]Herz[fr]Heart[es]Heart[ru]Heart[ja]Heart", model.GetProperty("title").GetString());
        Assert.Equal(("models/heart-preview.jpg", "HeartModel"),
            (model.GetProperty("previewImagePath").GetString(), model.GetProperty("prefabModelName").GetString()));

        // The heart's only part, left_ventricle, belongs to the system "arterial", and the model
        // is listed under that category. Single also shows that the knee is absent.
        var models = Read(SearchLists.File("ja", "models")).GetProperty("items");
        Assert.Equal("arterial", Assert.Single(models.EnumerateArray()).GetProperty("category").GetString());
        var images = Read(SearchLists.File("de", "images")).GetProperty("items")[0].GetProperty("item");
        Assert.Equal("femur_L_", Assert.Single(images.EnumerateArray()).GetProperty("id").GetString());

        // Every file the step wrote is returned, so that the file list names it and a later build can remove it.
        var onDisk = Directory.EnumerateFiles(Output, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Output, f).Replace('\\', '/')).Where(f => !made.Contains(f) && File.ReadAllText(Path.Combine(Output, f)) != "x");
        // Both sides are sorted because the order of the returned paths is not part of the check.
        // The disk side leaves out the made files and anything holding just "x".
        Assert.Equal(onDisk.Order(), written.Order());
    }

    [Fact]
    public void Tabs_follow_the_main_article_in_a_fixed_order_with_titles_in_the_list_language()
    {
        // The files are written in alphabetical order, clinical before function, but the list
        // below must have function first. The order therefore comes neither from the names nor
        // from the folder.
        Source("articles/en/tabs/femur/clinical.txt", "A broken neck of the femur.");
        Source("articles/en/tabs/femur/function.txt", "It carries the body's weight.");
        ContentLists.Write(Sources, Output, _parts, _articles, Made());
        var list = Read(ContentLists.PointerList("fr", "femur_R_"));
        Assert.Equal(["main", "function", "clinical"], Ids(list, "textFilePointers"));
        var tab = list.GetProperty("textFilePointers")[2];
        // There is no French text for the tab, so the path stays English while the title is still
        // French: text and title are chosen separately.
        Assert.Equal("articles/en/tabs/femur/clinical.txt", tab.GetProperty("filePath").GetString());
        // Articles.Write is not called here, so the list step itself must have copied the tab's
        // text to the output.
        Assert.True(File.Exists(Path.Combine(Output, "articles/en/tabs/femur/clinical.txt")));
        Assert.Equal("Clinique", Read(tab.GetProperty("metadataFilePath").GetString()!).GetProperty("title").GetString());
        Assert.Equal(["main"], Ids(Read(ContentLists.PointerList("fr", "left_ventricle")), "textFilePointers"));
    }

    /// <summary>
    /// Each case holds one mistake, and Single below demands exactly one error, so a mistake must
    /// not bring further errors in its train. The reported file starts with "content/" whatever the
    /// temporary folder is called.
    /// </summary>
    [Theory]
    [InlineData("articles/en/tabs/kneecap/function.txt", "text", "there is no entry 'kneecap'")]
    [InlineData("articles/en/tabs/femur/history.txt", "text", "'history' is no tab")]
    [InlineData("articles/en/tabs/femur/function.txt", "A <a>link</a>.", "an article is plain text")]
    [InlineData("articles/en/tabs/femur/function.txt", "Its <b>head</b>.", "an article is plain text")]
    [InlineData("articles/en/tabs/function.txt", "text", "tabs/<entry id>/<tab>.txt")]
    [InlineData("models/models.json", "{\"models\":[{\"name\":\"big_heart\",\"prefab\":\"H\",\"parts\":[]}]}", "letters, digits and '-'")]
    [InlineData("models/models.json", "{\"models\":[{\"name\":\"eye\",\"prefab\":\"E\",\"parts\":[\"eyeball\"]}]}", "'eyeball', which is no part")]
    [InlineData("models/models.json", "{\"models\":", "not valid JSON")]
    public void A_mistake_in_a_tab_or_the_model_summary_stops_the_build_with_its_file(string file, string text, string message)
    {
        Source(file, text);
        var e = Assert.Throws<SourceErrorsException>(() => ContentLists.Write(Sources, Output, _parts, _articles, Made()));
        var error = Assert.Single(e.Errors);
        Assert.Equal("content/" + file, error.File);
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void A_tab_of_a_structure_without_a_main_article_is_refused()
    {
        Source("articles/en/tabs/left_ventricle/function.txt", "It pumps.");
        // The entry itself stays among the parts, so this is a different mistake from the unknown
        // entry 'kneecap' above: the structure exists, but its tab would have no main text to
        // follow.
        _articles.Remove(_heartChamber);
        var e = Assert.Throws<SourceErrorsException>(() => ContentLists.Write(Sources, Output, _parts, _articles, Made()));
        Assert.Contains("no main article", Assert.Single(e.Errors).Message);
    }

    /// <summary>
    /// Covers the four states a translation can be in: up to date (German), made from an older
    /// English text (French), without a manifest line (Spanish) and without an English article
    /// (Russian).
    /// </summary>
    [Fact]
    public void Each_language_shows_its_own_translation_and_the_build_tells_which_are_older_than_their_english_text()
    {
        string femur = "The femur is the thigh bone.\n", tab = "It carries the body's weight.";
        Source("articles/en/femur.txt", femur);
        Source("articles/en/left_ventricle.txt", "It pumps blood into the aorta.");
        Source("articles/en/tabs/femur/function.txt", tab);
        // The hash is taken over the UTF-8 bytes. WriteAllText writes UTF-8 without a byte order
        // mark, so these are exactly the bytes of the English file, including its final line
        // break.
        string Hash(string text) => Vantorelle.ContentBuilder.Output.Translations.HashOf(System.Text.Encoding.UTF8.GetBytes(text));
        Source("articles/de/femur.txt", "Der Femur ist der Oberschenkelknochen.");
        Source("articles/de/tabs/femur/function.txt", "Er trägt das Gewicht des Körpers.");
        // Manifest paths are relative to the language folder, so a tab is named with its tabs/
        // folder.
        Source("articles/de/sources.tsv", $"femur.txt\t{Hash(femur)}\ntabs/femur/function.txt\t{Hash(tab)}\n");
        // Made from an earlier English text; and one with no manifest line at all.
        Source("articles/fr/femur.txt", "Le fémur est l'os de la cuisse.");
        Source("articles/fr/sources.tsv", $"femur.txt\t{Hash("The femur is a bone.\n")}\n");
        Source("articles/es/femur.txt", "El fémur es el hueso del muslo.");
        // A translation of an article that no part shows.
        Source("articles/ru/kneecap.txt", "Надколенник.");

        var errors = new List<SourceError>();
        // This comes first because both writers take its result. The report is read only after
        // both have run with the same object.
        var translations = Vantorelle.ContentBuilder.Output.Translations.Read(Sources, errors);
        Assert.Empty(errors);
        var written = Vantorelle.ContentBuilder.Output.Articles.Write(Sources, Output, _parts, _articles, null, translations);
        written.AddRange(ContentLists.Write(Sources, Output, _parts, _articles, Made(), translations));

        var index = Read(Vantorelle.ContentBuilder.Output.Articles.Index).GetProperty("femur_R_");
        // The order is that of Catalogue.Languages: en, de, fr, es, ru, ja. French and Spanish are
        // used although one is stale and the other unlisted; Russian and Japanese have no femur
        // text and get the English path.
        Assert.Equal(["articles/en/femur.txt", "articles/de/femur.txt", "articles/fr/femur.txt", "articles/es/femur.txt", "articles/en/femur.txt", "articles/en/femur.txt"],
            Catalogue.Languages.Select(l => index.GetProperty(l.Code).GetString()!).ToArray());
        Assert.Equal("Der Femur ist der Oberschenkelknochen.", File.ReadAllText(Path.Combine(Output, "articles/de/femur.txt")));
        // The panel's main text and its tabs come from the list of the language.
        var german = Read(ContentLists.PointerList("de", "femur_L_")).GetProperty("textFilePointers");
        Assert.Equal(("articles/de/femur.txt", "articles/de/tabs/femur/function.txt"),
            (german[0].GetProperty("filePath").GetString(), german[1].GetProperty("filePath").GetString()));
        // The fallback works file by file: French has the main text but not the tab, so only the
        // tab is English.
        Assert.Equal("articles/en/tabs/femur/function.txt", Read(ContentLists.PointerList("fr", "femur_L_")).GetProperty("textFilePointers")[1].GetProperty("filePath").GetString());
        Assert.Equal("articles/en/left_ventricle.txt", Read(ContentLists.PointerList("de", "left_ventricle")).GetProperty("textFilePointers")[0].GetProperty("filePath").GetString());
        Assert.Contains("articles/de/tabs/femur/function.txt", written);

        var report = translations.Report();
        // The report puts all stale files into one line, so Single finds that line and the checks
        // on its text show which files it names.
        var stale = Assert.Single(report, l => l.Contains("older than their English text"));
        Assert.Contains("content/articles/fr/femur.txt", stale);
        Assert.DoesNotContain("articles/de/", stale);
        Assert.Contains(report, l => l.Contains("no line in their sources.tsv") && l.Contains("content/articles/es/femur.txt") && !l.Contains("/de/"));
        Assert.Contains(report, l => l.Contains("no English article") && l.Contains("content/articles/ru/kneecap.txt"));

        // Once the English text changes, the German is older than it.
        File.WriteAllText(Path.Combine(Sources, "articles/en/femur.txt"), "The femur is the longest bone.\n");
        // The manifest still holds the hash of the old English text, so a fresh read finds that
        // the German no longer matches, though no German file was touched.
        var again = Vantorelle.ContentBuilder.Output.Translations.Read(Sources, errors);
        Vantorelle.ContentBuilder.Output.Articles.Write(Sources, Output, _parts, _articles, null, again);
        Assert.Contains(again.Report(), l => l.Contains("older than") && l.Contains("content/articles/de/femur.txt"));
    }

    [Theory]
    [InlineData("femur.txt 0123456789abcdef\n", 1)]
    [InlineData("femur.txt\t0123456789ABCDEF\n", 1)]
    [InlineData("\nfemur.txt\t0123\n", 2)]
    public void A_damaged_manifest_line_is_reported_with_its_line(string manifest, int line)
    {
        Source("articles/de/femur.txt", "Der Femur.");
        Source("articles/de/sources.tsv", manifest);
        var errors = new List<SourceError>();
        Vantorelle.ContentBuilder.Output.Translations.Read(Sources, errors);
        var error = Assert.Single(errors);
        Assert.Equal(("content/articles/de/sources.tsv", line), (error.File, error.Line));
    }

    [Fact]
    public void The_search_finds_the_parts_of_an_organ_by_the_organ_s_name()
    {
        Source("models/models.json", """
            {"models":[{"name":"heart","prefab":"HeartModel","names":{"en":"Heart","de":"Herz"},"parts":["left_ventricle"]}]}
            """);
        // Both entries get a tissue equal to the model's name "heart"; the organ's shown name
        // comes from that model's names.
        _heartChamber.Tissue = "heart";
        var wall = Entry("wall_of_heart", "Wall of heart", "", "arterial");
        wall.Tissue = "heart";
        // Replaces "Wall of heart de" with a compound that contains "Herz", to show that the
        // organ's name is also recognised inside a longer word.
        wall.Names["de"] = "Herzwand";
        _parts.Add(new Part { Entry = wall, Id = "wall_of_heart", Name = "Wall of heart", Latin = "", Regions = ["torso"] });
        ContentLists.Write(Sources, Output, _parts, _articles, Made());
        // Single also fails if the category occurs twice, so all arterial parts must be gathered
        // in one group.
        string[] Names(string language) => [.. Read(SearchLists.File(language, "names")).GetProperty("items").EnumerateArray()
            .Single(c => c.GetProperty("category").GetString() == "arterial").GetProperty("item").EnumerateArray()
            .Select(r => r.GetProperty("localizedName").GetString()!)];
        // A name that says its organ already is left as it is; a language without the organ's name takes the English.
        Assert.Equal(["Left ventricle – Heart", "Wall of heart"], Names("en"));
        // "Herzwand" comes first although its part was added last, so the items are sorted by the
        // shown name and not by the order of the parts.
        Assert.Equal(["Herzwand", "Left ventricle de – Herz"], Names("de"));
        // The model has no French name, so "Heart" is added. "Wall of heart fr" stays as it is
        // although its "heart" is in small letters, so capitals do not matter in the comparison.
        Assert.Equal(["Left ventricle fr – Heart", "Wall of heart fr"], Names("fr"));
        // Bones are no organ's parts.
        Assert.Contains("Femur (L)", Read(SearchLists.File("en", "names")).ToString());
    }
}
