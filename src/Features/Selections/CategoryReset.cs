/*
 * Undoable commands around two lists of a selection category: the parts that can be reset and the
 * parts a search keeps hidden. SetSearchedSelectionObjectCommand fills the second list, and
 * ResetSelectionObjectStatesCommand takes parts off both, for one level or all of them. The reset
 * queues SetActiveSelectionOptionCommand steps and reversed option commands in a CommandList and
 * runs them at the end. Both commands read the category in their constructors, so create them just
 * before they run. Their Undo relies on what the constructor and Do recorded.
 */
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Commands;
using Vantorelle.Framework.Events;

namespace Vantorelle.Features.Selections;

/// <summary>Puts a part on the resetable lists of its systems; undo takes it off again.</summary>
public class AddSelectionObjectToSelectionCategoriesResetableListCommand : ICommand, IState
{
    private List<SelectionCategory> _selectionCategories = [];
    private SelectionObject? _selectionObject;

    /// <summary>
    /// Leaves an empty list and no part, so Do and Undo change nothing until SetState fills them
    /// in.
    /// </summary>
    public AddSelectionObjectToSelectionCategoriesResetableListCommand() { }

    public AddSelectionObjectToSelectionCategoriesResetableListCommand(List<SelectionCategory>? categories, SelectionObject? part)
    {
        // Copied, so that later changes to the caller's list do not alter what Undo takes off
        // again.
        _selectionCategories = categories is null ? [] : [.. categories];
        _selectionObject = part;
    }

    public void Do()
    {
        foreach (var category in _selectionCategories)
            if (EngineObject.IsAlive(category)) category.AddSelectionObjectToResetableList(_selectionObject);
    }

    public void Undo()
    {
        foreach (var category in _selectionCategories)
            if (EngineObject.IsAlive(category)) category.RemoveSelectionObjectFromResetableList(_selectionObject);
    }

    /// <summary>
    /// Stores identifiers instead of object references, which SetState looks up again through the
    /// SelectionManager. A missing part is stored as an empty identifier.
    /// </summary>
    public State GetState() => new AddSelectionObjectToSelectionCategoriesResetableListCommandState
    {
        stateType = StateTypes.AddSelectionObjectToSelectionCategoriesResetableListCommandState,
        selectionCategoryIdentifiers = SelectionManager.GetSelectionCategoriesIdentifiers(_selectionCategories),
        selectionObjectIdentifier = _selectionObject?.uniqueID ?? "",
    };

    public void SetState(State state)
    {
        // A null or foreign state is logged and leaves the present categories and part as they
        // were.
        if (state is not AddSelectionObjectToSelectionCategoriesResetableListCommandState record)
        {
            Log.Error("trying to set null states");
            return;
        }
        // Without a manager the part becomes null and the list empty, so the command then does
        // nothing.
        var manager = SelectionManager.Instance;
        _selectionObject = manager?.GetSelectionObjectFromIdentifier(record.selectionObjectIdentifier);
        _selectionCategories = manager?.GetSelectionCategoriesFromIdentifiers(record.selectionCategoryIdentifiers) ?? [];
    }
}

/// <summary>The stored form of a part on its systems' resetable lists.</summary>
[Serializable]
public class AddSelectionObjectToSelectionCategoriesResetableListCommandState : State
{
    public List<string> selectionCategoryIdentifiers = [];
    public string selectionObjectIdentifier = "";

    public AddSelectionObjectToSelectionCategoriesResetableListCommandState() =>
        stateType = StateTypes.AddSelectionObjectToSelectionCategoriesResetableListCommandState;
}

