using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Events;

namespace Vantorelle.Framework.Commands;

// Components through which a screen drives the command manager. Those that the Parts mark as needing the manager
// do not test for it: a screen that uses them without one is wired wrongly.

/// <summary>Switches recording of commands off.</summary>
public class DisableAddingCommands : MonoEventListener
{
    public override void OnEventTriggered() => CommandManager.Instance!.addingCommandsEnabled = false;
}

/// <summary>Switches recording of commands on.</summary>
public class EnableAddingCommands : MonoEventListener
{
    public override void OnEventTriggered() => CommandManager.Instance!.addingCommandsEnabled = true;
}

/// <summary>Clears the named context; an empty name clears nothing, so the model's history needs "global".</summary>
public class ClearCommands : MonoEventListener, IUISetter
{
    public string context = "";
    public bool clearSilently;

    public override void OnEventTriggered() => Set();

    public void Set() => CommandManager.Instance!.ClearContext(context, clearSilently);
}

/// <summary>Redoes the newest undone command of its context.</summary>
public class RedoLastCommand : MonoEventListener
{
    public string context = "";

    public override void OnEventTriggered()
    {
        if (KeyboardFocus.HeldByTextField) return;
        CommandManager.Instance?.RedoLastUndoCommand(context);
    }
}

/// <summary>Undoes the newest command of its context.</summary>
public class SetUndoLastCommand : MonoEventListener, IUISetter
{
    public string context = "";

    public override void OnEventTriggered()
    {
        if (KeyboardFocus.HeldByTextField) return;
        Set();
    }

    public void Set() => CommandManager.Instance!.UndoLastCommand(context);
}

/// <summary>Runs the command that its reference provides as a recorded user action, or just runs it without a manager.</summary>
public class SetCommandReference : MonoEventListenerSet
{
    public string context = "";
    public IGetableValueContainer<ICommand?> commandReference = new();

    public override void Set()
    {
        if (commandReference?.Result?.GetValue() is not { } command) return;
        if (CommandManager.Instance is { } manager) manager.AddAndInvokeCommand(command, context);
        else command.Do();
    }
}

/// <summary>Sets a setter-resetter as a recorded "global" command (or resets it, when reversed).</summary>
public class SetSetableResetableWithCommand : Component, IUISetter
{
    public IUISetterResetterContainer setableResetable = new();
    public bool reversed;

    private IUISetterResetter? _setableResetableResult;

    public void Set()
    {
        if (setableResetable.ResolveInto(ref _setableResetableResult) is not { } target) return;
        ICommand command = new SetSetResetableCommand(target);
        if (reversed) command = new CommandReversed(command);
        CommandManager.Instance!.AddAndInvokeCommand(command, CommandManager.GlobalContext);
    }
}

/// <summary>Runs a command's do without recording it.</summary>
public class InvokeDoCommand : MonoEventListener, IInvokeable
{
    public ICommandContainer commandContainer = new();

    private ICommand? _commandResult;

    public override void OnEventTriggered() => InvokeNow();

    public void InvokeNow()
    {
        Log.InfoInEveryBuild("invoke do command");
        commandContainer.ResolveInto(ref _commandResult)?.Do();
    }
}

/// <summary>Runs a command's undo without recording anything.</summary>
public class InvokeUndoCommand : MonoEventListener, IInvokeable
{
    public ICommandContainer commandContainer = new();

    private ICommand? _commandResult;

    public override void OnEventTriggered() => InvokeNow();

    public void InvokeNow()
    {
        Log.InfoInEveryBuild("invoke Undo command");
        commandContainer.ResolveInto(ref _commandResult)?.Undo();
    }
}

/// <summary>Whether a text field being edited has the keyboard, so that shortcuts leave its keys to it.</summary>
internal static class KeyboardFocus
{
    public static bool HeldByTextField => EventSystem.Current is { } events && events && events.KeyboardCaptured;
}
