/*
 * Drives the information panel through a headless host: a test starts the scene, selects a part,
 * acts through a PointerDriver and reads the outcome from live scene objects found by name. The
 * order start, select, open a tab matters, because what the panel shows follows the selection held
 * by SelectionManager. Contents arrive some frames after the action that asks for them, so they
 * are polled with WaitFor, while Frames lets movement and layout go on before positions are
 * compared. Expected texts are literals, localization lookups or files under the content folder,
 * so renaming a scene object or editing the content of a part used here can fail a test.
 */
using Vantorelle.App.Look;
using Vantorelle.App.Screens;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Storage;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Navigation;
using Vantorelle.Features.Selections;
using Vantorelle.Framework.Localization;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.App.Tests;

/// <summary>The information panel of a selected part, headless, over the shipped content: its tabs, pictures, models and notes.</summary>
public sealed class InformationPanelTests : MainSceneTest
{
    [Fact]
    public void The_pictures_tab_shows_the_parts_thumbnails_and_a_thumbnail_opens_the_zoomable_gallery()
    {
        var host = StartWithBody();
        var pointer = new PointerDriver(host);
        Select(host, "humerus_R_");
        pointer.Click("Images");
        // The object can be active before its picture has loaded, so the wait also asks for a
        // texture. A test on the name alone could pass with an empty thumbnail.
        Assert.True(host.WaitFor(() => EngineObject.FindAll<RawImage>().Any(r => r.Name == "Thumbnail picture" && r.IsActiveAndEnabled && r.Texture != null)),
            "No thumbnail showed.");
        Assert.True(Shows("Picture count", "Images: 2"));

        host.Frames(3);
        pointer.Click(EngineObject.FindAll<Button>().First(b => b.Name == "Thumbnail 1" && b.IsActiveAndEnabled).Object);
        // The width keeps the wait going while the viewer has no texture or only a small one: a
        // texture 200 wide still fails, one 201 wide passes.
        Assert.True(host.WaitFor(() => EngineObject.FindAll<RawImage>().Any(r => r.Name == "Picture" && r.IsActiveAndEnabled && r.Texture is { Width: > 200 })),
            "The gallery did not load the picture.");
        Assert.True(Shows("Picture number", "1/2"));
        Assert.True(Shows("Picture description", "Humerus (R): position in the body"));
        // Held for the wait after the click on the next button, which compares textures to tell
        // the second picture from the first one still on display.
        var first = EngineObject.FindAll<RawImage>().Single(r => r.Name == "Picture").Texture;
        // Single throws when a name is missing or found twice, so these lookups also require
        // exactly one button of each name.
        var (previous, next) = (EngineObject.FindAll<Button>().Single(b => b.Name == "Previous picture"), EngineObject.FindAll<Button>().Single(b => b.Name == "Next picture"));
        Assert.False(previous.Interactable, "there is no picture before the first");
        Assert.True(next.Interactable);
        pointer.Click(next.Object);
        // Number and texture are both needed: the label could already say 2/2 while the first
        // picture is still drawn, and the texture alone would not show that the count moved.
        Assert.True(host.WaitFor(() => Shows("Picture number", "2/2")
            && EngineObject.FindAll<RawImage>().Any(r => r.Name == "Picture" && r.IsActiveAndEnabled && r.Texture is { } t && t != first)), "The next picture did not come.");
        host.Frames(2);
        Assert.False(next.Interactable, "there is no picture after the last");
        Assert.True(previous.Interactable);
        Assert.True(Shows("Picture description", "Humerus (R): alone, seen from the other side"));
        var zoomed = Node("Zoomed picture").Transform;
        var middle = PointerDriver.CentreOf((RectTransform)zoomed);
        // The wheel turns over the centre of the picture, so the pointer is on the thing to be
        // zoomed. The check below asks for a scale above 1.05 instead of an exact one, which
        // leaves the zoom step free to change.
        pointer.Scroll(middle, 3);
        host.Frames(2);
        Assert.True(zoomed.LocalScale.X > 1.05f, "The wheel did not zoom the picture.");
        // Escape closes the viewer as its close button does, and only the viewer.
        pointer.Press(Engine.Input.Key.Escape);
        host.Frames(2);
        Assert.False(Node("Image gallery").ActiveInHierarchy);
        Assert.True(Showing("Picture count"), "Escape closed the panel behind the viewer too");
    }

