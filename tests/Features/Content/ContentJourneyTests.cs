/*
 * Builds a small body of three parts and a complete information panel in the constructor, then
 * taps parts and checks what the panel shows. A tap goes through the selection manager to the
 * panel's request, whose processor reads the pointer list of the selected part; the handler list
 * passes that list to the text and audio, image and model handlers. Those handlers start runs of
 * their own in the widgets, so a test has to wait for the request and for the widgets too. Checks
 * that read the shipped content are skipped when it has not been built.
 */
using Vantorelle.Engine.Physics;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Content;
using Vantorelle.Features.Content.Legacy;
using Vantorelle.Features.DetailModels;
using Vantorelle.Features.Navigation;
using Vantorelle.Features.Selections;
using Vantorelle.Framework.Commands;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Managers;
using Vantorelle.Framework.Steppers;
using Vantorelle.Tests.Requests;
using Xunit;
using static Vantorelle.Features.Tests.Content.ContentFixtures;

namespace Vantorelle.Features.Tests.Content;

/// <summary>
/// The information panel over the content the build made, with no server: a tap selects a part, its pointer list
/// comes from the shipped files, and the panel's widgets show its article, spoken name, pictures and detail models.
/// </summary>
public class ContentJourneyTests : RequestTest
{
    /// <summary>
    /// The code in parentheses is the folder name in the pointer paths: "German(de)" leads to
    /// pointers/de.
    /// </summary>
    private static readonly string[] Languages = ["English(en)", "German(de)", "French(fr)", "Spanish(es)", "Russian(ru)", "Japanese(ja)"];

    /// <summary>
    /// Null when the content has not been built; a test has to return before it calls ShippedText
    /// or combines a path with this.
    /// </summary>
    private readonly string? _content = BuiltContent();
    private readonly SelectionManager _selection = DataAsset.Create<SelectionManager>();
    private readonly LocalizationManager _localization = DataAsset.Create<LocalizationManager>();
    /// <summary>
    /// Filled by the constructor under the part's id, compared by exact letters; Tap throws for an
    /// id that is not in it.
    /// </summary>
    private readonly Dictionary<string, SelectionObject> _parts = new(StringComparer.Ordinal);
    private readonly SceneObject _panel = SceneManager.ActiveScene.Create("information panel");
    private readonly FilePointerListsDataRequest_Mono _request;
    private readonly mainFilePointerListResultHandler _main;
    private readonly imageGalleryFilesPointerListResultHandler _images;
    private readonly AssetBundleFielsPointerListResultHandler _models;
    private readonly StepableImageGallery _gallery;
    private readonly AssetDownloadSetup _modelView;

