using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Core;

namespace Vantorelle.Framework.Lists;

/// <summary>The state a loading view of a list shows.</summary>
public enum LoadingState
{
    inactive = 0,
    loading = 1,
    error = 2,
    succes = 3,
    pulling = 4,
    releaseToLoad = 5,
}

/// <summary>A list that loads its main data itself and shows it.</summary>
public interface IListDisplayer<T>
{
    Task DisplayList(CancellationToken cancellationToken);
}

/// <summary>One row of a recycling list: it fills itself from an item and reports its height.</summary>
public interface IListDisplayElement<T>
{
    RectTransform RectTransform { get; set; }
    int elementID { get; set; }
    void SetData(T data);
    float GetElementHeight();
}

/// <summary>The source of a list's items, from the first one.</summary>
public interface IListDataLoaderMain<T>
{
    Task<List<T>?> GetListData(CancellationToken cancellationToken);
}

/// <summary>The source of the items that follow the current end of a list's data.</summary>
public interface IListDataLoaderAdditiveBottom<T>
{
    Task<List<T>?> GetListDataAdditiveBottom(CancellationToken cancellationToken);
}

/// <summary>The operations of a list's loading view; the views have them as plain members and nothing calls through this.</summary>
public interface IListLoadingElement
{
    LoadingState currentLoadingState { get; set; }
    RectTransform RectTransform { get; set; }
    float GetElementHeight();
    void OnSucces(int nrOfDataItemsLoaded);
    void SetPullingState();
    void SetReleaseToLoadState();
    void SetLoadingState();
    void SetExcptionState(Exception ex);
    void SetInactiveState();
    void WhilePulling(float v);
}

public sealed class IListDisplayerContainer<T> : InterfaceContainer<IListDisplayer<T>>
{
    public IListDisplayerContainer() { }
    public IListDisplayerContainer(EngineObject? target) : base(target) { }
    public static implicit operator IListDisplayerContainer<T>(EngineObject? target) => new(target);
}

public sealed class IListDisplayElementContainer<T> : InterfaceContainer<IListDisplayElement<T>>
{
    public IListDisplayElementContainer() { }
    public IListDisplayElementContainer(EngineObject? target) : base(target) { }
    public static implicit operator IListDisplayElementContainer<T>(EngineObject? target) => new(target);
}

public sealed class IListDataLoaderMainContainer<T> : InterfaceContainer<IListDataLoaderMain<T>>
{
    public IListDataLoaderMainContainer() { }
    public IListDataLoaderMainContainer(EngineObject? target) : base(target) { }
    public static implicit operator IListDataLoaderMainContainer<T>(EngineObject? target) => new(target);
}

public sealed class IListDataLoaderAdditiveBottomContainer<T> : InterfaceContainer<IListDataLoaderAdditiveBottom<T>>
{
    public IListDataLoaderAdditiveBottomContainer() { }
    public IListDataLoaderAdditiveBottomContainer(EngineObject? target) : base(target) { }
    public static implicit operator IListDataLoaderAdditiveBottomContainer<T>(EngineObject? target) => new(target);
}

public sealed class IListLoadingElementContainer : InterfaceContainer<IListLoadingElement>
{
    public IListLoadingElementContainer() { }
    public IListLoadingElementContainer(EngineObject? target) : base(target) { }
    public static implicit operator IListLoadingElementContainer(EngineObject? target) => new(target);
}