    [Fact]
    public void The_hearts_detail_model_takes_the_place_of_the_body_and_back_returns_to_the_body_and_its_view()
    {
        var host = StartWithBody();
        var pointer = new PointerDriver(host);
        Select(host, "left_ventricle");
        // The pose read next is the one the camera must come back to, so any movement begun by the
        // selection gets 120 frames to end. A pose taken on the way would not match the view the
        // user leaves.
        host.Frames(120);
        var eye = CamNavigation.Instance!.cam!.Transform;
        // Position and rotation are structs, so these two keep the old values, while eye goes on
        // following the camera and gives the new ones at the end.
        var (from, facing) = (eye.Position, eye.Rotation);
        pointer.Click("Models");
        Assert.True(host.WaitFor(() => Shows("Model title", "Heart")), "The heart's model button did not show.");
        host.Frames(3);
        pointer.Click(EngineObject.FindAll<Button>().First(b => b.Name == "Model 1" && b.IsActiveAndEnabled).Object);
        // The holder is looked up once and then watched. Being active is not enough: the wait also
        // needs a child under it, which is the model itself, and the number 1/1.
        var area = Node("Detail models");
        Assert.True(host.WaitFor(() => area.ActiveInHierarchy && area.Transform.ChildCount > 0 && Shows("Model number", "1/1")), "The model did not come in.");
        // ActiveSelf reads the body's own switch, so this fails unless the body object itself was
        // turned off, and the check after going back needs that same switch on again.
        Assert.False(Node("Model").ActiveSelf, "The body still shows behind the model.");
        Assert.True(Shows("Model description", "Detail model: Heart"));

        pointer.Click("Back to the body");
        host.Frames(60);
        Assert.False(area.ActiveInHierarchy);
        Assert.True(Node("Model").ActiveSelf);
        // The user sees the body from where they left it.
        Assert.True(System.Numerics.Vector3.Distance(from, eye.Position) < 0.05f, $"The camera was not put back: {from} / {eye.Position}");
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // 0.9999 allows a turn of about 1.6 degrees.
        Assert.True(System.Numerics.Quaternion.Dot(facing, eye.Rotation) > 0.9999f, "The camera does not look the same way.");
    }

    [Fact]
    public void A_change_of_language_leaves_no_text_of_the_old_one_on_any_card_or_tab()
    {
        var host = StartWithBody();
        var pointer = new PointerDriver(host);
        // Japanese is loaded before the part is selected, so the panel first fills with Japanese
        // texts. Its script is easy to tell from English, which is what the search for leftovers
        // below relies on.
        var japanese = LocalizationManager.Instance!.LoadLanguage("Japanese(ja)");
        Assert.True(host.WaitFor(() => japanese.IsCompleted), "The language did not load.");
        Select(host, "femur_L_");
        // The button now carries a Japanese caption, so the text to click is looked up by its key.
        // An English literal would find nothing here.
        pointer.Click(LocalizationManager.Instance.Localize("notesSubButton"));
        Assert.True(host.WaitFor(() => Shows("Note text", LocalizationManager.Instance.Localize("noNoteYet"))));
        // The rail cards are opened one after another while the part stays selected with its notes
        // tab, so a leftover can be found on the card or on the panel beside it.
        foreach (var card in new[] { "railSystems", "railRegions", "railSearch", "railQuiz", "railSaved", "railAccount", "railSettings", "railMore" })
        {
            pointer.Click(EngineObject.FindAll<Toggle>().Single(t => t.Name == card).Object);
            host.Frames(30);
            // The order matters: with the card open the texts go to Japanese and then to English,
            // so Japanese found afterwards was missed by the last change. It also leaves English
            // loaded when the next card opens.
            foreach (var language in new[] { "Japanese(ja)", "English(en)" })
            {
                var load = LocalizationManager.Instance!.LoadLanguage(language);
                Assert.True(host.WaitFor(() => load.IsCompleted), "The language did not load.");
                host.Frames(30);
            }
            // Only the language's own name in the language list is written in Japanese.
            static List<string> Left() => [.. EngineObject.FindAll<LabelBase>().Where(l => l.IsActiveAndEnabled && l.Text != "日本語"
                && l.Text.Any(c => c is >= '\u3040' and <= '\u30FF' or >= '\u4E00' and <= '\u9FFF')).Select(l => $"{l.Name}: {l.Text}")];
            // Lists read their texts again from files on worker threads: on a loaded machine that can take longer
            // than the frames above, so they are given until the limit to arrive.
            host.WaitFor(() => Left().Count == 0, 20);
            // The result of the wait is not tested. The list is read once more so that a failure
            // can name the labels. The ranges searched are hiragana and katakana (3040 to 30FF)
            // and the common kanji (4E00 to 9FFF); one such character is enough to list a label.
            var left = Left();
            Assert.True(left.Count == 0, $"with {card} open, still in Japanese: {string.Join(" | ", left)}");
        }
        // Texts can end up right although something failed on the way, so the sixteen language
        // loads of the loop must also have left the error list empty.
        Assert.Empty(_errors);
    }

