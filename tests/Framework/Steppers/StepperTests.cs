/*
 * Tests the rules that StepableBase keeps, whatever its items are: moving, looping, events, gates,
 * failures and changed lists. RecordingStepper writes down each item that it sets or unsets, and
 * Events collects the notifications, so a test compares two logs with the position. Items are set
 * synchronously unless hold is used, which is why most steps can be checked without stepping the
 * host. Stepper and Events are also the starting point for tests of components built on steppers.
 */
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Steppers;
using Vantorelle.Framework.Tests.Core;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Framework.Tests.Steppers;

/// <summary>A stepper that writes what it showed and hid.</summary>
public class RecordingStepper : StepableBase<string>
{
    public List<string> shown = [];
    public string? failOn;
    /// <summary>
    /// While this is set, showing an item waits for it, which lets a test look at a step that is
    /// under way.
    /// </summary>
    public TaskCompletionSource? hold;

    protected override async Task SetStepItem(string item, bool run)
    {
        if (hold is not null) await hold.Task;
        // Thrown before the entry is written, so an item that failed does not appear as shown.
        if (item == failOn) throw new InvalidOperationException("cannot show " + item);
        shown.Add($"set {item}{(run ? "" : " (prepared)")}");
    }

    protected override Task UnsetStepItem(string item, bool run)
    {
        shown.Add("unset " + item);
        return Task.CompletedTask;
    }
}

public class StepperTests : EngineTest
{
    /// <summary>
    /// Setting up shows no item by itself; the log stays empty until a first step is made.
    /// </summary>
    public static RecordingStepper Stepper(params string[] items)
    {
        var stepper = SceneManager.ActiveScene.Create("stepper").AddComponent<RecordingStepper>();
        stepper.Setup([.. items]);
        return stepper;
    }

    /// <summary>
    /// Subscribes at the moment of the call, so earlier steps are not in the list. All three
    /// notifications share it, which makes their order visible.
    /// </summary>
    public static List<string> Events(ISteppable stepper)
    {
        var seen = new List<string>();
        stepper.OnSetToStepChanges += nr => seen.Add("changed " + nr);
        stepper.OnNextStep += () => seen.Add("next");
        stepper.OnPreviousStep += () => seen.Add("previous");
        return seen;
    }

    [Fact]
    public void Stepping_forwards_wraps_around_with_looping_and_stops_without()
    {
        var s = Stepper("a", "b", "c");
        var seen = Events(s);
        Assert.True(s.SetToStep(0, true).IsCompletedSuccessfully);
        Assert.Equal(["set a"], s.shown);
        Assert.Equal(["changed 0"], seen);

        s.NextStep();
        s.NextStep();
        s.NextStep();
        Assert.Equal(0, s.GetCurrentStepNr());
        Assert.Equal(["set a", "unset a", "set b", "unset b", "set c", "unset c", "set a"], s.shown);
        // Wrapping from the last to the first goes down, so it counts as a step back.
        Assert.Equal(["changed 0", "changed 1", "next", "changed 2", "next", "changed 0", "previous"], seen);

        s.PreviousStep();
        Assert.Equal(2, s.GetCurrentStepNr());
        // Stepping back from 0 wraps to 2. The number goes up, so the move is reported as next,
        // whichever method was called.
        Assert.Equal("next", seen[^1]);

        s.loopSteps = false;
        Assert.False(s.GotNextStep());
        s.NextStep();
        Assert.Equal(2, s.GetCurrentStepNr());
        // The step is only prepared but the position still moves, so there is no step back from
        // here.
        s.SetToStep(0, false);
        Assert.False(s.GotPrevStep());
        s.PreviousStep();
        Assert.Equal(0, s.GetCurrentStepNr());
        Assert.Equal("set a (prepared)", s.shown[^1]);
    }

    [Fact]
    public void The_same_step_again_unsets_and_sets_its_item_without_a_direction()
    {
        var s = Stepper("only");
        s.SetToStep(0, true);
        var seen = Events(s);
        // With one item, looping leads from 0 to 0: the item is unset and set again, the change is
        // raised, and neither next nor previous follows.
        s.NextStep();
        s.RunCurrentStep();
        Assert.Equal(["set only", "unset only", "set only", "unset only", "set only"], s.shown);
        Assert.Equal(["changed 0", "changed 0"], seen);
    }

    [Fact]
    public void An_empty_looping_stepper_stepped_back_stands_at_minus_one()
    {
        var s = Stepper();
        // Looping answers yes to both even without items. Stepping back then gives 0 - 1, as there
        // is no last index to wrap to.
        Assert.True(s.GotNextStep() && s.GotPrevStep());
        s.PreviousStep();
        Assert.Equal(-1, s.GetCurrentStepNr());
        Assert.Equal(0, s.GetTotalNrOfSteps());
        Assert.Empty(s.shown);
    }

