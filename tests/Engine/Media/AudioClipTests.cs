/*
 * Checks decoding of WAV and MP3 bytes into an `AudioClip`, and reading and writing of clip data.
 * WAV input comes from `Wav.Build`, and the damage test spoils copies of one good file in a single
 * place each. Undecodable bytes must give null, while bad arguments to the clip's own methods
 * throw. Offsets and `Samples` count frames, whereas `GetData` and `SetData` return the number of
 * single values.
 */
using System.Buffers.Binary;
using Vantorelle.Engine.Media;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Engine.Tests.Media;

public sealed class AudioClipTests : EngineTest
{
    /// <summary>
    /// Four frames of interleaved left and right values. They include -1, the lowest value that
    /// integer samples can hold, and both signs on each side.
    /// </summary>
    private static readonly float[] Stereo = [0f, 0f, 0.5f, -0.5f, -1f, 0.25f, 0.75f, -0.125f];

    /// <summary>
    /// Tolerances follow the step size of the width: 8 bits have steps of 1/128 and 16 bits of
    /// about 0.00003. The -32 case allows no error.
    /// </summary>
    [Theory]
    [InlineData(8, 1f / 64)]
    [InlineData(16, 1e-4f)]
    [InlineData(24, 1e-6f)]
    [InlineData(32, 1e-6f)]
    [InlineData(-32, 0f)]
    public void Wav_samples_of_every_width_decode_to_their_values(int bits, float tolerance)
    {
        // Both header layouts must decode to the same samples.
        foreach (var extensible in new[] { false, true })
        {
            var clip = AudioClip.FromWav(Wav.Build(2, 22050, bits, Stereo, extensible), "tone");

            Assert.NotNull(clip);
            Assert.Equal("tone", clip.Name);
            Assert.Equal((2, 22050, 4), (clip.Channels, clip.Frequency, clip.Samples));
            Assert.Equal(4f / 22050, clip.Length, 1e-7f);
            var read = new float[8];
            Assert.Equal(8, clip.GetData(read, 0));
            for (var i = 0; i < 8; i++) Assert.InRange(read[i], Stereo[i] - tolerance, Stereo[i] + tolerance);
        }
    }

    [Fact]
    public void A_damaged_wav_gives_no_clip()
    {
        var good = Wav.Build(1, 8000, 16, [0.1f, 0.2f, 0.3f]);
        // The chunks are found by searching, so the offsets below hold wherever the builder puts
        // them. Each chunk starts with a 4-byte name and a 4-byte size, so the format fields begin
        // at `fmt + 8`.
        var fmt = good.AsSpan().IndexOf("fmt "u8);
        var data = good.AsSpan().IndexOf("data"u8);

        // Works on a copy, so each damaged file has only its own fault and `good` stays whole for
        // the next.
        byte[] With(Action<byte[]> damage)
        {
            var copy = (byte[])good.Clone();
            damage(copy);
            return copy;
        }

        // The slices cut the file inside the 12-byte RIFF header and one byte short of the end of
        // the data chunk's header; the other entries keep the length and spoil one field.
        byte[][] damaged =
        [
            [],
            good[..11],
            With(b => b[0] = (byte)'X'),
            With(b => BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(fmt + 10), 0)),      // no channels
            With(b => BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(fmt + 22), 12)),     // 12 bits
            With(b => BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(fmt + 8), 2)),       // A-law
            With(b => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(data + 4), 1000)),    // data beyond the end
            good[..(data + 8 - 1)],
            With(b => "xxxx"u8.CopyTo(b.AsSpan(fmt))),                                       // data without a format
        ];
        foreach (var bytes in damaged) Assert.Null(AudioClip.FromWav(bytes, "bad"));
    }

    [Fact]
    public void Mp3_frames_decode_and_noise_does_not()
    {
        // Silent MPEG-1 layer III frames, 128 kbit/s, 44.1 kHz, joint stereo: a header, then zeros.
        var frame = new byte[417];
        new byte[] { 0xFF, 0xFB, 0x90, 0x64 }.CopyTo(frame, 0);
        var file = Enumerable.Repeat(frame, 20).SelectMany(f => f).ToArray();

        var clip = AudioClip.FromMp3(file, "quiet");

        Assert.NotNull(clip);
        Assert.Equal((2, 44100), (clip.Channels, clip.Frequency));
        // An MPEG-1 layer III frame holds 1152 samples per channel, so 20 frames give at most
        // 23040. The lower bound lets the decoder drop up to five frames.
        Assert.InRange(clip.Samples, 1152 * 15, 1152 * 20);
        var all = new float[clip.Samples * 2];
        clip.GetData(all, 0);
        Assert.All(all, s => Assert.Equal(0f, s, 1e-6f));

        var noise = new byte[5000];
        // The fixed seed gives the same noise on each run, so this can't fail now and then because
        // the bytes happen to look like a frame.
        new Random(7).NextBytes(noise);
        Assert.Null(AudioClip.FromMp3(noise, "noise"));
        Assert.Null(AudioClip.FromMp3([], "empty"));
    }

    [Fact]
    public void Data_is_read_and_written_from_a_frame_on_up_to_the_end()
    {
        var clip = AudioClip.Create("made", frames: 4, channels: 2, frequency: 100);
        Assert.Equal(0.04f, clip.Length, 1e-6f);

        // Only frames 2 and 3 remain, room for 4 values, so the last 2 of the 6 are dropped and
        // the result is 4.
        Assert.Equal(4, clip.SetData([1, 2, 3, 4, 5, 6], offsetFrames: 2));
        // The filler shows how far the read goes: the clip holds 8 values, so the last two entries
        // must still be -9.
        var read = Enumerable.Repeat(-9f, 10).ToArray();
        Assert.Equal(8, clip.GetData(read, 0));
        Assert.Equal([0, 0, 0, 0, 1, 2, 3, 4, -9, -9], read);

        // An offset equal to the length is valid and reads nothing; one frame further throws.
        Assert.Equal(0, clip.GetData(read, 4));
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.GetData(read, 5));
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.SetData(read, -1));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("bad", 4, 0, 100));
    }
}
