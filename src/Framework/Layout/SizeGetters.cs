using System.Numerics;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;

namespace Vantorelle.Framework.Layout;

/// <summary>Reports a rectangle's actual size plus a padding.</summary>
public class RectSizeGetter : Component, ILayoutSizeGetter
{
    public RectTransform? rect;
    public Vector2 padding;

    protected override void OnAdded() => rect ??= GetComponent<RectTransform>();

    public Vector2 GetSize()
    {
        if (rect is null || !rect) return Vector2.Zero;
        var size = rect.Size;
        return new Vector2(size.X + padding.X, size.Y + padding.Y);
    }
}

/// <summary>A marker that scenes may carry; it has no behaviour.</summary>
public class RectSizeGetterConstraint : Component;

/// <summary>Reports the size a rich-text label needs for its text, plus a padding; nothing for an empty text.</summary>
public class RichTextSizeGetter : Component, ILayoutSizeGetter
{
    public RichLabel? text;
    public Vector2 padding;

    protected override void OnAdded() => text ??= GetComponent<RichLabel>();

    public Vector2 GetSize()
    {
        if (text is null || !text || string.IsNullOrEmpty(text.Text)) return Vector2.Zero;
        return new Vector2(text.PreferredWidth + padding.X, text.PreferredHeight + padding.Y);
    }
}

/// <summary>Reports the size a rich-text input field needs for its text, plus a padding, also when it is empty.</summary>
public class RichInputSizeGetter : Component, ILayoutSizeGetter
{
    public RichInputField? inputfield;
    public Vector2 padding;

    protected override void OnAdded() => inputfield ??= GetComponent<RichInputField>();

    public Vector2 GetSize()
    {
        if (inputfield is null || !inputfield) return Vector2.Zero;
        // The field's preferred size is that of the label showing its text.
        var label = inputfield.textComponent;
        var preferred = label is not null && label ? new Vector2(label.PreferredWidth, label.PreferredHeight) : Vector2.Zero;
        return preferred + padding;
    }
}

/// <summary>Reports the height a grid needs for its active children at its current width.</summary>
public class GridLayoutSizeGetter : Component, ILayoutSizeGetter
{
    public GridLayoutGroup? gridLayoutGroup;

    protected override void OnAdded() => gridLayoutGroup ??= GetComponent<GridLayoutGroup>();

    public Vector2 GetSize()
    {
        if (gridLayoutGroup is not { } grid || !grid) return Vector2.Zero;
        var width = grid.Rect.Size.X;
        var padding = grid.Padding;
        var cell = grid.CellSize;
        var spacing = grid.Spacing;
        var columns = ColumnsFor(width, padding, cell.X, spacing.X);
        var active = grid.Transform.Children.Count(c => c && c.Object.ActiveInHierarchy);
        var rows = (int)MathF.Ceiling(active / (float)columns);
        return new Vector2(width, rows * cell.Y + (rows - 1) * spacing.Y + padding.Top + padding.Bottom);
    }

    // Columns that fit by cells alone, one fewer when the spacing pushes them past the full width; never below one,
    // so that a grid narrower than a cell, or with cells of no width, still gets a height.
    internal static int ColumnsFor(float width, Padding padding, float cellWidth, float spacingX)
    {
        var fit = MathF.Floor((width - padding.Left - padding.Right) / cellWidth);
        if (!(fit >= 1)) fit = 1;
        var columns = (int)MathF.Min(fit, 1_000_000);
        if (columns * cellWidth + (columns - 1) * spacingX > width) columns--;
        return Math.Max(1, columns);
    }
}

/// <summary>
/// Reports the size of the chosen screen insets outside the safe area, in the units of the nearest canvas. The
/// margins are taken against the window as it is now, since the safe area is given in the window's pixels.
/// </summary>
public class UnsafeScreenAreaSizeGetter : Component, ILayoutSizeGetter
{
    public bool top;
    public bool bottom;
    public bool left;
    public bool right;

    public Vector2 GetSize()
    {
        var canvas = GetComponentInParent<Canvas>(includeInactive: true);
        var scale = canvas is not null && canvas ? canvas.ScaleFactor : 0f;
        if (!(scale > 0)) return Vector2.Zero;
        var margins = SafeAreaMargins.Now(Screen.Width, Screen.Height);
        var height = (top ? margins.Top / scale : 0) + (bottom ? margins.Bottom / scale : 0);
        var width = (left ? margins.Left / scale : 0) + (right ? margins.Right / scale : 0);
        return new Vector2(width, height);
    }
}
