using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Selections;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Lists;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Features.Searching;

/// <summary>One toggle of a search's category filter: ticked while its category is shown.</summary>
public class TreeviewCategoryFilterElement : Component
{
    /// <summary>The event that cancels the panel; the toggle then goes back to its state of the last enable.</summary>
    public IEventContainer CancelEvent = new();
    public SceneObject? selectionCategoryFilterLabel;
    public Toggle? toggle;
    /// <summary>Names the system by its short name, as a screen that lists the systems by it does; else by its full name.</summary>
    public bool shortName;
    private string _category = "";
    private bool _toggleStateOnEnable;
    private IEvent? _cancelEvent;

    /// <summary>The category this toggle stands for.</summary>
    public string Category => _category;

    protected override void OnCreate()
    {
        _cancelEvent = CancelEvent?.Result;
        if (_cancelEvent is not null) _cancelEvent.Notify += OnCancel;
    }

    protected override void OnDestroy()
    {
        if (_cancelEvent is not null) _cancelEvent.Notify -= OnCancel;
    }

    protected override void OnEnable()
    {
        if (toggle) _toggleStateOnEnable = toggle!.IsOn;
    }

    public void OnCancel()
    {
        if (toggle) toggle!.IsOn = _toggleStateOnEnable;
    }

    public void Setup(string? category, DisplayTreeviewBase? displayTreeview)
    {
        _category = category ?? "";
        if (_category.Length == 0)
        {
            Object.SetActive(false);
            Log.Error("could not find associated category");
            return;
        }
        var system = SelectionManager.Instance?.selectionCategories.FirstOrDefault(c => EngineObject.IsAlive(c) && c.uniqueID == _category);
        var name = system is null ? null : shortName ? system.shortName : system.longName;
        UILabelUtilities.SetLabelText(selectionCategoryFilterLabel, system is null ? _category : name!.value ?? "");
        var shown = displayTreeview is null || !displayTreeview.GetFilterCategories().Contains(_category, StringComparer.Ordinal);
        if (toggle) toggle!.IsOn = shown;
    }

    /// <summary>Whether this toggle asks for its category to be left out: it is shown, set up, and off.</summary>
    internal bool Excludes => EngineObject.IsAlive(this) && Object.ActiveInHierarchy && toggle && _category.Length > 0 && !toggle!.IsOn;
}

/// <summary>
/// The category filter of a search tree: one toggle per category of the tree's list; applying leaves out the unticked
/// ones, resetting shows all. The tree shows the change at its next display.
/// </summary>
public class FilterTreeview : Component
{
    public MonoEvent? SetupEvent;
    public MonoEvent? ApplyEvent;
    public MonoEvent? ResetEvent;
    public List<TreeviewCategoryFilterElement> filterItems = [];
    public DisplayTreeviewBase? displayTreeview;
    public Action? OnSetup;
    public Action? OnApply;

    protected override void OnEnable()
    {
        if (SetupEvent) SetupEvent!.Notify += Setup;
        if (ApplyEvent) ApplyEvent!.Notify += Apply;
        if (ResetEvent) ResetEvent!.Notify += Reset;
    }

    protected override void OnDisable()
    {
        if (SetupEvent is not null) SetupEvent.Notify -= Setup;
        if (ApplyEvent is not null) ApplyEvent.Notify -= Apply;
        if (ResetEvent is not null) ResetEvent.Notify -= Reset;
    }

    public void Setup()
    {
        FilterToggles.HideAll(filterItems);
        var categories = displayTreeview?.GetCategories() ?? [];
        for (var i = 0; i < categories.Count; i++)
        {
            if (string.IsNullOrEmpty(categories[i]) || i >= filterItems.Count || !filterItems[i]) continue;
            filterItems[i].Object.SetActive(true);
            filterItems[i].Setup(categories[i], displayTreeview);
        }
        OnSetup?.Invoke();
    }

    public void Apply()
    {
        displayTreeview?.SetFilterCategories(FilterToggles.Excluded(filterItems));
        OnApply?.Invoke();
    }

    /// <summary>Shows every category again; the toggles are ticked at the next setup.</summary>
    public void Reset()
    {
        displayTreeview?.SetFilterCategories([]);
        OnApply?.Invoke();
    }
}

internal static class FilterToggles
{
    public static void HideAll(List<TreeviewCategoryFilterElement>? toggles)
    {
        foreach (var toggle in toggles ?? [])
            if (toggle) toggle.Object.SetActive(false);
    }

