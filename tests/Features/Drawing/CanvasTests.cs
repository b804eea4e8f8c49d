/*
 * Drives the drawing canvas with simulated pointer input and checks its pixels, its undo history
 * and its snapshot files. Press, MoveTo and Release, or Stroke for a whole gesture, feed the
 * canvas; Ink then counts marked pixels in the drawing or the preview. A finished stroke becomes a
 * command in the drawing's context and writes two numbered snapshots, which undo and redo rely on.
 * History, files and pixels therefore have to agree, and several tests break one of them on
 * purpose. Refreshing, wiping stored data, resizing and leaving draw mode show what is dropped and
 * what stays.
 */
using System.Numerics;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Scenes;
using Vantorelle.Features.Drawing;
using Xunit;

namespace Vantorelle.Features.Tests.Drawing;

/// <summary>Strokes and shapes under the pointer, their undo steps and snapshots, and the canvas's own lifecycle.</summary>
public sealed class CanvasTests : DrawingTest
{
    /// <summary>
    /// Undone steps leave this count and wait among the redo commands: after three steps and one
    /// undo it is 2.
    /// </summary>
    private int Steps => Commands.GetNrOfCommands(DrawOverScreen.DrawingContext);

    [Fact]
    public void A_freehand_stroke_marks_from_its_sixth_frame_and_every_stroke_is_an_undo_step_with_two_snapshots()
    {
        var start = Centre - new Vector2(60, 0);
        Press(start);
        // The press and these four moves are five frames, which must leave no ink; the next move
        // is the sixth and draws.
        for (var i = 1; i <= 4; i++) MoveTo(start + new Vector2(i * 4, 0));
        Assert.Equal(0, Ink());
        // The UI version is noted before the first mark so that its rise proves a repaint was
        // requested. Changed pixels alone would not show on screen.
        var shown = Vantorelle.Engine.UI.UISystem.Version;
        MoveTo(start + new Vector2(20, 0));
        Assert.True(Ink() > 0, "the fifth held frame drew nothing");
        Assert.True(Vantorelle.Engine.UI.UISystem.Version > shown, "the new pixels were not handed to the painter");
        for (var i = 6; i <= 12; i++) MoveTo(start + new Vector2(i * 4, 0));
        Release(start + new Vector2(48, 0));
        var first = Canvas.DrawTexture!.GetPixels32();
        Assert.Equal(1, Steps);
        Assert.True(File.Exists(Snapshot(1)) && File.Exists(Snapshot(2)));

        // Too short to leave a mark, yet kept as a step of its own.
        Stroke(Centre + new Vector2(0, 30), 2);
        Assert.Equal(first, Canvas.DrawTexture!.GetPixels32());
        // The short stroke leaves the pixels alone but still takes snapshots 3 and 4, so the first
        // undo below changes nothing visible and only the second clears the canvas.
        Assert.Equal(2, Steps);
        Assert.True(File.Exists(Snapshot(4)));

        Commands.UndoLastCommand(DrawOverScreen.DrawingContext);
        Assert.Equal(first, Canvas.DrawTexture!.GetPixels32());
        Commands.UndoLastCommand(DrawOverScreen.DrawingContext);
        Assert.Equal(0, Ink());
        Commands.RedoLastUndoCommand(DrawOverScreen.DrawingContext);
        Assert.Equal(first, Canvas.DrawTexture!.GetPixels32());

        // A new stroke after an undo forgets the redo and goes on numbering its snapshots.
        Stroke(Centre - new Vector2(60, 30), 8);
        Assert.Empty(Commands.GetRedoCommands(DrawOverScreen.DrawingContext));
        Assert.True(File.Exists(Snapshot(6)));

        // A refresh clears all three together: the history, the snapshot folder it relies on, and
        // the pixels.
        Canvas.RefreshDrawing();
        Assert.Equal(0, Steps);
        Assert.False(Directory.Exists(DrawOverScreen.SnapshotFolder));
        Assert.Equal(0, Ink());
    }

