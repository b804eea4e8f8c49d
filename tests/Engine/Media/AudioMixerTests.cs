/*
 * Checks mixing of audio sources into an output device, and playback timing when no device is set.
 * With a `HandDevice` in `AudioOutput.Device`, time passes only as the test pulls frames, so exact
 * samples can be compared. Without one, clips advance with the engine clock through `Host.Step`.
 * `Clip` builds a clip from a function, and `Source` puts it on a new speaker and starts it.
 */
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Media;
using Vantorelle.Engine.Scenes;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Engine.Tests.Media;

public sealed class AudioMixerTests : EngineTest
{
    /// <summary>A device that the test pulls from by hand.</summary>
    private sealed class HandDevice : IAudioDevice
    {
        /// <summary>
        /// Null until `Start` hands over the mixer, so a test has to assign the device to
        /// `AudioOutput.Device` before it calls `Pull`.
        /// </summary>
        public AudioMixer? Mixer;
        public int SampleRate => 48000;
        public int Channels => 2;
        public void Start(AudioMixer mixer) => Mixer = mixer;
        public void Stop() => Mixer = null;

        /// <summary>
        /// Returns interleaved samples: frame i has its left value at i * 2 and its right one at i
        /// * 2 + 1. Each call continues where the one before it ended.
        /// </summary>
        public float[] Pull(int frames)
        {
            var buffer = new float[frames * Channels];
            Mixer!.Mix(buffer, Channels, SampleRate);
            return buffer;
        }
    }

    private static AudioClip Clip(int frames, int channels, int frequency, Func<int, int, float> sample)
    {
        var clip = AudioClip.Create("clip", frames, channels, frequency);
        var data = new float[frames * channels];
        for (var i = 0; i < frames; i++)
            for (var c = 0; c < channels; c++) data[i * channels + c] = sample(i, c);
        clip.SetData(data, 0);
        return clip;
    }

    private static float Sine(int i) => MathF.Sin(2 * MathF.PI * 440 * i / 48000f);

    private AudioSource Source(AudioClip clip, float volume = 1f, bool loop = false)
    {
        var source = SceneManager.ActiveScene.Create("speaker").AddComponent<AudioSource>();
        (source.Clip, source.Volume, source.Loop) = (clip, volume, loop);
        // Played only after clip, volume and loop are set, so the first mixed frame already uses
        // them.
        source.Play();
        return source;
    }

    [Fact]
    public void Sources_add_up_at_their_volumes_into_every_channel_and_mute_silences_without_stopping_time()
    {
        var device = new HandDevice();
        AudioOutput.Device = device;
        // A mono clip must reach both output channels, while the stereo one keeps its sides apart;
        // their opposite signs show any swap. Both clips last 4800 frames, far more than the test
        // pulls.
        Source(Clip(4800, 1, 48000, (i, _) => Sine(i)), volume: 0.5f);
        var steady = Source(Clip(4800, 2, 48000, (_, c) => c == 0 ? 0.25f : -0.25f));

        var mixed = device.Pull(480);
        for (var i = 0; i < 480; i++)
        {
            Assert.Equal(0.5f * Sine(i) + 0.25f, mixed[i * 2], 1e-5f);
            Assert.Equal(0.5f * Sine(i) - 0.25f, mixed[i * 2 + 1], 1e-5f);
        }

        steady.Mute = true;
        mixed = device.Pull(480);
        // Only the sine is left on the right channel. Its index starts at 480 because the first
        // pull used up the frames before that.
        for (var i = 0; i < 480; i++) Assert.Equal(0.5f * Sine(480 + i), mixed[i * 2 + 1], 1e-5f);
        steady.Mute = false;
        // The muted source went on in time: it is 960 frames in, like the sine.
        Assert.Equal(0.5f * Sine(960) - 0.25f, device.Pull(1)[1], 1e-5f);
    }

    [Fact]
    public void A_looping_clip_wraps_and_one_that_does_not_loop_ends_in_silence_and_leaves_the_mixer()
    {
        var device = new HandDevice();
        AudioOutput.Device = device;
        var looping = Source(Clip(100, 1, 48000, (i, _) => i / 1000f), loop: true);

        var mixed = device.Pull(250);
        // Output frame 150 is clip frame 50 on the second pass, so it holds 50 / 1000. Frame 199
        // is the last of that pass and frame 200 starts again at 0.
        Assert.Equal(0.050f, mixed[150 * 2], 1e-6f);
        Assert.Equal(0.099f, mixed[199 * 2], 1e-6f);
        Assert.Equal(0f, mixed[200 * 2], 1e-6f);
        // The loop would go on for ever, adding to the next pull and to the voice count checked at
        // the end.
        looping.Stop();

        Source(Clip(100, 1, 48000, (_, _) => 0.5f));
        mixed = device.Pull(250);
        Assert.Equal(0.5f, mixed[99 * 2]);
        Assert.All(mixed[(100 * 2)..], s => Assert.Equal(0f, s));
        Assert.Equal(0, AudioOutput.Mixer.VoiceCount);
    }