/// <summary>
/// Brings a system's changed parts back to their plain look: undoes their options and releases the parts the search
/// kept hidden. With a level of 0 or more only the parts of that level.
/// </summary>
public class ResetSelectionObjectStatesCommand : ICommand
{
    private readonly SelectionCategory _selectionCategory;
    /// <summary>
    /// Built anew by each Do, so a redo does not run the steps of the earlier run again.
    /// </summary>
    private CommandList _commandList = new();
    private readonly bool _originalresetableState;
    /// <summary>
    /// Negative means all levels; 0 or more limits the reset to parts whose visibilityLevel is
    /// exactly that number.
    /// </summary>
    private readonly int _onlyForVisibilityLevel;
    public List<SelectionObject> resetableList;
    /// <summary>
    /// Parts that Do only took off this category's list, leaving their option alone. Undo puts
    /// these back itself.
    /// </summary>
    public List<SelectionObject> removeOnlyList = [];
    public List<SelectionObject> searchHiddenList;
    /// <summary>
    /// The parts the last Do released from the search, a subset of searchHiddenList. Undo hides
    /// just these again.
    /// </summary>
    public List<SelectionObject> searchHiddenListUsed = [];

    public ResetSelectionObjectStatesCommand(SelectionCategory category, int onlyForVisibilityLevel)
    {
        _selectionCategory = category;
        _onlyForVisibilityLevel = onlyForVisibilityLevel;
        _originalresetableState = category.IsResetable();
        // Do removes entries from the category's lists while walking these copies; walking the
        // live lists would throw as soon as one changed.
        resetableList = [.. category.resetableSelectionObjects ?? []];
        searchHiddenList = [.. category.searchManuallyHiddenSelectionObjects ?? []];
    }

    public void Do()
    {
        var level = _onlyForVisibilityLevel;
        _commandList = new CommandList();
        removeOnlyList = [];
        searchHiddenListUsed = [];
        // Compares commands by reference, so a command shared by several parts is recognised as
        // the same one and reversed once.
        var handled = new HashSet<ICommand>(ReferenceEqualityComparer.Instance);
        DebugLog.Info("reset: " + _selectionCategory.Name + " | to layer: " + level);

        foreach (var part in searchHiddenList)
        {
            if (!EngineObject.IsAlive(part)) continue;
            // A full reset releases each living part whatever its level, and also switches its
            // node on if its flags allow. The branch for one level changes the flag and the lists
            // but not the node.
            if (level < 0)
            {
                part.isSearchedHidden = false;
                _selectionCategory.searchManuallyHiddenSelectionObjects.Remove(part);
                searchHiddenListUsed.Add(part);
                // Released from the search, the part shows only as its layer, region and options allow.
                if (part.IsVisibleByFlags) part.Node.SetActive(true);
            }
            else if (part.visibilityLevel == level && AnyRegionOn(part))
            {
                Log.Info("set: " + part.Name + " | layer: " + part.visibilityLevel);
                _selectionCategory.searchManuallyHiddenSelectionObjects.Remove(part);
                part.isSearchedHidden = false;
                searchHiddenListUsed.Add(part);
            }
        }

        foreach (var part in resetableList)
        {
            if (!EngineObject.IsAlive(part)) continue;
            if (level >= 0 && part.visibilityLevel != level) continue;
            // Taken off the list and noted in removeOnlyList first, so that the early exit below
            // leaves the part correctly recorded for Undo.
            _selectionCategory.RemoveSelectionObjectFromResetableList(part);
            removeOnlyList.Add(part);
            // In a one-level reset, a part that another category still shows and lists keeps its
            // option and merely leaves this list. A full reset skips this test, so shared parts
            // lose their option too.
            if (level >= 0 && part.selectionCategories is { Count: > 1 } && KeptByAnother(part)) continue;
            // From here the part's option is undone as well, so Undo has to go through
            // _commandList for it and not through removeOnlyList.
            removeOnlyList.Remove(part);
            var group = part.GetSharedAndThisSelectionOptionStateList();
            if (!string.IsNullOrEmpty(part.currentActiveSelectionOption))
            {
                // Each member gets this part's name and command as its previous values, so undoing
                // gives the whole group the same pair.
                foreach (var member in group)
                    _commandList.AddCommand(new SetActiveSelectionOptionCommand(member, part.currentActiveSelectionOption,
                        part.currentActiveSelectionOptionCommand, "", null));
            }
            // The clearing above is only queued, so the members' command fields still hold their
            // values here. A command that an earlier part of the same group brought in is skipped
            // at once.
            if (part.currentActiveSelectionOptionCommand is { } own && !handled.Contains(own))
            {
                foreach (var member in group)
                {
                    var command = member.currentActiveSelectionOptionCommand;
                    // Add returns false for a command already seen. If two members hold command X
                    // and a third holds Y, X and Y are each reversed once.
                    if (command is null || !handled.Add(command)) continue;
                    _commandList.AddCommand(new CommandReversed(command));
                }
            }
        }

        _commandList.Do();
        // Raised only on a change: the category was resetable at construction and no longer is. A
        // one-level reset that leaves it resetable stays silent.
        if (!_selectionCategory.IsResetable() && _originalresetableState) _selectionCategory.RaiseBecameUnResetable();
    }

