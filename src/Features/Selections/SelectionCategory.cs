/*
 * Holds the record of one system: how many layers it has, which one shows, whether it is colorized
 * and which parts a reset would bring back. ResetCache empties the record so that Setup can fill
 * it again, one part at a time. Listeners learn of changes through events, some raised by the
 * methods that change the record and others by outside callers through the Raise methods. GetState
 * turns the part lists into identifiers for storage, and SetState turns them back into parts
 * through SelectionManager.
 */
using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Localization;

namespace Vantorelle.Features.Selections;

/// <summary>
/// One anatomical system: its parts, the visibility layer it shows, whether it is colorized, and the parts that a
/// reset of the system would restore.
/// </summary>
public class SelectionCategory : DataAsset
{
    public string uniqueID = "";
    public Texture2D? icon;
    public string category = "";
    public bool showingCategoryOptions;
    public LocalizeableStringValue shortName = new();
    public LocalizeableStringValue longName = new();
    /// <summary>The search does not raise this system's layer to show a part.</summary>
    public bool inactive;
    /// <summary>
    /// Highest layer of the system, at least 1 even before a part is registered.
    /// </summary>
    public int nrOfVisibilityLevels = 1;
    /// <summary>
    /// 0 means that no layer shows; otherwise the number of the highest layer switched on.
    /// </summary>
    public int currentVisibilityLayerActive;
    public bool colorized;
    public List<SelectionObject> resetableSelectionObjects = [];
    public List<SelectionObject> searchManuallyHiddenSelectionObjects = [];
    public List<SelectionObject> associatedSelectionObjects = [];

    public event Action? OnVisibilityLayerUp;
    public event Action? OnVisibilityLayerDown;
    public event Action? OnColorizationActivated;
    public event Action? OnColorizationDeactivated;
    public event Action? OnBecameResetable;
    public event Action? OnBecameUnResetable;
    public event Action<bool>? OnShowCategoryOptionStateChange;

    /// <summary>
    /// C# lets only the declaring class invoke an event, so other types that change this record
    /// announce it through these methods. They change no field themselves.
    /// </summary>
    public void RaiseVisibilityLayerUp() => OnVisibilityLayerUp?.Invoke();
    public void RaiseVisibilityLayerDown() => OnVisibilityLayerDown?.Invoke();
    public void RaiseColorizationActivated() => OnColorizationActivated?.Invoke();
    public void RaiseColorizationDeactivated() => OnColorizationDeactivated?.Invoke();
    public void RaiseBecameResetable() => OnBecameResetable?.Invoke();
    public void RaiseBecameUnResetable() => OnBecameUnResetable?.Invoke();

    /// <summary>
    /// Registers one part and folds its state into the totals. The numbers only ever rise here:
    /// parts on levels 1, 3 and 2 give three levels, and if those on 1 and 2 are active the current
    /// layer becomes 2. A second call with the same part would list it twice.
    /// </summary>
    public void Setup(SelectionObject? part)
    {
        if (!EngineObject.IsAlive(part)) return;
        associatedSelectionObjects.Add(part);
        if (part.visibilityLevel > nrOfVisibilityLevels) nrOfVisibilityLevels = part.visibilityLevel;
        if (part.isVisibilityLevelActive && part.visibilityLevel > currentVisibilityLayerActive)
            currentVisibilityLayerActive = part.visibilityLevel;
        if (part.isColorized) colorized = true;
        // Added directly, so filling the record raises no OnBecameResetable.
        if (part.isHidden || part.isFaded) resetableSelectionObjects.Add(part);
    }

    /// <summary>
    /// Needed before a new round of Setup, which only raises numbers and appends parts; without it
    /// the old totals and entries would stay.
    /// </summary>
    public void ResetCache()
    {
        showingCategoryOptions = false;
        colorized = false;
        nrOfVisibilityLevels = 1;
        currentVisibilityLayerActive = 0;
        resetableSelectionObjects = [];
        associatedSelectionObjects = [];
        searchManuallyHiddenSelectionObjects = [];
    }

