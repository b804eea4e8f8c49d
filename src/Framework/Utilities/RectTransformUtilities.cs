using Vantorelle.Engine.UI;
using Vantorelle.Framework.Values;

namespace Vantorelle.Framework.Utilities;

/// <summary>Copies the layout of UI rectangles, and lists their children.</summary>
public static class RectTransformUtilities
{
    /// <summary>The FIRST rectangle takes the values of the second, in an order that later writes depend on.</summary>
    public static void CopyRectSettings(RectTransform from, RectTransform to)
    {
        from.LocalEulerAngles = to.LocalEulerAngles;
        from.LocalScale = to.LocalScale;
        from.AnchorMax = to.AnchorMax;
        from.AnchorMin = to.AnchorMin;
        from.OffsetMax = to.OffsetMax;
        from.OffsetMin = to.OffsetMin;
        from.AnchoredPosition = to.AnchoredPosition;
        from.Pivot = to.Pivot;
    }

    /// <summary>The rectangle takes a stored snapshot: offsets before anchors, unlike the copy from a rectangle.</summary>
    public static void CopyRectSettings(RectTransform from, RectTransformValue to)
    {
        from.LocalEulerAngles = to.rotation;
        from.LocalScale = to.scale;
        from.OffsetMax = to.offsetMax;
        from.OffsetMin = to.offsetMin;
        from.AnchoredPosition = to.anchoredPosition;
        from.AnchorMax = to.anchorMax;
        from.AnchorMin = to.anchorMin;
        from.Pivot = to.pivot;
    }

    public static List<RectTransform> GetDirectChildren(RectTransform trans, bool includeInactive) =>
        TransformUtilities.GetDirectChildren(trans, includeInactive).OfType<RectTransform>().ToList();

    public static List<RectTransform> GetAllChildren(RectTransform trans, bool includeInactive) =>
        TransformUtilities.GetAllChildrenOfType<RectTransform>(trans, includeInactive);
}