    public ContentJourneyTests()
    {
        DetailModelBundleKinds.Register();
        _localization.availableLanguages = [.. Languages];
        _localization.currentLanguage = "English(en)";
        var commands = DataAsset.Create<CommandManager>();
        var catalogue = DataAsset.Create<SingletonScriptableObjectsCatelogue>();
        catalogue.singletonScriptableObjects = [commands, _localization, _selection];
        // Registered before the command manager initializes, so that a lookup of the catalogue by
        // its resource name finds the three instances made here.
        Resources.Register(SingletonScriptableObjectsCatelogue.ResourceName, () => catalogue);
        // A constructor cannot await, so it blocks until the task ends; a failure surfaces here as
        // its own exception.
        commands.Initialize().GetAwaiter().GetResult();
        // The server folder is left empty and the shipped folder holds the content, which lets the
        // tests demand that no request reaches the server.
        var server = Path("server", "");
        var cache = Path("cache", Cache);
        var shipped = Path("shipped", _content ?? Shipped);
        // The same three path objects go to the selection manager, the processor, the handlers and
        // the buttons, so a changed path in one of them reaches all of these.
        _selection.serverStorageFolderPath = server;
        _selection.localStorageFolderPath = cache;
        _selection.streamingStorageFolderPath = shipped;

        var bodies = new BodyCatalogue();
        bodies.AssignTo(_selection);
        var root = new SceneObject("body");
        var builder = new BodyPartBuilder(bodies, root.AddComponent<GetableSelectionObjectList_FromChildren>());
        builder.SetStartLayer("skeletal", 5);
        builder.SetStartLayer("arterial", 5);
        // The first id ends in an underscore itself, which explains the double underscore in
        // femur_L__pointerLists.json.
        foreach (var (id, system, region) in new[] { ("femur_L_", "skeletal", "left_leg"), ("aortic_arch", "arterial", "torso"), ("nowhere", "skeletal", "torso") })
        {
            // The node gets its renderer and collider before the builder receives it, and the
            // finished part is kept for Tap.
            var node = new SceneObject(id, root.Transform);
            node.AddComponent<MeshRenderer>().SharedMaterial = new Material("Lit", system);
            node.AddComponent<BoxCollider>();
            _parts[id] = builder.Build(node, new BodyPartRow { Id = id, Node = id, Name = id, System = system, Layer = 1, Regions = [region] });
        }
        SceneManager.ActiveScene.Add(root);
        // Comes after the parts are built and their root is in the scene, so that the manager
        // initializes over a complete body.
        _selection.Initialize().GetAwaiter().GetResult();

        // The panel: one request for the selected part's pointer list, its result handed to every handler.
        var processor = _panel.AddComponent<GetPointerlistDataFromUrlOrPathAndSaveProcessor_Mono>();
        processor.serverPathPrefix = server;
        processor.localPathPrefix = cache;
        processor.localStreamingAssetsPathPrefix = shipped;
        var selected = DataAsset.Create<SelectionObjectPathSO>();
        // The path follows the selection: it yields the information list of whichever part is
        // selected. The quiz category of the same part is not what the panel asks for.
        selected.filePathCategory = BodyPartBuilder.InfoFilePaths;
        processor.relativePathPointerListsFile = selected;

        _main = _panel.AddComponent<mainFilePointerListResultHandler>();
        _main.serverBasePath = server;
        _main.localBasePath = cache;
        _main.streamingAssetsBasePath = shipped;
        // The four state objects start switched off, so a state that a test later finds on was set
        // by the widget during its run.
        _main.mainTextDownloadSetup = WithStates(new SceneObject("article", _panel.Transform).AddComponent<TextDownloadSetup>());
        _main.mainTextDownloadSetup.textField = LabelObject(_main.mainTextDownloadSetup.Object, "article text");
        _main.namingAudioDownloadSetup = WithStates(new SceneObject("spoken name", _panel.Transform).AddComponent<AudioDownloadSetup>());
        _main.namingAudioDownloadSetup.audioSourcePlayer = _main.namingAudioDownloadSetup.Object.AddComponent<Engine.Media.AudioSource>();
        _main.audioCaptionLabel = LabelObject(_panel, "caption");
        // Both start hidden, so that a visible one shows that the handler has decided between
        // content and no content.
        _main.pointerListNullOrEmpty = Off(new SceneObject("no content", _panel.Transform));
        _main.gotPointerList = Off(new SceneObject("content", _panel.Transform));

        // A single full-size widget serves the gallery, whichever picture is open, while the
        // thumbnails below have a widget each.
        var full = WithStates(new SceneObject("full image", _panel.Transform).AddComponent<ImageDownloadSetup>());
        full.displayResultOnRawImage = full.Object.AddComponent<RawImage>();
        _gallery = _panel.AddComponent<StepableImageGallery>();
        _gallery.imageDownloadSetup = full;
        _gallery.countLabel = LabelObject(_panel, "image count");
        _images = _panel.AddComponent<imageGalleryFilesPointerListResultHandler>();
        _images.serverBasePath = server;
        _images.localBasePath = cache;
        _images.streamingAssetsBasePath = shipped;
        _images.pointerListNullOrEmpty = Off(new SceneObject("no images", _panel.Transform));
        _images.gotPointerList = Off(new SceneObject("images", _panel.Transform));
        // One button more than the femur has pictures, so that the hiding of a surplus button can
        // be seen.
        for (var i = 0; i < 3; i++)
        {
            var button = new SceneObject("thumbnail " + i, _panel.Transform).AddComponent<ImageDownloadButtonSetup>();
            button.thumbnailImageDownloadSetup = WithStates(new SceneObject("thumbnail view " + i, button.Object.Transform).AddComponent<ImageDownloadSetup>());
            button.thumbnailImageDownloadSetup.displayResultOnRawImage = button.thumbnailImageDownloadSetup.Object.AddComponent<RawImage>();
            button.stepableImageGallery = _gallery;
            button.serverBasePath = server;
            button.localBasePath = cache;
            button.streamingAssetsBasePath = shipped;
            _images.imageDownloadButtonSetups.Add(button);
        }

        _modelView = _panel.AddComponent<AssetDownloadSetup>();
        // The body itself is the main model, so opening a detail model hides the three parts and
        // resetting brings them back.
        _modelView.mainModelsParent = root;
        _modelView.detailModelsParent = Off(SceneManager.ActiveScene.Create("detail models"));
        _models = _panel.AddComponent<AssetBundleFielsPointerListResultHandler>();
        _models.serverBasePath = server;
        _models.localBasePath = cache;
        _models.streamingAssetsBasePath = shipped;
        _models.pointerListNullOrEmpty = Off(new SceneObject("no models", _panel.Transform));
        // The femur has one model, which leaves the second button to be hidden.
        for (var i = 0; i < 2; i++)
        {
            var button = new SceneObject("model " + i, _panel.Transform).AddComponent<AssetDownloadButtonSetup>();
            button.assetDownloadSetup = _modelView;
            button.titleLabel = LabelObject(button.Object, "model title");
            _models.assetDownloadButtonSetups.Add(button);
        }

        var handlers = _panel.AddComponent<ResultHandlerList_Mono<SelectionObjectFilePointerList>>();
        handlers.requestResultHandlers = [_main, _images, _models];
        _request = _panel.AddComponent<FilePointerListsDataRequest_Mono>();
        _request.requestProcessorContainer = processor;
        _request.requestResultHandlerContainer = handlers;
        // A selection can arrive while the request for the part before is still running. The
        // quick-switch test depends on this handler keeping the older result from the panel.
        _selection.OnEachSelection += _request.InvokeWaitTillCancelledCurrentRequestThenStartNewRequest;
        // As the screen wires it: a run hides the content it is about to replace, and so does leaving a part.
        var loading = _panel.AddComponent<Framework.Requests.Legacy.SimpleShowHideLoadingHandler_Mono>();
        loading.hideOnLoadingStart = _main.gotPointerList;
        _request.loadingHandlerContainer = loading;
        _selection.OnTotalDeselection += _request.CancelRequest;
        _selection.OnEachDeselection += () => _main.gotPointerList.SetActive(false);
        Host.Step();
    }

