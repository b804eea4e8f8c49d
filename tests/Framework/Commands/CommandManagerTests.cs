/*
 * Sets out the rules of the command manager, which keeps a list of done commands and a list of
 * redoable ones for each named context. Undo moves a command from the first list to the second and
 * redo moves it back. The tests compare the lists, the journal written by the commands and the
 * callbacks. Commands.Callbacks records only from the moment it is called, so its position in a
 * test decides which callbacks are expected.
 */
using Vantorelle.Framework.Commands;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Framework.Tests.Commands;

public class CommandManagerTests : EngineTest
{
    private readonly List<string> _journal = [];

    /// <summary>
    /// Rec does not define its own equality, so the list comparisons below check for the very same
    /// command objects and not for equal names.
    /// </summary>
    private Rec C(string name) => new(name, _journal);

    [Fact]
    public void Doing_undoing_and_redoing_move_commands_between_the_lists_with_their_callbacks()
    {
        var m = Commands.Manager();
        var seen = Commands.Callbacks(m);
        var (a, b, c) = (C("A"), C("B"), C("C"));

        m.AddAndInvokeCommand(a, "global");
        // A null or empty context name stands for "global" here: B is added under null, undone
        // under the empty name and found in the "global" redo list.
        m.AddAndInvokeCommand(b, null);
        m.UndoLastCommand("");
        Assert.Equal([a], m.GetCommands("global"));
        Assert.Equal([b], m.GetRedoCommands("global"));

        m.RedoLastUndoCommand("global");
        Assert.Equal([a, b], m.GetCommands());
        Assert.Empty(m.GetRedoCommands());
        Assert.Equal(["A.Do", "B.Do", "B.Undo", "B.Do"], _journal);
        // An undo raises its own callback first and the removal second. A redo raises only "redo",
        // although the command returns to the done list.
        Assert.Equal(["added", "added", "undo:B", "removed", "redo"], seen);

        // A new command forgets what could be redone.
        m.UndoLastCommand();
        m.AddAndInvokeCommand(c);
        Assert.Equal([a, c], m.GetCommands());
        Assert.Empty(m.GetRedoCommands());
    }

    [Fact]
    public void With_recording_off_a_command_runs_and_creates_its_context_but_is_not_recorded()
    {
        var m = Commands.Manager();
        m.AddAndInvokeCommand(C("A"), "drawing");
        m.UndoLastCommand("drawing");
        m.addingCommandsEnabled = false;
        var seen = Commands.Callbacks(m);

        m.AddAndInvokeCommand(C("B"), "drawing");
        // Recording is off, yet asking for a new context still creates both of its lists; X itself
        // is neither run nor stored.
        m.AddCommand(C("X"), "fresh");

        Assert.Equal(["A.Do", "A.Undo", "B.Do"], _journal);
        Assert.Empty(seen);
        // Running B did not forget A as a redoable command, because only a recorded command
        // empties the redo list.
        Assert.Single(m.GetRedoCommands("drawing")); // kept
        Assert.Same(m.GetCommands("fresh"), m.GetCommands("fresh")); // the stored empty list
        Assert.True(m.commandsByContext.ContainsKey("fresh") && m.redoCommandsByContext.ContainsKey("fresh"));
    }

    [Fact]
    public void Add_command_records_without_running_and_nulls_are_ignored_without_a_context()
    {
        var m = Commands.Manager();
        m.AddCommand(C("A"));
        m.AddCommand(null, "none");
        m.AddAndInvokeCommand(null, "none");
        m.UndoAndRemoveCommand(null);
        m.RemoveCommand(null);
        Assert.Empty(_journal);
        Assert.Single(m.GetCommands());
        // Null is turned away before the context is looked up, so no lists are created for "none".
        Assert.False(m.commandsByContext.ContainsKey("none"));
    }

    [Fact]
    public void Undo_all_undoes_newest_first_and_leaves_the_redo_list()
    {
        var m = Commands.Manager();
        var (a, b, c) = (C("A"), C("B"), C("C"));
        m.AddAndInvokeCommand(a);
        m.AddAndInvokeCommand(b);
        m.AddAndInvokeCommand(c);
        // Puts C in the redo list beforehand, which lets the test show that undoing everything
        // neither empties that list nor adds A and B to it.
        m.UndoLastCommand();
        var seen = Commands.Callbacks(m);
        var seenByListener = new List<int>();
        // Reads the count from inside the callback. Both calls see 2, so the commands are removed
        // together after the last undo and not one at a time.
        m.OnCommandUndo += _ => seenByListener.Add(m.GetNrOfCommands());
        _journal.Clear();

        m.UndoAllCommands();

        Assert.Equal(["B.Undo", "A.Undo"], _journal);
        Assert.Equal(["undo:B", "undo:A", "removed"], seen);
        Assert.Equal([2, 2], seenByListener); // the list is whole while it is walked
        Assert.Empty(m.GetCommands());
        Assert.Equal([c], m.GetRedoCommands());
        m.RedoLastUndoCommand();
        Assert.Equal("C.Do", _journal[^1]);

        // An existing empty context raises only the removal; an unknown one nothing.
        m.UndoAllCommands();
        seen.Clear();
        m.UndoAllCommands("global");
        m.UndoAllCommands("unknown");
        Assert.Equal(["removed"], seen);
    }

