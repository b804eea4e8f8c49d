namespace Vantorelle.Framework.Commands;

/// <summary>Several commands run as one user action, so that the action is one undo step.</summary>
public class CommandList : ICommand
{
    private readonly List<ICommand> _commands;

    public CommandList() => _commands = new List<ICommand>(1);

    /// <summary>Starts with the given commands in order; null entries are left out, as <see cref="AddCommand"/> does.</summary>
    public CommandList(params ICommand?[] commands)
    {
        _commands = new List<ICommand>(commands.Length);
        foreach (var command in commands)
            if (command is not null) _commands.Add(command);
    }

    /// <summary>The live list of children.</summary>
    public List<ICommand> GetCommands() => _commands;

    public void AddCommand(ICommand? command)
    {
        if (command is not null) _commands.Add(command);
    }

    public void RemoveCommand(ICommand? command)
    {
        if (command is not null) _commands.Remove(command);
    }

    public void Do()
    {
        foreach (var command in _commands) command.Do();
    }

    // Undo runs first to last, like Do: the model's compound actions are built in the order in which they must be
    // taken back (resetting a system must be undone before its layer is).
    public void Undo()
    {
        foreach (var command in _commands) command.Undo();
    }
}

/// <summary>The opposite of a command: doing it undoes the wrapped one, undoing it does it.</summary>
public class CommandReversed(ICommand command) : ICommand
{
    private readonly ICommand _command = command;

    public void Do() => _command.Undo();

    public void Undo() => _command.Do();
}
