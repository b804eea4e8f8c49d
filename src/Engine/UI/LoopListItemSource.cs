namespace Vantorelle.Engine.UI;

/// <summary>
/// Adapts a flat list of data to a <see cref="LoopListView"/>: one row per item, each taken from one template's pool
/// and bound to its item.
/// </summary>
public class LoopListItemSource<T>
{
    private readonly List<T> _items;

    public LoopListItemSource(IEnumerable<T> items, string templateName, Action<LoopListItem, T> bind)
    {
        ArgumentNullException.ThrowIfNull(items);
        ArgumentNullException.ThrowIfNull(bind);
        _items = [.. items];
        TemplateName = templateName;
        Bind = bind;
    }

    /// <summary>The template the rows are made from.</summary>
    public string TemplateName { get; }

    /// <summary>Fills a row with its item.</summary>
    public Action<LoopListItem, T> Bind { get; }

    public int Count => _items.Count;

    public IReadOnlyList<T> Items => _items;

    /// <summary>Drops every item; a list showing this source shows no rows after its next count.</summary>
    public void Clear() => _items.Clear();

    /// <summary>The row callback: the bound row for an index, or null outside the items.</summary>
    public LoopListItem? GetRow(LoopListView view, int index)
    {
        if ((uint)index >= (uint)_items.Count) return null;
        var row = view.NewListViewItem(TemplateName);
        if (row is null) return null;
        Bind(row, _items[index]);
        return row;
    }

    /// <summary>Shows this source in the list: from the top, or where the list stands if it already shows this source.</summary>
    public void ShowIn(LoopListView view, bool resetPosition = true)
    {
        ArgumentNullException.ThrowIfNull(view);
        if (!resetPosition && Equals(view.RowCallback, (Func<LoopListView, int, LoopListItem?>)GetRow))
        {
            view.SetCount(Count, resetPosition: false);
            view.RefreshAllShownItems();
            return;
        }
        view.Init(Count, GetRow);
    }
}
