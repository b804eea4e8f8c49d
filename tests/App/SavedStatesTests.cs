/*
 * Drives the main scene with clicks and typing through a headless host and checks that views
 * written to disk can be loaded, edited and survive damaged files. Each test calls StartWithBody,
 * binds a PointerDriver to that host, and then alternates input with Frames or RunUntil so the
 * scene can react before it is read. Picture condenses the state of the parts into strings, so a
 * scene before and after an action can be compared by value. Busy, Shows, Fill and SeenAt are the
 * small probes the tests share, and the files under Folders.PersistentData carry the views between
 * steps.
 */
using System.Numerics;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Storage;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Navigation;
using Vantorelle.Features.Selections;
using Vantorelle.Framework.Commands;
using Vantorelle.Framework.LoadingScreens;
using Vantorelle.Framework.Popups;
using Vantorelle.Framework.Setters;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.App.Tests;

/// <summary>The saved-states card in the main scene, headless: saving a view, and loading it again after a restart.</summary>
public sealed class SavedStatesTests : MainSceneTest
{
    /// <summary>What the user sees of every part, and whether the selection holds it.</summary>
    private static Dictionary<string, string> Picture() =>
        EngineObject.FindAll<SelectionObject>(includeInactive: true).ToDictionary(p => p.uniqueID, p =>
        {
            // A part without a renderer or material throws here, and two parts with the same
            // uniqueID make ToDictionary throw, so a picture has exactly one entry per part.
            var m = p.objRenderer!.SharedMaterial!;
            // The instance suffix is cut off so that a copied material compares equal to the one
            // it came from. The alpha is rounded to one decimal: 0.46 and 0.54 both read as 0.5.
            // Both the part's own flag and the manager's list are recorded, so a disagreement
            // between them shows up.
            return $"active={p.Node.ActiveSelf} collider={p.objCollider?.Enabled} mat={m.Name.Replace(" (Instance)", "")} " +
                $"hl={m.GetColor(Vantorelle.Engine.Rendering.Material.HighlightProperty).A:0.0} hidden={p.isHidden} faded={p.isFaded} " +
                $"selected={p.isSelected}/{SelectionManager.Instance!.currentSelection.Contains(p)}";
        });

    /// <summary>
    /// An open notification counts as busy as well as a loading screen, so a wait for !Busy()
    /// cannot succeed while a message is still up.
    /// </summary>
    private static bool Busy() => EngineObject.FindAll<StringLoadingScreen>().Count > 0 || EngineObject.FindAll<StringNotificationPopup>().Count > 0;

    private static bool Shows(string name) => EngineObject.FindAll<Image>().Any(i => i.Name == name);

    private static void Fill(PointerDriver pointer, string hint, string text)
    {
        // Type takes no target, so this click has to pick the field first.
        pointer.Click(hint);
        pointer.Type(text);
    }

