/*
 * Connects the controls of the systems panel to the systems they stand for. A control finds its
 * system through a SelectionCategoryReference, builds commands from the system's present state and
 * hands them to CommandManager, or runs them directly when that takes no commands; the commands
 * then act through SelectionManager. Opening or closing an options panel skips the commands and
 * changes the system itself. In the other direction, SelectionCategoryReferenceList listens to the
 * systems' events and passes them on without saying which system changed.
 */
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Commands;
using Vantorelle.Framework.Events;

namespace Vantorelle.Features.Selections;

/// <summary>The system a control of the systems panel stands for.</summary>
public class SelectionCategoryReference : Component
{
    public SelectionCategory? selectionCategory;
}

/// <summary>Watches the systems of the panel's rows and forwards their changes as four events.</summary>
public class SelectionCategoryReferenceList : Component
{
    public List<SelectionCategoryReference?> selectionCategoryReferences = [];
    public bool GetFromChildren = true;

    public event Action? OnAnyLayerUp;
    public event Action? OnAnyLayerDown;
    public event Action? OnAnytimeOptionsOpen;
    public event Action? OnAnytimeColorizationChanges;

    /// <summary>
    /// Appends the references found on direct children to those already in the list. The rows must
    /// be in place before OnEnable subscribes, because nothing subscribes a row added later until
    /// the next enabling.
    /// </summary>
    protected override void OnCreate()
    {
        if (!GetFromChildren) return;
        foreach (var child in Transform.Children)
        {
            // Rows inactive at this moment are left out, and showing them later does not add them.
            if (!child.Object.ActiveInHierarchy) continue;
            if (child.Object.GetComponent<SelectionCategoryReference>() is { } reference) selectionCategoryReferences.Add(reference);
        }
    }

    protected override void OnEnable()
    {
        foreach (var category in Categories())
        {
            category.OnVisibilityLayerUp += RaiseLayerUp;
            category.OnVisibilityLayerDown += RaiseLayerDown;
            category.OnShowCategoryOptionStateChange += RaiseOptionsOpen;
            category.OnColorizationActivated += RaiseColorization;
            category.OnColorizationDeactivated += RaiseColorization;
        }
    }

    /// <summary>
    /// Mirrors OnEnable line by line. The list and the system of each reference must be the same as
    /// at subscription, or a system would keep calling this component after it is disabled.
    /// </summary>
    protected override void OnDisable()
    {
        foreach (var category in Categories())
        {
            category.OnVisibilityLayerUp -= RaiseLayerUp;
            category.OnVisibilityLayerDown -= RaiseLayerDown;
            category.OnShowCategoryOptionStateChange -= RaiseOptionsOpen;
            category.OnColorizationActivated -= RaiseColorization;
            category.OnColorizationDeactivated -= RaiseColorization;
        }
    }

    /// <summary>
    /// Skips empty or destroyed rows and rows without a system, so both callers can use the result
    /// unchecked. A null list yields nothing.
    /// </summary>
    private IEnumerable<SelectionCategory> Categories()
    {
        if (selectionCategoryReferences is null) yield break;
        foreach (var reference in selectionCategoryReferences)
            if (EngineObject.IsAlive(reference) && EngineObject.IsAlive(reference.selectionCategory)) yield return reference.selectionCategory;
    }

    /// <summary>
    /// Named methods rather than lambdas, since unsubscribing needs the same delegate that was
    /// subscribed.
    /// </summary>
    private void RaiseLayerUp() => OnAnyLayerUp?.Invoke();
    private void RaiseLayerDown() => OnAnyLayerDown?.Invoke();
    private void RaiseColorization() => OnAnytimeColorizationChanges?.Invoke();

    private void RaiseOptionsOpen(bool open)
    {
        // Closing a panel is not forwarded. A listener that needs to know which row opened can ask
        // GetCurrentActive, as the flag is set before the event.
        if (open) OnAnytimeOptionsOpen?.Invoke();
    }

    /// <summary>The first row whose system has its options panel open.</summary>
    public SelectionCategoryReference? GetCurrentActive()
    {
        if (selectionCategoryReferences is not { Count: > 0 }) return null;
        foreach (var reference in selectionCategoryReferences)
            if (EngineObject.IsAlive(reference) && reference.selectionCategory is { showingCategoryOptions: true }) return reference;
        return null;
    }
}

/// <summary>Steps a system's visibility layer up, down, to the top or off, as one undo step.</summary>
public class SetVisibilityLayer : MonoEventListenerSet
{
    public enum LevelOptions { up = 0, down = 1, topMost = 2, bottomMost = 3 }

    public SelectionCategoryReference? SelectionCategoryReference;
    public LevelOptions levelOption;

    public override void Set()
    {
        var category = SelectionCategoryReference?.selectionCategory;
        if (!EngineObject.IsAlive(category)) return;
        Log.InfoInEveryBuild("set visibility layer: " + levelOption + " | on: " + Object.Name);
        var list = BuildStep(category, levelOption);
        // A step that changes nothing, such as up from the top layer of an unchanged system, must
        // not leave an empty undo step.
        if (list.GetCommands().Count == 0) return;
        // While adding commands is disabled the step still takes effect, but it does not pass
        // through the command manager.
        if (CommandManager.Instance is { addingCommandsEnabled: true } commands) commands.AddAndInvokeCommand(list, CommandManager.GlobalContext);
        else list.Do();
    }

