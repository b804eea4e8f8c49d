using System.Numerics;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.UI;

/// <summary>
/// Base of the components that place their children: padding, where the children sit when there is room to spare,
/// the list of children that take part (active, not ignoring layout), and the group's own sizes for a group around it.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutElement, ILayoutGroup
{
    [Authored] private Padding _padding;
    [Authored] private Alignment _childAlignment = Alignment.UpperLeft;

    private readonly List<RectTransform> _children = [];
    private Vector2 _totalMin;
    private Vector2 _totalPreferred;
    private Vector2 _totalFlexible;

    public Padding Padding { get => _padding; set => Set(ref _padding, value); }

    /// <summary>Where the children sit when they do not fill the group.</summary>
    public Alignment ChildAlignment { get => _childAlignment; set => Set(ref _childAlignment, value); }

    public RectTransform Rect => (RectTransform)Transform;

    /// <summary>The children being laid out, in order, as of the last calculation.</summary>
    protected List<RectTransform> RectChildren => _children;

    public float MinWidth => _totalMin.X;
    public float PreferredWidth => _totalPreferred.X;
    public float FlexibleWidth => _totalFlexible.X;
    public float MinHeight => _totalMin.Y;
    public float PreferredHeight => _totalPreferred.Y;
    public float FlexibleHeight => _totalFlexible.Y;
    public virtual int LayoutPriority => 0;

    public virtual void CalculateLayoutInputHorizontal() => CollectChildren();
    public virtual void CalculateLayoutInputVertical() => CollectChildren();
    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    protected internal override void OnAdded() => Object.AddComponent<RectTransform>();
    protected internal override void OnEnable() => SetDirty();
    protected internal override void OnDisable() => SetDirty();

    /// <summary>Asks for this group to be laid out again before the next paint.</summary>
    public void SetDirty()
    {
        if (owner is not null && Transform is RectTransform rect) LayoutRebuilder.MarkLayoutForRebuild(rect);
    }

    /// <summary>Sets a setting and marks the layout when it changed.</summary>
    protected void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetDirty();
    }

    private void CollectChildren()
    {
        _children.Clear();
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i) is not RectTransform child || !child.Object.ActiveInHierarchy) continue;
            if (LayoutUtility.IgnoresLayout(child)) continue;
            _children.Add(child);
        }
    }

    /// <summary>Records the group's own sizes along one axis.</summary>
    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        if (axis == 0) { _totalMin.X = min; _totalPreferred.X = preferred; _totalFlexible.X = flexible; }
        else { _totalMin.Y = min; _totalPreferred.Y = preferred; _totalFlexible.Y = flexible; }
    }

    protected float TotalMin(int axis) => axis == 0 ? _totalMin.X : _totalMin.Y;
    protected float TotalPreferred(int axis) => axis == 0 ? _totalPreferred.X : _totalPreferred.Y;
    protected float TotalFlexible(int axis) => axis == 0 ? _totalFlexible.X : _totalFlexible.Y;

    /// <summary>
    /// Where content of the given size (without padding) starts along an axis, from the left or the top edge, so that
    /// the spare room is split as the alignment says.
    /// </summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var required = requiredSpaceWithoutPadding + _padding.OnAxis(axis);
        var available = Along(Rect.Size, axis);
        var surplus = available - required;
        return _padding.Start(axis) + surplus * _childAlignment.OnAxis(axis);
    }

    /// <summary>Places a child along an axis at a distance from the left or top edge, with its size kept.</summary>
    protected static void MoveChildAlongAxis(RectTransform child, int axis, float position, float scale = 1f) =>
        SetChildAlongAxis(child, axis, position, Along(child.Size, axis), scale);

    /// <summary>Places and sizes a child along an axis, measured from the group's left or top edge.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float position, float size, float scale = 1f)
    {
        var anchorMin = child.AnchorMin;
        var anchorMax = child.AnchorMax;
        var pivot = child.Pivot;
        var anchored = child.AnchoredPosition;
        var sizeDelta = child.SizeDelta;
        if (axis == 0)
        {
            anchorMin.X = anchorMax.X = 0;
            sizeDelta.X = size;
            anchored.X = position + size * scale * pivot.X;
        }
        else
        {
            anchorMin.Y = anchorMax.Y = 1;
            sizeDelta.Y = size;
            anchored.Y = -(position + size * scale * (1 - pivot.Y));
        }
        if (anchorMin == child.AnchorMin && anchorMax == child.AnchorMax && anchored == child.AnchoredPosition && sizeDelta == child.SizeDelta) return;
        child.Place(anchorMin, anchorMax, pivot, anchored, sizeDelta);
    }

    protected static float Along(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
}
