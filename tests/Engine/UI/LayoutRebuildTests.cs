/*
 * Checks when layout work happens: what marks a group for rebuilding, how far up the mark travels,
 * and that an unchanged frame costs nothing. The constructor builds a vertical group with two
 * items and steps the host once, so tests start from a settled layout. They then change something,
 * run a pass, and compare either the boxes or the growth of LayoutRebuilder.RebuildCount. That
 * count is read as a difference, because the set-up has already caused rebuilds.
 */
using System.Numerics;
using SkiaSharp;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Xunit;

namespace Vantorelle.Engine.Tests.UI;

public class LayoutRebuildTests : LayoutTest
{
    private readonly RectTransform _panel;
    private readonly LayoutElement[] _items;

    public LayoutRebuildTests()
    {
        _panel = Panel(canvas.Transform, "column", 100, 300);
        _panel.Object.AddComponent<VerticalLayoutGroup>().Spacing = 10;
        _items = [Item(_panel, "a", prefW: 50, prefH: 20), Item(_panel, "b", prefW: 50, prefH: 30)];
        // Clears the marks made while building, so that rebuilds counted later belong to the
        // test's own change.
        Host.Step();
    }

    /// <summary>
    /// Measured afresh at each read and listed in the current sibling order, so a reordered child
    /// changes its place in the text too.
    /// </summary>
    private string Layout => Boxes(_panel.Children.Cast<RectTransform>());

    [Fact]
    public void A_changed_preferred_size_is_laid_out_by_the_next_paint_pass()
    {
        Assert.Equal("0,0,50,20 0,30,50,30", Layout);

        _items[0].PreferredHeight = 60;
        Assert.Equal("0,0,50,20 0,30,50,30", Layout); // nothing moves until a pass

        // Paint has to run the layout by itself here, as there is no Step or Settle before it. The
        // surface may be smaller than the canvas, since just the boxes are checked.
        using (var surface = SKSurface.Create(new SKImageInfo(64, 64)))
            UISystem.Paint(surface.Canvas);

        Assert.Equal("0,0,50,60 0,70,50,30", Layout);
    }

    [Fact]
    public void A_label_whose_text_changes_is_measured_again_by_the_group_that_sizes_it()
    {
        var row = Panel(canvas.Transform, "row", 400, 40);
        var group = row.Object.AddComponent<HorizontalLayoutGroup>();
        group.ChildControlWidth = group.ChildControlHeight = true;
        group.ChildForceExpandWidth = false;
        var label = new SceneObject("label", row).AddComponent<Label>();
        Host.Step();
        Assert.Equal(0, label.Rect.Size.X);

        label.Text = "A tab";
        Host.Step();
        Assert.Equal(label.PreferredWidth, label.Rect.Size.X, 0.01f);
        // Without this, a label that still measured 0 would pass the comparison above as 0 against
        // 0.
        Assert.True(label.Rect.Size.X > 10);
    }

    [Fact]
    public void Adding_reordering_and_removing_children_relay_the_group_each_frame()
    {
        var c = Item(_panel, "c", prefW: 50, prefH: 40);
        Host.Step();
        // Tops are running sums with a spacing of 10: 0, then 20 + 10 = 30, then 30 + 30 + 10 =
        // 70.
        Assert.Equal("0,0,50,20 0,30,50,30 0,70,50,40", Layout);

        RectOf(c).SetAsFirstSibling();
        Host.Step();
        Assert.Equal("0,0,50,40 0,50,50,20 0,80,50,30", Layout);

        var elsewhere = Panel(canvas.Transform, "elsewhere", 10, 10);
        // Leaving must mark the group the child came from, or its gap would stay.
        RectOf(c).SetParent(elsewhere, false);
        Host.Step();
        Assert.Equal("0,0,50,20 0,30,50,30", Layout);
    }

    [Fact]
    public void A_stretched_group_follows_the_window()
    {
        var bar = Panel(canvas.Transform, "bar", 0, 40);
        // The anchors span the parent's width, so the 0 in the size means no extra width, and the
        // bar is as wide as the canvas.
        bar.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(0, 40));
        var row = bar.Object.AddComponent<HorizontalLayoutGroup>();
        row.ChildForceExpandWidth = true;
        var left = Item(bar, "left", prefH: 40);
        Item(bar, "right", prefH: 40);
        Host.Step();
        // Neither item has a preferred width, so forced expansion halves the bar: 1280 / 2 here
        // and 1000 / 2 after the resize.
        Assert.Equal(640f, RectOf(left).Size.X);

