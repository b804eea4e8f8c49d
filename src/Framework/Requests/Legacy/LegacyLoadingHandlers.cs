using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Tweening;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Framework.Requests.Legacy;

internal static class Switch
{
    public static void Set(SceneObject? go, bool active)
    {
        if (go) go!.SetActive(active);
    }

    public static void Set(List<SceneObject?>? gos, bool active)
    {
        if (gos is null) return;
        foreach (var go in gos) Set(go, active);
    }
}

/// <summary>Shows and hides lists of objects while a request loads and when it starts and ends.</summary>
public class ListShowHideLoadingHandler_Mono : Component, ILoadingHandler
{
    public List<SceneObject?> showWhileLoading = [];
    public List<SceneObject?> hideWhileLoading = [];
    public List<SceneObject?> showOnStartLoading = [];
    public List<SceneObject?> hideOnStartLoading = [];
    public List<SceneObject?> showOnEndLoading = [];
    public List<SceneObject?> hideOnEndLoading = [];

    public Task OnStartLoading(CancellationToken cancellationToken)
    {
        if (cancellationToken.IsCancellationRequested) return Task.CompletedTask;
        Switch.Set(showWhileLoading, true);
        Switch.Set(hideWhileLoading, false);
        Switch.Set(showOnStartLoading, true);
        Switch.Set(hideOnStartLoading, false);
        return Task.CompletedTask;
    }

    public Task OnEndLoading(CancellationToken cancellationToken)
    {
        Switch.Set(showWhileLoading, false);
        Switch.Set(hideWhileLoading, true);
        Switch.Set(showOnEndLoading, true);
        Switch.Set(hideOnEndLoading, false);
        return Task.CompletedTask;
    }
}

/// <summary>Shows and hides single objects while a request loads and when it starts and ends.</summary>
public class SimpleShowHideLoadingHandler_Mono : Component, ILoadingHandler
{
    public SceneObject? showWhileLoading;
    public SceneObject? hideWhileLoading;
    public SceneObject? showOnLoadingStart;
    public SceneObject? hideOnLoadingStart;
    public SceneObject? showOnLoadingEnd;
    public SceneObject? hideOnLoadingEnd;

    public Task OnStartLoading(CancellationToken cancellationToken)
    {
        if (cancellationToken.IsCancellationRequested) return Task.CompletedTask;
        Switch.Set(showWhileLoading, true);
        Switch.Set(hideWhileLoading, false);
        Switch.Set(showOnLoadingStart, true);
        Switch.Set(hideOnLoadingStart, false);
        return Task.CompletedTask;
    }

    public Task OnEndLoading(CancellationToken cancellationToken)
    {
        Switch.Set(showWhileLoading, false);
        Switch.Set(hideWhileLoading, true);
        Switch.Set(showOnLoadingEnd, true);
        Switch.Set(hideOnLoadingEnd, false);
        return Task.CompletedTask;
    }
}

/// <summary>Shows a label with a loading text while a request loads.</summary>
public class SimpleTextLoadingHandler_Mono : Component, ILoadingHandler
{
    public SceneObject? label;
    public LocalizeableStringValue loadingText = new();

    public Task OnStartLoading(CancellationToken cancellationToken)
    {
        if (cancellationToken.IsCancellationRequested) return Task.FromCanceled(cancellationToken);
        Switch.Set(label, true);
        if (label) UILabelUtilities.SetLabelText(label, loadingText.value ?? "");
        return Task.CompletedTask;
    }

    public Task OnEndLoading(CancellationToken cancellationToken)
    {
        if (cancellationToken.IsCancellationRequested) return Task.FromCanceled(cancellationToken);
        Switch.Set(label, false);
        return Task.CompletedTask;
    }
}

/// <summary>Tweens a panel in while a request loads and out when it ends.</summary>
public class TweenableLoadingHandler_Mono : Component, ILoadingHandler
{
    public TweenableBase? tweenable;
    public bool dontWaitForTweeningOut;

    public async Task OnStartLoading(CancellationToken cancellationToken)
    {
        if (cancellationToken.IsCancellationRequested || !tweenable) return;
        // A panel still tweening from the previous request finishes first, so the reset does not cut it.
        while (tweenable!.isCurrentlyTweeningIn || tweenable.isCurrentlyTweeningOut) await EngineTasks.NextFrameAsync();
        tweenable.HardReset();
        await tweenable.TweenInAsync(cancellationToken);
    }

    public async Task OnEndLoading(CancellationToken cancellationToken)
    {
        if (cancellationToken.IsCancellationRequested || !tweenable) return;
        if (dontWaitForTweeningOut) tweenable!.TweenOutVoid();
        else await tweenable!.TweenOutAsync(cancellationToken);
    }
}