    [Fact]
    public void A_dissected_region_saved_under_a_name_comes_back_after_a_restart_with_every_part_clickable()
    {
        var host = StartWithBody();
        var pointer = new PointerDriver(host);
        pointer.Click("Regions");
        host.Frames(10);
        pointer.Click("Left arm");
        pointer.Click(EngineObject.FindAll<Button>().Single(b => b.Name == "Close Regions card").Object);
        // OnScreen yields its point before the click is sent, so the view gets time to come to
        // rest after the region is chosen.
        host.Frames(90);
        var humerus = Part("humerus_L_");
        pointer.Click(OnScreen(humerus));
        host.Frames(5);
        pointer.Click("Hide");
        host.Frames(10);
        Assert.True(humerus.isHidden);
        var radius = Part("radius_L_");
        pointer.Click(OnScreen(radius));
        host.Frames(60);
        // Proves that the click hit the radius and not a neighbouring part, since the rest of the
        // test relies on this selection.
        Assert.Same(radius, SelectionManager.Instance!.GetSingleSelection());
        // The part states, camera target and screen position are taken before the card opens, as
        // the reference for the comparison after the restart.
        var picture = Picture();
        var view = CamNavigation.Instance!.targetPosition;
        var seenAt = SeenAt(radius);

        pointer.Click("Saved");
        host.Frames(30);
        Fill(pointer, "Title", "Forearm study");
        Fill(pointer, "Description", "Humerus hidden, radius picked");
        Fill(pointer, "Category", "Arms");
        pointer.Click("Save");
        var list = Folders.PersistentData + "/savedStates/en/categorizedList.json";
        // Both conditions are needed: the file may exist while an overlay still covers the scene.
        Assert.True(host.RunUntil(() => File.Exists(list) && !Busy()), "The view was not saved.");
        Assert.True(host.RunUntil(() => EngineObject.FindAll<LabelBase>().Any(l => l.IsActiveAndEnabled && l.Text == "Forearm study")), "The row did not show.");

        // The restart drops the first host, so the driver bound to it must be replaced too, and
        // the view has to come back from disk.
        Stop();
        host = StartWithBody();
        pointer = new PointerDriver(host);
        // Guards the later comparison: if a fresh start already looked like the saved view, a load
        // that did nothing would pass.
        Assert.NotEqual(picture, Picture());
        pointer.Click("Saved");
        Assert.True(host.RunUntil(() => EngineObject.FindAll<LabelBase>().Any(l => l.IsActiveAndEnabled && l.Text == "Forearm study")), "The saved view is not listed.");
        Assert.Equal("Humerus hidden, radius picked", PointerDriver.FindLabel("Humerus hidden, radius picked").Text);
        pointer.Click("Load");
        host.Frames(30);
        pointer.Click("Yes");
        // The failure text gives both conditions, the logged errors and the visible labels over 20
        // characters, which leaves out short button captions.
        Assert.True(host.RunUntil(() => !Shows("Saved card") && !Busy()), "The load did not end: " + Shows("Saved card") + Busy() + string.Join("; ", _errors) + string.Join(",", EngineObject.FindAll<LabelBase>().Where(l => l.IsActiveAndEnabled).Select(l => l.Text).Where(t => t.Length > 20)));
        host.Frames(60);

        var now = Picture();
        // Walks the saved parts and lists at most eight that differ; an empty string means all of
        // them match. A part missing after the restart throws on the lookup, while an additional
        // one would go unnoticed.
        var differences = string.Join("\n", picture.Where(e => now[e.Key] != e.Value).Take(8).Select(e => e.Key + ": " + e.Value + " -> " + now[e.Key]));
        Assert.True(differences.Length == 0, differences);
        Assert.True(Vector3.Distance(view, CamNavigation.Instance!.targetPosition) < 0.01f, "the camera is not where it was");
        // And the picture is the one that was saved: the radius lies where it lay on the screen.
        Assert.True(Vector2.Distance(seenAt, SeenAt(Part("radius_L_"))) < 2, $"the radius lay at {seenAt} and lies at {SeenAt(Part("radius_L_"))}");
        // Loading a view must leave nothing in the command history.
        Assert.Equal(0, CommandManager.Instance!.GetNrOfCommands());
        // The card closed itself, and the restored selection is live: a tap on another shown part moves it there.
        Assert.False(Shows("Saved card"));
        var ulna = Part("ulna_L_");
        pointer.Click(OnScreen(ulna));
        host.Frames(60);
        // Comparing the whole list shows that the tap replaced the restored selection instead of
        // adding to it.
        Assert.Equal([ulna], SelectionManager.Instance!.currentSelection);
        Assert.False(Part("radius_L_").isSelected);
        Assert.All(EngineObject.FindAll<SelectionObject>().Where(p => p.Node.ActiveInHierarchy), p => Assert.True(p.objCollider!.Enabled, p.uniqueID));
        // Headless, the camera draws nothing: the rows say so and show no picture, which is no error.
        Assert.Empty(_errors);
    }

    private static Vector2 SeenAt(SelectionObject part)
    {
        // Depth is dropped, so only the place on the screen counts. It depends on both the camera
        // and the part's bounds, and so catches a shift in either.
        var s = CamNavigation.Instance!.cam!.WorldToScreenPoint(part.objRenderer!.Bounds.Center);
        return new Vector2(s.X, s.Y);
    }

    [Fact]
    public void A_row_fills_the_edit_form_and_storing_it_renames_and_moves_the_view()
    {
        var host = StartWithBody();
        var pointer = new PointerDriver(host);
        var states = Vantorelle.Features.SavedStates.GameStateManager.Instance!;
        // Saving through the manager skips the form and gives two known views in separate
        // categories.
        Assert.True(states.SaveCurrentGameState("Old name", "A note", "Legs", null, null));
        Assert.True(states.SaveCurrentGameState("Other", "Another", "Arms", null, null));
        pointer.Click("Saved");
        Assert.True(host.RunUntil(() => EngineObject.FindAll<LabelBase>().Any(l => l.IsActiveAndEnabled && l.Text == "Old name")), "The view is not listed.");
        // Rows are told apart by the stored title, and the button is then sought inside that row
        // because other rows may have one of the same name.
        var row = EngineObject.FindAll<Vantorelle.Features.SavedStates.TreeviewChildUIItem_GameStateFilePointer>().Single(r => r.gameStateFilePointer?.metadata?.title == "Old name");
        pointer.Click(row.GetComponentsInChildren<Button>().Single(b => b.Name == "Edit saved state").Object);
        host.Frames(10);
        var form = EngineObject.FindAll<VerticalLayoutGroup>().Single(g => g.Name == "Edit form").Object;
        // Relies on the title being the first input field in the form; the next assertion fails if
        // that order changes.
        var title = form.GetComponentsInChildren<InputField>()[0];
        Assert.Equal("Old name", title.Text);
        Assert.Equal("Legs", form.GetComponentInChildren<Dropdown>()!.captionText!.Text);

        pointer.Click(title.Object);
        // Moves the caret behind the existing text, so typing appends and gives "Old name,
        // renamed" wherever the click had put the caret.
        pointer.Press(Vantorelle.Engine.Input.Key.End);
        pointer.Type(", renamed");
        var choice = form.GetComponentInChildren<Dropdown>()!;
        pointer.Click(choice.Object);
        host.Frames(10);
        pointer.Click(choice.Items.Single(i => i.GetComponentInChildren<Label>()!.Text == "Arms").Object);
        host.Frames(10);
        pointer.Click("Store");
        host.Frames(10);
        Assert.False(form.ActiveInHierarchy);
        // Sorting by height, highest first, gives the order a user reads from top to bottom,
        // whatever order FindAll returns.
        var rows = EngineObject.FindAll<Vantorelle.Features.SavedStates.TreeviewChildUIItem_GameStateFilePointer>()
            .Where(r => r.IsActiveAndEnabled).OrderByDescending(r => r.Transform.Position.Y).Select(r => r.title!.GetComponent<LabelBase>()!.Text);
        Assert.Equal(["Old name, renamed", "Other"], rows);
        // "Legs" held only the moved view, so it must vanish from the categories once that view is
        // in "Arms".
        Assert.Equal(["Arms"], states.GetAvailableCategories());
        Assert.Empty(_errors);
    }

