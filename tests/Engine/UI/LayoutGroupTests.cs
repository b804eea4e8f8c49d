/*
 * Checks where the linear and grid groups put their children and which sizes they report to
 * whatever lays them out. The linear cases are driven by a small settings text that is parsed into
 * group properties, so a new case needs just one more data row. Placement is compared as text from
 * Box and Boxes after UISystem.Settle, while reported sizes are read through LayoutUtility, where
 * axis 0 is the width and axis 1 the height. The remaining tests cover which component's value
 * wins on one object, and children that leave the layout and come back.
 */
using System.Numerics;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Xunit;

namespace Vantorelle.Engine.Tests.UI;

public class LayoutGroupTests : LayoutTest
{
    // Three children: minimum 20 x 10, preferred 50 x 30, 60 x 40 and 70 x 50; own sizes 30 x 20, 40 x 25, 50 x 30.
    // A horizontal group is 300 x 100, a vertical one 100 x 300, unless "size" says otherwise. Expected: "x,y,w,h" each.
    [Theory]
    [InlineData("H", "", "0,0,50,30 50,0,60,40 110,0,70,50")]
    [InlineData("H", "pad=10,20,5,15 gap=5", "10,5,50,30 65,5,60,40 130,5,70,50")]
    [InlineData("H", "pad=10,20,5,15 gap=5 align=MiddleCenter", "50,30,50,30 105,25,60,40 170,20,70,50")]
    [InlineData("H", "align=LowerRight", "120,70,50,30 170,60,60,40 230,50,70,50")]
    [InlineData("H", "expand=wh", "0,0,90,100 90,0,100,100 190,0,110,100")]
    [InlineData("H", "flexB=2", "0,0,50,30 50,0,180,40 230,0,70,50")]
    [InlineData("H", "size=150,100 gap=5", "0,0,40,30 45,0,46.67,40 96.67,0,53.33,50")]
    [InlineData("H", "size=50,100", "0,0,20,30 20,0,20,40 40,0,20,50")]
    [InlineData("H", "reverse gap=5", "140,0,50,30 75,0,60,40 0,0,70,50")]
    [InlineData("H", "control= gap=5 align=MiddleCenter", "85,40,30,20 120,37.5,40,25 165,35,50,30")]
    [InlineData("H", "control= expand=w align=MiddleCenter", "30,40,30,20 120,37.5,40,25 220,35,50,30")]
    [InlineData("H", "control=w", "0,0,50,20 50,0,60,25 110,0,70,30")]
    [InlineData("H", "scaleB", "0,0,50,30 50,0,30,20 80,0,70,50")]
    [InlineData("V", "", "0,0,50,30 0,30,60,40 0,70,70,50")]
    [InlineData("V", "pad=10,20,5,15 gap=5 align=MiddleCenter", "20,80,50,30 15,115,60,40 10,160,70,50")]
    [InlineData("V", "expand=wh reverse", "0,210,100,90 0,110,100,100 0,0,100,110")]
    [InlineData("V", "size=100,60", "0,0,50,16.67 0,16.67,60,20 0,36.67,70,23.33")]
    [InlineData("V", "control= align=LowerRight", "70,225,30,20 60,245,40,25 50,270,50,30")]
    public void Linear_groups_place_their_children(string kind, string settings, string expected)
    {
        var vertical = kind == "V";
        var size = vertical ? new Vector2(100, 300) : new Vector2(300, 100);
        var panel = Panel(canvas.Transform, "group", size.X, size.Y);
        LinearLayoutGroup group = vertical ? panel.Object.AddComponent<VerticalLayoutGroup>() : panel.Object.AddComponent<HorizontalLayoutGroup>();
        // The array order is the sibling order, and the expected boxes are listed in it even when
        // the arrangement is reversed.
        var items = new[]
        {
            Item(panel, "a", 20, 50, 10, 30, 30, 20),
            Item(panel, "b", 20, 60, 10, 40, 40, 25),
            Item(panel, "c", 20, 70, 10, 50, 50, 30),
        };
        // Settings are applied in the order written and separated by spaces, so a value may not
        // contain one.
        foreach (var setting in settings.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // A word without "=" such as "reverse" gets an empty value, and "control=" gets one
            // too.
            var (key, value) = setting.Contains('=') ? (setting[..setting.IndexOf('=')], setting[(setting.IndexOf('=') + 1)..]) : (setting, "");
            // Parts that do not start with a digit are dropped, so "MiddleCenter" or "wh" yields
            // an empty array instead of a parse error. A negative number would be dropped as well.
            var numbers = value.Split(',').Where(v => v.Length > 0 && char.IsAsciiDigit(v[0])).Select(float.Parse).ToArray();
            switch (key)
            {
                case "pad": group.Padding = new Padding(numbers[0], numbers[1], numbers[2], numbers[3]); break;
                case "gap": group.Spacing = numbers[0]; break;
                case "align": group.ChildAlignment = Enum.Parse<Alignment>(value); break;
                case "size": panel.SizeDelta = new Vector2(numbers[0], numbers[1]); break;
                case "reverse": group.ReverseArrangement = true; break;
                // Both flags are overwritten, so a missing letter turns that axis off: "control="
                // leaves the children at their own sizes, and "control=w" takes over the widths
                // alone.
                case "control":
                    group.ChildControlWidth = value.Contains('w');
                    group.ChildControlHeight = value.Contains('h');
                    break;
                case "expand":
                    group.ChildForceExpandWidth = value.Contains('w');
                    group.ChildForceExpandHeight = value.Contains('h');
                    break;
                case "flexB":
                    // The flexible share goes on the axis the group runs along. In the horizontal
                    // case b is the one flexible child and takes all the slack: 60 + (300 - 180) =
                    // 180.
                    if (vertical) items[1].FlexibleHeight = numbers[0];
                    else items[1].FlexibleWidth = numbers[0];
                    break;
                case "scaleB":
                    // At half scale b counts as 30 x 20 instead of 60 x 40, so c starts at 50 + 30
                    // = 80.
                    RectOf(items[1]).LocalScale = new Vector3(0.5f, 0.5f, 1);
                    group.ChildScaleWidth = group.ChildScaleHeight = true;
                    break;
                // An unknown key fails the case, so a misspelt setting cannot pass unnoticed.
                default: throw new ArgumentException(setting);
            }
        }

        UISystem.Settle();

        // When room is short, children grow from minimum towards preferred by one common fraction.
        // At 150 wide with two gaps of 5 it is (150 - 70) / (190 - 70) = 2/3, so a gets 20 + 30 *
        // 2/3 = 40. At 50 wide they stay at the minimum of 20 and overflow. Forced expansion
        // shares the slack equally: 120 / 3 = 40 on top of each preferred width.
        Assert.Equal(expected, Boxes(items.Select(RectOf)));
    }

