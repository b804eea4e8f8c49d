using Vantorelle.Engine.Storage;

namespace Vantorelle.Framework.Utilities;

/// <summary>
/// The application's one way to name, create, read, write, list and delete files. Paths that it builds use "/".
/// </summary>
public static partial class IOUtilities
{
    public static readonly string[] videoExtensions = [".mp4", ".avi", ".mkv", ".flv", ".mov", ".wmv"];

    private const string LongPathPrefix = @"\\?\";

    public static string GetPathFromEnum(DefaultBasePaths defaultLocalLocations) => defaultLocalLocations switch
    {
        DefaultBasePaths.StreamingAssets => Folders.StreamingAssets,
        DefaultBasePaths.Resources => Folders.Data + "/Resources",
        DefaultBasePaths.PersistantDatapath => Folders.PersistentData,
        DefaultBasePaths.Datapath => Folders.Data,
        DefaultBasePaths.Desktop => PlatformUtilities.IsOsx() || PlatformUtilities.IsWindows() ? GetDesktopPath() : "",
        DefaultBasePaths.Project => Path.GetDirectoryName(Folders.Data)?.Replace('\\', '/') ?? "",
        _ => "",
    };

    public static string GetDesktopPath() => Environment.GetFolderPath(Environment.SpecialFolder.DesktopDirectory);

    /// <summary>
    /// Joins the parts with "/". The first part may begin with "/" (an absolute path stays absolute); every later part
    /// loses all its leading separators, so that no server-supplied part can restart the path at a root.
    /// </summary>
    public static string CombinePaths(params IEnumerable<string?> paths)
    {
        var result = "";
        var i = -1;
        foreach (var raw in paths)
        {
            i++;
            if (string.IsNullOrEmpty(raw)) continue;
            var part = i == 0 ? (raw[0] == '\\' ? raw[1..] : raw) : raw.TrimStart('/', '\\');
            if (part.Length == 0) continue;
            if (result.Length == 0) result = part;
            else if (result.EndsWith('/') || result.EndsWith('\\')) result += part;
            else result += "/" + part;
        }
        return result.Replace('\\', '/');
    }

    /// <summary>On Windows the long-path form: a full path with backslashes behind the prefix.</summary>
    public static string FixLongPath(string path)
    {
        if (!PlatformUtilities.IsWindows() || string.IsNullOrEmpty(path) || path.StartsWith(LongPathPrefix, StringComparison.Ordinal)) return path;
        return LongPathPrefix + Path.GetFullPath(path).Replace('/', '\\');
    }

    public static string FixTrailing(string path)
    {
        if (string.IsNullOrEmpty(path)) return "";
        var rest = path.TrimEnd('/');
        return rest.Contains('/') ? rest.Replace('\\', '/') : rest;
    }

    public static string GetFolderPathFromFilePath(string filePath) => Path.GetDirectoryName(Path.GetFullPath(filePath)) ?? "";

    public static string GetFolderParentPath(string filePath) => Directory.GetParent(Path.GetFullPath(filePath))?.FullName ?? "";

    /// <summary>The path of the folder that contains the named folder ("/a/b/c/d" with "c" gives "/a/b").</summary>
    public static string GetParentOfFolderFromPath(string path, string parentOfFolderName)
    {
        var parts = path.Replace(Path.AltDirectorySeparatorChar, Path.DirectorySeparatorChar).Split(Path.DirectorySeparatorChar);
        var at = Array.IndexOf(parts, parentOfFolderName);
        if (at <= 0) return "";
        return string.Join(Path.DirectorySeparatorChar, parts, 0, at);
    }

    public static string GetLastFolderNameForPath(string filePath)
    {
        if (filePath.Contains('.')) return Path.GetFileName(Path.GetDirectoryName(filePath)) ?? "";
        return Path.GetFileName(filePath.TrimEnd('/', '\\'));
    }

    public static string GetFileNameForFilePath(string filePath, bool includeExtension) =>
        includeExtension ? Path.GetFileName(filePath) : Path.GetFileNameWithoutExtension(filePath);

    /// <summary>The text before the first dot ("a.b.c" gives "a").</summary>
    public static string GetFileNameWihoutExtension(string fileNameWithExtension)
    {
        if (string.IsNullOrEmpty(fileNameWithExtension)) return "";
        var dot = fileNameWithExtension.IndexOf('.');
        return dot < 0 ? fileNameWithExtension : fileNameWithExtension[..dot];
    }

    /// <summary>True when the second folder is the first or lies below it, without regard to case.</summary>
    public static bool IsSubdirectoryOf(string basePath, string potentialSubdirectory)
    {
        static string Clean(string p) => Path.GetFullPath(p).TrimEnd('/', '\\');
        var sep = Path.DirectorySeparatorChar;
        return (Clean(potentialSubdirectory) + sep).StartsWith(Clean(basePath) + sep, StringComparison.OrdinalIgnoreCase);
    }

    public static bool IsVideoPath(string path) => videoExtensions.Contains(Path.GetExtension(path).ToLowerInvariant());
}
