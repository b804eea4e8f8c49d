/*
 * Opens message dialogs from one template and follows each copy from tween in, through waiting for
 * an answer, to tween out and removal. The task of the open carries the pressed button's text, or
 * "cancel" or "None" when no button decided it, and is cancelled or failed when the popup could
 * not run to its end. Alongside it the tests watch numberOfNotificationPopupsActive, a static
 * count of waiting popups that also raises the sorting order of the next copy. Most timing is in
 * host frames: an action during the tween in is treated differently from one after it.
 */
using Vantorelle.Engine.Input;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Popups;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Framework.Tests.Popups;

/// <summary>The message dialog driven by real pointer and key input.</summary>
public class NotificationPopupTests : EngineTest
{
    private readonly PointerDriver _pointer;
    private readonly StringNotificationPopup _template;

    public NotificationPopupTests()
    {
        _pointer = new PointerDriver(Host);
        PopupTemplates.MainCanvas();
        _template = PopupTemplates.Notification();
        Host.Step();
    }

    private static List<StringNotificationPopup> Shown() => EngineObject.FindAll<StringNotificationPopup>();

    /// <summary>
    /// Buttons are handled only once the tween in is over. The template fades at speed 4, so 1 / 4
    /// = 0.25 seconds, and thirty frames are let pass for it.
    /// </summary>
    private void TweenedIn() => Host.Frames(30);

    [Fact]
    public void A_click_on_a_shown_button_ends_the_open_with_its_label_after_the_tween_out()
    {
        var open = _template.OpenAsync("Reset the scene?", PopupButtons.Yes, PopupButtons.No);
        TweenedIn();
        var popup = Assert.Single(Shown());
        Assert.NotSame(_template, popup);
        Assert.Equal(1, NotificationPopupBase.numberOfNotificationPopupsActive);
        Assert.Equal("Reset the scene?", ((RichLabel)PointerDriver.FindLabel("Reset the scene?")).Text);

        _pointer.Click("no");
        Assert.False(open.IsCompleted); // still tweening out
        // The count falls with the click, before the tween out ends, so a dialog opened meanwhile
        // is not raised above one that is already leaving.
        Assert.Equal(0, NotificationPopupBase.numberOfNotificationPopupsActive);
        Host.RunUntil(() => open.IsCompleted);
        Assert.Equal("no", Finished.Value(open).buttonPressed);
        Host.Step();
        Assert.Empty(Shown());
        // The close belongs to the copy; the template stays open for further use.
        Assert.False(_template.PopupIsClosed);
    }

