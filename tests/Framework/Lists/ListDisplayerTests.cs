/*
 * Covers ListDisplayer: the pool of rows that scrolling recycles, adding, moving and refreshing
 * items, and loading through a data loader with its loading, error and empty views. Lists are
 * built by ListView or TextList and filled by DisplayList, either from given items or from
 * mainDataLoader. Host steps let layout and loads proceed, and AssertColumn then checks the rows.
 * Most expected numbers rest on rows 100 high with a spacing of 10.
 */
using System.Numerics;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Lists;
using Xunit;

namespace Vantorelle.Framework.Tests.Lists;

public class ListDisplayerTests : ListTest
{
    /// <summary>
    /// Also stores the template's element in listDisplayElementContainer, for the calls that pass
    /// no element of their own.
    /// </summary>
    private StringListDisplayer TextList(out RectTransform content, out SceneObject template)
    {
        var list = ListView<StringListDisplayer>(out content);
        template = TextRowTemplate();
        list.listDisplayElementContainer = template.GetComponent<StringDataListDisplayElement>();
        return list;
    }

    [Fact]
    public void A_long_list_keeps_a_pool_of_rows_that_drag_and_wheel_recycle_in_both_directions()
    {
        var list = TextList(out var content, out var template);
        var items = Texts(100);
        list.DisplayList(items, template.GetComponent<StringDataListDisplayElement>());
        Host.Step();

        // 400 high: rows of 110 until they cover 1.66 heights (6 x 110 = 660 < 664, 7 x 110 = 770 is not).
        Assert.Equal(7, list.DisplayElements.Count);
        Assert.Same(items, list.DisplayData);
        // The first row starts one spacing below the top of the content, and y runs negative
        // downwards.
        Assert.Equal(-10, list.DisplayElements[0].RectTransform.AnchoredPosition.Y);
        // Covers only the seven pooled rows, 7 x 110, and not all 100 items; the content grows as
        // rows are recycled.
        Assert.Equal(770, content.Size.Y);
        Assert.Equal(new Vector2(280, 100), list.DisplayElements[0].RectTransform.Size);
        AssertColumn(list, 10, i => "element: " + i);

        // Drags upwards by 350, about three rows of 110. The frames after it let any remaining
        // motion settle, hence a range for the first id and not one value.
        pointer.Drag(ViewCentre, ViewCentre + new Vector2(0, 350), steps: 14);
        Host.Frames(30);
        var first = list.DisplayElements[0].elementID;
        Assert.InRange(first, 1, 3);
        Assert.Equal(7, list.DisplayElements.Count);
        // Each row that moves from the top to the bottom adds 110: with a first id of 3 the
        // content is 770 + 330 = 1100 high.
        Assert.Equal(770 + first * 110, content.Size.Y);
        AssertColumn(list, 10, i => "element: " + i);

        for (var i = 0; i < 40; i++) pointer.Scroll(ViewCentre, -3);
        Assert.True(list.DisplayElements[0].elementID > 10);
        AssertColumn(list, 10, i => "element: " + i);
        // Rows are moved, never made: the pool holds the same 7 objects.
        Assert.Equal(7, content.Object.GetComponentsInChildren<StringDataListDisplayElement>().Count);

        // More notches back than went forward, so the list surely ends at its top. Sizes are
        // compared to two decimals because many small float steps add up.
        for (var i = 0; i < 60; i++) pointer.Scroll(ViewCentre, 3);
        Assert.Equal(0, list.DisplayElements[0].elementID);
        Assert.Equal(-10, list.DisplayElements[0].RectTransform.AnchoredPosition.Y, 2);
        Assert.Equal(770, content.Size.Y, 2);
        AssertColumn(list, 10, i => "element: " + i);
    }

