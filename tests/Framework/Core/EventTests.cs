/*
 * Pins down when events, listeners and setters connect, in which order they do so, and whom a
 * raise reaches. Where creation order matters, components are wired on a detached SceneObject and
 * added by Build.Place; otherwise they go straight into the active scene. Raises come from
 * NotifyNow, from SourceEvent.Source, or from the host and engine calls that drive the life cycle.
 * The nested types add special cases such as an event that fails to subscribe or one that fires
 * while it is being enabled.
 */
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Initializeables;
using Vantorelle.Framework.Managers;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Framework.Tests.Core;

public class EventTests : EngineTest
{
    /// <summary>
    /// Source is static, so a handler left behind by another test would be raised here too and
    /// would spoil the check for null after the event is destroyed.
    /// </summary>
    public EventTests() => SourceEvent.Source = null;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Subscription_follows_enable_or_only_start(bool onlyOnStart)
    {
        var e = Build.With<SourceEvent>(out var obj);
        e.onlySubscribeOnStart = onlyOnStart;
        var listener = obj.AddComponent<CountingListener>();
        listener.eventContainer = e;
        Build.Place(obj);
        // Gives the start phase a frame to run in before the event is switched off and on.
        Host.Step();

        // Off, on, off leaves a normal event detached, so the raise finds no handler and the count
        // is 0. A start-only event ignores these changes and keeps its handler, which gives 1.
        e.Enabled = false;
        e.Enabled = true;
        e.Enabled = false;
        SourceEvent.Source?.Invoke();
        Assert.Equal(onlyOnStart ? 1 : 0, listener.count); // a start-only event still fires while disabled
        e.Enabled = true;
        SourceEvent.Source?.Invoke();
        Assert.Equal(onlyOnStart ? 2 : 1, listener.count); // attached exactly once
        // Destroying the event has to remove its handler in both modes. A delegate field from
        // which the last handler is removed becomes null, so the check shows that nothing is left.
        EngineObject.DestroyImmediate(e);
        Assert.Null(SourceEvent.Source);
    }

    [Fact]
    public void A_listener_attaches_once_and_retries_an_empty_holder_at_the_next_enable()
    {
        var obj = SceneManager.ActiveScene.Create("o");
        var e = obj.AddComponent<EmptyMonoEvent>();
        var listener = obj.AddComponent<CountingListener>();
        // The holder was empty when the listener was enabled, so nothing is attached and the raise
        // does not reach it.
        e.NotifyNow();
        Assert.Equal(0, listener.count);

        listener.eventContainer = e;
        // The first enable after the assignment attaches the listener. The second cycle would
        // reveal a subscription that is added again without being dropped: the count would be 2
        // and not 1.
        listener.Enabled = false;
        listener.Enabled = true;
        listener.Enabled = false;
        listener.Enabled = true;
        e.NotifyNow();
        Assert.Equal(1, listener.count);
        listener.Enabled = false;
        e.NotifyNow();
        Assert.Equal(1, listener.count);
    }

    [Fact]
    public void The_set_family_resolves_only_at_creation_and_runs_routes_in_order()
    {
        var obj = new SceneObject("o");
        var e = obj.AddComponent<EmptyMonoEvent>();
        var setter = obj.AddComponent<CountingSetter>();
        // All three routes share one event, so a single raise shows the order in which they run.
        setter.SetEvent = e;
        setter.ResetEvent = e;
        setter.ReverseEvent = e;
        var late = obj.AddComponent<OnlySetter>();
        Build.Place(obj);
        late.SetEvent = e; // set after creation: never attached
        // This cycle is enough to attach a plain listener to a holder filled late. The set family
        // does not look again, so the count stays 0.
        late.Enabled = false;
        late.Enabled = true;

        e.NotifyNow();
        Assert.Equal(["set", "reset", "reverse"], setter.calls);
        Assert.Equal(0, late.count);
    }

    [Fact]
    public void A_throwing_handler_stops_the_raise_and_reaches_the_caller()
    {
        var obj = SceneManager.ActiveScene.Create("o");
        var e = obj.AddComponent<EmptyMonoEvent>();
        var after = 0;
        // Handlers run in the order they were added, so the throwing one has to come first to show
        // that the rest is skipped.
        e.Notify += () => throw new InvalidOperationException("boom");
        e.Notify += () => after++;
        Assert.Throws<InvalidOperationException>(e.NotifyNow);
        Assert.Equal(0, after);
    }

    [Fact]
    public void The_event_manager_starts_and_drops_data_asset_events_and_logs_a_failed_one()
    {
        var good = DataAsset.Create<EmptyScriptableObjectEvent>();
        var failing = DataAsset.Create<FailingSoEvent>();
        var manager = DataAsset.Create<EventManager>();
        // The null is passed over. failing throws as it subscribes; that is logged and keeps
        // neither good nor the manager itself from ending as initialized.
        manager.scriptableObjectEvents = [good, null, failing];
        var heard = 0;
        good.Notify += () => heard++;

        ExpectError("cannot attach");
        Assert.True(manager.Initialize().IsCompletedSuccessfully);
        Assert.True(good.IsInitialized);
        Assert.False(failing.IsInitialized);
        Assert.True(manager.IsInitialized);
        Assert.Contains(Logged, l => l.Message.Contains("cannot attach"));

        manager.DeInitialize();
        // The handler was added by hand and never removed by the test, so a count of 0 shows that
        // stopping the manager cut good off from its listeners.
        good.NotifyNow();
        Assert.Equal(0, heard);
        Assert.False(good.IsInitialized);
    }

    /// <summary>
    /// Throws as it subscribes, which leaves it uninitialized and gives the manager a failure to
    /// log.
    /// </summary>
    public class FailingSoEvent : ScriptableObjectEvent
    {
        protected override void SubscribeToEvents() => throw new InvalidOperationException("cannot attach");
        protected override void UnSubscribeEvents() { }
    }

