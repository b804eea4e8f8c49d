/*
 * Tests interface components: full screen mode, presses inside and outside rectangles, hovering,
 * label styling, dropdown options and conditions that answer true or false. Listener puts a
 * component into the scene only after wiring it to _fire, and Fire then triggers the listeners a
 * test has made so far, including earlier ones. Conditions are asked directly through
 * GetConditionalState, while pointer and font size events need the host to run frames. The screen
 * mode is reached through static calls on UIEvents, and the test that enters full screen also goes
 * back to the default.
 */
using System.Numerics;
using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Text;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Tests.Core;
using Vantorelle.Framework.Widgets;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Framework.Tests.Toolkit;

public class InterfaceComponentTests : EngineTest
{
    private readonly Canvas _canvas;
    private readonly PlainEvent _fire = new();

    public InterfaceComponentTests()
    {
        _canvas = Kit.Canvas();
        _canvas.Object.AddComponent<EventSystem>();
    }

    /// <summary>A listener wired to the test's event before it is enabled.</summary>
    private T Listener<T>(Action<T>? setup = null) where T : MonoEventListener, new()
    {
        var obj = new SceneObject(typeof(T).Name);
        var listener = obj.AddComponent<T>();
        listener.eventContainer = IEventContainer.Of(_fire);
        setup?.Invoke(listener);
        // This comes last because the listener goes live here and needs its container and its
        // setup values by then.
        SceneManager.ActiveScene.Add(obj);
        return listener;
    }

    /// <summary>
    /// Does nothing when no listener has subscribed, since Notify is then null.
    /// </summary>
    private void Fire() => _fire.Notify?.Invoke();


    [Fact]
    public void The_full_screen_mode_is_announced_once_per_change_and_before_the_flag_changes()
    {
        var events = SceneManager.ActiveScene.Create("events");
        var entered = events.AddComponent<OnFullScreenUIEvent>();
        var left = events.AddComponent<OnDefaultScreenUIEvent>();
        var log = new List<string>();
        // Both handlers read the flag at the moment they are called, so the log shows the old
        // mode: False while entering full screen and True while leaving it.
        entered.Notify += () => log.Add("full, flag " + UIEvents.IsFullScreenUI());
        left.Notify += () => log.Add("default, flag " + UIEvents.IsFullScreenUI());
        var ask = events.AddComponent<ifIsFullScreenUI>();

        UIEvents.SetDefaultScreenUI(); // already the default: nothing
        Listener<SetFullScreenUI>();
        Fire();
        // The mode is already full screen, so the second event adds no entry to the log.
        Fire();
        Assert.True(ask.GetConditionalState());
        UIEvents.SetDefaultScreenUI();
        Assert.False(ask.GetConditionalState());
        Assert.Equal(["full, flag False", "default, flag True"], log);
    }

    [Fact]
    public void A_press_reports_whether_it_landed_inside_an_active_listed_rectangle()
    {
        var inside = Kit.Box(_canvas.Transform, "inside", 200, 200);
        var hidden = Kit.Box(_canvas.Transform, "hidden", 200, 200);
        hidden.AnchoredPosition = new Vector2(400, 0);
        hidden.Object.SetActive(false);
        var clicks = SceneManager.ActiveScene.Create("clicks").AddComponent<OnClickedOutsideRect>();
        // The null entry is skipped and so is the inactive rectangle. A press at (500, 700) lies
        // within the hidden box, yet it counts as outside.
        clicks.rectsToUse = [null, hidden, inside];
        var log = new List<string>();
        clicks.OnClickInSideRect.AddListener(() => log.Add("in"));
        clicks.OnClickOutSideRect.AddListener(() => log.Add("out"));
        var insidePoint = new Vector2(100, 700);
        var hiddenPoint = new Vector2(500, 700);

        Host.MouseMove(insidePoint);
        Host.MouseDown(insidePoint);
        Host.Step();
        Host.MouseUp(insidePoint);
        // Another mouse button is used here to show that presses are not limited to button 0.
        Host.MouseDown(hiddenPoint, button: 1);
        Host.Step();
        Host.MouseUp(hiddenPoint, button: 1);
        Host.TouchDown(0, insidePoint);
        Host.Frames(3); // a held touch counts in its first frame only
        Host.TouchUp(0, insidePoint);
        Host.Step();
        Assert.Equal(["in", "out", "in"], log);

        var within = clicks.Object.AddComponent<ifPointerPositionWithinRect>();
        within.rectTransform = inside;
        Host.MouseMove(insidePoint);
        Host.Step();
        Assert.True(within.GetConditionalState());
        within.rectTransform = null;
        // The error is announced before the call that logs it. A missing rectangle gives an error
        // and the answer false, not an exception.
        ExpectError("RectTransform is not assigned.");
        Assert.False(within.GetConditionalState());
    }

    [Fact]
    public void Hovering_notifies_in_each_frame_in_which_the_mouse_moves()
    {
        var area = Kit.Box(_canvas.Transform, "area", 200, 200);
        area.With<Image>();
        var hover = area.With<MouseOverAndMovingEvent>();
        var count = 0;
        hover.Notify += () => count++;
        Host.MouseMove(new Vector2(50, 750));
        Host.Step();
        Host.Step(); // first hovered frame: it notifies
        Host.Step();
        // This move inside the area gives the second notification. The still frame before it gives
        // none, and neither do the two moves far outside that follow.
        Host.MouseMove(new Vector2(60, 750));
        Host.Step();
        Host.MouseMove(new Vector2(900, 100));
        Host.Step();
        Host.MouseMove(new Vector2(950, 100));
        Host.Step();
        Assert.Equal(2, count);
    }

