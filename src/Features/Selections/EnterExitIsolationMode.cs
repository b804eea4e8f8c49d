/*
 * Enters and leaves isolation by building a list of commands and running it as one through
 * SetSelectionOption.Run. EnterIsolationMode records the part's option, the persistent option, the
 * camera view and the command-adding switch in fields, and ExitNow builds the opposite steps from
 * them. Entering must therefore come first, and the fields must keep their values until the exit.
 * The SelectionManager holds which part is isolated and whether the mode is active.
 */
using System.Collections;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Features.Navigation;
using Vantorelle.Framework.Commands;
using Vantorelle.Framework.Core;

namespace Vantorelle.Features.Selections;

/// <summary>
/// Isolation: shows only the selected part and what matters for it, flies to it, and later brings everything back,
/// camera included. Lives on a node that stays active.
/// </summary>
public class EnterExitIsolationMode : Component
{
    public IEventContainer EnterIsolation = new();
    private IEvent? _enterIsolationEvent;
    public IEventContainer ExitIsolation = new();
    private IEvent? _exitIsolationEvent;
    /// <summary>Kept for the scene's author.</summary>
    public SceneObject? mainModelParent;
    public string selectionOptionToSet = "";
    public string selectionOptionThatWasSet = "";
    public string persistantSelectionOptionThatWasSet = "";
    public SelectionObject? selectionObject;
    public CamNavigationData? camNavDataBeforeOnEnteringIsolation;
    /// <summary>
    /// The command manager's addingCommandsEnabled as it was before entering, put back on exit;
    /// false if there was no manager.
    /// </summary>
    public bool enabledCommandsModeEnterIso;

    protected override void OnEnable()
    {
        // OnDisable uses the fields filled here, so the handlers come off the events they were
        // added to. Either event may be missing, hence the null checks.
        EnterIsolation.ResolveInto(ref _enterIsolationEvent);
        ExitIsolation.ResolveInto(ref _exitIsolationEvent);
        if (_enterIsolationEvent is not null) _enterIsolationEvent.Notify += EnterIsolationMode;
        if (_exitIsolationEvent is not null) _exitIsolationEvent.Notify += ExitIsolationMode;
    }

    protected override void OnDisable()
    {
        if (_enterIsolationEvent is not null) _enterIsolationEvent.Notify -= EnterIsolationMode;
        if (_exitIsolationEvent is not null) _exitIsolationEvent.Notify -= ExitIsolationMode;
    }

    public void EnterIsolationMode()
    {
        var manager = SelectionManager.Instance;
        if (manager is null) return;
        if (manager.isolationModeActive)
        {
            Log.Warning("already in isolation mode, cannot enter a second time, first exit iso mode");
            return;
        }
        // A single selection replaces the stored part; otherwise the part already in the field is
        // used.
        if (manager.GetSingleSelection() is { } selected) selectionObject = selected;
        var part = selectionObject;
        if (!EngineObject.IsAlive(part))
        {
            Log.Error("cannot isolate without a selection..");
            return;
        }
        if (part == manager.isolatedSelection)
        {
            Log.Error("dont isolate same selection second time..");
            return;
        }
        DebugLog.Info("ENTER isolation mode " + part.Name);
        // These values are read before the list runs, because its commands overwrite them.
        selectionOptionThatWasSet = part.currentActiveSelectionOption;
        persistantSelectionOptionThatWasSet = manager.persistantSelectionOption;
        var flyer = AutoLocate_Manager.Instance;
        DebugLog.Info("found autolocate: " + (flyer is not null));
        // Null without a camera manager; the flight is then left out both here and on exit.
        camNavDataBeforeOnEnteringIsolation = flyer?.GetCamNavigationDataForCurrentState();
        var commands = CommandManager.Instance;
        enabledCommandsModeEnterIso = commands?.addingCommandsEnabled ?? false;
        // Switched off before the list runs and restored only after the exit list has run, so both
        // lists run with it off.
        if (manager.dontAddCommandsDuringIsolationMode && commands is not null) commands.addingCommandsEnabled = false;

        var list = new CommandList(new SetIsolationModeCommand(part));
        if (!string.IsNullOrEmpty(persistantSelectionOptionThatWasSet))
            list.AddCommand(new SetPersistantSelectionOptionCommand("", persistantSelectionOptionThatWasSet));
        list.AddCommand(new SetSelectionOptionCommand(part, selectionOptionToSet, selectionOptionThatWasSet));
        // The target view is worked out while the list is built, before any of its commands has
        // run.
        if (camNavDataBeforeOnEnteringIsolation is not null)
            list.AddCommand(new SetToCamNavigationDataCommand(camNavDataBeforeOnEnteringIsolation, part.FramedView(alone: true), 0.7f));
        SetSelectionOption.Run(list);
    }

    /// <summary>
    /// Isolation stays active until the end of the frame; ExitNow does the checks and the work
    /// then.
    /// </summary>
    public void ExitIsolationMode() => StartRoutine(ExitAtEndOfFrame());

    // The tap or button that asked for the exit finishes its own handling first.
    private IEnumerator ExitAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        ExitNow();
    }

    internal void ExitNow()
    {
        var manager = SelectionManager.Instance;
        if (manager is null) return;
        if (!manager.isolationModeActive)
        {
            Log.Error("cannot exit iso, when not active");
            return;
        }
        // Taken from the manager, since the public field may have changed during isolation.
        selectionObject = manager.isolatedSelection;
        var part = selectionObject;
        if (!EngineObject.IsAlive(part))
        {
            Log.Error("cannot exit isolate without a selection..");
            return;
        }
        DebugLog.Info("EXIT isolation mode " + part.Name);
        var list = new CommandList(new CommandReversed(new SetIsolationModeCommand(part)));
        if (!string.IsNullOrEmpty(persistantSelectionOptionThatWasSet))
            list.AddCommand(new SetPersistantSelectionOptionCommand(persistantSelectionOptionThatWasSet, ""));
        // The previous value is the option active now, not the one set on entering, so undoing the
        // exit brings back an option chosen during isolation.
        list.AddCommand(new SetSelectionOptionCommand(part, selectionOptionThatWasSet, part.currentActiveSelectionOption));
        // Flies from the present view to the one stored on entering, and is left out if either
        // that view or the camera manager is missing.
        if (camNavDataBeforeOnEnteringIsolation is not null && AutoLocate_Manager.Instance is { } flyer)
            list.AddCommand(new SetToCamNavigationDataCommand(flyer.GetCamNavigationDataForCurrentState(), camNavDataBeforeOnEnteringIsolation, 0.7f));
        SetSelectionOption.Run(list);
        if (manager.dontAddCommandsDuringIsolationMode && CommandManager.Instance is { } commands)
            commands.addingCommandsEnabled = enabledCommandsModeEnterIso;
    }
}
