using Vantorelle.Framework.Events;

namespace Vantorelle.Framework.Commands;

// Events on the command manager's callbacks; without a manager they attach to nothing.

/// <summary>Fires whenever a command is recorded.</summary>
public class OnCommandAddedEvent : MonoEvent
{
    protected override void SubscribeToEvents()
    {
        if (CommandManager.Instance is { } m) m.OnCommandAdded += NotifyNow;
    }

    protected override void UnSubscribeEvents()
    {
        if (CommandManager.Instance is { } m) m.OnCommandAdded -= NotifyNow;
    }
}

/// <summary>Fires whenever a command is recorded; held by a data asset.</summary>
public class OnCommandAddedEventSO : ScriptableObjectEvent
{
    protected override void SubscribeToEvents()
    {
        if (CommandManager.Instance is { } m) m.OnCommandAdded += NotifyNow;
    }

    protected override void UnSubscribeEvents()
    {
        if (CommandManager.Instance is { } m) m.OnCommandAdded -= NotifyNow;
    }
}

/// <summary>Fires whenever commands leave an undo list.</summary>
public class OnCommandRemovedEvent : MonoEvent
{
    protected override void SubscribeToEvents()
    {
        if (CommandManager.Instance is { } m) m.OnCommandRemoved += NotifyNow;
    }

    protected override void UnSubscribeEvents()
    {
        if (CommandManager.Instance is { } m) m.OnCommandRemoved -= NotifyNow;
    }
}

/// <summary>Fires whenever commands leave an undo list; held by a data asset.</summary>
public class OnCommandRemovedEventSO : ScriptableObjectEvent
{
    protected override void SubscribeToEvents()
    {
        if (CommandManager.Instance is { } m) m.OnCommandRemoved += NotifyNow;
    }

    protected override void UnSubscribeEvents()
    {
        if (CommandManager.Instance is { } m) m.OnCommandRemoved -= NotifyNow;
    }
}

/// <summary>Fires on every redo.</summary>
public class OnCommandRedoEvent : MonoEvent
{
    protected override void SubscribeToEvents()
    {
        if (CommandManager.Instance is { } m) m.OnCommandRedo += NotifyNow;
    }

    protected override void UnSubscribeEvents()
    {
        if (CommandManager.Instance is { } m) m.OnCommandRedo -= NotifyNow;
    }
}

/// <summary>Fires on every redo; held by a data asset.</summary>
public class OnCommandRedoEventSO : ScriptableObjectEvent
{
    protected override void SubscribeToEvents()
    {
        if (CommandManager.Instance is { } m) m.OnCommandRedo += NotifyNow;
    }

    protected override void UnSubscribeEvents()
    {
        if (CommandManager.Instance is { } m) m.OnCommandRedo -= NotifyNow;
    }
}

/// <summary>Fires once per undone command.</summary>
public class OnCommandUndoEvent : MonoEvent
{
    protected override void SubscribeToEvents()
    {
        if (CommandManager.Instance is { } m) m.OnCommandUndo += OnUndo;
    }

    protected override void UnSubscribeEvents()
    {
        if (CommandManager.Instance is { } m) m.OnCommandUndo -= OnUndo;
    }

    private void OnUndo(ICommand _) => NotifyNow();
}

/// <summary>
/// Fires when a recording leaves the "global" undo list with exactly one command, whatever the context of the
/// command that was recorded.
/// </summary>
public class OnCommandGotUndosEvent : MonoEvent
{
    protected override void SubscribeToEvents()
    {
        if (CommandManager.Instance is { } m) m.OnCommandAdded += OnCommandRecorded;
    }

    protected override void UnSubscribeEvents()
    {
        if (CommandManager.Instance is { } m) m.OnCommandAdded -= OnCommandRecorded;
    }

    private void OnCommandRecorded()
    {
        if (CommandManager.Instance?.GetNrOfCommands(CommandManager.GlobalContext) == 1) NotifyNow();
    }
}

/// <summary>Fires when a removal, in any context, leaves the "global" undo list empty.</summary>
public class OnCommandGotNoMoreUndosLeftEvent : MonoEvent
{
    protected override void SubscribeToEvents()
    {
        if (CommandManager.Instance is { } m) m.OnCommandRemoved += OnRemoved;
    }

    protected override void UnSubscribeEvents()
    {
        if (CommandManager.Instance is { } m) m.OnCommandRemoved -= OnRemoved;
    }

    private void OnRemoved()
    {
        if (CommandManager.Instance?.GetNrOfCommands(CommandManager.GlobalContext) == 0) NotifyNow();
    }
}