        Host.Resize(1000, 700);
        Host.Step();

        Assert.Equal("0,0,500,40 500,0,500,40", Boxes(bar.Children.Cast<RectTransform>()));
    }

    [Fact]
    public void A_frame_in_which_nothing_changed_does_no_layout_work_and_allocates_nothing()
    {
        Host.Frames(2);
        var rebuilds = LayoutRebuilder.RebuildCount;
        Host.Frames(10);
        Assert.Equal(rebuilds, LayoutRebuilder.RebuildCount);
        Assert.False(LayoutRebuilder.HasPending);

        // One pass before measuring keeps first-time allocations out of the numbers.
        UISystem.Settle();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) UISystem.Settle();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // A real change still gets exactly one rebuild.
        _items[1].PreferredHeight = 35;
        Host.Frames(3);
        Assert.Equal(rebuilds + 1, LayoutRebuilder.RebuildCount);
    }

    [Fact]
    public void A_mark_reaches_the_outermost_group_and_plain_objects_mark_nothing()
    {
        var inner = Panel(_panel, "inner", 10, 10);
        inner.Object.AddComponent<HorizontalLayoutGroup>();
        var leaf = Item(inner, "leaf", prefW: 10, prefH: 10);
        var loose = Item(canvas.Transform, "loose", prefW: 10);
        Host.Step();
        var rebuilds = LayoutRebuilder.RebuildCount;

        leaf.PreferredHeight = 70;
        loose.PreferredWidth = 90; // no group above it and nothing on it to lay out
        Host.Step();

        // Leaf sits under two groups, yet the count grows by one: the mark goes to the column,
        // whose rebuild covers the inner row. The loose item adds none.
        Assert.Equal(rebuilds + 1, LayoutRebuilder.RebuildCount);
        Assert.Equal("0,0,50,20 0,30,50,30 0,70,10,70", Layout);
    }

    [Fact]
    public void A_copy_of_a_template_carries_the_settings_and_is_laid_out_when_placed()
    {
        var template = new SceneObject("template");
        var rect = template.AddComponent<RectTransform>();
        rect.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(100, 300));
        var group = template.AddComponent<VerticalLayoutGroup>();
        group.Padding = new Padding(5, 0, 3, 0);
        group.Spacing = 4;
        Item(rect, "a", prefW: 50, prefH: 20);
        Item(rect, "skipped", prefW: 50, prefH: 20).IgnoreLayout = true;
        Item(rect, "b", prefW: 50, prefH: 30);

        var copy = (RectTransform)EngineObject.Instantiate(template, canvas.Transform).Transform;
        Host.Step();

        // Child 1 ignores layout and is left out of the comparison. The third child's top is 3 +
        // 20 + 4 = 27, so the ignored one leaves no gap either.
        Assert.Equal("5,3,50,20 5,27,50,30", Boxes([(RectTransform)copy.GetChild(0), (RectTransform)copy.GetChild(2)]));
        Assert.Equal("0,100,100,100", Box((RectTransform)rect.GetChild(0))); // the template itself was never laid out
    }

    [Fact]
    public void A_child_made_inside_the_live_tree_leaves_a_gap_only_while_it_is_on()
    {
        // Made on a live object, so its rectangle replaces a transform that had already been switched on.
        var live = new SceneObject("live", _panel);
        live.AddComponent<LayoutElement>().PreferredHeight = 40;
        Host.Step();
        // The transform is read after the component was added, because adding it replaced the
        // first one. The top is 20 + 10 + 30 + 10 = 70, and the width is 0 as none is preferred.
        Assert.Equal("0,70,0,40", Box((RectTransform)live.Transform));

        live.SetActive(false);
        Host.Step();
        // 20 + 10 + 30 = 60: the child's spacing goes along with its height.
        Assert.Equal(60f, LayoutUtility.GetPreferredSize(_panel, 1));
    }
}
