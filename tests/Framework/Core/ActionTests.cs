/*
 * Exercises the small parts scenes are wired from: conditionals, invokeables, counter assets,
 * setters, rect snapshots, frame waits and the conditional event. Components are either added
 * straight to the active scene and wired afterwards, or wired on a detached SceneObject and then
 * handed to Build.Place, which matters where fields are read at creation. Results are read from
 * counters on the fakes or from the engine object that was changed. A test that provokes an error
 * log announces it with ExpectError before the call.
 */
using System.Numerics;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Storage;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Conditionals;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Helpers;
using Vantorelle.Framework.Invokeables;
using Vantorelle.Framework.Setters;
using Vantorelle.Framework.Values;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Framework.Tests.Core;

public class ActionTests : EngineTest
{
    /// <summary>
    /// Puts the component on an object that is already in the active scene, so the caller sets its
    /// fields only after it was added.
    /// </summary>
    private static T Add<T>(string name = "o") where T : Component, new() => SceneManager.ActiveScene.Create(name).AddComponent<T>();

    [Fact]
    public void A_conditional_list_asks_every_member_and_answers_true_when_empty()
    {
        // Without members the mode must not matter, so each defined mode is tried on a new list.
        foreach (ConditionalListCondition mode in Enum.GetValues<ConditionalListCondition>())
        {
            var empty = Add<ConditionalList>();
            empty.conditionalCheckType = mode;
            Assert.True(empty.GetConditionalState());
        }
        var list = Add<ConditionalList>();
        list.conditionalCheckType = ConditionalListCondition.AnyTrue;
        var yes = Add<FakeConditional>();
        yes.answer = true;
        var once = Add<OnlyOnceEachRunConditional>();
        // yes stands first and already settles AnyTrue, so once is used up only if the list goes
        // on asking after the answer is known.
        list.conditionals = [yes, once];
        Assert.True(list.GetConditionalState());
        Assert.False(once.GetConditionalState()); // used up by the list although the first member decided
        list.conditionals = [];
        list.conditionalCheckType = ConditionalListCondition.AllTrue;
        // AllTrue over the kept pair sees true and false, as once is spent, and gives false. Had
        // the emptied array been read again, the answer would be true.
        Assert.False(list.GetConditionalState()); // still the cached members
        // A mode the list does not handle throws instead of falling back to some answer.
        list.conditionalCheckType = (ConditionalListCondition)7;
        Assert.Throws<ArgumentOutOfRangeException>(() => list.GetConditionalState());
    }

    [Fact]
    public void The_once_per_version_gate_opens_once_and_again_for_a_new_version()
    {
        var gate = Add<ConditionalOnlyRunOnceEachVersion>();
        Assert.True(gate.GetConditionalState());
        Assert.False(gate.GetConditionalState());
        Assert.False(Add<ConditionalOnlyRunOnceEachVersion>().GetConditionalState()); // stored, so also after a restart
        // The gate now works with a key that ends in the application version. Nothing is stored
        // under it yet, so the gate opens although it was shut a moment ago, and it leaves the 1
        // that is read below.
        gate.rerunOnNextVersion = true;
        Assert.True(gate.GetConditionalState());
        Assert.Equal(1, Preferences.GetInt("unique_key" + Vantorelle.Engine.Platform.Application.Version));
    }

    [Fact]
    public void Small_conditionals_answer_as_named_or_as_kept()
    {
        // No inner conditional is assigned, and the reversed answer is then true.
        var reverse = Add<ReverseConditional>();
        Assert.True(reverse.GetConditionalState());
        var gate = Add<FakeConditional>();
        var inner = Add<FakeConditional>();
        var must = Add<MustBeTrueConditional>();
        must.mustBeTrueConditional = gate;
        must.conditional = inner;
        // gate answers false by default, which decides the result before inner is reached; asked
        // therefore stays 0.
        Assert.False(must.GetConditionalState());
        Assert.Equal(0, inner.asked);
        var isSet = Add<ifSetResetableIsSet>();
        var flag = Add<ConditionalBoolean>();
        isSet.setResetable = flag;
        flag.Set();
        Assert.False(isSet.GetConditionalState()); // IsSet has no value
        var counter = DataAsset.Create<intScrptObj>();
        var above = Add<IntScrptObjConditional>();
        above.intScrptObj = counter;
        // The limit itself does not count as above: 5 gives false, 6 gives true.
        above.intTrueAbove = 5;
        counter.value = 5;
        Assert.False(above.GetConditionalState());
        counter.value = 6;
        Assert.True(above.GetConditionalState());
    }

