using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;

namespace Vantorelle.Framework.Utilities;

/// <summary>Canvases above an object, and anchoring a rectangle to an area of the screen.</summary>
public static class ScrollviewUtilities
{
    /// <summary>The outermost canvas among the object and its ancestors, inactive ones included.</summary>
    public static Canvas? GetRootCanvas(SceneObject go)
    {
        Canvas? found = null;
        for (Transform? t = go.Transform; t is not null; t = t.Parent)
            if (t.Object.GetComponent<Canvas>() is { } canvas && canvas) found = canvas;
        return found;
    }

    /// <summary>Sets each side of the anchor box to the area's side (flag set), to the screen's edge, or leaves it.</summary>
    public static void ConfromToRect(RectTransform RectToSet, RectF Area, bool conformLeft, bool conformRight, bool conformBottom, bool conformTop, bool nonConformUseScreenSize)
    {
        float sw = Screen.Width, sh = Screen.Height;
        var min = RectToSet.AnchorMin;
        var max = RectToSet.AnchorMax;
        float Side(bool conform, float area, float edge, float current) => conform ? area : nonConformUseScreenSize ? edge : current;
        max.X = Side(conformRight, (Area.X + Area.Width) / sw, 1, max.X);
        max.Y = Side(conformTop, (Area.Y + Area.Height) / sh, 1, max.Y);
        min.X = Side(conformLeft, Area.X / sw, 0, min.X);
        min.Y = Side(conformBottom, Area.Y / sh, 0, min.Y);
        RectToSet.AnchorMax = max;
        RectToSet.AnchorMin = min;
    }
}
