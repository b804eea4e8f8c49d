/*
 * Checks how TabEventSystem turns mouse and finger input into taps, counted taps and long presses,
 * and who hears of them. StartParts sets up two parts and subscribes to the system's events. A
 * test then aims with On and sends input through Press, or through Host directly when the frames
 * matter. Results are read in two places: the taps of each Part hold the calls made on that part,
 * and _reports holds the names or "nothing" announced by the events. Times are engine times, so
 * the length of a frame and the length of a press can be chosen apart.
 */
using System.Numerics;
using Vantorelle.Engine.Physics;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Navigation;
using Vantorelle.Framework.Events;
using IEvent = Vantorelle.Framework.Core.IEvent;
using ISingleTabable = Vantorelle.Framework.Core.ISingleTabable;
using IMultiTabable = Vantorelle.Framework.Core.IMultiTabable;
using ILongTabable = Vantorelle.Framework.Core.ILongTabable;
using Xunit;

namespace Vantorelle.Features.Tests.Navigation;

public class TapInputTests : NavigationTest
{
    /// <summary>A part that writes down every tap it gets.</summary>
    private sealed class Part : Component, ISingleTabable, IMultiTabable, ILongTabable, IModelPart
    {
        /// <summary>
        /// Calls in the order they came, so a test checks number, kind and order at once.
        /// </summary>
        public readonly List<string> taps = [];
        public Material? OriginalMaterial => null;
        public void SingleTabbed() => taps.Add("single");
        public void MultiTabbed(int tabCount) => taps.Add("multi " + tabCount);
        public void LongTabbed(float seconds) => taps.Add($"long {seconds:0.00}");
    }

    /// <summary>
    /// An event fired by hand: components add themselves to Notify, and the test invokes it.
    /// </summary>
    private sealed class Trigger : Component, IEvent
    {
        public Action? Notify { get; set; }
    }

    private Part _left = null!, _right = null!;
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the list starts empty each
    /// time.
    /// </summary>
    private readonly List<string> _reports = [];

    /// <summary>Two parts left and right of the pivot; the camera holds still, so that parts stay where they are on screen.</summary>
    private void StartParts()
    {
        Start(body: false, commands: false);
        // With input left on, the drags and clicks of a test could move the camera and make
        // positions from On stale.
        Nav.disableInput = true;
        _left = MakePart("left", -30);
        _right = MakePart("right", 30);
        TabEventSystem.OnSingleTabNothingHitEvent += () => _reports.Add("nothing");
        TabEventSystem.OnSingleTabSomethingHitEvent += hit => _reports.Add(hit.Name);
        Host.Step(Frame);
    }

    /// <summary>
    /// The parts are 20 wide and stand at -30 and 30, at the pivot's height, which leaves a gap
    /// from -20 to 20 between them.
    /// </summary>
    private static Part MakePart(string name, float x)
    {
        var obj = SceneManager.ActiveScene.Create(name);
        obj.Transform.Position = new Vector3(x, 90, 0);
        obj.AddComponent<BoxCollider>().Size = new Vector3(20, 20, 20);
        return obj.AddComponent<Part>();
    }

