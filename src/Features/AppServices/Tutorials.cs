/*
 * Requests the tutorial list and fills a fixed set of prepared page elements from the JSON answer.
 * The result handler hides everything first, drops records that have no media for this kind of
 * device, sorts and renumbers the rest, and hands one record to each element in turn. An element
 * then sets its labels and asks MediaLocations for the server, cache and shipped places of its
 * video and preview. A separate instantiable element keeps a single record and passes it on to
 * whatever target it is given.
 */
using Vantorelle.Engine.Net;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Storage;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Accounts;
using Vantorelle.Features.Content;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Layout;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Requests;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Features.AppServices;

[Serializable]
public class TutorialItems
{
    public List<TutorialItem> tutorialItems = [];
}

[Serializable]
public class TutorialItem
{
    /// <summary>
    /// Arrives as a sort key and is overwritten by the result handler with the position on the
    /// page, starting at 1, before an element displays it.
    /// </summary>
    public int order;
    public TutorialInformation tutorialInformation = new();
    /// <summary>
    /// Serves every device type other than Desktop. A record without it yields null on those
    /// devices, as there is no fallback to the desktop visuals.
    /// </summary>
    public TutorialVisuals? mobileVisuals;
    public TutorialVisuals? desktopVisuals;

    /// <summary>The visuals for the kind of device this runs on.</summary>
    public TutorialVisuals? VisualsForDevice() =>
        DeviceUtilities.GetDeviceType() == DeviceTypeExtended.Desktop ? desktopVisuals : mobileVisuals;
}

[Serializable]
public class TutorialInformation
{
    public string title = "";
    public string description = "";
}

[Serializable]
public class TutorialVisuals
{
    public string tutorialUrl = "";
    public string tutorialPreviewImageUrl = "";
}

/// <summary>The tutorials request: the access token's digest and the current language.</summary>
public class TutorialsForm : Component, IGotForm
{
    /// <summary>
    /// The digest is sent in lower case. The language becomes "en" only when there is no
    /// localization manager or it returns null; an empty code would be sent as it is.
    /// </summary>
    public IReadOnlyList<FormPart> GetForm() => AccountDialogs.Form(
        ("hash", Md5_C.Md5Sum(ServiceAddresses.Settings.KeyOf("tutorials")).ToLowerInvariant()),
        ("languageISO", LocalizationManager.Instance?.GetCurrentLanguageISO() ?? "en"));
}

/// <summary>Fills the prepared tutorial elements from the server's list, ordered and numbered.</summary>
public class TutorialsResultHandler : Component, IRequestResultHandler<string>
{
    /// <summary>
    /// Slots are matched by index: the first sorted tutorial goes to the first slot, and so on. A
    /// null or destroyed slot is skipped together with its tutorial, which does not move on to the
    /// next one, and tutorials beyond the last slot are not shown.
    /// </summary>
    public List<SetupTutorialItem?> TutorialElements = [];
    public IPathContainer serverBasePath = new();
    public IPathContainer localBasePath = new();
    public IPathContainer streamingBasePath = new();
    public SceneObject? showOnGotList;
    public SceneObject? showOnGotNoList;
    public SetLayout? setLayout;

    public Task HandleResult(string result, CancellationToken cancellationToken)
    {
        if (cancellationToken.IsCancellationRequested) return Task.CompletedTask;
        // Hiding everything before looking at the answer keeps elements of an earlier, longer list
        // from staying visible after a shorter or failed one.
        Show(showOnGotList, false);
        Show(showOnGotNoList, false);
        foreach (var e in TutorialElements) if (EngineObject.IsAlive(e)) e!.Object.SetActive(false);
        if (string.IsNullOrEmpty(result))
        {
            Log.Error("result tutorials json file was empty or null!");
            Show(showOnGotNoList, true);
            return Task.CompletedTask;
        }
        var items = JsonRecords.FromJson<TutorialItems>(result);
        if (items is null)
        {
            Log.Error("tutorial items was null!");
            Show(showOnGotNoList, true);
            return Task.CompletedTask;
        }
        var kept = new List<TutorialItem>();
        // Walking backwards matters for ties, because OrderBy keeps equal keys in the order it
        // finds them. Records A(2), B(1), C(2) are collected as C, B, A and sorted to B, C, A, so
        // the later of two equal records comes first.
        for (var i = (items.tutorialItems ?? []).Count - 1; i >= 0; i--)
        {
            var v = items.tutorialItems![i]?.VisualsForDevice();
            // Either a video or a preview image is enough to keep a record; null records and those
            // without visuals for this device fall out here.
            if (v is not null && (!string.IsNullOrEmpty(v.tutorialPreviewImageUrl) || !string.IsNullOrEmpty(v.tutorialUrl))) kept.Add(items.tutorialItems[i]);
        }
        Show(showOnGotList, true);
        var group = EngineObject.IsAlive(showOnGotList) ? showOnGotList!.GetComponent<CanvasGroup>() : null;
        // The list is active but fully transparent while it is filled, and turns visible only
        // after the layout has been set.
        if (group is not null) group.Alpha = 0;
        var sorted = kept.OrderBy(t => t.order).ToList();
        for (var i = 0; i < sorted.Count; i++)
        {
            // Closes gaps in the server's numbering: orders 3, 7 and 10 are displayed as 1, 2 and
            // 3.
            sorted[i].order = i + 1;
            if (i < TutorialElements.Count && EngineObject.IsAlive(TutorialElements[i]))
            {
                TutorialElements[i]!.Object.SetActive(true);
                TutorialElements[i]!.Setup(serverBasePath.Result?.GetPath() ?? "", localBasePath.Result?.GetPath() ?? "",
                    streamingBasePath.Result?.GetPath() ?? "", sorted[i]);
            }
        }
        // Must come after the loop, since only then is it settled which elements are active and
        // what their labels say.
        if (EngineObject.IsAlive(setLayout)) setLayout!.Set();
        if (group is not null) group.Alpha = 1;
        return Task.CompletedTask;
    }

