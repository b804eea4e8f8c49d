/*
 * Shows a server-supplied list of applications, a details page for each, and the links that lead
 * to their stores. OtherAppsForm supplies the request's language; OtherAppsResultHandler parses
 * the answer, sorts and filters it, and fills list entries that already exist in the scene. Such
 * an entry keeps its record and base paths, and on its event passes them to SetupOtherAppsDetails,
 * which fills one reusable page and its thumbnails. Because entries and page are reused, each fill
 * must also clear or hide what the previous one left. Links from the records go through
 * ServerLinks before they are opened.
 */
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Net;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Storage;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Accounts;
using Vantorelle.Features.Content;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Layout;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Popups;
using Vantorelle.Framework.Requests;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Features.AppServices;

/// <summary>
/// The root object of the answer: HandleResult expects the array under the name appItems and shows
/// the empty-list object when it is null.
/// </summary>
[Serializable] public class AppItems { public AppItem[] appItems = []; }

[Serializable]
public class AppItem
{
    public string id = "";
    /// <summary>
    /// Sorted as text by character code, so "10" comes before "2" while "02" comes before "10".
    /// </summary>
    public string order = "";
    public AppInformation appInformation = new();
    public AppVisuals appVisuals = new();
    public AppLinks links = new();
    public AppPricing pricing = new();
    /// <summary>
    /// Language names separated by commas; spaces around them and letter case do not matter when
    /// the details page compares them with its marks.
    /// </summary>
    public string supportedLanguages = "";
}

[Serializable] public class AppInformation { public string title = "", shortDescription = "", longDescription = ""; }

[Serializable]
public class AppVisuals
{
    public string iconUrl = "", heroImageUrl = "", previewVideoUrl = "";
    /// <summary>
    /// Thumbnails and media are paired by position: videoThumbnailUrls[2] belongs to videoUrls[2],
    /// and likewise for screenshots. A pair with either side empty or missing is left out of the
    /// strip, so the lists must keep their gaps to stay aligned.
    /// </summary>
    public List<string> screenshotUrls = [], screenshotThumbnailUrls = [], videoUrls = [], videoThumbnailUrls = [];
}

[Serializable]
public class AppLinks
{
    /// <summary>
    /// These are the links StoreLink picks from and the details page buttons open; the Weblink
    /// fields below are the ones OpenAppStoreLink offers when the running platform has no direct
    /// link.
    /// </summary>
    public string windows = "", ios = "", mac = "", android = "", amazon = "";
    public string windowsWeblink = "", iosWeblink = "", macWeblink = "", androidWeblink = "", amazonWeblink = "";
    public string website = "", youtubeVideo = "", youtubeVideoThumbnail = "", availableForString = "";

    /// <summary>The store link of the running platform, or "" on a platform without a store.</summary>
    public string StoreLink() => PlatformUtilities.GetCurrentPlatform() switch
    {
        Platform.android => android, Platform.ios => ios, Platform.osx => mac, Platform.windows => windows, Platform.amazon => amazon,
        _ => "",
    };

    /// <summary>
    /// The website stands in only on the unknown and web platforms. Elsewhere an empty store link
    /// is returned as it is, so callers must still expect "".
    /// </summary>
    public string GetAppStoreLinkForCurrentPlatform() => PlatformUtilities.GetCurrentPlatform() is Platform.unknown or Platform.webgl ? website : StoreLink();
}

[Serializable] public class AppPricing { public string price = ""; public bool offersIAP; }

/// <summary>The one rule for links that the server names: only absolute web and store links are opened.</summary>
public static class ServerLinks
{
    public static bool IsOpenable(string? link) =>
        Uri.TryCreate(link, UriKind.Absolute, out var uri) && Links.IsOpenable(link)
        && (uri.Scheme is "http" or "https" || Links.StoreSchemes.Contains(uri.Scheme));

    /// <summary>Opens the link at once when it is one of those; logs and ignores anything else.</summary>
    public static void Open(string? link)
    {
        if (IsOpenable(link)) Application.OpenUrl(link!);
        else Log.Warning("a link that is no web or store address was ignored");
    }