    [Theory]
    [InlineData(22050, 22050, 48000)]
    [InlineData(96000, 48000, 24000)]
    [InlineData(44100, 4410, 4800)]
    public void A_clip_at_another_rate_lasts_as_long_at_the_device_rate(int frequency, int frames, int expected)
    {
        var device = new HandDevice();
        AudioOutput.Device = device;
        Source(Clip(frames, 1, frequency, (_, _) => 0.5f));

        // Pulls 100 frames more than needed, so a clip that runs too long is caught as well as one
        // that ends early.
        var mixed = device.Pull(expected + 100);

        // The clip is a constant 0.5, so each non-zero frame is one in which it still sounds. For
        // example 4410 frames at 44100 Hz last 0.1 s, which is 4800 frames at 48000 Hz; one frame
        // either way is allowed.
        var sounding = Enumerable.Range(0, expected + 100).Count(i => mixed[i * 2] != 0f);
        Assert.InRange(sounding, expected - 1, expected + 1);
    }

    [Fact]
    public void Resampling_interpolates_between_the_clip_samples()
    {
        var device = new HandDevice();
        AudioOutput.Device = device;
        Source(Clip(10, 1, 24000, (i, _) => i / 10f));

        // A 24000 Hz clip moves half a frame per output frame, so every second output lies midway
        // between two clip samples: 0.05 between 0 and 0.1.
        var mixed = device.Pull(6);

        float[] left = [.. Enumerable.Range(0, 6).Select(i => mixed[i * 2])];
        Assert.Equal([0f, 0.05f, 0.1f, 0.15f, 0.2f, 0.25f], left, (a, b) => Math.Abs(a - b) < 1e-6f);
    }

    [Fact]
    public void Without_a_device_a_clip_plays_ends_pauses_and_loops_on_the_unscaled_engine_clock()
    {
        Assert.Null(AudioOutput.Device);
        Host.Step(); // the first frame of a run takes no time
        var once = Source(Clip(48000, 1, 48000, (_, _) => 0.1f));
        // This clip lasts 0.4 s and is not paused with the other, so it shows the clock running on
        // throughout the test.
        var looping = Source(Clip(19200, 2, 48000, (_, _) => 0.1f), loop: true);
        Assert.True(once.IsPlaying);

        // A scale of 0 stops scaled time, so the 0.5 s of progress can only come from the unscaled
        // clock.
        Time.Scale = 0f;
        Host.Step(0.5);
        Assert.True(once.IsPlaying);
        Assert.Equal(0.5f, once.Time, 1e-4f);

        once.Pause();
        Host.Step(0.25);
        Assert.False(once.IsPlaying);
        Assert.Equal(0.5f, once.Time, 1e-4f);
        once.UnPause();
        Host.Step(0.25);
        Assert.True(once.IsPlaying);
        Assert.Equal(0.75f, once.Time, 1e-4f);
        // By now 0.5 + 0.25 + 0.25 = 1 s has passed, the paused step included; two full loops of
        // 0.4 s leave 0.2.
        Assert.Equal(0.2f, looping.Time, 1e-3f);

        // Takes the first clip to 1.05 s, past its end of 1 s, so it stops and its time returns to
        // 0. The loop is at 1.3 s, or 0.1 s into its fourth pass.
        Host.Step(0.3);
        Assert.False(once.IsPlaying);
        Assert.Equal(0f, once.Time);
        Assert.True(looping.IsPlaying);
        Assert.Equal(0.1f, looping.Time, 1e-3f);
    }

    [Fact]
    public void One_shots_follow_the_source_and_play_on_enable_starts_when_the_object_is_switched_on()
    {
        var device = new HandDevice();
        AudioOutput.Device = device;
        var speaker = new SceneObject("speaker");
        // Switched off before the source is added, so that playing on enable waits until the clip
        // and volume are in place.
        speaker.SetActive(false);
        SceneManager.ActiveScene.Add(speaker);
        var source = speaker.AddComponent<AudioSource>();
        (source.Clip, source.Volume) = (Clip(1000, 1, 48000, (_, _) => 0.2f), 0.5f);
        Assert.False(source.IsPlaying);

        speaker.SetActive(true);
        Assert.True(source.IsPlaying);
        source.PlayOneShot(Clip(1000, 1, 48000, (_, _) => 0.4f), 0.5f);
        // The clip gives 0.2 * 0.5 = 0.1. The one-shot is scaled by its own volume and the
        // source's: 0.4 * 0.5 * 0.5 = 0.1.
        Assert.Equal(0.1f + 0.1f, device.Pull(1)[0], 1e-6f);

        source.Pause();
        // Complete silence shows that the pause holds the one-shot as well as the main clip.
        Assert.Equal(0f, device.Pull(1)[0]);
        source.UnPause();
        speaker.SetActive(false);
        Assert.False(source.IsPlaying);
        // Switching the object off removes both voices from the mixer, though neither clip had
        // reached its end.
        Assert.Equal(0, AudioOutput.Mixer.VoiceCount);
    }
}
