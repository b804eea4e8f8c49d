/*
 * Pairs an action with its reversal, so that CommandManager can run the same instance repeatedly
 * through undo and redo; the container lets components such as InvokeDoCommand refer to one.
 */
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Core;

namespace Vantorelle.Framework.Commands;

/// <summary>One reversible user action; <see cref="Do"/> also redoes it.</summary>
public interface ICommand
{
    void Do();
    void Undo();
}

public sealed class ICommandContainer : InterfaceContainer<ICommand>
{
    public ICommandContainer() { }
    public ICommandContainer(EngineObject? target) : base(target) { }
    public static implicit operator ICommandContainer(EngineObject? target) => new(target);
    public static ICommandContainer Of(ICommand? value) => new() { Result = value };
}