    public void Undo()
    {
        foreach (var part in searchHiddenListUsed)
        {
            if (!EngineObject.IsAlive(part)) continue;
            part.Node.SetActive(false);
            part.isSearchedHidden = true;
            _selectionCategory.searchManuallyHiddenSelectionObjects.Add(part);
        }
        foreach (var part in removeOnlyList)
            if (EngineObject.IsAlive(part)) _selectionCategory.resetableSelectionObjects.Add(part);
        if (_commandList.GetCommands().Count > 0) _commandList.Undo();
        if (_selectionCategory.IsResetable()) _selectionCategory.RaiseBecameResetable();
    }

    /// <summary>
    /// True if another living category both reaches the part's level and lists it as resetable. For
    /// a part at level 2, a listing category at layer 3 counts, one at layer 1 does not.
    /// </summary>
    private bool KeptByAnother(SelectionObject part)
    {
        foreach (var other in part.selectionCategories)
        {
            if (!EngineObject.IsAlive(other) || other == _selectionCategory) continue;
            if (other.currentVisibilityLayerActive >= part.visibilityLevel && other.resetableSelectionObjects.Contains(part)) return true;
        }
        return false;
    }

    /// <summary>
    /// One activated region is enough; a part without a region list counts as having none on.
    /// </summary>
    private static bool AnyRegionOn(SelectionObject part) =>
        part.bodypartCategories?.Any(r => EngineObject.IsAlive(r) && r.activated) ?? false;
}

/// <summary>The reset button of a system.</summary>
public class ResetSelectionObjectListState : MonoEventListenerSet
{
    public SelectionCategoryReference? selectionCategoryReference;

    public override void Set()
    {
        DebugLog.Info("reset selection objects");
        var category = selectionCategoryReference?.selectionCategory;
        if (!EngineObject.IsAlive(category)) return;
        // The level -1 asks for a reset across all levels.
        var command = new ResetSelectionObjectStatesCommand(category, -1);
        // Goes through the command manager so that the reset can be undone; without a manager it
        // still runs, but leaves no undo step.
        if (CommandManager.Instance is { } commands) commands.AddAndInvokeCommand(command, CommandManager.GlobalContext);
        else command.Do();
    }
}

/// <summary>Raises a system's layer to show one searched part, keeping the other newly reached parts hidden.</summary>
public class SetSearchedSelectionObjectCommand : ICommand
{
    private readonly SelectionCategory _selectionCategory;
    private readonly List<SelectionObject> _searchHiddenSelectionObject;
    private readonly List<SelectionObject> _originalSearchHiddenSelectionObject;
    private readonly int _levelToSet;
    private readonly int _levelToReset;
    private readonly bool _originalresetableState;
    private readonly SelectionObject _searchedSelectionObject;

    public SetSearchedSelectionObjectCommand(SelectionCategory category, int levelToSet, SelectionObject searched)
    {
        _selectionCategory = category;
        _levelToSet = levelToSet;
        _searchedSelectionObject = searched;
        _levelToReset = category.currentVisibilityLayerActive;
        _originalSearchHiddenSelectionObject = [.. category.searchManuallyHiddenSelectionObjects ?? []];
        _originalresetableState = category.IsResetable();
        // Only parts that the raised layer newly reaches, or that a search hides already: a part that is off only
        // because its region is off must not come back flagged as hidden when the region does.
        var layer = category.currentVisibilityLayerActive;
        // Example: at layer 1 with a searched part at level 3, inactive parts at levels 2 and 3
        // are collected, but an inactive part at level 1 only if a search already hides it. Parts
        // with isHidden set and the searched part itself stay out.
        _searchHiddenSelectionObject = category.associatedSelectionObjects
            .Where(p => EngineObject.IsAlive(p) && !p.isHidden && p.visibilityLevel <= searched.visibilityLevel && !p.Node.ActiveSelf && p != searched
                && (p.visibilityLevel > layer || p.isSearchedHidden))
            .ToList();
    }

