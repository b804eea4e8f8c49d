/*
 * Tests text annotations, the question asked on leaving draw mode, and the screenshot with its
 * messages, on the canvas that DrawingTest sets up. A tap with the text tool opens an annotation
 * for editing, and ending the edit decides its fate: text gives an undo step, while emptiness
 * removes it or hides it. Steps reads the drawing's command history, so it shows which of these
 * were recorded. The screenshot test replaces the pictures folder and the window reader, both
 * static, to control where a capture goes and what it contains.
 */
using System.Numerics;
using System.Reflection;
using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Drawing;
using Vantorelle.Framework.Popups;
using Vantorelle.Framework.Setters;
using Vantorelle.Framework.Utilities;
using Xunit;

namespace Vantorelle.Features.Tests.Drawing;

/// <summary>Text annotations made with the text tool, leaving draw mode, and the screenshot's capture and messages.</summary>
public sealed class AnnotationAndScreenshotTests : DrawingTest
{
    /// <summary>
    /// Counts the steps that can still be undone in the drawing's own context, leaving out commands
    /// recorded under other contexts.
    /// </summary>
    private int Steps => Commands.GetNrOfCommands(DrawOverScreen.DrawingContext);

    /// <summary>
    /// Returns the newest annotation after a press and release at one point. Use it only where the
    /// tap is bound to make one: otherwise it hands back an older annotation, or throws if there is
    /// none.
    /// </summary>
    private SetupTextAnnotation Tap(Vector2 at)
    {
        Press(at);
        Release(at);
        Host.Frames(2);
        return Canvas.TextAnnotations[^1]!.GetComponent<SetupTextAnnotation>()!;
    }

    [Fact]
    public void A_tap_makes_an_annotation_in_edit_mode_and_one_left_empty_vanishes_without_an_undo_step()
    {
        Canvas.SetDrawMode(DrawingMode.text);
        var annotation = Tap(Centre - new Vector2(50, 0));
        Assert.True(annotation.isSelected && annotation.isInEditMode);
        Assert.Same(annotation, SetupTextAnnotation.currentEdited);

        // The next tap on the free surface ends the edit; only the one after it makes a new annotation.
        Press(Centre + new Vector2(60, 30));
        // Pressed and released directly because Tap expects a new annotation, and this tap must
        // not make one.
        Release(Centre + new Vector2(60, 30));
        Host.Frames(2);
        Assert.False(EngineObject.IsAlive(annotation));
        Assert.Equal(0, Steps);
        // The list still counts one entry, the vanished annotation's, which shows that the second
        // tap added nothing.
        Assert.Single(Canvas.TextAnnotations);
    }

    [Fact]
    public void An_annotation_emptied_later_is_hidden_as_a_step_whose_undo_brings_back_its_text()
    {
        Canvas.SetDrawMode(DrawingMode.text);
        var annotation = Tap(Centre - new Vector2(50, 0));
        annotation.inputField!.Text = "Aorta";
        annotation.ExitEditTextMode();
        // The edit is recorded when it ends, not while text is typed, so typing and leaving make
        // one step.
        Assert.Equal(1, Steps);

        annotation.EnterEditTextMode();
        annotation.inputField.Text = "";
        annotation.ExitEditTextMode();
        // Unlike an annotation that never had text, this one is hidden and not destroyed, because
        // the earlier step still refers to it and undo needs it back.
        Assert.False(annotation.Object.ActiveSelf);
        Assert.Equal(2, Steps);
        Commands.UndoLastCommand(DrawOverScreen.DrawingContext);
        Assert.True(annotation.Object.ActiveSelf);
        Assert.Equal("Aorta", annotation.inputField.Text);

        // Undoing the first edit hides the new annotation again; redo shows it with its text.
        Commands.UndoLastCommand(DrawOverScreen.DrawingContext);
        Assert.False(annotation.Object.ActiveSelf);
        Commands.RedoLastUndoCommand(DrawOverScreen.DrawingContext);
        Assert.True(annotation.Object.ActiveSelf);
        Assert.Equal("Aorta", annotation.inputField.Text);
        // No stroke was made in this test, so an active annotation alone is enough to count as a
        // drawing.
        Assert.True(Canvas.GotActiveDrawing());
    }

    [Fact]
    public void An_annotation_hidden_while_selected_and_edited_comes_back_on_undo_without_its_editing_controls()
    {
        Canvas.SetDrawMode(DrawingMode.text);
        var annotation = Tap(Centre - new Vector2(50, 0));
        var controls = new SceneObject("controls", annotation.Transform);
        var editing = annotation.Object.AddComponent<ShowHideGameobjects_SetableResetableReversable>();
        editing.show = [controls];
        annotation.showHide_Editing = editing;
        // Tap opened the edit before the controls were attached, so the test leaves and enters
        // edit mode once more to have them shown.
        annotation.ExitEditTextMode();
        annotation.inputField!.Text = "Vein";
        annotation.EnterEditTextMode();
        Assert.True(controls.ActiveSelf);

        // Do and Undo run on two separate commands, so undo may not depend on anything kept in the
        // instance that did the hiding. Neither goes through the history, so no step is involved.
        new HideTextAnnotationCommand(annotation).Do();
        new HideTextAnnotationCommand(annotation).Undo();
        Assert.True(annotation.Object.ActiveSelf);
        Assert.False(controls.ActiveSelf);
        Assert.Null(SetupTextAnnotation.currentEdited);

        EngineObject.DestroyImmediate(annotation.Object);
        // Nothing is asserted here: the test passes if hiding an annotation that has already been
        // destroyed does not throw.
        new HideTextAnnotationCommand(annotation).Do();
    }

