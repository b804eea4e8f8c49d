/*
 * Keeps the list of selected parts in step with each part's isSelected flag, and runs effects and
 * events as they change. Initialize must run first: it scans the scene, indexes the parts and
 * attaches relays that pass on changes of systems and regions; DeInitialize undoes this. Select
 * and Deselect are the core that the list, swap and isolation methods build on, sharing
 * previousSelection and the selectDeselect flag. Options take a separate path, where one command
 * is undone before the next is done and is then stored on the parts that share the option.
 */
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Managers;

namespace Vantorelle.Features.Selections;

/// <summary>
/// The model's selection: selects and deselects parts with the parts that share their selection, runs their effects,
/// enters and leaves isolation, applies options, and relays the changes of systems and regions. Every user change
/// reaches it through a command.
/// </summary>
public sealed partial class SelectionManager : SingletonScriptableObject<SelectionManager>, IUIResetter
{
    public List<SelectionCategory> selectionCategories = [];
    public List<BodypartCategory> bodypartCategories = [];
    /// <summary>
    /// Kept in order of selection; the last entry is what GetSingleSelection returns.
    /// </summary>
    public List<SelectionObject> currentSelection = [];
    /// <summary>
    /// The selection as it stood before the latest deselection; a new selection empties it.
    /// </summary>
    public List<SelectionObject> previousSelection = [];
    public bool isolationModeActive;
    /// <summary>
    /// Holds the isolated part through isolation, since entering deselects it and it would
    /// otherwise be lost for the exit.
    /// </summary>
    public SelectionObject? isolatedSelection;
    public bool dontAddCommandsDuringIsolationMode = true;
    public string persistantSelectionOption = "";
    public string currentActiveBodyPart = "all";
    public bool multiSelection;
    /// <summary>
    /// While true, Select and Deselect return at once, without effects or events.
    /// </summary>
    public bool disableSelectionChanges;

    public event Action? OnSetSelectionOption;
    public event Action? OnSetPersistantSelectionOption;
    public event Action? OnPersistantSelectionOptionOn;
    public event Action? OnPersistantSelectionOptionOff;
    public event Action? OnEnterIsolationMode;
    public event Action? OnExitIsolationMode;
    public event Action? OnEachSelection;
    public event Action? OnTotalDeselection;
    public event Action? OnEachDeselection;
    public event Action? OnStartNewSelectionFromNoSelection;
    public event Action? OnAnySelectionCategoryLayerDown;
    public event Action? OnAnySelectionCategoryLayerUp;
    public event Action? OnAnyBodypartActivated;
    public event Action? OnAnyBodypartDeactivated;

    /// <summary>Set while a select-and-deselect pair or an isolation exit runs; holds back the total deselection.</summary>
    public bool selectDeselect;

    public IPathContainer projectStorageFolderPath = new();
    public IPathContainer assetStorageFolderPath = new();
    public IPathContainer streamingStorageFolderPath = new();
    public IPathContainer serverStorageFolderPath = new();
    public IPathContainer localStorageFolderPath = new();
    public IPathContainer searchableNamesJsonRelativeFilePath = new();
    public IPathContainer searchableImagesJsonRelativeFilePath = new();
    public IPathContainer searchableModelsJsonRelativeFilePath = new();

    // The parts of the scene in find order, and by id: saved states and quizzes look up every part.
    private readonly List<SelectionObject> _parts = [];
    /// <summary>
    /// For a shared id this holds the first part found.
    /// </summary>
    private readonly Dictionary<string, SelectionObject> _partsById = new(StringComparer.Ordinal);
    // Each known part's place in scene order, so that a list of ids is found in order without walking every part.
    private readonly Dictionary<SelectionObject, int> _orderOf = [];
    // Two parts with one id: a list of ids then means every part of each, found by walking them all.
    private bool _sharedIds;
    // The categories and regions the relays are attached to, each once, so that one change is relayed once.
    private readonly List<SelectionCategory> _relayedCategories = [];
    private readonly List<BodypartCategory> _relayedRegions = [];

