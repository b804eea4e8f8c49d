/*
 * Checks how pointer lists and metadata records are read from JSON, and how a processor fetches a
 * list together with the metadata its pointers name. PointerRecordTests works on strings and local
 * files without a server. PointerListRequestTests wires path components into a processor, fills
 * the test server, the cache folder or the shipped folder, awaits the request and then inspects
 * both the list and the requests the server saw. That request count is what shows whether an
 * answer came over the network or from disk. Errors that a test provokes are announced through
 * ExpectError before the step that logs them.
 */
using Newtonsoft.Json;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Features.Content;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Exceptions;
using Vantorelle.Testing;
using Vantorelle.Tests.Requests;
using Xunit;

namespace Vantorelle.Features.Tests.Content;

/// <summary>A path source whose path a test sets.</summary>
public class FixedPath : Component, IPath
{
    public string path = "";
    public string GetPath() => path;
}

public class PointerRecordTests : EngineTest
{
    /// <summary>
    /// The entries are uneven on purpose: the second one has "id" and "FilePath" in the wrong case,
    /// the third repeats the ID of the first, and the audio and video lists are absent. The tests
    /// on key matching, order, duplicates and missing kinds depend on these details.
    /// </summary>
    private const string List = """
        {
          "lastUpdated": "2024-05-01T10:00:00",
          "textFilePointers": [
            { "ID": "main", "metadataFilePath": "metadata/en/text/femur_metadata.json", "filePath": "articles/en/femur.txt" },
            { "id": "other", "FilePath": "x.txt", "metadataFilePath": "m.json" },
            { "ID": "main", "metadataFilePath": "second.json", "filePath": "second.txt" }
          ],
          "imageFilePointers": [ { "ID": "img", "metadataFilePath": "metadata/en/image/femur_1_metadata.json", "filePath": "images/femur_1.png" } ],
          "assetBundleFilePointers": [ { "ID": "heart", "metadataFilePath": "m/heart.json", "filePath": "models/heart" } ]
        }
        """;

    [Fact]
    public void A_pointer_list_keeps_file_order_and_exact_keys_reads_no_date_and_lacks_no_kind()
    {
        var list = new SelectionObjectFilePointerList(List);
        // The wrongly cased "id" leaves the default empty ID, and the duplicate "main" is neither
        // merged nor dropped.
        Assert.Equal(["main", "", "main"], list.textFilePointers.Select(p => p.ID));
        Assert.Equal("", list.textFilePointers[1].filePath); // "FilePath" is not "filePath"
        Assert.Equal("second.txt", list.textFilePointers[2].filePath);
        // The JSON does carry a lastUpdated value, so a default here means that the reader passes
        // over it.
        Assert.Equal(default, list.lastUpdated);
        Assert.Empty(list.audioFilePointers);
        Assert.Empty(list.videoFilePointers);
        Assert.Equal("images/femur_1.png", Assert.Single(list.imageFilePointers).filePath);

        // Copying is shallow: the new object gets lists of its own but shares the pointer objects.
        // Adding to one list leaves the other alone, while setting metadata on a pointer shows up
        // in both.
        var copy = new SelectionObjectFilePointerList(list);
        Assert.Same(list.imageFilePointers[0], copy.imageFilePointers[0]);
        Assert.NotSame(list.imageFilePointers, copy.imageFilePointers);

        // Empty input is logged and yields empty lists, whereas malformed JSON throws to the
        // caller.
        Assert.Empty(new SelectionObjectFilePointerList("").textFilePointers);
        Assert.Contains(Logged, l => l.Message == "cannot get pointerlist from json, empty or null");
        Assert.ThrowsAny<Exception>(() => new SelectionObjectFilePointerList("{ not json"));
    }

