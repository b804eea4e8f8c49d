using System.Runtime.InteropServices;
using SkiaSharp;
using Vantorelle.Engine.Geometry;

namespace Vantorelle.Engine.Assets;

/// <summary>PNG and JPEG to and from straight-alpha RGBA pixels whose first row is the bottom one.</summary>
internal static class ImageCodec
{
    /// <summary>The longest side of a picture that is decoded at all.</summary>
    public const int MaxSide = 8192;

    /// <summary>
    /// The most pixels a decoded picture may have (160 MB of RGBA). A picture's header alone names its size, and a
    /// few hundred bytes may claim gigabytes: a larger claim is refused before anything is allocated for it.
    /// </summary>
    public const long MaxPixels = 40_000_000;

    /// <summary>True for a picture size that may be decoded or played.</summary>
    public static bool Allows(long width, long height) => width > 0 && height > 0 && width <= MaxSide && height <= MaxSide && width * height <= MaxPixels;

    /// <summary>Decodes a whole PNG or JPEG; false for anything that is not one, or is cut short.</summary>
    public static bool TryDecode(byte[] data, out int width, out int height, out Color32[] pixels)
    {
        width = height = 0;
        pixels = [];
        if (data is not { Length: > 0 }) return false;
        using var skData = SKData.CreateCopy(data);
        using var codec = SKCodec.Create(skData);
        if (codec is null) return false;
        int w = codec.Info.Width, h = codec.Info.Height;
        if (!Allows(w, h)) return false;
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var decoded = new Color32[w * h];
        var pin = GCHandle.Alloc(decoded, GCHandleType.Pinned);
        SKCodecResult result;
        try { result = codec.GetPixels(info, pin.AddrOfPinnedObject()); }
        finally { pin.Free(); }
        if (result != SKCodecResult.Success) return false;
        FlipRows(decoded, w, h);
        (width, height, pixels) = (w, h, decoded);
        return true;
    }

    public static byte[] EncodePng(ReadOnlySpan<Color32> pixels, int width, int height) =>
        Encode(pixels, width, height, static p => p.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 6)));

    public static byte[] EncodeJpeg(ReadOnlySpan<Color32> pixels, int width, int height, int quality) =>
        Encode(pixels, width, height, p => p.Encode(new SKJpegEncoderOptions(Math.Clamp(quality, 1, 100),
            SKJpegEncoderDownsample.Downsample420, SKJpegEncoderAlphaOption.Ignore)));

    private static byte[] Encode(ReadOnlySpan<Color32> pixels, int width, int height, Func<SKPixmap, SKData?> encode)
    {
        var topDown = pixels.ToArray();
        FlipRows(topDown, width, height);
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pin = GCHandle.Alloc(topDown, GCHandleType.Pinned);
        try
        {
            using var pixmap = new SKPixmap(info, pin.AddrOfPinnedObject(), width * 4);
            using var encoded = encode(pixmap);
            return encoded?.ToArray() ?? throw new InvalidOperationException($"A {width} x {height} picture could not be encoded.");
        }
        finally { pin.Free(); }
    }

    /// <summary>Turns the rows upside down in place: pictures are stored top row first, textures bottom row first.</summary>
    public static void FlipRows(Span<Color32> pixels, int width, int height)
    {
        var bytes = MemoryMarshal.AsBytes(pixels);
        var stride = width * 4;
        var row = new byte[stride];
        for (int top = 0, bottom = height - 1; top < bottom; top++, bottom--)
        {
            var a = bytes.Slice(top * stride, stride);
            var b = bytes.Slice(bottom * stride, stride);
            a.CopyTo(row);
            b.CopyTo(a);
            row.CopyTo(b);
        }
    }
}
