/*
 * Builds a complete WAVE file in memory, so that audio tests can cover several sample formats
 * without stored files. The chunks are written in order with sizes worked out beforehand, except
 * for the overall RIFF size, which goes in as zero and is patched once the length is known.
 */
using System.Buffers.Binary;

namespace Vantorelle.Engine.Tests.Media;

/// <summary>Writes small RIFF WAVE files for tests.</summary>
internal static class Wav
{
    /// <summary>Samples in [-1, 1], interleaved; bits 8, 16, 24 or 32 are integer PCM, -32 is float.</summary>
    public static byte[] Build(int channels, int frequency, int bits, float[] samples, bool extensible = false)
    {
        var isFloat = bits < 0;
        var width = Math.Abs(bits) / 8;
        var fmtSize = extensible ? 40 : 16;
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        w.Write(0);
        w.Write("WAVE"u8);
        w.Write("LIST"u8); // a chunk that readers skip, of odd length with its padding byte
        w.Write(3);
        w.Write("abc\0"u8);
        w.Write("fmt "u8);
        w.Write(fmtSize);
        // 0xFFFE marks the extensible layout, where the real format code (3 for float, 1 for
        // integer) moves into the extension below.
        w.Write((ushort)(extensible ? 0xFFFE : isFloat ? 3 : 1));
        w.Write((ushort)channels);
        w.Write(frequency);
        w.Write(frequency * channels * width);
        w.Write((ushort)(channels * width));
        w.Write((ushort)Math.Abs(bits));
        if (extensible)
        {
            // Announces 22 more bytes: 2 + 4 + 2 + 14. With this field itself they raise the 16
            // basic bytes to the declared 40.
            w.Write((ushort)22);
            w.Write((ushort)Math.Abs(bits));
            w.Write(0);
            w.Write((ushort)(isFloat ? 3 : 1));
            w.Write(new byte[14]);
        }
        w.Write("data"u8);
        w.Write(samples.Length * width);
        foreach (var s in samples)
        {
            switch (bits)
            {
                case -32: w.Write(s); break;
                // Eight-bit samples are unsigned with silence at 128, so 1.0 gives 256 and is
                // clamped to 255.
                case 8: w.Write((byte)Math.Clamp(Math.Round(s * 128 + 128), 0, 255)); break;
                case 16: w.Write((short)Math.Clamp(Math.Round(s * 32768), short.MinValue, short.MaxValue)); break;
                case 24:
                    var v = (int)Math.Clamp(Math.Round(s * 8388608), -8388608, 8388607);
                    w.Write((byte)v); w.Write((byte)(v >> 8)); w.Write((byte)(v >> 16));
                    break;
                // The double literal keeps the arithmetic in double, where int.MaxValue is exact;
                // a float would round it up past the range.
                case 32: w.Write((int)Math.Clamp(Math.Round(s * 2147483648.0), int.MinValue, int.MaxValue)); break;
                default: throw new ArgumentOutOfRangeException(nameof(bits));
            }
        }
        w.Flush();
        var bytes = stream.ToArray();
        // The RIFF size leaves out its own four bytes and the four of the tag before it.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }
}
