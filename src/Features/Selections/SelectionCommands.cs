using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Commands;

namespace Vantorelle.Features.Selections;

/// <summary>Deselects one list and selects another; undo swaps them back.</summary>
public class SelectDeselectSelectionCommand : ICommand
{
    private readonly List<SelectionObject> _selectionToSelect;
    private readonly List<SelectionObject> _selectionToDeselect;

    public SelectDeselectSelectionCommand(List<SelectionObject>? toDeselect)
    {
        _selectionToSelect = [];
        _selectionToDeselect = toDeselect is null ? [] : [.. toDeselect];
    }

    public SelectDeselectSelectionCommand(SelectionObject toSelect, List<SelectionObject>? toDeselect)
    {
        _selectionToSelect = [toSelect];
        _selectionToDeselect = toDeselect is null ? [] : [.. toDeselect];
    }

    public SelectDeselectSelectionCommand(List<SelectionObject>? toSelect, List<SelectionObject>? toDeselect)
    {
        _selectionToSelect = toSelect is null ? [] : [.. toSelect];
        _selectionToDeselect = toDeselect is null ? [] : [.. toDeselect];
    }

    public void Do() => SelectionManager.Instance?.SelectDeselect(_selectionToSelect, _selectionToDeselect);

    public void Undo() => SelectionManager.Instance?.SelectDeselect(_selectionToDeselect, _selectionToSelect);
}

/// <summary>Selects a list; undo deselects it, last first. Reversed, it is an undoable deselection.</summary>
public class SelectSelectionCommand : ICommand
{
    private readonly List<SelectionObject> _selection;

    public SelectSelectionCommand(SelectionObject part) => _selection = [part];

    public SelectSelectionCommand(List<SelectionObject>? parts) => _selection = parts is null ? [] : [.. parts];

    public void Do() => SelectionManager.Instance?.Select(_selection);

    public void Undo() => SelectionManager.Instance?.Deselect(_selection);
}

/// <summary>Switches the body to the given regions; undo switches back to those that were on.</summary>
public class SetBodypartVisibilityStateCommand : ICommand
{
    private readonly List<BodypartCategory> _setActiveList;
    private readonly List<BodypartCategory> _wasActiveList;

    public SetBodypartVisibilityStateCommand(List<BodypartCategory> toActivate)
    {
        _setActiveList = toActivate;
        _wasActiveList = SelectionManager.Instance?.bodypartCategories.Where(c => EngineObject.IsAlive(c) && c.activated).ToList() ?? [];
    }

    // Off before on, both ways: a region in both lists ends switched on.
    public void Do()
    {
        foreach (var region in _wasActiveList) if (EngineObject.IsAlive(region)) region.DeactivateBodypart();
        foreach (var region in _setActiveList) if (EngineObject.IsAlive(region)) region.ActivateBodypart();
    }

    public void Undo()
    {
        foreach (var region in _setActiveList) if (EngineObject.IsAlive(region)) region.DeactivateBodypart();
        foreach (var region in _wasActiveList) if (EngineObject.IsAlive(region)) region.ActivateBodypart();
    }
}

/// <summary>Sets an object's active flag; undo sets the opposite, not the flag it had before.</summary>
public class SetGameobjectVisibilityStateCommand(SceneObject? gameObject, bool state) : ICommand
{
    private readonly bool _stateToSet = state;
    private readonly SceneObject? _gameObjectToSet = gameObject;

    public void Do()
    {
        if (EngineObject.IsAlive(_gameObjectToSet)) _gameObjectToSet.SetActive(_stateToSet);
    }

    public void Undo()
    {
        if (EngineObject.IsAlive(_gameObjectToSet)) _gameObjectToSet.SetActive(!_stateToSet);
    }
}

/// <summary>Enters isolation on a part; undo leaves it.</summary>
public class SetIsolationModeCommand(SelectionObject? part) : ICommand
{
    private readonly SelectionObject? _isolationSelection = part;

    public void Do() => SelectionManager.Instance?.EnterIsolationMode(_isolationSelection);

    public void Undo() => SelectionManager.Instance?.ExitsolationMode();
}

/// <summary>Sets the option every newly tapped part receives; undo sets the one before.</summary>
public class SetPersistantSelectionOptionCommand(string? toSet, string? before) : ICommand
{
    private readonly string _selectionOptionToSet = toSet ?? "";
    private readonly string _currentSelectionOptionSet = before ?? "";

    public void Do() => SelectionManager.Instance?.SetPersistantSelectionOption(_selectionOptionToSet);

    public void Undo() => SelectionManager.Instance?.SetPersistantSelectionOption(_currentSelectionOptionSet);
}

/// <summary>
/// Sets a part's option; undo gives it back the option it carried before. The first run asks the option for its
/// command; undo and redo put back the commands of that moment, so that they return exactly to what was.
/// </summary>
public class SetSelectionOptionCommand(SelectionObject? part, string? toSet, string? before) : ICommand
{
    private readonly SelectionObject? _selectionObject = part;
    private readonly string _selectionOptionToSet = toSet ?? "";
    private readonly string _currentSelectionOptionSet = before ?? "";
    private bool _done;
    private ICommand? _commandBefore;
    private ICommand? _commandSet;

    public void Do()
    {
        var manager = SelectionManager.Instance;
        if (manager is null) return;
        if (_done)
        {
            manager.RestoreSelectionOption(_selectionObject, _selectionOptionToSet, _commandSet);
            return;
        }
        _commandBefore = EngineObject.IsAlive(_selectionObject) ? _selectionObject.currentActiveSelectionOptionCommand : null;
        manager.SetSelectionOption(_selectionObject, _selectionOptionToSet);
        _commandSet = EngineObject.IsAlive(_selectionObject) ? _selectionObject.currentActiveSelectionOptionCommand : null;
        _done = true;
    }

    public void Undo()
    {
        var manager = SelectionManager.Instance;
        if (manager is null) return;
        if (_done) manager.RestoreSelectionOption(_selectionObject, _currentSelectionOptionSet, _commandBefore);
        else manager.SetSelectionOption(_selectionObject, _currentSelectionOptionSet);
    }
}

/// <summary>Forgets the previous selection, so a tap on empty space cannot bring it back; undo remembers it again.</summary>
public class ClearPreviousSelectionListCommand : ICommand
{
    public List<SelectionObject> storedList = [];

    public void Do()
    {
        var manager = SelectionManager.Instance;
        if (manager is null || manager.previousSelection.Count == 0) return;
        storedList = [.. manager.previousSelection];
        manager.previousSelection.Clear();
    }

    public void Undo()
    {
        var manager = SelectionManager.Instance;
        if (manager is null || storedList.Count == 0) return;
        manager.previousSelection = [.. storedList];
    }
}

/// <summary>Marks the control that resets a system's colorization.</summary>
public class ResetColorizationCommandReference : Component
{
}
