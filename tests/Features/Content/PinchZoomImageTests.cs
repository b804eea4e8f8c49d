/*
 * Drives PinchZoomImage with simulated wheel, touch and mouse input and checks the scale and
 * position of the picture it controls. Viewer builds the canvas, the picture and the component for
 * each case. A test then puts input on Host, steps frames so that the component can react, and
 * reads the picture's transform.
 */
using System.Numerics;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Content;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Features.Tests.Content;

public class PinchZoomImageTests : EngineTest
{
    private const double Frame = 1.0 / 60.0;

    /// <summary>
    /// The picture is a 400 by 300 rectangle centred on the canvas. Two frames are stepped after
    /// pinchGo is set, so a test starts from a picture that has already been laid out.
    /// </summary>
    private (PinchZoomImage viewer, SceneObject picture) Viewer()
    {
        var scene = SceneManager.ActiveScene;
        var canvas = scene.Create("Canvas");
        canvas.AddComponent<Canvas>();
        var picture = new SceneObject("Picture", canvas.Transform);
        var rect = picture.AddComponent<RectTransform>();
        rect.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(400, 300));
        var viewer = canvas.AddComponent<PinchZoomImage>();
        viewer.pinchGo = picture;
        Host.Step(Frame);
        Host.Step(Frame);
        return (viewer, picture);
    }

    [Theory]
    [InlineData(1f, 1.2f)]
    [InlineData(-1f, 0.8f)]
    public void A_wheel_notch_scales_by_a_fifth(float notches, float scale)
    {
        var (_, picture) = Viewer();
        var at = new Vector2(300, 200);
        Host.Wheel(notches, at);
        Host.MouseMove(at);
        Host.Step(Frame);
        Assert.Equal(scale, picture.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void The_scale_stays_within_its_limits_and_a_double_click_puts_the_picture_back()
    {
        var (_, picture) = Viewer();
        var start = picture.Transform.Position;
        var at = new Vector2(700, 420);
        // Far more wheel travel than the range needs, so the scale has to come to rest exactly on
        // MaxScale here and on MinScale below.
        for (int i = 0; i < 40; i++)
        {
            Host.Wheel(5, at);
            Host.Step(Frame);
        }
        Assert.Equal(PinchZoomImage.MaxScale, picture.Transform.LocalScale.X, 3);
        for (int i = 0; i < 60; i++)
        {
            Host.Wheel(-4, at);
            Host.Step(Frame);
        }
        Assert.Equal(PinchZoomImage.MinScale, picture.Transform.LocalScale.Y, 3);
        Host.Step(1);
        // Press and release each get a frame of their own, so both clicks fit into four frames,
        // about 67 ms.
        for (int i = 0; i < 2; i++)
        {
            Host.MouseDown(at);
            Host.Step(Frame);
            Host.MouseUp(at);
            Host.Step(Frame);
        }
        Assert.Equal(Vector3.One, picture.Transform.LocalScale);
        Assert.Equal(start, picture.Transform.Position);
    }

    [Fact]
    public void Two_fingers_that_start_on_one_spot_do_not_break_the_picture()
    {
        var (_, picture) = Viewer();
        var spot = new Vector2(500, 400);
        Host.TouchDown(0, spot);
        Host.TouchDown(1, spot);
        Host.Step(Frame);
        // The fingers were 0 px apart in the frame before, and a ratio against that distance would
        // be infinite. The final factor of 80 / 40 = 2 holds only if this frame leaves the scale
        // at 1.
        Host.TouchMove(1, spot + new Vector2(40, 0));
        Host.Step(Frame);
        Host.TouchMove(1, spot + new Vector2(80, 0));
        Host.Step(Frame);
        var scale = picture.Transform.LocalScale;
        Assert.True(float.IsFinite(scale.X) && float.IsFinite(picture.Transform.Position.X));
        Assert.Equal(2f, scale.X, 3); // 80 px apart after 40: twice the size
    }

    [Fact]
    public void A_drag_that_starts_on_the_excluded_buttons_leaves_the_picture_alone()
    {
        var (viewer, picture) = Viewer();
        var buttons = new SceneObject("Buttons", picture.Transform.Parent).AddComponent<RectTransform>();
        buttons.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(200, 100));
        Host.Step(Frame);
        viewer.disableInRect = buttons;
        var start = picture.Transform.Position;
        // The drag begins inside the 200 by 100 buttons and ends outside them, so the starting
        // point alone decides that it is ignored.
        new PointerDriver(Host).Drag(new Vector2(50, 50), new Vector2(250, 150));
        Assert.Equal(start, picture.Transform.Position);
        new PointerDriver(Host).Drag(new Vector2(600, 400), new Vector2(650, 380));
        Assert.Equal(start + new Vector3(50, -20, 0), picture.Transform.Position);
    }
}
