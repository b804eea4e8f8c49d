/*
 * Plays a user in draw mode: a simulated pointer opens it, drags strokes and taps in annotations,
 * and the tests judge strokes by comparing the pixels of the canvas texture before and after a
 * step. That texture is there only while draw mode is open, so Pixels may be called only after the
 * click on "Draw". Colour choices, strokes and annotations are undone through a history of their
 * own, apart from the model's, and leaving draw mode empties it. For the screenshot,
 * PaintInterface takes the place of reading a real window.
 */
using System.Numerics;
using System.Reflection;
using System.Runtime.InteropServices;
using SkiaSharp;
using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Input;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Drawing;
using Vantorelle.Framework.Commands;
using Vantorelle.Framework.Utilities;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.App.Tests;

/// <summary>Drawing over the body with every tool, stepping back and forth through the strokes, and a screenshot of it.</summary>
public sealed class DrawingTests : MainSceneTest
{
    /// <summary>
    /// Finds a button by its object name rather than its text. Single throws when no active button
    /// or more than one has the name, so the card that holds it must be open.
    /// </summary>
    private static Button Named(string name) => EngineObject.FindAll<Button>().Single(b => b.Name == name && b.IsActiveAndEnabled);

    private static int Inked(Texture2D texture) => texture.GetPixels32().Count(p => p.A > 0);

    /// <summary>
    /// Callers keep one result while they draw and compare it with the next, so each call has to
    /// give an array of its own.
    /// </summary>
    private static Color32[] Pixels() => DrawOverScreen.Instance!.DrawTexture!.GetPixels32();

