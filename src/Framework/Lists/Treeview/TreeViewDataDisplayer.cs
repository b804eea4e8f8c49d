using Vantorelle.Engine.Platform;
using Vantorelle.Engine.UI;

namespace Vantorelle.Framework.Lists;

/// <summary>
/// Binds tree data to a looping list view: each category is a row, followed while expanded by one row per item.
/// Every display starts with all categories expanded; a category row's click collapses or expands it.
/// </summary>
public class TreeViewDataDisplayer<T>
{
    private readonly LoopListView? _loopingListView;
#pragma warning disable CS0169, IDE0051 // declared for scenes; nothing sets or reads it
    private string? _childElementNameToUse;
#pragma warning restore CS0169, IDE0051
    private TreeViewDataSource<T>? _dataList;
    private readonly TreeRowCounter _mTreeItemCountMgr;
    private bool _initiated;
    private string _treeviewChildUITemplateName = "";
    private string _treeviewParentUITemplateName = "";

    public TreeViewDataDisplayer(LoopListView? loopingListView)
    {
        _loopingListView = loopingListView;
        _mTreeItemCountMgr = new TreeRowCounter();
    }

    /// <summary>Shows the tree; every call needs new tree data, because the categories of the one before are emptied.</summary>
    public void Display(TreeViewDataSource<T> dataListTouse)
    {
        var view = _loopingListView ?? throw new InvalidOperationException("The tree list has no looping list view.");
        var child = view.templates.FirstOrDefault(t => t.template is { } o && o && o.GetComponent<TreeViewChildUIElement<T>>() is not null);
        if (child is null)
        {
            Log.Error("the child row template with a " + typeof(TreeViewChildUIElement<T>).Name + " is missing: assign it to the looping list view '" + view.Name + "'");
            return;
        }
        _treeviewChildUITemplateName = child.name;
        var parent = view.templates.FirstOrDefault(t => t.template is { } o && o && o.GetComponent<TreeViewParentUIElement>() is not null);
        if (parent is null)
        {
            Log.Error("the category row template with a " + nameof(TreeViewParentUIElement) + " is missing: assign it to the looping list view '" + view.Name + "'");
            return;
        }
        _treeviewParentUITemplateName = parent.name;
        _dataList?.ClearTreeViewItems();
        _dataList = dataListTouse;
        _mTreeItemCountMgr.Clear();
        foreach (var category in dataListTouse.treeViewSearchedDataItemList) _mTreeItemCountMgr.AddCategory(category.ChildCount, true);
        if (_initiated)
        {
            view.MovePanelToItemIndex(0, 0);
            view.SetCount(_mTreeItemCountMgr.TotalRowCount, resetPosition: true);
            view.ResetListView(resetPosition: true);
            view.RefreshAllShownItems();
        }
        else view.Init(_mTreeItemCountMgr.TotalRowCount, OnGetItemByIndex);
        _initiated = true;
    }

    /// <summary>Collapses or expands a category; the list stays where it is.</summary>
    public void OnExpandClicked(int index)
    {
        _mTreeItemCountMgr.ToggleExpand(index);
        if (_loopingListView is not { } view || !view) return;
        view.SetCount(_mTreeItemCountMgr.TotalRowCount, resetPosition: false);
        view.RefreshAllShownItems();
    }

    /// <summary>The row for an index: a category row or a child row; none outside the tree.</summary>
    public LoopListItem? OnGetItemByIndex(LoopListView listView, int index)
    {
        if (index < 0 || _dataList is null) return null;
        if (_mTreeItemCountMgr.Find(index) is not { } record) return null;
        var category = _dataList.GetItemDataByIndex(record.CategoryIndex);
        if (category is null) return null;
        if (record.IsChildRow(index))
        {
            var childIndex = record.ChildIndex(index);
            if (childIndex < 0 || childIndex >= category.ChildCount || category.GetChild(childIndex) is not { } item) return null;
            var row = listView.NewListViewItem(_treeviewChildUITemplateName);
            if (row is null) return null;
            row.GetComponent<TreeViewChildUIElement<T>>()!.SetItemData(item);
            return row;
        }
        var categoryRow = listView.NewListViewItem(_treeviewParentUITemplateName);
        if (categoryRow is null) return null;
        var element = categoryRow.GetComponent<TreeViewParentUIElement>()!;
        // A reused row keeps its wiring: only a new one is wired.
        if (!categoryRow.IsInitialized)
        {
            categoryRow.IsInitialized = true;
            element.Init();
            element.SetClickCallBack(OnExpandClicked);
        }
        element.SetItemData(record.CategoryIndex, record.Expanded);
        element.Setup(category.category ?? "");
        return categoryRow;
    }
}
