/*
 * Checks what choosing a found part does to the body: which parts show, which layer and regions
 * are on, what is selected, where the camera heads and what Undo takes back. Some tests go through
 * the interface, where NameSearch builds a tree with a counted event and Find types a keyword and
 * taps the row; others call FoundPartSelection directly. The usual course is to bring the body
 * into a starting state, settle it, keep its Looks, select, undo, and compare through
 * AssertLooksAsBefore. Looks must be taken after Settle, or a running tween would be kept as the
 * starting state.
 */
using System.Numerics;
using Vantorelle.Engine.Scenes;
using Vantorelle.Features.Searching;
using Vantorelle.Features.Selections;
using Vantorelle.Framework.Events;
using Xunit;
using static Vantorelle.Features.Selections.SetVisibilityLayer.LevelOptions;

namespace Vantorelle.Features.Tests.Searching;

/// <summary>An event that a test raises and counts.</summary>
public class CountedEvent : MonoEvent
{
    public int raised;

    /// <summary>
    /// Counts before passing the call on, so a notification is counted even if the base call
    /// throws.
    /// </summary>
    public override void NotifyNow()
    {
        raised++;
        base.NotifyNow();
    }

    protected override void SubscribeToEvents() { }

    protected override void UnSubscribeEvents() { }
}

public sealed class FoundPartTests : SearchTest
{
    /// <summary>
    /// The keywords used with this list match one record each: "delt" only the deltoid, "bicep"
    /// only the biceps. Find depends on that.
    /// </summary>
    private const string Names = """
        {"items":[
          {"category":"musculature","item":[
            {"id":"deep_back","localizedName":"Deep back muscles","latinName":"Musculi dorsi profundi"},
            {"id":"deltoid_L_","localizedName":"Deltoid (L)","latinName":"Musculus deltoideus (L)"},
            {"id":"biceps_L_","localizedName":"Biceps (L)","latinName":"Musculus biceps brachii (L)"}]},
          {"category":"skeletal","item":[
            {"id":"periosteum","localizedName":"Periosteum","latinName":"Periosteum"}]}]}
        """;

    private Vector3 PartView => P("deltoid_L_").camNavigationData.Position;

    /// <summary>Every part looks as it did, once the highlight tweens have run out.</summary>
    private void AssertLooksAsBefore(Dictionary<string, string> before, bool regionsSwitched = false)
    {
        Settle();
        var now = Looks();
        // The deltoid is dropped from both sides; dropping it from one alone would itself be
        // reported as a difference.
        if (regionsSwitched) (before, now) = (WithoutDeltoid(before), WithoutDeltoid(now));
        // Each text keeps only the looks that the other side lacks. Both are empty when nothing
        // changed, and a failure prints just the differences instead of the whole body.
        var was = string.Join("\n", before.Values.Where(v => !now.ContainsValue(v)));
        var became = string.Join("\n", now.Values.Where(v => !before.ContainsValue(v)));
        Assert.True(was == became, "was:\n" + was + "\nbecame:\n" + became);
    }

    private void Fly() => Host.Frames(90);

    // Undoing the regions' switch-on switches the torso on last, which shows the deltoid (torso and left arm) that
    // the left arm's switch-off had hidden: a rule of the regions, not of the search.
    private static Dictionary<string, string> WithoutDeltoid(Dictionary<string, string> looks) =>
        looks.Where(p => p.Key != "deltoid_L_").ToDictionary();

    private (DisplayTreeView_searchableNames Tree, CountedEvent Selected) NameSearch()
    {
        var tree = NameTree();
        var selected = Add<CountedEvent>("selected");
        // Index 1 is the record template, since Tree adds the category template first. The event
        // is set before the list is loaded, so that the rows made from the template carry it.
        foreach (var row in new[] { ViewOf(tree).templates[1].template! })
            row.GetComponent<TreeViewChildUIElement_searchableNames>()!.onSuccesfullyGottenAndSelected = selected;
        Load(tree, Names);
        return (tree, selected);
    }