    /// <summary>
    /// Projects the part's middle to pixels. The result holds only as long as neither camera nor
    /// part moves.
    /// </summary>
    private Vector2 On(Component c)
    {
        var p = Cam.WorldToScreenPoint(c.Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// A pixel the tests rely on to have neither a part nor a panel under it.
    /// </summary>
    private static readonly Vector2 Empty = new(60, 700);

    /// <summary>A press at engine times of its own: down at one moment, up at another, the frame running at the release.</summary>
    private void Press(Vector2 at, double downAt, double upAt, Vector2? endAt = null, int button = 0)
    {
        // The press is queued as an offset into the coming frame, and that frame ends exactly at
        // upAt. For a press at 1.01 and a release at 1.11 with the clock at 1.00, the offset is
        // 0.01 and the frame 0.11 long. Needs Host.Now <= downAt <= upAt. The clock ends at upAt +
        // 0.01, so a following press must begin later than that.
        Host.MouseDown(at, button, downAt - Host.Now);
        Host.Step(upAt - Host.Now);
        Host.MouseUp(endAt ?? at, button);
        Host.Step(0.01);
    }

    [Theory]
    [InlineData(0.1, 0, true)]
    [InlineData(0.19, 3.7, true)]   // 0.1 cm
    [InlineData(0.21, 0, false)]
    [InlineData(0.1, 4.6, false)]   // 0.12 cm
    public void A_tap_is_shorter_than_a_fifth_of_a_second_and_moves_less_than_0_12_cm(double seconds, float pixels, bool tap)
    {
        StartParts();
        var at = On(_left);
        Press(at, Host.Now + 0.01, Host.Now + 0.01 + seconds, at + new Vector2(0, pixels));
        Assert.Equal(tap ? ["single"] : [], _left.taps);
        // A press that fails as a tap is not announced as a tap on nothing either.
        Assert.Equal(tap ? ["left"] : [], _reports);
    }

    [Theory]
    [InlineData(0.24, new[] { "single", "multi 2" })]
    [InlineData(0.26, new[] { "single", "single" })]
    public void Quick_taps_on_the_same_part_count_up(double apart, string[] expected)
    {
        StartParts();
        var at = On(_left);
        var first = Host.Now + 0.1;
        Press(at, first - 0.05, first);
        // Both presses last 0.05 s, so releases and presses are equally far apart. The two rows
        // lie on either side of a quarter of a second.
        Press(at, first + apart - 0.05, first + apart);
        Assert.Equal(expected, _left.taps);
        // Counting up changes only the call on the part; the event still reports each tap.
        Assert.Equal(["left", "left"], _reports);
    }

    [Fact]
    public void A_third_quick_tap_counts_three_and_taps_alternating_between_parts_never_count_up()
    {
        StartParts();
        var t = Host.Now + 0.1;
        for (var i = 0; i < 3; i++, t += 0.15) Press(On(_left), t - 0.05, t);
        Assert.Equal(["single", "multi 2", "multi 3"], _left.taps);

        // A pause of a second ends the row of three, so the next tap on the left part counts as
        // single again.
        t += 1;
        // Neighbouring taps are 0.15 s apart, quick enough to count up, but each lands on the
        // other part and starts over.
        for (var i = 0; i < 4; i++, t += 0.15) Press(On(i % 2 == 0 ? _right : _left), t - 0.05, t);
        Assert.Equal(["single", "single"], _right.taps);
        Assert.Equal(["single", "multi 2", "multi 3", "single", "single"], _left.taps);
    }

    [Fact]
    public void A_click_spanning_two_slow_frames_is_timed_by_its_own_events()
    {
        StartParts();
        var at = On(_right);
        // Down at 0.25 s, up 0.05 s into the next frame, so the press lasts 0.1 s. Measured by its
        // frames of 0.3 s it would be too long for a tap.
        Host.MouseDown(at, 0, 0.25);
        Host.Step(0.3);
        Host.MouseUp(at, 0, 0.05);
        Host.Step(0.3);
        Assert.Equal(["single"], _right.taps);
    }

    [Fact]
    public void A_whole_double_click_within_one_slow_frame_still_counts_two()
    {
        StartParts();
        var at = On(_right);
        // All four events are queued before the only frame. The presses last 0.06 s each and their
        // releases are 0.15 s apart, so both limits are kept.
        Host.MouseDown(at, 0, 0.02);
        Host.MouseUp(at, 0, 0.08);
        Host.MouseDown(at, 0, 0.17);
        Host.MouseUp(at, 0, 0.23);
        Host.Step(0.4);
        Assert.Equal(["single", "multi 2"], _right.taps);
    }

    [Fact]
    public void A_long_press_calls_the_long_tap_of_its_part_and_reports_nothing_on_empty_space()
    {
        StartParts();
        var held = _left.Object.AddComponent<OnLongTabbedEvent>();
        // The press below lasts 0.6 s, which is past this limit, so the listener hears it once.
        held.validLongTabTime = 0.5f;
        var heard = 0;
        held.Notify += () => heard++;

        Press(On(_left), Host.Now + 0.01, Host.Now + 0.61);
        Assert.Equal(["long 0.60"], _left.taps);
        Assert.Equal(1, heard);
        Press(Empty, Host.Now + 0.5, Host.Now + 1.1);
        // Covers both presses: a long press on a part is not announced as a tap, and one on empty
        // space not as nothing.
        Assert.Empty(_reports);
    }

    [Fact]
    public void A_press_that_begins_on_empty_space_and_ends_on_a_part_reports_nothing()
    {
        StartParts();
        var at = On(_left);
        // At 0.09 s the press is short enough for a tap. It fails by where it began, 100 pixels
        // off the part, which is also far beyond the movement limit.
        Press(at + new Vector2(0, 100), Host.Now + 0.01, Host.Now + 0.1, at);
        Assert.Empty(_left.taps);
        Assert.Empty(_reports);
    }

    [Fact]
    public void The_right_button_and_a_single_finger_tap_too_but_two_fingers_do_not()
    {
        StartParts();
        Press(On(_left), Host.Now + 0.01, Host.Now + 0.1, button: 1);
        // The half seconds between gestures keep each one apart from the last, so none can count
        // as a quick second tap.
        Host.Step(0.5);
        Host.TouchDown(0, On(_right));
        Host.Step(0.05);
        Host.TouchUp(0, On(_right));
        Host.Step(0.05);
        Host.Step(0.5);
        Host.TouchDown(0, On(_right));
        Host.TouchDown(1, On(_left));
        Host.Step(0.05);
        Host.TouchUp(0, On(_right));
        Host.TouchUp(1, On(_left));
        Host.Step(0.05);
        Host.Step(0.5);
        // The second finger joins and leaves before the first.
        Host.TouchDown(0, On(_right));
        Host.Step(0.02);
        Host.TouchDown(1, On(_left));
        Host.Step(0.02);
        // The first finger is alone again and lifts 0.06 s after it came down, in the same place.
        // Taken by itself that is a tap, so the second finger must be remembered until all are up.
        Host.TouchUp(1, On(_left));
        Host.Step(0.02);
        Host.TouchUp(0, On(_right));
        Host.Step(0.02);
        Host.Step(0.02);
        // "left" comes from the right button and "right" from the single finger; both gestures
        // with two fingers add nothing.
        Assert.Equal(["left", "right"], _reports);
    }

    [Fact]
    public void The_tap_events_tell_taps_on_nothing_on_parts_and_on_other_objects_apart()
    {
        StartParts();
        var plain = SceneManager.ActiveScene.Create("plain");
        plain.Transform.Position = new Vector3(0, 130, 0);
        // A collider without a Part: the tap hits something, but no part.
        plain.AddComponent<BoxCollider>().Size = new Vector3(10, 10, 10);
        var events = SceneManager.ActiveScene.Create("tap events");
        var any = events.AddComponent<OnTabEventEvent>();
        var nothing = events.AddComponent<OnTabEventSystemNothingHitEvent>();
        var part = events.AddComponent<OnTabEventSystemSomethinHitEvent>();
        var anyObject = events.AddComponent<OnTabEventSystemSomethinHitEvent>();
        // Switched off, the listener takes a hit on any object; the one above keeps its default
        // and hears parts only.
        anyObject.ifHitSelectionObject = false;
        var heard = new List<string>();
        any.Notify += () => heard.Add("any");
        nothing.Notify += () => heard.Add("nothing");
        part.Notify += () => heard.Add("part");
        anyObject.Notify += () => heard.Add("object");
        Host.Step(Frame);

        var t = Host.Now + 1;
        Press(Empty, t - 0.05, t);
        Press(On(_left), t + 0.95, t + 1);
        Press(On(plain.Transform), t + 1.95, t + 2);
        // In turn: empty space gives any and nothing, the left part any, part and object, the
        // plain box any and object.
        Assert.Equal(["any", "nothing", "any", "part", "object", "any", "object"], heard);
    }

    [Fact]
    public void Switched_off_the_tap_input_reports_nothing_until_it_is_switched_on_again()
    {
        StartParts();
        var off = SceneManager.ActiveScene.Create("off").AddComponent<Trigger>();
        var on = SceneManager.ActiveScene.Create("on").AddComponent<Trigger>();
        var listeners = new SceneObject("switches");
        listeners.AddComponent<DisableTabEventSystem>().eventContainer = off;
        listeners.AddComponent<EnableTabEventSystem>().eventContainer = on;
        // Added only once both containers are set, so the switches find their events when they
        // come alive.
        SceneManager.ActiveScene.Add(listeners);

        // Notify is null while nobody listens, so a switch that failed to subscribe makes this
        // line throw.
        off.Notify!();
        Press(On(_left), Host.Now + 0.01, Host.Now + 0.1);
        Assert.Empty(_left.taps);
        on.Notify!();
        Host.Step(0.5);
        Press(On(_left), Host.Now + 0.01, Host.Now + 0.1);
        // One entry only: the tap made while switched off is not delivered later.
        Assert.Equal(["single"], _left.taps);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_click_on_a_button_that_closes_its_panel_is_not_also_a_tap_on_the_part_behind_it(bool oneFrame)
    {
        StartParts();
        var canvas = SceneManager.ActiveScene.Create("ui").AddComponent<Canvas>();
        var panel = new SceneObject("panel") { Layer = Layers.UI }.AddComponent<Image>();
        panel.Transform.SetParent(canvas.Transform, false);
        var closeImage = new SceneObject("close") { Layer = Layers.UI }.AddComponent<Image>();
        closeImage.Transform.SetParent(panel.Transform, false);
        var close = closeImage.Object.AddComponent<Button>();
        var at = On(_left);
        panel.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), at, new Vector2(40, 40));
        // The close image is stretched over the whole panel, so a click at the part's position
        // meets the button first.
        closeImage.Rect.Place(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        close.onClick.AddListener(() => panel.Object.SetActive(false));
        Host.Step(Frame);

        // A quick click in a slow frame reaches the interface, which closes the panel, before the tap input runs.
        Host.MouseMove(at);
        Host.MouseDown(at, 0, 0.01);
        // Either way the press is short enough for a tap: 0.04 s within one frame, about 0.06 s
        // over two.
        if (!oneFrame) Host.Step(Frame);
        Host.MouseUp(at, 0, 0.05);
        Host.Step(0.1);
        Assert.False(panel.Object.ActiveSelf);
        Assert.Empty(_left.taps);
        // The tap is credited to the interface object that was under the press, although it has
        // gone by the time the tap is judged.
        Assert.Equal(["close"], _reports);

        // With the panel gone the part takes taps again.
        Host.Step(0.5);
        Press(at, Host.Now + 0.01, Host.Now + 0.1);
        Assert.Equal(["single"], _left.taps);
    }

    [Fact]
    public void The_interface_is_hit_where_a_panel_on_its_layer_lies_nearest()
    {
        StartParts();
        var panel = AddPanel();
        // One frame passes before the panel is queried, so the new canvas has been through an
        // update.
        Host.Step(Frame);
        var taps = TabEventSystem.instance!;
        Assert.True(taps.IsUIHit(panel));
        Assert.False(taps.IsUIHit(On(_left)));
        Assert.False(taps.IsUIHit(Empty));
    }
}