    [Fact]
    public void A_linear_group_reports_its_content_as_its_own_sizes()
    {
        var panel = Panel(canvas.Transform, "row", 10, 10);
        var row = panel.Object.AddComponent<HorizontalLayoutGroup>();
        row.Padding = new Padding(1, 2, 3, 4);
        row.Spacing = 5;
        var a = Item(panel, "a", 20, 50, 10, 30);
        a.FlexibleWidth = 2;
        Item(panel, "b", 20, 60, 10, 40).FlexibleHeight = 1;

        LayoutRebuilder.ForceRebuildLayoutImmediate(panel);

        // Along the group's axis the children add up: 1 + 2 of padding, 5 of spacing and 20 + 20
        // make 48, and 50 + 60 make 118. The flexible width that b leaves unset counts as 0, not
        // -1.
        Assert.Equal((48f, 118f, 2f), (LayoutUtility.GetMinSize(panel, 0), LayoutUtility.GetPreferredSize(panel, 0), LayoutUtility.GetFlexibleSize(panel, 0)));
        // Across the axis the largest child decides: 3 + 4 of padding with 10 make 17, and with 40
        // make 47. Spacing plays no part here.
        Assert.Equal((17f, 47f, 1f), (LayoutUtility.GetMinSize(panel, 1), LayoutUtility.GetPreferredSize(panel, 1), LayoutUtility.GetFlexibleSize(panel, 1)));
    }

    [Fact]
    public void The_highest_priority_that_sets_a_value_wins_and_preferred_is_at_least_min()
    {
        var panel = Panel(canvas.Transform, "o", 10, 10);
        var text = panel.Object.AddComponent<FakeText>();
        text.textWidth = 300;
        var element = panel.Object.AddComponent<LayoutElement>();
        element.PreferredWidth = 80;

        // No pass is needed before these reads, since neither component works out its width in
        // one.
        Assert.Equal(80f, LayoutUtility.GetPreferredSize(panel, 0));
        Assert.Equal(20f, LayoutUtility.GetMinSize(panel, 1)); // not set on the element: the text's own
        element.MinWidth = 120;
        // The element still prefers 80, but its minimum of 120 lifts the result.
        Assert.Equal(120f, LayoutUtility.GetPreferredSize(panel, 0));
        element.LayoutPriority = -1;
        // Below the text's priority of 0 the element loses, and the text's 300 comes through.
        Assert.Equal(300f, LayoutUtility.GetPreferredSize(panel, 0));
        element.Enabled = false;
        // Priority 5 would win again if the element were enabled, so the 300 that follows shows
        // that a disabled component is passed over.
        element.LayoutPriority = 5;
        Assert.Equal(300f, LayoutUtility.GetPreferredSize(panel, 0));
    }

