/*
 * Drives string list popups on a host that is stepped frame by frame, and checks what the task of
 * an opened copy ends with. The constructor builds the main canvas and a fading template. A test
 * then opens a copy of a template, steps the host, acts on the copy by code, pointer or key, and
 * reads the result through Finished.Value, which demands an ended task. A pick or Escape gives a
 * result with a payload and a state, while a token cancelled during the run, or a scene load,
 * cancels the task itself.
 */
using Vantorelle.Engine.Input;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Popups;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Framework.Tests.Popups;

public class ListPopupTests : EngineTest
{
    private readonly StringListPopup _template;

    public ListPopupTests()
    {
        PopupTemplates.MainCanvas();
        _template = CustomTemplates.Custom<StringListPopup>();
        Host.Step();
    }

    /// <summary>
    /// Must yield the opened copy and not _template, so it is called only after an open has started
    /// and the host has stepped.
    /// </summary>
    private static StringListPopup Copy() => EngineObject.FindFirst<StringListPopup>()!;

    [Fact]
    public void A_pick_gives_the_item_and_the_last_of_two_picks_before_the_test_wins()
    {
        var open = _template.OpenAsync(["heart", "lung", "liver"]);
        Host.Step();
        Assert.Equal(["heart", "lung", "liver"], Copy().Data);
        Copy().ClickedButton("lung"); // during the tween in: noticed at the wait's first test
        Copy().ClickedButton("liver");
        Host.RunUntil(() => open.IsCompleted);
        Assert.Equal(("liver", PopupState.completed), (Finished.Value(open).payload, Finished.Value(open).popupState));
    }

    [Fact]
    public void The_list_reaches_the_rows_of_the_copy_and_a_click_on_a_row_picks_its_item()
    {
        var items = new List<string> { "heart", "lung", "liver" };
        var open = ListTemplates.WithRows().OpenAsync(items);
        // The fade has speed 4 and so lasts 1 / 4 = 0.25 seconds; these frames let it pass before
        // the pointer looks for the row.
        Host.Frames(30);
        new PointerDriver(Host).Click("lung");
        Host.RunUntil(() => open.IsCompleted);
        Assert.Equal(("lung", PopupState.completed), (Finished.Value(open).payload, Finished.Value(open).popupState));
        Assert.Equal(["heart", "lung", "liver"], items); // the caller's list is left alone
    }

    [Fact]
    public void Escape_cancels_with_no_item_unless_closeOnEscape_is_off()
    {
        var open = _template.OpenAsync(["a"]);
        Host.Frames(30);
        new PointerDriver(Host).Press(Key.Escape);
        Host.RunUntil(() => open.IsCompleted);
        Assert.Equal((null, PopupState.cancelled), (Finished.Value(open).payload, Finished.Value(open).popupState));

        // Set on the template before the second open, so the setting has to reach the new copy;
        // the first copy has already ended.
        _template.closeOnEscape = false;
        open = _template.OpenAsync(["a"]);
        Host.Frames(30);
        new PointerDriver(Host).Press(Key.Escape);
        // Gives a wrongly started tween out time to end; checked right after the key press, the
        // task would be unfinished either way.
        Host.Frames(30);
        Assert.False(open.IsCompleted);
    }

    [Fact]
    public void The_openers_token_ends_a_running_list_popup_and_a_scene_load_ends_it_too()
    {
        using var cts = new CancellationTokenSource();
        var open = _template.OpenAync(["a"], cts.Token);
        Host.Frames(30);
        cts.Cancel();
        Host.RunUntil(() => open.IsCompleted);
        Assert.True(open.IsCanceled);

        SceneManager.Register("next", scene => scene.Create("next"));
        // Opened without a token, so the cancellation asserted below can only come from the scene
        // load.
        open = _template.OpenAsync(["a"]);
        Host.Frames(30);
        SceneManager.LoadScene("next");
        Host.RunUntil(() => open.IsCompleted);
        Assert.True(open.IsCanceled);
    }

    /// <summary>Opens a copy whose token is cancelled between the opener's test and the copy's routine.</summary>
    public class LateCancelledListPopup : ListPopup<string>
    {
        public Task<ListPopupResult<string>> OpenWithLateCancel()
        {
            var source = new CancellationTokenSource();
            // The order matters: the copy is made while the token is still live, and the token is
            // cancelled before the copy's own routine starts.
            var copy = (LateCancelledListPopup)InstantiatePopup(source.Token);
            source.Cancel();
            return copy.RunOpen();
        }

        private Task<ListPopupResult<string>> RunOpen() => OpenNow();
    }

    [Fact]
    public void A_token_cancelled_before_the_routine_began_returns_cancelled_and_still_removes_the_copy()
    {
        var template = CustomTemplates.Custom<LateCancelledListPopup>();
        var open = template.OpenWithLateCancel();
        // No host step comes before this, so the open must have returned its result synchronously,
        // as a value and not as a cancelled task.
        Assert.Equal(PopupState.cancelled, Finished.Value(open).popupState);
        Host.Step();
        Assert.Null(EngineObject.FindFirst<LateCancelledListPopup>());
    }
}
