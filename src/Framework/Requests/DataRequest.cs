using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Localization;

namespace Vantorelle.Framework.Requests;

/// <summary>
/// Runs one fetch through its four roles in a fixed order (loading start, processor, result handler, loading end),
/// with one cancellation source, a success flag that can make it run only once, and one place where failures are
/// logged and handed on. Nothing a role throws reaches the caller.
/// </summary>
public class DataRequest<T> : IDataRequest
{
    private readonly IRequestResultHandler<T>? _requestResultHandler;
    private readonly IExceptionHandler? _exceptionHandler;
    private readonly ILoadingHandler? _loadingHandler;
    private readonly IRequestProcessor<T>? _requestProcessor;
    private readonly SceneObject? _associatedGo;

    // Kept between runs until cancelled, so that one source serves every run between two cancellations.
    private CancellationTokenSource? tokenSource;
    private bool busy;
    private string _identifier = "";
    private bool finishedSuccesfully;
    private string? finishedSuccesfullyLanguageISO;

    /// <summary>Skip new runs after a success in the same interface language.</summary>
    public bool onlyRunSuccesfullyOnce;

    /// <summary>Awaited after the loading handler's start.</summary>
    public event Func<Task>? OnStartLoading;

    public event Action? OnAlreadyFinishedSuccesfully;

    public DataRequest(IRequestResultHandler<T>? resultHandler, IExceptionHandler? exceptionHandler, ILoadingHandler? loadingHandler,
        IRequestProcessor<T>? processor, SceneObject? associatedGo)
    {
        _requestResultHandler = resultHandler;
        _exceptionHandler = exceptionHandler;
        _loadingHandler = loadingHandler;
        _requestProcessor = processor;
        _associatedGo = associatedGo;
    }

    /// <summary>True while a run started by <see cref="WaitTillCancelledCurrentRequestThenStartNewRequest"/> is under way.</summary>
    public bool IsBusy => busy;

    public void SetDebuggingIdentifier(string identifier) => _identifier = identifier ?? "";

    public bool FinishedSuccesfully() => finishedSuccesfully;

    public void SetToLoadingState()
    {
        if (_loadingHandler is not null) Engine.Loop.EngineTasks.Observe(_loadingHandler.OnStartLoading(CancellationToken.None), "Showing a loading state");
    }

    public async Task StartRequest()
    {
        if (onlyRunSuccesfullyOnce && finishedSuccesfully && (CurrentLanguageISO() is not { } iso || iso == finishedSuccesfullyLanguageISO))
        {
            if (Services.IsDebugBuild) Log.Info("dont run webrequest again, chosen to only run once succesfully");
            OnAlreadyFinishedSuccesfully?.Invoke();
            return;
        }

        finishedSuccesfully = false;
        tokenSource ??= new CancellationTokenSource();
        var token = tokenSource.Token;
        var identifier = _identifier;
        try
        {
            Log.Info("try run request ");
            T? result = default;
            if (token.IsCancellationRequested) throw new OperationCanceledException(token);
            if (!token.IsCancellationRequested)
            {
                if (_loadingHandler is not null) await _loadingHandler.OnStartLoading(token);
                if (OnStartLoading is { } callbacks)
                    foreach (var callback in callbacks.GetInvocationList().Cast<Func<Task>>()) await callback();
                await Task.Yield();
            }
            if (!token.IsCancellationRequested && _requestProcessor is not null) result = await _requestProcessor.ProcessRequest(token);
            if (!token.IsCancellationRequested && _requestResultHandler is not null) await _requestResultHandler.HandleResult(result!, token);
            if (!token.IsCancellationRequested && _loadingHandler is not null) await _loadingHandler.OnEndLoading(token);
            if (token.IsCancellationRequested) throw new OperationCanceledException(token);
            if (IsWebrequestResultValid(result))
            {
                finishedSuccesfully = _associatedGo is null || _associatedGo.ActiveInHierarchy;
                if (finishedSuccesfully && LocalizationManager.Instance is not null) finishedSuccesfullyLanguageISO = CurrentLanguageISO();
            }
        }
        // An awaited task that was cancelled as a whole; the plain kind (the run's own checks) is a failure below.
        catch (TaskCanceledException)
        {
            Log.Warning("CANCELLED datarequest");
            busy = false;
        }
        catch (Exception e)
        {
            finishedSuccesfully = false;
            busy = false;
            Log.Warning("FAILED datarequest, error: " + e.Message + " trac: " + e.StackTrace + " id:" + identifier);
            if (_exceptionHandler is not null && !token.IsCancellationRequested)
            {
                try { _exceptionHandler.HandleException(e); }
                catch (Exception) { }
            }
        }

        busy = false;
        if (_loadingHandler is not null && !token.IsCancellationRequested)
        {
            try { await _loadingHandler.OnEndLoading(token); }
            catch (Exception) { }
        }
    }

