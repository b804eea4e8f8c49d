/*
 * Drives a list that loads its items on demand with simulated pointer input, and checks when it
 * asks for more, when it reloads and what its loading views show meanwhile. Build wires one
 * ScriptedLoader in as both the main and the additive loader, and ShowFirst answers the first main
 * call so that there are rows to move. From there a test scrolls or drags, looks in mainCalls and
 * bottomCalls to see which loads have begun, completes or fails one by hand and steps the host so
 * that the list can react. Build has to run before ShowFirst.
 */
using System.Numerics;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Lists;
using Xunit;

namespace Vantorelle.Framework.Tests.Lists;

public class LoadableListDisplayerTests : ListTest
{
    private LoadableStringListDisplayer _list = null!;
    private ScriptedLoader<string> _loader = null!;
    private RectTransform _content = null!;

    /// <summary>
    /// The loading elements are handed over before ShowFirst asks for data. Tests read the views
    /// back through TopLoadingView and BottomLoadingView, not through the elements set up here.
    /// </summary>
    private void Build()
    {
        _list = ListView<LoadableStringListDisplayer>(out _content);
        var template = TextRowTemplate();
        _list.listDisplayElementContainer = template.GetComponent<StringDataListDisplayElement>();
        _loader = _list.Object.AddComponent<ScriptedLoader<string>>();
        _list.mainDataLoader = _loader;
        _list.additiveDataLoader = _loader;

        var top = new SceneObject("top");
        // A pull has to exceed this height of 60 canvas units to arm a reload, and the alpha shown
        // while pulling is the pull divided by it.
        top.AddComponent<RectTransform>().SizeDelta = new Vector2(300, 60);
        var topView = top.AddComponent<TopLoadingElement>();
        var pulling = new SceneObject("pulling", top.Transform);
        topView.showWhilePulling = pulling;
        topView.showWhilePullingAlpha = pulling.AddComponent<CanvasGroup>();
        topView.showOnReleasePullToLoad = new SceneObject("release", top.Transform);
        topView.showWhileLoading = new SceneObject("spinner", top.Transform);
        _list.topLoadingElement = topView;

        var bottom = new SceneObject("bottom");
        bottom.AddComponent<RectTransform>().SizeDelta = new Vector2(300, 50);
        _list.bottomLoadingElement = bottom.AddComponent<BottomLoadingElement>();
    }

    /// <summary>
    /// DisplayList is observed and not awaited, as it cannot finish before its answer is given. It
    /// must have called the loader by the time it returns, because the newest entry of mainCalls is
    /// taken at once. The answer resumes its waiter asynchronously, so the step is needed for the
    /// rows to appear.
    /// </summary>
    private void ShowFirst(int count)
    {
        EngineTasks.Observe(_list.DisplayList(default), "list display");
        _loader.mainCalls[^1].SetResult(Texts(count));
        Host.Step();
    }

    /// <summary>How far the first row stands below its resting place, in screen units.</summary>
    private float Pull()
    {
        var viewTop = ((RectTransform)_list.Transform).WorldRect.YMax;
        var rowTop = _list.DisplayElements[0].RectTransform.WorldRect.YMax;
        // The padding is in canvas units and the rectangles are in screen units, hence the factor.
        // With a padding of 10 and a scale of 2, a resting row starts 20 below the view's top,
        // which gives a pull of 0.
        return viewTop - (rowTop + _list.paddingVertical * canvas.ScaleFactor);
    }

