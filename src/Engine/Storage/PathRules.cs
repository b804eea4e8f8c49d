namespace Vantorelle.Engine.Storage;

/// <summary>
/// The one check that a path stays inside its folder (by its name, and on disk, through no link), and the path form
/// the engine hands out.
/// </summary>
public static class PathRules
{
    /// <summary>Names compare without case on Windows and macOS, with case elsewhere.</summary>
    public static StringComparison Comparison =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    /// <summary>A full path with "/" separators and no trailing separator (a root keeps its own).</summary>
    public static string Normalize(string path)
    {
        var full = Path.GetFullPath(path).Replace('\\', '/');
        while (full.Length > 1 && full.EndsWith('/') && !(full.Length == 3 && full[1] == ':')) full = full[..^1];
        return full;
    }

    /// <summary>True when the path lies strictly inside the folder once both are made full (".." resolved).</summary>
    public static bool IsInside(string folder, string path)
    {
        if (string.IsNullOrEmpty(folder) || string.IsNullOrEmpty(path) || path.IndexOf('\0') >= 0) return false;
        string f, p;
        try
        {
            f = Normalize(folder);
            p = Normalize(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
        var prefix = f.EndsWith('/') ? f : f + "/";
        return p.Length > prefix.Length && p.StartsWith(prefix, Comparison);
    }

    /// <summary>Joins a relative path onto a folder, or returns null when the result would leave the folder.</summary>
    public static string? Combine(string folder, string relative)
    {
        if (string.IsNullOrEmpty(relative) || Path.IsPathRooted(relative)) return null;
        var joined = Normalize(Path.Combine(folder, relative));
        return IsInside(folder, joined) ? joined : null;
    }

    /// <summary>
    /// True when the path lies inside the folder and none of the places from the folder down to it (the path itself
    /// included) is a link that exists now: a write or a read there then lands in the folder, not wherever a link
    /// placed inside it points. Places that do not exist yet are no links.
    /// </summary>
    public static bool IsInsideWithoutLinks(string folder, string path)
    {
        if (!IsInside(folder, path)) return false;
        var root = Normalize(folder);
        var place = Normalize(path);
        try
        {
            while (place.Length > root.Length)
            {
                // A link, dangling or not, answers its target; on Windows junctions count as links too.
                var info = new FileInfo(place);
                if (info.LinkTarget is not null) return false;
                if (OperatingSystem.IsWindows() && (info.Exists || Directory.Exists(place)) && info.Attributes.HasFlag(FileAttributes.ReparsePoint))
                    return false;
                place = Path.GetDirectoryName(place)!.Replace('\\', '/');
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        return true;
    }
}
