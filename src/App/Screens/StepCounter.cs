using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Commands;

namespace Vantorelle.App.Screens;

/// <summary>A number that goes up one step at a time through undoable commands, shown on a label.</summary>
public sealed class StepCounter : Component
{
    public Label? label;
    public int count;

    /// <summary>Adds one step as a command in the "global" context, so that undo and redo take it back and forth.</summary>
    public void AddStep() => CommandManager.Instance?.AddAndInvokeCommand(new Step(this), CommandManager.GlobalContext);

    private void Show()
    {
        if (label is { } l && l) l.Text = $"{count}";
    }

    private sealed class Step(StepCounter counter) : ICommand
    {
        public void Do()
        {
            if (!counter) return;
            counter.count++;
            counter.Show();
        }

        public void Undo()
        {
            if (!counter) return;
            counter.count--;
            counter.Show();
        }
    }
}
