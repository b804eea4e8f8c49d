namespace Vantorelle.Desktop.Rendering;

/// <summary>Pixels read back from the window: RGBA, four bytes each, rows from the bottom up as OpenGL keeps them.</summary>
public sealed record PixelImage(int Width, int Height, byte[] Rgba)
{
    /// <summary>The pixel at (x, y) counted from the bottom left.</summary>
    public (byte R, byte G, byte B, byte A) At(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }
}
