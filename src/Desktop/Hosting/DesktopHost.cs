using System.Reflection;
using System.Runtime.InteropServices;
using SDL;
using Silk.NET.OpenGL;
using Vantorelle.Desktop.Audio;
using Vantorelle.Desktop.Input;
using Vantorelle.Desktop.Platform;
using Vantorelle.Desktop.Rendering;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Media;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Storage;
using static SDL.SDL3;
using EngineInput = Vantorelle.Engine.Input.Input;

namespace Vantorelle.Desktop.Hosting;

/// <summary>
/// Runs the engine in a desktop window: SDL for the window and its events, OpenGL for drawing, Skia for the overlay.
/// Each frame polls events into the engine's input, runs the engine's frame, then shows it.
/// </summary>
public sealed unsafe class DesktopHost : IDisposable
{
    private const string NoDisplayMessage = "No display found: set DISPLAY or run under Xvfb (for example: xvfb-run ./run.sh).";

    private readonly DesktopOptions _options;
    private readonly GlWindow _window;
    private readonly SdlInput _input = new();
    private readonly Stage _stage;
    private readonly FramePacer _pacer = new();
    private readonly PosixSignalRegistration[] _signals;
    private SkiaOverlay? _overlay;
    private WindowFrame? _frame;
    private volatile bool _stopSignalled;
    private bool _disposed;

