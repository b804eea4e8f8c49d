using System.Numerics;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;

namespace Vantorelle.App.Screens;

/// <summary>
/// The part of the window a flight may show its subject in: the view beside the open card and the information
/// panel, below the top bar and above the selection's actions. A flight that ends with a part selected counts the
/// panel and the actions as open, since the selection opens them as the camera arrives; one that ends with nothing
/// selected counts them as closed.
/// </summary>
public sealed class FreeViewArea : Component
{
    public RectTransform? view, narrowed, topBar, actions;
    public SceneObject? cardArea, panel;
    public PanelDocking? docking;
    /// <summary>Other things that lie across the top or the bottom of the view while they show (a quiz's question and answers).</summary>
    public List<RectTransform> over = [];
    /// <summary>Room kept beside the panel, added to its size, as the view keeps it.</summary>
    public float panelMargin;

    /// <summary>The free area as the window shows it now, with the panel open or closed as it is.</summary>
    public RectF Now() => Area(panel != null && panel.ActiveSelf);

    /// <summary>The free area in pixels from the bottom left of the window.</summary>
    public RectF Area(bool withPanel)
    {
        var beside = cardArea != null && cardArea.ActiveSelf ? narrowed : view;
        if (beside == null) return new RectF(0, 0, 0, 0);
        var (x0, y0, x1, y1) = Extent(beside);
        // The view already makes room for a panel that is open: give it back or take it as the flight needs.
        bool open = panel != null && panel.ActiveSelf;
        if (open != withPanel && panel?.Transform is RectTransform rect)
        {
            bool atBottom = docking != null && docking.AtBottom;
            float room = (atBottom ? rect.Size.Y : rect.Size.X) + panelMargin;
            if (!withPanel) room = -room;
            if (atBottom) y0 += room;
            else x1 -= room;
        }
        if (topBar != null && topBar.Object.ActiveInHierarchy) y1 = MathF.Min(y1, Extent(topBar).Y0);
        if (actions != null && (withPanel || actions.Object.ActiveInHierarchy)) y0 = MathF.Max(y0, Extent(actions).Y1);
        foreach (var other in over)
        {
            if (other == null || !other.Object.ActiveInHierarchy) continue;
            var e = Extent(other);
            // What hangs from the top cuts the area from above, what stands on the bottom from below.
            if (e.Y0 + e.Y1 > y0 + y1) y1 = MathF.Min(y1, e.Y0);
            else y0 = MathF.Max(y0, e.Y1);
        }
        return new RectF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    private static (float X0, float Y0, float X1, float Y1) Extent(RectTransform rect)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rect.GetWorldCorners(c);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in c)
        {
            x0 = MathF.Min(x0, p.X);
            y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X);
            y1 = MathF.Max(y1, p.Y);
        }
        return (x0, y0, x1, y1);
    }
}
