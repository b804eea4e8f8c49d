using System.Collections;
using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Media;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Tweening;
using Vantorelle.Framework.Utilities;
using Loop = Vantorelle.Engine.Loop;

namespace Vantorelle.Framework.Media;

/// <summary>
/// Runs one video player behind its controls: play, pause and stop, the playing and stopped pages, the time label, the
/// picture in a raw image and controls that hide while the video plays. Playing one video stops every other.
/// </summary>
public class VideoPlayerController : Component
{
    /// <summary>Every controller that is enabled now, each once.</summary>
    public static List<VideoPlayerController> videoPlayerControllersCurrentlyActive = [];

    static VideoPlayerController() => EngineStatics.Register(() => videoPlayerControllersCurrentlyActive = []);

    public VideoPlayer? videoPlayer;
    public RawImage? rawImage;
    public MonoEvent? playPauseToggleEvent;
    public MonoEvent? stopEvent;
    /// <summary>A tap on the video: shows or hides the controls.</summary>
    public MonoEvent? showControlsEvent;
    /// <summary>The pointer moving over the video: shows the controls again.</summary>
    public MonoEvent? mouseOverScreenAndMovingEvent;
    /// <summary>Shows the controls again and restarts their hide delay.</summary>
    public MonoEvent? delayHideControlsEvents;
    public SceneObject? playIcon;
    public SceneObject? pauseIcon;
    public RichLabel? timeText;
    public SceneObject? stoppedVideoPage;
    public SceneObject? playingVideoPage;
    public SceneObject? playingVideoControls;
    public VidePlayerTimeScrubSlider? scrubSlider;
    public TweenableBase? PlayTweener;
    public TweenableBase? PauseTweener;
    /// <summary>Set in the scene; the controller does not drive it.</summary>
    public TweenableBase? controlTweener_touch;
    /// <summary>Seconds of frame time after which the controls of a playing video hide.</summary>
    public float waitTime = 2.5f;
    /// <summary>The video's length, formatted once it is prepared.</summary>
    public string totalTime = "";
    public float elapsedTime;
    /// <summary>Fitted to the video's aspect; taken from the raw image's object when empty.</summary>
    public AspectRatioFitter? aspectRatioFitter;

    // The screen's sleep time-outs: never, and the system's own setting.
    private const int NeverSleep = -1;
    private const int SystemSleepSetting = -2;

    private VideoPlayer? _subscribedPlayer;
    private VideoPlayer? _pendingPlay;

    /// <summary>Whole seconds as minutes and seconds, each at least two digits: 75.9 gives 01:15, 3725 gives 62:05.</summary>
    public static string FormatTime(double seconds)
    {
        var s = (long)Math.Truncate(seconds);
        return string.Format("{0:00}:{1:00}", s / 60, s % 60);
    }

    protected override void OnEnable()
    {
        SetActive(playingVideoControls, false);
        if (!videoPlayerControllersCurrentlyActive.Contains(this)) videoPlayerControllersCurrentlyActive.Add(this);
        if (playPauseToggleEvent is not null) playPauseToggleEvent.Notify += TogglePlayPause;
        if (stopEvent is not null) stopEvent.Notify += Stop;
        if (showControlsEvent is not null) showControlsEvent.Notify += OnTapVideo;
        if (mouseOverScreenAndMovingEvent is not null) mouseOverScreenAndMovingEvent.Notify += ShowControlsAgain;
        if (delayHideControlsEvents is not null) delayHideControlsEvents.Notify += ShowControlsAgain;
        var running = EngineObject.IsAlive(videoPlayer) && (videoPlayer.IsPaused || videoPlayer.IsPlaying);
        SetActive(playingVideoPage, running);
        SetActive(stoppedVideoPage, !running);
        if (EngineObject.IsAlive(videoPlayer))
        {
            _subscribedPlayer = videoPlayer;
            videoPlayer.Prepared += OnPrepared;
            videoPlayer.LoopPointReached += OnEndReached;
        }
    }

    protected override void OnDisable()
    {
        videoPlayerControllersCurrentlyActive.Remove(this);
        if (playPauseToggleEvent is not null) playPauseToggleEvent.Notify -= TogglePlayPause;
        if (stopEvent is not null) stopEvent.Notify -= Stop;
        if (showControlsEvent is not null) showControlsEvent.Notify -= OnTapVideo;
        if (mouseOverScreenAndMovingEvent is not null) mouseOverScreenAndMovingEvent.Notify -= ShowControlsAgain;
        if (delayHideControlsEvents is not null) delayHideControlsEvents.Notify -= ShowControlsAgain;
        if (_subscribedPlayer is not null)
        {
            _subscribedPlayer.Prepared -= OnPrepared;
            _subscribedPlayer.LoopPointReached -= OnEndReached;
            _subscribedPlayer = null;
        }
        Stop();
    }

    protected override void OnUpdate()
    {
        if (timeText is null || !EngineObject.IsAlive(videoPlayer) || !videoPlayer.IsPlaying) return;
        timeText.Text = FormatTime(videoPlayer.Time) + "/" + totalTime;
    }

    /// <summary>
    /// Shows the playing page, stops every other controller and starts this video: at once when it is prepared, else
    /// as soon as its preparation completes. Returns before playback begins.
    /// </summary>
    public void Play()
    {
        SetActive(stoppedVideoPage, false);
        SetActive(playingVideoPage, true);
        foreach (var other in videoPlayerControllersCurrentlyActive.ToArray())
            if (other != this) other.Stop();
        if (PlayTweener is not null) PlayTweener.TweenInVoid();
        SetActive(pauseIcon, true);
        SetActive(playIcon, false);
        Screen.SleepTimeout = NeverSleep;
        AudioUtilities.SetAudioSession(AudioSessionState.Playback);
        var player = videoPlayer ?? throw new InvalidOperationException("the video controller has no video player");
        if (player.IsPrepared)
        {
            StartPlayback();
        }
        else
        {
            player.Prepare();
            // One waiting start at most: repeated plays before the preparation completes must not pile up starts
            // that would later seek and play by themselves.
            if (_pendingPlay is null)
            {
                _pendingPlay = player;
                player.Prepared += OnPreparedPlay;
            }
        }
        StopAllRoutines();
        SetActive(playingVideoControls, true);
        StartRoutine(HideControlIenumerator());
    }

