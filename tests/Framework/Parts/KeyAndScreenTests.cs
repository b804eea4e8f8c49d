/*
 * Drives the keyboard and screen event components through a simulated host: a test queues key or
 * window changes on Host, and Host.Step runs the frame in which the components see them. Changes
 * queued before the same Step therefore share a frame, which several tests depend on. Each class
 * attaches its watcher in the constructor, which xUnit runs anew for each test case. Handlers
 * subscribe to static events on the types, so a watcher has to be alive in the scene for them to
 * fire.
 */
using Vantorelle.Engine.Input;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Keyboard;
using Vantorelle.Framework.ScreenChanges;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Framework.Tests.Parts;

public class KeyEventTests : EngineTest
{
    /// <summary>
    /// Event names in the order raised. Comparing the whole list checks order, count and the
    /// absence of other events in one assertion.
    /// </summary>
    private readonly List<string> _seen = [];

    public KeyEventTests()
    {
        SceneManager.ActiveScene.Create("keys").AddComponent<KeyEvents>();
        KeyEvents.OnTabKeyPressed += () => _seen.Add("tab");
        KeyEvents.OnControlKeyPressed += () => _seen.Add("control");
        KeyEvents.OnUndoKeyCombinationPressed += () => _seen.Add("undo");
        KeyEvents.OnRedoKeyCombinationPressed += () => _seen.Add("redo");
        KeyEvents.OnReturnKeyPressed += () => _seen.Add("return");
        KeyEvents.OnEnterKeyPressed += () => _seen.Add("enter");
    }

    /// <summary>
    /// Puts the keys down before a single step, so they arrive in one frame, and releases them in
    /// the next. Because the release gets its own step, a later Press of the same key counts as
    /// new.
    /// </summary>
    private void Press(params Key[] keys)
    {
        foreach (var k in keys) Host.KeyDown(k);
        Host.Step();
        foreach (var k in keys) Host.KeyUp(k);
        Host.Step();
    }

    /// <summary>
    /// Control raises its event when it goes down and not again while held: it appears once in the
    /// second part although it stays down over several frames, and not at all in the third. Adding
    /// shift turns the same Z press from undo into redo.
    /// </summary>
    [Fact]
    public void Control_then_Z_undoes_once_and_with_shift_redoes()
    {
        Press(Key.LeftControl);
        Assert.Equal(["control"], _seen);

        _seen.Clear();
        Host.KeyDown(Key.LeftControl);
        Host.Step();
        Press(Key.Z);
        // One more frame after Z is released, to show that the undo is not raised a second time.
        Host.Step();
        Assert.Equal(["control", "undo"], _seen);

        _seen.Clear();
        Host.KeyDown(Key.LeftShift);
        Host.Step();
        Press(Key.Z);
        Host.KeyUp(Key.LeftShift);
        Host.KeyUp(Key.LeftControl);
        Host.Step();
        Assert.Equal(["redo"], _seen);
    }

    /// <summary>
    /// With modifiersEarlier false, the whole chord goes down and up before one Step, so no key is
    /// still held when the frame runs; with true, only the release shares the frame of Z. For
    /// example (false, true) queues control, shift and Z down and up, and must still give control,
    /// then redo.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_quick_chord_whose_modifiers_go_down_or_up_in_the_frame_of_the_Z_still_undoes_or_redoes(bool modifiersEarlier, bool shift)
    {
        Key[] modifiers = shift ? [Key.LeftControl, Key.LeftShift] : [Key.LeftControl];
        foreach (var k in modifiers) Host.KeyDown(k);
        if (modifiersEarlier) Host.Step();
        Host.KeyDown(Key.Z);
        Host.KeyUp(Key.Z);
        foreach (var k in modifiers.Reverse()) Host.KeyUp(k);
        Host.Step();
        Assert.Equal(["control", shift ? "redo" : "undo"], _seen);
    }

