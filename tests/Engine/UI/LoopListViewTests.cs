/*
 * Checks a scrolling list that keeps row objects just for the indices near the view, and the two
 * helpers that feed it: an item source and a row counter for trees. List builds a scroll view with
 * a pooled "row" template, and a test hands Init a count and a callback. The list calls back with
 * an index, and the callback takes a row through NewListViewItem, fills it and sets its height.
 * Tests then scroll or change the count and look at ShownItems, at row positions on screen and at
 * _calls, which the callbacks raise. Screen coordinates run upwards, so the view's top edge is at
 * y = 500.
 */
using System.Numerics;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Engine.Tests.UI;

public class LoopListViewTests : EngineTest
{
    private readonly Canvas _canvas;
    /// <summary>
    /// Raised by VaryingRow and EvenRow; tests set it back to 0 before a stretch they want to
    /// count.
    /// </summary>
    private int _calls;

    public LoopListViewTests()
    {
        var root = SceneManager.ActiveScene.Create("ui");
        _canvas = root.AddComponent<Canvas>();
        root.AddComponent<EventSystem>();
    }

    /// <summary>What a row shows, so that a test can read it back.</summary>
    private sealed class RowText : Component
    {
        /// <summary>
        /// Rows are reused for other indices, so a stale text here reveals a row that was not
        /// filled again.
        /// </summary>
        public string text = "";
    }

    /// <summary>A 300 x 400 view at (100, 100) on screen, with a "row" template of 40 units that carries a button.</summary>
    private (LoopListView List, ScrollRect Scroll, RectTransform Content) List(float spacing = 0)
    {
        var viewObject = new SceneObject("view");
        viewObject.AddComponent<Image>();
        viewObject.AddComponent<RectMask>();
        ((RectTransform)viewObject.Transform).Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(300, 400));
        var scroll = viewObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        var content = (RectTransform)new SceneObject("content", viewObject.Transform).AddComponent<RectTransform>();
        // Pinned to the view's top edge, stretched to its width and with the pivot at the top, so
        // rows hang down from y = 0 at negative offsets. The height starts at 0 and is set by the
        // list.
        content.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        scroll.content = content;

        // The template stays outside the canvas, so it is neither shown nor counted among the
        // content's rows.
        var template = new SceneObject("row");
        template.AddComponent<Image>();
        template.AddComponent<Button>();
        template.AddComponent<RowText>();
        ((RectTransform)template.Transform).SizeDelta = new Vector2(300, 40);

