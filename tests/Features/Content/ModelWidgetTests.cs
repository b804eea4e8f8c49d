/*
 * Drives AssetDownloadSetup through loading, success, failure, cancellation and reset, and checks
 * the button and gallery that hand models to it. Widget builds the component with its state
 * objects, and State turns the active ones into a string that the tests compare. Setup has to come
 * before DownloadAsset, whose work is then held in CurrentRun and awaited or settled before the
 * final state is read. Tests that open real bundles depend on built content and return early when
 * BuiltContent gives null.
 */
using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Content;
using Vantorelle.Features.DetailModels;
using Vantorelle.Features.Navigation;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Managers;
using Vantorelle.Framework.Popups;
using Vantorelle.Framework.Steppers;
using Vantorelle.Tests.Requests;
using Xunit;
using static Vantorelle.Features.Tests.Content.ContentFixtures;

namespace Vantorelle.Features.Tests.Content;

public class ModelWidgetTests : RequestTest
{
    private readonly SceneObject _panel = SceneManager.ActiveScene.Create("panel");
    private readonly SceneObject _body = SceneManager.ActiveScene.Create("body");
    private readonly SceneObject _details = SceneManager.ActiveScene.Create("detail models");
    /// <summary>
    /// Null when there is no built content; a test that calls Bundle must check this first.
    /// </summary>
    private readonly string? _content = BuiltContent();

    /// <summary>
    /// xUnit creates a new instance for each test, so the bundle kinds are registered before any
    /// test body can load a bundle.
    /// </summary>
    public ModelWidgetTests() => DetailModelBundleKinds.Register();

    /// <summary>
    /// The detail parent is switched off while the body stays on, so State gives "body" before a
    /// download and again after a reset.
    /// </summary>
    private AssetDownloadSetup Widget()
    {
        var widget = _panel.AddComponent<AssetDownloadSetup>();
        widget.mainModelsParent = _body;
        widget.detailModelsParent = _details;
        widget.showWhileLoading = Off(new SceneObject("loading", _panel.Transform));
        widget.showOnError = Off(new SceneObject("error", _panel.Transform));
        widget.showOnSucces = Off(new SceneObject("success", _panel.Transform));
        widget.showOnFileNotFoundOrEmpty = Off(new SceneObject("not found", _panel.Transform));
        widget.downloadPercentageLabel = LabelObject(_panel, "percent");
        _details.SetActive(false);
        return widget;
    }

    /// <summary>
    /// Names come out in the order of the array, not of activation, so an active detail parent and
    /// success object give "details,success". ActiveSelf reads the object's own switch and ignores
    /// its parents. The six objects must be assigned, since a null one throws here.
    /// </summary>
    private static string State(AssetDownloadSetup w) => string.Join(",",
        new[] { ("body", w.mainModelsParent), ("details", w.detailModelsParent), ("loading", w.showWhileLoading), ("error", w.showOnError),
                ("success", w.showOnSucces), ("not found", w.showOnFileNotFoundOrEmpty) }
            .Where(s => s.Item2!.ActiveSelf).Select(s => s.Item1));

    /// <summary>
    /// Builds the path of a bundle on disk, for example "heart" gives models/heart-_universal under
    /// the content folder. Path.Combine throws on a null folder, hence the check of _content at the
    /// start of the callers.
    /// </summary>
    private string Bundle(string name) => Path.Combine(_content!, "models", name + "-_universal");

    [Fact]
    public void The_hearts_model_is_made_from_its_bundle_and_template_the_camera_takes_its_view_and_a_reset_brings_the_body_back()
    {
        // Without built content the test ends here and counts as passed, having checked nothing.
        if (_content is null) return;
        // The rig has to exist before the model loads, because the view carried by the model is
        // compared with the rig's navigation targets below.
        var rig = CameraRig.Build();
        Host.Step();
        var widget = Widget();
        var downloads = 0;
        var onDownload = _panel.AddComponent<Fire>();
        onDownload.Notify += () => downloads++;
        widget.OnDownloadEvent = onDownload;

        // Only the third argument names a place to load from, the bundle on disk; the last
        // assertion confirms that the server was not asked.
        widget.Setup("", "", Bundle("heart"), "heart");
        widget.DownloadAsset();
        // Read before the run is awaited: DownloadAsset must hide the body and show the loading
        // object before it returns.
        Assert.Equal("loading", State(widget));
        Await(widget.CurrentRun!);

        Assert.Equal("details,success", State(widget));
        Assert.Equal("100%", Text(widget.downloadPercentageLabel));
        var model = widget.InstantiatedModel!;
        Assert.Same(_details.Transform, model.Transform.Parent);
        Assert.True(model.ActiveInHierarchy);
        var view = model.GetComponent<GO_CamNavigationData>()!.GetValue();
        Assert.True(view.GotData());
        Assert.Equal(view.Position, rig.Navigation.targetPosition);
        Assert.Equal(view.Rotation, rig.Navigation.targetRotation);
        Assert.Equal(1, downloads);

        widget.ResetAsset();
        // The frame lets the removal of the model finish; a destroyed engine object then converts
        // to false, although the variable still holds a reference.
        Host.Step();
        Assert.Equal("body", State(widget));
        Assert.False(model);
        Assert.Null(AssetBundle.FindLoaded("heart"));
        Assert.Empty(Server.Requests);
    }