    [Fact]
    public void A_metadata_record_reads_exact_keys_keeps_defaults_for_missing_ones_and_no_server_date()
    {
        var image = new GlobalImageFilePointer();
        // "Caption" differs from caption only in case and must not bind, and created is present
        // but must stay at its default. The nested dataDescription is filled, while the absent
        // dataSource is still an object with empty fields, so readers need no null check on it.
        image.SetMetadataFromJson("""{ "title": "Femur", "Caption": "x", "created": "2020-01-01T00:00:00", "dataDescription": { "description_long": "long" } }""");
        Assert.Equal("Femur", image.metadata!.title);
        Assert.Equal("", image.metadata.caption);
        Assert.Equal(default, image.metadata.created);
        Assert.Equal("long", image.metadata.dataDescription.description_long);
        Assert.Equal("", image.metadata.dataSource.author);

        var model = new GlobalAssetBundleFilePointer("heart", "m.json", "models/heart");
        Assert.Equal("models/heart-_universal", model.GetFilePath()); // no metadata yet
        // Only the android suffix is given. The object is filled over its defaults, so ios keeps
        // "-_ios" and the universal suffix used by GetFilePath is unchanged.
        model.SetMetadataFromJson("""{ "prefabModelName": "Heart", "filePlatformSuffix": { "android": "-_a" } }""");
        Assert.Equal("-_ios", model.metadata!.filePlatformSuffix.ios);
        Assert.Equal("models/heart-_universal", model.GetFilePath()); // this platform reads the universal bundle

        ExpectError("no metadata json gotten, cannot convert");
        ExpectError("Failed to convert metadata from json: ");
        // Neither the empty nor the broken text throws. Both are logged, and the title read
        // earlier has to survive both calls.
        image.SetMetadataFromJson("");
        image.SetMetadataFromJson("{ broken");
        Assert.Equal("Femur", image.metadata.title); // a failed parse keeps the record
    }

    /// <summary>
    /// A tag opens a section that runs to the next tag or the end, and the result is trimmed: "[en]
    /// last\n" gives "last". A language without a section falls back to English, and text without
    /// tags is returned whole. An empty section counts as found, so "[en][de]Oberschenkel" gives ""
    /// and not the whole text. A line break inside a section prevents the match, so that text comes
    /// back with its tag.
    /// </summary>
    [Theory]
    [InlineData("[en] Thigh bone [de] Oberschenkel", null, "Thigh bone")]
    [InlineData("[en] Thigh bone [de] Oberschenkel", "de", "Oberschenkel")]
    [InlineData("[en] Thigh bone [de] Oberschenkel", "fr", "Thigh bone")]
    [InlineData("no tags at all", "de", "no tags at all")]
    [InlineData("[en][de]Oberschenkel", null, "")]
    [InlineData("[en]two\nlines", null, "[en]two\nlines")]
    [InlineData("[en] last\n", null, "last")]
    public void The_section_of_the_current_language_or_english_or_the_whole_text(string input, string? language, string expected)
    {
        // GetLanguageText answers null when the language has no section, which lets the ?? chain
        // try English next and the raw input last. With no language given, GetLocalizedText makes
        // the choice itself.
        var picked = language is null ? Metadata.GetLocalizedText(input) : Metadata.GetLanguageText(language, input) ?? Metadata.GetLanguageText("en", input) ?? input;
        Assert.Equal(expected, picked);
    }

    public sealed class Note
    {
        public string text = "";
        /// <summary>
        /// Declared as object, so the declared type puts no limit on what a "$type" entry in the
        /// JSON could ask for.
        /// </summary>
        public object? extra;
    }

    /// <summary>A type no note file may name; building it is the harm.</summary>
    public sealed class Probe
    {
        /// <summary>
        /// Static, because a test can't get hold of an instance that a deserializer might build. It
        /// has to be set to zero before use.
        /// </summary>
        public static int built;
        public Probe() => built++;
    }

    public sealed class NotePointer : LocalJsonFilePointer<Note, Metadata>;

    [Fact]
    public void A_local_json_file_binds_only_its_own_types_and_a_prefixed_path_may_not_leave_its_folder()
    {
        ExpectError("Failed to convert metadata from json: ");
        ExpectError("path leaves its folder");
        // With TypeNameHandling.All the serializer writes "$type" entries and the reader is asked
        // to follow them. The first round trip shows that Note itself still binds under these
        // settings.
        var settings = new JsonSerializerSettings { TypeNameHandling = TypeNameHandling.All };
        var pointer = new NotePointer();
        pointer.SetFileFromJson(JsonConvert.SerializeObject(new Note { text = "kept" }, settings), settings);
        Assert.Equal("kept", pointer.file!.text);

        Probe.built = 0;
        // Full type name and assembly name, the form in which Json.NET writes a "$type" entry.
        var probe = typeof(Probe).FullName + ", " + typeof(Probe).Assembly.GetName().Name;
        pointer.SetFileFromJson("{ \"text\": \"new\", \"extra\": { \"$type\": \"" + probe + "\" } }", settings);
        // Three effects are checked together: the constructor did not run, the earlier note is
        // still in place although the new text was readable, and the logged error names the
        // refused type.
        Assert.Equal(0, Probe.built);
        Assert.Equal("kept", pointer.file.text);
        Assert.Contains(Logged, l => l.Level == LogLevel.Error && l.Message.Contains(nameof(Probe), StringComparison.Ordinal));

        var folder = Path.Combine(Engine.Storage.Folders.PersistentData, "notes");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(Engine.Storage.Folders.PersistentData, "outside.json"), """{ "text": "outside" }""");
        // "../outside.json" resolves to a file that really exists one level above the folder. A
        // null file therefore comes from the path check and not from a missing file.
        var escaping = new NotePointer { filePath = "../outside.json" };
        escaping.LoadFileFromFilePath(folder, null);
        Assert.Null(escaping.file);
    }
}

