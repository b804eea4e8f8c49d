using System.Numerics;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Layout;

namespace Vantorelle.Framework.Tests.Toolkit;

/// <summary>Small builders and recording layout elements for the toolkit's tests.</summary>
internal static class Kit
{
    /// <summary>A root canvas at scale 1 over the 1280 x 800 window.</summary>
    public static Canvas Canvas(string name = "ui") => SceneManager.ActiveScene.Create(name).AddComponent<Canvas>();

    /// <summary>A rectangle anchored and pivoted at its parent's top left.</summary>
    public static RectTransform Box(Transform parent, string name, float width = 100, float height = 100)
    {
        var obj = new SceneObject(name);
        var rect = obj.AddComponent<RectTransform>();
        rect.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(width, height));
        rect.SetParent(parent, false);
        return rect;
    }

    public static T With<T>(this RectTransform rect) where T : Component, new() => rect.Object.AddComponent<T>();
}

public class RecordingSizeSetter : Component, ILayoutSizeSetter
{
    public List<string> log = [];
    public void SetSize() => log.Add("size " + Object.Name);
}

public class RecordingSpacer : Component, ILayoutSpacer
{
    public List<string> log = [];
    public void SpaceLayout() => log.Add("space " + Object.Name);
}

public class FixedSizeGetter : Component, ILayoutSizeGetter
{
    public Vector2 size;
    public Vector2 GetSize() => size;
}
