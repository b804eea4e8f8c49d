/*
 * Ties one image pointer to a thumbnail button. Setup stores the pointer, the list it belongs to
 * and the thumbnail's three paths, and the two events act on that stored state, so it has to run
 * before they have an image to serve. DownloadThumbnail passes the stored paths to the thumbnail's
 * loader. OpenImageGallery instead builds fresh gallery steps from the stored list and the three
 * base path containers.
 */
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Steppers;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Features.Content;

/// <summary>
/// The thumbnail button of one image of the information panel's gallery: labels itself from the image's metadata,
/// loads its thumbnail, and when pressed opens the full-size gallery at its image.
/// </summary>
public class ImageDownloadButtonSetup : Component, IContentPlaces
{
    public MonoEvent? downloadThumbnailEvent;
    public MonoEvent? openImageGalleryEvent;
    public ImageDownloadSetup? thumbnailImageDownloadSetup;
    public StepableBase<StepableImageGalleryItem>? stepableImageGallery;
    public IPathContainer serverBasePath = new();
    public IPathContainer localBasePath = new();
    public IPathContainer streamingAssetsBasePath = new();
    public SceneObject? shortDescriptionLabel;
    public SceneObject? titleLabel;

    public void SetContentPlaces(EngineObject? server, EngineObject? cache, EngineObject? shipped) =>
        (serverBasePath, localBasePath, streamingAssetsBasePath) = (server, cache, shipped);

    /// <summary>
    /// Has to be the same instance as its entry in the list below, since the gallery step is found
    /// by reference and not by equal content.
    /// </summary>
    private GlobalImageFilePointer? _imgFilePointer;
    private List<GlobalImageFilePointer?> _allImgFilePointers = [];
    private string _serverPath = "";
    private string _localPath = "";
    private string _streamingAssetsPath = "";

    public void Setup(GlobalImageFilePointer? imgFilePointer, List<GlobalImageFilePointer?>? allImgFilePointers, string? serverPath,
        string? localPath, string? streamingAssetsPath)
    {
        // Stored ahead of the metadata check, so a pointer without metadata still gets its paths
        // and list and only the labels keep their text.
        _imgFilePointer = imgFilePointer;
        _allImgFilePointers = allImgFilePointers ?? [];
        _serverPath = serverPath ?? "";
        _localPath = localPath ?? "";
        _streamingAssetsPath = streamingAssetsPath ?? "";
        if (imgFilePointer?.metadata is not { } metadata) return;
        if (titleLabel) UILabelUtilities.SetLabelText(titleLabel, metadata.title);
        if (metadata.dataDescription is { } description && shortDescriptionLabel)
            UILabelUtilities.SetLabelText(shortDescriptionLabel, description.description_long);
    }

    public void DownloadThumbnail()
    {
        if (!thumbnailImageDownloadSetup) return;
        if (_imgFilePointer is null) thumbnailImageDownloadSetup!.SetNotFoundEmptyUI();
        // Setup cancels a run that is still going and starts none, so DownloadImage has to come
        // after it; in the other order the new run would be cancelled.
        thumbnailImageDownloadSetup!.Setup(_serverPath, _localPath, _streamingAssetsPath);
        thumbnailImageDownloadSetup.DownloadImage();
    }

    /// <summary>
    /// Opens the gallery at this button's image without loading it; nothing when the image is not among the
    /// gallery's (a step of -1 would fail out of range).
    /// </summary>
    public void OpenImageGallery()
    {
        var items = new List<StepableImageGalleryItem>();
        var at = -1;
        // Read at each press, so a base path that changes after Setup counts here, while the
        // thumbnail's paths stay as Setup got them.
        var server = serverBasePath?.Result?.GetPath() ?? "";
        var local = localBasePath?.Result?.GetPath() ?? "";
        var shipped = streamingAssetsBasePath?.Result?.GetPath() ?? "";
        foreach (var pointer in _allImgFilePointers)
        {
            if (pointer is null) continue;
            var places = Framework.Requests.ContentLocations.For(server, local, shipped, pointer.filePath);
            var description = pointer.metadata?.dataDescription is { } d
                ? (string.IsNullOrEmpty(d.description_long) ? d.description_short : d.description_long)
                : "";
            // Null pointers get no step, so the index is the position in items, taken before the
            // add: for the list A, null, B, pressing B gives step 1, not 2.
            if (ReferenceEquals(pointer, _imgFilePointer)) at = items.Count;
            items.Add(new StepableImageGalleryItem(places.Url, places.LocalPath, places.StreamingAssetsPath, description ?? ""));
        }
        if (at < 0 || !stepableImageGallery) return;
        stepableImageGallery!.Setup(items);
        _ = stepableImageGallery.SetToStep(at, false);
    }

    protected override void OnEnable()
    {
        if (downloadThumbnailEvent) downloadThumbnailEvent!.Notify += DownloadThumbnail;
        if (openImageGalleryEvent) openImageGalleryEvent!.Notify += OpenImageGallery;
    }

    /// <summary>
    /// Mirrors OnEnable; without it, enabling the component again would subscribe twice and one
    /// press would run each method twice.
    /// </summary>
    protected override void OnDisable()
    {
        if (downloadThumbnailEvent) downloadThumbnailEvent!.Notify -= DownloadThumbnail;
        if (openImageGalleryEvent) openImageGalleryEvent!.Notify -= OpenImageGallery;
    }
}
