using Vantorelle.Engine.Platform;
using Vantorelle.Engine.UI;

namespace Vantorelle.Framework.Lists;

/// <summary>Binds a flat list of items to a looping list view: row i shows item i.</summary>
public class ListDataDisplayer<T>
{
    private readonly LoopListView? _loopingListView;
    private ItemCountSource? _dataSource;
    private List<T>? _data;
    private bool _initiated;
    private string _listChildUITemplateName = "";

    public ListDataDisplayer(LoopListView? loopingListView) => _loopingListView = loopingListView;

    public ItemCountSource? dataSource => _dataSource;

    /// <summary>Shows the items; every call needs a new source, because the one shown before is emptied.</summary>
    public void Display(ItemCountSource? dataListTouse, List<T>? data)
    {
        _data = data;
        if (dataListTouse is null)
        {
            Log.Error("failed to supply a datasource cancelled");
            return;
        }
        var view = _loopingListView ?? throw new InvalidOperationException("The list adapter has no looping list view.");
        var template = view.templates.FirstOrDefault(t => t.template is { } o && o && o.GetComponent<ListChildElement<T>>() is not null);
        if (template is null)
        {
            Log.Error("the row template with a " + typeof(ListChildElement<T>).Name + " is missing: assign it to the looping list view '" + view.Name + "'");
            return;
        }
        _listChildUITemplateName = template.name;
        _dataSource?.Clear();
        _dataSource = dataListTouse;
        if (_initiated)
        {
            view.MovePanelToItemIndex(0, 0);
            view.SetCount(_dataSource.Count, resetPosition: true);
            view.ResetListView(resetPosition: true);
            view.RefreshAllShownItems();
        }
        else view.Init(_dataSource.Count, OnGetItemByIndex);
        _initiated = true;
    }

    /// <summary>The row for an index: a row of the template, filled with its item; none outside the items.</summary>
    public LoopListItem? OnGetItemByIndex(LoopListView listView, int index)
    {
        if (index < 0 || _dataSource is null || index >= _dataSource.Count) return null;
        var item = _data![index];
        if (item is null)
        {
            Log.Info("item data was null");
            return null;
        }
        var row = listView.NewListViewItem(_listChildUITemplateName);
        if (row is null) return null;
        var element = row.GetComponent<ListChildElement<T>>()!;
        row.IsInitialized = true;
        element.SetItemData(item);
        return row;
    }
}
