/*
 * Builds the search card on a bare canvas over an empty content folder and checks that the
 * unreadable lists end in the failure note alone.
 */
using Vantorelle.App.Screens;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.App.Tests;

/// <summary>The search card alone, over a content folder that lacks the search lists.</summary>
public sealed class SearchCardTests : EngineTest
{
    private static readonly string Empty = Directory.CreateTempSubdirectory("search-card-").FullName;

    public SearchCardTests() : base(Empty) { }

    public override void Dispose()
    {
        // The base was started over this folder, so its teardown comes before the delete. A delete
        // that ends in an IOException leaves the folder behind without failing the test.
        base.Dispose();
        try { Directory.Delete(Empty, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// The key is compared with the label's Name, not with the text it displays.
    /// </summary>
    private static bool Showing(string key) => EngineObject.FindAll<Label>().Any(l => l.Name == key && l.IsActiveAndEnabled);

    [Fact]
    public void A_list_that_cannot_be_read_shows_the_failure_and_no_loading_or_empty_note()
    {
        // Built switched off and then switched on, as a screen is.
        var root = SceneManager.ActiveScene.Create("ui");
        root.SetActive(false);
        root.AddComponent<Canvas>();
        root.AddComponent<EventSystem>();
        var (card, _) = SearchCard.Build(root.Transform, InformationPanel.MakeBases(), new SearchCard.Galleries(null, null, null));
        card.Rect.Stretch();
        root.SetActive(true);
        Assert.True(Host.WaitFor(() => Showing("searchFailed")), "The failure is not shown.");
        // Five more frames give a late note the chance to appear before its absence is asserted.
        Host.Frames(5);
        Assert.False(Showing("loadingGeneral"));
        Assert.False(Showing("noResultsFound"));
    }
}
