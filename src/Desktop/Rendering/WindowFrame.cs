using Silk.NET.OpenGL;
using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.UI;

namespace Vantorelle.Desktop.Rendering;

/// <summary>
/// Decides each frame whether the window needs a new picture: the 3D picture is drawn again only when the world
/// changed, and is copied to the window under the interface only when either changed. When nothing did, nothing is
/// drawn and nothing is swapped.
/// </summary>
internal sealed unsafe class WindowFrame(GL gl, GlRenderer renderer)
{
    private long _uiVersion = -1;
    private (int W, int H) _size;
    private bool _drawnThisFrame;

    public GlRenderer Renderer { get; } = renderer;

    /// <summary>Paints the interface over the picture in the window (set by the host).</summary>
    public Action<int, int>? PaintInterface { get; set; }

    /// <summary>True when this frame drew a picture, so that the host shows it.</summary>
    public bool Drawn { get; private set; }

    /// <summary>Frames that drew a picture since the start.</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>Frames run since the start, drawn or not.</summary>
    public int Frames { get; private set; }

    /// <summary>Early in the render phase: redraws what changed, if anything.</summary>
    public void Begin(int width, int height)
    {
        Frames++;
        _drawnThisFrame = false;
        var interfaceChanged = UISystem.Version != _uiVersion || _size != (width, height);
        var sceneChanged = Renderer.SceneChanged(width, height);
        Drawn = interfaceChanged || sceneChanged;
        if (Drawn) Draw(width, height, sceneChanged);
    }

    /// <summary>Draws this frame's picture now even though nothing changed (a screenshot or a read of the screen needs it).</summary>
    public void Force(int width, int height)
    {
        if (_drawnThisFrame) return;
        Drawn = true;
        Draw(width, height, Renderer.SceneChanged(width, height));
        PaintInterface?.Invoke(width, height);
        InterfacePainted();
    }

    private void Draw(int width, int height, bool scene)
    {
        if (scene) Renderer.RenderScene(width, height);
        Renderer.Present();
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
        gl.Viewport(0, 0, (uint)width, (uint)height);
        _size = (width, height);
        _drawnThisFrame = true;
        FramesDrawn++;
    }

    /// <summary>After the interface was painted: what it showed is what the next frame compares against.</summary>
    public void InterfacePainted()
    {
        _uiVersion = UISystem.Version;
    }

    /// <summary>The window's back buffer into a texture, bottom row first.</summary>
    public bool ReadWindow(Texture2D destination, int width, int height)
    {
        if (destination.Width != width || destination.Height != height) destination.Reinitialize(width, height);
        var pixels = new Color32[width * height];
        gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, 0);
        gl.ReadBuffer(ReadBufferMode.Back);
        gl.PixelStore(PixelStoreParameter.PackAlignment, 1);
        fixed (Color32* p = pixels) gl.ReadPixels(0, 0, (uint)width, (uint)height, PixelFormat.Rgba, PixelType.UnsignedByte, p);
        destination.SetPixels32(pixels);
        destination.Apply();
        return true;
    }
}
