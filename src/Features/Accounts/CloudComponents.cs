using System.Globalization;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Layout;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Popups;
using Vantorelle.Framework.Utilities;
using Vantorelle.Framework.Widgets;

namespace Vantorelle.Features.Accounts;

/// <summary>Uploads the chosen data folders under the typed title.</summary>
public class UploadAppDataForUser : MonoEventListener
{
    public SceneObject? titleLabel;
    public Toggle? includeNotesFolder;
    public IPathContainer notesFolderPath = new();
    public Toggle? includeSavedStatesFolder;
    public IPathContainer savedStatesFolderPath = new();
    public LocalizeableStringValue noFolderChosenToUploadPopupMessage = new();
    public LocalizeableStringValue noTitleChosenToUploadMessage = new();
    public LocalizeableStringValue noDataFoundToUpload = new();
    public bool isUploading;

    public override void OnEventTriggered()
    {
        if (!isUploading) EngineTasks.Run(Upload, "Uploading to the cloud");
    }

    public async Task Upload()
    {
        isUploading = true;
        // Every way out clears the flag, or one refused upload would leave the button dead.
        try
        {
            bool notes = On(includeNotesFolder), states = On(includeSavedStatesFolder);
            if (!notes && !states)
            {
                await AccountDialogs.Tell(noFolderChosenToUploadPopupMessage);
                return;
            }
            var title = AccountActionParts.Text(titleLabel);
            if (title.Length == 0)
            {
                await AccountDialogs.Tell(noTitleChosenToUploadMessage);
                return;
            }
            var folders = new List<string>();
            if (notes && notesFolderPath.Result?.GetPath() is { Length: > 0 } n && Directory.Exists(n)) folders.Add(n);
            if (states && savedStatesFolderPath.Result?.GetPath() is { Length: > 0 } s && Directory.Exists(s)) folders.Add(s);
            if (folders.Count == 0)
            {
                await AccountDialogs.Tell(noDataFoundToUpload);
                return;
            }
            if (AccountActionParts.Users is { } users && await users.UploadUserFoldersToCloud(title, folders) && EngineObject.IsAlive(titleLabel))
                UILabelUtilities.SetLabelText(titleLabel, "");
        }
        finally { isUploading = false; }
    }

    private static bool On(Toggle? toggle) => EngineObject.IsAlive(toggle) && toggle!.IsOn;
}

/// <summary>The user's archives in pre-placed rows, with the used share of the allowance.</summary>
public class GetUserCloudDataList : Component
{
    public List<VantorelleButton> refreshButtons = [];
    public List<DisplayUserCloudData> userCloudDataDisplayers = [];
    public SceneObject? whileLoading;
    public SceneObject? onError;
    public SceneObject? OnEmpty;
    public SceneObject? OnSucces;
    public SetLayout? setLayout;
    public Slider? storageLimitSlider;
    public SceneObject? storageLimitPercentageLabel;
    /// <summary>Says what the percentage and the count are; without it they stand alone.</summary>
    public LocalizeableStringValue storageLimitCaption = new();
    public bool isGettingList;

    private UserManager? _subscribed;

    protected override void OnEnable()
    {
        _subscribed = UserManager.Instance;
        if (_subscribed is not null) _subscribed.OnCloudStorageChanges += GetCloudDataList;
        foreach (var b in refreshButtons) if (EngineObject.IsAlive(b)) b.OnClick += GetCloudDataList;
        if (!isGettingList) GetCloudDataList();
    }

    protected override void OnDisable()
    {
        if (_subscribed is not null) _subscribed.OnCloudStorageChanges -= GetCloudDataList;
        _subscribed = null;
        foreach (var b in refreshButtons) if (EngineObject.IsAlive(b)) b.OnClick -= GetCloudDataList;
    }

    public void GetCloudDataList() => EngineTasks.Run(Load, "Listing the cloud archives");