        var list = viewObject.AddComponent<LoopListView>();
        list.spacing = spacing;
        list.templates.Add(new LoopListTemplate("row", template));
        // Attached last, when the scroll rect, spacing and template are in place.
        viewObject.Transform.SetParent(_canvas.Transform, false);
        return (list, scroll, content);
    }

    /// <summary>
    /// The remainder is taken first: indices 0, 1, 2 and 3 give 30, 50, 70 and 30.
    /// </summary>
    private static float HeightOf(int index) => 30 + index % 3 * 20;

    /// <summary>A row callback that counts its calls and gives row i a height of 30, 50 or 70.</summary>
    private LoopListItem? VaryingRow(LoopListView view, int index)
    {
        _calls++;
        var row = view.NewListViewItem("row");
        // NewListViewItem returns null for an unknown template name, and the null is passed on to
        // the list.
        if (row is null) return null;
        row.GetComponent<RowText>()!.text = "item " + index;
        row.Rect.SetSizeWithCurrentAnchors(1, HeightOf(index));
        return row;
    }

    private LoopListItem? EvenRow(LoopListView view, int index)
    {
        _calls++;
        var row = view.NewListViewItem("row");
        row?.Rect.SetSizeWithCurrentAnchors(1, 40);
        return row;
    }

    /// <summary>
    /// Rows waiting in the pool are still children of the content but inactive, so they are
    /// filtered out.
    /// </summary>
    private static List<LoopListItem> ActiveRows(RectTransform content) =>
        content.Object.GetComponentsInChildren<LoopListItem>().Where(r => r.Object.ActiveInHierarchy).ToList();

    private static float ScreenTop(RectTransform rt) => rt.WorldRect.YMax;

    [Fact]
    public void Only_the_rows_in_view_and_a_margin_exist_placed_by_their_own_varying_heights()
    {
        var (list, scroll, content) = List(spacing: 4);
        list.Init(10000, VaryingRow);
        Host.Step();

        var rows = ActiveRows(content);
        Assert.Equal(list.ShownItems.Count, rows.Count);
        // With spacing, three rows take 34 + 54 + 74 = 162 units, so a view of 400 needs about
        // eight; the rest of the range leaves room for the margin.
        Assert.InRange(rows.Count, 8, 14);
        var indices = rows.Select(r => r.ItemIndex).Order().ToList();
        Assert.Equal(Enumerable.Range(0, indices.Count), indices);   // contiguous from the top
        float top = 0;
        foreach (var i in indices)
        {
            var row = list.ShownItems[i];
            Assert.Equal(-top, row.Rect.AnchoredPosition.Y, 3);
            Assert.Equal(HeightOf(i), row.Rect.Size.Y, 3);
            Assert.Equal("item " + i, row.GetComponent<RowText>()!.text);
            top += HeightOf(i) + 4;
        }
        // The rest counts at the first row's height until seen.
        Assert.Equal(top + (10000 - indices.Count) * 34 - 4, content.Size.Y, 0);

        scroll.VerticalNormalizedPosition = 0.5f;
        Host.Frames(2);
        Assert.InRange(ActiveRows(content).Count, 8, 14);
        // The position is a share of an estimated height, so the test accepts a range of indices
        // around the middle.
        Assert.InRange(list.ShownItems.Keys.Min(), 4000, 6000);
    }

    [Fact]
    public void Rows_that_scroll_out_go_back_to_their_pool_and_the_same_objects_come_back()
    {
        var (list, _, content) = List();
        list.Init(1000, EvenRow);
        // Read without a Step in between: Init fills the view at once.
        var first = list.ShownItems.Values.ToHashSet();

        list.MovePanelToItemIndex(500);
        Assert.Contains(500, list.ShownItems.Keys);
        // In the middle the margin holds rows above the view as well: two more, and the first ones came back.
        var middle = list.ShownItems.Values.ToHashSet();
        Assert.True(first.IsProperSubsetOf(middle));

        _calls = 0;
        list.RefreshAllShownItems();
        // A refresh asks once for each shown row, and the next check shows that it uses the same
        // objects for them.
        Assert.Equal(list.ShownItems.Count, _calls);
        Assert.True(middle.SetEquals(list.ShownItems.Values));
        // Two long jumps make the list hand back and take out its rows over and over; the set must
        // be unchanged at the end.
        list.MovePanelToItemIndex(20);
        list.MovePanelToItemIndex(900);
        Host.Frames(2);
        Assert.True(middle.SetEquals(list.ShownItems.Values));
        // No other rows were ever made.
        Assert.Equal(middle.Count, content.Object.GetComponentsInChildren<LoopListItem>(includeInactive: true).Count);
    }

    [Fact]
    public void Moving_to_an_index_puts_that_rows_top_at_the_views_top_with_the_offset()
    {
        var (list, scroll, _) = List(spacing: 2);
        list.Init(100000, VaryingRow);
        var viewTop = ScreenTop(scroll.Viewport);

        list.MovePanelToItemIndex(70001);
        Host.Step();
        Assert.Equal(viewTop, ScreenTop(list.ShownItems[70001].Rect), 2);

        list.MovePanelToItemIndex(123, 15);
        // Row 122 has not been seen before. It goes from the estimated 30 to its real 70, which
        // would push row 123 down by 40 if the list did not make up for it.
        Host.Frames(3);
        // A positive offset puts the row below the view's top edge, here by 15.
        Assert.Equal(viewTop - 15, ScreenTop(list.ShownItems[123].Rect), 2);
        // Rows above were measured on the way up; the row stays where it was put.
        var above = list.ShownItems[122].Rect;
        Assert.Equal(ScreenTop(list.ShownItems[123].Rect) + 2 + HeightOf(122), ScreenTop(above), 2);
    }

    [Fact]
    public void Setting_the_count_keeps_or_resets_the_position()
    {
        var (list, scroll, _) = List();
        list.Init(1000, EvenRow);
        list.MovePanelToItemIndex(200);
        var viewTop = ScreenTop(scroll.Viewport);

        list.SetCount(600, resetPosition: false);
        Host.Step();
        Assert.Equal(viewTop, ScreenTop(list.ShownItems[200].Rect), 2);

        // The count is the same as before, so it is the flag alone that sends the list back to the
        // top.
        list.SetCount(600, resetPosition: true);
        Host.Step();
        Assert.Equal(0, list.ShownItems.Keys.Min());
        Assert.Equal(viewTop, ScreenTop(list.ShownItems[0].Rect), 2);

        list.MovePanelToItemIndex(500);
        // Five rows take 200 units, less than the view, and row 500 is gone. The position cannot
        // be kept, and the 60 frames give the scroll time to come to rest at the top.
        list.SetCount(5, resetPosition: false);
        Host.Frames(60);
        Assert.Equal([0, 1, 2, 3, 4], list.ShownItems.Keys.Order());
        Assert.Equal(viewTop, ScreenTop(list.ShownItems[0].Rect), 2);
    }

    [Fact]
    public void No_rows_an_inactive_list_and_calls_before_init_are_harmless()
    {
        var (list, _, content) = List();
        // There is no callback yet, so these four calls must do nothing and must not throw.
        list.SetCount(10);
        list.RefreshAllShownItems();
        list.MovePanelToItemIndex(3);
        list.ResetListView();
        Host.Step();
        Assert.Empty(ActiveRows(content));

        list.Init(0, EvenRow);
        Host.Step();
        Assert.Empty(ActiveRows(content));
        Assert.Equal(0, _calls);
        // An empty list has a height of exactly 0.
        Assert.Equal(0f, content.Size.Y);

        // While the list is off, calls are remembered but no row is asked for. Row 20 showing up
        // after activation proves that the count and the move were kept.
        list.Object.SetActive(false);
        list.Init(50, EvenRow);
        list.SetCount(40);
        list.MovePanelToItemIndex(20);
        list.RefreshAllShownItems();
        Assert.Equal(0, _calls);
        list.Object.SetActive(true);
        Host.Step();
        Assert.Contains(20, list.ShownItems.Keys);
        Assert.Equal(list.ShownItems.Count, ActiveRows(content).Count);
    }

    [Fact]
    public void A_rows_own_click_handler_may_change_the_count_and_refresh_the_list()
    {
        var (list, _, content) = List();
        LoopListItem? Row(LoopListView view, int index)
        {
            var row = view.NewListViewItem("row")!;
            row.Rect.SetSizeWithCurrentAnchors(1, 40);
            row.GetComponent<RowText>()!.text = "item " + index;
            // A reused row keeps its listeners, so the handler is added just once per object.
            // Without this check a second use would add another, and one click would lower the
            // count twice.
            if (!row.IsInitialized)
            {
                row.IsInitialized = true;
                var button = row.GetComponent<Button>()!;
                // The handler uses the view and not the index, because the same object may later
                // show another row. It also runs inside a row that its own refresh may recycle.
                button.onClick.AddListener(() =>
                {
                    view.SetCount(view.ItemCount - 1);
                    view.RefreshAllShownItems();
                    view.MovePanelToItemIndex(0);
                });
            }
            return row;
        }
        list.Init(3, Row);
        Host.Step();
        // Twenty units below the view's top edge at 500, so it hits the middle of the first row,
        // which is 40 high.
        var topRow = new Vector2(250, 480);
        for (var remaining = 2; remaining >= 0; remaining--)
        {
            Host.MouseMove(topRow);
            Host.MouseDown(topRow);
            Host.MouseUp(topRow);
            Host.Step();
            Assert.Equal(remaining, list.ItemCount);
            Assert.Equal(remaining, ActiveRows(content).Count);
        }
    }

    [Fact]
    public void A_frame_of_scrolling_costs_the_same_for_a_hundred_rows_as_for_a_hundred_thousand()
    {
        (List<int> Calls, List<long> Changes, int Rows) Run(int count)
        {
            var (list, _, content) = List();
            _calls = 0;
            list.Init(count, VaryingRow);
            // Brings the first rows in before measuring starts, so that the frames below hold just
            // the cost of scrolling.
            Host.Step();
            var calls = new List<int>();
            var changes = new List<long>();
            var at = new Vector2(250, 150);
            Host.MouseDown(at);
            Host.Step();
            for (var frame = 0; frame < 60; frame++)
            {
                // Dragging up moves the content up and reveals later rows. Sixty frames of 7 are
                // 420 units, a little more than one view, and far from the end even with 100 rows.
                at += new Vector2(0, 7);
                Host.MouseMove(at);
                var callsBefore = _calls;
                var versionBefore = UISystem.Version;
                Host.Step();
                calls.Add(_calls - callsBefore);
                changes.Add(UISystem.Version - versionBefore);
            }
            Host.MouseUp(at);
            Host.Step();
            // Counts pooled rows too, so this is the number of objects ever made and still kept.
            var rows = content.Object.GetComponentsInChildren<LoopListItem>(includeInactive: true).Count;
            // Both runs share a canvas and a place on screen, so the first list is switched off
            // before the second one takes the mouse.
            list.Object.SetActive(false);
            return (calls, changes, rows);
        }

        var small = Run(100);
        var large = Run(100000);
        Assert.True(small.Calls.Sum() > 5);   // the scroll did bring new rows into view
        for (var frame = 0; frame < small.Calls.Count; frame++)
        {
            // Frames are compared pair by pair, so one costly frame cannot hide in a total.
            Assert.InRange(large.Calls[frame], small.Calls[frame] - 1, small.Calls[frame] + 1);
            Assert.InRange(large.Changes[frame], small.Changes[frame] - 2, small.Changes[frame] + 2);
        }
        Assert.InRange(large.Calls.Sum(), small.Calls.Sum() - 2, small.Calls.Sum() + 2);
        Assert.InRange(large.Rows, small.Rows - 1, small.Rows + 1);
    }

    [Fact]
    public void An_item_source_binds_one_row_per_item_and_keeps_the_position_when_shown_again()
    {
        var (list, scroll, _) = List();
        var source = new LoopListItemSource<string>(Enumerable.Range(0, 300).Select(i => "name " + i), "row",
            (row, text) =>
            {
                row.GetComponent<RowText>()!.text = text;
                row.Rect.SetSizeWithCurrentAnchors(1, 40);
            });
        source.ShowIn(list);
        Assert.Equal(300, list.ItemCount);
        Assert.Equal("name 0", list.ShownItems[0].GetComponent<RowText>()!.text);
        // The source answers null on both sides of its range, for the index equal to the count and
        // for -1.
        Assert.Null(source.GetRow(list, 300));
        Assert.Null(source.GetRow(list, -1));

        list.MovePanelToItemIndex(100);
        // Showing the source again binds the rows anew, and without the reset row 100 stays at the
        // top.
        source.ShowIn(list, resetPosition: false);
        Assert.Equal(ScreenTop(scroll.Viewport), ScreenTop(list.ShownItems[100].Rect), 2);
        Assert.Equal("name 100", list.ShownItems[100].GetComponent<RowText>()!.text);

        // The expected error is announced before the call that raises it.
        ExpectError("no row template named 'missing'");
        Assert.Null(list.NewListViewItem("missing"));
    }

    [Fact]
    public void The_tree_row_counter_finds_the_category_and_child_of_a_row_and_follows_a_collapse()
    {
        var tree = new TreeRowCounter();
        Assert.Equal(0, tree.TotalRowCount);
        Assert.Null(tree.Find(0));
        tree.AddCategory(2);
        tree.AddCategory(3);
        tree.AddCategory(1);
        // Categories start expanded, and each takes a heading row plus its children: 3 + 4 + 2 =
        // 9.
        Assert.Equal(9, tree.TotalRowCount);

        var rows = Enumerable.Range(0, 9).Select(r => tree.Find(r)!.Value).ToList();
        Assert.Equal([0, 0, 0, 1, 1, 1, 1, 2, 2], rows.Select(e => e.CategoryIndex));
        // The -1 marks heading rows in this test and does not come from ChildIndex. Row 5 lies in
        // category 1, whose heading is row 3, so its child index is 5 - 3 - 1 = 1.
        Assert.Equal([-1, 0, 1, -1, 0, 1, 2, -1, 0], rows.Select((e, r) => e.IsChildRow(r) ? e.ChildIndex(r) : -1));
        Assert.Equal([0, 1, 1, 0, 1, 1, 1, 0, 1], rows.Select((e, r) => e.DepthOf(r)));
        Assert.Null(tree.Find(-1));
        Assert.Null(tree.Find(9));

        tree.ToggleExpand(1);
        tree.ToggleExpand(7);   // out of range: ignored
        Assert.Equal(6, tree.TotalRowCount);
        // Collapsed, category 1 keeps its heading alone, so its first and last row are both 3.
        Assert.Equal((1, 3, 3), (tree.Find(3)!.Value.CategoryIndex, tree.Find(3)!.Value.FirstRow, tree.Find(3)!.Value.LastRow));
        Assert.False(tree.Find(3)!.Value.IsChildRow(3));
        var third = tree.Find(5)!.Value;
        // The later category moves up by the three hidden children: its heading goes from row 7 to
        // row 4, and row 5 is its child 0.
        Assert.Equal((2, 4, 0), (third.CategoryIndex, third.FirstRow, third.ChildIndex(5)));

        tree.ToggleExpand(1);
        Assert.Equal(9, tree.TotalRowCount);
        tree.Clear();
        Assert.Equal(0, tree.TotalRowCount);
    }
}
