/*
 * Captures the screen as a texture and passes it to the platform, which shares it or stores it on
 * the device. Requests arrive through the three events, whose handlers start the matching async
 * methods with EngineTasks.Run. Saving and sharing both await TakeScreenshotOrTell first, then
 * hold the picture only during the native call and destroy it in their finally blocks. The
 * platform reports back through OnShared or OnSaved, and failures at any of these stages end in a
 * popup when one is available.
 */
using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Popups;
using Vantorelle.Framework.Setters;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Features.Drawing;

/// <summary>
/// Captures the screen, with the configured interface hidden, and shares the picture or saves it among the user's
/// pictures; one event asks which, the other two do either at once. Outcomes are told with the message popup.
/// </summary>
public class SaveScreenshotWithPopup : Component
{
    public MonoEvent? saveOrShareEvent;
    public MonoEvent? saveEvent;
    public MonoEvent? shareEvent;
    public LocalizeableStringValue saveShareQuestion = new();
    public LocalizeableStringValue savingNotSupportedOnPlatform = new();
    public LocalizeableStringValue failedToSaveMessage = new();
    public LocalizeableStringValue succesfullySavedMessage = new();
    public LocalizeableStringValue succesfullySavedMessageOsx = new();
    public LocalizeableStringValue succesfullySavedMessageCameraRoll = new();
    public LocalizeableStringValue sharingNotSupportedOnPlatform = new();
    public LocalizeableStringValue failedToShareMessage = new();
    public ShowHideGameobjects_SetableResetableReversable? showHideWhileTakingScreenshot;
    public LocalizeableStringValue sharingTitle = new();
    public LocalizeableStringValue sharingMessage = new();

    /// <summary>
    /// Set only once a picture exists and cleared in the finally blocks, so a failed capture never
    /// leaves it true. ShowPopupAsync reads it to refuse a new question.
    /// </summary>
    private bool running;

    /// <summary>True between a capture and the hand-over of its picture.</summary>
    public bool Running => running;

    /// <summary>
    /// Looked up at each use; without a factory or popup it is null and the message is skipped
    /// instead of throwing.
    /// </summary>
    private static NotificationPopup<string>? Popup => PopupFactory.Instance?.defaultStringNotification;

    protected override void OnEnable()
    {
        if (saveOrShareEvent is not null) saveOrShareEvent.Notify += ShowPopup;
        if (saveEvent is not null) saveEvent.Notify += SaveScreenshot;
        if (shareEvent is not null) shareEvent.Notify += ShareScreenshot;
    }

    /// <summary>
    /// Must mirror OnEnable: a handler left attached would add up with the next enabling, and one
    /// event would then take two pictures.
    /// </summary>
    protected override void OnDisable()
    {
        if (saveOrShareEvent is not null) saveOrShareEvent.Notify -= ShowPopup;
        if (saveEvent is not null) saveEvent.Notify -= SaveScreenshot;
        if (shareEvent is not null) shareEvent.Notify -= ShareScreenshot;
    }

    public void ShowPopup() => EngineTasks.Run(ShowPopupAsync, "The screenshot question");

    public void SaveScreenshot() => EngineTasks.Run(SaveScreenshotAsync, "Saving a screenshot");

    public void ShareScreenshot() => EngineTasks.Run(ShareScreenshotAsync, "Sharing a screenshot");

    /// <summary>
    /// The answer is recognised by the text of the pressed button, so the three localized labels
    /// have to differ: if share and save read the same, share would win. A result that matches none
    /// of them does nothing.
    /// </summary>
    public async Task ShowPopupAsync()
    {
        if (running || Popup is not { } popup) return;
        string share = Localized("shareScreenshot"), save = Localized("saveScreenshot"), cancel = Localized("cancel");
        var result = await popup.OpenAsync(saveShareQuestion.value ?? "", share, save, cancel);
        if (result.buttonPressed == cancel) return;
        if (result.buttonPressed == share) await ShareScreenshotAsync();
        else if (result.buttonPressed == save) await SaveScreenshotAsync();
    }

    /// <summary>The whole screen with the configured objects hidden; they are back however the capture ends.</summary>
    public async Task<Texture2D> TakeScreenshot()
    {
        showHideWhileTakingScreenshot?.Set();
        Texture2D? picture;
        try { picture = await Texture2DUtilities.TakeScreenshotAsync(); }
        finally { showHideWhileTakingScreenshot?.Reverse(); }
        // A missing picture becomes the exception type that TakeScreenshotOrTell catches, so it
        // ends in the same message as a capture that throws it.
        return picture ?? throw new InvalidOperationException("The screen could not be read.");
    }