    /// <summary>Types the keyword and taps the one row found.</summary>
    private void Find((DisplayTreeView_searchableNames Tree, CountedEvent Selected) search, string keyword)
    {
        Search(search.Tree, keyword);
        var rows = Shown(search.Tree);
        // One category header and one record: rows[1] is the record only while the keyword matches
        // a single one.
        Assert.Equal(2, rows.Count);
        // The row is looked up by the text it shows, hit marks included, so the text is taken from
        // the screen and not from the list.
        Pointer.Click(RowShowing(search.Tree, rows[1]));
        Fly();
    }

    [Fact]
    public void A_found_part_is_shown_on_its_raised_layer_selected_and_flown_to_as_one_step_that_undo_takes_back()
    {
        Step("musculature", bottomMost);
        Settle();
        var before = Looks();
        var view = Rig.Navigation.targetPosition;
        // Read before the search, so that the tap has to account for exactly one more step,
        // however much it changes.
        var recorded = Recorded;
        var search = NameSearch();

        Find(search, "delt");
        Assert.Equal(recorded + 1, Recorded);
        Assert.Equal(1, search.Selected.raised);
        Assert.Equal(["deltoid_L_"], Selected);
        // Layer 0 becomes 2, the one that brings in the deltoid. It also reaches deep_back, which
        // the search keeps hidden, while the biceps needs layer 3.
        Assert.Equal(2, System("musculature").currentVisibilityLayerActive);
        Assert.True(P("deltoid_L_").Object.ActiveSelf);
        // The other part the raised layer reaches stays hidden, and the deeper layer is not reached.
        Assert.True(P("deep_back").isSearchedHidden);
        Assert.False(P("deep_back").Object.ActiveSelf);
        Assert.False(P("biceps_L_").Object.ActiveSelf);
        Assert.Equal(PartView, Rig.Navigation.targetPosition);

        // Undo sends the camera back as well, so frames are stepped before the view is compared.
        Undo();
        Fly();
        AssertLooksAsBefore(before);
        Assert.Equal(0, System("musculature").currentVisibilityLayerActive);
        Assert.Empty(System("musculature").searchManuallyHiddenSelectionObjects);
        Assert.Equal(view, Rig.Navigation.targetPosition);
    }

    [Fact]
    public void A_found_part_of_a_switched_off_region_or_hidden_with_its_group_comes_back_and_undo_hides_it_again()
    {
        Region("left_arm").DeactivateBodypart();
        Tap("biceps_L_");
        Region("left_arm").ActivateBodypart();
        // The option acts on what is selected, so the biceps has to be tapped before it.
        Option(BodyPartBuilder.HideOption);
        Tap("skull");
        // The biceps now has two reasons to be hidden, its option and its region. Finding it must
        // lift both.
        Region("left_arm").DeactivateBodypart();
        Settle();
        var before = Looks();
        var search = NameSearch();

        Find(search, "bicep");
        Assert.All(Catalogue.Regions, r => Assert.True(r.activated));
        // The option is lifted from the whole group, which it hid together.
        foreach (var id in new[] { "biceps_L_", "biceps_L__detail2" })
        {
            Assert.True(P(id).Object.ActiveSelf, id);
            Assert.False(P(id).isHidden, id);
            Assert.Equal("", P(id).currentActiveSelectionOption);
        }
        // The order counts: the rest of the group comes first and the found part last.
        Assert.Equal(["biceps_L__detail2", "biceps_L_"], Selected);

        Undo();
        // Finding the biceps switched the left arm on, so Undo switches regions and the deltoid
        // has to be left out of the comparison.
        AssertLooksAsBefore(before, regionsSwitched: true);
        Assert.Equal(BodyPartBuilder.HideOption, P("biceps_L__detail2").currentActiveSelectionOption);
    }

    [Fact]
    public void The_raised_layer_keeps_hidden_only_the_parts_it_newly_reaches_not_those_of_a_switched_off_region()
    {
        Step("skeletal", down);
        Region("left_arm").DeactivateBodypart();
        // The humerus is hidden by its region alone; the lowered layer still reaches it.
        Assert.False(P("humerus_L_").Object.ActiveSelf);
        Settle();
        var before = Looks();

        Assert.True(FoundPartSelection.Select("periosteum"));
        Assert.True(P("periosteum").Object.ActiveSelf);
        // Switching the region on for the find brings the humerus back. As the raised layer did
        // not newly reach it, it gets no search flag and no place in the list.
        Assert.True(P("humerus_L_").Object.ActiveSelf);
        Assert.False(P("humerus_L_").isSearchedHidden);
        Assert.Empty(System("skeletal").searchManuallyHiddenSelectionObjects);

        Undo();
        AssertLooksAsBefore(before, regionsSwitched: true);
    }

