using System.Numerics;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Framework.ScreenChanges;

/// <summary>A display resolution in pixels; the refresh rate is 0 where the host does not report one.</summary>
public readonly record struct ScreenResolution(int width, int height, int refreshRate = 0);

/// <summary>
/// Watches the screen once a frame and announces changes of the display resolution, the window's size, the
/// orientation (from the window's proportions: a square window counts as landscape) and the touch keyboard through
/// static events; also publishes the UI canvas's scale factor, captured when it is created. New values are stored
/// before a change is announced, so handlers read the new ones.
/// </summary>
public class ScreenEvents : Component
{
    public Canvas? canvasForScaleFactor;

    public static float canvasScaleFactor;
    public static event Action<ScreenResolution>? OnResolutionChange;
    public static event Action? OnWindowsSizeChange;
    public static event Action<bool>? OnTouchKeyboardVisiblityChange;
    public static event Action<ScreenOrientation>? OnScreenOrientationChange;
    public static ScreenOrientation currentOrientation;

    private static ScreenEvents? script;

    public bool lastFrameKeyboardVisibility { get; private set; }
    public ScreenResolution currentResolution { get; private set; }
    public Vector2 currentScreenWindow { get; private set; }
    public bool isInitialized { get; private set; }

    static ScreenEvents() => EngineStatics.Register(() =>
    {
        canvasScaleFactor = 0;
        currentOrientation = default;
        script = null;
        OnResolutionChange = null;
        OnWindowsSizeChange = null;
        OnTouchKeyboardVisiblityChange = null;
        OnScreenOrientationChange = null;
    });

    /// <summary>The scene's screen watcher, found once and kept while it lives; null, with an error, when the scene has none.</summary>
    public static ScreenEvents? Instance
    {
        get
        {
            if (EngineObject.IsAlive(script)) return script;
            script = EngineObject.FindFirst<ScreenEvents>();
            if (script is null) Log.Error("no ScreenEvents found in scene, could not initialize");
            return script;
        }
    }

    // A desktop has no on-screen keyboard.
    private static bool TouchKeyboardVisible => false;

    private static ScreenResolution DisplayResolution() => new((int)Screen.DisplaySize.X, (int)Screen.DisplaySize.Y);

    private static Vector2 WindowSize() => new(Screen.Width, Screen.Height);

    protected override void OnCreate()
    {
        if (isInitialized) return;
        currentOrientation = Screen.Orientation;
        currentResolution = DisplayResolution();
        currentScreenWindow = WindowSize();
        if (EngineObject.IsAlive(canvasForScaleFactor)) canvasScaleFactor = canvasForScaleFactor.ScaleFactor;
        else Log.Error("no canvas added! needs to be fixed, needs to know scaling factor from it");
        isInitialized = true;
    }

    protected override void OnUpdate()
    {
        if (TouchKeyboardVisible != lastFrameKeyboardVisibility)
        {
            lastFrameKeyboardVisibility = TouchKeyboardVisible;
            OnTouchKeyboardVisiblityChange?.Invoke(lastFrameKeyboardVisibility);
        }

        var resolution = DisplayResolution();
        if (resolution.width != currentResolution.width || resolution.height != currentResolution.height)
        {
            var previous = currentResolution;
            currentResolution = resolution;
            OnResolutionChange?.Invoke(previous);
            DebugLog.Info("screen resolution changed!");
        }

        var window = WindowSize();
        if (window != currentScreenWindow)
        {
            currentScreenWindow = window;
            OnWindowsSizeChange?.Invoke();
        }

        var reported = Screen.Orientation;
        ScreenOrientation next;
        if (window.X >= window.Y && !IsLandscape(currentOrientation))
            next = IsLandscape(reported) ? reported : ScreenOrientation.LandscapeLeft;
        else if (window.X < window.Y && !IsPortrait(currentOrientation))
            next = IsPortrait(reported) ? reported : ScreenOrientation.Portrait;
        else return;
        currentOrientation = next;
        OnScreenOrientationChange?.Invoke(next);
        DebugLog.Info("Screen orientation changed to " + next);
    }

    public static bool IsLandscape(ScreenOrientation o) => o is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight;

    public static bool IsPortrait(ScreenOrientation o) => o is ScreenOrientation.Portrait or ScreenOrientation.PortraitUpsideDown;
}