    /// <summary>Asks, then opens; a link that is not a web or store address is logged and ignored.</summary>
    public static void OpenAfterQuestion(string? link)
    {
        if (!IsOpenable(link))
        {
            Log.Warning("a link that is no web or store address was ignored");
            return;
        }
        // The popup does the opening, so without a PopupFactory instance a valid link does nothing
        // here.
        PopupFactory.Instance?.OpenUrlWithPopup(link!, false);
    }
}

/// <summary>The other-apps request: the current language only.</summary>
public class OtherAppsForm : Component, IGotForm
{
    public IReadOnlyList<FormPart> GetForm()
    {
        // The language is read when the form is asked for, so a later request follows a language
        // change; without a localization manager it falls back to English.
        var iso = LocalizationManager.Instance?.GetCurrentLanguageISO() ?? "en";
        Log.Info("GetCurrentLanguageISO " + iso);
        return AccountDialogs.Form(("languageISO", iso));
    }
}

/// <summary>Fills the prepared list entries with the maker's other applications, without this one.</summary>
public class OtherAppsResultHandler : Component, IRequestResultHandler<string>
{
    public bool filterOnlyWithAppstoreLinkOnCurrentPlatform;
    public bool removeCurrentAppNameFromList = true;
    /// <summary>
    /// The number of entries caps the list: with 10 of them and 14 matching applications, the last
    /// 4 in sort order are not shown.
    /// </summary>
    public List<SetupOtherAppsData?> appElements = [];
    public IPathContainer serverBasePath = new();
    public IPathContainer localBasePath = new();
    public IPathContainer streamingAssetsBasePath = new();
    public SceneObject? OnGotList;
    public SceneObject? OnEmptyList;
    public SetLayout? setLayout;
    public ScrollRect? scrollRect;

    /// <summary>
    /// Runs to its end without awaiting anything, so the token is looked at only once, before the
    /// first change to the scene.
    /// </summary>
    public Task HandleResult(string result, CancellationToken cancellationToken)
    {
        if (cancellationToken.IsCancellationRequested) return Task.CompletedTask;
        Log.Info("restul: " + (result?.Length ?? 0) + " characters");
        // Everything is hidden before the answer is examined, so the early returns below leave
        // just the empty-list object visible and a shorter list does not keep entries of a longer
        // one.
        Show(OnEmptyList, false);
        Show(OnGotList, false);
        foreach (var e in appElements) if (EngineObject.IsAlive(e)) e!.Object.SetActive(false);
        if (string.IsNullOrEmpty(result))
        {
            Log.Error("result other apps was empty or null!");
            Show(OnEmptyList, true);
            return Task.CompletedTask;
        }
        var read = JsonRecords.FromJson<AppItems>(result);
        if (read?.appItems is null)
        {
            Log.Error("app items was null!");
            Show(OnEmptyList, true);
            return Task.CompletedTask;
        }
        // Null records sort as if their order were empty and are skipped in the loop. The sort is
        // stable, so records with equal order keep the server's sequence.
        var sorted = read.appItems.OrderBy(a => a?.order ?? "", StringComparer.Ordinal).ToArray();
        var product = Application.ProductName.Trim().ToUpperInvariant();
        var platform = PlatformUtilities.GetCurrentPlatform();
        var filled = 0;
        for (var i = 0; i < sorted.Length; i++)
        {
            var item = sorted[i];
            if (item is null) continue;
            // This is a containment test, not equality: with the product name "Chess", the title
            // "Chess Pro" is dropped too. The length check is needed because every title contains
            // an empty name, which would empty the list.
            if (removeCurrentAppNameFromList && product.Length > 0 && (item.appInformation?.title ?? "").ToUpperInvariant().Contains(product, StringComparison.Ordinal)) continue;
            // Unknown and web platforms are exempt because StoreLink returns "" there, and the
            // filter would otherwise remove every application.
            if (filterOnlyWithAppstoreLinkOnCurrentPlatform && platform is not (Platform.unknown or Platform.webgl) && string.IsNullOrEmpty(item.links?.StoreLink())) continue;
            if (filled >= appElements.Count) break;
            if (EngineObject.IsAlive(appElements[filled]))
            {
                Log.Info("setup item");
                appElements[filled]!.Object.SetActive(true);
                appElements[filled]!.Setup(serverBasePath.Result?.GetPath() ?? "", localBasePath.Result?.GetPath() ?? "",
                    streamingAssetsBasePath.Result?.GetPath() ?? "", sorted, i);
            }
            filled++;
        }
        Show(OnGotList, true);
        // A list with nothing to show says so, rather than leaving the page blank.
        if (filled == 0) Show(OnEmptyList, true);
        // The layout is set once the entries have their final visibility and texts, and the scroll
        // position is reset after it.
        if (EngineObject.IsAlive(setLayout)) setLayout!.Set();
        if (EngineObject.IsAlive(scrollRect)) scrollRect!.NormalizedPosition = System.Numerics.Vector2.Zero;
        return Task.CompletedTask;
    }

