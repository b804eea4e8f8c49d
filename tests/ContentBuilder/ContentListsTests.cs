using System.Text.Json;
using Vantorelle.ContentBuilder.Output.Lists;
using Vantorelle.ContentBuilder.Sources;

namespace Vantorelle.ContentBuilder.Tests;

/// <summary>The list step over a small hand-made body: what it points at, and how it reports mistakes.</summary>
public class ContentListsTests : IDisposable
{
    readonly string _root = Path.Combine(Path.GetTempPath(), "vantorelle-lists-" + Guid.NewGuid().ToString("N"));
    string Sources => Path.Combine(_root, "content");
    string Output => Path.Combine(_root, "out");

    readonly SourceEntry _femur = Entry("femur", "Femur", "Femur", "skeletal");
    readonly SourceEntry _heartChamber = Entry("left_ventricle", "Left ventricle", "Ventriculus sinister cordis", "arterial");
    readonly List<Part> _parts;
    readonly Dictionary<SourceEntry, string> _articles;

    public ContentListsTests()
    {
        _parts =
        [
            new Part { Entry = _femur, Id = "femur_L_", Name = "Femur (L)", Latin = "Femur (L)", Regions = ["left_leg"], Side = 'L' },
            new Part { Entry = _femur, Id = "femur_R_", Name = "Femur (R)", Latin = "Femur (R)", Regions = ["right_leg"], Side = 'R', Mirrored = true },
            new Part { Entry = _heartChamber, Id = "left_ventricle", Name = "Left ventricle", Latin = "Ventriculus sinister cordis", Regions = ["torso"] },
        ];
        _articles = new() { [_femur] = "femur", [_heartChamber] = "left_ventricle" };
        Directory.CreateDirectory(Path.Combine(Sources, "articles", "en"));
        Directory.CreateDirectory(Output);
    }

    public void Dispose() => Directory.Delete(_root, true);

    static SourceEntry Entry(string id, string name, string latin, string system)
    {
        var e = new SourceEntry { File = "body/x.txt", Line = 1, Id = id, Name = name, Latin = latin, System = system };
        foreach (var (code, _) in Catalogue.Languages.Skip(1)) e.Names[code] = name + " " + code;
        return e;
    }

    void Source(string relative, string text)
    {
        var full = Path.Combine(Sources, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    /// <summary>Files another step made in this build: written to the output and named in the set.</summary>
    HashSet<string> Made(params string[] files)
    {
        foreach (var f in files)
        {
            var full = Path.Combine(Output, f);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, "x");
        }
        return [.. files];
    }

    JsonElement Read(string relative) => JsonDocument.Parse(File.ReadAllText(Path.Combine(Output, relative))).RootElement;

    static string[] Ids(JsonElement list, string key) => [.. list.GetProperty(key).EnumerateArray().Select(p => p.GetProperty("ID").GetString()!)];

    [Fact]
    public void Pictures_sounds_and_models_are_pointed_at_only_when_this_build_made_them()
    {
        Source("models/models.json", """
            {"models":[{"name":"heart","prefab":"HeartModel","names":{"en":"Heart","de":"Herz"},"parts":["left_ventricle"]},
                       {"name":"knee","prefab":"Knee","parts":["femur"]}]}
            """);
        // Japanese names are spoken in English: the caption says what is heard.
        Source("sounds/index.tsv", "# voices\nja/femur.mp3\ten\tFemur\n");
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
        Assert.Equal("Femur de (li.)", image.GetProperty("title").GetString());

        Assert.Empty(Ids(Read(ContentLists.PointerList("de", "femur_R_")), "imageFilePointers"));
        Assert.Empty(Ids(Read(ContentLists.PointerList("en", "femur_L_")), "audioFilePointers"));
        var spoken = Read(Read(ContentLists.PointerList("ja", "femur_R_")).GetProperty("audioFilePointers")[0].GetProperty("metadataFilePath").GetString()!);
        Assert.Equal(("Femur ja", "Femur"), (spoken.GetProperty("title").GetString(), spoken.GetProperty("caption").GetString()));
        var german = Read(Read(ContentLists.PointerList("de", "femur_L_")).GetProperty("audioFilePointers")[0].GetProperty("metadataFilePath").GetString()!);
        Assert.Equal("Femur de", german.GetProperty("caption").GetString());

        var heart = Read(ContentLists.PointerList("ja", "left_ventricle")).GetProperty("assetBundleFilePointers").EnumerateArray().Single();
        Assert.Equal(("heart", "models/heart"), (heart.GetProperty("ID").GetString(), heart.GetProperty("filePath").GetString()));
        var model = Read(heart.GetProperty("metadataFilePath").GetString()!);
        // A name missing in a language falls back to English.
        Assert.Equal("[en]Heart[de]Herz[fr]Heart[es]Heart[ru]Heart[ja]Heart", model.GetProperty("title").GetString());
        Assert.Equal(("models/heart-preview.jpg", "HeartModel"),
            (model.GetProperty("previewImagePath").GetString(), model.GetProperty("prefabModelName").GetString()));

        var models = Read(SearchLists.File("ja", "models")).GetProperty("items");
        Assert.Equal("arterial", Assert.Single(models.EnumerateArray()).GetProperty("category").GetString());
        var images = Read(SearchLists.File("de", "images")).GetProperty("items")[0].GetProperty("item");
        Assert.Equal("femur_L_", Assert.Single(images.EnumerateArray()).GetProperty("id").GetString());

        // Every file the step wrote is returned, so that the file list names it and a later build can remove it.
        var onDisk = Directory.EnumerateFiles(Output, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Output, f).Replace('\\', '/')).Where(f => !made.Contains(f) && File.ReadAllText(Path.Combine(Output, f)) != "x");
        Assert.Equal(onDisk.Order(), written.Order());
    }

    [Fact]
    public void Tabs_follow_the_main_article_in_a_fixed_order_with_titles_in_the_list_language()
    {
        Source("articles/en/tabs/femur/clinical.txt", "A broken neck of the femur.");
        Source("articles/en/tabs/femur/function.txt", "It carries the body's weight.");
        ContentLists.Write(Sources, Output, _parts, _articles, Made());
        var list = Read(ContentLists.PointerList("fr", "femur_R_"));
        Assert.Equal(["main", "function", "clinical"], Ids(list, "textFilePointers"));
        var tab = list.GetProperty("textFilePointers")[2];
        Assert.Equal("articles/en/tabs/femur/clinical.txt", tab.GetProperty("filePath").GetString());
        Assert.True(File.Exists(Path.Combine(Output, "articles/en/tabs/femur/clinical.txt")));
        Assert.Equal("Clinique", Read(tab.GetProperty("metadataFilePath").GetString()!).GetProperty("title").GetString());
        Assert.Equal(["main"], Ids(Read(ContentLists.PointerList("fr", "left_ventricle")), "textFilePointers"));
    }

    [Theory]
    [InlineData("articles/en/tabs/kneecap/function.txt", "text", "there is no entry 'kneecap'")]
    [InlineData("articles/en/tabs/femur/history.txt", "text", "'history' is no tab")]
    [InlineData("articles/en/tabs/femur/function.txt", "A <a>link</a>.", "is not a tag an article may use")]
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
        _articles.Remove(_heartChamber);
        var e = Assert.Throws<SourceErrorsException>(() => ContentLists.Write(Sources, Output, _parts, _articles, Made()));
        Assert.Contains("no main article", Assert.Single(e.Errors).Message);
    }
}
