using Vantorelle.Engine.UI;

namespace Vantorelle.App.Look;

/// <summary>
/// Sets a one-line label's text smaller, down to a least size, when its words are wider than its room: a long name or
/// a language's longer word then shows whole instead of ending in "…".
/// </summary>
public sealed class ShrinksToFit : Engine.Scenes.Component
{
    public LabelBase? label;
    public float full;
    public float least;
    /// <summary>Text still too wide at the least size wraps onto more lines (the room must be tall enough for them).</summary>
    public bool wrapLast;
    private string? _text;
    private float _width = -1;

    protected override void OnLateUpdate()
    {
        if (label == null) return;
        var width = label.Rect.Size.X;
        if (width <= 0 || (label.Text == _text && width == _width)) return;
        _text = label.Text;
        _width = width;
        label.FontSize = full;
        if (wrapLast) label.Wrap = false;
        var needed = label.PreferredWidth;
        // Text widths grow with the size nearly in proportion; the half-point steps settle the rest.
        if (needed > width) label.FontSize = MathF.Max(least, MathF.Floor(full * width / needed * 2) / 2);
        while (label.FontSize > least && label.PreferredWidth > width) label.FontSize = MathF.Max(least, label.FontSize - 0.5f);
        if (wrapLast && label.PreferredWidth > width) label.Wrap = true;
    }
}
