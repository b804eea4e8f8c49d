using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Commands;

namespace Vantorelle.Features.Drawing;

/// <summary>One finished stroke: switches the drawing between its snapshots from before and after the stroke.</summary>
public class DrawingStateCommand(string textureBefore, string textureAfter, DrawOverScreen drawOverScreenInstance) : ICommand
{
    private readonly string _textureBefore = textureBefore;
    private readonly string _textureAfter = textureAfter;
    private readonly DrawOverScreen _drawOverScreenInstance = drawOverScreenInstance;

    public void Do() => Reset(_textureAfter);

    public void Undo() => Reset(_textureBefore);

    // A lost snapshot is reported and the history moves on; the command manager never sees the failure. One that is
    // gone belonged to a drawing that was dropped since (its snapshots go with it), so undoing it leaves the drawing be.
    private void Reset(string path)
    {
        try
        {
            if (EngineObject.IsAlive(_drawOverScreenInstance)) _drawOverScreenInstance.ResetDrawingState(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            Log.Warning("The drawing step is no longer there to put back: " + e.Message);
        }
        catch (Exception e)
        {
            Log.Error("The drawing could not be put back: " + e.Message);
        }
    }
}

/// <summary>A change of the drawing colour.</summary>
public class DrawingColorCommand(Color from, Color to) : ICommand
{
    private readonly Color _from = from;
    private readonly Color _to = to;

    public void Do() => Set(_to);

    public void Undo() => Set(_from);

    private static void Set(Color color)
    {
        try { DrawOverScreen.Instance?.SetDrawColor(color); }
        catch (Exception e) { Log.Error("The drawing colour could not be set: " + e.Message); }
    }
}

/// <summary>A change of the drawing tool.</summary>
public class DrawingModeCommand(DrawingMode from, DrawingMode to) : ICommand
{
    private readonly DrawingMode _from = from;
    private readonly DrawingMode _to = to;

    public void Do() => DrawOverScreen.Instance?.SetDrawMode(_to);

    public void Undo() => DrawOverScreen.Instance?.SetDrawMode(_from);
}
