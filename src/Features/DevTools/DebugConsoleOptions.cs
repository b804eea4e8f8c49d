using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Features.AppServices;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Popups;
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

    /// <summary>Starts the store-rating prompt without its day and start thresholds.</summary>
    public static void OpenReviewWindow()
    {
        Log.Info("test review");
        if (AppReviewManager.Instance is { } reviews) reviews.ShowRatingPopup();
        else Log.Warning("The store-rating sequence is not loaded.");
    }

    /// <summary>Deletes the rating sequence's record, so that it starts again.</summary>
    public static void ClearReviewDataSequencFile()
    {
        Log.Info("ClearReviewDataSequencFile");
        if (AppReviewManager.Instance is { } reviews) reviews.DestroyRatingSequenceData();
        else Log.Warning("The store-rating sequence is not loaded.");
    }

    public static void SetVideoMode() => OnSetToVideoMode?.Invoke();

    public static void ExitVideoMode() => OnExitFromVideoMode?.Invoke();

    public static void ForceLandscape() => ScreenUtilities.ForceScreenOrientation(ScreenOrientation.LandscapeLeft);

    public static void ForcePortrait() => ScreenUtilities.ForceScreenOrientation(ScreenOrientation.Portrait);

    public static void SetAutoRotation() => ScreenUtilities.ForceScreenOrientation(ScreenOrientation.AutoRotation);

    public static void DeleteLocalData() => IOUtilities.DeleteAllLocallyStoredData();

    /// <summary>The translation key of the question asked before the console deletes everything.</summary>
    public const string DeleteLocalDataQuestionKey = "devDeleteDataSure";

    /// <summary>
    /// What the console's button does: nothing is deleted until the user agrees, because every saved view, quiz
    /// result and setting goes with it.
    /// </summary>
    public static void AskThenDeleteLocalData() => EngineTasks.Run(AskThenDeleteAsync, "asking before deleting all local data");

    private static async Task AskThenDeleteAsync()
    {
        if (PopupFactory.Instance?.defaultStringNotification is not { } popup) return;
        var question = LocalizationManager.Instance?.Localize(DeleteLocalDataQuestionKey, LocalizationDictionarySource.both) ?? DeleteLocalDataQuestionKey;
        var answer = await popup.OpenAsync(question, PopupButtons.Yes, PopupButtons.No);
        if (answer.buttonPressed == PopupButtons.Yes) DeleteLocalData();
    }
}
