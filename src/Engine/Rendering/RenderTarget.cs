using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.Rendering;

/// <summary>
/// An off-screen picture that a camera draws into instead of the window; the host's renderer owns the pixels on the
/// GPU and may read them back. The size is fixed until <see cref="SetSize"/>, which bumps the version.
/// </summary>
public sealed class RenderTarget : EngineObject, ITexture
{
    public RenderTarget(int width, int height, string name = "Render Target")
    {
        Name = name;
        SetSize(width, height);
    }

    public int Width { get; private set; }
    public int Height { get; private set; }
    public int Version { get; private set; }

    /// <summary>Bits of depth buffer the renderer attaches: 0 for none, else 16, 24 or 32.</summary>
    public int DepthBits { get; set; } = 24;

    public void SetSize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        Version++;
    }
}
