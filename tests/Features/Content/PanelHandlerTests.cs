/*
 * Feeds hand-made pointer lists to the handlers that fill a panel and checks which objects they
 * show, which paths they pass on and what they count. The helpers build pointers with or without
 * metadata, because many handlers skip an entry that has none. HandleResult may complete while the
 * downloads it started still run, so tests that follow a download await or settle its CurrentRun
 * separately. Some handlers filter the list they are given in place, which changes what later
 * handlers and the test itself see.
 */
using Microsoft.AspNetCore.Http;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Content;
using Vantorelle.Features.Content.Legacy;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Requests;
using Vantorelle.Tests.Requests;
using Xunit;
using static Vantorelle.Features.Tests.Content.ContentFixtures;

namespace Vantorelle.Features.Tests.Content;

/// <summary>Counts its calls.</summary>
public class Counter : Component, IInvokeable
{
    public int count;
    public void InvokeNow() => count++;
}

public class PanelHandlerTests : RequestTest
{
    private readonly SceneObject _panel = SceneManager.ActiveScene.Create("panel");

    /// <summary>
    /// Each call adds a new component, so the server and local bases can sit on the same panel
    /// without overwriting each other.
    /// </summary>
    private FixedPath Base(string path)
    {
        var source = _panel.AddComponent<FixedPath>();
        source.path = path;
        return source;
    }

    /// <summary>
    /// A null title leaves metadata unset, which is how the tests make a text that the filtering
    /// handlers pass over.
    /// </summary>
    private static GlobalTextFilePointer TextPointer(string id, string file, string? title = "t")
    {
        var pointer = new GlobalTextFilePointer(id, "metadata/" + id + ".json", file);
        if (title is not null) pointer.metadata = new TextFileMetadata { title = title };
        return pointer;
    }

    /// <summary>
    /// The paths follow from the id: "b" gives images/b.jpg and, in the metadata,
    /// images/b_thumbnail.jpg. Without metadata there is no thumbnail path at all.
    /// </summary>
    private static GlobalImageFilePointer Image(string id, bool metadata = true)
    {
        var pointer = new GlobalImageFilePointer(id, "metadata/" + id + ".json", "images/" + id + ".jpg");
        if (metadata) pointer.metadata = new ImageFileMetadata { title = id, thumbnailPath = "images/" + id + "_thumbnail.jpg" };
        return pointer;
    }

    /// <summary>
    /// Prepares the article and spoken name views with their state objects. The labels start with
    /// known texts, "before" and "old caption", so a test can tell whether a handler wrote to them,
    /// cleared them or left them alone. Only server and local bases are set, which is why the
    /// streaming assets path comes out empty.
    /// </summary>
    private mainFilePointerListResultHandler MainHandler()
    {
        var handler = _panel.AddComponent<mainFilePointerListResultHandler>();
        handler.serverBasePath = Base(Server.BaseUrl);
        handler.localBasePath = Base(Cache);
        handler.mainTextDownloadSetup = WithStates(new SceneObject("article", _panel.Transform).AddComponent<TextDownloadSetup>());
        handler.mainTextDownloadSetup.textField = LabelObject(handler.mainTextDownloadSetup.Object, "article text", "before");
        handler.namingAudioDownloadSetup = WithStates(new SceneObject("spoken name", _panel.Transform).AddComponent<AudioDownloadSetup>());
        handler.audioCaptionLabel = LabelObject(_panel, "caption", "old caption");
        handler.pointerListNullOrEmpty = Off(new SceneObject("empty", _panel.Transform));
        handler.gotPointerList = Off(new SceneObject("got", _panel.Transform));
        return handler;
    }

