using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.Media;

/// <summary>
/// The engine's sound output: one mixer, and the device the host gives it. Without a device (headless, or no sound
/// card) sound still runs: each frame moves every voice on by the frame's unscaled time, so that playback starts,
/// pauses and ends exactly as it would be heard.
/// </summary>
/// <remarks>
/// Sound runs on unscaled time: a device plays in real time whatever the time scale is, and a headless run keeps to
/// the same rule, so that a clip ends at the same frame with or without a sound card.
/// </remarks>
public static class AudioOutput
{
    private const string SystemName = "Audio";
    private static IAudioDevice? _device;

    static AudioOutput() => EngineStatics.Register(Reset);

    public static AudioMixer Mixer { get; private set; } = new();

    /// <summary>Set by the host once it has opened a sound card; null plays to nothing, on the engine's clock.</summary>
    public static IAudioDevice? Device
    {
        get => _device;
        set
        {
            if (ReferenceEquals(value, _device)) return;
            var old = _device;
            _device = null;
            old?.Stop();
            if (value is null) return;
            value.Start(Mixer);
            _device = value;
            Log.Info($"Sound plays at {value.SampleRate} Hz in {value.Channels} channels.");
        }
    }

    internal static void Play(Voice voice)
    {
        Mixer.Add(voice);
        EngineLoop.AddSystem(FramePhase.Tasks, 100, SystemName, Tick);
    }

    private static void Tick()
    {
        if (_device is null) Mixer.Advance(Time.RealDelta);
    }

    private static void Reset()
    {
        Device = null;
        Mixer = new AudioMixer();
    }
}
