/*
 * Checks the components that connect tweens to the event and condition system: events raised at a
 * tween's start and end, conditionals that read its state, and listeners that start or hard set
 * it. A probe tween records the value shown and the number of initializations. Tests start it,
 * advance frames of a fixed length through Step, and compare the flags, the value or the order of
 * events. Starting a tween already moves it a first share within the call, so several checks need
 * no frame.
 */
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Conditionals;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Invokeables;
using Vantorelle.Framework.Setters;
using Vantorelle.Framework.Tests.Core;
using Vantorelle.Framework.Tweening;
using Vantorelle.Framework.Utilities;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Framework.Tests.Tweening;

public class TweenAdapterTests : EngineTest
{
    /// <summary>
    /// Two frames of the test length have passed before a test starts its first tween.
    /// </summary>
    public TweenAdapterTests() => Host.Frames(2, Tweens.Frame);

    private void Step(int frames = 1) => Host.Frames(frames, Tweens.Frame);

    [Fact]
    public void Moment_events_take_the_tweenable_of_their_object_and_fire_with_it_while_subscribed()
    {
        var obj = new SceneObject("o");
        // The probe has to be on the object before the event components, which take their
        // tweenable from it when they are added.
        var probe = obj.AddComponent<FloatProbe>();
        probe.speed.constantValue = 2;
        var inStart = obj.AddComponent<OnTweenInStartEvent>();
        var inEnd = obj.AddComponent<OnTweenInEndEvent>();
        var outStart = obj.AddComponent<OnTweenOutStartEvent>();
        var outEnd = obj.AddComponent<OnTweenOutEndEvent>();
        Assert.Same(probe, inEnd.tweenable);
        var heard = new List<string>();
        inStart.Notify += () => heard.Add("in-start");
        inEnd.Notify += () => heard.Add("in-end");
        outStart.Notify += () => heard.Add("out-start");
        outEnd.Notify += () => heard.Add("out-end");
        var lateGate = obj.AddComponent<ConditionalTweenerTweenedIn>();
        lateGate.tweenable = probe;
        // Switches off the running state, so this gate answers true only once the tween is at
        // rest.
        lateGate.currentlyTweeningIn = false;
        // Starts as null so that an end event that never fired fails the later check: Assert.False
        // accepts neither true nor null.
        bool? askedAtEnd = null;
        inEnd.Notify += () => askedAtEnd = lateGate.GetConditionalState();
        Build.Place(obj);

        probe.TweenInVoid();
        Step(4);
        probe.TweenOutVoid();
        Step(4);
        Assert.Equal(["in-start", "in-end", "out-start", "out-end"], heard);
        Assert.False(askedAtEnd); // the end fires while the tween still counts as running
        Assert.False(lateGate.GetConditionalState());

        // Starting a tween raises its start event within the call, so without a frame a fifth
        // entry could come only from this disabled component.
        inStart.Enabled = false;
        probe.TweenInVoid();
        Assert.Equal(4, heard.Count);
    }

