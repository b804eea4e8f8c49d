using System.Runtime.InteropServices;
using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.Media;

/// <summary>
/// Plays a video from a local file or an http(s) address, decoded by the system's ffmpeg: the picture goes into
/// <see cref="TargetTexture"/> at the video's frame rate, the sound through the engine's mixer.
/// </summary>
/// <remarks>
/// Playback keeps to the engine's unscaled clock, as sound does. When the decoder falls behind, the clock waits for
/// it (and the sound with it) instead of skipping, so a stepped headless clock sees every frame in order. Decoding
/// runs on other threads; everything public changes on the main thread, in this component's update. A video is
/// prepared once its first picture is in the texture and its sound track is decoded (whole, up to twenty minutes). After
/// <see cref="Stop"/> the texture keeps the last picture shown.
/// </remarks>
public sealed class VideoPlayer : Component
{
    private const double SoundDrift = 0.1;

    [Authored] private string _url = "";
    [Authored] private Texture2D? _targetTexture;
    [Authored] private bool _isLooping;
    [Authored] private bool _playOnAwake = true;

    private CancellationTokenSource? _work;
    private VideoInput? _input;
    private Task<VideoFacts>? _probe;
    private VideoFacts? _facts;
    private VideoDecoder? _decoder;
    private Task<AudioClip?>? _soundTask;
    private AudioClip? _sound;
    private Voice? _voice;
    private bool _playWhenReady;
    private bool _showNext;
    private bool _atEnd;
    private double _clock;
    private double _shownUntil;
    private int _playFrame = -1;

    static VideoPlayer() => EngineStatics.Register(() =>
    {
        FfmpegPath = "ffmpeg";
        FfprobePath = "ffprobe";
        ProbeTimeout = TimeSpan.FromSeconds(15);
        Playing.Clear();
    });

    /// <summary>The ffmpeg program: a name looked up on the PATH, or a path.</summary>
    public static string FfmpegPath { get; set; } = "ffmpeg";

    /// <summary>The ffprobe program, which reads a video's size, rate and length before it is decoded.</summary>
    public static string FfprobePath { get; set; } = "ffprobe";

    /// <summary>How long, in real time, reading a video's facts may take before preparing fails.</summary>
    public static TimeSpan ProbeTimeout { get; set; } = TimeSpan.FromSeconds(15);

    /// <summary>Raised once the first picture is in the texture.</summary>
    public event Action<VideoPlayer>? Prepared;

    /// <summary>Raised when playback begins, but not when it goes on after a pause.</summary>
    public event Action<VideoPlayer>? Started;

    /// <summary>Raised when playback reaches the end, also when it then starts over.</summary>
    public event Action<VideoPlayer>? LoopPointReached;

    /// <summary>Raised with a message when the video cannot be opened or decoded; the player is then stopped.</summary>
    public event Action<VideoPlayer, string>? ErrorReceived;

    /// <summary>A local file path, a file:// address, or an http(s) address; any other scheme is refused. Changing it stops playback.</summary>
    public string Url
    {
        get => _url;
        set
        {
            value ??= "";
            if (value == _url) return;
            Stop();
            _url = value;
        }
    }

    /// <summary>The same source as <see cref="Url"/>, named for a local file.</summary>
    public string FilePath
    {
        get => _url;
        set => Url = value;
    }

    /// <summary>Where the picture goes; resized to the video. When none is set, preparing makes one.</summary>
    public Texture2D? TargetTexture
    {
        get => _targetTexture;
        set => _targetTexture = value;
    }

    /// <summary>Whether playback starts over at the end.</summary>
    public bool IsLooping
    {
        get => _isLooping;
        set => _isLooping = value;
    }

    /// <summary>Plays as soon as the object first becomes active, if a source is set.</summary>
    public bool PlayOnAwake
    {
        get => _playOnAwake;
        set => _playOnAwake = value;
    }

    public bool IsPrepared { get; private set; }

    /// <summary>True while preparing has begun and has neither finished nor failed.</summary>
    public bool IsPreparing => !IsPrepared && (_probe is not null || _decoder is not null);

    public bool IsPlaying
    {
        get => _isPlaying;
        private set
        {
            _isPlaying = value;
            if (value) Playing.Add(this);
            else Playing.Remove(this);
        }
    }

    private bool _isPlaying;

    // The players that play, so that the loop knows frames are awaited; a destroyed or switched-off one does not count.
    private static readonly HashSet<VideoPlayer> Playing = [];

    /// <summary>True while some live, enabled player plays.</summary>
    internal static bool AnyPlaying
    {
        get
        {
            foreach (var p in Playing)
                if (IsAlive(p) && p.IsActiveAndEnabled) return true;
            return false;
        }
    }

    public bool IsPaused { get; private set; }