    [Fact]
    public void A_cut_state_and_a_damaged_list_each_give_a_message_and_cost_no_other_view()
    {
        var host = StartWithBody();
        var pointer = new PointerDriver(host);
        var states = Vantorelle.Features.SavedStates.GameStateManager.Instance!;
        Assert.True(states.SaveCurrentGameState("Good", "Kept", "Arms", null, null));
        Assert.True(states.SaveCurrentGameState("Cut", "Damaged", "Arms", null, null));
        var folder = Folders.PersistentData + "/savedStates/en";
        // The view is found by its quoted title in the metadata text, so the test does not depend
        // on the order of the list.
        var cut = states.GetCategorizedGameStateFilePointerList().GetAllCategoryItems().SelectMany(l => l)
            .First(p => File.ReadAllText(folder + "/" + p.metadataFilePath).Contains("\"Cut\""));
        var text = File.ReadAllText(folder + "/" + cut.filePath);
        // Keeps the first half, such as 500 of 1000 characters. The metadata stays whole, so the
        // row can still be listed and only loading fails.
        File.WriteAllText(folder + "/" + cut.filePath, text[..(text.Length / 2)]);
        var picture = Picture();

        pointer.Click("Saved");
        Assert.True(host.RunUntil(() => EngineObject.FindAll<LabelBase>().Any(l => l.IsActiveAndEnabled && l.Text == "Cut")), "The views are not listed.");
        var row = EngineObject.FindAll<Vantorelle.Features.SavedStates.TreeviewChildUIItem_GameStateFilePointer>().Single(r => r.gameStateFilePointer?.ID == cut.ID);
        pointer.Click(row.GetComponentsInChildren<Button>().Single(b => b.Name == "savedLoadButton").Object);
        host.Frames(30);
        pointer.Click("Yes");
        Assert.True(host.RunUntil(() => EngineObject.FindAll<LabelBase>().Any(l => l.IsActiveAndEnabled && l.Text.StartsWith("This saved view could not be read."))),
            "No message told that the view could not be read.");
        host.Frames(30);
        pointer.Click("OK");
        Assert.True(host.RunUntil(() => !Busy()));
        // A failed load must leave the parts exactly as they were.
        Assert.Equal(picture, Picture());

        // The JSON breaks off in the middle of a value. The card is then closed and reopened so
        // that the list is read again.
        File.WriteAllText(folder + "/categorizedList.json", "{\"items\": [{\"category\": ");
        pointer.Click(EngineObject.FindAll<Button>().Single(b => b.Name == "Close Saved card").Object);
        pointer.Click("Saved");
        Assert.True(host.RunUntil(() => EngineObject.FindAll<LabelBase>().Any(l => l.IsActiveAndEnabled && l.Text.StartsWith("The list of saved views could not be read."))),
            "No message told that the list could not be read.");
        // Both state files must still exist, the halved one included: an unreadable list must not
        // delete views.
        Assert.True(Directory.GetFiles(folder, "data.json", SearchOption.AllDirectories).Length == 2);
        // These are prefixes of the logged texts and must match them letter for letter, odd
        // spellings included.
        string[] expected = ["failed to load gamesxtate: data was null", "failed to load data, is null",
            "Failed to convert metadata from json", "failed converting catetegorized", "failed to get treeview datasource"];
        // Any other error fails the test, but not every prefix has to occur.
        Assert.All(_errors, e => Assert.Contains(expected, x => e.StartsWith(x, StringComparison.Ordinal)));
    }
}
