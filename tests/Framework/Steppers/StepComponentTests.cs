/*
 * Tests the components built around a stepper: setters that move it, commands that undo a move,
 * conditionals and labels that read its position, and events that follow it. At provides a
 * recording stepper that already stands at a step, with its log cleared, so that the log shows
 * only what the component under test caused. A setter acts on the stepper directly, or through the
 * command manager when addAsCommand is set, and the tests then check both the position and the
 * recorded commands.
 */
using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Commands;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Steppers;
using Vantorelle.Framework.Tests.Commands;
using Vantorelle.Framework.Tests.Core;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Framework.Tests.Steppers;

/// <summary>
/// Keeps the paths it was handed in order, so that a repeated or missing call shows up.
/// </summary>
public class PathSink : Component, ISetPath
{
    public List<string> paths = [];
    public void SetPath(string path) => paths.Add(path);
}

public class TextureShower : Component, IDisplayable<Texture2D>
{
    public List<Texture2D> shown = [];
    public void Display(Texture2D data) => shown.Add(data);
}

public class StepComponentTests : EngineTest
{
    /// <summary>
    /// Puts each component on a new object, so the components of a test do not share one.
    /// </summary>
    private static T Add<T>(string name = "o") where T : Component, new() => SceneManager.ActiveScene.Create(name).AddComponent<T>();

    /// <summary>
    /// Moves to the step with run set and then drops the entries this made. Without items the
    /// stepper stands at 0 and has nothing to show.
    /// </summary>
    private static RecordingStepper At(int step, params string[] items)
    {
        var s = StepperTests.Stepper(items);
        s.SetToStep(step, true);
        s.shown.Clear();
        return s;
    }

    [Fact]
    public void A_recorded_next_step_at_the_end_of_a_looping_stepper_is_undone_back_to_the_end()
    {
        // The manager has to exist before a setter records, as the setters are not given one but
        // reach it themselves.
        var m = Commands.Commands.Manager();
        var s = At(2, "a", "b", "c");
        var next = Add<SetToNextStep>();
        next.steppable = s;
        next.addAsCommand = true;
        next.Set();
        // Looping takes the step from 2 to 0. The undo below has to lead back over the same edge
        // to 2.
        Assert.Equal(0, s.GetCurrentStepNr());
        Assert.IsType<NextStepStepableCommand>(Assert.Single(m.GetCommands()));
        m.UndoLastCommand();
        Assert.Equal(2, s.GetCurrentStepNr());

        // With looping off there is no step after 2, so the setter neither moves nor records; an
        // empty command would cost the user an undo that changes nothing.
        s.loopSteps = false;
        next.Set();
        Assert.Equal(2, s.GetCurrentStepNr());
        Assert.Empty(m.GetCommands());

        var previous = Add<SetToPreviousStep>();
        previous.steppable = s;
        previous.OnEventTriggered(); // direct: not recorded
        Assert.Equal(1, s.GetCurrentStepNr());
        Assert.Empty(m.GetCommands());
    }

    [Fact]
    public void First_and_last_step_setters_skip_when_already_there_and_record_one_undoable_step()
    {
        var m = Commands.Commands.Manager();
        var s = At(0);
        var last = Add<SetToLastStep>();
        last.steppable = s;
        last.addAsCommand = true;
        last.Set(); // no steps: the target is 0, where the stepper stands
        Assert.Empty(m.GetCommands());

        s.Setup(["a", "b", "c", "d"]);
        last.Set();
        Assert.Equal(3, s.GetCurrentStepNr());
        var first = Add<SetToFirstStep>();
        first.steppable = s;
        first.addAsCommand = true;
        var panel = Add<FakeSetterResetter>();
        // The panel has to be set already, so that there is something for the reset command to
        // undo.
        panel.IsSet = true;
        first.resetCommand = panel;
        first.Set();
        Assert.Equal(0, s.GetCurrentStepNr());
        Assert.Equal(["reset"], panel.calls);
        // The step and the panel reset are recorded as one list of two commands, so a single undo
        // reverts both.
        var list = Assert.IsType<CommandList>(m.GetCommands()[^1]);
        Assert.Equal(2, list.GetCommands().Count);
        first.Set(); // already first
        // The two are the command of the last-step setter and the list of the first-step setter;
        // the skipped call added none.
        Assert.Equal(2, m.GetNrOfCommands());

        // Takes back the list: the stepper returns to 3 and the panel is set again. The next undo
        // takes back the move from 0 to 3.
        m.UndoLastCommand();
        Assert.Equal(3, s.GetCurrentStepNr());
        Assert.Equal(["reset", "set"], panel.calls);
        m.UndoLastCommand();
        Assert.Equal(0, s.GetCurrentStepNr());
    }

