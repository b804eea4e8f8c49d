using System.Net;
using System.Text.RegularExpressions;
using Vantorelle.Server.Accounts;
using Vantorelle.Server.Protocol;

namespace Vantorelle.Server.Mail;

/// <summary>
/// The support and feedback forms. The answer is plain text holding one code; the application counts an answer as
/// sent when it contains "succes", so no failure text may contain that word. The mail holds the user's words as plain
/// text, whatever markup the form came with, and a client may send only a few mails a minute.
/// </summary>
public sealed partial class SupportActions(ServerOptions options, Outbox outbox)
{
    public const string Sent = "succes";
    public const string InvalidEmail = "invalidEmailAdres";
    public const string Failed = "failedSendingSupportEmail";

    private readonly RecentEvents _sent = new(options.Clock, TimeSpan.FromMinutes(1));

    public string Handle(HttpRequest request, RequestForm form)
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
        if (!_sent.TryAdd(RequestForm.ClientOf(request), options.MailsPerMinute)) return Failed;
        var title = (action == "support" ? "Support: " : "Feedback: ") + subject;
        var below = PlainText(form["urlUnderneath"]);
        var text = PlainText(message) + (below.Length > 0 ? "\n\n-- \n" + below : "");
        return outbox.TrySendText(options.SupportAddress, replyTo, title, text) ? Sent : Failed;
    }

    /// <summary>
    /// The words of the form's message: its line breaks kept, every tag dropped and every character reference read.
    /// The application encodes the user's text before it adds its own markup, so this gives back what the user wrote.
    /// </summary>
    public static string PlainText(string html)
    {
        var text = LineBreak().Replace(html, "\n");
        text = WebUtility.HtmlDecode(Tag().Replace(text, ""));
        return string.Join('\n', text.Split('\n').Select(line => line.TrimEnd())).Trim('\n');
    }

    [GeneratedRegex(@"<br\s*/?>", RegexOptions.IgnoreCase)]
    private static partial Regex LineBreak();

    [GeneratedRegex("<[^>]*>")]
    private static partial Regex Tag();
}
