using Vantorelle.Framework.Localization;

namespace Vantorelle.Framework.Popups;

/// <summary>The localized button labels that callers pass to popups and compare results with; read anew every time.</summary>
public static class PopupButtons
{
    // The key itself when there is no localization manager or no translation.
    private static string Label(string key) =>
        LocalizationManager.Instance is { } manager ? manager.Localize(key, LocalizationDictionarySource.both) : key;

    public static string Ok { get => Label("ok"); set { } }
    public static string Yes { get => Label("yes"); set { } }
    public static string No { get => Label("no"); set { } }
    public static string Cancel { get => Label("cancel"); set { } }
    public static string RemindMeLater { get => Label("remindmelater"); set { } }
    public static string DontAskAgain { get => Label("dontaskagain"); set { } }
}

/// <summary>How a notification popup ended: the label of the pressed button, the cancel label, or "None" after auto-close.</summary>
public class NotificationPopupResult
{
    public string buttonPressed;

    public NotificationPopupResult(string buttonPressed) => this.buttonPressed = buttonPressed;
}
