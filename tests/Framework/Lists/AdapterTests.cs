/*
 * Drives the flat and tree list adapters on a real LoopListView, with pointer clicks, scrolling
 * and stepped frames. View builds the scroll area, Row builds the templates, and the small
 * string-based subclasses at the top supply data and count clicks. A test calls Display, steps the
 * host so that the display can finish, and then reads the labels through Shown. The last test
 * checks the conversion from a categorized list to tree data without any view.
 */
using System.Numerics;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Categorized;
using Vantorelle.Framework.Lists;
using Xunit;

namespace Vantorelle.Framework.Tests.Lists;

/// <summary>
/// Records what the list binds to it. The counter rises only when ClickedItem runs, so a test can
/// tell presses from accepted clicks.
/// </summary>
public class TextListRow : ListChildElement<string>
{
    public string shown = "";
    public int clicks;

    /// <summary>
    /// Needs a Label on the same object; Row adds one before the row component.
    /// </summary>
    public override void SetItemData(string itemData)
    {
        shown = itemData;
        GetComponent<Label>()!.Text = itemData;
    }

    public override void ClickedItem() => clicks++;
}

public class TextList : DisplayList<string>
{
    /// <summary>
    /// Empty because the tests hand their items straight to Display.
    /// </summary>
    public override List<string> GetDataToShow() => [];
}

public class TextTreeRow : TreeViewChildUIElement<string>
{
    public int clicks;

    public override void SetItemData(string itemData) => GetComponent<Label>()!.Text = itemData;

    public override void ClickedItem() => clicks++;
}

public class TextTree : DisplayTreeview<string>
{
    /// <summary>
    /// Filled by Tree with sample data; one test swaps in a category whose item list is null to
    /// make the display fail.
    /// </summary>
    public CategorizedList<string>? data;

    protected override CategorizedList<string>? GetCategorizedList() => data;

    /// <summary>
    /// Builds a new list and leaves the input as it was, so the full data is still there once the
    /// keyword is cleared. Matching is case-sensitive and by substring. The input, its items and
    /// each category's item list must not be null.
    /// </summary>
    protected override CategorizedList<string>? FilterByKeyword(string keyword, CategorizedList<string>? categorizedListToFilter)
    {
        var narrowed = new CategorizedList<string>();
        foreach (var e in categorizedListToFilter!.items!)
        {
            // The category goes in before its items are tested, so it keeps its heading even when
            // nothing matches: "i" leaves nerves with no children, as vagus has no i.
            narrowed.AddCategory(e.category!, [], false);
            foreach (var item in e.item!)
                if (item.Contains(keyword, StringComparison.Ordinal)) narrowed.AddItemToCategory(e.category!, item, false);
        }
        return narrowed;
    }
}

