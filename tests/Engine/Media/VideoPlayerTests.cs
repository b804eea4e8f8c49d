/*
 * Drives VideoPlayer through whole playbacks on a headless host and checks its state, events,
 * texture and the end of its decoder processes. Each test makes a player in the active scene,
 * attaches counters to its events and then runs frames through Until, because the frame at which
 * decoding delivers is not predictable. Broken sources and missing tools must lead to one error
 * event and a logged warning instead of an endless wait.
 */
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Media;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Engine.Tests.Media;

public sealed class VideoPlayerTests : EngineTest
{
    // Decoding runs on real threads while a headless frame takes microseconds: the limits are generous frame counts.

    private sealed class HandDevice : IAudioDevice
    {
        /// <summary>
        /// Keeping the mixer that Start hands over lets a test pull samples itself, with no sound
        /// hardware setting the pace. It is null before Start and after Stop.
        /// </summary>
        public AudioMixer? Mixer;
        public int SampleRate => 48000;
        public int Channels => 2;
        public void Start(AudioMixer mixer) => Mixer = mixer;
        public void Stop() => Mixer = null;
    }

    /// <summary>
    /// Holds counts, not flags, so that an event raised twice is told from one raised once. It must
    /// be created before Play, or early events are missed.
    /// </summary>
    private sealed class Events
    {
        public int Prepared, Started, Ended;
        public readonly List<string> Errors = [];

        public Events(VideoPlayer player)
        {
            player.Prepared += _ => Prepared++;
            player.Started += _ => Started++;
            player.LoopPointReached += _ => Ended++;
            player.ErrorReceived += (_, message) => Errors.Add(message);
        }
    }

    private static VideoPlayer Player(string url)
    {
        var screen = SceneManager.ActiveScene.Create("screen").AddComponent<VideoPlayer>();
        // Leaves the start to the test's own Play call, which comes after Events has subscribed.
        screen.PlayOnAwake = false;
        screen.Url = url;
        return screen;
    }

    private bool Until(Func<bool> condition) => Host.WaitFor(condition);

    /// <summary>
    /// Reduces the texture to one number so that pictures can be compared cheaply. HashCode is
    /// seeded per process, so the values mean nothing outside the current run.
    /// </summary>
    private static int Picture(VideoPlayer player)
    {
        var hash = new HashCode();
        foreach (var p in player.TargetTexture!.GetPixels32()) hash.Add(p);
        return hash.ToHashCode();
    }

    [Fact]
    public void A_video_plays_its_frames_into_the_texture_at_its_rate_with_sound_and_seeks_and_stops()
    {
        var device = new HandDevice();
        AudioOutput.Device = device;
        var player = Player(TestVideo.Path);
        var events = new Events(player);

        player.Play();
        Assert.True(Until(() => player.IsPrepared), "The video was not prepared.");
        Assert.Equal((1, 1, 0), (events.Prepared, events.Started, events.Ended));
        Assert.True(player.IsPlaying);
        Assert.Equal((64, 48), (player.Width, player.Height));
        Assert.Equal((64, 48), (player.TargetTexture!.Width, player.TargetTexture.Height));
        Assert.Equal(1.0, player.Length, 3);

        // The sound plays through the mixer: the tone is there.
        var sound = new float[4800 * 2];
        // 4800 stereo frames at 48000 Hz are a tenth of a second, or 44 cycles of the 440 Hz tone,
        // so a peak is bound to fall inside. The lower bound rules out silence.
        device.Mixer!.Mix(sound, 2, 48000);
        Assert.InRange(sound.Max(), 0.05f, 1f);

        var shown = new Dictionary<int, int>();
        var version = -1;
        // The condition also records: at each check it looks for a new texture version and stores
        // that picture, while it waits for the end event.
        Assert.True(Until(() =>
        {
            if (player.TargetTexture.Version != version)
            {
                version = player.TargetTexture.Version;
                // At ten frames a second, a time of 0.3 s rounds to key 3. A skipped frame leaves
                // a gap in the keys, which the comparison with 0 to 9 reveals.
                shown[(int)Math.Round(player.Time * 10)] = Picture(player);
            }
            return events.Ended > 0;
        }), "The video did not end.");
        // One picture for each of the ten frames, each different, and no more.
        Assert.Equal(Enumerable.Range(0, 10), shown.Keys.Order());
        Assert.Equal(10, shown.Values.Distinct().Count());
        Assert.False(player.IsPlaying);
        // Reaching the end stops playback but keeps the video prepared, with the clock resting at
        // the full length, so a seek still works.
        Assert.True(player.IsPrepared);
        Assert.Equal(1.0, player.Time, 3);
        var last = Picture(player);

        player.Time = 0.7;
        Assert.Equal(0.7, player.Time, 6);
        // The clock jumps at once but the picture follows only when decoded. Waiting for it to
        // differ from the last frame comes first, then it must equal frame 7 as recorded during
        // playback.
        Assert.True(Until(() => Picture(player) != last));
        Assert.Equal(shown[7], Picture(player));
        Assert.False(player.IsPlaying);

        player.Play();
        Assert.True(Until(() => events.Ended == 2));
        // Play after a finished run counts as a new start, unlike a loop or a resume from pause.
        Assert.Equal(2, events.Started);

        var before = Picture(player);
        player.Stop();
        Assert.False(player.IsPrepared);
        Assert.False(player.IsPlaying);
        Assert.Equal((0, 0, 0.0), (player.Width, player.Height, player.Time));
        // Stop resets size and clock but leaves the last picture in the texture.
        Assert.Equal(before, Picture(player));
        Assert.Equal(0, AudioOutput.Mixer.VoiceCount);
        // The count of live processes may fall some frames after Stop returns, hence the wait.
        Assert.True(Until(() => MediaProcess.LiveCount == 0), "A decoder was left running.");
        Assert.Empty(events.Errors);
    }

