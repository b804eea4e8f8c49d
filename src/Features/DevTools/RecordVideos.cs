using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Media;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Tweening;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Features.DevTools;

/// <summary>
/// The overlays of a recording: a bottom overlay and the credits that tween in and out, and background music. Each
/// step can be awaited, so that a recording sequence waits for one before the next.
/// </summary>
public class RecordVideos : Component
{
    public SceneObject? bottomOverlay;
    public TweenableBase? bottomOverlayTweener;
    public SceneObject? creditOverlay;
    public TweenableBase? creditOverlayTweener;
    public AudioSource? bgMusic;
    /// <summary>Plays with the credits; its clip's length is how long they take.</summary>
    public AudioSource? creditAudio;
    /// <summary>Plays when a text bubble moves.</summary>
    public AudioSource? questionSwoosh;
    /// <summary>For camera moves in a sequence; these steps do not play it.</summary>
    public AudioSource? camSwoosh;

    public void StartBgAudio() => bgMusic?.Play();

    /// <summary>Fades the music to silence over a second, then stops it.</summary>
    public void EndBgAudio() => StartRoutine(AudioUtilities.FadeOutAudio(bgMusic, 1f, true));

    public void ResetOverlay()
    {
        bottomOverlayTweener?.HardSetTweenOut();
        creditOverlayTweener?.HardSetTweenOut();
        bottomOverlay?.SetActive(false);
        creditOverlay?.SetActive(false);
    }

    public async Task SetBottomOverlay(bool state)
    {
        if (state)
        {
            bottomOverlay?.SetActive(true);
            if (bottomOverlayTweener is not null) await bottomOverlayTweener.TweenInAsync(CancellationToken.None);
            return;
        }
        if (bottomOverlayTweener is not null) await bottomOverlayTweener.TweenOutAsync(CancellationToken.None);
        bottomOverlay?.SetActive(false);
    }

    /// <summary>Shows the credits for the length of their clip; they stay until <see cref="ResetOverlay"/>.</summary>
    public async Task SetCreditOverlay()
    {
        creditOverlay?.SetActive(true);
        creditAudio?.Play();
        if (creditOverlayTweener is not null) await creditOverlayTweener.TweenInAsync(CancellationToken.None);
        await ClipWait(creditAudio);
    }

    /// <summary>The folder for a recording: "Recordings" on the desktop, or in the home folder where there is no desktop.</summary>
    public static string RecordingFolderPath(string folderName)
    {
        var desktop = IOUtilities.GetDesktopPath();
        if (string.IsNullOrEmpty(desktop) || !Directory.Exists(desktop)) desktop = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return IOUtilities.CombinePaths(desktop, "Recordings", folderName);
    }

    /// <summary>Waits the clip's length in whole milliseconds; no source or clip waits nothing.</summary>
    internal static Task ClipWait(AudioSource? source) =>
        source?.Clip is { } clip ? EngineTasks.DelayAsync((int)(clip.Length * 1000) / 1000.0) : Task.CompletedTask;
}
