/*
 * Checks the small components that pass file metadata, texts and paths on to the interface,
 * without a server or stored files. A test adds the component and its receivers to one root
 * object, wires them by hand, calls Display, Setup or HandleResult and compares what arrived.
 * ShownText records a displayed text, SetGetPath holds a path, and a Fire event is either counted
 * or raised by the test. Several tests use the same component twice, because what remains from the
 * first call is part of what they check.
 */
using Vantorelle.Engine.Scenes;
using Vantorelle.Features.Content;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Paths;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Features.Tests.Content;

/// <summary>Keeps what it was last asked to show.</summary>
public class ShownText : Component, IDisplayable<string>
{
    /// <summary>
    /// Null until the first call of Display, which lets a test tell "not asked" from "asked to show
    /// an empty text".
    /// </summary>
    public string? shown;
    public void Display(string data) => shown = data;
}

public class DisplayerTests : EngineTest
{
    /// <summary>
    /// The test framework makes a new instance of the class for each test, so components added in
    /// one test are not on the root of another.
    /// </summary>
    private readonly SceneObject _root = SceneManager.ActiveScene.Create("item");

    [Fact]
    public void The_source_shows_only_a_web_address_of_a_copyrighted_item_and_never_the_address_of_the_item_before()
    {
        var displayer = _root.AddComponent<DataSourceMetadataDisplayer>();
        var author = _root.AddComponent<ShownText>();
        var source = _root.AddComponent<ShownText>();
        var link = _root.AddComponent<SetGetPath>();
        displayer.authorDisplayer = author;
        displayer.sourceUrlDisplayer = source;
        displayer.setSourceUrlOnPath = link;
        displayer.unknowAuthor = StringLocalizer.Of("unknownAuthor");

        displayer.Display(new FileSourceMetadata("https://atlas.example/plate-4", "J. Doe", copyrighted: true));
        Assert.Equal(("J. Doe", "https://atlas.example/plate-4", "https://atlas.example/plate-4"), (author.shown, source.shown, link.path));

        displayer.Display(new FileSourceMetadata("https://other.example/free", "", copyrighted: false));
        Assert.Equal(("unknownAuthor", "", "https://other.example/free"), (author.shown, source.shown, link.path));

        // Four addresses are not web addresses, and the last is one with a line break inside. The
        // link still holds the free item's address at the first of them, so it has to be cleared
        // and not merely left alone.
        foreach (var unsafeUrl in new[] { "file:///etc/passwd", "javascript:alert(1)", "/usr/bin/tool", "smb://host/share", "https://a.example/\nx" })
        {
            displayer.Display(new FileSourceMetadata(unsafeUrl, "x", copyrighted: true));
            Assert.Equal(("", ""), (source.shown, link.path));
        }
    }

    [Fact]
    public void Descriptions_fall_back_to_their_texts_and_without_a_fallback_the_shown_text_stays()
    {
        var displayer = _root.AddComponent<DataDescriptionMetadataDisplayer>();
        var longText = _root.AddComponent<ShownText>();
        var shortText = _root.AddComponent<ShownText>();
        displayer.longDescription = longText;
        displayer.shortDescription = shortText;
        displayer.fallbackOnEmptyLongDescription = StringLocalizer.Of("noLongDescription");
        displayer.Display(new FileDescriptionMetadata("long", "short"));
        // Both texts are empty now. The long one has a fallback and changes to it; the short one
        // has none and keeps "short" from the call before.
        displayer.Display(new FileDescriptionMetadata("", ""));
        Assert.Equal(("noLongDescription", "short"), (longText.shown, shortText.shown));
    }

    [Fact]
    public void An_image_element_without_metadata_still_hands_on_its_paths_and_a_blank_text_counts_as_empty()
    {
        var element = _root.AddComponent<SetupImageFilePointerDataOnUI>();
        var main = _root.AddComponent<SetGetPath>();
        var metadata = _root.AddComponent<SetGetPath>();
        var thumbnail = _root.AddComponent<SetGetPath>();
        // The pointer below is made without a thumbnail, so this value has to be the same after
        // Setup.
        thumbnail.path = "kept";
        element.setRelativeMainFilePath = main;
        element.setRelativeMetadataFilePath = metadata;
        element.setRelativeThumbnailFilePath = thumbnail;
        var finished = _root.AddComponent<Fire>();
        var count = 0;
        finished.Notify += () => count++;
        element.onSetupFinished = finished;
        // The arguments are the id, the metadata path and the main path, in that order; the assert
        // lists the main path first.
        var pointer = new GlobalImageFilePointer("a", "metadata/a.json", "images/a.jpg");
        element.Setup(pointer);
        Assert.Equal(("images/a.jpg", "metadata/a.json", "kept", 1), (main.path, metadata.path, thumbnail.path, count));
        Assert.Same(pointer, element.GetValue());

        var text = _root.AddComponent<SetupTextFilePointerDataOnUI>();
        var shown = _root.AddComponent<ShownText>();
        text.textFileDisplayable = shown;
        var empty = _root.AddComponent<Fire>();
        var empties = 0;
        empty.Notify += () => empties++;
        text.OnEmptyResult = empty;
        // Three blanks count as no text: the display gets an empty string and the empty event is
        // raised once.
        text.Setup(new GlobalTextFilePointer("main", "m.json", "a.txt") { file = "   " });
        Assert.Equal(("", 1), (shown.shown, empties));
    }

