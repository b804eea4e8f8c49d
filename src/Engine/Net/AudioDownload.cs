using Vantorelle.Engine.Media;

namespace Vantorelle.Engine.Net;

/// <summary>
/// Decodes a WAV or MP3 body into a clip. The bytes decide which it is; when they do not tell, the address's extension
/// or the content type does. A body that is neither ends the request with a data processing error.
/// </summary>
public sealed class AudioDownload : DownloadHandler
{
    private enum Kind { Unknown, Wav, Mp3 }

    /// <summary>The decoded sound, once the request has succeeded.</summary>
    public AudioClip? Clip { get; private set; }

    internal override object? Decode(byte[] body, string? contentType, string address, out string? error)
    {
        var name = AddressName.Of(address);
        var clip = KindOf(body, contentType, address) switch
        {
            Kind.Wav => AudioClip.FromWav(body, name),
            Kind.Mp3 => AudioClip.FromMp3(body, name),
            _ => null,
        };
        error = clip is null ? $"The answer ({body.Length} bytes) is not a WAV or MP3 sound." : null;
        return clip;
    }

    private protected override void Accept(object decoded) => Clip = (AudioClip)decoded;

    private static Kind KindOf(ReadOnlySpan<byte> body, string? contentType, string address)
    {
        if (body.Length >= 12 && body[..4].SequenceEqual("RIFF"u8) && body.Slice(8, 4).SequenceEqual("WAVE"u8)) return Kind.Wav;
        if (body.StartsWith("ID3"u8) || (body.Length >= 2 && body[0] == 0xFF && (body[1] & 0xE0) == 0xE0)) return Kind.Mp3;
        var extension = Path.GetExtension(AddressName.PathOf(address)).ToLowerInvariant();
        var type = contentType?.Split(';')[0].Trim().ToLowerInvariant();
        if (extension == ".wav" || type is "audio/wav" or "audio/x-wav" or "audio/wave" or "audio/vnd.wave") return Kind.Wav;
        if (extension == ".mp3" || type is "audio/mpeg" or "audio/mp3") return Kind.Mp3;
        return Kind.Unknown;
    }
}
