using System.Numerics;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Events;

namespace Vantorelle.Framework.Layout;

/// <summary>Gives a grid's cells a fixed height when its event fires.</summary>
public class GridLayout_SeHeight : MonoEventListener, IUISetter
{
    public GridLayoutGroup? gridLayoutGroup;
    public float Height = 100;

    public override void OnEventTriggered() => Set();

    public void Set()
    {
        if (gridLayoutGroup is not { } grid || !grid) return;
        grid.CellSize = new Vector2(grid.CellSize.X, Height);
    }
}

/// <summary>Divides a grid's width into a number of columns, and optionally its height into the rows needed.</summary>
public class GridLayout_SetNrOfColumns : MonoEventListener, IUISetter
{
    public GridLayoutGroup? gridLayoutGroup;
    public int nrOfColumns = 1;
    public bool adjustHeightToFitArea;

    private RectTransform? gridLayoutGroupTransform;

    public override void OnEventTriggered() => Set();

    public void Set()
    {
        if (gridLayoutGroup is not { } grid || !grid) return;
        gridLayoutGroupTransform ??= grid.Rect;
        UISystem.Settle();
        var size = gridLayoutGroupTransform.Size;
        var padding = grid.Padding;
        var spacing = grid.Spacing;
        // At least one column and one row: a count of 0, or a grid without children, must not divide by zero.
        var columns = Math.Max(1, nrOfColumns);
        var cellWidth = (size.X - padding.Left - padding.Right - spacing.X * (columns - 1)) / columns;
        var cellHeight = grid.CellSize.Y;
        if (adjustHeightToFitArea)
        {
            var rows = Math.Max(1, (int)MathF.Ceiling(grid.Transform.ChildCount / (float)columns));
            cellHeight = (size.Y - padding.Top - padding.Bottom - spacing.Y * (rows - 1)) / rows;
        }
        grid.CellSize = new Vector2(cellWidth, cellHeight);
    }
}

/// <summary>Sets a rectangle's left and right edge offsets when its event fires; the vertical ones stay.</summary>
public class SetLeftRightOffsetRectTransform : MonoEventListener
{
    public RectTransform? rectTransform;
    public float left;
    public float right;

    public override void OnEventTriggered()
    {
        if (rectTransform is not { } r || !r) return;
        r.OffsetMin = new Vector2(left, r.OffsetMin.Y);
        r.OffsetMax = new Vector2(-right, r.OffsetMax.Y);
    }
}

/// <summary>Gives a size setter a new maximum when its event fires; the size follows at the setter's next run.</summary>
public class SetRectSizeSetterMaxValue : MonoEventListener
{
    public Vector2 maxSize;
    public RectSizeSetter? rectSizeSetter;

    public override void OnEventTriggered()
    {
        if (rectSizeSetter is { } s && s) s.maxSize = maxSize;
    }
}

/// <summary>Lays one rectangle over another: same size, centred on it.</summary>
public class OverlayRectTransform : Component
{
    public RectTransform? from;
    public RectTransform? to;

    protected override void OnAdded() => from ??= GetComponent<RectTransform>();

    public void Overlay()
    {
        if (from is null || !from || to is null || !to) return;
        from.SizeDelta = to.Size;
        var centre = to.TransformPoint(new Vector3(to.Rect.Center, 0));
        var anchor = new Vector2(centre.X / Screen.Width, centre.Y / Screen.Height);
        from.AnchorMin = anchor;
        from.AnchorMax = anchor;
        from.Position = centre;
        Log.Info("overlay");
    }
}
