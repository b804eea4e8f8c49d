using Vantorelle.Engine.Scenes;
using Vantorelle.Features.Navigation;
using Vantorelle.Features.Selections;
using Vantorelle.Framework.Commands;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Popups;

namespace Vantorelle.Features.Searching;

/// <summary>
/// Brings a part found by the search into view and selects it, as one step that a single undo takes back: its regions
/// are switched on, its system's layer raised (the other parts newly reached stay hidden), its option and any
/// search-hiding lifted, and the camera flown to it.
/// </summary>
public static class FoundPartSelection
{
    public const float FlightTime = 0.5f;

    /// <summary>The part with this id, preferring one that is shown; null when the scene has none.</summary>
    public static SelectionObject? Find(string? id)
    {
        if (string.IsNullOrEmpty(id)) return null;
        SelectionObject? first = null;
        foreach (var part in EngineObject.FindAll<SelectionObject>(includeInactive: true))
        {
            if (part.uniqueID != id) continue;
            if (part.Object.ActiveInHierarchy) return part;
            first ??= part;
        }
        return first;
    }

    /// <summary>
    /// Finds and shows the part, recording the step under "global"; false, after telling the user, when the scene has
    /// no part of that id.
    /// </summary>
    public static bool Select(string? id)
    {
        var found = Find(id);
        if (found is null)
        {
            PopupFactory.Instance?.defaultStringNotification?.Open(LocalizeableKeys.searching.searchedItemNotFoundInScene, LocalizeableKeys.buttons.ok);
            return false;
        }
        var commands = BuildCommands(found);
        if (commands.GetCommands().Count == 0) return true;
        if (CommandManager.Instance is { } manager) manager.AddAndInvokeCommand(commands, CommandManager.GlobalContext);
        else commands.Do();
        return true;
    }

    /// <summary>
    /// The commands that show and select the part, in the order in which they must run. When camera moves are not
    /// recorded the flight starts here, before the list runs.
    /// </summary>
    public static CommandList BuildCommands(SelectionObject found)
    {
        var list = new CommandList();
        var manager = SelectionManager.Instance;

        if (manager is not null && manager.bodypartCategories.Any(r => EngineObject.IsAlive(r) && !r.activated))
            list.AddCommand(new SetBodypartVisibilityStateCommand([.. manager.bodypartCategories]));

        if (!found.Node.ActiveInHierarchy) list.AddCommand(new SetGameobjectVisibilityStateCommand(found.Node, true));

        if (LayerCommand(found) is { } layer) list.AddCommand(layer);

        // After the layer: undone after it, the part goes back onto the lists that the layer's undo restored.
        if (ReleaseSearchHiddenPartCommand.IsSearchHidden(found)) list.AddCommand(new ReleaseSearchHiddenPartCommand(found));

        AddFlight(list, found);

        if (!string.IsNullOrEmpty(found.currentActiveSelectionOption))
        {
            foreach (var member in found.GetSharedAndThisSelectionOptionStateList())
            {
                if (!EngineObject.IsAlive(member)) continue;
                list.AddCommand(new SetActiveSelectionOptionCommand(member, member.currentActiveSelectionOption,
                    member.currentActiveSelectionOptionCommand, "", null));
            }
            if (found.currentActiveSelectionOptionCommand is { } option) list.AddCommand(new CommandReversed(option));
        }

        if (manager is not null)
        {
            var single = manager.GetSingleSelection();
            if (!manager.GotSelection() || single is null || !single.GetSharedAndThisSelectionStateList().Contains(found))
                list.AddCommand(new SelectDeselectSelectionCommand(found, manager.currentSelection));
            if (!string.IsNullOrEmpty(manager.persistantSelectionOption))
                list.AddCommand(new SetPersistantSelectionOptionCommand("", manager.persistantSelectionOption));
        }
        return list;
    }

    // The part counts as shown by its layer when any of its systems reaches its level.
    private static SetSearchedSelectionObjectCommand? LayerCommand(SelectionObject found)
    {
        var categories = found.selectionCategories?.Where(EngineObject.IsAlive).ToList() ?? [];
        if (categories.Count == 0) return null;
        var level = found.visibilityLevel;
        if (categories.Any(c => c.currentVisibilityLayerActive >= level)) return null;
        var target = categories.FirstOrDefault(c => !c.inactive);
        if (target is null)
        {
            target = categories[0];
            foreach (var c in categories)
                if (c.currentVisibilityLayerActive > target.currentVisibilityLayerActive) target = c;
        }
        return new SetSearchedSelectionObjectCommand(target, level, found);
    }

    private static void AddFlight(CommandList list, SelectionObject found)
    {
        if (found.camNavigationData is not { } stored || !stored.GotData() || AutoLocate_Manager.Instance is not { } flights) return;
        var view = found.FramedView();
        if (CamNavigation.Instance is { addChangesAsUndo: true })
        {
            var current = flights.GetCamNavigationDataForCurrentState();
            if (current.IsDifferent(view)) list.AddCommand(new SetToCamNavigationDataCommand(current, view, FlightTime));
            return;
        }
        flights.AutoNavigateCamTween(view, FlightTime, false);
    }
}

/// <summary>
/// Takes a part off the search-hidden lists of its systems and clears its flag, so that an earlier search's hiding
/// no longer holds back a part the user has just found; undo puts both back.
/// </summary>
public class ReleaseSearchHiddenPartCommand : ICommand
{
    private readonly SelectionObject _part;
    private readonly bool _wasSearchHidden;
    private readonly List<(SelectionCategory Category, int Index)> _removedFrom = [];

    public ReleaseSearchHiddenPartCommand(SelectionObject part)
    {
        _part = part;
        // Taken now: commands that run before this one in the same step may clear the flag already.
        _wasSearchHidden = part.isSearchedHidden;
    }

    public static bool IsSearchHidden(SelectionObject part) =>
        part.isSearchedHidden || (part.selectionCategories?.Any(c => EngineObject.IsAlive(c) && c.searchManuallyHiddenSelectionObjects.Contains(part)) ?? false);

    public void Do()
    {
        _removedFrom.Clear();
        foreach (var category in _part.selectionCategories ?? [])
        {
            if (!EngineObject.IsAlive(category)) continue;
            var index = category.searchManuallyHiddenSelectionObjects.IndexOf(_part);
            if (index < 0) continue;
            var wasResetable = category.IsResetable();
            category.searchManuallyHiddenSelectionObjects.RemoveAt(index);
            _removedFrom.Add((category, index));
            if (wasResetable && !category.IsResetable()) category.RaiseBecameUnResetable();
        }
        _part.isSearchedHidden = false;
    }

    public void Undo()
    {
        foreach (var (category, index) in _removedFrom)
        {
            if (!EngineObject.IsAlive(category)) continue;
            var hidden = category.searchManuallyHiddenSelectionObjects;
            if (hidden.Contains(_part)) continue;
            var wasResetable = category.IsResetable();
            hidden.Insert(Math.Min(index, hidden.Count), _part);
            if (!wasResetable) category.RaiseBecameResetable();
        }
        _part.isSearchedHidden = _wasSearchHidden;
    }
}