    /// <summary>
    /// Initialize does not touch IsInitialized, so runs, and not the flag, shows whether it was
    /// started.
    /// </summary>
    public class CountingInitializeable : Component, IInitializeable
    {
        public event Action? OnInitialized;
        public bool IsInitialized { get; set; }
        public int runs;
        public Task Initialize()
        {
            runs++;
            OnInitialized?.Invoke();
            return Task.CompletedTask;
        }
    }

    [Fact]
    public void Start_up_order_lets_every_listener_hear_the_first_life_cycle_events()
    {
        // Authored in the worst order: events first, listeners last, on one object and on children.
        var root = new SceneObject("root");
        var layout = new SceneObject("layout", root.Transform);
        var setLayout = layout.AddComponent<LateSetter>();
        var awake = root.AddComponent<OnAwakeEvent>();
        var start = root.AddComponent<OnStartEvent>();
        var enable = root.AddComponent<OnEnableEvent>();
        var list = root.AddComponent<EventList>();
        var toggle = root.AddComponent<FirstFireEvent>();
        // list passes awake on. onList is reached only if it is attached to list, and list to
        // awake, before awake fires its single time.
        list.events = [awake];
        var setListener = root.AddComponent<OnlySetter>();
        setListener.SetEvent = awake;
        var onAwake = root.AddComponent<CountingListener>();
        onAwake.eventContainer = awake;
        var onStart = root.AddComponent<CountingListener>();
        onStart.eventContainer = start;
        var onEnable = root.AddComponent<CountingListener>();
        onEnable.eventContainer = enable;
        var onList = root.AddComponent<CountingListener>();
        onList.eventContainer = list;
        var onToggle = root.AddComponent<CountingListener>();
        onToggle.eventContainer = toggle;
        var initializer = root.AddComponent<InitializeInitializeables>();
        initializer.eventContainer = awake;
        var target = root.AddComponent<CountingInitializeable>();
        initializer.initializeables = [target];

        Build.Place(root);
        // The start event needs this frame; the other events have fired during Place. Counts of
        // exactly 1 also rule out that a listener was attached twice.
        Host.Step();

        Assert.Equal(1, onAwake.count);
        Assert.Equal(1, setListener.count);
        Assert.Equal(1, onList.count);
        Assert.Equal(1, onToggle.count);
        Assert.Equal(1, onEnable.count);
        Assert.Equal(1, onStart.count);
        Assert.Equal(1, target.runs);
        Assert.True(initializer.IsInitialized);
        Assert.True(setLayout.sawListenersReady);
    }

    /// <summary>Stands for a toggle event at +120 that fires as it subscribes.</summary>
    [ExecutionOrder(120)]
    public class FirstFireEvent : SourcelessMonoEvent
    {
        /// <summary>
        /// The base call comes first so that the event is subscribed before it fires. Nothing
        /// repeats this raise, so a listener that is not attached by now misses it and its count
        /// stays 0.
        /// </summary>
        protected override void OnEnable()
        {
            base.OnEnable();
            NotifyNow();
        }
    }

    /// <summary>Stands for the layout setter at +3000: it runs after everything else has been created.</summary>
    [ExecutionOrder(3000)]
    public class LateSetter : Component
    {
        public bool sawListenersReady;
        /// <summary>
        /// Each listener on the parent has to have been reached already. Those of an OnStartEvent
        /// are exempt, because start comes with the first frame, after creation. The parent must
        /// exist: the test creates this object under root.
        /// </summary>
        protected override void OnCreate() =>
            sawListenersReady = Object.Transform.Parent!.Object.GetComponents<CountingListener>().All(l => l.count >= 1 || l.eventContainer.Result is OnStartEvent);
    }

    [Fact]
    public void Life_cycle_events_fire_at_their_steps_only()
    {
        var obj = new SceneObject("o");
        var child = new SceneObject("c", obj.Transform);
        var awake = child.AddComponent<OnAwakeEvent>();
        var start = child.AddComponent<OnStartEvent>();
        var enable = child.AddComponent<OnEnableEvent>();
        var disable = child.AddComponent<OnDisableEvent>();
        var update = child.AddComponent<OnUpdateEvent>();
        var active = child.AddComponent<OnApplicationBecameActive>();
        var counts = new Dictionary<string, int>();
        // The entry is set to 0 at once, so an event that never fires reads as 0 instead of
        // failing the lookup. Handlers are added before Place and therefore hear the events raised
        // during creation.
        void Count(IEvent e, string name)
        {
            counts[name] = 0;
            e.Notify += () => counts[name]++;
        }
        Count(awake, "awake"); Count(start, "start"); Count(enable, "enable"); Count(disable, "disable"); Count(update, "update"); Count(active, "active");
        Build.Place(obj);
        Host.Step();
        Host.Step();
        // Two frames ran before this, one passes while the child is inactive and one follows its
        // return, so update counts 2 + 0 + 1 = 3. enable counts creation and return; awake and
        // start are not repeated.
        child.SetActive(false);
        Host.Step();
        child.SetActive(true);
        Host.Step();
        // Only the return of focus counts. Neither losing it nor being created raises the event,
        // so the total is 1.
        EngineLoop.SetFocus(false);
        EngineLoop.SetFocus(true);

        Assert.Equal(1, counts["awake"]);
        Assert.Equal(1, counts["start"]);
        Assert.Equal(2, counts["enable"]);
        Assert.Equal(1, counts["disable"]);
        Assert.Equal(3, counts["update"]); // not in the frame while disabled
        Assert.Equal(1, counts["active"]);
    }
}
