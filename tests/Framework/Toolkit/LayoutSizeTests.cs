/*
 * Tests components that work out or apply the size and place of rectangles: setters that add up
 * their children, getters for texts, grids and screen edges, image fitting, and spacers. Each test
 * builds rectangles on the shared canvas, calls the component directly and reads the result at
 * once, without running a frame. FixedSizeGetter supplies known sizes, so the expected numbers can
 * be worked out by hand. SetterWithChildren and Grid build the arrangements that several tests
 * need.
 */
using System.Numerics;
using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Layout;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Framework.Tests.Toolkit;

public class LayoutSizeTests : EngineTest
{
    private readonly Canvas _canvas;

    public LayoutSizeTests() => _canvas = Kit.Canvas();

    /// <summary>
    /// The box starts at 7 by 7, a size that no sum here produces, so an axis the setter left alone
    /// is easy to recognise. Each child reports a width of 10 and one of the given heights.
    /// </summary>
    private RectSizeSetter SetterWithChildren(params float[] heights)
    {
        var box = Kit.Box(_canvas.Transform, "box", 7, 7);
        var setter = box.With<RectSizeSetter>();
        for (var i = 0; i < heights.Length; i++)
            Kit.Box(box, "c" + i).With<FixedSizeGetter>().size = new Vector2(10, heights[i]);
        return setter;
    }

    [Theory]
    [InlineData(20, 50, 300, 50)]
    [InlineData(400, 50, 300, 300)]
    [InlineData(120, 50, 300, 120)]
    [InlineData(400, 500, 300, 500)] // a minimum above the maximum wins below it...
    [InlineData(600, 500, 300, 300)] // ...and the maximum above it
    [InlineData(5000, 0, 0, 5000)] // no maximum
    public void The_size_setter_limits_the_sum_by_its_minimum_and_maximum(float sum, float min, float max, float expected)
    {
        // The sum is split over two children so that the result depends on adding them: 120
        // arrives as 60 + 60.
        var setter = SetterWithChildren(sum / 2, sum / 2);
        setter.minSize = new Vector2(0, min);
        setter.maxSize = new Vector2(0, max);
        setter.setType = SetWidthHeightTypeEnum.height;
        setter.SetSize();
        Assert.Equal(new Vector2(7, expected), setter.rectToSet!.SizeDelta);
        setter.setType = SetWidthHeightTypeEnum.both;
        setter.SetSize();
        // Both children report 10, and the limits for the width are 0 and 0, which leave the sum
        // of 20 as it is.
        Assert.Equal(20, setter.rectToSet.SizeDelta.X); // widths pass unchanged
    }

    [Fact]
    public void Only_elements_active_themselves_count_and_the_own_object_stays_out_of_its_own_sum()
    {
        var setter = SetterWithChildren(10, 20, 40);
        var box = setter.rectToSet!;
        box.GetChild(1).Object.SetActive(false);
        var inner = Kit.Box(box.GetChild(2), "grandchild");
        inner.With<FixedSizeGetter>().size = new Vector2(0, 1000);
        box.With<FixedSizeGetter>().size = new Vector2(0, 5000);
        setter.setType = SetWidthHeightTypeEnum.height;
        setter.SetSize();
        // This is 10 + 40. The inactive child's 20, the grandchild's 1000 and the box's own 5000
        // are all left out.
        Assert.Equal(50, box.SizeDelta.Y);

        box.Object.SetActive(false); // active themselves under an inactive parent still count
        setter.layoutSizeGettersToUse = GetListDynamicallyTypeEnum.GetDynamicallyFromAllChildren;
        setter.SetSize();
        // Now the grandchild counts too: 10 + 40 + 1000. The child switched off itself still does
        // not.
        Assert.Equal(1050, box.SizeDelta.Y);

        setter.layoutSizeGettersToUse = GetListDynamicallyTypeEnum.ManuallyAdd;
        setter.LayoutSizeGetterContainers = [inner.Object.GetComponent<FixedSizeGetter>()];
        setter.SetSize(); // the working list of the last dynamic run is kept
        // Reading the manual list would give 1000, the grandchild alone.
        Assert.Equal(1050, box.SizeDelta.Y);
    }

