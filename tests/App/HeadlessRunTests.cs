/*
 * Drives the application's main scene without a visible window and checks what a user would meet:
 * settings that survive a restart, the debug console and its prompts, the room that cards and the
 * information panel leave for the body, and undo and redo. A test starts a host, wraps it in a
 * pointer driver, clicks by caption or by object, runs frames so that the interface can react, and
 * then reads labels, rectangles and manager singletons. Those singletons belong to the running
 * scene, so they are read after the start and fetched anew after a restart. The tests end by
 * requiring that the run collected no errors.
 */
using Vantorelle.App.Look;
using Vantorelle.App.Scenes;
using Vantorelle.App.Screens;
using Vantorelle.Engine.Input;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Navigation;
using Vantorelle.Features.Searching;
using Vantorelle.Features.Selections;
using Vantorelle.Framework.Commands;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Layout;
using Vantorelle.Framework.Managers;
using Vantorelle.Framework.Themes;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.App.Tests;

/// <summary>The main scene, headless, over the content that the build made.</summary>
public sealed class HeadlessRunTests : MainSceneTest
{
    [Fact]
    public void The_settings_page_changes_language_theme_and_size_at_once_and_a_restart_keeps_them()
    {
        var host = Start();
        var pointer = new PointerDriver(host);
        Assert.Equal("Settings", Shown("railSettings").Text);
        pointer.Click("Settings");
        host.Frames(3);
        Assert.Equal("Language", Shown("settingLanguage").Text);

        pointer.Click("Deutsch");
        // Polls while frames run, because the switch need not be finished when the click returns;
        // the frames after it let the labels take the new texts.
        Assert.True(host.WaitFor(() => LocalizationManager.Instance!.currentLanguage == "German(de)"));
        host.Frames(30);
        Assert.Equal("Sprache", Shown("settingLanguage").Text);
        Assert.Equal(Shown("settingsTitle").Text, Shown("railSettings").Text);

        // The role's object is fetched before the theme changes and read again afterwards, so the
        // test also proves that a theme switch recolours the object already held instead of
        // replacing it.
        var text = Look.Palette.Of(Look.Role.Text);
        // The interface is in German from here on, so the buttons are found by their German
        // captions.
        pointer.Click("Hell");
        Assert.True(host.WaitFor(() => UIColorManager.Instance!.currentTheme?.Name == Look.Palette.LightTheme));
        host.Frames(30);
        Assert.Equal(Look.Palette.In(Look.Palette.LightTheme, Look.Role.Text), text.color);
        Assert.Equal(text.color, Shown("railSettings").Color);

        var canvas = SafeArea.FirstRootCanvas()!;
        var before = canvas.ScaleFactor;
        pointer.Click("Groß");
        host.Frames(30);
        // The factor must grow by more than a tenth, so a rounding difference cannot pass for a
        // larger interface.
        Assert.True(canvas.ScaleFactor > before * 1.1f, $"The interface did not grow: {before} -> {canvas.ScaleFactor}.");

        // Only what was stored can survive this pair of calls. The checks below go through the
        // singletons again, as the earlier locals belong to the stopped run.
        Stop();
        Start();
        Assert.Equal("German(de)", LocalizationManager.Instance!.currentLanguage);
        Assert.Equal(Look.Palette.LightTheme, UIColorManager.Instance!.currentTheme?.Name);
        // The multiplier for the larger interface lies below one: the scale factor grew above, so
        // a smaller multiplier means larger controls.
        Assert.Equal(0.85f, DynamicGUIScale.Instance()!.multiplier);
        Assert.Equal("Optionen", Shown("railSettings").Text);
        Assert.Empty(_errors);
    }

    /// <summary>
    /// Either flag alone is enough to offer the console; with neither set the entry must be absent.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    public void The_debug_console_is_offered_to_developers_only(bool debugBuild, bool developerRun, bool offered)
    {
        // The flags have to be set before the scene is built, so they are handed over as a
        // callback ahead of the start instead of being assigned after it.
        BeforeFirstScene = () => (Services.IsDebugBuild, Services.IsDeveloperRun) = (debugBuild, developerRun);
        var host = Start();
        var pointer = new PointerDriver(host);
        pointer.Click("Settings");
        host.Frames(3);
        Assert.Equal(offered, Showing("devOpenConsole"));
        Assert.Empty(_errors);
    }

