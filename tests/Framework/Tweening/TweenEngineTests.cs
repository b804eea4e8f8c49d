/*
 * Exercises single tweens through a FloatProbe, which records each value it is asked to show,
 * while the test drives the engine clock by hand. Tests take a probe from Tweens.Probe, start it
 * through the void or the awaitable call, advance frames with Step, then compare the recorded
 * values, the four state flags and, where order matters, the entries of a MomentLog. The starting
 * call already shows one value, so the counts in the assertions are one ahead of the frames
 * stepped. With the default speed 2 and frames of 0.125, a tween moves a quarter of its way per
 * frame and needs four frames after the call to come to rest.
 */
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Tests.Core;
using Vantorelle.Framework.Tweening;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Framework.Tests.Tweening;

/// <summary>
/// xUnit creates a new instance for each test case, so the constructor's two frames run before
/// every test body and tweens start on a clock that already has a frame length.
/// </summary>
public class TweenEngineTests : EngineTest
{
    // The first frame has no length; from the second on, every frame lasts one test frame.
    public TweenEngineTests() => Host.Frames(2, Tweens.Frame);

    /// <summary>
    /// Advances the clock by whole test frames of 0.125. At speed 2 that is 0.25 of normalized time
    /// per frame, a power of two, so many assertions can compare floats exactly.
    /// </summary>
    private void Step(int frames = 1) => Host.Frames(frames, Tweens.Frame);

    /// <summary>
    /// The length of each array also sets how long the test runs: five values mean the starting
    /// call plus four frames. Linear at speed 2 gives 0.25, 0.5, 0.75 and 1, then the target once
    /// more; at speed 8 the first 0.125 already covers the whole way, leaving two values.
    /// </summary>
    public static TheoryData<string, float, float[]> Curves => new()
    {
        // name, speed, values shown: one in the starting call, one per later frame, then the exact target
        { "linear", 2f, [0.25f, 0.5f, 0.75f, 1f, 1f] },
        { "ends at 0.8", 2f, [0.2f, 0.4f, 0.6f, 0.8f, 1f] },
        { "overshoot is cut at 1", 2f, [1f, 1f, 1f, 1f, 1f] },
        { "one frame", 8f, [1f, 1f] },
        { "speed 0 finishes in one step", 0f, [1f, 1f] },
        { "negative speed finishes in one step", -3f, [1f, 1f] },
    };

    [Theory]
    [MemberData(nameof(Curves))]
    public void A_tween_in_shows_one_value_per_frame_on_the_engine_clock_and_ends_on_the_exact_target(string curve, float speed, float[] expected)
    {
        // The row's name selects the curve here, so renaming a row without its arm silently falls
        // back to the plain linear curve. The speed rows rely on that fallback.
        var probe = Tweens.Probe(out _, speed, configure: p => p.curve.animationCurveConstant = curve switch
        {
            "ends at 0.8" => AnimationCurve.Linear(0, 0, 1, 0.8f),
            "overshoot is cut at 1" => AnimationCurve.Constant(0, 1, 1.5f),
            _ => AnimationCurve.Linear(0, 0, 1, 1),
        });
        var log = new MomentLog();
        log.Watch(probe, "p");

        probe.TweenInVoid();
        Assert.True(probe.isCurrentlyTweeningIn); // set inside the starting call
        Assert.Equal(expected[0], Assert.Single(probe.sets), 5);
        // Stops one frame short of the end: one value came from the starting call and the last one
        // is still due. For linear that is 3 frames, with 1 already shown but the tween still
        // running; for the two-value rows it is 0 frames.
        Step(expected.Length - 2);
        Assert.True(probe.isCurrentlyTweeningIn);
        Assert.DoesNotContain(log.entries, e => e.EndsWith("end"));
        Step();
        Assert.Equal(expected.Length, probe.sets.Count);
        for (var i = 0; i < expected.Length; i++) Assert.Equal(expected[i], probe.sets[i], 5);
        // The loop above allows rounding to five places; this one does not, because the last step
        // must show the target itself and not a curve result near it. The 0.8 curve proves it,
        // ending on 1.
        Assert.Equal(1f, probe.shown); // exactly
        Assert.True(probe.isTweenedIn);
        Assert.False(probe.isCurrentlyTweeningIn);
        Assert.Equal(["p in-start", "p in-end"], log.entries);
        Step(3);
        Assert.Equal(expected.Length, probe.sets.Count); // no work at rest
    }

