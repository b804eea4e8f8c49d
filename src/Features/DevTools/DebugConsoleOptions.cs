using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Features.DevTools;

/// <summary>
/// The application's own options in the debug console, each an action under a heading: the store-rating prompt, the
/// video mode of the recording overlays, the screen orientation, and wiping the installation's data.
/// </summary>
public static class DebugConsoleOptions
{
    static DebugConsoleOptions() => EngineStatics.Register(() =>
    {
        OnSetToVideoMode = OnExitFromVideoMode = null;
        ShowRatingPopup = DestroyRatingSequenceData = null;
    });

    /// <summary>One option: its heading, its name and what it does.</summary>
    public readonly record struct Option(string Category, string Name, Action Run);

    /// <summary>The eight options in the order the console lists them, under their four headings.</summary>
    public static readonly Option[] Options =
    [
        new("Utilities", nameof(OpenReviewWindow), OpenReviewWindow),
        new("Utilities", nameof(ClearReviewDataSequencFile), ClearReviewDataSequencFile),
        new("Videos", nameof(SetVideoMode), SetVideoMode),
        new("Videos", nameof(ExitVideoMode), ExitVideoMode),
        new("Force Screen Orientation", nameof(ForceLandscape), ForceLandscape),
        new("Force Screen Orientation", nameof(ForcePortrait), ForcePortrait),
        new("Force Screen Orientation", nameof(SetAutoRotation), SetAutoRotation),
        new("Delete local stored data", nameof(DeleteLocalData), DeleteLocalData),
    ];

    public static event Action? OnSetToVideoMode;
    public static event Action? OnExitFromVideoMode;

    /// <summary>Starts the store-rating prompt without its day and start thresholds; set by the rating sequence.</summary>
    public static Action? ShowRatingPopup { get; set; }

    /// <summary>Deletes the rating sequence's record; set by the rating sequence.</summary>
    public static Action? DestroyRatingSequenceData { get; set; }

    public static void OpenReviewWindow()
    {
        Log.Info("test review");
        if (ShowRatingPopup is { } show) show();
        else Log.Warning("The store-rating prompt is not part of this build.");
    }

    public static void ClearReviewDataSequencFile()
    {
        Log.Info("ClearReviewDataSequencFile");
        if (DestroyRatingSequenceData is { } destroy) destroy();
        else Log.Warning("The store-rating record is not part of this build.");
    }

    public static void SetVideoMode() => OnSetToVideoMode?.Invoke();

    public static void ExitVideoMode() => OnExitFromVideoMode?.Invoke();

    public static void ForceLandscape() => ScreenUtilities.ForceScreenOrientation(ScreenOrientation.LandscapeLeft);

    public static void ForcePortrait() => ScreenUtilities.ForceScreenOrientation(ScreenOrientation.Portrait);

    public static void SetAutoRotation() => ScreenUtilities.ForceScreenOrientation(ScreenOrientation.AutoRotation);

    public static void DeleteLocalData() => IOUtilities.DeleteAllLocallyStoredData();
}
