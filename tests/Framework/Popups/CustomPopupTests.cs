/*
 * Exercises the life of a popup: a template opens a copy of itself, the copy tweens in, waits for
 * a button, a close call, Escape or a cancelled token, then tweens out and hands its result to the
 * opener's task. Tests keep that task, run frames until the copy is ready, find the copy by type
 * and act on it. They then run frames until the task ends. The last test chains several popups
 * through a factory to follow a failed and a repeated support request.
 */
using Vantorelle.Engine.Input;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Popups;
using Vantorelle.Framework.Tests.Core;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Framework.Tests.Popups;

public class CustomPopupTests : EngineTest
{
    private readonly PointerDriver _pointer;
    private readonly boolCustomPopup _template;

    public CustomPopupTests()
    {
        _pointer = new PointerDriver(Host);
        PopupTemplates.MainCanvas();
        _template = CustomTemplates.Custom<boolCustomPopup>();
        Host.Step();
    }

    /// <summary>
    /// Finds the open copy and not the template, which the search does not return: with two popups
    /// open, FindAll gives exactly two.
    /// </summary>
    private static T Copy<T>() where T : class => EngineObject.FindFirst<T>()!;

    /// <summary>
    /// The payload survives either button; the label alone decides the state, with "cancel" giving
    /// cancelled and "ok" completed.
    /// </summary>
    [Theory]
    [InlineData("ok", PopupState.completed)]
    [InlineData("cancel", PopupState.cancelled)]
    public void A_clicked_button_gives_its_label_the_payload_and_a_state_from_the_label(string button, PopupState state)
    {
        var open = _template.OpenAsync();
        // Lets the tween in finish, so that the button can be clicked.
        Host.Frames(30);
        Copy<boolCustomPopup>().SetResultPayload(true);
        _pointer.Click(button);
        Host.RunUntil(() => open.IsCompleted);
        var result = Finished.Value(open);
        Assert.Equal((button, true, state), (result.buttonPressed, result.payload, result.popupState));
    }

    /// <summary>
    /// Close is called one step after opening and must still end the popup properly, with no button
    /// recorded. The second half differs in that CancelAndClose keeps the payload set before it
    /// while reporting cancelled.
    /// </summary>
    [Fact]
    public void Close_completes_and_cancel_and_close_cancels_with_the_set_payload_and_no_button()
    {
        var open = _template.OpenAsync();
        Host.Step();
        Copy<boolCustomPopup>().Close(); // during the tween in
        Host.RunUntil(() => open.IsCompleted);
        Assert.Equal((null, PopupState.completed), (Finished.Value(open).buttonPressed, Finished.Value(open).popupState));

        open = _template.OpenAsync();
        Host.Frames(30);
        var copy = Copy<boolCustomPopup>();
        copy.SetResultPayload(true);
        copy.CancelAndClose();
        Host.RunUntil(() => open.IsCompleted);
        Assert.Equal((true, PopupState.cancelled), (Finished.Value(open).payload, Finished.Value(open).popupState));
    }

    /// <summary>
    /// One key press reaches both open copies, not just the one in front. The later copy has the
    /// higher sibling index and so is drawn over the earlier.
    /// </summary>
    [Fact]
    public void Escape_cancels_every_waiting_copy_and_CloseAsync_waits_for_the_closing_steps()
    {
        var a = _template.OpenAsync();
        var b = _template.OpenAsync();
        Host.Frames(30);
        var copies = EngineObject.FindAll<boolCustomPopup>();
        Assert.Equal(2, copies.Count);
        Assert.True(copies[1].Transform.SiblingIndex > copies[0].Transform.SiblingIndex);
        _pointer.Press(Key.Escape);
        Host.RunUntil(() => a.IsCompleted && b.IsCompleted);
        Assert.All([Finished.Value(a), Finished.Value(b)], r => Assert.Equal((null, PopupState.cancelled), (r.buttonPressed, r.popupState)));

        var c = _template.OpenAsync();
        Host.Frames(30);
        var copy = Copy<boolCustomPopup>();
        var closing = copy.CloseAsync();
        Host.Step();
        Assert.False(closing.IsCompleted); // the tween out runs first
        Host.RunUntil(() => closing.IsCompleted);
        // When CloseAsync ends, the opener already has its result too, so a caller may continue
        // from either task.
        Assert.True(c.IsCompleted && copy.PopupIsClosed);
    }

