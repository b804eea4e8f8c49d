using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.Assets;

/// <summary>
/// A picture in memory: straight-alpha RGBA pixels that the application reads and writes, with row 0 at the bottom.
/// Writes stay on this side until <see cref="Apply"/> tells the renderer that the texture changed.
/// </summary>
public sealed class Texture2D : EngineObject, ITexture
{
    private Color32[] _pixels;

    /// <summary>A texture of the given size, every pixel transparent black.</summary>
    public Texture2D(int width, int height, string? name = null)
    {
        CheckSize(width, height);
        (Width, Height) = (width, height);
        _pixels = new Color32[width * height];
        Name = name ?? "";
        Apply();
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Counts the changes handed to the renderer; it goes up on every <see cref="Apply"/>, load and size change.</summary>
    public int Version { get; private set; }

    /// <summary>True when the renderer has not yet taken the latest version.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>The pixels as they are now, bottom row first, for the renderer.</summary>
    internal ReadOnlySpan<Color32> PixelData => _pixels;

    /// <summary>Called by the renderer once it holds the current version.</summary>
    internal void MarkUploaded() => IsDirty = false;

    /// <summary>Marks the texture as changed; the renderer takes the pixels the next time it draws it.</summary>
    public void Apply()
    {
        Version++;
        IsDirty = true;
    }

    public Color32 GetPixel32(int x, int y) => _pixels[Index(x, y)];

    public void SetPixel32(int x, int y, Color32 color) => _pixels[Index(x, y)] = color;

    public Color GetPixel(int x, int y) => _pixels[Index(x, y)];

    public void SetPixel(int x, int y, Color color) => _pixels[Index(x, y)] = color.ToColor32();

    /// <summary>A copy of every pixel, bottom row first.</summary>
    public Color32[] GetPixels32() => (Color32[])_pixels.Clone();

    /// <summary>A copy of a block, its bottom row first.</summary>
    public Color32[] GetPixels32(int x, int y, int width, int height)
    {
        CheckBlock(x, y, width, height);
        var block = new Color32[width * height];
        for (var row = 0; row < height; row++)
            _pixels.AsSpan((y + row) * Width + x, width).CopyTo(block.AsSpan(row * width, width));
        return block;
    }

    /// <summary>Replaces every pixel; the source holds exactly Width x Height pixels, bottom row first.</summary>
    public void SetPixels32(ReadOnlySpan<Color32> pixels)
    {
        if (pixels.Length != _pixels.Length)
            throw new ArgumentException($"Expected {_pixels.Length} pixels for a {Width} x {Height} texture, got {pixels.Length}.", nameof(pixels));
        pixels.CopyTo(_pixels);
    }

    /// <summary>Replaces a block; the source holds at least width x height pixels, the block's bottom row first.</summary>
    public void SetPixels32(int x, int y, int width, int height, ReadOnlySpan<Color32> pixels)
    {
        CheckBlock(x, y, width, height);
        if (pixels.Length < width * height)
            throw new ArgumentException($"Expected {width * height} pixels for a {width} x {height} block, got {pixels.Length}.", nameof(pixels));
        for (var row = 0; row < height; row++)
            pixels.Slice(row * width, width).CopyTo(_pixels.AsSpan((y + row) * Width + x, width));
    }

    /// <summary>Gives the texture a new size; every pixel becomes transparent black.</summary>
    public void Reinitialize(int width, int height)
    {
        CheckSize(width, height);
        (Width, Height) = (width, height);
        _pixels = new Color32[width * height];
        Apply();
    }

    /// <summary>The same as <see cref="Reinitialize"/>.</summary>
    public void Resize(int width, int height) => Reinitialize(width, height);

    /// <summary>
    /// Replaces size and pixels with a decoded PNG or JPEG and marks the texture changed. False, with the texture as it
    /// was, when the data is not a whole picture.
    /// </summary>
    public bool LoadImage(byte[] data) => LoadImage(data, 0, out _);

    /// <summary>
    /// <see cref="LoadImage"/> fitted within `fitSide` pixels a side (its aspect kept) when that is above 0; `tooLarge`
    /// tells a picture refused for its size from data that is no picture.
    /// </summary>
    public bool LoadImage(byte[] data, int fitSide, out bool tooLarge)
    {
        var result = ImageCodec.Decode(data, fitSide, out var width, out var height, out var pixels);
        tooLarge = result == DecodeResult.TooLarge;
        if (result != DecodeResult.Decoded) return false;
        Replace(width, height, pixels);
        return true;
    }

    /// <summary>A lossless PNG with straight alpha: decoding it gives back every pixel exactly.</summary>
    public byte[] EncodeToPNG() => ImageCodec.EncodePng(_pixels, Width, Height);

    /// <summary>A JPEG of the colour channels; alpha is dropped. Quality runs from 1 to 100.</summary>
    public byte[] EncodeToJPG(int quality = 75) => ImageCodec.EncodeJpeg(_pixels, Width, Height, quality);

    /// <summary>A texture over pixels decoded elsewhere (the array is taken, not copied).</summary>
    internal static Texture2D FromPixels(int width, int height, Color32[] pixels, string? name = null)
    {
        var texture = new Texture2D(1, 1, name);
        texture.Replace(width, height, pixels);
        return texture;
    }

    private void Replace(int width, int height, Color32[] pixels)
    {
        (Width, Height, _pixels) = (width, height, pixels);
        Apply();
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside the {Width} x {Height} texture \"{Name}\".");
        return y * Width + x;
    }

    private void CheckBlock(int x, int y, int width, int height)
    {
        if (x < 0 || y < 0 || width < 0 || height < 0 || (long)x + width > Width || (long)y + height > Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"The block ({x}, {y}, {width} x {height}) is outside the {Width} x {Height} texture \"{Name}\".");
    }

    private static void CheckSize(int width, int height)
    {
        if (width < 1 || height < 1 || (long)width * height > int.MaxValue / 4)
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture cannot be {width} x {height}.");
    }
}
