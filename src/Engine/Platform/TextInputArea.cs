using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.Platform;

/// <summary>Told where text is being typed, so that an input method can put its candidate window beside the caret.</summary>
public interface ITextInputAreaSink
{
    /// <summary>The caret's rectangle in window pixels, origin bottom left; null when nothing is being edited.</summary>
    void SetArea(RectF? screenRect);
}

/// <summary>Where the caret of the text being edited is on the screen; a host passes it on to the system.</summary>
public static class TextInputArea
{
    static TextInputArea() => EngineStatics.Register(() =>
    {
        Current = null;
        Sink = null;
    });

    /// <summary>The last rectangle reported, or null.</summary>
    public static RectF? Current { get; private set; }

    /// <summary>Set by the host.</summary>
    public static ITextInputAreaSink? Sink { get; set; }

    /// <summary>Reports the caret's rectangle; a repeat of the last one is not passed on.</summary>
    public static void Set(RectF? screenRect)
    {
        if (Current == screenRect) return;
        Current = screenRect;
        try { Sink?.SetArea(screenRect); }
        catch (Exception e) { Log.Exception(e); }
    }
}