    /// <summary>
    /// The commands of one step. All are built before any runs, so each layer command remembers the layer from before
    /// the whole step. Stepping a changed system resets it first.
    /// </summary>
    public static CommandList BuildStep(SelectionCategory category, LevelOptions option)
    {
        // Read once, so every case works from the state before the step.
        var current = category.currentVisibilityLayerActive;
        var resetable = category.IsResetable();
        var list = new CommandList();
        switch (option)
        {
            case LevelOptions.up:
                // For a changed system the reset takes the whole step and no layer command
                // follows. Otherwise, with three levels, 2 goes to 3, while at 3 the test 4 <= 3
                // fails and the list stays empty.
                if (resetable) list.AddCommand(new ResetSelectionObjectStatesCommand(category, -1));
                else if (current + 1 <= category.nrOfVisibilityLevels) list.AddCommand(new SetVisibilityLayerCommand(category, current + 1));
                break;
            case LevelOptions.down:
                // Unlike up, down goes on after the reset: a changed system on layer 2 is reset
                // and also moves to 1.
                if (resetable) list.AddCommand(new ResetSelectionObjectStatesCommand(category, current));
                if (current >= 1)
                {
                    // Only the step from 1 to 0 drops colorization, since no layer is left
                    // showing; from 3 to 2 it stays on.
                    if (current == 1 && category.colorized) list.AddCommand(new SetSelectionCategoryColorizationCommand(category, false));
                    list.AddCommand(new SetVisibilityLayerCommand(category, current - 1));
                }
                break;
            case LevelOptions.topMost:
                if (resetable) list.AddCommand(new ResetSelectionObjectStatesCommand(category, -1));
                // Compares with the top instead of adding 1, so it jumps from any layer, 0
                // included. At the top, only a pending reset remains to be done.
                if (current != category.nrOfVisibilityLevels) list.AddCommand(new SetVisibilityLayerCommand(category, category.nrOfVisibilityLevels));
                break;
            case LevelOptions.bottomMost:
                if (resetable) list.AddCommand(new ResetSelectionObjectStatesCommand(category, -1));
                if (current != 0)
                {
                    // Any jump to 0 ends colorization, whichever layer it starts from, in the same
                    // undo step as the layer change.
                    if (category.colorized) list.AddCommand(new SetSelectionCategoryColorizationCommand(category, false));
                    list.AddCommand(new SetVisibilityLayerCommand(category, 0));
                }
                break;
        }
        return list;
    }
}

/// <summary>Sets a system's layer; undo sets the layer it had when the command was built.</summary>
public class SetVisibilityLayerCommand : ICommand
{
    private readonly SelectionCategory _category;
    private readonly int _levelToSet;
    private readonly int _levelToReset;

    public SetVisibilityLayerCommand(SelectionCategory category, int level)
    {
        _category = category;
        _levelToSet = level;
        // Read at construction and not in Do, so running the command again does not overwrite the
        // layer that undo returns to.
        _levelToReset = category.currentVisibilityLayerActive;
    }

    public void Do() => SelectionManager.Instance?.SetVisibilityLayer(_category, _levelToSet);

    public void Undo() => SelectionManager.Instance?.SetVisibilityLayer(_category, _levelToReset);
}

/// <summary>Toggles a system's colorization as one undo step.</summary>
public class SetSelectionCategoryColorization : MonoEventListenerSet
{
    public SelectionCategoryReference? selectionCategoryReference;

    public override void Set()
    {
        var category = selectionCategoryReference?.selectionCategory;
        if (!EngineObject.IsAlive(category)) return;
        // The target is fixed when the command is built, so a redo sets the same state again
        // instead of toggling.
        var command = new SetSelectionCategoryColorizationCommand(category, !category.colorized);
        if (CommandManager.Instance is { addingCommandsEnabled: true } commands) commands.AddAndInvokeCommand(command, CommandManager.GlobalContext);
        else command.Do();
    }
}

/// <summary>Sets a system's colorization; undo sets the opposite.</summary>
public class SetSelectionCategoryColorizationCommand(SelectionCategory category, bool state) : ICommand
{
    private readonly SelectionCategory _category = category;
    private readonly bool _state = state;

    public void Do() => SelectionManager.Instance?.SetColorizationState(_category, _state);

    /// <summary>
    /// Right only if the command really changed the state. Callers see to that: the toggle passes
    /// the opposite of the present state, and BuildStep passes false only for a colorized system.
    /// </summary>
    public void Undo() => SelectionManager.Instance?.SetColorizationState(_category, !_state);
}

/// <summary>Opens or closes a system's options panel; not an undo step.</summary>
public class SetSelectionCategorySelectionShowOptionsState : MonoEventListener
{
    public SelectionCategoryReference? selectionCategoryReference;
    public bool stateToSet;

    public override void OnEventTriggered() => Set();

    public void Set()
    {
        // Asking for the state the panel already has does nothing, as the system ignores it and
        // raises no event.
        if (selectionCategoryReference?.selectionCategory is { } category) category.SetShowCategoryOptionsState(stateToSet);
    }
}
