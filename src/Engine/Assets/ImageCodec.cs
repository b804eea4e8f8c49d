using System.Runtime.InteropServices;
using SkiaSharp;
using Vantorelle.Engine.Geometry;

namespace Vantorelle.Engine.Assets;

/// <summary>What became of a decode: the picture, data that is no whole picture, or a picture refused for its size.</summary>
internal enum DecodeResult
{
    Decoded,
    NotAPicture,
    TooLarge,
}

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

    /// <summary>Decodes a whole PNG or JPEG; false for anything that is not one, is cut short or is too large.</summary>
    public static bool TryDecode(byte[] data, out int width, out int height, out Color32[] pixels) =>
        Decode(data, 0, out width, out height, out pixels) == DecodeResult.Decoded;

    // Decodes of pictures larger than they are shown take the whole picture's memory for a moment, outside the
    // managed heap; one at a time, so that a page of large previews never holds more than one of them at once.
    private static readonly Lock LargeDecode = new();

    /// <summary>
    /// Decodes a whole PNG or JPEG, to fit within `fitSide` pixels a side when that is above 0 and the picture is larger
    /// (its aspect kept). `width` and `height` then give the decoded size; when the picture is refused as too large they
    /// give the size it claims.
    /// </summary>
    public static DecodeResult Decode(byte[] data, int fitSide, out int width, out int height, out Color32[] pixels)
    {
        width = height = 0;
        pixels = [];
        if (data is not { Length: > 0 }) return DecodeResult.NotAPicture;
        using var skData = SKData.CreateCopy(data);
        using var codec = SKCodec.Create(skData);
        if (codec is null) return DecodeResult.NotAPicture;
        int w = codec.Info.Width, h = codec.Info.Height;
        if (!Allows(w, h))
        {
            (width, height) = (w, h);
            return w > 0 && h > 0 ? DecodeResult.TooLarge : DecodeResult.NotAPicture;
        }
        Color32[]? decoded;
        if (fitSide > 0 && Math.Max(w, h) > fitSide)
        {
            var scale = (float)fitSide / Math.Max(w, h);
            var (fw, fh) = (Math.Max(1, (int)Math.Round(w * scale)), Math.Max(1, (int)Math.Round(h * scale)));
            // A JPEG decodes straight to an eighth, a quarter or a half of its size: the smallest of those that is not
            // smaller than the fit; the rest of the way is a resample.
            var near = new SKSizeI(w, h);
            foreach (var fraction in new[] { 0.125f, 0.25f, 0.5f })
            {
                var size = codec.GetScaledDimensions(fraction);
                if (size.Width >= fw && size.Height >= fh && size.Width < near.Width)
                {
                    near = size;
                    break;
                }
            }
            // Only a decode at the picture's own size takes the gate.
            if (near.Width == w)
                lock (LargeDecode) decoded = Resampled(codec, near, fw, fh);
            else decoded = Resampled(codec, near, fw, fh);
            if (decoded is null) return DecodeResult.NotAPicture;
            (w, h) = (fw, fh);
        }
        else
        {
            var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            decoded = new Color32[w * h];
            var pin = GCHandle.Alloc(decoded, GCHandleType.Pinned);
            SKCodecResult result;
            try { result = codec.GetPixels(info, pin.AddrOfPinnedObject()); }
            finally { pin.Free(); }
            if (result != SKCodecResult.Success) return DecodeResult.NotAPicture;
        }
        FlipRows(decoded, w, h);
        (width, height, pixels) = (w, h, decoded);
        return DecodeResult.Decoded;
    }

    /// <summary>The picture decoded at `near` (its own size or a fraction) and resampled to `fw` x `fh`; null when it does not decode.</summary>
    private static Color32[]? Resampled(SKCodec codec, SKSizeI near, int fw, int fh)
    {
        using var full = new SKBitmap(new SKImageInfo(near.Width, near.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        if (codec.GetPixels(full.Info, full.GetPixels()) != SKCodecResult.Success) return null;
        var decoded = new Color32[fw * fh];
        var pin = GCHandle.Alloc(decoded, GCHandleType.Pinned);
        try
        {
            using var target = new SKPixmap(new SKImageInfo(fw, fh, SKColorType.Rgba8888, SKAlphaType.Unpremul), pin.AddrOfPinnedObject(), fw * 4);
            return full.ScalePixels(target, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear)) ? decoded : null;
        }
        finally { pin.Free(); }
    }

    /// <summary>The text that says why a picture was refused.</summary>
    public static string Refusal(DecodeResult result, int bytes, int width, int height) => result == DecodeResult.TooLarge
        ? $"The picture is too large ({width} x {height} pixels): at most {MaxSide} pixels a side and {MaxPixels} in all are decoded."
        : $"The answer ({bytes} bytes) is not a PNG or JPEG picture.";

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
