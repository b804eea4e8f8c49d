/*
 * Checks the searchable lists from single records up to the lists built for the application.
 * Records are tested alone for matching, marking and clearing; then a tree is filtered by keyword,
 * by typing and by category. HandleResult is the common entrance for list text, whether Load calls
 * it or a data request does, and it parses anew only when the current language differs from the
 * loaded one. Tests that switch languages register a manager through Language before they build
 * the tree. The last tests read files below Repository.BuiltContent, which must have been built
 * beforehand.
 */
using Vantorelle.Engine.Scenes;
using Vantorelle.Features.Searching;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Managers;
using Vantorelle.Framework.Paths;
using Vantorelle.Framework.Requests;
using Xunit;
using Vantorelle.Testing;

namespace Vantorelle.Features.Tests.Searching;

public sealed class SearchListTests : SearchTest
{
    private const string Hit = SearchText.OpeningTag;
    private const string End = SearchText.ClosingTag;

    /// <summary>
    /// Three categories and six records give nine rows when nothing is filtered, the count that the
    /// tests below expect.
    /// </summary>
    private const string SmallList = """
        {"items":[
          {"category":"skeletal","item":[
            {"id":"skull","localizedName":"Skull","latinName":"Cranium"},
            {"id":"humerus_L_","localizedName":"Humerus (L)","latinName":"Humerus (L)"},
            {"id":"ribs","localizedName":"Ribs","latinName":"Costae"}]},
          {"category":"musculature","item":[
            {"id":"deltoid_L_","localizedName":"Deltoid (L)","latinName":"Musculus deltoideus (L)"},
            {"id":"biceps_L_","localizedName":"Biceps (L)","latinName":"Musculus biceps brachii (L)"}]},
          {"category":"nervous","item":[
            {"id":"radial_L_","localizedName":"Radial nerve (L)","latinName":"Nervus radialis (L)"}]}]}
        """;

    /// <summary>
    /// The rows cover the edges: "ab" is marked twice in "Abcab", "(" and ".*" are plain text and
    /// not patterns, an empty keyword matches without marking, and "i" does not match the dotted
    /// capital.
    /// </summary>
    [Theory]
    [InlineData("hea", "Heart", true, Hit + "Hea" + End + "rt")]
    [InlineData("ab", "Abcab", true, Hit + "Ab" + End + "c" + Hit + "ab" + End)]
    [InlineData("(", "Nerve (L)", true, "Nerve " + Hit + "(" + End + "L)")]
    [InlineData(".*", "Nerve (L)", false, "Nerve (L)")]
    [InlineData("", "Heart", true, "Heart")]
    [InlineData("i", "İ", false, "İ")]
    public void A_keyword_matches_without_regard_to_case_literally_and_marks_each_occurrence_in_its_own_case(
        string keyword, string name, bool matches, string marked)
    {
        // The Latin name is empty, so a match can come only from the localized one.
        var record = new SearchableNames { localizedName = name, latinName = "" };
        var criteria = new SearchCriteria(keyword, "");
        Assert.Equal(matches, record.IsMatch(criteria));
        record.HighlightMatches(criteria);
        Assert.Equal(marked, record.localizedName);
        record.ClearHighlight();
        Assert.Equal(name, record.localizedName);
    }

    [Fact]
    public void Each_record_kind_searches_its_own_two_texts()
    {
        var image = new SearchableImage { imgTitle = "Femur", imgDescription = "Thigh bone", imgFullPath = "femur" };
        var model = new SearchableModel { modelTitle = "Knee", modelDescription = "Detail model: knee joint" };
        Assert.True(image.IsMatch(new("thigh", "")));
        Assert.False(image.IsMatch(new("femur.jpg", "")));
        Assert.True(model.IsMatch(new("JOINT", "")));
        // Without criteria there is nothing to narrow by, so the record matches.
        Assert.True(model.IsMatch(null));
        model.HighlightMatches(new("knee", ""));
        // Both texts are marked in one go, each in its own case: the title keeps "Knee" and the
        // description "knee".
        Assert.Equal((Hit + "Knee" + End, "Detail model: " + Hit + "knee" + End + " joint"), (model.modelTitle, model.modelDescription));
        model.ClearHighlight();
        Assert.Equal(("Knee", "Detail model: knee joint"), (model.modelTitle, model.modelDescription));
    }

