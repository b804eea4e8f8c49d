/*
 * Checks the sizes that AspectRatioFitter and ContentSizeFitter give a rectangle, both alone and
 * combined with nested layout groups. A test builds a small tree under the inherited canvas, runs
 * layout through UISystem.Settle, Host.Step or an immediate rebuild, and then compares sizes or
 * boxes. The Panel, Item, RectOf and Box helpers come from LayoutTest. Box measures from the
 * parent's top-left with y down, so a child that overflows its parent shows up with negative
 * coordinates.
 */
using System.Numerics;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Xunit;

namespace Vantorelle.Engine.Tests.UI;

public class LayoutFitterTests : LayoutTest
{
    // A 100 x 30 child, centred in a 400 x 200 parent; expected "x,y,w,h" from the parent's top-left.
    [Theory]
    [InlineData(AspectMode.None, 2f, 0.5f, "150,85,100,30")]
    [InlineData(AspectMode.WidthControlsHeight, 2f, 0.5f, "150,75,100,50")]
    [InlineData(AspectMode.HeightControlsWidth, 2f, 0.5f, "170,85,60,30")]
    [InlineData(AspectMode.FitInParent, 1f, 0.5f, "100,0,200,200")]
    [InlineData(AspectMode.FitInParent, 4f, 0.5f, "0,50,400,100")]
    [InlineData(AspectMode.FitInParent, 1f, 0f, "100,0,200,200")]
    [InlineData(AspectMode.EnvelopeParent, 1f, 0.5f, "0,-100,400,400")]
    [InlineData(AspectMode.EnvelopeParent, 4f, 1f, "-200,0,800,200")]
    public void An_aspect_fitter_keeps_the_ratio_by_its_mode(AspectMode mode, float ratio, float pivot, string expected)
    {
        var parent = Panel(canvas.Transform, "parent", 400, 200);
        var child = new SceneObject("child").AddComponent<AspectRatioFitter>();
        // The offset moves the pivot as far from the parent's centre as it lies from the child's
        // own centre, so the box starts centred whatever the pivot. Pivot 0 gives (-50, -15),
        // which is where the lower-left corner of a centred 100 x 30 box belongs.
        child.Rect.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(pivot), new Vector2((pivot - 0.5f) * 100, (pivot - 0.5f) * 30), new Vector2(100, 30));
        child.AspectRatio = ratio;
        child.AspectMode = mode;
        child.Transform.SetParent(parent, false);

        UISystem.Settle();

        // WidthControlsHeight at ratio 2 gives a height of 100 / 2 = 50, so y = (200 - 50) / 2 =
        // 75. Ratio 4 fits inside as 400 x 100 but envelops as 800 x 200, which sticks out by 200
        // on both sides and gives x = -200.
        Assert.Equal(expected, Box(child.Rect));
    }

    [Fact]
    public void A_fitted_child_follows_its_parent_by_the_next_pass()
    {
        var parent = Panel(canvas.Transform, "parent", 400, 200);
        var child = new SceneObject("child", parent).AddComponent<AspectRatioFitter>();
        child.AspectMode = AspectMode.FitInParent;
        UISystem.Settle();

        parent.SizeDelta = new Vector2(100, 300);
        UISystem.Settle();

        // The ratio is never set here, so the square relies on a default of 1. In 100 x 300 the
        // width is the tighter side, and y = (300 - 100) / 2 = 100.
        Assert.Equal("0,100,100,100", Box(child.Rect));
    }

    [Fact]
    public void A_content_size_fitter_takes_the_min_or_preferred_size_per_axis()
    {
        var panel = Panel(canvas.Transform, "panel", 10, 10);
        var element = panel.Object.AddComponent<LayoutElement>();
        element.MinWidth = 40;
        element.PreferredWidth = 90;
        element.MinHeight = 15;
        element.PreferredHeight = 25;
        var fitter = panel.Object.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;

        UISystem.Settle();
        // The height stays at the panel's own 10 although the element prefers 25, because the
        // vertical fit has not been set yet.
        Assert.Equal(new Vector2(90, 10), panel.Size);

        fitter.HorizontalFit = FitMode.MinSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        UISystem.Settle();
        Assert.Equal(new Vector2(40, 25), panel.Size);

        // The fitter is not touched this time; the element's change alone has to lead to a new
        // fit.
        element.PreferredHeight = 60;
        UISystem.Settle();
        Assert.Equal(new Vector2(40, 60), panel.Size);
    }

    [Fact]
    public void Nested_groups_under_a_fitter_get_their_height_from_wrapped_text_in_one_immediate_rebuild()
    {
        // column (220 wide, padding 10, spacing 4, children as wide as it, fits its height)
        //   row: icon 24 x 24, text of 300 that grows into the rest
        //   text of 500 across the column
        //   list: two items of 30, spacing 2
        var column = Panel(canvas.Transform, "column", 220, 10);
        var vertical = column.Object.AddComponent<VerticalLayoutGroup>();
        vertical.Padding = Padding.All(10);
        vertical.Spacing = 4;
        vertical.ChildForceExpandWidth = true;
        column.Object.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        var row = Panel(column, "row", 10, 10);
        row.Object.AddComponent<HorizontalLayoutGroup>().Spacing = 8;
        Item(row, "icon", 24, 24, 24, 24);
        var rowText = new SceneObject("rowText", row).AddComponent<FakeText>();
        rowText.textWidth = 300;
        var grow = rowText.Object.AddComponent<LayoutElement>();
        // The element outranks the text, so this 0 replaces the text's preferred 300. The text
        // then lives on its flexible share alone: 200 - 24 - 8 = 168.
        grow.PreferredWidth = 0;
        grow.FlexibleWidth = 1;

        var text = new SceneObject("text", column).AddComponent<FakeText>();
        text.textWidth = 500;

        var list = Panel(column, "list", 10, 10);
        list.Object.AddComponent<VerticalLayoutGroup>().Spacing = 2;
        Item(list, "one", prefH: 30);
        Item(list, "two", prefH: 30);

        // No pass has run: the immediate rebuild alone must be right.
        LayoutRebuilder.ForceRebuildLayoutImmediate(column);

        Assert.Equal(168f, RectOf(rowText).Size.X);
        // Heights are right only if widths were settled first: 300 units of text in 168 need two
        // lines of 20, and 500 in 200 need three. The column adds up to 10 + 40 + 4 + 60 + 4 + 62
        // + 10 = 190.
        Assert.Equal("10,10,200,40", Box(row));
        Assert.Equal("10,54,200,60", Box(RectOf(text)));
        Assert.Equal("10,118,200,62", Box(list));
        Assert.Equal(190f, column.Size.Y);
    }

    [Fact]
    public void A_child_that_fits_itself_inside_a_group_settles_in_one_pass_and_stays_settled()
    {
        var panel = Panel(canvas.Transform, "row", 300, 50);
        var row = panel.Object.AddComponent<HorizontalLayoutGroup>();
        row.ChildForceExpandWidth = true;
        var child = Item(panel, "child", prefW: 80, prefH: 20);
        child.Object.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        Item(panel, "other", prefW: 80, prefH: 20);

        Host.Step();
        // Taken after the first pass, so a fitter whose resize marked the group again would raise
        // the count in the frames that follow.
        var rebuilds = LayoutRebuilder.RebuildCount;
        Host.Frames(5);

        // The group gave it 150; its own fitter, which runs after, had the last word.
        Assert.Equal(80f, RectOf(child).Size.X);
        Assert.Equal(rebuilds, LayoutRebuilder.RebuildCount);
        Assert.False(LayoutRebuilder.HasPending);
    }
}
