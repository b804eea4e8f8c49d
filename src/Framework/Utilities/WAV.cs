using System.Buffers.Binary;

namespace Vantorelle.Framework.Utilities;

/// <summary>
/// The samples of a WAV file read as one 16-bit channel behind a canonical 44-byte header; nothing else of the header
/// is read, so a stereo file gives its samples interleaved in the one channel.
/// </summary>
public sealed class WAV
{
    private const int HeaderSize = 44;

    public WAV(byte[] wav)
    {
        _ = wav.Length >= 24 ? BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)) : (short)0;
        Frequency = wav.Length >= 28 ? BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)) : 0;
        SampleCount = Math.Max(0, (wav.Length - HeaderSize) / 2);
        LeftChannel = new float[SampleCount];
        for (var i = 0; i < SampleCount; i++)
            LeftChannel[i] = BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(HeaderSize + 2 * i)) / 32768f;
    }

    public float[] LeftChannel { get; }

    public int SampleCount { get; }

    public int Frequency { get; }
}