    /// <summary>The video's width in pixels; 0 until prepared.</summary>
    public int Width => _facts?.Width ?? 0;

    public int Height => _facts?.Height ?? 0;

    /// <summary>The video's length in seconds; 0 until prepared, and for a stream of unknown length.</summary>
    public double Length => _facts?.Length ?? 0;

    /// <summary>Where playback is, in seconds; setting it while prepared jumps there.</summary>
    public double Time
    {
        get => _clock;
        set
        {
            if (!IsPrepared || double.IsNaN(value)) return;
            Restart(Math.Clamp(value, 0, Length > 0 ? Length : double.MaxValue));
        }
    }

    /// <summary>Starts reading the video; <see cref="Prepared"/> or <see cref="ErrorReceived"/> follows in a later frame.</summary>
    public void Prepare()
    {
        if (IsPrepared || IsPreparing) return;
        if (!VideoInput.TryResolve(_url, out var input, out var error))
        {
            Fail(error!);
            return;
        }
        _input = input!;
        _work = new CancellationTokenSource();
        var (ffprobe, timeout, token) = (FfprobePath, ProbeTimeout, _work.Token);
        _probe = Observed(Task.Run(() => VideoFacts.ProbeAsync(ffprobe, input!, timeout, token), token));
    }

    /// <summary>Plays from where it is; prepares first when needed, and starts over after the end.</summary>
    public void Play()
    {
        if (!IsPrepared)
        {
            _playWhenReady = true;
            IsPaused = false;
            Prepare();
            return;
        }
        if (IsPlaying) return;
        if (_atEnd) Restart(0);
        var resumed = IsPaused;
        (IsPlaying, IsPaused) = (true, false);
        _playFrame = Loop.Time.Frame;
        SyncSound(stalled: false);
        if (!resumed) Raise(Started);
    }

    public void Pause()
    {
        if (!IsPrepared && !IsPreparing) return;
        _playWhenReady = false;
        (IsPlaying, IsPaused) = (false, true);
        SyncSound(stalled: false);
    }

    /// <summary>Stops playback and lets go of the decoder: the player is no longer prepared. The texture keeps its picture.</summary>
    public void Stop()
    {
        // The tasks still hold the token, so the source is cancelled and left to the collector rather than disposed.
        _work?.Cancel();
        _work = null;
        _decoder?.Dispose();
        _decoder = null;
        if (_voice is { } v) AudioOutput.Mixer.Remove(v);
        (_voice, _sound, _soundTask, _probe, _facts, _input) = (null, null, null, null, null, null);
        (IsPrepared, IsPlaying, IsPaused) = (false, false, false);
        (_playWhenReady, _showNext, _atEnd) = (false, false, false);
        (_clock, _shownUntil) = (0, 0);
    }

