/*
 * Checks the loading overlay through its life: ShowAsync makes a copy under the main canvas and
 * yields it, Report writes the percentage, and HideAsync removes it. The constructor supplies the
 * canvas and a template with a quarter-second fade, and tests step the host until the show or hide
 * task ends. The last test reaches the overlay indirectly, through a component that undoes
 * commands while the overlay is up.
 */
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Commands;
using Vantorelle.Framework.LoadingScreens;
using Vantorelle.Framework.Tests.Commands;
using Vantorelle.Framework.Tests.Core;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Framework.Tests.Popups;

public class LoadingScreenTests : EngineTest
{
    private readonly Canvas _main;
    private readonly StringLoadingScreen _template;

    public LoadingScreenTests()
    {
        _main = PopupTemplates.MainCanvas();
        _template = PopupTemplates.Loading();
        Host.Step();
    }

    private static List<StringLoadingScreen> Shown() => EngineObject.FindAll<StringLoadingScreen>();

    private static string Text(SceneObject? label) => label!.GetComponent<Label>()!.Text;

    [Fact]
    public void Show_copies_the_template_on_top_and_hide_tweens_out_and_destroys_that_copy_only()
    {
        // A second canvas below the main one, so that the parent check further down proves the
        // copy goes to the root canvas and not to just any canvas.
        var nested = new SceneObject("nested canvas", _main.Transform);
        nested.AddComponent<Canvas>();
        var first = _template.ShowAsync("Saving");
        Assert.False(first.IsCompleted);
        Host.RunUntil(() => first.IsCompleted);
        var a = (StringLoadingScreen)Finished.Value(first);
        Assert.NotSame(_template, a);
        Assert.Same(_main.Transform, a.Transform.Parent);
        Assert.Equal("Saving", Text(a.loadingTextLabel));
        Assert.True(a.tweener!.isTweenedIn);

        var second = _template.ShowAsync("Loading");
        Host.RunUntil(() => second.IsCompleted);
        var b = Finished.Value(second);
        // The last sibling is drawn on top. With the nested canvas, a and b as children the count
        // is 3, so b must be at index 2.
        Assert.Equal(_main.Transform.ChildCount - 1, b.Transform.SiblingIndex);

        var hide = b.HideAsync();
        Host.Step();
        Assert.True(b.tweener!.isCurrentlyTweeningOut);
        Host.RunUntil(() => hide.IsCompleted);
        // The engine object converts to false once destroyed, although the C# reference is not
        // null; that is why HideAsync can still be called on b below.
        Assert.False(b);
        Assert.Same(a, Assert.Single(Shown()));
        Assert.True(b.HideAsync().IsCompletedSuccessfully); // already gone: nothing to do
    }

    [Theory]
    [InlineData(0f, "0%")]
    [InlineData(0.456f, "46%")]
    [InlineData(1f, "100%")]
    public void Report_shows_a_whole_percentage(float value, string shown)
    {
        // Without a tweener the show has to be complete with no host step, since Finished.Value
        // fails on an unfinished task.
        var screen = (StringLoadingScreen)Finished.Value(PopupTemplates.Loading(tween: false).ShowAsync("x"));
        screen.Report(value);
        Assert.Equal(shown, Text(screen.LoadingPercentageLabel));
    }

    [Fact]
    public void A_cancelled_token_stops_the_tween_in_and_makes_hide_destroy_at_once()
    {
        using var cts = new CancellationTokenSource();
        var show = _template.ShowAsync("x", cts.Token);
        // One step lets the tween in begin, so the cancel hits it midway.
        Host.Step();
        cts.Cancel();
        Host.RunUntil(() => show.IsCompleted);
        // A cancelled show still yields its screen; were the task cancelled, reading the value
        // would throw and the caller would have nothing to hide.
        var screen = Finished.Value(show);
        Assert.False(screen.tweener!.isTweenedIn);
        var hide = screen.HideAsync();
        // No step lies between the call and this check: the token given to ShowAsync still counts
        // here, and the tween out is skipped.
        Assert.True(hide.IsCompletedSuccessfully);
        Assert.False(screen);
    }

    [Fact]
    public void Without_a_root_canvas_show_fails_and_creates_nothing()
    {
        EngineObject.DestroyImmediate(_main.Object);
        // The failure arrives in the returned task, not as a throw from the call; Task.Exception
        // wraps it in an AggregateException, hence InnerException.
        Assert.IsType<InvalidOperationException>(_template.ShowAsync("x").Exception!.InnerException);
        Assert.Empty(Shown());
    }

    [Fact]
    public void Undo_all_shows_the_overlay_undoes_global_and_hides_it_also_when_an_undo_throws()
    {
        var manager = Commands.Commands.Manager();
        var factory = DataAsset.Create<LoadingScreenFactory>();
        factory.defaultStringLoadingScreen = _template;
        // The undo component below is handed neither manager nor factory, so both must be in the
        // catalogue before Set runs.
        Build.Catalogue(manager, factory);
        var journal = new List<string>();
        manager.AddCommand(new Rec("a", journal), "global");
        // The failing undo forces the path on which the overlay must still be hidden.
        manager.AddCommand(new Rec("b", journal) { failUndo = true }, "global");
        var undoAll = Build.Place(new SceneObject("undo all")).AddComponent<SetUndoAllCommands>();

        undoAll.Set();
        Host.Step();
        var shown = Assert.Single(Shown());
        Assert.Equal("resettings", Text(shown.loadingTextLabel));
        // Declared while the overlay is up and before the frames in which the undo throws.
        ExpectError("undo failed");
        Host.Frames(60);
        Assert.Empty(Shown());
        Assert.Contains(Logged, l => l.Exception?.Message == "undo failed");
    }
}
