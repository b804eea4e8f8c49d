/*
 * Feeds toggles, keys, mouse presses and direct calls to the event components and counts how often
 * each one notifies. The constructor makes a canvas with an event system, on which Box places
 * rectangles and Click performs a full press and release at a window point. Components that read
 * their references when enabled are configured on detached objects and only then added to the
 * scene. Several expected counts include input that must not fire, so the order of the steps is
 * part of each case.
 */
using System.Numerics;
using Vantorelle.Engine.Input;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Events;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Framework.Tests.Parts;

public class InputEventTests : EngineTest
{
    private readonly SceneObject _ui;

    public InputEventTests()
    {
        _ui = SceneManager.ActiveScene.Create("ui");
        _ui.AddComponent<Canvas>();
        _ui.AddComponent<EventSystem>();
    }

    private static RectTransform Box(Transform parent, string name, float x, float y, float w, float h)
    {
        var o = new SceneObject(name);
        var rt = o.AddComponent<RectTransform>();
        // Offsets count from the parent's lower left corner, and on the canvas they match mouse
        // coordinates: a box at 100, 100 of size 100 contains the point 150, 150.
        rt.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        rt.SetParent(parent, false);
        return rt;
    }

    private static Vector2 ScreenPoint(RectTransform rect, float localX, float localY)
    {
        // Turns a point in the rectangle's own space into a window point for the mouse; the depth
        // is dropped.
        var p = rect.TransformPoint(new Vector3(localX, localY, 0));
        return new Vector2(p.X, p.Y);
    }

    private void Click(Vector2 at)
    {
        Host.MouseMove(at);
        Host.MouseDown(at);
        // A frame between press and release lets each be handled separately.
        Host.Step();
        Host.MouseUp(at);
        Host.Step();
    }

    [Fact]
    public void A_toggle_on_event_with_run_on_enable_fires_at_every_enable_while_on()
    {
        var obj = new SceneObject("t");
        var toggle = obj.AddComponent<Toggle>();
        var e = obj.AddComponent<OnToggleOnEvent>(); // fills its toggle from its own object
        e.runOnEnable = true;
        var fired = 0;
        e.Notify += () => fired++;
        // Switched on before the object joins the scene, so joining is the first enable that
        // fires.
        toggle.IsOn = true;
        SceneManager.ActiveScene.Add(obj);
        e.Enabled = false;
        e.Enabled = true;
        // One for joining the scene and one for enabling again; disabling adds nothing.
        Assert.Equal(2, fired);
        // Switching off does not fire; switching on again brings the count to 3.
        toggle.IsOn = false;
        toggle.IsOn = true;
        Assert.Equal(3, fired);
    }

    [Fact]
    public void A_group_event_fires_for_the_first_on_and_the_last_off_only()
    {
        var root = new SceneObject("group");
        var group = root.AddComponent<ToggleGroup>();
        group.allowSwitchOff = true;
        var a = new SceneObject("a", root.Transform).AddComponent<Toggle>();
        var b = new SceneObject("b", root.Transform).AddComponent<Toggle>();
        var e = root.AddComponent<OnToggleGroupAnyONEvent>();
        e.toggleGroup = group;
        e.notifyOnAnyToggleON = true;
        e.notifyOnAllTogglesOFF = true;
        var fired = 0;
        e.Notify += () => fired++;
        SceneManager.ActiveScene.Add(root);
        // Going from none to one fires. The next two changes leave at least one toggle on and stay
        // silent, and switching b off leaves none and fires again.
        a.IsOn = true;
        b.IsOn = true;
        a.IsOn = false;
        Assert.Equal(1, fired);
        b.IsOn = false;
        Assert.Equal(2, fired);
    }

    [Fact]
    public void A_press_outside_every_active_rectangle_fires()
    {
        var inside = Box(_ui.Transform, "panel", 100, 100, 100, 100);
        var hidden = Box(_ui.Transform, "hidden", 300, 300, 100, 100);
        hidden.Object.SetActive(false);
        var e = _ui.AddComponent<OnClickedOutsideRectEvent>();
        e.rectsToUse = [inside, hidden];
        var fired = 0;
        e.Notify += () => fired++;
        Click(new Vector2(150, 150));
        // The point lies in the active panel, which is enough to hold the event back although the
        // other rectangle does not contain it.
        Assert.Equal(0, fired);
        Click(new Vector2(350, 350)); // inside an inactive rectangle counts as outside
        Click(new Vector2(10, 10));
        Assert.Equal(2, fired);
    }