    [Fact]
    public void The_current_step_setter_runs_the_step_again_directly_or_as_a_command()
    {
        var s = At(1, "a", "b");
        var current = Add<SetToCurrentStep>();
        current.steppable = s;
        // Runs before a manager exists, as the direct route needs none.
        current.Set();
        Assert.Contains(Logged, l => l.Message == "set to step nr: 1");
        var m = Commands.Commands.Manager();
        current.addAsCommand = true;
        current.Set();
        m.UndoLastCommand();
        // Three pairs: the direct run, the command being done, and its undo, which runs the same
        // step once more.
        Assert.Equal(["unset b", "set b", "unset b", "set b", "unset b", "set b"], s.shown);
    }

    [Fact]
    public void Setters_without_a_stepper_do_nothing()
    {
        var m = Commands.Commands.Manager();
        foreach (var setter in new IUISetter[] { Add<SetToNextStep>(), Add<SetToPreviousStep>(), Add<SetToFirstStep>(), Add<SetToLastStep>(), Add<SetToCurrentStep>() })
            setter.Set();
        Assert.Empty(m.GetCommands());
        Assert.Null(Add<PreviousStepStepableCommandReference>().GetValue());
        // Commands made without a stepper have to tolerate both directions, as they can be created
        // from a component that was never configured.
        new NextStepStepableCommand(null).Do();
        new SetToStepStepableCommand(null, 0, 1).Undo();
    }

    [Fact]
    public void The_previous_step_reference_gives_a_command_only_while_there_is_a_step_back()
    {
        var s = At(0, "a", "b");
        // A looping stepper at 0 could still step back by wrapping round, and the reference would
        // then give a command.
        s.loopSteps = false;
        var reference = Add<PreviousStepStepableCommandReference>();
        reference.steppable = s;
        Assert.Null(reference.GetValue());
        s.SetToStep(1, true);
        var command = reference.GetValue()!;
        command.Do();
        Assert.Equal(0, s.GetCurrentStepNr());
        command.Undo();
        Assert.Equal(1, s.GetCurrentStepNr());
    }

    [Fact]
    public void Position_conditionals_and_labels()
    {
        var s = At(0, "a", "b", "c");
        var at = Add<ConditionalSeppableAtStepNr>();
        var above = Add<conditionalStepableAboveStepNr>();
        var below = Add<ConditionalStepableBelowStepNr>();
        var label = Add<CurrentStepStringGetableStringValue>();
        var total = Add<TotalStepsStringGetableStringValue>();
        // Nothing is assigned yet: the conditionals answer false and the labels give empty text.
        Assert.False(at.GetConditionalState() || above.GetConditionalState() || below.GetConditionalState());
        Assert.Equal(("", ""), (label.GetValue(), total.GetValue()));
        (at.steppable, above.steppable, below.steppable, label.stepablecontainer, total.stepablecontainer) = (s, s, s, s, s);

        // The numbers compared with are left at their defaults. At step 0 the first and third
        // conditional hold, and at step 1 just the second.
        Assert.Equal((true, false, true), (at.GetConditionalState(), above.GetConditionalState(), below.GetConditionalState()));
        Assert.Equal(("1", "3"), (label.GetValue(), total.GetValue()));
        s.NextStep();
        Assert.Equal((false, true, false), (at.GetConditionalState(), above.GetConditionalState(), below.GetConditionalState()));
        // At step 1 the label would read 2; counting from zero it shows the bare step number.
        label.startAtZero = true;
        Assert.Equal("1", label.GetValue());

        var empty = StepperTests.Stepper();
        // Stepping back without items leaves the stepper at -1, which the label, adding one, shows
        // as 0.
        empty.PreviousStep();
        var emptyLabel = Add<CurrentStepStringGetableStringValue>();
        emptyLabel.stepablecontainer = empty;
        Assert.Equal("0", emptyLabel.GetValue());
    }