    [Fact]
    public void A_user_draws_with_every_tool_undoes_and_redoes_each_and_saves_a_screenshot_that_holds_the_drawing()
    {
        var host = Start();
        var pointer = new PointerDriver(host);
        pointer.Click("Draw");
        host.Frames(30);
        var canvas = DrawOverScreen.Instance;
        Assert.NotNull(canvas);
        Assert.NotNull(canvas.DrawTexture);
        Assert.False(canvas.GotActiveDrawing());
        // Kept to show at the end of the strokes that the drags drew and did not turn the camera.
        var view = Vantorelle.Features.Navigation.CamNavigation.Instance!.targetRotation;

        // The colour the strokes take is marked, one swatch at a time, and undo moves the mark back.
        static string[] Marked() => [.. EngineObject.FindAll<Image>().Where(i => i.Name == "Chosen").Select(i => i.Transform.Parent!.Object.Name)];
        // The whole array is compared, so a second marked swatch would fail as well as a wrong
        // one.
        Assert.Equal(["Colour 3"], Marked());
        pointer.Click(EngineObject.FindAll<Button>().Single(b => b.Name == "Colour 5").Object);
        host.Frames(2);
        Assert.Equal(["Colour 5"], Marked());
        // A choice of colour is a step of the drawing history like a stroke. Taking it back also
        // matters further down: the strokes are drawn in Colour 3, and the check of the screenshot
        // looks for red.
        pointer.Click(Named("Undo drawing").Object);
        host.Frames(2);
        Assert.Equal(["Colour 3"], Marked());

        // Each shape is dragged over its own stretch of the view, right of the open card.
        var strokes = new (string tool, Vector2 from, Vector2 to)[]
        {
            ("Pen", new(700, 700), new(1000, 760)),
            ("Line", new(700, 600), new(1000, 640)),
            ("Arrow", new(700, 480), new(1000, 540)),
            ("Rectangle", new(700, 300), new(900, 420)),
            ("Ellipse", new(950, 300), new(1150, 420)),
            ("Eraser", new(650, 730), new(1050, 730)),
        };
        // Each round ends with a redo, so its stroke stays for the next. The eraser needs that:
        // its path along y = 730 crosses the pen's stroke, which runs from (700, 700) to (1000,
        // 760), at about (850, 730).
        foreach (var (tool, from, to) in strokes)
        {
            pointer.Click(tool);
            // Taken after the tool is chosen, so that the comparison covers the drag alone.
            var before = Pixels();
            pointer.Drag(from, to, steps: 20);
            host.Frames(2);
            var after = Pixels();
            Assert.False(before.AsSpan().SequenceEqual(after), tool + " left no mark");
            // Counts pixels with any alpha left, so the eraser must clear some of them completely;
            // only fading them would not pass.
            if (tool == "Eraser") Assert.True(after.Count(p => p.A > 0) < before.Count(p => p.A > 0), "the eraser took nothing away");
            else Assert.True(after.Count(p => p.A > 0) > before.Count(p => p.A > 0), tool + " drew nothing");

            pointer.Click(Named("Undo drawing").Object);
            Assert.True(before.AsSpan().SequenceEqual(Pixels()), "undo did not bring back the drawing before " + tool);
            pointer.Click(Named("Redo drawing").Object);
            Assert.True(after.AsSpan().SequenceEqual(Pixels()), "redo did not bring back the " + tool + " stroke");
        }

        // A thicker brush: the slider of the toolbar, dragged, and still the camera stays.
        var slider = EngineObject.FindAll<Slider>().Single(x => x.Name == "Brush size");
        var size = canvas.BrushSize;
        var track = ((RectTransform)slider.Transform).WorldRect;
        // The drag ends 10 units inside the right edge, so that the pointer is still over the
        // track when it is released.
        pointer.Drag(track.Center, new Vector2(track.XMax - 10, track.Center.Y));
        host.Frames(2);
        Assert.True(canvas.BrushSize > size, "the brush did not grow");

        // Drawing over the body neither turned the camera nor added to the model's history.
        Assert.Equal(view, Vantorelle.Features.Navigation.CamNavigation.Instance!.targetRotation);
        // The strokes, with their undo and redo, belong to the drawing's own context, so the
        // global one still counts 0.
        Assert.Equal(0, CommandManager.Instance!.GetNrOfCommands(CommandManager.GlobalContext));

        // The text tool: a tap makes an annotation that takes the keyboard; a tap beside it ends the edit.
        pointer.Click("Text");
        pointer.Click(new Vector2(1200, 650));
        host.Frames(3);
        var annotation = Assert.Single(canvas.TextAnnotations);
        Assert.NotNull(annotation);
        pointer.Type("Aorta");
        host.Frames(2);
        // This point lies well away from the annotation at (1200, 650); a tap on the annotation
        // itself would not end the edit.
        pointer.Click(new Vector2(1250, 200));
        host.Frames(3);
        var text = annotation.GetComponent<RichInputField>()!;
        Assert.Equal("Aorta", text.Text);
        Assert.True(annotation.ActiveSelf);
        // One undo is enough although text was typed after the tap. It only deactivates the
        // annotation, so the redo brings the same object back with "Aorta" still in it.
        pointer.Click(Named("Undo drawing").Object);
        Assert.False(annotation.ActiveSelf);
        pointer.Click(Named("Redo drawing").Object);
        Assert.True(annotation.ActiveSelf);
        Assert.Equal("Aorta", text.Text);

        // The screenshot holds what was drawn: the window is read by painting the interface, as the window would show it.
        ScreenCapture.WindowReader = PaintInterface;
        // A fresh name under the temporary folder keeps the picture out of the user's own folder
        // and lets the search below expect exactly one file.
        var pictures = Path.Combine(Path.GetTempPath(), "vantorelle-pictures-" + Guid.NewGuid().ToString("N"));
        // The property is not public and is reached by its name as text: renaming it breaks this
        // line at run time, not at compile time.
        typeof(NativeUtilities).GetProperty("PicturesFolder", BindingFlags.NonPublic | BindingFlags.Static)!.SetValue(null, pictures);
        try
        {
            pointer.Click(Named("Screenshot").Object);
            host.Frames(30);
            pointer.Click("Save screenshot");
            // The folder may not exist until the picture is written, and GetFiles would throw on a
            // missing one, so Exists is asked first.
            Assert.True(host.RunUntil(() => Directory.Exists(pictures) && Directory.GetFiles(pictures, "*.png", SearchOption.AllDirectories).Length == 1, 300),
                "no screenshot was saved");
            var file = Directory.GetFiles(pictures, "*.png", SearchOption.AllDirectories)[0];
            // In a folder named after the product, and the notification says where.
            Assert.Equal(Framework.Utilities.StringUtilities.SanitizeFileName(Engine.Platform.Application.ProductName), Path.GetFileName(Path.GetDirectoryName(file)));
            Assert.True(host.RunUntil(() => EngineObject.FindAll<LabelBase>().Any(l => l.IsActiveAndEnabled && l.Text.Contains(Path.GetFileName(file), StringComparison.Ordinal)), 120),
                "the notification does not name the saved file");
            var saved = Texture2DUtilities.LoadTextureFromPath(file)!;
            // The line was drawn in red from (700, 600): the picture shows red there, over the stage.
            var drawn = canvas.DrawTexture!;
            var rect = canvas.drawingImage!.Rect.WorldRect;
            var red = 0;
            // Looks at 65 columns, x = 720 to 976 in steps of 4, which leaves out the line's ends.
            // The line climbs from y = 600 to 640 over 300 units, so it is near 603 in the first
            // column and 637 in the last, inside the rows 596 to 645. The other shapes lie outside
            // these rows.
            for (var x = 720; x < 980; x += 4)
                for (var y = 596; y < 646; y++)
                {
                    // The limits leave room for edge pixels blended with the background. The break
                    // counts a column once, however thick the line is there.
                    var p = saved.GetPixel32(x, y);
                    if (p.R > 160 && p.G < 80 && p.B < 80) { red++; break; }
                }
            // More than 40 of the 65 columns must be red, so a few stray pixels cannot pass for
            // the line.
            Assert.True(red > 40, red + " columns of the line are red in the saved picture (image at " + rect + ", " + drawn.Width + " wide)");
            // The rail was hidden for the picture and is back.
            Assert.Contains(EngineObject.FindAll<Image>(), i => i.Name == "Rail" && i.IsActiveAndEnabled);
        }
        finally
        {
            // A failed clean-up must not hide the result of the test. This also covers a folder
            // that was never created, since DirectoryNotFoundException is an IOException.
            try { Directory.Delete(pictures, true); } catch (IOException) { }
        }
        Assert.Empty(_errors);
    }