    private static void Show(SceneObject? o, bool on)
    {
        if (EngineObject.IsAlive(o)) o!.SetActive(on);
    }
}

/// <summary>One entry of the other-apps list: hero image, icon, title and platforms; its event opens the details page.</summary>
public class SetupOtherAppsData : Component
{
    public MonoEvent? OpenDetailsPageEvent;
    public ImageDownloadSetup? heroImageDownloader;
    public ImageDownloadSetup? iconImageDownloader;
    public SceneObject? titleLabel;
    public SceneObject? availablePlatformsLabel;
    public SetupOtherAppsDetails? setupOtherAppsDetails;
    /// <summary>
    /// Null until the first Setup, and OpenDetailsPage does nothing while it is.
    /// </summary>
    private AppItem? _appItem;
    private string _serverBasePath = "", _localBasePath = "", _streamingAssetsBasepath = "";

    protected override void OnEnable()
    {
        // Each enable adds one handler and OnDisable takes it away again; without that, an entry
        // enabled twice would open the details page twice per event.
        if (EngineObject.IsAlive(OpenDetailsPageEvent)) OpenDetailsPageEvent!.Notify += OpenDetailsPage;
    }

    protected override void OnDisable()
    {
        if (EngineObject.IsAlive(OpenDetailsPageEvent)) OpenDetailsPageEvent!.Notify -= OpenDetailsPage;
    }

    /// <summary>
    /// The record at the index must not be null, which HandleResult ensures by skipping null
    /// records. The base paths are kept because the details page needs them again to resolve its
    /// own media.
    /// </summary>
    public void Setup(string serverBasePath, string localBasePath, string streamingBasePath, AppItem[] appItems, int index)
    {
        DebugInfo.Line(">>setup other apps data: " + Object.Name);
        (_serverBasePath, _localBasePath, _streamingAssetsBasepath, _appItem) = (serverBasePath, localBasePath, streamingBasePath, appItems[index]);
        Load(heroImageDownloader, _appItem.appVisuals?.heroImageUrl);
        Load(iconImageDownloader, _appItem.appVisuals?.iconUrl);
        if (EngineObject.IsAlive(titleLabel)) UILabelUtilities.SetLabelText(titleLabel, _appItem.appInformation?.title ?? "");
        if (EngineObject.IsAlive(availablePlatformsLabel)) UILabelUtilities.SetLabelText(availablePlatformsLabel, _appItem.links?.availableForString ?? "");
    }

    /// <summary>
    /// Setup must come before DownloadImage, since it tells the widget the server, local and
    /// shipped locations that are derived from the three base paths and the record's relative path.
    /// </summary>
    private void Load(ImageDownloadSetup? widget, string? relative)
    {
        if (!EngineObject.IsAlive(widget)) return;
        var (server, local, shipped) = MediaLocations.Of(_serverBasePath, _localBasePath, _streamingAssetsBasepath, relative);
        widget!.Setup(server, local, shipped);
        widget.DownloadImage();
    }

    public void OpenDetailsPage()
    {
        if (_appItem is not null && EngineObject.IsAlive(setupOtherAppsDetails))
            setupOtherAppsDetails!.Setup(_serverBasePath, _localBasePath, _streamingAssetsBasepath, _appItem);
    }
}

/// <summary>One language mark of the details page.</summary>
[Serializable]
public class SupportedLanguageDisplayItem
{
    public string language = "";
    public SceneObject? showIfSupported;
}