    [Fact]
    public void The_article_and_spoken_name_load_and_a_part_without_texts_stops_the_downloads_of_the_part_before()
    {
        ExpectError("audio file was not found locally"); // every first download of a sound says so
        // The delay keeps the article in flight while the next part is handled; the sound below is
        // never answered. Both downloads are thus still open when they have to be stopped.
        Server.On("articles/a.txt", async c =>
        {
            await Task.Delay(300);
            await c.Response.WriteAsync("Article of A");
        });
        Server.Hang("sounds/a.mp3");
        var handler = MainHandler();
        var a = new SelectionObjectFilePointerList();
        a.textFilePointers.Add(TextPointer("main", "articles/a.txt"));
        var spoken = new GlobalAudioFilePointer("pronunciation", "m.json", "sounds/a.mp3") { metadata = new AudioFileMetadata { caption = "ay" } };
        a.audioFilePointers.Add(spoken);
        // Returns once the downloads have been started, not finished, as both views still show
        // loading right after it.
        Await(handler.HandleResult(a, CancellationToken.None));
        var text = handler.mainTextDownloadSetup!;
        var audio = handler.namingAudioDownloadSetup!;
        // Both runs are kept because handling the next part may replace or clear CurrentRun, and
        // they must be settled later.
        var article = text.CurrentRun!;
        var sound = audio.CurrentRun!;
        Assert.Equal(("loading", "loading", "ay"), (State(text), State(audio), Text(handler.audioCaptionLabel)));
        Assert.Equal(Server.Url("articles/a.txt"), text.url);
        // The handler gives local paths with forward slashes, so the separators are made equal
        // before comparing on systems that use backslashes.
        Assert.Equal(Path.Combine(Cache, "articles", "a.txt").Replace('\\', '/'), text.localPath);
        Assert.Equal("", text.streamingAssetsPath); // no shipped base: shipped copies are not read

        // The next part has no text at all; the spoken name of the first must not play under it either.
        var b = new SelectionObjectFilePointerList();
        // The same spoken name is reused on purpose: this part has sound but no text, and the
        // missing text alone must stop both downloads.
        b.audioFilePointers.Add(spoken);
        Await(handler.HandleResult(b, CancellationToken.None));
        // Ending the old runs and stepping on gives a late result the chance to appear; the text
        // must still read "before", not "Article of A".
        Settle(article);
        Settle(sound);
        Host.Frames(3);
        Assert.Equal((true, false), (handler.pointerListNullOrEmpty!.ActiveSelf, handler.gotPointerList!.ActiveSelf));
        Assert.Equal("before", Text(text.textField));
        Assert.DoesNotContain("success", State(text));
        Assert.False(text.IsLoading || audio.IsLoading);
    }

    [Fact]
    public void A_part_without_main_text_or_spoken_name_shows_not_found_and_an_unsafe_path_asks_for_nothing()
    {
        ExpectError("leaves its folder");
        var handler = MainHandler();
        var list = new SelectionObjectFilePointerList();
        // "Main" with a capital does not match the identifier "main", so the article counts as
        // missing although the list is not empty.
        list.textFilePointers.Add(TextPointer("Main", "articles/x.txt"));
        Await(handler.HandleResult(list, CancellationToken.None));
        // The caption goes from "old caption" to empty, so the caption of the part before does not
        // remain.
        Assert.Equal(("not found", "not found", ""), (State(handler.mainTextDownloadSetup!), State(handler.namingAudioDownloadSetup!), Text(handler.audioCaptionLabel)));

        var unsafeList = new SelectionObjectFilePointerList();
        // The path climbs two levels out of the base folder. The handler must refuse it with the
        // expected error and leave the url empty instead of passing it on.
        unsafeList.textFilePointers.Add(TextPointer("main", "../../outside.txt"));
        unsafeList.audioFilePointers.Add(new GlobalAudioFilePointer("pronunciation", "", "")); // no metadata, no path
        Await(handler.HandleResult(unsafeList, CancellationToken.None));
        // Runs are started even when there is nothing to ask for, and end in the not found state
        // without reaching the server.
        Await(handler.mainTextDownloadSetup!.CurrentRun!);
        Await(handler.namingAudioDownloadSetup!.CurrentRun!);
        Assert.Equal(("not found", "not found"), (State(handler.mainTextDownloadSetup), State(handler.namingAudioDownloadSetup)));
        Assert.Equal("", handler.mainTextDownloadSetup.url);
        Assert.Empty(Server.Requests);

        // A cancelled token changes nothing.
        handler.pointerListNullOrEmpty!.SetActive(false);
        using var cancelled = new CancellationTokenSource();
        cancelled.Cancel();
        // An empty list would normally switch this object on, so its staying off shows that the
        // token is checked first.
        Await(handler.HandleResult(new SelectionObjectFilePointerList(), cancelled.Token));
        Assert.False(handler.pointerListNullOrEmpty.ActiveSelf);
    }

