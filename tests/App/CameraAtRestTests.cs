using System.Numerics;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Scenes;
using Vantorelle.Features.Navigation;
using Vantorelle.Features.Selections;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.App.Tests;

/// <summary>
/// A view the user has stopped moving comes to rest: the camera stands exactly still, so that the renderer draws its
/// finest picture once and then nothing more. A camera that kept moving by its last digits redrew every frame.
/// </summary>
public sealed class CameraAtRestTests : MainSceneTest
{
    [Fact]
    public void After_wheel_zooms_over_the_whole_body_the_camera_stands_still_within_half_a_second()
    {
        var host = StartWithBody();
        var pointer = new PointerDriver(host);
        var manager = SelectionManager.Instance!;
        foreach (var system in manager.selectionCategories)
            manager.SetVisibilityLayer(system, system.associatedSelectionObjects.Select(p => p.visibilityLevel).DefaultIfEmpty(0).Max());
        host.Frames(5);
        var camera = CamNavigation.Instance!.cam!.Transform;
        var middle = new Vector2(900, 450);
        foreach (var (name, gesture) in new (string, Action)[] { ("in", () => pointer.Scroll(middle, 3)), ("out", () => pointer.Scroll(middle, -2)) })
        {
            gesture();
            // Half a second on the engine's clock, then the camera holds its place and turn for two more. The frames take
            // uneven times, as a window's do: an easing step of a round fraction can land on its target by luck.
            for (var i = 0; i < 30; i++) host.Frames(1, Uneven(i));
            var (position, rotation) = (camera.Position, camera.Rotation);
            for (var i = 0; i < 120; i++)
            {
                host.Frames(1, Uneven(i));
                Assert.True(camera.Position == position && camera.Rotation == rotation,
                    $"zooming {name}: the camera still moves {i} frames after half a second: {position} -> {camera.Position}");
            }
        }
        Assert.Empty(_errors);
    }

    [Fact]
    public void Once_the_body_is_in_and_the_hints_have_shown_nothing_is_scheduled_and_a_flight_schedules_frames_until_it_ends()
    {
        var host = StartWithBody();
        // The start's work (the intro hints, the lists, the levels) is done within seconds.
        Assert.True(host.RunUntil(() => EngineLoop.NothingScheduled, 30 * 60), "frames are still awaited half a minute after the start");
        var part = EngineObject.FindAll<SelectionObject>().First(p => p.Object.ActiveInHierarchy);
        part.AutoLocate();
        host.Frames(1);
        Assert.False(EngineLoop.NothingScheduled, "a flight under way schedules nothing");
        Assert.True(host.RunUntil(() => EngineLoop.NothingScheduled, 3 * 60), "the flight has not ended after three seconds");
        Assert.Empty(_errors);
    }

    private static double Uneven(int frame) => (1 / 60.0) * (0.8 + 0.13 * (frame % 4));
}