    [Fact]
    public void Of_two_models_pressed_in_quick_succession_only_the_second_is_made()
    {
        if (_content is null) return;
        // The request is left unanswered, so the first run is still downloading when the second
        // model is pressed.
        Server.Hang("models/knee-_universal");
        var widget = Widget();
        widget.Setup(Server.Url("models/knee-_universal"), Path.Combine(Cache, "models", "knee-_universal"), "", "knee");
        widget.DownloadAsset();
        // Kept in a local because the second DownloadAsset puts its own run in CurrentRun.
        var first = widget.CurrentRun!;
        // Waits until the request has reached the server; without this the second press could come
        // before the first download had really begun, and the race would go untested.
        Assert.True(Until(() => Server.Hits("models/knee-_universal") == 1));

        widget.Setup("", "", Bundle("eye"), "eye");
        widget.DownloadAsset();
        Await(widget.CurrentRun!);
        // The abandoned run is brought to its end and given three more frames, so that anything it
        // still did late would show in the assertions below.
        Settle(first);
        Host.Frames(3);

        Assert.Equal("details,success", State(widget));
        // Instantiated objects carry "(Clone)" in their name, which is removed to compare with the
        // template name.
        Assert.Equal(["eye"], _details.Transform.Children.Select(c => c.Object.Name.Replace("(Clone)", "")));
        Assert.Empty(CachedFiles());
        Assert.Null(AssetBundle.FindLoaded("knee"));
    }

    [Fact]
    public void A_bundle_without_the_named_template_shows_the_error_and_its_popup_and_makes_nothing()
    {
        if (_content is null) return;
        ExpectError("asset model prefab not loaded!");
        // The popup needs its surroundings before the download fails: a canvas, and a factory
        // reached through the catalogue registered under ResourceName.
        var canvas = SceneManager.ActiveScene.Create("main canvas");
        canvas.AddComponent<Canvas>();
        var factory = DataAsset.Create<PopupFactory>();
        factory.defaultStringNotification = NotificationTemplate();
        var catalogue = DataAsset.Create<SingletonScriptableObjectsCatelogue>();
        catalogue.singletonScriptableObjects = [factory];
        Resources.Register(SingletonScriptableObjectsCatelogue.ResourceName, () => catalogue);
        var widget = Widget();
        // Setting this message is what makes the popup appear; the test without a connection
        // leaves it unset and expects none.
        widget.errorPopupMessage = StringLocalizer.Of("modelDownloadFailed");

        // The bundle itself is valid and loads; the failure comes from asking it for a template
        // name it does not hold.
        widget.Setup("", "", Bundle("heart"), "no such template");
        widget.DownloadAsset();
        Await(widget.CurrentRun!);
        Host.Frames(2);

        // The detail view is entered all the same, until the reset.
        Assert.Equal("details,error", State(widget));
        Assert.Null(widget.InstantiatedModel);
        Assert.Empty(_details.Transform.Children);
        var popup = EngineObject.FindFirst<StringNotificationPopup>();
        Assert.NotNull(popup);
        Assert.Equal("modelDownloadFailed", popup.messageLabel!.GetComponent<Label>()!.Text);
    }

    /// <summary>
    /// The label sits on a child of the popup's root, so a copy of the root brings its own label,
    /// and messageLabel must point at that child for the text to be readable.
    /// </summary>
    private static StringNotificationPopup NotificationTemplate()
    {
        var root = new SceneObject("notification");
        root.AddComponent<RectTransform>();
        var message = new SceneObject("message", root.Transform);
        message.AddComponent<Label>();
        var popup = root.AddComponent<StringNotificationPopup>();
        popup.messageLabel = message;
        return popup;
    }

