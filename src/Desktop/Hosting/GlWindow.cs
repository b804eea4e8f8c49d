using SDL;
using Silk.NET.OpenGL;
using Vantorelle.Desktop.Input;
using Vantorelle.Engine.Platform;
using static SDL.SDL3;

namespace Vantorelle.Desktop.Hosting;

/// <summary>A resizable, high-density SDL window with an OpenGL context: 3.3 core where the driver has it, vsync where it can.</summary>
internal sealed unsafe class GlWindow : IDisposable
{
    private SDL_Window* _window;
    private SDL_GLContextState* _context;

    private GlWindow(SDL_Window* window, SDL_GLContextState* context, GL gl)
    {
        _window = window;
        _context = context;
        Gl = gl;
        Refresh();
    }

    public GL Gl { get; }

    public SDL_WindowID Id => SDL_GetWindowID(_window);

    public SDL_Window* Handle => _window;

    /// <summary>The window's size and density as of the last <see cref="Refresh"/>.</summary>
    public WindowGeometry Geometry { get; private set; }

    /// <summary>The display's scale for content (1 at 96 dpi).</summary>
    public float ContentScale { get; private set; } = 1f;

    /// <summary>The display's size in pixels.</summary>
    public (int Width, int Height) DisplayPixels { get; private set; }

    public bool HasVsync { get; private set; }

    public string Renderer { get; private set; } = "";

    /// <summary>The graphics card's own memory in MB as the driver tells it; 0 for a software renderer or when it does not say.</summary>
    public int VideoMemoryMB { get; private set; }

    /// <summary>The shading capability on the engine's scale (40 for OpenGL 3.3, 46 for 4.0 to 4.2, 50 from 4.3).</summary>
    public int ShaderLevel { get; private set; } = 40;

    /// <summary>Opens the window; null, with the reason logged, when no window or context can be had.</summary>
    public static GlWindow? Open(string title, int width, int height)
    {
        SetContextAttributes(core: true);
        var flags = SDL_WindowFlags.SDL_WINDOW_OPENGL | SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY;
        var window = SDL_CreateWindow(title, width, height, flags);
        if (window == null)
        {
            Log.Error($"The window could not be opened: {SDL_GetError()}");
            return null;
        }
        var context = SDL_GL_CreateContext(window);
        if (context == null)
        {
            Log.Warning($"OpenGL 3.3 core is not available ({SDL_GetError()}); using what the driver offers.");
            SetContextAttributes(core: false);
            context = SDL_GL_CreateContext(window);
        }
        if (context == null)
        {
            Log.Error($"No OpenGL context could be made: {SDL_GetError()}");
            SDL_DestroyWindow(window);
            return null;
        }
        SDL_GL_MakeCurrent(window, context);
        var gl = GL.GetApi(name => SDL_GL_GetProcAddress(name));
        var opened = new GlWindow(window, context, gl)
        {
            Renderer = gl.GetStringS(StringName.Renderer) ?? "",
            HasVsync = SDL_GL_SetSwapInterval(1),
        };
        opened.ReadCapabilities();
        Log.Info($"OpenGL {gl.GetStringS(StringName.Version)} on {opened.Renderer}" + (opened.HasVsync ? "" : "; no vsync"));
        return opened;
    }

    private void ReadCapabilities()
    {
        int major, minor;
        Gl.GetInteger(GetPName.MajorVersion, &major);
        Gl.GetInteger(GetPName.MinorVersion, &minor);
        ShaderLevel = major > 4 || (major == 4 && minor >= 3) ? 50 : major == 4 ? 46 : 40;
        VideoMemoryMB = IsSoftware(Renderer) ? 0 : DriverVideoMemoryMB();
        while (Gl.GetError() != GLEnum.NoError) { }
    }

    /// <summary>True for the renderers that draw on the processor.</summary>
    public static bool IsSoftware(string renderer) =>
        new[] { "llvmpipe", "softpipe", "swiftshader", "software rasterizer", "gdi generic", "basic render" }
            .Any(name => renderer.Contains(name, StringComparison.OrdinalIgnoreCase));

    /// <summary>The dedicated memory from the two vendor extensions that tell it, or 0.</summary>
    private int DriverVideoMemoryMB()
    {
        const GLEnum DedicatedMemoryNvx = (GLEnum)0x9047, TextureFreeMemoryAti = (GLEnum)0x87FC;
        var extensions = new HashSet<string>(StringComparer.Ordinal);
        int count;
        Gl.GetInteger(GetPName.NumExtensions, &count);
        for (uint i = 0; i < count; i++)
            if (Gl.GetStringS(StringName.Extensions, i) is { } name) extensions.Add(name);
        // Both answer in KB; the second gives the free memory of the texture pool, as near as that vendor comes.
        var kb = stackalloc int[4];
        if (extensions.Contains("GL_NVX_gpu_memory_info")) Gl.GetInteger(DedicatedMemoryNvx, kb);
        else if (extensions.Contains("GL_ATI_meminfo")) Gl.GetInteger(TextureFreeMemoryAti, kb);
        else return 0;
        return Math.Max(0, kb[0] / 1024);
    }

    private static void SetContextAttributes(bool core)
    {
        SDL_GL_ResetAttributes();
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_DOUBLEBUFFER, 1);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_DEPTH_SIZE, 24);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_STENCIL_SIZE, 8);
        if (!core) return;
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MAJOR_VERSION, 3);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MINOR_VERSION, 3);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_PROFILE_MASK, (int)SDL_GLProfile.SDL_GL_CONTEXT_PROFILE_CORE);
        // macOS gives a core context only when it is forward compatible.
        if (OperatingSystem.IsMacOS()) SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_FLAGS, (int)SDL_GLContextFlag.SDL_GL_CONTEXT_FORWARD_COMPATIBLE_FLAG);
    }

    /// <summary>Reads the window's pixel size, density and display again, after a resize or a move to another display.</summary>
    public void Refresh()
    {
        int w, h;
        SDL_GetWindowSizeInPixels(_window, &w, &h);
        var density = SDL_GetWindowPixelDensity(_window);
        Geometry = new WindowGeometry(Math.Max(0, w), Math.Max(0, h), density > 0 ? density : 1f);
        var display = SDL_GetDisplayForWindow(_window);
        var scale = SDL_GetDisplayContentScale(display);
        ContentScale = scale > 0 ? scale : 1f;
        var mode = SDL_GetCurrentDisplayMode(display);
        if (mode != null)
        {
            var d = mode->pixel_density > 0 ? mode->pixel_density : 1f;
            DisplayPixels = ((int)(mode->w * d), (int)(mode->h * d));
        }
    }

    public int StencilBits
    {
        get
        {
            int bits;
            return SDL_GL_GetAttribute(SDL_GLAttr.SDL_GL_STENCIL_SIZE, &bits) ? bits : 0;
        }
    }

    public void StartTextInput()
    {
        if (!SDL_StartTextInput(_window)) Log.Warning($"Text input could not be started: {SDL_GetError()}");
    }

    public void Swap() => SDL_GL_SwapWindow(_window);

    public void Dispose()
    {
        if (_context != null) SDL_GL_DestroyContext(_context);
        if (_window != null) SDL_DestroyWindow(_window);
        _context = null;
        _window = null;
    }
}