public class PointerListRequestTests : RequestTest
{
    /// <summary>
    /// Puts a new object into the scene that carries the processor and one FixedPath for each path
    /// it asks for. The server prefix, the cache folder and the relative path are set in every
    /// case; with shipped false the prefix of the shipped folder stays null, which switches that
    /// source off.
    /// </summary>
    private GetPointerlistDataFromUrlOrPathAndSaveProcessor_Mono Processor(string relative, bool shipped = true)
    {
        var obj = SceneManager.ActiveScene.Add(new SceneObject("pointer lists"));
        FixedPath Path(string p)
        {
            var c = obj.AddComponent<FixedPath>();
            c.path = p;
            return c;
        }
        var processor = obj.AddComponent<GetPointerlistDataFromUrlOrPathAndSaveProcessor_Mono>();
        processor.serverPathPrefix = Path(Server.BaseUrl);
        processor.localPathPrefix = Path(Cache);
        if (shipped) processor.localStreamingAssetsPathPrefix = Path(Shipped);
        processor.relativePathPointerListsFile = Path(relative);
        return processor;
    }

    /// <summary>
    /// One text pointer and three image pointers, each with its own metadata file, so a complete
    /// load takes four metadata requests on top of the list.
    /// </summary>
    private const string FemurList = """
        { "textFilePointers": [ { "ID": "main", "metadataFilePath": "metadata/en/text/femur_metadata.json", "filePath": "articles/en/femur.txt" } ],
          "imageFilePointers": [
            { "ID": "a", "metadataFilePath": "metadata/en/image/a_metadata.json", "filePath": "images/a.png" },
            { "ID": "b", "metadataFilePath": "metadata/en/image/b_metadata.json", "filePath": "images/b.png" },
            { "ID": "c", "metadataFilePath": "metadata/en/image/c_metadata.json", "filePath": "images/c.png" } ] }
        """;

    [Fact]
    public void The_list_and_every_pointers_metadata_come_from_the_server_once_and_then_from_the_cache()
    {
        Server.Put("pointers/en/femur_pointerLists.json", FemurList);
        Server.Put("metadata/en/text/femur_metadata.json", """{ "title": "Femur" }""");
        foreach (var id in new[] { "a", "b", "c" }) Server.Put($"metadata/en/image/{id}_metadata.json", $$"""{ "title": "{{id}}" }""");
        var processor = Processor("pointers/en/femur_pointerLists.json");
        var list = Await(processor.ProcessRequest(CancellationToken.None));
        Assert.Equal("Femur", list.textFilePointers[0].metadata!.title);
        Assert.Equal(["a", "b", "c"], list.imageFilePointers.Select(p => p.metadata!.title));
        // The count is taken before the second request, so that any further call to the server
        // would raise it: 1 list + 1 text + 3 images = 5.
        var served = Server.Requests.Count;
        Assert.Equal(5, served);

        // The same processor is asked again. The titles must still be there although the server
        // sees nothing new, so the metadata has to come from the cache as well as the list.
        var again = Await(processor.ProcessRequest(CancellationToken.None));
        Assert.Equal(["a", "b", "c"], again.imageFilePointers.Select(p => p.metadata!.title));
        Assert.Equal(served, Server.Requests.Count);
    }