    /// <summary>
    /// Starts from an empty selection and rebuilds the index and relays from the parts in the
    /// scene. It can run again, because the old relays are detached before new ones are collected.
    /// </summary>
    public override Task Initialize()
    {
        DebugLog.Info("initialize selection manager");
        previousSelection = [];
        currentSelection = [];
        multiSelection = false;
        isolationModeActive = false;
        isolatedSelection = null;
        persistantSelectionOption = "";
        currentActiveBodyPart = "all";
        // Must come before the relay lists are refilled: it needs the old entries to unsubscribe,
        // and a handler left attached would relay each change twice.
        DetachRelays();
        _parts.Clear();
        _partsById.Clear();
        _orderOf.Clear();
        _sharedIds = false;
        var categories = new HashSet<SelectionCategory>();
        var regions = new HashSet<BodypartCategory>();
        foreach (var part in EngineObject.FindAll<SelectionObject>(includeInactive: true))
        {
            // The count before the add is the part's index, so the first part gets 0, the second
            // 1.
            _orderOf.TryAdd(part, _parts.Count);
            _parts.Add(part);
            if (!string.IsNullOrEmpty(part.uniqueID) && !_partsById.TryAdd(part.uniqueID, part)) _sharedIds = true;
            foreach (var category in part.selectionCategories ?? [])
            {
                if (!EngineObject.IsAlive(category)) continue;
                // Setup runs for each part of the category, whereas the set below lets the
                // category into the relay list just once.
                category.Setup(part);
                if (categories.Add(category)) _relayedCategories.Add(category);
            }
            foreach (var region in part.bodypartCategories ?? [])
            {
                if (!EngineObject.IsAlive(region)) continue;
                region.Setup(part);
                if (regions.Add(region)) _relayedRegions.Add(region);
            }
        }
        // Subscribing waits until the scan is done, so layer events raised during Setup would not
        // be relayed.
        foreach (var category in _relayedCategories)
        {
            category.OnVisibilityLayerDown += OnSelectionCategoryLayerDown;
            category.OnVisibilityLayerUp += OnSelectionCategoryLayerUp;
        }
        foreach (var region in _relayedRegions)
        {
            region.OnBodypartActivated += OnBodypartActivated;
            region.OnBodypartDeactivated += OnBodypartDeactivated;
        }
        // Without parts the catalogue's next run tries again.
        IsInitialized = _parts.Count > 0;
        return Task.CompletedTask;
    }

    public override void DeInitialize()
    {
        DebugLog.Info("de-initialize selection manager");
        isolatedSelection = null;
        isolationModeActive = false;
        foreach (var category in selectionCategories ?? [])
            if (EngineObject.IsAlive(category)) category.ResetCache();
        foreach (var region in bodypartCategories ?? [])
            if (EngineObject.IsAlive(region)) region.ResetCache();
        // Relayed categories come from the parts and may be missing from the manager's list, so
        // both are reset. This has to precede DetachRelays, which empties the relay lists.
        foreach (var category in _relayedCategories)
            if (EngineObject.IsAlive(category)) category.ResetCache();
        foreach (var region in _relayedRegions)
            if (EngineObject.IsAlive(region)) region.ResetCache();
        DetachRelays();
        _parts.Clear();
        _partsById.Clear();
        _orderOf.Clear();
        // New lists are assigned instead of clearing the old ones, so code still holding an old
        // list keeps its contents.
        previousSelection = [];
        currentSelection = [];
        IsInitialized = false;
        disableSelectionChanges = false;
    }

    private void DetachRelays()
    {
        foreach (var category in _relayedCategories)
        {
            category.OnVisibilityLayerDown -= OnSelectionCategoryLayerDown;
            category.OnVisibilityLayerUp -= OnSelectionCategoryLayerUp;
        }
        foreach (var region in _relayedRegions)
        {
            region.OnBodypartActivated -= OnBodypartActivated;
            region.OnBodypartDeactivated -= OnBodypartDeactivated;
        }
        _relayedCategories.Clear();
        _relayedRegions.Clear();
    }

    /// <summary>
    /// The relays pass on that something changed, not which region or system did.
    /// </summary>
    public void OnBodypartActivated() => OnAnyBodypartActivated?.Invoke();
    public void OnBodypartDeactivated() => OnAnyBodypartDeactivated?.Invoke();
    public void OnSelectionCategoryLayerDown() => OnAnySelectionCategoryLayerDown?.Invoke();
    public void OnSelectionCategoryLayerUp() => OnAnySelectionCategoryLayerUp?.Invoke();

    public bool GotSelection() => currentSelection.Count > 0;

    /// <summary>
    /// Returns a copy, so a caller can keep it in a command or deselect from it while the live list
    /// changes.
    /// </summary>
    public List<SelectionObject> GetSelection() => [.. currentSelection];

    public SelectionObject? GetSingleSelection() => currentSelection.Count > 0 ? currentSelection[^1] : null;

