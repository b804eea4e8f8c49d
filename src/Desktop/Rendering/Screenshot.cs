/*
 * Copies a bottom-up pixel image into a Skia bitmap with its rows reversed, encodes it as PNG and
 * writes it through AtomicFile, creating the folder first.
 */
using SkiaSharp;
using Vantorelle.Engine.Storage;

namespace Vantorelle.Desktop.Rendering;

/// <summary>Writes read-back pixels as a PNG, top row first as image files have it.</summary>
public static class Screenshot
{
    public static void WritePng(PixelImage image, string path)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var rowBytes = image.Width * 4;
        var target = bitmap.GetPixelSpan();
        // With a height of 3, y = 0 takes source row 2; target offsets use the bitmap's own
        // stride.
        for (var y = 0; y < image.Height; y++)
            image.Rgba.AsSpan((image.Height - 1 - y) * rowBytes, rowBytes).CopyTo(target.Slice(y * bitmap.RowBytes, rowBytes));
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        var folder = Path.GetDirectoryName(path);
        // A bare file name gives an empty folder, which CreateDirectory would reject.
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        AtomicFile.WriteAllBytes(path, data.Span);
    }
}
