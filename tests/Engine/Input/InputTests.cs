/*
 * Checks how queued input events turn into the per-frame state that components read. Events are
 * pushed into `Host` first and take effect at the next `Host.Step`, so a test queues, steps and
 * then asserts. `Watcher` records what a component sees during the update and late phases; the
 * other tests read the state directly after a step. The `InputState` alias is needed because
 * inside this namespace the plain name `Input` means the namespace itself.
 */
using System.Numerics;
using Vantorelle.Engine.Input;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Scenes;
using Vantorelle.Testing;
using Xunit;
using InputState = Vantorelle.Engine.Input.Input;

namespace Vantorelle.Engine.Tests.Input;

public class InputTests : EngineTest
{
    private sealed class Watcher : Component
    {
        public readonly List<string> seen = [];
        protected internal override void OnUpdate() => Look("update");
        protected internal override void OnLateUpdate() => Look("late");

        /// <summary>
        /// The order of these checks fixes the order of the entries within a phase, whatever order
        /// the events came in.
        /// </summary>
        private void Look(string phase)
        {
            if (InputState.GetKeyDown(Key.Return)) seen.Add(phase + ":return-down");
            if (InputState.GetKeyUp(Key.Return)) seen.Add(phase + ":return-up");
            if (InputState.GetKeyDown(Key.KeypadEnter)) seen.Add(phase + ":enter-down");
            if (InputState.GetMouseButtonDown(0)) seen.Add(phase + ":click-down");
            if (InputState.GetMouseButtonUp(0)) seen.Add(phase + ":click-up");
        }
    }

    [Fact]
    public void A_press_and_release_in_one_frame_keep_both_edges_for_the_whole_frame()
    {
        var w = SceneManager.ActiveScene.Create("w").AddComponent<Watcher>();
        Host.KeyDown(Key.Return);
        Host.KeyUp(Key.Return);
        Host.MouseDown(new Vector2(5, 5));
        Host.MouseUp(new Vector2(5, 5));
        Host.Step();
        // Both edges show in both phases, so reading an edge must not use it up. The final state
        // is still "not held", because the release came last.
        Assert.Equal(["update:return-down", "update:return-up", "update:click-down", "update:click-up",
            "late:return-down", "late:return-up", "late:click-down", "late:click-up"], w.seen);
        Assert.False(InputState.GetKey(Key.Return));

        w.seen.Clear();
        Host.KeyDown(Key.KeypadEnter);
        Host.KeyDown(Key.KeypadEnter);   // a repeat is not a new press
        Host.Step();
        // With no new event the second step adds no entry: an edge lasts one frame, while `GetKey`
        // stays true until the release.
        Host.Step();
        Assert.Equal(["update:enter-down", "late:enter-down"], w.seen);
        Assert.True(InputState.GetKey(Key.KeypadEnter));
        Assert.False(InputState.GetKey(Key.Return));
    }

    [Fact]
    public void Events_carry_their_own_time_so_a_click_stays_short_in_a_slow_frame()
    {
        Host.Step();
        // The offsets place the two events 0.04 s apart inside one long frame. Stamping both with
        // the frame's time would make the click last 0 s, or as long as the frame.
        Host.MouseDown(new Vector2(10, 10), offset: 0.01);
        Host.MouseUp(new Vector2(10, 10), offset: 0.05);
        Host.Step(0.5);
        var held = InputState.GetMouseButtonUpTime(0) - InputState.GetMouseButtonDownTime(0);
        Assert.Equal(0.04, held, 6);
    }

    [Fact]
    public void Wheel_notches_and_touches_with_phases_taps_and_the_mouse()
    {
        Host.Wheel(2, Vector2.Zero);
        Host.Step();
        // Each wheel notch counts as 0.1, and the delta falls back to 0 in the next frame without
        // another event.
        Assert.Equal(0.2f, InputState.MouseScrollDelta.Y, 5);
        Host.Step();
        Assert.Equal(0f, InputState.MouseScrollDelta.Y);

        // Down and up arrive before the same step, but a touch has one phase per frame, so `Ended`
        // is held back until the following frame. The touch also drives mouse button 0 and the
        // mouse position.
        Host.TouchDown(7, new Vector2(100, 50));
        Host.TouchUp(7, new Vector2(100, 50));
        Host.Step();
        Assert.Equal(TouchPhase.Began, InputState.GetTouch(0).Phase);
        Assert.True(InputState.GetMouseButtonDown(0));
        Assert.Equal(new Vector2(100, 50), InputState.MousePosition);
        Host.Step();
        Assert.Equal(TouchPhase.Ended, InputState.GetTouch(0).Phase);
        Assert.True(InputState.GetMouseButtonUp(0));
        // The new touch lands about 2.2 units from the last one and soon after it, so it counts as
        // the second tap.
        Host.TouchDown(7, new Vector2(102, 51));
        Host.Step();
        Assert.Equal(2, InputState.GetTouch(0).TapCount);
        Host.TouchMove(7, new Vector2(120, 51));
        Host.Step();
        Assert.Equal(TouchPhase.Moved, InputState.GetTouch(0).Phase);
        // The delta is measured from the touch's previous position: 120 - 102 = 18. A further
        // frame without movement turns the phase to `Stationary`.
        Assert.Equal(new Vector2(18, 0), InputState.GetTouch(0).DeltaPosition);
        Host.Step();
        Assert.Equal(TouchPhase.Stationary, InputState.GetTouch(0).Phase);
    }
}
