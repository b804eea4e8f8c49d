using Vantorelle.Engine.UI;
using Vantorelle.Framework.Values;

namespace Vantorelle.Framework.Utilities;

/// <summary>Applying layout snapshots to UI rectangles.</summary>
public static class RectTransformUtilities
{
    /// <summary>Writes the snapshot into the rectangle (the first argument), in the order that lets later writes win.</summary>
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
}
