/*
 * Builds the signed support and feedback mail requests and turns the server's plain-text answer
 * into something the user sees. Both forms take their subject, date and message from the same
 * helper, sign those values together with the reply address, and send the same strings next to the
 * hash. When the answer arrives, a result handler searches it for marker words: the page handler
 * shows a popup and raises an event, while the popup handler packs the outcome as a payload and
 * closes the quick support popup with it. Cancelled requests are logged but change nothing on
 * screen.
 */
using System.Globalization;
using System.Text;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Net;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Features.Accounts;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Popups;
using Vantorelle.Framework.Requests;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Features.AppServices;

/// <summary>What both mail forms send besides the user's own words.</summary>
internal static class MailParts
{
    public static string Subject => Application.ProductName + " (app)";

    /// <summary>
    /// Not a calendar date: the engine's elapsed time, narrowed to a float and written in the
    /// device's culture, so 12.5 becomes "12,5" where a comma is the decimal sign. The value moves
    /// on between reads, so a form must read it once and use that one string for both the hash and
    /// the field.
    /// </summary>
    public static string Date => ((float)Time.RealElapsed).ToString(CultureInfo.CurrentCulture);

    public static string Under(IPathContainer path) => path.Result?.GetPath() ?? "";

    /// <summary>
    /// A missing or destroyed field still goes through the utility with empty text, so the
    /// application information is requested even when the user wrote nothing.
    /// </summary>
    public static string Message(SceneObject? field) =>
        EmailUtilities.GetEmailMessageWithApplicationInformation(EngineObject.IsAlive(field) ? UILabelUtilities.GetLabelText(field) : "");

    public static string Text(SceneObject? field) => EngineObject.IsAlive(field) ? UILabelUtilities.GetLabelText(field) : "";

    /// <summary>
    /// A round trip through bytes leaves well-formed text as it was; half of a surrogate pair,
    /// which UTF-8 cannot express, comes back as the replacement character U+FFFD.
    /// </summary>
    public static string Utf8(string text) => Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(text));
}

/// <summary>The support mail: the sender's address (typed, or a fixed one) and the message.</summary>
public class SupportEmailForm : Component, IGotForm
{
    public IPathContainer underneathEmailUrl = new();
    public SceneObject? FromEmailField;
    /// <summary>
    /// Used only when the typed address is missing or empty.
    /// </summary>
    public string FromEmailManual = "";
    public SceneObject? messageField;

    public IReadOnlyList<FormPart> GetForm()
    {
        var reply = MailParts.Text(FromEmailField);
        // The typed address wins as soon as it has one character, and a single space counts as
        // typed because nothing is trimmed here.
        if (reply.Length == 0) reply = FromEmailManual ?? "";
        // Taken into locals once, so that the signature and the form parts below carry identical
        // text.
        var (subject, date, under, message) = (MailParts.Subject, MailParts.Date, MailParts.Under(underneathEmailUrl), MailParts.Message(messageField));
        // The reply comes before the message here, while the feedback form signs the message
        // first; keep each order with its own action when changing either call.
        var hash = ServiceAddresses.Sign("support", subject, reply, message, date);
        return AccountDialogs.Form(("hash", hash), ("action", "support"), ("subject", subject), ("date", date), ("urlUnderneath", under),
            ("replyToEmail", reply), ("message", MailParts.Utf8(message)));
    }
}

/// <summary>The feedback mail: the message and a reply address, the account's own while a user is logged in.</summary>
public class FeedbackEmailForm : Component, IGotForm
{
    public bool ifUserLoggedInUseThatReplyToEmail = true;
    public SceneObject? replyToEmailField_optional;
    public SceneObject? messageField;
    public IPathContainer underneathEmailUrl = new();

    public IReadOnlyList<FormPart> GetForm()
    {
        var reply = MailParts.Text(replyToEmailField_optional);
        // The account's address replaces whatever was typed. With the flag off, no user manager or
        // nobody logged in, the typed text stands, and it may be empty since this form has no
        // fixed address to fall back on.
        if (ifUserLoggedInUseThatReplyToEmail && UserManager.Instance is { } users && users.IsUserLoggedIn()) reply = users.userData.email;
        var (subject, date, under, message) = (MailParts.Subject, MailParts.Date, MailParts.Under(underneathEmailUrl), MailParts.Message(messageField));
        var hash = ServiceAddresses.Sign("feedback", subject, message, reply, date);
        return AccountDialogs.Form(("hash", hash), ("date", date), ("action", "feedback"), ("replyToEmail", reply), ("subject", subject),
            ("urlUnderneath", under), ("message", message));
    }
}