    /// <summary>
    /// Within this class the name Path means this method, which is why file paths are written with
    /// System.IO.Path in full.
    /// </summary>
    private FixedPath Path(string name, string path)
    {
        var source = new SceneObject(name + " path", _panel.Transform).AddComponent<FixedPath>();
        source.path = path;
        return source;
    }

    /// <summary>
    /// Needs built content. Line endings are unified and the outer blanks cut, here and in Article,
    /// so that the comparison does not depend on how the text file was saved.
    /// </summary>
    private string ShippedText(string relative) => File.ReadAllText(System.IO.Path.Combine(_content!, relative)).ReplaceLineEndings().Trim();

    private string Article => Text(_main.mainTextDownloadSetup!.textField).ReplaceLineEndings().Trim();

    private void Tap(string id) => _parts[id].SingleTabbed();

    /// <summary>
    /// Waits until the request is idle and no text, audio or thumbnail run is unfinished. A widget
    /// without a run gives null, which is not false and so counts as done, as with a hidden button.
    /// A completed task may also have failed, so callers still check the state objects. Model
    /// buttons are left out, since a model loads when its button is used.
    /// </summary>
    private void WaitForPanel() => Assert.True(Until(() => !_request.Request!.IsBusy
        && _main.mainTextDownloadSetup!.CurrentRun?.IsCompleted != false && _main.namingAudioDownloadSetup!.CurrentRun?.IsCompleted != false
        && _images.imageDownloadButtonSetups.All(b => b!.thumbnailImageDownloadSetup!.CurrentRun?.IsCompleted != false)));