    /// <summary>
    /// Checks which of several failures is reported, and that throwMetadataFileDownloadExceptions
    /// decides whether a failure ends the request or only leaves that pointer's metadata null.
    /// </summary>
    [Fact]
    public void A_failed_metadata_load_fails_the_request_with_the_first_failure_in_list_order_or_is_left_empty_when_not_thrown()
    {
        foreach (var logged in new[] { "UrlDestinationNotFound", "file not found: ", "HTTPErrorException", "webrequest http error: " }) ExpectError(logged);
        Server.Put("pointers/en/femur_pointerLists.json", FemurList);
        Server.Put("metadata/en/text/femur_metadata.json", """{ "title": "Femur" }""");
        Server.Put("metadata/en/image/a_metadata.json", """{ "title": "a" }""");
        // b answers late with 404, c at once with 500: c fails first in time, b first in the list.
        Server.On("metadata/en/image/b_metadata.json", async c =>
        {
            await Task.Delay(300);
            c.Response.StatusCode = 404;
        });
        Server.Status("metadata/en/image/c_metadata.json", 500);
        var processor = Processor("pointers/en/femur_pointerLists.json");
        // A 404 surfaces as UrlDestinationNotFound. Reporting whichever failure came first in time
        // would give the error for c's status 500 instead.
        Assert.IsType<UrlDestinationNotFound>(Failure(processor.ProcessRequest(CancellationToken.None)));

        // The server still fails for b and c, but now the list is returned: a keeps its title and
        // the pointers of the other two stay in the list without metadata.
        processor.throwMetadataFileDownloadExceptions = false;
        var list = Await(processor.ProcessRequest(CancellationToken.None));
        Assert.Equal("a", list.imageFilePointers[0].metadata!.title);
        Assert.Null(list.imageFilePointers[1].metadata);
        Assert.Null(list.imageFilePointers[2].metadata);
    }

    [Fact]
    public void A_path_source_that_answers_no_path_while_nothing_is_selected_fetches_nothing_and_gives_five_empty_lists()
    {
        ExpectError("no selection object found");
        var processor = Processor("pointers/en/femur_pointerLists.json");
        // This path source depends on the current selection, and this test selects nothing. The
        // list is put on the server all the same, so the empty result can't be explained by a
        // missing file.
        var selected = DataAsset.Create<Vantorelle.Features.Selections.SelectionObjectPathSO>("selected part's list");
        selected.filePathCategory = "quizzes";
        processor.relativePathPointerListsFile = selected;
        Server.Put("pointers/en/femur_pointerLists.json", FemurList);
        var list = Await(processor.ProcessRequest(CancellationToken.None));
        Assert.Equal([0, 0, 0, 0, 0], [list.textFilePointers.Count, list.imageFilePointers.Count, list.audioFilePointers.Count,
            list.videoFilePointers.Count, list.assetBundleFilePointers.Count]);
        Assert.Empty(Server.Requests);
    }

    [Fact]
    public void An_empty_relative_path_asks_nothing_and_the_cache_folder_stays_a_folder()
    {
        // The folder has to exist beforehand: joined with an empty relative path, the cache prefix
        // names the folder itself, and the request must not replace it with a file.
        Directory.CreateDirectory(Cache);
        var list = Await(Processor("").ProcessRequest(CancellationToken.None));
        Assert.Empty(list.textFilePointers);
        Assert.Empty(Server.Requests);
        Assert.True(Directory.Exists(Cache));

        // A pointer without a metadata path, or with one that leaves the cache, fetches nothing either.
        ExpectError("leaves its folder");
        Server.Put("pointers/p.json", """{ "textFilePointers": [ { "ID": "main", "metadataFilePath": "" }, { "ID": "x", "metadataFilePath": "../../x.json" } ] }""");
        var odd = Await(Processor("pointers/p.json").ProcessRequest(CancellationToken.None));
        // Pointers whose metadata can't be fetched remain in the list. The single request seen by
        // the server is the one for the list itself.
        Assert.Equal(2, odd.textFilePointers.Count);
        Assert.Single(Server.Requests);
        Assert.True(Directory.Exists(Cache));
    }

    [Fact]
    public void A_shipped_list_wins_over_the_cache_and_without_a_shipped_prefix_it_is_never_read()
    {
        // The same relative path exists in the shipped folder and in the cache with different IDs,
        // so the ID that comes back tells which source was read. Nothing is put on the server.
        Ship("pointers/en/p.json", """{ "textFilePointers": [ { "ID": "shipped" } ] }""");
        Directory.CreateDirectory(Path.Combine(Cache, "pointers", "en"));
        File.WriteAllText(Path.Combine(Cache, "pointers", "en", "p.json"), """{ "textFilePointers": [ { "ID": "cached" } ] }""");
        Assert.Equal("shipped", Await(Processor("pointers/en/p.json").ProcessRequest(CancellationToken.None)).textFilePointers[0].ID);
        Assert.Equal("cached", Await(Processor("pointers/en/p.json", shipped: false).ProcessRequest(CancellationToken.None)).textFilePointers[0].ID);
    }

