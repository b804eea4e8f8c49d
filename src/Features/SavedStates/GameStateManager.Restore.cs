/*
 * Captures the scene as a GameStateData and puts one back. Load reads a stored file, asks about a
 * differing version, puts up the loading screen and hands the data to LoadGameStateData. That
 * method restores in a fixed order: parts and their selection, then systems and regions through
 * the shared RestoreCategories, then the camera. A stored id with no counterpart in the scene is
 * logged and turns the result false, while the rest is still restored. Changes to the selection
 * pass through WithSelectionChanges, which lifts the manager's lock for one call.
 */
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Features.Navigation;
using Vantorelle.Features.Selections;
using Vantorelle.Framework.Commands;
using Vantorelle.Framework.LoadingScreens;
using Vantorelle.Framework.Popups;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Features.SavedStates;

/// <summary>Taking a snapshot of the scene and putting one back, from memory or from a stored state.</summary>
public sealed partial class GameStateManager
{
    /// <summary>The state of the given parts, of every system and region, and the camera's view; its version is empty.</summary>
    public GameStateData GetCurrentGameStateData(List<SelectionObject>? selectionObjectsToSave)
    {
        // SaveCurrentGameState fills in the version before writing; a snapshot kept in memory can
        // do without it, since Load compares versions and LoadGameStateData does not.
        var data = new GameStateData { selectionObjectStates = [], selectionCategoryStates = [], bodypartCategoryStates = [] };
        foreach (var part in selectionObjectsToSave ?? [])
        {
            if (!EngineObject.IsAlive(part)) continue;
            // Restoring finds parts by id, so a part without one could not be matched again; it
            // would go to its default state along with the unnamed parts.
            if (string.IsNullOrEmpty(part.uniqueID)) { Log.Error("no id found, could not save: " + part.Object.Name); continue; }
            data.selectionObjectStates.Add(part.GetState());
        }
        // Without a manager both category lists stay empty, which a later restore takes as "leave
        // them as they are".
        var manager = SelectionManager.Instance;
        foreach (var category in manager?.selectionCategories ?? [])
        {
            if (!EngineObject.IsAlive(category)) continue;
            if (string.IsNullOrEmpty(category.uniqueID)) { Log.Error("no id found, could not save: " + category.Name); continue; }
            data.selectionCategoryStates.Add(category.GetState());
        }
        foreach (var region in manager?.bodypartCategories ?? [])
        {
            if (!EngineObject.IsAlive(region)) continue;
            if (string.IsNullOrEmpty(region.uniqueID)) { Log.Error("no id found, could not save: " + region.Name); continue; }
            data.bodypartCategoryStates.Add(region.GetState());
        }
        data.camNavigationData = AutoLocate_Manager.Instance?.GetCamNavigationDataForCurrentState();
        return data;
    }