    public async Task WaitTillCancelledCurrentRequestThenStartNewRequest()
    {
        var identifier = _identifier;
        CancelRequest();
        var source = tokenSource = new CancellationTokenSource();
        var token = source.Token;
        while (busy && !token.IsCancellationRequested)
        {
            Log.Info("await till no longer busy. busy: " + (busy ? "True" : "False"));
            await Task.Yield();
        }
        if (token.IsCancellationRequested)
        {
            Log.Info("cancel request before start, cancellation already requested, id:" + identifier);
            return;
        }
        Log.Info("start before busy ");
        busy = true;
        await StartRequest();
        busy = false;
        Log.Info("start after busy ");
    }

    public void CancelRequest()
    {
        if (tokenSource is null) return;
        Log.Info("cancel reqest");
        tokenSource.Cancel();
        tokenSource.Dispose();
        tokenSource = null;
    }

    // For bool only true counts; for references a plain null test (an empty text is a result).
    private static bool IsWebrequestResultValid(T? result) => result switch
    {
        bool b => b,
        null => false,
        _ => true,
    };

    /// <summary>The interface language's code; none without a manager or before a language has been loaded.</summary>
    internal static string? CurrentLanguageISO()
    {
        if (LocalizationManager.Instance is not { } manager) return null;
        try { return manager.GetCurrentLanguageISO(); }
        catch (ArgumentException) { return null; }
    }
}

/// <summary>
/// The scene form of a data request: holds the four roles set on the screen, builds its request at first use and
/// forwards every operation to it. The roles are therefore fixed at the first use.
/// </summary>
public abstract class DataRequest_Mono<T> : Component, IDataRequest
{
    public ILoadingHandlerContainer loadingHandlerContainer = new();
    public IExceptionHandlerContainer exceptionHandlerContainer = new();
    public IRequestProcessorContainer<T> requestProcessorContainer = new();
    public IRequestResultHandlerContainer<T> requestResultHandlerContainer = new();

    /// <summary>Copied into the request when it is built.</summary>
    public bool onlyRunSuccesfullyOnce;

    private DataRequest<T>? dataLoadRequest;

    public event Action? OnAlreadyFinishedSuccesfully;

    /// <summary>The inner request, once the component has been used.</summary>
    public DataRequest<T>? Request => dataLoadRequest;

    public async Task StartRequest()
    {
        Log.Info("start request");
        await Inner().StartRequest();
    }

    public async Task WaitTillCancelledCurrentRequestThenStartNewRequest() => await Inner().WaitTillCancelledCurrentRequestThenStartNewRequest();

    public void InvokeStartRequest() => _ = StartRequest();

    public void InvokeWaitTillCancelledCurrentRequestThenStartNewRequest() => _ = WaitTillCancelledCurrentRequestThenStartNewRequest();

    public void CancelRequest() => dataLoadRequest?.CancelRequest();

    public void SetDebuggingIdentifier(string identifier) => Inner().SetDebuggingIdentifier(identifier);

    public bool FinishedSuccesfully() => dataLoadRequest?.FinishedSuccesfully() ?? false;

    public void SetToLoadingState()
    {
        if (loadingHandlerContainer?.Result is { } handler) Engine.Loop.EngineTasks.Observe(handler.OnStartLoading(CancellationToken.None), "Showing a loading state");
    }

    private DataRequest<T> Inner() => dataLoadRequest ??= CreateInstanceOfDataLoadRequest();

    private DataRequest<T> CreateInstanceOfDataLoadRequest()
    {
        var request = new DataRequest<T>(requestResultHandlerContainer?.Result, exceptionHandlerContainer?.Result,
            loadingHandlerContainer?.Result, requestProcessorContainer?.Result, Object)
        {
            onlyRunSuccesfullyOnce = onlyRunSuccesfullyOnce,
        };
        request.OnAlreadyFinishedSuccesfully += OnAlreadyFinishedSuccesfullyTrigger;
        return request;
    }

    private void OnAlreadyFinishedSuccesfullyTrigger()
    {
        Log.Info("trigger on finished succesfully already mono datareuqew");
        OnAlreadyFinishedSuccesfully?.Invoke();
    }
}

public sealed class BoolDataRequest_Mono : DataRequest_Mono<bool>;

public sealed class CategorizedStringDataRequest_Mono : DataRequest_Mono<Categorized.ICategorized<string>>;

public sealed class StringDataRequest_Mono : DataRequest_Mono<string>;

public sealed class TextureDataRequest_Mono : DataRequest_Mono<Engine.Assets.Texture2D>;
