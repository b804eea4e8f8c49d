/*
 * Sets up one video, downloads it on request and reports the end of each set-up as an event. Setup
 * stores the places, then SetUI chooses between download page and player page, SetPath gives the
 * player its source, and OnSetup is raised. DownloadVideo starts Run, which makes sure the file is
 * at the local path, calls SetPath again and starts playback. Page and source both depend on which
 * files exist at that moment, so the places must be stored before either helper runs.
 */
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Media;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Media;
using Vantorelle.Framework.Requests;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Features.Content;

/// <summary>
/// Prepares one video: plays it at once when it is on the device or may be streamed, else offers a download page
/// with a preview image, downloads with a percentage and a progress bar, saves the file and plays it.
/// </summary>
public class VideoPlayerSetup : ContentWidget, Framework.Requests.IProgress<float>
{
    public VideoPlayer? videoPlayer;
    public VideoPlayerController? videoPlayerController;
    public MonoEvent? downloadEvent;
    public SceneObject? downloadRequiredPage;
    public SceneObject? videoPlayerPage;
    public ImageDownloadSetup? previewImageDownloader;
    public ImageDownloadSetup? previewImageDownloader2;
    public SceneObject? showDefault;
    public SceneObject? downloadPercentageLabel;
    public Slider? downloadProgressSlider;

    /// <summary>
    /// An empty string means that there is no such place. Setup turns null into it, so the helpers
    /// can test the length alone.
    /// </summary>
    private string _videoUrl = "";
    private string _localVideopath = "";
    private string _streamingAssetsVideopath = "";
    private string _previewImageUrl = "";
    private string _previewImageLocalPath = "";
    private string _previewImageStreamingAssetsPath = "";
    private bool _downloadRequired;
    private bool _autoPlay;

    /// <summary>Raised at the end of every set-up.</summary>
    public event Action? OnSetup;

    public Task? CurrentRun { get; private set; }

    public void Setup(string? videoUrl, string? videoPath, string? videoStreamingAssetsPath, string? previewImageUrl, string? previewImageLocalPath,
        string? previewImageStreamingAssetsPath, bool downloadRequired, bool autoPlay)
    {
        // Set before SetUI can switch the player page on, so the flag already has its new value if
        // the player wakes then.
        if (videoPlayer) videoPlayer!.PlayOnAwake = autoPlay;
        Cancel();
        _videoUrl = videoUrl ?? "";
        _localVideopath = videoPath ?? "";
        _streamingAssetsVideopath = videoStreamingAssetsPath ?? "";
        _previewImageUrl = previewImageUrl ?? "";
        _previewImageLocalPath = previewImageLocalPath ?? "";
        _previewImageStreamingAssetsPath = previewImageStreamingAssetsPath ?? "";
        _downloadRequired = downloadRequired;
        _autoPlay = autoPlay;
        SetUI();
        SetPath();
        // Comes last, so listeners find the pages, the player's source and AutoPlay already set
        // for the new video.
        OnSetup?.Invoke();
    }

    /// <summary>Whether the player starts by itself, as last set up.</summary>
    public bool AutoPlay => _autoPlay;

    public void DownloadVideo() => CurrentRun = Run();

    /// <summary>
    /// Called with the download's progress, since Run passes this widget to the byte request. The
    /// value is a fraction: 0.42 writes "42%" and sets the slider to 0.42. The invariant culture
    /// keeps the text the same in every device language.
    /// </summary>
    public void Report(float value)
    {
        if (downloadPercentageLabel) UILabelUtilities.SetLabelText(downloadPercentageLabel, string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:0}%", value * 100));
        if (downloadProgressSlider) downloadProgressSlider!.Value = value;
    }

    protected override void OnEnable()
    {
        if (downloadEvent) downloadEvent!.Notify += DownloadVideo;
    }

    protected override void OnDisable()
    {
        if (downloadEvent) downloadEvent!.Notify -= DownloadVideo;
    }

    /// <summary>
    /// Without a required download this is true even if no file exists, because the player can then
    /// use the web address. Otherwise a file must exist at the local path or among the shipped
    /// files.
    /// </summary>
    private bool IsPresent() =>
        !_downloadRequired || (_localVideopath.Length > 0 && File.Exists(_localVideopath))
        || (_streamingAssetsVideopath.Length > 0 && StreamingAssetFilesManager.ShippedFileExists(_streamingAssetsVideopath));