    /// <summary>
    /// Puts a snapshot back on the scene and the camera. Parts, systems and regions that the snapshot does not name
    /// go to their default state; an empty list of any of the three leaves those as they are. The parts stored as
    /// selected are selected through the selection manager (no command), so that they show their highlight and can
    /// be deselected; the selection from before is let go first.
    /// </summary>
    /// <returns>True when every stored part and category was found.</returns>
    public Task<bool> LoadGameStateData(GameStateData? data)
    {
        if (data is null)
        {
            Log.Error("no gamestate data gotten to load!");
            return Task.FromResult(false);
        }
        var complete = true;
        var manager = SelectionManager.Instance;
        // An empty list also keeps the current selection, because the deselection happens in the
        // other branch.
        if (data.selectionObjectStates.isNullOrEmpty())
        {
            Log.Info("selection objects state list was null or empty...");
        }
        else
        {
            // Deselecting comes first, while the manager's selection still matches the parts,
            // before SetToState writes the stored values over them.
            WithSelectionChanges(manager, m => m.DeselectCurrentSelection());
            // Inactive parts are searched too; otherwise a part that is switched off would be
            // reported as missing and keep its old state.
            var remaining = EngineObject.FindAll<SelectionObject>(includeInactive: true).ToList();
            DebugLog.Info("set selectionobject states: " + remaining.Count);
            // When two parts share an id, TryAdd keeps the first. The second is never matched, so
            // it ends up among the others and is reset.
            var byId = new Dictionary<string, SelectionObject>(StringComparer.Ordinal);
            foreach (var part in remaining)
                if (!string.IsNullOrEmpty(part.uniqueID)) byId.TryAdd(part.uniqueID, part);
            var restored = new HashSet<SelectionObject>();
            var selected = new List<SelectionObject>();
            foreach (var state in data.selectionObjectStates!)
            {
                if (state is null) continue;
                // A state without an id is passed over and leaves the result true, unlike an
                // unknown id below.
                if (string.IsNullOrEmpty(state.id)) { Log.Info("no id found for selection object state, contine"); continue; }
                if (!byId.TryGetValue(state.id, out var part))
                {
                    Log.Error("did not find selObj in scene: " + state.id);
                    complete = false;
                    continue;
                }
                part.SetToState(state);
                restored.Add(part);
                // Selected parts are just collected here; the manager selects them once the
                // unnamed parts have been reset.
                if (part.isSelected) selected.Add(part);
            }
            // With five parts in the scene and three restored, the other two are reset here.
            var others = remaining.Where(p => !restored.Contains(p)).ToList();
            if (others.Count > 0)
            {
                DebugLog.Info("got selection objects, that were not included in original saved state, new version? reset these to default state: " + others.Count);
                foreach (var part in others) part.SetToDefaultState();
            }
            // The flags alone would leave a part marked selected that the manager does not hold.
            foreach (var part in selected) part.isSelected = false;
            if (manager is not null) WithSelectionChanges(manager, m => { foreach (var part in selected) m.Select(part); });
        }
        // The &= operator evaluates its right side even when complete is already false, so a
        // missing part does not keep the categories from being restored; && would skip them.
        complete &= RestoreCategories(data.selectionCategoryStates, manager?.selectionCategories ?? [], s => s.id,
            id => manager?.GetSelectionCategoryFromIdentifiers(id), (c, s) => c.SetState(s), c => c.SetDefaultState(),
            ("selection categories state list was null or empty...", "set selectioncategory states: ", "did not find associated selection category: ",
                "got selection categories, that were not included in original saved state, new version? reset these to default state: "));
        complete &= RestoreCategories(data.bodypartCategoryStates, manager?.bodypartCategories ?? [], s => s.id,
            id => manager?.GetBodypartCategoryFromIdentifier(id), (c, s) => c.SetState(s), c => c.SetDefaultState(),
            ("bodypart categories state list was null or empty...", "set bodypartcategory states: ", "did not find associated bodypart category: ",
                "got bodypart categories, that were not included in original saved state, new version? reset these to default state: "));
        if (data.camNavigationData is { } view && AutoLocate_Manager.Instance is { } camera)
        {
            DebugLog.Info("set cam navigation data");
            // A camera move still under way could carry on past the stored view, so it is stopped
            // before the view is set.
            camera.StopAnyCurrentAutolocationOperation();
            camera.AutoNavigateCamHardSet(view);
        }
        if (complete) Log.Info("found all needed categories and selectionobjects for state!");
        else Log.Error("DID NOT find all needed categories and selectionobjects for state!");
        // Nothing above awaits, so the scene is already restored when the caller receives this
        // finished task.
        return Task.FromResult(complete);
    }

    /// <summary>
    /// Serves systems and regions alike: the delegates supply id, lookup, restore and reset, and
    /// the messages go to the log. Null or empty states return true and touch nothing.
    /// </summary>
    private static bool RestoreCategories<TCategory, TState>(List<TState>? states, List<TCategory> all, Func<TState, string?> idOf,
        Func<string, TCategory?> find, Action<TCategory, TState> set, Action<TCategory> reset,
        (string empty, string setting, string missing, string others) messages)
        where TCategory : EngineObject where TState : class
    {
        if (states.isNullOrEmpty())
        {
            Log.Info(messages.empty);
            return true;
        }
        var complete = true;
        // Works on a copy, so the removals below leave the manager's own list intact, and
        // destroyed categories are not reset.
        var remaining = all.Where(EngineObject.IsAlive).ToList();
        DebugLog.Info(messages.setting + states!.Count);
        foreach (var state in states)
        {
            if (state is null) continue;
            var id = idOf(state);
            // An empty id skips the lookup and counts as missing, which makes the result false.
            var category = string.IsNullOrEmpty(id) ? null : find(id);
            if (category is null)
            {
                Log.Error(messages.missing + id);
                complete = false;
                continue;
            }
            set(category, state);
            // What is left after the loop was not named: with four categories and states for
            // three, one is reset.
            remaining.Remove(category);
        }
        if (remaining.Count > 0)
        {
            DebugLog.Info(messages.others + remaining.Count);
            foreach (var category in remaining) reset(category);
        }
        return complete;
    }

