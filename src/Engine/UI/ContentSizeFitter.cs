using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.UI;

/// <summary>What a fitter sizes its rectangle to along one axis.</summary>
public enum FitMode
{
    /// <summary>The fitter leaves this axis alone.</summary>
    Unconstrained,
    MinSize,
    PreferredSize,
}

/// <summary>Sizes its own rectangle to what the layout elements on the same object ask for (a group's content, a label's text).</summary>
public sealed class ContentSizeFitter : Component, ILayoutSelfController
{
    [Authored] private FitMode _horizontalFit = FitMode.Unconstrained;
    [Authored] private FitMode _verticalFit = FitMode.Unconstrained;

    public FitMode HorizontalFit { get => _horizontalFit; set => Set(ref _horizontalFit, value); }
    public FitMode VerticalFit { get => _verticalFit; set => Set(ref _verticalFit, value); }

    public RectTransform Rect => (RectTransform)Transform;

    public void SetLayoutHorizontal() => Fit(0, _horizontalFit);
    public void SetLayoutVertical() => Fit(1, _verticalFit);

    private void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained) return;
        var rect = Rect;
        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rect, axis) : LayoutUtility.GetPreferredSize(rect, axis);
        if ((axis == 0 ? rect.Size.X : rect.Size.Y) == size) return;
        rect.SetSizeWithCurrentAnchors(axis, size);
    }

    protected internal override void OnAdded() => Object.AddComponent<RectTransform>();
    protected internal override void OnEnable() => SetDirty();
    protected internal override void OnDisable() => SetDirty();

    /// <summary>Asks for the rectangle to be fitted again before the next paint.</summary>
    public void SetDirty()
    {
        if (owner is not null && Transform is RectTransform rect) LayoutRebuilder.MarkLayoutForRebuild(rect);
    }

    private void Set(ref FitMode field, FitMode value)
    {
        if (field == value) return;
        field = value;
        SetDirty();
    }
}