    [Fact]
    public void A_note_is_kept_per_part_and_survives_a_restart()
    {
        var host = StartWithBody();
        var pointer = new PointerDriver(host);
        Select(host, "femur_L_");
        pointer.Click("Notes");
        Assert.True(host.WaitFor(() => Shows("Note text", "You have no note on this part yet.")));
        pointer.Click("Edit note");
        pointer.Type("Check the neck angle");
        pointer.Click("Save");
        Assert.True(host.WaitFor(() => Shows("Note text", "Check the neck angle")), "The saved note did not show.");
        // The notes tab stays open over this change of part, so its text has to follow the
        // selection without another click.
        Select(host, "femur_R_");
        Assert.True(host.WaitFor(() => Shows("Note text", "You have no note on this part yet.")), "The other femur shows the first one's note.");

        // The scene is stopped and started again, so the note must outlive the panel that took it.
        // The pointer is made anew because the old one was built on the stopped host.
        Stop();
        host = StartWithBody();
        pointer = new PointerDriver(host);
        Select(host, "femur_L_");
        pointer.Click("Notes");
        Assert.True(host.WaitFor(() => Shows("Note text", "Check the neck angle")), "The note did not survive the restart.");
    }

    [Fact]
    public void A_restore_from_the_cloud_shows_the_restored_note_and_drops_an_edit_under_way()
    {
        var host = Start();
        // The body is waited for here, with a limit of 180, because this test begins with Start
        // and Select needs the selection manager to be initialized.
        Assert.True(host.WaitFor(() => SelectionManager.Instance is { IsInitialized: true }, 180), "The body did not come in.");
        var pointer = new PointerDriver(host);
        Select(host, "femur_L_");
        pointer.Click("Notes");
        Assert.True(host.WaitFor(() => Shows("Note text", "You have no note on this part yet.")));
        pointer.Click("Edit note");
        // This text is never saved. It has to be gone after the restore, and the editor with it.
        pointer.Type("typed before the restore");

        // A restore unpacks the archive over the user's data and stamps the time of the download.
        var file = Path.Combine(Folders.PersistentData, NotesPage.Folder, "femur_L_.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, "Restored from the cloud");
        // Building the string from characters gives a new object. Two equal literals would be one
        // and the same interned object, and the second stamp below could then not be told from
        // this one.
        Features.Accounts.UserCloudStorageManager.dateLastDownloadedCloudData = new string("29-12-2026 08:00:00".ToCharArray());
        Assert.True(host.WaitFor(() => Shows("Note text", "Restored from the cloud")), "The restored note did not show.");
        Assert.False(Node("Note editor").ActiveInHierarchy, "The edit begun before the restore is still open.");

        // A second restore in the same second counts too.
        File.WriteAllText(file, "Restored again");
        // The text equals the stamp before it and only the object differs, so a comparison by
        // value would see no change here. Whatever notices the restore has to compare references.
        Features.Accounts.UserCloudStorageManager.dateLastDownloadedCloudData = new string("29-12-2026 08:00:00".ToCharArray());
        Assert.True(host.WaitFor(() => Shows("Note text", "Restored again")), "The second restore was missed.");
        pointer.Click("Edit note");
        host.Frames(2);
        // The editor must open with the restored text and not with what was typed before. TrimEnd
        // ignores white space at the end of the field's text.
        Assert.Equal("Restored again", EngineObject.FindAll<RichInputField>().Single(f => f.Name == "Note field").Text.TrimEnd());
    }

    [Fact]
    public void Clicking_from_part_to_part_quickly_never_leaves_one_parts_content_under_anothers_name()
    {
        var host = StartWithBody();
        var parts = new[] { "femur_L_", "humerus_R_", "tibia_L_", "radius_R_", "scapula_L_", "patella_R_" };
        // A fixed seed gives the same parts and pauses on each run with the same runtime, so a
        // failure can be repeated.
        var random = new Random(7);
        string last = "";
        for (var i = 0; i < 40; i++)
        {
            last = parts[random.Next(parts.Length)];
            SelectionManager.Instance!.Select(Part(last));
            // The upper bound is exclusive, so 0, 1 or 2 frames pass. With 0 the next selection
            // comes before the panel has had a frame to react to this one.
            host.Frames(random.Next(0, 3));
        }
        // Selecting the part that is selected already lets it go: what counts is the selection at the end.
        if (SelectionManager.Instance!.GetSingleSelection() is null) SelectionManager.Instance.Select(Part(parts[0]));
        // The id is taken from the manager and not from the loop, because the last click may have
        // let its part go and the fallback may have chosen another.
        last = SelectionManager.Instance.GetSingleSelection()!.uniqueID;
        host.Frames(3);
        // The expected article is found from disk: the part's pointer list names a path relative
        // to the content folder, and the first entry is the text shown first. Both sides are
        // trimmed before they are compared.
        var articles = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, "pointers", "en", last + "_pointerLists.json")));
        var articlePath = articles.RootElement.GetProperty("textFilePointers")[0].GetProperty("filePath").GetString()!;
        var article = File.ReadAllText(Path.Combine(Content, articlePath)).Trim();
        Assert.True(host.WaitFor(() => EngineObject.FindAll<LabelBase>().Any(l => l.Name == "Article text" && l.IsActiveAndEnabled && l.Text.Trim() == article)),
            "The article is not the last part's.");
        // Columns are parted by semicolons; the first holds the part's id and the third the name
        // expected on the panel. First throws if the id has no row.
        var name = File.ReadLines(Path.Combine(Content, "localization", "body-parts.csv"))
            .Select(l => l.Split(';')).First(c => c[0] == last)[2];
        Assert.True(Shows("Selected name", name));
        new PointerDriver(host).Click("Images");
        Assert.True(host.WaitFor(() => Shows("Thumbnail title", name)), "The pictures are not the last part's.");
        // A load begun for an earlier part could still end now and write over the right content.
        // After 30 more frames the name and the thumbnail titles are therefore checked again.
        host.Frames(30);
        Assert.Equal(name, EngineObject.FindAll<LabelBase>().Single(l => l.Name == "Selected name" && l.IsActiveAndEnabled).Text);
        Assert.All(EngineObject.FindAll<LabelBase>().Where(l => l.Name == "Thumbnail title" && l.IsActiveAndEnabled), l => Assert.Equal(name, l.Text));
    }

    [Fact]
    public void Letting_go_of_a_part_and_taking_another_soon_after_shows_the_other_parts_article()
    {
        var host = StartWithBody();
        var parts = new[] { "femur_L_", "humerus_R_", "tibia_L_", "radius_R_", "scapula_L_", "patella_R_" };
        for (var i = 0; i < 12; i++)
        {
            // Part and pause both repeat after six rounds, so a part keeps its pause: humerus_R_
            // follows one frame after the release in rounds 1 and 7, and patella_R_ five frames
            // after it in rounds 5 and 11.
            var id = parts[i % parts.Length];
            SelectionManager.Instance!.DeselectCurrentSelection();
            // In rounds 0 and 6 no frame passes, so release and selection fall together. The
            // longer pauses let the closing of the panel get further before the next part comes.
            host.Frames(i % 6);
            SelectionManager.Instance.Select(Part(id));
            var pointers = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, "pointers", "en", id + "_pointerLists.json")));
            // The expected text is read from the content folder for this id, so an article left
            // over from the part before does not satisfy the wait.
            var article = File.ReadAllText(Path.Combine(Content, pointers.RootElement.GetProperty("textFilePointers")[0].GetProperty("filePath").GetString()!)).Trim();
            Assert.True(host.WaitFor(() => EngineObject.FindAll<LabelBase>().Any(l => l.Name == "Article text" && l.IsActiveAndEnabled && l.Text.Trim() == article), 10),
                $"{id}'s article did not show, {i % 6} frames after the part before it was let go.");
        }
    }

    [Fact]
    public void A_part_with_several_texts_shows_a_tab_for_each_and_a_tab_shows_its_text()
    {
        var host = StartWithBody();
        var pointer = new PointerDriver(host);
        Select(host, "biceps_brachii_L_");
        string Read(string path) => File.ReadAllText(Path.Combine(Content, path)).Trim();
        bool ArticleIs(string text) => EngineObject.FindAll<LabelBase>().Any(l => l.Name == "Article text" && l.IsActiveAndEnabled && l.Text.Trim() == text);
        Assert.True(host.WaitFor(() => ArticleIs(Read("articles/en/biceps_brachii.txt"))), "The overview did not show first.");
        // The sequences are compared in order, so the titles must be found in this order and a
        // fourth visible tab fails too.
        Assert.Equal(["Overview", "Function", "Clinical notes"],
            EngineObject.FindAll<LabelBase>().Where(l => l.Name == "Tab title" && l.IsActiveAndEnabled).Select(l => l.Text));
        pointer.Click("Clinical notes");
        Assert.True(host.WaitFor(() => ArticleIs(Read("articles/en/tabs/biceps_brachii/clinical.txt"))), "The clinical notes did not show.");

        // A part with its article alone shows no tabs over it.
        Select(host, "humerus_R_");
        Assert.True(host.WaitFor(() => ArticleIs(Read("articles/en/humerus.txt"))));
        host.Frames(2);
        Assert.DoesNotContain(EngineObject.FindAll<LabelBase>(), l => l.Name == "Tab title" && l.IsActiveAndEnabled);
        // The tabs were hidden for the part before, so this shows that they come back, and that
        // the overview is chosen again although the clinical notes were the last tab clicked.
        Select(host, "femur_L_");
        Assert.True(host.WaitFor(() => ArticleIs(Read("articles/en/femur.txt"))), "The next part's overview did not come.");
        Assert.Equal(3, EngineObject.FindAll<LabelBase>().Count(l => l.Name == "Tab title" && l.IsActiveAndEnabled));
    }

    [Fact]
    public void Dragging_or_scrolling_over_the_panel_leaves_the_camera_where_it_is()
    {
        var host = StartWithBody();
        var pointer = new PointerDriver(host);
        Select(host, "humerus_R_");
        host.Frames(60);
        var eye = CamNavigation.Instance!.cam!.Transform;
        var (from, facing) = (eye.Position, eye.Rotation);
        var panel = (RectTransform)Node("Information panel").Transform;
        var middle = PointerDriver.CentreOf(panel);
        // The drag starts at the panel's centre and goes 150 to the left and 80 up, so a camera
        // that listened to it would turn. The scroll after it would likewise change the distance.
        pointer.Drag(middle, middle + new System.Numerics.Vector2(-150, 80));
        pointer.Scroll(middle, -3);
        host.Frames(60);
        Assert.True(System.Numerics.Vector3.Distance(from, eye.Position) < 0.01f, "The camera moved under the panel.");
        // This is stricter than the check after a detail model: 0.99999 allows a turn of only
        // about half a degree.
        Assert.True(System.Numerics.Quaternion.Dot(facing, eye.Rotation) > 0.99999f, "The camera turned under the panel.");
    }

    /// <summary>
    /// Reads the scene anew at each call and gives an empty list while no tab is visible, so it can
    /// be polled during a change of language.
    /// </summary>
    private static List<string> TabTitles() =>
        [.. EngineObject.FindAll<LabelBase>().Where(l => l.Name == "Tab title" && l.IsActiveAndEnabled).Select(l => l.Text)];

    [Fact]
    public void The_panels_tabs_and_text_tabs_fit_the_panel_in_every_language()
    {
        var host = StartWithBody();
        Select(host, "biceps_brachii_L_");
        foreach (var language in new[] { "English(en)", "German(de)", "French(fr)", "Spanish(es)", "Russian(ru)", "Japanese(ja)" })
        {
            var localization = Vantorelle.Framework.Localization.LocalizationManager.Instance!;
            // Loading the language already in use changes no title, so nothing may be excluded
            // then, or the wait below could not end. For another language the present titles are
            // kept, and none of them may remain.
            var before = language == localization.currentLanguage ? [] : TabTitles();
            var load = localization.LoadLanguage(language);
            Assert.True(host.WaitFor(() => load.IsCompleted), "The language did not load.");
            // The part's texts come again in the new language: every title differs from the one before it.
            Assert.True(host.WaitFor(() => TabTitles() is { Count: 3 } now && now.All(t => t.Length > 0) && !now.Intersect(before).Any()),
                language + ": the text tabs did not come.");
            host.Frames(10);
            var panel = Node("Information panel");
            var card = ((RectTransform)panel.Transform).WorldRect;
            foreach (var row in new[] { "Tabs", "Text tabs" })
            {
                // Inactive objects are searched too, so a hidden row is found and then fails on
                // its tabs, not on the lookup. Single also requires that the name occurs once
                // within the panel.
                var holder = panel.GetComponentsInChildren<RectTransform>(includeInactive: true).Single(t => t.Object.Name == row);
                var tabs = holder.Children.Cast<RectTransform>().Where(t => t.Object.ActiveSelf).ToList();
                Assert.NotEmpty(tabs);
                // Tabs must end at least 8 units before the card's right edge: with the edge at
                // 1000, a tab may reach 992.
                Assert.All(tabs, t => Assert.True(t.WorldRect.XMax <= card.XMax - 8, $"{language}: \"{t.Object.Name}\" runs out of the panel."));
                // Neighbours are compared in child order, which has to run from left to right.
                // Half a unit of overlap is let through for rounding.
                for (var i = 1; i < tabs.Count; i++)
                    Assert.True(tabs[i - 1].WorldRect.XMax <= tabs[i].WorldRect.XMin + 0.5f, $"{language}: \"{tabs[i - 1].Object.Name}\" runs into the next tab.");
                // Only labels directly under a tab are measured, and OfType drops children without
                // one. The text's preferred width must fit its box; the truncation check after
                // this also catches text that was cut.
                Assert.All(tabs, t => Assert.All(t.Object.Transform.Children.Select(c => c.Object.GetComponent<Label>()).OfType<Label>(),
                    l => Assert.True(l.PreferredWidth <= l.Rect.Size.X + 0.5f, $"{language}: \"{l.Text}\" has less room than it needs ({l.PreferredWidth:0} > {l.Rect.Size.X:0}).")));
                Assert.All(tabs.SelectMany(t => t.Object.Transform.Children).Select(c => c.Object.GetComponent<Label>()).OfType<Label>(),
                    l => Assert.False(l.IsTruncated, $"{language}: \"{l.Text}\" is cut off."));
            }
        }
    }

    [Fact]
    public void The_panels_grip_widens_it_the_view_follows_and_a_drag_far_to_the_right_closes_it()
    {
        var host = StartWithBody();
        var pointer = new PointerDriver(host);
        Select(host, "humerus_R_");
        host.Frames(10);
        var panel = (RectTransform)Node("Information panel").Transform;
        var view = (RectTransform)Node("View").Transform;
        Assert.Equal(Sizes.CardWidth, panel.Size.X, 0.5f);
        var grip = PointerDriver.CentreOf((RectTransform)Node("Panel grip").Transform);

        // The panel lies at the right, so pulling its grip to the left widens it. A drag of 120
        // has to end at the full expanded width, not 120 wider.
        pointer.Drag(grip, grip - new System.Numerics.Vector2(120, 0));
        host.Frames(60);
        Assert.Equal(InformationPanel.ExpandedWidth, panel.Size.X, 0.5f);
        // The view gives up the room: its right edge has to stop one margin before the panel's
        // left edge, wherever the panel now begins.
        Assert.Equal(panel.WorldRect.XMin - Sizes.Margin, view.WorldRect.XMax, 1f);
        Assert.Same(Part("humerus_R_"), SelectionManager.Instance!.GetSingleSelection());

        // The grip has moved along with the panel's edge, so its centre is read again. A drag from
        // the old point would miss it.
        grip = PointerDriver.CentreOf((RectTransform)Node("Panel grip").Transform);
        pointer.Drag(grip, grip + new System.Numerics.Vector2(500, 0));
        host.Frames(10);
        // Closing by the grip also clears the selection, which is why the next part can open the
        // panel afresh.
        Assert.Null(SelectionManager.Instance.GetSingleSelection());
        Assert.False(panel.Object.ActiveSelf);

        // The next part's panel opens at its normal width.
        Select(host, "femur_L_");
        host.Frames(10);
        Assert.Equal(Sizes.CardWidth, panel.Size.X, 0.5f);
    }

    [Fact]
    public void In_a_portrait_window_the_panel_lies_under_the_view_and_its_top_grip_makes_it_taller()
    {
        var host = StartWithBody();
        // The window is made taller than wide before the part is selected, so the panel opens
        // straight into the portrait layout.
        host.Resize(800, 1280);
        host.Frames(10);
        var pointer = new PointerDriver(host);
        Select(host, "humerus_R_");
        host.Frames(10);
        var panel = (RectTransform)Node("Information panel").Transform;
        var view = (RectTransform)Node("View").Transform;
        Assert.Equal(InformationPanel.PortraitHeight, panel.Size.Y, 0.5f);
        Assert.True(panel.WorldRect.YMin < 40, "The panel is not at the bottom.");
        // Heights grow upwards here: the view's lower edge lies one margin above the panel's top.
        Assert.Equal(panel.WorldRect.YMax + Sizes.Margin, view.WorldRect.YMin, 1f);

        var grip = PointerDriver.CentreOf((RectTransform)Node("Panel top grip").Transform);
        // Dragging up by 120 has to end at the fixed expanded height, and the view's lower edge
        // must rise with it.
        pointer.Drag(grip, grip + new System.Numerics.Vector2(0, 120));
        host.Frames(60);
        Assert.Equal(InformationPanel.ExpandedHeight, panel.Size.Y, 0.5f);
        Assert.Equal(panel.WorldRect.YMax + Sizes.Margin, view.WorldRect.YMin, 1f);

        // Back to landscape, the panel is at the side again at its normal width.
        host.Resize(1440, 900);
        host.Frames(10);
        // The panel was made taller just before, and that must not carry over as extra width. With
        // a window 1440 wide, the next check leaves less than 40 free at the right.
        Assert.Equal(Sizes.CardWidth, panel.Size.X, 0.5f);
        Assert.True(panel.WorldRect.XMax > 1400, "The panel is not at the side.");
    }
}
