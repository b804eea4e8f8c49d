/*
 * Extends the recycling list with two loads: one replaces the data after a pull at the top, the
 * other appends items near the end. DisplayList runs the base display and then creates the two
 * views from their templates. After that, RecyclePass measures the pull and starts the top load,
 * MoveToBottom watches how many items remain and starts the bottom load, and OnRetryRefresh of a
 * view repeats its load. The loads and DisplayList use one cancellation source, so starting one
 * cancels the other. A displayed view adds a band of its height to the content, which must come
 * off exactly once.
 */
using System.Numerics;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Utilities;
using InputState = Vantorelle.Engine.Input.Input;

namespace Vantorelle.Framework.Lists;

/// <summary>
/// The recycling list with pull-to-refresh at the top and loading of further items towards the end. A top view follows
/// a pull of the rows below their resting place and, released far enough, reloads the whole list; a bottom view shows
/// the loading of the items that follow.
/// </summary>
public class LoadableListDisplayer<T> : ListDisplayer<T>
{
    public TopLoadingElement? topLoadingElement;
    public IListDataLoaderAdditiveBottomContainer<T> additiveDataLoader = new();
    public BottomLoadingElement? bottomLoadingElement;
    /// <summary>How far before the end of the data the loading of further items starts.</summary>
    public int loadFromMiddleAtIndexDistanceFromListEnd = 15;

    /// <summary>
    /// Height of the band the content gains for the bottom view; zero until that view exists.
    /// </summary>
    private float _validLoadingHeightBottom;
    /// <summary>
    /// Serves both as the height of the band above the rows and as the pull, in canvas units, that
    /// arms a reload. It divides the pull, so the top view needs a height above zero.
    /// </summary>
    private float _validLoadingHeightTop;
    /// <summary>
    /// True while the content holds the band of the view. This differs from the view's object being
    /// active, which scrolling switches without touching the band.
    /// </summary>
    private bool _topLoadingElementDisplayed;
    private bool _bottomLoadingElementDisplayed;
    private TopLoadingElement? _topListLoadingElementInstance;
    private BottomLoadingElement? _bottomListLoadingELementInstance;
    // Which load of each view is the newest, so that a cancelled older one leaves a newer one's state alone.
    private int _topLoads;
    private int _bottomLoads;

    /// <summary>The top view in use, once the first main load has ended.</summary>
    public TopLoadingElement? TopLoadingView => _topListLoadingElementInstance;

    /// <summary>The bottom view in use, once the first main load has ended.</summary>
    public BottomLoadingElement? BottomLoadingView => _bottomListLoadingELementInstance;

    protected override void AddScrollRect() => Object.AddComponent<LoopableScrollRect>();

    /// <summary>
    /// Cancels a running load and takes off its band first, so that the new display does not start
    /// on content that still includes one.
    /// </summary>
    public override async Task DisplayList(CancellationToken cancellationToken)
    {
        cancellationTokenSource?.Cancel();
        if (_topLoadingElementDisplayed)
        {
            SetTopLoadingElement(false);
            if (isInitialized) SetContentRectAnchoredPosition(0);
            if (_topListLoadingElementInstance) _topListLoadingElementInstance!.SetInactiveState();
        }
        if (_bottomLoadingElementDisplayed)
        {
            SetBottomLoadingState(false);
            if (_bottomListLoadingELementInstance) _bottomListLoadingELementInstance!.SetInactiveState();
        }
        await base.DisplayList(cancellationToken);
        // Creating a view only when it is missing keeps a later display from adding a second one.
        // Without a template the view stays null, and scrolling then never starts its load.
        if (!_bottomListLoadingELementInstance && bottomLoadingElement) CreateLoadFromBottomLoadingElementInstance();
        if (!_topListLoadingElementInstance && topLoadingElement) CreateLoadFromTopLoadingElementInstance();
    }

    private void CreateLoadFromBottomLoadingElementInstance()
    {
        var view = GameObjectUtilities.CreateIstance<BottomLoadingElement>(bottomLoadingElement!.Object, content, "bottomLoader")!;
        _bottomListLoadingELementInstance = view;
        view.OnRetryRefresh += StartLoadingDataFromBottom;
        _validLoadingHeightBottom = view.GetElementHeight();
        // Anchors and pivot on the bottom edge put the view into the band added there; zero left
        // and right offsets make it as wide as the content.
        var rt = view.RectTransform;
        rt.AnchorMin = new Vector2(0, 0);
        rt.AnchorMax = new Vector2(1, 0);
        rt.Pivot = new Vector2(rt.Pivot.X, 0);
        rt.AnchoredPosition = Vector2.Zero;
        rt.OffsetMin = new Vector2(0, rt.OffsetMin.Y);
        rt.OffsetMax = new Vector2(0, rt.OffsetMax.Y);
    }