    public void Do()
    {
        _selectionCategory.searchManuallyHiddenSelectionObjects = _searchHiddenSelectionObject;
        foreach (var part in _searchHiddenSelectionObject)
        {
            part.isSearchedHidden = true;
            // The level flag follows the new layer even though the search hides the part, so both
            // states are kept separately: at layer 3 a part at level 2 is level-active and
            // search-hidden.
            part.isVisibilityLevelActive = _levelToSet >= part.visibilityLevel;
        }
        // The searched part was left out of the hidden list, so its flags are set here.
        _searchedSelectionObject.isSearchedHidden = false;
        _searchedSelectionObject.isVisibilityLevelActive = true;
        _selectionCategory.currentVisibilityLayerActive = _levelToSet;
        // Raised after the list, the flags and the layer are set, so handlers see the finished
        // state.
        _selectionCategory.RaiseVisibilityLayerUp();
        // Announced only if the category was not resetable before and the search now hides at
        // least one part.
        if (!_originalresetableState && _selectionCategory.searchManuallyHiddenSelectionObjects.Count > 0) _selectionCategory.RaiseBecameResetable();
    }

    public void Undo()
    {
        _selectionCategory.searchManuallyHiddenSelectionObjects = _originalSearchHiddenSelectionObject;
        // The flags follow the list put back: a part an earlier search hides stays hidden.
        var restored = new HashSet<SelectionObject>(_originalSearchHiddenSelectionObject);
        foreach (var part in _searchHiddenSelectionObject)
        {
            part.isSearchedHidden = restored.Contains(part);
            // Recomputed from the layer before the search: back at layer 1, a part at level 2 is
            // no longer level-active.
            part.isVisibilityLevelActive = _levelToReset >= part.visibilityLevel;
        }
        _searchedSelectionObject.isSearchedHidden = restored.Contains(_searchedSelectionObject);
        _searchedSelectionObject.isVisibilityLevelActive = _levelToReset >= _searchedSelectionObject.visibilityLevel;
        _selectionCategory.currentVisibilityLayerActive = _levelToReset;
        _selectionCategory.RaiseVisibilityLayerDown();
        // Mirrors the condition in Do, so the two events come in pairs.
        if (!_originalresetableState && _searchHiddenSelectionObject.Count > 0) _selectionCategory.RaiseBecameUnResetable();
    }
}

/// <summary>Sets a part's option name and command without running anything; undo sets the previous ones.</summary>
public class SetActiveSelectionOptionCommand(SelectionObject? part, string? previousActive, ICommand? previousActiveCommand,
    string? setActive, ICommand? setActiveCommand) : ICommand
{
    private readonly SelectionObject? _selectionObject = part;
    /// <summary>
    /// A missing name becomes the empty string, which is how the reset marks a part without an
    /// option.
    /// </summary>
    private readonly string _previousActive = previousActive ?? "";
    private readonly string _setActive = setActive ?? "";
    private readonly ICommand? _previousActiveCommand = previousActiveCommand;
    private readonly ICommand? _setActiveCommand = setActiveCommand;

    public void Do()
    {
        if (!EngineObject.IsAlive(_selectionObject)) return;
        _selectionObject.currentActiveSelectionOption = _setActive;
        _selectionObject.currentActiveSelectionOptionCommand = _setActiveCommand;
    }

    public void Undo()
    {
        if (!EngineObject.IsAlive(_selectionObject)) return;
        _selectionObject.currentActiveSelectionOption = _previousActive;
        _selectionObject.currentActiveSelectionOptionCommand = _previousActiveCommand;
    }
}
