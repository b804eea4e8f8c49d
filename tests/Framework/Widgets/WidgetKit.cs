using System.Numerics;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Testing;

namespace Vantorelle.Framework.Tests.Widgets;

/// <summary>A screen canvas at a chosen scale with builders for rectangles, driven by real pointer input.</summary>
public abstract class WidgetTest : EngineTest
{
    protected const double Frame = 1.0 / 60.0;
    protected readonly Canvas canvas;
    protected readonly PointerDriver pointer;

    protected WidgetTest(float scale = 1f)
    {
        var root = SceneManager.ActiveScene.Create("ui");
        canvas = root.AddComponent<Canvas>();
        canvas.scaleFactor = scale;
        canvas.Refresh();
        root.AddComponent<EventSystem>();
        pointer = new PointerDriver(Host);
    }

    /// <summary>A rectangle with these anchors, pivot, position and size under a parent (the canvas when none).</summary>
    protected RectTransform Rect(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size, Transform? parent = null)
    {
        var o = new SceneObject(name);
        var rt = o.AddComponent<RectTransform>();
        rt.Place(anchorMin, anchorMax, pivot, position, size);
        rt.SetParent(parent ?? canvas.Transform, false);
        return rt;
    }

    /// <summary>A rectangle pinned by its bottom-left corner to the parent's bottom-left corner.</summary>
    protected RectTransform Box(string name, Vector2 position, Vector2 size, Transform? parent = null) =>
        Rect(name, Vector2.Zero, Vector2.Zero, Vector2.Zero, position, size, parent);

    /// <summary>A rectangle that the pointer hits (it carries an image).</summary>
    protected RectTransform HitBox(string name, Vector2 position, Vector2 size, Transform? parent = null)
    {
        var rt = Box(name, position, size, parent);
        rt.Object.AddComponent<Image>();
        return rt;
    }

    /// <summary>Adds a component with its fields set before its creation hook runs.</summary>
    protected static T Add<T>(SceneObject o, Action<T> setup) where T : Component, new()
    {
        var active = o.ActiveSelf;
        o.SetActive(false);
        var c = o.AddComponent<T>();
        setup(c);
        o.SetActive(active);
        return c;
    }

    protected void Frames(int count) => Host.Frames(count, Frame);

    protected static Vector2 Centre(RectTransform rect) => rect.WorldRect.Center;
}