    protected internal override void OnCreate()
    {
        if (_playOnAwake && !string.IsNullOrWhiteSpace(_url)) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    protected internal override void OnUpdate()
    {
        if (_probe is { IsCompleted: true } probe) TakeFacts(probe);
        if (_decoder is not { } decoder) return;
        if (decoder.Ended && decoder.Error is { } error && !decoder.TryPeek(out _))
        {
            Fail(error);
            return;
        }
        TakeSound();
        if (!IsPrepared)
        {
            // Prepared means ready to play in step: the sound is decoded, and the first picture is in the texture.
            if (_soundTask is not null || !_showNext || !decoder.TryTake(out var first))
            {
                if (decoder.Ended && !decoder.TryPeek(out _)) Fail(decoder.Error ?? "The video holds no picture.");
                return;
            }
            Show(first);
            IsPrepared = true;
            Raise(Prepared);
            if (IsPrepared && _playWhenReady)
            {
                _playWhenReady = false;
                Play();
            }
            return;
        }
        if (_showNext && decoder.TryTake(out var next)) Show(next);
        if (IsPlaying) Advance(decoder);
    }

    private void TakeFacts(Task<VideoFacts> probe)
    {
        _probe = null;
        if (probe.IsCanceled) return;
        if (probe.Exception is { } failure)
        {
            var e = failure.InnerException ?? failure;
            Fail(e is MediaException ? e.Message : "The video could not be read: " + e.Message);
            return;
        }
        var facts = _facts = probe.Result;
        _targetTexture ??= new Texture2D(facts.Width, facts.Height, Name);
        if (_targetTexture.Width != facts.Width || _targetTexture.Height != facts.Height) _targetTexture.Reinitialize(facts.Width, facts.Height);
        Restart(0);
        if (facts.HasSound)
        {
            var (ffmpeg, input, rate, name, token) = (FfmpegPath, _input!, AudioOutput.Device?.SampleRate ?? 48000, Name, _work!.Token);
            _soundTask = Observed(Task.Run(() => VideoSound.DecodeAsync(ffmpeg, input, rate, name, token), token));
        }
    }

    private void TakeSound()
    {
        if (_soundTask is not { IsCompleted: true } task) return;
        _soundTask = null;
        if (task.IsCanceled) return;
        if (task.Exception is { } failure)
        {
            Log.Warning($"The video \"{Name}\" plays without sound: {(failure.InnerException ?? failure).Message}");
            return;
        }
        _sound = task.Result;
        SyncSound(stalled: false);
    }

    /// <summary>Moves the clock on by the frame's time and shows the newest picture that is due.</summary>
    private void Advance(VideoDecoder decoder)
    {
        var wanted = Loop.Time.Frame == _playFrame ? _clock : _clock + Loop.Time.RealDelta;
        VideoFrame? due = null;
        while (decoder.TryPeek(out var f) && f.Time <= wanted + 1e-9 && decoder.TryTake(out f))
        {
            if (due is { } skipped) VideoDecoder.Return(skipped);
            due = f;
        }
        if (due is { } frame) Show(frame);
        var queued = decoder.TryPeek(out _);
        var target = wanted;
        // Behind the decoder, the clock waits at the end of the last picture rather than run past it.
        if (!queued && !decoder.Ended) target = Math.Min(target, _shownUntil);
        _clock = Math.Max(_clock, target);
        if (!queued && decoder.Ended)
        {
            var end = Math.Max(_shownUntil, Length);
            if (_clock >= end)
            {
                _clock = end;
                ReachEnd();
                return;
            }
        }
        SyncSound(stalled: target < wanted);
    }

    private void ReachEnd()
    {
        Raise(LoopPointReached);
        if (!IsPrepared || !IsPlaying) return;
        if (_isLooping)
        {
            Restart(0);
            _playFrame = Loop.Time.Frame;
            SyncSound(stalled: false);
            return;
        }
        IsPlaying = false;
        _atEnd = true;
        SyncSound(stalled: false);
    }

    /// <summary>Starts decoding afresh from a time: the first picture from there is shown as soon as it comes.</summary>
    private void Restart(double from)
    {
        _decoder?.Dispose();
        _decoder = VideoDecoder.Start(FfmpegPath, _input!, _facts!, from);
        (_clock, _shownUntil) = (from, from);
        (_showNext, _atEnd) = (true, false);
        if (IsPlaying) _playFrame = Loop.Time.Frame;
        SyncSound(stalled: false);
    }

    private void Show(VideoFrame frame)
    {
        var facts = _facts!;
        var texture = _targetTexture ??= new Texture2D(facts.Width, facts.Height, Name);
        if (texture.Width != facts.Width || texture.Height != facts.Height) texture.Reinitialize(facts.Width, facts.Height);
        texture.SetPixels32(MemoryMarshal.Cast<byte, Color32>(frame.Pixels.AsSpan(0, facts.Width * facts.Height * 4)));
        texture.Apply();
        VideoDecoder.Return(frame);
        _shownUntil = frame.Time + 1 / facts.FrameRate;
        _showNext = false;
    }

    /// <summary>Keeps the sound where the picture is: paused with it, and moved back in step when it drifts.</summary>
    private void SyncSound(bool stalled)
    {
        if (_sound is not { } sound) return;
        var mixer = AudioOutput.Mixer;
        var voice = _voice;
        if (voice is not null)
        {
            double at;
            lock (mixer.Gate) at = voice.Finished ? sound.Length : voice.Position / sound.Frequency;
            if (Math.Abs(at - _clock) > SoundDrift)
            {
                mixer.Remove(voice);
                voice = _voice = null;
            }
        }
        if (voice is null)
        {
            if (!IsPlaying || _clock >= sound.Length) return;
            voice = _voice = new Voice(sound, null, 1f, loop: false) { Position = _clock * sound.Frequency };
            AudioOutput.Play(voice);
        }
        lock (mixer.Gate) voice.Paused = !IsPlaying || stalled;
    }

    /// <summary>A task whose failure this player reports itself, or drops after a stop: it must not surface later as unobserved.</summary>
    private static Task<T> Observed<T>(Task<T> task)
    {
        task.ContinueWith(static t => _ = t.Exception, CancellationToken.None,
            TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return task;
    }

    private void Fail(string message)
    {
        Stop();
        Log.Warning($"The video \"{Name}\" cannot be played: {message}");
        if (ErrorReceived is null) return;
        try { ErrorReceived(this, message); }
        catch (Exception e) { Log.Exception(e, this); }
    }

    private void Raise(Action<VideoPlayer>? handler)
    {
        if (handler is null) return;
        try { handler(this); }
        catch (Exception e) { Log.Exception(e, this); }
    }
}
