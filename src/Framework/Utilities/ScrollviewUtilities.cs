using System.Numerics;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Text;
using Vantorelle.Engine.UI;

namespace Vantorelle.Framework.Utilities;

/// <summary>Centring a scroll view on an item, fitting text, canvases above an object, and anchoring a rectangle to an area of the screen.</summary>
public static class ScrollviewUtilities
{
    /// <summary>
    /// The normalized scroll position at which the item sits in the middle of the view; the caller assigns it. Content
    /// smaller than the view along a scrollable axis leaves both axes where they are; so does an axis that cannot
    /// scroll, or one along which content and view are the same size (there is nowhere to scroll to).
    /// </summary>
    public static Vector2 GetHorizontalNomalPositionToCenterItem(ScrollRect scrollRect, RectTransform contentSize, RectTransform itemToCenterOn)
    {
        var view = ((RectTransform)scrollRect.Transform).Rect;
        var content = contentSize.Rect;
        float vw = MathF.Abs(view.Width), vh = MathF.Abs(view.Height);
        float cw = MathF.Abs(content.Width), ch = MathF.Abs(content.Height);
        var current = scrollRect.NormalizedPosition;
        if ((scrollRect.horizontal && vw > cw) || (scrollRect.vertical && vh > ch)) return current;

        float x = current.X, y = current.Y;
        var item = itemToCenterOn.LocalPosition;
        if (scrollRect.horizontal && cw != vw)
        {
            var offset = MathF.Abs(item.X + itemToCenterOn.Rect.Width * MathF.Abs(0.5f - itemToCenterOn.Pivot.X));
            x = Math.Clamp((offset - 0.5f * vw) / (cw - vw), 0f, 1f);
        }
        if (scrollRect.vertical && ch != vh)
        {
            var fromTop = contentSize.Pivot.Y == 1f
                ? (ch - (0.5f * vh + MathF.Abs(item.Y))) / (ch - vh)
                : (MathF.Abs(item.Y) - 0.5f * vh) / (ch - vh);
            y = Math.Clamp(fromTop, 0f, 1f);
        }
        return new Vector2(x, y);
    }

    /// <summary>
    /// The height the label would want for the text, with its own size, style, weight, wrapping and line spacing at
    /// its current width. Label sizes are canvas units already, so no conversion from pixels is needed.
    /// </summary>
    public static float GetHeightForFitText(Label textRect, string textToFit)
    {
        using var layout = new TextLayout(StyledText.Plain(textToFit), textRect.FontSize, textRect.Style, textRect.Weight);
        return layout.PreferredHeight(MathF.Max(0, textRect.Rect.Size.X), textRect.Wrap, textRect.LineSpacing);
    }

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
