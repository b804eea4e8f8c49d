/*
 * Drives the search card of the running main scene with a simulated pointer and keyboard, and
 * checks what a user would then see. A test starts a host, wraps it in a PointerDriver, opens the
 * card from the rail and types, then steps frames until the rows it needs are there. The row
 * helpers collect the rows on show that hold data. They are called afresh after each action,
 * because rows are reused and a list kept from before may hold other items. From the rows the
 * tests go on to selection, scrolling, filtering, the picture viewer and the model gallery.
 */
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Content;
using Vantorelle.Features.Searching;
using Vantorelle.Features.Selections;
using Vantorelle.Framework.Lists;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Steppers;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.App.Tests;

/// <summary>The search card in the main scene, over the lists that the build made: typing, finding and selecting.</summary>
public sealed class SearchTests : MainSceneTest
{
    /// <summary>
    /// Needs a started host, since the manager's Instance is taken as present. The load is polled
    /// through the host, so frames go on while it runs, and five more frames pass before a test
    /// looks for captions in the new language.
    /// </summary>
    private static void Language(HeadlessHost host, string language)
    {
        var load = LocalizationManager.Instance!.LoadLanguage(language);
        Assert.True(host.WaitFor(() => load.IsCompleted), "The language did not load.");
        host.Frames(5);
    }

    /// <summary>
    /// Opens the card and types, letter by letter, as a person would: the card opens with the keyboard in its field,
    /// so the letters need no click on it first.
    /// </summary>
    private static void Search(HeadlessHost host, PointerDriver pointer, string rail, string keyword)
    {
        // The rail text is the caption on show, so it depends on the language: "Suche" once German
        // is loaded.
        pointer.Click(rail);
        host.Frames(5);
        foreach (var letter in keyword) pointer.Type(letter.ToString());
        host.Frames(10);
    }

    /// <summary>
    /// Rows without an item are dropped here, which is what lets callers read ItemData without a
    /// null check.
    /// </summary>
    private static List<TreeViewChildUIElement_searchableNames> NameRows() =>
        [.. EngineObject.FindAll<TreeViewChildUIElement_searchableNames>().Where(r => r.Object.ActiveInHierarchy && r.ItemData is not null)];

    [Fact]
    public void A_found_names_hit_shows_in_a_colour_that_keeps_its_contrast_on_the_card_in_every_theme()
    {
        var host = Start();
        var pointer = new PointerDriver(host);
        Search(host, pointer, "Search", "femur");
        Assert.True(host.WaitFor(() => NameRows().Any(r => r.ItemData!.id == "femur_L_")), "The femur was not found.");
        foreach (var theme in Look.Palette.ThemeNames)
        {
            // The theme changes while the result stays open, so the row is looked up again after
            // the frames that follow.
            Vantorelle.Framework.Themes.UIColorManager.Instance!.SetTheme(theme);
            host.Frames(3);
            var label = NameRows().First(r => r.ItemData!.id == "femur_L_").localizedNaming!.GetComponent<RichLabel>()!;
            Assert.Contains(SearchText.OpeningTag, label.Text);
            // The mark in the text is red in each theme, and Recolor names the colour drawn in its
            // place. The contrast is therefore measured on the second colour of the pair, not on
            // red.
            var (from, to) = label.Recolor!.Value;
            Assert.Equal(Engine.Geometry.Color.Red, from);
            // 4.5 is the WCAG AA minimum for text of normal size.
            Assert.True(Contrast(to, Look.Palette.In(theme, Look.Role.Card)) >= 4.5, $"{theme}: the hit has too little contrast.");
        }
    }

    /// <summary>
    /// The WCAG contrast ratio, from 1 for equal colours to 21 for black and white: (1 + 0.05) / (0
    /// + 0.05). The lighter colour is put on top by Max and Min, so the order of the arguments does
    /// not matter. Alpha is not taken into account.
    /// </summary>
    private static double Contrast(Engine.Geometry.Color a, Engine.Geometry.Color b)
    {
        // Undoes the sRGB curve for a channel from 0 to 1; dark values lie on its straight part. A
        // channel of 0.5 gives about 0.214, so mid grey on white reaches only 1.05 / 0.264, about
        // 4.0, and would fail the test.
        static double Channel(float c) => c <= 0.03928 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
        static double Luminance(Engine.Geometry.Color c) => 0.2126 * Channel(c.R) + 0.7152 * Channel(c.G) + 0.0722 * Channel(c.B);
        var (x, y) = (Luminance(a), Luminance(b));
        return (Math.Max(x, y) + 0.05) / (Math.Min(x, y) + 0.05);
    }

