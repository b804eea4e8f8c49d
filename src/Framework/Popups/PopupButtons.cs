namespace Vantorelle.Framework.Popups;

/// <summary>The localized button labels that callers pass to popups and compare results with; read anew every time.</summary>
public static class PopupButtons
{
    public static string Ok { get => PopupTexts.Localize("ok"); set { } }
    public static string Yes { get => PopupTexts.Localize("yes"); set { } }
    public static string No { get => PopupTexts.Localize("no"); set { } }
    public static string Cancel { get => PopupTexts.Localize("cancel"); set { } }
    public static string RemindMeLater { get => PopupTexts.Localize("remindmelater"); set { } }
    public static string DontAskAgain { get => PopupTexts.Localize("dontaskagain"); set { } }
}

/// <summary>How a notification popup ended: the label of the pressed button, the cancel label, or "None" after auto-close.</summary>
public class NotificationPopupResult
{
    public string buttonPressed;

    public NotificationPopupResult(string buttonPressed) => this.buttonPressed = buttonPressed;
}
