using System.Numerics;
using Vantorelle.App.Scenes;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;
using Vantorelle.Features.Navigation;
using Vantorelle.Features.Selections;
using Vantorelle.Framework.Localization;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.App.Tests;

/// <summary>The body in the main scene, headless, over the content that the build made: selecting, the camera, the cards.</summary>
public sealed class ExploringTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "vantorelle-explore-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _errors = [];
    private HeadlessHost? _host;

    private static string Content
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Vantorelle.slnx")))
                    return Path.Combine(dir.FullName, "artifacts", "content");
            throw new DirectoryNotFoundException("The repository's root was not found above the test's folder.");
        }
    }

    private HeadlessHost Start()
    {
        _host = HeadlessHost.Start(root: _root, streamingAssets: Content);
        _host.Resize(1440, 900);
        Log.ToConsole = false;
        Log.Written += e => { if (e.Level == LogLevel.Error) lock (_errors) _errors.Add(e.Message); };
        Program.RegisterScenes();
        SceneManager.LoadScene(0);
        Assert.True(_host.WaitFor(() => SceneManager.ActiveScene.Name == MainScene.Name), "The main scene was not loaded.");
        Assert.True(_host.WaitFor(() => LocalizationManager.Instance?.currentLanguage is { Length: > 0 }), "No language was loaded.");
        Assert.True(_host.WaitFor(() => SelectionManager.Instance is { IsInitialized: true }, 60), "The body did not come in.");
        _host.Frames(10);
        return _host;
    }

    public void Dispose()
    {
        _host?.Dispose();
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    private static Vantorelle.Engine.UI.Label Shown(string name) =>
        EngineObject.FindAll<Vantorelle.Engine.UI.Label>().Single(l => l.Name == name && l.IsActiveAndEnabled);

    private static SelectionObject Part(string id) =>
        EngineObject.FindAll<SelectionObject>(includeInactive: true).Single(p => p.uniqueID == id);

    /// <summary>
    /// Where a point of the part's surface near its middle, on the side the camera sees, lies on the screen: the
    /// middle of a triangle, so that the ray meets the surface inside a face.
    /// </summary>
    private static Vector2 OnScreen(SelectionObject part)
    {
        var camera = CamNavigation.Instance!.cam!;
        var node = part.objGameObject!;
        var mesh = node.GetComponent<MeshFilter>()!.Mesh!;
        var centre = mesh.Bounds.Center;
        Matrix4x4.Invert(node.Transform.LocalToWorld, out var toLocal);
        var toCamera = Vector3.Normalize(Vector3.Transform(camera.Transform.Position, toLocal) - centre);
        var vertices = mesh.Vertices;
        var triangles = mesh.GetTriangles(0);
        var best = centre;
        var bestScore = float.MinValue;
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            var middle = (vertices[triangles[i]] + vertices[triangles[i + 1]] + vertices[triangles[i + 2]]) / 3;
            var score = Vector3.Dot(middle - centre, toCamera) - Vector3.Distance(middle, centre);
            if (score > bestScore) (best, bestScore) = (middle, score);
        }
        var s = camera.WorldToScreenPoint(Vector3.Transform(best, node.Transform.LocalToWorld));
        return new Vector2(s.X, s.Y);
    }

    [Fact]
    public void The_application_opens_on_the_whole_skeleton_and_a_click_selects_the_part_under_the_pointer()
    {
        var host = Start();
        var parts = EngineObject.FindAll<SelectionObject>(includeInactive: true);
        Assert.True(parts.Count >= 600);
        Assert.All(parts, p => Assert.Equal(p.selectionCategories[0].uniqueID == "skeletal", p.Object.ActiveInHierarchy));
        var camera = CamNavigation.Instance!.cam!;
        foreach (var probe in new[] { new Vector3(0, 172, 0), new Vector3(0, 1, 0) })
        {
            var s = camera.WorldToScreenPoint(probe);
            Assert.InRange(s.Y, 0, Screen.Height);
        }

        var femur = Part("femur_L_");
        var pointer = new PointerDriver(host);
        pointer.Click(OnScreen(femur));
        host.Frames(5);
        Assert.Same(femur, SelectionManager.Instance!.GetSingleSelection());
        Assert.Equal("Femur (L)", Shown("Selected name").Text);
        Assert.Equal("Femur (L)", Shown("Selected latin").Text);

        // A double click flies to the part: the pivot goes to the part's view and the camera comes closer.
        var navigation = CamNavigation.Instance!;
        var before = navigation.targetDistance;
        var at = OnScreen(femur);
        host.MouseMove(at);
        host.MouseDown(at); host.Step(1 / 60.0); host.MouseUp(at); host.Step(1 / 60.0);
        host.MouseDown(at); host.Step(1 / 60.0); host.MouseUp(at); host.Step(1 / 60.0);
        host.Frames(90);
        Assert.True(Vector3.Distance(navigation.targetPosition, femur.camNavigationData.Position) < 0.5f, "the pivot did not fly to the part");
        Assert.True(navigation.targetDistance < before, "the camera did not come closer");

        // A drag on empty space orbits, the wheel zooms.
        var yaw = navigation.targetRotation.Y;
        pointer.Drag(new Vector2(1300, 450), new Vector2(1150, 450));
        host.Frames(30);
        Assert.NotEqual(yaw, navigation.targetRotation.Y);
        var distance = navigation.targetDistance;
        pointer.Scroll(new Vector2(1300, 450), -3);
        host.Frames(30);
        Assert.NotEqual(distance, navigation.targetDistance);
        Assert.Empty(_errors);
    }

    [Fact]
    public void Isolating_shows_only_the_part_and_flies_to_it_and_leaving_brings_everything_back()
    {
        var host = Start();
        var pointer = new PointerDriver(host);
        var humerus = Part("humerus_R_");
        pointer.Click(OnScreen(humerus));
        host.Frames(5);
        Assert.Same(humerus, SelectionManager.Instance!.GetSingleSelection());
        var shown = EngineObject.FindAll<SelectionObject>(includeInactive: true).Where(p => p.Object.ActiveInHierarchy).ToList();

        pointer.Click("Isolate");
        host.Frames(90);
        Assert.True(SelectionManager.Instance!.isolationModeActive);
        var visible = EngineObject.FindAll<SelectionObject>(includeInactive: true).Where(p => p.Object.ActiveInHierarchy).ToList();
        Assert.Contains(humerus, visible);
        Assert.True(visible.Count < 10, visible.Count + " parts stay in view");
        var navigation = CamNavigation.Instance!;
        Assert.True(Vector3.Distance(navigation.targetPosition, humerus.camNavigationData.Position) < 0.5f, "the camera did not fly to the part");

        pointer.Click("Isolate");
        host.Frames(90);
        Assert.False(SelectionManager.Instance!.isolationModeActive);
        var back = EngineObject.FindAll<SelectionObject>(includeInactive: true).Where(p => p.Object.ActiveInHierarchy).ToList();
        Assert.Equal(shown.Count, back.Count);
        Assert.Empty(_errors);
    }
}