    [Fact]
    public void Invoking_conditionally_and_in_lists_resolves_once()
    {
        var invoke = Add<InvokeConditionally>();
        var onTrue = Add<RecordingInvokeable>();
        invoke.invokeOnTrue = onTrue;
        // Three calls lead to one invocation: the first has no conditional, the second a false
        // one, the third a true one. The conditional assigned after the first call is still picked
        // up, so a failed lookup is not kept.
        invoke.InvokeNow();
        Assert.Equal(0, onTrue.count);
        var c = Add<FakeConditional>();
        invoke.conditional = c;
        invoke.InvokeNow();
        c.answer = true;
        invoke.InvokeNow();
        Assert.Equal(1, onTrue.count);

        var list = Add<InvokeInvokeableList>();
        // An empty holder and a null entry are passed over. As this run finds no member, the next
        // one looks again and picks up onTrue; after that the found members are kept, so clearing
        // the array has no effect. The count goes 1, 1, 2, 3.
        list.invokeables = [new(), null];
        list.InvokeNow();
        list.invokeables = [onTrue];
        list.InvokeNow();
        list.invokeables = [];
        list.InvokeNow();
        Assert.Equal(3, onTrue.count);
    }

    [Fact]
    public void A_setupable_without_a_value_source_logs_each_call()
    {
        var invoke = Add<InvokeSetupableToggleList>();
        ExpectError("could not set setupable!");
        invoke.InvokeNow();
        invoke.InvokeNow();
        Assert.Equal(2, Logged.Count(l => l.Message == "could not set setupable!"));
    }

    [Fact]
    public void A_counter_asset_raises_one_event_per_change_and_none_on_reset()
    {
        var counter = DataAsset.Create<intScrptObjCountable>();
        int added = 0, subtracted = 0;
        counter.OnValueAdded += () => added++;
        counter.OnValueSubtracted += () => subtracted++;
        // The events count calls and not amounts: adding 3 and subtracting 1 leaves the value 2
        // with one event each.
        counter.Add(3);
        counter.Subtract(1);
        Assert.Equal((2, 1, 1), (counter.value, added, subtracted));
        counter.ResetNow();
        Assert.Equal((0, 1, 1), (counter.value, added, subtracted));
        // With these indexes and no source assigned, the values fall back to 0, white and the
        // empty string. The constant 4 plays no part at index 2.
        Assert.Equal(0f, new FloatValue { index = 2, constantValue = 4 }.value);
        Assert.Equal(Vantorelle.Engine.Geometry.Color.White, new ColorValue { index = 5 }.value);
        Assert.Equal("", new StringValue { index = 3 }.value);
    }

    [Fact]
    public void Show_hide_and_sibling_setters_apply_and_undo_their_change()
    {
        var obj = SceneManager.ActiveScene.Create("parent");
        var a = new SceneObject("a", obj.Transform);
        var b = new SceneObject("b", obj.Transform);
        var showHide = obj.AddComponent<ShowHideGameobjects_SetableResetableReversable>();
        // Having the same object in both lists exposes the order: Set has to hide last, and
        // Reverse has to end with the object active.
        showHide.show = [a];
        showHide.hide = [a];
        showHide.Set();
        Assert.False(a.ActiveSelf);
        showHide.Reverse();
        Assert.True(a.ActiveSelf);

        var sibling = obj.AddComponent<SetAsLastSibling_Reversable>();
        sibling.transformToSet = b.Transform;
        // Reverse works without a Set before it and moves b from index 1 to the front; Set then
        // puts it behind a again.
        sibling.Reverse();
        Assert.Equal(0, b.Transform.SiblingIndex);
        sibling.Set();
        Assert.Equal(1, b.Transform.SiblingIndex);
    }

    [Fact]
    public void A_silent_toggle_setter_skips_the_toggles_listeners_and_resets_to_the_state_before()
    {
        var obj = SceneManager.ActiveScene.Create("t");
        var toggle = obj.AddComponent<Toggle>();
        var heard = 0;
        toggle.onValueChanged.AddListener(_ => heard++);
        var setter = obj.AddComponent<SetToggleState>();
        Assert.Same(toggle, setter.toggle); // filled from the own object when added
        // Silence has to hold for the reset as well: both calls change IsOn, yet heard stays 0.
        setter.silentlySet = true;
        setter.Set();
        Assert.True(toggle.IsOn);
        setter.ResetNow();
        Assert.False(toggle.IsOn);
        Assert.Equal(0, heard);
    }

