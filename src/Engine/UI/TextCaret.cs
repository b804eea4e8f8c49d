using SkiaSharp;
using Vantorelle.Engine.Geometry;

namespace Vantorelle.Engine.UI;

/// <summary>
/// What a text field draws behind its text: the selection, the caret and the line under text being composed. The
/// field places it over its label and fills in the rectangles (top-left origin, y down).
/// </summary>
public sealed class TextCaret : Graphic
{
    /// <summary>The field it belongs to; a copy of the field finds its own caret by it.</summary>
    public InputFieldBase? field;

    internal readonly List<RectF> selection = [];
    internal readonly List<RectF> underline = [];
    internal RectF? caret;
    internal Color selectionColor;
    internal Color caretColor;

    private static readonly SKPaint Paint = new() { IsAntialias = false, Style = SKPaintStyle.Fill };

    protected internal override void OnAdded()
    {
        base.OnAdded();
        RaycastTarget = false;
    }

    protected internal override void OnPaint(in PaintContext context)
    {
        var canvas = context.Canvas;
        Paint.Color = context.Apply(selectionColor);
        foreach (var r in selection) canvas.DrawRect(r.X, r.Y, r.Width, r.Height, Paint);
        Paint.Color = context.Apply(caretColor);
        foreach (var r in underline) canvas.DrawRect(r.X, r.Y, r.Width, r.Height, Paint);
        if (caret is { } c) canvas.DrawRect(c.X, c.Y, c.Width, c.Height, Paint);
    }
}