    /// <summary>
    /// Works on the two lists alone: no effects run, no events fire and isSelected on the parts
    /// stays as it is.
    /// </summary>
    public void ResetNow()
    {
        currentSelection.Clear();
        previousSelection.Clear();
    }

    public void ClearSelectionList() => currentSelection.Clear();

    public void ClearDeselectionList() => previousSelection.Clear();

    /// <summary>
    /// Selects the part together with those sharing its selection state, then raises
    /// OnEachSelection once for the whole group. A part already selected changes nothing, not even
    /// previousSelection.
    /// </summary>
    public void Select(SelectionObject? part)
    {
        if (disableSelectionChanges || !EngineObject.IsAlive(part) || part.isSelected) return;
        previousSelection.Clear();
        // Raised before the first part is added, so handlers still see an empty selection.
        if (currentSelection.Count == 0) OnStartNewSelectionFromNoSelection?.Invoke();
        foreach (var member in part.GetSharedAndThisSelectionStateList())
        {
            // A sharing part selected already (a one-sided group, a restored selection) is passed over, not a stop.
            if (!EngineObject.IsAlive(member) || member.isSelected) continue;
            // List and flag are set before the effects run, so an effect that reads them finds the
            // part selected.
            currentSelection.Add(member);
            member.isSelected = true;
            RunEffects(member, select: true);
        }
        OnEachSelection?.Invoke();
    }

    public void Select(List<SelectionObject>? parts)
    {
        if (parts is null) return;
        // The copy is needed because the list may be previousSelection itself, which Select clears
        // during the loop. Parts already selected as sharers of an earlier one are skipped by
        // Select.
        foreach (var part in parts.ToList()) Select(part);
    }

    /// <summary>
    /// Takes the part and its sharers out together. OnTotalDeselection comes before
    /// OnEachDeselection, and only if nothing is left and no replacement is about to follow.
    /// </summary>
    public void Deselect(SelectionObject? part)
    {
        if (disableSelectionChanges || !EngineObject.IsAlive(part) || !part.isSelected) return;
        // Copied before the removal, so it still contains the part being deselected. Taking a, b,
        // c out one by one without sharing ends with just a here, as each call overwrites the last
        // copy.
        previousSelection = [.. currentSelection];
        foreach (var member in part.GetSharedAndThisSelectionStateList())
        {
            if (!EngineObject.IsAlive(member)) continue;
            currentSelection.Remove(member);
            member.isSelected = false;
            RunEffects(member, select: false);
        }
        if (currentSelection.Count == 0 && !selectDeselect) OnTotalDeselection?.Invoke();
        OnEachDeselection?.Invoke();
    }

    public void Deselect(List<SelectionObject>? parts)
    {
        if (parts is null) return;
        // DeselectCurrentSelection passes the live list, which shrinks with each call; the copy
        // keeps the indexes valid. Going backwards undoes the latest selection first.
        var snapshot = parts.ToList();
        for (var i = snapshot.Count - 1; i >= 0; i--) Deselect(snapshot[i]);
    }

    public void DeselectCurrentSelection()
    {
        if (disableSelectionChanges) return;
        Deselect(currentSelection);
    }

    public void SelectDeselect(SelectionObject? toSelect, List<SelectionObject>? toDeselect) =>
        SelectDeselect(toSelect is null ? [] : [toSelect], toDeselect);

    /// <summary>
    /// Deselects first, then selects. With something to select, the flag keeps a swap of a for b
    /// from raising OnTotalDeselection in the moment between; with nothing to select the flag stays
    /// off and the event can fire.
    /// </summary>
    public void SelectDeselect(List<SelectionObject>? toSelect, List<SelectionObject>? toDeselect)
    {
        var selecting = toSelect is { Count: > 0 };
        if (selecting) selectDeselect = true;
        try
        {
            if (toDeselect is { Count: > 0 }) Deselect(toDeselect);
            if (selecting) Select(toSelect);
        }
        finally
        {
            // Reset even when an effect or handler throws, or later total deselections would stay
            // silent.
            selectDeselect = false;
        }
    }

    /// <summary>
    /// Effects run in list order in both directions; empty entries are passed over.
    /// </summary>
    private static void RunEffects(SelectionObject part, bool select)
    {
        var effects = part.selectionEffects;
        if (!EngineObject.IsAlive(effects) || effects.items is not { Count: > 0 }) return;
        foreach (var entry in effects.items)
        {
            var effect = entry?.item?.Result;
            if (effect is null) continue;
            if (select) effect.OnSelection();
            else effect.OnDeselection();
        }
    }

