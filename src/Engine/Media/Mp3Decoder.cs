/*
 * Decodes a whole MPEG audio stream from memory, block by block, into one clip; empty, soundless
 * or unreadable data gives null, and a throw midway also drops the samples already decoded.
 */
using System.Runtime.InteropServices;
using NLayer;

namespace Vantorelle.Engine.Media;

/// <summary>MPEG audio (layers I to III) to float samples, through NLayer.</summary>
internal static class Mp3Decoder
{
    public static AudioClip? Decode(byte[] data, string name)
    {
        if (data is not { Length: > 0 }) return null;
        try
        {
            using var file = new MpegFile(new MemoryStream(data, writable: false));
            if (file.Channels < 1 || file.SampleRate < 1) return null;
            var samples = new List<float>();
            var buffer = new float[4096 * file.Channels];
            int read;
            // A read may fill only part of the buffer, so just the samples it reports are
            // appended; zero ends the loop.
            while ((read = file.ReadSamples(buffer, 0, buffer.Length)) > 0)
                samples.AddRange(new ArraySegment<float>(buffer, 0, read));
            // Cuts a trailing partial frame so every channel has equally many samples: 4611
            // samples in stereo keep 4610.
            var whole = samples.Count - samples.Count % file.Channels;
            if (whole == 0) return null;
            return AudioClip.FromSamples(name, file.Channels, file.SampleRate, CollectionsMarshal.AsSpan(samples)[..whole].ToArray());
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder reports damaged streams by throwing from wherever it notices.
            return null;
        }
    }
}
