using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Core;

namespace Vantorelle.Framework.Commands;

/// <summary>Doing sets a setter-resetter, undoing resets it.</summary>
public class SetSetResetableCommand(IUISetterResetter? setResetable) : ICommand
{
    private readonly IUISetterResetter? _setResetable = setResetable;

    public void Do() => _setResetable?.Set();

    public void Undo() => _setResetable?.ResetNow();
}

/// <summary>Provides a new <see cref="SetSetResetableCommand"/> over the configured setter-resetter.</summary>
public class SetSetResetableCommandReference : Component, IGetableValue<ICommand?>
{
    public IUISetterResetterContainer setterResetter = new();

    private IUISetterResetter? _setterResetterResult;

    public ICommand? GetValue()
    {
        setterResetter.ResolveInto(ref _setterResetterResult);
        return _setterResetterResult is null ? null : new SetSetResetableCommand(_setterResetterResult);
    }
}

/// <summary>Collects the commands that its references provide into one <see cref="CommandList"/>.</summary>
public class CommandReferenceList : Component, IGetableValue<ICommand?>
{
    public List<IGetableValueContainer<ICommand?>?> commandReferences = [];

    /// <summary>A new list of every provided command, or null when none provided one.</summary>
    public ICommand? GetValue()
    {
        var list = new CommandList();
        foreach (var holder in commandReferences)
            if (holder?.Result?.GetValue() is { } command) list.AddCommand(command);
        return list.GetCommands().Count == 0 ? null : list;
    }
}
