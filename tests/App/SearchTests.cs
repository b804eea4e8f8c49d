using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Searching;
using Vantorelle.Features.Selections;
using Vantorelle.Framework.Localization;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.App.Tests;

/// <summary>The search card in the main scene, over the lists that the build made: typing, finding and selecting.</summary>
public sealed class SearchTests : MainSceneTest
{
    private new HeadlessHost Start()
    {
        var host = base.Start();
        Assert.True(host.WaitFor(() => SelectionManager.Instance is { IsInitialized: true }, 60), "The body did not come in.");
        host.Frames(10);
        return host;
    }

    private static void Language(HeadlessHost host, string language)
    {
        var load = LocalizationManager.Instance!.LoadLanguage(language);
        Assert.True(host.WaitFor(() => load.IsCompleted), "The language did not load.");
        host.Frames(5);
    }

    /// <summary>Opens the card and types into its field, letter by letter, as a person would.</summary>
    private static void Search(HeadlessHost host, PointerDriver pointer, string rail, string keyword)
    {
        pointer.Click(rail);
        host.Frames(5);
        pointer.Click(EngineObject.FindAll<RichInputField>().Single(f => f.Name == "Search field").Object);
        foreach (var letter in keyword) pointer.Type(letter.ToString());
        host.Frames(10);
    }

    private static List<TreeViewChildUIElement_searchableNames> NameRows() =>
        [.. EngineObject.FindAll<TreeViewChildUIElement_searchableNames>().Where(r => r.Object.ActiveInHierarchy && r.ItemData is not null)];

    [Theory]
    [InlineData("English(en)", "Search", "femur", "Femur (L)", false)]
    [InlineData("German(de)", "Suche", "femur", "Oberschenkelknochen (L)", true)]
    [InlineData("Japanese(ja)", "検索", "大腿骨", "大腿骨 (L)", false)]
    public void A_part_is_found_by_its_name_or_its_latin_name_and_a_click_on_it_selects_it(string language, string rail, string keyword, string name,
        bool byLatinOnly)
    {
        var host = Start();
        var pointer = new PointerDriver(host);
        if (language != "English(en)") Language(host, language);
        Search(host, pointer, rail, keyword);
        Assert.True(host.WaitFor(() => NameRows().Any(r => r.ItemData!.id == "femur_L_")), "The femur was not found.");
        var row = NameRows().First(r => r.ItemData!.id == "femur_L_");
        // The hit is marked where it is: in the German list only the Latin name holds it.
        Assert.NotEqual(byLatinOnly, row.localizedNaming!.GetComponent<RichLabel>()!.Text.Contains(SearchText.OpeningTag));
        Assert.Equal(name, row.localizedNaming!.GetComponent<RichLabel>()!.DisplayText);

        pointer.Click(row.mButton!.Object);
        host.Frames(10);
        var femur = SelectionManager.Instance!.GetSingleSelection();
        Assert.Equal("femur_L_", femur?.uniqueID);
        Assert.Equal(name, Shown("Selected name").Text);
        Assert.Empty(_errors);
    }
}
