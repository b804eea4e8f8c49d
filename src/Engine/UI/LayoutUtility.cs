using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.UI;

/// <summary>
/// Reads an object's layout sizes as a group sees them: of every enabled layout element on it, the highest priority
/// that sets a value (not negative) wins, ties take the larger; preferred is never below min.
/// </summary>
public static class LayoutUtility
{
    private enum Field { MinWidth, PreferredWidth, FlexibleWidth, MinHeight, PreferredHeight, FlexibleHeight }

    /// <summary>The smallest size along an axis (0 horizontal, 1 vertical); 0 when nothing says.</summary>
    public static float GetMinSize(RectTransform rect, int axis) => Read(rect, axis == 0 ? Field.MinWidth : Field.MinHeight);

    /// <summary>The size the object would like along an axis, at least its minimum.</summary>
    public static float GetPreferredSize(RectTransform rect, int axis) =>
        MathF.Max(GetMinSize(rect, axis), Read(rect, axis == 0 ? Field.PreferredWidth : Field.PreferredHeight));

    /// <summary>The object's share of spare room along an axis; 0 when it takes none.</summary>
    public static float GetFlexibleSize(RectTransform rect, int axis) => Read(rect, axis == 0 ? Field.FlexibleWidth : Field.FlexibleHeight);

    /// <summary>Whether an enabled layout element takes the object out of its parent's layout.</summary>
    public static bool IgnoresLayout(RectTransform rect)
    {
        var components = rect.Object.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is LayoutElement { IsActiveAndEnabled: true, IgnoreLayout: true }) return true;
        return false;
    }

    private static float Read(RectTransform rect, Field field)
    {
        var components = rect.Object.Components;
        var value = 0f;
        var priority = int.MinValue;
        var found = false;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement element || !components[i].IsActiveAndEnabled) continue;
            var v = field switch
            {
                Field.MinWidth => element.MinWidth,
                Field.PreferredWidth => element.PreferredWidth,
                Field.FlexibleWidth => element.FlexibleWidth,
                Field.MinHeight => element.MinHeight,
                Field.PreferredHeight => element.PreferredHeight,
                _ => element.FlexibleHeight,
            };
            // Negative means "not set"; NaN is treated the same so that it never spreads into sizes.
            if (!(v >= 0)) continue;
            var p = element.LayoutPriority;
            if (!found || p > priority)
            {
                value = v;
                priority = p;
                found = true;
            }
            else if (p == priority && v > value) value = v;
        }
        return value;
    }
}
