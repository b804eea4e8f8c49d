/*
 * Checks that one raycast through the event system merges interface hits with physics hits in the
 * scene. The single test puts two box colliders in front of a camera that carries a
 * SceneRaycaster, and a small panel in a corner of the screen, then asks for the hits at the
 * screen's centre and over the panel. A driven click at the centre confirms that pointer events
 * reach the nearest collider's handler too.
 */
using System.Numerics;
using Vantorelle.Engine.Physics;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Engine.Tests.UI;

public class MergedRaycastTests : EngineTest
{
    private sealed class Clicked : Component, IPointerClickHandler
    {
        public int clicks;
        public void OnPointerClick(PointerEventData data) => clicks++;
    }

    [Fact]
    public void Interface_hits_come_first_at_distance_zero_then_scene_hits_nearest_first()
    {
        var scene = SceneManager.ActiveScene;
        var cam = scene.Create("camera");
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        cam.AddComponent<SceneRaycaster>();
        var near = scene.Create("near");
        near.AddComponent<BoxCollider>();
        var nearClicks = near.AddComponent<Clicked>();
        var far = scene.Create("far");
        // With the camera at z -10, the box left at z 0 is 10 units away and this one 15, which
        // fixes the expected order.
        far.Transform.Position = new Vector3(0, 0, 5);
        far.AddComponent<BoxCollider>();

        var ui = scene.Create("ui");
        var canvas = ui.AddComponent<Canvas>();
        ui.AddComponent<EventSystem>();
        var panel = new SceneObject("panel").AddComponent<Image>();
        // Spans (0, 0) to (100, 100), so a ray through the centre misses it and meets just the
        // colliders.
        panel.Rect.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100));
        panel.Transform.SetParent(canvas.Transform, false);

        var centre = new Vector2(Platform.Screen.Width / 2f, Platform.Screen.Height / 2f);
        var results = new List<RaycastResult>();
        EventSystem.Current!.RaycastAll(centre, results);
        Assert.Equal(["near", "far"], results.Select(r => r.Object.Name));
        Assert.True(results[0].Distance < results[1].Distance);

        EventSystem.Current.RaycastAll(new Vector2(50, 50), results);
        Assert.Equal("panel", results[0].Object.Name);
        Assert.Equal(0f, results[0].Distance);

        var pointer = new PointerDriver(Host);
        pointer.Click(centre);
        Assert.Equal(1, nearClicks.clicks);
    }
}
