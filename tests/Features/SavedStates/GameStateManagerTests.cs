/*
 * Tests saving, listing, editing, deleting and loading of saved body states, on real files in the
 * fixture's folder. The usual path is to change the body, save it through the fixture's Save,
 * change something else, and then compare the body, the list or the files with what was noted
 * before. Shape gives the list as one line of text, and Looks gives the state of the body for
 * comparison. The damaged-file tests overwrite stored files directly and expect the manager to
 * log, refuse and leave the rest alone.
 */
using Newtonsoft.Json.Linq;
using Vantorelle.Features.SavedStates;
using Vantorelle.Features.Selections;
using Xunit;

namespace Vantorelle.Features.Tests.SavedStates;

public sealed class GameStateManagerTests : SavedStateTest
{
    /// <summary>
    /// Makes a body with several kinds of change at once: ribs hidden, skull faded, one system
    /// coloured, one layer stepped down. The left humerus is tapped last so that it is the selected
    /// part when the state is saved; the tests rely on these exact parts.
    /// </summary>
    private void Dissect()
    {
        Tap("ribs");
        Option(BodyPartBuilder.HideOption);
        Tap("skull");
        Option(BodyPartBuilder.FadeOption);
        Manager.SetColorizationState(System("skeletal"), true);
        Step("musculature", SetVisibilityLayer.LevelOptions.down);
        Tap("humerus_L_");
        Settle();
    }

    [Fact]
    public void A_loaded_state_shows_the_saved_picture_with_its_selection_live_and_an_empty_history()
    {
        Dissect();
        var saved = Looks();
        var pointer = Save("Dissected arm");

        // Undoing and then selecting another part makes the body differ from the saved one. The
        // NotEqual check proves it, since otherwise a load that did nothing would pass.
        Commands.UndoAllCommands();
        Tap("brain");
        Settle();
        Assert.NotEqual(saved, Looks());

        LoadAndSettle(pointer);
        Assert.Equal(saved, Looks());
        Assert.Equal(["humerus_L_"], Selected);
        // The load itself must not be undoable, and the commands recorded before it are gone too.
        Assert.Equal(0, Recorded);
        // The part selected before the load was let go, and the restored one takes taps again.
        Assert.False(P("brain").isSelected);
        Tap("brain");
        Settle();
        Assert.Equal(["brain"], Selected);
        Assert.False(P("humerus_L_").isSelected);
        Assert.Contains("hl=0.00", Look(P("humerus_L_")));
    }

    [Fact]
    public void The_data_file_names_every_kind_puts_derived_members_first_and_reads_back_each_option_record_as_its_own_kind()
    {
        Dissect();
        var pointer = Save("Kinds");
        var text = File.ReadAllText(English + "/" + pointer.filePath);
        var root = JObject.Parse(text);
        Assert.Equal("GameStateData", root.Properties().First().Value.ToString());
        // The type is written as a short name and not as a .NET name with its assembly, and lists
        // carry one as well, with their elements under "$values".
        Assert.Equal("List<SelectionObjectState>", (string?)root["selectionObjectStates"]!["$type"]);
        var ribs = root["selectionObjectStates"]!["$values"]!.Single(s => (string?)s["id"] == "ribs");
        var records = ribs["currentActiveSelectionOptionCommandState"]!["$values"]!.Cast<JObject>().ToList();
        // A derived record's own members come first, the base's record type last.
        Assert.All(records, r => Assert.Equal(["$type", "stateType"], new[] { r.Properties().First().Name, r.Properties().Last().Name }));
        var system = root["selectionCategoryStates"]!["$values"]!.Cast<JObject>().First();
        Assert.Equal(["$type", "id"], system.Properties().Take(2).Select(p => p.Name));
        Assert.Equal("stateType", system.Properties().Last().Name);

        // Reading the same text back shows that the short names lead to the right classes, which
        // looking at the JSON alone would not prove.
        var data = GameStateJson.ReadData(text)!;
        var faded = data.selectionObjectStates!.Single(s => s.id == "skull").currentActiveSelectionOptionCommandState;
        var hidden = data.selectionObjectStates!.Single(s => s.id == "ribs").currentActiveSelectionOptionCommandState;
        Assert.Contains(faded, r => r is FadeSelectionObjectsCommandState);
        Assert.Contains(hidden, r => r is HideSelectionObjectsState);
        // Hiding a part leaves more than one record on it: the hide itself and the entry in the
        // resettable lists of its categories.
        Assert.Contains(hidden, r => r is AddSelectionObjectToSelectionCategoriesResetableListCommandState);

        // Metadata and list: plain, derived members first, dates with the local offset.
        var metadata = JObject.Parse(File.ReadAllText(English + "/" + pointer.metadataFilePath));
        // The order of the names is compared too, so moving a property between the base and the
        // derived class breaks this check.
        Assert.Equal(["version", "fileDescriptionMetadata", "title", "thumbnailPath", "imagePath", "created", "lastUpdated"],
            metadata.Properties().Select(p => p.Name));
        var offset = TimeZoneInfo.Local.GetUtcOffset(Clock.Now);
        var created = File.ReadAllText(English + "/" + pointer.metadataFilePath);
        // The custom format drops the sign of the offset, so it is added by hand. Two hours behind
        // UTC gives -02:00, and UTC itself must be written as +00:00, not as Z.
        Assert.Contains((offset < TimeSpan.Zero ? "-" : "+") + offset.ToString(@"hh\:mm") + "\"", created);
        var entry = JObject.Parse(File.ReadAllText(English + "/categorizedList.json"))["items"]![0]!["item"]![0]!;
        Assert.Equal(["sortDate", "ID", "metadataFilePath", "filePath"], ((JObject)entry).Properties().Select(p => p.Name));
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", (string?)entry["ID"]);
    }

