using Vantorelle.Server.Accounts;
using Vantorelle.Server.Protocol;

namespace Vantorelle.Server.Mail;

/// <summary>
/// The support and feedback forms. The answer is plain text holding one code; the application counts an answer as
/// sent when it contains "succes", so no failure text may contain that word.
/// </summary>
public sealed class SupportActions(ServerOptions options, Outbox outbox)
{
    public const string Sent = "succes";
    public const string InvalidEmail = "invalidEmailAdres";
    public const string Failed = "failedSendingSupportEmail";

    public string Handle(RequestForm form)
    {
        var action = form.Action;
        var replyTo = form["replyToEmail"].Trim();
        var signed = action switch
        {
            "support" => form.SignedBy(options.Settings.KeyOf("support"), "subject", "replyToEmail", "message", "date"),
            "feedback" => form.SignedBy(options.Settings.KeyOf("feedback"), "subject", "message", "replyToEmail", "date"),
            _ => false,
        };
        if (!signed) return action is "support" or "feedback" ? Codes.FailedHash : Codes.UnknownAction;
        // Support needs an address to answer to; feedback may come without one.
        if ((action == "support" || replyTo.Length > 0) && !Validation.IsEmail(replyTo)) return InvalidEmail;
        var message = form["message"];
        var subject = form["subject"];
        if (message.Trim().Length == 0 || message.Length > options.MaxFieldLength || subject.Length > 300) return Failed;
        var title = (action == "support" ? "Support: " : "Feedback: ") + subject;
        var below = form["urlUnderneath"];
        var html = message + (below.Length > 0 ? "<hr><p>" + System.Net.WebUtility.HtmlEncode(below) + "</p>" : "");
        return outbox.TrySend(options.SupportAddress, replyTo, title, html) ? Sent : Failed;
    }
}
