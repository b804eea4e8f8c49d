using System.Numerics;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.Platform;

public enum ScreenOrientation
{
    Portrait,
    PortraitUpsideDown,
    LandscapeLeft,
    LandscapeRight,
    AutoRotation,
}

/// <summary>The window as the application sees it: size in pixels, density, orientation, safe area and sleep.</summary>
public static class Screen
{
    static Screen() => EngineStatics.Register(Reset);

    /// <summary>Raised by the host when the size or density changed.</summary>
    public static event Action? Changed;

    public static int Width { get; private set; } = 1280;
    public static int Height { get; private set; } = 800;

    /// <summary>Pixels per logical point: 2 on a high-density display.</summary>
    public static float Scale { get; private set; } = 1f;

    /// <summary>Dots per inch: the system's figure, or 96 times the display scale where it gives none.</summary>
    public static float Dpi { get; private set; } = 96f;

    /// <summary>The size of the display the window is on.</summary>
    public static Vector2 DisplaySize { get; private set; } = new(1920, 1080);

    /// <summary>Landscape-left when the window is at least as wide as it is tall, else portrait.</summary>
    public static ScreenOrientation Orientation => Width >= Height ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait;

    /// <summary>The orientation last asked for; a desktop window keeps its shape.</summary>
    public static ScreenOrientation RequestedOrientation { get; set; } = ScreenOrientation.AutoRotation;

    public static bool AutorotateToPortrait { get; set; } = true;
    public static bool AutorotateToPortraitUpsideDown { get; set; } = true;
    public static bool AutorotateToLandscapeLeft { get; set; } = true;
    public static bool AutorotateToLandscapeRight { get; set; } = true;

    /// <summary>The screen's sleep time-out in seconds (-1 never sleeps, -2 the system's setting); stored only.</summary>
    public static int SleepTimeout { get; set; } = -2;

    /// <summary>The area free of notches and bars: on a desktop, the whole window.</summary>
    public static RectF SafeArea => new(0, 0, Width, Height);

    /// <summary>Set by the host whenever the window changes.</summary>
    public static void Set(int width, int height, float scale, float? dpi = null, Vector2? displaySize = null)
    {
        var changed = width != Width || height != Height || scale != Scale;
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Scale = scale > 0 ? scale : 1f;
        Dpi = dpi is > 0 ? dpi.Value : 96f * Scale;
        if (displaySize is { } d) DisplaySize = d;
        if (changed) Changed?.Invoke();
    }

    private static void Reset()
    {
        Changed = null;
        Width = 1280;
        Height = 800;
        Scale = 1f;
        Dpi = 96f;
        DisplaySize = new Vector2(1920, 1080);
        RequestedOrientation = ScreenOrientation.AutoRotation;
        AutorotateToPortrait = AutorotateToPortraitUpsideDown = AutorotateToLandscapeLeft = AutorotateToLandscapeRight = true;
        SleepTimeout = -2;
    }
}
