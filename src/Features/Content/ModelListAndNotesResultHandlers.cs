/*
 * Takes the results of finished requests and puts them on screen or passes them on as events. The
 * handlers work independently of one another: one fills a row of model buttons from a pointer
 * list, one shows notes, one parses and displays an image record, and two turn a yes-or-no or a
 * text into events. Each does its work inside HandleResult and returns a completed task, so by the
 * time the call returns its own steps are done. The events and most of the display targets are
 * optional and are skipped when unset, while a missing notes page, notes label or model button
 * throws.
 */
using System.Numerics;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Storage;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Layout;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Requests;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Features.Content;

/// <summary>
/// Sets up the panel's row of detail-model buttons from a part's model pointers (button i serves model i), each with
/// its preview image, and shows a model count.
/// </summary>
public class AssetBundleFielsPointerListResultHandler : Component, IRequestResultHandler<SelectionObjectFilePointerList>, IContentPlaces
{
    public IPathContainer serverBasePath = new();
    public IPathContainer localBasePath = new();
    public IPathContainer streamingAssetsBasePath = new();
    public SceneObject? pointerListNullOrEmpty;
    public SceneObject? gotPointerList;
    public SceneObject? assetsCountLabel;
    public LocalizeableStringValue assetsCountPrefix = new();
    public List<AssetDownloadButtonSetup?> assetDownloadButtonSetups = [];
    public MonoEvent? OnGotPointerList;
    public MonoEvent? OnPointerListEmptyOrNull;

    public void SetContentPlaces(EngineObject? server, EngineObject? cache, EngineObject? shipped) =>
        (serverBasePath, localBasePath, streamingAssetsBasePath) = (server, cache, shipped);

    /// <summary>
    /// Shows either the empty view or the filled one and raises the matching event last, so
    /// listeners find the view already set. Failures after the cancellation check are logged and
    /// thrown on to the caller; a null result throws before that and is not logged here.
    /// </summary>
    public Task HandleResult(SelectionObjectFilePointerList result, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(result);
        Log.Info("pointer list gotten: " + result.assetBundleFilePointers.Count);
        if (cancellationToken.IsCancellationRequested) return Task.CompletedTask;
        try
        {
            // Both views go off first, so a failure while the buttons are being set up leaves
            // neither of them showing.
            Set(pointerListNullOrEmpty, false);
            Set(gotPointerList, false);
            var pointers = result.assetBundleFilePointers;
            // A list counts as empty when no entry carries metadata, so three pointers without
            // metadata are treated like no pointers. The buttons and the count label are not
            // touched on this path.
            if (!pointers.Any(p => p?.metadata is not null))
            {
                Set(pointerListNullOrEmpty, true);
                if (OnPointerListEmptyOrNull) OnPointerListEmptyOrNull!.NotifyNow();
                return Task.CompletedTask;
            }
            // Switching each button off first clears those the previous part used and this one
            // does not. A gap in the button list throws here, before any button is set up.
            foreach (var button in assetDownloadButtonSetups)
                (button ? button! : throw new InvalidOperationException("the model list handler holds a missing button")).Object.SetActive(false);
            var count = 0;
            for (var i = pointers.Count - 1; i >= 0; i--)
            {
                var pointer = pointers[i];
                // Button and pointer share an index, so a skipped pointer leaves its button off
                // and the others do not move up. With 5 pointers, 3 buttons and no metadata on
                // pointer 1, indexes 4 and 3 have no button, 2 and 0 are set up, and the label
                // gets a count of 2 out of 5.
                if (pointer?.metadata is not { } metadata || i >= assetDownloadButtonSetups.Count || !assetDownloadButtonSetups[i]) continue;
                var button = assetDownloadButtonSetups[i]!;
                count++;
                button.Object.SetActive(true);
                var asset = ContentBases.For(serverBasePath, localBasePath, streamingAssetsBasePath, pointer.GetFilePath());
                var preview = ContentBases.For(serverBasePath, localBasePath, streamingAssetsBasePath, metadata.previewImagePath);
                // Each button gets its own new collection of the whole list, including entries
                // that were skipped, so positions in it still match the pointer indexes.
                button.Setup(pointer, [.. pointers], asset.Url, asset.LocalPath, asset.StreamingAssetsPath, preview.Url, preview.LocalPath,
                    preview.StreamingAssetsPath);
            }
            if (assetsCountLabel) UILabelUtilities.SetLabelText(assetsCountLabel, PointerLists.CountText(assetsCountPrefix, count, pointers.Count));
            Set(gotPointerList, true);
            if (OnGotPointerList) OnGotPointerList!.NotifyNow();
        }
        catch (Exception e)
        {
            ContentBases.LogFailure(e);
            throw;
        }
        return Task.CompletedTask;
    }

    private static void Set(SceneObject? go, bool active)
    {
        if (go) go!.SetActive(active);
    }
}

/// <summary>Shows a part's notes on the notes page, or a localized default text when there are none.</summary>
public class NotesFileResultHandler : Component, IRequestResultHandler<string>
{
    public MonoEvent? OnFileNotFound;
    public SceneObject? notesPage;
    public SceneObject? notesTextlabel;
    public LocalizeableStringValue noNoteFoundDefaultText = new();
    public SetLayout? setLayout;
    public ScrollRect? scrollRect;

