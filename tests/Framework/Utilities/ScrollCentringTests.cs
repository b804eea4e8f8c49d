/*
 * Checks the scroll position that centres an item in a scroll view, and the height a label needs
 * for a given text. Build makes a view, its content and a 20 by 20 item as nested rectangles, and
 * the tests vary sizes, pivots and the axes that may scroll. The position is normalised: the
 * distance to scroll divided by content size minus view size, held between 0 and 1. An axis that
 * cannot scroll is expected to keep the value it had.
 */
using System.Numerics;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Utilities;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Framework.Tests.Utilities;

public class ScrollCentringTests : EngineTest
{
    /// <summary>
    /// Creates a rectangle of a fixed size. With both anchors on one point the size delta is the
    /// size itself; with anchors apart it would be added to a share of the parent's size.
    /// </summary>
    private static RectTransform Rect(string name, Vector2 size, Transform? parent = null)
    {
        var obj = SceneManager.ActiveScene.Create(name);
        var rect = obj.AddComponent<RectTransform>();
        if (parent is not null) rect.SetParent(parent, false);
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>
    /// The item is a child of the content, so its position is measured from the content's pivot.
    /// That is why the pivot is set before the item is placed, and why the vertical tests pass it
    /// in.
    /// </summary>
    private static (ScrollRect View, RectTransform Content, RectTransform Item) Build(Vector2 view, Vector2 content, Vector3 itemAt, bool horizontal, bool vertical, float contentPivotY = 0.5f)
    {
        var viewRect = Rect("view", view);
        var scroll = viewRect.Object.AddComponent<ScrollRect>();
        var contentRect = Rect("content", content, viewRect);
        contentRect.Pivot = new Vector2(0.5f, contentPivotY);
        (scroll.content, scroll.horizontal, scroll.vertical) = (contentRect, horizontal, vertical);
        var item = Rect("item", new Vector2(20, 20), contentRect);
        item.LocalPosition = itemAt;
        return (scroll, contentRect, item);
    }

    /// <summary>
    /// The two clamped cases worked out: (10 - 50) / 200 = -0.2 becomes 0, and (900 - 50) / 200 =
    /// 4.25 becomes 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 150f, 0.5f)]   // offset 150 - half a view 50, over the 200 to scroll
    [InlineData(0.0f, 150f, 0.55f)]  // a left pivot adds half the item's width
    [InlineData(0.5f, 10f, 0f)]      // clamped at the start
    [InlineData(0.5f, 900f, 1f)]     // and at the end
    public void The_horizontal_position_centres_the_item(float itemPivotX, float itemX, float expected)
    {
        var (view, content, item) = Build(new Vector2(100, 100), new Vector2(300, 100), new Vector3(itemX, 0, 0), horizontal: true, vertical: false);
        item.Pivot = new Vector2(itemPivotX, 0.5f);
        var y = view.NormalizedPosition.Y;
        var position = ScrollviewUtilities.GetHorizontalNomalPositionToCenterItem(view, content, item);
        Assert.Equal(expected, position.X, 4);
        Assert.Equal(y, position.Y); // an axis that cannot scroll keeps its value
    }

    /// <summary>
    /// The item lies 200 below the pivot in both cases, and the content has 500 - 100 = 400 to
    /// scroll.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.625f)]  // measured from the top: (500 - (50 + 200)) / 400
    [InlineData(0.5f, 0.375f)] // (200 - 50) / 400
    public void The_vertical_position_depends_on_the_contents_pivot(float contentPivotY, float expected)
    {
        var (view, content, item) = Build(new Vector2(100, 100), new Vector2(100, 500), new Vector3(0, -200, 0), horizontal: false, vertical: true, contentPivotY);
        Assert.Equal(expected, ScrollviewUtilities.GetHorizontalNomalPositionToCenterItem(view, content, item).Y, 4);
    }

    [Fact]
    public void Content_smaller_than_the_view_keeps_both_axes()
    {
        // The content is narrower than the view (200 against 300) but taller (500 against 100).
        // The height alone would allow scrolling, yet the vertical value is expected to stay as
        // well.
        var (view, content, item) = Build(new Vector2(300, 100), new Vector2(200, 500), new Vector3(80, -200, 0), horizontal: true, vertical: true);
        Assert.Equal(view.NormalizedPosition, ScrollviewUtilities.GetHorizontalNomalPositionToCenterItem(view, content, item));
    }

    [Fact]
    public void Content_as_large_as_the_view_keeps_that_axis_instead_of_dividing_by_zero()
    {
        // Horizontally equal; vertically there is room to scroll, so only that axis moves.
        var (view, content, item) = Build(new Vector2(100, 100), new Vector2(100, 500), new Vector3(50, -200, 0), horizontal: true, vertical: true);
        var before = view.NormalizedPosition;
        var position = ScrollviewUtilities.GetHorizontalNomalPositionToCenterItem(view, content, item);
        Assert.Equal(before.X, position.X);
        Assert.Equal(0.375f, position.Y, 4);
    }

    [Fact]
    public void The_fitting_height_is_measured_for_the_text_asked_about_and_leaves_the_label_alone()
    {
        var label = Rect("label", new Vector2(120, 20)).Object.AddComponent<Label>();
        label.Text = "short";
        // Has to fill more than two lines at the label's width of 120, since the check below asks
        // for more than twice the height of one line.
        const string longer = "a text long enough to wrap over several lines of a narrow label";
        var one = ScrollviewUtilities.GetHeightForFitText(label, "short");
        var many = ScrollviewUtilities.GetHeightForFitText(label, longer);
        Assert.Equal(label.PreferredHeight, one, 3);
        Assert.True(many > 2 * one, $"{many} for several lines against {one} for one");
        // The measurement takes the text as an argument, so the label must still show its own text
        // afterwards.
        Assert.Equal("short", label.Text);
    }
}