public class AdapterTests : ListTest
{
    /// <summary>
    /// Builds a 300 x 400 view around ViewCentre and attaches it to the canvas last, when the
    /// scroll rect already knows its content.
    /// </summary>
    private LoopListView View(out ScrollRect scroll)
    {
        var view = new SceneObject("view");
        view.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), ViewCentre, new Vector2(300, 400));
        view.AddComponent<Image>();
        view.AddComponent<RectMask>();
        scroll = view.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        var content = new SceneObject("content", view.Transform).AddComponent<RectTransform>();
        // Anchored and pivoted at the top edge, so the content takes the view's width and grows
        // downwards.
        content.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        scroll.content = content;
        var list = view.AddComponent<LoopListView>();
        view.Transform.SetParent(canvas.Transform, false);
        return list;
    }

    /// <summary>
    /// Makes a template row 40 high, so about ten rows fill the 400 high view. The Label is what
    /// Shown reads back later.
    /// </summary>
    private static SceneObject Row<TRow>(string name) where TRow : Component, new()
    {
        var row = new SceneObject(name);
        row.AddComponent<RectTransform>().SizeDelta = new Vector2(300, 40);
        row.AddComponent<Image>();
        row.AddComponent<Label>();
        var button = row.AddComponent<Button>();
        var element = row.AddComponent<TRow>();
        // The button has to be assigned per row type; a new row type needs its own case here or
        // its mButton stays unset.
        switch (element)
        {
            case TextListRow r: r.mButton = button; break;
            case TextTreeRow t: t.mButton = button; break;
            case TreeViewParentUIElement p:
                p.mButton = button;
                // The row object itself carries the Label, so it also serves as the category's
                // text object.
                p.categoryText = row;
                break;
        }
        return row;
    }

    /// <summary>
    /// The keys are positions in the list, so sorting by them gives the labels from top to bottom
    /// whatever order the dictionary yields.
    /// </summary>
    private static List<string> Shown(LoopListView view) =>
        view.ShownItems.OrderBy(p => p.Key).Select(p => p.Value.GetComponent<Label>()!.Text).ToList();

    [Fact]
    public void A_flat_list_shows_one_row_per_item_scrolls_back_to_the_top_on_a_new_display_and_takes_a_click_once_a_second()
    {
        var view = View(out var scroll);
        view.templates.Add(new LoopListTemplate("text", Row<TextListRow>("text")));
        var holder = new SceneObject("holder");
        holder.AddComponent<RectTransform>();
        var list = holder.AddComponent<TextList>();
        list.loopingListView = view;
        holder.Transform.SetParent(canvas.Transform, false);
        var events = new List<string>();
        list.OnStartLoading += () => events.Add("start");
        list.OnDisplayedGotData += () => events.Add("data");
        list.OnDisplayedNoData += () => events.Add("none");
        list.OnEndLoading += () => events.Add("end");

        list.Display(Texts(100, "item "));
        // Start and data are raised inside Display, while end needs a host step; listeners must
        // not expect it when Display returns.
        Assert.Equal(["start", "data"], events);
        Host.Step();
        Assert.Equal("end", events[^1]);
        Assert.Equal(100, view.ItemCount);
        Assert.Equal("item 0", Shown(view)[0]);

        // Moves the list away from the top first. Without this the next display would show item 0
        // anyway and prove nothing about the scroll reset.
        pointer.Scroll(ViewCentre, -10);
        Assert.NotEqual(0, view.ShownItems.Keys.Min());
        list.Display(Texts(3, "new "));
        Host.Step();
        Assert.Equal(["new 0", "new 1", "new 2"], Shown(view));

        var first = view.ShownItems[0];
        pointer.Click(first.Object);
        // This second press falls within the one-second block and must be dropped; the 70 frames
        // below let the block run out.
        pointer.Click(first.Object);
        Assert.Equal(1, first.GetComponent<TextListRow>()!.clicks);
        Host.Frames(70);
        pointer.Click(first.Object);
        Assert.Equal(2, first.GetComponent<TextListRow>()!.clicks);

        events.Clear();
        // An empty list raises none in place of data, and still closes with end.
        list.Display([]);
        Host.Step();
        Assert.Equal(["start", "none", "end"], events);
        Assert.Equal(0, view.ItemCount);
    }

    /// <summary>
    /// Covers two ways a display can be cut short. Without a view it fails and raises OnError once;
    /// on an inactive holder no error is raised. Alpha must be back at 1 in both.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_flat_list_that_fails_or_sits_on_an_inactive_object_is_not_left_invisible(bool inactive)
    {
        var holder = new SceneObject("holder");
        holder.AddComponent<RectTransform>();
        var group = holder.AddComponent<CanvasGroup>();
        var list = holder.AddComponent<TextList>();
        // Display makes this group invisible while it works, so an early exit that skips the
        // restore would leave alpha at 0.
        list.hideAlphaWhileDisplaying = group;
        var errors = 0;
        list.OnError += () => errors++;
        if (inactive)
        {
            list.loopingListView = View(out _);
            list.loopingListView.templates.Add(new LoopListTemplate("text", Row<TextListRow>("text")));
            holder.SetActive(false);
        }
        // Without a view the display fails after it made the list invisible.
        else ExpectError("failed to get list datasource: ");
        holder.Transform.SetParent(canvas.Transform, false);

        list.Display(Texts(5));
        Host.Step();
        Assert.Equal(1, group.Alpha);
        Assert.Equal(inactive ? 0 : 1, errors);
    }

    /// <summary>
    /// Sets up three categories with 2, 3 and 1 items, which makes 3 + 6 = 9 rows when all are
    /// expanded. The tests count on these numbers and on the order of the rows.
    /// </summary>
    private (TextTree Tree, LoopListView View) Tree()
    {
        var view = View(out _);
        view.templates.Add(new LoopListTemplate("category", Row<TreeViewParentUIElement>("category")));
        view.templates.Add(new LoopListTemplate("item", Row<TextTreeRow>("item")));
        var holder = new SceneObject("tree");
        holder.AddComponent<RectTransform>();
        var tree = holder.AddComponent<TextTree>();
        tree.loopingListView = view;
        holder.Transform.SetParent(canvas.Transform, false);
        var data = new CategorizedList<string>();
        foreach (var (c, items) in new[] { ("bones", new[] { "femur", "tibia" }), ("muscles", ["biceps", "triceps", "deltoid"]), ("nerves", ["vagus"]) })
            foreach (var item in items) data.AddItemToCategory(c, item, false);
        tree.data = data;
        return (tree, view);
    }

    [Fact]
    public void A_tree_list_shows_categories_with_their_items_and_a_click_on_a_category_collapses_and_expands_it()
    {
        var (tree, view) = Tree();
        tree.Display();
        Host.Step();
        Assert.Equal(["bones", "femur", "tibia", "muscles", "biceps", "triceps", "deltoid", "nerves", "vagus"], Shown(view));

        // Index 3 is the muscles heading, after bones and its two items; collapsing it takes three
        // rows away and moves nerves to index 4.
        pointer.Click(view.ShownItems[3].Object);
        Assert.Equal(["bones", "femur", "tibia", "muscles", "nerves", "vagus"], Shown(view));
        // The last category collapses too.
        pointer.Click(view.ShownItems[4].Object);
        Assert.Equal(["bones", "femur", "tibia", "muscles", "nerves"], Shown(view));
        // Muscles opens again but nerves stays collapsed: 5 + 3 = 8 rows, not 9.
        pointer.Click(view.ShownItems[3].Object);
        Assert.Equal(8, view.ItemCount);

        // A second display expands everything again.
        tree.Display();
        Host.Step();
        Assert.Equal(9, view.ItemCount);
        var femur = view.ShownItems[1];
        pointer.Click(femur.Object);
        pointer.Click(femur.Object);
        Assert.Equal(1, femur.GetComponent<TextTreeRow>()!.clicks);
    }

    [Fact]
    public void The_filters_of_a_tree_list_apply_at_the_next_display_and_are_reported()
    {
        var (tree, view) = Tree();
        var holder = tree.Object;
        var active = holder.AddComponent<OnDisplayTreeviewSetCategories>();
        active.displayTreeview = tree;
        // Switching the component off and on must not leave a second subscription behind, or one
        // filter change would count as two.
        active.Enabled = false;
        active.Enabled = true;
        var set = 0;
        active.Notify += () => set++;
        var onFilter = 0;
        tree.OnCategoryFilterActive += () => onFilter++;
        var categoriesSet = holder.AddComponent<ifTreeviewFilterCategoriesSet>();
        categoriesSet.displayTreeview = tree;
        var keywordSet = holder.AddComponent<ifTreeviewFilterKeywordSet>();
        keywordSet.displayTreeview = tree;

        // The event and the conditions react at once, whereas the rows keep their old content
        // until the next Display.
        tree.SetFilterCategories(["muscles"]);
        Assert.Equal(1, set);
        Assert.Equal(1, onFilter);
        Assert.True(categoriesSet.GetConditionalState());
        tree.SetFilterKeyword("i");
        Assert.True(keywordSet.GetConditionalState());
        tree.Display();
        Host.Step();
        // The category filter hides the categories it names, so muscles is gone. The keyword drops
        // femur and vagus, yet nerves keeps its heading. GetCategories still lists all three.
        Assert.Equal(["bones", "tibia", "nerves"], Shown(view));
        Assert.Equal(["bones", "muscles", "nerves"], tree.GetCategories());

        // An empty list and an empty keyword each mean no filter, which brings all 9 rows back.
        tree.SetFilterCategories([]);
        tree.SetFilterKeyword("");
        Assert.False(categoriesSet.GetConditionalState());
        tree.Display();
        Host.Step();
        Assert.Equal(9, view.ItemCount);
    }

    [Fact]
    public void A_tree_list_whose_data_is_missing_reports_the_error_and_is_shown_again()
    {
        var (tree, _) = Tree();
        var group = tree.Object.AddComponent<CanvasGroup>();
        tree.hideAlphaWhileDisplaying = group;
        // The null item list makes building the tree data fail, which must be logged, raise
        // OnError once and restore the alpha.
        tree.data = new CategorizedList<string> { items = [new CategorizedItem<List<string>> { category = "broken", item = null }] };
        var errors = 0;
        tree.OnError += () => errors++;
        ExpectError("failed to get treeview datasource: ");
        tree.Display();
        Host.Step();
        Assert.Equal(1, errors);
        Assert.Equal(1, group.Alpha);
    }

    [Fact]
    public void Tree_data_from_a_categorized_list_shares_its_lists_and_skips_unnamed_categories()
    {
        var list = new CategorizedList<int>();
        list.AddItemToCategory("a", 1, false);
        list.AddCategory("empty", [], false);
        // Has an item but no name, so it must not turn up as a third category.
        list.items!.Add(new CategorizedItem<List<int>> { category = "", item = [9] });
        var tree = list.ConvertToTreeViewDataSource();
        Assert.Equal(["a", "empty"], tree.treeViewSearchedDataItemList.Select(i => i.category));
        // The same list instance is shared, so a later change to the category's items is also seen
        // by the tree data.
        Assert.Same(list.GetAssociatedCategoryItem("a"), tree.GetItemDataByIndex(0)!.mChildItemDataList);
        Assert.Equal(0, tree.GetItemDataByIndex(1)!.ChildCount);
        Assert.Equal(1, tree.TotalTreeViewItemAndChildCount);
    }
}