    [Fact]
    public void A_negative_step_shows_nothing_and_the_stepper_keeps_working()
    {
        var s = Stepper("a", "b", "c");
        s.SetToStep(1, true);
        var step = s.SetToStep(-1, true);
        Assert.True(step.IsCompletedSuccessfully);
        Assert.Equal(-1, s.GetCurrentStepNr());
        Assert.True(s.SetToStep(2, true).IsCompletedSuccessfully);
        Assert.True(s.NextStep().IsCompletedSuccessfully);
        // Going to -1 unset b and set nothing, so leaving it has nothing to unset and goes
        // straight to c.
        Assert.Equal(["set b", "unset b", "set c", "unset c", "set a"], s.shown);

        // Past the end is the same: the number is kept and nothing shows.
        s.SetToStep(7, true);
        Assert.Equal(7, s.GetCurrentStepNr());
        Assert.True(s.SetToStep(0, true).IsCompletedSuccessfully);
        Assert.Equal("set a", s.shown[^1]);
    }

    [Fact]
    public void A_new_list_still_unsets_the_item_that_was_shown()
    {
        var s = Stepper("a", "b", "c");
        s.SetToStep(2, true);
        s.Setup(["x", "y"]);
        Assert.Equal(2, s.GetCurrentStepNr());
        s.SetToStep(0, true);
        // Index 2 does not exist in the new list, so the item to unset cannot be looked up there;
        // the stepper remembers c itself.
        Assert.Equal(["set c", "unset c", "set x"], s.shown);
    }

    [Fact]
    public void A_closed_gate_refuses_every_step_change_silently()
    {
        var s = Stepper("a", "b");
        var gate = SceneManager.ActiveScene.Create("gate").AddComponent<FakeConditional>();
        s.onlyRunIfTrue = gate;
        // Passes although the gate answers false, because the gate has been assigned but not yet
        // taken up.
        s.SetToStep(0, true);
        s.Object.SetActive(false);
        s.Object.SetActive(true); // the gate is taken when the stepper is enabled
        var seen = Events(s);
        foreach (var step in new[] { s.NextStep(), s.PreviousStep(), s.SetToStep(1, true), s.SetToStep("b", true), s.RunCurrentStep() })
            Assert.True(step.IsCompletedSuccessfully);
        Assert.Empty(seen);
        gate.answer = true;
        s.NextStep();
        // One step from 0 to 1, which shows that the refused calls had not moved the position.
        Assert.Equal(["changed 1", "next"], seen);
    }

    [Fact]
    public void Stepping_to_an_item_finds_its_index_or_warns()
    {
        var s = Stepper("a", "b", "c");
        s.SetToStep("c", false);
        Assert.Equal(2, s.GetCurrentStepNr());
        s.SetToStep("zzz", true);
        // An item that is not in the list leaves the position alone and is reported in the log,
        // not by an exception.
        Assert.Equal(2, s.GetCurrentStepNr());
        Assert.Contains(Logged, l => l.Message == "inex not found for steppable list");
    }

    [Fact]
    public void Configured_events_and_invokeables_drive_and_follow_the_stepper()
    {
        var s = Stepper("a", "b", "c");
        var next = SceneManager.ActiveScene.Create("next").AddComponent<SourceEvent>();
        var onNext = SceneManager.ActiveScene.Create("onNext").AddComponent<RecordingInvokeable>();
        var onPrevious = SceneManager.ActiveScene.Create("onPrev").AddComponent<RecordingInvokeable>();
        s.RunAndSetToNextStepEvent = next;
        s.invokeOnNextStep = onNext;
        s.invokeOnPreviousStep = onPrevious;
        // Events and invokeables assigned to a live stepper are taken up when it is next enabled.
        s.Object.SetActive(false);
        s.Object.SetActive(true);
        next.NotifyNow();
        next.NotifyNow();
        s.PreviousStep();
        Assert.Equal(1, s.GetCurrentStepNr());
        // The path is 0, 1, 2 and back to 1: two steps up, one down.
        Assert.Equal((2, 1), (onNext.count, onPrevious.count));

        s.Object.SetActive(false);
        next.NotifyNow();
        Assert.Equal(1, s.GetCurrentStepNr());
    }

    [Fact]
    public void A_failing_item_ends_the_step_with_its_number_kept_and_an_unawaited_step_logs_it()
    {
        var s = Stepper("a", "bad");
        s.failOn = "bad";
        var seen = Events(s);
        s.SetToStep(0, true);
        var failed = s.SetToStep(1, true);
        Assert.Equal("cannot show bad", failed.Exception?.InnerException?.Message);
        Assert.Equal(1, s.GetCurrentStepNr());
        // The position moves before the item is shown, so it stays at 1 after the failure. The
        // change is raised after the item is shown, so there is no entry for 1.
        Assert.Equal(["changed 0"], seen);

        ExpectError("cannot show bad");
        s.SetToStep(0, true);
        // Returns no task, so the failure can reach nobody but the log.
        s.NextStepVoid();
        Assert.Contains(Logged, l => l.Exception?.Message == "cannot show bad");
    }

    [Fact]
    public void A_step_waits_for_its_item_and_setup_raises_its_callback()
    {
        var s = Stepper("a", "b");
        var setups = 0;
        s.OnSetupStepable += () => setups++;
        s.Setup(["a", "b"]);
        Assert.Equal(1, setups);
        s.hold = new TaskCompletionSource();
        var step = s.SetToStep(1, true);
        Assert.False(step.IsCompleted);
        // The number has already moved while the item is still waiting, so readers see the new
        // step before it is shown.
        Assert.Equal(1, s.GetCurrentStepNr());
        s.hold.SetResult();
        Assert.True(step.IsCompletedSuccessfully);
    }
}