    private void CreateLoadFromTopLoadingElementInstance()
    {
        // The parent is not the content, so the view stays visible while RecyclePass switches the
        // content off.
        var view = GameObjectUtilities.CreateIstance<TopLoadingElement>(topLoadingElement!.Object, scrollRectRectTransform, "topLoader")!;
        _topListLoadingElementInstance = view;
        view.OnRetryRefresh += StartLoadingDataFromTop;
        // Read before the size is zeroed below; later RecyclePass sets the height to follow the
        // pull.
        _validLoadingHeightTop = view.GetElementHeight();
        var rt = view.RectTransform;
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        rt.Pivot = new Vector2(rt.Pivot.X, 1);
        rt.SizeDelta = new Vector2(1, 0);
        rt.AnchoredPosition = Vector2.Zero;
        rt.SetAsLastSibling();
    }

    /// <summary>
    /// Calls must alternate between true and false: each one changes the height by a full band
    /// without checking the flag, so callers test it first.
    /// </summary>
    private void SetBottomLoadingState(bool state)
    {
        Log.InfoInEveryBuild("set to bottom loading state: " + (state ? "True" : "False"));
        _bottomLoadingElementDisplayed = state;
        if (_bottomListLoadingELementInstance) _bottomListLoadingELementInstance!.Object.SetActive(state);
        AddTocontentRectTransformHeight(state ? _validLoadingHeightBottom : -_validLoadingHeightBottom);
    }

    /// <summary>
    /// With a band of 80, showing adds 80 to the content's height and anchored position and moves
    /// the rows by -80, so the two shifts cancel out on screen. Hiding reverses all three, and as
    /// with the bottom view, calls must alternate.
    /// </summary>
    private void SetTopLoadingElement(bool state)
    {
        Log.InfoInEveryBuild("set to top loading state: " + (state ? "True" : "False"));
        _topLoadingElementDisplayed = state;
        if (_topListLoadingElementInstance) _topListLoadingElementInstance!.Object.SetActive(state);
        // The rows keep their place on screen; the content gains or loses a band above the first row.
        var h = state ? _validLoadingHeightTop : -_validLoadingHeightTop;
        AddTocontentRectTransformHeight(h);
        SetContentRectAnchoredPositionAddative(h);
        MoveAllItemsAdditive(-h);
    }

    private void HideAllLoadingStatesElements()
    {
        Log.InfoInEveryBuild("reset all states");
        if (_topLoadingElementDisplayed) SetTopLoadingElement(false);
        if (_bottomLoadingElementDisplayed) SetBottomLoadingState(false);
    }

    /// <summary>
    /// The task is not awaited; a failure of the loader is caught inside the load and shown by the
    /// view.
    /// </summary>
    private void StartLoadingDataFromBottom() => _ = LoadDataFromBottom();

    private void StartLoadingDataFromTop() => _ = LoadDataFromTop();

    private async Task LoadDataFromBottom()
    {
        Log.InfoInEveryBuild("start loading from bottom");
        var view = _bottomListLoadingELementInstance;
        // Counted before the cancel below, so that an older load reaching its catch during that
        // cancel already finds it is no longer the newest.
        var load = ++_bottomLoads;
        if (view) view!.SetLoadingState();
        // Takes off a band left by a failed or still running load of either view; a retry after an
        // error would otherwise add it twice.
        HideAllLoadingStatesElements();
        SetBottomLoadingState(true);
        cancellationTokenSource = ThreadingUtilities.CancelDisposeAndReturnNewTKS(cancellationTokenSource);
        // Held in a local because the field may belong to a newer load by the time the await
        // returns.
        var token = cancellationTokenSource.Token;
        try
        {
            var loader = additiveDataLoader.Result ?? throw new NullReferenceException("The list has no loader of further items.");
            var list = await loader.GetListDataAdditiveBottom(token);
            Log.InfoInEveryBuild("added data: " + (list?.Count ?? 0));
            if (view) view!.OnSucces(list?.Count ?? 0);
            // A loader may ignore the token and return normally after a cancel; its items must not
            // reach the list then.
            token.ThrowIfCancellationRequested();
            SetBottomLoadingState(false);
            AddToListData(list);
        }
        catch (Exception e)
        {
            // Once the token is cancelled, an exception of any type counts as a cancellation. A
            // real failure leaves the band in place, so the error has room to show.
            if (e is not OperationCanceledException && !token.IsCancellationRequested)
            {
                if (view) view!.SetExcptionState(e);
            }
            // A cancelled load gives the view back, unless a newer load of it has begun.
            else if (load == _bottomLoads && view && view!.currentLoadingState == LoadingState.loading) view.SetInactiveState();
        }
    }

