using System.Numerics;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.ScreenChanges;

namespace Vantorelle.Framework.Layout;

/// <summary>
/// Insets one full-screen rectangle to the platform's safe area whenever the window changes. On a desktop the safe
/// area is the whole window, so the rectangle keeps the full window.
/// </summary>
public class SafeArea : Component, IUISetter
{
    public RectTransform? setRectToSafeArea;

    protected override void OnStart() => Set();

    protected override void OnEnable()
    {
        ScreenEvents.OnWindowsSizeChange += Set;
        Set();
    }

    protected override void OnDisable() => ScreenEvents.OnWindowsSizeChange -= Set;

    public void Set()
    {
        if (setRectToSafeArea is not { } rect || !rect) return;
        var canvas = FirstRootCanvas();
        // Without a root canvas, or with one of no scale, there is no unit to convert into: leave the rectangle.
        if (canvas is null) return;
        var s = canvas.ScaleFactor;
        if (!(s > 0)) return;
        var m = SafeAreaMargins.Now(Screen.Width, Screen.Height);
        rect.OffsetMin = new Vector2(m.Left / s, m.Bottom / s);
        rect.OffsetMax = new Vector2(-m.Right / s, -m.Top / s);
    }

    /// <summary>The first active canvas whose object has no parent, in the engine's listing order.</summary>
    public static Canvas? FirstRootCanvas()
    {
        foreach (var c in UISystem.ActiveCanvases)
            if (c && c.Transform.Parent is null) return c;
        return null;
    }
}