    [Fact]
    public void Thumbnail_buttons_serve_the_images_with_metadata_and_count_them_with_and_without_a_prefix()
    {
        var handler = _panel.AddComponent<imageGalleryFilesPointerListResultHandler>();
        handler.serverBasePath = Base(Server.BaseUrl);
        handler.localBasePath = Base(Cache);
        handler.pointerListNullOrEmpty = Off(new SceneObject("empty", _panel.Transform));
        handler.gotPointerList = Off(new SceneObject("got", _panel.Transform));
        handler.imageCountLabel = LabelObject(_panel, "count");
        for (var i = 0; i < 5; i++)
        {
            var button = new SceneObject("thumb " + i, _panel.Transform).AddComponent<ImageDownloadButtonSetup>();
            button.thumbnailImageDownloadSetup = WithStates(new SceneObject("thumb view " + i, button.Object.Transform).AddComponent<ImageDownloadSetup>());
            handler.imageDownloadButtonSetups.Add(button);
        }
        var list = new SelectionObjectFilePointerList();
        // One image for each of the five buttons. An entry without metadata hides the button at
        // its own index and does not shift the following ones, so c at index 2 gives true, true,
        // false, true, true.
        list.imageFilePointers.AddRange([Image("a"), Image("b"), Image("c", metadata: false), Image("d"), Image("e")]);
        list.imageFilePointers[3].metadata!.thumbnailPath = ""; // d has no thumbnail: nothing is asked for it

        Await(handler.HandleResult(list, CancellationToken.None));
        Assert.Equal([true, true, false, true, true], handler.imageDownloadButtonSetups.Select(b => b!.Object.ActiveSelf));
        // Without a prefix the label counts all five pointers, including c, which has no metadata.
        Assert.Equal("5", Text(handler.imageCountLabel));
        Assert.True(handler.gotPointerList.ActiveSelf);
        var thumb = handler.imageDownloadButtonSetups[1]!.thumbnailImageDownloadSetup!;
        Assert.Equal(Server.Url("images/b_thumbnail.jpg"), thumb.url);
        Assert.Equal("", handler.imageDownloadButtonSetups[3]!.thumbnailImageDownloadSetup!.url);

        // With a prefix only images with metadata are counted, so the same list now gives 4.
        handler.imageCountPrefix = StringLocalizer.Of("Images");
        Await(handler.HandleResult(list, CancellationToken.None));
        Assert.Equal("Images: 4", Text(handler.imageCountLabel));

        // With no metadata left the list counts as empty, although it still holds five pointers.
        foreach (var p in list.imageFilePointers) p.metadata = null;
        Await(handler.HandleResult(list, CancellationToken.None));
        Assert.Equal((true, false), (handler.pointerListNullOrEmpty.ActiveSelf, handler.gotPointerList.ActiveSelf));
        // Lets the thumbnail downloads end before the test does; a view that has no run counts as
        // finished.
        foreach (var b in handler.imageDownloadButtonSetups) Await(b!.thumbnailImageDownloadSetup!.CurrentRun ?? Task.CompletedTask);
    }

    [Fact]
    public void Model_buttons_get_the_bundle_with_its_platform_suffix_and_the_preview_without_and_only_models_with_metadata_count()
    {
        var handler = _panel.AddComponent<AssetBundleFielsPointerListResultHandler>();
        handler.serverBasePath = Base(Server.BaseUrl);
        handler.localBasePath = Base(Cache);
        handler.assetsCountLabel = LabelObject(_panel, "count");
        var widget = _panel.AddComponent<AssetDownloadSetup>();
        for (var i = 0; i < 3; i++)
        {
            var button = new SceneObject("model " + i, _panel.Transform).AddComponent<AssetDownloadButtonSetup>();
            button.assetDownloadSetup = widget;
            button.previewImageSetup = WithStates(new SceneObject("preview " + i, button.Object.Transform).AddComponent<ImageDownloadSetup>());
            handler.assetDownloadButtonSetups.Add(button);
        }
        var list = new SelectionObjectFilePointerList();
        foreach (var id in new[] { "a", "b", "c" }) list.assetBundleFilePointers.Add(new GlobalAssetBundleFilePointer(id, "m.json", "models/" + id));
        // Only b gets metadata, so only the middle button stays visible and takes its prefab name
        // and preview from here.
        list.assetBundleFilePointers[1].SetMetadataFromJson("""{ "prefabModelName": "B", "previewImagePath": "models/b-preview.jpg" }""");

        Await(handler.HandleResult(list, CancellationToken.None));
        Assert.Equal([false, true, false], handler.assetDownloadButtonSetups.Select(b => b!.Object.ActiveSelf));
        Assert.Equal("3", Text(handler.assetsCountLabel));
        var preview = handler.assetDownloadButtonSetups[1]!.previewImageSetup!;
        // The preview path is joined to the base as it stands, while the bundle path below gains
        // "-_universal": models/b becomes models/b-_universal.
        Assert.Equal(Server.Url("models/b-preview.jpg"), preview.url);
        handler.assetDownloadButtonSetups[1]!.DownloadAsset();
        Assert.Equal((Server.Url("models/b-_universal"), "B"), (widget.url, widget.prefabName));
        // Only the address was of interest, so the bundle download just started is stopped.
        widget.Cancel();

        // The prefix changes what is counted here too: 3 pointers in all before, 1 with metadata
        // now.
        handler.assetsCountPrefix = StringLocalizer.Of("Models");
        Await(handler.HandleResult(list, CancellationToken.None));
        Assert.Equal("Models: 1", Text(handler.assetsCountLabel));
        // Nothing is served at the preview address, so this run fails and logs the errors listed
        // below; it must end first for them to be present.
        Await(preview.CurrentRun!);
        ExpectError("file not found");
        ExpectError("URL destination not found");
        ExpectError("UrlDestinationNotFound");
    }

