using Vantorelle.Engine.Scenes;

namespace Vantorelle.Framework.Categorized;

/// <summary>
/// A categorized container filled by a screen. The same name may stand several times; a missing category gives
/// nothing rather than an error.
/// </summary>
public abstract class CategorizedMono<T> : Component, ICategorized<T>
{
    public List<CategorizedItem<T>> items = [];

    /// <summary>The distinct names in the order of their first appearance.</summary>
    public List<string> GetAllCategories()
    {
        var names = new List<string>();
        if (items is null) return names;
        foreach (var e in items)
            if (e is not null && !names.Contains(e.category!, StringComparer.Ordinal)) names.Add(e.category!);
        return names;
    }

    /// <summary>
    /// The item of the first entry of that name; nothing when no entry has the name, or when any entry of that
    /// name lacks its item.
    /// </summary>
    public T? GetAssociatedCategoryItem(string category)
    {
        if (items is null) return default;
        var found = false;
        T? first = default;
        foreach (var e in items)
        {
            if (e is null || !string.Equals(e.category, category, StringComparison.Ordinal)) continue;
            if (!Present(e.item)) return default;
            if (!found) first = e.item;
            found = true;
        }
        return first;
    }

    public List<T> GetAllCategoryItems() => CategorizedEntries.AllItems(items);

    public void AddCategory(string categoryName, T item, bool overwrite) =>
        items = CategorizedEntries.Add(items, categoryName, item, overwrite, CreateCategorizedItem)!;

    public void RemoveCategory(string categoryName) => CategorizedEntries.Remove(items, categoryName);

    protected abstract CategorizedItem<T> CreateCategorizedItem(string categoryName, T item);

    private static bool Present(T? item) => item is not null && (item is not EngineObject o || EngineObject.IsAlive(o));
}
