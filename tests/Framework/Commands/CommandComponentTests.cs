/*
 * Exercises the components and data assets through which a scene drives the command manager:
 * shortcuts, recording switches, clear, undo and redo actions, counters, conditions and events.
 * None of them is handed a manager; they find the one made by Commands.Manager(), and some tests
 * act before making it to show what happens without one. Commands write to a shared journal, which
 * shows what ran, while the manager's counts show what was recorded. Where several components must
 * be wired together first, they are built on an unplaced object that Build.Place then puts in the
 * scene.
 */
using Vantorelle.Engine.Input;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Commands;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Tests.Core;
using Vantorelle.Testing;
using Xunit;
using InputState = Vantorelle.Engine.Input.Input;

namespace Vantorelle.Framework.Tests.Commands;

/// <summary>Raises undo on Control+Z and redo on Control+Shift+Z, polled every frame.</summary>
public class ShortcutEvent : MonoEvent
{
    /// <summary>
    /// Says which Shift state the shortcut wants: false fires only with Shift up, true only with
    /// Shift down. Without that test, Control+Shift+Z would undo as well as redo.
    /// </summary>
    public bool redo;
    protected override void SubscribeToEvents() { }
    protected override void UnSubscribeEvents() { }
    protected override void OnUpdate()
    {
        // Equality binds tighter than &&, so this reads as Z and Control and (Shift equals redo).
        if (InputState.GetKeyDown(Key.Z) && InputState.Control && InputState.Shift == redo) NotifyNow();
    }
}

/// <summary>Stands for a text field being edited.</summary>
public class EditingField : Component, IKeyboardCapture
{
    /// <summary>
    /// The answer is constant, so in these tests only the event system's selection decides whether
    /// shortcuts are held back.
    /// </summary>
    public bool CapturesKeyboard => true;
}

