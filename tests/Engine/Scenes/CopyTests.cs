/*
 * Checks what EngineObject.Instantiate does with an object tree. Wired and Holder supply fields of
 * different kinds, and the first test points them inside and outside the copied tree to see which
 * references move to the copy. The second covers flags, layer, tag, placement and the moment hooks
 * run. Templates are built outside a scene, so their own hooks stay silent and the creation
 * counters show what the copy alone did.
 */
using Vantorelle.Engine.Scenes;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Engine.Tests.Scenes;

public class CopyTests : EngineTest
{
    [Serializable]
    public class Holder
    {
        public Component? target;
        private Component? _cached;
        public Component? Cached { get => _cached; set => _cached = value; }
    }

    public class Wired : Component
    {
        public SceneObject? inside;
        public SceneObject? outside;
        public Holder holder = new();
        public List<Component?> list = [];
        /// <summary>
        /// Readonly, so the copy's existing list has to be filled instead of replaced.
        /// </summary>
        public readonly List<SceneObject> fixedList = [];
        public AuthoredEvent clicked = new();
        public int creations;
        public int hits;

        public void Hit() => hits++;
        protected internal override void OnCreate() => creations++;
    }

    [Fact]
    public void A_copy_repoints_references_inside_it_shares_those_outside_and_leaves_caches_and_runtime_listeners()
    {
        var scene = SceneManager.ActiveScene;
        var stranger = scene.Create("stranger");
        var template = new SceneObject("card");
        var child = new SceneObject("child", template.Transform);
        var childProbe = child.AddComponent<Probe>();
        var wired = template.AddComponent<Wired>();
        wired.inside = child;
        wired.outside = stranger;
        wired.holder.target = childProbe;
        wired.holder.Cached = childProbe;
        wired.list.Add(childProbe);
        wired.list.Add(null);
        wired.fixedList.Add(child);
        // Authored listeners are copied and retargeted to the copy, runtime ones are not: invoking
        // the copy's event gives 1 hit, not 101.
        wired.clicked.AddAuthored(wired.Hit);
        wired.clicked.AddListener(() => wired.hits += 100);

        Assert.Equal(0, wired.creations);
        Assert.Empty(scene.FindAll<Wired>(includeInactive: true));

        // Passing a component copies its whole object, children included, and returns the matching
        // component of the copy.
        var copy = EngineObject.Instantiate(wired);
        Assert.NotSame(wired, copy);
        Assert.Equal(1, copy.creations);
        Assert.Equal(0, wired.creations);
        var copiedChild = copy.Transform.GetChild(0).Object;
        Assert.Same(copiedChild, copy.inside);
        Assert.Same(stranger, copy.outside);
        Assert.NotSame(wired.holder, copy.holder);
        Assert.Same(copiedChild.GetComponent<Probe>(), copy.holder.target);
        Assert.Null(copy.holder.Cached);
        Assert.Equal([copiedChild.GetComponent<Probe>(), null], copy.list);
        Assert.Equal([copiedChild], copy.fixedList);

        copy.clicked.Invoke();
        Assert.Equal(1, copy.hits);
        Assert.Equal(0, wired.hits);
        Assert.Equal(1, copy.clicked.ListenerCount);

        Assert.Single(scene.FindAll<Wired>());
    }

    [Fact]
    public void A_copy_keeps_active_flags_names_layers_and_placement_and_runs_hooks_only_when_active()
    {
        var template = new SceneObject("t") { Layer = Layers.UI, Tag = "card" };
        template.Transform.LocalPosition = new(1, 2, 3);
        var inactive = new SceneObject("off", template.Transform);
        inactive.SetActive(false);
        inactive.AddComponent<Wired>();

        var parent = SceneManager.ActiveScene.Create("parent");
        parent.Transform.LocalPosition = new(10, 0, 0);
        var copy = EngineObject.Instantiate(template, parent.Transform);
        Assert.Equal(Layers.UI, copy.Layer);
        Assert.Equal("card", copy.Tag);
        // The local position is kept under the new parent: (10, 0, 0) plus (1, 2, 3) gives (11, 2,
        // 3).
        Assert.Equal(new System.Numerics.Vector3(11, 2, 3), copy.Transform.Position);
        var off = copy.Transform.GetChild(0).Object;
        Assert.False(off.ActiveSelf);
        Assert.Equal(0, off.GetComponent<Wired>()!.creations);
        // The creation hook was held back while the object was inactive and runs at its first
        // activation.
        off.SetActive(true);
        Assert.Equal(1, off.GetComponent<Wired>()!.creations);
    }
}
