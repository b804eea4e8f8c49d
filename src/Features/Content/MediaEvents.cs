using Vantorelle.Engine.Media;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Tweening;

namespace Vantorelle.Features.Content;

/// <summary>Raised when a sound becomes silent: its volume falls below 0.01 or it is muted.</summary>
public class AudioSourceMutedEvent : MonoEvent
{
    public AudioSource? audioSource;
    public float prevVolume = -1;
    public bool? prevMuteState;

    protected override void OnUpdate()
    {
        if (!audioSource) return;
        var volume = audioSource!.Volume;
        if (prevVolume != volume)
        {
            if (volume < 0.01f && prevVolume > 0.01f) NotifyNow();
            prevVolume = volume;
        }
        if (audioSource.Mute)
        {
            if (prevMuteState != true) NotifyNow();
            prevMuteState = true;
        }
        else prevMuteState = false;
    }

    protected override void SubscribeToEvents() { }
    protected override void UnSubscribeEvents() { }
}

/// <summary>Raised when a sound becomes audible again: its volume rises from below 0.01 or it is unmuted.</summary>
public class AudioSrouceUnMutedEvent : MonoEvent
{
    public AudioSource? audioSource;
    public float prevVolume = -1;
    public bool? prevMuteState;

    protected override void OnUpdate()
    {
        if (!audioSource) return;
        var volume = audioSource!.Volume;
        if (prevVolume != volume)
        {
            if (volume > 0 && prevVolume < 0.01f && !audioSource.Mute) NotifyNow();
            prevVolume = volume;
        }
        if (audioSource.Mute) prevMuteState = true;
        else
        {
            if (prevMuteState != false) NotifyNow();
            prevMuteState = false;
        }
    }

    protected override void SubscribeToEvents() { }
    protected override void UnSubscribeEvents() { }
}

/// <summary>Raised once each time a video is paused.</summary>
public class VideoPlayerPauseEvent : MonoEvent
{
    public bool pauseTriggered;
    public VideoPlayer? videoPlayer;

    protected override void OnEnable()
    {
        base.OnEnable();
        pauseTriggered = false;
    }

    protected override void OnUpdate()
    {
        if (!videoPlayer) return;
        if (videoPlayer!.IsPlaying && pauseTriggered) pauseTriggered = false;
        if (videoPlayer.IsPaused && !pauseTriggered)
        {
            NotifyNow();
            pauseTriggered = true;
        }
    }

    protected override void SubscribeToEvents() { }
    protected override void UnSubscribeEvents() { }
}

/// <summary>Raised each time a video starts playing.</summary>
public class VideoPlayerStartEvent : MonoEvent
{
    public VideoPlayer? videoPlayer;

    protected override void SubscribeToEvents()
    {
        if (videoPlayer) videoPlayer!.Started += Started;
    }

    protected override void UnSubscribeEvents()
    {
        if (videoPlayer) videoPlayer!.Started -= Started;
    }

    private void Started(VideoPlayer _) => NotifyNow();
}

/// <summary>Mutes a sound, or switches its mute, when its event fires.</summary>
public class MuteAudioSource : MonoEventListener
{
    public AudioSource? audioSource;
    public bool toggle;

    public override void OnEventTriggered()
    {
        if (!audioSource) return;
        audioSource!.Mute = !toggle || !audioSource.Mute;
    }
}

/// <summary>Plays a video, or with <see cref="toggle"/> pauses a playing one, when its event fires.</summary>
public class PlayVideoPlayer : MonoEventListener
{
    public VideoPlayer? videoPlayer;
    public bool toggle;

    public override void OnEventTriggered()
    {
        if (!videoPlayer) return;
        if (toggle && videoPlayer!.IsPlaying) videoPlayer.Pause();
        else videoPlayer!.Play();
    }
}

/// <summary>Stops a video when its event fires, and releases the picture it drew into.</summary>
public class StopVideoPlayer : MonoEventListener
{
    public VideoPlayer? videoPlayer;
    public bool clearRenderTexture = true;

    public override void OnEventTriggered()
    {
        if (!videoPlayer) return;
        videoPlayer!.Stop();
        if (clearRenderTexture && videoPlayer.TargetTexture is { } target)
        {
            EngineObject.Destroy(target);
            videoPlayer.TargetTexture = null;
        }
    }
}

/// <summary>Keeps a sound's volume at a slider's value.</summary>
public class SetVolumeAudioSource : Component
{
    public AudioSource? audioSource;
    public Slider? volumeSlider;

    protected override void OnEnable()
    {
        if (!volumeSlider) return;
        volumeSlider!.onValueChanged.AddListener(SetVolume);
        SetVolume(volumeSlider.Value);
    }

    protected override void OnDisable()
    {
        if (volumeSlider) volumeSlider!.onValueChanged.RemoveListener(SetVolume);
    }

    private void SetVolume(float value)
    {
        if (audioSource) audioSource!.Volume = value;
    }
}

/// <summary>Tweens a control panel in while the pointer is over its area (or taps it) and out when it leaves.</summary>
public class OnPointerOverArea : Component, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler
{
    public TweenableBase? tweenable;

    public void OnPointerEnter(PointerEventData data) => In();

    public void OnPointerClick(PointerEventData data) => In();

    public void OnPointerExit(PointerEventData data)
    {
        if (tweenable && (tweenable!.isTweenedIn || tweenable.isCurrentlyTweeningIn)) tweenable.TweenOutVoid();
    }

    private void In()
    {
        if (tweenable && (tweenable!.isTweenedOut || tweenable.isCurrentlyTweeningOut)) tweenable.TweenInVoid();
    }
}

/// <summary>Kept for screens that still hold it; it does nothing.</summary>
public class OnVideoPlayerStopEvent : Component;
