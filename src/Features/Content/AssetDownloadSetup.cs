using System.Globalization;
using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Navigation;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Exceptions;
using Vantorelle.Framework.Layout;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Popups;
using Vantorelle.Framework.Requests;
using Vantorelle.Framework.Steppers;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Features.Content;

/// <summary>
/// Opens one detail model: loads its bundle local first with a progress display, swaps the main body for the
/// detail-models area, creates the model from its named template there and sets the camera to the model's view. A
/// reset puts the main body back. The widget owns one model and one bundle at a time.
/// </summary>
public class AssetDownloadSetup : Component, Framework.Requests.IProgress<float>, IGalleryModelWidget
{
    /// <summary>The view a model without its own is shown from.</summary>
    public const float DefaultViewDistance = 30;

    public MonoEvent? downloadEvent;
    public MonoEvent? resetEvent;
    public MonoEvent? setUILoadingStateEvent;
    public MonoEvent? OnResetEvent;
    public MonoEvent? OnDownloadEvent;
    public string url = "";
    public string localPath = "";
    public string streamingAssetsPath = "";
    public string prefabName = "";
    public SceneObject? mainModelsParent;
    public SceneObject? detailModelsParent;
    public SceneObject? showWhileLoading;
    public SceneObject? showOnError;
    public SceneObject? showOnSucces;
    public SceneObject? showOnFileNotFoundOrEmpty;
    public LocalizeableStringValue errorPopupMessage = new();
    public LocalizeableStringValue internetConnectionErrorPopupMessage = new();
    public SceneObject? downloadPercentageLabel;
    public Slider? downloadProgressSlider;
    public SetLayout? layout;

    private CancellationTokenSource? source;
    private SceneObject? instantiatedPrefab;
    private AssetBundle? loadedAssetBundle;

    /// <summary>The live run, for callers that wait for it.</summary>
    public Task? CurrentRun { get; private set; }

    /// <summary>The detail model shown now, if any.</summary>
    public SceneObject? InstantiatedModel => instantiatedPrefab ? instantiatedPrefab : null;

    /// <summary>The bundle of the model shown now, if any.</summary>
    public AssetBundle? LoadedBundle => loadedAssetBundle;

    public void Setup(string? url, string? localPath, string? streamingAssetsPath, string? prefabName)
    {
        Cancel();
        this.url = url ?? "";
        this.localPath = localPath ?? "";
        this.streamingAssetsPath = streamingAssetsPath ?? "";
        this.prefabName = prefabName ?? "";
    }

    public void DownloadAsset() => CurrentRun = Run();

    public void Cancel()
    {
        if (source is null) return;
        Log.Info("cancel!");
        source.Cancel();
        source.Dispose();
        source = null;
    }

    public void SetToLoadingState()
    {
        Set(showWhileLoading, true);
        Set(showOnError, false);
        Set(showOnSucces, false);
        Set(showOnFileNotFoundOrEmpty, false);
        Report(0);
    }

    public void Report(float value)
    {
        if (downloadPercentageLabel) UILabelUtilities.SetLabelText(downloadPercentageLabel, string.Format(CultureInfo.InvariantCulture, "{0:0}%", value * 100));
        if (downloadProgressSlider) downloadProgressSlider!.Value = value;
    }

    public void UnloadLoadedAsset()
    {
        Log.Info("unload");
        if (instantiatedPrefab) EngineObject.Destroy(instantiatedPrefab!);
        instantiatedPrefab = null;
        loadedAssetBundle?.Unload(true);
        loadedAssetBundle = null;
    }

    public void ResetAsset()
    {
        Log.Info("reset loading");
        Cancel();
        UnloadLoadedAsset();
        ResetUI();
        if (OnResetEvent) OnResetEvent!.NotifyNow();
    }

    public void ResetUI()
    {
        Log.Info("reset UI");
        Set(mainModelsParent, true);
        Set(detailModelsParent, false);
        Set(showOnFileNotFoundOrEmpty, false);
        Set(showWhileLoading, false);
        Set(showOnError, false);
        Set(showOnSucces, false);
    }

    protected override void OnEnable()
    {
        if (downloadEvent) downloadEvent!.Notify += DownloadAsset;
        if (resetEvent) resetEvent!.Notify += ResetAsset;
        if (setUILoadingStateEvent) setUILoadingStateEvent!.Notify += SetToLoadingState;
    }