/// <summary>The details page of another application: icon, texts, link buttons and language marks.</summary>
public class SetupOtherAppsDetails : Component, IGetableValue<AppItem?>
{
    public MonoEvent? openWebsiteEvent, openIosDownloadLinkEvent, openMacDownloadLinkEvent, openAndroidDownloadLinkEvent, openWindowsDownloadLinkEvent;
    public ImageDownloadSetup? iconImageDownloader;
    public SceneObject? descriptionLabel, titleLabel, websiteLabel, supportedPlatforms;
    public List<SupportedLanguageDisplayItem> supportedLanguageDisplayItems = [];
    public List<SetupOtherAppsScreenshotThumbnail> otherAppThumbnails = [];
    public SetLayout? setLayout;
    public ScrollRect? thumbnailGalleryScroller;
    public ScrollRect? pageScroller;
    /// <summary>
    /// Raised by Setup after texts, buttons, marks and thumbnails are filled but before the
    /// scrollers and the layout are set, so handlers see the new content in a layout not yet
    /// refreshed.
    /// </summary>
    public event Action? OnSetupAppDetails;
    private AppItem? _appItem;

    public AppItem? GetValue() => _appItem;

    protected override void OnEnable() => Wire(true);

    protected override void OnDisable() => Wire(false);

    /// <summary>
    /// One list serves both directions, so a handler that is added is also removed; a new event
    /// belongs here. Removal works because delegates made from the same method and object compare
    /// equal.
    /// </summary>
    private void Wire(bool on)
    {
        void One(MonoEvent? e, Action a)
        {
            if (!EngineObject.IsAlive(e)) return;
            if (on) e!.Notify += a;
            else e!.Notify -= a;
        }
        One(openWebsiteEvent, OpenWebsiteLink);
        One(openIosDownloadLinkEvent, OpenIOSLink);
        One(openMacDownloadLinkEvent, OpenMacOsLink);
        One(openAndroidDownloadLinkEvent, OpenAndroidLink);
        One(openWindowsDownloadLinkEvent, OpenWindowsLink);
    }

    /// <summary>
    /// Fills the page anew for this record. Missing texts are written as "" and buttons without a
    /// link are hidden, since otherwise those of the application shown before would remain.
    /// </summary>
    public void Setup(string serverBasePath, string localBasePath, string streamingAssetsBasePath, AppItem appItem)
    {
        _appItem = appItem;
        if (EngineObject.IsAlive(iconImageDownloader))
        {
            var (server, local, shipped) = MediaLocations.Of(serverBasePath, localBasePath, streamingAssetsBasePath, appItem.appVisuals?.iconUrl);
            iconImageDownloader!.Setup(server, local, shipped);
            iconImageDownloader.DownloadImage();
        }
        var links = appItem.links ?? new AppLinks();
        Set(titleLabel, appItem.appInformation?.title);
        Set(descriptionLabel, appItem.appInformation?.longDescription);
        Set(websiteLabel, links.website);
        Set(supportedPlatforms, links.availableForString);
        Active(openWebsiteEvent, links.website);
        Active(openIosDownloadLinkEvent, links.ios);
        Active(openAndroidDownloadLinkEvent, links.android);
        Active(openWindowsDownloadLinkEvent, links.windows);
        Active(openMacDownloadLinkEvent, links.mac);
        // An application that names no languages shows no marks, rather than those of the one shown before.
        var parts = string.IsNullOrEmpty(appItem.supportedLanguages) ? [] : appItem.supportedLanguages.Split(',').Select(p => p.Trim().ToUpperInvariant()).ToArray();
        // A mark shows when its language equals one whole list element: "en, DE" becomes EN and
        // DE, so a mark "de" is shown and a mark "d" is not.
        foreach (var mark in supportedLanguageDisplayItems)
            if (EngineObject.IsAlive(mark.showIfSupported)) mark.showIfSupported!.SetActive(parts.Contains((mark.language ?? "").Trim().ToUpperInvariant()));
        // Both lists have the same length and order, so one index serves for a thumbnail and its
        // file.
        var (thumbnails, files) = SetupOtherAppsScreenshotThumbnail.MediaOf(appItem.appVisuals);
        foreach (var t in otherAppThumbnails) if (EngineObject.IsAlive(t)) t.Object.SetActive(false);
        // Stops at the shorter side: 8 media and 6 thumbnails fill 6. Each thumbnail still
        // receives the full lists, so the gallery it opens can step to screenshots that have no
        // thumbnail of their own here.
        for (var i = 0; i < thumbnails.Count && i < otherAppThumbnails.Count; i++)
        {
            if (!EngineObject.IsAlive(otherAppThumbnails[i])) continue;
            otherAppThumbnails[i].Object.SetActive(true);
            otherAppThumbnails[i].Setup(serverBasePath, localBasePath, streamingAssetsBasePath, thumbnails, files, i);
        }
        OnSetupAppDetails?.Invoke();
        if (EngineObject.IsAlive(thumbnailGalleryScroller)) thumbnailGalleryScroller!.NormalizedPosition = System.Numerics.Vector2.Zero;
        if (EngineObject.IsAlive(pageScroller)) pageScroller!.NormalizedPosition = System.Numerics.Vector2.One;
        if (EngineObject.IsAlive(setLayout)) setLayout!.Set();
    }

