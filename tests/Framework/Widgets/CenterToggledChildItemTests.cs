/*
 * Drives a horizontal strip of toggles and checks that it scrolls until the first toggle that is
 * on sits in the middle of the view. The constructor builds the view, the strip, the toggles, the
 * ScrollRect and the CenterToggledChildItem in that order, because the later ones refer to the
 * earlier. Tests then change toggles, let eight frames pass for the scroll, and read Offset() or
 * the normalized scroll position, which spans the 600 units by which the strip exceeds the view.
 */
using System.Numerics;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Values;
using Vantorelle.Framework.Widgets;
using Xunit;

namespace Vantorelle.Framework.Tests.Widgets;

/// <summary>A view 400 wide at x 100 onto a strip of ten toggles, each 100 wide, of which four show at a time.</summary>
public class CenterToggledChildItemTests : WidgetTest
{
    private readonly RectTransform _view, _content;
    private readonly ScrollRect _scroll;
    private readonly List<Toggle> _toggles = [];
    private readonly CenterToggledChildItem _centring;

    public CenterToggledChildItemTests()
    {
        _view = HitBox("view", new Vector2(100, 100), new Vector2(400, 60));
        _content = Box("content", Vector2.Zero, new Vector2(1000, 60), _view);
        for (var i = 0; i < 10; i++)
        {
            var t = HitBox("tab " + i, new Vector2(100 * i, 0), new Vector2(100, 60), _content);
            _toggles.Add(t.Object.AddComponent<Toggle>());
        }
        _scroll = Add<ScrollRect>(_view.Object, s => (s.content, s.vertical, s.inertia) = (_content, false, false));
        _centring = Add<CenterToggledChildItem>(_content.Object, c =>
        {
            c.scrollRect = _scroll;
            // The spread makes a separate list, so a test can clear the component's list and still
            // compare it with _toggles.
            c.toggles = [.. _toggles];
            c.speed = new FloatValue { constantValue = 10 };
            c.curve = new AnimationCurveValue { animationCurveConstant = AnimationCurve.Linear(0, 0, 1, 1) };
        });
        Frames(1);
    }

    /// <summary>
    /// Zero means centred and a positive value right of the middle. With the strip unscrolled, tab
    /// 3 has its centre at 350 and the view has its middle at 200, so the result is 150.
    /// </summary>
    private float Offset(int tab) => Centre((RectTransform)_toggles[tab].Transform).X - Centre(_view).X;

    [Fact]
    public void The_first_toggle_that_is_on_comes_to_the_middle_and_switching_it_off_centres_the_next()
    {
        pointer.Click(_toggles[3].Object);
        Frames(8);
        Assert.True(_toggles[3].IsOn);
        Assert.Equal(0, Offset(3), 2);

        _toggles[7].IsOn = true;          // 3 is still on and comes first
        Frames(8);
        Assert.Equal(0, Offset(3), 2);

        pointer.Click(_toggles[3].Object);
        Frames(8);
        Assert.False(_toggles[3].IsOn);
        Assert.Equal(0, Offset(7), 2);

        _toggles[7].IsOn = false;         // none is on: nothing moves
        Frames(8);
        Assert.Equal(0, Offset(7), 2);
    }

    [Fact]
    public void Near_an_end_the_strip_stops_at_its_edge()
    {
        // Centring tab 9 would take (950 - 200) / 600 = 1.25, so the position stops at 1. For tab
        // 0, (50 - 200) / 600 = -0.25 stops at 0.
        _toggles[9].IsOn = true;
        Frames(8);
        Assert.Equal(1, _scroll.HorizontalNormalizedPosition, 3);
        _toggles[9].IsOn = false;
        _toggles[0].IsOn = true;
        Frames(8);
        Assert.Equal(0, _scroll.HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void Reversed_the_target_is_negated()
    {
        // Negating tab 5's target of about 0.583 leaves the range 0 to 1, and unrestricted
        // movement lets the strip stay out there.
        _scroll.movementType = ScrollMovementType.Unrestricted;
        _centring.reverse = true;
        _toggles[5].IsOn = true;
        Frames(8);
        Assert.Equal(-(550f - 200) / 600, _scroll.HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void An_inactive_strip_stays_put_and_destroyed_toggles_are_skipped()
    {
        _content.Object.SetActive(false);
        _toggles[6].IsOn = true;
        // Activating the strip does not catch up on the missed change, although tab 6 is on and
        // its target would be 0.75.
        _content.Object.SetActive(true);
        Frames(8);
        Assert.Equal(0, _scroll.HorizontalNormalizedPosition, 3);
        Assert.DoesNotContain(Logged, e => e.Level == LogLevel.Warning); // it did not even try

        // Both states change without an event. Tab 6 goes off because it would come before 7; tab
        // 2 goes on so that it would be picked first if destroyed toggles were not skipped.
        _toggles[6].SetIsOnWithoutNotify(false);
        _toggles[2].SetIsOnWithoutNotify(true);
        EngineObject.Destroy(_toggles[2].Object);
        Frames(1);
        _toggles[7].IsOn = true;
        Frames(8);
        Assert.Equal(0, Offset(7), 2);
    }

    [Fact]
    public void After_a_setup_only_the_new_toggles_are_heard()
    {
        _centring.Setup([_toggles[6], _toggles[7]]);
        // Tab 4's target would be about 0.417, so a position of 0 shows its change went unheard.
        // It stays on, so centring 7 afterwards also shows that the old list is no longer
        // searched.
        _toggles[4].IsOn = true;
        Frames(8);
        Assert.Equal(0, _scroll.HorizontalNormalizedPosition, 3);
        _toggles[7].IsOn = true;
        Frames(8);
        Assert.Equal(0, Offset(7), 2);
    }

    [Fact]
    public void The_setter_hands_over_the_toggled_direct_children_inactive_ones_too_or_the_manual_list()
    {
        // The spacer has no toggle and must be left out, while the deactivated tab 9 must be kept.
        Box("spacer", new Vector2(1000, 0), new Vector2(10, 60), _content);
        _toggles[9].Object.SetActive(false);
        // The setter sits on the view, whose child is the strip and not the tabs, so it has to
        // reach them through centerToggledChildItem.
        var setter = _view.Object.AddComponent<SetCenterToggledChildTogglesUsed>();
        setter.centerToggledChildItem = _centring;
        _centring.toggles.Clear();
        setter.Set();
        Assert.Equal(_toggles, _centring.toggles);

        setter.getTogglesFrom = SetUsedTogglesFrom.GetFromManualList;
        setter.manualToggles = [_toggles[1], _toggles[4]];
        setter.Set();
        Assert.Equal([_toggles[1], _toggles[4]], _centring.toggles);
        setter.manualToggles.Clear();
        Assert.Equal(2, _centring.toggles.Count); // a copy, not the setter's own list
    }
}
