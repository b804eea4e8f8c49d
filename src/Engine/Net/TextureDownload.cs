using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Geometry;

namespace Vantorelle.Engine.Net;

/// <summary>
/// Decodes a PNG or JPEG body into a texture, off the main thread; a body that is neither, or a picture that is too
/// large, ends the request with a data processing error that says which.
/// </summary>
public sealed class TextureDownload : DownloadHandler
{
    /// <summary>A picture shown small: decoded to fit within this many pixels a side (its aspect kept); 0 for its own size.</summary>
    public int FitSide { get; init; }

    private sealed record Picture(int Width, int Height, Color32[] Pixels, string Name);

    /// <summary>The decoded picture, once the request has succeeded.</summary>
    public Texture2D? Texture { get; private set; }

    internal override object? Decode(byte[] body, string? contentType, string address, out string? error)
    {
        var result = ImageCodec.Decode(body, FitSide, out var width, out var height, out var pixels);
        if (result == DecodeResult.Decoded)
        {
            error = null;
            return new Picture(width, height, pixels, AddressName.Of(address));
        }
        error = ImageCodec.Refusal(result, body.Length, width, height);
        return null;
    }

    private protected override void Accept(object decoded)
    {
        var p = (Picture)decoded;
        Texture = Texture2D.FromPixels(p.Width, p.Height, p.Pixels, p.Name);
    }
}
