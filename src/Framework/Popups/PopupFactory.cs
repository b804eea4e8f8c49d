using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Managers;

namespace Vantorelle.Framework.Popups;

/// <summary>
/// The one place where the application finds its popup templates. The application's screens hand it the templates by
/// setting the three template fields on the asset; templates are objects outside the scene, copied at every open.
/// </summary>
public class PopupFactory : SingletonScriptableObject<PopupFactory>
{
    /// <summary>The message and confirmation dialog of the whole application.</summary>
    public NotificationPopup<string>? defaultStringNotification;

    /// <summary>The string list popup.</summary>
    public ListPopup<string>? defaultStringListPopup;

    /// <summary>The support e-mail form.</summary>
    public CustomPopupsWithSetup<SupportEmailPopupResult, SupportEmailData>? quickEmailSupportPopup;

    /// <summary>The question shown before an outside link opens.</summary>
    public LocalizeableStringValue sureWantToOpenLinkMessage = new();

    private CustomPopupResult<SupportEmailPopupResult>? supportEmailPopupResult;

    public override Task Initialize()
    {
        IsInitialized = true;
        return Task.CompletedTask;
    }

    public override void DeInitialize() => IsInitialized = false;

    /// <summary>True while a notification popup waits for its answer; custom and list popups do not count.</summary>
    public bool IsPopupActive() => NotificationPopupBase.numberOfNotificationPopupsActive > 0;

    /// <summary>Asks, then opens the link; runs on without the caller waiting.</summary>
    public void OpenUrlWithPopup(string url, bool showUrl = true) => EngineTasks.Run(() => OpenUrlWithPopupAsync(url, showUrl), "Opening a link");

    /// <summary>
    /// The confirmation and the opening. Links come from the server too, so only an absolute web, mail or store address
    /// is asked about and handed to the system, as one argument; anything else is refused with an error.
    /// </summary>
    public async Task OpenUrlWithPopupAsync(string url, bool showUrl = true)
    {
        if (string.IsNullOrEmpty(url))
        {
            Log.Error("empty url");
            return;
        }
        if (!Links.IsOpenable(url))
        {
            Log.Error("refused to open a link that is not a web, mail or store address: " + url);
            return;
        }
        var question = sureWantToOpenLinkMessage.value ?? "";
        if (showUrl) question += " (" + url + ")?";
        var result = await defaultStringNotification!.OpenAsync(question, PopupButtons.Yes, PopupButtons.No);
        if (result.buttonPressed == PopupButtons.Yes) Application.OpenUrl(url);
    }

    /// <summary>Runs the support e-mail form with its retry loop; runs on without the caller waiting.</summary>
    public void OpenQuickSupportEmailPopupHandled(string succesMessage, CancellationToken cancellationToken) =>
        EngineTasks.Run(() => OpenQuickSupportEmailPopupHandledAsync(succesMessage, cancellationToken), "The support e-mail form");

    public async Task OpenQuickSupportEmailPopupHandledAsync(string succesMessage, CancellationToken cancellationToken)
    {
        supportEmailPopupResult = null;
        while (true)
        {
            supportEmailPopupResult = await quickEmailSupportPopup!.SetupAndOpenAync(supportEmailPopupResult?.payload?.emailData, cancellationToken);
            var payload = supportEmailPopupResult.payload;
            if (payload is null || supportEmailPopupResult.popupState == PopupState.cancelled) return;
            if (payload.sendSuccesfully)
            {
                await defaultStringNotification!.OpenAsync(succesMessage, PopupButtons.Ok);
                return;
            }
            var question = string.Format(LocalizeableKeys.popupMessages.FailedToSendSupportEmailWithReasonTryAgainQuestion, payload.localizedClientErrorText);
            var answer = await defaultStringNotification!.OpenAsync(question, PopupButtons.Yes, PopupButtons.No);
            if (answer.buttonPressed != PopupButtons.Yes) return;
        }
    }
}
