using System.Numerics;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.UI;

/// <summary>The corner of a grid that its first cell takes.</summary>
public enum GridCorner { UpperLeft, UpperRight, LowerLeft, LowerRight }

/// <summary>Which way a grid fills first from its start corner.</summary>
public enum GridAxis { Horizontal, Vertical }

/// <summary>How a grid decides its number of columns and rows.</summary>
public enum GridConstraint
{
    /// <summary>As many columns (or rows) as fit the group's size.</summary>
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

/// <summary>Places its children in cells of one size, filling rows or columns from a start corner.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    [Authored] private Vector2 _cellSize = new(100, 100);
    [Authored] private Vector2 _spacing;
    [Authored] private GridCorner _startCorner = GridCorner.UpperLeft;
    [Authored] private GridAxis _startAxis = GridAxis.Horizontal;
    [Authored] private GridConstraint _constraint = GridConstraint.Flexible;
    [Authored] private int _constraintCount = 2;

    public Vector2 CellSize { get => _cellSize; set => Set(ref _cellSize, value); }
    /// <summary>The gaps between columns (x) and rows (y).</summary>
    public Vector2 Spacing { get => _spacing; set => Set(ref _spacing, value); }
    public GridCorner StartCorner { get => _startCorner; set => Set(ref _startCorner, value); }
    public GridAxis StartAxis { get => _startAxis; set => Set(ref _startAxis, value); }
    public GridConstraint Constraint { get => _constraint; set => Set(ref _constraint, value); }
    /// <summary>The number of columns or rows for a fixed constraint; at least 1.</summary>
    public int ConstraintCount { get => _constraintCount; set => Set(ref _constraintCount, Math.Max(1, value)); }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        var count = RectChildren.Count;
        int minColumns, preferredColumns;
        switch (_constraint)
        {
            case GridConstraint.FixedColumnCount:
                minColumns = preferredColumns = _constraintCount;
                break;
            case GridConstraint.FixedRowCount:
                minColumns = preferredColumns = CeilDiv(count, _constraintCount);
                break;
            default:
                minColumns = 1;
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(count));
                break;
        }
        SetLayoutInputForAxis(Extent(minColumns, 0), Extent(preferredColumns, 0), 0, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        base.CalculateLayoutInputVertical();
        var count = RectChildren.Count;
        var rows = _constraint switch
        {
            GridConstraint.FixedColumnCount => CeilDiv(count, _constraintCount),
            GridConstraint.FixedRowCount => _constraintCount,
            _ => CeilDiv(count, FittingCells(Rect.Size.X, 0)),
        };
        var height = Extent(rows, 1);
        SetLayoutInputForAxis(height, height, 0, 1);
    }

    // Widths first, so that what a cell holds can wrap to it before heights are asked for; the full placement waits
    // for the vertical pass, when the group's own height is known.
    public override void SetLayoutHorizontal() => Arrange(vertical: false);
    public override void SetLayoutVertical() => Arrange(vertical: true);

    private void Arrange(bool vertical)
    {
        var children = RectChildren;
        var count = children.Count;
        if (count == 0) return;
        var size = Rect.Size;

        int columns, rows;
        switch (_constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = _constraintCount;
                rows = CeilDiv(count, columns);
                break;
            case GridConstraint.FixedRowCount:
                rows = _constraintCount;
                columns = CeilDiv(count, rows);
                break;
            default:
                columns = FittingCells(size.X, 0);
                rows = FittingCells(size.Y, 1);
                break;
        }

        int perLine, usedColumns, usedRows;
        if (_startAxis == GridAxis.Horizontal)
        {
            perLine = columns;
            usedColumns = Math.Clamp(columns, 1, count);
            usedRows = Math.Clamp(rows, 1, CeilDiv(count, perLine));
        }
        else
        {
            perLine = rows;
            usedRows = Math.Clamp(rows, 1, count);
            usedColumns = Math.Clamp(columns, 1, CeilDiv(count, perLine));
        }

        var required = new Vector2(
            usedColumns * _cellSize.X + (usedColumns - 1) * _spacing.X,
            usedRows * _cellSize.Y + (usedRows - 1) * _spacing.Y);
        var start = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));
        var fromRight = _startCorner is GridCorner.UpperRight or GridCorner.LowerRight;
        var fromBottom = _startCorner is GridCorner.LowerLeft or GridCorner.LowerRight;

        for (var i = 0; i < count; i++)
        {
            int column, row;
            if (_startAxis == GridAxis.Horizontal) { column = i % perLine; row = i / perLine; }
            else { column = i / perLine; row = i % perLine; }
            if (fromRight) column = usedColumns - 1 - column;
            if (fromBottom) row = usedRows - 1 - row;

            var child = children[i];
            SetChildAlongAxis(child, 0, start.X + (_cellSize.X + _spacing.X) * column, _cellSize.X);
            if (vertical) SetChildAlongAxis(child, 1, start.Y + (_cellSize.Y + _spacing.Y) * row, _cellSize.Y);
        }
    }

    /// <summary>The room that a number of cells take along an axis, with padding.</summary>
    private float Extent(int cells, int axis) => cells <= 0
        ? Padding.OnAxis(axis)
        : Padding.OnAxis(axis) + (Along(_cellSize, axis) + Along(_spacing, axis)) * cells - Along(_spacing, axis);

    /// <summary>How many cells fit along an axis in the given room; at least one.</summary>
    private int FittingCells(float room, int axis)
    {
        var step = Along(_cellSize, axis) + Along(_spacing, axis);
        if (step <= 0) return int.MaxValue;
        // The small allowance keeps a row whose cells fit exactly from losing one to rounding.
        return Math.Max(1, (int)MathF.Floor((room - Padding.OnAxis(axis) + Along(_spacing, axis) + 0.001f) / step));
    }

    private static int CeilDiv(int count, int per) => per <= 0 ? count : count / per + (count % per > 0 ? 1 : 0);
}