    /// <summary>
    /// Runs the request component with a handler that maps failures to objects: a missing file
    /// shows one, a network failure the other. The same request is started twice, so the second run
    /// also has to clear what the first one showed.
    /// </summary>
    [Fact]
    public void The_panels_request_shows_not_found_for_a_list_the_server_lacks_and_the_network_state_when_offline()
    {
        foreach (var logged in new[] { "UrlDestinationNotFound", "file not found: ", "NoInternetConnectionException", "no internet connection found" }) ExpectError(logged);
        var processor = Processor("pointers/en/none_pointerLists.json");
        var obj = processor.Object;
        var request = obj.AddComponent<FilePointerListsDataRequest_Mono>();
        request.requestProcessorContainer = processor;
        var failures = obj.AddComponent<Framework.Requests.ExceptionHandler_ShowHide>();
        var notFound = new SceneObject("not found", obj.Transform);
        var network = new SceneObject("network", obj.Transform);
        // Both objects start hidden, so one that is active later was switched on by the handler.
        notFound.SetActive(false);
        network.SetActive(false);
        failures.onFileNotFoundOrEmptyGo = notFound;
        failures.onNetworkingErrorsGo = network;
        request.exceptionHandlerContainer = failures;

        Await(request.WaitTillCancelledCurrentRequestThenStartNewRequest());
        Assert.Equal((true, false), (notFound.ActiveSelf, network.ActiveSelf));
        Assert.False(request.FinishedSuccesfully());

        // Replaced only after the first run, which needed a reachable network to get its 404 from
        // the server.
        Services.Reachability = new Engine.Loop.FixedReachability(NetworkReachability.NotReachable);
        Await(request.WaitTillCancelledCurrentRequestThenStartNewRequest());
        Assert.Equal((false, true), (notFound.ActiveSelf, network.ActiveSelf));
        // Neither failed run may leave a file behind, since a later request would take it for a
        // cached list.
        Assert.Empty(CachedFiles());
    }

    /// <summary>
    /// Gives the folder of built content, or null when it has no "pointers" folder.
    /// </summary>
    private static string? BuiltContent()
    {
        var content = Repository.BuiltContent;
        return Directory.Exists(Path.Combine(content, "pointers")) ? content : null;
    }

    [Fact]
    public void The_built_content_reads_as_pointer_lists_with_metadata_when_it_is_there()
    {
        // Without built content the test ends here and passes without having checked anything.
        if (BuiltContent() is not { } content) return;
        // At most 40 lists are read, which bounds the running time however large the content is.
        var files = Directory.EnumerateFiles(Path.Combine(content, "pointers"), "*_pointerLists.json", SearchOption.AllDirectories).Take(40).ToList();
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            // GetRelativePath uses the separator of the platform, while the paths in pointer lists
            // use forward slashes.
            var relative = Path.GetRelativePath(content, file).Replace('\\', '/');
            var obj = SceneManager.ActiveScene.Add(new SceneObject("built"));
            var processor = obj.AddComponent<GetPointerlistDataFromUrlOrPathAndSaveProcessor_Mono>();
            FixedPath P(string p)
            {
                var c = obj.AddComponent<FixedPath>();
                c.path = p;
                return c;
            }
            processor.serverPathPrefix = P("");
            processor.localPathPrefix = P(Cache);
            // The built content takes the place of the shipped folder, so lists and metadata are
            // read from disk. The check after the loop confirms that the server was not asked.
            processor.localStreamingAssetsPathPrefix = P(content);
            processor.relativePathPointerListsFile = P(relative);
            var list = Await(processor.ProcessRequest(CancellationToken.None));
            var main = list.textFilePointers.FirstOrDefault(p => p.ID == "main");
            Assert.NotNull(main);
            // The relative path is passed as the message, so a failure names the list that lacks a
            // title.
            Assert.False(string.IsNullOrEmpty(main.metadata?.title), relative);
            Assert.True(File.Exists(Path.Combine(content, main.filePath)), main.filePath);
        }
        Assert.Empty(Server.Requests);
    }
}
