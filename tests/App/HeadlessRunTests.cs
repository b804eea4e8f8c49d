using Vantorelle.App.Scenes;
using Vantorelle.Engine.Input;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Commands;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Managers;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.App.Tests;

/// <summary>The main scene, headless, over the content that the build made.</summary>
public sealed class HeadlessRunTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "vantorelle-app-" + Guid.NewGuid().ToString("N"));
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
        Log.ToConsole = false;
        Log.Written += e => { if (e.Level == LogLevel.Error) _errors.Add(e.Message); };
        Program.RegisterScenes();
        SceneManager.LoadScene(MainScene.Name);
        Assert.True(_host.WaitFor(() => LocalizationManager.Instance?.currentLanguage is { Length: > 0 }), "No language was loaded.");
        _host.Frames(2);
        return _host;
    }

    private void Stop()
    {
        _host?.Dispose();
        _host = null;
    }

    private static string Subtitle => EngineObject.FindAll<Label>().Single(l => l.GetComponent<LocalizeLabel>() is not null && l.Text.Contains("3D")).Text;

    [Fact]
    public void The_catalogue_starts_its_managers_a_label_follows_the_language_and_keys_undo_and_redo()
    {
        var host = Start();
        var catalogue = Resources.Load<SingletonScriptableObjectsCatelogue>(SingletonScriptableObjectsCatelogue.ResourceName)!;
        Assert.Equal([0, 1, 2, 3, 4], catalogue.singletonScriptableObjects.Select(m => m!.initializeIndex));
        // The path manager has nothing to start and leaves its flag alone; every other manager has started.
        Assert.All(catalogue.singletonScriptableObjects.Where(m => m is not PathManager), m => Assert.True(m!.IsInitialized, m.Name));
        Assert.Equal("Explore the human body in 3D", Subtitle);

        var pointer = new PointerDriver(host);
        pointer.Click("Deutsch");
        Assert.True(host.WaitFor(() => LocalizationManager.Instance!.currentLanguage == "German(de)"));
        host.Step();
        Assert.Equal("Entdecke den menschlichen Körper in 3D", Subtitle);

        pointer.Click("+1");
        pointer.Click("+1");
        var counter = EngineObject.FindFirst<Screens.StepCounter>()!;
        Assert.Equal("2", counter.label!.Text);
        pointer.Press(Key.LeftControl, Key.Z);
        Assert.Equal("1", counter.label.Text);
        pointer.Press(Key.LeftControl, Key.LeftShift, Key.Z);
        Assert.Equal("2", counter.label.Text);
        Assert.Equal(2, CommandManager.Instance!.GetNrOfCommands(CommandManager.GlobalContext));

        Stop();
        Start();
        Assert.Equal("German(de)", LocalizationManager.Instance!.currentLanguage);
        Assert.Equal("Entdecke den menschlichen Körper in 3D", Subtitle);
        Assert.Empty(_errors);
    }

    public void Dispose()
    {
        Stop();
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
    }
}