    [Fact]
    public void Every_part_names_its_pointer_list_in_every_language_for_the_panel_and_the_quizzes()
    {
        var paths = _parts["femur_L_"].filePaths!;
        Assert.Equal([BodyPartBuilder.InfoFilePaths, BodyPartBuilder.QuizFilePaths], paths.GetAllCategories());
        var localizer = paths.GetAssociatedCategoryItem(BodyPartBuilder.QuizFilePaths)!;
        Assert.Equal(Languages, localizer.languages);
        Assert.Equal("quizzes/pointers/de/femur_L__pointerLists.json", localizer.GetLocalizedValue("German(de)"));
        // GetPath follows the current language, set to English in the constructor, while
        // GetLocalizedValue takes the language as its argument.
        Assert.Equal("quizzes/pointers/en/femur_L__pointerLists.json", localizer.GetPath());
        Assert.Equal("pointers/en/femur_L__pointerLists.json", paths.GetAssociatedCategoryItem(BodyPartBuilder.InfoFilePaths)!.GetPath());
        // The naming rule is checked without content; that the files exist can be checked when
        // there is a build.
        if (_content is null) return;
        foreach (var language in Languages)
            Assert.True(File.Exists(System.IO.Path.Combine(_content, localizer.GetLocalizedValue(language)!)), language);
    }

    [Fact]
    public void A_tapped_part_shows_its_article_spoken_name_and_pictures_and_the_hearts_model_opens_from_its_bundle()
    {
        if (_content is null) return;
        Tap("femur_L_");
        WaitForPanel();
        Assert.Equal(ShippedText("articles/en/femur.txt"), Article);
        Assert.Equal("success", State(_main.namingAudioDownloadSetup!));
        Assert.NotNull(_main.namingAudioDownloadSetup!.audioSourcePlayer!.Clip);
        Assert.NotEqual("", Text(_main.audioCaptionLabel));
        var thumbnail = _images.imageDownloadButtonSetups[0]!.thumbnailImageDownloadSetup!;
        Assert.Equal("success", State(thumbnail));
        Assert.NotNull(thumbnail.displayResultOnRawImage!.Texture);
        // Two pictures: in place and alone; the third button stays hidden.
        Assert.True(_images.imageDownloadButtonSetups[1]!.Object.ActiveSelf);
        Assert.False(_images.imageDownloadButtonSetups[2]!.Object.ActiveSelf);
        Assert.Equal("Knee joint", Text(_models.assetDownloadButtonSetups[0]!.titleLabel));
        Assert.False(_models.assetDownloadButtonSetups[1]!.Object.ActiveSelf);

        // The thumbnail opens the gallery at its picture; the screen then runs the step, which loads the full image.
        _images.imageDownloadButtonSetups[0]!.OpenImageGallery();
        Await(_gallery.RunCurrentStep());
        // Two waits are needed: the step results in the widget, and the widget's own run then
        // loads the picture.
        var full = (ImageDownloadSetup)_gallery.imageDownloadSetup.Result!;
        Await(full.CurrentRun!);
        // The first of the femur's two pictures.
        Assert.Equal(("success", "1/2"), (State(full), Text(_gallery.countLabel)));
        // Different textures show that the gallery did not simply reuse the small picture.
        Assert.NotSame(thumbnail.displayResultOnRawImage.Texture, full.displayResultOnRawImage!.Texture);

        Tap("aortic_arch");
        WaitForPanel();
        Assert.Equal(ShippedText("articles/en/aortic_arch.txt"), Article);
        var heart = _models.assetDownloadButtonSetups[0]!;
        Assert.True(heart.Object.ActiveSelf);
        Assert.Equal("Heart", Text(heart.titleLabel));
        heart.DownloadAsset();
        // The model exists only once this run has ended, so the wait has to come before
        // InstantiatedModel is read.
        Await(_modelView.CurrentRun!);
        // An instance may carry the suffix "(Clone)"; it is cut off so that the bundle's own name
        // is compared.
        Assert.Equal("heart", _modelView.InstantiatedModel!.Name.Replace("(Clone)", ""));
        Assert.NotNull(_modelView.InstantiatedModel.GetComponent<GO_CamNavigationData>());
        Assert.False(_modelView.mainModelsParent!.ActiveSelf);
        _modelView.ResetAsset();
        Assert.True(_modelView.mainModelsParent.ActiveSelf);
        // The whole journey was served from the shipped folder: nothing was asked of the server
        // and nothing was copied into the cache.
        Assert.Empty(Server.Requests);
        Assert.Empty(CachedFiles());
    }

