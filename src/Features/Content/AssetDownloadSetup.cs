/*
 * Runs the life of one detail model, from loading its bundle to showing it and clearing it away.
 * Setup stores the places and template name, DownloadAsset starts a run, and that run unloads the
 * old model, shows the loading state, fetches the bundle, creates the model and aims the camera.
 * The run, Cancel and ResetAsset share one cancellation source, one bundle and one instance, so a
 * new run or a reset first cancels the earlier one. A cancelled run leaves the display alone,
 * because whoever cancelled it is now in charge of it.
 */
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

    /// <summary>
    /// This event and the next two are listened to and drive the widget from outside; OnResetEvent
    /// and OnDownloadEvent go the other way and are raised by it.
    /// </summary>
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

    /// <summary>
    /// Not null only while a run is live. Cancel or the end of the run disposes and clears it, and
    /// Show reads null as a sign that its run is over.
    /// </summary>
    private CancellationTokenSource? source;
    private SceneObject? instantiatedPrefab;
    /// <summary>
    /// Kept for as long as its model is shown and released together with it in UnloadLoadedAsset.
    /// </summary>
    private AssetBundle? loadedAssetBundle;

    /// <summary>The live run, for callers that wait for it.</summary>
    public Task? CurrentRun { get; private set; }

    /// <summary>The detail model shown now, if any.</summary>
    public SceneObject? InstantiatedModel => instantiatedPrefab ? instantiatedPrefab : null;

    /// <summary>The bundle of the model shown now, if any.</summary>
    public AssetBundle? LoadedBundle => loadedAssetBundle;

    /// <summary>
    /// Cancels before changing the fields, because a run reads them late: the places after two
    /// frames and the template name only after the download. Otherwise it could fetch one model's
    /// bundle and look for another model's template. A model already on screen stays until the next
    /// run or reset.
    /// </summary>
    public void Setup(string? url, string? localPath, string? streamingAssetsPath, string? prefabName)
    {
        Cancel();
        this.url = url ?? "";
        this.localPath = localPath ?? "";
        this.streamingAssetsPath = streamingAssetsPath ?? "";
        this.prefabName = prefabName ?? "";
    }

    /// <summary>
    /// The run executes directly up to its first frame wait, so the old model is gone and the
    /// loading state is set by the time this returns.
    /// </summary>
    public void DownloadAsset() => CurrentRun = Run();

    /// <summary>
    /// Only signals the run and does not wait for it; the run stops at its next token check.
    /// Calling it with no live run does nothing.
    /// </summary>
    public void Cancel()
    {
        if (source is null) return;
        Log.InfoInEveryBuild("cancel!");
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

    /// <summary>
    /// Takes a fraction from 0 to 1: 0.256 shows as "26%" while the slider receives 0.256
    /// unchanged. The download reports here as well, since the widget passes itself as the progress
    /// receiver.
    /// </summary>
    public void Report(float value)
    {
        if (downloadPercentageLabel) UILabelUtilities.SetLabelText(downloadPercentageLabel, string.Format(CultureInfo.InvariantCulture, "{0:0}%", value * 100));
        if (downloadProgressSlider) downloadProgressSlider!.Value = value;
    }

    /// <summary>
    /// The instance goes before the bundle, so that no model outlives the bundle it was made from.
    /// With nothing loaded it only logs.
    /// </summary>
    public void UnloadLoadedAsset()
    {
        Log.Info("unload");
        if (instantiatedPrefab) EngineObject.Destroy(instantiatedPrefab!);
        instantiatedPrefab = null;
        loadedAssetBundle?.Unload(true);
        loadedAssetBundle = null;
    }

    /// <summary>
    /// Cancelling comes first, so that a pending run cannot bring up a model after the unload. The
    /// event is raised last, when listeners already find the main body back in place.
    /// </summary>
    public void ResetAsset()
    {
        Log.Info("reset loading");
        Cancel();
        UnloadLoadedAsset();
        ResetUI();
        if (OnResetEvent) OnResetEvent!.NotifyNow();
    }

    /// <summary>
    /// Changes visibility only; a loaded model or a live run is left as it is, so use ResetAsset to
    /// end those too.
    /// </summary>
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

    /// <summary>
    /// Detaches the handlers but does not cancel: a load under way when the component is disabled
    /// goes on.
    /// </summary>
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
        // Held in a local because the field may belong to a newer run after any await; this token
        // keeps telling whether this particular run was cancelled.
        var token = source.Token;
        if (OnDownloadEvent) OnDownloadEvent!.NotifyNow();
        Set(mainModelsParent, false);
        Set(detailModelsParent, false);
        SetToLoadingState();
        try
        {
            // Two frames give the loading state a chance to be drawn before the load begins, and a
            // quick second press can cancel the run before it asks for anything.
            for (var i = 0; i < 2; i++)
            {
                await EngineTasks.NextFrameAsync();
                if (token.IsCancellationRequested) throw new OperationCanceledException(token);
            }
            DebugInfo("----try to download asset");
            var bundle = await new GetAssetBundleFormUrlOrPathAndSaveProcessor(url, localPath, streamingAssetsPath, this).ProcessRequest(token);
            if (token.IsCancellationRequested) throw new OperationCanceledException(token);
            // Stored before the model is created, so that the next unload releases the bundle even
            // if creation fails.
            loadedAssetBundle = bundle;
            if (bundle is null)
            {
                // A null bundle is an ordinary answer here, not an exception: the not-found object
                // appears without a popup.
                Set(showOnFileNotFoundOrEmpty, true);
                DebugInfo("loaded asset bundle was null ");
            }
            else await Show(bundle, token);
        }
        catch (Exception e)
        {
            // Errors from loading and showing end here, so the closing steps below still run after
            // a failure and take down the loading display.
            ShowFailure(e, token);
        }

        Log.InfoInEveryBuild("end loading, token cancelled= " + (token.IsCancellationRequested ? "True" : "False"));
        // A reset or a newer run has already set the display, and changing it now would overwrite
        // that state. The source needs no disposal on this path, as Cancel did it.
        if (token.IsCancellationRequested) return;
        Set(showWhileLoading, false);
        // Applies to failed loads as well: the detail area stays in front and the main body
        // returns only through ResetUI.
        Set(mainModelsParent, false);
        Set(detailModelsParent, true);
        if (layout) layout!.Set();
        // Without a cancellation no other run can have replaced the field, so this disposes the
        // run's own source.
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
        // Success is displayed as soon as the template is found, one frame before the model itself
        // becomes visible.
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
        // Recorded before the frame wait, so that a reset during that frame finds the hidden
        // instance and destroys it. The token check after the wait then keeps this method from
        // activating a destroyed object.
        instantiatedPrefab = instance;
        await EngineTasks.NextFrameAsync();
        if (token.IsCancellationRequested) return;
        instance.SetActive(true);
        SetCamera(instance);
    }

    /// <summary>
    /// Uses the model's own view when it carries one with data; otherwise a view with only the
    /// default distance of 30 set. Without a locate manager the camera is not moved in either case.
    /// </summary>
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

    /// <summary>
    /// Cancellation is sorted out first and only logged. Any other error that surfaces after a
    /// cancel is dropped, so that an abandoned run cannot open a popup over the model that replaced
    /// it.
    /// </summary>
    private void ShowFailure(Exception e, CancellationToken token)
    {
        if (e is OperationCanceledException)
        {
            Log.Info("Download canceled");
            return;
        }
        if (token.IsCancellationRequested) return;
        // The first three cases share the not-found object, and only the lost connection has its
        // own popup text. Anything unforeseen goes to the error object instead.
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
        // A message without a live localizer counts as not set up, so leaving the field empty in a
        // scene turns that popup off while the status objects still change.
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
