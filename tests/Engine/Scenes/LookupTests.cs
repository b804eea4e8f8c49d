/*
 * Covers searching for components through an object tree and moving transforms within it. The
 * lookup test builds a small tree with one inactive branch and asks for the same components by
 * class, generic base and interface, upwards and downwards. The other test works out positions by
 * hand to show what reparenting preserves.
 */
using Vantorelle.Engine.Scenes;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Engine.Tests.Scenes;

public class LookupTests : EngineTest
{
    public interface IMarked;
    /// <summary>
    /// Each closed form is a type of its own: Base&lt;int&gt; matches IntThing, Base&lt;string&gt;
    /// matches TextThing, and Base&lt;double&gt; matches nothing here.
    /// </summary>
    public abstract class Base<T> : Component;
    public class IntThing : Base<int>, IMarked;
    public class TextThing : Base<string>;

    [Fact]
    public void Lookup_finds_by_class_base_closed_generic_and_interface_depth_first_with_or_without_inactive()
    {
        var scene = SceneManager.ActiveScene;
        var root = scene.Create("root");
        var a = new SceneObject("a", root.Transform);
        var a1 = new SceneObject("a1", a.Transform);
        var b = new SceneObject("b", root.Transform);
        var first = a1.AddComponent<IntThing>();
        var second = b.AddComponent<IntThing>();
        var third = b.AddComponent<TextThing>();
        // Switching a off also hides a1 below it, so first turns up only when inactive objects are
        // included.
        a.SetActive(false);

        Assert.Same(second, root.GetComponentInChildren<IMarked>());
        // Depth first, a1 inside the first branch comes before b, hence first and not second.
        Assert.Same(first, root.GetComponentInChildren<IMarked>(includeInactive: true));
        Assert.Equal([first, second], root.GetComponentsInChildren<Base<int>>(includeInactive: true).Cast<object>());
        // Asking for Component also returns the transforms, which are filtered out here.
        Assert.Equal([second, third], root.GetComponentsInChildren<Component>().Where(c => c is not Transform).Cast<object>());
        Assert.Same(third, b.GetComponent<Base<string>>());
        Assert.Null(b.GetComponent<Base<double>>());
        var rootThing = root.AddComponent<TextThing>();
        // The upward search begins at the object itself, so b's own component wins over the one on
        // root.
        Assert.Same(third, b.GetComponentInParent<TextThing>());
        Assert.Same(rootThing, a1.GetComponentInParent<TextThing>(includeInactive: true));
        Assert.Null(a1.GetComponentInParent<IntThing>());
        Assert.Same(first, a1.GetComponentInParent<IntThing>(includeInactive: true));
        Assert.Equal(2, EngineObject.FindAll<IMarked>(includeInactive: true).Count);
        Assert.Single(EngineObject.FindAll<IMarked>());
    }

    [Fact]
    public void Reparenting_keeps_or_drops_the_world_placement_and_sibling_order_is_settable()
    {
        var scene = SceneManager.ActiveScene;
        var p = scene.Create("p");
        p.Transform.LocalPosition = new(5, 0, 0);
        p.Transform.LocalScale = new(2, 2, 2);
        var c = scene.Create("c");
        c.Transform.LocalPosition = new(7, 0, 0);

        // World placement stays at 7, so the local value becomes (7 - 5) / 2 = 1.
        c.Transform.SetParent(p.Transform);
        Assert.Equal(new System.Numerics.Vector3(7, 0, 0), c.Transform.Position);
        Assert.Equal(new System.Numerics.Vector3(1, 0, 0), c.Transform.LocalPosition);

        var d = scene.Create("d");
        d.Transform.LocalPosition = new(1, 0, 0);
        // Here the local value stays 1, and the world position becomes 5 + 2 * 1 = 7.
        d.Transform.SetParent(p.Transform, worldPositionStays: false);
        Assert.Equal(new System.Numerics.Vector3(7, 0, 0), d.Transform.Position);

        d.Transform.SetAsFirstSibling();
        Assert.Equal(["d", "c"], p.Transform.Children.Select(x => x.Object.Name));
        Assert.Same(d.Transform, p.Transform.Find("d"));
        // d is already below p, so this would close a loop in the tree.
        Assert.Throws<InvalidOperationException>(() => p.Transform.SetParent(d.Transform));
    }
}
