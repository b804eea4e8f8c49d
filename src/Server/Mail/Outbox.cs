using System.Security.Cryptography;
using System.Text;
using Vantorelle.Engine.Storage;

namespace Vantorelle.Server.Mail;

/// <summary>
/// Writes each mail as one ".eml" file into the outbox folder, whole or not at all; whatever delivers mail on the
/// machine can pick them up from there. Header values lose line breaks and other control characters, so no field
/// can add a header of its own; the body travels base64-encoded.
/// </summary>
public sealed class Outbox(string folder, string sender, TimeProvider clock, ILogger<Outbox> log)
{
    public string Folder => folder;

    public bool TrySend(string to, string replyTo, string subject, string html)
    {
        var now = clock.GetUtcNow();
        var text = new StringBuilder()
            .Append("From: ").Append(Header(sender)).Append("\r\n")
            .Append("To: ").Append(Header(to)).Append("\r\n");
        if (replyTo.Length > 0) text.Append("Reply-To: ").Append(Header(replyTo)).Append("\r\n");
        text.Append("Subject: ").Append(EncodedWord(Header(subject))).Append("\r\n")
            .Append("Date: ").Append(now.ToString("r")).Append("\r\n")
            .Append("MIME-Version: 1.0\r\n")
            .Append("Content-Type: text/html; charset=utf-8\r\n")
            .Append("Content-Transfer-Encoding: base64\r\n\r\n");
        var body = Convert.ToBase64String(Encoding.UTF8.GetBytes(html));
        for (var i = 0; i < body.Length; i += 76) text.Append(body, i, Math.Min(76, body.Length - i)).Append("\r\n");
        var name = $"{now.UtcDateTime:yyyyMMdd-HHmmss}-{Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(6))}.eml";
        try
        {
            // A mail may carry a reset or confirmation code: it is the owner's alone.
            AtomicFile.WriteAllText(Path.Combine(folder, name), text.ToString(), secret: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.LogError("could not write a mail to the outbox: {Message}", e.Message);
            return false;
        }
    }

    private static string Header(string value) => new(value.Where(ch => !char.IsControl(ch)).ToArray());

    private static string EncodedWord(string value) =>
        value.All(ch => ch < 128) ? value : "=?utf-8?B?" + Convert.ToBase64String(Encoding.UTF8.GetBytes(value)) + "?=";
}
