using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.LoadingScreens;
using Vantorelle.Framework.Localization;

namespace Vantorelle.Framework.Requests;

/// <summary>Hands every loading call on to a list of loading handlers, in list order, without awaiting them.</summary>
public class LoadingHandlerList : Component, ILoadingHandler
{
    public List<ILoadingHandlerContainer?> loadingHandlerContainers = [];

    private List<ILoadingHandler> loadingHandlerResults = [];

    public Task OnStartLoading(CancellationToken cancellationToken)
    {
        foreach (var handler in Resolved()) EngineTasks.Observe(handler.OnStartLoading(cancellationToken), "Starting a loading state");
        return Task.CompletedTask;
    }

    public Task OnEndLoading(CancellationToken cancellationToken)
    {
        foreach (var handler in Resolved()) EngineTasks.Observe(handler.OnEndLoading(cancellationToken), "Ending a loading state");
        return Task.CompletedTask;
    }

    private List<ILoadingHandler> Resolved()
    {
        if (loadingHandlerResults.Count == 0)
            loadingHandlerResults = [.. loadingHandlerContainers.Select(h => h?.Result).OfType<ILoadingHandler>()];
        return loadingHandlerResults;
    }
}

/// <summary>Raises one scene event when loading starts and another on every end call.</summary>
public class LoadingHandler_Events : Component, ILoadingHandler
{
    public MonoEvent? onStartLoadingEvent;
    public MonoEvent? onEndLoadingEvent;

    public Task OnStartLoading(CancellationToken cancellationToken)
    {
        if (onStartLoadingEvent) onStartLoadingEvent!.NotifyNow();
        return Task.CompletedTask;
    }

    public Task OnEndLoading(CancellationToken cancellationToken)
    {
        if (onEndLoadingEvent) onEndLoadingEvent!.NotifyNow();
        return Task.CompletedTask;
    }
}

/// <summary>Runs one action when loading starts and another on every end call.</summary>
public class LoadingHandler_Invokeables : Component, ILoadingHandler
{
    public IInvokeableContainer OnStartLoadingInvokeable = new();
    private IInvokeable? OnStartLoadingInvokeableResult;
    public IInvokeableContainer OnEndLoadingInvokeable = new();
    private IInvokeable? OnEndLoadingInvokeableResult;

    public Task OnStartLoading(CancellationToken cancellationToken)
    {
        OnStartLoadingInvokeable.ResolveInto(ref OnStartLoadingInvokeableResult)?.InvokeNow();
        return Task.CompletedTask;
    }

    public Task OnEndLoading(CancellationToken cancellationToken)
    {
        OnEndLoadingInvokeable.ResolveInto(ref OnEndLoadingInvokeableResult)?.InvokeNow();
        return Task.CompletedTask;
    }
}

/// <summary>
/// Shows the application's full-screen loading screen with a localized text while a request loads. At most one
/// screen is up: a start while one is open or opening reuses it, an end waits for the opening and then hides it, and
/// cancelling the token of the latest start hides it too, so a modal screen is never left behind.
/// </summary>
public class SimpleFullScreenLoadingHandler_Mono : Component, ILoadingHandler
{
    public LocalizeableStringValue stringValue = new();

    // The open or opening screen.
    private Task<LoadingScreen<string>>? _loadingScreen;
    private CancellationTokenRegistration _cancelled;

    /// <summary>Whether a screen is open or opening.</summary>
    public bool IsShowing => _loadingScreen is not null;

    public async Task OnStartLoading(CancellationToken cancellationToken)
    {
        _cancelled.Dispose();
        var screen = _loadingScreen ??= Open();
        if (cancellationToken.CanBeCanceled)
        {
            var context = EngineLoop.Context;
            _cancelled = cancellationToken.Register(() => context.Post(_ => EngineTasks.Run(() => HideIfStill(screen), "Hiding the loading screen"), null));
        }
        await screen;
    }

    public Task OnEndLoading(CancellationToken cancellationToken) => HideIfStill(_loadingScreen);

    private Task<LoadingScreen<string>> Open()
    {
        var template = LoadingScreenFactory.Instance?.defaultStringLoadingScreen;
        if (!EngineObject.IsAlive(template)) throw new InvalidOperationException("There is no loading screen to show.");
        return template!.ShowAsync(stringValue.value ?? "");
    }

    private async Task HideIfStill(Task<LoadingScreen<string>>? screen)
    {
        if (screen is null || !ReferenceEquals(screen, _loadingScreen)) return;
        _loadingScreen = null;
        _cancelled.Dispose();
        LoadingScreen<string> shown;
        try { shown = await screen; }
        catch (Exception) { return; }
        await shown.HideAsync();
    }
}