    /// <summary>
    /// Takes the same steps as the bottom load, but asks the main loader and replaces the data
    /// instead of appending to it.
    /// </summary>
    private async Task LoadDataFromTop()
    {
        Log.InfoInEveryBuild("start loading from top");
        var view = _topListLoadingElementInstance;
        var load = ++_topLoads;
        if (view) view!.SetLoadingState();
        HideAllLoadingStatesElements();
        SetTopLoadingElement(true);
        cancellationTokenSource = ThreadingUtilities.CancelDisposeAndReturnNewTKS(cancellationTokenSource);
        var token = cancellationTokenSource.Token;
        try
        {
            var loader = mainDataLoader.Result ?? throw new NullReferenceException("The list has no main loader.");
            var list = await loader.GetListData(token);
            if (view) view!.OnSucces(list?.Count ?? 0);
            token.ThrowIfCancellationRequested();
            SetTopLoadingElement(false);
            RefreshList(list);
        }
        catch (Exception e)
        {
            if (e is not OperationCanceledException && !token.IsCancellationRequested)
            {
                if (view) view!.SetExcptionState(e);
            }
            else if (load == _topLoads && view && view!.currentLoadingState == LoadingState.loading) view.SetInactiveState();
        }
    }

    protected override void MoveToBottom(IListDisplayElement<T> itemToMoveToBottom)
    {
        var view = _bottomListLoadingELementInstance;
        if (view && listDisplayElements.Count > 0 && displayData is not null)
        {
            // Read before the base call moves the row. With 100 items and a distance of 15,
            // loading starts at a = 83, since 100 - 83 = 17; the row then moved to item 84 leaves
            // 15 items after it.
            var a = listDisplayElements[^1].elementID;
            var n = displayData.Count;
            // An equality on a value that changes by one per move: it fires once each time the rows pass that item.
            if (n - a == loadFromMiddleAtIndexDistanceFromListEnd + 2 && view!.currentLoadingState == LoadingState.inactive)
                StartLoadingDataFromBottom();
            // With 100 items the view is hidden up to a = 97 and may show from 98, when the last
            // item comes in. Only the object is switched; the band and the load are left alone.
            if (a + 1 < n - 1) view!.Object.SetActive(false);
            else if (view!.currentLoadingState is LoadingState.loading or LoadingState.error) view.Object.SetActive(true);
        }
        base.MoveToBottom(itemToMoveToBottom);
    }

    protected override void MoveToTop(IListDisplayElement<T> itemToMoveToTop)
    {
        // The rows are moving away from the end; MoveToBottom shows the view again if it is still
        // loading or in error.
        if (_bottomListLoadingELementInstance) _bottomListLoadingELementInstance!.Object.SetActive(false);
        base.MoveToTop(itemToMoveToTop);
    }

    protected override void RecyclePass()
    {
        base.RecyclePass();
        var view = _topListLoadingElementInstance;
        // The pull is measured on the first row, so a list without rows cannot be pulled to
        // reload.
        if (listDisplayElements.Count == 0 || !view) return;
        var blocked = view!.currentLoadingState is LoadingState.loading or LoadingState.error;
        if (scrollRect is LoopableScrollRect loopable) loopable.disableInteraction = blocked;
        content!.Object.SetActive(!blocked);

        scrollArea!.GetWorldCorners(scrollRectWorldCorners);
        listDisplayElements[0].RectTransform.GetWorldCorners(elementWorldCorners);
        // Distance of the first row below its resting place. With the area's top at 1000, the
        // row's top at 850, padding 10 and scale 2, it is 1000 - (850 + 20) = 130, or 65 canvas
        // units; a row at 980 gives 0.
        var pull = scrollRectWorldCorners[1].Y - (elementWorldCorners[1].Y + paddingVertical * canvasScaleFactor);
        if (pull > 1)
        {
            view.Object.SetActive(true);
            var rt = view.RectTransform;
            rt.SizeDelta = new Vector2(rt.SizeDelta.X, pull / canvasScaleFactor);
            if (view.currentLoadingState == LoadingState.inactive) view.SetPullingState();
            // The pull is in screen units and the arming height in canvas units.
            var ratio = pull / canvasScaleFactor / _validLoadingHeightTop;
            // At a ratio of exactly 1 neither state changes, as arming needs more than 1 and
            // disarming less.
            if (view.currentLoadingState == LoadingState.pulling)
            {
                view.WhilePulling(ratio);
                if (ratio > 1) view.SetReleaseToLoadState();
            }
            // Not an else, so a pull that has just armed can be released in the same pass. The
            // state is tested again at the button because the pull may have dropped below the
            // limit just before.
            if (view.currentLoadingState == LoadingState.releaseToLoad)
            {
                if (ratio < 1) view.SetPullingState();
                if (InputState.GetMouseButtonUp(0) && view.currentLoadingState == LoadingState.releaseToLoad) StartLoadingDataFromTop();
            }
        }
        else
        {
            // Back at rest, an error is cleared, which unblocks the content and dragging on the
            // next pass.
            if (view.currentLoadingState is LoadingState.error or LoadingState.succes) view.SetInactiveState();
            view.Object.SetActive(false);
        }
    }
}

/// <summary>A loadable list of texts.</summary>
public class LoadableStringListDisplayer : LoadableListDisplayer<string>;