    private void SetUI()
    {
        Set(showWhileLoading, false);
        Set(showOnError, false);
        Set(showDefault, true);
        var present = IsPresent();
        Set(downloadRequiredPage, !present);
        Set(videoPlayerPage, present);
        // The previews are hidden only if all three places are empty; a single one is enough to go
        // on.
        if (_previewImageUrl.Length == 0 && _previewImageLocalPath.Length == 0 && _previewImageStreamingAssetsPath.Length == 0)
        {
            if (previewImageDownloader) previewImageDownloader!.Object.SetActive(false);
            if (previewImageDownloader2) previewImageDownloader2!.Object.SetActive(false);
            return;
        }
        if (previewImageDownloader) previewImageDownloader!.Object.SetActive(true);
        previewImageDownloader?.Setup(_previewImageUrl, _previewImageLocalPath, _previewImageStreamingAssetsPath);
        previewImageDownloader2?.Setup(_previewImageUrl, _previewImageLocalPath, _previewImageStreamingAssetsPath);
        // Only the first preview is loaded from here; the second is just given the same places.
        if (previewImageDownloader) previewImageDownloader!.DownloadImage();
    }

    /// <summary>
    /// Prefers the shipped file, then the local one, then the web address. If a video is both
    /// shipped and downloaded, the shipped copy is used. With none of the three, the player's Url
    /// is left as it is.
    /// </summary>
    private void SetPath()
    {
        DebugInfo("Open media");
        if (!videoPlayer) return;
        if (_streamingAssetsVideopath.Length > 0 && StreamingAssetFilesManager.ShippedFileExists(_streamingAssetsVideopath))
            videoPlayer!.Url = _streamingAssetsVideopath;
        else if (_localVideopath.Length > 0 && File.Exists(_localVideopath)) videoPlayer!.Url = _localVideopath;
        else if (_videoUrl.Length > 0) videoPlayer!.Url = _videoUrl;
    }

    private async Task Run()
    {
        Set(showWhileLoading, true);
        Set(showOnError, false);
        Set(showDefault, false);
        var token = BeginRun();
        DebugInfo("try to download video");
        try
        {
            // A file already at the local path skips the network and goes straight to playback.
            if (!File.Exists(_localVideopath))
            {
                var bytes = await new GetBytesFromUrlProcessor(_videoUrl, this).ProcessRequest(token);
                if (!token.IsCancellationRequested)
                {
                    // Caught below like any other failure, so the error object is shown and the
                    // log reads "failed to download video: no bytes gotten". A cancelled run gets
                    // neither this far nor to the save.
                    if (bytes is null) throw new InvalidOperationException("no bytes gotten");
                    VIdeoUtilities.SaveVideoToFile(bytes, _localVideopath, true);
                }
            }
            // A run superseded while downloading or during the one-frame wait must not start the next video.
            if (!token.IsCancellationRequested)
            {
                // Tests the disk again after the save, so the player page is not opened without a
                // file behind it.
                if (!File.Exists(_localVideopath)) throw new FileNotFoundException("video file not found");
                Set(videoPlayerPage, true);
                Set(downloadRequiredPage, false);
                // Has to follow the save. During Setup the file may not have existed yet, leaving
                // the web address as source; now the local file can be chosen.
                SetPath();
                // Gives the page just switched on and the new source one frame before Play.
                await EngineTasks.NextFrameAsync();
                if (!token.IsCancellationRequested && videoPlayerController) videoPlayerController!.Play();
            }
        }
        catch (Exception e)
        {
            // A cancellation is only logged. Other failures show the error object, unless the run
            // was cancelled meanwhile; then they pass silently, so an outdated run puts no error
            // over the next video.
            if (e is OperationCanceledException) Engine.Platform.Log.Info("Download canceled");
            else if (!token.IsCancellationRequested)
            {
                Set(showOnError, true);
                Engine.Platform.Log.Error(e switch
                {
                    Framework.Exceptions.UrlDestinationNotFound => "URL destination not found: ",
                    FileNotFoundException => "File not found: ",
                    _ => "failed to download video: ",
                } + e.Message);
            }
        }
        EndRun(token);
    }
}

/// <summary>Raised when a video widget has finished setting up a video.</summary>
public class OnVideoPlayerSetup : MonoEvent
{
    public VideoPlayerSetup? videoPlayerSetup;

    /// <summary>
    /// Passes the widget's plain OnSetup event on as a MonoEvent, which other components can
    /// subscribe to through Notify.
    /// </summary>
    protected override void SubscribeToEvents()
    {
        if (videoPlayerSetup) videoPlayerSetup!.OnSetup += NotifyNow;
    }

    protected override void UnSubscribeEvents()
    {
        // A plain null test, unlike the engine object's own truth test used when subscribing. The
        // handler is thus removed from any reference that is set, even if that object no longer
        // tests as true.
        if (videoPlayerSetup is not null) videoPlayerSetup.OnSetup -= NotifyNow;
    }
}