    [Fact]
    public void Two_keys_in_one_frame_fire_the_any_key_event_once()
    {
        var e = _ui.AddComponent<OnAnyKeyInput>();
        var fired = 0;
        e.Notify += () => fired++;
        Host.KeyDown(Key.A);
        Host.KeyDown(Key.B);
        Host.Step();
        // The keys are still held in this second frame and must not fire again.
        Host.Step();
        Assert.Equal(1, fired);
    }

    [Fact]
    public void A_pointer_held_for_the_set_time_fires_and_an_early_release_does_not()
    {
        var box = Box(_ui.Transform, "hold", 0, 0, 200, 200);
        box.Object.AddComponent<Image>();
        var e = box.Object.AddComponent<OnPointerDownTimeEvent>();
        e.timeToTriggerSecs = 0.5f;
        var fired = 0;
        e.Notify += () => fired++;
        Host.MouseDown(new Vector2(50, 50));
        Host.Frames(20);
        Host.MouseUp(new Vector2(50, 50));
        // Held and released frames add up to 50, more than the 40 that suffice below, so the
        // release must have ended the count.
        Host.Frames(30);
        Assert.Equal(0, fired);
        Host.MouseDown(new Vector2(50, 50));
        Host.Frames(40);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void A_long_tab_fires_from_its_valid_time_and_a_relay_passes_events_while_enabled()
    {
        var tab = _ui.AddComponent<OnLongTabbedEvent>();
        var fired = 0;
        tab.Notify += () => fired++;
        // The limit itself counts: 2.9 is too short, and exactly 3 fires.
        tab.LongTabbed(2.9f);
        tab.LongTabbed(3f);
        Assert.Equal(1, fired);

        var from = _ui.AddComponent<EmptyMonoEvent>();
        var to = new SceneObject("to", _ui.Transform).AddComponent<EmptyMonoEvent>();
        var relayed = 0;
        to.Notify += () => relayed++;
        var relay = new SceneObject("relay");
        var connect = relay.AddComponent<ConnectMonoEvents>();
        connect.fromEvent = from;
        connect.toEvent = to;
        // The relay joins the scene after both of its ends are set, so it can connect them when it
        // is enabled.
        relay.Transform.SetParent(_ui.Transform);
        from.NotifyNow();
        connect.Enabled = false;
        // Not passed on, because the relay is disabled; the count stays at 1.
        from.NotifyNow();
        Assert.Equal(1, relayed);
    }

    [Fact]
    public void A_linked_text_event_matches_the_shown_text_of_the_clicked_link_in_any_case()
    {
        var rect = Box(_ui.Transform, "text", 0, 500, 600, 60);
        var label = rect.Object.AddComponent<RichLabel>();
        label.Text = "<link=\"organ-1\">Heart</link> and lungs";
        var all = rect.Object.AddComponent<OnClickedLinkedTextEvent>();
        // This value accepts a click on any link, whatever its text.
        all.runOnlyIfLinkIDIs = "ALL";
        var heart = rect.Object.AddComponent<OnClickedLinkedTextEvent>();
        heart.runOnlyIfLinkIDIs = "hEaRt";
        var lungs = rect.Object.AddComponent<OnClickedLinkedTextEvent>();
        lungs.runOnlyIfLinkIDIs = "organ-1"; // the id is not what counts
        int a = 0, h = 0, l = 0;
        all.Notify += () => a++;
        heart.Notify += () => h++;
        lungs.Notify += () => l++;

        // Positions count shown characters without tags, so 2 is the third letter of Heart. The
        // small shift right and half a line down put the point inside the letter and not on its
        // edge.
        var stop = label.GetCharacterPosition(2);
        var onLink = ScreenPoint(rect, stop.X + 1, stop.Top - stop.Height / 2);
        Assert.Equal("Heart", OnClickedLinkedTextEvent.LinkTextAt(label, onLink));
        Click(onLink);
        // Character 12 of the shown text lies in the word lungs, outside the link, so this click
        // must not fire even the event that accepts all links.
        var after = label.GetCharacterPosition(12);
        Click(ScreenPoint(rect, after.X + 1, after.Top - after.Height / 2));
        Assert.Equal((1, 1, 0), (a, h, l));
    }
}
