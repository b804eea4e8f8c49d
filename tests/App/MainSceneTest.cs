using System.Numerics;
using Vantorelle.App.Scenes;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Navigation;
using Vantorelle.Features.Selections;
using Vantorelle.Framework.Localization;
using Xunit;
using Vantorelle.Testing;

namespace Vantorelle.App.Tests;

/// <summary>
/// The whole application from its first scene, headless, over the content that the build made, in a user folder of
/// its own; every error it logs is kept for the test to look at. A test may stop it and start it again (a restart).
/// </summary>
public abstract class MainSceneTest : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "vantorelle-app-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _errorLog = [];
    private readonly List<string> _saidLog = [];

    /// <summary>The errors logged so far: a copy, since threads still at work may log more while a test reads it.</summary>
    protected IReadOnlyList<string> _errors
    {
        get { lock (_errorLog) return [.. _errorLog]; }
    }

    /// <summary>Every warning and error of the run, from its very start, as "Level message" (a copy, as above).</summary>
    protected IReadOnlyList<string> _said
    {
        get { lock (_saidLog) return [.. _saidLog]; }
    }

    /// <summary>Forgets the logged errors that match, and says how many there were.</summary>
    protected int ForgetErrors(Predicate<string> match)
    {
        lock (_errorLog) return _errorLog.RemoveAll(match);
    }

    /// <summary>Puts a warning written before the log's listeners were attached at the front of what was said.</summary>
    protected void SaidEarly(string line)
    {
        lock (_saidLog) _saidLog.Insert(0, line);
    }

    /// <summary>Forgets every warning and error logged so far.</summary>
    protected void ForgetLog()
    {
        lock (_errorLog) _errorLog.Clear();
        lock (_saidLog) _saidLog.Clear();
    }
    private HeadlessHost? _host;

    protected static string Content => Repository.BuiltContent;

    /// <summary>The content this test runs over: the shipped one unless a test names another.</summary>
    protected virtual string ContentFolder => Content;

    /// <summary>The built-in body alone (the shipped content holds the atlas's body when the build found the atlas).</summary>
    protected static string BuiltInContent => Path.Combine(Path.GetDirectoryName(Content)!, "content-builtin");

    /// <summary>Runs once the engine has started and before the first scene is built (to play a release build, say).</summary>
    protected Action? BeforeFirstScene { get; set; }

    /// <summary>The window the application starts in.</summary>
    protected (int Width, int Height) WindowSize { get; set; } = (1440, 900);

    protected HeadlessHost Start() => StartIn(_root);

    /// <summary>Starts the application in another user folder (another device), which the test cleans up itself.</summary>
    protected HeadlessHost StartIn(string root)
    {
        _host = HeadlessHost.Start(root: root, streamingAssets: ContentFolder);
        BeforeFirstScene?.Invoke();
        _host.Resize(WindowSize.Width, WindowSize.Height);
        Log.ToConsole = false;
        Log.Written += e => { if (e.Level == LogLevel.Error) lock (_errorLog) _errorLog.Add(e.Message); };
        Log.Written += e => { if (e.Level >= LogLevel.Warning) lock (_saidLog) _saidLog.Add(e.Level + " " + e.Message); };
        Program.RegisterScenes();
        SceneManager.LoadScene(0);
        Assert.True(_host.WaitFor(() => SceneManager.ActiveScene.Name == MainScene.Name), "The main scene was not loaded.");
        Assert.True(_host.WaitFor(() => LocalizationManager.Instance?.currentLanguage is { Length: > 0 }), "No language was loaded.");
        _host.Frames(5);
        return _host;
    }

    /// <summary>Starts the application and waits until the body has come in.</summary>
    protected HeadlessHost StartWithBody()
    {
        var host = Start();
        // The scanned body loads on worker threads: on a busy machine that takes minutes of real time.
        Assert.True(host.WaitFor(() => SelectionManager.Instance is { IsInitialized: true }, 180), "The body did not come in.");
        host.Frames(10);
        return host;
    }

    protected void Stop()
    {
        _host?.Dispose();
        _host = null;
    }

    protected static Label Shown(string name) => EngineObject.FindAll<Label>().Single(l => l.Name == name && l.IsActiveAndEnabled);

    /// <summary>Whether a label of that name is on the screen.</summary>
    protected static bool Showing(string name) => EngineObject.FindAll<Label>().Any(l => l.Name == name && l.IsActiveAndEnabled);

    /// <summary>Whether a label of that name shows that text.</summary>
    protected static bool Shows(string name, string text) =>
        EngineObject.FindAll<LabelBase>().Any(l => l.Name == name && l.IsActiveAndEnabled && l.Text.TrimEnd() == text);

    protected static SelectionObject Part(string id) =>
        EngineObject.FindAll<SelectionObject>(includeInactive: true).Single(p => p.uniqueID == id);

    protected static SceneObject Node(string name) =>
        EngineObject.FindAll<Transform>(includeInactive: true).Single(t => t.Object.Name == name).Object;

    protected static void Select(HeadlessHost host, string id)
    {
        SelectionManager.Instance!.Select(Part(id));
        host.Frames(3);
    }

    /// <summary>
    /// Where a point of the part's surface near its middle, on the side the camera sees, lies on the screen: the
    /// middle of a triangle, so that the ray meets the surface inside a face.
    /// </summary>
    protected static Vector2 OnScreen(SelectionObject part)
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

    public void Dispose()
    {
        Stop();
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        GC.SuppressFinalize(this);
    }
}
