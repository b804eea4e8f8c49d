using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.Platform;

/// <summary>Where copied text goes: the system's clipboard on the desktop, memory elsewhere.</summary>
public interface IClipboard
{
    string GetText();
    void SetText(string text);
}

/// <summary>A clipboard that lives only as long as the run: the headless default.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string _text = "";

    public string GetText() => _text;
    public void SetText(string text) => _text = text ?? "";
}

/// <summary>The clipboard that text fields copy to and paste from; a host replaces it with the system's.</summary>
public static class Clipboard
{
    private static IClipboard _current = new MemoryClipboard();

    static Clipboard() => EngineStatics.Register(() => _current = new MemoryClipboard());

    /// <summary>Setting null puts back a fresh in-memory clipboard.</summary>
    public static IClipboard Current
    {
        get => _current;
        set => _current = value ?? new MemoryClipboard();
    }

    /// <summary>The clipboard's text, or "" when it holds none or cannot be read.</summary>
    public static string GetText()
    {
        try { return _current.GetText() ?? ""; }
        catch (Exception e)
        {
            Log.Warning($"The clipboard could not be read: {e.Message}");
            return "";
        }
    }

    public static void SetText(string text)
    {
        try { _current.SetText(text ?? ""); }
        catch (Exception e) { Log.Warning($"The clipboard could not be written: {e.Message}"); }
    }
}
