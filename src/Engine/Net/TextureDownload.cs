using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Geometry;

namespace Vantorelle.Engine.Net;

/// <summary>Decodes a PNG or JPEG body into a texture; a body that is neither ends the request with a data processing error.</summary>
public sealed class TextureDownload : DownloadHandler
{
    private sealed record Picture(int Width, int Height, Color32[] Pixels, string Name);

    /// <summary>The decoded picture, once the request has succeeded.</summary>
    public Texture2D? Texture { get; private set; }

    internal override object? Decode(byte[] body, string? contentType, string address, out string? error)
    {
        if (ImageCodec.TryDecode(body, out var width, out var height, out var pixels))
        {
            error = null;
            return new Picture(width, height, pixels, AddressName.Of(address));
        }
        error = $"The answer ({body.Length} bytes) is not a PNG or JPEG picture.";
        return null;
    }

    private protected override void Accept(object decoded)
    {
        var p = (Picture)decoded;
        Texture = Texture2D.FromPixels(p.Width, p.Height, p.Pixels, p.Name);
    }
}