    [Fact]
    public void Every_record_kind_puts_back_both_texts_as_they_were_before_the_first_highlight()
    {
        var name = new SearchableNames { localizedName = "Thigh bone", latinName = "Os femoris" };
        var image = new SearchableImage { imgTitle = "Femur", imgDescription = "Thigh bone" };
        var model = new SearchableModel { modelTitle = "Femur", modelDescription = "Thigh bone" };
        (ISearchable Record, Func<(string, string)> Texts, (string, string) Plain)[] kinds =
        [
            (name, () => (name.localizedName, name.latinName), ("Thigh bone", "Os femoris")),
            (image, () => (image.imgTitle, image.imgDescription), ("Femur", "Thigh bone")),
            (model, () => (model.modelTitle, model.modelDescription), ("Femur", "Thigh bone")),
        ];
        foreach (var (record, texts, plain) in kinds)
        {
            // Highlighting twice without clearing marks the marked text again; the kept copies stay the plain ones.
            record.HighlightMatches(new("o", ""));
            record.HighlightMatches(new("b", ""));
            // One changed text is enough: for the image and the model only the description
            // contains an "o" or a "b".
            Assert.NotEqual(plain, texts());
            record.ClearHighlight();
            Assert.Equal(plain, texts());
            // A second round after clearing shows that the kept copies are not used up or
            // overwritten by the first one.
            record.HighlightMatches(new("thigh", ""));
            record.ClearHighlight();
            Assert.Equal(plain, texts());
        }
        // The gallery shows the description without the hit marks while the row shows them.
        image.HighlightMatches(new("bone", ""));
        model.HighlightMatches(new("bone", ""));
        Assert.Equal(("Thigh bone", "Thigh bone"), (image.PlainDescription, model.PlainDescription));
        Assert.Equal("Thigh " + Hit + "bone" + End, image.imgDescription);
    }

    [Fact]
    public void The_keyword_narrows_the_tree_to_matching_categories_and_clearing_it_shows_all_without_marks()
    {
        var tree = NameTree();
        // Typing before the list has come shows nothing and fails nothing; the list shows the keyword once it comes.
        Search(tree, "cost");
        Assert.Empty(Shown(tree));
        Load(tree, SmallList);
        // The keyword set before loading is still in force. "cost" occurs only in "Costae", so the
        // ribs are the one record left, and categories without a hit lose their header too.
        Assert.Equal(["skeletalSystemSearchCategory", "Ribs"], Shown(tree));
        Search(tree, "");
        Assert.Equal(9, Shown(tree).Count);

        // A record found by its Latin name only is shown with its own name unmarked.
        Search(tree, "cost");
        Assert.Equal(["skeletalSystemSearchCategory", "Ribs"], Shown(tree));
        Assert.Equal(Hit + "Cost" + End + "ae", tree.ParsedList!.items![0].item![2].latinName);

        // Filtering again starts from the plain texts: only the new keyword is marked.
        Search(tree, "us");
        // Only "Humerus" has "us" in its own name. The deltoid, the biceps and the radial nerve
        // are found through "Musculus" and "Nervus", so their shown names carry no marks.
        Assert.Equal(["skeletalSystemSearchCategory", "Humer" + Hit + "us" + End + " (L)", "musculatureSystemSearchCategory",
            "Deltoid (L)", "Biceps (L)", "nervousSystemSearchCategory", "Radial nerve (L)"], Shown(tree));
        // The mark that "cost" left on this name must be gone, although the record is no longer
        // shown and no longer matches.
        Assert.Equal("Costae", tree.ParsedList!.items![0].item![2].latinName);

        Search(tree, "zzz");
        Assert.Empty(Shown(tree));

        Search(tree, "");
        Assert.Equal(9, Shown(tree).Count);
        // Looks at the records themselves and not at the rows, because the Latin names are not
        // among the shown texts.
        Assert.DoesNotContain(tree.ParsedList!.items!.SelectMany(c => c.item!), r => (r.localizedName + r.latinName).Contains("<b>"));
    }

