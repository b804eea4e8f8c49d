/*
 * Turns engine textures into Skia images and keeps one per texture, rebuilding it when the
 * texture's Version no longer matches the stored one.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SkiaSharp;
using Vantorelle.Engine.Assets;

namespace Vantorelle.Engine.UI;

/// <summary>Skia pictures of textures for the interface, made again only when a texture was applied since.</summary>
internal static class TextureImages
{
    private sealed class Entry
    {
        public int Version = -1;
        public SKImage? Image;
    }

    /// <summary>
    /// Keys are held weakly, so an entry here does not keep its texture alive.
    /// </summary>
    private static readonly ConditionalWeakTable<Texture2D, Entry> Cache = new();

    public static SKImage? For(Texture2D? texture)
    {
        if (texture is null || !texture || texture.Width <= 0 || texture.Height <= 0) return null;
        var entry = Cache.GetOrCreateValue(texture);
        if (entry.Version == texture.Version && entry.Image is not null) return entry.Image;
        // The outdated image is disposed here, so a caller should ask again for each use instead
        // of holding on to one.
        entry.Image?.Dispose();
        entry.Image = Build(texture);
        entry.Version = texture.Version;
        return entry.Image;
    }

    private static SKImage Build(Texture2D texture)
    {
        int w = texture.Width, h = texture.Height;
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        // Four bytes per pixel, rows packed without padding; with 3 rows, picture row 0 is read
        // from source row 2.
        var bytes = new byte[w * h * 4];
        var source = MemoryMarshal.AsBytes(texture.PixelData);
        // Textures keep the bottom row first; pictures the top row.
        for (var y = 0; y < h; y++)
            source.Slice((h - 1 - y) * w * 4, w * 4).CopyTo(bytes.AsSpan(y * w * 4));
        using var data = SKData.CreateCopy(bytes);
        return SKImage.FromPixels(info, data, w * 4);
    }
}