    /// <summary>
    /// The state is set and OnEnterIsolationMode raised before the deselection, so its handlers
    /// still find the part selected, and deselection handlers can tell that isolation is active.
    /// Other selected parts outside its sharing group stay selected.
    /// </summary>
    public void EnterIsolationMode(SelectionObject? part)
    {
        if (!EngineObject.IsAlive(part))
        {
            Log.Error("cannot enter isolation without anything selected");
            return;
        }
        isolatedSelection = part;
        isolationModeActive = true;
        OnEnterIsolationMode?.Invoke();
        DebugLog.Info("enter isolation mode");
        Deselect(part);
        // Drops the copy that Deselect has just made, so the isolated part is not left behind as a
        // previous selection.
        previousSelection.Clear();
    }

    /// <summary>
    /// Ends isolation and selects the isolated part again in place of whatever was selected
    /// meanwhile. The flag holds back OnTotalDeselection between the two steps.
    /// </summary>
    public void ExitsolationMode()
    {
        if (!isolationModeActive)
        {
            Log.Error("cannot exit isolation, not in active isolation");
            return;
        }
        isolationModeActive = false;
        OnExitIsolationMode?.Invoke();
        DebugLog.Info("exit isolation mode");
        selectDeselect = true;
        try
        {
            if (GotSelection()) DeselectCurrentSelection();
            DebugLog.Info("------------exit isolation mode select: " + isolatedSelection);
            Select(isolatedSelection);
        }
        finally
        {
            selectDeselect = false;
        }
        // Cleared last, since the exit handlers and the Select above still need it.
        isolatedSelection = null;
    }

    /// <summary>
    /// Null counts as empty, which means off. The on or off event comes first, then
    /// OnSetPersistantSelectionOption in both cases.
    /// </summary>
    public void SetPersistantSelectionOption(string? option)
    {
        option ??= "";
        DebugLog.Info("set persistant selection option: " + option);
        persistantSelectionOption = option;
        if (option.Length == 0) OnPersistantSelectionOptionOff?.Invoke();
        else OnPersistantSelectionOptionOn?.Invoke();
        OnSetPersistantSelectionOption?.Invoke();
    }

    public void SetSelectionOption(SelectionObject? part, string? option) => ApplySelectionOption(part, option, reuse: false, null);

    /// <summary>
    /// Puts a part's option back with the very command that carried it, instead of asking the option for a new one:
    /// a new command would be built from the model as it is now and could fade or hide other parts than before.
    /// </summary>
    public void RestoreSelectionOption(SelectionObject? part, string? option, Framework.Commands.ICommand? command) =>
        ApplySelectionOption(part, option, reuse: true, command);

    /// <summary>
    /// Replaces the part's option: undo the old command, do the new one, then record both name and
    /// command. An empty option only undoes and stores no command. With reuse the given command is
    /// done again; otherwise the part's options are asked for one by name.
    /// </summary>
    private void ApplySelectionOption(SelectionObject? part, string? option, bool reuse, Framework.Commands.ICommand? known)
    {
        if (!EngineObject.IsAlive(part))
        {
            Log.Error("cannot set selection option, no selection");
            return;
        }
        option ??= "";
        DebugLog.Info("set selection option: " + option);
        // Undone before the new command is fetched, so one built from the model's state does not
        // see the old option's changes.
        part.currentActiveSelectionOptionCommand?.Undo();
        Framework.Commands.ICommand? command = null;
        if (reuse)
        {
            command = option.Length > 0 ? known : null;
            command?.Do();
        }
        else if (option.Length > 0)
        {
            var source = EngineObject.IsAlive(part.selectionOptions)
                ? part.selectionOptions.GetAssociatedCategoryItem(option)?.Result
                : null;
            if (!EngineObject.IsAlive(part.selectionOptions))
                Log.Warning("no selection options reference gotten on: " + part.Object.Name);
            // If no command is found, the option name is still recorded below, with a null
            // command.
            command = source?.GetValue();
            if (command is null) Log.Warning("could not get selection option! null or without command reference");
            else command.Do();
        }
        // The command runs once, but each sharing part gets the same instance, so setting an
        // option on any of them later undoes it for the group.
        foreach (var member in part.GetSharedAndThisSelectionOptionStateList())
        {
            if (!EngineObject.IsAlive(member)) continue;
            member.currentActiveSelectionOption = option;
            member.currentActiveSelectionOptionCommand = command;
        }
        OnSetSelectionOption?.Invoke();
    }
}