    [Fact]
    public void A_reset_during_a_download_cancels_it_and_the_cancelled_run_changes_nothing_afterwards()
    {
        // The server never answers, so no bundle is opened and this test can run without built
        // content.
        Server.Hang("models/heart-_universal");
        var widget = Widget();
        widget.Setup(Server.Url("models/heart-_universal"), Path.Combine(Cache, "models", "heart-_universal"), "", "heart");
        widget.DownloadAsset();
        var run = widget.CurrentRun!;
        // The reset must hit a download under way, so the test waits for the request to arrive
        // first.
        Assert.True(Until(() => Server.Hits("models/heart-_universal") == 1));
        widget.ResetAsset();
        Settle(run);
        Host.Frames(3);
        Assert.Equal("body", State(widget));
        Assert.Contains(Logged, l => l.Message == "end loading, token cancelled= True");
        Assert.Empty(CachedFiles());
    }

    [Fact]
    public void Without_a_connection_the_model_shows_not_found_and_without_a_message_no_popup()
    {
        ExpectError("internet connection error");
        ExpectError("no internet connection found");
        // Must be set before DownloadAsset, so that the run stops at the connection check and
        // sends no request.
        Services.Reachability = new Engine.Loop.FixedReachability(NetworkReachability.NotReachable);
        var widget = Widget();
        widget.Setup(Server.Url("models/heart-_universal"), Path.Combine(Cache, "models", "heart-_universal"), "", "heart");
        widget.DownloadAsset();
        Await(widget.CurrentRun!);
        Assert.Equal("details,not found", State(widget));
        Assert.Null(EngineObject.FindFirst<StringNotificationPopup>());
        Assert.Empty(Server.Requests);
    }

    [Fact]
    public void A_model_button_shows_its_title_and_opens_the_gallery_at_its_model_among_those_that_can_be_loaded()
    {
        ExpectError("did not get prefab name, skip since cannot load this");
        var widget = Widget();
        var gallery = _panel.AddComponent<StepableModelGallery>();
        gallery.modelDownloadSetup = widget;
        var button = new SceneObject("button", _panel.Transform).AddComponent<AssetDownloadButtonSetup>();
        button.stepableModelGallery = gallery;
        button.assetDownloadSetup = widget;
        button.titleLabel = LabelObject(button.Object, "title");
        button.showIfNoPreviewImgElseHide = Off(new SceneObject("no preview", button.Object.Transform));
        // Makes a pointer whose title holds an English and a German text in one string; for id "c"
        // the button shows the English part, "c model". In this raw string only doubled braces
        // insert values, so single ones stay JSON.
        GlobalAssetBundleFilePointer Model(string id, string prefab)
        {
            var pointer = new GlobalAssetBundleFilePointer(id, "m.json", "models/" + id);
            pointer.SetMetadataFromJson($$"""{ "title": "[en]{{id}} model[de]Modell", "prefabModelName": "{{prefab}}" }""");
            return pointer;
        }
        var a = Model("a", "A");
        var b = Model("b", "");
        var c = Model("c", "C");
        // The gallery can show only a and c: b has no prefab name and the third entry is null. The
        // model c, at index 3 here, therefore becomes step 1 of 2.
        List<GlobalAssetBundleFilePointer?> all = [a, b, null, c];

        button.Setup(c, all, "", "", "", "", "", "");
        Assert.Equal("c model", Text(button.titleLabel));
        // The metadata gives no preview image, so the replacement object is shown.
        Assert.True(button.showIfNoPreviewImgElseHide.ActiveSelf);
        button.OpenAssetBundleGallery();
        Host.Step();
        Assert.Equal((1, 2), (gallery.GetCurrentStepNr(), gallery.GetTotalNrOfSteps()));
        Assert.Equal("C", gallery.stepableItems[1].prefabname);
        Assert.Equal("body,loading", State(widget));

        // A model the gallery cannot show does not open it at a wrong place, nor out of range.
        gallery.currentStep = 0;
        // Starting from step 0, opening at b must leave the step alone, as b has no place among
        // the gallery's items.
        button.Setup(b, all, "", "", "", "", "", "");
        button.OpenAssetBundleGallery();
        Host.Step();
        Assert.Equal(0, gallery.GetCurrentStepNr());
    }
}
