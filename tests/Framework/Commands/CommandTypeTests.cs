/*
 * Checks the single command types: lists, reversed commands, label, position and instantiating
 * commands, and the components that supply or wrap commands. Do and Undo are called directly
 * except in the anchored position test, which goes through a manager to show that its history
 * survives a destroyed target. Commands that change a value are given both the old and the new one
 * when built, and do not read the old one from the target. Reference components build a new
 * command for each request and return null when they have nothing to offer.
 */
using System.Numerics;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Text;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Commands;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Setters;
using Vantorelle.Framework.Tests.Core;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Framework.Tests.Commands;

public class CommandTypeTests : EngineTest
{
    private readonly List<string> _journal = [];

    private static T Add<T>(string name = "o") where T : Component, new() => SceneManager.ActiveScene.Create(name).AddComponent<T>();

    [Fact]
    public void A_command_list_runs_do_and_undo_first_to_last_and_a_reversed_command_swaps_them()
    {
        var (a, b) = (new Rec("A", _journal), new Rec("B", _journal));
        var list = new CommandList(a, b);
        list.Do();
        // Undo runs in the same order as Do, A before B, and not backwards. Commands put in one
        // list must therefore not rely on being undone last to first.
        list.Undo();
        new CommandReversed(a).Do();
        new CommandReversed(a).Undo();
        Assert.Equal(["A.Do", "B.Do", "A.Undo", "B.Undo", "A.Undo", "A.Do"], _journal);
    }

    [Fact]
    public void A_command_list_built_from_an_array_leaves_nulls_out()
    {
        var (a, b) = (new Rec("A", _journal), new Rec("B", _journal));
        var list = new CommandList(a, null, b);
        list.Do();
        list.Undo();
        Assert.Equal(2, list.GetCommands().Count);
        Assert.Equal(["A.Do", "B.Do", "A.Undo", "B.Undo"], _journal);

        var added = new CommandList();
        added.AddCommand(null);
        added.AddCommand(a);
        added.AddCommand(a);
        // The same command may be added twice, and removing it takes out one occurrence, so one A
        // is left.
        added.RemoveCommand(a);
        Assert.Equal([a], added.GetCommands());
    }

    [Fact]
    public void A_list_with_a_reversed_hide_shows_on_do_and_hides_on_undo()
    {
        var target = SceneManager.ActiveScene.Create("panel");
        var hide = Add<ShowHideGameobjects_SetableResetableReversable>();
        hide.hide = [target];
        // Do on the list becomes Undo on the inner command, which calls ResetNow and shows the
        // panel. Undo on the list ends in hide.Set, which hides it.
        var list = new CommandList(new CommandReversed(new InvokeableCommand(new Invoke(hide.Set), new Invoke(hide.ResetNow))));
        target.SetActive(false);
        list.Do();
        Assert.True(target.ActiveSelf);
        list.Undo();
        Assert.False(target.ActiveSelf);
    }

    [Fact]
    public void The_command_reference_list_returns_a_new_list_of_what_its_references_provide_or_nothing()
    {
        var refs = Add<CommandReferenceList>();
        var empty = Add<CommandProvider>();
        // Three ways of having nothing to offer: a null entry, a reference left blank and a
        // provider whose command is null. The result is null, not an empty list.
        refs.commandReferences = [null, new(), empty];
        Assert.Null(refs.GetValue());

        var full = Add<CommandProvider>();
        full.command = new Rec("A", _journal);
        refs.commandReferences.Add(full);
        var first = Assert.IsType<CommandList>(refs.GetValue());
        Assert.Equal([full.command], first.GetCommands());
        // Every request builds another list, so a caller that changes or records one does not
        // affect the next.
        Assert.NotSame(first, refs.GetValue());
    }

    [Fact]
    public void The_setter_resetter_command_and_its_reference()
    {
        var target = Add<FakeSetterResetter>();
        var reference = Add<SetSetResetableCommandReference>();
        Assert.Null(reference.GetValue());
        reference.setterResetter = target;
        var command = reference.GetValue()!;
        Assert.NotSame(command, reference.GetValue());
        command.Do();
        command.Undo();
        // A command without a target does nothing, so the recorded calls come only from the
        // command above.
        new SetSetResetableCommand(null).Do();
        Assert.Equal(["set", "reset"], target.calls);
    }

