/*
 * Covers how a catalogue starts and stops manager assets, and how two components run lists of
 * their own: InitializeInitializeables and LoadLoadables. Managers come from the Manager helper
 * and carry adjustable work, a start count and a shared log of names; Build.Catalogue puts them in
 * a catalogue and registers it, so that Instance can find them. Most runs complete within the
 * call, because the work is finished or failed from the outset. Only the test with a delay has to
 * step the host.
 */
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Initializeables;
using Vantorelle.Framework.Managers;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Framework.Tests.Core;

public class CatalogueTests : EngineTest
{
    /// <summary>
    /// The three classes get the same list, so ManagerA.Started shows the start order across all of
    /// them. xUnit constructs the class anew for each test, which keeps names from one test out of
    /// the next.
    /// </summary>
    public CatalogueTests() => ManagerA.Started = ManagerB.Started = ManagerC.Started = [];

    private static T Manager<T>(string name, int index = 0) where T : SingletonScriptableObject, new()
    {
        var m = DataAsset.Create<T>(name);
        m.initializeIndex = index;
        return m;
    }

    [Fact]
    public void Managers_start_in_ascending_index_with_ties_in_list_order_and_the_scene_filter()
    {
        var late = Manager<ManagerA>("late", 5);
        var first = Manager<ManagerB>("first", 1);
        var tie = Manager<ManagerC>("tie", 1);
        var otherScene = Manager<ManagerC>("otherScene", 0);
        otherScene.initializeInEveryScene = false;
        otherScene.initializeOnSceneName = "Quiz";
        var sameScene = Manager<ManagerC>("sameScene", 0);
        sameScene.initializeInEveryScene = false;
        // The name is given in lower case and still has to match the active scene.
        sameScene.initializeOnSceneName = SceneManager.ActiveScene.Name.ToLowerInvariant();
        var catalogue = Build.Catalogue(late, null, first, tie, otherScene, sameScene);
        var order = new List<string>();
        foreach (var m in new SingletonScriptableObject[] { late, first, tie, sameScene }) m.OnInitialized += () => { };

        Assert.True(catalogue.Initialize().IsCompletedSuccessfully);
        // The indexes are 0, 1, 1 and 5. first comes before tie because it stands earlier in the
        // list, and otherScene, also 0, is held back by its scene name.
        Assert.Equal(["sameScene", "first", "tie", "late"], ManagerA.Started);
        Assert.True(catalogue.IsInitialized);
        Assert.Equal(0, otherScene.starts);

        // A second run starts nothing that is already initialized.
        Assert.True(catalogue.Initialize().IsCompletedSuccessfully);
        Assert.Equal(1, late.starts);
        Assert.Contains(Logged, l => l.Message.StartsWith("--->ALREADY initialized from catelogue: ManagerA"));
    }

    [Fact]
    public void Each_manager_is_awaited_before_the_next_and_one_left_uninitialized_clears_the_flag()
    {
        var slow = Manager<ManagerA>("slow");
        slow.work = () => EngineTasks.DelayAsync(0.5);
        var lazy = Manager<ManagerB>("lazy", 1);
        // lazy completes without an exception but leaves its own flag false. The run still goes on
        // to after, yet the catalogue does not end as initialized.
        lazy.reportInitialized = false;
        var after = Manager<ManagerC>("after", 2);
        var catalogue = Build.Catalogue(slow, lazy, after);
        var flagWhenRaised = (bool?)null;
        catalogue.OnInitialized += () => flagWhenRaised = catalogue.IsInitialized;
        // Set beforehand, so that the false at the end proves the run cleared the flag, and so
        // that the handler can see the old value.
        catalogue.IsInitialized = true;

        var run = catalogue.Initialize();
        // A step of 0.1 leaves the delay of 0.5 pending, so lazy must not have started yet.
        Host.Step(0.1);
        Assert.Equal(["slow"], ManagerA.Started);
        Assert.True(Host.RunUntil(() => run.IsCompleted));
        Assert.Equal(["slow", "lazy", "after"], ManagerA.Started);
        Assert.True(flagWhenRaised); // raised before the flag is updated
        Assert.False(catalogue.IsInitialized);
    }

    [Fact]
    public void A_failing_manager_ends_the_run_and_keeps_the_flag()
    {
        var bad = Manager<ManagerA>("bad");
        // The task is faulted from the start and Initialize awaits it, so the run has already
        // failed when the call returns and no step is needed.
        bad.work = () => Task.FromException(new InvalidOperationException("no"));
        var next = Manager<ManagerB>("next", 1);
        var catalogue = Build.Catalogue(bad, next);
        var raised = false;
        catalogue.OnInitialized += () => raised = true;

        var run = catalogue.Initialize();
        Assert.NotNull(run.Exception); // reading it also observes the failure
        Assert.Equal(0, next.starts);
        Assert.False(raised);
        Assert.False(catalogue.IsInitialized);
    }

