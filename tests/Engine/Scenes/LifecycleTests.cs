/*
 * Fixes the order in which the engine calls component hooks while scenes load, frames pass,
 * objects switch on and off, and things are destroyed. Probe writes each hook into a static
 * journal; a test acts, then calls Take to read the entries and empty the journal for the next
 * step. Since that journal is shared, the constructor clears it before each test. Order among
 * components comes from ExecutionOrder first, then from the sequence in which they joined, and
 * teardown runs that order backwards.
 */
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Scenes;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Engine.Tests.Scenes;

public class LifecycleTests : EngineTest
{
    public LifecycleTests() => Probe.Journal.Clear();

    /// <summary>
    /// Returns a snapshot and clears the journal, so the next call shows only newer entries. Tests
    /// also call it without using the result, to discard the hooks of their setup.
    /// </summary>
    private static List<string> Take()
    {
        var copy = Probe.Journal.ToList();
        Probe.Journal.Clear();
        return copy;
    }

    /// <summary>An event raised on creation, and a listener that subscribes when enabled and runs earlier.</summary>
    [ExecutionOrder(100)]
    private sealed class AwakeEvent : Component
    {
        public static event Action? Raised;
        public static void Clear() => Raised = null;
        protected internal override void OnCreate() => Raised?.Invoke();
    }

    /// <summary>
    /// Order -100 lets it subscribe in OnEnable before AwakeEvent, at 100, raises the event in
    /// OnCreate. It unsubscribes in OnDisable because the static event would otherwise keep hold of
    /// it.
    /// </summary>
    [ExecutionOrder(-100)]
    private sealed class AwakeListener : Component
    {
        public int heard;
        private void Hear() => heard++;
        protected internal override void OnEnable() => AwakeEvent.Raised += Hear;
        protected internal override void OnDisable() => AwakeEvent.Raised -= Hear;
    }

    [Fact]
    public void A_batch_runs_creation_and_enable_as_a_pair_in_ascending_order()
    {
        SceneManager.Register("s", scene =>
        {
            // The late probe is added before the early one, so the expected journal can come only
            // from ExecutionOrder, not from the order of adding.
            var a = Probe.Make(scene, "plain");
            a.AddComponent<LateProbe>().label = "late";
            var b = new SceneObject("b");
            b.AddComponent<EarlyProbe>().label = "early";
            b.AddComponent<AwakeEvent>();
            b.AddComponent<AwakeListener>();
            scene.Add(b);
        });
        // The event is static and may still carry subscribers from elsewhere, which would disturb
        // this run.
        AwakeEvent.Clear();
        var loaded = SceneManager.LoadScene("s");

        Assert.Equal(["early:create", "early:enable", "plain:create", "plain:enable", "late:create", "late:enable"], Take());
        // Proves the pairing: if all creations ran before any enable, the event would be raised
        // with nobody subscribed and heard would stay 0.
        Assert.Equal(1, loaded.FindAll<AwakeListener>()[0].heard);

        // Within a frame the phases go across components: all starts, then all updates, then all
        // late updates.
        Host.Step();
        Assert.Equal(["early:start", "plain:start", "late:start", "early:update", "plain:update", "late:update",
            "early:late", "plain:late", "late:late"], Take());
    }

    [Fact]
    public void Disables_run_in_descending_order_and_all_come_before_any_destroy()
    {
        var scene = SceneManager.ActiveScene;
        var root = Probe.Make(scene, "root");
        root.AddComponent<EarlyProbe>().label = "early";
        root.AddComponent<LateProbe>().label = "late";
        Probe.Make(scene, "child", root.Transform);
        Take();

        // Orders are 100 for late, 0 for child and root, and -100 for early. Among the equal ones
        // the later addition goes first, so child comes before root.
        EngineObject.DestroyImmediate(root);
        Assert.Equal(["late:disable", "child:disable", "root:disable", "early:disable",
            "late:destroy", "child:destroy", "root:destroy", "early:destroy"], Take());
        Assert.Equal("root", root.Name);
        var missing = root.Equals(null);
        // A destroyed object counts as null for Equals and ==, although the reference still works
        // and its name can be read.
        Assert.True(missing);
        Assert.True(root == null);
    }