    public async Task Load()
    {
        isGettingList = true;
        Show(whileLoading, true);
        Show(onError, false);
        Show(OnEmpty, false);
        Show(OnSucces, false);
        Show(storageLimitPercentageLabel, false);
        if (EngineObject.IsAlive(storageLimitSlider)) storageLimitSlider!.Object.SetActive(false);
        foreach (var row in userCloudDataDisplayers) if (EngineObject.IsAlive(row)) row.Object.SetActive(false);
        try
        {
            var (ok, list) = UserManager.Instance is { } users ? await users.GetCloudItems(false) : (false, null);
            if (!this) return;
            if (!ok) Show(onError, true);
            else if (list is not { Count: > 0 }) Show(OnEmpty, true);
            else
            {
                long bytes = 0;
                for (var i = 0; i < list.Count; i++)
                {
                    var item = list[i];
                    var size = item is not null && int.TryParse(item.fileSize, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) ? s : 0;
                    if (item is not null && !string.IsNullOrEmpty(item.fileUrl) && i < userCloudDataDisplayers.Count && EngineObject.IsAlive(userCloudDataDisplayers[i]))
                    {
                        userCloudDataDisplayers[i].Object.SetActive(true);
                        userCloudDataDisplayers[i].Setup(item);
                    }
                    bytes += size;
                }
                Show(OnSucces, true);
                var fraction = (float)(bytes / (double)Allowance());
                var percentage = Math.Round(fraction * 100, MidpointRounding.ToEven);
                if (EngineObject.IsAlive(storageLimitPercentageLabel))
                {
                    Show(storageLimitPercentageLabel, true);
                    UILabelUtilities.SetLabelText(storageLimitPercentageLabel, DisplayUserCloudData.Captioned(storageLimitCaption,
                        "<b>" + percentage.ToString("0", CultureInfo.InvariantCulture) + "%</b> <i>(" + list.Count + "/5)</i>"));
                }
                if (EngineObject.IsAlive(storageLimitSlider))
                {
                    storageLimitSlider!.Value = fraction;
                    storageLimitSlider.Object.SetActive(true);
                }
            }
        }
        catch (Exception e)
        {
            Log.Error("error: " + e.Message);
            Show(onError, true);
        }
        finally
        {
            Show(whileLoading, false);
            isGettingList = false;
            if (EngineObject.IsAlive(setLayout)) setLayout!.Set();
        }
    }

    /// <summary>The allowance in bytes: the user's limit in megabytes, or 1 MB when it is missing, not a number, or not above 0.</summary>
    public static float Allowance()
    {
        var text = UserManager.Instance?.userData?.cloudStorageLimit ?? "";
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var megabytes) || megabytes <= 0) return 1048576f;
        var value = megabytes * 1024f * 1024f;
        Log.Info("cloud storage limit MB: " + megabytes + " in KB: " + value.ToString(CultureInfo.InvariantCulture));
        return value;
    }

    private static void Show(SceneObject? o, bool on)
    {
        if (EngineObject.IsAlive(o)) o!.SetActive(on);
    }
}

/// <summary>One row of the archive list: title, date and the device it came from.</summary>
public class DisplayUserCloudData : Component
{
    public SceneObject? titleLabel;
    public SceneObject? dateLabel;
    public SceneObject? metadataLabel;
    /// <summary>Says what the device name is ("Uploaded from"); without it the name stands alone.</summary>
    public LocalizeableStringValue deviceCaption = new();
    public UserCloudData? data;

    public void Setup(UserCloudData item)
    {
        data = item;
        Set(titleLabel, item.title);
        Set(metadataLabel, "");
        Set(dateLabel, "-");
        if (!string.IsNullOrEmpty(item.metadata))
        {
            try { Set(metadataLabel, Captioned(deviceCaption, DeviceMetadata.FromJson(item.metadata).Device ?? "")); }
            catch (Exception e) { Log.Error("error converting json: " + e.Message); }
        }
        // The date is only shown, so it is written as the interface language writes a day.
        if (DateTime.TryParse(item.date, Services.Culture, DateTimeStyles.None, out var date)) Set(dateLabel, DisplayBasicUserData.Day(date));
        else Log.Warning("Failed to parse date string: " + item.date);
    }

    /// <summary>A caption and its value as one line ("Uploaded from: laptop"); an empty value stays empty.</summary>
    public static string Captioned(LocalizeableStringValue caption, string value)
    {
        var text = caption.value ?? "";
        return value.Length == 0 || text.Length == 0 ? value : text + ": " + value;
    }

    private static void Set(SceneObject? label, string text)
    {
        if (EngineObject.IsAlive(label)) UILabelUtilities.SetLabelText(label, text);
    }
}

