/*
 * Runs the scene-level actions (open a path, reset, reload, show a notification, quit) in a
 * stepped engine host and checks what the user sees and what reaches the system. The constructor
 * registers and loads a scene whose builder counts its runs, supplies the popup and loading screen
 * factories, and swaps the link and file openers for recorders. A test then places a component,
 * triggers it, steps frames until the popup or overlay is there, and answers through the pointer
 * driver. The results are read from the recorders, the build count, the log and the objects still
 * found in the scene.
 */
using Vantorelle.Engine.Input;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Storage;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.LoadingScreens;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Paths;
using Vantorelle.Framework.Popups;
using Vantorelle.Framework.SceneLoading;
using Vantorelle.Framework.Tests.Core;
using Vantorelle.Framework.Utilities;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Framework.Tests.Popups;

/// <summary>Records the files handed to the system instead of opening them.</summary>
public sealed class FileRecorder : IFileOpener
{
    public readonly List<string> opened = [];

    /// <summary>
    /// Answers true for whatever path it gets, so a refused path shows only by being absent from
    /// the list.
    /// </summary>
    public bool Open(string fullPath)
    {
        opened.Add(fullPath);
        return true;
    }
}

/// <summary>Opening paths, resetting, reloading and quitting, each behind its question or overlay.</summary>
public class SceneActionTests : EngineTest
{
    private readonly PointerDriver _pointer;
    private readonly LinkRecorder _links = new();
    private readonly FileRecorder _files = new();
    /// <summary>
    /// Runs of the "model" builder: 1 after the constructor and 2 after one reload, which tells a
    /// reloaded scene from one that simply stayed.
    /// </summary>
    private int _builds;