    [Fact]
    public void Label_styles_alignment_and_font_size_follow_their_events()
    {
        var label = Kit.Box(_canvas.Transform, "label", 200, 40).With<RichLabel>();
        // Starting from Italic tells adding from replacing: the event gives Bold and Italic
        // together, the reset brings back Italic alone, and with overwriteCurrentStyles only Bold
        // is left.
        label.Style = TextStyle.Italic;
        var reset = new PlainEvent();
        var styleObject = new SceneObject("style");
        var style = styleObject.AddComponent<SetFontStyle>();
        (style.textComponent, style.selectedStyle) = (label, TextStyle.Bold);
        style.SetEvent = IEventContainer.Of(_fire);
        style.ResetEvent = IEventContainer.Of(reset);
        SceneManager.ActiveScene.Add(styleObject);
        Fire();
        Assert.Equal(TextStyle.Bold | TextStyle.Italic, label.Style);
        reset.Notify?.Invoke();
        Assert.Equal(TextStyle.Italic, label.Style);
        style.overwriteCurrentStyles = true;
        style.Set();
        Assert.Equal(TextStyle.Bold, label.Style);

        Listener<SetTextAlignement>(a => a.textComponent = label);
        // The style component still listens to the same event, so it sets its style again
        // alongside the alignment.
        Fire();
        Assert.Equal(Alignment.MiddleCenter, label.Alignment);

        var slider = Kit.Box(_canvas.Transform, "slider", 200, 20).With<Slider>();
        (slider.MinValue, slider.MaxValue, slider.Value) = (8, 40, 20);
        var sizer = slider.Object.AddComponent<SetFontSizeWithSlider>();
        (sizer.textComponent, sizer.fontSizeSlider) = (label, slider);
        var changes = label.Rect.With<OnFontSizeChanges>();
        changes.text = label;
        var changed = 0;
        changes.Notify += () => changed++;
        Host.Step();
        // The label takes the new size at once, within the assignment. The watcher counts it only
        // as frames pass, which is why the count is checked after two more of them.
        slider.Value = 30;
        Assert.Equal(30, label.FontSize);
        Host.Frames(2);
        Assert.Equal(2, changed); // from 14 to 20 at start, then to 30
    }

    [Fact]
    public void Empty_labels_dropdown_options_and_image_colours_answer_as_named()
    {
        // With no label assigned the condition answers true, the same as for a field without text.
        var empty = SceneManager.ActiveScene.Create("empty").AddComponent<ifLabelIsEmpty>();
        Assert.True(empty.GetConditionalState());
        var field = Kit.Box(_canvas.Transform, "field").With<RichInputField>();
        empty.label = field.Object;
        Assert.True(empty.GetConditionalState());
        field.Text = "x";
        Assert.False(empty.GetConditionalState());

        var dropdownObject = Kit.Box(_canvas.Transform, "dropdown");
        var dropdown = dropdownObject.With<RichDropdown>();
        dropdown.options = [new DropdownOption("Skeletal")];
        var changed = dropdownObject.With<OnDropDownValueChanged>();
        changed.richDropdown = dropdown;
        // As richDropdown was assigned after the component had been added, it is disabled and
        // enabled to start again with the dropdown known.
        changed.Enabled = false;
        changed.Enabled = true;
        var notified = 0;
        changed.Notify += () => notified++;
        var source = Kit.Box(_canvas.Transform, "source").With<Label>();
        source.Text = "Nervous";
        Listener<AddOptionToDropDown>(a => (a.categoryToAdd, a.dropdown, a.setToNewAddedCategory) = (source.Object, dropdownObject.Object, true));
        Fire();
        // The second run appends another "Nervous" at index 2 but selects by text and finds index
        // 1 again. The value does not change, so notified stays at 1.
        Fire();
        Assert.Equal(["Skeletal", "Nervous", "Nervous"], dropdown.options.Select(o => o.text));
        Assert.Equal(1, dropdown.Value); // the first option of that text
        Assert.Equal(1, notified);
        // An empty source text adds no option, so the count stays at three.
        source.Text = "";
        Fire();
        Assert.Equal(3, dropdown.options.Count);

        var a = Kit.Box(_canvas.Transform, "a").With<Image>();
        var b = Kit.Box(_canvas.Transform, "b").With<Image>();
        a.Color = new Color(0.5f, 0.5f, 0.5f);
        // The colours differ by 0.001 in one channel, which is already enough for the condition to
        // answer false.
        b.Color = new Color(0.5f, 0.501f, 0.5f);
        var match = a.Object.AddComponent<ifImageColorsMatch>();
        (match.image01, match.image02) = (a, b);
        Assert.False(match.GetConditionalState());
        Listener<CopyImageColor>(c => (c.sourceImage, c.targetImage) = (a, b));
        // The dropdown listener hears this event too, but its source text is still empty, so it
        // adds nothing.
        Fire();
        Assert.True(match.GetConditionalState());
        // The colours matched a moment ago, so the false answer comes from the missing image
        // alone.
        match.image02 = null;
        Assert.False(match.GetConditionalState());

        var raw = Kit.Box(_canvas.Transform, "raw").With<RawImage>();
        var noTexture = raw.Object.AddComponent<ifRawImageWithoutTexture>();
        // An unassigned image answers true, just like an assigned one that has no texture.
        Assert.True(noTexture.GetConditionalState());
        noTexture.rawImage = raw;
        Assert.True(noTexture.GetConditionalState());
        raw.Texture = new Texture2D(2, 2);
        Assert.False(noTexture.GetConditionalState());
    }
}
