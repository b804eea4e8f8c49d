/*
 * Exercises the separate conditions that decide whether a part is in view: its layer, its region,
 * a hide option and a search. The tests change one through a control, a category or a command,
 * then check both the flag and the node, because a part can have its level active and still be out
 * of view. Undo is used to show that a step restores every condition it touched.
 */
using Vantorelle.Features.Selections;
using Xunit;
using static Vantorelle.Features.Selections.SetVisibilityLayer.LevelOptions;

namespace Vantorelle.Features.Tests.Selections;

public sealed class LayerAndRegionTests : BodyTest
{
    [Fact]
    public void Systems_start_on_the_layer_their_shown_parts_reach()
    {
        // The highest skeletal level in Rows is 2 and the highest muscular one is 3. No row
        // belongs to the respiratory system, so it stays at 0.
        Assert.Equal((2, 2), (System("skeletal").currentVisibilityLayerActive, System("skeletal").nrOfVisibilityLevels));
        Assert.Equal((3, 3), (System("musculature").currentVisibilityLayerActive, System("musculature").nrOfVisibilityLevels));
        Assert.Equal(0, System("respiratory").currentVisibilityLayerActive);
        Assert.Equal(11, Visible.Length);
    }

    [Fact]
    public void Stepping_down_peels_the_outer_layer_and_undo_puts_it_back()
    {
        // Goes from layer 3 to 2: the biceps at level 3 leaves, the deltoid at level 2 stays.
        Step("musculature", down);
        Assert.False(P("biceps_L_").Object.ActiveSelf);
        Assert.False(P("biceps_L_").isVisibilityLevelActive);
        Assert.True(P("deltoid_L_").Object.ActiveSelf);
        Undo();
        Assert.True(P("biceps_L_").Object.ActiveSelf);
        Assert.Equal(3, System("musculature").currentVisibilityLayerActive);
    }

    [Fact]
    public void Up_at_the_top_records_nothing_and_switching_a_colorized_system_off_uncolorizes_it_first()
    {
        // The system is at its top layer and unchanged, so there is nothing to do and nothing to
        // record. With a hidden part, the same step would reset it.
        Step("skeletal", up);
        Assert.Equal(0, Recorded);

        Manager.SetColorizationState(System("skeletal"), true);
        Step("skeletal", bottomMost);
        Assert.False(System("skeletal").colorized);
        Assert.DoesNotContain("skull", Visible);
        Assert.False(P("skull").isColorized);
        // One Undo brings back the colour and the layer together, so the switch-off counts as a
        // single step.
        Undo();
        Assert.True(System("skeletal").colorized);
        Assert.True(P("skull").isColorized);
        Assert.Contains("skull", Visible);
        Assert.Equal(2, System("skeletal").currentVisibilityLayerActive);

        Step("skeletal", bottomMost);
        Step("skeletal", topMost);
        Assert.Equal(2, System("skeletal").currentVisibilityLayerActive);
        Assert.Contains("periosteum", Visible);
    }

    [Fact]
    public void A_part_of_two_systems_stays_while_either_shows_its_level()
    {
        var deltoid = P("deltoid_L_");
        // The membership is entered on both sides, in the part's systems and in the system's
        // parts. The deltoid's level 2 is then reached by both systems, as skeletal stands at 2
        // and musculature at 3.
        deltoid.selectionCategories.Add(System("skeletal"));
        System("skeletal").associatedSelectionObjects.Add(deltoid);
        Step("musculature", bottomMost);
        Assert.True(deltoid.Object.ActiveSelf);
        Step("skeletal", bottomMost);
        Assert.False(deltoid.Object.ActiveSelf);
    }

    [Fact]
    public void Stepping_down_a_changed_system_resets_the_layer_being_left_and_up_only_resets()
    {
        Tap("periosteum");
        Option(BodyPartBuilder.HideOption);
        Assert.True(System("skeletal").IsResetable());
        // Skeletal is already at layer 2 of 2, so this step can only clear the hide; the layer
        // stays put.
        Step("skeletal", up);
        Assert.False(P("periosteum").isHidden);
        Assert.Equal("", P("periosteum").currentActiveSelectionOption);
        Assert.Equal(2, System("skeletal").currentVisibilityLayerActive);
        Undo();
        Assert.True(P("periosteum").isHidden);
        Assert.Equal(BodyPartBuilder.HideOption, P("periosteum").currentActiveSelectionOption);

        // Here the hide is cleared and the layer goes from 2 to 1 in the same recorded step.
        Step("skeletal", down);
        Assert.False(P("periosteum").isHidden);
        Assert.Equal(1, System("skeletal").currentVisibilityLayerActive);
        Assert.False(System("skeletal").IsResetable());
        Undo();
        Assert.True(P("periosteum").isHidden);
        // The layer is back at 2, yet the part stays inactive because its hide came back too.
        Assert.False(P("periosteum").Object.ActiveSelf);
        Assert.Equal(2, System("skeletal").currentVisibilityLayerActive);
    }

