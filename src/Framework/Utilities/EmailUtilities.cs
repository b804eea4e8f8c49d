using System.Net;
using System.Text.RegularExpressions;
using Vantorelle.Engine.Platform;

namespace Vantorelle.Framework.Utilities;

/// <summary>The address check and the application block that ends every support mail.</summary>
public static partial class EmailUtilities
{
    public static bool IsValidMailAdress(string? adress)
    {
        if (string.IsNullOrEmpty(adress)) return false;
        try { return MailAddress().IsMatch(adress); }
        catch (RegexMatchTimeoutException) { return false; }
    }

    /// <summary>
    /// The HTML block of the application, the device and the language shown, followed by the message. Every value is
    /// HTML-encoded before the message's line breaks become "&lt;br&gt;".
    /// </summary>
    public static string GetEmailMessageWithApplicationInformation(string message = "")
    {
        var device = Services.Device;
        var text = "<b>app: </b>" + WebUtility.HtmlEncode(Application.ProductName) + "(v" + WebUtility.HtmlEncode(Application.Version) + ") <br>"
            + DeviceUtilities.CreateDeviceMetadata().ToEmailString()
            + "<b>language: </b>" + WebUtility.HtmlEncode(Language(device.SystemLanguage)) + " <br>";
        if (!string.IsNullOrEmpty(message)) text += "<br>" + WebUtility.HtmlEncode(message).Replace("\n", "<br>", StringComparison.Ordinal);
        return text;
    }

    /// <summary>The language the application shows, and the system's when that is another one.</summary>
    private static string Language(string system)
    {
        var shown = Localization.LocalizationManager.Instance?.currentLanguage;
        if (string.IsNullOrEmpty(shown)) return system;
        var name = shown.IndexOf('(') is var open and > 0 ? shown[..open] : shown;
        return name == system ? shown : shown + " (system: " + system + ")";
    }

    [GeneratedRegex("""^(?:"[^"]+"|[0-9A-Za-z](?:\.(?!\.)|[-!#$%&'*+/=?^`{|}~\w])*(?<=[0-9A-Za-z]))@(?:\[\d{1,3}(?:\.\d{1,3}){3}\]|(?:[0-9A-Za-z][-\w]*[0-9A-Za-z]\.)+[A-Za-z]{2,6})$""",
        RegexOptions.None, matchTimeoutMilliseconds: 250)]
    private static partial Regex MailAddress();
}