    [Fact]
    public void A_failing_undo_leaves_the_lists_as_they_were()
    {
        var m = Commands.Manager();
        var (a, b) = (C("A"), C("B"));
        m.AddAndInvokeCommand(a);
        m.AddAndInvokeCommand(b);
        a.failUndo = true;
        var seen = Commands.Callbacks(m);

        // B is undone and reported before A throws, but removal comes only after the whole walk,
        // so both commands are still listed.
        Assert.Throws<InvalidOperationException>(() => m.UndoAllCommands());
        Assert.Equal([a, b], m.GetCommands());
        Assert.Equal(["undo:B"], seen);

        // B is undone a second time, this time moving to the redo list. A then throws before it is
        // moved and stays where it was.
        m.UndoLastCommand();
        Assert.Throws<InvalidOperationException>(() => m.UndoLastCommand());
        Assert.Equal([a], m.GetCommands());
        Assert.Equal([b], m.GetRedoCommands());
    }

    [Fact]
    public void Undo_and_remove_and_remove_take_the_first_occurrence_in_their_own_callback_order()
    {
        var m = Commands.Manager();
        var (a, stranger) = (C("A"), C("S"));
        m.AddAndInvokeCommand(a);
        m.AddAndInvokeCommand(a);
        var seen = Commands.Callbacks(m);

        // A is listed twice and only one occurrence goes. It is not undone, so the only callback
        // is "removed".
        m.RemoveCommand(a);
        Assert.Equal([a], m.GetCommands());
        m.UndoAndRemoveCommand(stranger);
        Assert.Equal("S.Undo", _journal[^1]);
        Assert.Equal([stranger], m.GetRedoCommands());
        Assert.Equal([a], m.GetCommands());
        // The first "removed" belongs to RemoveCommand. UndoAndRemoveCommand adds the other two,
        // with the removal before the undo, the reverse of UndoLastCommand. It also undoes a
        // command that was never listed and makes it redoable.
        Assert.Equal(["removed", "removed", "undo:S"], seen);

        // With an unknown context the command is not even undone, so the last journal entry is
        // still the stranger's.
        m.UndoAndRemoveCommand(a, "unknown");
        Assert.NotEqual("A.Undo", _journal[^1]);
    }

    [Fact]
    public void Clearing_drops_both_lists_and_an_empty_name_clears_nothing()
    {
        var m = Commands.Manager();
        m.AddAndInvokeCommand(C("A"));
        m.AddAndInvokeCommand(C("D"), "drawing");
        var seen = Commands.Callbacks(m);

        m.ClearContext("", false);
        m.ClearContext(null, false);
        Assert.Empty(seen);
        Assert.Equal(1, m.GetNrOfCommands());

        // The flag silences the removal callback. Unlike an empty name, which clears nothing,
        // leaving the name out means "global".
        m.ClearContext(true);
        Assert.Empty(seen);
        Assert.False(m.commandsByContext.ContainsKey("global") || m.redoCommandsByContext.ContainsKey("global"));
        m.ClearContext(false); // "global" no longer exists: still raised
        Assert.Equal(["removed"], seen);
        Assert.Equal(1, m.GetNrOfCommands("drawing"));
        // Reading a context that does not exist gives an empty list without creating it, as the
        // next check confirms.
        Assert.Empty(m.GetCommands("global"));
        Assert.False(m.commandsByContext.ContainsKey("global"));
    }

    [Fact]
    public void Contexts_keep_their_histories_apart()
    {
        var m = Commands.Manager();
        var (g, d) = (C("G"), C("D"));
        m.AddAndInvokeCommand(g, "global");
        m.AddAndInvokeCommand(d, "drawing");
        m.UndoLastCommand("drawing");
        Assert.Equal([g], m.GetCommands("global"));
        Assert.Empty(m.GetRedoCommands("global"));
        Assert.Equal([d], m.GetRedoCommands("drawing"));
        m.RedoLastUndoCommand("global"); // nothing to redo there
        Assert.Equal(["G.Do", "D.Do", "D.Undo"], _journal);
    }

    [Fact]
    public void Initializing_switches_recording_on_and_drops_histories_and_deinitializing_keeps_the_switch()
    {
        var m = Commands.Manager();
        m.AddAndInvokeCommand(C("A"));
        m.addingCommandsEnabled = false;
        // Initializing a manager that is already running starts it afresh: recording is on again
        // and A is gone.
        Assert.True(m.Initialize().IsCompletedSuccessfully);
        Assert.True(m.addingCommandsEnabled && m.IsInitialized);
        Assert.Equal(0, m.GetNrOfCommands());

        m.AddAndInvokeCommand(C("B"));
        m.addingCommandsEnabled = false;
        // Shutting down drops B but leaves the recording switch as it was, here off; only another
        // Initialize turns it on.
        m.DeInitialize();
        Assert.False(m.IsInitialized || m.addingCommandsEnabled);
        Assert.Equal(0, m.GetNrOfCommands());
    }
}
