using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Core;

namespace Vantorelle.Framework.Commands;

/// <summary>A command of two actions: one invoked on do, one on undo. Screens set the holders; code may use the constructor.</summary>
public class InvokeableCommand : Component, ICommand
{
    public IInvokeableContainer invokeableOnDo = new();
    public IInvokeableContainer invokeableOnUndo = new();

    public InvokeableCommand() { }

    public InvokeableCommand(IInvokeable? onDo, IInvokeable? onUndo)
    {
        invokeableOnDo = IInvokeableContainer.Of(onDo);
        invokeableOnUndo = IInvokeableContainer.Of(onUndo);
    }

    public void Do() => invokeableOnDo?.Result?.InvokeNow();

    public void Undo() => invokeableOnUndo?.Result?.InvokeNow();
}