    [Fact]
    public void The_list_is_sorted_by_category_and_newest_first_and_follows_every_save_edit_and_delete()
    {
        var first = Save("First", "Legs");
        var second = Save("Second", "Legs");
        var arm = Save("Arm", "Arms");
        // Arms comes before Legs although it was saved last, and within Legs the later save stands
        // first.
        Assert.Equal("Arms: Arm | Legs: Second, First", Shape());

        // Editing moves the state to the first place of its new category; an emptied category goes.
        TitleOf(first);
        // TitleOf is called above for its side effect: it loads the metadata into the pointer,
        // which this line then changes.
        first.metadata!.title = "First, renamed";
        Assert.True(States.EditGameState(first, "Arms", first.metadata));
        Assert.Equal("Arms: First, renamed, Arm | Legs: Second", Shape());
        // Second was the last state in Legs, so moving it to Head makes Legs disappear from the
        // list.
        Assert.True(States.EditGameState(second, "Head", second.metadata ?? new GameStateMetaData("1.0") { title = "Second" }));
        Assert.Equal("Arms: First, renamed, Arm | Head: Second", Shape());

        // Refused edits write nothing.
        var before = File.ReadAllText(English + "/categorizedList.json");
        ExpectError("empty category");
        Assert.False(States.EditGameState(arm, "", arm.metadata ?? new()));
        ExpectError("not in the list");
        // The paths belong to a real state and only the ID is unknown, so it is the ID that
        // decides whether a state is in the list.
        Assert.False(States.EditGameState(new GameStateFilePointer("no-such-id", arm.metadataFilePath, arm.filePath), "Arms", new()));
        Assert.Equal(before, File.ReadAllText(English + "/categorizedList.json"));

        // Listed returns a new list, so deleting during the loop does not disturb the enumeration.
        foreach (var p in Listed()) Assert.True(States.DeleteGameState(p));
        Assert.Equal("", Shape());
        Assert.Contains("\"items\": null", File.ReadAllText(English + "/categorizedList.json"));
        // Deleting a state also removes its folder; only the list file is left for the language.
        Assert.Equal(["categorizedList.json"], Directory.EnumerateFileSystemEntries(English).Select(Path.GetFileName));
    }

    [Fact]
    public void Saves_in_one_second_get_their_own_folders_and_a_save_keeps_what_another_run_or_language_stored()
    {
        var a = Save("A");
        // Save moves the clock on by a minute, so taking it back puts the second save in the same
        // second as the first.
        Clock.Now = Clock.Now.AddMinutes(-1);
        var b = Save("B");
        Assert.NotEqual(a.filePath.Split('/')[0], b.filePath.Split('/')[0]);
        // The folder is named day first from the clock: 29 December 2026, 10:30:00. The second
        // save of that second has to get another name, or deleting A would take B's files with it.
        Assert.Equal("29-12-2026_10-30-00", a.filePath.Split('/')[0]);
        Assert.True(States.DeleteGameState(a));
        Assert.True(File.Exists(English + "/" + b.filePath));

        // A new run starts with nothing in memory, and a language has its own folder: neither loses a stored state.
        States.DeInitialize();
        // Initialize must have finished when it returns, because the fixture blocks on it without
        // turning the loop.
        Assert.True(States.Initialize().IsCompleted);
        Languages.currentLanguage = "German(de)";
        Save("Deutsch");
        Languages.currentLanguage = "English(en)";
        Save("C");
        // A was deleted above, so only B and the new C remain; the German state is not mixed in.
        Assert.Equal("Arms: C, B", Shape());
        Languages.currentLanguage = "German(de)";
        Assert.Equal("Arms: Deutsch", Shape());
    }

