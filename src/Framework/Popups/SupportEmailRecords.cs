namespace Vantorelle.Framework.Popups;

/// <summary>What the user entered in the support e-mail form.</summary>
public class SupportEmailData
{
    public string fromEmail;
    public string message;

    public SupportEmailData(string fromEmail, string message)
    {
        this.fromEmail = fromEmail;
        this.message = message;
    }
}

/// <summary>The outcome of one send of the support e-mail form, set as the form popup's payload.</summary>
public class SupportEmailPopupResult
{
    public bool sendSuccesfully;
    public string phpMessage = "";
    /// <summary>A short failure reason in the user's language; not set after a success.</summary>
    public string? localizedClientErrorText;
    public SupportEmailData? emailData;
}
