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
    /// <summary>
    /// One window for both parts: a second start of the window system in one process is not to be relied on.
    /// </summary>
    [Fact]
    public void TheBuffersGiveRoomBackBeforeArrivalsKeepHiddenPartsInPlaceAndGrowWithEverythingInIt()
    {
        if (Display.Missing(output)) return;
        using var host = DesktopHost.Open(new DesktopOptions { Width = 320, Height = 200 }, typeof(GeometryBufferTests).Assembly);
        PartsShownInPlaceOfDestroyedOnesInOneFrameTakeTheRoomTheyLeft(host);
        AHiddenPartKeepsItsPlaceAndLevels(host);
        GrownBuffersHoldEveryPartAsBefore(host);
    }

    private void PartsShownInPlaceOfDestroyedOnesInOneFrameTakeTheRoomTheyLeft(DesktopHost host)
    {
        // Many small meshes (too small for coarser levels, so that nothing arrives later), then a sixth as many in
        // their place: more than the buffers' spare room, far less than what the others leave.
        SceneObject many = null!, few = null!;
        Load("Swap", scene =>
        {
            many = scene.Create("Many");
            few = scene.Create("Few");
            for (var i = 0; i < 700; i++) Sphere((i < 600 ? many : few).Transform, i, Shapes.Sphere(0.2f, 10, 10));
            few.SetActive(false);
        });
        Frames(host, 3);
        var geometry = host.Renderer!.Geometry;
        Assert.Equal(600, geometry.Slots.Count);
        var before = geometry.Capacity;

        EngineObject.DestroyImmediate(many);
        few.SetActive(true);
        Frames(host, 2);

        Assert.Equal(100, geometry.Slots.Count);
        Assert.All(geometry.Slots, s => Assert.NotEmpty(s.Levels));
        output.WriteLine($"buffers before {before}, after {geometry.Capacity}");
        Assert.Equal(before, geometry.Capacity);
    }

    private static void AHiddenPartKeepsItsPlaceAndLevels(DesktopHost host)
    {
        SceneObject group = null!;
        Load("Hide", scene =>
        {
            group = scene.Create("Group");
            for (var i = 0; i < 3; i++) Sphere(group.Transform, i, Shapes.Sphere(1, 96, 48));
        });
        var geometry = host.Renderer!.Geometry;
        // A set finished while a picture was being drawn must still reach the next one.
        Assert.True(UntilLevelsIn(host, 3), $"The coarser levels never arrived ({host.LevelsBeingBuilt} still building, {host.FrameCounts.SceneRenders} pictures drawn).");
        var slots = geometry.Slots.ToList();
        var used = geometry.Used;

        group.SetActive(false);
        Frames(host, 2);
        Assert.Empty(geometry.Slots);
        group.SetActive(true);
        Frames(host, 2);

        // Shown again as it was: nothing uploaded, nothing built.
        Assert.Equal(slots, geometry.Slots);
        Assert.All(geometry.Slots, s => Assert.True(s.Levels.Length > 1));
        Assert.Equal(used, geometry.Used);
        Assert.Equal(0, host.LevelsBeingBuilt);
    }

    private static void GrownBuffersHoldEveryPartAsBefore(DesktopHost host)
    {
        // Parts in view with their coarser levels; then, behind the camera, more small parts than the buffers have
        // room for, so that they are made again and everything in them is written anew.
        SceneObject more = null!;
        Load("Grow", scene =>
        {
            var shown = scene.Create("Shown");
            for (var i = 0; i < 6; i++) Sphere(shown.Transform, i * 7, Shapes.Sphere(1, 96, 48));
            more = scene.Create("More");
            more.SetActive(false);
        });
        Frames(host, 1);
        var camera = Camera.Main!;
        camera.TargetTexture = new RenderTarget(96, 64);
        camera.BackgroundColor = Color.Black;
        var geometry = host.Renderer!.Geometry;
        Assert.True(UntilLevelsIn(host, 6), "The coarser levels never arrived.");
        Frames(host, 2);
        var before = Picture(camera);
        Assert.Contains(before, c => c.R > 50);
        var capacity = geometry.Capacity;

        // Their vertices alone, at the packed layout's 12 bytes, fill more than the whole vertex buffer.
        var count = (int)(capacity.Vertices / (Shapes.Sphere(0.2f, 10, 10).VertexCount * 12L)) + 50;
        for (var i = 0; i < count; i++)
            Sphere(more.Transform, i, Shapes.Sphere(0.2f, 10, 10)).Transform.Position = new Vector3(i % 40 * 0.5f - 10, i / 40 % 20 * 0.5f - 5, -20);
        more.SetActive(true);
        Frames(host, 2);

        Assert.True(geometry.Capacity.Vertices > capacity.Vertices, $"The buffers did not grow: {capacity} then {geometry.Capacity}.");
        Assert.Equal(6 + count, geometry.Slots.Count);
        Assert.Equal(before, Picture(camera));
    }

    private static Color32[] Picture(Camera camera)
    {
        var picture = new Vantorelle.Engine.Assets.Texture2D(1, 1);
        Assert.True(ScreenCapture.ReadPixels(camera.TargetTexture!, picture));
        return picture.GetPixels32();
    }

    /// <summary>Loads a scene with a camera and what <paramref name="build"/> adds (registered once the engine runs: its start clears the scene table).</summary>
    private static void Load(string name, Action<Scene> build)
    {
        SceneManager.Register(name, scene =>
        {
            var camera = scene.Create("Camera");
            camera.Tag = Camera.MainCameraTag;
            camera.AddComponent<Camera>();
            build(scene);
        });
        SceneManager.LoadScene(name);
    }

    private static readonly Material Tissue = new() { Color = new Color(0.8f, 0.7f, 0.6f) };

    private static SceneObject Sphere(Transform parent, int i, Mesh mesh)
    {
        var o = new SceneObject("Sphere " + i, parent);
        o.Transform.Position = new Vector3(i % 30 * 0.5f - 7, i / 30 % 20 * 0.5f - 5, 20);
        o.AddComponent<MeshFilter>().Mesh = mesh;
        o.AddComponent<MeshRenderer>().SharedMaterial = Tissue;
        return o;
    }

    /// <summary>
    /// Runs frames until the given number of slots are shown, each with its coarser levels (built in the background;
    /// twenty seconds at the most); whether they came.
    /// </summary>
    private static bool UntilLevelsIn(DesktopHost host, int slots)
    {
        var geometry = host.Renderer!.Geometry;
        bool LevelsIn() => geometry.Slots.Count == slots && geometry.Slots.All(s => s.Levels.Length > 1);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!LevelsIn() && clock.Elapsed.TotalSeconds < 20) Frames(host, 1);
        return LevelsIn();
    }

    private static void Frames(DesktopHost host, int n)
    {
        for (var i = 0; i < n; i++)
        {
            host.RunFrame();
            host.Finish();
        }
    }
}
