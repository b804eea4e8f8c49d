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

    /// <summary>
    /// A full path with "/" separators and no trailing separator (a root keeps its own). Only where "\\" separates
    /// (Windows) does it become "/": elsewhere it is an ordinary character of a name, and the path names the same place.
    /// </summary>
    public static string Normalize(string path)
    {
        var full = Path.GetFullPath(path);
        if (Path.DirectorySeparatorChar == '\\') full = full.Replace('\\', '/');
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

    /// <summary>
    /// Whether a name from outside (a server, an archive, a stored record) is a plain relative path: names separated by
    /// "/", none of them empty, "." or "..", and no "\\", ":" (a drive or a stream), NUL or leading "/" anywhere. Such a
    /// name means the same place on every system, so what is checked is what is written.
    /// </summary>
    public static bool IsPlainRelative(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.AsSpan().IndexOfAny('\\', ':', '\0') >= 0) return false;
        foreach (var part in name.Split('/'))
            if (part is "" or "." or "..") return false;
        return true;
    }

    /// <summary>
    /// The one way a name from outside becomes a path: the folder joined with a plain relative name (see
    /// <see cref="IsPlainRelative"/>), as a full path strictly inside the folder; null for any other name. The path
    /// answered is the one that was checked, and the one to write.
    /// </summary>
    public static string? Combine(string folder, string? relative)
    {
        if (!IsPlainRelative(relative)) return null;
        string joined;
        try { joined = Normalize(Path.Combine(folder, relative!)); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return null; }
        return IsInside(folder, joined) ? joined : null;
    }

    /// <summary>The folder of a path, in the "/" form of <see cref="Normalize"/>; null for a root.</summary>
    public static string? Parent(string path)
    {
        var parent = Path.GetDirectoryName(path);
        return parent is null || Path.DirectorySeparatorChar == '/' ? parent : parent.Replace('\\', '/');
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
                place = Parent(place)!;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        return true;
    }
}
