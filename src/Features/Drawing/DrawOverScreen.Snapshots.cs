using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Storage;
using Vantorelle.Framework.Commands;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Features.Drawing;

// Every finished stroke keeps the drawing from before and after it as two PNG files, and one command switches between
// them: undoing puts back the picture of the stroke's start exactly, whatever tool or colour changes came between.
public partial class DrawOverScreen
{
    private int drawingStateIndex;

    /// <summary>The number of the last snapshot written since the last refresh.</summary>
    public int DrawingStateIndex => drawingStateIndex;

    private static string temporaryFolder => IOUtilities.CombinePaths(Folders.PersistentData, "temp/drawing");

    /// <summary>The folder of the snapshots.</summary>
    public static string SnapshotFolder => temporaryFolder;

    /// <summary>Writes the next snapshot and returns its full path.</summary>
    public string SaveDrawingState(Texture2D drawState)
    {
        drawingStateIndex++;
        Directory.CreateDirectory(temporaryFolder);
        var path = IOUtilities.CombinePaths(temporaryFolder, "drawingState_" + drawingStateIndex + ".png");
        AtomicFile.WriteAllBytes(path, drawState.EncodeToPNG());
        return path;
    }

    /// <summary>Puts a snapshot back into the drawing; one of another size leaves the drawing as it was.</summary>
    public void ResetDrawingState(string drawStateFilePath)
    {
        var snapshot = Texture2DUtilities.LoadTextureFromBytes(File.ReadAllBytes(drawStateFilePath))
            ?? throw new InvalidDataException("The drawing snapshot " + drawStateFilePath + " is not a picture.");
        try
        {
            if (drawTexture is null || snapshot.Width != drawTexture.Width || snapshot.Height != drawTexture.Height)
            {
                Log.Error("Texture dimensions do not match. Cannot reset state.");
                return;
            }
            drawTexture.SetPixels32(snapshot.GetPixels32());
            drawTexture.Apply();
        }
        finally { EngineObject.DestroyImmediate(snapshot); }
    }

    // A snapshot that cannot be written (full or read-only storage) costs the undo step, never the stroke: the pixels
    // stay, the stroke has ended, and the next stroke tries again.
    private void RecordStroke()
    {
        if (beforeTexture is null || drawTexture is null) return;
        try
        {
            var before = SaveDrawingState(beforeTexture);
            var after = SaveDrawingState(drawTexture);
            CommandManager.Instance?.AddCommand(new DrawingStateCommand(before, after, this), DrawingContext);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("The drawing step could not be kept for undo: " + e.Message);
        }
    }

    // The user's data was wiped, the snapshots with it: the strokes' undo steps would put back nothing, so they go too.
    // The pixels stay, and so do the steps that need no snapshot (annotations, tools, colours).
    private void DropStrokeSteps() => CommandManager.Instance?.RemoveCommands(DrawingContext, c => c is DrawingStateCommand);

    private static void DeleteSnapshots()
    {
        try { IOUtilities.Delete(temporaryFolder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The old drawing snapshots could not be removed: " + e.Message);
        }
    }
}
