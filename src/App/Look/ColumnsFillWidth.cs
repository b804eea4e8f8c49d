using Vantorelle.Engine.UI;

namespace Vantorelle.App.Look;

/// <summary>
/// Makes a grid's fixed number of columns share its width: the card that holds it narrows when the window has
/// little room beside the body, and cells of a fixed width would then run past its edge.
/// </summary>
public sealed class ColumnsFillWidth : Engine.Scenes.Component
{
    public GridLayoutGroup? grid;
    private float _width = -1;

    protected override void OnLateUpdate()
    {
        if (grid == null || grid.Transform is not RectTransform rect) return;
        var width = rect.Size.X;
        if (width <= 0 || width == _width) return;
        _width = width;
        var columns = grid.ConstraintCount;
        var cell = MathF.Floor((width - grid.Padding.Horizontal - (columns - 1) * grid.Spacing.X) / columns);
        if (cell > 0 && cell != grid.CellSize.X) grid.CellSize = grid.CellSize with { X = cell };
    }
}