    /// <summary>
    /// Cancelling the opener's token while the popup waits cancels the task itself, so there is no
    /// result to read, unlike Escape, which returns one with the state cancelled.
    /// </summary>
    [Fact]
    public void The_openers_token_cancelled_while_waiting_fails_the_open_and_removes_the_copy_without_a_tween_out()
    {
        using var cts = new CancellationTokenSource();
        var open = _template.OpenAsync(cts.Token);
        Host.Frames(30);
        cts.Cancel();
        Host.RunUntil(() => open.IsCompleted);
        Assert.True(open.IsCanceled);
        // One step is enough for the copy to be gone.
        Host.Step();
        Assert.Null(EngineObject.FindFirst<boolCustomPopup>());
    }

    /// <summary>
    /// No token is passed here: the destruction of the copy alone has to end the wait, or the
    /// opener would hang for good.
    /// </summary>
    [Fact]
    public void A_copy_destroyed_by_a_scene_load_ends_its_openers_wait()
    {
        SceneManager.Register("next", scene => scene.Create("next"));
        var open = _template.OpenAsync();
        Host.Frames(30);
        SceneManager.LoadScene("next");
        Host.RunUntil(() => open.IsCompleted);
        Assert.True(open.IsCanceled);
    }

    /// <summary>Opens a copy whose token is cancelled between the opener's test and the copy's routine.</summary>
    public class LateCancelledPopup : CustomPopup<bool>
    {
        public static CancellationTokenSource? source;

        /// <summary>
        /// Called on the template. The token is still live when the copy is created and is
        /// cancelled before the copy starts to run; nothing is awaited in between, so the order is
        /// fixed.
        /// </summary>
        public Task<CustomPopupResult<bool>> OpenWithLateCancel()
        {
            source = new CancellationTokenSource();
            var copy = (LateCancelledPopup)InstantiatePopup(source.Token);
            source.Cancel();
            return copy.RunOpen();
        }

        private Task<CustomPopupResult<bool>> RunOpen() => OpenNow();
    }

    /// <summary>
    /// No frame is run before the result is read: the task is already finished on return. It
    /// carries a result in the state cancelled, where a token cancelled during the wait would
    /// cancel the task.
    /// </summary>
    [Fact]
    public void A_token_cancelled_before_the_routine_began_returns_cancelled_and_still_removes_the_copy()
    {
        var template = CustomTemplates.Custom<LateCancelledPopup>();
        var open = template.OpenWithLateCancel();
        Assert.Equal(PopupState.cancelled, Finished.Value(open).popupState);
        Host.Step();
        Assert.Null(EngineObject.FindFirst<LateCancelledPopup>());
    }

    /// <summary>
    /// The path is form, question, form again, thanks. The first payload leaves sendSuccesfully
    /// false, which leads to the question; "yes" opens a new form holding the address and message
    /// of that payload. The second payload reports success, so the thank-you text appears, and its
    /// "ok" ends the whole run.
    /// </summary>
    [Fact]
    public void The_support_form_retries_after_yes_filled_with_what_the_user_had_entered()
    {
        var factory = DataAsset.Create<PopupFactory>();
        factory.defaultStringNotification = PopupTemplates.Notification();
        factory.quickEmailSupportPopup = CustomTemplates.SupportEmail();
        Build.Catalogue(factory);
        var run = factory.OpenQuickSupportEmailPopupHandledAsync("Thank you", CancellationToken.None);
        Host.Frames(30);
        var form = Copy<SupportEmailCustomPopup>();
        Assert.Equal("your address", form.fromEmailField!.GetComponent<Label>()!.Text);
        form.SetResultPayload(new SupportEmailPopupResult { localizedClientErrorText = "offline", emailData = new("me@example.org", "help") });
        form.Close();
        // These frames have to cover the old popup closing and the next one opening before the
        // click.
        Host.Frames(40);
        _pointer.Click("yes");
        Host.Frames(40);
        // The retry opens a new copy, so the earlier reference must not be used again.
        form = Copy<SupportEmailCustomPopup>();
        Assert.Equal("me@example.org", form.fromEmailField!.GetComponent<Label>()!.Text);
        Assert.Equal("help", form.messageField!.GetComponent<Label>()!.Text);
        form.SetResultPayload(new SupportEmailPopupResult { sendSuccesfully = true });
        form.Close();
        Host.Frames(40);
        Assert.Equal("Thank you", Copy<StringNotificationPopup>().messageLabel!.GetComponent<RichLabel>()!.Text);
        _pointer.Click("ok");
        Host.RunUntil(() => run.IsCompleted);
        Assert.True(run.IsCompletedSuccessfully);
    }
}