    [Fact]
    public void Scrolling_back_over_rows_of_unequal_heights_brings_the_content_back_to_its_first_height()
    {
        var list = ListView<ListDisplayer<int>>(out var content);
        var template = new SceneObject("row");
        template.AddComponent<RectTransform>().SizeDelta = new Vector2(280, 100);
        template.AddComponent<Image>();
        var row = template.AddComponent<SizedRow>();
        list.DisplayList(Enumerable.Range(0, 60).ToList(), row);
        Host.Step();
        var start = content.Size.Y;
        // The first height is the sum over the pooled rows, each with its own height plus 10, so
        // it depends on which ids are shown.
        Assert.Equal(list.DisplayElements.Sum(r => SizedRow.HeightOf(r.elementID) + 10), start, 2);

        for (var i = 0; i < 25; i++) pointer.Scroll(ViewCentre, -3);
        Assert.True(list.DisplayElements[0].elementID > 5);
        AssertColumn(list, 10);
        for (var i = 0; i < 60; i++) pointer.Scroll(ViewCentre, 3);

        Assert.Equal(0, list.DisplayElements[0].elementID);
        // The content loses the height of each row that leaves the bottom, not of the one that arrives at the top.
        Assert.Equal(start, content.Size.Y, 2);
        AssertColumn(list, 10);
    }

    [Fact]
    public void Items_added_to_a_short_list_get_rows_of_their_own()
    {
        var list = TextList(out var content, out var template);
        var element = template.GetComponent<StringDataListDisplayElement>();
        // Never shown: there is no data list yet.
        list.AddToListData(["a", "b"]);
        Assert.Equal(2, list.DisplayElements.Count);

        // Replaces a and b instead of adding to them; the five rows checked below start at x.
        list.DisplayList(["x", "y"], element);
        Host.Step();
        list.AddToListData(["z", "w", "v"]);
        Host.Step();

        Assert.Equal(5, list.DisplayElements.Count);
        Assert.Equal(["x", "y", "z", "w", "v"], list.DisplayElements.Select(TextOf));
        // Five rows of 110 and a further 10 make 560.
        Assert.Equal(5 * 110 + 10, content.Size.Y);
        AssertColumn(list, 10);
        Assert.True(content.Object.ActiveSelf);

        // Beyond the pool's size, the rest waits for scrolling.
        list.AddToListData(Texts(20));
        // The data now has 25 items, but the pool stops at the 7 rows that cover the view.
        Assert.Equal(7, list.DisplayElements.Count);
    }

    [Fact]
    public void Displaying_from_the_loader_again_leaves_the_loaders_own_list_alone()
    {
        var list = TextList(out _, out _);
        // The loader returns this same instance on both loads. If the displayer cleared or
        // extended it as its own data, the second display would show a wrong number of rows and
        // kept would differ from a fresh Texts(5).
        var kept = Texts(5);
        var loader = list.Object.AddComponent<ScriptedLoader<string>>();
        loader.answerMain = () => kept;
        list.mainDataLoader = loader;

        EngineTasksObserve(list.DisplayList(default));
        Host.Step();
        EngineTasksObserve(list.DisplayList(default));
        Host.Step();

        Assert.Equal(Texts(5), kept);
        Assert.Equal(5, list.DisplayElements.Count);
    }

