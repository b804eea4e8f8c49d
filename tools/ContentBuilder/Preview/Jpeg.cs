using SkiaSharp;

namespace Vantorelle.ContentBuilder.Preview;

/// <summary>Encodes 8-bit RGB pixels as JPEG.</summary>
public static class Jpeg
{
    /// <summary>
    /// With <paramref name="fullColour"/> the colour is kept at every pixel rather than once per square of four:
    /// larger files, but a line one pixel wide keeps its colour.
    /// </summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgb, int quality, bool fullColour = false)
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
        using var pixels = image.PeekPixels() ?? throw new InvalidOperationException("the image has no pixels to encode");
        var options = new SKJpegEncoderOptions(quality,
            fullColour ? SKJpegEncoderDownsample.Downsample444 : SKJpegEncoderDownsample.Downsample420, SKJpegEncoderAlphaOption.Ignore);
        using var data = pixels.Encode(options) ?? throw new InvalidOperationException("the JPEG encoder produced nothing");
        return data.ToArray();
    }
}