    [Fact]
    public void Scrolling_towards_the_end_loads_further_items_once_and_appends_them()
    {
        Build();
        ShowFirst(30);
        var bottom = _list.BottomLoadingView!;
        Assert.NotNull(_list.TopLoadingView);
        Assert.Equal(LoadingState.inactive, bottom.currentLoadingState);

        // The load starts when a move to the bottom begins with the last row on item 30 - 17.
        while (_loader.bottomCalls.Count == 0 && _list.DisplayElements[^1].elementID < 29) pointer.Scroll(ViewCentre, -1);
        Assert.Single(_loader.bottomCalls);
        // The move that began with item 13 in the last row has brought in one more.
        Assert.Equal(14, _list.DisplayElements[^1].elementID);
        Assert.Equal(LoadingState.loading, bottom.currentLoadingState);

        for (var i = 0; i < 60; i++) pointer.Scroll(ViewCentre, -3);
        Assert.Equal(29, _list.DisplayElements[^1].elementID);
        Assert.True(bottom.Object.ActiveSelf);
        // Reaching the end while the first load is still unanswered must not start a second one.
        Assert.Single(_loader.bottomCalls);

        _loader.bottomCalls[0].SetResult(Texts(15, "more: "));
        Host.Step();
        Assert.Equal(45, _list.DisplayData!.Count);
        Assert.Equal(LoadingState.inactive, bottom.currentLoadingState);
        for (var i = 0; i < 60; i++) pointer.Scroll(ViewCentre, -3);
        Assert.Equal(44, _list.DisplayElements[^1].elementID);
        // Appended items go on counting after the first 30: item 44 is 30 + 14, the last of the 15
        // new texts.
        Assert.Equal("more: 14", TextOf(_list.DisplayElements[^1]));
        AssertColumn(_list, 10);
    }

    [Fact]
    public void A_pull_past_the_top_views_height_reloads_the_list_and_the_pull_is_measured_in_canvas_units()
    {
        canvas.scaleFactor = 2;
        Build();
        ShowFirst(30);
        var top = _list.TopLoadingView!;
        // Read from the view itself, because ViewCentre only fits a canvas scale of 1.
        var start = ((RectTransform)_list.Transform).WorldRect.Center;

        // Held a little way down: the view follows the pull and shows how far it has come.
        Host.MouseMove(start);
        Host.MouseDown(start);
        Host.Step();
        for (var i = 1; i <= 10; i++)
        {
            Host.MouseMove(start - new Vector2(0, 10 * i));
            Host.Step();
        }
        var pull = Pull();
        // The upper bound stays below 120, the top view's 60 units at scale 2, so the pull cannot
        // have armed yet.
        Assert.InRange(pull, 20, 110);
        Assert.Equal(LoadingState.pulling, top.currentLoadingState);
        Assert.True(top.Object.ActiveSelf);
        // A pull of 60 screen units is 30 canvas units, half the view's height, and gives an alpha
        // of 0.5.
        Assert.Equal(pull / 2 / 60, top.showWhilePullingAlpha!.Alpha, 3);
        Assert.Equal(pull / 2, top.RectTransform.Size.Y, 2);

        // Further down it arms, and the release reloads.
        for (var i = 11; i <= 60 && top.currentLoadingState != LoadingState.releaseToLoad; i++)
        {
            Host.MouseMove(start - new Vector2(0, 10 * i));
            Host.Step();
        }
        Assert.Equal(LoadingState.releaseToLoad, top.currentLoadingState);
        Assert.True(Pull() / 2 > 60);
        Host.MouseUp(start - new Vector2(0, 600));
        Host.Step();
        Assert.Equal(2, _loader.mainCalls.Count);
        Host.Step();
        Assert.Equal(LoadingState.loading, top.currentLoadingState);
        Assert.False(_content.Object.ActiveSelf);
        var loopable = (LoopableScrollRect)_list.ScrollRect!;
        Assert.True(loopable.disableInteraction);

        // No drag moves the list while it reloads.
        Host.Frames(60);
        // Taken after 60 frames, so that movement left over from the release is not mistaken for
        // an effect of the drag.
        var before = _content.AnchoredPosition;
        pointer.Drag(start, start + new Vector2(0, 200));
        Assert.Equal(before, _content.AnchoredPosition);

        _loader.mainCalls[1].SetResult(Texts(8, "fresh: "));
        Host.Frames(60);
        Assert.Equal(LoadingState.inactive, top.currentLoadingState);
        Assert.True(_content.Object.ActiveSelf);
        Assert.False(loopable.disableInteraction);
        Assert.Equal("fresh: 0", TextOf(_list.DisplayElements[0]));
        // The first row is back at its resting place: the pull leaves no offset behind.
        Assert.Equal(-10, _list.DisplayElements[0].RectTransform.AnchoredPosition.Y, 2);
        Assert.False(top.Object.ActiveSelf);
    }