    [Fact]
    public void A_failed_main_load_shows_its_error_view_and_the_retry_button_reloads()
    {
        var list = TextList(out var content, out _);
        var loader = list.Object.AddComponent<ScriptedLoader<string>>();
        list.mainDataLoader = loader;
        var states = new SceneObject("states", canvas.Transform);
        states.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), new Vector2(800, 400), new Vector2(200, 200));
        var loading = list.mainLoadingElement = states.AddComponent<mainLoadingElement>();
        loading.showOnException = new SceneObject("error", states.Transform);
        loading.showWhileLoading = new SceneObject("spinner", states.Transform);
        loading.showIfEmpty = new SceneObject("empty", states.Transform);
        var retry = new SceneObject("retry", states.Transform);
        retry.AddComponent<RectTransform>().SizeDelta = new Vector2(100, 40);
        retry.AddComponent<Image>();
        loading.tryAgainRefresh = retry.AddComponent<Button>();
        // Switched off and on once all fields are assigned, so that enabling finds the retry
        // button and the views.
        states.SetActive(false);
        states.SetActive(true);

        EngineTasksObserve(list.DisplayList(default));
        // No host step has run yet: DisplayList must set the loading state before it waits for the
        // loader.
        Assert.Equal(LoadingState.loading, loading.currentLoadingState);
        Assert.True(loading.showWhileLoading.ActiveSelf);
        // The scripted call stays pending until the test settles it, which makes the loading state
        // observable before the error.
        loader.mainCalls[0].SetException(new InvalidOperationException("no network"));
        Host.Step();
        Assert.Equal(LoadingState.error, loading.currentLoadingState);
        Assert.True(loading.showOnException.ActiveSelf);
        Assert.False(content.Object.ActiveSelf);

        pointer.Click(retry);
        // The click must start a second load, and the empty answer to it leads to the empty view
        // with no rows.
        Assert.Equal(2, loader.mainCalls.Count);
        loader.mainCalls[1].SetResult([]);
        Host.Step();
        Assert.Equal(LoadingState.inactive, loading.currentLoadingState);
        Assert.True(loading.showIfEmpty.ActiveSelf);
        Assert.Empty(list.DisplayElements);
    }

    [Fact]
    public void Moving_an_item_to_the_top_of_a_list_without_pooling_keeps_the_rows_in_one_column()
    {
        var list = ListView<ListDisplayer<int>>(out _);
        // Without pooling each of the 12 items gets a row at once, so index 7 surely has a row to
        // move.
        list.dontUsePooling = true;
        var template = new SceneObject("row");
        template.AddComponent<RectTransform>().SizeDelta = new Vector2(280, 100);
        var row = template.AddComponent<SizedRow>();
        var items = new List<int> { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11 };
        list.DisplayList(items, row);
        Host.Step();
        Assert.Equal(12, list.DisplayElements.Count);
        var moved = list.DisplayElements[7];

        list.MoveDisplayElementToTop(7);

        // The move reorders the caller's own list as well as the rows. The row object is kept and
        // all ids are renumbered from 0, so data index and row id still agree.
        Assert.Equal(7, items[0]);
        Assert.Same(moved, list.DisplayElements[0]);
        Assert.Equal(-10, moved.RectTransform.AnchoredPosition.Y);
        Assert.Equal(Enumerable.Range(0, 12), list.DisplayElements.Select(r => r.elementID));
        // Row heights differ, so a plain swap of positions would leave gaps or overlaps; the rows
        // have to be laid out anew.
        AssertColumn(list, 10);
        Assert.Throws<ArgumentOutOfRangeException>(() => list.MoveDisplayElementToTop(40));
    }

    [Fact]
    public void Refreshing_an_item_rebinds_the_row_that_shows_it_and_only_the_data_otherwise()
    {
        var list = TextList(out _, out var template);
        var items = Texts(30);
        list.DisplayList(items, template.GetComponent<StringDataListDisplayElement>());
        list.RefreshItem(2, "changed");
        // Item 25 has no row among the pooled ones, so only the data changes and no visible row
        // may take its text.
        list.RefreshItem(25, "far away");
        ExpectError("failed to update item, out of bounds");
        // Valid indexes are 0 to 29, so 30 is logged as an error and does not throw.
        list.RefreshItem(30, "nowhere");

        Assert.Equal("changed", TextOf(list.DisplayElements[2]));
        Assert.Equal("far away", items[25]);
        Assert.DoesNotContain(list.DisplayElements, r => TextOf(r) == "far away");
    }

    /// <summary>
    /// Hands the task over without awaiting it, because the test itself has to step the host before
    /// the load can finish.
    /// </summary>
    private static void EngineTasksObserve(Task task) => Engine.Loop.EngineTasks.Observe(task, "list display");
}