    [Theory]
    [InlineData(new[] { "yes", "no" }, new[] { true, true, false, false, false, false })]
    [InlineData(new[] { "a", "", "c" }, new[] { true, false, true, false, false, false })]
    [InlineData(new[] { "1", "2", "3", "4", "5", "6", "7" }, new[] { true, true, true, true, true, true })]
    [InlineData(new string[0], new[] { false, false, false, false, false, false })]
    public void Names_fill_their_own_slots_and_the_rest_stay_hidden(string[] names, bool[] shown)
    {
        _template.Open("message", names);
        TweenedIn();
        var popup = Assert.Single(Shown());
        Assert.Equal(shown, popup.popupUIButtons.Select(s => s.button!.Object.ActiveSelf).ToArray());
        // The bound of 6 is the template's slot count; without it the seven-name case would index
        // past the last slot.
        for (var i = 0; i < names.Length && i < 6; i++)
            if (shown[i]) Assert.Equal(names[i], popup.popupUIButtons[i].buttonLabel!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void Escape_closes_every_waiting_popup_with_the_cancel_label_and_stacked_ones_sort_above()
    {
        var first = _template.OpenAsync("first", PopupButtons.Ok);
        TweenedIn();
        var second = _template.OpenAsync("second", PopupButtons.Ok);
        TweenedIn();
        var shown = Shown();
        Assert.Equal(2, shown.Count);
        // The template sorts at 10. The first copy opens with none waiting, 10 + 0, and the second
        // with one waiting, 10 + 1.
        Assert.Equal([10, 11], shown.Select(p => p.GetComponent<Canvas>()!.sortingOrder));
        Assert.Equal(2, NotificationPopupBase.numberOfNotificationPopupsActive);
        Assert.True(shown[1].Transform.SiblingIndex > shown[0].Transform.SiblingIndex);

        // A single key press reaches both copies, not just the top one, and the count drops to
        // zero before either has tweened out.
        _pointer.Press(Key.Escape);
        Assert.Equal(0, NotificationPopupBase.numberOfNotificationPopupsActive);
        Host.RunUntil(() => first.IsCompleted && second.IsCompleted);
        Assert.Equal("cancel", Finished.Value(first).buttonPressed);
        Assert.Equal("cancel", Finished.Value(second).buttonPressed);
    }

    [Fact]
    public void The_raise_is_the_number_still_waiting_and_not_a_running_maximum()
    {
        var a = _template.OpenAsync("a", "ok");
        TweenedIn();
        var b = _template.OpenAsync("b", "ok");
        TweenedIn();
        Shown()[0].Close();
        // Wait for a to be gone, so that b alone is counted when c opens.
        Host.RunUntil(() => a.IsCompleted);
        _ = _template.OpenAsync("c", "ok");
        TweenedIn();
        // b opened at 10 + 1 while a waited. With only b left, c also gets 10 + 1 = 11; a running
        // maximum would have given 12.
        Assert.Equal([11, 11], Shown().Select(p => p.GetComponent<Canvas>()!.sortingOrder));
    }

    [Fact]
    public void Escape_does_nothing_without_closeOnEscape_and_a_click_before_the_wait_is_not_noticed()
    {
        _template.closeOnEscape = false;
        var open = _template.OpenAsync("message", "ok");
        // Two steps are enough for the copy to exist and too few for the quarter-second fade to
        // end.
        Host.Step();
        Host.Step();
        var popup = Assert.Single(Shown());
        popup.popupUIButtons[0].button!.onClick.Invoke(); // during the tween in: no handler yet
        TweenedIn();
        _pointer.Press(Key.Escape);
        Host.Frames(30);
        // Covers both the early click and Escape: neither ended the popup, and the early click was
        // not kept for later either.
        Assert.False(open.IsCompleted);
        _pointer.Click("ok");
        Host.RunUntil(() => open.IsCompleted);
        Assert.Equal("ok", Finished.Value(open).buttonPressed);
    }

    [Fact]
    public void Auto_close_gives_None_after_its_delay_and_ignores_buttons_and_escape()
    {
        // A button name is passed on purpose, so there is an "ok" that could be clicked and must
        // be ignored.
        var open = _template.OpenAutoCloseAsync("Saved.", 1200, "ok");
        TweenedIn();
        Assert.True(NotificationPopupBase.numberOfNotificationPopupsActive == 1);
        _pointer.Click("ok");
        _pointer.Press(Key.Escape);
        Assert.False(open.IsCompleted);
        Host.RunUntil(() => open.IsCompleted, maxFrames: 120);
        // "None" tells the opener that time ran out, as distinct from "cancel" for Escape or
        // Close.
        Assert.Equal("None", Finished.Value(open).buttonPressed);
        Assert.Equal(0, NotificationPopupBase.numberOfNotificationPopupsActive);
    }

    [Fact]
    public void Close_during_the_tween_in_and_CloseAsync_end_with_cancel_after_the_copy_closed()
    {
        var open = _template.OpenAsync("message", "ok");
        Host.Step();
        Host.Step();
        var popup = Assert.Single(Shown());
        var closing = popup.CloseAsync();
        Host.RunUntil(() => closing.IsCompleted);
        // Checked with no further step: by the time CloseAsync ends, the opener's task must have
        // ended too.
        Assert.True(open.IsCompleted);
        Assert.Equal("cancel", Finished.Value(open).buttonPressed);
        Assert.True(popup.PopupIsClosed);
    }

    [Fact]
    public void A_cancelled_token_fails_the_open_destroys_the_copy_and_lowers_the_count()
    {
        using var cts = new CancellationTokenSource();
        cts.Cancel();
        // With a token cancelled beforehand the call returns a cancelled task at once and makes no
        // copy, so no host step is needed before looking.
        Assert.True(_template.OpenAsync("m", false, 0, cts.Token, "ok").IsCanceled);
        Assert.Empty(Shown());

        using var later = new CancellationTokenSource();
        var open = _template.OpenAsync("m", false, 0, later.Token, "ok");
        TweenedIn();
        later.Cancel();
        Host.RunUntil(() => open.IsCompleted);
        Assert.True(open.IsCanceled);
        // The task may end before the copy is gone, so one more step passes before the search.
        Host.Step();
        Assert.Empty(Shown());
        Assert.Equal(0, NotificationPopupBase.numberOfNotificationPopupsActive);
    }

    [Fact]
    public void A_popup_destroyed_by_a_scene_load_ends_its_openers_wait_as_cancelled()
    {
        SceneManager.Register("next", scene => scene.Create("next"));
        var open = _template.OpenAsync("Quit?", "yes", "no");
        TweenedIn();
        Assert.Equal(1, NotificationPopupBase.numberOfNotificationPopupsActive);
        SceneManager.LoadScene("next");
        Host.RunUntil(() => open.IsCompleted);
        // No token was given, so the cancellation stems from the copy's destruction; without it
        // the opener would wait forever.
        Assert.True(open.IsCanceled);
        Assert.Equal(0, NotificationPopupBase.numberOfNotificationPopupsActive);
    }

    [Fact]
    public void Without_a_root_canvas_the_open_fails_and_nothing_is_counted()
    {
        // The dialog template has a Canvas of its own, so the search must give the main canvas,
        // the one made in the active scene.
        EngineObject.DestroyImmediate(EngineObject.FindFirst<Canvas>()!.Object);
        var open = _template.OpenAsync("m", "ok");
        // The failure is in the task without any step, before a copy was counted; a count raised
        // earlier would stay up.
        Assert.IsType<InvalidOperationException>(open.Exception!.InnerException);
        Assert.Equal(0, NotificationPopupBase.numberOfNotificationPopupsActive);
    }

    [Fact]
    public void Without_a_tweener_the_popup_shows_at_once_and_a_label_less_slot_gives_an_empty_result()
    {
        var bare = PopupTemplates.Notification(tween: false);
        // Only the Label component goes. The slot still refers to its label object, so the lookup
        // of the text fails on an object that exists.
        EngineObject.DestroyImmediate(bare.popupUIButtons[0].buttonLabel!.GetComponent<Label>());
        var open = bare.OpenAsync("m", "ok");
        ExpectError("could not find label component on go: ");
        Host.Frames(3);
        Shown()[0].popupUIButtons[0].button!.onClick.Invoke();
        Host.RunUntil(() => open.IsCompleted);
        // The press still ends the popup; with no label to read, the result is an empty string and
        // not null.
        Assert.Equal("", Finished.Value(open).buttonPressed);
    }
}
