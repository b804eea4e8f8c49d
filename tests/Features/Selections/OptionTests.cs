/*
 * Checks the options a part can carry: fade, hide, both for the others, and isolate. A part has
 * one option at a time, and choosing another first undoes the one before, within one recorded
 * step. Tests set options either through the button helper, which acts on the selection, or
 * through the manager with the part named. They then look at flags, colliders and active nodes,
 * since an undone option must give back the earlier state and not simply show everything.
 */
using Vantorelle.Features.Selections;
using Xunit;
using static Vantorelle.Features.Selections.SetVisibilityLayer.LevelOptions;

namespace Vantorelle.Features.Tests.Selections;

public sealed class OptionTests : BodyTest
{
    [Fact]
    public void Hiding_the_others_keeps_the_structure_and_undo_shows_exactly_the_parts_that_were_shown()
    {
        // Peels off layer 2 first, so that periosteum is already out of view when the others are
        // hidden.
        Step("skeletal", down);
        Tap("biceps_L_");
        Option(BodyPartBuilder.HideOthersOption);
        Assert.Equal(["biceps_L_", "biceps_L__detail2"], Visible);
        // Hiding takes only parts whose level is active: periosteum has both flags false, the rest
        // have both true. That is how Undo can return to 10 parts and not 11.
        Assert.All(Parts.Values.Where(p => !p.uniqueID.StartsWith("biceps")), p => Assert.Equal(p.isVisibilityLevelActive, p.isHidden));
        Undo();
        Assert.Equal(10, Visible.Length);
        Assert.DoesNotContain("periosteum", Visible);
        Assert.All(Parts.Values, p => Assert.False(p.isHidden));
    }

    [Fact]
    public void Leaving_hide_others_does_not_bring_back_a_system_switched_off_meanwhile()
    {
        Tap("skull");
        Option(BodyPartBuilder.HideOthersOption);
        // The nervous parts are already hidden by the option here, so the layer change shows no
        // effect until the option is left.
        Step("nervous", bottomMost);
        Add<ExitSelectionOption>().Exit();
        Assert.DoesNotContain("brain", Visible);
        Assert.DoesNotContain("vagus", Visible);
        Assert.Contains("ribs", Visible);
        // The option's hide is gone; the layer alone keeps the brain out of view.
        Assert.False(P("brain").isHidden);
    }

    [Fact]
    public void Fading_the_others_and_switching_options_undoes_the_previous_option_first()
    {
        Tap("ribs");
        Option(BodyPartBuilder.FadeOthersOption);
        Assert.False(P("ribs").isFaded);
        Assert.All(Parts.Values.Where(p => p.uniqueID != "ribs"), p => Assert.True(p.isFaded));
        Assert.All(Parts.Values.Where(p => p.uniqueID != "ribs"), p => Assert.False(p.objCollider!.Enabled));

        Option(BodyPartBuilder.FadeOption);
        Assert.True(P("ribs").isFaded);
        Assert.All(Parts.Values.Where(p => p.uniqueID != "ribs"), p => Assert.False(p.isFaded));
        Option(BodyPartBuilder.FadeOption);
        // Tap, fade others and fade make three. Setting the same option a second time recorded
        // nothing.
        Assert.Equal(3, Recorded);

        // Takes back the switch of options as a whole: the ribs lose their fade and the others get
        // theirs again.
        Undo();
        Assert.False(P("ribs").isFaded);
        Assert.True(P("skull").isFaded);
        Undo();
        Assert.All(Parts.Values, p => Assert.False(p.isFaded));
        Assert.All(Parts.Values, p => Assert.True(p.objCollider!.Enabled));
    }

    [Fact]
    public void A_structure_carries_one_option_for_both_meshes()
    {
        Tap("biceps_L__detail2");
        Option(BodyPartBuilder.HideOption);
        Assert.True(P("biceps_L_").isHidden);
        Assert.True(P("biceps_L__detail2").isHidden);
        // Both meshes hold the same command object, so undoing the option through either one
        // restores the whole structure.
        Assert.Same(P("biceps_L_").currentActiveSelectionOptionCommand, P("biceps_L__detail2").currentActiveSelectionOptionCommand);
        Assert.Equal(BodyPartBuilder.HideOption, P("biceps_L_").currentActiveSelectionOption);
    }

    [Fact]
    public void Isolating_shows_only_the_part_and_the_parts_listed_for_it_and_undo_restores_the_rest()
    {
        var radial = P("radial_L_");
        var isolate = radial.GetComponent<RelevantIsolationSelectionObjectsCommandReference>()!;
        isolate.selectionObjectsToShow = [P("humerus_L_")];
        // Hides the listed part beforehand, so that isolation has to show it for a while and then
        // put it back out of view.
        P("humerus_L_").isHidden = true;
        P("humerus_L_").Object.SetActive(false);

        Manager.EnterIsolationMode(radial);
        Assert.True(Manager.isolationModeActive);
        Manager.SetSelectionOption(radial, BodyPartBuilder.IsolateOption);
        Assert.Equal(["humerus_L_", "radial_L_"], Visible);

        Manager.SetSelectionOption(radial, "");
        Manager.ExitsolationMode();
        Assert.Equal(["radial_L_"], Selected);
        // All eleven parts but the humerus, which was hidden before isolation began.
        Assert.Equal(10, Visible.Length);
        Assert.False(P("humerus_L_").Object.ActiveSelf);

        // The expected error is announced before the call that raises it.
        ExpectError("cannot exit isolation, not in active isolation");
        Manager.ExitsolationMode();
    }

    [Fact]
    public void Isolation_is_refused_without_a_part_and_option_conditionals_follow_the_isolated_part()
    {
        ExpectError("cannot enter isolation without anything selected");
        Manager.EnterIsolationMode(null);
        Assert.False(Manager.isolationModeActive);

        // The brain is never tapped in this test, so the conditional has to work from the isolated
        // part.
        Manager.EnterIsolationMode(P("brain"));
        Manager.SetSelectionOption(P("brain"), BodyPartBuilder.FadeOption);
        var check = Add<ConditionalIfActiveSelectionOptionIs>();
        check.selectionOptionToCheck = BodyPartBuilder.FadeOption;
        Assert.True(check.GetConditionalState());
        Assert.True(Add<ConditionalOnIsolationModeActive>().GetConditionalState());
    }

    [Fact]
    public void Undo_and_redo_of_an_option_change_put_back_the_very_commands_of_that_moment()
    {
        Tap("skull");
        Option(BodyPartBuilder.FadeOthersOption);
        // Kept so that the later checks can compare by instance: Undo and Redo must put back this
        // very command, not an equal new one.
        var fadeOthers = P("skull").currentActiveSelectionOptionCommand;
        Option(BodyPartBuilder.HideOption);
        var hide = P("skull").currentActiveSelectionOptionCommand;
        Assert.True(P("skull").isHidden);
        Assert.False(P("ribs").isFaded);

        Undo();
        Assert.Same(fadeOthers, P("skull").currentActiveSelectionOptionCommand);
        // The restored command has also been applied again, since the ribs are faded once more.
        Assert.True(P("ribs").isFaded);
        Redo();
        Assert.Same(hide, P("skull").currentActiveSelectionOptionCommand);
        Assert.True(P("skull").isHidden);
        Assert.False(P("ribs").isFaded);
    }
}