    [Fact]
    public void The_notes_page_shows_the_default_text_for_no_note_and_opens_on_its_event_only_while_enabled()
    {
        var handler = _root.AddComponent<NotesFileResultHandler>();
        handler.notesPage = ContentFixtures.Off(new SceneObject("notes page", _root.Transform));
        handler.notesTextlabel = ContentFixtures.LabelObject(handler.notesPage, "notes");
        handler.noNoteFoundDefaultText = StringLocalizer.Of("noNoteYet");
        var notFound = _root.AddComponent<Fire>();
        handler.OnFileNotFound = notFound;
        // The event was assigned after the handler had been added. Switching the handler off and
        // on makes it subscribe to that event, without which NotifyNow below would not reach it.
        handler.Enabled = false;
        handler.Enabled = true;

        Assert.True(handler.HandleResult("my note", CancellationToken.None).IsCompletedSuccessfully);
        Assert.Equal((true, "my note"), (handler.notesPage.ActiveSelf, ContentFixtures.Text(handler.notesTextlabel)));
        notFound.NotifyNow();
        // The default replaces the note shown just before, so no text of an earlier file stays on
        // the page.
        Assert.Equal("noNoteYet", ContentFixtures.Text(handler.notesTextlabel));

        // The page is closed and the handler disabled before the event is raised again; a
        // subscription left in place would reopen the page.
        handler.notesPage.SetActive(false);
        handler.Enabled = false;
        notFound.NotifyNow();
        Assert.False(handler.notesPage.ActiveSelf);
    }

    [Fact]
    public void An_image_metadata_text_that_is_no_record_raises_the_failure_and_shows_nothing()
    {
        var handler = _root.AddComponent<FileMetadataResultHandler_ImageFileMetadata>();
        var failed = _root.AddComponent<Fire>();
        var fails = 0;
        failed.Notify += () => fails++;
        handler.OnFail = failed;
        var displayer = _root.AddComponent<ImageMetadataDisplayer>();
        var title = _root.AddComponent<ShownText>();
        displayer.titleDisplayer = title;
        handler.ImageMetadataDisplayer = displayer;

        // Unreadable text does not fail the task: it completes, the failure event is raised once
        // and the title is still null, so the displayer was not asked to show anything.
        Assert.True(handler.HandleResult("{ not json", CancellationToken.None).IsCompletedSuccessfully);
        Assert.Equal((1, null), (fails, title.shown));
        Assert.True(handler.HandleResult("""{ "title": "Femur, front" }""", CancellationToken.None).IsCompletedSuccessfully);
        // The count stays at 1, so a readable record after a failed one is shown without raising
        // the event again.
        Assert.Equal((1, "Femur, front"), (fails, title.shown));
    }

    [Fact]
    public void A_blank_text_clears_the_label_and_a_filled_one_is_shown_with_its_blanks()
    {
        var handler = _root.AddComponent<Features.Content.Legacy.SimpleStringResultHandler_Mono>();
        // Starts with a text, so that a cleared label can be told from an untouched one.
        handler.label = ContentFixtures.LabelObject(_root, "label", "old");
        handler.showIfEmptyResultElseHide = new SceneObject("empty", _root.Transform);
        var after = 0;
        handler.OnSetResult.AddListener(() => after++);
        var task = handler.HandleResult("  \t ", CancellationToken.None);
        // The result is applied over frames, so the host runs two of them before the task and the
        // label are checked.
        Host.Frames(2);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(("", true, 1), (ContentFixtures.Text(handler.label), handler.showIfEmptyResultElseHide.ActiveSelf, after));
        // The blanks around the word stay, since blanks matter just for deciding whether the text
        // is empty. The object for an empty result, on since the call before, has to go off.
        task = handler.HandleResult(" Femur ", CancellationToken.None);
        Host.Frames(2);
        Assert.Equal((" Femur ", false), (ContentFixtures.Text(handler.label), handler.showIfEmptyResultElseHide.ActiveSelf));
    }
}
