/*
 * Checks hover scaling, texture scrolling, falling elements and the input field frame by running
 * simulated frames and reading the scale, offset, position or colour they leave. Expected values
 * follow from speed times elapsed time, where a frame run by Frames lasts 1/60 second, as the
 * falling step of 100 / 60 shows. Linear supplies a straight curve, so progress and curve value
 * agree and the numbers can be worked out by hand.
 */
using System.Numerics;
using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Values;
using Vantorelle.Framework.Widgets;
using Xunit;

namespace Vantorelle.Framework.Tests.Widgets;

public class EffectTests : WidgetTest
{
    private static AnimationCurveValue Linear => new() { animationCurveConstant = AnimationCurve.Linear(0, 0, 1, 1) };

    [Fact]
    public void Hovering_scales_with_a_depth_of_one_and_a_finger_on_the_screen_blocks_it()
    {
        var rect = HitBox("card", new Vector2(100, 100), new Vector2(200, 100));
        // At speed 10, ten frames carry the progress past 1, so the scale has settled when it is
        // read.
        Add<OnHoverAnimation>(rect.Object, c => (c.hoverAnimationCurve, c.hoverSpeed) = (Linear, new FloatValue { constantValue = 10 }));
        pointer.Move(Centre(rect));
        Frames(10);
        Assert.Equal(new Vector3(1.2f, 1.2f, 1), rect.LocalScale);
        pointer.Move(new Vector2(900, 700));
        Frames(10);
        Assert.Equal(Vector3.One, rect.LocalScale);

        // The finger rests away from the card; its presence on the screen is enough to stop the
        // mouse hover.
        Host.TouchDown(1, new Vector2(1000, 50));
        Frames(1);
        Host.MouseMove(Centre(rect));
        Frames(10);
        Assert.Equal(Vector3.One, rect.LocalScale);
    }

    [Fact]
    public void A_texture_scrolls_one_full_width_in_ten_seconds_at_a_tenth()
    {
        var raw = Box("raw", Vector2.Zero, new Vector2(10, 10)).Object.AddComponent<RawImage>();
        raw.Texture = new Texture2D(2, 2);
        raw.Object.AddComponent<ScrollImageTexture>().scrollSpeed = new Vector2(0.1f, 0);
        Frames(1);
        var start = raw.UVRect.X;
        // 100 steps of 0.1 second at 0.1 a second add 1. A wrapped offset would show no difference
        // here.
        Host.Frames(100, 0.1);
        Assert.Equal(1f, raw.UVRect.X - start, 3);
        Assert.Equal(1f, raw.UVRect.Width);
    }

    [Fact]
    public void A_falling_element_below_half_the_screen_comes_back_at_the_top()
    {
        // Starts one unit above the limit of -400, half the canvas height below its centre.
        var rect = Rect("leaf", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(30, -399), new Vector2(10, 10));
        var data = Add<FallingUIElementData>(rect.Object, c => c.speed = 100);
        Add<FallingUIElementManager>(SceneManager().Create("falling"), c => c.elements.Add(data));
        Host.RunUntil(() => rect.AnchoredPosition.Y > 0, 5, Frame);
        // The overshoot is dropped and the fall restarts at exactly 400. X may drift slightly,
        // hence the range.
        Assert.Equal(400, rect.AnchoredPosition.Y);
        Assert.InRange(rect.AnchoredPosition.X, 29.8f, 30.2f);
        Frames(1);
        Assert.Equal(400 - 100 / 60f, rect.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void A_quick_deselect_fades_the_frame_out_from_where_it_is()
    {
        var field = Box("field", new Vector2(100, 100), new Vector2(300, 40));
        field.Object.AddComponent<RichInputField>();
        var frame = Rect("frame", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero, field).Object.AddComponent<Image>();
        frame.Color = frame.Color with { A = 0 };
        Add<InputfieldAnimations>(field.Object, c => (c.image, c.animationCurve, c.speed) = (frame, Linear, new FloatValue { constantValue = 6 }));
        var animations = field.Object.GetComponent<InputfieldAnimations>()!;
        Assert.False(frame.Object.ActiveSelf);

        // At speed 6, four frames bring the fade to about 0.4, so the deselect catches it midway.
        animations.SelectedInputfield("");
        Frames(4);
        var reached = frame.Color.A;
        Assert.InRange(reached, 0.3f, 0.7f);
        animations.DeSelectedInputfield("");
        Frames(1);
        Assert.InRange(frame.Color.A, 0.01f, reached);
        Frames(20);
        Assert.Equal(0, frame.Color.A);
        Assert.False(frame.Object.ActiveSelf);
        // The hidden frame rests at an inset of 6, although it was built with zero offsets.
        Assert.Equal(new Vector2(6, 6), frame.Rect.OffsetMin);
    }

    private static Engine.Scenes.Scene SceneManager() => Engine.Scenes.SceneManager.ActiveScene;
}