    /// <summary>
    /// The German row is the case for the Latin name: "femur" does not occur in
    /// "Oberschenkelknochen (li.)", so the part is found while its shown name carries no mark. In
    /// the other two rows the keyword is part of the shown name, and the mark must be there.
    /// </summary>
    [Theory]
    [InlineData("English(en)", "Search", "femur", "Femur (L)", false)]
    [InlineData("German(de)", "Suche", "femur", "Oberschenkelknochen (li.)", true)]
    [InlineData("Japanese(ja)", "検索", "大腿骨", "大腿骨 (左)", false)]
    public void A_part_is_found_by_its_name_or_its_latin_name_and_a_click_on_it_selects_it(string language, string rail, string keyword, string name,
        bool byLatinOnly)
    {
        var host = StartWithBody();
        var pointer = new PointerDriver(host);
        if (language != "English(en)") Language(host, language);
        Search(host, pointer, rail, keyword);
        Assert.True(host.WaitFor(() => NameRows().Any(r => r.ItemData!.id == "femur_L_")), "The femur was not found.");
        var row = NameRows().First(r => r.ItemData!.id == "femur_L_");
        // The hit is marked where it is: in the German list only the Latin name holds it.
        Assert.NotEqual(byLatinOnly, row.localizedNaming!.GetComponent<RichLabel>()!.Text.Contains(SearchText.OpeningTag));
        // Text holds the mark's tags, so the name is compared with DisplayText.
        Assert.Equal(name, row.localizedNaming!.GetComponent<RichLabel>()!.DisplayText);

        pointer.Click(row.mButton!.Object);
        host.Frames(10);
        // With nothing selected, femur is null and the next assertion fails on the id instead of
        // throwing.
        var femur = SelectionManager.Instance!.GetSingleSelection();
        Assert.Equal("femur_L_", femur?.uniqueID);
        Assert.Equal(name, Shown("Selected name").Text);
        Assert.Empty(_errors);
    }

    /// <summary>
    /// A row counts only once it has a picture path; an active row with an empty path is left out.
    /// </summary>
    private static List<TreeViewChildUIElement_searchableImage> ImageRows() =>
        [.. EngineObject.FindAll<TreeViewChildUIElement_searchableImage>().Where(r => r.Object.ActiveInHierarchy && r.ImgFullPath.Length > 0)];

    /// <summary>
    /// Finds a button by its object name. Single fails the test when no active button has that
    /// name, and also when two do.
    /// </summary>
    private static SceneObject Named(string name) => EngineObject.FindAll<Button>().Single(b => b.Name == name && b.IsActiveAndEnabled).Object;

    [Fact]
    public void The_wheel_over_the_found_names_scrolls_them_and_leaves_the_view_alone()
    {
        var host = StartWithBody();
        var pointer = new PointerDriver(host);
        Search(host, pointer, "Search", "bone");
        // The list needs enough rows to scroll, and the second one is used below as the place of
        // the pointer.
        Assert.True(host.WaitFor(() => NameRows().Count > 3), "Too few names were found to scroll.");
        var navigation = Features.Navigation.CamNavigation.Instance!;
        // Lets movement begun by the search settle, so that a changed distance afterwards can only
        // come from the wheel.
        host.Frames(30);
        var distance = navigation.targetDistance;
        var list = NameRows()[1].Object.GetComponentInParent<ScrollRect>()!;
        var before = list.content!.AnchoredPosition;
        // The point is taken once, before scrolling: the pointer stays there while the rows move
        // beneath it.
        var at = PointerDriver.CentreOf((RectTransform)NameRows()[1].Transform);
        // The view leaves to the interface what is over the interface: a found row too, made from a template.
        Assert.True(EngineObject.FindAll<Features.Navigation.TabEventSystem>().Single().IsUIHit(at), "A found row does not count as the interface.");
        for (var i = 0; i < 5; i++) pointer.Scroll(at, -3);
        host.Frames(30);
        Assert.Equal(distance, navigation.targetDistance);
        Assert.NotEqual(before, list.content.AnchoredPosition);
    }

