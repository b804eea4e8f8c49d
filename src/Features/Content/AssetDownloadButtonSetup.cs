/*
 * Drives one model button in the information panel, from filling its visuals to acting on a press.
 * Setup stores the model's pointer, the list it belongs to and its ready-made file places, then
 * updates the preview, title and description from the metadata. Two events, attached while the
 * component is enabled, start the actions: one passes the stored places to the download widget,
 * the other builds gallery steps from the whole list and jumps to this model. Setup has to run
 * before either action has a model to work with.
 */
using System.Globalization;
using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Navigation;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Exceptions;
using Vantorelle.Framework.Layout;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Popups;
using Vantorelle.Framework.Requests;
using Vantorelle.Framework.Steppers;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Features.Content;

/// <summary>
/// The button of one detail model in the information panel: shows the model's title, description and preview, and
/// when pressed loads the model into the model widget or opens the model gallery at it.
/// </summary>
public class AssetDownloadButtonSetup : Component, IContentPlaces
{
    public MonoEvent? openAssetBundleGalleryEvent;
    public MonoEvent? downloadAssetEvent;
    public ImageDownloadSetup? previewImageSetup;
    public StepableBase<StepableModelGalleryItem>? stepableModelGallery;
    public AssetDownloadSetup? assetDownloadSetup;
    public IPathContainer serverBasePath = new();
    public IPathContainer localBasePath = new();
    public IPathContainer streamingAssetsBasePath = new();
    public SceneObject? shortDescriptionLabel;
    public SceneObject? showIfNoPreviewImgElseHide;
    public SceneObject? titleLabel;
    public SceneObject? titleLabelCopy;
    public bool onlyShowTitleIfGotNoPreviewImage;

    /// <summary>
    /// Replaces all three bases together. They matter only to the gallery, which works out places
    /// for the whole list; the button's own download uses the finished places given to Setup.
    /// </summary>
    public void SetContentPlaces(EngineObject? server, EngineObject? cache, EngineObject? shipped) =>
        (serverBasePath, localBasePath, streamingAssetsBasePath) = (server, cache, shipped);

    private GlobalAssetBundleFilePointer? _assetBundleFilePointer;
    /// <summary>
    /// May contain nulls. The gallery finds this button's model by reference, so the list must hold
    /// the same pointer instance that Setup received, not an equal copy.
    /// </summary>
    private List<GlobalAssetBundleFilePointer?> _allAssetBundleFilePointers = [];
    private string _assetUrl = "";
    private string _assetPath = "";
    private string _assetStreamingAssetsPath = "";
    private string _thumbnailUrl = "";
    private string _thumbnailPath = "";
    private string _thumbnailStreamingAssetsPath = "";

    /// <summary>The model this button was set up with.</summary>
    public GlobalAssetBundleFilePointer? AssetBundleFilePointer => _assetBundleFilePointer;

    /// <summary>
    /// Can be called again to reuse the button for another model. The pointer and places are stored
    /// before the metadata check, so a model without metadata still replaces the previous one,
    /// although the visuals are then left untouched. Null strings become empty ones here, and later
    /// code relies on that.
    /// </summary>
    public void Setup(GlobalAssetBundleFilePointer? assetBundleFilePointer, List<GlobalAssetBundleFilePointer?>? allAssetBundleFilePointers,
        string? assetUrl, string? assetPath, string? assetStreamingAssetsPath, string? thumbnailUrl, string? thumbnailPath,
        string? thumbnailStreamingAssetsPath)
    {
        _assetBundleFilePointer = assetBundleFilePointer;
        _allAssetBundleFilePointers = allAssetBundleFilePointers ?? [];
        _assetUrl = assetUrl ?? "";
        _assetPath = assetPath ?? "";
        _assetStreamingAssetsPath = assetStreamingAssetsPath ?? "";
        _thumbnailUrl = thumbnailUrl ?? "";
        _thumbnailPath = thumbnailPath ?? "";
        _thumbnailStreamingAssetsPath = thumbnailStreamingAssetsPath ?? "";
        if (assetBundleFilePointer?.metadata is not { } metadata) return;

        // The metadata decides whether there is a preview, not the thumbnail places, which may be
        // filled even when the model has no image.
        var noPreview = string.IsNullOrEmpty(metadata.previewImagePath);
        if (previewImageSetup)
        {
            if (noPreview) previewImageSetup!.Object.SetActive(false);
            else
            {
                previewImageSetup!.Object.SetActive(true);
                previewImageSetup.Setup(_thumbnailUrl, _thumbnailPath, _thumbnailStreamingAssetsPath);
                previewImageSetup.DownloadImage();
            }
        }
        if (showIfNoPreviewImgElseHide) showIfNoPreviewImgElseHide!.SetActive(noPreview);
        // Clears the pressed look without notifying listeners, so that setting up the button does
        // not act like a press.
        Object.GetComponent<Toggle>()?.SetIsOnWithoutNotify(false);
        if (titleLabel)
        {
            var title = Metadata.GetLocalizedText(metadata.title);
            titleLabel!.SetActive(false);
            UILabelUtilities.SetLabelText(titleLabel, title);
            // Hidden only when the flag is set and a preview exists. With the flag set but no
            // preview, or with the flag off, the title is shown.
            titleLabel.SetActive(!(onlyShowTitleIfGotNoPreviewImage && !noPreview));
            if (titleLabelCopy)
            {
                // The copy follows the title label's own active flag and its text, so it must be
                // updated after both are final.
                titleLabelCopy!.SetActive(titleLabel.ActiveSelf);
                UILabelUtilities.SetLabelText(titleLabelCopy, UILabelUtilities.GetLabelText(titleLabel));
            }
        }
        if (metadata.dataDescription is { } description && shortDescriptionLabel)
            UILabelUtilities.SetLabelText(shortDescriptionLabel, Metadata.GetLocalizedText(description.description_short));
    }

