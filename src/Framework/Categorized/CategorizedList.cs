using System.Text;
using Vantorelle.Framework.Lists;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Framework.Categorized;

/// <summary>A list of items per category name; stored as JSON with the members "items", "category" and "item".</summary>
public class CategorizedList<T> : Categorized<List<T>>
{
    /// <summary>
    /// Puts one item at the end of its category's list, creating the category when needed. An item already in the
    /// list is moved to the end with <paramref name="overwrite"/>, and left where it is without.
    /// </summary>
    public void AddItemToCategory(string categoryName, T item, bool overwrite)
    {
        if (string.IsNullOrEmpty(categoryName))
        {
            DebugLog.Info("Cannot add item to an empty category");
            return;
        }
        if (item is null)
        {
            Engine.Platform.Log.Error("Cannot add an empty item");
            return;
        }
        if (items is null || items.Count == 0) items = [];
        var index = CategorizedEntries.IndexOf(items, categoryName);
        if (index < 0)
        {
            DebugLog.Info("Category does not yet exist, creating: " + categoryName);
            AddCategory(categoryName, [], false);
            index = CategorizedEntries.IndexOf(items, categoryName);
            if (index < 0 || index >= items.Count)
            {
                Engine.Platform.Log.Error("Invalid category index");
                return;
            }
        }
        var entry = items[index];
        var list = entry.item ?? [];
        if (list.Contains(item))
        {
            if (!overwrite)
            {
                DebugLog.Info("List already contains the item. Chosen not to overwrite, nothing done.");
                entry.item = list;
                return;
            }
            list.Remove(item);
        }
        list.Add(item);
        entry.item = list;
    }

    /// <summary>
    /// Tree data with one category per named category, in order; each carries the category's own item list, not a copy.
    /// </summary>
    public TreeViewDataSource<T> ConvertToTreeViewDataSource()
    {
        var source = new TreeViewDataSource<T>();
        foreach (var name in GetAllCategories())
        {
            if (string.IsNullOrEmpty(name)) continue;
            source.AddTreeViewItem(new TreeViewDataItem<T> { category = name, mChildItemDataList = GetAssociatedCategoryItem(name)! });
        }
        return source;
    }

    public override void Log()
    {
        if (items is null || items.Count == 0)
        {
            Engine.Platform.Log.Info("categorized items are Null or Empty");
            return;
        }
        var text = new StringBuilder("Categorized items log:\n");
        foreach (var e in items)
        {
            if (e is null) continue;
            text.Append("----------------------------------\n").Append("Category: ").Append(e.category).Append('\n');
            foreach (var element in e.item ?? []) text.Append("  -item: ").Append(element).Append('\n');
        }
        Engine.Platform.Log.Info(text.ToString());
    }
}