/// <summary>Tells the user on a page how a mail went: sent only when the answer says so.</summary>
public class SupportEmailResultHandler : Component, IRequestResultHandler<string>
{
    public bool showFailedPopups = true;
    public bool showSuccessPopups = true;
    public MonoEvent? OnSucces;
    public MonoEvent? OnFail;

    public Task HandleResult(string result, CancellationToken cancellationToken)
    {
        Log.Info("email request result: " + result);
        if (cancellationToken.IsCancellationRequested) return Task.CompletedTask;
        // The match is case-sensitive and accepts the word anywhere, so "success" passes and
        // "Success" does not. A null answer is treated as empty and goes on to the failure part.
        if ((result ?? "").Contains("succes", StringComparison.Ordinal))
        {
            if (showSuccessPopups) AccountDialogs.TellLater(LocalizeableKeys.popupMessages.supportEmailSendSuccesfully);
            if (EngineObject.IsAlive(OnSucces)) OnSucces!.NotifyNow();
            return Task.CompletedTask;
        }
        // The flag silences the popup only; OnFail is raised either way.
        if (showFailedPopups)
            AccountDialogs.TellLater((result ?? "").Contains("invalidEmailAdres", StringComparison.Ordinal)
                ? LocalizeableKeys.popupMessages.invalidEmailAdressMessage
                : LocalizeableKeys.popupMessages.FailedToSendSupportEmail);
        if (EngineObject.IsAlive(OnFail)) OnFail!.NotifyNow();
        return Task.CompletedTask;
    }
}

/// <summary>
/// Closes the quick support popup with the outcome of its send. Only an answer that says "succes" counts as sent; any
/// other answer (an empty one, a refused signature) keeps the user's words for another try.
/// </summary>
public class SupportEmailPopup_ResultHandler : Component, IRequestResultHandler<string>
{
    public CustomPopup<SupportEmailPopupResult>? closeEmailPopupOnSucces;
    public SceneObject? fromEmailField;
    public SceneObject? messageEmailField;

    public async Task HandleResult(string result, CancellationToken cancellationToken)
    {
        Log.Info("email request result: " + result);
        if (cancellationToken.IsCancellationRequested) return;
        var text = result ?? "";
        // The fields are read before the popup closes, so the payload carries the user's own
        // words, without the application information that the mail itself gets.
        var outcome = new SupportEmailPopupResult
        {
            phpMessage = text,
            emailData = new SupportEmailData(MailParts.Text(fromEmailField), MailParts.Text(messageEmailField)),
        };
        // The address error is tested first and therefore wins over the success word. Exactly one
        // branch runs, so the outcome has either the sent flag or an error text; an empty answer
        // ends in the last branch.
        if (text.Contains("invalidEmailAdres", StringComparison.Ordinal))
            outcome.localizedClientErrorText = LocalizeableKeys.emailing.emailAdresInvalidShortError;
        else if (text.Contains("succes", StringComparison.Ordinal)) outcome.sendSuccesfully = true;
        else outcome.localizedClientErrorText = LocalizeableKeys.emailing.emailFailedUnknownShortError;
        if (!EngineObject.IsAlive(closeEmailPopupOnSucces)) return;
        // The payload has to be set before closing, so that the outcome is already in place when
        // the popup ends.
        closeEmailPopupOnSucces!.SetResultPayload(outcome);
        await closeEmailPopupOnSucces.CloseAsync();
    }
}

/// <summary>Opens the quick support popup, with the message that a successful send shows.</summary>
public class OpenQuickSupportEmail : Component
{
    public LocalizeableStringValue succesMessage = new();

    /// <summary>
    /// Does nothing without a popup factory. The empty token means that this component cannot
    /// cancel the popup once it is opened.
    /// </summary>
    public void Open() => PopupFactory.Instance?.OpenQuickSupportEmailPopupHandled(succesMessage.value ?? "", CancellationToken.None);
}