    [Fact]
    public void A_quick_switch_between_parts_never_shows_the_first_parts_content_under_the_second()
    {
        if (_content is null) return;
        var articles = new Dictionary<string, string> { ["femur_L_"] = ShippedText("articles/en/femur.txt"), ["aortic_arch"] = ShippedText("articles/en/aortic_arch.txt") };
        // The second tap comes at different moments of the first part's loading: before its list, while its widgets run.
        // The label sits under the content and success objects, so what counts is the text while both are on.
        foreach (var (frames, first, second) in new[] { (0, "femur_L_", "aortic_arch"), (1, "aortic_arch", "femur_L_"), (2, "femur_L_", "aortic_arch"),
                     (3, "aortic_arch", "femur_L_"), (6, "femur_L_", "aortic_arch") })
        {
            // Each later round first taps the part that the round before ended on, so the label
            // may already hold the first article when the second tap comes.
            Tap(first);
            Host.Frames(frames);
            Tap(second);
            var seen = new List<string>();
            Assert.True(Until(() =>
            {
                // Notes the article whenever the condition is checked and both objects are on, so
                // a brief flash of the wrong text is caught and not just the final one.
                if (_main.gotPointerList!.ActiveSelf && _main.mainTextDownloadSetup!.showOnSucces!.ActiveSelf) seen.Add(Article);
                // Stricter than WaitForPanel: a widget without a run does not count as done here,
                // because the text and the audio must really have been started.
                return !_request.Request!.IsBusy && _main.mainTextDownloadSetup!.CurrentRun?.IsCompleted == true
                    && _main.namingAudioDownloadSetup!.CurrentRun?.IsCompleted == true;
            }));
            // The loop above leaves out the thumbnails; they have to finish too before the next
            // round taps.
            WaitForPanel();
            Assert.Equal(articles[second], Article);
            Assert.DoesNotContain(articles[first], seen);
        }
    }

    [Fact]
    public void The_selection_manager_gives_a_parts_pointer_list_and_its_texts_and_refuses_what_leaves_the_content_folders()
    {
        // The messages are announced before the calls that log them: an unknown category, an
        // unknown pointer id and a path that leads out of its folder.
        ExpectError("missing category on: ");
        ExpectError("pointer ID not found");
        ExpectError("leaves its folder");
        var femur = _parts["femur_L_"];
        // No part and an unknown category both give null instead of an exception.
        Assert.Null(Await(_selection.GetPointerList(null, BodyPartBuilder.InfoFilePaths)));
        Assert.Null(Await(_selection.GetPointerList(femur, "notes")));
        if (_content is null) return;
        var list = Await(_selection.GetPointerList(femur, BodyPartBuilder.InfoFilePaths))!;
        // The order counts, since the steps below change the second and third entries by index and
        // then ask for them by id.
        Assert.Equal(["main", "function", "clinical"], list.textFilePointers.Select(p => p.ID));
        Assert.Equal(ShippedText("articles/en/femur.txt"), Await(_selection.GetTextFilePointerWithID(list, "main")).ReplaceLineEndings().Trim());
        // Ids are compared with letter case, so "Main" does not find "main" and gives an empty
        // text.
        Assert.Equal("", Await(_selection.GetTextFilePointerWithID(list, "Main")));

        // The file really exists beside the cache folder, where "../secret.txt" leads from the
        // cache. The empty text below therefore comes from the refusal and not from a missing
        // file.
        File.WriteAllText(System.IO.Path.Combine(Folders(), "secret.txt"), "outside");
        list.textFilePointers[1].filePath = "../secret.txt";
        // An empty path would lead to the content folder itself; it gives an empty text as well.
        list.textFilePointers[2].filePath = "";
        Assert.Equal("", Await(_selection.GetTextFilePointerWithID(list, "function")));
        Assert.Equal("", Await(_selection.GetTextFilePointerWithID(list, "clinical")));
        Assert.Empty(Server.Requests);
    }

    // The folder the cache lies in, which a content path must not reach.
    private string Folders()
    {
        // The cache may not exist yet when nothing has been stored in it. Creating it also creates
        // its parent, into which the test writes.
        Directory.CreateDirectory(Cache);
        return System.IO.Path.GetDirectoryName(Cache)!;
    }
}