    [Fact]
    public void Article_tabs_serve_the_texts_with_metadata_and_the_first_tab_is_switched_on()
    {
        var handler = _panel.AddComponent<wikiTextFilesPointerListResultHandler>();
        handler.serverBasePath = Base(Server.BaseUrl);
        handler.localBasePath = Base(Cache);
        handler.pointerListNullOrEmpty = Off(new SceneObject("empty", _panel.Transform));
        handler.gotPointerList = Off(new SceneObject("got", _panel.Transform));
        // Five tabs for three texts, so the last two must be hidden. Only the first carries a
        // Toggle, and the handler has to cope with the others having none.
        for (var i = 0; i < 5; i++)
        {
            var tab = new SceneObject("tab " + i, _panel.Transform);
            tab.AddComponent<RectTransform>();
            if (i == 0) tab.AddComponent<Toggle>();
            var setup = tab.AddComponent<TextDownloadButtonSetup>();
            setup.titleLabels = [LabelObject(tab, "title")];
            handler.textDownloadButtons.Add(setup);
        }
        var list = new SelectionObjectFilePointerList();
        list.textFilePointers.AddRange([TextPointer("main", "articles/a.txt", "Article"), TextPointer("function", "tabs/f.txt", "Function"), TextPointer("clinical", "tabs/c.txt", "Clinical")]);

        Await(handler.HandleResult(list, CancellationToken.None));
        Assert.Equal([true, true, true, false, false], handler.textDownloadButtons.Select(t => t!.Object.ActiveSelf));
        Assert.Equal("Function", Text(handler.textDownloadButtons[1]!.titleLabels[0]));
        Assert.True(handler.textDownloadButtons[0]!.Object.GetComponent<Toggle>()!.IsOn);
        // The tab must hold the very pointer from the list, not an equal copy.
        Assert.Same(list.textFilePointers[2], handler.textDownloadButtons[2]!.TextFilePointer);
        Assert.True(handler.gotPointerList.ActiveSelf);

        // A text without metadata counts as no result: the empty object is shown and the handler
        // stops before touching the tabs, so the second stays visible though this list has one
        // entry.
        var untitled = new SelectionObjectFilePointerList();
        untitled.textFilePointers.Add(TextPointer("main", "articles/b.txt", title: null));
        Await(handler.HandleResult(untitled, CancellationToken.None));
        Assert.True(handler.pointerListNullOrEmpty.ActiveSelf);
        Assert.True(handler.textDownloadButtons[1]!.Object.ActiveSelf); // the tabs stay as they were
    }

    [Fact]
    public void Text_buttons_of_the_part_before_go_when_the_next_part_has_no_text_with_metadata()
    {
        var instantiator = _panel.AddComponent<TextFilePointerInsantiator>();
        var template = new SceneObject("text button");
        template.AddComponent<RectTransform>();
        var element = template.AddComponent<SetupTextFilePointerDataOnUI>();
        var handler = _panel.AddComponent<FilePointerListsResultHandler_InstantiateTextButtons>();
        handler.instantiator = instantiator;
        handler.instantiableElement = element;
        // New buttons become children of the panel, which is how the last check tells them from
        // the template.
        handler.buttonParent = _panel.Transform;
        var empty = _panel.AddComponent<Counter>();
        handler.invokeOnEmptyResult = empty;

        var list = new SelectionObjectFilePointerList();
        // The middle text has no metadata, so two buttons are made and the handler removes that
        // entry from the list it was given.
        list.textFilePointers.AddRange([TextPointer("main", "a.txt"), TextPointer("x", "x.txt", title: null), TextPointer("function", "f.txt")]);
        Await(handler.HandleResult(list, CancellationToken.None));
        Assert.Equal(2, handler.InstantiatedElements.Count);
        Assert.Equal(["main", "function"], list.textFilePointers.Select(p => p.ID)); // the shared result keeps only texts with metadata

        var next = new SelectionObjectFilePointerList();
        next.textFilePointers.Add(TextPointer("main", "b.txt", title: null));
        Await(handler.HandleResult(next, CancellationToken.None));
        // Removed objects are looked for only after a frame, which lets their destruction finish.
        Host.Step();
        Assert.DoesNotContain(EngineObject.FindAll<SetupTextFilePointerDataOnUI>(), e => e.Object.Transform.Parent == _panel.Transform);
        // One call in total: the second list triggered it and the first, which had usable texts,
        // did not.
        Assert.Equal(1, empty.count);
    }