    [Fact]
    public void A_looping_video_starts_over_and_pause_holds_the_clock()
    {
        var player = Player(TestVideo.Path);
        player.IsLooping = true;
        var events = new Events(player);

        player.Play();
        Assert.True(Until(() => events.Ended == 2), "The video did not loop.");
        Assert.True(player.IsPlaying);
        // Two ends with a single start: going round the loop raises LoopPointReached but not
        // Started.
        Assert.Equal(1, events.Started);
        // Pausing soon after 0.3 s leaves room for the later target of about 0.5 s before the
        // one-second loop sets the clock back.
        Assert.True(Until(() => player.Time > 0.3));

        player.Pause();
        var at = player.Time;
        Host.Frames(30);
        // Exact equality is intended, since a paused clock must not move at all during the 30
        // frames.
        Assert.Equal(at, player.Time);
        Assert.True(player.IsPaused);
        Assert.False(player.IsPlaying);

        player.Play();
        Assert.True(Until(() => player.Time > at + 0.2));
        Assert.Equal(1, events.Started);
        // The object is destroyed without a Stop call, so the player has to end its decoder by
        // itself.
        SceneObject.Destroy(player.Object);
        Assert.True(Until(() => MediaProcess.LiveCount == 0), "A decoder outlived its player.");
    }

    /// <summary>
    /// The first value names the case, or is the address itself when it contains "://". The second
    /// is text that both the error event and the logged warning must contain.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { "noise", "could not be read" },
        { "truncated", "could not be read" },
        { "ftp://example.org/film.mp4", "refused" },
        { "missing", "does not exist" },
        { "no ffmpeg", "could not be started" },
        { "no ffprobe", "could not be started" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_video_that_cannot_be_played_reports_an_error_and_does_not_hang(string what, string message)
    {
        var folder = Directory.CreateTempSubdirectory("vantorelle-broken-").FullName;
        // The two tool cases fall through to the good test video, so that only the missing program
        // can make them fail.
        var url = what switch
        {
            "noise" => Write(folder, [.. Enumerable.Range(0, 5000).Select(i => (byte)(i * 7919 % 251))]),
            "truncated" => Write(folder, File.ReadAllBytes(TestVideo.Path)[..600]),
            "missing" => Path.Combine(folder, "missing.mp4"),
            _ when what.Contains("://") => what,
            _ => TestVideo.Path,
        };
        // The folder is new and holds no program of that name, so starting it fails even where
        // ffmpeg is installed.
        if (what == "no ffmpeg") VideoPlayer.FfmpegPath = Path.Combine(folder, "ffmpeg");
        if (what == "no ffprobe") VideoPlayer.FfprobePath = Path.Combine(folder, "ffprobe");
        var player = Player(url);
        var events = new Events(player);

        player.Play();

        Assert.True(Until(() => events.Errors.Count > 0), "No error was reported.");
        // Single also fails the test when one cause is reported more than once.
        Assert.Contains(message, events.Errors.Single());
        Assert.False(player.IsPrepared);
        Assert.False(player.IsPlaying);
        Assert.Equal(0, events.Prepared);
        Assert.Contains(Logged, e => e.Level == LogLevel.Warning && e.Message.Contains(message));
        Assert.True(Until(() => MediaProcess.LiveCount == 0));
    }

    private static string Write(string folder, byte[] data)
    {
        var path = Path.Combine(folder, "broken.mp4");
        File.WriteAllBytes(path, data);
        return path;
    }
}
