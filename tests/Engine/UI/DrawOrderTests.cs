/*
 * Checks the order in which UISystem draws canvases, read as a list of object names. Canvases sort
 * by sortingOrder, and equal ones keep the order in which a walk of the hierarchy meets them,
 * parents before children. The test builds one scene holding each case, steps a frame, compares
 * the lists, then rearranges the same objects and compares again.
 */
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Engine.Tests.UI;

public class DrawOrderTests : EngineTest
{
    /// <summary>
    /// With sortsOnItsOwn false the canvas is painted as part of its parent and has no entry of its
    /// own in the order.
    /// </summary>
    private static Canvas Nested(string name, SceneObject parent, bool sortsOnItsOwn = true)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        var canvas = o.AddComponent<Canvas>();
        canvas.overrideSorting = sortsOnItsOwn;
        return canvas;
    }

    private static List<string> Order(bool screenSpaceOnly = true) => [.. UISystem.DrawOrder(screenSpaceOnly).Select(c => c.Name)];

    [Fact]
    public void Canvases_sort_by_their_order_then_as_a_walk_of_the_scenes_meets_them()
    {
        var scene = SceneManager.ActiveScene;
        // Many objects without canvases around them, as the body's parts are.
        var body = scene.Create("body");
        for (var i = 0; i < 50; i++) new SceneObject("part " + i).Transform.SetParent(body.Transform, false);
        var a = scene.Create("a").AddComponent<Canvas>();
        var b = scene.Create("b").AddComponent<Canvas>();
        var deep = new SceneObject("holder");
        deep.Transform.SetParent(a.Transform, false);
        Nested("a nested deep", deep);
        // Made after the holder but moved ahead of it, so the walk meets this canvas before the
        // deep one.
        Nested("a nested", a.Object).Transform.SetAsFirstSibling();
        Nested("a drawn with its parent", a.Object, sortsOnItsOwn: false);
        var label = Nested("label under a part", body.Transform.Children[20].Object);
        label.renderMode = CanvasRenderMode.WorldSpace;
        var top = scene.Create("top").AddComponent<Canvas>();
        top.sortingOrder = 3;
        var under = scene.Create("under").AddComponent<Canvas>();
        under.sortingOrder = -1;
        var kept = new SceneObject("kept");
        var survivor = kept.AddComponent<Canvas>();
        // The kept object is walked after the scene's own roots: it follows b, which has the same
        // order 0, and precedes top with 3.
        SceneManager.KeepAcrossLoads(kept);
        Host.Step();

        Assert.Equal(["under", "a", "a nested", "a nested deep", "b", "kept", "top"], Order());
        // A canvas placed in the world is drawn into the scene, where it sorts among the screen's.
        Assert.Equal(["under", "label under a part", "a", "a nested", "a nested deep", "b", "kept", "top"], Order(screenSpaceOnly: false));

        // Four changes at once: b moves ahead of a, the inactive holder and the disabled component
        // each take a nested canvas out, and -2 puts the survivor before under at -1.
        b.Transform.SetAsFirstSibling();
        deep.SetActive(false);
        a.Object.Transform.Children.Single(c => c.Object.Name == "a nested").Object.GetComponent<Canvas>()!.Enabled = false;
        survivor.sortingOrder = -2;
        Host.Step();
        Assert.Equal(["kept", "under", "b", "a", "top"], Order());
    }
}
