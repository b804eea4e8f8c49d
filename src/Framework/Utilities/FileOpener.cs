using System.ComponentModel;
using System.Diagnostics;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Framework.Utilities;

/// <summary>Opens a local file or folder with the system's handler.</summary>
public interface IFileOpener
{
    /// <summary>False when the system has no handler to open it with.</summary>
    bool Open(string fullPath);
}

/// <summary>
/// Starts the desktop's opener ("explorer", "open" or "xdg-open") with the path as its one argument, never through a
/// shell, so that no character of the path can act as a command.
/// </summary>
public sealed class SystemFileOpener : IFileOpener
{
    public bool Open(string fullPath)
    {
        var program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        start.ArgumentList.Add(fullPath);
        try
        {
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Win32Exception)
        {
            return false;
        }
    }
}

/// <summary>The opener in use; tests put their own in.</summary>
public static class FileOpener
{
    static FileOpener() => EngineStatics.Register(() => Current = new SystemFileOpener());

    public static IFileOpener Current { get; set; } = new SystemFileOpener();
}
