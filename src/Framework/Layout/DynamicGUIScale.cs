using System.Numerics;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.ScreenChanges;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Framework.Layout;

/// <summary>
/// Scales the interface with the screen's physical size: sets the reference resolution of its canvas scalers from
/// the screen diagonal, an exponent and the user's multiplier (larger multiplier, smaller interface), again whenever
/// the window changes.
/// </summary>
public class DynamicGUIScale : Component
{
    public List<CanvasScaler?> canvasScalersToSet = [];
    public Vector2 desiredResolution_landscape;
    public Vector2 desiredResolution_portrait;
    /// <summary>The reference diagonal in inches.</summary>
    public float standardScreenSize = 5;
    public float baseMultiplier = 1;
    public float exponent = 0.6f;
    /// <summary>The user's factor, written by the interface-size setting and read afresh by every update.</summary>
    public float multiplier = 1;
    public Vector2 targetResolution_landscape;
    public Vector2 targetResolution_portrait;

    /// <summary>Raised after every update of the scale.</summary>
    public static event Action? OnUIScaleChanged;

    private static DynamicGUIScale? _instance;

    static DynamicGUIScale() => EngineStatics.Register(() =>
    {
        OnUIScaleChanged = null;
        _instance = null;
    });

    /// <summary>The scene's scale component, searched for as long as none is kept; null, with an error, when there is none.</summary>
    public static DynamicGUIScale? Instance()
    {
        if (EngineObject.IsAlive(_instance)) return _instance;
        _instance = EngineObject.FindFirst<DynamicGUIScale>();
        if (_instance is null) Log.Error("no dynamicGUIScale found in scene, could not initialize");
        return _instance;
    }

    protected override void OnStart() => UpdateUIScale();

    protected override void OnEnable() => ScreenEvents.OnWindowsSizeChange += UpdateUIScale;

    protected override void OnDisable() => ScreenEvents.OnWindowsSizeChange -= UpdateUIScale;

    /// <summary>Recomputes the reference resolutions and applies them to every listed scaler before returning.</summary>
    public void UpdateUIScale()
    {
        var diagonal = ScreenUtilities.GetScreenDiagonalSizeInInch();
        var factor = baseMultiplier * MathF.Pow(diagonal / standardScreenSize, exponent);
        targetResolution_landscape = desiredResolution_landscape * factor * multiplier;
        targetResolution_portrait = desiredResolution_portrait * factor * multiplier;
        foreach (var scaler in canvasScalersToSet)
        {
            if (scaler is null || !scaler) continue;
            // Both landscape orientations take the landscape resolution.
            scaler.referenceResolution = IsLandscape(Screen.Orientation) ? targetResolution_landscape : targetResolution_portrait;
            scaler.Apply();
        }
        OnUIScaleChanged?.Invoke();
    }

    internal static bool IsLandscape(ScreenOrientation orientation) =>
        orientation is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight;
}

/// <summary>Tells whether the user's interface multiplier changed since it was last asked.</summary>
public class ifUISizeChanged : Component, IConditional
{
    private float previousUIMultiplier;

    public bool GetConditionalState()
    {
        if (DynamicGUIScale.Instance() is not { } scale) return false;
        var changed = scale.multiplier != previousUIMultiplier;
        previousUIMultiplier = scale.multiplier;
        return changed;
    }
}
