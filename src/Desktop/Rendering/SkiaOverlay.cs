using SkiaSharp;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.UI;

namespace Vantorelle.Desktop.Rendering;

/// <summary>Draws the host's overlay with Skia into the window's own framebuffer, sharing the OpenGL context.</summary>
internal sealed class SkiaOverlay : IDisposable
{

    private readonly GRGlInterface _interface;
    private readonly GRContext _context;
    private readonly int _stencilBits;
    private GRBackendRenderTarget? _target;
    private SKSurface? _surface;
    private (int W, int H) _size;

    private SkiaOverlay(GRGlInterface glInterface, GRContext context, int stencilBits)
    {
        _interface = glInterface;
        _context = context;
        _stencilBits = stencilBits;
    }

    /// <summary>Makes Skia's context over the current OpenGL one; null, logged, where Skia cannot use it.</summary>
    public static SkiaOverlay? Create(Func<string, nint> getProcAddress, int stencilBits)
    {
        // Skia asks for EGL entry points too; SDL's loader may hand back ones that belong to no current display.
        var glInterface = GRGlInterface.Create(name => name.StartsWith("egl", StringComparison.Ordinal) ? 0 : getProcAddress(name));
        if (glInterface is null || !glInterface.Validate())
        {
            Log.Warning("Skia cannot use this OpenGL context; the overlay is off.");
            glInterface?.Dispose();
            return null;
        }
        var context = GRContext.CreateGl(glInterface);
        if (context is null)
        {
            Log.Warning("Skia's OpenGL context could not be made; the overlay is off.");
            glInterface.Dispose();
            return null;
        }
        // Skia keeps up to 256 MB of textures by default; with a software renderer that is the program's own memory,
        // and the interface's pictures and glyphs need a fraction of it.
        context.SetResourceCacheLimit(ResourceCacheBytes);
        return new SkiaOverlay(glInterface, context, stencilBits);
    }

    private const long ResourceCacheBytes = 48L << 20;

    public void Draw(int pixelWidth, int pixelHeight, float scale)
    {
        if (pixelWidth <= 0 || pixelHeight <= 0) return;
        // Raw OpenGL ran before; Skia must not trust the state it remembers.
        _context.ResetContext();
        var surface = SurfaceFor(pixelWidth, pixelHeight);
        if (surface is null) return;
        var canvas = surface.Canvas;
        UISystem.Paint(canvas);
        _context.Flush(submit: true);
    }

    private SKSurface? SurfaceFor(int w, int h)
    {
        if (_size == (w, h)) return _surface;
        _surface?.Dispose();
        _target?.Dispose();
        _size = (w, h);
        // 0x8058 is GL_RGBA8, the format of the window's own framebuffer (number 0).
        _target = new GRBackendRenderTarget(w, h, 0, _stencilBits, new GRGlFramebufferInfo(0, 0x8058));
        _surface = SKSurface.Create(_context, _target, GRSurfaceOrigin.BottomLeft, SKColorType.Rgba8888);
        if (_surface is null) Log.Warning($"Skia could not draw into the {w}x{h} window.");
        return _surface;
    }

    public void Dispose()
    {
        _surface?.Dispose();
        _target?.Dispose();
        _context.AbandonContext(releaseResources: true);
        _context.Dispose();
        _interface.Dispose();
    }
}