    /// <summary>The categories of the unticked toggles, in toggle order; hidden toggles never count.</summary>
    public static List<string> Excluded(List<TreeviewCategoryFilterElement>? toggles)
    {
        var excluded = new List<string>();
        foreach (var toggle in toggles ?? [])
            if (toggle && toggle.Excludes) excluded.Add(toggle.Category);
        return excluded;
    }
}

/// <summary>Points the filter panel at another tree and sets it up.</summary>
public class SetupFilterTreeView : MonoEventListener
{
    public FilterTreeview? filterTreeview;
    public DisplayTreeviewBase? displayTreeviewToSet;

    public override void OnEventTriggered()
    {
        if (!filterTreeview) return;
        filterTreeview!.displayTreeview = displayTreeviewToSet;
        filterTreeview.Setup();
    }
}

/// <summary>Leaves out the unticked toggles' categories from its tree, without the panel's callbacks.</summary>
public class ApplyTreeviewCategoryFilterElements : MonoEventListener
{
    public List<TreeviewCategoryFilterElement> filterItems = [];
    public DisplayTreeviewBase? displayTreeview;

    public override void OnEventTriggered() => displayTreeview?.SetFilterCategories(FilterToggles.Excluded(filterItems));
}

/// <summary>Shows one toggle per category of its tree, without setting the toggles up again.</summary>
public class SetTreeviewCategoryFilterElements : MonoEventListener
{
    public List<TreeviewCategoryFilterElement> filterItems = [];
    public DisplayTreeviewBase? displayTreeview;

    public override void OnEventTriggered()
    {
        FilterToggles.HideAll(filterItems);
        var categories = displayTreeview?.GetCategories() ?? [];
        for (var i = 0; i < categories.Count && i < filterItems.Count; i++)
            if (!string.IsNullOrEmpty(categories[i]) && filterItems[i]) filterItems[i].Object.SetActive(true);
    }
}

/// <summary>Shows one toggle per system of the selection manager that has a name (and, by default, parts).</summary>
public class SetTreeviewCategoryFilterElements_FromSelectionCategories : MonoEventListener
{
    public List<TreeviewCategoryFilterElement> filterItems = [];
    public bool onlyUseSelectionCategoriesWhichHaveAssociatedSelectionObjects = true;

    public override void OnEventTriggered()
    {
        FilterToggles.HideAll(filterItems);
        var systems = SelectionManager.Instance?.selectionCategories ?? [];
        for (var i = 0; i < systems.Count && i < filterItems.Count; i++)
        {
            var system = systems[i];
            if (!EngineObject.IsAlive(system)) continue;
            if (onlyUseSelectionCategoriesWhichHaveAssociatedSelectionObjects && system.associatedSelectionObjects is not { Count: > 0 }) continue;
            if (string.IsNullOrEmpty(system.longName?.value) || !filterItems[i]) continue;
            filterItems[i].Object.SetActive(true);
        }
    }
}

/// <summary>Raised when the tree starts leaving out categories.</summary>
public class OnSearchCategoryFilterActived : DisplayTreeviewEvent
{
    protected override ref Action? Callback(DisplayTreeviewBase tree) => ref tree.OnCategoryFilterActive;
}

/// <summary>Raised when the tree shows every category again.</summary>
public class OnSearchCategoryFilterDeactivated : DisplayTreeviewEvent
{
    protected override ref Action? Callback(DisplayTreeviewBase tree) => ref tree.OnCategoryFilterNonActive;
}

/// <summary>Raised after the filter panel applied or reset its choice.</summary>
public class OnFilterTreeViewApply : MonoEvent
{
    public FilterTreeview? filterTreeview;

    protected override void SubscribeToEvents()
    {
        if (filterTreeview) filterTreeview!.OnApply += NotifyNow;
    }

    protected override void UnSubscribeEvents()
    {
        if (filterTreeview is not null) filterTreeview.OnApply -= NotifyNow;
    }
}

/// <summary>Raised after the filter panel set its toggles up.</summary>
public class OnFilterTreeviewSetup : MonoEvent
{
    public FilterTreeview? filterTreeview;

    protected override void SubscribeToEvents()
    {
        if (filterTreeview) filterTreeview!.OnSetup += NotifyNow;
    }

    protected override void UnSubscribeEvents()
    {
        if (filterTreeview is not null) filterTreeview.OnSetup -= NotifyNow;
    }
}
