/*
 * Two views that show the progress of a list's loads, one for the reload from the top and one for
 * further items at the end. Their state methods switch all parts off, show at most one and record
 * the state in currentLoadingState. LoadableListDisplayer calls these methods and reads that state
 * to decide whether a pull may begin, a load may start or the content is blocked. The top view
 * goes from inactive through pulling and releaseToLoad to loading, then back to inactive or to
 * error.
 */
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;

namespace Vantorelle.Framework.Lists;

/// <summary>The view above a loadable list that follows a pull and shows the reload from the top.</summary>
public class TopLoadingElement : ListLoadingElement
{
    public SceneObject? showWhilePulling;
    public CanvasGroup? showWhilePullingAlpha;
    public SceneObject? showOnReleasePullToLoad;
    public SceneObject? showWhileLoading;
    public SceneObject? showOnEndLoading;
    public SceneObject? showOnException;

    /// <summary>
    /// Leaves currentLoadingState as it was, so each caller must set it to match what it shows.
    /// </summary>
    private void TurnOffAllStates()
    {
        Show(showOnException, false);
        Show(showWhilePulling, false);
        Show(showOnReleasePullToLoad, false);
        Show(showWhileLoading, false);
        Show(showOnEndLoading, false);
    }

    /// <summary>
    /// Entered from inactive when a pull begins, and again from releaseToLoad when the pull drops
    /// back below the arming height.
    /// </summary>
    public void SetPullingState()
    {
        Log.InfoInEveryBuild("loading el: pulling state");
        TurnOffAllStates();
        Show(showWhilePulling, true);
        currentLoadingState = LoadingState.pulling;
    }

    public void SetReleaseToLoadState()
    {
        Log.InfoInEveryBuild("loading el: release to pull state");
        TurnOffAllStates();
        Show(showOnReleasePullToLoad, true);
        currentLoadingState = LoadingState.releaseToLoad;
    }

    public void SetLoadingState()
    {
        Log.InfoInEveryBuild("loading el: loding state");
        TurnOffAllStates();
        Show(showWhileLoading, true);
        // While this state or error lasts, RecyclePass hides the rows and refuses drags.
        currentLoadingState = LoadingState.loading;
    }

    /// <summary>The reload returned: the end view shows; the count is not used.</summary>
    public void OnSucces(int nrElementsFound)
    {
        TurnOffAllStates();
        Log.InfoInEveryBuild("loading el: succes state");
        Show(showOnEndLoading, true);
        // Inactive although the end part shows, because RecyclePass begins a new pull only from
        // this state.
        currentLoadingState = LoadingState.inactive;
    }

    /// <summary>
    /// The exception is not shown or stored; only the state and the error part tell of it.
    /// </summary>
    public void SetExcptionState(Exception ex)
    {
        Log.InfoInEveryBuild("loading el: exction state");
        TurnOffAllStates();
        Show(showOnException, true);
        currentLoadingState = LoadingState.error;
    }

    public void SetInactiveState()
    {
        Log.InfoInEveryBuild("loading el: inactive state");
        TurnOffAllStates();
        currentLoadingState = LoadingState.inactive;
    }

    /// <summary>How far the pull has come, as a share of the pull that arms the reload.</summary>
    public void WhilePulling(float v)
    {
        // A pull of 30 with an arming height of 60 gives 0.5. The value can exceed 1, as it is
        // passed on before the view switches to releaseToLoad.
        if (showWhilePullingAlpha) showWhilePullingAlpha!.Alpha = v;
    }
}

/// <summary>The view at the end of a loadable list that shows the loading of further items.</summary>
public class BottomLoadingElement : ListLoadingElement
{
    public SceneObject? showWhileLoading;
    public SceneObject? showOnException;

    private void TurnOffAllStates()
    {
        Show(showOnException, false);
        Show(showWhileLoading, false);
    }

    public void OnSucces(int nrElementsFound)
    {
        TurnOffAllStates();
        Log.InfoInEveryBuild("loading el: succes state");
        // MoveToBottom starts a load only from inactive, so this allows the next one.
        currentLoadingState = LoadingState.inactive;
    }

    public void SetExcptionState(Exception ex)
    {
        Log.InfoInEveryBuild("loading el: exction state");
        TurnOffAllStates();
        Show(showOnException, true);
        // Not inactive, so scrolling past the loading point again does not repeat a failed load by
        // itself.
        currentLoadingState = LoadingState.error;
    }

    public void SetLoadingState()
    {
        Log.InfoInEveryBuild("loading el: loding state");
        TurnOffAllStates();
        Show(showWhileLoading, true);
        currentLoadingState = LoadingState.loading;
    }

    /// <summary>
    /// Also ends a cancelled load, which would otherwise leave the view in loading and block later
    /// ones.
    /// </summary>
    public void SetInactiveState()
    {
        Log.InfoInEveryBuild("loading el: inactive state");
        TurnOffAllStates();
        currentLoadingState = LoadingState.inactive;
    }
}
