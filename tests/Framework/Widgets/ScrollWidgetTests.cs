/*
 * Checks that a wheel scroll switches a scroll view from elastic to clamped movement and that the
 * next drag switches it back. The constructor builds a view with taller content and adds the
 * toggle beside the ScrollRect; the tests then send wheel and drag input and read movementType
 * after each step.
 */
using System.Numerics;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Input;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Values;
using Vantorelle.Framework.Widgets;
using Xunit;

namespace Vantorelle.Framework.Tests.Widgets;

public class MouseScrollElasticToggleTests : WidgetTest
{
    private readonly ScrollRect _scroll;
    private readonly RectTransform _view;

    public MouseScrollElasticToggleTests()
    {
        _view = HitBox("view", new Vector2(100, 100), new Vector2(400, 200));
        // Content of 600 in a view of 200 leaves room to scroll; -400 + 600 = 200 lines up the top
        // edges.
        var content = Box("content", new Vector2(0, -400), new Vector2(400, 600), _view);
        // Kept inactive until the ScrollRect is set up, so the toggle first becomes active beside
        // a view that is already elastic.
        _view.Object.SetActive(false);
        _scroll = _view.Object.AddComponent<ScrollRect>();
        (_scroll.content, _scroll.horizontal, _scroll.movementType) = (content, false, ScrollMovementType.Elastic);
        _view.Object.AddComponent<MouseScrollElasticToggle>();
        _view.Object.SetActive(true);
        Frames(1);
    }

    [Fact]
    public void The_wheel_holds_the_view_clamped_until_the_next_drag_begins_and_not_during_a_drag()
    {
        var at = Centre(_view);
        pointer.Scroll(at, -1);
        Assert.Equal(ScrollMovementType.Clamped, _scroll.movementType);

        Host.MouseMove(at);
        Host.MouseDown(at);
        Frames(1);
        Host.MouseMove(at + new Vector2(0, 40));
        Frames(1);
        Assert.Equal(ScrollMovementType.Elastic, _scroll.movementType);
        // The button is still down, so the wheel must not clamp the view in mid-drag.
        pointer.Scroll(at + new Vector2(0, 40), 1);
        Assert.Equal(ScrollMovementType.Elastic, _scroll.movementType);
        Host.MouseUp(at + new Vector2(0, 40));
        Frames(1);
        Assert.Equal(ScrollMovementType.Elastic, _scroll.movementType);
    }

    [Fact]
    public void Without_a_mouse_the_wheel_changes_nothing()
    {
        // The wheel input is still sent; the absence of a mouse is what makes the toggle ignore
        // it.
        Input.MousePresent = false;
        pointer.Scroll(Centre(_view), -1);
        Assert.Equal(ScrollMovementType.Elastic, _scroll.movementType);
    }
}