    [Fact]
    public void Typing_in_the_search_field_narrows_the_tree_as_the_letters_come()
    {
        var tree = NameTree();
        Load(tree, SmallList);
        var node = new SceneObject("search field");
        node.AddComponent<Vantorelle.Engine.UI.RectTransform>();
        var field = node.AddComponent<Vantorelle.Engine.UI.RichInputField>();
        field.textComponent = node.AddComponent<Vantorelle.Engine.UI.RichLabel>();
        var changed = node.AddComponent<Framework.Events.OnValueChangedRichInputFieldEvent>();
        var keyword = node.AddComponent<Framework.Lists.SetKeywordTreeviewDisplayer>();
        keyword.eventContainer = changed;
        keyword.displayTreeview = tree;
        keyword.label = node;
        // The keyword must be set before the tree displays: the setter attaches first, as it does when the card is
        // switched on as a whole (its order runs before the tree's).
        tree.Object.SetActive(false);
        tree.eventContainer = changed;
        node.Transform.SetParent(Canvas.Transform, false);
        tree.Object.SetActive(true);
        // The field has to be selected, or the typed letters would not reach it.
        field.Select();
        Host.Step(1.0 / 60);

        // Each letter gets its own frame, so the tree is filtered by "h", "hu" and "hum" in turn,
        // as with real typing.
        foreach (var c in "hum")
        {
            Host.Type(c.ToString());
            Host.Step(1.0 / 60);
        }
        Assert.Equal(["skeletalSystemSearchCategory", Hit + "Hum" + End + "erus (L)"], Shown(tree));
    }

    /// <summary>
    /// Registers a language manager with the given entry, such as "English(en)", whose bracketed
    /// code is what LoadedLanguage reports after a load. The manager is returned so that a test can
    /// switch the language later.
    /// </summary>
    private LocalizationManager Language(string entry)
    {
        var localization = DataAsset.Create<LocalizationManager>();
        localization.currentLanguage = entry;
        // Its tables are not loaded: the category rows fall back to their keys.
        ExpectError("cannot translate");
        ExpectError("could not localize key");
        Managers.singletonScriptableObjects.Add(localization);
        return localization;
    }

    [Fact]
    public void A_list_is_parsed_once_per_language_and_handing_it_in_again_only_clears_the_marks()
    {
        var language = Language("English(en)");
        var tree = NameTree();
        Load(tree, SmallList);
        // The references are kept to tell a list that was cleared and reused from one that was
        // parsed again with equal content.
        var parsed = tree.ParsedList;
        var skull = parsed!.items![0].item![0];
        Search(tree, "sk");
        Assert.StartsWith(Hit, skull.localizedName);

        tree.SetFilterKeyword("");
        // The text is changed on purpose: had it been parsed again, the skull would now be
        // "Schädel". It stays "Skull" and only loses its marks.
        Load(tree, SmallList.Replace("Skull", "Schädel"));
        Assert.Same(parsed, tree.ParsedList);
        Assert.Equal("Skull", skull.localizedName);

        language.currentLanguage = "German(de)";
        Load(tree, SmallList.Replace("Skull", "Schädel"));
        Assert.NotSame(parsed, tree.ParsedList);
        Assert.Equal(("Schädel", "de"), (tree.ParsedList!.items![0].item![0].localizedName, tree.LoadedLanguage));

        // A text that is no list fails the run and keeps what was there; a cancelled run touches nothing.
        language.currentLanguage = "French(fr)";
        // HandleResult is called directly here, as Load would throw the failure instead of letting
        // the test inspect it.
        var broken = tree.HandleResult("{\"items\": [", CancellationToken.None);
        Assert.True(broken.IsFaulted);
        // Read here, so that the failure counts as handled, as the data request handles it.
        Assert.IsAssignableFrom<System.Text.Json.JsonException>(broken.Exception!.InnerException);
        Assert.Equal("de", tree.LoadedLanguage);
        // The token is cancelled beforehand. The run ends as completed, neither failed nor
        // cancelled, and the language stays "de" although "fr" is current.
        var cancelled = tree.HandleResult(SmallList, new CancellationToken(true));
        Assert.True(cancelled.IsCompletedSuccessfully);
        Assert.Equal("de", tree.LoadedLanguage);
    }

    /// <summary>
    /// Names the same file that BuiltList reads, but with forward slashes, as a path for the
    /// request to read.
    /// </summary>
    private static string BuiltListPath(string language, string kind) =>
        Path.Combine(Repository.BuiltContent, "search", language, kind + ".json").Replace('\\', '/');