    [Fact]
    public void Text_and_field_getters_report_preferred_sizes_and_an_empty_label_nothing()
    {
        var label = Kit.Box(_canvas.Transform, "label", 200, 20).With<RichLabel>();
        var getter = label.Rect.With<RichTextSizeGetter>();
        getter.padding = new Vector2(4, 6);
        // An empty label reports zero, not its padding of (4, 6), so it takes up no room in a sum.
        Assert.Equal(Vector2.Zero, getter.GetSize());
        label.Text = "Humerus";
        Assert.Equal(new Vector2(label.PreferredWidth + 4, label.PreferredHeight + 6), getter.GetSize());
        Assert.True(label.PreferredHeight > 0);

        var fieldRect = Kit.Box(_canvas.Transform, "field", 200, 30);
        var field = fieldRect.With<RichInputField>();
        field.textComponent = Kit.Box(fieldRect, "text", 200, 30).With<RichLabel>();
        var fieldGetter = fieldRect.With<RichInputSizeGetter>();
        fieldGetter.padding = new Vector2(4, 6);
        Assert.Equal(new Vector2(field.textComponent.PreferredWidth + 4, field.textComponent.PreferredHeight + 6), fieldGetter.GetSize());
        // A getter with no field to measure also answers zero instead of failing.
        Assert.Equal(Vector2.Zero, new SceneObject("none").AddComponent<RichInputSizeGetter>().GetSize());
    }