    /// <summary>
    /// Start and end coincide in a tap, so the four shapes shrink to the same mark of 4 pixels.
    /// </summary>
    public static TheoryData<DrawingMode, int> Taps => new()
    {
        { DrawingMode.line, 4 },
        { DrawingMode.box, 4 },
        { DrawingMode.arrow, 4 },
        { DrawingMode.circle, 4 },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void A_shape_released_in_the_frame_after_its_press_is_one_brush_mark_at_the_start(DrawingMode tool, int pixels)
    {
        Canvas.SetDrawMode(tool);
        // No move comes between press and release, so the shape has to be drawn on release even if
        // no drag was seen. The preview must be empty afterwards.
        Press(Centre);
        Release(Centre);
        Assert.Equal(pixels, Ink());
        Assert.Equal(0, Ink(Canvas.PreviewTexture!));
        Assert.Equal(1, Steps);
    }

    [Fact]
    public void A_dragged_shape_shows_only_in_the_preview_until_it_is_released()
    {
        Canvas.SetDrawMode(DrawingMode.box);
        Press(Centre - new Vector2(40, 20));
        MoveTo(Centre);
        MoveTo(Centre + new Vector2(40, 20));
        Assert.Equal(0, Ink());
        // The box is 80 by 40, so its outline runs 2 * (80 + 40) = 240 pixels. More than 200 is a
        // loose floor that a single mark of 4 pixels cannot reach.
        Assert.True(Ink(Canvas.PreviewTexture!) > 200);
        Release(Centre + new Vector2(40, 20));
        Assert.Equal(0, Ink(Canvas.PreviewTexture!));
        Assert.True(Ink() > 200);
    }

    [Fact]
    public void A_refresh_during_a_drag_drops_the_shape_so_nothing_is_drawn_from_its_stale_start()
    {
        Canvas.SetDrawMode(DrawingMode.line);
        Press(Centre - new Vector2(40, 0));
        MoveTo(Centre);
        Canvas.RefreshDrawing();
        MoveTo(Centre + new Vector2(10, 0));
        // A line kept from the old start would run 50 pixels, from 40 left of the centre to 10
        // right of it, far more than the 4 expected.
        Release(Centre + new Vector2(10, 0));
        // The held pointer starts afresh where it is: one block there, and no line back to the old start.
        Assert.Equal(4, Ink());
        Assert.Equal(1, Steps);
    }

    [Fact]
    public void A_snapshot_that_cannot_be_written_ends_the_stroke_keeps_its_pixels_and_records_no_step()
    {
        ExpectError("could not be kept for undo");
        Directory.CreateDirectory(Path.GetDirectoryName(DrawOverScreen.SnapshotFolder)!);
        // A plain file under the snapshot folder's name keeps that folder from being created. Its
        // parent is made first because it may not exist yet.
        File.WriteAllText(DrawOverScreen.SnapshotFolder, "in the way");
        Stroke(Centre - new Vector2(40, 0), 10);
        Assert.True(Ink() > 0);
        // The failure must not leave the canvas in the middle of a stroke, or the next press would
        // not start properly. The pixels stay, but without snapshots there is no step to undo.
        Assert.False(Canvas.IsDrawing);
        Assert.Equal(0, Steps);
        Assert.Single(Logged, e => e.Message.Contains("could not be kept for undo"));

        // With the obstacle gone the next stroke is recorded normally, so one failure does not
        // switch undo off.
        File.Delete(DrawOverScreen.SnapshotFolder);
        Stroke(Centre - new Vector2(40, 20), 10);
        Assert.Equal(1, Steps);
    }

    [Fact]
    public void Undoing_a_stroke_whose_snapshots_were_dropped_leaves_the_drawing_as_it_is()
    {
        Stroke(Centre - new Vector2(60, 0), 12);
        var drawn = Canvas.DrawTexture!.GetPixels32();
        // The history still holds the step, but its files are gone. Undo is expected to log a
        // warning and leave the pixels alone, not to throw or blank the drawing.
        Directory.Delete(DrawOverScreen.SnapshotFolder, recursive: true);
        Commands.UndoLastCommand(DrawOverScreen.DrawingContext);
        Assert.Equal(drawn, Canvas.DrawTexture!.GetPixels32());
        Assert.Contains(Logged, e => e.Level == Vantorelle.Engine.Platform.LogLevel.Warning && e.Message.Contains("no longer there"));
    }

    [Fact]
    public void Wiping_the_stored_data_drops_the_strokes_undo_steps_with_their_snapshots_and_keeps_the_drawing()
    {
        // A colour change is a step without snapshots. It goes first to show that the wipe picks
        // out strokes and does not clear the whole history.
        Commands.AddAndInvokeCommand(new DrawingColorCommand(Canvas.currentColor, new Color(0, 0, 1, 1)), DrawOverScreen.DrawingContext);
        Stroke(Centre - new Vector2(60, 0), 12);
        Stroke(Centre - new Vector2(60, 30), 12);
        Commands.UndoLastCommand(DrawOverScreen.DrawingContext);
        var drawn = Canvas.DrawTexture!.GetPixels32();
        // Three steps were recorded and one undone, which leaves the colour change and the first
        // stroke, with the second stroke waiting for redo.
        Assert.Equal(2, Steps);
        Assert.Single(Commands.GetRedoCommands(DrawOverScreen.DrawingContext));

        Vantorelle.Framework.Utilities.IOUtilities.DeleteAllLocallyStoredData();
        Assert.False(Directory.Exists(DrawOverScreen.SnapshotFolder));
        Assert.Equal(drawn, Canvas.DrawTexture!.GetPixels32());
        // Only the colour change is left, and it can still be undone.
        Assert.Equal(1, Steps);
        Assert.Empty(Commands.GetRedoCommands(DrawOverScreen.DrawingContext));
        Commands.UndoLastCommand(DrawOverScreen.DrawingContext);
        Assert.Equal(0, Steps);

        // The next stroke is a step again, with snapshots of its own.
        Stroke(Centre + new Vector2(0, 30), 12);
        Commands.UndoLastCommand(DrawOverScreen.DrawingContext);
        Assert.Equal(drawn, Canvas.DrawTexture!.GetPixels32());
        // Undoing the new stroke found its files, so no warning about the drawing may appear.
        Assert.DoesNotContain(Logged, e => e.Level >= Vantorelle.Engine.Platform.LogLevel.Warning && e.Message.Contains("drawing"));
    }

    [Fact]
    public void Erasing_stays_transparent_whatever_colour_is_picked_and_the_colour_comes_back_with_another_tool()
    {
        Canvas.SetDrawMode(DrawingMode.erase);
        // The colour is picked while the eraser is active: it must not make the eraser paint, yet
        // has to be remembered for the freehand tool, whose stroke is then pure blue.
        Canvas.SetDrawColor(new Color(0, 0, 1, 1));
        Stroke(Centre - new Vector2(40, 0), 10);
        Assert.False(Canvas.GotActiveDrawing());
        Canvas.SetDrawMode(DrawingMode.freeform);
        Stroke(Centre - new Vector2(40, 0), 10);
        Assert.Contains(Canvas.DrawTexture!.GetPixels32(), p => p == new Color32(0, 0, 255, 255));
        Assert.True(Canvas.GotActiveDrawing());
    }

    [Fact]
    public void A_drawing_stretched_by_a_resize_still_lands_under_the_pointer()
    {
        Stroke(Centre - new Vector2(40, 0), 10);
        var image = Canvas.DrawTexture;
        Surface.SizeDelta = new Vector2(400, 200);
        Canvas.OnScreenChanges();
        Host.Frames(2);
        // An image with ink on it is kept and stretched on a resize, since replacing it would lose
        // the drawing.
        Assert.Same(image, Canvas.DrawTexture);
        // The rectangle is twice the image now: a point 100 right of its centre is 50 right of the image's.
        Assert.Equal(new Vector2(150, 75), Canvas.ConvertScreenPositionToTexture(Centre + new Vector2(100, 50)));
    }

    [Fact]
    public void An_empty_canvas_takes_the_new_size_on_a_screen_change_and_lets_the_old_images_go()
    {
        // Without ink there is nothing to keep, so the image is replaced by one of the surface's
        // new size, and the old one has to be destroyed.
        var old = Canvas.DrawTexture!;
        Surface.SizeDelta = new Vector2(300, 120);
        Canvas.OnScreenChanges();
        Assert.False(EngineObject.IsAlive(old));
        Assert.Equal((300, 120), (Canvas.DrawTexture!.Width, Canvas.DrawTexture.Height));
    }

    [Fact]
    public void Undoing_a_tool_change_that_left_the_text_tool_goes_back_to_it_and_leaving_draw_mode_forgets_everything()
    {
        var set = Canvas.Object.AddComponent<SetDrawMode>();
        set.drawingModeToSet = DrawingMode.text;
        set.Set();
        set.drawingModeToSet = DrawingMode.arrow;
        set.Set();
        // Choosing the arrow a second time changes nothing but is still a step. The first undo
        // therefore goes from arrow to arrow, and only the second returns to the text tool.
        set.Set();
        Assert.Equal(3, Steps);
        Commands.UndoLastCommand(DrawOverScreen.DrawingContext);
        Assert.Equal(DrawingMode.arrow, Canvas.drawingMode);
        Commands.UndoLastCommand(DrawOverScreen.DrawingContext);
        Assert.Equal(DrawingMode.text, Canvas.drawingMode);
        Commands.RedoLastUndoCommand(DrawOverScreen.DrawingContext);
        Assert.Equal(DrawingMode.arrow, Canvas.drawingMode);

        Stroke(Centre, 10);
        var exited = 0;
        Canvas.OnExitDrawMode += () => exited++;
        // Leaving raises the event once, gives up the image and empties the history.
        Canvas.ExitDrawMode();
        Assert.Equal(1, exited);
        Assert.Null(Canvas.DrawTexture);
        Assert.Equal(0, Steps);
        // Pointer input after leaving must be ignored: with no image to draw on, this stroke
        // records no step.
        Stroke(Centre, 10);
        Assert.Equal(0, Steps);
    }
}