    [Fact]
    public void An_unreadable_list_reads_as_empty_and_is_kept_aside_before_the_next_save_replaces_it()
    {
        var kept = Save("Kept");
        File.WriteAllText(English + "/categorizedList.json", "{\"items\":[{\"category\":\"Arms\",\"item\":[{\"ID\":");
        // The error is expected when the list is read, while the caller just gets an empty list
        // and the ListUnreadable flag.
        ExpectError("failed converting");
        Assert.Empty(Listed());
        Assert.True(States.ListUnreadable);

        Save("After");
        Assert.Equal("Arms: After", Shape());
        // The save has written a readable list, so the flag is cleared again.
        Assert.False(States.ListUnreadable);
        var aside = Directory.GetFiles(English, "categorizedList.json.unreadable-*").Single();
        Assert.StartsWith("{\"items\":[{\"category\"", File.ReadAllText(aside));
        // The old state is no longer listed, but its data file has not been touched.
        Assert.True(File.Exists(English + "/" + kept.filePath));
    }

    [Fact]
    public void Before_a_language_is_loaded_the_list_is_empty_and_a_save_has_no_folder_to_go_to()
    {
        Save("Kept");
        Languages.currentLanguage = "";
        Assert.Empty(Listed());
        Assert.False(States.ListUnreadable);
        // Listing without a language is quiet, but asking for the folder throws, so nothing can be
        // written to a place that belongs to no language.
        Assert.Throws<InvalidOperationException>(() => States.GetGamestateBaseFolder());
        Languages.currentLanguage = "English(en)";
        Assert.Equal("Arms: Kept", Shape());
    }

    /// <summary>
    /// The cases are JSON that breaks off, a type name from outside the saved-state kinds at the
    /// root, the same inside a list, and text that is not JSON. MemberData needs the property to be
    /// public and static.
    /// </summary>
    public static TheoryData<string, string> HostileData => new()
    {
        { "cut", "{\"$type\":\"GameStateData\",\"version\":\"" },
        { "foreign kind", "{\"$type\":\"System.IO.FileInfo, System.IO.FileSystem\",\"fileName\":\"/etc/passwd\"}" },
        { "foreign kind in a list", "{\"$type\":\"GameStateData\",\"selectionObjectStates\":{\"$type\":\"System.Collections.Generic.List`1[[System.Object]]\",\"$values\":[]}}" },
        { "not json", "\u0000\u0001garbage" },
    };

    [Theory]
    [MemberData(nameof(HostileData))]
    public void A_damaged_or_hostile_data_file_changes_nothing_and_costs_no_other_state(string kind, string text)
    {
        // The name only labels the case in the test output; the discard keeps it from counting as
        // an unused parameter.
        _ = kind;
        var good = Save("Good");
        var bad = Save("Bad");
        File.WriteAllText(English + "/" + bad.filePath, text);
        Tap("brain");
        Settle();
        var before = Looks();

        ExpectError("failed to load gamesxtate");
        ExpectError("Failed to convert");
        ExpectError("no metadata json");
        ExpectError("failed to load data");
        // The load has to end without an exception, since LoadAndSettle would rethrow it; the
        // failure is seen only in the log.
        LoadAndSettle(bad);
        Assert.Equal(before, Looks());
        // Only the data file was overwritten, so the bad state keeps its readable title and its
        // place in the list.
        Assert.Equal("Arms: Bad, Good", Shape());
        Assert.True(File.Exists(English + "/" + good.filePath));
    }

    [Fact]
    public void Stored_paths_that_leave_the_folder_are_refused_by_load_edit_and_delete()
    {
        var outside = Folder + "/outside";
        Directory.CreateDirectory(outside);
        File.WriteAllText(outside + "/data.json", "{}");
        File.WriteAllText(outside + "/metadata.json", "{}");
        var real = Save("Real");
        // English is the "en" folder inside Folder, so "../outside" leads to the folder made
        // above. Both stored paths are swapped, because a delete or an edit could go by either
        // one.
        var list = File.ReadAllText(English + "/categorizedList.json")
            .Replace(real.filePath, "../outside/data.json").Replace(real.metadataFilePath, "../outside/metadata.json");
        File.WriteAllText(English + "/categorizedList.json", list);
        var hostile = Listed().Single();
        var before = Looks();

        ExpectError("leaves the folder");
        Assert.False(States.DeleteGameState(hostile));
        Assert.False(States.EditGameState(hostile, "Arms", new GameStateMetaData("1.0") { title = "x" }));
        ExpectError("failed to load gamesxtate");
        LoadAndSettle(hostile);
        Assert.Equal(before, Looks());
        Assert.Equal("{}", File.ReadAllText(outside + "/data.json"));
        Assert.Equal("{}", File.ReadAllText(outside + "/metadata.json"));
        Assert.True(File.Exists(English + "/" + real.filePath));
        // A refused delete also leaves the entry in the list.
        Assert.Single(Listed());

        // Two rooted paths, the bare parent, and one that starts inside: "a/../../outside" enters
        // a, comes back, and then climbs one step too far. The last shows that the resolved path
        // counts, not how it begins.
        foreach (var rooted in new[] { outside + "/data.json", "/etc/passwd", "..", "a/../../outside/data.json" })
            Assert.Null(States.ResolveInside(rooted));
    }
}