    [Fact]
    public void Tab_and_Z_in_one_frame_with_control_held_raise_tab_first_then_undo()
    {
        Host.KeyDown(Key.RightControl);
        Host.Step();
        // Drops the control event of the previous step, leaving the frame under test alone in the
        // list.
        _seen.Clear();
        Press(Key.Tab, Key.Z);
        Assert.Equal(["tab", "undo"], _seen);
    }

    /// <summary>
    /// Three presses give two entries: Escape raises the event named return, Return the one named
    /// enter, and the keypad key raises neither.
    /// </summary>
    [Fact]
    public void Escape_is_the_return_event_and_Return_the_enter_event_but_not_the_keypad()
    {
        Press(Key.Escape);
        Press(Key.Return);
        Press(Key.KeypadEnter);
        Assert.Equal(["return", "enter"], _seen);
    }

    [Fact]
    public void On_macOS_the_command_key_undoes_and_control_still_does()
    {
        Services.Device = new DeviceFacts { Kind = DeviceKind.Desktop, Platform = RuntimePlatform.OSXPlayer };
        // The constructor's watcher was created before the platform changed. It is replaced, so
        // the new one sees macOS from its creation and no second watcher can add to the undo
        // count.
        foreach (var k in EngineObject.FindAll<KeyEvents>()) EngineObject.DestroyImmediate(k.Object);
        SceneManager.ActiveScene.Create("mac keys").AddComponent<KeyEvents>();
        var undos = 0;
        KeyEvents.OnUndoKeyCombinationPressed += () => undos++;
        // Modifier and Z are both released, with a step, before the next round, so the second
        // chord is a fresh press. The expected 2 is one undo from command and one from control.
        foreach (var modifier in new[] { Key.LeftCommand, Key.LeftControl })
        {
            Host.KeyDown(modifier);
            Host.KeyDown(Key.Z);
            Host.Step();
            Host.KeyUp(Key.Z);
            Host.KeyUp(modifier);
            Host.Step();
        }
        Assert.Equal(2, undos);
    }

    [Fact]
    public void The_event_components_relay_the_static_events_while_enabled()
    {
        var obj = SceneManager.ActiveScene.Create("o");
        var undo = obj.AddComponent<OnUndoKeyCombinationEvent>();
        var fired = 0;
        undo.Notify += () => fired++;
        Host.KeyDown(Key.LeftControl);
        Host.KeyDown(Key.Z);
        Host.Step();
        Assert.Equal(1, fired);
        // The static undo event still occurs on the next Z, because control was never released;
        // the count staying at 1 shows that the disabled component no longer passes it on.
        undo.Enabled = false;
        Host.KeyUp(Key.Z);
        Host.Step();
        Host.KeyDown(Key.Z);
        Host.Step();
        Assert.Equal(1, fired);
    }
}

public class ScreenEventTests : EngineTest
{
    private readonly ScreenEvents _screen;

    /// <summary>
    /// Builds the object outside the scene and assigns the canvas before adding it. A ScreenEvents
    /// created directly in the scene starts without a canvas and logs an error, as the last test
    /// shows.
    /// </summary>
    public ScreenEventTests()
    {
        var obj = new SceneObject("screen");
        _screen = obj.AddComponent<ScreenEvents>();
        var canvas = SceneManager.ActiveScene.Create("ui").AddComponent<Canvas>();
        canvas.scaleFactor = 2;
        _screen.canvasForScaleFactor = canvas;
        SceneManager.ActiveScene.Add(obj);
        Host.Step();
    }