    public Task HandleResult(string result, CancellationToken cancellationToken)
    {
        if (!cancellationToken.IsCancellationRequested) SetPage(result);
        return Task.CompletedTask;
    }

    protected override void OnEnable()
    {
        // Subscribed only while enabled; OnDisable must undo it, or the next enabling would add a
        // second subscription.
        if (OnFileNotFound) OnFileNotFound!.Notify += FileNotFound;
    }

    protected override void OnDisable()
    {
        // Tests the reference itself, not the engine's truth test used in OnEnable, so the handler
        // is removed whatever that test says by now.
        if (OnFileNotFound is not null) OnFileNotFound.Notify -= FileNotFound;
    }

    /// <summary>
    /// A missing file takes the same path as an empty note and ends in the default text.
    /// </summary>
    private void FileNotFound() => SetPage("");

    private void SetPage(string? notesText)
    {
        // Both references are checked before anything changes, so a throw leaves the page as it
        // was.
        var page = notesPage ? notesPage! : throw new InvalidOperationException("the notes handler has no notes page");
        var label = notesTextlabel ? notesTextlabel! : throw new InvalidOperationException("the notes handler has no label");
        page.SetActive(true);
        UILabelUtilities.SetLabelText(label, string.IsNullOrEmpty(notesText) ? noNoteFoundDefaultText?.value ?? "" : notesText);
        // Layout comes after the text and the scroll position after the layout, so that each step
        // works on the new content.
        if (setLayout) setLayout!.Set();
        if (EngineObject.IsAlive(scrollRect)) scrollRect.NormalizedPosition = Vector2.Zero;
    }
}

/// <summary>Reads an image's metadata record from a fetched text and shows it.</summary>
public class FileMetadataResultHandler_ImageFileMetadata : Component, IRequestResultHandler<string>
{
    public MonoEvent? OnSucces;
    public MonoEvent? OnFail;
    public IDisplayableContainer<ImageFileMetadata> ImageMetadataDisplayer = new();

    /// <summary>
    /// There are three outcomes: a record is displayed and raises OnSucces, a parsing error raises
    /// OnFail, and an empty text or a null record raises neither.
    /// </summary>
    public Task HandleResult(string result, CancellationToken cancellationToken)
    {
        if (cancellationToken.IsCancellationRequested) return Task.CompletedTask;
        ImageFileMetadata? record;
        try
        {
            record = string.IsNullOrEmpty(result) ? null : JsonRecords.FromJson<ImageFileMetadata>(result);
        }
        catch (Exception)
        {
            if (OnFail) OnFail!.NotifyNow();
            return Task.CompletedTask;
        }
        if (record is null) return Task.CompletedTask;
        // Outside the try block, so an error while displaying goes to the caller and does not
        // raise OnFail. OnSucces is raised even when no displayer is set.
        ImageMetadataDisplayer?.Result?.Display(record);
        if (OnSucces) OnSucces!.NotifyNow();
        return Task.CompletedTask;
    }
}

/// <summary>Raises a success or a failure event from a yes-or-no result.</summary>
public class DataRequestResultHandler_BoolResultInvokeables : Component, IRequestResultHandler<bool>
{
    public MonoEvent? OnFail;
    public MonoEvent? OnSucces;

    public Task HandleResult(bool result, CancellationToken cancellationToken)
    {
        // The token is not consulted, so the event is raised for a cancelled request too.
        var raised = result ? OnSucces : OnFail;
        if (raised) raised!.NotifyNow();
        return Task.CompletedTask;
    }
}

/// <summary>Shows a fetched text, also an empty one, and says whether it was empty.</summary>
public class DataRequestResultHandler_DisplayString : Component, IRequestResultHandler<string>
{
    public IDisplayableContainer<string> displayableString = new();
    /// <summary>
    /// Filled by ResolveInto at the start of HandleResult; while it is null, the display step is
    /// skipped.
    /// </summary>
    private IDisplayable<string>? displayableStringResult;
    public IInvokeableContainer invokeOnGotData = new();
    private IInvokeable? invokeOnGotDataResult;
    public IInvokeableContainer invokeOnNoDataGotten = new();
    private IInvokeable? invokeOnNoDataGottenResult;
    public MonoEvent? OnGotText;
    public MonoEvent? OnEmpty;

    public Task HandleResult(string result, CancellationToken cancellationToken)
    {
        displayableString.ResolveInto(ref displayableStringResult);
        invokeOnGotData.ResolveInto(ref invokeOnGotDataResult);
        invokeOnNoDataGotten.ResolveInto(ref invokeOnNoDataGottenResult);
        // Displayed before any event, so listeners find the new text in place; null is shown as an
        // empty text.
        displayableStringResult?.Display(result ?? "");
        // Only null and "" count as empty: a single space goes down the other branch and raises
        // OnGotText. In both branches the event comes before the invokeable.
        if (string.IsNullOrEmpty(result))
        {
            if (OnEmpty) OnEmpty!.NotifyNow();
            invokeOnNoDataGottenResult?.InvokeNow();
        }
        else
        {
            if (OnGotText) OnGotText!.NotifyNow();
            invokeOnGotDataResult?.InvokeNow();
        }
        return Task.CompletedTask;
    }
}