    public void SetShowCategoryOptionsState(bool state)
    {
        if (state == showingCategoryOptions) return;
        DebugLog.Info(string.Format(">set {0} to {1}", Name, state));
        // Stored before the event, so a handler that reads the flag already sees the new state.
        showingCategoryOptions = state;
        OnShowCategoryOptionStateChange?.Invoke(state);
    }

    /// <summary>
    /// Either list is enough: a part hidden through the search makes the system resettable even
    /// when the other list is empty.
    /// </summary>
    public bool IsResetable() => resetableSelectionObjects is { Count: > 0 } || searchManuallyHiddenSelectionObjects is { Count: > 0 };

    public void AddSelectionObjectToResetableList(SelectionObject? part)
    {
        if (!EngineObject.IsAlive(part)) return;
        if (resetableSelectionObjects is null || resetableSelectionObjects.Count == 0) resetableSelectionObjects = [];
        if (resetableSelectionObjects.Contains(part)) return;
        resetableSelectionObjects.Add(part);
        // Raised only when the list goes from none to one; a second part or a duplicate stays
        // silent.
        if (resetableSelectionObjects.Count == 1) OnBecameResetable?.Invoke();
    }

    public void RemoveSelectionObjectFromResetableList(SelectionObject? part)
    {
        if (!EngineObject.IsAlive(part) || resetableSelectionObjects is not { Count: > 0 }) return;
        // A part that was not listed ends the call here, so the event below follows only a real
        // removal of the last entry.
        if (!resetableSelectionObjects.Remove(part)) return;
        if (resetableSelectionObjects.Count == 0) OnBecameUnResetable?.Invoke();
    }

    public SelectionCategoryState GetState() => new()
    {
        id = uniqueID,
        colorized = colorized,
        currentVisibilityLayerActive = currentVisibilityLayerActive,
        resetableSelectionObjectsIDs = SelectionManager.GetSelectionObjectIdentifiers(resetableSelectionObjects),
        searchManuallyHiddenSelectionObjectsIDs = SelectionManager.GetSelectionObjectIdentifiers(searchManuallyHiddenSelectionObjects),
    };

    /// <summary>Restores the fields only; the parts restore their own look from their own records.</summary>
    public void SetState(SelectionCategoryState? state)
    {
        if (state is null)
        {
            Log.Error("try to set null state, on: " + Name);
            return;
        }
        var manager = SelectionManager.Instance;
        // Without a manager the identifiers cannot be looked up, and both lists end empty rather
        // than null. None of these assignments raises an event.
        resetableSelectionObjects = manager?.GetSelectionObjectsFromIdentifiers(state.resetableSelectionObjectsIDs) ?? [];
        searchManuallyHiddenSelectionObjects = manager?.GetSelectionObjectsFromIdentifiers(state.searchManuallyHiddenSelectionObjectsIDs) ?? [];
        currentVisibilityLayerActive = state.currentVisibilityLayerActive;
        colorized = state.colorized;
    }

    /// <summary>
    /// Unlike ResetCache, this keeps the registered parts and the number of levels, so the system
    /// can be used on without another Setup.
    /// </summary>
    public void SetDefaultState()
    {
        resetableSelectionObjects = [];
        searchManuallyHiddenSelectionObjects = [];
        currentVisibilityLayerActive = 0;
        colorized = false;
    }
}

/// <summary>The stored state of one system. Its record type stays 0, as stored files have it.</summary>
[Serializable]
public class SelectionCategoryState : State
{
    public string id = "";
    public int currentVisibilityLayerActive;
    public bool colorized;
    public List<string> resetableSelectionObjectsIDs = [];
    public List<string> searchManuallyHiddenSelectionObjectsIDs = [];
}
