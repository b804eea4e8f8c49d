/*
 * Runs a name search over the body's own objects, without a list file: the keyword comes from a
 * label, the result titles read like part ids, and three state objects tell how the search ended.
 * A result row is then handed parts directly, to see which lock reason it picks.
 */
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Searching.Legacy;
using Vantorelle.Features.Selections;
using Xunit;

namespace Vantorelle.Features.Tests.Searching;

public sealed class LegacySearchTests : SearchTest
{
    [Fact]
    public void The_name_search_ignores_case_but_marks_only_the_text_as_typed_and_rows_tell_why_a_part_is_locked()
    {
        var input = Add<Label>("input");
        var search = Add<Search_SelectionObjectList_ByName>("search");
        search.searchInput = input.Object;
        search.selectionList = Root.GetComponent<GetableSelectionObjectList_FromChildren>();
        search.showIfNothingFound = new SceneObject("nothing", Root.Transform);
        search.showIfSomethingFound = new SceneObject("something", Root.Transform);
        search.showWhileLoading = new SceneObject("loading", Root.Transform);

        input.Text = "BICEPS";
        search.Search();
        // Upper case finds both objects, yet neither title contains "BICEPS" as typed, so both
        // stay unmarked.
        Assert.Equal(["biceps_L_", "biceps_L__detail2"], search.results.Select(r => r.title));
        Assert.Equal((false, true, false), (search.showIfNothingFound.ActiveSelf, search.showIfSomethingFound.ActiveSelf, search.showWhileLoading.ActiveSelf));
        input.Text = "biceps";
        search.Search();
        Assert.Equal("<b><color=#D21515>biceps</color></b>_L_", search.results[0].title);
        // An empty keyword does not count as a search without hits: even the "nothing" object
        // stays off.
        input.Text = "";
        search.Search();
        Assert.Equal((false, false, false), (search.showIfNothingFound.ActiveSelf, search.showIfSomethingFound.ActiveSelf, search.showWhileLoading.ActiveSelf));

        var row = Add<ListDisplayerElement_SearchResult>("row");
        // With both flags set the row reports faded, so that reason wins over hidden.
        P("skull").isHidden = true;
        P("skull").isFaded = true;
        row.SetData(new SearchResult { selectionObject = P("skull"), title = "skull" });
        Assert.Equal(SearchLockedType.faded, row.searchLockedType);
        row.SetData(new SearchResult { selectionObject = P("ribs"), title = "ribs" });
        Assert.Equal(SearchLockedType.none, row.searchLockedType);
    }
}
