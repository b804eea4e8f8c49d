using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.Media;

/// <summary>
/// Plays a clip through the engine's mixer: one main clip that can loop, pause and seek, and any number of one-shot
/// sounds beside it. Volume and mute apply to all of them at once. The state read back (<see cref="IsPlaying"/>,
/// <see cref="Time"/>) is taken once a frame, after the frame's sound has moved on, on the unscaled clock.
/// </summary>
public sealed class AudioSource : Component
{
    [Authored] private AudioClip? _clip;
    [Authored] private float _volume = 1f;
    [Authored] private bool _mute;
    [Authored] private bool _loop;
    [Authored] private bool _playOnEnable = true;

    private readonly List<Voice> _oneShots = [];
    private Voice? _voice;
    private bool _paused;
    private bool _playing;
    private float _time;

    /// <summary>The main clip; changing it stops what is playing.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(value, _clip)) return;
            Stop();
            _clip = value;
        }
    }

    /// <summary>Loudness from 0 to 1; it also scales one-shot sounds.</summary>
    public float Volume
    {
        get => _volume;
        set => Volatile.Write(ref _volume, Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f));
    }

    /// <summary>Silences the source; its sounds still move on in time.</summary>
    public bool Mute
    {
        get => _mute;
        set => Volatile.Write(ref _mute, value);
    }

    /// <summary>Whether the main clip starts over at its end.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_voice is { } v)
                lock (AudioOutput.Mixer.Gate) v.Loop = value;
        }
    }

    /// <summary>Plays the main clip whenever the source becomes enabled.</summary>
    public bool PlayOnEnable
    {
        get => _playOnEnable;
        set => _playOnEnable = value;
    }

    /// <summary>True from <see cref="Play"/> until the main clip ends or is stopped; false while paused.</summary>
    public bool IsPlaying => _playing && !_paused;

    public bool IsPaused => _paused;

    /// <summary>Where the main clip is, in seconds; setting it jumps there.</summary>
    public float Time
    {
        get => _time;
        set
        {
            if (_voice is not { } v) return;
            var seconds = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, v.Clip.Length);
            lock (AudioOutput.Mixer.Gate) v.Position = Math.Min(seconds * (double)v.Clip.Frequency, Math.Max(0, v.Clip.Samples - 1));
            _time = seconds;
        }
    }

    internal float VolumeNow => Volatile.Read(ref _volume);

    internal bool MutedNow => Volatile.Read(ref _mute);

    /// <summary>Plays the main clip from its start, replacing what it was playing.</summary>
    public void Play()
    {
        StopMain();
        if (_clip is null)
        {
            Log.Warning($"The audio source \"{Name}\" has no clip to play.");
            return;
        }
        _voice = new Voice(_clip, this, 1f, _loop);
        AudioOutput.Play(_voice);
        (_playing, _time) = (true, 0f);
        // Playing again also lets paused one-shot sounds go on.
        UnPause();
    }

    /// <summary>Plays a clip once beside the main one, at a share of the source's volume.</summary>
    public void PlayOneShot(AudioClip clip, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var voice = new Voice(clip, this, Math.Clamp(float.IsNaN(volume) ? 0f : volume, 0f, 1f), loop: false) { Paused = _paused };
        _oneShots.Add(voice);
        AudioOutput.Play(voice);
    }

    /// <summary>Ends the main clip and every one-shot sound.</summary>
    public void Stop()
    {
        StopMain();
        foreach (var voice in _oneShots) AudioOutput.Mixer.Remove(voice);
        _oneShots.Clear();
        _paused = false;
    }

    /// <summary>Holds every sound of the source where it is.</summary>
    public void Pause()
    {
        if (_voice is null && _oneShots.Count == 0) return;
        _paused = true;
        SetPaused(true);
    }

    public void UnPause()
    {
        if (!_paused) return;
        _paused = false;
        SetPaused(false);
    }

    private void StopMain()
    {
        if (_voice is { } v) AudioOutput.Mixer.Remove(v);
        _voice = null;
        (_playing, _time) = (false, 0f);
    }

    private void SetPaused(bool paused)
    {
        lock (AudioOutput.Mixer.Gate)
        {
            if (_voice is { } v) v.Paused = paused;
            foreach (var voice in _oneShots) voice.Paused = paused;
        }
    }

    protected internal override void OnEnable()
    {
        if (_playOnEnable && _clip is not null) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    /// <summary>Reads back where the sound is, once the frame's sound has moved on.</summary>
    protected internal override void OnLateUpdate()
    {
        lock (AudioOutput.Mixer.Gate)
        {
            if (_voice is { } v)
            {
                _time = (float)(v.Position / v.Clip.Frequency);
                if (v.Finished)
                {
                    _voice = null;
                    _playing = false;
                    _time = 0f;
                }
            }
            _oneShots.RemoveAll(static s => s.Finished);
        }
    }
}
