/*
 * Shows the progress of a list's main load by switching between three optional views: loading,
 * empty and failed. The list calls one Set method per stage; each hides all three views first,
 * then shows at most one and records the state. A click on the retry button runs Retry, which
 * raises OnRetryRefresh, where ListDisplayer adds its reload during Initialize. A cancelled load
 * reports nothing here, so the loading view stays until the next call.
 */
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;

namespace Vantorelle.Framework.Lists;

/// <summary>Base of the views that show how a list's loads go.</summary>
public abstract class ListLoadingElement : Component
{
    private RectTransform? _rectTransform;
    private LoadingState _currentLoadingState = LoadingState.inactive;

    public RectTransform RectTransform
    {
        get
        {
            // Looked up on first use and then kept; the cast relies on OnAdded having given the
            // object a RectTransform.
            if (!_rectTransform) _rectTransform = (RectTransform)Transform;
            return _rectTransform!;
        }
        set { }
    }

    public LoadingState currentLoadingState
    {
        get => _currentLoadingState;
        set => _currentLoadingState = value;
    }

    protected override void OnAdded()
    {
        if (Transform is not Engine.UI.RectTransform) Object.AddComponent<Engine.UI.RectTransform>();
    }

    public virtual float GetElementHeight() => RectTransform.Size.Y;

    protected static void Show(SceneObject? view, bool show)
    {
        // A view left unassigned is skipped, so a scene may supply only some of them.
        if (view) view!.SetActive(show);
    }

    /// <summary>Raised by the retry button; the list adds its reload here.</summary>
    public Action? OnRetryRefresh;
    public Button? tryAgainRefresh;

    // The retry button is wired while the view is enabled; only what was added at run time is removed.
    protected override void OnEnable()
    {
        if (tryAgainRefresh) tryAgainRefresh!.onClick.AddListener(Retry);
    }

    protected override void OnDisable() => DetachRetry();

    protected override void OnDestroy() => DetachRetry();

    private void DetachRetry()
    {
        // Clears every run-time listener on the button, not just Retry, so OnEnable has to add
        // Retry again.
        if (tryAgainRefresh) tryAgainRefresh!.onClick.RemoveAllListeners();
    }

    private void Retry() => OnRetryRefresh?.Invoke();
}

/// <summary>The view of a list's main load: loading, empty and failed, with a retry button.</summary>
#pragma warning disable CS8981 // the lower-case name is the one scenes use
public class mainLoadingElement : ListLoadingElement
#pragma warning restore CS8981
{
    public SceneObject? showIfEmpty;
    public SceneObject? showWhileLoading;
    public SceneObject? showOnException;

    private void TurnOffAllStates()
    {
        Show(showOnException, false);
        Show(showWhileLoading, false);
        Show(showIfEmpty, false);
    }

    public void SetLoadingState()
    {
        Log.InfoInEveryBuild("loading el: loding state");
        TurnOffAllStates();
        Show(showWhileLoading, true);
        currentLoadingState = LoadingState.loading;
    }

    public void SetSuccesState(int nrElementsFound)
    {
        TurnOffAllStates();
        Log.InfoInEveryBuild("loading el: succes state");
        // ListDisplayer passes 0 for a null list too, so null and empty look alike; with 3 items
        // no view is shown.
        if (nrElementsFound == 0) Show(showIfEmpty, true);
        // A finished load ends as inactive, not succes.
        currentLoadingState = LoadingState.inactive;
    }

    public void SetExcptionState(Exception ex)
    {
        Log.InfoInEveryBuild("loading el: exction state");
        TurnOffAllStates();
        // The exception's text is not displayed; the caller logs it.
        Show(showOnException, true);
        currentLoadingState = LoadingState.error;
    }

    public void SetInactiveState()
    {
        Log.InfoInEveryBuild("loading el: inactive state");
        TurnOffAllStates();
        currentLoadingState = LoadingState.inactive;
    }
}