    [Fact]
    public void An_annotations_text_size_slider_sizes_its_text_the_frame_follows_the_text_and_undo_puts_the_size_back()
    {
        var host = Start();
        var pointer = new PointerDriver(host);
        pointer.Click("Draw");
        host.Frames(30);
        var canvas = DrawOverScreen.Instance!;
        pointer.Click("Text");
        pointer.Click(new Vector2(900, 500));
        host.Frames(3);
        var annotation = Assert.Single(canvas.TextAnnotations)!;
        var frame = (RectTransform)annotation.Transform;
        var label = annotation.GetComponent<RichInputField>()!.textComponent!;
        var small = label.FontSize;
        pointer.Type("The left common carotid artery");
        host.Frames(3);
        // The size with the text at its first font size, against which the frame is measured after
        // the slider has moved.
        var typed = frame.SizeDelta;
        Assert.True(typed.X > 240, "the frame did not grow with its text: " + typed);

        pointer.Click(EngineObject.FindAll<Toggle>().Single(t => t.Name == "Bold" && t.IsActiveAndEnabled).Object);
        host.Frames(3);
        Assert.True(label.Style.HasFlag(Engine.Text.TextStyle.Bold), "bold did not apply: " + label.Style);
        var slider = EngineObject.FindAll<Slider>().Single(x => x.Name == "Text size" && x.IsActiveAndEnabled);
        var track = ((RectTransform)slider.Transform).WorldRect;
        pointer.Drag(track.Center, new Vector2(track.XMax - 4, track.Center.Y));
        host.Frames(3);
        Assert.True(label.FontSize > small + 5, "the slider did not size the text: " + label.FontSize);
        Assert.True(frame.SizeDelta.X > typed.X && frame.SizeDelta.Y > typed.Y, "the frame did not follow the larger text: " + frame.SizeDelta);

        // A tap beside the annotation ends the edit, so the undo below acts on the finished
        // annotation.
        pointer.Click(new Vector2(1250, 200));
        host.Frames(3);
        var large = label.FontSize;
        // One undo takes away the whole annotation, with its text, bold and size. The size can
        // therefore be checked only after the redo, which must bring back the enlarged one and not
        // the one it began with.
        pointer.Click(Named("Undo drawing").Object);
        host.Frames(3);
        Assert.False(annotation.ActiveSelf);
        pointer.Click(Named("Redo drawing").Object);
        host.Frames(3);
        Assert.True(annotation.ActiveSelf);
        Assert.Equal(large, label.FontSize);
        Assert.Empty(_errors);
    }

