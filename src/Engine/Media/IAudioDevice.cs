namespace Vantorelle.Engine.Media;

/// <summary>
/// Where mixed sound goes: the host's sound card. A device pulls interleaved samples from the mixer, on a thread of
/// its own, as fast as it plays them.
/// </summary>
public interface IAudioDevice
{
    /// <summary>Frames per second the device plays.</summary>
    int SampleRate { get; }

    int Channels { get; }

    /// <summary>Begins pulling from the mixer.</summary>
    void Start(AudioMixer mixer);

    /// <summary>Stops pulling and lets go of the sound card; once this returns, the mixer is no longer called.</summary>
    void Stop();
}