    [Fact]
    public void Label_commands_set_absolute_values_and_skip_a_destroyed_label()
    {
        var label = Add<RichLabel>();
        var colour = new RichTextColorCommand(Color.White, new Color(1, 0, 0), label);
        var size = new RichTextFontSizeCommand(14, 22, label);
        var styles = new RichTextFontStylesCommand(TextStyle.Bold | TextStyle.Underline, TextStyle.Italic, label);
        label.Style = TextStyle.Bold | TextStyle.Underline;
        // Each command runs twice to show that it assigns its new value instead of adding to the
        // current one: the size is 22 after both runs.
        foreach (ICommand c in new ICommand[] { colour, size, styles }) { c.Do(); c.Do(); }
        Assert.Equal((new Color(1, 0, 0), 22f, TextStyle.Italic), (label.Color, label.FontSize, label.Style));
        // The label never had size 14 set before this point; Undo takes that value from the
        // constructor arguments.
        foreach (ICommand c in new ICommand[] { colour, size, styles }) c.Undo();
        Assert.Equal((Color.White, 14f, TextStyle.Bold | TextStyle.Underline), (label.Color, label.FontSize, label.Style));

        // The commands still hold their reference to the destroyed label, so Do and Undo must both
        // notice this and leave without throwing.
        EngineObject.DestroyImmediate(label.Object);
        foreach (ICommand c in new ICommand[] { colour, size, styles }) { c.Do(); c.Undo(); }
    }

    [Fact]
    public void An_anchored_position_command_on_a_destroyed_rectangle_does_nothing_and_leaves_undo_working()
    {
        var m = Commands.Manager();
        var rect = SceneManager.ActiveScene.Create("panel").AddComponent<RectTransform>();
        var move = new AnchoredPositionCommand(new Vector2(1, 2), new Vector2(30, 40), rect);
        m.AddAndInvokeCommand(move);
        Assert.Equal(new Vector2(30, 40), rect.AnchoredPosition);
        m.AddAndInvokeCommand(new Rec("B", _journal));
        // The first undo takes B, the newest, and only the second reaches the move and returns the
        // rectangle to (1, 2).
        m.UndoLastCommand();
        m.UndoLastCommand();
        Assert.Equal(new Vector2(1, 2), rect.AnchoredPosition);
        m.RedoLastUndoCommand();

        EngineObject.DestroyImmediate(rect.Object);
        // The move writes nothing to the dead rectangle, which stays at (30, 40), but the undo
        // still counts: the command leaves the done list and can be redone.
        m.UndoLastCommand();
        Assert.Equal(new Vector2(30, 40), rect.AnchoredPosition); // the dead rectangle is left alone
        Assert.Empty(m.GetCommands());
        m.RedoLastUndoCommand();
        Assert.Equal([move], m.GetCommands());
    }

    [Fact]
    public void Instantiating_undoing_and_redoing_makes_a_fresh_copy_at_the_position()
    {
        var parent = SceneManager.ActiveScene.Create("parent").Transform;
        var template = new SceneObject("card").AddComponent<RectTransform>();
        var existing = EngineObject.Instantiate(template, parent);
        var command = new InstantiateRectTransformCommand(template, parent, new Vector3(5, 6, 0), false, existing);

        // The first Do takes over the copy passed to the constructor instead of making a second
        // one.
        command.Do();
        Assert.Same(existing, command.Instance);
        command.Undo();
        // A frame has to pass before the undone copy is checked, so that its removal has taken
        // effect.
        Host.Step();
        Assert.False(EngineObject.IsAlive(existing));
        Assert.Null(command.Instance);
        // The adopted copy is gone, so this Do makes a new one from the template, under the same
        // parent and at (5, 6, 0).
        command.Do();
        var copy = command.Instance!;
        Assert.NotSame(existing, copy);
        Assert.Same(parent, copy.Parent);
        Assert.Equal(new Vector3(5, 6, 0), copy.LocalPosition);
    }

    [Fact]
    public void An_invokeable_command_invokes_its_two_actions_and_skips_missing_ones()
    {
        var onDo = Add<RecordingInvokeable>();
        var command = Add<InvokeableCommand>();
        command.invokeableOnDo = onDo;
        command.Do();
        command.Undo();
        Assert.Equal(1, onDo.count);
        // The component is also a command container whose Result is itself, so it can be assigned
        // wherever a container is wanted. The last component on the object is the one just added.
        Assert.Same(command, ((ICommandContainer)command.Object.Components[^1]).Result);
    }

    /// <summary>
    /// Wraps a delegate as an IInvokeable, so that methods such as hide.Set can serve as the two
    /// halves of an InvokeableCommand.
    /// </summary>
    private sealed class Invoke(Action action) : IInvokeable
    {
        public void InvokeNow() => action();
    }
}
