using System.Numerics;
using Vantorelle.Engine.Input;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Storage;

namespace Vantorelle.Engine.Loop;

/// <summary>
/// Runs the engine without a window: the caller owns the clock, the input, the device facts and the folders, and
/// steps frames by hand.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly string? _ownedRoot;

    private HeadlessHost(string? ownedRoot) => _ownedRoot = ownedRoot;

    /// <summary>The host's clock in seconds; advanced only by <see cref="Step"/>.</summary>
    public double Now { get; private set; }

    /// <summary>Starts the engine on this thread. Without a root, folders go under a new temporary folder that is deleted at the end.</summary>
    public static HeadlessHost Start(string? root = null, int width = 1280, int height = 800, float scale = 1f,
        DeviceFacts? device = null, string? streamingAssets = null)
    {
        string? owned = null;
        if (root is null)
        {
            root = Path.Combine(Path.GetTempPath(), "vantorelle-run-" + Guid.NewGuid().ToString("N"));
            owned = root;
        }
        EngineLoop.Start(new EngineOptions
        {
            Folders = FolderSet.Under(root, streamingAssets),
            Device = device ?? new DeviceFacts { DeviceName = "headless", DeviceModel = "headless", OperatingSystem = "headless", Kind = DeviceKind.Desktop, Platform = RuntimePlatform.LinuxPlayer },
            Width = width,
            Height = height,
            Scale = scale,
        });
        Time.SetOrigin(0);
        Services.Reachability = new FixedReachability(NetworkReachability.ReachableViaLocalAreaNetwork);
        return new HeadlessHost(owned);
    }

    /// <summary>Advances the clock and runs one frame.</summary>
    public void Step(double seconds = 1.0 / 60.0)
    {
        Now += Math.Max(0, seconds);
        EngineLoop.RunFrame(Now);
    }

    /// <summary>Runs frames of equal length.</summary>
    public void Frames(int count, double seconds = 1.0 / 60.0)
    {
        for (var i = 0; i < count; i++) Step(seconds);
    }

    /// <summary>Runs frames until the condition holds; false if it still does not after the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600, double seconds = 1.0 / 60.0)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step(seconds);
        }
        return condition();
    }

    /// <summary>
    /// Runs frames until work on other threads (sockets, decoders) has made the condition hold, yielding the processor
    /// between frames; false if it still does not hold after the real-time limit. The limit only guards against a hang.
    /// </summary>
    public bool WaitFor(Func<bool> condition, double realSecondsLimit = 60, double seconds = 1.0 / 60.0)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > realSecondsLimit) return false;
            Step(seconds);
            if (!condition()) Thread.Yield();
        }
        return true;
    }

    /// <summary>Queues an event that happened a moment after the last frame, or at a given offset into the next one.</summary>
    public void Send(InputEvent e) => Input.Input.Enqueue(e);

    public void KeyDown(Key key, double offset = 0) => Send(new InputEvent(InputEventKind.KeyDown, Now + offset, key));
    public void KeyUp(Key key, double offset = 0) => Send(new InputEvent(InputEventKind.KeyUp, Now + offset, key));
    public void MouseMove(Vector2 position, double offset = 0) => Send(new InputEvent(InputEventKind.MouseMove, Now + offset, Position: position));
    public void MouseDown(Vector2 position, int button = 0, double offset = 0) => Send(new InputEvent(InputEventKind.MouseDown, Now + offset, Button: button, Position: position));
    public void MouseUp(Vector2 position, int button = 0, double offset = 0) => Send(new InputEvent(InputEventKind.MouseUp, Now + offset, Button: button, Position: position));
    public void Wheel(float notches, Vector2 position) => Send(new InputEvent(InputEventKind.Wheel, Now, Position: position, Wheel: new Vector2(0, notches * Input.Input.WheelNotch)));
    public void Type(string text) => Send(new InputEvent(InputEventKind.Text, Now, Text: text));
    public void TouchDown(int finger, Vector2 position, double offset = 0) => Send(new InputEvent(InputEventKind.TouchDown, Now + offset, FingerId: finger, Position: position));
    public void TouchMove(int finger, Vector2 position, double offset = 0) => Send(new InputEvent(InputEventKind.TouchMove, Now + offset, FingerId: finger, Position: position));
    public void TouchUp(int finger, Vector2 position, double offset = 0) => Send(new InputEvent(InputEventKind.TouchUp, Now + offset, FingerId: finger, Position: position));

    /// <summary>Changes the window's size, as a resize would.</summary>
    public void Resize(int width, int height, float scale = 1f) => Screen.Set(width, height, scale);

    public void Dispose()
    {
        EngineLoop.Shutdown();
        if (_ownedRoot is null) return;
        try { Directory.Delete(_ownedRoot, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

/// <summary>A reachability answer that does not change; for tests and headless runs.</summary>
public sealed class FixedReachability(NetworkReachability value) : INetworkReachability
{
    public NetworkReachability Current => value;
}
