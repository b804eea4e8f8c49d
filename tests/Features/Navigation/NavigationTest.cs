using System.Numerics;
using Vantorelle.Engine.Physics;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Navigation;
using Vantorelle.Framework.Commands;
using Vantorelle.Framework.Managers;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Features.Tests.Navigation;

/// <summary>
/// A run with the camera rig of the main scene, an event system, and optionally a body-sized box in front of the pivot
/// and a command manager. Frames are a sixtieth of a second unless a test says otherwise.
/// </summary>
public abstract class NavigationTest : EngineTest
{
    protected const double Frame = 1.0 / 60.0;

    protected CameraRig.Parts Rig { get; private set; } = null!;
    protected CamNavigation Nav => Rig.Navigation;
    protected AutoLocate_Manager Flights => Rig.Flights;
    protected Camera Cam => Rig.Camera;
    protected CommandManager? Commands { get; private set; }

    /// <summary>The middle of the screen.</summary>
    protected static Vector2 Centre => new(Screen.Width / 2f, Screen.Height / 2f);

    /// <summary>Pixels per centimetre at the headless screen's density.</summary>
    protected static float PixelsPerCm => Screen.Dpi / 2.54f;

    /// <summary>Builds the scene and runs the first frame, so that every component has started.</summary>
    protected void Start(bool body = true, bool commands = true)
    {
        if (commands)
        {
            Commands = DataAsset.Create<CommandManager>();
            var catalogue = DataAsset.Create<SingletonScriptableObjectsCatelogue>();
            catalogue.singletonScriptableObjects = [Commands];
            Resources.Register(SingletonScriptableObjectsCatelogue.ResourceName, () => catalogue);
            Assert.True(Commands.Initialize().IsCompletedSuccessfully);
        }
        SceneManager.ActiveScene.Create("events").AddComponent<EventSystem>();
        if (body)
        {
            // A standing body, 175 tall, its front at z = -10.
            var box = SceneManager.ActiveScene.Create("body").AddComponent<BoxCollider>();
            box.Center = new Vector3(0, 87.5f, 0);
            box.Size = new Vector3(40, 175, 20);
        }
        Rig = CameraRig.Build();
        Host.Step(Frame);
    }

    protected void Frames(double seconds)
    {
        var count = (int)Math.Round(seconds / Frame);
        for (var i = 0; i < count; i++) Host.Step(Frame);
    }

    protected int GlobalCommands => Commands?.GetNrOfCommands() ?? 0;

    /// <summary>Presses, moves in even steps of one frame each, holds still for a while, and releases.</summary>
    protected void Drag(Vector2 from, Vector2 to, int button = 0, int steps = 10, double hold = 0.5)
    {
        Host.MouseMove(from);
        Host.MouseDown(from, button);
        Host.Step(Frame);
        for (var i = 1; i <= steps; i++)
        {
            Host.MouseMove(Vector2.Lerp(from, to, i / (float)steps));
            Host.Step(Frame);
        }
        Frames(hold);
        Host.MouseUp(to, button);
        Host.Step(Frame);
    }

    protected void Click(Vector2 at, int button = 0)
    {
        Host.MouseMove(at);
        Host.MouseDown(at, button);
        Host.Step(Frame);
        Host.MouseUp(at, button);
        Host.Step(Frame);
    }

    /// <summary>Turns the wheel by whole notches; positive is away from the user.</summary>
    protected void Wheel(float notches, Vector2? at = null)
    {
        var p = at ?? Centre;
        Host.MouseMove(p);
        Host.Wheel(notches, p);
        Host.Step(Frame);
    }

    /// <summary>A panel of the interface in the bottom-left corner, on the interface's layer.</summary>
    protected static Vector2 AddPanel()
    {
        var canvas = SceneManager.ActiveScene.Create("ui").AddComponent<Canvas>();
        var panel = new SceneObject("panel") { Layer = Layers.UI }.AddComponent<Image>();
        panel.Rect.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(200, 200));
        panel.Transform.SetParent(canvas.Transform, false);
        return new Vector2(100, 100);
    }

    protected static void Near(Vector3 expected, Vector3 actual, float tolerance = 0.01f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, was {actual}");

    protected static void Near(float expected, float actual, float tolerance = 0.01f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, was {actual}");

    /// <summary>The same view, with angles compared a whole turn apart as equal.</summary>
    protected static bool SameView(CamNavigationData a, CamNavigationData b) =>
        Vector3.Distance(a.Position, b.Position) < 0.01f
        && MathF.Abs(CamNavigation.DeltaAngle(a.Rotation.X, b.Rotation.X)) < 0.01f
        && MathF.Abs(CamNavigation.DeltaAngle(a.Rotation.Y, b.Rotation.Y)) < 0.01f
        && MathF.Abs(CamNavigation.DeltaAngle(a.Rotation.Z, b.Rotation.Z)) < 0.01f
        && MathF.Abs(a.Distance - b.Distance) < 0.01f;

    protected static float Yaw(Vector3 euler) => Vantorelle.Engine.Geometry.Euler.Wrap(euler.Y);
}
