using System.Numerics;
using Vantorelle.App.Look;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Initializeables;
using Vantorelle.Framework.Layout;
using Vantorelle.Framework.ScreenChanges;

namespace Vantorelle.App.Screens;

/// <summary>What every scene of the application starts with: the main canvas with its scale, and the managers' start.</summary>
public static class Frame
{
    /// <summary>The window for which the look's sizes are given.</summary>
    public static readonly Vector2 DesignWindow = new(1440, 900);

    /// <summary>The diagonal, in inches, against which the interface scale measures the screen.</summary>
    public const float StandardScreenSize = 5;
    public const float Exponent = 0.6f;

    /// <summary>
    /// The resolutions handed to the interface scale: chosen so that at the default interface size a 1440 x 900
    /// window at 96 dpi gets a scale factor of exactly 1. The scale multiplies them by (diagonal / 5 in)^0.6, which is
    /// 2.134 there.
    /// </summary>
    public static Vector2 DesiredLandscape => DesignWindow / MathF.Pow(Diagonal(DesignWindow) / StandardScreenSize, Exponent);

    public static Vector2 DesiredPortrait => new(DesiredLandscape.Y, DesiredLandscape.X);

    private static float Diagonal(Vector2 window) => window.Length() / 96f;

    /// <summary>
    /// The only root canvas of a scene: a scaler driven by the interface scale, the screen events that read its scale,
    /// the event system, and a safe-area panel that holds everything shown.
    /// </summary>
    public static (Canvas canvas, Transform safe) MainCanvas(Scene scene)
    {
        var root = scene.Create("Interface");
        var canvas = root.AddComponent<Canvas>();
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.matchWidthOrHeight = 0.5f;
        // The scale's first update comes at its start; until then the design window's resolution holds.
        scaler.referenceResolution = DesignWindow;
        scaler.Apply();
        var scale = root.AddComponent<DynamicGUIScale>();
        scale.canvasScalersToSet = [scaler];
        scale.standardScreenSize = StandardScreenSize;
        scale.exponent = Exponent;
        scale.desiredResolution_landscape = DesiredLandscape;
        scale.desiredResolution_portrait = DesiredPortrait;
        root.AddComponent<ScreenEvents>().canvasForScaleFactor = canvas;
        root.AddComponent<EventSystem>();
        var safe = Ui.Node(root.Transform, "Safe area");
        Ui.RectOf(safe).Stretch();
        safe.AddComponent<SafeArea>().setRectToSafeArea = Ui.RectOf(safe);
        return (canvas, safe.Transform);
    }

    /// <summary>Starts the managers when the scene starts; the returned event fires once they have.</summary>
    public static EmptyMonoEvent StartManagers(Scene scene)
    {
        var start = scene.Create("Start-up");
        var onStart = start.AddComponent<OnStartEvent>();
        var initialize = start.AddComponent<InitializeInitializeables>();
        initialize.eventContainer = onStart;
        initialize.initializeables = [AppCatalogue.Catalogue];
        var started = start.AddComponent<EmptyMonoEvent>();
        initialize.OnAfterInitialization = started;
        return started;
    }
}