    public SceneActionTests()
    {
        _pointer = new PointerDriver(Host);
        // The canvas and event system come from this builder and not from the tests, so they exist
        // again after a reload.
        SceneManager.Register("model", scene =>
        {
            _builds++;
            var canvas = scene.Create("main canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<EventSystem>();
        });
        SceneManager.LoadScene("model");
        var popups = DataAsset.Create<PopupFactory>();
        popups.defaultStringNotification = PopupTemplates.Notification();
        var overlays = DataAsset.Create<LoadingScreenFactory>();
        overlays.defaultStringLoadingScreen = PopupTemplates.Loading();
        Build.Catalogue(popups, overlays);
        // Both openers are static and are replaced before a test acts, so links and files land in
        // lists and start no browser or program.
        Application.LinkOpener = _links;
        FileOpener.Current = _files;
        Host.Step();
    }

    /// <summary>
    /// Call this only once the popup has opened: the null-forgiving operators turn a missing popup
    /// into a NullReferenceException, not into an empty text.
    /// </summary>
    private static string Message() =>
        EngineObject.FindFirst<StringNotificationPopup>()!.messageLabel!.GetComponent<RichLabel>()!.Text;

    private static T Place<T>() where T : Component, new() => Build.Place(new SceneObject(typeof(T).Name)).AddComponent<T>();

    [Fact]
    public void Open_path_opens_after_yes_exactly_the_path_that_the_question_showed()
    {
        var source = Place<SetGetPath>();
        source.SetPath("https://example.org/first");
        var open = Place<OpenPath>();
        open.pathContainer = source;
        open.Set();
        Host.Frames(30);
        Assert.Equal("openUrlQuestion\n <i>(https://example.org/first)</i>", Message());
        // The source changes while the question is still open. Reading it again on yes would open
        // "second", so the path has to be fixed when the question is asked.
        source.SetPath("https://example.org/second");
        _pointer.Click("yes");
        Host.Frames(30);
        Assert.Equal(["https://example.org/first"], _links.opened);
    }

    [Fact]
    public void Open_path_hands_a_local_file_over_as_one_full_path_and_refuses_what_is_neither_link_nor_file()
    {
        // A shell would split this name at the spaces and the semicolon. One list entry equal to
        // the full path shows that it travels as a single path.
        var file = Path.Combine(Folders.TemporaryCache, "notes; rm -rf ~.txt");
        File.WriteAllText(file, "x");
        var source = Place<SetGetPath>();
        var open = Place<OpenPath>();
        open.pathContainer = source;
        // Without the question Set acts directly, so the three calls need no frames or clicks
        // between them.
        open.showPopup = false;
        source.SetPath(file);
        open.Set();
        source.SetPath("xterm -e sh");
        open.Set();
        // A file address is refused although a plain file path was accepted. Together with "xterm
        // -e sh" it makes the two log entries counted below.
        source.SetPath("file:///usr/bin/xterm");
        open.Set();
        Host.Step();
        Assert.Equal([Path.GetFullPath(file)], _files.opened);
        Assert.Empty(_links.opened);
        Assert.Equal(2, Logged.Count(l => l.Message.StartsWith("cannot open path", StringComparison.Ordinal)));
    }

    [Fact]
    public void Open_path_with_no_answers_no_and_without_a_source_does_nothing()
    {
        var open = Place<OpenPath>();
        open.Set();
        Host.Frames(3);
        Assert.Null(EngineObject.FindFirst<StringNotificationPopup>());
        var source = Place<SetGetPath>();
        source.SetPath("https://example.org");
        open.pathContainer = source;
        open.Set();
        Host.Frames(30);
        _pointer.Click("no");
        Host.Frames(30);
        Assert.Empty(_links.opened);
    }

    [Fact]
    public void Reset_asks_and_on_yes_reloads_behind_the_loading_screen_while_escape_leaves_the_scene()
    {
        var reset = Place<ResetScene>();
        reset.ResetNow();
        Host.Frames(30);
        Assert.Equal("sureResetScene", Message());
        // Escape counts as a no: the build count stays 1 and no overlay appears.
        _pointer.Press(Key.Escape);
        Host.Frames(30);
        Assert.Equal(1, _builds);
        Assert.Null(EngineObject.FindFirst<StringLoadingScreen>());

        Place<ResetScene>().ResetNow();
        Host.Frames(30);
        _pointer.Click("yes");
        // The overlay has to be caught while the load is still under way. Waiting for the second
        // build first would be too late, because the new scene replaces it.
        Assert.True(Host.RunUntil(() => EngineObject.FindFirst<StringLoadingScreen>() is not null));
        Assert.Equal("loadingResettingScene", EngineObject.FindFirst<StringLoadingScreen>()!.loadingTextLabel!.GetComponent<Label>()!.Text);
        Assert.True(Host.RunUntil(() => _builds == 2));
        Host.Step();
        Assert.Null(EngineObject.FindFirst<StringLoadingScreen>()); // the new scene replaced it
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reload_reloads_the_scene_with_or_without_the_loading_screen(bool showLoadingScreen)
    {
        var reload = Place<ReloadCurrentScene>();
        reload.showLoadingScreen = showLoadingScreen;
        var load = reload.Load();
        // One step is enough for the overlay to be up when it is wanted. The load is awaited only
        // afterwards, since its end removes the overlay.
        Host.Step();
        Assert.Equal(showLoadingScreen, EngineObject.FindFirst<StringLoadingScreen>() is not null);
        Assert.True(Host.RunUntil(() => load.IsCompleted));
        Assert.Equal(2, _builds);
        Assert.Null(EngineObject.FindFirst<StringLoadingScreen>());
    }

    [Fact]
    public void A_temporary_text_shows_with_an_ok_button_and_an_empty_one_shows_nothing()
    {
        var open = Place<OpenNotificationPopupTemporaryLocalizationData>();
        // The key has not been set yet, so this call has nothing to show.
        open.OpenPopup();
        Host.Frames(30);
        Assert.Null(EngineObject.FindFirst<StringNotificationPopup>());
        open.key = "tourHint";
        open.OpenPopup();
        Host.Frames(30);
        // Nothing in this setup supplies a translation, and the popup falls back to the key
        // itself. The log is matched on the whole message, spelling included.
        Assert.Equal("tourHint", Message());
        Assert.Contains(Logged, l => l.Message == "try to loclize temporary key: tourHint");
    }

    [Fact]
    public void Quit_asks_its_question_and_quits_only_on_yes()
    {
        var quit = Place<QuitApp>();
        quit.SureWantToQuitQuestionMessage = StringLocalizer.Of("Quit now?");
        quit.Quit();
        Host.Frames(30);
        Assert.Equal("Quit now?", Message());
        _pointer.Click("no");
        Host.Frames(30);
        Assert.False(Application.QuitRequested);
        // The no must leave the component usable: the same object asks a second time, and only
        // this yes sets the flag.
        quit.Quit();
        Host.Frames(30);
        _pointer.Click("yes");
        Host.Frames(30);
        Assert.True(Application.QuitRequested);
    }
}