    [Fact]
    public void Snapping_to_a_rect_restores_a_rectangle_that_sat_at_the_default_values()
    {
        var canvas = SceneManager.ActiveScene.Create("canvas");
        canvas.AddComponent<Canvas>();
        var setThis = new SceneObject("this", canvas.Transform).AddComponent<RectTransform>();
        var toThis = new SceneObject("to", canvas.Transform).AddComponent<RectTransform>();
        // setThis is given exactly the default values because a reset that took IsDefault to mean
        // that no snapshot exists would refuse to restore it.
        var value = new RectTransformValue();
        value.SetToDefaultValues();
        Vantorelle.Framework.Utilities.RectTransformUtilities.CopyRectSettings(setThis, value);
        toThis.AnchoredPosition = new Vector2(40, 10);
        Assert.True(new RectTransformValue(setThis).IsDefault);

        // Built detached, so that setThis and toThis are assigned by the time creation reads them.
        var snapObj = new SceneObject("snap");
        var snap = snapObj.AddComponent<SetToRect_SetterResetter>();
        snap.setThis = setThis;
        snap.toThis = toThis;
        Build.Place(snapObj); // takes both snapshots at creation
        snap.Set();
        Assert.Equal(new Vector2(40, 10), setThis.AnchoredPosition);
        snap.ResetNow();
        Assert.Equal(Vector2.Zero, setThis.AnchoredPosition);
    }

    [Fact]
    public void Resetting_a_rect_snap_that_never_took_a_snapshot_logs_and_changes_nothing()
    {
        var obj = new SceneObject("o");
        var snap = obj.AddComponent<SetToRect_SetterResetter>();
        // Without the snapshot at creation there is nothing to restore. The rect references are
        // unset too, so the reset has to stop at the log entry before it touches them.
        snap.getValueOnAwake = false;
        Build.Place(obj);
        ExpectError("no original value gotten, cannot reset");
        snap.ResetNow();
        Assert.Contains(Logged, l => l.Message == "no original value gotten, cannot reset");
    }

    [Fact]
    public void Rect_snapshots_tell_default_values_within_tolerance()
    {
        var v = new RectTransformValue();
        // A new value does not count as default until SetToDefaultValues has filled it.
        Assert.False(v.IsDefault);
        v.SetToDefaultValues();
        Assert.True(v.IsDefault);
        // A drift of 0.000001 is still taken as default and a further 0.001 is not, so the
        // tolerance lies between them.
        v.pivot.X += 0.000001f;
        Assert.True(v.IsDefault);
        v.pivot.X += 0.001f;
        Assert.False(v.IsDefault);
    }

    [Fact]
    public void Frame_waits_share_one_hook_and_complete()
    {
        // Both waits are pending before a frame runs, so the single hook has to serve several at
        // once, including one for a null instruction.
        var first = AsyncCoroutineHelper.AwaitYieldInstruction(WaitForEndOfFrame.Instance);
        var second = AsyncCoroutineHelper.AwaitYieldInstruction(null);
        Assert.Single(SceneManager.FindAll<AsyncCoroutineHelper.HookComponent>(true));
        Host.Step();
        Host.Step();
        Assert.True(first.IsCompletedSuccessfully && second.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_conditional_event_without_listeners_does_not_use_up_a_one_shot_conditional()
    {
        var obj = new SceneObject("o");
        var source = obj.AddComponent<EmptyMonoEvent>();
        var conditional = obj.AddComponent<ConditionalEvent>();
        conditional.eventContainer = source;
        var once = obj.AddComponent<OnlyOnceEachRunConditional>();
        conditional.conditional = once;
        Build.Place(obj);
        // Raised while nobody listens. If the conditional were asked here, its only true answer
        // would be gone and heard would stay 0. As it is, the second raise uses that answer and
        // the third is blocked, which gives 1.
        source.NotifyNow();
        var heard = 0;
        conditional.Notify += () => heard++;
        source.NotifyNow();
        source.NotifyNow();
        Assert.Equal(1, heard);
    }
}
