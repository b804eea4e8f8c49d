using Vantorelle.Framework.Managers;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Framework.Commands;

/// <summary>
/// Runs commands and keeps, per named context, an undo list (oldest first) and a redo list (most recently undone
/// last). A null or empty context means "global", except in the named <see cref="ClearContext(string, bool)"/>.
/// </summary>
public sealed class CommandManager : SingletonScriptableObject<CommandManager>
{
    public const string GlobalContext = "global";

    public Dictionary<string, List<ICommand>> commandsByContext = [];
    public Dictionary<string, List<ICommand>> redoCommandsByContext = [];

    /// <summary>While false, commands still run but are not recorded.</summary>
    public bool addingCommandsEnabled;

    public event Action? OnCommandAdded;
    public event Action? OnCommandRemoved;
    public event Action? OnCommandRedo;
    public event Action<ICommand>? OnCommandUndo;

    private static string Normalize(string? context) => string.IsNullOrEmpty(context) ? GlobalContext : context;

    /// <summary>Runs the command and, while recording, puts it on the undo list and forgets the redo list.</summary>
    public void AddAndInvokeCommand(ICommand? command, string? context = GlobalContext) => Add(command, context, run: true);

    /// <summary>Records an action that the caller has already performed.</summary>
    public void AddCommand(ICommand? command, string? context = GlobalContext) => Add(command, context, run: false);

    private void Add(ICommand? command, string? context, bool run)
    {
        if (command is null) return;
        var name = Normalize(context);
        if (!commandsByContext.TryGetValue(name, out var undo))
        {
            commandsByContext[name] = undo = [];
            redoCommandsByContext[name] = [];
        }
        if (run) command.Do();
        if (!addingCommandsEnabled) return;
        undo.Add(command);
        redoCommandsByContext[name].Clear();
        OnCommandAdded?.Invoke();
    }

    public void UndoLastCommand(string? context = GlobalContext)
    {
        var name = Normalize(context);
        if (!commandsByContext.TryGetValue(name, out var undo) || undo.Count == 0) return;
        var command = undo[^1];
        // The command runs before the lists change, so a failing undo leaves both lists as they were.
        command.Undo();
        redoCommandsByContext[name].Add(command);
        undo.RemoveAt(undo.Count - 1);
        OnCommandUndo?.Invoke(command);
        OnCommandRemoved?.Invoke();
    }

    /// <summary>Runs the newest undone command again; the other redo entries stay available.</summary>
    public void RedoLastUndoCommand(string? context = GlobalContext)
    {
        var name = Normalize(context);
        if (!redoCommandsByContext.TryGetValue(name, out var redo) || redo.Count == 0) return;
        var command = redo[^1];
        command.Do();
        commandsByContext[name].Add(command);
        redo.RemoveAt(redo.Count - 1);
        OnCommandRedo?.Invoke();
    }

    /// <summary>
    /// Undoes every command, newest first, and empties the undo list. The redo list is left as it was: the undone
    /// commands do not become redoable.
    /// </summary>
    public void UndoAllCommands(string? context = GlobalContext)
    {
        var name = Normalize(context);
        if (!commandsByContext.TryGetValue(name, out var undo)) return;
        // The list stays whole during the walk, so a listener still sees the commands being undone.
        for (var i = undo.Count - 1; i >= 0; i--)
        {
            var command = undo[i];
            if (command is null) continue;
            command.Undo();
            OnCommandUndo?.Invoke(command);
        }
        undo.Clear();
        OnCommandRemoved?.Invoke();
    }

    /// <summary>Undoes the given command, recorded or not, and moves it to the redo list.</summary>
    public void UndoAndRemoveCommand(ICommand? command, string? context = GlobalContext)
    {
        if (command is null) return;
        var name = Normalize(context);
        if (!commandsByContext.TryGetValue(name, out var undo)) return;
        command.Undo();
        undo.Remove(command);
        redoCommandsByContext[name].Add(command);
        OnCommandRemoved?.Invoke();
        OnCommandUndo?.Invoke(command);
    }

    /// <summary>Drops the first occurrence of the command from the undo list without running anything.</summary>
    public void RemoveCommand(ICommand? command, string? context = GlobalContext)
    {
        if (command is null) return;
        var name = Normalize(context);
        if (!commandsByContext.TryGetValue(name, out var undo)) return;
        undo.Remove(command);
        OnCommandRemoved?.Invoke();
    }

    /// <summary>Drops every command of the context that matches, from the undo and the redo list, without running any.</summary>
    public int RemoveCommands(string? context, Predicate<ICommand> match)
    {
        var name = Normalize(context);
        var removed = 0;
        if (commandsByContext.TryGetValue(name, out var undo)) removed += undo.RemoveAll(match);
        if (redoCommandsByContext.TryGetValue(name, out var redo)) removed += redo.RemoveAll(match);
        if (removed > 0) OnCommandRemoved?.Invoke();
        return removed;
    }

    /// <summary>The context's undo list itself; for an unknown context a new list that is not stored.</summary>
    public List<ICommand> GetCommands(string? context = GlobalContext) =>
        commandsByContext.TryGetValue(Normalize(context), out var list) ? list : [];

    /// <summary>The context's redo list itself; for an unknown context a new list that is not stored.</summary>
    public List<ICommand> GetRedoCommands(string? context = GlobalContext) =>
        redoCommandsByContext.TryGetValue(Normalize(context), out var list) ? list : [];

    public int GetNrOfCommands(string? context = GlobalContext) =>
        commandsByContext.TryGetValue(Normalize(context), out var list) ? list.Count : 0;

    /// <summary>Clears "global".</summary>
    public void ClearContext(bool clearSilently) => ClearContext(GlobalContext, clearSilently);

    /// <summary>Empties and drops both lists of the context; an empty name clears nothing.</summary>
    public void ClearContext(string? context, bool clearSilently)
    {
        if (string.IsNullOrEmpty(context)) return;
        if (commandsByContext.Remove(context, out var undo)) undo.Clear();
        if (redoCommandsByContext.Remove(context, out var redo)) redo.Clear();
        if (!clearSilently) OnCommandRemoved?.Invoke();
    }

    /// <summary>Switches recording on and drops every history.</summary>
    public override Task Initialize()
    {
        try
        {
            DebugLog.Info("initialize command manager");
            addingCommandsEnabled = true;
            commandsByContext = [];
            redoCommandsByContext = [];
            IsInitialized = true;
            return Task.CompletedTask;
        }
        catch (Exception e)
        {
            return Task.FromException(e);
        }
    }

    /// <summary>Drops every history; the recording switch keeps its value.</summary>
    public override void DeInitialize()
    {
        DebugLog.Info("de-initialize command manager");
        commandsByContext.Clear();
        redoCommandsByContext.Clear();
        IsInitialized = false;
    }
}