    [Fact]
    public void Instance_takes_the_last_entry_of_its_class_and_warns_when_there_is_none()
    {
        var one = Manager<ManagerA>("one");
        var two = Manager<ManagerA>("two");
        Build.Catalogue(one, two);
        // Both entries are of class ManagerA and the later one wins. Looking it up does not start
        // it.
        Assert.Same(two, ManagerA.Instance);
        Assert.False(two.IsInitialized);
        Assert.Null(ManagerB.Instance);
        Assert.Contains(Logged, l => l.Message == "could not find instance of scriptable object: ManagerB");
    }

    [Fact]
    public void Stopping_walks_the_list_and_stops_only_initialized_managers()
    {
        var a = Manager<ManagerA>("a");
        var b = Manager<ManagerB>("b");
        a.IsInitialized = true;
        // The null between the managers must not break the walk.
        var catalogue = Build.Catalogue(a, null, b);
        catalogue.IsInitialized = true;
        catalogue.DeInitialize();
        Assert.False(a.IsInitialized);
        Assert.False(catalogue.IsInitialized);
        // The name carries the .asset ending although the manager is just called a. Its entry is
        // taken out, which shortens the list, while the null that was there before stays.
        catalogue.RemoveScriptableObjectFromCatelogueByName("a.asset");
        Assert.Equal([null, b], catalogue.singletonScriptableObjects);
    }

    [Fact]
    public void An_initializer_runs_its_list_in_order_between_its_events_and_logs_a_failure()
    {
        var obj = new SceneObject("o");
        var trigger = obj.AddComponent<EmptyMonoEvent>();
        var before = obj.AddComponent<EmptyMonoEvent>();
        var after = obj.AddComponent<EmptyMonoEvent>();
        var init = obj.AddComponent<InitializeInitializeables>();
        init.eventContainer = trigger;
        init.OnBeforeInitialization = before;
        init.OnAfterInitialization = after;
        var done = Manager<ManagerA>("done");
        done.IsInitialized = true;
        var bad = Manager<ManagerB>("bad");
        bad.work = () => Task.FromException(new InvalidOperationException("broken manager"));
        var never = Manager<ManagerC>("never");
        var events = new List<string>();
        before.Notify += () => events.Add("before");
        after.Notify += () => events.Add("after");
        Build.Place(obj);

        // done is skipped because it is already initialized, and the null and the empty holder are
        // passed over. With nothing left to start, the after event is still raised and the
        // component counts as initialized.
        init.initializeables = [done, null, new()];
        trigger.NotifyNow();
        Assert.Equal(["before", "after"], events);
        Assert.Equal(0, done.starts);
        Assert.True(init.IsInitialized);

        // Cleared by hand, so that the false checked at the end shows that the failed run did not
        // set it.
        init.IsInitialized = false;
        init.initializeables = [bad, never];
        ExpectError("broken manager");
        // The exception must not reach the code that raised the trigger. It ends the list before
        // never, holds back the after event and becomes a log entry.
        trigger.NotifyNow();
        Assert.Equal(["before", "after", "before"], events);
        Assert.Equal(0, never.starts);
        Assert.False(init.IsInitialized);
        Assert.Contains(Logged, l => l.Message.Contains("broken manager")); // not left silent in the task
    }

    /// <summary>
    /// Notes its object's name before it may fail, so a failed load is listed too. The list is
    /// static and shared by the instances, which is why the test empties it first.
    /// </summary>
    public class FakeLoadable : Component, Vantorelle.Framework.Core.ILoadable
    {
        public static List<string> Loaded = [];
        public bool fail;
        public Task Load()
        {
            Loaded.Add(Name);
            return fail ? Task.FromException(new InvalidOperationException("load failed")) : Task.CompletedTask;
        }
    }

    [Fact]
    public void Loadables_are_resolved_once_and_a_failure_stops_the_list()
    {
        FakeLoadable.Loaded = [];
        var obj = SceneManager.ActiveScene.Create("loader");
        var loader = obj.AddComponent<LoadLoadables>();
        var done = obj.AddComponent<EmptyMonoEvent>();
        loader.OnLoadedList = done;
        var loadedEvents = 0;
        done.Notify += () => loadedEvents++;
        // An empty list counts as loaded and raises the event. The empty result is not kept, so
        // the containers assigned later are picked up.
        Assert.True(loader.Load().IsCompletedSuccessfully);
        Assert.Equal(1, loadedEvents);

        var first = SceneManager.ActiveScene.Create("first").AddComponent<FakeLoadable>();
        var second = SceneManager.ActiveScene.Create("second").AddComponent<FakeLoadable>();
        loader.loadableContainers = [first, second];
        Assert.True(loader.Load().IsCompletedSuccessfully);
        // The members found in the run before are kept, so first is loaded again although it is no
        // longer in the containers.
        loader.loadableContainers = [second];
        Assert.True(loader.Load().IsCompletedSuccessfully);
        Assert.Equal(["first", "second", "first", "second"], FakeLoadable.Loaded);

        first.fail = true;
        Assert.NotNull(loader.Load().Exception);
        // Three comes from the empty run and the two full ones; the failed run raises nothing. The
        // last name being first shows that second was not tried.
        Assert.Equal(3, loadedEvents);
        Assert.Equal("first", FakeLoadable.Loaded[^1]);
    }
}
