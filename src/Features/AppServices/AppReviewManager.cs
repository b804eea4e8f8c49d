using System.Globalization;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Storage;
using Vantorelle.Features.Accounts;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Managers;
using Vantorelle.Framework.Popups;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Features.AppServices;

/// <summary>The state of one rating sequence, kept as XML between runs.</summary>
[Serializable]
public class RatingSequenceData
{
    public string applicationVersion_currentSequence = "";
    public string dateTime_SequenceStarted = "";
    public int timesOpened_sinceSequenceStarted;
    public bool isRated_currentSequence;
    public bool isRate_anySequence;
}

/// <summary>
/// Asks the user, once enough days and starts have passed in a sequence, whether they like the application, and then
/// sends them to the store or offers the feedback form. One sequence per application version.
/// </summary>
public class AppReviewManager : SingletonScriptableObject<AppReviewManager>
{
    public string xmlPathRelative = "RatingData.xml";
    public float showAfter_days = 7;
    public int onlyIfAppOpenedMoreThenNrTime = 7;
    public bool showAgainOnNewVersion = true;
    public SceneObject? FeedbackPopup;
    public RatingSequenceData? currentRatingSequenceData;

    /// <summary>There are no authoring tools around a desktop run.</summary>
    public const bool InsideAuthoringTools = false;

    // The start-up check counts one start of the process, however often the catalogue runs (a scene reset runs it again).
    private static bool _checkedThisRun;

    static AppReviewManager() => EngineStatics.Register(() => _checkedThisRun = false);

    public string GetFullPath() => Path.Combine(Folders.PersistentData, "reviewData", xmlPathRelative);

    public override Task Initialize()
    {
        if (_checkedThisRun) return Task.CompletedTask;
        _checkedThisRun = true;
        DebugInfo.Line("Initialize app review manager");
        var ids = AppIDManager.Instance;
        if (ids is null)
        {
            Log.Error("cannot use app rating/review system, need appstore ID file");
            return Task.CompletedTask;
        }
        if (!ids.GotLinkToAppInAppstoreForCurrentPlatform())
        {
            Log.Warning("got missing app store link for current platform, cannot rate on this platform");
            if (!InsideAuthoringTools) return Task.CompletedTask;
        }
        CheckSequence();
        return Task.CompletedTask;
    }

    /// <summary>Steps 4 to 9 of the start-up check: count this start, and ask when the sequence is ripe.</summary>
    public void CheckSequence()
    {
        if (!File.Exists(GetFullPath()))
        {
            DebugInfo.Line("FILE does not exists, start new sequence");
            StartNewSequence();
            return;
        }
        try
        {
            currentRatingSequenceData = XMLUtilities.DeserializeXmlFromPath<RatingSequenceData>(GetFullPath());
            DebugInfo.Line("loaded rating sequence data: " + (currentRatingSequenceData is not null ? "True" : "False"));
            var record = currentRatingSequenceData!;
            if (record.applicationVersion_currentSequence != Application.Version)
            {
                if (showAgainOnNewVersion) StartNewSequence();
                else Log.InfoInEveryBuild("new version detected, but chosen not to show review again to user");
                return;
            }
            if (record.isRated_currentSequence)
            {
                DebugInfo.Line("current version is already rated..");
                return;
            }
            record.timesOpened_sinceSequenceStarted++;
            var started = DateTime.FromBinary(long.Parse(record.dateTime_SequenceStarted, CultureInfo.InvariantCulture));
            var elapsed = Services.Clock.Now - started;
            if (showAfter_days < (float)elapsed.TotalDays && record.timesOpened_sinceSequenceStarted > onlyIfAppOpenedMoreThenNrTime)
                ShowRatingPopup();
            else SaveRatingSequenceData(record);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A record that cannot be read only counts starts and days: a new sequence replaces it.
            Log.Warning("the rating record could not be read and starts anew: " + e.Message);
            currentRatingSequenceData = null;
            StartNewSequence();
        }
    }

    public override void DeInitialize() => DebugInfo.Line("de-initialize app review manager");

    public void StartNewSequence()
    {
        DebugInfo.Line("start new rating sequence (new version or first run)");
        currentRatingSequenceData = new RatingSequenceData
        {
            applicationVersion_currentSequence = Application.Version,
            dateTime_SequenceStarted = Services.Clock.Now.ToBinary().ToString(CultureInfo.InvariantCulture),
            timesOpened_sinceSequenceStarted = 1,
            isRate_anySequence = currentRatingSequenceData?.isRate_anySequence ?? false,
        };
        SaveRatingSequenceData(currentRatingSequenceData);
    }

