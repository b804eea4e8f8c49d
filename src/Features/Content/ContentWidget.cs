using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Exceptions;
using Vantorelle.Framework.Layout;

namespace Vantorelle.Features.Content;

/// <summary>
/// Base of the widgets that show one content item through four state objects (loading, success, error, not found).
/// A widget has at most one live run: a new run or <see cref="Cancel"/> supersedes the one before, and a superseded
/// run changes nothing at its end.
/// </summary>
public abstract class ContentWidget : Component
{
    public SceneObject? showWhileLoading;
    public SceneObject? showOnError;
    public SceneObject? showOnSucces;
    public SceneObject? showOnFileNotFoundOrEmpty;

    /// <summary>Re-laid out at the end of every run that was not superseded.</summary>
    public SetLayout? layout;

    private CancellationTokenSource? source;

    /// <summary>Whether a run is live.</summary>
    public bool IsLoading => source is not null;

    public void Cancel()
    {
        if (source is null) return;
        source.Cancel();
        source.Dispose();
        source = null;
    }

    public void SetLoadingUI() => Show(loading: true);

    public void SetNotFoundEmptyUI() => Show(notFound: true);

    protected void Show(bool loading = false, bool success = false, bool error = false, bool notFound = false)
    {
        Set(showWhileLoading, loading);
        Set(showOnError, error);
        Set(showOnSucces, success);
        Set(showOnFileNotFoundOrEmpty, notFound);
    }

    protected static void Set(SceneObject? go, bool active)
    {
        if (go) go!.SetActive(active);
    }

    /// <summary>Supersedes the live run and starts a new one: the token of the new run.</summary>
    protected CancellationToken BeginRun()
    {
        Cancel();
        source = new CancellationTokenSource();
        return source.Token;
    }

    /// <summary>The end of a run that was not superseded: loading off, the source released, the panel laid out.</summary>
    protected void EndRun(CancellationToken token)
    {
        if (token.IsCancellationRequested) return;
        Set(showWhileLoading, false);
        source?.Dispose();
        source = null;
        if (layout) layout!.Set();
    }

    /// <summary>
    /// Shows and logs a failure of a run by its kind; a cancellation only logs, and a superseded run neither shows
    /// nor logs. A not-found failure shows the not-found state, any other the error state (or not found, where the
    /// widget says so).
    /// </summary>
    protected void ShowFailure(Exception e, CancellationToken token, string cancelledLog, string notFoundPrefix, string fileNotFoundPrefix,
        string otherPrefix)
    {
        if (e is OperationCanceledException)
        {
            Log.Info(cancelledLog);
            return;
        }
        if (token.IsCancellationRequested) return;
        switch (e)
        {
            case UrlDestinationNotFound:
                Show(notFound: true);
                Log.Error(notFoundPrefix + e.Message);
                break;
            case FileNotFoundException:
                Show(notFound: true);
                Log.Error(fileNotFoundPrefix + e.Message);
                break;
            default:
                Log.Error(otherPrefix + e.Message);
                Show(error: true);
                break;
        }
    }

    protected static void DebugInfo(string message)
    {
        if (Services.IsDebugBuild) Log.Info(message);
    }
}
