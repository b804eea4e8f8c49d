using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.UI;

/// <summary>
/// Sizes that a screen states for an object, over what its content would say: each value is -1 until set, and the
/// element's priority (1 unless changed) puts it above the content's own figures. It can also take an object out of
/// its group's layout.
/// </summary>
public sealed class LayoutElement : Component, ILayoutElement
{
    [Authored] private bool _ignoreLayout;
    [Authored] private float _minWidth = -1;
    [Authored] private float _minHeight = -1;
    [Authored] private float _preferredWidth = -1;
    [Authored] private float _preferredHeight = -1;
    [Authored] private float _flexibleWidth = -1;
    [Authored] private float _flexibleHeight = -1;
    [Authored] private int _layoutPriority = 1;

    /// <summary>The parent's layout group leaves this object alone and leaves no room for it.</summary>
    public bool IgnoreLayout { get => _ignoreLayout; set => Set(ref _ignoreLayout, value); }
    public float MinWidth { get => _minWidth; set => Set(ref _minWidth, value); }
    public float MinHeight { get => _minHeight; set => Set(ref _minHeight, value); }
    public float PreferredWidth { get => _preferredWidth; set => Set(ref _preferredWidth, value); }
    public float PreferredHeight { get => _preferredHeight; set => Set(ref _preferredHeight, value); }
    /// <summary>The share of spare width this object takes, relative to its siblings.</summary>
    public float FlexibleWidth { get => _flexibleWidth; set => Set(ref _flexibleWidth, value); }
    public float FlexibleHeight { get => _flexibleHeight; set => Set(ref _flexibleHeight, value); }
    public int LayoutPriority { get => _layoutPriority; set => Set(ref _layoutPriority, value); }

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    protected internal override void OnAdded() => Object.AddComponent<RectTransform>();
    protected internal override void OnEnable() => SetDirty();
    protected internal override void OnDisable() => SetDirty();

    /// <summary>Asks for the layout around this object to be worked out again before the next paint.</summary>
    public void SetDirty()
    {
        if (owner is not null && Transform is RectTransform rect) LayoutRebuilder.MarkLayoutForRebuild(rect);
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetDirty();
    }
}
