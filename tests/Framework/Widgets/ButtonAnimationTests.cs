/*
 * Checks how a button's scale reacts to clicks, toggles and hovering by driving a simulated
 * pointer, or the components directly, and reading the local scale as frames pass. The constructor
 * makes the one button that a test works on through _rect, and the test adds the components it
 * needs. Watch() steps through an animation that has already been started and reports the extremes
 * of the x scale. xUnit builds a new instance for each test, so no scale carries over.
 */
using System.Numerics;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Values;
using Vantorelle.Framework.Widgets;
using Xunit;

namespace Vantorelle.Framework.Tests.Widgets;

public class ButtonAnimationTests : WidgetTest
{
    private readonly RectTransform _rect;

    public ButtonAnimationTests() => _rect = HitBox("button", new Vector2(100, 100), new Vector2(120, 40));

    private ButtonPressedAnimation Animation() => Add<ButtonPressedAnimation>(_rect.Object, c =>
    {
        c.pressedAnimationCurve = new AnimationCurveValue { animationCurveConstant = AnimationCurve.Linear(0, 0, 1, 1) };
        c.pressedSpeed = new FloatValue { constantValue = 10 };
    });

    /// <summary>The smallest and largest x scale seen until the animation ends.</summary>
    private (float min, float max) Watch(ButtonPressedAnimation a)
    {
        // The extremes start inverted so that the first frame replaces both; if nothing is
        // tweening on entry they come back as they are. The cap of 120 frames keeps an animation
        // that does not stop from hanging the test.
        float min = float.MaxValue, max = float.MinValue;
        for (var i = 0; i < 120 && a.isTweening; i++)
        {
            Frames(1);
            min = MathF.Min(min, _rect.LocalScale.X);
            max = MathF.Max(max, _rect.LocalScale.X);
        }
        return (min, max);
    }

    [Fact]
    public void A_click_squashes_overshoots_and_returns_to_the_original_scale()
    {
        var button = _rect.Object.AddComponent<Button>();
        var a = Animation();
        pointer.Click(Centre(_rect));
        Assert.True(a.isTweening);
        var (min, max) = Watch(a);
        Assert.Equal(0.8f, min, 3);
        Assert.Equal(1.066f, max, 3);
        Assert.False(a.isTweening);
        Assert.Equal(Vector3.One, _rect.LocalScale);
    }

    [Fact]
    public void A_click_during_the_animation_restarts_it_from_the_current_scale()
    {
        var a = Animation();
        a.ClickAnimation();
        Frames(3);
        var halfway = _rect.LocalScale.X;
        a.ClickAnimation();
        Frames(1);
        Assert.InRange(_rect.LocalScale.X, 0.8f, halfway);
        Watch(a);
        // The restart began from a squashed scale, so ending at one shows that this scale was not
        // taken for the original.
        Assert.Equal(Vector3.One, _rect.LocalScale);
    }

    [Fact]
    public void A_toggle_animates_only_when_switched_on_and_an_inactive_button_never()
    {
        var toggle = _rect.Object.AddComponent<Toggle>();
        // Switched on before the animation is added, so the first change it can see is the one to
        // off.
        toggle.IsOn = true;
        var a = Animation();
        toggle.IsOn = false;
        Assert.False(a.isTweening);
        toggle.IsOn = true;
        Assert.True(a.isTweening);
        Watch(a);

        _rect.Object.SetActive(false);
        a.ClickAnimation();
        Assert.False(a.isTweening);
    }

    [Fact]
    public void Pressing_while_hovering_leaves_the_normal_scale_until_the_pointer_enters_again()
    {
        Add<HoverScale>(_rect.Object, c => c.hoverScale = new Vector3(1.2f, 1.2f, 1));
        pointer.Move(Centre(_rect));
        pointer.Move(Centre(_rect) + new Vector2(1, 0)); // still inside: no second start
        Frames(10);
        Assert.Equal(new Vector3(1.2f, 1.2f, 1), _rect.LocalScale);
        Assert.Single(Logged, e => e.Message == "scale in: button");

        pointer.Click(Centre(_rect));
        Assert.Equal(Vector3.One, _rect.LocalScale);
        Frames(10);
        Assert.Equal(Vector3.One, _rect.LocalScale);

        // The pointer has to leave the button first, because only a new entry starts the hover
        // scale again after the click.
        pointer.Move(new Vector2(1000, 700));
        pointer.Move(Centre(_rect));
        Frames(10);
        Assert.Equal(new Vector3(1.2f, 1.2f, 1), _rect.LocalScale);
        Assert.Contains(Logged, e => e.Message == "scale to: (1.20, 1.20, 1.00)");
    }
}
