/*
 * Presses a real button with simulated mouse input and records the click, multi-click and
 * long-press events it raises, in order. The constructor places the button under a canvas whose
 * root also takes drags, subscribes to the button and lets a second of frames pass. Hold performs
 * one complete press, and the tests compare the shared list of seen events with the expected
 * sequence. Time since the last counted release matters, so pauses between presses are part of
 * each case.
 */
using System.Numerics;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Widgets;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Framework.Tests.Parts;

/// <summary>The button driven by real pointer input through the interface.</summary>
public class ButtonTests : EngineTest
{
    private const double Frame = 1.0 / 60.0;
    /// <summary>
    /// The middle of the button, which covers 100 to 200 on both axes.
    /// </summary>
    private static readonly Vector2 At = new(150, 150);
    private readonly VantorelleButton _button;
    private readonly List<string> _seen = [];

    /// <summary>Takes drags, as a scroll view around the button would.</summary>
    private sealed class DragTaker : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public void OnBeginDrag(PointerEventData data) { }
        public void OnDrag(PointerEventData data) { }
        public void OnEndDrag(PointerEventData data) { }
    }

    public ButtonTests()
    {
        var root = SceneManager.ActiveScene.Create("ui");
        root.AddComponent<Canvas>();
        root.AddComponent<EventSystem>();
        root.AddComponent<DragTaker>();
        var obj = new SceneObject("button");
        obj.AddComponent<Image>();
        ((RectTransform)obj.Transform).Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(100, 100));
        _button = obj.AddComponent<VantorelleButton>();
        obj.Transform.SetParent(root.Transform, false);
        _button.OnClick += () => _seen.Add("click");
        _button.OnMultiClick += n => _seen.Add("multi " + n);
        Host.Frames(60); // well past the start, so the first release is no rapid one
    }

    private void Hold(double seconds, Vector2? releaseAt = null)
    {
        Host.MouseMove(At);
        Host.MouseDown(At);
        for (var t = 0.0; t < seconds - 1e-9; t += Frame) Host.Step(Frame);
        // Moving and releasing happen in the same frame, so a shifted release point is seen
        // together with the release.
        Host.MouseMove(releaseAt ?? At);
        Host.MouseUp(releaseAt ?? At);
        Host.Step(Frame);
    }

    [Fact]
    public void A_short_press_clicks_and_a_held_one_long_presses_instead()
    {
        Hold(1.4);
        Assert.Equal(["click"], _seen);

        _seen.Clear();
        // Separates the presses, so the next release does not count as a rapid second one.
        Host.Frames(60);
        _button.OnLongPress += () => _seen.Add("long");
        Hold(1.6);
        Assert.Equal(["long"], _seen);
    }

    [Fact]
    public void Without_a_long_press_handler_holding_only_prevents_the_click()
    {
        Hold(1.6);
        Assert.Empty(_seen);
        Assert.DoesNotContain(Logged, l => l.Message.StartsWith("->LONG PRESSED", StringComparison.Ordinal));
    }

    /// <summary>
    /// A shift of 7 pixels on both axes is about 0.26 cm diagonally yet still clicks, which shows
    /// that each axis is measured on its own.
    /// </summary>
    [Theory]
    [InlineData(7f, 7f, true)]    // 0.19 cm along each axis at 96 dpi
    [InlineData(9.6f, 0f, false)] // 0.254 cm along one axis
    public void Moving_a_quarter_centimetre_along_either_axis_cancels_the_click(float dx, float dy, bool clicks)
    {
        Hold(0.1, At + new Vector2(dx, dy));
        Assert.Equal(clicks, _seen.Contains("click"));
    }

    [Fact]
    public void Rapid_releases_count_up_and_the_multi_click_event_fires_at_its_count()
    {
        var e = _button.Object.AddComponent<OnVantorelleButtonMutliClickEvent>();
        e.vantorelleButton = _button;
        // The component was already enabled before it got its button; enabling it again lets it
        // subscribe with the reference in place.
        e.Enabled = false;
        e.Enabled = true;
        var fired = 0;
        e.Notify += () => fired++;
        for (var i = 0; i < 3; i++)
        {
            Host.MouseDown(At);
            Host.Step(0.05);
            Host.MouseUp(At);
            Host.Step(0.05);
        }
        // The first release has no multi event, and from the second on the count comes before the
        // click. The event component fires at one count only, so once in three releases.
        Assert.Equal(["click", "multi 2", "click", "multi 3", "click"], _seen);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void Without_rapid_clicking_a_second_release_is_only_a_multi_click()
    {
        _button.allowRapidClicking = false;
        Hold(0.05);
        Hold(0.05);
        Assert.Equal(["click", "multi 2"], _seen);
    }

    [Fact]
    public void A_drag_raises_nothing_and_does_not_extend_a_series()
    {
        Hold(0.05);
        Host.Step(0.1);
        Host.MouseDown(At);
        for (var i = 1; i <= 5; i++)
        {
            Host.MouseMove(At + new Vector2(8 * i, 0));
            Host.Step(Frame);
        }
        Host.MouseUp(At + new Vector2(40, 0));
        Host.Step(0.1);
        // This release comes about 0.15 s after the drag's but about 0.35 s after the first
        // click's, so a plain click shows that the dragged release was not counted.
        Hold(0.05); // rapid after the drag, but not after the last counted release
        Assert.Equal(["click", "click"], _seen);
    }
}