    // Restoring must reach the selection even while a run has switched its changes off.
    private static void WithSelectionChanges(SelectionManager? manager, Action<SelectionManager> change)
    {
        if (manager is null) return;
        // The earlier value is remembered rather than assumed, and the finally block puts it back
        // even when the change throws. The change must finish its work before returning, as the
        // lock returns right after it.
        var disabled = manager.disableSelectionChanges;
        manager.disableSelectionChanges = false;
        try { change(manager); }
        finally { manager.disableSelectionChanges = disabled; }
    }

    /// <summary>
    /// Loads a stored state onto the scene behind the loading screen, after asking when it comes from another
    /// version of the application; only Yes goes on. The model's undo history is emptied afterwards. Failures are
    /// logged and shown; the task itself always completes normally.
    /// </summary>
    public async Task Load(GameStateFilePointer? pointer)
    {
        // Declared outside the try so that the catch can hide a screen that is already showing.
        LoadingScreen<string>? screen = null;
        try
        {
            if (pointer is null) throw new ArgumentNullException(nameof(pointer), "gamestate pointer was null");
            // Clears data from an earlier load, so that the null check below judges this read
            // alone.
            pointer.file = null;
            // An empty, rooted or escaping path throws here and ends in the failure message,
            // before the scene is touched.
            var path = Inside(pointer.filePath);
            pointer.SetFileFromJson(IOUtilities.ReadFile(path), null);
            if (pointer.file is not { } data)
            {
                Log.Error("failed to load data, is null");
                throw new InvalidDataException("data was null");
            }
            // Any difference asks, whether the state is older or newer: one stored by "1.2" asks
            // in "1.3", and the reverse.
            if (data.version != Application.Version)
            {
                DebugLog.Info("not same version!");
                var popup = PopupFactory.Instance?.defaultStringNotification;
                // Without a popup to ask with, the answer is null and loading stops, just as with
                // No.
                var answer = popup is null ? null : await popup.OpenAsync(loadingDifferentVersion.value ?? "", PopupButtons.Yes, PopupButtons.No);
                if (answer?.buttonPressed != PopupButtons.Yes) return;
            }
            if (LoadingScreenFactory.Instance?.defaultStringLoadingScreen is { } template)
                screen = await template.ShowAsync(loadingScreenMessage.value ?? "");
            var complete = await LoadGameStateData(data);
            // Earlier undo steps belong to the scene that was just replaced. This runs after an
            // incomplete restore too.
            CommandManager.Instance?.ClearContext(CommandManager.GlobalContext, false);
            await EngineTasks.DelayAsync(0.01);
            OnGameStateLoaded?.Invoke();
            if (screen is not null) await screen.HideAsync();
            // Forgotten once hidden, so that an exception from the popup below does not make the
            // catch hide it again.
            screen = null;
            // An incomplete restore still counts as loaded: the history is cleared and listeners
            // are told before the user sees this notice.
            if (!complete) PopupFactory.Instance?.defaultStringNotification?.Open(notAbleToLoadStateCompletely.value ?? "", PopupButtons.Ok);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error("failed to load gamesxtate: " + e.Message);
            // Failures before the screen went up, such as a missing file, skip this and go
            // straight to the message.
            if (screen is not null) await screen.HideAsync();
            PopupFactory.Instance?.defaultStringNotification?.Open(failedToLoadState.value ?? "", PopupButtons.Ok);
        }
    }
}
