/*
 * Sets the contract for looking up an item by category name, which CategorizedMono implements, and
 * wraps it so that a component can hold it as a reference. A container starts either from an
 * engine object, handed to the InterfaceContainer base, or from an interface value that Of stores
 * in Result. A URL map can also be reached indirectly, through an object that supplies one.
 */
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Core;

namespace Vantorelle.Framework.Categorized;

/// <summary>An ordered list of category names, each with one item; lookups scan the list in order.</summary>
public interface ICategorized<T>
{
    /// <summary>
    /// For entries named A, B, A, CategorizedMono returns A, B, so the count can be lower than the
    /// number of entries.
    /// </summary>
    List<string> GetAllCategories();
    T? GetAssociatedCategoryItem(string category);
    List<T> GetAllCategoryItems();
    void AddCategory(string categoryName, T item, bool overwrite);
    void RemoveCategory(string categoryName);
}

/// <summary>One entry: a category name and its item.</summary>
public interface ICategorizedItem<T>
{
    string? categoryName { get; set; }
    T? categoryItem { get; set; }
}

/// <summary>Category name to URL.</summary>
public interface ICategorizedUrls : ICategorized<string>;

public interface IGotCategorizedUrls
{
    ICategorizedUrls GetCategorizedUrls();
}

public sealed class ICategorizedContainer<T> : InterfaceContainer<ICategorized<T>>
{
    public ICategorizedContainer() { }
    public ICategorizedContainer(EngineObject? target) : base(target) { }
    public static implicit operator ICategorizedContainer<T>(EngineObject? target) => new(target);
    /// <summary>
    /// C# allows no user-defined conversion from an interface type, so an interface value comes in
    /// through this method, whereas an engine object converts implicitly.
    /// </summary>
    public static ICategorizedContainer<T> Of(ICategorized<T>? value) => new() { Result = value };
}

public sealed class ICategorizedUrlsContainer : InterfaceContainer<ICategorizedUrls>
{
    public ICategorizedUrlsContainer() { }
    public ICategorizedUrlsContainer(EngineObject? target) : base(target) { }
    public static implicit operator ICategorizedUrlsContainer(EngineObject? target) => new(target);
    public static ICategorizedUrlsContainer Of(ICategorizedUrls? value) => new() { Result = value };
}

public sealed class IGotCategorizedUrlsContainer : InterfaceContainer<IGotCategorizedUrls>
{
    public IGotCategorizedUrlsContainer() { }
    public IGotCategorizedUrlsContainer(EngineObject? target) : base(target) { }
    public static implicit operator IGotCategorizedUrlsContainer(EngineObject? target) => new(target);
    public static IGotCategorizedUrlsContainer Of(IGotCategorizedUrls? value) => new() { Result = value };
}
