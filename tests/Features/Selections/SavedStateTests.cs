/*
 * Checks that parts, systems and regions can be written to state records and restored from them. A
 * test brings the body into some look with Tap and Option, takes records with GetState, clears or
 * changes the live objects, and applies the records with SetToState or SetState. What matters
 * after a load is both the visible look and the option command behind it, since that command is
 * what later takes the option off.
 */
using System.Text.Json;
using Vantorelle.Engine.Rendering;
using Vantorelle.Features.Selections;
using Vantorelle.Framework.Commands;
using Xunit;

namespace Vantorelle.Features.Tests.Selections;

public sealed class SavedStateTests : BodyTest
{
    [Fact]
    public void A_stored_part_comes_back_with_its_look_and_an_option_that_can_still_be_taken_off()
    {
        Tap("ribs");
        Option(BodyPartBuilder.HideOption);
        Tap("skull");
        Option(BodyPartBuilder.FadeOption);
        Manager.SetColorizationState(System("skeletal"), true);
        Settle();
        var ribs = P("ribs");
        var skull = P("skull");
        var states = new[] { ribs.GetState(), skull.GetState() };
        // Hiding stores two commands: the hide itself and the entry in the system's list of parts
        // that can be reset.
        Assert.Equal([StateTypes.HideSelectionObjectsState, StateTypes.AddSelectionObjectToSelectionCategoriesResetableListCommandState],
            states[0].currentActiveSelectionOptionCommandState.Select(s => s.stateType));

        // A fresh start: everything back to its plain look, then the stored records applied.
        Commands.ClearContext(true);
        foreach (var p in new[] { ribs, skull }) p.SetToDefaultState();
        ribs.SetToState(states[0]);
        skull.SetToState(states[1]);

        Assert.True(ribs.isHidden);
        Assert.False(ribs.Object.ActiveSelf);
        Assert.True(skull.isFaded);
        Assert.Same(skull.fadeMaterial, skull.objRenderer!.SharedMaterial);
        Assert.Equal(ShadowCastingMode.Off, skull.objRenderer.ShadowCasting);
        // The stored command states become a live command list again. Without it, setting the
        // empty option below would have nothing to undo.
        Assert.IsType<CommandList>(ribs.currentActiveSelectionOptionCommand);

        Manager.SetSelectionOption(ribs, "");
        Assert.False(ribs.isHidden);
        Assert.True(ribs.Object.ActiveSelf);
        Manager.SetSelectionOption(skull, "");
        Assert.False(skull.isFaded);
        // Still selected as stored: the colorized look, tinted on the part's own copy.
        Assert.True(SelectionObject.IsMatchingMaterial(skull.objRenderer.MaterialName, skull.colorizedMaterial!.Name));
        Assert.Equal(0, skull.colorizedMaterial.GetColor(Material.HighlightProperty).A);
    }

    [Fact]
    public void Loading_a_record_without_option_commands_drops_the_command_from_before_the_load()
    {
        Tap("ribs");
        Option(BodyPartBuilder.HideOption);
        var ribs = P("ribs");
        // The record describes a visible part and names no option command, so loading it has to
        // clear the hide command the ribs still hold.
        var plain = new SelectionObjectState { id = "ribs", isVisibilityLevelActive = true, isBodypartVisible = true,
            currentActiveSelfState = true, currentActiveColliderState = true, shadowCastingMode = ShadowCastingMode.On };
        ribs.SetToState(plain);
        Assert.Null(ribs.currentActiveSelectionOptionCommand);
        Assert.True(ribs.Object.ActiveSelf);

        // Had the old hide command survived, this would undo it and hide nothing new: the part must stay shown.
        Manager.SetSelectionOption(ribs, BodyPartBuilder.FadeOption);
        Assert.True(ribs.isFaded);
        Assert.True(ribs.Object.ActiveSelf);
        Assert.False(ribs.isHidden);
    }

    [Fact]
    public void Storing_reads_the_material_name_without_making_a_copy_and_survives_a_json_round_trip()
    {
        var ribs = P("ribs");
        var state = ribs.GetState();
        // Reading the name must not give the renderer a material of its own, so the part keeps
        // using the shared one.
        Assert.False(ribs.objRenderer!.HasOwnMaterial);
        Assert.Equal("skeletal_tissue", state.currentMaterial);

        Tap("ribs");
        Option(BodyPartBuilder.FadeOthersOption);
        // The ribs hold the command that fades the others. The skull is only affected by it, so
        // its own record lists no command.
        var stored = P("skull").GetState();
        Assert.Empty(stored.currentActiveSelectionOptionCommandState);
        var record = (FadeSelectionObjectsCommandState)((FadeSelectionObjectsCommand)((CommandList)ribs.currentActiveSelectionOptionCommand!).GetCommands()[0]).GetState();
        // System.Text.Json skips fields unless IncludeFields is set, so writing and reading both
        // need the option.
        var json = JsonSerializer.Serialize(record, new JsonSerializerOptions { IncludeFields = true });
        var back = JsonSerializer.Deserialize<FadeSelectionObjectsCommandState>(json, new JsonSerializerOptions { IncludeFields = true })!;
        Assert.Equal(StateTypes.FadeSelectionObjectsState, back.stateType);
        Assert.Equal(10, back.selectionObjectIdentifiers!.Count);
    }

    [Fact]
    public void A_system_and_a_region_store_their_fields_and_a_missing_record_is_refused()
    {
        Tap("ribs");
        Option(BodyPartBuilder.HideOption);
        var stored = System("skeletal").GetState();
        Assert.Equal(["ribs"], stored.resetableSelectionObjectsIDs);
        // The defaults wipe the live list first. Loading then turns the stored id "ribs" back into
        // the part itself, not just a string.
        System("skeletal").SetDefaultState();
        System("skeletal").SetState(stored);
        Assert.Equal([P("ribs")], System("skeletal").resetableSelectionObjects);
        Assert.Equal(2, System("skeletal").currentVisibilityLayerActive);

        // Loading a region restores its flag only; the skull stays visible although head is now
        // inactive.
        Region("head").SetState(new BodypartCategoryState { id = "head", activated = false });
        Assert.False(Region("head").activated);
        Assert.Contains("skull", Visible);

        // A null record is refused with a logged error instead of an exception, for parts and
        // systems alike.
        ExpectError("try to set null state, on: ");
        P("skull").SetToState(null);
        System("skeletal").SetState(null);
    }
}