    [Fact]
    public void A_search_without_hits_says_so_the_filter_leaves_systems_out_of_every_list_and_clearing_shows_all_again()
    {
        var host = StartWithBody();
        var pointer = new PointerDriver(host);
        // "femurzz" passes through "femur", which has hits, so the rows found on the way must be
        // gone again after the last letters.
        Search(host, pointer, "Search", "femurzz");
        Assert.True(host.WaitFor(() => Showing("noResultsFound")), "No note says that nothing was found.");
        Assert.Empty(NameRows());

        pointer.Click(Named("Clear search"));
        host.Frames(10);
        Assert.False(Showing("noResultsFound"));
        // An empty keyword matches everything, so the full list is back.
        Assert.True(NameRows().Count > 10);
        // Without a keyword no mark is left from the search before.
        Assert.DoesNotContain(NameRows(), r => r.ItemData!.localizedName.Contains(SearchText.OpeningTag));

        pointer.Click(Named("Filter systems"));
        host.Frames(5);
        var skeletal = EngineObject.FindAll<TreeviewCategoryFilterElement>().Single(t => t.Category == "skeletal");
        // The ticks name the systems as the systems card does.
        Assert.Equal(SelectionManager.Instance!.selectionCategories.Single(c => c.uniqueID == "skeletal").shortName.value,
            skeletal.selectionCategoryFilterLabel!.GetComponent<LabelBase>()!.Text);
        // The click takes the system's tick away, and the filter is put in force by the button
        // after it.
        pointer.Click(skeletal.Object);
        pointer.Click("Apply filter");
        host.Frames(5);
        Assert.True(EngineObject.FindAll<Image>().Single(i => i.Name == "Filter on").IsActiveAndEnabled, "The filter button shows no mark.");
        // The card is still open, so the letters are typed directly: Search would click the rail
        // once more.
        foreach (var keyword in "femur") pointer.Type(keyword.ToString());
        host.Frames(10);
        // The muscles named after the femur stay; the bone's system is left out, of the images and models too.
        Assert.NotEmpty(NameRows());
        // The ids tell the bone from the muscles: the bone's begin with "femur", while the muscles
        // only have the word in their names.
        Assert.DoesNotContain(NameRows(), r => r.ItemData!.id.StartsWith("femur"));
        // GetFilterCategories holds the systems that are left out, not those that are kept.
        Assert.All(EngineObject.FindAll<DisplayTreeview<SearchableImage>>(), t => Assert.Contains("skeletal", t.GetFilterCategories()));

        // The images tab shows what was found there too, with the shipped thumbnails, and without the bone.
        pointer.Click("Images");
        // The count is checked first because All is true for an empty list, which would end the
        // wait before a row had arrived.
        Assert.True(host.WaitFor(() => ImageRows().Count > 0 && ImageRows().All(r => r.imageDownloader!.showOnSucces!.ActiveSelf)),
            "The thumbnails did not show.");
        Assert.DoesNotContain(ImageRows(), r => r.ImgFullPath.StartsWith("images/femur_"));
        Assert.Empty(_errors);
    }

    /// <summary>
    /// As with the images, an active row without a file path does not count.
    /// </summary>
    private static List<TreeViewChildUIElement_searchableModel> ModelRows() =>
        [.. EngineObject.FindAll<TreeViewChildUIElement_searchableModel>().Where(r => r.Object.ActiveInHierarchy && r.FileFullPath.Length > 0)];

