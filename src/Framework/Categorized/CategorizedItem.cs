/*
 * Holds named entries in a plain list that the container owns and passes in on each call, as the
 * helpers keep no state. Add looks a name up through IndexOf before it appends or overwrites. Its
 * result must be stored back, since it may be a new list.
 */
using Newtonsoft.Json;

namespace Vantorelle.Framework.Categorized;

/// <summary>One entry of a categorized container; files and screens store its two fields.</summary>
public class CategorizedItem<T> : ICategorizedItem<T>
{
    /// <summary>Compared by ordinal, case-sensitive equality.</summary>
    public string? category;
    public T? item;

    /// <summary>
    /// Ignored because it only forwards to the field, which would otherwise be written twice.
    /// </summary>
    [JsonIgnore]
    public string? categoryName
    {
        get => category;
        set => category = value;
    }

    [JsonIgnore]
    public T? categoryItem
    {
        get => item;
        set => item = value;
    }
}

/// <summary>The add and remove rules that both container forms share.</summary>
internal static class CategorizedEntries
{
    /// <summary>
    /// The first match wins; -1 means no list or no match.
    /// </summary>
    public static int IndexOf<T>(List<CategorizedItem<T>>? items, string? name) =>
        items is null ? -1 : items.FindIndex(e => e is not null && string.Equals(e.category, name, StringComparison.Ordinal));

    public static List<CategorizedItem<T>>? Add<T>(List<CategorizedItem<T>>? items, string? categoryName, T? item, bool overwrite,
        Func<string, T, CategorizedItem<T>> create)
    {
        if (string.IsNullOrEmpty(categoryName))
        {
            Utilities.DebugLog.Info("cannot add empty category");
            return items;
        }
        // Never true for a plain value type, so an int 0 is added.
        if (item is null)
        {
            Engine.Platform.Log.Error("cannot add empty item");
            return items;
        }
        if (items is null || items.Count == 0) items = [];
        var index = IndexOf(items, categoryName);
        // With A, B stored, adding A with overwrite changes the first entry in place and keeps the
        // order.
        if (index < 0) items.Add(create(categoryName, item));
        else if (overwrite) items[index].item = item;
        return items;
    }

    public static void Remove<T>(List<CategorizedItem<T>>? items, string? categoryName) =>
        items?.RemoveAll(e => e is not null && string.Equals(e.category, categoryName, StringComparison.Ordinal));

    public static List<T> AllItems<T>(List<CategorizedItem<T>>? items)
    {
        var all = new List<T>();
        if (items is null) return all;
        // Null entries are skipped, but an entry's null item is passed on.
        foreach (var e in items)
            if (e is not null) all.Add(e.item!);
        return all;
    }
}
