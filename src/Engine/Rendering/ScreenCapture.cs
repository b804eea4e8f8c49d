using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.Rendering;

/// <summary>
/// Reads pictures back from the host's renderer: the window as drawn so far in this frame (call it from an
/// end-of-frame routine for the whole frame, interface included), or an off-screen target a camera drew into.
/// </summary>
public static class ScreenCapture
{
    static ScreenCapture() => EngineStatics.Register(() =>
    {
        WindowReader = null;
        TargetReader = null;
    });

    /// <summary>Set by the host: copies the window's picture into the texture, resizing it to fit.</summary>
    public static Func<Texture2D, bool>? WindowReader { get; set; }

    /// <summary>Set by the host: copies a target's picture into the texture, resizing it to fit.</summary>
    public static Func<RenderTarget, Texture2D, bool>? TargetReader { get; set; }

    /// <summary>The window's pixels, bottom row first; false (with a warning) where no renderer can read them.</summary>
    public static bool CaptureScreen(Texture2D destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        if (WindowReader is { } read) return read(destination);
        Log.Warning("The screen cannot be read: no renderer is attached to the engine.");
        return false;
    }

    /// <summary>The pixels a camera drew into the target, bottom row first; false where no renderer can read them.</summary>
    public static bool ReadPixels(RenderTarget source, Texture2D destination)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(destination);
        if (TargetReader is { } read) return read(source, destination);
        Log.Warning($"The target \"{source.Name}\" cannot be read: no renderer is attached to the engine.");
        return false;
    }
}