    protected override void OnDisable()
    {
        if (downloadEvent is not null) downloadEvent.Notify -= DownloadAsset;
        if (resetEvent is not null) resetEvent.Notify -= ResetAsset;
        if (setUILoadingStateEvent is not null) setUILoadingStateEvent.Notify -= SetToLoadingState;
    }

    private async Task Run()
    {
        UnloadLoadedAsset();
        Cancel();
        source = new CancellationTokenSource();
        var token = source.Token;
        if (OnDownloadEvent) OnDownloadEvent!.NotifyNow();
        Set(mainModelsParent, false);
        Set(detailModelsParent, false);
        SetToLoadingState();
        try
        {
            for (var i = 0; i < 2; i++)
            {
                await EngineTasks.NextFrameAsync();
                if (token.IsCancellationRequested) throw new OperationCanceledException(token);
            }
            DebugInfo("----try to download asset");
            var bundle = await new GetAssetBundleFormUrlOrPathAndSaveProcessor(url, localPath, streamingAssetsPath, this).ProcessRequest(token);
            if (token.IsCancellationRequested) throw new OperationCanceledException(token);
            loadedAssetBundle = bundle;
            if (bundle is null)
            {
                Set(showOnFileNotFoundOrEmpty, true);
                DebugInfo("loaded asset bundle was null ");
            }
            else await Show(bundle, token);
        }
        catch (Exception e)
        {
            ShowFailure(e, token);
        }

        Log.Info("end loading, token cancelled= " + (token.IsCancellationRequested ? "True" : "False"));
        if (token.IsCancellationRequested) return;
        Set(showWhileLoading, false);
        Set(mainModelsParent, false);
        Set(detailModelsParent, true);
        if (layout) layout!.Set();
        source?.Dispose();
        source = null;
    }

    private async Task Show(AssetBundle bundle, CancellationToken token)
    {
        DebugInfo("load prefab with name: " + prefabName);
        var template = bundle.LoadTemplate(prefabName);
        if (template is null)
        {
            // A bundle without the named template is a failure, not an empty success.
            Log.Error("asset model prefab not loaded!");
            Set(showOnError, true);
            OpenPopup(errorPopupMessage);
            return;
        }
        Set(showOnSucces, true);
        Report(1);
        if (source is null || token.IsCancellationRequested) return;

        DebugInfo("prefab loaded correctly, create in scene!");
        Set(mainModelsParent, false);
        Set(detailModelsParent, true);
        if (instantiatedPrefab) EngineObject.Destroy(instantiatedPrefab!);
        var parent = detailModelsParent ? detailModelsParent!.Transform : throw new InvalidOperationException("the model widget has no detail models parent");
        var instance = EngineObject.Instantiate(template, parent);
        instance.SetActive(false);
        instantiatedPrefab = instance;
        await EngineTasks.NextFrameAsync();
        if (token.IsCancellationRequested) return;
        instance.SetActive(true);
        SetCamera(instance);
    }

    private static void SetCamera(SceneObject instance)
    {
        var view = instance.GetComponent<IGetableValue<CamNavigationData>>()?.GetValue();
        if (view is not null && view.GotData())
        {
            DebugInfo("found cam nav data: " + view);
            if (AutoLocate_Manager.Instance is { } manager)
            {
                DebugInfo("autolocate instance found, autolocate now!");
                manager.AutoNavigateCamHardSet(view);
            }
            return;
        }
        DebugInfo("no cam nav data found, set to default");
        var fallback = new CamNavigationData { Distance = DefaultViewDistance };
        AutoLocate_Manager.Instance?.AutoNavigateCamHardSet(fallback);
    }

    private void ShowFailure(Exception e, CancellationToken token)
    {
        if (e is OperationCanceledException)
        {
            Log.Info("Download canceled");
            return;
        }
        if (token.IsCancellationRequested) return;
        switch (e)
        {
            case NoInternetConnectionException:
                Set(showOnFileNotFoundOrEmpty, true);
                OpenPopup(internetConnectionErrorPopupMessage);
                Log.Error("internet connection error" + e.Message);
                break;
            case UrlDestinationNotFound:
                Set(showOnFileNotFoundOrEmpty, true);
                OpenPopup(errorPopupMessage);
                Log.Error("URL destination not found: " + e.Message);
                break;
            case FileNotFoundException:
                Set(showOnFileNotFoundOrEmpty, true);
                OpenPopup(errorPopupMessage);
                Log.Error("File not found: " + e.Message);
                break;
            default:
                Set(showOnError, true);
                OpenPopup(errorPopupMessage);
                Log.Error("failed to download asset: " + e.Message);
                break;
        }
    }

