/*
 * Answers questions about files and folders by asking the disk on each call; nothing is cached.
 * Listings that go through Usable return an empty array for a null, empty or missing folder, while
 * IsDirectoryEmpty and GetDirectSubfolderForPath pass the path on unchecked. File listings take
 * their search pattern from Pattern.
 */
namespace Vantorelle.Framework.Utilities;

public static partial class IOUtilities
{
    /// <summary>The file exists with exactly this name, also where the file system ignores case.</summary>
    public static bool CaseSensitiveFileExists(string fullPath)
    {
        if (!File.Exists(fullPath)) return false;
        var folder = Path.GetDirectoryName(Path.GetFullPath(fullPath));
        if (folder is null) return false;
        var name = Path.GetFileName(fullPath);
        // File.Exists may accept "photo.jpg" for a stored "Photo.JPG", so the stored names are
        // compared ordinally. Only the file name is checked this way, not the case of its folders.
        return Directory.EnumerateFiles(folder).Any(f => string.Equals(Path.GetFileName(f), name, StringComparison.Ordinal));
    }

    /// <summary>
    /// Stops at the first entry found; a missing folder throws.
    /// </summary>
    public static bool IsDirectoryEmpty(string path) => !Directory.EnumerateFileSystemEntries(path).Any();

    public static string[] GetDirectSubfolderForPath(string path) => Directory.GetDirectories(path);

    public static string[] GetAllDirectSubFoldersInFolder(string folderPath) =>
        Usable(folderPath) ? Directory.GetDirectories(folderPath) : [];

    public static string[] GetAllSubFoldersInFolder(string folderPath) =>
        Usable(folderPath) ? Directory.GetDirectories(folderPath, "*", SearchOption.AllDirectories) : [];

    /// <summary>The folders at any depth below the top one that have no subfolder of their own.</summary>
    public static string[] GetLastLevelDirectories(string topDirectory)
    {
        if (!Usable(topDirectory)) return [];
        // With top/a/b and top/c on disk this gives top/a/b and top/c; the top folder itself is
        // never in the result.
        return Directory.GetDirectories(topDirectory, "*", SearchOption.AllDirectories)
            .Where(d => Directory.GetDirectories(d).Length == 0).ToArray();
    }

    public static string[] GetAllFilesInFolder(string path, string withExtension = "") =>
        Usable(path) ? Directory.GetFiles(path, Pattern(withExtension)) : [];

    public static string[] GetAllFilesInFolderAndSubfolders(string path, string withExtension = "") =>
        Usable(path) ? Directory.GetFiles(path, Pattern(withExtension), SearchOption.AllDirectories) : [];

    public static FileInfo[] GetAllFileInfoForDirectory(string path, string withExtension = "") =>
        Usable(path) ? new DirectoryInfo(path).GetFiles(Pattern(withExtension)) : [];

    private static bool Usable(string? folder) => !string.IsNullOrEmpty(folder) && Directory.Exists(folder);

    /// <summary>
    /// Takes the extension without its dot: "png" gives "*.png". The default "*.*" also matches
    /// names that have no dot.
    /// </summary>
    private static string Pattern(string withExtension) => string.IsNullOrEmpty(withExtension) ? "*.*" : "*." + withExtension;
}
