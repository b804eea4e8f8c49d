using System.Collections;
using Vantorelle.Engine.Media;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Loop = Vantorelle.Engine.Loop;

namespace Vantorelle.Framework.Media;

/// <summary>
/// The time slider of a video: follows the playback as a fraction of the video's length, and seeks when the user taps
/// it, or drags it while the video plays. Sits on the slider's own object.
/// </summary>
public class VidePlayerTimeScrubSlider : Component, IBeginDragHandler, IEndDragHandler, IPointerUpHandler, IDragHandler, IPointerDownHandler
{
    /// <summary>Seconds of scaled time for which a seek keeps the slider where the user put it.</summary>
    private const float HoldAfterSeek = 0.5f;

    public VideoPlayer? videoPlayer;
    public Slider? slider;
    /// <summary>Shown while dragging, with the time under the handle.</summary>
    public SceneObject? feedbackBox;
    public RichLabel? realTimeFeedbackText;
    public bool isDragging;
    public bool isPointerDown;
    public bool waitForUpdateSlider;

    private VideoPlayer? _subscribedPlayer;

    protected override void OnAdded() => slider ??= GetComponent<Slider>();

    protected override void OnEnable()
    {
        isDragging = false;
        // A hold cut short by a deactivation never cleared its flag, which would freeze the slider.
        waitForUpdateSlider = false;
        if (EngineObject.IsAlive(feedbackBox)) feedbackBox.SetActive(false);
        if (!EngineObject.IsAlive(videoPlayer)) return;
        _subscribedPlayer = videoPlayer;
        videoPlayer.Prepared += OnPrepared;
        videoPlayer.LoopPointReached += OnEndReached;
    }

    protected override void OnDisable()
    {
        if (_subscribedPlayer is null) return;
        _subscribedPlayer.Prepared -= OnPrepared;
        _subscribedPlayer.LoopPointReached -= OnEndReached;
        _subscribedPlayer = null;
    }

    protected override void OnUpdate()
    {
        if (!EngineObject.IsAlive(videoPlayer) || !videoPlayer.IsPlaying || isDragging || isPointerDown || waitForUpdateSlider) return;
        if (slider is not null) slider.Value = Fraction(videoPlayer);
    }

    /// <summary>Seeks the video to the slider's position, and keeps the slider there for a moment.</summary>
    public void SetVideoToScrubSliderValue()
    {
        StartRoutine(HoldSlider());
        if (EngineObject.IsAlive(videoPlayer) && slider is not null) videoPlayer.Time = videoPlayer.Length * slider.Value;
    }

    public void SetToDefaultState()
    {
        if (slider is not null) slider.Value = 0;
    }

    public void OnBeginDrag(PointerEventData data)
    {
        isDragging = true;
        isPointerDown = false;
    }

    public void OnEndDrag(PointerEventData data)
    {
        if (EngineObject.IsAlive(feedbackBox)) feedbackBox.SetActive(false);
        if (EngineObject.IsAlive(videoPlayer) && videoPlayer.IsPlaying) SetVideoToScrubSliderValue();
        isDragging = false;
    }

    public void OnPointerUp(PointerEventData data)
    {
        Log.InfoInEveryBuild("pointer up!");
        if (!isPointerDown) return;
        SetVideoToScrubSliderValue();
        isPointerDown = false;
    }

    public void OnDrag(PointerEventData data)
    {
        if (EngineObject.IsAlive(feedbackBox)) feedbackBox.SetActive(true);
        if (realTimeFeedbackText is not null && EngineObject.IsAlive(videoPlayer) && slider is not null)
            realTimeFeedbackText.Text = VideoPlayerController.FormatTime(videoPlayer.Length * slider.Value);
    }

    public void OnPointerDown(PointerEventData data) => isPointerDown = true;

    /// <summary>Where playback is as a fraction of the length; 0 for a video of no known length.</summary>
    private static float Fraction(VideoPlayer player) => player.Length > 0 ? (float)(player.Time / player.Length) : 0f;

    private IEnumerator HoldSlider()
    {
        waitForUpdateSlider = true;
        yield return new Loop.WaitForSeconds(HoldAfterSeek);
        waitForUpdateSlider = false;
    }

    private void OnPrepared(VideoPlayer player)
    {
        if (slider is null) return;
        slider.MaxValue = 1;
        slider.Value = 0;
    }

    private void OnEndReached(VideoPlayer player) => SetToDefaultState();
}