    [Fact]
    public void A_paused_clock_freezes_the_tween_and_the_speed_is_read_when_it_starts()
    {
        var probe = Tweens.Probe(out _);
        probe.TweenInVoid();
        // Changed after the start on purpose. Had the running tween picked up 100, the first frame
        // with time running would have jumped to the end instead of showing 0.5.
        probe.speed.constantValue = 100f;
        Engine.Loop.Time.Scale = 0;
        Step(3);
        // The routine still runs on a frozen clock and shows the same value again, so three frames
        // add three entries of 0.25 rather than none.
        Assert.Equal([0.25f, 0.25f, 0.25f, 0.25f], probe.sets);
        Engine.Loop.Time.Scale = 1;
        Step(4);
        Assert.Equal([0.25f, 0.25f, 0.25f, 0.25f, 0.5f, 0.75f, 1f, 1f], probe.sets);
    }

    [Fact]
    public void The_tween_out_runs_from_the_target_and_the_start_value_follows_the_current_value_rule()
    {
        var probe = Tweens.Probe(out _, configure: p => { p.infrom = 0.1f; p.outTo = -1f; p.alwayTweenFromCurrentValue = true; });
        // A value that is neither end of the tween, so the next assertion can tell the two
        // starting points apart: from 0.6 the first step would give 0.2, from the target it gives
        // 0.5.
        probe.shown = 0.6f;
        probe.TweenOutVoid(); // the first tween starts from its anchor, the target
        Assert.Equal(0.5f, probe.sets[0]); // 1 + (-1 - 1) x 0.25
        Step(4);
        Assert.True(probe.isTweenedOut);
        Assert.Equal(-1f, probe.shown);

        probe.sets.Clear();
        probe.TweenInVoid(); // later ones from the value shown
        // The tween out rested at -1, so the first step in is -1 + 2 x 0.25 = -0.5. Starting from
        // the in-from value 0.1 would have given 0.325.
        Assert.Equal(-0.5f, probe.sets[0]);

        // without the switch a tween in starts over from the in-from value, and a restart mid-way from the value shown
        probe.alwayTweenFromCurrentValue = false;
        // Lets the running tween in finish first; otherwise the next call would count as a restart
        // mid-way and begin at the value shown instead of at 0.1.
        Step(4);
        probe.sets.Clear();
        probe.TweenInVoid();
        Assert.Equal(0.1f + 0.9f * 0.25f, probe.sets[0], 5);
        Step();
        var midway = probe.shown;
        probe.sets.Clear();
        probe.TweenInVoid();
        // The value stood at 0.1 + 0.9 x 0.5 = 0.55, so the restart covers the remaining 0.45 and
        // first shows 0.6625.
        Assert.Equal(midway + (1f - midway) * 0.25f, probe.sets[0], 5);
    }

    [Fact]
    public void Hard_sets_jump_without_notifications_and_leave_the_other_rest_flag_set()
    {
        var probe = Tweens.Probe(out _, configure: p => { p.infrom = 0.2f; p.outTo = -1f; p.startTweenState = true; });
        Assert.True(probe.isTweenedIn); // from the start state, the value untouched
        Assert.False(probe.isTweenedOut);
        Assert.Empty(probe.sets);
        var log = new MomentLog();
        log.Watch(probe, "p");

        probe.TweenInVoid();
        Step(4);
        probe.HardSetTweenOut();
        Assert.Equal(-1f, probe.shown);
        // Both flags are set at once here, a state the following calls depend on: the hard set out
        // adds its flag without clearing the one from the finished tween in.
        Assert.True(probe.isTweenedIn && probe.isTweenedOut);
        probe.HardSet(); // chooses the in direction while isTweenedIn stays set
        Assert.Equal(1f, probe.shown);

        probe.sets.Clear();
        probe.HardReset();
        // The reset shows the in-from value 0.2, neither the target nor the out value, and leaves
        // both rest flags as they were.
        Assert.Equal([0.2f], probe.sets);
        Assert.True(probe.isTweenedIn && probe.isTweenedOut);

        // a hard set mid-tween stops the routine
        probe.TweenOutVoid();
        Step();
        probe.HardSet();
        // The same call that chose in above now lands on the out value, because a tween out has
        // been started in between.
        Assert.Equal(-1f, probe.shown);
        var count = probe.sets.Count;
        Step(5);
        Assert.Equal(count, probe.sets.Count);
        // Only the two tweens appear. The out-end is missing because the hard set stopped that
        // tween, and the hard sets and the reset added nothing.
        Assert.Equal(["p in-start", "p in-end", "p out-start"], log.entries);
    }

    [Fact]
    public void Hard_sets_initialize_once_and_the_start_initializes_an_untouched_tween()
    {
        var obj = new SceneObject("o");
        var early = obj.AddComponent<FloatProbe>();
        early.HardSetTweenIn(); // before the scene: prepares itself first
        Assert.Equal(1, early.initializeCalls);
        Build.Place(obj);
        Step();
        Assert.Equal(1, early.initializeCalls);

        // This probe is never tweened or hard set, so its single Initialize call can only come
        // from entering the scene and running a frame.
        var late = Tweens.Probe(out _);
        Step();
        Assert.Equal(1, late.initializeCalls);
    }

