namespace Vantorelle.Engine.Storage;

/// <summary>
/// Folders and files of secrets (keys, tokens, password hashes, sessions) are their owner's alone: folders 0700 and
/// files 0600. New secret files are written that way from their first byte (<see cref="AtomicFile"/>); these narrow
/// what older runs left wider. Windows keeps a user's folders to the user already.
/// </summary>
public static class OwnerOnly
{
    private const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Makes the folder (and its missing parents) or narrows the one that is there.</summary>
    public static void Folder(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
            return;
        }
        Directory.CreateDirectory(path, FolderMode);
        if ((System.IO.File.GetUnixFileMode(path) & ~FolderMode) != 0) System.IO.File.SetUnixFileMode(path, FolderMode);
    }

    /// <summary>Narrows a file that exists; nothing for one that does not.</summary>
    public static void File(string path)
    {
        if (OperatingSystem.IsWindows() || !System.IO.File.Exists(path)) return;
        if ((System.IO.File.GetUnixFileMode(path) & ~FileMode) != 0) System.IO.File.SetUnixFileMode(path, FileMode);
    }
}
