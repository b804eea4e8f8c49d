using System.Numerics;
using Vantorelle.Desktop.Hosting;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;
using Xunit;
using Xunit.Abstractions;

namespace Vantorelle.Desktop.Tests;

/// <summary>The renderer's shared vertex and index buffers, in a real window.</summary>
public sealed class GeometryBufferTests(ITestOutputHelper output)
{
    [Fact]
    public void PartsShownInPlaceOfOthersInOneFrameTakeTheRoomTheOthersLeft()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Assert.False(Environment.GetEnvironmentVariable("VANTORELLE_REQUIRE_DISPLAY") == "1",
                "VANTORELLE_REQUIRE_DISPLAY=1 but neither DISPLAY nor WAYLAND_DISPLAY is set.");
            output.WriteLine("Skipped: no display.");
            return;
        }
        // Many small meshes (too small for coarser levels, so that nothing arrives later), then a sixth as many in
        // their place: more than the buffers' spare room, far less than what the others leave.
        SceneObject many = null!, few = null!;
        // The engine's start clears the scene table: the scene is registered once it runs.
        using var host = DesktopHost.Open(new DesktopOptions { Width = 320, Height = 200 }, typeof(GeometryBufferTests).Assembly);
        SceneManager.Register("Geometry swap", scene =>
        {
            var camera = scene.Create("Camera");
            camera.Tag = Camera.MainCameraTag;
            camera.AddComponent<Camera>();
            many = scene.Create("Many");
            few = scene.Create("Few");
            var material = new Material { Color = new Color(0.8f, 0.7f, 0.6f) };
            for (var i = 0; i < 700; i++)
            {
                var o = new SceneObject("Sphere " + i, (i < 600 ? many : few).Transform);
                o.Transform.Position = new Vector3(i % 30 * 0.5f - 7, i / 30 % 20 * 0.5f - 5, 20);
                o.AddComponent<MeshFilter>().Mesh = Shapes.Sphere(0.2f, 10, 10);
                o.AddComponent<MeshRenderer>().SharedMaterial = material;
            }
            few.SetActive(false);
        });
        SceneManager.LoadScene("Geometry swap");
        void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                host.RunFrame();
                host.Finish();
            }
        }
        Frames(3);
        var geometry = host.Renderer!.Geometry;
        Assert.Equal(600, geometry.Slots.Count);
        var before = geometry.Capacity;

        many.SetActive(false);
        few.SetActive(true);
        Frames(2);

        Assert.Equal(100, geometry.Slots.Count);
        Assert.All(geometry.Slots, s => Assert.NotEmpty(s.Levels));
        output.WriteLine($"buffers before {before}, after {geometry.Capacity}");
        Assert.Equal(before, geometry.Capacity);
    }
}