    [Fact]
    public void A_found_image_opens_the_picture_viewer_at_it_and_a_found_model_shows_in_place_of_the_body()
    {
        var host = StartWithBody();
        var pointer = new PointerDriver(host);
        Search(host, pointer, "Search", "femur");
        pointer.Click("Images");
        Assert.True(host.WaitFor(() => ImageRows().Any(r => r.ImgFullPath == "images/femur_R_.jpg")), "The femur's picture was not found.");
        pointer.Click(ImageRows().First(r => r.ImgFullPath == "images/femur_R_.jpg").mButton!.Object);
        // The viewer may still be inactive at this moment, so inactive objects are searched as
        // well.
        var viewer = EngineObject.FindAll<StepableImageGallery>(includeInactive: true).Single();
        Assert.True(host.WaitFor(() => viewer.Object.ActiveInHierarchy && viewer.imageDownloadSetup.Result is ImageDownloadSetup { showOnSucces.ActiveSelf: true }),
            "The picture did not show.");
        // The viewer pages through what was found, and opens at the picture clicked.
        Assert.Equal(ImageRows().Count, viewer.GetTotalNrOfSteps());
        Assert.EndsWith("images/femur_R_.jpg", viewer.stepableItems[viewer.currentStep].streamingAssetsPath);
        // Its description is plain text, without the search's marks.
        Assert.Equal("Femur (R)", Shown("Picture description").Text);
        pointer.Click(Named("Close gallery"));
        host.Frames(5);
        Assert.False(viewer.Object.ActiveInHierarchy);

        pointer.Click("Models");
        Assert.True(host.WaitFor(() => ModelRows().Count > 0), "No model was found.");
        pointer.Click(ModelRows().First().mButton!.Object);
        // Loading a model gets a longer limit of 60.
        Assert.True(host.WaitFor(() => Showing("Model number"), 60), "The model did not load.");
        Assert.Equal("Detail model: Knee joint", Shown("Model description").Text);
        // Both femurs show the knee: the gallery holds it once.
        var models = EngineObject.FindAll<StepableModelGallery>(includeInactive: true).Single(g => g.stepableItems.Count > 0);
        // The predicate form of Single fails on a second knee entry as well as on none.
        Assert.Single(models.stepableItems, m => m.streamingAssetsPath.Contains("models/knee"));
        // Path and prefab name together identify a model, so one file may appear twice under
        // different prefab names, but no pair may repeat.
        Assert.Equal(models.stepableItems.Count, models.stepableItems.Select(m => (m.streamingAssetsPath, m.prefabname)).Distinct().Count());
        Assert.Empty(_errors);
    }

    [Fact]
    public void Searching_again_and_again_reuses_the_rows_of_the_first_searches()
    {
        var host = StartWithBody();
        var pointer = new PointerDriver(host);
        pointer.Click("Search");
        host.Frames(5);
        var card = EngineObject.FindAll<Image>().Single(i => i.Name == "Search card").Object;
        // Counts components, with those on inactive objects, so rows that are put away for reuse
        // are counted too.
        int Objects() => card.GetComponentsInChildren<Component>(includeInactive: true).Count;

        // One round: in each tab a few keywords, each typed, its result scrolled through and cleared.
        void Round()
        {
            foreach (var tab in new[] { "nameCategoryName", "searchImagesCategoryName", "searchModelCategoryName" })
            {
                // The tabs are found by object name, which does not depend on their captions.
                pointer.Click(EngineObject.FindAll<Toggle>().Single(t => t.Name == tab).Object);
                host.Frames(3);
                foreach (var keyword in new[] { "bone", "a", "nerve", "zzz" })
                {
                    pointer.Type(keyword);
                    host.Frames(10);
                    // Single holds because just the open tab's list is active.
                    var list = EngineObject.FindAll<ScrollRect>().Single(r => r.Object.ActiveInHierarchy && r.Name.StartsWith("Found"));
                    for (var i = 0; i < 3; i++)
                    {
                        pointer.Scroll(PointerDriver.CentreOf((RectTransform)list.Transform), -5);
                        host.Frames(5);
                    }
                    // Empties the field, so the next keyword does not continue the last one, and
                    // brings the full list back, which has to be served from existing rows too.
                    pointer.Click(Named("Clear search"));
                    host.Frames(10);
                }
            }
        }
        // The first round may create rows, so the count to compare with is taken after it. A round
        // makes twelve searches, four keywords in each of three tabs.
        Round();
        var first = Objects();
        // A round ends in the models tab with the field cleared, so model rows must be on show
        // here.
        Assert.True(ModelRows().Count > 3, "The models were not shown again after clearing.");
        var counts = new List<int>();
        for (var round = 0; round < 5; round++)
        {
            Round();
            counts.Add(Objects());
        }
        // The count may fall but not rise above the first. It is checked after all five rounds, so
        // that a failure reports the whole series.
        Assert.All(counts, n => Assert.True(n <= first, $"The card grew from {first} to {string.Join(", ", counts)} objects."));
        Assert.Empty(_errors);
    }
}
