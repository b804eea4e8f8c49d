using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Storage;

namespace Vantorelle.Framework.Utilities;

public static partial class IOUtilities
{
    static IOUtilities() => EngineStatics.Register(() => OnLocallyStoredDataDeleted = null);

    /// <summary>Raised once <see cref="DeleteAllLocallyStoredData"/> has wiped the data, for whatever still points into it.</summary>
    public static event Action? OnLocallyStoredDataDeleted;

    /// <summary>Creates the folder part of the path; nothing for an empty path or the persistent data folder itself.</summary>
    public static void CreateAllFoldersNeededForPath(string path)
    {
        if (string.IsNullOrEmpty(path) || SamePath(path, Folders.PersistentData)) return;
        var folder = Path.GetDirectoryName(path);
        if (string.IsNullOrEmpty(folder) || Directory.Exists(folder)) return;
        DebugLog.Info("create directory: " + path);
        Directory.CreateDirectory(folder);
    }

    /// <summary>Prepares an empty file at the path, unless a folder is there or an existing file may not be overwritten.</summary>
    public static void CreateFileAndFolders(string path, bool overwriteIfExists)
    {
        if (!MayWrite(path, overwriteIfExists)) return;
        if (!File.Exists(path)) File.Create(path).Dispose();
        else if (path.Contains('.')) new FileStream(path, FileMode.Truncate).Dispose();
    }

    /// <summary>The whole file as text; null when it is missing or cannot be read (a refused access still throws).</summary>
    public static string? ReadFile(string path)
    {
        if (!File.Exists(path))
        {
            DebugLog.Info("File does not exist, could not read: " + path);
            return null;
        }
        try
        {
            return File.ReadAllText(path);
        }
        catch (IOException e)
        {
            DebugLog.Info("Error reading file: " + path + ". Exception: " + e.Message);
            return null;
        }
    }

    public static void SaveTextFile(string text, string path, bool overwrite)
    {
        if (!WriteWhole(path, overwrite, System.Text.Encoding.UTF8.GetBytes(text ?? ""))) return;
        DebugLog.Info("File saved: " + path);
    }

    public static void SaveTextureToPNGFile(Texture2D text, string path, bool overwrite = true)
    {
        // Encoded before the file is touched, so that a failed encode leaves the old file.
        var bytes = text.EncodeToPNG();
        var target = FixLongPath(path);
        if (WriteWhole(target, overwrite, bytes)) DebugLog.Info("Texture saved: " + target);
    }

    /// <summary>Writes the bytes as they are, replacing the file whole.</summary>
    public static void SaveBytesToFile(byte[] bytes, string path)
    {
        var target = FixLongPath(path);
        if (WriteWhole(target, true, bytes)) DebugLog.Info("File saved: " + target);
    }

    public static void SaveTextureToJPGFile(Texture2D text, string path, int quality, bool overwrite = true)
    {
        var bytes = text.EncodeToJPG(quality);
        var target = FixLongPath(path);
        if (WriteWhole(target, overwrite, bytes)) DebugLog.Info("Texture saved: " + target);
    }

    public static void Delete(string path)
    {
        if (string.IsNullOrEmpty(path)) return;
        if (File.Exists(path))
        {
            DebugLog.Info("delete:" + path);
            File.Delete(path);
        }
        if (Directory.Exists(path))
        {
            DebugLog.Info("delete:" + path);
            DeleteFolderIncludingSubFilesAndFolders(path);
        }
    }

    public static void DeleteFolderIncludingSubFilesAndFolders(string path)
    {
        if (!Directory.Exists(path))
        {
            DebugLog.Info("The folder '" + path + "' does not exist, nothing to delete.");
            return;
        }
        DebugLog.Info("delete folder including content: " + path);
        foreach (var file in Directory.GetFiles(path)) File.Delete(file);
        foreach (var folder in Directory.GetDirectories(path)) Directory.Delete(folder, recursive: true);
        Directory.Delete(path);
    }

    /// <summary>Wipes the persistent data folder's content and every preference: the developers' reset of an installation.</summary>
    public static void DeleteAllLocallyStoredData()
    {
        var root = Folders.PersistentData;
        if (Directory.Exists(root))
        {
            foreach (var file in Directory.GetFiles(root))
            {
                File.Delete(file);
                Log.InfoInEveryBuild("Deleted file: " + file);
            }
            foreach (var folder in Directory.GetDirectories(root))
            {
                Directory.Delete(folder, recursive: true);
                Log.InfoInEveryBuild("Deleted directory: " + folder);
            }
            Log.InfoInEveryBuild("All data deleted from persistent data path.");
        }
        else Log.InfoInEveryBuild("Directory not found: " + root);
        Preferences.DeleteAll();
        Preferences.Save();
        OnLocallyStoredDataDeleted?.Invoke();
    }

    /// <summary>
    /// The checks of <see cref="CreateFileAndFolders"/> without emptying the file: false when an existing file may not
    /// be overwritten. A folder at the path is logged and then refused by the write itself.
    /// </summary>
    private static bool MayWrite(string path, bool overwrite)
    {
        if (Directory.Exists(path))
        {
            Log.Error("The provided path is a directory (which exists), not a file.");
            return false;
        }
        if (File.Exists(path) && !overwrite)
        {
            DebugLog.Info("File already exists and overwrite is set to false. Save operation aborted.");
            return false;
        }
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        return true;
    }

    /// <summary>Replaces the file whole with the bytes, as the save operations do; false when an existing file was kept.</summary>
    internal static bool WriteBytes(string path, bool overwrite, byte[] bytes) => WriteWhole(path, overwrite, bytes);

    private static bool WriteWhole(string path, bool overwrite, byte[] bytes)
    {
        if (Directory.Exists(path))
        {
            Log.Error("The provided path is a directory (which exists), not a file.");
            throw new IOException($"Cannot write \"{path}\": it is a folder.");
        }
        if (!MayWrite(path, overwrite)) return false;
        AtomicFile.WriteAllBytes(path, bytes);
        return true;
    }

    private static bool SamePath(string a, string b)
    {
        try { return string.Equals(PathRules.Normalize(a), PathRules.Normalize(b), PathRules.Comparison); }
        catch (ArgumentException) { return false; }
    }
}