    /// <summary>
    /// Makes a grid 500 high whose first children are active and whose last ones, as many as
    /// inactive says, are not. The paddings 3 and 7 are the 10 found in the expected heights.
    /// </summary>
    private GridLayoutGroup Grid(float width, int children, int inactive = 0)
    {
        var rect = Kit.Box(_canvas.Transform, "grid", width, 500);
        var grid = rect.With<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 5);
        grid.Padding = new Padding(0, 0, 3, 7);
        for (var i = 0; i < children + inactive; i++) Kit.Box(rect, "cell" + i).Object.SetActive(i < children);
        return grid;
    }

    [Theory]
    [InlineData(300, 5, 0, 3 * 50 + 2 * 5 + 10)] // 3 cells fit alone, 320 > 300: 2 columns, 3 rows
    [InlineData(320, 5, 2, 2 * 50 + 5 + 10)] // inactive children are not counted
    [InlineData(300, 0, 1, 10 - 5)] // no rows: the paddings less one spacing
    [InlineData(50, 3, 0, 3 * 50 + 2 * 5 + 10)] // narrower than a cell: still one column
    public void The_grid_getter_counts_rows_of_active_children(float width, int children, int inactive, float height)
    {
        // A row of n cells needs n * 100 + (n - 1) * 10, so three cells need exactly 320. With 5
        // cells that gives 2 rows and 2 * 50 + 5 + 10 = 115, and counting the two inactive ones
        // would make it 3 rows.
        var grid = Grid(width, children, inactive);
        var getter = grid.Rect.With<GridLayoutSizeGetter>();
        Assert.Equal(new Vector2(width, height), getter.GetSize());
        grid.CellSize = new Vector2(0, 50); // cells of no width: one column, not a division by zero
        Assert.True(float.IsFinite(getter.GetSize().Y));
    }

    [Fact]
    public void The_column_setter_counts_inactive_children_and_never_divides_by_zero()
    {
        var grid = Grid(320, 3, 2);
        var setter = grid.Rect.With<GridLayout_SetNrOfColumns>();
        setter.gridLayoutGroup = grid;
        setter.nrOfColumns = 2;
        setter.adjustHeightToFitArea = true;
        setter.Set();
        // Five children in two columns make three rows, so a cell becomes 155 by 160. Counting
        // only the three active ones, as the getter does, would make two rows.
        Assert.Equal(new Vector2((320 - 10) / 2f, (500 - 10 - 2 * 5) / 3f), grid.CellSize);

        var empty = Grid(320, 0);
        var emptySetter = empty.Rect.With<GridLayout_SetNrOfColumns>();
        emptySetter.gridLayoutGroup = empty;
        emptySetter.nrOfColumns = 0;
        emptySetter.adjustHeightToFitArea = true;
        emptySetter.Set();
        // No columns and no children are both treated as one, so the single cell fills the grid
        // except for the paddings: 500 - 10 = 490.
        Assert.Equal(new Vector2(320, 490), empty.CellSize);

        var height = grid.Rect.With<GridLayout_SeHeight>();
        height.gridLayoutGroup = grid;
        height.Set();
        Assert.Equal(100, grid.CellSize.Y);
    }

    [Fact]
    public void Left_over_top_and_offset_setters_place_their_rectangles()
    {
        var total = Kit.Box(_canvas.Transform, "total", 300, 200).With<RectSizeGetter>();
        var a = Kit.Box(_canvas.Transform, "a").With<FixedSizeGetter>();
        // The negative width counts by its absolute value: 120 + 250 gives the 370 that is taken
        // off the total below.
        a.size = new Vector2(-120, 50);
        var b = Kit.Box(_canvas.Transform, "b").With<FixedSizeGetter>();
        b.size = new Vector2(250, 10);
        var target = Kit.Box(_canvas.Transform, "target", 1, 1);
        var leftOver = target.With<LeftOverRectSizeSetter>();
        leftOver.totalRectSizeGetter = total;
        leftOver.dynamicRectSizeGetters = [a, null, b];
        leftOver.setType = SetWidthHeightTypeEnum.both;
        leftOver.SetSize();
        Assert.Equal(new Vector2(300 - 370, 200 - 60), target.SizeDelta); // negative when the elements need more

        var stretched = Kit.Box(_canvas.Transform, "stretched");
        stretched.Place(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var top = stretched.With<RectTopSizeSetter>();
        top.rectToUseForTopValueContainer = a;
        top.SetSize();
        // The height of 50 becomes a distance from the top edge, and because offsets at the top
        // count upward it is stored as -50.
        Assert.Equal(new Vector2(0, -50), stretched.OffsetMax);

        var offsets = stretched.With<SetLeftRightOffsetRectTransform>();
        (offsets.rectTransform, offsets.left, offsets.right) = (stretched, 12, 20);
        offsets.OnEventTriggered();
        // The right distance is negated in the same way. Only the horizontal parts change, so the
        // -50 set before stays.
        Assert.Equal((new Vector2(12, 0), new Vector2(-20, -50)), (stretched.OffsetMin, stretched.OffsetMax));

        var sizer = SetterWithChildren(400);
        var max = stretched.With<SetRectSizeSetterMaxValue>();
        (max.rectSizeSetter, max.maxSize) = (sizer, new Vector2(0, 300));
        sizer.setType = SetWidthHeightTypeEnum.height;
        max.OnEventTriggered();
        // The event only stores the new maximum. The box keeps its 7 until SetSize runs and cuts
        // the sum of 400 to 300.
        Assert.Equal(7, sizer.rectToSet!.SizeDelta.Y);
        sizer.SetSize();
        Assert.Equal(300, sizer.rectToSet.SizeDelta.Y);
    }

    /// <summary>
    /// With alwaysFit a texture smaller than the area keeps its size and a larger one shrinks: 1000
    /// by 500 times 0.3 is 300 by 150. Without it the shorter side is scaled to 300, so 200 by 100
    /// becomes 600 by 300 and reaches beyond the area.
    /// </summary>
    [Theory]
    [InlineData(200, 100, true, 200, 100)]
    [InlineData(200, 100, false, 600, 300)]
    [InlineData(1000, 500, true, 300, 150)]
    [InlineData(100, 400, false, 300, 1200)]
    public void A_raw_image_is_fitted_into_its_area_keeping_its_aspect(int tw, int th, bool alwaysFit, float w, float h)
    {
        var area = Kit.Box(_canvas.Transform, "area", 300, 300);
        var image = Kit.Box(area, "image", 10, 10).With<RawImage>();
        Kit.Box(area, "caption");
        // The image is put last so that its move to index 0 can be seen at the end.
        image.Rect.SetAsLastSibling();
        var fit = area.With<FitRawImageInParentWithAspect>();
        (fit.rawImage, fit.FitInto, fit.alwaysFit) = (image, area, alwaysFit);
        fit.SetSize();
        Assert.Equal(new Vector2(10, 10), image.Rect.SizeDelta); // no texture: nothing

        image.Texture = new Texture2D(tw, th);
        fit.SetSize();
        Assert.Equal(new Vector2(w, h), image.Rect.SizeDelta);
        Assert.Equal(Vector2.Zero, image.Rect.AnchoredPosition);
        Assert.Equal(0, image.Rect.SiblingIndex);
    }

    [Fact]
    public void Spacers_line_up_active_elements_from_zero()
    {
        var row = Kit.Box(_canvas.Transform, "row", 50, 20);
        row.AnchoredPosition = new Vector2(3, 4);
        var spacer = row.With<HorizontalLayoutSpacer>();
        spacer.recttransformToUse = GetListDynamicallyTypeEnum.GetDynamicallyFromAllChildren;
        spacer.Spacing = 10;
        var a = Kit.Box(row, "a", 30, 20);
        a.AnchoredPosition = new Vector2(99, -7);
        var off = Kit.Box(row, "off", 30, 20);
        off.Object.SetActive(false);
        var b = Kit.Box(row, "b", 40, 20);
        spacer.SpaceLayout();
        // In this mode the row's own rectangle is the first element: it goes to 0, a to 50 + 10 =
        // 60 and b to 60 + 30 + 10 = 100. The inactive one takes no room, and the vertical
        // positions stay.
        Assert.Equal([new Vector2(0, 4), new Vector2(60, -7), new Vector2(100, 0)], new[] { row.AnchoredPosition, a.AnchoredPosition, b.AnchoredPosition });

        var column = Kit.Box(_canvas.Transform, "column");
        var vertical = column.With<VerticalLayoutSpacer>();
        (vertical.Spacing, vertical.alignElements) = (5, true);
        var c = Kit.Box(column, "c", 10, 30);
        c.AnchoredPosition = new Vector2(8, 8);
        var d = Kit.Box(column, "d", 10, 30);
        // With alignElements the other axis is set to zero too, so c loses its 8. The second
        // element lies one height and one spacing down: -(30 + 5).
        vertical.SpaceLayout();
        Assert.Equal((Vector2.Zero, new Vector2(0, -35)), (c.AnchoredPosition, d.AnchoredPosition));
    }

    [Fact]
    public void The_unsafe_area_getter_measures_against_the_window_not_the_display()
    {
        // The display is larger than the window on purpose: measuring against it would report the
        // difference as unsafe edges.
        Screen.Set(1280, 800, 1, displaySize: new Vector2(1920, 1080));
        var getter = Kit.Box(_canvas.Transform, "bar").With<UnsafeScreenAreaSizeGetter>();
        (getter.top, getter.bottom, getter.left, getter.right) = (true, true, true, true);
        Assert.Equal(Vector2.Zero, getter.GetSize()); // a desktop window is safe all over
        // Without a canvas above it the getter answers zero as well.
        Assert.Equal(Vector2.Zero, new SceneObject("no canvas").AddComponent<UnsafeScreenAreaSizeGetter>().GetSize());
    }
}
