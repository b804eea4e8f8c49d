namespace Vantorelle.Engine.Rendering;

/// <summary>What the renderer needs to know of a texture: its size in pixels, and a version that grows with every change so the GPU copy is refreshed.</summary>
public interface ITexture
{
    int Width { get; }
    int Height { get; }
    int Version { get; }
}
