/*
 * Builds the undo, redo and undo-all buttons in one call to Build, which returns the bar's scene
 * object. Each button gets a command component that its click runs, and a condition component that
 * decides whether it can be pressed. EnableWhen ties the two together through one event list on
 * the bar, shared by the three buttons, so that list has to exist before the first button is
 * wired.
 */
using System.Numerics;
using Material.Icons;
using Vantorelle.App.Look;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Commands;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Events;

namespace Vantorelle.App.Screens;

/// <summary>The bar over the 3D view: undo, redo and undo-everything on the model's history.</summary>
public static class TopBar
{
    public static SceneObject Build(Transform parent)
    {
        var bar = Ui.Surface(parent, "Top bar", Role.Card, Sizes.Corner);
        var row = bar.Object.AddComponent<HorizontalLayoutGroup>();
        row.Padding = Padding.All(Sizes.Step);
        row.Spacing = Sizes.Step;
        // The row only positions the buttons and leaves their sizes alone, so the bar's own size
        // has to be worked out by hand below.
        row.ChildControlWidth = row.ChildControlHeight = false;
        row.ChildForceExpandWidth = row.ChildForceExpandHeight = false;
        // Three buttons, two gaps between them and the padding at both ends: 2 + 2 = 4 steps. A
        // fourth button would need 4 buttons and 5 steps.
        const float width = 3 * Sizes.IconButton + 4 * Sizes.Step;
        // Hangs from the middle of the parent's top edge, one margin down.
        bar.Rect.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -Sizes.Margin), new Vector2(width, Sizes.IconButton + 2 * Sizes.Step));

        // The history changes when a command is added, undone, redone or dropped; a redo alone adds nothing.
        var changes = bar.Object.AddComponent<EventList>();
        changes.events = [bar.Object.AddComponent<OnCommandAddedEvent>(), bar.Object.AddComponent<OnCommandRemovedEvent>(),
            bar.Object.AddComponent<OnCommandRedoEvent>(), bar.Object.AddComponent<OnCommandUndoEvent>()];

        var undo = Ui.IconButton(bar.Transform, "Undo", MaterialIconKind.Undo);
        var undoLast = undo.Object.AddComponent<SetUndoLastCommand>();
        undoLast.context = CommandManager.GlobalContext;
        undo.onClick.AddAuthored(undoLast.Set);
        var gotUndos = undo.Object.AddComponent<Conditional_GotUndoCommands>();
        gotUndos.context = CommandManager.GlobalContext;
        EnableWhen(undo, gotUndos, changes);

        var redo = Ui.IconButton(bar.Transform, "Redo", MaterialIconKind.Redo);
        var redoLast = redo.Object.AddComponent<RedoLastCommand>();
        redoLast.context = CommandManager.GlobalContext;
        redo.onClick.AddAuthored(redoLast.OnEventTriggered);
        var gotRedos = redo.Object.AddComponent<Conditional_GotRedoCommands>();
        gotRedos.context = CommandManager.GlobalContext;
        EnableWhen(redo, gotRedos, changes);

        var all = Ui.IconButton(bar.Transform, "Undo all", MaterialIconKind.Restore);
        var undoAll = all.Object.AddComponent<SetUndoAllCommands>();
        all.onClick.AddAuthored(undoAll.Set);
        // Undoing everything needs at least one command to undo, so this is the same condition as
        // for a single undo.
        var anyUndos = all.Object.AddComponent<Conditional_GotUndoCommands>();
        anyUndos.context = CommandManager.GlobalContext;
        EnableWhen(all, anyUndos, changes);
        return bar.Object;
    }

    /// <summary>
    /// The conditional must already have its context when the events reach it, so callers set that
    /// first.
    /// </summary>
    private static void EnableWhen(Button button, Component conditional, EventList changes)
    {
        var when = button.Object.AddComponent<InteractableWhen>();
        when.control = button;
        when.conditional = conditional;
        when.eventContainer = changes;
    }
}
