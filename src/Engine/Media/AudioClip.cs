using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.Media;

/// <summary>A sound in memory: interleaved float samples between -1 and 1, frame by frame, channel by channel.</summary>
public sealed class AudioClip : EngineObject
{
    private readonly float[] _data;

    private AudioClip(string name, int frames, int channels, int frequency, float[] data)
    {
        Name = name;
        (Samples, Channels, Frequency, _data) = (frames, channels, frequency, data);
    }

    public int Channels { get; }

    /// <summary>Frames per second.</summary>
    public int Frequency { get; }

    /// <summary>The number of frames; each frame holds one sample per channel.</summary>
    public int Samples { get; }

    /// <summary>The samples themselves, for the mixer.</summary>
    internal ReadOnlySpan<float> Data => _data;

    /// <summary>The duration in seconds.</summary>
    public float Length => (float)((double)Samples / Frequency);

    /// <summary>A silent clip to be filled with <see cref="SetData"/>.</summary>
    public static AudioClip Create(string name, int frames, int channels, int frequency)
    {
        if (frames < 0) throw new ArgumentOutOfRangeException(nameof(frames), $"A clip cannot have {frames} frames.");
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels), $"A clip cannot have {channels} channels.");
        if (frequency < 1) throw new ArgumentOutOfRangeException(nameof(frequency), $"A clip cannot play at {frequency} Hz.");
        if ((long)frames * channels > Array.MaxLength) throw new ArgumentOutOfRangeException(nameof(frames), "The clip would be too long to hold.");
        return new AudioClip(name, frames, channels, frequency, new float[frames * channels]);
    }

    /// <summary>A clip over samples decoded elsewhere (the array is taken, not copied).</summary>
    internal static AudioClip FromSamples(string name, int channels, int frequency, float[] interleaved) =>
        new(name, interleaved.Length / channels, channels, frequency, interleaved);

    /// <summary>Decodes a RIFF WAVE file of 8, 16, 24 or 32-bit integer or 32-bit float samples; null when it is damaged.</summary>
    public static AudioClip? FromWav(byte[] data, string name) => WavDecoder.Decode(data, name);

    /// <summary>Decodes an MPEG audio file; null when no sound can be read from it.</summary>
    public static AudioClip? FromMp3(byte[] data, string name) => Mp3Decoder.Decode(data, name);

    /// <summary>
    /// Copies samples from the given frame on into the destination, interleaved, until it is full or the clip ends;
    /// returns the number of values written.
    /// </summary>
    public int GetData(Span<float> destination, int offsetFrames)
    {
        var from = Start(offsetFrames);
        var count = Math.Min(destination.Length, _data.Length - from);
        _data.AsSpan(from, count).CopyTo(destination);
        return count;
    }

    /// <summary>Writes interleaved samples from the given frame on, as far as the clip reaches; returns the number of values written.</summary>
    public int SetData(ReadOnlySpan<float> source, int offsetFrames)
    {
        var from = Start(offsetFrames);
        var count = Math.Min(source.Length, _data.Length - from);
        source[..count].CopyTo(_data.AsSpan(from, count));
        return count;
    }

    private int Start(int offsetFrames)
    {
        if (offsetFrames < 0 || offsetFrames > Samples)
            throw new ArgumentOutOfRangeException(nameof(offsetFrames), $"Frame {offsetFrames} is outside the clip \"{Name}\" of {Samples} frames.");
        return offsetFrames * Channels;
    }
}