/// <summary>Renames an archive: a row's setup event chooses it, the edit event sends the typed title.</summary>
public class EditCloudDataItem : Component
{
    public IEventContainer setupCloudDataEvent = new();
    public IEventContainer editCloudDataEvent = new();
    public DisplayUserCloudData? cloudDataDisplayer;
    public SceneObject? titleLabel;
    public MonoEvent? OnSetupEditScreen;
    public MonoEvent? OnEditedCloudData;

    /// <summary>The archive being renamed, shared by every rename component.</summary>
    public static UserCloudData? userCloudData;

    static EditCloudDataItem() => EngineStatics.Register(() => userCloudData = null);

    private IEvent? _setup, _edit;

    protected override void OnEnable()
    {
        _setup ??= setupCloudDataEvent.Result;
        _edit ??= editCloudDataEvent.Result;
        if (_setup is not null) _setup.Notify += Setup;
        if (_edit is not null) _edit.Notify += EditCloudData;
    }

    protected override void OnDisable()
    {
        if (_setup is not null) _setup.Notify -= Setup;
        if (_edit is not null) _edit.Notify -= EditCloudData;
    }

    public void Setup()
    {
        userCloudData = cloudDataDisplayer?.data;
        if (EngineObject.IsAlive(titleLabel)) UILabelUtilities.SetLabelText(titleLabel, userCloudData?.title ?? "");
        AccountActionParts.Raise(OnSetupEditScreen);
    }

    public void EditCloudData() => EngineTasks.Run(Edit, "Renaming a cloud archive");

    public async Task Edit()
    {
        // Nothing was chosen yet: there is nothing to rename.
        if (userCloudData is not { } chosen || AccountActionParts.Users is not { } users) return;
        if (!await users.EditCloudDataItem(chosen.id, AccountActionParts.Text(titleLabel))) return;
        if (EngineObject.IsAlive(titleLabel)) UILabelUtilities.SetLabelText(titleLabel, "");
        AccountActionParts.Raise(OnEditedCloudData);
    }
}

/// <summary>Deletes a row's archive after a question.</summary>
public class DeleteCloudDataItem : MonoEventListener
{
    public DisplayUserCloudData? cloudDataDisplayer;
    public LocalizeableStringValue sureWantToDeletePopupMessage = new();
    public bool isDeletingItem;

    public override void OnEventTriggered()
    {
        if (!isDeletingItem) EngineTasks.Run(Delete, "Deleting a cloud archive");
    }

    public async Task Delete()
    {
        isDeletingItem = true;
        try
        {
            if (await AccountDialogs.Ask(sureWantToDeletePopupMessage.value ?? "", PopupButtons.Yes, PopupButtons.No) != PopupButtons.Yes) return;
            if (cloudDataDisplayer?.data is { } data && AccountActionParts.Users is { } users) await users.DeleteUserCloudItem(data.id);
        }
        finally { isDeletingItem = false; }
    }
}

/// <summary>Downloads a row's archive over the local files after a warning.</summary>
public class DownloadAndSetCloudData : MonoEventListener
{
    public DisplayUserCloudData? cloudDataDisplayer;
    public LocalizeableStringValue sureWantToDonwloadWillOverwrite = new();
    public bool isDownloading;

    public override void OnEventTriggered()
    {
        if (!isDownloading) EngineTasks.Run(Download, "Restoring a cloud archive");
    }

    public async Task Download()
    {
        isDownloading = true;
        try
        {
            if (await AccountDialogs.Ask(sureWantToDonwloadWillOverwrite.value ?? "", PopupButtons.Yes, PopupButtons.No) != PopupButtons.Yes) return;
            if (cloudDataDisplayer?.data is { } data && AccountActionParts.Users is { } users) await users.DownloadCloudDataItem(data.fileUrl);
        }
        finally { isDownloading = false; }
    }
}

/// <summary>True when a download has happened since this component was last asked (and at the first question).</summary>
public class IfCloudDataUpdated : Component, IConditional
{
    public string? lastCloudDownloadDate = "";

    public bool GetConditionalState()
    {
        var current = UserCloudStorageManager.dateLastDownloadedCloudData;
        var changed = lastCloudDownloadDate != current;
        Log.InfoInEveryBuild("changed: " + (changed ? "True" : "False"));
        lastCloudDownloadDate = current;
        return changed;
    }
}
