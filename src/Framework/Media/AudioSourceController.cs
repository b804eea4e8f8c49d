/*
 * Forwards slider and toggle events to an audio source, then picks the icon from the source's own
 * state. Both handlers end in the same icon refresh, which also runs on enabling; nothing polls
 * the source between those moments.
 */
using Vantorelle.Engine.Media;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Events;

namespace Vantorelle.Framework.Media;

/// <summary>Couples an audio source to a volume slider, a mute toggle and four volume icons, exactly one of which shows.</summary>
public class AudioSourceController : Component
{
    private const float NoVolumeBelow = 0.01f;
    /// <summary>
    /// Both bounds are exclusive: 0.01 already counts as low and 0.65 as high.
    /// </summary>
    private const float LowVolumeBelow = 0.65f;

    public AudioSource? audioSource;
    public MonoEvent? muteUnmuteToggleEvent;
    /// <summary>Its value is the volume, 0 to 1; it is not set from the source.</summary>
    public Slider? volumeSlider;
    public SceneObject? muteIcon;
    public SceneObject? noVolumeIcon;
    public SceneObject? lowVolumeIcon;
    public SceneObject? highVolumeIcon;

    protected override void OnEnable()
    {
        volumeSlider?.onValueChanged.AddListener(SetVolume);
        if (muteUnmuteToggleEvent is not null) muteUnmuteToggleEvent.Notify += ToggleMute;
        UpdateIcons();
    }

    /// <summary>
    /// Mirrors the subscriptions made on enabling, so repeated enabling does not stack handlers and
    /// toggle the mute twice per event.
    /// </summary>
    protected override void OnDisable()
    {
        volumeSlider?.onValueChanged.RemoveListener(SetVolume);
        if (muteUnmuteToggleEvent is not null) muteUnmuteToggleEvent.Notify -= ToggleMute;
    }

    /// <summary>
    /// Leaves the mute flag alone, so moving the slider while muted keeps the mute icon.
    /// </summary>
    private void SetVolume(float volume)
    {
        if (EngineObject.IsAlive(audioSource)) audioSource.Volume = volume;
        UpdateIcons();
    }

    private void ToggleMute()
    {
        if (EngineObject.IsAlive(audioSource)) audioSource.Mute = !audioSource.Mute;
        UpdateIcons();
    }

    private void UpdateIcons()
    {
        // Hiding all four first means that without a live source no icon shows.
        Show(muteIcon, false);
        Show(noVolumeIcon, false);
        Show(lowVolumeIcon, false);
        Show(highVolumeIcon, false);
        if (!EngineObject.IsAlive(audioSource)) return;
        // Mute outranks volume: a muted source at 0.8 shows the mute icon, an unmuted one the high
        // icon.
        if (audioSource.Mute) Show(muteIcon, true);
        else if (audioSource.Volume < NoVolumeBelow) Show(noVolumeIcon, true);
        else if (audioSource.Volume < LowVolumeBelow) Show(lowVolumeIcon, true);
        else Show(highVolumeIcon, true);
    }

    private static void Show(SceneObject? icon, bool shown)
    {
        if (EngineObject.IsAlive(icon)) icon.SetActive(shown);
    }
}