    // Five 40 x 30 cells with 10 x 5 gaps in a 200 x 200 group; expected "x,y" of each, then preferred width and height.
    [Theory]
    [InlineData(GridConstraint.FixedColumnCount, 2, GridCorner.UpperLeft, GridAxis.Horizontal, 200f, "5,7 55,7 5,42 55,42 5,77", 95f, 107f)]
    [InlineData(GridConstraint.FixedRowCount, 2, GridCorner.UpperLeft, GridAxis.Horizontal, 200f, "0,0 50,0 100,0 0,35 50,35", 140f, 65f)]
    [InlineData(GridConstraint.Flexible, 0, GridCorner.UpperLeft, GridAxis.Horizontal, 200f, "0,0 50,0 100,0 150,0 0,35", 140f, 65f)]
    [InlineData(GridConstraint.Flexible, 0, GridCorner.LowerRight, GridAxis.Vertical, 100f, "105,70 105,35 105,0 55,70 55,35", 140f, 65f)]
    public void A_grid_fills_cells_by_its_constraint(GridConstraint constraint, int count, GridCorner corner, GridAxis startAxis, float height,
        string expected, float preferredWidth, float preferredHeight)
    {
        var panel = Panel(canvas.Transform, "grid", 200, height);
        var grid = panel.Object.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(40, 30);
        grid.Spacing = new Vector2(10, 5);
        grid.Constraint = constraint;
        grid.ConstraintCount = count;
        grid.StartCorner = corner;
        grid.StartAxis = startAxis;
        // Left 5 and top 7 shift the cells, and they count in the preferred size too: 5 + 90 = 95
        // and 7 + 100 = 107.
        if (constraint == GridConstraint.FixedColumnCount) grid.Padding = new Padding(5, 0, 7, 0);
        if (corner == GridCorner.LowerRight) grid.ChildAlignment = Alignment.MiddleCenter;
        var cells = Enumerable.Range(0, 5).Select(i => RectOf(Item(panel, $"cell{i}"))).ToList();

        UISystem.Settle();

        // The last case fits (100 + 5) / 35 = 3 cells into a column, so the block is 90 x 100.
        // Centred in 200 it starts at x = 55, and filling from the lower right puts the first cell
        // at 105,70.
        Assert.Equal(expected, string.Join(" ", cells.Select(c => string.Join(",", Box(c).Split(',').Take(2)))));
        Assert.All(cells, c => Assert.Equal(new Vector2(40, 30), c.Size));
        // A flexible grid prefers 3 * 40 + 2 * 10 = 140, three columns, even where the pass fits
        // four cells across.
        Assert.Equal(preferredWidth, LayoutUtility.GetPreferredSize(panel, 0));
        Assert.Equal(preferredHeight, LayoutUtility.GetPreferredSize(panel, 1));
    }

    [Fact]
    public void Ignored_and_inactive_children_take_no_room_until_they_count_again()
    {
        var panel = Panel(canvas.Transform, "row", 400, 50);
        panel.Object.AddComponent<HorizontalLayoutGroup>();
        var items = Enumerable.Range(0, 4).Select(i => Item(panel, $"item{i}", prefW: 50, prefH: 20)).ToArray();
        items[1].IgnoreLayout = true;
        // The offset of (7, 7) is a mark: if the group still drove this child, the position would
        // be overwritten.
        RectOf(items[1]).Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(7, 7), new Vector2(10, 10));
        items[2].Object.SetActive(false);

        UISystem.Settle();
        Assert.Equal("0,0,50,20 50,0,50,20", Boxes([RectOf(items[0]), RectOf(items[3])]));
        Assert.Equal(new Vector2(7, 7), RectOf(items[1]).AnchoredPosition);
        Assert.Equal(100f, LayoutUtility.GetPreferredSize(panel, 0));

        // The child returns to its place among its siblings, between items 0 and 3, and not at the
        // end.
        items[2].Object.SetActive(true);
        UISystem.Settle();
        Assert.Equal("0,0,50,20 50,0,50,20 100,0,50,20", Boxes([RectOf(items[0]), RectOf(items[2]), RectOf(items[3])]));

        items[1].IgnoreLayout = false;
        UISystem.Settle();
        Assert.Equal("0,0,50,20 50,0,50,20 100,0,50,20 150,0,50,20", Boxes(items.Select(RectOf)));

        // Destroying a child must mark the group as well, or the others would keep their old
        // positions.
        EngineObject.DestroyImmediate(items[0].Object);
        UISystem.Settle();
        Assert.Equal("0,0,50,20 50,0,50,20 100,0,50,20", Boxes(items.Skip(1).Select(RectOf)));
    }
}
