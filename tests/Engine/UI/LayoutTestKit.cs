using System.Globalization;
using System.Numerics;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Testing;

namespace Vantorelle.Engine.Tests.UI;

/// <summary>A screen canvas and small builders for layout trees, with boxes read back in the parent's top-left, y-down space.</summary>
public abstract class LayoutTest : EngineTest
{
    protected readonly Canvas canvas;

    protected LayoutTest()
    {
        canvas = SceneManager.ActiveScene.Create("ui").AddComponent<Canvas>();
    }

    /// <summary>A rectangle pinned to its parent's top-left corner.</summary>
    protected static RectTransform Panel(Transform parent, string name, float width, float height)
    {
        var o = new SceneObject(name);
        var rt = o.AddComponent<RectTransform>();
        rt.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(width, height));
        rt.SetParent(parent, false);
        return rt;
    }

    /// <summary>A child with a layout element; unset values stay at -1.</summary>
    protected static LayoutElement Item(Transform parent, string name, float minW = -1, float prefW = -1, float minH = -1, float prefH = -1, float width = 100, float height = 100)
    {
        var o = new SceneObject(name);
        var element = o.AddComponent<LayoutElement>();
        element.MinWidth = minW;
        element.PreferredWidth = prefW;
        element.MinHeight = minH;
        element.PreferredHeight = prefH;
        ((RectTransform)o.Transform).SizeDelta = new Vector2(width, height);
        o.Transform.SetParent(parent, false);
        return element;
    }

    protected static RectTransform RectOf(Component c) => (RectTransform)c.Transform;

    /// <summary>"x,y,w,h" of a child's visible rectangle, from its parent's top-left corner, y down.</summary>
    protected static string Box(RectTransform rt)
    {
        var parent = ((RectTransform)rt.Parent!).Rect;
        var r = rt.Rect;
        var s = rt.LocalScale;
        var p = rt.LocalPosition;
        var x = p.X + r.XMin * s.X - parent.XMin;
        var y = parent.YMax - (p.Y + r.YMax * s.Y);
        return string.Join(",", new[] { x, y, r.Width * s.X, r.Height * s.Y }.Select(Number));
    }

    protected static string Boxes(IEnumerable<RectTransform> rects) => string.Join(" ", rects.Select(Box));

    protected static string Number(float v) => MathF.Round(v, 2).ToString("0.##", CultureInfo.InvariantCulture);
}

/// <summary>
/// Behaves like wrapped text: it would like one line of its whole width, and its height is as many lines as the
/// width it was given needs.
/// </summary>
public sealed class FakeText : Component, ILayoutElement
{
    public float textWidth = 200;
    public float lineHeight = 20;
    private float _preferredHeight;

    public void CalculateLayoutInputHorizontal() { }

    public void CalculateLayoutInputVertical()
    {
        var width = ((RectTransform)Transform).Size.X;
        _preferredHeight = lineHeight * MathF.Max(1, MathF.Ceiling(textWidth / MathF.Max(1, width)));
    }

    public float MinWidth => 0;
    public float PreferredWidth => textWidth;
    public float FlexibleWidth => -1;
    public float MinHeight => lineHeight;
    public float PreferredHeight => _preferredHeight;
    public float FlexibleHeight => -1;
    public int LayoutPriority => 0;

    protected internal override void OnAdded() => Object.AddComponent<RectTransform>();
}
