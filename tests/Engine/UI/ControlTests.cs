/*
 * Drives a button, toggles, a slider, a toggle group and an event trigger, both by simulated mouse
 * input and by setting values in code, and checks the values and events that result. The
 * constructor puts one canvas and an event system in the active scene. Control hangs a widget on
 * that canvas and Click sends mouse input to a point, both measured from the same lower left
 * corner, so a test's click point must lie inside the rectangle it gave to Control.
 */
using System.Numerics;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Engine.Tests.UI;

public class ControlTests : EngineTest
{
    private readonly Canvas _canvas;

    public ControlTests()
    {
        var root = SceneManager.ActiveScene.Create("ui");
        _canvas = root.AddComponent<Canvas>();
        root.AddComponent<EventSystem>();
    }

    /// <summary>
    /// Anchors and pivot are all zero, so x and y give the widget's lower left corner and w and h
    /// its full size.
    /// </summary>
    private T Control<T>(float x, float y, float w = 100, float h = 40) where T : Selectable, new()
    {
        var o = new SceneObject(typeof(T).Name);
        o.AddComponent<Image>();
        ((RectTransform)o.Transform).Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        var c = o.AddComponent<T>();
        o.Transform.SetParent(_canvas.Transform, false);
        return c;
    }

    /// <summary>
    /// The move, press and release are sent together and the single step at the end lets the frame
    /// act on them, so results may be asserted as soon as this returns.
    /// </summary>
    private void Click(Vector2 at)
    {
        Host.MouseMove(at);
        Host.MouseDown(at);
        Host.MouseUp(at);
        Host.Step();
    }

    public sealed class Counter : Component
    {
        public int count;
        public void Count() => count++;
    }

    [Fact]
    public void A_button_clicks_only_when_interactable_and_remove_all_keeps_authored_listeners()
    {
        var button = Control<Button>(0, 0);
        var counter = button.Object.AddComponent<Counter>();
        button.onClick.AddAuthored(counter.Count);
        var runtime = 0;
        button.onClick.AddListener(() => runtime++);
        Click(new Vector2(10, 10));
        Assert.Equal((1, 1), (counter.count, runtime));

        // Drops the lambda but not the authored counter: the next click takes the counter from 1
        // to 2 while runtime stays at 1.
        button.onClick.RemoveAllListeners();
        Click(new Vector2(10, 10));
        Assert.Equal((2, 1), (counter.count, runtime));

        // The runtime listener is gone by now, so the authored count staying at 2 is what shows
        // that the click was refused.
        button.Object.AddComponent<CanvasGroup>().interactable = false;
        Click(new Vector2(10, 10));
        Assert.Equal(2, counter.count);
        Assert.Equal(SelectionState.Disabled, button.State);
    }

    [Fact]
    public void Values_set_from_code_raise_the_change_at_once_only_on_a_real_change_and_silent_setters_exist()
    {
        var toggle = Control<Toggle>(0, 0);
        var slider = Control<Slider>(0, 100, 200, 20);
        var seen = new List<string>();
        toggle.onValueChanged.AddListener(v => seen.Add($"toggle {v}"));
        slider.onValueChanged.AddListener(v => seen.Add($"slider {v}"));

        // Of these seven calls three are heard: the first true, the first 0.5, and 7, which is
        // clamped to 1. Repeated values and the two silent setters add nothing.
        toggle.IsOn = true;
        toggle.IsOn = true;
        toggle.SetIsOnWithoutNotify(false);
        slider.Value = 0.5f;
        slider.Value = 0.5f;
        slider.Value = 7f;
        slider.SetValueWithoutNotify(0.25f);
        Assert.Equal(["toggle True", "slider 0.5", "slider 1"], seen);
        Assert.Equal(0.25f, slider.Value);

        Click(new Vector2(10, 10));
        Assert.True(toggle.IsOn);
        // The slider spans x from 0 to 200, so a press at 150 sets 150 / 200 = 0.75 without a
        // drag.
        Host.MouseDown(new Vector2(150, 110));
        Host.MouseUp(new Vector2(150, 110));
        Host.Step();
        Assert.Equal(0.75f, slider.Value, 3);
    }

    [Fact]
    public void A_toggle_group_keeps_one_on_unless_switching_off_is_allowed()
    {
        var group = _canvas.Object.AddComponent<ToggleGroup>();
        var a = Control<Toggle>(0, 0);
        var b = Control<Toggle>(0, 50);
        a.Group = group;
        b.Group = group;
        a.IsOn = true;
        b.IsOn = true;
        Assert.False(a.IsOn);
        // With b the last toggle on, the group refuses to let it go off until allowSwitchOff is
        // set below.
        b.IsOn = false;
        Assert.True(b.IsOn);
        group.allowSwitchOff = true;
        b.IsOn = false;
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void An_event_trigger_added_at_run_time_gets_pointer_events()
    {
        var button = Control<Button>(0, 0);
        var trigger = button.Object.AddComponent<EventTrigger>();
        var kinds = new List<string>();
        trigger.Add(EventTriggerType.PointerEnter, _ => kinds.Add("enter"));
        trigger.Add(EventTriggerType.PointerClick, _ => kinds.Add("click"));
        // The move inside Click brings the enter event, so it comes before the click.
        Click(new Vector2(10, 10));
        Assert.Equal(["enter", "click"], kinds);
    }
}