    [Fact]
    public void A_data_request_hands_the_list_of_the_current_language_to_the_tree_and_runs_again_after_a_language_change()
    {
        var language = Language("English(en)");
        var tree = NameTree();
        var path = Add<SetGetPath>("list path");
        path.path = BuiltListPath("en", "names");
        var reader = Add<GetTextFromPathProcessor_Mono>("reader");
        reader.gotPathContainer = path;
        var request = Add<StringDataRequest_Mono>("request");
        request.requestProcessorContainer = reader;
        request.requestResultHandlerContainer = tree;
        // A successful run would normally be the last one. The second StartRequest below still
        // loads, because the language has changed in between.
        request.onlyRunSuccesfullyOnce = true;

        var run = request.StartRequest();
        Finish(run);
        Assert.Equal("en", tree.LoadedLanguage);
        // The Japanese word finds nothing in the English list, so the later hit can come only from
        // the second load.
        Search(tree, "大腿骨");
        Assert.Empty(Shown(tree));

        language.currentLanguage = "Japanese(ja)";
        // The path does not follow the language by itself in this setup, so both are changed
        // before the request is started again.
        path.path = BuiltListPath("ja", "names");
        run = request.StartRequest();
        Finish(run);
        Assert.Equal("ja", tree.LoadedLanguage);
        Assert.Contains(Hit + "大腿骨" + End + " (左)", Shown(tree));
    }

    // The file is read on another thread: frames are stepped until the run ends, with a guard against a hang only.
    private void Finish(Task run)
    {
        var guard = global::System.Diagnostics.Stopwatch.StartNew();
        while (!run.IsCompleted && guard.Elapsed < TimeSpan.FromSeconds(30)) Host.Step(1.0 / 60);
        // Fails as well when the guard ended the loop, since the run is then not completed.
        Assert.True(run.IsCompletedSuccessfully);
    }

    private static string BuiltList(string language, string kind) =>
        File.ReadAllText(Path.Combine(Repository.BuiltContent, "search", language, kind + ".json"));

    /// <summary>
    /// The German row is found by the Latin name, so its shown German name is expected without
    /// marks.
    /// </summary>
    [Theory]
    [InlineData("en", "femur", "Femur (L)")]
    [InlineData("de", "femur", "Oberschenkelknochen (li.)")]
    [InlineData("ja", "大腿骨", Hit + "大腿骨" + End + " (左)")]
    public void Femur_is_found_in_the_built_lists_by_its_english_latin_or_japanese_name(string language, string keyword, string shownLeft)
    {
        var tree = NameTree();
        Load(tree, BuiltList(language, "names"));
        Assert.Equal(12, tree.GetCategories().Count);
        Search(tree, keyword);
        var shown = Shown(tree);
        Assert.Equal("skeletalSystemSearchCategory", shown[0]);
        // Replace adds the marks only to the English row. The German and Japanese texts do not
        // contain "Femur" and pass through unchanged.
        Assert.Contains(shownLeft.Replace("Femur", Hit + "Femur" + End), shown);
        var found = tree.GetCurrentDisplayedCategorizedList()!.GetAllCategoryItems().SelectMany(l => l).Select(r => r.id).ToList();
        Assert.Contains("femur_L_", found);
        Assert.Contains("femur_R_", found);

        // The category filter leaves out whole systems before the keyword is applied.
        tree.SetFilterCategories(["skeletal"]);
        Search(tree, keyword);
        Assert.DoesNotContain("femur_L_", tree.GetCurrentDisplayedCategorizedList()!.GetAllCategoryItems().SelectMany(l => l).Select(r => r.id));
        tree.SetFilterCategories([.. tree.GetCategories().Where(c => c != "skeletal")]);
        Search(tree, "");
        Assert.Equal(["skeletal"], tree.GetCurrentDisplayedCategorizedList()!.GetAllCategories());
    }

    [Fact]
    public void The_built_image_and_model_lists_read_as_records_with_their_paths()
    {
        // Parse needs no tree, so the built files are checked here as plain records.
        var images = DisplayTreeView_searchables<SearchableImage>.Parse(BuiltList("en", "images"));
        // Single also fails if the list holds this picture twice within the category.
        var femur = images.GetAssociatedCategoryItem("skeletal")!.Single(r => r.imgFullPath == "images/femur_L_.jpg");
        Assert.Equal(("images/femur_L__thumbnail.jpg", "metadata/en/image/femur_L__metadata.json"), (femur.imgThumbPath, femur.metadataFilePath));
        Assert.True(femur.IsMatch(new("femur", "")));

        var models = DisplayTreeView_searchables<SearchableModel>.Parse(BuiltList("en", "models"));
        var knee = models.GetAssociatedCategoryItem("skeletal")!.First(r => r.fileFullPath == "models/knee");
        Assert.Equal(("knee", "-_universal"), (knee.prefabName, knee.filePlatformSuffix.android));
    }
}
