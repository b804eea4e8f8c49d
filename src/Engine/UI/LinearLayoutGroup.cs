using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.UI;

/// <summary>
/// Places its children one after another along one axis, with spacing. Along that axis a child gets its minimum size
/// when room is short, grows towards its preferred size as room allows, and shares what is left by its flexible size;
/// across it, a child fills the room up to its preferred size, or all of it when it is flexible.
/// </summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    [Authored] private float _spacing;
    [Authored] private bool _reverseArrangement;
    [Authored] private bool _childControlWidth = true;
    [Authored] private bool _childControlHeight = true;
    [Authored] private bool _childForceExpandWidth;
    [Authored] private bool _childForceExpandHeight;
    [Authored] private bool _childScaleWidth;
    [Authored] private bool _childScaleHeight;

    /// <summary>The gap between neighbouring children.</summary>
    public float Spacing { get => _spacing; set => Set(ref _spacing, value); }
    /// <summary>Lays the children out last to first.</summary>
    public bool ReverseArrangement { get => _reverseArrangement; set => Set(ref _reverseArrangement, value); }
    /// <summary>The group sets its children's widths; otherwise it only moves them.</summary>
    public bool ChildControlWidth { get => _childControlWidth; set => Set(ref _childControlWidth, value); }
    public bool ChildControlHeight { get => _childControlHeight; set => Set(ref _childControlHeight, value); }
    /// <summary>Every child counts as flexible in width, so spare width is shared out.</summary>
    public bool ChildForceExpandWidth { get => _childForceExpandWidth; set => Set(ref _childForceExpandWidth, value); }
    public bool ChildForceExpandHeight { get => _childForceExpandHeight; set => Set(ref _childForceExpandHeight, value); }
    /// <summary>A child's scale counts in the room it takes along x.</summary>
    public bool ChildScaleWidth { get => _childScaleWidth; set => Set(ref _childScaleWidth, value); }
    public bool ChildScaleHeight { get => _childScaleHeight; set => Set(ref _childScaleHeight, value); }

    /// <summary>True when the children follow each other downwards.</summary>
    protected abstract bool IsVertical { get; }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        CalculateAlongAxis(0);
    }

    public override void CalculateLayoutInputVertical()
    {
        base.CalculateLayoutInputVertical();
        CalculateAlongAxis(1);
    }

    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1);

    private bool ControlsSize(int axis) => axis == 0 ? _childControlWidth : _childControlHeight;
    private bool ForcesExpand(int axis) => axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;
    private bool UsesScale(int axis) => axis == 0 ? _childScaleWidth : _childScaleHeight;

    /// <summary>True when the axis runs across the children rather than along their row or column.</summary>
    private bool IsAcross(int axis) => IsVertical != (axis == 1);

    private float ScaleOf(RectTransform child, int axis) => UsesScale(axis) ? (axis == 0 ? child.LocalScale.X : child.LocalScale.Y) : 1f;

    private void CalculateAlongAxis(int axis)
    {
        var padding = Padding.OnAxis(axis);
        float totalMin = padding, totalPreferred = padding, totalFlexible = 0;
        var across = IsAcross(axis);
        var children = RectChildren;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            GetChildSizes(child, axis, out var min, out var preferred, out var flexible);
            var scale = ScaleOf(child, axis);
            min *= scale;
            preferred *= scale;
            flexible *= scale;
            if (across)
            {
                totalMin = MathF.Max(min + padding, totalMin);
                totalPreferred = MathF.Max(preferred + padding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + _spacing;
                totalPreferred += preferred + _spacing;
                totalFlexible += flexible;
            }
        }
        if (!across && children.Count > 0)
        {
            totalMin -= _spacing;
            totalPreferred -= _spacing;
        }
        SetLayoutInputForAxis(totalMin, MathF.Max(totalMin, totalPreferred), totalFlexible, axis);
    }

    private void SetChildrenAlongAxis(int axis)
    {
        var size = Along(Rect.Size, axis);
        var controls = ControlsSize(axis);
        var alignment = ChildAlignment.OnAxis(axis);
        var children = RectChildren;
        var count = children.Count;

        if (IsAcross(axis))
        {
            var inner = size - Padding.OnAxis(axis);
            for (var n = 0; n < count; n++)
            {
                var child = children[n];
                GetChildSizes(child, axis, out var min, out var preferred, out var flexible);
                var scale = ScaleOf(child, axis);
                var required = Math.Clamp(inner, min, flexible > 0 ? MathF.Max(min, size) : preferred);
                var start = GetStartOffset(axis, required * scale);
                if (controls) SetChildAlongAxis(child, axis, start, required, scale);
                else
                {
                    var inCell = (required - Along(child.Size, axis)) * alignment;
                    MoveChildAlongAxis(child, axis, start + inCell * scale, scale);
                }
            }
            return;
        }

        var position = Padding.Start(axis);
        var flexibleMultiplier = 0f;
        var surplus = size - TotalPreferred(axis);
        if (surplus > 0)
        {
            if (TotalFlexible(axis) == 0) position = GetStartOffset(axis, TotalPreferred(axis) - Padding.OnAxis(axis));
            else flexibleMultiplier = surplus / TotalFlexible(axis);
        }
        var minToPreferred = 0f;
        if (TotalMin(axis) != TotalPreferred(axis))
            minToPreferred = Math.Clamp((size - TotalMin(axis)) / (TotalPreferred(axis) - TotalMin(axis)), 0f, 1f);

        for (var n = 0; n < count; n++)
        {
            var child = children[_reverseArrangement ? count - 1 - n : n];
            GetChildSizes(child, axis, out var min, out var preferred, out var flexible);
            var scale = ScaleOf(child, axis);
            var childSize = min + (preferred - min) * minToPreferred + flexible * flexibleMultiplier;
            if (controls) SetChildAlongAxis(child, axis, position, childSize, scale);
            else
            {
                var inCell = (childSize - Along(child.Size, axis)) * alignment;
                MoveChildAlongAxis(child, axis, position + inCell * scale, scale);
            }
            position += childSize * scale + _spacing;
        }
    }

    private void GetChildSizes(RectTransform child, int axis, out float min, out float preferred, out float flexible)
    {
        if (!ControlsSize(axis))
        {
            // A child the group does not size takes the room it already has.
            min = Along(child.Size, axis);
            preferred = min;
            flexible = 0;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        if (ForcesExpand(axis)) flexible = MathF.Max(flexible, 1);
    }
}

/// <summary>Places its children left to right.</summary>
public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    protected override bool IsVertical => false;
}

/// <summary>Places its children top to bottom.</summary>
public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    protected override bool IsVertical => true;
}
