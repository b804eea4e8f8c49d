/*
 * Walks the chunks of a WAVE file held in memory and converts its sound to floats. Decode checks
 * the file header, remembers the format that ReadFormat extracts from the "fmt " chunk, and passes
 * the first "data" chunk to Samples, which builds the clip. Other chunks are skipped. Malformed or
 * unsupported input gives null rather than an exception.
 */
using System.Buffers.Binary;

namespace Vantorelle.Engine.Media;

/// <summary>RIFF WAVE files to float samples: integer PCM of 8, 16, 24 or 32 bits, and 32-bit float.</summary>
internal static class WavDecoder
{
    private const ushort Pcm = 1;
    private const ushort IeeeFloat = 3;
    private const ushort Extensible = 0xFFFE;

    public static AudioClip? Decode(byte[] data, string name)
    {
        if (data is null || data.Length < 12) return null;
        var file = data.AsSpan();
        if (!file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8)) return null;

        Format? format = null;
        var at = 12;
        while (at + 8 <= file.Length)
        {
            var id = file.Slice(at, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(at + 4, 4));
            var body = at + 8;
            // The size is compared unsigned and before any cast, so one above int.MaxValue is
            // refused here and the casts to int below cannot turn negative. A chunk cut short by
            // the end of the file is refused too.
            if (size > (uint)(file.Length - body)) return null;
            var chunk = file.Slice(body, (int)size);
            if (id.SequenceEqual("fmt "u8))
            {
                format = ReadFormat(chunk);
                if (format is null) return null;
            }
            else if (id.SequenceEqual("data"u8))
            {
                // The format must come first, because the bytes cannot be read without it; a
                // "data" chunk ahead of "fmt " gives null.
                return format is { } f ? Samples(chunk, f, name) : null;
            }
            // Chunks are padded to an even length.
            at = body + (int)size + (int)(size & 1);
        }
        return null;
    }

    private readonly record struct Format(ushort Encoding, int Channels, int Frequency, int Bits);

    private static Format? ReadFormat(ReadOnlySpan<byte> chunk)
    {
        if (chunk.Length < 16) return null;
        var encoding = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
        var channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
        var frequency = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
        var bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
        if (encoding == Extensible)
        {
            // The real encoding is the first two bytes of the sub-format identifier.
            if (chunk.Length < 26) return null;
            encoding = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
        }
        // PCM allows four widths and float only 32 bits. Samples relies on this: its last case
        // takes whatever is left to be 32-bit integers.
        var known = encoding == Pcm ? bits is 8 or 16 or 24 or 32 : encoding == IeeeFloat && bits == 32;
        if (!known || channels == 0 || frequency == 0 || frequency > int.MaxValue) return null;
        return new Format(encoding, channels, (int)frequency, bits);
    }

    private static AudioClip? Samples(ReadOnlySpan<byte> data, Format f, string name)
    {
        var width = f.Bits / 8;
        var frameBytes = width * f.Channels;
        // Whole division drops an incomplete last frame: 10 bytes of 16-bit stereo, at 4 bytes a
        // frame, give 2 frames and 4 samples.
        var frames = data.Length / frameBytes;
        var samples = new float[frames * f.Channels];
        var span = data[..(frames * frameBytes)];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = span.Slice(i * width, width);
            // Integers are divided by half their range, so the lowest value becomes -1; floats
            // pass unscaled. 8-bit samples are unsigned around 128: 0 gives -1 and 192 gives 0.5.
            // For 24 bits the cast to sbyte carries the sign of the top byte, so FF FF FF reads as
            // -1, not 16777215.
            samples[i] = (f.Encoding, f.Bits) switch
            {
                (IeeeFloat, _) => BinaryPrimitives.ReadSingleLittleEndian(s),
                (_, 8) => (s[0] - 128) / 128f,
                (_, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (_, 24) => ((s[0] | s[1] << 8 | (sbyte)s[2] << 16)) / 8388608f,
                _ => (float)(BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648.0),
            };
        }
        return AudioClip.FromSamples(name, f.Channels, f.Frequency, samples);
    }
}
