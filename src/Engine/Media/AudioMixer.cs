using Vantorelle.Engine.Loop;

namespace Vantorelle.Engine.Media;

/// <summary>
/// Mixes every playing voice into the buffer a device asks for (the device pulls; nothing is pushed), resampling each
/// clip to the device's rate. The main thread adds and steers voices; the audio thread mixes; one lock keeps them apart.
/// </summary>
public sealed class AudioMixer
{
    private readonly List<Voice> _voices = [];

    internal Lock Gate { get; } = new();

    /// <summary>The number of voices that are still to play or are paused.</summary>
    public int VoiceCount
    {
        get { lock (Gate) return _voices.Count; }
    }

    /// <summary>
    /// Fills the buffer with the next stretch of sound: interleaved frames of the given channel count at the given
    /// rate, each sample between -1 and 1. Voices move on by the length of the buffer.
    /// </summary>
    public void Mix(Span<float> output, int channels, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        output.Clear();
        var frames = output.Length / channels;
        lock (Gate)
        {
            foreach (var voice in _voices)
                if (!voice.Paused && !voice.Finished) MixVoice(voice, output, frames, channels, sampleRate);
            _voices.RemoveAll(static v => v.Finished);
        }
        foreach (ref var sample in output) sample = Math.Clamp(sample, -1f, 1f);
    }

    private static void MixVoice(Voice voice, Span<float> output, int frames, int channels, int sampleRate)
    {
        var clip = voice.Clip;
        var data = clip.Data;
        var clipChannels = clip.Channels;
        var length = clip.Samples;
        var step = (double)clip.Frequency / sampleRate;
        var gain = voice.Gain;
        for (var i = 0; i < frames && !voice.Finished; i++)
        {
            if (gain != 0f)
            {
                var at = (int)voice.Position;
                var t = (float)(voice.Position - at);
                // The sample after the last is the first again when looping, else silence.
                var next = at + 1 < length ? at + 1 : voice.Loop ? 0 : -1;
                for (var c = 0; c < channels; c++)
                {
                    var from = c % clipChannels;
                    var a = data[at * clipChannels + from];
                    var b = next < 0 ? 0f : data[next * clipChannels + from];
                    output[i * channels + c] += (a + (b - a) * t) * gain;
                }
            }
            voice.Move(step);
        }
    }

    /// <summary>Moves every voice on by a stretch of time, as a device would by playing it; used while there is no device.</summary>
    internal void Advance(double seconds)
    {
        if (seconds <= 0) return;
        lock (Gate)
        {
            foreach (var voice in _voices)
                if (!voice.Paused && !voice.Finished && voice.AddedFrame != Time.Frame)
                    voice.Move(seconds * voice.Clip.Frequency);
            _voices.RemoveAll(static v => v.Finished);
        }
    }

    internal void Add(Voice voice)
    {
        lock (Gate)
        {
            voice.AddedFrame = Time.Frame;
            _voices.Add(voice);
        }
    }

    internal void Remove(Voice voice)
    {
        lock (Gate) _voices.Remove(voice);
    }
}
