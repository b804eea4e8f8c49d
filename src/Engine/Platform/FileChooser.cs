using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.Platform;

/// <summary>A kind of file the chooser offers, e.g. ("Pictures", "png", "jpg"); no extensions means any file.</summary>
public sealed record FileFilter(string Name, params string[] Extensions);

/// <summary>The system's dialog for picking a file to open or a place to save one.</summary>
public interface IFileChooser
{
    /// <summary>The chosen file's path, or null when the person cancelled. Completes on the main thread.</summary>
    Task<string?> OpenFileAsync(string title, IReadOnlyList<FileFilter> filters);

    /// <summary>The path to save to, or null when the person cancelled. Completes on the main thread.</summary>
    Task<string?> SaveFileAsync(string title, IReadOnlyList<FileFilter> filters);
}

/// <summary>The file chooser the host offers; without one (headless), every choice comes back as null.</summary>
public static class FileChooser
{
    static FileChooser() => EngineStatics.Register(() => Current = null);

    /// <summary>Set by the host.</summary>
    public static IFileChooser? Current { get; set; }

    public static Task<string?> OpenFileAsync(string title, params FileFilter[] filters) =>
        Current?.OpenFileAsync(title, filters) ?? Task.FromResult<string?>(null);

    public static Task<string?> SaveFileAsync(string title, params FileFilter[] filters) =>
        Current?.SaveFileAsync(title, filters) ?? Task.FromResult<string?>(null);
}
