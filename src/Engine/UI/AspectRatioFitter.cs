using System.Numerics;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.UI;

/// <summary>How an aspect fitter keeps its rectangle's shape.</summary>
public enum AspectMode
{
    None,
    /// <summary>The width stays; the height follows it.</summary>
    WidthControlsHeight,
    /// <summary>The height stays; the width follows it.</summary>
    HeightControlsWidth,
    /// <summary>As large as fits inside the parent, centred on it.</summary>
    FitInParent,
    /// <summary>As small as covers the whole parent, centred on it.</summary>
    EnvelopeParent,
}

/// <summary>Keeps its rectangle at a width-to-height ratio, from one of its sides or from its parent.</summary>
public sealed class AspectRatioFitter : Component, ILayoutSelfController
{
    [Authored] private AspectMode _aspectMode = AspectMode.None;
    [Authored] private float _aspectRatio = 1f;

    public AspectMode AspectMode { get => _aspectMode; set { if (_aspectMode != value) { _aspectMode = value; SetDirty(); } } }

    /// <summary>Width divided by height; kept above zero.</summary>
    public float AspectRatio
    {
        get => _aspectRatio;
        set
        {
            var v = float.IsFinite(value) ? MathF.Max(0.001f, value) : 1f;
            if (_aspectRatio == v) return;
            _aspectRatio = v;
            SetDirty();
        }
    }

    public RectTransform Rect => (RectTransform)Transform;

    // Both passes apply the mode: a group above may set the controlling side in either one.
    public void SetLayoutHorizontal() => Apply();
    public void SetLayoutVertical() => Apply();

    private void Apply()
    {
        var rect = Rect;
        var size = rect.Size;
        switch (_aspectMode)
        {
            case AspectMode.WidthControlsHeight:
                SetSize(rect, 1, size.X / _aspectRatio);
                break;
            case AspectMode.HeightControlsWidth:
                SetSize(rect, 0, size.Y * _aspectRatio);
                break;
            case AspectMode.FitInParent:
            case AspectMode.EnvelopeParent:
                if (rect.Parent is not RectTransform) return;
                var parent = rect.ParentSize;
                var fit = _aspectMode == AspectMode.FitInParent;
                var width = fit ? MathF.Min(parent.X, parent.Y * _aspectRatio) : MathF.Max(parent.X, parent.Y * _aspectRatio);
                var target = new Vector2(width, width / _aspectRatio) - parent;
                // Centred whatever the pivot: the pivot sits at its fraction of the parent, so shift by the overhang.
                var position = target * (rect.Pivot - new Vector2(0.5f));
                if (rect.AnchorMin == Vector2.Zero && rect.AnchorMax == Vector2.One && rect.AnchoredPosition == position && rect.SizeDelta == target) return;
                rect.Place(Vector2.Zero, Vector2.One, rect.Pivot, position, target);
                break;
        }
    }

    private static void SetSize(RectTransform rect, int axis, float size)
    {
        if ((axis == 0 ? rect.Size.X : rect.Size.Y) == size) return;
        rect.SetSizeWithCurrentAnchors(axis, size);
    }

    protected internal override void OnAdded() => Object.AddComponent<RectTransform>();
    protected internal override void OnEnable() => SetDirty();
    protected internal override void OnDisable() => SetDirty();

    /// <summary>Asks for the rectangle to be shaped again before the next paint.</summary>
    public void SetDirty()
    {
        if (owner is not null && Transform is RectTransform rect) LayoutRebuilder.MarkLayoutForRebuild(rect);
    }
}
