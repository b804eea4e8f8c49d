using SkiaSharp;

namespace Vantorelle.ContentBuilder.Preview;

/// <summary>Encodes 8-bit RGB pixels as JPEG.</summary>
public static class Jpeg
{
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgb, int quality)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Opaque);
        var rgba = new byte[width * height * 4];
        for (int i = 0, j = 0; i < width * height; i++, j += 3)
        {
            rgba[i * 4] = rgb[j];
            rgba[i * 4 + 1] = rgb[j + 1];
            rgba[i * 4 + 2] = rgb[j + 2];
            rgba[i * 4 + 3] = 255;
        }
        using var image = SKImage.FromPixelCopy(info, rgba);
        using var data = image.Encode(SKEncodedImageFormat.Jpeg, quality)
            ?? throw new InvalidOperationException("the JPEG encoder produced nothing");
        return data.ToArray();
    }
}