    private static void Show(SceneObject? o, bool on)
    {
        if (EngineObject.IsAlive(o)) o!.SetActive(on);
    }
}

/// <summary>One tutorial on the page: title, description, number and its video with a preview.</summary>
public class SetupTutorialItem : Component
{
    public SceneObject? titleLabel;
    public SceneObject? descriptionLabel;
    public SceneObject? numberLabel;
    public VideoPlayerSetup? videoPlayerSetup;
    private TutorialItem? _data;

    public TutorialItem? Data => _data;

    /// <summary>
    /// The record itself must not be null, but its information may be, which empties both text
    /// labels. Without visuals for this device the method returns before it touches the video
    /// player.
    /// </summary>
    public void Setup(string serverBasePath, string localBasePath, string streamingBasePath, TutorialItem data)
    {
        DebugInfo.Line("setup tutorial item");
        _data = data;
        Set(titleLabel, data.tutorialInformation?.title ?? "");
        Set(descriptionLabel, data.tutorialInformation?.description ?? "");
        Set(numberLabel, data.order.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (data.VisualsForDevice() is not { } v) return;
        // Video and preview are resolved separately, so a refused preview path leaves the video's
        // places intact.
        var (video, preview) = (MediaLocations.Of(serverBasePath, localBasePath, streamingBasePath, v.tutorialUrl),
            MediaLocations.Of(serverBasePath, localBasePath, streamingBasePath, v.tutorialPreviewImageUrl));
        if (EngineObject.IsAlive(videoPlayerSetup))
            videoPlayerSetup!.Setup(video.server, video.local, video.shipped, preview.server, preview.local, preview.shipped, true, false);
    }

    private static void Set(SceneObject? label, string text)
    {
        if (EngineObject.IsAlive(label)) UILabelUtilities.SetLabelText(label, text);
    }
}

/// <summary>
/// The three places of a server-named media file. The cache and shipped paths must stay strictly inside their
/// folders, as widgets write to them; a path that leaves them gives three empty places.
/// </summary>
public static class MediaLocations
{
    /// <summary>
    /// An empty base and a refused path are different cases. With an empty server base and a valid
    /// relative path the result is an empty server place plus the two file paths; a path that
    /// Inside answers with null, against any base in use, empties all three.
    /// </summary>
    public static (string server, string local, string shipped) Of(string serverBase, string localBase, string shippedBase, string? relative)
    {
        if (string.IsNullOrEmpty(relative)) return ("", "", "");
        var local = localBase.Length == 0 ? "" : AccountPaths.Inside(localBase, relative);
        var shipped = shippedBase.Length == 0 ? "" : AccountPaths.Inside(shippedBase, relative);
        var server = serverBase.Length == 0 ? "" : AccountPaths.Inside("/x", relative) is null ? null : IOUtilities.CombinePaths(serverBase, relative);
        if (local is null || shipped is null || server is null) return ("", "", "");
        return (server, local, shipped);
    }
}

/// <summary>An element made from a tutorial record that hands it on to its setup target.</summary>
public class TutorialItemInstantiatableElement : Framework.Displayables.InstantiableElementMono<TutorialItem>, IGetableValue<TutorialItem?>
{
    public ISetupableContainer<TutorialItem> setupableTutorialItem = new();
    private TutorialItem? _tutorialItem;

    /// <summary>
    /// The record is stored before it is handed on, so a target that calls GetValue during its own
    /// setup gets the new one. Without a target the record can still be read.
    /// </summary>
    public override void Setup(TutorialItem data)
    {
        _tutorialItem = data;
        setupableTutorialItem.Result?.Setup(data);
    }

    public TutorialItem? GetValue() => _tutorialItem;
}
