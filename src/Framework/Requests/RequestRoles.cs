using Vantorelle.Engine.Net;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Core;

namespace Vantorelle.Framework.Requests;

/// <summary>A data request that scene components start, cancel and observe without knowing what it fetches.</summary>
public interface IDataRequest
{
    Task StartRequest();

    /// <summary>Cancels the run under way, waits until it has ended, then starts a new one.</summary>
    Task WaitTillCancelledCurrentRequestThenStartNewRequest();

    void CancelRequest();

    /// <summary>A name written into the request's failure logs.</summary>
    void SetDebuggingIdentifier(string identifier);

    bool FinishedSuccesfully();

    /// <summary>Shows the loading state ahead of a run.</summary>
    void SetToLoadingState();

    /// <summary>Raised when a start is skipped because the request has already succeeded.</summary>
    event Action? OnAlreadyFinishedSuccesfully;
}

/// <summary>The role of a data request that gets the data: reads a file, downloads, or both.</summary>
public interface IRequestProcessor<T>
{
    Task<T> ProcessRequest(CancellationToken cancellationToken);
}

/// <summary>The role of a data request that puts the fetched data on screen.</summary>
public interface IRequestResultHandler<T>
{
    Task HandleResult(T result, CancellationToken cancellationToken);
}

/// <summary>The role of a data request that shows and hides its loading state.</summary>
public interface ILoadingHandler
{
    Task OnStartLoading(CancellationToken cancellationToken);

    Task OnEndLoading(CancellationToken cancellationToken);
}

/// <summary>The role of a data request that reacts once to a failed run.</summary>
public interface IExceptionHandler
{
    void HandleException(Exception exception);
}

/// <summary>The source of a form that a processor posts: named text fields and file parts, in order.</summary>
public interface IGotForm
{
    IReadOnlyList<FormPart> GetForm();
}

public sealed class IDataRequestContainer : InterfaceContainer<IDataRequest>
{
    public IDataRequestContainer() { }
    public IDataRequestContainer(EngineObject? target) : base(target) { }
    public static implicit operator IDataRequestContainer(EngineObject? target) => new(target);
    public static IDataRequestContainer Of(IDataRequest? value) => new() { Result = value };
}

public sealed class IRequestProcessorContainer<T> : InterfaceContainer<IRequestProcessor<T>>
{
    public IRequestProcessorContainer() { }
    public IRequestProcessorContainer(EngineObject? target) : base(target) { }
    public static implicit operator IRequestProcessorContainer<T>(EngineObject? target) => new(target);
    public static IRequestProcessorContainer<T> Of(IRequestProcessor<T>? value) => new() { Result = value };
}

public sealed class IRequestResultHandlerContainer<T> : InterfaceContainer<IRequestResultHandler<T>>
{
    public IRequestResultHandlerContainer() { }
    public IRequestResultHandlerContainer(EngineObject? target) : base(target) { }
    public static implicit operator IRequestResultHandlerContainer<T>(EngineObject? target) => new(target);
    public static IRequestResultHandlerContainer<T> Of(IRequestResultHandler<T>? value) => new() { Result = value };
}

public sealed class ILoadingHandlerContainer : InterfaceContainer<ILoadingHandler>
{
    public ILoadingHandlerContainer() { }
    public ILoadingHandlerContainer(EngineObject? target) : base(target) { }
    public static implicit operator ILoadingHandlerContainer(EngineObject? target) => new(target);
    public static ILoadingHandlerContainer Of(ILoadingHandler? value) => new() { Result = value };
}

public sealed class IExceptionHandlerContainer : InterfaceContainer<IExceptionHandler>
{
    public IExceptionHandlerContainer() { }
    public IExceptionHandlerContainer(EngineObject? target) : base(target) { }
    public static implicit operator IExceptionHandlerContainer(EngineObject? target) => new(target);
    public static IExceptionHandlerContainer Of(IExceptionHandler? value) => new() { Result = value };
}

public sealed class IGotFormContainer : InterfaceContainer<IGotForm>
{
    public IGotFormContainer() { }
    public IGotFormContainer(EngineObject? target) : base(target) { }
    public static implicit operator IGotFormContainer(EngineObject? target) => new(target);
    public static IGotFormContainer Of(IGotForm? value) => new() { Result = value };
}
