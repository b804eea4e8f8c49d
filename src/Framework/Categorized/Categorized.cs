using System.Text;
using Vantorelle.Engine.Platform;
using Vantorelle.Framework.Exceptions;

namespace Vantorelle.Framework.Categorized;

/// <summary>
/// A categorized container built and filled by code. Entries keep the order in which they were added; a missing
/// category is an error.
/// </summary>
public abstract class Categorized<T> : ICategorized<T>
{
    /// <summary>Null until the first add; null and empty both mean no entries.</summary>
    public List<CategorizedItem<T>>? items;

    /// <summary>Every entry's name in order, duplicates and empty names included.</summary>
    public List<string> GetAllCategories()
    {
        var names = new List<string>();
        if (items is null) return names;
        foreach (var e in items)
            if (e is not null) names.Add(e.category!);
        return names;
    }

    /// <summary>The item of the first entry of that name.</summary>
    /// <exception cref="CategoryNotFoundException">No entry has that name.</exception>
    public T? GetAssociatedCategoryItem(string category)
    {
        var index = CategorizedEntries.IndexOf(items, category);
        if (index < 0) throw new CategoryNotFoundException("could not find category: " + category);
        return items![index].item;
    }

    public List<T> GetAllCategoryItems() => CategorizedEntries.AllItems(items);

    /// <summary>Appends a new category at the end; an existing one gets the item only with <paramref name="overwrite"/>.</summary>
    public void AddCategory(string categoryName, T item, bool overwrite) =>
        items = CategorizedEntries.Add(items, categoryName, item, overwrite, CreateCategorizedItem);

    /// <summary>Removes every entry of that name.</summary>
    public void RemoveCategory(string categoryName) => CategorizedEntries.Remove(items, categoryName);

    /// <summary>Adds every entry of the other container in order, by the rules of <see cref="AddCategory"/>.</summary>
    public void Combine(Categorized<T>? combineWith, bool overwriteConflictingCategories)
    {
        if (combineWith?.items is not { Count: > 0 } other) return;
        if (items is null || items.Count == 0) items = new List<CategorizedItem<T>>(other.Count);
        foreach (var e in other.ToList())
            if (e is not null) AddCategory(e.category!, e.item!, overwriteConflictingCategories);
    }

    /// <summary>Writes every entry to the log in one message.</summary>
    public virtual void Log()
    {
        if (items is null || items.Count == 0)
        {
            Engine.Platform.Log.Info("categorized items are Null or Empty");
            return;
        }
        var text = new StringBuilder("Categorized items log:\n");
        foreach (var e in items)
            if (e is not null) text.Append("category: ").Append(e.category).Append('\n').Append("item: ").Append(e.item).Append('\n');
        Engine.Platform.Log.Info(text.ToString());
    }

    /// <summary>Makes the entry for a new category; a subclass decides the entry type.</summary>
    protected virtual CategorizedItem<T> CreateCategorizedItem(string categoryName, T item) => new() { category = categoryName, item = item };
}

/// <summary>Category name to text.</summary>
public class CategorizedString : Categorized<string>;

/// <summary>Category name to text, with entries that also carry a text of their own.</summary>
public class CategorizedText : Categorized<string>
{
#pragma warning disable CS8981 // the lower-case name is the one stored data uses
    public class categorizedTextItem : CategorizedItem<string>
#pragma warning restore CS8981
    {
        public string? text;
    }

    public List<categorizedTextItem> categorizedText = [];

    protected override CategorizedItem<string> CreateCategorizedItem(string categoryName, string item) =>
        new categorizedTextItem { category = categoryName, item = item };
}
