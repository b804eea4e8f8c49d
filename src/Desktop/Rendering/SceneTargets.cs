using Silk.NET.OpenGL;

namespace Vantorelle.Desktop.Rendering;

/// <summary>
/// Where the window's 3D picture is drawn and kept: a multisampled framebuffer when anti-aliasing is on, resolved into
/// a plain one whose colour and depth are textures. The kept picture is copied to the window whenever a frame is shown.
/// </summary>
internal sealed class SceneTargets(GL gl) : IDisposable
{
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Samples actually used: the setting clamped to what the device can do.</summary>
    public int Samples { get; private set; } = -1;

    /// <summary>Drawn into: the multisampled framebuffer, or the plain one when there is none.</summary>
    public uint Draw => MultiFbo != 0 ? MultiFbo : Fbo;

    public uint MultiFbo { get; private set; }
    public uint Fbo { get; private set; }

    /// <summary>The plain framebuffer's colour without its depth, for passes that read the depth texture.</summary>
    public uint ColorOnlyFbo { get; private set; }
    public uint ColorTexture { get; private set; }
    public uint DepthTexture { get; private set; }

    private uint _multiColor, _multiDepth;

    /// <summary>Makes the buffers fit the size and sample count; true when they were made anew (the kept picture is gone).</summary>
    public bool Ensure(int width, int height, int requestedSamples)
    {
        // GL_MAX_SAMPLES
        gl.GetInteger((GetPName)0x8D57, out var max);
        var samples = requestedSamples <= 1 ? 0 : Math.Min(requestedSamples, Math.Max(0, max));
        if (samples == 1) samples = 0;
        if (width == Width && height == Height && samples == Samples && Fbo != 0) return false;
        Free();
        (Width, Height, Samples) = (width, height, samples);
        var (w, h) = ((uint)width, (uint)height);

        ColorTexture = gl.GenTexture();
        gl.BindTexture(TextureTarget.Texture2D, ColorTexture);
        unsafe { gl.TexImage2D(TextureTarget.Texture2D, 0, InternalFormat.Rgba8, w, h, 0, PixelFormat.Rgba, PixelType.UnsignedByte, null); }
        Filter();
        DepthTexture = gl.GenTexture();
        gl.BindTexture(TextureTarget.Texture2D, DepthTexture);
        unsafe { gl.TexImage2D(TextureTarget.Texture2D, 0, InternalFormat.DepthComponent24, w, h, 0, PixelFormat.DepthComponent, PixelType.UnsignedInt, null); }
        Filter();
        Fbo = gl.GenFramebuffer();
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, Fbo);
        gl.FramebufferTexture2D(FramebufferTarget.Framebuffer, FramebufferAttachment.ColorAttachment0, TextureTarget.Texture2D, ColorTexture, 0);
        gl.FramebufferTexture2D(FramebufferTarget.Framebuffer, FramebufferAttachment.DepthAttachment, TextureTarget.Texture2D, DepthTexture, 0);
        ColorOnlyFbo = gl.GenFramebuffer();
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, ColorOnlyFbo);
        gl.FramebufferTexture2D(FramebufferTarget.Framebuffer, FramebufferAttachment.ColorAttachment0, TextureTarget.Texture2D, ColorTexture, 0);

        if (samples > 0)
        {
            _multiColor = gl.GenRenderbuffer();
            gl.BindRenderbuffer(RenderbufferTarget.Renderbuffer, _multiColor);
            gl.RenderbufferStorageMultisample(RenderbufferTarget.Renderbuffer, (uint)samples, InternalFormat.Rgba8, w, h);
            _multiDepth = gl.GenRenderbuffer();
            gl.BindRenderbuffer(RenderbufferTarget.Renderbuffer, _multiDepth);
            gl.RenderbufferStorageMultisample(RenderbufferTarget.Renderbuffer, (uint)samples, InternalFormat.DepthComponent24, w, h);
            MultiFbo = gl.GenFramebuffer();
            gl.BindFramebuffer(FramebufferTarget.Framebuffer, MultiFbo);
            gl.FramebufferRenderbuffer(FramebufferTarget.Framebuffer, FramebufferAttachment.ColorAttachment0, RenderbufferTarget.Renderbuffer, _multiColor);
            gl.FramebufferRenderbuffer(FramebufferTarget.Framebuffer, FramebufferAttachment.DepthAttachment, RenderbufferTarget.Renderbuffer, _multiDepth);
        }
        return true;
    }

    /// <summary>Resolves the multisampled picture (colour and depth) into the plain framebuffer, within a rectangle.</summary>
    public void Resolve(int x, int y, int w, int h)
    {
        if (MultiFbo == 0) return;
        gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, MultiFbo);
        gl.BindFramebuffer(FramebufferTarget.DrawFramebuffer, Fbo);
        gl.BlitFramebuffer(x, y, x + w, y + h, x, y, x + w, y + h, ClearBufferMask.ColorBufferBit | ClearBufferMask.DepthBufferBit, BlitFramebufferFilter.Nearest);
    }

    /// <summary>Copies the kept picture into the window's framebuffer.</summary>
    public void PresentToWindow()
    {
        gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, Fbo);
        gl.BindFramebuffer(FramebufferTarget.DrawFramebuffer, 0);
        gl.BlitFramebuffer(0, 0, Width, Height, 0, 0, Width, Height, ClearBufferMask.ColorBufferBit, BlitFramebufferFilter.Nearest);
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
    }

    private void Filter()
    {
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMinFilter, (int)TextureMinFilter.Nearest);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMagFilter, (int)TextureMagFilter.Nearest);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureWrapS, (int)TextureWrapMode.ClampToEdge);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureWrapT, (int)TextureWrapMode.ClampToEdge);
    }

    private void Free()
    {
        if (MultiFbo != 0) gl.DeleteFramebuffer(MultiFbo);
        if (Fbo != 0) gl.DeleteFramebuffer(Fbo);
        if (ColorOnlyFbo != 0) gl.DeleteFramebuffer(ColorOnlyFbo);
        if (ColorTexture != 0) gl.DeleteTexture(ColorTexture);
        if (DepthTexture != 0) gl.DeleteTexture(DepthTexture);
        if (_multiColor != 0) gl.DeleteRenderbuffer(_multiColor);
        if (_multiDepth != 0) gl.DeleteRenderbuffer(_multiDepth);
        MultiFbo = Fbo = ColorOnlyFbo = ColorTexture = DepthTexture = _multiColor = _multiDepth = 0;
    }

    public void Dispose() => Free();
}