    [Fact]
    public void Deleting_all_local_data_from_the_debug_console_asks_first()
    {
        var host = Start();
        var pointer = new PointerDriver(host);
        // A file of the test's own in the data folder serves as the witness: it must outlive the
        // refusal and be gone after the consent.
        var kept = Path.Combine(Engine.Storage.Folders.PersistentData, "kept.txt");
        File.WriteAllText(kept, "the user's");
        pointer.Click("Settings");
        host.Frames(3);
        // The console's entry is at the foot of the card.
        pointer.Scroll(PointerDriver.CentreOf(Ui(Node("Settings card"))), -30);
        host.Frames(60);
        pointer.Click("Debug console");
        host.Frames(3);

        pointer.Click("Delete all local data");
        host.Frames(30);
        pointer.Click("No");
        host.Frames(30);
        Assert.True(File.Exists(kept), "the data went without the user agreeing");

        // Asking a second time also shows that a refusal leaves the button usable.
        pointer.Click("Delete all local data");
        host.Frames(30);
        pointer.Click("Yes");
        host.Frames(30);
        Assert.False(File.Exists(kept));
        Assert.Empty(_errors);
    }

    [Fact]
    public void In_a_small_window_with_an_extra_large_interface_a_card_and_the_panel_leave_the_body_most_of_the_window()
    {
        var host = StartWithBody();
        var pointer = new PointerDriver(host);
        host.Resize(1280, 800);
        host.Frames(10);
        pointer.Click("Settings");
        host.Frames(3);
        pointer.Click("Extra large");
        host.Frames(60);
        var camera = CamNavigation.Instance!.cam!;
        // Both helpers look at the scene anew on each call, so the same expression can be asserted
        // before and after a card gives way.
        bool Open(string card) => Node(card).ActiveInHierarchy;
        // The part of the window's width that the camera draws into: a viewport 640 pixels wide in
        // a window of 1280 gives 0.5.
        float ViewShare() => camera.PixelRect.Width / Screen.Width;

        // A part chosen while a card is open: the card, there first, gives way to the panel.
        pointer.Click(EngineObject.FindAll<Toggle>().Single(t => t.Name == "railSystems").Object);
        host.Frames(60);
        Assert.True(Open("Systems card"));
        // Selects through the manager instead of a click, so the test does not depend on a part
        // lying uncovered in the narrow view.
        SelectionManager.Instance!.Select(EngineObject.FindAll<SelectionObject>(includeInactive: true).First(p => p.IsActiveAndEnabled));
        host.Frames(120);
        Assert.False(Open("Systems card"), "the card stays open beside the panel");
        Assert.True(ViewShare() >= SideRoom.LeastViewShare, $"the view has {ViewShare():P0} of the window");
        // The actions on the selection take at most two rows.
        var actions = EngineObject.FindAll<LabelBase>().Where(l => l.IsActiveAndEnabled && l.Name.StartsWith("option", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(actions);
        // Counts rows by the labels' vertical centres, rounded to whole pixels so that tiny
        // differences do not count as rows: centres at 700.2, 699.8 and 660.1 give 700 and 660,
        // two rows.
        Assert.True(actions.Select(l => MathF.Round(((RectTransform)l.Transform).WorldRect.Center.Y)).Distinct().Count() <= 2, "the actions wrap into more than two rows");

        // A card opened while the panel is open: the panel, there first, gives way.
        pointer.Click(EngineObject.FindAll<Toggle>().Single(t => t.Name == "railSearch").Object);
        host.Frames(120);
        Assert.True(Open("Search card"));
        // The panel gives way by letting the selection go, so an empty selection is the sign that
        // it closed.
        Assert.Null(SelectionManager.Instance.GetSingleSelection());
        Assert.True(ViewShare() >= SideRoom.LeastViewShare, $"the view has {ViewShare():P0} of the window");
        // The top bar lies beside the card, not over it.
        var bar = ((RectTransform)Node("Top bar").Transform).WorldRect;
        Assert.True(bar.XMin >= ((RectTransform)Node("Search card").Transform).WorldRect.XMax, "the top bar overlaps the card");

        // A detail model's bar, wider than the view beside the card, narrows to lie inside it.
        pointer.Click(EngineObject.FindAll<RichInputField>().Single(f => f.Name == "Search field").Object);
        foreach (var letter in "femur") pointer.Type(letter.ToString());
        host.Frames(10);
        pointer.Click("Models");
        // Rows without a file path are left out, since the test needs one that leads to a model.
        // The list is built anew on each call, which lets the wait below see results as they
        // arrive.
        List<TreeViewChildUIElement_searchableModel> Models() =>
            [.. EngineObject.FindAll<TreeViewChildUIElement_searchableModel>().Where(r => r.Object.ActiveInHierarchy && r.FileFullPath.Length > 0)];
        Assert.True(host.WaitFor(() => Models().Count > 0), "No model was found.");
        pointer.Click(Models().First().mButton!.Object);
        Assert.True(host.WaitFor(() => Showing("Model number"), 60), "The model did not load.");
        var modelBar = ((RectTransform)Node("Model bar").Transform).WorldRect;
        var free = ((RectTransform)Node("Top bar area").Transform).WorldRect;
        // Guards the test's own premise: if the whole bar fitted, the checks below would pass
        // without any narrowing. The bar's width is in interface units and is turned into pixels
        // by window pixels over the parent's width: 500 units under a parent 1000 wide, in a
        // window of 1280 pixels, make 640.
        Assert.True(free.Width < ModelView.BarWidth * Screen.Width / ((RectTransform)Node("View").Transform.Parent!).Size.X, "the view has room for the whole bar: nothing is shown");
        Assert.True(modelBar.XMin >= free.XMin && modelBar.XMax <= free.XMax, $"the model bar ({modelBar.XMin:0} to {modelBar.XMax:0}) runs out of the view ({free.XMin:0} to {free.XMax:0})");
        var next = ((RectTransform)Node("Next model").Transform).WorldRect;
        // The bar's own rectangle can fit while its contents spill over, so its arrow is checked
        // separately.
        Assert.True(next.XMax <= modelBar.XMax, "the next arrow runs past the bar");
        Assert.Empty(_errors);
    }

    [Fact]
    public void On_the_designs_own_screen_a_card_and_the_panel_narrow_and_both_stay()
    {
        var host = StartWithBody();
        var pointer = new PointerDriver(host);
        pointer.Click(EngineObject.FindAll<Toggle>().Single(t => t.Name == "railSystems").Object);
        host.Frames(60);
        SelectionManager.Instance!.Select(EngineObject.FindAll<SelectionObject>(includeInactive: true).First(p => p.IsActiveAndEnabled));
        host.Frames(120);
        var card = ((RectTransform)Node("Systems card").Transform).WorldRect;
        var panel = ((RectTransform)Node("Information panel").Transform).WorldRect;
        Assert.True(Node("Systems card").ActiveInHierarchy && Node("Information panel").ActiveInHierarchy, "one of them closed");
        // The window's width in interface units. Multiplying a design size by the screen width
        // over this value gives pixels, the measure of the rectangles compared below.
        var window = ((RectTransform)Node("View").Transform.Parent!).Size.X;
        Assert.True(card.Width < Sizes.CardWidth * Screen.Width / window && panel.Width < Sizes.CardWidth * Screen.Width / window, "neither narrowed");
        Assert.Equal(card.Width, panel.Width, 1f);
        var camera = CamNavigation.Instance!.cam!;
        // The half percent allowed here is about 7 pixels in a window 1440 wide, enough to absorb
        // rounding in the layout.
        Assert.True(camera.PixelRect.Width / Screen.Width >= SideRoom.LeastViewShare - 0.005f, $"the view has {camera.PixelRect.Width / Screen.Width:P1} of the window");
        // The view lies between them, and the top bar beside the card.
        Assert.Equal(card.XMax + Sizes.Margin * Screen.Width / window, camera.PixelRect.X, 1.5f);
        Assert.True(((RectTransform)Node("Top bar").Transform).WorldRect.XMin >= card.XMax, "the top bar overlaps the card");

        // Closing the card gives the panel its whole width back.
        pointer.Click(EngineObject.FindAll<Toggle>().Single(t => t.Name == "railSystems").Object);
        host.Frames(60);
        // The panel is looked up again after the card has closed, and must be back at the full
        // card width within a pixel.
        Assert.Equal(Sizes.CardWidth * Screen.Width / window, ((RectTransform)Node("Information panel").Transform).WorldRect.Width, 1f);
        Assert.Empty(_errors);
    }

    [Fact]
    public void Agreeing_to_rate_with_no_store_page_to_open_says_so()
    {
        var host = Start();
        var pointer = new PointerDriver(host);
        pointer.Click("Settings");
        host.Frames(3);
        pointer.Scroll(PointerDriver.CentreOf(Ui(Node("Settings card"))), -30);
        host.Frames(60);
        pointer.Click("Debug console");
        host.Frames(3);
        pointer.Click("Open rating prompt");
        // The prompts are recognised by their localized texts, looked up by key, so rewording them
        // does not break the test.
        Assert.True(host.WaitFor(() => ShowsText(AppText("yesILikeIt")), 30), "the rating prompt did not come");
        host.Frames(60);
        pointer.Click(AppText("yesILikeIt"));
        // On failure the message lists the texts on screen, which shows where the chain of prompts
        // stopped.
        Assert.True(host.WaitFor(() => ShowsText(AppText("yesSure")), 30), string.Join(" | ", EngineObject.FindAll<LabelBase>().Where(l => l.IsActiveAndEnabled).Select(l => l.Text)));
        host.Frames(60);
        pointer.Click(AppText("yesSure"));
        Assert.True(host.WaitFor(() => ShowsText(AppText("ratingNoStoreLink")), 30),
            "agreeing to rate did nothing visible");
        Assert.Empty(_errors);
    }

    /// <summary>
    /// Matches a label's whole text, and only on labels that are active and enabled, so a hidden
    /// prompt does not count.
    /// </summary>
    private static bool ShowsText(string text) => EngineObject.FindAll<LabelBase>().Any(l => l.IsActiveAndEnabled && l.Text == text);

    /// <summary>
    /// Needs a started scene, because the manager's instance is used without a check; the text
    /// comes in the language now set.
    /// </summary>
    private static string AppText(string key) => LocalizationManager.Instance!.Localize(key);

    private static RectTransform Ui(SceneObject node) => (RectTransform)node.Transform;

    [Fact]
    public void At_the_default_size_a_1440_by_900_window_has_a_scale_of_one_and_the_top_bar_steps_through_the_history()
    {
        var host = Start();
        Assert.Equal(1f, SafeArea.FirstRootCanvas()!.ScaleFactor, 2);
        var pointer = new PointerDriver(host);
        var undo = EngineObject.FindAll<Button>().Single(b => b.Name == "Undo");
        var redo = EngineObject.FindAll<Button>().Single(b => b.Name == "Redo");
        Assert.False(undo.Interactable);
        Assert.False(redo.Interactable);

        // Goes up with each do and down with each undo, so its value tells how many commands are
        // in effect: 2 after both are added, 1 after undo, 2 after redo, then 1 and 2 again by
        // keyboard.
        var count = 0;
        CommandManager.Instance!.AddAndInvokeCommand(new Counting(() => count++, () => count--), CommandManager.GlobalContext);
        CommandManager.Instance.AddAndInvokeCommand(new Counting(() => count++, () => count--), CommandManager.GlobalContext);
        // A frame has to pass before the buttons are read, so that they can follow the changed
        // history.
        host.Step();
        Assert.True(undo.Interactable);
        pointer.Click(undo.Object);
        Assert.Equal(1, count);
        Assert.True(redo.Interactable);
        pointer.Click(redo.Object);
        Assert.Equal(2, count);
        // Redo goes dark once the one undone command is back in effect.
        Assert.False(redo.Interactable);
        pointer.Press(Key.LeftControl, Key.Z);
        Assert.Equal(1, count);
        pointer.Press(Key.LeftControl, Key.LeftShift, Key.Z);
        Assert.Equal(2, count);
        Assert.Empty(_errors);
    }

    /// <summary>
    /// A command with no effect but the two delegates it is given, so a test can see exactly which
    /// direction the history ran.
    /// </summary>
    private sealed class Counting(Action doIt, Action undoIt) : ICommand
    {
        public void Do() => doIt();
        public void Undo() => undoIt();
    }

}
