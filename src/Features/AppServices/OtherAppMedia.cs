using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Content;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Displayables;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Invokeables;
using Vantorelle.Framework.Steppers;

namespace Vantorelle.Features.AppServices;

/// <summary>
/// One thumbnail of another application's video or screenshot; opening it plays the video or shows the screenshots
/// in the gallery, starting at this one.
/// </summary>
public class SetupOtherAppsScreenshotThumbnail : Component
{
    public MonoEvent? OpenMediaEvent;
    public ImageDownloadSetup? thumbnailImageDownloader;
    public SceneObject? videoOverlay;
    public StepableImageGallery? stepableImageGallery;
    public VideoPlayerSetup? videPlayerSetup;
    public bool isVideo;
    /// <summary>Shown for a screenshot and hidden for a video, and the other way round; either may be unset.</summary>
    public SceneObject? galleryPage;
    public SceneObject? videoPage;
    private List<string> _thumbnailPaths = [];
    private List<string> _filePaths = [];
    private int _index;
    private string _serverBasePath = "", _localBasePath = "", _streamingAssetsBasePath = "";

    /// <summary>Raised after a screenshot was opened in the gallery or a video in the player.</summary>
    public event Action? MediaOpened;

    protected override void OnEnable()
    {
        if (EngineObject.IsAlive(OpenMediaEvent)) OpenMediaEvent!.Notify += OpenMedia;
    }

    protected override void OnDisable()
    {
        if (EngineObject.IsAlive(OpenMediaEvent)) OpenMediaEvent!.Notify -= OpenMedia;
    }

    public static bool IsVideoPath(string? path)
    {
        var lower = (path ?? "").ToLowerInvariant();
        return lower.Contains(".mp4", StringComparison.Ordinal) || lower.Contains(".mov", StringComparison.Ordinal);
    }

    public void Setup(string serverBasePath, string localBasePath, string streamingAssetsBasePath, List<string> thumbnailPaths, List<string> filePaths, int index)
    {
        (_serverBasePath, _localBasePath, _streamingAssetsBasePath) = (serverBasePath, localBasePath, streamingAssetsBasePath);
        (_thumbnailPaths, _filePaths, _index) = (thumbnailPaths, filePaths, index);
        if (EngineObject.IsAlive(thumbnailImageDownloader))
        {
            var (server, local, shipped) = MediaLocations.Of(serverBasePath, localBasePath, streamingAssetsBasePath, thumbnailPaths[index]);
            thumbnailImageDownloader!.Setup(server, local, shipped);
            thumbnailImageDownloader.DownloadImage();
        }
        isVideo = IsVideoPath(filePaths[index]);
        if (EngineObject.IsAlive(videoOverlay)) videoOverlay!.SetActive(isVideo);
    }

    public void OpenMedia()
    {
        if (_index < 0 || _index >= _filePaths.Count) return;
        if (EngineObject.IsAlive(galleryPage)) galleryPage!.SetActive(!isVideo);
        if (EngineObject.IsAlive(videoPage)) videoPage!.SetActive(isVideo);
        if (!isVideo)
        {
            var shots = _filePaths.Where(p => !IsVideoPath(p)).ToList();
            var items = shots.Select(p =>
            {
                var (server, local, shipped) = MediaLocations.Of(_serverBasePath, _localBasePath, _streamingAssetsBasePath, p);
                return new StepableImageGalleryItem(server, local, shipped, "");
            }).ToList();
            var at = shots.LastIndexOf(_filePaths[_index]);
            if (EngineObject.IsAlive(stepableImageGallery))
            {
                stepableImageGallery!.Setup(items);
                EngineTasks.Run(() => stepableImageGallery.SetToStep(Math.Max(0, at), true), "Opening a screenshot");
            }
        }
        else if (EngineObject.IsAlive(videPlayerSetup))
        {
            var (server, local, shipped) = MediaLocations.Of(_serverBasePath, _localBasePath, _streamingAssetsBasePath, _filePaths[_index]);
            videPlayerSetup!.Setup(server, local, shipped, "", "", "", true, true);
        }
        MediaOpened?.Invoke();
    }

    /// <summary>The media of an application in strip order: its videos first, then its screenshots, each with its thumbnail.</summary>
    public static (List<string> thumbnails, List<string> files) MediaOf(AppVisuals? visuals)
    {
        var thumbnails = new List<string>();
        var files = new List<string>();
        void Add(List<string>? thumbs, List<string>? paths)
        {
            for (var i = 0; i < (thumbs?.Count ?? 0); i++)
                if (!string.IsNullOrEmpty(thumbs![i]) && paths is not null && i < paths.Count && !string.IsNullOrEmpty(paths[i]))
                {
                    thumbnails.Add(thumbs[i]);
                    files.Add(paths[i]);
                }
        }
        Add(visuals?.videoThumbnailUrls, visuals?.videoUrls);
        Add(visuals?.screenshotThumbnailUrls, visuals?.screenshotUrls);
        return (thumbnails, files);
    }
}

/// <summary>Raised whenever its details page has been filled.</summary>
public class OnSetupOtherAppsDetailPage : MonoEvent
{
    public SetupOtherAppsDetails? setupOtherAppsDetails;

    protected override void SubscribeToEvents()
    {
        if (EngineObject.IsAlive(setupOtherAppsDetails)) setupOtherAppsDetails!.OnSetupAppDetails += NotifyNow;
    }

    protected override void UnSubscribeEvents()
    {
        if (EngineObject.IsAlive(setupOtherAppsDetails)) setupOtherAppsDetails!.OnSetupAppDetails -= NotifyNow;
    }
}

/// <summary>One element made from an application record; it keeps the record and hands it to its setup target.</summary>
public class OtherAppsInstantiatableElement : InstantiableElementMono<AppItem>, IGetableValue<AppItem?>
{
    public ISetupableContainer<AppItem> setupableAppItem = new();
    private AppItem? _appItem;

    public override void Setup(AppItem data)
    {
        _appItem = data;
        setupableAppItem.Result?.Setup(data);
    }

    public AppItem? GetValue() => _appItem;
}

/// <summary>Makes one element per application record from a template.</summary>
public class OtherAppsInstantiator : InstantiatorMono<AppItem>;

/// <summary>Hands the application of a value source to a setup target.</summary>
public class InvokeSetupable_AppItem : InvokeSetupable<AppItem>;

/// <summary>Makes one element per tutorial record from a template.</summary>
public class TutorialItemInstantiator : InstantiatorMono<TutorialItem>;
