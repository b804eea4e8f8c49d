using Vantorelle.App.Scenes;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Localization;
using Xunit;

namespace Vantorelle.App.Tests;

/// <summary>
/// The whole application from its first scene, headless, over the content that the build made, in a user folder of
/// its own; every error it logs is kept for the test to look at. A test may stop it and start it again (a restart).
/// </summary>
public abstract class MainSceneTest : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "vantorelle-app-" + Guid.NewGuid().ToString("N"));
    protected readonly List<string> _errors = [];
    /// <summary>Every warning and error of the run, from its very start, as "Level message".</summary>
    protected readonly List<string> _said = [];
    private HeadlessHost? _host;

    protected static string Content
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Vantorelle.slnx")))
                    return Path.Combine(dir.FullName, "artifacts", "content");
            throw new DirectoryNotFoundException("The repository's root was not found above the test's folder.");
        }
    }

    /// <summary>The content this test runs over: the shipped one unless a test names another.</summary>
    protected virtual string ContentFolder => Content;

    /// <summary>The built-in body alone (the shipped content holds the atlas's body when the build found the atlas).</summary>
    protected static string BuiltInContent => Path.Combine(Path.GetDirectoryName(Content)!, "content-builtin");

    protected HeadlessHost Start() => StartIn(_root);

    /// <summary>Starts the application in another user folder (another device), which the test cleans up itself.</summary>
    protected HeadlessHost StartIn(string root)
    {
        _host = HeadlessHost.Start(root: root, streamingAssets: ContentFolder);
        _host.Resize(1440, 900);
        Log.ToConsole = false;
        Log.Written += e => { if (e.Level == LogLevel.Error) lock (_errors) _errors.Add(e.Message); };
        Log.Written += e => { if (e.Level >= LogLevel.Warning) lock (_said) _said.Add(e.Level + " " + e.Message); };
        Program.RegisterScenes();
        SceneManager.LoadScene(0);
        Assert.True(_host.WaitFor(() => SceneManager.ActiveScene.Name == MainScene.Name), "The main scene was not loaded.");
        Assert.True(_host.WaitFor(() => LocalizationManager.Instance?.currentLanguage is { Length: > 0 }), "No language was loaded.");
        _host.Frames(5);
        return _host;
    }

    protected void Stop()
    {
        _host?.Dispose();
        _host = null;
    }

    protected static Label Shown(string name) => EngineObject.FindAll<Label>().Single(l => l.Name == name && l.IsActiveAndEnabled);

    public void Dispose()
    {
        Stop();
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        GC.SuppressFinalize(this);
    }
}
