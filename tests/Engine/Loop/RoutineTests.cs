/*
 * Checks when routines and engine tasks start, wait, resume and stop relative to the frame loop.
 * Routine bodies write entries of the form "what@frame" to the shared `_journal`, so a single list
 * comparison checks both order and timing. `Host.Step` advances one frame and `Host.Frames`
 * several, and the expected frame numbers depend on every earlier step in the same test.
 */
using System.Collections;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Scenes;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Engine.Tests.Loop;

public class RoutineTests : EngineTest
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the journal starts empty and the
    /// owner is new each time.
    /// </summary>
    private readonly List<string> _journal = [];
    private readonly Component _owner;

    public RoutineTests() => _owner = SceneManager.ActiveScene.Create("owner").AddComponent<Marker>();

    private sealed class Marker : Component
    {
        /// <summary>
        /// Stays null unless a test wants the update and late calls mixed into its journal; while
        /// null, both calls add nothing.
        /// </summary>
        public List<string>? journal;
        protected internal override void OnUpdate() => journal?.Add($"update@{Time.Frame}");
        protected internal override void OnLateUpdate() => journal?.Add($"late@{Time.Frame}");
    }

    private void Note(string what) => _journal.Add($"{what}@{Time.Frame}");

    private IEnumerator Child()
    {
        Note("child-begin");
        yield return null;
        Note("child-end");
    }

    /// <summary>
    /// Goes through each kind of wait in turn. Each wait begins only when the one before it has
    /// ended, which the frame counts in the test rely on.
    /// </summary>
    private IEnumerator Parent()
    {
        Note("parent-begin");
        yield return Child();
        Note("parent-after-child");
        yield return WaitForEndOfFrame.Instance;
        Note("end-of-frame");
        yield return new WaitForSeconds(1f);
        Note("scaled");
        yield return new WaitForRealSeconds(1f);
        Note("real");
    }

    [Fact]
    public void Routines_run_to_the_first_wait_inside_the_call_and_parents_resume_when_children_end()
    {
        Host.Step();
        _owner.StartRoutine(Parent());
        // No step lies between the start and this check: the parent and its nested child both run
        // inside `StartRoutine` up to the child's first yield.
        Assert.Equal(["parent-begin@1", "child-begin@1"], _journal);

        ((Marker)_owner).journal = _journal;
        Host.Step();
        // This fixes the order in a frame: updates, then routines, then late updates, then
        // end-of-frame waits. The parent goes on in the frame its child ends, without losing one.
        Assert.Equal(["parent-begin@1", "child-begin@1", "update@2", "child-end@2", "parent-after-child@2", "late@2", "end-of-frame@2"], _journal);

        _journal.Clear();
        ((Marker)_owner).journal = null;
        Time.Scale = 0.5f;
        // A frame adds 0.25 * 0.5 = 0.125 s of scaled time, so 1 s takes 8 frames and ends at 2 +
        // 8 = 10.
        Host.Frames(6, 0.25);    // 1.5 s real, 0.75 s scaled
        Assert.Empty(_journal);
        Host.Frames(2, 0.25);    // 1 s scaled now
        Assert.Equal(["scaled@10"], _journal);
        // The real-time wait ignores the scale, so it takes 4 frames of 0.25 s and ends at 14.
        // Under the scale it would need 8.
        Host.Frames(4, 0.25);
        Assert.Equal(["scaled@10", "real@14"], _journal);
    }

    private IEnumerator Forever()
    {
        while (true)
        {
            Note("tick");
            yield return null;
        }
    }

    private IEnumerator StopsEverything()
    {
        Note("before");
        // The caller is itself one of the routines stopped. Its code still runs on to the next
        // yield, but it is not resumed after that.
        _owner.StopAllRoutines();
        yield return null;
        Note("never");
    }

    [Fact]
    public void Routines_stop_by_handle_from_inside_and_when_the_object_goes_inactive()
    {
        var handle = _owner.StartRoutine(Forever());
        Host.Step();
        _owner.StopRoutine(handle);
        Host.Step();
        // The first tick comes from the start call and the second from the one step before the
        // stop; the step after the stop adds nothing.
        Assert.Equal(["tick@0", "tick@1"], _journal);
        Assert.True(handle!.IsDone);

        _journal.Clear();
        _owner.StartRoutine(Forever());
        _owner.StartRoutine(StopsEverything());
        Host.Step();
        Assert.Equal(["tick@2", "before@2"], _journal);

        _journal.Clear();
        var again = _owner.StartRoutine(Forever());
        _owner.Object.SetActive(false);
        Assert.True(again!.IsDone);
        // An inactive object refuses new routines. The result is null and the body does not run at
        // all, so the journal gains no second tick.
        Assert.Null(_owner.StartRoutine(Forever()));
        Host.Step();
        Assert.Equal(["tick@3"], _journal);
    }

    [Fact]
    public void A_routine_can_wait_for_another_and_resumes_in_the_frame_it_ends()
    {
        var child = _owner.StartRoutine(Child());
        IEnumerator Waiter()
        {
            // This yields the handle of a routine already running, not a new enumerator, so the
            // child is waited for and not started again.
            yield return child;
            Note("waiter");
        }
        _owner.StartRoutine(Waiter());
        Host.Step();
        Assert.Equal(["child-begin@0", "child-end@1", "waiter@1"], _journal);
    }

    [Fact]
    public async Task A_yield_resumes_in_the_next_frame_and_delays_run_on_the_engine_clock()
    {
        var frames = new List<int>();
        async Task Work()
        {
            frames.Add(Time.Frame);
            // The rest of the method waits for the engine to run it in the next frame; it does not
            // continue on a pool thread.
            await Task.Yield();
            frames.Add(Time.Frame);
            await EngineTasks.DelayAsync(1.0);
            frames.Add(Time.Frame);
        }
        Host.Step();
        var task = Work();
        Assert.Equal([1], frames);
        Host.Step();
        Assert.Equal([1, 2], frames);
        // Three frames give 0.75 s, short of the 1 s delay. The 0.3 s step brings it to 1.05 s, so
        // the task ends in frame 6.
        Host.Frames(3, 0.25);
        Assert.Equal([1, 2], frames);
        Host.Step(0.3);
        Assert.Equal([1, 2, 6], frames);
        Assert.True(task.IsCompletedSuccessfully);
        await task;
    }

    [Fact]
    public void A_cancelled_delay_ends_as_cancelled_and_an_unawaited_failure_is_logged()
    {
        ExpectError("nobody awaits this");
        using var cts = new CancellationTokenSource();
        var delay = EngineTasks.DelayAsync(10, cts.Token);
        cts.Cancel();
        // Cancelling is followed by a step before the check, so the cancellation may take effect
        // in the frame loop.
        Host.Step();
        Assert.True(delay.IsCanceled);

        EngineTasks.Run(async () =>
        {
            // Yielding first makes the exception arise in a later frame, after `Run` has returned,
            // so no caller is left to catch it and it has to reach the log.
            await Task.Yield();
            throw new InvalidOperationException("nobody awaits this");
        });
        Host.Frames(2);
        Assert.Contains(Logged, e => e.Message.Contains("nobody awaits this"));
    }
}