    /// <summary>
    /// The record is read at the moment of the click, so the link is that of the application last
    /// set up. Before any Setup it is null, which ServerLinks logs and ignores.
    /// </summary>
    public void OpenWebsiteLink() => ServerLinks.OpenAfterQuestion(_appItem?.links?.website);
    public void OpenIOSLink() => ServerLinks.OpenAfterQuestion(_appItem?.links?.ios);
    public void OpenMacOsLink() => ServerLinks.OpenAfterQuestion(_appItem?.links?.mac);
    public void OpenAndroidLink() => ServerLinks.OpenAfterQuestion(_appItem?.links?.android);
    public void OpenWindowsLink() => ServerLinks.OpenAfterQuestion(_appItem?.links?.windows);

    private static void Set(SceneObject? label, string? text)
    {
        if (EngineObject.IsAlive(label)) UILabelUtilities.SetLabelText(label, text ?? "");
    }

    /// <summary>
    /// Only emptiness decides whether a button shows; whether its link may be opened is checked at
    /// the click.
    /// </summary>
    private static void Active(MonoEvent? e, string? link)
    {
        if (EngineObject.IsAlive(e)) e!.Object.SetActive(!string.IsNullOrEmpty(link));
    }
}

/// <summary>Opens the store entry of the running platform, or offers the store web pages that the application has.</summary>
public class OpenAppStoreLink : MonoEventListener
{
    public IGetableValueContainer<AppItem?> getableAppItemToUse = new();

    public override void OnEventTriggered() => OpenLink();

    /// <summary>
    /// A direct link is opened without a question. Once it is non-empty the web pages are not
    /// offered, even if ServerLinks refuses it; they are for platforms whose link is empty.
    /// </summary>
    public void OpenLink()
    {
        var links = getableAppItemToUse.Result?.GetValue()?.links;
        if (links is null) return;
        var direct = links.StoreLink();
        if (!string.IsNullOrEmpty(direct))
        {
            ServerLinks.Open(direct);
            return;
        }
        EngineTasks.Run(() => Offer(links), "Offering store pages");
    }

    private static async Task Offer(AppLinks links)
    {
        string L(string key) => LocalizationManager.Instance?.Localize(key) ?? key;
        var choices = new List<(string label, string link)>();
        if (links.iosWeblink.Length > 0) choices.Add((L("iosAppStore"), links.iosWeblink));
        if (links.androidWeblink.Length > 0) choices.Add((L("androidAppStore"), links.androidWeblink));
        if (links.windowsWeblink.Length > 0) choices.Add((L("micrososftAppStore"), links.windowsWeblink));
        if (links.macWeblink.Length > 0) choices.Add((L("macOsAppStore"), links.macWeblink));
        if (links.amazonWeblink.Length > 0) choices.Add((L("amazonAppStore"), links.amazonWeblink));
        // The answer is the pressed button's text, so it is matched against the same localized
        // labels and these must differ from each other. With just iOS and Mac pages there are
        // three buttons, counting close; close matches no choice and opens nothing.
        var pressed = await AccountDialogs.Ask(L("OpenAppStoreLink"), [.. choices.Select(c => c.label), L("close")]);
        foreach (var (label, link) in choices)
            if (label == pressed)
            {
                ServerLinks.Open(link);
                return;
            }
    }
}
