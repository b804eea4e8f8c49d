using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Requests;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Features.Content.Legacy;

/// <summary>
/// Hands one result to several handlers, one after another, without waiting for any of them: the list is done once
/// every handler has been started.
/// </summary>
public class ResultHandlerList_Mono<T> : Component, IRequestResultHandler<T>
{
    public List<IRequestResultHandlerContainer<T>?> requestResultHandlers = [];

    public Task HandleResult(T result, CancellationToken cancellationToken)
    {
        foreach (var holder in requestResultHandlers)
            if (holder?.Result is { } handler) _ = handler.HandleResult(result, cancellationToken);
        return Task.CompletedTask;
    }
}

public class StringResultHandlerList_Mono : ResultHandlerList_Mono<string>;

/// <summary>
/// Hands one result to several handlers without waiting for them, then runs one invokeable when the result holds
/// data and another when it is empty.
/// </summary>
public class DataRequestResultHandlerList<T> : Component, IRequestResultHandler<T>
{
    public List<IRequestResultHandlerContainer<T>?> ResultHandlers = [];
    private List<IRequestResultHandler<T>>? ResultHandlerResults;
    public IInvokeableContainer invokeOnGotData = new();
    public IInvokeableContainer invokeOnNoDataGotten = new();

    public Task HandleResult(T result, CancellationToken cancellationToken)
    {
        // Built at first use; a list that found no handler is built again next time.
        if (ResultHandlerResults is null || ResultHandlerResults.Count == 0)
        {
            ResultHandlerResults = new(ResultHandlers.Count);
            foreach (var holder in ResultHandlers)
                if (holder?.Result is { } handler) ResultHandlerResults.Add(handler);
        }
        foreach (var handler in ResultHandlerResults)
            if (handler is not null) _ = handler.HandleResult(result, cancellationToken);
        var invokeable = GenericUtilities.CheckNullOrEmpty(result) ? invokeOnNoDataGotten : invokeOnGotData;
        invokeable?.Result?.InvokeNow();
        return Task.CompletedTask;
    }
}

public class DataRequestResultHandlerList_string : DataRequestResultHandlerList<string>;

/// <summary>Runs one invokeable when a result holds data and another when it does not; subclasses say what data is.</summary>
public abstract class DataRequestResultHandler_GotDataInvoker<T> : Component, IRequestResultHandler<T>
{
    public IInvokeableContainer OnGotData = new();
    public IInvokeableContainer OnNODataGotten = new();
    private IInvokeable? OnGotDataResult;
    private IInvokeable? OnNODataGottenResult;

    public Task HandleResult(T result, CancellationToken cancellationToken)
    {
        OnGotData.ResolveInto(ref OnGotDataResult);
        OnNODataGotten.ResolveInto(ref OnNODataGottenResult);
        if (GotData(result)) OnGotDataResult?.InvokeNow();
        else OnNODataGottenResult?.InvokeNow();
        return Task.CompletedTask;
    }

    public abstract bool GotData(T data);
}

/// <summary>A text is data when it is not empty; white space counts.</summary>
public class DataRequestResultHandler_GotDataInvoker_string : DataRequestResultHandler_GotDataInvoker<string>
{
    public override bool GotData(string data) => !string.IsNullOrEmpty(data);
}

/// <summary>Asks whether a request may start.</summary>
public interface IRequestStartHandler
{
    Task<bool> CanStartRequest();
}

public sealed class IRequestStartHandlerContainer : InterfaceContainer<IRequestStartHandler>
{
    public IRequestStartHandlerContainer() { }
    public IRequestStartHandlerContainer(EngineObject? target) : base(target) { }
    public static implicit operator IRequestStartHandlerContainer(EngineObject? target) => new(target);
}
