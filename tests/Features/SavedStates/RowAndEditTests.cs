/*
 * Tests the screens around saved states: the list row, the edit form and the save form, when a
 * state cannot be read or written. Each test first shows or stores a good state, then makes a file
 * unusable and checks that nothing of the good state lingers or gets overwritten. The edit form
 * and the store component share a static pointer, so the test follows it from the one to the
 * other. Run drives the asynchronous form methods on the host's loop.
 */
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Features.SavedStates;
using Xunit;

namespace Vantorelle.Features.Tests.SavedStates;

public sealed class RowAndEditTests : SavedStateTest
{
    private static SceneObject Labelled(string name, Transform parent)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<Label>();
        return o;
    }

    private static string Text(SceneObject o) => o.GetComponent<Label>()!.Text;

    [Fact]
    public void A_reused_row_whose_state_cannot_be_read_is_blanked_instead_of_showing_the_last_state()
    {
        var good = Save("Good", description: "kept");
        var missing = Save("Missing");
        // Only the metadata goes; the list entry and the data file stay, so the row is still
        // handed a valid pointer.
        File.Delete(English + "/" + missing.metadataFilePath);
        var row = Add<TreeviewChildUIItem_GameStateFilePointer>("row");
        row.title = Labelled("title", row.Transform);
        row.description = Labelled("description", row.Transform);
        row.date = Labelled("date", row.Transform);
        row.thumbnail = new SceneObject("thumbnail", row.Transform);
        row.thumbnail.AddComponent<RawImage>();
        row.showOnThumbnailError = new SceneObject("no picture", row.Transform);

        row.SetItemData(Listed().Single(p => p.ID == good.ID));
        // The date comes from the fixture's clock and is shown day first.
        Assert.Equal(["Good", "kept", "29/12/2026, 10:30"], new[] { Text(row.title), Text(row.description), Text(row.date) });
        // The fixture saves without a picture, so even the good row shows the sign for a missing
        // one, with a warning and not an error.
        Assert.True(row.showOnThumbnailError.ActiveSelf);
        Assert.Contains(Logged, e => e.Level == Vantorelle.Engine.Platform.LogLevel.Warning && e.Message.Contains("has no picture"));

        ExpectError("failed to get metadata");
        ExpectError("no metadata json");
        row.SetItemData(Listed().Single(p => p.ID == missing.ID));
        Assert.Equal(["", "", ""], new[] { Text(row.title), Text(row.description), Text(row.date) });
        // The row blanks its texts but does take over the new pointer, so an action on it would
        // not hit the good state shown before.
        Assert.Equal(missing.ID, row.gameStateFilePointer!.ID);
        Assert.False(row.thumbnail.ActiveSelf);
        Assert.True(row.showOnThumbnailError.ActiveSelf);
    }

    [Fact]
    public void An_edit_form_whose_state_cannot_be_read_forgets_the_state_it_showed_before()
    {
        var first = Save("First");
        var second = Save("Second");
        File.Delete(English + "/" + second.metadataFilePath);
        var row = Add<TreeviewChildUIItem_GameStateFilePointer>("row");
        var fill = Add<SetUIToGamestate>("edit");
        fill.editChild = row;
        fill.title = Labelled("title", fill.Transform);
        var store = Add<UpdateGamestateFromUI>("store");
        // Both components use the same label: what the form fills in, or the user types over it,
        // is what the store step reads.
        store.title = fill.title;
        store.description = Labelled("description", store.Transform);

        row.gameStateFilePointer = Listed().Single(p => p.ID == first.ID);
        Run(fill.SetStateOnUIAsync());
        Assert.Equal("First", Text(fill.title));
        // The pointer is static and outlives a single fill. If a failed fill left it alone, the
        // next store would write the second state's text into the first.
        Assert.Equal(first.ID, SetUIToGamestate.gameStateFilePointerSet!.ID);

        row.gameStateFilePointer = Listed().Single(p => p.ID == second.ID);
        ExpectError("could net set associated metadata");
        ExpectError("no metadata json");
        Run(fill.SetStateOnUIAsync());
        Assert.Null(SetUIToGamestate.gameStateFilePointerSet);

        // Storing now changes no state.
        fill.title.GetComponent<Label>()!.Text = "Overwritten";
        ExpectError("dont know which gamestate to update");
        store.UpdateNow();
        // Second is listed first because it is newer, and its title is empty because its metadata
        // is gone. First still has its own title, so "Overwritten" went nowhere.
        Assert.Equal("Arms: , First", Shape());
    }

    /// <summary>
    /// Turns the loop until the task ends. A task that failed or was cancelled fails the second
    /// assert instead of rethrowing its exception.
    /// </summary>
    private void Run(Task task)
    {
        Assert.True(Host.RunUntil(() => task.IsCompleted));
        Assert.True(task.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_save_that_cannot_be_written_stores_nothing_raises_nothing_and_says_so()
    {
        // This save moves the clock from 10:30 to 10:31, so the next state's folder would be
        // 29-12-2026_10-31-00, the name that is blocked below.
        Save("Before");
        // A file where the new state's folder would go makes every write of the save fail.
        File.WriteAllText(English + "/29-12-2026_10-31-00", "in the way");
        var saved = 0;
        States.OnGameStateSaved += () => saved++;
        var form = Add<SaveCurrentGameState>("save form");
        form.title = Labelled("title", form.Transform);
        form.description = Labelled("description", form.Transform);
        form.category = Labelled("category", form.Transform);
        foreach (var (o, text) in new[] { (form.title, "After"), (form.description, "x"), (form.category, "Arms") }) o.GetComponent<Label>()!.Text = text;
        form.selectionObjectsToSave = new(Root.GetComponent<Vantorelle.Features.Selections.GetableSelectionObjectList_FromChildren>());

        ExpectError("Camera is null");
        ExpectError("failed to save the state");
        // Run demands a task that succeeded, so the form has to report the failed write in the log
        // and not by throwing.
        Run(form.SaveGameStateAsync());
        Assert.Equal(0, saved);
        Assert.Equal("Arms: Before", Shape());
        // The two entries are the folder of Before and the blocking file; a folder left over from
        // the failed save would make three.
        Assert.Equal(2, Directory.EnumerateFileSystemEntries(English).Count(e => !e.EndsWith(".json", StringComparison.Ordinal)));
    }
}