    /// <summary>Stops the video and returns to the stopped look; the picture's texture is released.</summary>
    public void Stop()
    {
        StopAllRoutines();
        RemovePendingPlay();
        if (EngineObject.IsAlive(videoPlayer)) videoPlayer.Stop();
        SetActive(stoppedVideoPage, true);
        SetActive(playingVideoPage, false);
        SetActive(playingVideoControls, false);
        if (EngineObject.IsAlive(scrubSlider)) scrubSlider.SetToDefaultState();
        ResetControls();
        Screen.SleepTimeout = SystemSleepSetting;
        if (EngineObject.IsAlive(videoPlayer) && videoPlayer.TargetTexture is { } texture)
        {
            videoPlayer.TargetTexture = null;
            if (texture) EngineObject.Destroy(texture);
        }
    }

    /// <summary>Counts <see cref="waitTime"/> seconds of frame time, held while the time slider is dragged, then hides the controls of a playing video.</summary>
    public IEnumerator HideControlIenumerator()
    {
        elapsedTime = 0;
        while (elapsedTime < waitTime)
        {
            if (EngineObject.IsAlive(scrubSlider) && scrubSlider.isDragging)
            {
                var slider = scrubSlider;
                yield return new Loop.WaitUntil(() => !EngineObject.IsAlive(slider) || !slider.isDragging);
                elapsedTime = 0;
                continue;
            }
            elapsedTime += Loop.Time.Delta;
            yield return null;
        }
        if (EngineObject.IsAlive(videoPlayer) && videoPlayer.IsPlaying) SetActive(playingVideoControls, false);
    }

    private void TogglePlayPause()
    {
        if (EngineObject.IsAlive(videoPlayer) && videoPlayer.IsPlaying) Pause();
        else Play();
    }

    private void Pause()
    {
        SetActive(pauseIcon, false);
        SetActive(playIcon, true);
        SetActive(playingVideoControls, true);
        videoPlayer?.Pause();
        if (PauseTweener is not null) PauseTweener.TweenInVoid();
    }

    private void StartPlayback()
    {
        CreateRenderTexture();
        if (EngineObject.IsAlive(scrubSlider)) scrubSlider.SetVideoToScrubSliderValue();
        videoPlayer!.Play();
    }

    private void OnPreparedPlay(VideoPlayer player)
    {
        RemovePendingPlay();
        StartPlayback();
    }

    private void RemovePendingPlay()
    {
        if (_pendingPlay is null) return;
        _pendingPlay.Prepared -= OnPreparedPlay;
        _pendingPlay = null;
    }

    private void OnPrepared(VideoPlayer player) => totalTime = FormatTime(player.Length);

    private void OnEndReached(VideoPlayer player)
    {
        // The player reports its end before it stops; without looping, playback ends with this notification.
        if (player.IsLooping) return;
        ResetControls();
        SetActive(playingVideoControls, true);
    }

    private void ResetControls()
    {
        SetActive(playIcon, true);
        SetActive(pauseIcon, false);
        if (EngineObject.IsAlive(videoPlayer)) videoPlayer.Time = 0;
        if (EngineObject.IsAlive(scrubSlider)) scrubSlider.SetToDefaultState();
        if (timeText is not null) timeText.Text = FormatTime(0) + "/" + totalTime;
    }

    private void OnTapVideo()
    {
        StopAllRoutines();
        if (EngineObject.IsAlive(videoPlayer) && videoPlayer.IsPaused)
        {
            if (playingVideoControls is not null) playingVideoControls.SetActive(!playingVideoControls.ActiveSelf);
            return;
        }
        if (playingVideoControls is not null && playingVideoControls.ActiveSelf)
        {
            playingVideoControls.SetActive(false);
            return;
        }
        SetActive(playingVideoControls, true);
        StartRoutine(HideControlIenumerator());
    }

    private void ShowControlsAgain()
    {
        if (!EngineObject.IsAlive(videoPlayer) || !videoPlayer.IsPlaying) return;
        StopAllRoutines();
        SetActive(playingVideoControls, true);
        StartRoutine(HideControlIenumerator());
    }

    /// <summary>
    /// Gives the player a texture of the video's size when it has none, and shows the player's picture in the raw image,
    /// fitted to the video's aspect.
    /// </summary>
    private void CreateRenderTexture()
    {
        var player = videoPlayer!;
        if (player.TargetTexture is null || !player.TargetTexture)
            player.TargetTexture = new Texture2D(Math.Max(1, player.Width), Math.Max(1, player.Height), "videoRT");
        var texture = player.TargetTexture;
        // The engine's player makes its own texture while preparing, so the raw image follows whichever texture it has.
        if (rawImage is null || rawImage.Texture == texture) return;
        rawImage.Texture = texture;
        if (aspectRatioFitter is null) aspectRatioFitter = rawImage.GetComponent<AspectRatioFitter>();
        if (aspectRatioFitter is not null)
            aspectRatioFitter.AspectRatio = MathUtilities.CalculateAspectRatioFloat(texture.Width, texture.Height);
    }

    private static void SetActive(SceneObject? target, bool active)
    {
        if (EngineObject.IsAlive(target)) target.SetActive(active);
    }
}