    /// <summary>
    /// At scale 1 the pointer travels 60 units, as far as the top view is high but not past it, so
    /// the release finds nothing armed. The frames that follow give the top view time to hide.
    /// </summary>
    [Fact]
    public void Releasing_a_short_pull_does_not_reload()
    {
        Build();
        ShowFirst(30);
        pointer.Drag(ViewCentre, ViewCentre - new Vector2(0, 60), steps: 6);
        Host.Frames(60);
        Assert.Single(_loader.mainCalls);
        Assert.False(_list.TopLoadingView!.Object.ActiveSelf);
    }

    [Fact]
    public void A_load_at_the_bottom_cancelled_by_a_reload_from_the_top_gives_its_view_back()
    {
        Build();
        ShowFirst(30);
        var bottom = _list.BottomLoadingView!;
        while (_loader.bottomCalls.Count == 0) pointer.Scroll(ViewCentre, -1);
        Assert.Equal(LoadingState.loading, bottom.currentLoadingState);

        // Back at the top, pulled far down and let go: the reload cancels the load at the bottom.
        for (var i = 0; i < 30; i++) pointer.Scroll(ViewCentre, 3);
        pointer.Drag(ViewCentre, ViewCentre - new Vector2(0, 400), steps: 20);
        Assert.Equal(2, _loader.mainCalls.Count);
        Host.Step();
        // The scripted call is cancelled only through the token it was given, so this proves that
        // the reload cancelled the load and did not merely ignore its answer.
        Assert.True(_loader.bottomCalls[0].Task.IsCanceled);
        Assert.Equal(LoadingState.inactive, bottom.currentLoadingState);

        _loader.mainCalls[1].SetResult(Texts(30, "again: "));
        Host.Frames(60);
        // Scrolling towards the end loads further items again.
        while (_loader.bottomCalls.Count == 1 && _list.DisplayElements[^1].elementID < 29) pointer.Scroll(ViewCentre, -1);
        Assert.Equal(2, _loader.bottomCalls.Count);
        Assert.Equal(LoadingState.loading, bottom.currentLoadingState);
    }

    /// <summary>
    /// An error has to hold back automatic loading. Scrolling down, up and down again approaches
    /// the end anew, yet the second call comes only from the retry callback.
    /// </summary>
    [Fact]
    public void A_failed_load_at_the_bottom_shows_its_error_and_stays_until_retried()
    {
        Build();
        ShowFirst(30);
        var bottom = _list.BottomLoadingView!;
        while (_loader.bottomCalls.Count == 0) pointer.Scroll(ViewCentre, -1);
        _loader.bottomCalls[0].SetException(new InvalidOperationException("offline"));
        Host.Step();
        Assert.Equal(LoadingState.error, bottom.currentLoadingState);
        for (var i = 0; i < 60; i++) pointer.Scroll(ViewCentre, -3);
        for (var i = 0; i < 60; i++) pointer.Scroll(ViewCentre, 3);
        for (var i = 0; i < 60; i++) pointer.Scroll(ViewCentre, -3);
        Assert.Single(_loader.bottomCalls);
        Assert.True(bottom.Object.ActiveSelf);

        bottom.OnRetryRefresh!.Invoke();
        Assert.Equal(2, _loader.bottomCalls.Count);
        Assert.Equal(LoadingState.loading, bottom.currentLoadingState);
    }
}