    [Fact]
    public void Texts_looked_up_by_identifier_match_exact_case_and_every_item_is_handled()
    {
        var handler = _panel.AddComponent<FilePointerListsResultHandler_SetupByPointerID>();
        var view = new SceneObject("view", _panel.Transform);
        view.AddComponent<RectTransform>();
        var element = view.AddComponent<SetupTextFilePointerDataOnUI>();
        var path = view.AddComponent<Framework.Paths.SetGetPath>();
        // Receives the relative path of the text file, so the test can read what the element was
        // given.
        element.setRelativeMainFilePath = path;
        var notFound = _panel.AddComponent<Fire>();
        var missed = 0;
        notFound.Notify += () => missed++;
        var got = _panel.AddComponent<Fire>();
        var done = 0;
        got.Notify += () => done++;
        handler.OnGotResult = got;
        handler.textFilePointerSetupItems =
        [
            new() { id = "main", OnNotFoundID = notFound },
            new() { id = "function", setupable = element },
        ];
        var list = new SelectionObjectFilePointerList();
        // "Main" misses the wanted "main" because of its case. The text "function" has no metadata
        // and is still handed over, so this handler does not filter as the others do.
        list.textFilePointers.AddRange([TextPointer("Main", "a.txt"), TextPointer("function", "tabs/f.txt", title: null)]);
        Await(handler.HandleResult(list, CancellationToken.None));
        // One identifier is missed, yet the second item is still set up and OnGotResult fires
        // once: a miss does not end the loop or suppress the final call.
        Assert.Equal((1, 1, "tabs/f.txt"), (missed, done, path.path));
        Assert.Contains(Logged, l => l.Message == "Could not find pointer with ID: main");
    }

    [Fact]
    public void A_handler_list_starts_every_handler_without_waiting_and_the_filtered_result_is_what_later_handlers_see()
    {
        var setting = _panel.AddComponent<FilePointerListsResultHandler_SetThumbnailGallery>();
        var later = _panel.AddComponent<imageGalleryFilesPointerListResultHandler>();
        later.serverBasePath = Base("");
        later.localBasePath = Base(Cache);
        later.pointerListNullOrEmpty = Off(new SceneObject("empty", _panel.Transform));
        later.gotPointerList = Off(new SceneObject("got", _panel.Transform));
        later.imageCountLabel = LabelObject(_panel, "count");
        var list = _panel.AddComponent<ResultHandlerList_Mono<SelectionObjectFilePointerList>>();
        // The order matters, since the first handler filters the shared list before the last one
        // counts it. The null entry and the container without a handler must be passed over
        // without stopping the rest.
        list.requestResultHandlers = [setting, null, new IRequestResultHandlerContainer<SelectionObjectFilePointerList>(), later];
        var result = new SelectionObjectFilePointerList();
        result.imageFilePointers.AddRange([Image("a"), Image("b", metadata: false)]);
        // The returned task is already complete, so the checks can follow without awaiting.
        Assert.True(list.HandleResult(result, CancellationToken.None).IsCompletedSuccessfully);
        // Without a prefix this handler counts all pointers in the list, so 1 instead of 2 shows
        // that b had been removed before it ran.
        Assert.Equal("1", Text(later.imageCountLabel));
        Assert.Equal("1", setting.GetNumberOfThumbnails());

        var got = _panel.AddComponent<Counter>();
        var none = _panel.AddComponent<Counter>();
        var strings = _panel.AddComponent<DataRequestResultHandlerList_string>();
        strings.invokeOnGotData = got;
        strings.invokeOnNoDataGotten = none;
        // One of the two strings counts as data and the other as none, so each counter ends at
        // one; no handlers need to be set for these calls.
        Assert.True(strings.HandleResult(" ", CancellationToken.None).IsCompletedSuccessfully);
        Assert.True(strings.HandleResult("", CancellationToken.None).IsCompletedSuccessfully);
        Assert.Equal((1, 1), (got.count, none.count));
    }
}
