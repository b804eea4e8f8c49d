/*
 * Checks that volume fades on an audio source follow a straight line, land on their target and
 * cope with missing or destroyed sources. The constructor builds a component to run the fade
 * routines, each test gets its sources from Source, and Seconds moves the engine clock by hand. A
 * fade only advances while the clock is stepped, so volumes are read at known points in time.
 * xUnit constructs the class anew for each test, so no runner is shared.
 */
using Vantorelle.Engine.Media;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Utilities;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Framework.Tests.Utilities;

public class AudioFadeTests : EngineTest
{
    private sealed class Runner : Component;

    private readonly Runner _runner;

    public AudioFadeTests()
    {
        _runner = SceneManager.ActiveScene.Create("runner").AddComponent<Runner>();
        Host.Step(0.1); // the engine's first frame takes no time; the fades below start on a running clock
    }

    /// <summary>
    /// PlayOnEnable is cleared before the object joins the scene, so only the playing argument
    /// decides whether it sounds. The clip holds 8000 * 20 samples at 8000 Hz, 20 seconds, so it
    /// outlasts the fades and cannot end by itself.
    /// </summary>
    private static AudioSource Source(bool playing, float volume)
    {
        var obj = new SceneObject("sound");
        var source = obj.AddComponent<AudioSource>();
        source.PlayOnEnable = false;
        source.Clip = AudioClip.Create("tone", 8000 * 20, 1, 8000);
        SceneManager.ActiveScene.Add(obj);
        source.Volume = volume;
        if (playing) source.Play();
        return source;
    }

    private void Seconds(double seconds)
    {
        // Ten additions of 0.1 give slightly less than 1.0, so without the tolerance Seconds(1)
        // would take an eleventh step.
        for (var t = 0.0; t < seconds - 1e-9; t += 0.1) Host.Step(0.1);
    }

    [Fact]
    public void A_fade_in_rises_evenly_from_the_current_volume_and_ends_on_the_target()
    {
        var source = Source(playing: true, volume: 0.4f);
        _runner.StartRoutine(AudioUtilities.FadeInAudio(source, 2f, 1f));
        Seconds(1);
        // Halfway through two seconds: 0.4 + (1 - 0.4) / 2 = 0.7.
        Assert.Equal(0.7f, source.Volume, 2);
        Seconds(1.5);
        Assert.Equal(1f, source.Volume);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_fade_in_starts_a_stopped_source_from_silence()
    {
        var source = Source(playing: false, volume: 0.8f);
        _runner.StartRoutine(AudioUtilities.FadeInAudio(source, 1f, 0.5f));
        // Nothing has been stepped yet, so the routine's first part runs inside StartRoutine; it
        // drops the old 0.8 to zero.
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Volume);
        Seconds(0.5);
        Assert.Equal(0.25f, source.Volume, 2);
    }

    [Fact]
    public void A_fade_out_ends_silent_and_stops_only_when_asked()
    {
        var kept = Source(playing: true, volume: 0.8f);
        var stopped = Source(playing: true, volume: 0.8f);
        _runner.StartRoutine(AudioUtilities.FadeOutAudio(kept, 1f, stopAfterFade: false));
        _runner.StartRoutine(AudioUtilities.FadeOutAudio(stopped, 1f, stopAfterFade: true));
        Seconds(0.5);
        Assert.Equal(0.4f, kept.Volume, 2);
        Seconds(1);
        Assert.Equal((0f, true), (kept.Volume, kept.IsPlaying));
        Assert.Equal((0f, false), (stopped.Volume, stopped.IsPlaying));
    }

    [Fact]
    public void A_fade_of_no_length_finishes_at_its_first_step()
    {
        var fadingIn = Source(playing: false, volume: 0.3f);
        _runner.StartRoutine(AudioUtilities.FadeInAudio(fadingIn, 0f, 0.9f));
        // No step lies between start and check: a zero length, like the negative one below,
        // completes within StartRoutine.
        Assert.Equal((0.9f, true), (fadingIn.Volume, fadingIn.IsPlaying));

        var fadingOut = Source(playing: true, volume: 0.3f);
        _runner.StartRoutine(AudioUtilities.FadeOutAudio(fadingOut, -1f, stopAfterFade: true));
        Assert.Equal((0f, false), (fadingOut.Volume, fadingOut.IsPlaying));
    }

    [Fact]
    public void A_missing_source_is_warned_about_and_one_destroyed_mid_fade_is_left_alone()
    {
        _runner.StartRoutine(AudioUtilities.FadeInAudio(null, 1f, 1f));
        _runner.StartRoutine(AudioUtilities.FadeOutAudio(null, 1f, true));
        Assert.Contains(Logged, e => e.Level == LogLevel.Warning && e.Message == "AudioSource is null. Cannot fade in.");
        Assert.Contains(Logged, e => e.Level == LogLevel.Warning && e.Message == "AudioSource is null. Cannot fade out.");

        var source = Source(playing: true, volume: 1f);
        _runner.StartRoutine(AudioUtilities.FadeOutAudio(source, 1f, true));
        Seconds(0.3);
        EngineObject.DestroyImmediate(source.Object);
        Seconds(1); // the routine runs to its end without touching the dead source
        Assert.True(_runner.Object.ActiveSelf);
    }
}