    [Fact]
    public void Stepper_events_fire_on_moves_changes_and_setup()
    {
        var s = At(0, "a", "b");
        // Created apart from the scene and placed once the steppers are assigned, so that the
        // events find their stepper when they become active.
        var holder = new SceneObject("events");
        var next = holder.AddComponent<OnNextStepSteppableEvent>();
        var previous = holder.AddComponent<OnPreviousStepSteppableEvent>();
        var changes = holder.AddComponent<OnSteppableChangesEvent>();
        var setup = holder.AddComponent<OnSetupStepable>();
        var unset = holder.AddComponent<OnSteppableChangesEvent>(); // no stepper: attaches to nothing
        (next.steppableContainer, previous.steppableContainer, changes.steppableContainer, setup.stepable) = (s, s, s, s);
        Build.Place(holder);
        var fired = new List<string>();
        next.Notify += () => fired.Add("next");
        previous.Notify += () => fired.Add("previous");
        changes.Notify += () => fired.Add("changed");
        setup.Notify += () => fired.Add("setup");
        unset.Notify += () => fired.Add("unset");

        s.NextStep();
        s.RunCurrentStep();
        s.PreviousStep();
        s.Setup(["x"]);
        // In order: the next step gives changed and next, the rerun gives changed alone because it
        // has no direction, the step back gives changed and previous, and the new list gives
        // setup.
        Assert.Equal(["changed", "next", "changed", "changed", "previous", "setup"], fired);

        // Deactivating the object detaches its events, so the stepper can go on without reaching
        // them.
        holder.SetActive(false);
        fired.Clear();
        s.RunCurrentStep();
        s.Setup(["y"]);
        Assert.Empty(fired);
    }

    [Fact]
    public void A_path_stepper_hands_its_path_to_the_sink_and_fires_only_when_run()
    {
        var paths = Add<StepablePaths>();
        var sink = Add<PathSink>();
        var onSet = Add<SourceEvent>();
        var fired = 0;
        onSet.Notify += () => fired++;
        paths.setPathContainer = sink;
        paths.OnSetPath = onSet;
        var setup = Add<SetupStepablePaths>();
        setup.Setup(["ignored"]); // no stepper configured
        setup.stepable = paths;
        // Setting up also runs step 0, which is why the first path arrives and the event fires
        // without a step being asked for.
        setup.Setup(["first", "second"]);
        Assert.Equal(["first"], sink.paths);
        Assert.Equal(1, fired);
        // A step that is only prepared still hands over its path but does not fire the event, so
        // the count stays at 1.
        paths.SetToStep(1, false);
        Assert.Equal(["first", "second"], sink.paths);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void A_texture_stepper_shows_its_texture_only_when_run()
    {
        var stepper = Add<Texture2DStepable>();
        var shower = Add<TextureShower>();
        stepper.textureTypeDisplayable = shower;
        var (a, b) = (new Texture2D(2, 2), new Texture2D(2, 2));
        stepper.Setup([a, b]);
        stepper.SetToStep(0, false);
        Assert.Empty(shower.shown);
        stepper.SetToStep(1, true);
        stepper.RunCurrentStep();
        // The texture a was only prepared and is missing; b appears twice, once for the step and
        // once for the rerun.
        Assert.Equal([b, b], shower.shown);
    }

    [Fact]
    public void A_failing_step_driven_by_a_setter_is_logged()
    {
        var s = At(0, "a", "bad");
        s.failOn = "bad";
        var next = Add<SetToNextStep>();
        next.steppable = s;
        ExpectError("cannot show bad");
        // The setter does not hand the failed task to its caller, so the log is the one place
        // where the error can be seen.
        next.Set();
        Assert.Contains(Logged, l => l.Exception?.Message == "cannot show bad");
    }
}