    [Fact]
    public void Leaving_draw_mode_over_an_empty_drawing_asks_nothing_and_over_a_drawing_waits_for_an_answer()
    {
        var exit = Canvas.Object.AddComponent<ExitDrawMode>();
        var left = 0;
        Canvas.OnExitDrawMode += () => left++;
        exit.Exit();
        Assert.Equal(1, left);

        // Leaving draw mode gave up the drawing, so a new one has to be set up before a stroke can
        // be made.
        Canvas.InitializeDrawing();
        Stroke(Centre, 10);
        var asked = exit.ExitAsync();
        Host.Frames(3);
        Assert.NotNull(EngineObject.FindFirst<StringNotificationPopup>());
        // The task stays open until the popup is answered. Until then the exit event is not raised
        // again and the drawing is untouched.
        Assert.False(asked.IsCompleted);
        Assert.Equal(1, left);
        Assert.True(Canvas.GotActiveDrawing());
    }

    [Fact]
    public void A_failed_capture_puts_the_hidden_interface_back_and_says_so_and_a_saved_one_tells_where_it_went()
    {
        var bar = SceneManager.ActiveScene.Create("bar");
        var shot = bar.AddComponent<SaveScreenshotWithPopup>();
        shot.showHideWhileTakingScreenshot = bar.AddComponent<ShowHideGameobjects_SetableResetableReversable>();
        // The bar that is hidden also carries the screenshot component, so the capture has to
        // finish, and restore the bar, while its own object is inactive.
        shot.showHideWhileTakingScreenshot.hide = [bar];
        var hidden = new List<bool>();
        var failed = shot.SaveScreenshotAsync();
        Assert.True(Host.RunUntil(() => failed.IsCompleted));
        // A failure is reported through the popup, so the task itself must end without an
        // exception.
        Assert.True(failed.IsCompletedSuccessfully, "A capture that failed escaped as an error instead of being told.");
        Assert.True(bar.ActiveSelf);
        Assert.True(Host.RunUntil(() => EngineObject.FindFirst<StringNotificationPopup>() is not null), "The failure was not told.");
        // The first popup has to be gone before the second capture, or the search below would find
        // the old message.
        EngineObject.FindFirst<StringNotificationPopup>()!.Close();
        Assert.True(Host.RunUntil(() => EngineObject.FindFirst<StringNotificationPopup>() is null));

        var pictures = Path.Combine(Path.GetTempPath(), "vantorelle-shots-" + Guid.NewGuid().ToString("N"));
        // The property is not public, so it is set by reflection; if it is renamed, the lookup
        // gives null and the test fails here.
        typeof(NativeUtilities).GetProperty("PicturesFolder", BindingFlags.NonPublic | BindingFlags.Static)!.SetValue(null, pictures);
        // Stands in for reading the window. It notes whether the bar was hidden at the moment of
        // capture, marks one known pixel and reports success.
        ScreenCapture.WindowReader = texture =>
        {
            hidden.Add(!bar.ActiveSelf);
            texture.SetPixel32(0, 0, new Color32(10, 20, 30, 255));
            return true;
        };
        try
        {
            var saved = shot.SaveScreenshotAsync();
            Assert.True(Host.RunUntil(() => saved.IsCompleted));
            Assert.True(saved.IsCompletedSuccessfully);
            // A single true proves two things: the reader ran once, and the bar was hidden while
            // it did.
            Assert.Equal([true], hidden);
            Assert.True(bar.ActiveSelf);
            var file = Assert.Single(Directory.GetFiles(pictures, "*.png", SearchOption.AllDirectories));
            // PNG keeps pixels without loss, so the marked one must come back exactly.
            Assert.Equal(new Color32(10, 20, 30, 255), Texture2DUtilities.LoadTextureFromPath(file)!.GetPixel32(0, 0));
            Assert.True(Host.RunUntil(() => EngineObject.FindFirst<StringNotificationPopup>() is not null));
            var message = EngineObject.FindFirst<StringNotificationPopup>()!.messageLabel!.GetComponent<Label>()!.Text;
            // Only the part from the first " (" on is compared: the saved file's path in brackets,
            // with forward slashes. The wording before it is left open.
            Assert.Equal(" (" + file.Replace('\\', '/') + ")", message[message.IndexOf(" (", StringComparison.Ordinal)..]);
        }
        finally
        {
            // Clean-up must not hide the test's own result. DirectoryNotFoundException is an
            // IOException, so a folder that was never made is covered as well.
            try { Directory.Delete(pictures, true); } catch (IOException) { }
        }
    }
}