public class CommandComponentTests : EngineTest
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the journal starts empty every
    /// time.
    /// </summary>
    private readonly List<string> _journal = [];

    /// <summary>
    /// Each call creates a separate object already in the active scene, so fields can only be set
    /// after the component has been added there.
    /// </summary>
    private static T Add<T>(string name = "o") where T : Component, new() => SceneManager.ActiveScene.Create(name).AddComponent<T>();

    [Fact]
    public void Control_Z_undoes_and_Control_Shift_Z_redoes_unless_a_text_field_has_the_keyboard()
    {
        var m = Commands.Manager();
        var events = Add<EventSystem>("events");
        // Created outside the scene so that redo and both eventContainer fields are set before
        // Build.Place brings the components to life.
        var keys = new SceneObject("keys");
        var undoKey = keys.AddComponent<ShortcutEvent>();
        var redoKey = keys.AddComponent<ShortcutEvent>();
        redoKey.redo = true;
        keys.AddComponent<SetUndoLastCommand>().eventContainer = undoKey;
        keys.AddComponent<RedoLastCommand>().eventContainer = redoKey;
        Build.Place(keys);
        m.AddAndInvokeCommand(new Rec("A", _journal));

        // The first step runs a frame with the keys held, so that OnUpdate can see them. The
        // second runs a frame after their release, so that the next press of the same key counts
        // as new.
        void Press(params Key[] combination)
        {
            foreach (var k in combination) Host.KeyDown(k);
            Host.Step();
            foreach (var k in combination) Host.KeyUp(k);
            Host.Step();
        }

        Press(Key.LeftControl, Key.Z);
        Assert.Equal(["A.Do", "A.Undo"], _journal);
        Press(Key.LeftControl, Key.LeftShift, Key.Z);
        Assert.Equal(["A.Do", "A.Undo", "A.Do"], _journal);

        var field = Add<EditingField>("field");
        // Selecting the field is what blocks the shortcut; its mere presence in the scene is not
        // the condition. The count staying at 1 shows that the undo did not run.
        events.SetSelectedObject(field.Object);
        Press(Key.LeftControl, Key.Z);
        Assert.Equal(1, m.GetNrOfCommands());

        events.SetSelectedObject(null);
        Press(Key.LeftControl, Key.Z);
        Assert.Equal(0, m.GetNrOfCommands());
        // Redo is blocked in the same way: there is now one command to redo, and the count would
        // rise to 1 if the shortcut got through.
        events.SetSelectedObject(field.Object);
        Press(Key.LeftControl, Key.LeftShift, Key.Z);
        Assert.Equal(0, m.GetNrOfCommands());
    }

    [Fact]
    public void Recording_switches_clear_and_undo_act_on_the_manager()
    {
        var m = Commands.Manager();
        var evt = new PlainEvent();
        var disable = Add<DisableAddingCommands>();
        var enable = Add<EnableAddingCommands>();
        disable.OnEventTriggered();
        Assert.False(m.addingCommandsEnabled);
        enable.OnEventTriggered();
        Assert.True(m.addingCommandsEnabled);

        m.AddAndInvokeCommand(new Rec("A", _journal));
        var seen = Commands.Callbacks(m);
        var clear = Add<ClearCommands>();
        // Until a context is assigned, clearing does nothing and raises no callback. Once it is
        // "global", the list is emptied with a single removal callback.
        clear.Set();
        Assert.Equal(1, m.GetNrOfCommands());
        Assert.Empty(seen);
        clear.context = "global";
        clear.Set();
        Assert.Equal(0, m.GetNrOfCommands());
        Assert.Equal(["removed"], seen);

        m.AddAndInvokeCommand(new Rec("B", _journal), "drawing");
        var undo = Add<SetUndoLastCommand>();
        // Undo and redo act only on the context they name, so both must be set to "drawing" to
        // reach B; A, in "global", is not undone.
        undo.context = "drawing";
        undo.Set();
        var redo = Add<RedoLastCommand>();
        redo.context = "drawing";
        redo.OnEventTriggered();
        Assert.Equal(["A.Do", "B.Do", "B.Undo", "B.Do"], _journal);
    }

    [Fact]
    public void A_command_reference_is_recorded_with_a_manager_and_just_run_without_one()
    {
        var provider = Add<CommandProvider>();
        var set = Add<SetCommandReference>();
        set.Set(); // no reference
        set.commandReference = provider;
        set.Set(); // provides nothing
        provider.command = new Rec("A", _journal);
        // With no manager to record it, the command is still run. The two earlier calls had
        // nothing to run, so the journal holds one entry.
        set.Set();
        Assert.Equal(["A.Do"], _journal);

        var m = Commands.Manager();
        set.context = "drawing";
        set.Set();
        Assert.Equal(1, m.GetNrOfCommands("drawing"));
    }

    [Fact]
    public void A_reversed_setter_resetter_command_resets_first_and_undo_sets_again()
    {
        var m = Commands.Manager();
        var target = Add<FakeSetterResetter>();
        var set = Add<SetSetableResetableWithCommand>();
        set.Set(); // nothing configured
        set.setableResetable = target;
        // Reversing swaps the two halves: running the command calls ResetNow, and undoing it calls
        // Set.
        set.reversed = true;
        set.Set();
        m.UndoLastCommand("global");
        Assert.Equal(["reset", "set"], target.calls);
    }

    [Fact]
    public void Invoke_do_and_undo_run_a_command_without_recording_it()
    {
        var m = Commands.Manager();
        var invoked = Add<RecordingInvokeable>();
        var command = Add<InvokeableCommand>();
        // Only the undo side has a target, so running Do invokes nothing and the count of 1 comes
        // from the undo alone.
        command.invokeableOnUndo = invoked;
        var doIt = Add<InvokeDoCommand>();
        var undoIt = Add<InvokeUndoCommand>();
        doIt.InvokeNow(); // nothing yet: tried again next time
        doIt.commandContainer = command;
        undoIt.commandContainer = command;
        doIt.InvokeNow();
        undoIt.OnEventTriggered();
        Assert.Equal(1, invoked.count);
        Assert.Equal(0, m.GetNrOfCommands());
        Assert.Contains(Logged, l => l.Message == "invoke do command");
        Assert.Contains(Logged, l => l.Message == "invoke Undo command");
    }

    [Fact]
    public void Counts_and_conditionals_follow_the_lists()
    {
        var nr = Add<Conditional_GotNrOfUndoCommands>();
        var got = Add<Conditional_GotUndoCommands>();
        var gotRedo = Add<Conditional_GotRedoCommands>();
        var redoNr = Add<Conditional_GotNrOfRedoCommands>();
        var count = Add<GetableStringValue_NrUndoCommands>();
        var fromZero = Add<GetableStringValue_NrUndoCommands>();
        var redoCount = Add<GetableStringValue_NrRedoCommands>();
        fromZero.startAtZero = true;
        Assert.False(got.GetConditionalState() || nr.GetConditionalState());
        Assert.Equal("", count.GetValue()); // no manager

        var m = Commands.Manager();
        // With nothing recorded both forms read "0". From the first command on, the default text
        // is one above the count, so 1 reads "2" and 2 reads "3", while startAtZero gives the
        // plain count.
        Assert.Equal(("0", "0"), (count.GetValue(), fromZero.GetValue()));
        Assert.False(nr.GetConditionalState());
        nr.nr = 0;
        Assert.True(nr.GetConditionalState());

        m.AddAndInvokeCommand(new Rec("A", _journal));
        Assert.Equal(("2", "1"), (count.GetValue(), fromZero.GetValue()));
        m.AddAndInvokeCommand(new Rec("B", _journal));
        Assert.Equal(("3", "2"), (count.GetValue(), fromZero.GetValue()));
        Assert.True(got.GetConditionalState());
        // The condition tests for equality, not for a minimum: with nr at 0 it held for an empty
        // list and fails now that there are two commands.
        Assert.False(nr.GetConditionalState());
        nr.nr = 2;
        Assert.True(nr.GetConditionalState());

        Assert.False(gotRedo.GetConditionalState());
        m.UndoLastCommand();
        // redoNr keeps its default nr, which matches the single command that can be redone.
        Assert.True(gotRedo.GetConditionalState() && redoNr.GetConditionalState());
        Assert.Equal("2", redoCount.GetValue());
    }

    [Fact]
    public void Events_fire_on_the_manager_callbacks_in_subscription_order()
    {
        var m = Commands.Manager();
        var fired = new List<string>();
        var holder = new SceneObject("events");
        // The order of these calls matters, since events attached to the same callback fire in the
        // order they subscribed: added before gotUndos, and removed before noneLeft.
        var added = holder.AddComponent<OnCommandAddedEvent>();
        var gotUndos = holder.AddComponent<OnCommandGotUndosEvent>();
        var undone = holder.AddComponent<OnCommandUndoEvent>();
        var removed = holder.AddComponent<OnCommandRemovedEvent>();
        var noneLeft = holder.AddComponent<OnCommandGotNoMoreUndosLeftEvent>();
        var redone = holder.AddComponent<OnCommandRedoEvent>();
        Build.Place(holder);
        // The loop variables are new on each pass, so every handler keeps its own name.
        foreach (var (e, name) in new (MonoEvent, string)[] { (added, "added"), (gotUndos, "gotUndos"), (undone, "undo"), (removed, "removed"), (noneLeft, "noneLeft"), (redone, "redo") })
            e.Notify += () => fired.Add(name);

        m.AddAndInvokeCommand(new Rec("A", _journal));
        Assert.Equal(["added", "gotUndos"], fired);
        fired.Clear();
        m.AddAndInvokeCommand(new Rec("B", _journal));
        m.AddAndInvokeCommand(new Rec("D", _journal), "drawing"); // "global" holds two: no first-undo event
        Assert.Equal(["added", "added"], fired);

        fired.Clear();
        // Without a context only "global" is undone: two undo events for B and A, then one removal
        // for the whole list. D in "drawing" is untouched.
        m.UndoAllCommands();
        Assert.Equal(["undo", "undo", "removed", "noneLeft"], fired);
        fired.Clear();
        m.RedoLastUndoCommand(); // the redo list was left empty by undo all
        m.AddAndInvokeCommand(new Rec("C", _journal));
        m.UndoLastCommand();
        m.RedoLastUndoCommand();
        // Redoing C puts it back in the list but raises only "redo", not "added" or "gotUndos"
        // again.
        Assert.Equal(["added", "gotUndos", "undo", "removed", "noneLeft", "redo"], fired);

        // A drawing command recorded while "global" holds one fires the first-undo event too.
        fired.Clear();
        m.AddAndInvokeCommand(new Rec("E", _journal), "drawing");
        Assert.Equal(["added", "gotUndos"], fired);

        // Deactivating the holder detaches its events from the manager, so the command recorded
        // next reaches none of them.
        holder.SetActive(false);
        fired.Clear();
        m.AddAndInvokeCommand(new Rec("F", _journal));
        Assert.Empty(fired);
    }

    [Fact]
    public void Data_asset_events_attach_when_started_and_let_go_when_stopped()
    {
        var m = Commands.Manager();
        var added = DataAsset.Create<OnCommandAddedEventSO>();
        var removed = DataAsset.Create<OnCommandRemovedEventSO>();
        var redone = DataAsset.Create<OnCommandRedoEventSO>();
        var count = 0;
        foreach (var e in new IEvent[] { added, removed, redone }) e.Notify += () => count++;
        // Data assets are attached by an explicit Initialize call. The returned task is already
        // complete, so the test can go on without awaiting it.
        foreach (var e in new ScriptableObjectEvent[] { added, removed, redone }) Assert.True(e.Initialize().IsCompletedSuccessfully);
        m.AddAndInvokeCommand(new Rec("A", _journal));
        m.UndoLastCommand();
        m.RedoLastUndoCommand();
        // One event each from the add, the removal that follows the undo, and the redo.
        Assert.Equal(3, count);
        added.DeInitialize();
        m.AddAndInvokeCommand(new Rec("B", _journal));
        Assert.Equal(3, count);
    }
}