    /// <summary>The capture, or null once the user was told that it failed (a renderer that cannot read the screen).</summary>
    private async Task<Texture2D?> TakeScreenshotOrTell(LocalizeableStringValue failure)
    {
        // Awaited inside the try, because returning the task itself would let its exception slip
        // past this catch. Other exception types go on to the caller.
        try { return await TakeScreenshot(); }
        catch (InvalidOperationException e)
        {
            Log.Warning("no screenshot was taken: " + e.Message);
            Popup?.Open(failure.value ?? "", PopupButtons.Ok);
            return null;
        }
    }

    public async Task ShareScreenshotAsync()
    {
        if (await TakeScreenshotOrTell(failedToShareMessage) is not { } picture) return;
        running = true;
        try
        {
            NativeUtilities.ShareImage(sharingTitle.value ?? "", sharingMessage.value ?? "", picture, OnShared);
        }
        catch (NotSupportedException)
        {
            // Caught ahead of the general case, so that a platform without sharing gets its own
            // text and not the failure text.
            Popup?.Open(sharingNotSupportedOnPlatform.value ?? "", PopupButtons.Ok);
        }
        catch (Exception e)
        {
            Log.Error("failed to share screenshot: " + e.Message);
            Popup?.Open(failedToShareMessage.value ?? "", PopupButtons.Ok);
        }
        finally
        {
            // Reached on success and failure alike. The picture is gone once ShareImage has
            // returned, so OnShared cannot rely on it.
            EngineObject.DestroyImmediate(picture);
            running = false;
        }
    }

    /// <summary>
    /// Handles a failure that is reported by value; a thrown one is caught in ShareScreenshotAsync.
    /// Success shows no popup.
    /// </summary>
    private void OnShared(bool success)
    {
        DebugLog.Info("succes: " + success);
        if (success) return;
        Popup?.Open(failedToShareMessage.value ?? "", PopupButtons.Ok);
        Log.Error("failed to share screenshot, without exception");
    }

    public async Task SaveScreenshotAsync()
    {
        if (await TakeScreenshotOrTell(failedToSaveMessage) is not { } picture) return;
        running = true;
        try
        {
            NativeUtilities.SaveImageLocally(picture, OnSaved);
        }
        catch (NotSupportedException)
        {
            Popup?.Open(savingNotSupportedOnPlatform.value ?? "", PopupButtons.Ok);
        }
        catch (Exception)
        {
            Popup?.Open(failedToSaveMessage.value ?? "", PopupButtons.Ok);
        }
        finally
        {
            EngineObject.DestroyImmediate(picture);
            running = false;
        }
    }

    /// <summary>
    /// The callback returns nothing to await, so the delayed message runs as a task of its own.
    /// </summary>
    private void OnSaved(bool success, string path) => EngineTasks.Run(() => OnSavedAsync(success, path), "Telling of a saved screenshot");

    private async Task OnSavedAsync(bool success, string path)
    {
        DebugLog.Info("succes: " + success + " | path: " + path);
        await EngineTasks.DelayAsync(0.2);
        // Fetched after the delay, so a popup that has gone by then ends the method quietly.
        if (Popup is not { } popup) return;
        if (!success)
        {
            popup.Open(failedToSaveMessage.value ?? "", PopupButtons.Ok);
            return;
        }
        // Only the default case adds the path: the text "Saved" with the path "a/b.png" gives
        // "Saved (a/b.png)", and with an empty path just "Saved".
        var message = PlatformUtilities.GetCurrentPlatform() switch
        {
            Platform.android or Platform.ios or Platform.amazon => succesfullySavedMessageCameraRoll.value ?? "",
            Platform.osx => succesfullySavedMessageOsx.value ?? "",
            _ => (succesfullySavedMessage.value ?? "") + (string.IsNullOrEmpty(path) ? "" : " (" + path + ")"),
        };
        await popup.OpenAutoCloseAsync(message, 1200);
    }

    /// <summary>
    /// Without a localization manager the key itself becomes the label, so the question still has
    /// three different buttons.
    /// </summary>
    private static string Localized(string key) =>
        LocalizationManager.Instance is { } manager ? manager.Localize(key, LocalizationDictionarySource.both) : key;
}
