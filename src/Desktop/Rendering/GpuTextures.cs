/*
 * Keeps one GL object set per engine texture or render target and hands out its names on demand.
 * Get sends a Texture2D to Upload and a RenderTarget to Target; both look up a cached entry,
 * compare its stored version with the source's, and do GL work only on a difference. Entries stay
 * cached until Dispose, which deletes their GL objects. Calls need the GL context to be current,
 * and those that do work change its texture or framebuffer bindings.
 */
using Silk.NET.OpenGL;
using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Rendering;

namespace Vantorelle.Desktop.Rendering;

/// <summary>
/// The GPU copies of textures and off-screen targets. A texture is uploaded again when its version changes, as sRGB
/// with mipmaps, and the top levels are skipped as the quality settings ask. A target gets a framebuffer of its size.
/// </summary>
internal sealed unsafe class GpuTextures : IDisposable
{
    private sealed class Entry
    {
        public uint Texture;
        public int Version = -1;
        /// <summary>
        /// The limit in force at the last upload. Upload clamps the limit to 0 or more, so -1
        /// differs on the first call.
        /// </summary>
        public int MipLimit = -1;
    }

    /// <summary>An off-screen target's framebuffer, colour texture and depth buffer.</summary>
    public sealed class TargetEntry
    {
        public uint Framebuffer, Color, Depth;
        public int Version = -1;
        public int Width, Height;
    }

    private readonly GL _gl;
    /// <summary>
    /// Keyed by object identity, so two textures with equal contents still get separate GL copies.
    /// </summary>
    private readonly Dictionary<Texture2D, Entry> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<RenderTarget, TargetEntry> _targets = new(ReferenceEqualityComparer.Instance);

    public GpuTextures(GL gl) => _gl = gl;

    /// <summary>The GL texture that shows this texture now, or 0 for a kind it cannot show.</summary>
    public uint Get(ITexture texture) => texture switch
    {
        Texture2D t => Upload(t),
        RenderTarget r => Target(r).Color,
        _ => 0,
    };

    private uint Upload(Texture2D texture)
    {
        if (!_textures.TryGetValue(texture, out var e))
            _textures[texture] = e = new Entry { Texture = _gl.GenTexture() };
        var limit = Math.Max(0, QualitySettings.GlobalTextureMipmapLimit);
        // Both must match: a new version sends the pixels again, while a new limit alone only
        // moves the base level below.
        if (e.Version == texture.Version && e.MipLimit == limit) return e.Texture;
        _gl.BindTexture(TextureTarget.Texture2D, e.Texture);
        if (e.Version != texture.Version)
        {
            // Rows are read from PixelData without padding between them.
            _gl.PixelStore(PixelStoreParameter.UnpackAlignment, 1);
            fixed (Color32* p = texture.PixelData)
                _gl.TexImage2D(TextureTarget.Texture2D, 0, InternalFormat.Srgb8Alpha8, (uint)texture.Width, (uint)texture.Height, 0,
                    PixelFormat.Rgba, PixelType.UnsignedByte, p);
            // Built from level 0, so it must follow the pixel upload; the trilinear filter set
            // next samples these levels.
            _gl.GenerateMipmap(TextureTarget.Texture2D);
            _gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMinFilter, (int)TextureMinFilter.LinearMipmapLinear);
            _gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMagFilter, (int)TextureMagFilter.Linear);
            _gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureWrapS, (int)TextureWrapMode.Repeat);
            _gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureWrapT, (int)TextureWrapMode.Repeat);
            texture.MarkUploaded();
        }
        // Skipping levels: the base level moves down the chain, but never past the last one.
        var levels = (int)Math.Floor(Math.Log2(Math.Max(texture.Width, texture.Height)));
        // For 1024 x 512, levels is 10: a limit of 2 starts sampling at 256 x 128, and a limit of
        // 12 stops at level 10, which is 1 x 1.
        _gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureBaseLevel, Math.Min(limit, levels));
        // Read after MarkUploaded, so the stored value is the one the texture holds once that call
        // is done.
        e.Version = texture.Version;
        e.MipLimit = limit;
        return e.Texture;
    }

    /// <summary>The framebuffer of an off-screen target, made or remade at its current size.</summary>
    public TargetEntry Target(RenderTarget target)
    {
        if (!_targets.TryGetValue(target, out var e)) _targets[target] = e = new TargetEntry();
        if (e.Version == target.Version) return e;
        // The old objects go before new names overwrite them; on a new entry the names are 0 and
        // nothing is deleted. A colour name obtained earlier is invalid after a remake.
        Free(e);
        e.Width = target.Width;
        e.Height = target.Height;
        e.Version = target.Version;
        e.Framebuffer = _gl.GenFramebuffer();
        e.Color = _gl.GenTexture();
        _gl.BindTexture(TextureTarget.Texture2D, e.Color);
        _gl.TexImage2D(TextureTarget.Texture2D, 0, InternalFormat.Rgba8, (uint)e.Width, (uint)e.Height, 0, PixelFormat.Rgba, PixelType.UnsignedByte, null);
        // The target has only level 0, and GL's default minifying filter expects mipmaps, so
        // without this the texture would be incomplete when sampled.
        _gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMinFilter, (int)TextureMinFilter.Linear);
        _gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMagFilter, (int)TextureMagFilter.Linear);
        // A remake leaves this framebuffer bound, while a cache hit leaves the binding alone, so
        // callers must bind what they draw into.
        _gl.BindFramebuffer(FramebufferTarget.Framebuffer, e.Framebuffer);
        _gl.FramebufferTexture2D(FramebufferTarget.Framebuffer, FramebufferAttachment.ColorAttachment0, TextureTarget.Texture2D, e.Color, 0);
        // Any positive bit count gets a 24-bit buffer; with 0, Depth stays 0.
        if (target.DepthBits > 0)
        {
            e.Depth = _gl.GenRenderbuffer();
            _gl.BindRenderbuffer(RenderbufferTarget.Renderbuffer, e.Depth);
            _gl.RenderbufferStorage(RenderbufferTarget.Renderbuffer, InternalFormat.DepthComponent24, (uint)e.Width, (uint)e.Height);
            _gl.FramebufferRenderbuffer(FramebufferTarget.Framebuffer, FramebufferAttachment.DepthAttachment, RenderbufferTarget.Renderbuffer, e.Depth);
        }
        return e;
    }

    private void Free(TargetEntry e)
    {
        if (e.Framebuffer != 0) _gl.DeleteFramebuffer(e.Framebuffer);
        if (e.Color != 0) _gl.DeleteTexture(e.Color);
        if (e.Depth != 0) _gl.DeleteRenderbuffer(e.Depth);
        // Zeroed names keep a second Free from deleting again, and a target remade without depth
        // from keeping a stale name.
        e.Framebuffer = e.Color = e.Depth = 0;
    }

    public void Dispose()
    {
        foreach (var e in _textures.Values) _gl.DeleteTexture(e.Texture);
        foreach (var e in _targets.Values) Free(e);
        _textures.Clear();
        _targets.Clear();
    }
}