    [Fact]
    public void Invokeables_run_before_event_handlers_and_end_handlers_still_see_the_tween_running()
    {
        var log = new MomentLog();
        var obj = new SceneObject("o");
        var probe = obj.AddComponent<FloatProbe>();
        probe.speed.constantValue = 2;
        // Gives each of the four moments its own invokeable, writing to the same log as the event
        // handlers, so the log shows the order between the two kinds of listener.
        foreach (var (moment, holder) in new[] { ("inv in-start", probe.invokeOnTweenInStart), ("inv in-end", probe.invokeOnTweenInEnd), ("inv out-start", probe.invokeOnTweenOutStart), ("inv out-end", probe.invokeOnTweenOutEnd) })
        {
            var inv = obj.AddComponent<LoggingInvokeable>();
            inv.log = log;
            inv.text = moment;
            holder.reference = inv;
        }
        Build.Place(obj);
        log.Watch(probe, "p");
        // Nullable, so a handler that never runs leaves null and fails the assertions instead of
        // passing as false.
        bool? runningAtEnd = null, restedAtEnd = null;
        probe.OnTweenInEnd += () => { runningAtEnd = probe.isCurrentlyTweeningIn; restedAtEnd = probe.isTweenedIn; };

        probe.TweenInVoid();
        Step(4);
        probe.TweenOutVoid();
        Step(4);
        Assert.Equal(["inv in-start", "p in-start", "inv in-end", "p in-end", "inv out-start", "p out-start", "inv out-end", "p out-end"], log.entries);
        Assert.True(runningAtEnd);
        Assert.False(restedAtEnd);
    }

    [Fact]
    public void On_an_inactive_object_a_tween_sets_the_target_at_once_with_a_start_but_no_end()
    {
        var probe = Tweens.Probe(out var obj);
        obj.SetActive(false);
        var log = new MomentLog();
        log.Watch(probe, "p");

        var task = probe.TweenInAsync(CancellationToken.None);
        Assert.True(task.IsCompletedSuccessfully); // without waiting a frame
        Assert.Equal([1f], probe.sets);
        Assert.True(probe.isTweenedIn);
        Assert.Equal(["p in-start"], log.entries);
    }

    [Fact]
    public void A_start_handler_that_activates_the_object_lets_the_tween_run()
    {
        var probe = Tweens.Probe(out var obj);
        obj.SetActive(false);
        probe.OnTweenInStart += () => obj.SetActive(true);
        probe.TweenInVoid();
        // The first curve value, not the target 1, shows that the object's activity is looked at
        // after the start handlers have run.
        Assert.Equal([0.25f], probe.sets);
        Assert.True(probe.isCurrentlyTweeningIn);
    }