    /// <summary>
    /// The fifth row shows that a hard set leaves the opposite flag standing: after tweening in and
    /// hard setting out, both tweened-in and tweened-out hold, so the four answers are true. A
    /// missing tweenable counts as out.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, bool> States => new()
    {
        // state, in (both switches), in (only at rest), out (both switches), out (only at rest)
        { "tweening in", true, false, false, false },
        { "tweened in", true, true, false, false },
        { "tweening out", false, false, true, false },
        { "tweened out", false, false, true, true },
        { "tweened in, then hard set out", true, true, true, true },
        { "no tweenable", false, false, true, true },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void Conditionals_answer_from_the_flags_their_switches_choose(string state, bool inBoth, bool inRest, bool outBoth, bool outRest)
    {
        var probe = Tweens.Probe(out var obj);
        switch (state)
        {
            case "tweening in": probe.TweenInVoid(); break;
            case "tweened in": probe.TweenInVoid(); Step(4); break;
            case "tweening out": probe.TweenOutVoid(); break;
            case "tweened out": probe.TweenOutVoid(); Step(4); break;
            case "tweened in, then hard set out": probe.TweenInVoid(); Step(4); probe.HardSetTweenOut(); break;
        }
        var target = state == "no tweenable" ? null : probe;
        // Adds a fresh component for each question, so switches set for one do not carry over to
        // the next. The assignment in configure decides which tweenable is asked, null included.
        bool Ask<T>(Action<T> configure) where T : Component, IConditional, new()
        {
            var c = obj.AddComponent<T>();
            configure(c);
            return c.GetConditionalState();
        }
        Assert.Equal(inBoth, Ask<ConditionalTweenerTweenedIn>(c => c.tweenable = target));
        Assert.Equal(inRest, Ask<ConditionalTweenerTweenedIn>(c => { c.tweenable = target; c.currentlyTweeningIn = false; }));
        Assert.Equal(outBoth, Ask<ConditionalTweenerTweenedOut>(c => c.tweenable = target));
        Assert.Equal(outRest, Ask<ConditionalTweenerTweenedOut>(c => { c.tweenable = target; c.currentlyTweeningOut = false; }));
    }

    [Fact]
    public void Invokers_and_setters_drive_the_tweenable_from_their_event_or_directly()
    {
        // An out value of -1 tells a hard set to the out state apart from a probe still at zero.
        var probe = Tweens.Probe(out var obj, configure: p => p.outTo = -1f);
        var trigger = obj.AddComponent<EmptyMonoEvent>();
        // Builds a listener on its own object, wired to the shared trigger and the probe before it
        // is placed in the scene. It comes back disabled, so a trigger reaches just the listener
        // that a test has enabled. The switch is needed because the field is assigned through the
        // concrete types.
        T Listener<T>() where T : MonoEventListener, new()
        {
            var holder = new SceneObject(typeof(T).Name);
            var c = holder.AddComponent<T>();
            c.eventContainer = trigger;
            switch (c)
            {
                case InvokeTweenableIN i: i.tweenable = probe; break;
                case InvokeTweenableOUT o: o.tweenable = probe; break;
                case HardSetToTweenInState s: s.tweenable = probe; break;
                case HardSetToTweenOutState s: s.tweenable = probe; break;
                case HardSetTweenable s: s.tweenable = probe; break;
            }
            Build.Place(holder);
            c.Enabled = false;
            return c;
        }

        var tweenIn = Listener<InvokeTweenableIN>();
        tweenIn.Enabled = true;
        trigger.NotifyNow();
        Assert.True(probe.isCurrentlyTweeningIn);
        tweenIn.Enabled = false;
        // The direct call works on a disabled listener, and it replaces the running tween in by a
        // tween out.
        Listener<InvokeTweenableOUT>().InvokeNow();
        Assert.True(probe.isCurrentlyTweeningOut);

        var hardSet = Listener<HardSetTweenable>();
        var initsBefore = probe.initializeCalls;
        hardSet.Set(); // tweening out: to the out-to value
        Assert.Equal(-1f, probe.shown);
        Assert.Equal(initsBefore + 1, probe.initializeCalls); // prepares every time
        probe.TweenInVoid();
        hardSet.Enabled = true;
        trigger.NotifyNow(); // tweening in: to the target
        Assert.Equal(1f, probe.shown);
        // Otherwise the next trigger would reach this listener as well as the one under test.
        hardSet.Enabled = false;

        Listener<HardSetToTweenOutState>().Set();
        Assert.Equal(-1f, probe.shown);
        var toIn = Listener<HardSetToTweenInState>();
        toIn.Enabled = true;
        trigger.NotifyNow();
        Assert.Equal(1f, probe.shown);

        // without a tweenable they do nothing
        new InvokeTweenableIN().InvokeNow();
        new HardSetTweenable().Set();
    }

    [Theory]
    [InlineData(TweenType.none, false, false, 0f)]
    [InlineData(TweenType.tweenIn, true, false, 0.25f)]
    [InlineData(TweenType.tweenOut, false, true, 0.75f)]
    [InlineData(TweenType.hardTweenIn, false, false, 1f)]
    [InlineData(TweenType.hardTweenOut, false, false, 0f)]
    public void A_tween_kind_maps_to_its_operation(TweenType kind, bool tweeningIn, bool tweeningOut, float shown)
    {
        var probe = Tweens.Probe(out _);
        // Halfway between both ends, so each outcome can be told apart. A tween in starts from 0
        // and shows 0.25 at once, a tween out starts from 1 and shows 0.75, and none leaves 0.5,
        // which is why its row's 0 is not used.
        probe.shown = 0.5f;
        TweenableUtilities.TweenTweenableWithTweenType(probe, kind);
        TweenableUtilities.TweenTweenableWithTweenType(null, kind);
        Assert.Equal(tweeningIn, probe.isCurrentlyTweeningIn);
        Assert.Equal(tweeningOut, probe.isCurrentlyTweeningOut);
        Assert.Equal(kind == TweenType.none ? 0.5f : shown, probe.shown);
    }
}