    public void DownloadAsset()
    {
        if (!assetDownloadSetup) return;
        // Stops a load that another button may have started on the shared widget. Setup cancels as
        // well, but by then no run is left and that second call returns at once.
        assetDownloadSetup!.Cancel();
        assetDownloadSetup.Setup(_assetUrl, _assetPath, _assetStreamingAssetsPath, _assetBundleFilePointer?.metadata?.prefabModelName);
        // Returns without waiting for the load; progress and errors are displayed by the widget.
        assetDownloadSetup.DownloadAsset();
    }

    /// <summary>
    /// Opens the model gallery at this button's model without loading it. Models that cannot be loaded (no template
    /// name) are left out; when this button's own model is among them the gallery is not opened at all, since no
    /// step shows it.
    /// </summary>
    public void OpenAssetBundleGallery()
    {
        var server = serverBasePath?.Result?.GetPath() ?? "";
        var local = localBasePath?.Result?.GetPath() ?? "";
        var shipped = streamingAssetsBasePath?.Result?.GetPath() ?? "";
        var items = new List<StepableModelGalleryItem>();
        // Stays at -1 until this button's own model has been accepted into the list, and so
        // doubles as the "not found" mark.
        var at = -1;
        foreach (var pointer in _allAssetBundleFilePointers)
        {
            if (pointer is null) continue;
            if (pointer.metadata is not { } metadata || string.IsNullOrEmpty(metadata.prefabModelName))
            {
                Log.Error("did not get prefab name, skip since cannot load this");
                continue;
            }
            var places = ContentLocations.For(server, local, shipped, pointer.GetFilePath());
            // Prefers the long description, uses the short one when the long is null or empty, and
            // gives empty text when there is no description record.
            var description = metadata.dataDescription is { } d
                ? Metadata.GetLocalizedText(string.IsNullOrEmpty(d.description_long) ? d.description_short : d.description_long)
                : "";
            // The index is taken from the filtered list just before adding, not from the source
            // list. For A, null, B without a template name, and C, the button of C finds only A
            // collected and gets step 1, although C stood at index 3.
            if (ReferenceEquals(pointer, _assetBundleFilePointer)) at = items.Count;
            items.Add(new StepableModelGalleryItem(places.Url, places.LocalPath, places.StreamingAssetsPath, description, metadata.prefabModelName));
        }
        if (at < 0 || !stepableModelGallery) return;
        // The steps have to exist before the gallery can be sent to one of them.
        stepableModelGallery!.Setup(items);
        EngineTasks.Run(() => stepableModelGallery.SetToStep(at, false), "Opening the model gallery");
    }

    /// <summary>
    /// Paired with OnDisable: without the removal there, each disabling and enabling would add
    /// another handler, and one press would run the action several times.
    /// </summary>
    protected override void OnEnable()
    {
        if (openAssetBundleGalleryEvent) openAssetBundleGalleryEvent!.Notify += OpenAssetBundleGallery;
        if (downloadAssetEvent) downloadAssetEvent!.Notify += DownloadAsset;
    }

    protected override void OnDisable()
    {
        // Tests the plain reference instead of the engine's own truth test used in OnEnable, so
        // the handler is also removed from an event object that still has a reference but no
        // longer counts as alive.
        if (openAssetBundleGalleryEvent is not null) openAssetBundleGalleryEvent.Notify -= OpenAssetBundleGallery;
        if (downloadAssetEvent is not null) downloadAssetEvent.Notify -= DownloadAsset;
    }
}