    [Fact]
    public void Closing_the_toolbar_over_a_drawing_asks_and_only_yes_leaves_draw_mode()
    {
        var host = Start();
        var pointer = new PointerDriver(host);
        pointer.Click("Draw");
        host.Frames(30);
        // No tool is clicked first: the drag draws with the one that is active when draw mode
        // opens.
        pointer.Drag(new Vector2(800, 500), new Vector2(1000, 560), steps: 20);
        host.Frames(2);
        var canvas = DrawOverScreen.Instance!;
        Assert.True(canvas.GotActiveDrawing());
        pointer.Click(Named("Close Draw card").Object);
        host.Frames(30);
        pointer.Click("No");
        host.Frames(30);
        Assert.True(canvas.Object.ActiveInHierarchy);
        Assert.True(canvas.GotActiveDrawing());

        // Named finds only an active button, so the card is brought up again before its close
        // button is clicked a second time.
        pointer.Click("Draw");
        host.Frames(30);
        pointer.Click(Named("Close Draw card").Object);
        host.Frames(30);
        pointer.Click("Yes");
        host.Frames(30);
        // Yes must end all of it: the canvas is inactive, its texture is gone and the drawing's
        // history is empty, so no later undo can reach a stroke of a closed drawing.
        Assert.False(canvas.Object.ActiveInHierarchy);
        Assert.Null(canvas.DrawTexture);
        Assert.Equal(0, CommandManager.Instance!.GetNrOfCommands(DrawOverScreen.DrawingContext));
        Assert.Empty(_errors);
    }

    /// <summary>
    /// Stands for a change to the model. Done is 1 while the command is in effect and 0 once
    /// undone; a step run twice would show as 2 or -1.
    /// </summary>
    private sealed class Counted : ICommand
    {
        public int Done;
        public void Do() => Done++;
        public void Undo() => Done--;
    }

    [Fact]
    public void In_draw_mode_the_undo_keys_step_through_the_strokes_and_after_it_through_the_model_again()
    {
        var host = Start();
        var pointer = new PointerDriver(host);
        var model = new Counted();
        // Adding the command also runs it, so Done is 1 before draw mode opens.
        CommandManager.Instance!.AddAndInvokeCommand(model);
        pointer.Click("Draw");
        host.Frames(30);
        var before = Pixels();
        pointer.Drag(new Vector2(800, 500), new Vector2(1000, 560), steps: 20);
        host.Frames(2);
        var after = Pixels();
        Assert.False(before.AsSpan().SequenceEqual(after));

        pointer.Press(Key.LeftControl, Key.Z);
        Assert.True(before.AsSpan().SequenceEqual(Pixels()), "Ctrl+Z did not take the stroke back");
        // The stroke was undone and the model was not: the keys reached the drawing's history
        // alone.
        Assert.Equal(1, model.Done);
        pointer.Press(Key.LeftControl, Key.LeftShift, Key.Z);
        Assert.True(after.AsSpan().SequenceEqual(Pixels()), "Ctrl+Shift+Z did not bring the stroke back");

        pointer.Click(Named("Close Draw card").Object);
        host.Frames(30);
        pointer.Click("Yes");
        host.Frames(30);
        // Draw mode counts as left whether the canvas is gone or merely inactive.
        Assert.False(DrawOverScreen.Instance is { } c && c.Object.ActiveInHierarchy);
        // The same keys now reach the command added before drawing: Done goes from 1 to 0, and
        // with the redo back to 1.
        pointer.Press(Key.LeftControl, Key.Z);
        Assert.Equal(0, model.Done);
        pointer.Press(Key.LeftControl, Key.LeftShift, Key.Z);
        Assert.Equal(1, model.Done);
        Assert.Empty(_errors);
    }

    // The interface painted as the window shows it, bottom row first; the 3D view is left out, the drawing is not.
    private static bool PaintInterface(Texture2D texture)
    {
        int w = Screen.Width, h = Screen.Height;
        // Four bytes a pixel in the order red, green, blue, alpha, which the cast to Color32 below
        // depends on. Another colour type would swap channels and upset the search for red.
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        // The canvas is disposed before the bitmap's bytes are read, so that the painting is
        // finished by then.
        using (var surface = new SKCanvas(bitmap))
        {
            // An opaque dark ground where the 3D view would be. Its red of 21 is far below the 160
            // that the search for the line asks for.
            surface.Clear(new SKColor(0x15, 0x17, 0x1C));
            UISystem.Paint(surface);
        }
        var bytes = bitmap.Bytes;
        var pixels = new Color32[w * h];
        var source = MemoryMarshal.Cast<byte, Color32>(bytes);
        // Skia's first row is the top one and the texture's is the bottom one, so the rows are
        // copied in reverse. With h = 3, row 0 takes source row 2, row 1 takes row 1 and row 2
        // takes row 0.
        for (var y = 0; y < h; y++) source.Slice((h - 1 - y) * w, w).CopyTo(pixels.AsSpan(y * w, w));
        // The texture takes the window's size first, so that it matches the w * h pixels set next.
        texture.Reinitialize(w, h);
        texture.SetPixels32(pixels);
        texture.Apply();
        return true;
    }
}
