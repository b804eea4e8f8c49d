using System.Runtime.InteropServices;

namespace Vantorelle.Engine.Media;

/// <summary>Decodes the sound track of a video, whole, into a clip at the given rate in stereo.</summary>
internal static class VideoSound
{
    /// <summary>The longest sound track decoded, so that a long film cannot fill the memory: an hour in stereo floats is 1.4 GB.</summary>
    private const double LongestSeconds = 20 * 60;

    public static async Task<AudioClip?> DecodeAsync(string ffmpeg, VideoInput input, int rate, string name, CancellationToken cancellationToken)
    {
        string[] arguments =
        [
            "-nostdin", "-v", "error", .. input.Arguments(),
            "-map", "0:a:0", "-vn", "-sn", "-dn", "-t", LongestSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "-ac", "2", "-ar", rate.ToString(System.Globalization.CultureInfo.InvariantCulture), "-f", "f32le", "pipe:1",
        ];
        using var run = MediaProcess.Start(ffmpeg, arguments);
        using var registration = cancellationToken.Register(run.Dispose);
        using var bytes = new MemoryStream();
        await run.Output.CopyToAsync(bytes, cancellationToken).ConfigureAwait(false);
        var exit = await run.WaitAsync(cancellationToken).ConfigureAwait(false);
        var usable = (int)(bytes.Length - bytes.Length % 8);
        if (usable == 0)
        {
            if (exit != 0) throw new MediaException("The video's sound could not be decoded: " + run.ErrorText);
            return null;
        }
        var samples = MemoryMarshal.Cast<byte, float>(bytes.GetBuffer().AsSpan(0, usable)).ToArray();
        return AudioClip.FromSamples(name, 2, rate, samples);
    }
}
