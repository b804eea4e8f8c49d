using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;

namespace Vantorelle.App.Look;

/// <summary>
/// A text button that shows only its icon while the bar it sits in is narrower than the bar was made for, so that the
/// bar's caption keeps room for its words beside a card and the panel.
/// </summary>
public sealed class TextGoesWhenNarrow : Component
{
    public RectTransform? bar;
    /// <summary>The bar's width from which on the text shows.</summary>
    public float fullWidth;
    public LayoutElement? element;
    public SceneObject? text;
    /// <summary>The button's least width with its text and with its icon alone.</summary>
    public float wide, narrow;

    protected override void OnLateUpdate()
    {
        if (bar == null || text == null || element == null) return;
        bool show = bar.Size.X >= fullWidth - 0.5f;
        if (text.ActiveSelf == show && element.MinWidth == (show ? wide : narrow)) return;
        text.SetActive(show);
        element.MinWidth = show ? wide : narrow;
    }
}