    /// <summary>
    /// 900x700 is still landscape, so only the size is announced; 600x900 announces size, then
    /// Portrait; the extra step adds nothing; 500x900 stays portrait and gives a size alone.
    /// </summary>
    [Fact]
    public void Handlers_read_the_new_window_size_and_a_change_of_shape_turns_to_portrait_once()
    {
        Assert.Equal(2f, ScreenEvents.canvasScaleFactor);
        Assert.Equal(ScreenOrientation.LandscapeLeft, ScreenEvents.currentOrientation);
        var seen = new List<string>();
        ScreenEvents.OnWindowsSizeChange += () => seen.Add($"size {_screen.currentScreenWindow.X}x{_screen.currentScreenWindow.Y}");
        ScreenEvents.OnScreenOrientationChange += o => seen.Add(o.ToString());

        Host.Resize(900, 700);
        Host.Step();
        Host.Resize(600, 900);
        Host.Step();
        Host.Step();
        Host.Resize(500, 900);
        Host.Step();
        Assert.Equal(["size 900x700", "size 600x900", "Portrait", "size 500x900"], seen);
    }

    /// <summary>
    /// Asking also updates what a conditional remembers, so a second call with no resize between
    /// gives the opposite answer.
    /// </summary>
    [Fact]
    public void The_change_conditionals_answer_on_a_change_and_the_capitalized_orientation_one_too()
    {
        var obj = SceneManager.ActiveScene.Create("c");
        var window = obj.AddComponent<IfWindowSizeChanged>();
        var changed = obj.AddComponent<IfScreenOrientationChanged>();
        var same = obj.AddComponent<ifScreenOrientationChanged>();
        Assert.True(window.GetConditionalState());
        Assert.False(window.GetConditionalState());
        Assert.True(changed.GetConditionalState()); // it starts from portrait; the window is landscape
        Assert.False(changed.GetConditionalState());
        Assert.False(same.GetConditionalState()); // the lower-case one answers the opposite of its name
        Assert.True(same.GetConditionalState());

        var sizeSeenInHandler = false;
        // The window conditional is asked inside the handler, so it must already find the new size
        // there. That call also uses up the change.
        ScreenEvents.OnWindowsSizeChange += () => sizeSeenInHandler = window.GetConditionalState();
        Host.Resize(600, 900);
        Host.Step();
        Assert.True(sizeSeenInHandler); // the new size is stored before the change is announced
        Assert.True(changed.GetConditionalState());
        Assert.False(same.GetConditionalState());
    }

    /// <summary>
    /// Settings and handlers are in place before the object enters the scene, so the check on
    /// enable reaches them. The landscape event fires on Add without a step, giving (0, 1); turning
    /// to 600x900 then fires portrait alone, giving (1, 1).
    /// </summary>
    [Fact]
    public void Single_orientation_events_fire_on_their_orientation_and_on_enable_when_asked()
    {
        var obj = new SceneObject("e");
        var portrait = obj.AddComponent<OnPortraitDefaultScreenOrientation>();
        var landscape = obj.AddComponent<OnLandscapeLeftScreenOrientation>();
        landscape.checkOnEnable = true;
        int p = 0, l = 0;
        portrait.Notify += () => p++;
        landscape.Notify += () => l++;
        SceneManager.ActiveScene.Add(obj);
        Assert.Equal((0, 1), (p, l));
        Host.Resize(600, 900);
        Host.Step();
        Assert.Equal((1, 1), (p, l));
    }

    [Fact]
    public void Without_a_canvas_or_a_watcher_the_errors_are_logged()
    {
        ExpectError("no canvas added!");
        ExpectError("no ScreenEvents found in scene");
        SceneManager.ActiveScene.Create("bare").AddComponent<ScreenEvents>();
        Assert.Single(Logged, l => l.Message.StartsWith("no canvas added!", StringComparison.Ordinal));
        EngineObject.DestroyImmediate(_screen.Object);
        foreach (var s in EngineObject.FindAll<ScreenEvents>()) EngineObject.DestroyImmediate(s.Object);
        Assert.Null(ScreenEvents.Instance);
        // Read twice on purpose: a failed lookup is not remembered, so both reads search again and
        // the log holds two messages.
        Assert.Null(ScreenEvents.Instance);
        Assert.Equal(2, Logged.Count(l => l.Message == "no ScreenEvents found in scene, could not initialize"));
    }
}