    private DesktopHost(DesktopOptions options, GlWindow window)
    {
        _options = options;
        _window = window;
        _stage = new Stage(window.Gl);
        // Ctrl+C and a polite kill end the run as closing the window does, so that the engine shuts down properly.
        _signals = [.. new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM }.Select(s => PosixSignalRegistration.Create(s, OnStopSignal))];
    }

    private void OnStopSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        _stopSignalled = true;
    }

    /// <summary>The whole run from the command line: opens the window, lets the caller register scenes, loads the first, and runs until closed.</summary>
    /// <returns>The process's exit code: 0 after a clean close, 2 without a display, 1 on any other failure.</returns>
    public static int Run(string[] args, Assembly product, Action registerScenes)
    {
        DesktopOptions options;
        try { options = DesktopOptions.Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        try
        {
            using var host = Open(options, product);
            registerScenes();
            options.ApplyQuality();
            if (options.Scene is { } scene)
            {
                if (!Enumerable.Range(0, SceneManager.SceneCountInBuild).Any(i => SceneManager.SceneNameAt(i) == scene))
                {
                    Console.Error.WriteLine($"There is no scene named \"{scene}\".");
                    return 1;
                }
                SceneManager.LoadScene(scene);
            }
            else if (SceneManager.SceneCountInBuild > 0) SceneManager.LoadScene(0);
            return host.Loop();
        }
        catch (DesktopStartException e)
        {
            Console.Error.WriteLine(e.Message);
            return e.ExitCode;
        }
        catch (Exception e)
        {
            Log.Exception(e);
            return 1;
        }
    }

    /// <summary>Opens the window and starts the engine in it, on the calling thread.</summary>
    public static DesktopHost Open(DesktopOptions options, Assembly product)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new DesktopStartException(DesktopStartException.NoDisplay, NoDisplayMessage);
        // Without a Wayland display SDL would still probe for one first, and the Wayland library complains aloud.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEO_DRIVER")))
            SDL_SetHint(SDL_HINT_VIDEO_DRIVER, "x11");
        // Before the graphics driver takes its first memory: what its pictures free stays for the next ones.
        Platform.NativeHeap.KeepFreedRoom();
        if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_EVENTS))
        {
            var reason = SDL_GetError();
            SDL_Quit();
            throw new DesktopStartException(DesktopStartException.NoDisplay, $"{NoDisplayMessage} ({reason})");
        }
        var name = DesktopDevice.ProductName(product);
        var window = GlWindow.Open(name, options.Width, options.Height);
        if (window is null)
        {
            SDL_Quit();
            throw new DesktopStartException(1, "The window could not be opened; the log above says why.");
        }
        var host = new DesktopHost(options, window);
        try { host.StartEngine(product); }
        catch
        {
            host.Dispose();
            throw;
        }
        return host;
    }

    private void StartEngine(Assembly product)
    {
        var g = _window.Geometry;
        EngineLoop.Start(new EngineOptions
        {
            Folders = _options.StreamingAssets is { } content ? FolderSet.ForUser() with { StreamingAssets = content } : FolderSet.ForUser(),
            Device = DesktopDevice.Read(product, _window.Renderer, _window.VideoMemoryMB, _window.ShaderLevel),
            Width = g.PixelWidth,
            Height = g.PixelHeight,
            Scale = g.Density,
        });
        Services.IsDeveloperRun = _options.Developer;
        // Events stamped before the first frame then get their true engine times.
        Time.SetOrigin(DesktopClock.Now);
        EngineLoop.Context.Posted = WakeUp;
        UpdateScreen();
        Application.LinkOpener = new SdlLinkOpener();
        FileChooser.Current = new SdlFileChooser(_window.Handle);
        OpenSound();
        Clipboard.Current = new SdlClipboard();
        TextInputArea.Sink = new SdlTextInputArea(_window);
        _overlay = SkiaOverlay.Create(name => SDL_GL_GetProcAddress(name), _window.StencilBits);
        StartRenderer();
        // Late in the render phase, so that the overlay lies over what the scene draws.
        EngineLoop.AddSystem(FramePhase.Render, 10_000, "desktop.overlay", () =>
        {
            if (_frame is { Drawn: false }) return;
            var start = System.Diagnostics.Stopwatch.GetTimestamp();
            PaintInterface(_window.Geometry.PixelWidth, _window.Geometry.PixelHeight);
            _frame?.InterfacePainted();
            DrawingSeconds += System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
        });
        _window.StartTextInput();
    }

    /// <summary>Gives the engine the sound card; without one, sound runs silently on the engine's clock.</summary>
    private static void OpenSound()
    {
        if (SdlAudioDevice.TryOpen() is { } device) AudioOutput.Device = device;
    }

    private void PaintInterface(int width, int height) => _overlay?.Draw(width, height, _window.Geometry.Density);

    /// <summary>Starts the 3D renderer; without one (no usable OpenGL 3.3) the window shows the stage and the interface.</summary>
    private void StartRenderer()
    {
        GlRenderer renderer;
        try { renderer = new GlRenderer(_window.Gl); }
        catch (InvalidOperationException e)
        {
            Log.Error($"The 3D renderer could not start: {e.Message}");
            EngineLoop.AddSystem(FramePhase.Render, 0, "desktop.clear", () => _stage.Clear(_window.Geometry.PixelWidth, _window.Geometry.PixelHeight));
            return;
        }
        _frame = new WindowFrame(_window.Gl, renderer) { PaintInterface = PaintInterface };
        EngineLoop.AddSystem(FramePhase.Render, 0, "desktop.scene", () =>
        {
            var start = System.Diagnostics.Stopwatch.GetTimestamp();
            _frame.Begin(_window.Geometry.PixelWidth, _window.Geometry.PixelHeight);
            DrawingSeconds += System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
        });
        Camera.RenderHandler = renderer.RenderOnDemand;
        ScreenCapture.TargetReader = renderer.ReadTarget;
        ScreenCapture.WindowReader = texture =>
        {
            var (w, h) = (_window.Geometry.PixelWidth, _window.Geometry.PixelHeight);
            _frame.Force(w, h);
            return _frame.ReadWindow(texture, w, h);
        };
    }

    /// <summary>Frames run, frames drawn and 3D pictures drawn so far.</summary>
    public (int Frames, int Drawn, int SceneRenders) FrameCounts =>
        _frame is null ? (0, 0, 0) : (_frame.Frames, _frame.FramesDrawn, _frame.Renderer.SceneRenders);

    /// <summary>Meshes whose coarser levels the renderer is still building in the background.</summary>
    public int LevelsBeingBuilt => _frame?.Renderer.LevelsBeingBuilt ?? 0;

    /// <summary>
    /// The time the frames spent drawing pictures (the 3D scene and the interface) and showing them in the window
    /// since it opened, so that a figure can tell the work of a frame from its drawing.
    /// </summary>
    public double DrawingSeconds { get; private set; }

    /// <summary>Shows the picture that the frame drew: the swap waits for the drawing to end and copies it to the window.</summary>
    private void Show()
    {
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        _window.Swap();
        DrawingSeconds += System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
    }

    /// <summary>The renderer of this window, or null when it could not start.</summary>
    internal GlRenderer? Renderer => _frame?.Renderer;

    /// <summary>Runs one frame of the engine and shows it if it drew anything; returns whether it did.</summary>
    public bool RunFrame()
    {
        EngineLoop.RunFrame(DesktopClock.Now);
        var drawn = _frame?.Drawn ?? true;
        if (drawn) Show();
        return drawn;
    }

    /// <summary>Waits until the GPU has finished everything asked of it, for timing.</summary>
    public void Finish() => _window.Gl.Finish();

    /// <summary>
    /// The longest the loop waits for input while nothing is scheduled: a frame still runs this often, so that what
    /// polls the clock (a hover's delay, a preference due to be written) keeps its time within a frame's clamp.
    /// </summary>
    public const double RestingWait = 0.25;

    /// <summary>Runs frames until the window is closed, the application quits, or the asked-for number of frames is done.</summary>
    /// <returns>0, or 1 when the screenshot could not be written.</returns>
    public int Loop()
    {
        var frames = 0;
        var result = 0;
        while (PumpEvents())
        {
            var start = DesktopClock.Now;
            EngineLoop.RunFrame(start);
            frames++;
            var last = Application.QuitRequested || (_options.Frames > 0 && frames >= _options.Frames);
            if (last && _options.ScreenshotPath is { } path)
            {
                // A frame that changed nothing drew nothing: draw it for the picture.
                _frame?.Force(_window.Geometry.PixelWidth, _window.Geometry.PixelHeight);
                if (!SaveScreenshot(path)) result = 1;
            }
            // The swap comes after the whole frame, end-of-frame routines included; a frame that drew nothing shows the last one.
            var drawn = _frame?.Drawn ?? true;
            if (drawn) Show();
            if (last) break;
            // A counted run runs every frame, so that its frames stay a measure of time.
            if (_options.Frames <= 0) Rest(start, drawn);
            else _pacer.Wait(start);
        }
        if (_options.Stats && _frame is not null)
            Console.WriteLine($"Frames: {_frame.Frames} run, {_frame.FramesDrawn} drawn, {_frame.Renderer.SceneRenders} 3D pictures");
        return result;
    }

    /// <summary>
    /// Runs the loop as <see cref="Loop"/> does without a frame count, for so many seconds of the host's clock, or
    /// until the window closes; returns the frames it ran.
    /// </summary>
    public int RunFor(double seconds)
    {
        var frames = 0;
        var end = DesktopClock.Now + seconds;
        while (DesktopClock.Now < end && PumpEvents() && !Application.QuitRequested)
        {
            var start = DesktopClock.Now;
            EngineLoop.RunFrame(start);
            frames++;
            var drawn = _frame?.Drawn ?? true;
            if (drawn) Show();
            Rest(start, drawn, end - DesktopClock.Now);
        }
        return frames;
    }

    /// <summary>True when the last frame drew nothing and no frame is awaited by the engine or by the renderer.</summary>
    private bool AtRest(bool drawn) =>
        !drawn && EngineLoop.NothingScheduled && _frame is { } frame && frame.Renderer.LevelsBeingBuilt == 0 && !frame.Renderer.AwaitingRest;

    // After a frame: at rest the loop waits for input (or for work posted to the main thread) up to a time-out;
    // otherwise it keeps the frame rate.
    private void Rest(double frameStart, bool drawn, double longest = RestingWait)
    {
        if (!AtRest(drawn))
        {
            _pacer.Wait(frameStart);
            return;
        }
        var wait = Math.Clamp(Math.Min(RestingWait, longest), 0, RestingWait);
        Volatile.Write(ref _waiting, 1);
        // Work posted between the check and this wait has pushed its wake-up already.
        if (EngineLoop.NothingScheduled) SDL_WaitEventTimeout(null, (int)(wait * 1000));
        Volatile.Write(ref _waiting, 0);
    }

    private int _waiting;

    // From any thread: wakes a loop that waits for input, once per wait.
    private void WakeUp()
    {
        if (Interlocked.Exchange(ref _waiting, 0) == 0) return;
        var e = new SDL_Event { type = (uint)SDL_EventType.SDL_EVENT_USER };
        SDL_PushEvent(&e);
    }

    /// <summary>The back buffer as drawn so far: RGBA, from the bottom row up.</summary>
    public PixelImage ReadPixels()
    {
        var gl = _window.Gl;
        var (w, h) = (_window.Geometry.PixelWidth, _window.Geometry.PixelHeight);
        var data = new byte[w * h * 4];
        gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, 0);
        gl.ReadBuffer(ReadBufferMode.Back);
        gl.PixelStore(PixelStoreParameter.PackAlignment, 1);
        gl.PixelStore(PixelStoreParameter.PackRowLength, 0);
        fixed (byte* p = data) gl.ReadPixels(0, 0, (uint)w, (uint)h, PixelFormat.Rgba, PixelType.UnsignedByte, p);
        return new PixelImage(w, h, data);
    }

    private bool SaveScreenshot(string path)
    {
        try
        {
            Screenshot.WritePng(ReadPixels(), path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The screenshot could not be written to \"{path}\": {e.Message}");
            return false;
        }
    }

    /// <summary>Feeds the window's events to the engine; false once the window is to close.</summary>
    private bool PumpEvents()
    {
        SDL_Event e;
        if (_stopSignalled) return false;
        while (SDL_PollEvent(&e))
        {
            if (_input.Handle(e)) continue;
            switch ((SDL_EventType)e.type)
            {
                case SDL_EventType.SDL_EVENT_QUIT:
                    return false;
                case SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED when e.window.windowID == _window.Id:
                    return false;
                case SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED or SDL_EventType.SDL_EVENT_WINDOW_RESIZED
                    or SDL_EventType.SDL_EVENT_WINDOW_DISPLAY_SCALE_CHANGED or SDL_EventType.SDL_EVENT_WINDOW_DISPLAY_CHANGED
                    or SDL_EventType.SDL_EVENT_DISPLAY_CONTENT_SCALE_CHANGED or SDL_EventType.SDL_EVENT_DISPLAY_CURRENT_MODE_CHANGED:
                    UpdateScreen();
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED:
                    EngineLoop.SetFocus(true);
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST:
                    var time = SdlInput.EngineTime(e.window.timestamp);
                    EngineInput.ReleaseAll(time);
                    _input.CancelFingers(time);
                    EngineLoop.SetFocus(false);
                    break;
            }
        }
        return !Application.QuitRequested;
    }

    private void UpdateScreen()
    {
        _window.Refresh();
        var g = _window.Geometry;
        _input.Geometry = g;
        // SDL gives no true dots per inch; the display's content scale is the system's own measure of it.
        var (dw, dh) = _window.DisplayPixels;
        Screen.Set(g.PixelWidth, g.PixelHeight, g.Density, 96f * _window.ContentScale, dw > 0 ? new System.Numerics.Vector2(dw, dh) : null);
    }

    /// <summary>Ends the engine (quit hooks, destroys, preferences saved), then closes the window and SDL.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var signal in _signals) signal.Dispose();
        try { EngineLoop.Shutdown(); }
        finally
        {
            AudioOutput.Device = null;
            FileChooser.Current = null;
            _overlay?.Dispose();
            _frame?.Renderer.Dispose();
            _window.Dispose();
            SDL_Quit();
        }
    }
}
