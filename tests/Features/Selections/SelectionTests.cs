/*
 * Checks how the selection manager selects, deselects, undoes and looks up parts, including parts
 * that share their selection and the persistent option used for dissection. The tests act through
 * Tap or directly on Manager, then compare the Selected ids in order, the Recorded number of undo
 * steps and counters hooked to the manager's events. Several rules concern grouping: what one user
 * action changes must come back with one undo and raise its event once.
 */
using Vantorelle.Engine.Scenes;
using Vantorelle.Features.Selections;
using Xunit;

namespace Vantorelle.Features.Tests.Selections;

public sealed class SelectionTests : BodyTest
{
    [Fact]
    public void A_tap_selects_a_part_another_tap_moves_the_selection_and_undo_brings_it_back()
    {
        int eachSelection = 0, totalDeselection = 0;
        Manager.OnEachSelection += () => eachSelection++;
        Manager.OnTotalDeselection += () => totalDeselection++;

        Tap("skull");
        Assert.Equal(["skull"], Selected);
        // Tapping the selected part again changes nothing, so no second command is recorded.
        Tap("skull");
        Assert.Equal(1, Recorded);

        Tap("ribs");
        Assert.Equal(["ribs"], Selected);
        Assert.False(P("skull").isSelected);
        // Moving from skull to ribs raises no total deselection, because the selection does not
        // end empty for the user. It also leaves previousSelection empty.
        Assert.Equal(0, totalDeselection);
        Assert.Equal(2, eachSelection);
        Assert.Empty(Manager.previousSelection);

        Undo();
        Assert.Equal(["skull"], Selected);
        // Only this undo leaves nothing selected, so it raises the single total deselection.
        Undo();
        Assert.Empty(Selected);
        Assert.Equal(1, totalDeselection);
        Redo();
        Assert.Equal(["skull"], Selected);
    }

    [Fact]
    public void A_structure_of_two_meshes_is_selected_together_with_the_tapped_mesh_last()
    {
        var each = 0;
        Manager.OnEachSelection += () => each++;
        Tap("biceps_L_");
        // The shared mesh comes first and the tapped one last, which makes the tapped mesh the
        // answer of GetSingleSelection. The pair raises one selection event, not two.
        Assert.Equal(["biceps_L__detail2", "biceps_L_"], Selected);
        Assert.Equal("biceps_L_", Manager.GetSingleSelection()!.uniqueID);
        Assert.Equal(1, each);

        // Deselecting either mesh takes its partner along, and previousSelection keeps both in
        // their selection order.
        Manager.Deselect(P("biceps_L__detail2"));
        Assert.Empty(Selected);
        Assert.Equal(["biceps_L__detail2", "biceps_L_"], Manager.previousSelection.Select(p => p.uniqueID));
    }

    [Fact]
    public void A_sharing_part_that_is_selected_already_is_passed_over_and_the_rest_still_selected()
    {
        // One-sided sharing: the detail mesh does not list the biceps, so it can be selected alone first.
        P("biceps_L__detail2").shareSelectionState = [];
        var each = 0;
        Manager.OnEachSelection += () => each++;
        Manager.Select(P("biceps_L__detail2"));
        // Here the biceps still lists the detail mesh, which is selected already. It is skipped,
        // so the list has no duplicate and the event count goes from 1 to 2.
        Manager.Select(P("biceps_L_"));
        Assert.Equal(["biceps_L__detail2", "biceps_L_"], Selected);
        Assert.True(P("biceps_L_").isSelected);
        Assert.Equal(2, each);
    }

    [Fact]
    public void While_selection_changes_are_held_a_tap_changes_nothing_and_records_nothing()
    {
        // With a persistent hide option set, a tap would normally select and hide the skull, so
        // this shows that the hold stops both.
        Manager.SetPersistantSelectionOption(BodyPartBuilder.HideOption);
        Manager.disableSelectionChanges = true;
        Tap("skull");
        Assert.Empty(Selected);
        Assert.Equal(0, Recorded);
        Assert.False(P("skull").isHidden);
        Assert.Equal("", P("skull").currentActiveSelectionOption);
    }