    [Fact]
    public void Trigger_events_start_tweens_while_the_component_is_enabled()
    {
        var obj = new SceneObject("o");
        var tweenIn = obj.AddComponent<EmptyMonoEvent>();
        var tweenOut = obj.AddComponent<EmptyMonoEvent>();
        var probe = obj.AddComponent<FloatProbe>();
        probe.speed.constantValue = 2;
        probe.tweenInContainer = tweenIn;
        probe.tweenOutContainer = tweenOut;
        Build.Place(obj);

        tweenIn.NotifyNow();
        Assert.True(probe.isCurrentlyTweeningIn);
        Step(4);
        tweenOut.NotifyNow();
        Assert.True(probe.isCurrentlyTweeningOut);
        // Going off, on and off again checks that enabling and disabling stay balanced: a
        // subscription left over from either round would still start a tween below.
        probe.Enabled = false;
        probe.Enabled = true;
        probe.Enabled = false;
        // Disabling mid-tween shows the rest value, so the record is emptied before checking that
        // the event adds nothing.
        probe.sets.Clear();
        tweenIn.NotifyNow();
        Assert.Empty(probe.sets);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Disabling_halfway_ends_the_tween_at_its_rest_value_without_an_end(bool wholeObject)
    {
        var probe = Tweens.Probe(out var obj, configure: p => p.outTo = -1f);
        var log = new MomentLog();
        log.Watch(probe, "p");
        probe.TweenOutVoid();
        Step();
        if (wholeObject) obj.SetActive(false);
        else probe.Enabled = false;
        // One frame after the start the value was 1 - 2 x 0.5 = 0, so -1 can only come from the
        // jump made on disabling.
        Assert.Equal(-1f, probe.shown);
        Assert.True(probe.isTweenedOut);
        Assert.False(probe.isCurrentlyTweeningOut);
        var count = probe.sets.Count;
        Step(5);
        Assert.Equal(count, probe.sets.Count);
        Assert.Equal(["p out-start"], log.entries);
    }

    [Fact]
    public void An_awaited_tween_completes_on_the_main_thread_at_most_a_frame_after_the_end()
    {
        var probe = Tweens.Probe(out _);
        var thread = Environment.CurrentManagedThreadId;
        int? resumedOn = null;
        float? shownThen = null;
        async Task Open()
        {
            await probe.TweenInAsync(CancellationToken.None);
            resumedOn = Environment.CurrentManagedThreadId;
            shownThen = probe.shown;
        }
        var task = Open();
        Step(3);
        // After three frames the curve has reached 1, yet the task stays open until the fourth
        // shows the exact target and ends the tween.
        Assert.False(task.IsCompleted);
        Step();
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(thread, resumedOn);
        Assert.Equal(1f, shownThen);
        Assert.True(probe.isTweenedIn);
    }

    [Fact]
    public void A_cancelled_tween_in_logs_once_completes_in_that_frame_and_freezes_the_value()
    {
        var probe = Tweens.Probe(out _);
        var log = new MomentLog();
        log.Watch(probe, "p");
        using var cts = new CancellationTokenSource();
        var task = probe.TweenInAsync(cts.Token);
        Step();
        cts.Cancel();
        Step();
        Assert.True(task.IsCompletedSuccessfully); // never as cancelled
        var frozen = probe.shown;
        // 0.25 in the starting call, 0.5 after the first frame, 0.75 in the frame after the
        // cancellation: that frame still takes its step before the token is noticed.
        Assert.Equal(0.75f, frozen);
        Step(4);
        Assert.Equal(frozen, probe.shown);
        Assert.False(probe.isCurrentlyTweeningIn || probe.isTweenedIn || probe.isCurrentlyTweeningOut || probe.isTweenedOut);
        Assert.Equal(["p in-start"], log.entries);
        // Matches the logged text letter for letter, spelling included, so a change to the message
        // must be made here too.
        Assert.Single(Logged, e => e.Message == "stop tween in, token is canelled" && e.Level == LogLevel.Info);
    }

    [Fact]
    public void A_cancelled_tween_out_logs_nothing_and_completes_a_frame_later()
    {
        var probe = Tweens.Probe(out _, configure: p => p.outTo = -1f);
        using var cts = new CancellationTokenSource();
        var task = probe.TweenOutAsync(cts.Token);
        Step();
        cts.Cancel();
        Step();
        // Unlike a tween in, the tween out has already stopped in this frame while its task needs
        // one more to complete.
        Assert.False(task.IsCompleted);
        Assert.False(probe.isCurrentlyTweeningOut);
        Step();
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(-0.5f, probe.shown); // 1 + (-2) x 0.75: the frame's step ran before the cancellation was seen
        Assert.False(probe.isTweenedOut);
        Assert.DoesNotContain(Logged, e => e.Message.Contains("canelled"));
    }

    [Fact]
    public void An_already_cancelled_token_starts_nothing()
    {
        var probe = Tweens.Probe(out _);
        var log = new MomentLog();
        log.Watch(probe, "p");
        Assert.True(probe.TweenInAsync(new CancellationToken(true)).IsCompletedSuccessfully);
        Assert.True(probe.TweenOutAsync(new CancellationToken(true)).IsCompletedSuccessfully);
        Assert.Empty(log.entries);
        Assert.Empty(probe.sets);
    }

    [Fact]
    public void Two_awaiting_callers_both_complete_and_a_zero_speed_overlay_does_not_hang()
    {
        var probe = Tweens.Probe(out _, speed: 0f);
        var first = probe.TweenInAsync(CancellationToken.None);
        var second = probe.TweenInAsync(CancellationToken.None); // restarts from the value shown
        // Either call shows the target at once at speed 0. The second replaces the routine the
        // first was waiting for, so this also checks that the first caller is not left waiting.
        Step(2);
        Assert.True(first.IsCompletedSuccessfully);
        Assert.True(second.IsCompletedSuccessfully);
        Assert.True(probe.isTweenedIn);
    }

    [Fact]
    public void A_failure_inside_the_running_tween_fails_the_awaited_task()
    {
        ExpectError("probe failure");
        // 0.75 is shown on the second frame, after 0.25 and 0.5, so the exception comes from the
        // running routine and not from the starting call. The exact comparison works because these
        // steps have no rounding.
        var probe = Tweens.Probe(out _, configure: p => p.failOn = 0.75f);
        var task = probe.TweenInAsync(CancellationToken.None);
        Step(3);
        Assert.True(task.IsFaulted);
        // The task wraps its failure in an AggregateException, so the probe's own message is one
        // level down.
        Assert.Equal("probe failure", task.Exception!.InnerException!.Message);
    }
}