    private static void OpenPopup(LocalizeableStringValue? message)
    {
        if (message is null || !EngineObject.IsAlive(message.typeLocalizer)) return;
        var text = message.value;
        if (string.IsNullOrEmpty(text)) return;
        if (PopupFactory.Instance?.defaultStringNotification is { } popup && EngineObject.IsAlive(popup)) popup.Open(text, PopupButtons.Ok);
    }

    private static void Set(SceneObject? go, bool active)
    {
        if (go) go!.SetActive(active);
    }

    private static void DebugInfo(string message)
    {
        if (Services.IsDebugBuild) Log.Info(message);
    }
}

/// <summary>
/// The button of one detail model in the information panel: shows the model's title, description and preview, and
/// when pressed loads the model into the model widget or opens the model gallery at it.
/// </summary>
public class AssetDownloadButtonSetup : Component, IContentPlaces
{
    public MonoEvent? openAssetBundleGalleryEvent;
    public MonoEvent? downloadAssetEvent;
    public ImageDownloadSetup? previewImageSetup;
    public StepableBase<StepableModelGalleryItem>? stepableModelGallery;
    public AssetDownloadSetup? assetDownloadSetup;
    public IPathContainer serverBasePath = new();
    public IPathContainer localBasePath = new();
    public IPathContainer streamingAssetsBasePath = new();
    public SceneObject? shortDescriptionLabel;
    public SceneObject? showIfNoPreviewImgElseHide;
    public SceneObject? titleLabel;
    public SceneObject? titleLabelCopy;
    public bool onlyShowTitleIfGotNoPreviewImage;

    public void SetContentPlaces(EngineObject? server, EngineObject? cache, EngineObject? shipped) =>
        (serverBasePath, localBasePath, streamingAssetsBasePath) = (server, cache, shipped);

    private GlobalAssetBundleFilePointer? _assetBundleFilePointer;
    private List<GlobalAssetBundleFilePointer?> _allAssetBundleFilePointers = [];
    private string _assetUrl = "";
    private string _assetPath = "";
    private string _assetStreamingAssetsPath = "";
    private string _thumbnailUrl = "";
    private string _thumbnailPath = "";
    private string _thumbnailStreamingAssetsPath = "";

    /// <summary>The model this button was set up with.</summary>
    public GlobalAssetBundleFilePointer? AssetBundleFilePointer => _assetBundleFilePointer;

    public void Setup(GlobalAssetBundleFilePointer? assetBundleFilePointer, List<GlobalAssetBundleFilePointer?>? allAssetBundleFilePointers,
        string? assetUrl, string? assetPath, string? assetStreamingAssetsPath, string? thumbnailUrl, string? thumbnailPath,
        string? thumbnailStreamingAssetsPath)
    {
        _assetBundleFilePointer = assetBundleFilePointer;
        _allAssetBundleFilePointers = allAssetBundleFilePointers ?? [];
        _assetUrl = assetUrl ?? "";
        _assetPath = assetPath ?? "";
        _assetStreamingAssetsPath = assetStreamingAssetsPath ?? "";
        _thumbnailUrl = thumbnailUrl ?? "";
        _thumbnailPath = thumbnailPath ?? "";
        _thumbnailStreamingAssetsPath = thumbnailStreamingAssetsPath ?? "";
        if (assetBundleFilePointer?.metadata is not { } metadata) return;

        var noPreview = string.IsNullOrEmpty(metadata.previewImagePath);
        if (previewImageSetup)
        {
            if (noPreview) previewImageSetup!.Object.SetActive(false);
            else
            {
                previewImageSetup!.Object.SetActive(true);
                previewImageSetup.Setup(_thumbnailUrl, _thumbnailPath, _thumbnailStreamingAssetsPath);
                previewImageSetup.DownloadImage();
            }
        }
        if (showIfNoPreviewImgElseHide) showIfNoPreviewImgElseHide!.SetActive(noPreview);
        Object.GetComponent<Toggle>()?.SetIsOnWithoutNotify(false);
        if (titleLabel)
        {
            var title = Metadata.GetLocalizedText(metadata.title);
            titleLabel!.SetActive(false);
            UILabelUtilities.SetLabelText(titleLabel, title);
            titleLabel.SetActive(!(onlyShowTitleIfGotNoPreviewImage && !noPreview));
            if (titleLabelCopy)
            {
                titleLabelCopy!.SetActive(titleLabel.ActiveSelf);
                UILabelUtilities.SetLabelText(titleLabelCopy, UILabelUtilities.GetLabelText(titleLabel));
            }
        }
        if (metadata.dataDescription is { } description && shortDescriptionLabel)
            UILabelUtilities.SetLabelText(shortDescriptionLabel, Metadata.GetLocalizedText(description.description_short));
    }