    [Fact]
    public void Dissection_gives_each_tapped_part_its_option_in_one_undo_step_and_needs_no_selection_to_start()
    {
        Tap("skull");
        Undo();
        // Nothing is selected now; the skull was the last part acted on.
        var dissect = Add<SetPersistantSelectionOption>();
        dissect.selectionOptionToSet = BodyPartBuilder.HideOption;
        dissect.selectionObject = P("skull");
        dissect.Set();
        Assert.Equal(BodyPartBuilder.HideOption, Manager.persistantSelectionOption);
        // Starting the mode does not hide the skull, because it is only the given part and not
        // selected.
        Assert.True(P("skull").Object.ActiveSelf);

        Tap("ribs");
        Assert.True(P("ribs").isHidden);
        Assert.False(P("ribs").Object.ActiveSelf);
        Assert.Equal(["ribs"], Selected);
        // One undo takes back both the hiding and the selection that the tap made.
        Undo();
        Assert.False(P("ribs").isHidden);
        Assert.True(P("ribs").Object.ActiveSelf);
        Assert.Empty(Selected);

        Add<ExitPersistantSelectionOption>().ExitSelectionModeNow();
        Assert.Equal("", Manager.persistantSelectionOption);
    }

    [Fact]
    public void Setting_an_option_by_hand_ends_dissection_in_the_same_step()
    {
        Tap("skull");
        var dissect = Add<SetPersistantSelectionOption>();
        dissect.selectionOptionToSet = BodyPartBuilder.HideOption;
        // Unlike a start without a selection, this hides the selected skull at once.
        dissect.Set();
        Assert.True(P("skull").isHidden);
        var before = Recorded;
        Option(BodyPartBuilder.FadeOption);
        // Replacing hide with fade and leaving the mode together add one command, so the undo
        // below restores both.
        Assert.Equal(before + 1, Recorded);
        Assert.Equal("", Manager.persistantSelectionOption);
        Assert.True(P("skull").isFaded);
        Assert.False(P("skull").isHidden);
        Undo();
        Assert.Equal(BodyPartBuilder.HideOption, Manager.persistantSelectionOption);
        Assert.True(P("skull").isHidden);
    }

    [Fact]
    public void Id_lookups_keep_scene_order_accept_missing_lists_and_refuse_empty_ids()
    {
        // The result follows the scene's order, not the request's: the unknown id is dropped and
        // the repeated vagus appears once.
        Assert.Equal(["skull", "vagus"], Manager.GetSelectionObjectsFromIdentifiers(["vagus", "nope", "skull", "vagus"]).Select(p => p.uniqueID));
        Assert.Empty(Manager.GetSelectionObjectsFromIdentifiers(null));
        Assert.Same(P("brain"), Manager.GetSelectionObjectFromIdentifier("brain"));
        ExpectError("trying to get empty selection object id");
        Assert.Null(Manager.GetSelectionObjectFromIdentifier(""));
        // The lookup for systems differs: a repeated id gives a repeated result.
        Assert.Equal(["skeletal", "skeletal"], Manager.GetSelectionCategoriesFromIdentifiers(["skeletal", "skeletal"]).Select(c => c.uniqueID));
    }

    [Fact]
    public void One_layer_step_is_relayed_once_and_stopping_the_manager_detaches_the_relays()
    {
        var downs = 0;
        Manager.OnAnySelectionCategoryLayerDown += () => downs++;
        Step("skeletal", SetVisibilityLayer.LevelOptions.down);
        Assert.Equal(1, downs);
        Manager.DeInitialize();
        Assert.Empty(System("skeletal").associatedSelectionObjects);
        // The layer still changes after the manager has stopped, but the count stays at 1 because
        // the relay is detached.
        Manager.SetVisibilityLayer(System("skeletal"), 0);
        Assert.Equal(1, downs);
    }

    [Fact]
    public async Task A_manager_without_parts_stays_uninitialized()
    {
        Manager.DeInitialize();
        // Removing the root leaves Initialize with no parts to find, and it then returns without
        // marking the manager initialized.
        EngineObject.DestroyImmediate(Root);
        await Manager.Initialize();
        Assert.False(Manager.IsInitialized);
    }
}
