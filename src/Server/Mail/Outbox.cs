using System.Security.Cryptography;
using System.Text;
using Vantorelle.Engine.Storage;
using Vantorelle.Server.Accounts;

namespace Vantorelle.Server.Mail;

/// <summary>
/// Writes each mail as one ".eml" file into the outbox folder, whole or not at all; whatever delivers mail on the
/// machine can pick them up from there. Mails are the owner's alone from their first byte (they carry reset and
/// confirmation codes), like the folder (see <see cref="LocalServer"/>). An address goes into a header only when
/// it is exactly one address; other header values lose line breaks and other control characters, so no field can add
/// a header of its own; the body travels base64-encoded.
/// </summary>
public sealed class Outbox
{
    private readonly string _sender;
    private readonly TimeProvider _clock;
    private readonly ILogger<Outbox> _log;

    public Outbox(string folder, string sender, TimeProvider clock, ILogger<Outbox> log)
    {
        (Folder, _sender, _clock, _log) = (folder, sender, clock, log);
        Directory.CreateDirectory(folder);
    }

    public string Folder { get; }

    /// <summary>A mail of the server's own, written as HTML.</summary>
    public bool TrySend(string to, string replyTo, string subject, string html) => Write(to, replyTo, subject, "text/html", html);

    /// <summary>A mail whose body is plain text, as it stands.</summary>
    public bool TrySendText(string to, string replyTo, string subject, string text) => Write(to, replyTo, subject, "text/plain", text);

    private bool Write(string to, string replyTo, string subject, string type, string body)
    {
        if (!Validation.IsEmail(to) || (replyTo.Length > 0 && !Validation.IsEmail(replyTo)))
        {
            _log.LogError("a mail was not written: its address is not one plain address");
            return false;
        }
        var now = _clock.GetUtcNow();
        var text = new StringBuilder()
            .Append("From: ").Append(Header(_sender)).Append("\r\n")
            .Append("To: ").Append(to).Append("\r\n");
        if (replyTo.Length > 0) text.Append("Reply-To: ").Append(replyTo).Append("\r\n");
        text.Append("Subject: ").Append(EncodedWord(Header(subject))).Append("\r\n")
            .Append("Date: ").Append(now.ToString("r")).Append("\r\n")
            .Append("MIME-Version: 1.0\r\n")
            .Append("Content-Type: ").Append(type).Append("; charset=utf-8\r\n")
            .Append("Content-Transfer-Encoding: base64\r\n\r\n");
        var encoded = Convert.ToBase64String(Encoding.UTF8.GetBytes(body));
        for (var i = 0; i < encoded.Length; i += 76) text.Append(encoded, i, Math.Min(76, encoded.Length - i)).Append("\r\n");
        var name = $"{now.UtcDateTime:yyyyMMdd-HHmmss}-{Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(6))}.eml";
        try
        {
            AtomicFile.WriteAllText(Path.Combine(Folder, name), text.ToString(), secret: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.LogError("could not write a mail to the outbox: {Message}", e.Message);
            return false;
        }
    }

    private static string Header(string value) => new(value.Where(ch => !char.IsControl(ch)).ToArray());

    private static string EncodedWord(string value) =>
        value.All(ch => ch < 128) ? value : "=?utf-8?B?" + Convert.ToBase64String(Encoding.UTF8.GetBytes(value)) + "?=";
}
