/*
 * Connects controls and conditions in the scene to the body regions held by the selection manager.
 * The conditions read the state afresh at each call, and the two events pass the manager's own
 * region events on through NotifyNow. SetBodyPart does the changing: its resolved events call
 * Isolate or Locate, which gather commands in one CommandList and hand it to Run. Isolate differs
 * from Locate only in putting a region visibility command first.
 */
using Vantorelle.Engine.Scenes;
using Vantorelle.Features.Navigation;
using Vantorelle.Framework.Commands;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Events;

namespace Vantorelle.Features.Selections;

/// <summary>The region a control stands for.</summary>
public class BodypartCategoryReference : Component
{
    public BodypartCategory? bodypartCategory;
}

/// <summary>True while some region is switched off.</summary>
public class IfAnyBodyPartCategoryDeactivated : Component, IConditional
{
    /// <summary>
    /// Regions that are no longer alive are skipped, and without a manager the answer is false.
    /// </summary>
    public bool GetConditionalState() =>
        SelectionManager.Instance?.bodypartCategories.Any(c => EngineObject.IsAlive(c) && !c.activated) ?? false;
}

/// <summary>True while the referenced region is on.</summary>
public class ifBodyPartActivated : Component, IConditional
{
    public BodypartCategoryReference? bodypartCategoryReference;

    public bool GetConditionalState() => bodypartCategoryReference?.bodypartCategory is { } region && region.activated;
}

/// <summary>True while the referenced region is off.</summary>
public class ifBodypartDeactivated : Component, IConditional
{
    public BodypartCategoryReference? bodypartCategoryReference;

    /// <summary>
    /// Not the plain opposite of ifBodyPartActivated: with no region referenced, both conditions
    /// are false.
    /// </summary>
    public bool GetConditionalState() => bodypartCategoryReference?.bodypartCategory is { } region && !region.activated;
}

/// <summary>Compares the manager's active region name.</summary>
public class ifCurrentActiveBodyPartIs : Component, IConditional
{
    public string bodypart = "";

    public bool GetConditionalState() => SelectionManager.Instance?.currentActiveBodyPart == bodypart;
}

/// <summary>Fires when any region is switched on.</summary>
public class OnAnyBodypartActivated : MonoEvent
{
    protected override void SubscribeToEvents()
    {
        if (SelectionManager.Instance is { } m) m.OnAnyBodypartActivated += NotifyNow;
    }

    protected override void UnSubscribeEvents()
    {
        if (SelectionManager.Instance is { } m) m.OnAnyBodypartActivated -= NotifyNow;
    }
}

/// <summary>Fires when any region is switched off.</summary>
public class OnAnyBodypartDeActivated : MonoEvent
{
    protected override void SubscribeToEvents()
    {
        if (SelectionManager.Instance is { } m) m.OnAnyBodypartDeactivated += NotifyNow;
    }

    protected override void UnSubscribeEvents()
    {
        if (SelectionManager.Instance is { } m) m.OnAnyBodypartDeactivated -= NotifyNow;
    }
}

/// <summary>
/// A region button: switches the body to its region (or to the whole body without one) and flies to its view, as one
/// undo step that also lets go of the selection.
/// </summary>
[ExecutionOrder(-110)]
public class SetBodyPart : Component
{
    public IEventContainer isolateEvent = new();
    public IEventContainer locateEvent = new();
    public BodypartCategoryReference? bodypartCategoryReference;
    public IGetableValueContainer<CamNavigationData> getableCamNavData = new();

    private IEvent? isolateEventResult;
    private IEvent? locateEventResult;
    private IGetableValue<CamNavigationData>? getableCamNavDataResult;

    protected override void OnEnable()
    {
        // The resolved events are kept in fields so that OnDisable removes the handlers from the
        // same objects they were added to here.
        isolateEvent.ResolveInto(ref isolateEventResult);
        locateEvent.ResolveInto(ref locateEventResult);
        if (isolateEventResult is not null) isolateEventResult.Notify += Isolate;
        if (locateEventResult is not null) locateEventResult.Notify += Locate;
    }

    protected override void OnDisable()
    {
        if (isolateEventResult is not null) isolateEventResult.Notify -= Isolate;
        if (locateEventResult is not null) locateEventResult.Notify -= Locate;
    }

    public void Isolate()
    {
        var region = bodypartCategoryReference?.bodypartCategory;
        DebugLog.Info("set body part visibile: " + (region is null ? "all" : region.category));
        var manager = SelectionManager.Instance;
        if (manager is null) return;
        // One referenced region gives a list of one; no reference means every region of the
        // manager. ToList copies, so later changes to the manager's list do not reach the command.
        var regions = region is not null ? [region] : manager.bodypartCategories.ToList();
        var list = new CommandList(new SetBodypartVisibilityStateCommand(regions));
        AddLocateAndDeselect(list, manager);
        Run(list);
    }

    public void Locate()
    {
        DebugLog.Info("locate");
        var manager = SelectionManager.Instance;
        if (manager is null) return;
        var list = new CommandList();
        AddLocateAndDeselect(list, manager);
        Run(list);
    }

    /// <summary>
    /// Appends only the steps that apply. With a view, a flyer, a previous selection and a current
    /// selection it adds four: fly, clear the previous list, deselect, clear the previous list
    /// again. Isolate's list then holds five commands, and undoing takes them back as one step.
    /// </summary>
    private void AddLocateAndDeselect(CommandList list, SelectionManager manager)
    {
        // The starting view is read while the list is built, before any of its commands has run,
        // so it is the view the user had when pressing the button.
        if (getableCamNavData.ResolveInto(ref getableCamNavDataResult) is { } view && AutoLocate_Manager.Instance is { } flyer)
            list.AddCommand(new SetToCamNavigationDataCommand(flyer.GetCamNavigationDataForCurrentState(), view.GetValue(), 0.7f));
        if (manager.previousSelection.Count > 0) list.AddCommand(new ClearPreviousSelectionListCommand());
        if (manager.GotSelection())
        {
            // A select command wrapped in reverse: doing it lets go of the parts selected now, and
            // undoing it selects them again.
            list.AddCommand(new CommandReversed(new SelectSelectionCommand(manager.GetSelection())));
            list.AddCommand(new ClearPreviousSelectionListCommand());
        }
    }

    private static void Run(CommandList list)
    {
        // Without a command manager the list still takes effect, but it is run directly and not
        // handed over for undo.
        if (CommandManager.Instance is { } commands) commands.AddAndInvokeCommand(list, CommandManager.GlobalContext);
        else list.Do();
    }
}

/// <summary>Marks the group of region buttons.</summary>
public class SetBodyPart_toggleList : Component
{
}