    public void SaveRatingSequenceData(RatingSequenceData data)
    {
        try
        {
            DebugInfo.Line("try to save ratingSequence data to(relativepath): " + GetFullPath());
            Directory.CreateDirectory(Path.GetDirectoryName(GetFullPath())!);
            XMLUtilities.SerializeAndSaveXml(data, GetFullPath(), true);
        }
        catch (Exception e)
        {
            Log.Error("error trying to save new rating sequence to xml: " + e.Message + " stackstrace: " + e.StackTrace);
        }
    }

    public void DestroyRatingSequenceData()
    {
        if (!File.Exists(GetFullPath())) return;
        File.Delete(GetFullPath());
        DebugInfo.Line("sequence file deleted: ");
    }

    public void ShowRatingPopup() => EngineTasks.Run(Prompt, "The rating prompt");

    private static string L(string key) => LocalizationManager.Instance?.Localize(key) ?? key;

    public async Task Prompt()
    {
        DebugInfo.Line("try show rating popup");
        var ids = AppIDManager.Instance;
        if (ids is null)
        {
            Log.Error("should rate, but cannot rate, no links to appstore gotten");
            return;
        }
        while (LocalizationManager.Instance is not { IsInitialized: true }) await EngineTasks.NextFrameAsync();
        while (PopupFactory.Instance?.IsPopupActive() == true) await EngineTasks.NextFrameAsync();
        do await EngineTasks.DelayAsync(2.5); while (PopupFactory.Instance?.IsPopupActive() == true);
        var record = currentRatingSequenceData;
        var first = await AccountDialogs.Ask(L(record?.isRate_anySequence == true ? "wantToWriteReviewForNewVersionPopup" : "happyWithAppPopup"),
            L("yesILikeIt"), L("noIDontLikeIt"), L("askMeLater"), L("close"));
        if (first == L("yesILikeIt"))
        {
            var second = await AccountDialogs.Ask(L("wantToWriteReviewPopup"), L("yesSure"), L("maybeLater"), L("close"));
            if (second == L("yesSure"))
            {
                bool opened;
                if (ids.GotLinkToAppInAppstoreForCurrentPlatform()) opened = OpenLink(ids.GetLinkToCurrentAppInStore());
                else
                {
                    Log.Warning("cannot rate on this platform, missing link! trying to use general Vantorelle app store");
                    opened = OpenLink(ids.GetLinkToAllAppsInStore());
                }
                // Agreeing to rate and then seeing nothing happen would look like a fault: the user is told why.
                if (!opened && PopupFactory.Instance?.defaultStringNotification is { } note)
                    await note.OpenAsync(L(NoStoreLinkKey), PopupButtons.Ok);
            }
            else if (second == L("maybeLater"))
            {
                if (record is null) return;
                record.dateTime_SequenceStarted = Services.Clock.Now.ToBinary().ToString(CultureInfo.InvariantCulture);
                record.timesOpened_sinceSequenceStarted = 1;
                SaveRatingSequenceData(record);
                return;
            }
        }
        else if (first == L("noIDontLikeIt") && EngineObject.IsAlive(FeedbackPopup))
        {
            // A form popup places its own copy on top and removes it once answered; anything else is only placed.
            if (FeedbackPopup!.GetComponent<boolCustomPopup>() is { } form) form.Open();
            else PopupPlacement.CopyOnTop(FeedbackPopup.Transform);
        }
        MarkRated();
    }

    private void MarkRated()
    {
        if (currentRatingSequenceData is not { } record) return;
        record.isRated_currentSequence = record.isRate_anySequence = true;
        SaveRatingSequenceData(record);
    }

    /// <summary>The note shown when there is no store page to open, or nothing opened it.</summary>
    public const string NoStoreLinkKey = "ratingNoStoreLink";

    /// <summary>Opens a store or web link; an empty one does nothing and a missing handler is only logged.</summary>
    /// <returns>Whether a program took the link.</returns>
    private static bool OpenLink(string link)
    {
        if (string.IsNullOrEmpty(link)) return false;
        if (Application.OpenUrl(link)) return true;
        Log.Warning("no program opened the link");
        return false;
    }
}

/// <summary>Deletes the rating record, so that the next start begins a new sequence.</summary>
public class ResetAppStoreRatingSequencData : Component, IUIResetter
{
    public void ResetNow() => AppReviewManager.Instance?.DestroyRatingSequenceData();
}