    public void DownloadAsset()
    {
        if (!assetDownloadSetup) return;
        assetDownloadSetup!.Cancel();
        assetDownloadSetup.Setup(_assetUrl, _assetPath, _assetStreamingAssetsPath, _assetBundleFilePointer?.metadata?.prefabModelName);
        assetDownloadSetup.DownloadAsset();
    }

    /// <summary>
    /// Opens the model gallery at this button's model without loading it. Models that cannot be loaded (no template
    /// name) are left out; when this button's own model is among them the gallery is not opened at all, since no
    /// step shows it.
    /// </summary>
    public void OpenAssetBundleGallery()
    {
        var server = serverBasePath?.Result?.GetPath() ?? "";
        var local = localBasePath?.Result?.GetPath() ?? "";
        var shipped = streamingAssetsBasePath?.Result?.GetPath() ?? "";
        var items = new List<StepableModelGalleryItem>();
        var at = -1;
        foreach (var pointer in _allAssetBundleFilePointers)
        {
            if (pointer is null) continue;
            if (pointer.metadata is not { } metadata || string.IsNullOrEmpty(metadata.prefabModelName))
            {
                Log.Error("did not get prefab name, skip since cannot load this");
                continue;
            }
            var places = ContentLocations.For(server, local, shipped, pointer.GetFilePath());
            var description = metadata.dataDescription is { } d
                ? Metadata.GetLocalizedText(string.IsNullOrEmpty(d.description_long) ? d.description_short : d.description_long)
                : "";
            if (ReferenceEquals(pointer, _assetBundleFilePointer)) at = items.Count;
            items.Add(new StepableModelGalleryItem(places.Url, places.LocalPath, places.StreamingAssetsPath, description, metadata.prefabModelName));
        }
        if (at < 0 || !stepableModelGallery) return;
        stepableModelGallery!.Setup(items);
        EngineTasks.Run(() => stepableModelGallery.SetToStep(at, false), "Opening the model gallery");
    }

    protected override void OnEnable()
    {
        if (openAssetBundleGalleryEvent) openAssetBundleGalleryEvent!.Notify += OpenAssetBundleGallery;
        if (downloadAssetEvent) downloadAssetEvent!.Notify += DownloadAsset;
    }

    protected override void OnDisable()
    {
        if (openAssetBundleGalleryEvent is not null) openAssetBundleGalleryEvent.Notify -= OpenAssetBundleGallery;
        if (downloadAssetEvent is not null) downloadAssetEvent.Notify -= DownloadAsset;
    }
}

/// <summary>A developer's check that a bundle downloads: loads one bundle from a fixed address and places its template.</summary>
public class AssetDownloadTest : Component
{
    /// <summary>The address of the test bundle; empty until a developer sets it.</summary>
    public string url = "";
    public string modelName = "test";
    public Transform? parentTo;

    protected override void OnEnable() => EngineTasks.Run(Load, "Loading the test bundle");

    private async Task Load()
    {
        var (bundle, _) = await new GetAssetBundleFromUrlProcessor(url).ProcessRequest(CancellationToken.None);
        if (bundle is null)
        {
            Log.Error("failed to download asset//");
            return;
        }
        Log.Info("asset downloaded correctly");
        if (bundle.LoadTemplate(modelName) is { } template) EngineObject.Instantiate(template, parentTo);
    }
}
