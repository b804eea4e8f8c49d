using SDL;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Platform;
using static SDL.SDL3;

namespace Vantorelle.Desktop.Hosting;

/// <summary>The system's clipboard through SDL.</summary>
internal sealed class SdlClipboard : IClipboard
{
    public string GetText() => SDL_GetClipboardText() ?? "";

    public void SetText(string text)
    {
        if (!SDL_SetClipboardText(text)) Log.Warning($"The clipboard could not be written: {SDL_GetError()}");
    }
}

/// <summary>Tells SDL where the caret is, so that an input method's window appears beside it.</summary>
internal sealed unsafe class SdlTextInputArea(GlWindow window) : ITextInputAreaSink
{
    public void SetArea(RectF? screenRect)
    {
        if (screenRect is not { } r)
        {
            SDL_SetTextInputArea(window.Handle, null, 0);
            return;
        }
        var g = window.Geometry;
        var density = g.Density > 0 ? g.Density : 1f;
        // Window points, origin top left.
        var rect = new SDL_Rect
        {
            x = (int)(r.XMin / density),
            y = (int)((g.PixelHeight - r.YMax) / density),
            w = Math.Max(1, (int)(r.Width / density)),
            h = Math.Max(1, (int)(r.Height / density)),
        };
        SDL_SetTextInputArea(window.Handle, &rect, 0);
    }
}