    [Fact]
    public void A_part_an_earlier_search_hid_is_released_when_found_and_two_undone_searches_leave_flags_and_lists_agreeing()
    {
        Step("musculature", bottomMost);
        // Goes from layer 0 to 2 and hides deep_back on the way, which sets up the flag and the
        // list entry followed below.
        FoundPartSelection.Select("deltoid_L_");
        Assert.True(P("deep_back").isSearchedHidden);

        // A second search on the same system keeps the part the first one hid; undo must leave it hidden and listed.
        FoundPartSelection.Select("biceps_L_");
        Assert.Equal(3, System("musculature").currentVisibilityLayerActive);
        Assert.Contains(P("deep_back"), System("musculature").searchManuallyHiddenSelectionObjects);
        Undo();
        Assert.True(P("deep_back").isSearchedHidden);
        Assert.Contains(P("deep_back"), System("musculature").searchManuallyHiddenSelectionObjects);
        Assert.Equal(2, System("musculature").currentVisibilityLayerActive);

        Settle();
        var before = Looks();
        FoundPartSelection.Select("deep_back");
        Assert.True(P("deep_back").Object.ActiveSelf);
        Assert.False(P("deep_back").isSearchedHidden);
        Assert.DoesNotContain(P("deep_back"), System("musculature").searchManuallyHiddenSelectionObjects);
        Assert.Equal(["deep_back"], Selected);
        // Found, it is a part like any other: a region switch hides and shows it again.
        Region("torso").DeactivateBodypart();
        Assert.False(P("deep_back").Object.ActiveSelf);
        Region("torso").ActivateBodypart();
        Assert.True(P("deep_back").Object.ActiveSelf);

        // The region switches above left no step of their own, so this takes back the finding of
        // deep_back and puts it on the list again.
        Undo();
        AssertLooksAsBefore(before);
        Assert.Contains(P("deep_back"), System("musculature").searchManuallyHiddenSelectionObjects);
    }

    [Fact]
    public void A_part_already_selected_needs_no_command_an_unknown_id_changes_nothing_and_the_shown_copy_of_an_id_wins()
    {
        var search = NameSearch();
        Tap("deltoid_L_");
        // With this off the flight adds no step, so the count below would show a needless
        // selection command. The count is read after the tap, which may record one itself.
        Rig.Navigation.addChangesAsUndo = false;
        var recorded = Recorded;
        Find(search, "delt");
        Assert.Equal(recorded, Recorded);
        Assert.Equal(1, search.Selected.raised);
        // Unrecorded, the camera still flies.
        Assert.Equal(PartView, Rig.Navigation.targetPosition);

        // The body has no part with this id, so Select returns false and records nothing.
        Assert.False(FoundPartSelection.Select("heart"));
        Assert.Equal(recorded, Recorded);

        // An option name without its command (as a damaged saved state leaves it) is cleared, with nothing to undo.
        P("skull").currentActiveSelectionOption = BodyPartBuilder.FadeOption;
        Assert.True(FoundPartSelection.Select("skull"));
        Assert.Equal("", P("skull").currentActiveSelectionOption);
        Assert.Equal(["skull"], Selected);
        // Taking back the selection also restores the bare option name, so the earlier state
        // returns as it was.
        Undo();
        Assert.Equal(BodyPartBuilder.FadeOption, P("skull").currentActiveSelectionOption);

        // Two objects now share an id. The active one is swapped between the two checks, so a Find
        // that went by creation order would fail one of them.
        var copy = new SceneObject("deltoid copy", Root.Transform).AddComponent<SelectionObject>();
        copy.uniqueID = "deltoid_L_";
        copy.Object.SetActive(false);
        Assert.Same(P("deltoid_L_"), FoundPartSelection.Find("deltoid_L_"));
        P("deltoid_L_").Object.SetActive(false);
        copy.Object.SetActive(true);
        Assert.Same(copy, FoundPartSelection.Find("deltoid_L_"));
    }
}