    [Fact]
    public void A_reset_releases_a_search_hidden_part_only_where_its_flags_let_it_show()
    {
        var skeletal = System("skeletal");
        var skull = P("skull");
        var ribs = P("ribs");
        foreach (var part in new[] { skull, ribs })
        {
            // Puts the part by hand into the state a search leaves: flag, inactive node and list
            // entry belong together, and the reset has to clear them as one.
            part.isSearchedHidden = true;
            part.Object.SetActive(false);
            skeletal.searchManuallyHiddenSelectionObjects.Add(part);
        }
        // The skull's region is off: released from the search it must stay out of view.
        Region("head").DeactivateBodypart();
        var reset = Add<ResetSelectionObjectListState>();
        reset.selectionCategoryReference = Reference("skeletal");
        reset.Set();
        Assert.False(skull.isSearchedHidden);
        Assert.False(skull.Object.ActiveSelf);
        Assert.True(ribs.Object.ActiveSelf);
        Undo();
        Assert.True(ribs.isSearchedHidden);
        Assert.False(ribs.Object.ActiveSelf);
    }

    [Fact]
    public void Switching_to_a_region_shows_only_its_parts_lets_go_of_the_selection_and_undoes_in_one_step()
    {
        Tap("skull");
        var arm = Add<BodypartCategoryReference>();
        arm.bodypartCategory = Region("left_arm");
        var button = Add<SetBodyPart>();
        button.bodypartCategoryReference = arm;
        button.Isolate();
        // The deltoid lies in torso and left arm and is kept because one of its regions is on; the
        // ids follow the order of Rows.
        Assert.Equal(["humerus_L_", "deltoid_L_", "biceps_L_", "biceps_L__detail2", "radial_L_"], Visible);
        Assert.Empty(Selected);
        Assert.Empty(Manager.previousSelection);
        // The two are the tap and the switch. Letting go of the skull is part of the switch, which
        // is why one Undo selects it again.
        Assert.Equal(2, Recorded);

        // Another region on again: the deltoid belongs to both and follows the last switch.
        Region("torso").ActivateBodypart();
        Assert.Contains("deltoid_L_", Visible);
        Region("torso").DeactivateBodypart();

        // The direct calls on the torso region recorded nothing, so this takes back the switch to
        // the arm.
        Undo();
        Assert.Equal(11, Visible.Length);
        Assert.Equal(["skull"], Selected);

        // This button gets no region reference, and isolating without one turns all regions on.
        var all = Add<SetBodyPart>();
        button.Isolate();
        all.Isolate();
        Assert.Equal(11, Visible.Length);
        Assert.All(Catalogue.Regions, r => Assert.True(r.activated));
    }

    [Fact]
    public void Raising_a_layer_never_shows_a_part_of_a_switched_off_region_until_the_region_is_back()
    {
        Region("left_arm").DeactivateBodypart();
        // Takes musculature from 3 to 0 and back to 3 while the arm is off. The biceps regains its
        // level flag, but its node waits for the region.
        Step("musculature", bottomMost);
        Step("musculature", topMost);
        Assert.False(P("biceps_L_").Object.ActiveSelf);
        Assert.True(P("biceps_L_").isVisibilityLevelActive);
        Region("left_arm").ActivateBodypart();
        Assert.True(P("biceps_L_").Object.ActiveSelf);
    }

    [Fact]
    public void Showing_a_searched_part_raises_its_layer_but_keeps_the_other_newly_reached_parts_hidden()
    {
        Step("musculature", bottomMost);
        var resetable = 0;
        System("musculature").OnBecameResetable += () => resetable++;
        // Raises the layer from 0 to 2 for the deltoid. That also reaches deep_back at level 1,
        // which must be marked as hidden by the search instead of appearing.
        var searched = new SetSearchedSelectionObjectCommand(System("musculature"), 2, P("deltoid_L_"));
        searched.Do();
        // The test switches this node on itself, so the asserts that follow say nothing about
        // whether the command does.
        P("deltoid_L_").Object.SetActive(true);
        Assert.Equal(2, System("musculature").currentVisibilityLayerActive);
        Assert.True(P("deep_back").isSearchedHidden);
        Assert.False(P("deep_back").Object.ActiveSelf);
        Assert.False(P("deltoid_L_").isSearchedHidden);
        Assert.Equal(1, resetable);

        // Stepping down the system releases the kept-hidden parts of the layer it leaves.
        Step("musculature", down);
        Assert.Equal(1, System("musculature").currentVisibilityLayerActive);
        Assert.Contains(P("deep_back"), System("musculature").searchManuallyHiddenSelectionObjects);
        Step("musculature", down);
        Assert.False(P("deep_back").isSearchedHidden);
        Assert.False(System("musculature").IsResetable());
        Undo();
        Assert.True(P("deep_back").isSearchedHidden);
    }
}