    [Fact]
    public void Quit_runs_quit_hooks_then_disables_then_destroys_and_unload_does_the_same()
    {
        SceneManager.Register("one", scene => { Probe.Make(scene, "a"); Probe.Make(scene, "b"); });
        SceneManager.Register("two", scene => Probe.Make(scene, "c"));
        SceneManager.LoadScene("one");
        Take();
        // Loading "two" first takes "one" down completely, in reverse order, and only then creates
        // c. Unloading writes no quit entry; that hook belongs to Shutdown.
        SceneManager.LoadScene("two");
        Assert.Equal(["b:disable", "a:disable", "b:destroy", "a:destroy", "c:create", "c:enable"], Take());

        EngineLoop.Shutdown();
        Assert.Equal(["c:quit", "c:disable", "c:destroy"], Take());
    }

    [Fact]
    public void Activation_runs_hooks_at_once_only_in_its_subtree_and_a_never_active_object_gets_no_creation()
    {
        var scene = SceneManager.ActiveScene;
        var other = Probe.Make(scene, "other");
        var parent = Probe.Make(scene, "parent", active: false);
        var child = Probe.Make(scene, "child", parent.Transform);
        Take();
        Assert.False(child.ActiveInHierarchy);
        // The child's own flag is on, yet it is inactive because its parent is, so no hook has run
        // for it so far.
        Assert.True(child.ActiveSelf);
        Assert.False(child.GetComponent<Probe>()!.IsActiveAndEnabled);

        // Parents come before children on the way up and after them on the way down, and the
        // unrelated object adds nothing to the journal.
        parent.SetActive(true);
        Assert.Equal(["parent:create", "parent:enable", "child:create", "child:enable"], Take());
        parent.SetActive(false);
        Assert.Equal(["child:disable", "parent:disable"], Take());
        Assert.True(other.ActiveInHierarchy);
    }

    [Fact]
    public void Starts_come_before_the_first_update_also_for_components_enabled_later()
    {
        var scene = SceneManager.ActiveScene;
        var a = Probe.Make(scene, "a");
        Host.Step();
        Take();
        var b = Probe.Make(scene, "b");
        Assert.Equal(["b:create", "b:enable"], Take());
        Host.Step();
        // The new component starts before any update of the frame, even that of the older a.
        Assert.Equal(["b:start", "a:update", "b:update", "a:late", "b:late"], Take());

        var c = a.GetComponent<Probe>()!;
        // The disable hook runs at once, outside the frame, and the next frame then passes a over.
        c.Enabled = false;
        Host.Step();
        Assert.Equal(["a:disable", "b:update", "b:late"], Take());
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnUpdate() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void An_exception_in_a_hook_is_logged_and_the_frame_goes_on()
    {
        ExpectError("boom");
        var scene = SceneManager.ActiveScene;
        var o = scene.Create("x");
        o.AddComponent<Thrower>();
        // Same order and added after Thrower, so its update is reached only if the loop carries on
        // past the exception.
        o.AddComponent<Probe>().label = "after";
        Host.Step();
        Assert.Contains("after:update", Take());
        Assert.Contains(Logged, e => e.Message.Contains("boom"));
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_or_the_delay_and_a_component_can_go_alone()
    {
        var scene = SceneManager.ActiveScene;
        var a = Probe.Make(scene, "a");
        var b = Probe.Make(scene, "b");
        Take();
        // Destroy just marks the object; it still compares as alive until the step has run.
        EngineObject.Destroy(a);
        Assert.True(a != null);
        Host.Step();
        Assert.True(a == null);
        Assert.Contains("a:destroy", Take());

        // Two frames of 0.25 s reach 0.5 s, short of the 1 s delay; three more reach 1.25 s and
        // pass it.
        EngineObject.Destroy(b, 1f);
        Host.Frames(2, 0.25);
        Assert.True(b != null);
        Host.Frames(3, 0.25);
        Assert.True(b == null);

        var c = Probe.Make(scene, "c");
        var probe = c.GetComponent<Probe>()!;
        Take();
        EngineObject.DestroyImmediate(probe);
        Assert.Equal(["c:disable", "c:destroy"], Take());
        Assert.Null(c.GetComponent<Probe>());
        Assert.True(c != null);
    }

    [Fact]
    public void The_loop_visits_only_components_that_have_the_hook()
    {
        var scene = SceneManager.ActiveScene;
        var before = Lifecycle.UpdateCount;
        var root = scene.Create("many");
        // Inert overrides no hook, so 30,000 of them must leave the update count alone, and the
        // single Probe raises it by one.
        for (var i = 0; i < 30_000; i++) new SceneObject("n", root.Transform).AddComponent<Inert>();
        Probe.Make(scene, "one");
        Assert.Equal(before + 1, Lifecycle.UpdateCount);
        Host.Step();
        Assert.Contains("one:update", Take());
    }

    private sealed class Inert : Component;
}
