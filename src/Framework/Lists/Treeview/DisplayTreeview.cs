using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Categorized;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Framework.Lists;

/// <summary>
/// Base of every tree list, whatever its items, so that other components can hold one. When its event fires it
/// displays the list.
/// </summary>
public abstract class DisplayTreeviewBase : MonoEventListener
{
    public Action? OnDisplayedGotData;
    public Action? OnDisplayedNoData;
    public Action? OnError;
    public Action? OnStartLoading;
    public Action? OnEndLoading;
    public Action? OnCategoryFilterActive;
    public Action? OnCategoryFilterNonActive;
    public Action? OnSetFilterKeyword;
    public Action? OnSetFilterCategory;

    public override void OnEventTriggered() => Display();

    public abstract void SetFilterKeyword(string? filterKeywordToSet);
    public abstract void Display();
    public abstract List<string> GetCategories();
    public abstract List<string> GetFilterCategories();
    public abstract void SetFilterCategories(List<string>? filterCategoriesToSet);
    public abstract bool IsFilterCategoriesSet();
    public abstract bool IsFilterKeywordSet();
}

/// <summary>
/// A tree list of categorized items: it takes the list from its subclass, hides the filtered categories, narrows the
/// items to a keyword, and shows the result as category rows with their items.
/// </summary>
public abstract class DisplayTreeview<T> : DisplayTreeviewBase
{
    public LoopListView? loopingListView;
    /// <summary>Invisible while the rows are rebuilt.</summary>
    public CanvasGroup? hideAlphaWhileDisplaying;
    protected TreeViewDataDisplayer<T>? treeviewDataDisplayer;
    protected CategorizedList<T>? categorizedList;
    protected CategorizedList<T>? categorizedListDisplayed;
    /// <summary>The names of the categories to hide.</summary>
    public List<string>? excludeCategories;
    protected string? filterKeyword;

    /// <summary>The data to show; asked once per display.</summary>
    protected abstract CategorizedList<T>? GetCategorizedList();

    /// <summary>The list narrowed to the entries that match the keyword, which is never empty here.</summary>
    protected abstract CategorizedList<T>? FilterByKeyword(string keyword, CategorizedList<T>? categorizedListToFilter);

    protected override void OnCreate()
    {
        treeviewDataDisplayer = new TreeViewDataDisplayer<T>(loopingListView);
        if (hideAlphaWhileDisplaying) hideAlphaWhileDisplaying!.Alpha = 1;
    }

    public override void Display()
    {
        OnStartLoading?.Invoke();
        try
        {
            DebugLog.Info("display, filter categories null: " + (excludeCategories.isNullOrEmpty() ? "True" : "False"));
            var list = GetCategorizedList();
            categorizedList = list;
            categorizedListDisplayed = list;
            if (!excludeCategories.isNullOrEmpty())
            {
                categorizedListDisplayed = FilterByCategory(excludeCategories!, categorizedListDisplayed!);
                DebugLog.Info("filter by categories");
            }
            if (!string.IsNullOrEmpty(filterKeyword)) categorizedListDisplayed = FilterByKeyword(filterKeyword, categorizedListDisplayed);
            var tree = categorizedListDisplayed!.ConvertToTreeViewDataSource();
            if (tree is null)
            {
                Log.Error("treeview data source is null");
                return;
            }
            DisplayFade.Hide(hideAlphaWhileDisplaying);
            (treeviewDataDisplayer ??= new TreeViewDataDisplayer<T>(loopingListView)).Display(tree);
            if (tree.TreeViewItemCount == 0) OnDisplayedNoData?.Invoke();
            else OnDisplayedGotData?.Invoke();
            DisplayFade.ShowAtEndOfFrame(this, hideAlphaWhileDisplaying, () => OnEndLoading?.Invoke());
        }
        catch (Exception e)
        {
            Log.Error("failed to get treeview datasource: " + e.Message);
            OnError?.Invoke();
            DisplayFade.Show(hideAlphaWhileDisplaying);
        }
    }

    /// <summary>A new list without the named categories; the item lists are shared, not copied.</summary>
    protected virtual CategorizedList<T> FilterByCategory(List<string> categoriesToFilter, CategorizedList<T> categorizedListToFilter)
    {
        DebugLog.Info("-------filter by category");
        foreach (var c in categoriesToFilter) DebugLog.Info("cat to filter: " + c);
        foreach (var c in categorizedListToFilter.GetAllCategories()) DebugLog.Info("cat included: " + c);
        if (categorizedListToFilter.items.isNullOrEmpty()) return categorizedListToFilter;
        var filtered = new CategorizedList<T>();
        foreach (var entry in categorizedListToFilter.items!)
        {
            if (entry is null || categoriesToFilter.Contains(entry.category!, StringComparer.Ordinal)) continue;
            filtered.AddCategory(entry.category!, entry.item!, true);
        }
        return filtered;
    }

    public override void SetFilterKeyword(string? filterKeywordToSet)
    {
        filterKeyword = filterKeywordToSet;
        OnSetFilterKeyword?.Invoke();
    }

    public override bool IsFilterKeywordSet() => !string.IsNullOrEmpty(filterKeyword);

    /// <summary>Keeps the very list given; the rows change at the next display.</summary>
    public override void SetFilterCategories(List<string>? filterCategoriesToSet)
    {
        DebugLog.Info("set filter categories ");
        excludeCategories = filterCategoriesToSet;
        if (filterCategoriesToSet is { Count: > 0 }) OnCategoryFilterActive?.Invoke();
        else OnCategoryFilterNonActive?.Invoke();
        OnSetFilterCategory?.Invoke();
    }

    public override bool IsFilterCategoriesSet() => excludeCategories is { Count: > 0 };

    public override List<string> GetCategories() => categorizedList?.GetAllCategories() ?? [];

    public override List<string> GetFilterCategories() => excludeCategories is null ? [] : [.. excludeCategories];

    public CategorizedList<T>? GetCurrentDisplayedCategorizedList() => categorizedListDisplayed;
}
