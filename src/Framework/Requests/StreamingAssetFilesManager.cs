using System.Text;
using Vantorelle.Engine.Platform;
using Vantorelle.Framework.Managers;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Framework.Requests;

/// <summary>
/// Knows which files ship in the streaming-assets folder, from the list "filelist.txt" in its root, so that a shipped
/// copy is read only where one exists (inside an Android package no file test works).
/// </summary>
public sealed class StreamingAssetFilesManager : SingletonScriptableObject<StreamingAssetFilesManager>
{
    /// <summary>The list's path relative to the streaming-assets folder.</summary>
    public string fileListPath = "filelist.txt";

    // Entries as listed: relative to the folder, "/" separators, a leading "/", exact case; compared ordinally.
    private CompactStringSet fileList = new();

    /// <summary>The entries read at the last initialization.</summary>
    public IReadOnlyCollection<string> FileList => fileList;

    /// <summary>Reads the list; a missing or unreadable list is logged and leaves only the file test.</summary>
    public override async Task Initialize()
    {
        fileList = new CompactStringSet();
        try
        {
            var path = IOUtilities.CombinePaths(IOUtilities.GetPathFromEnum(DefaultBasePaths.StreamingAssets), fileListPath);
            var text = await new GetTextFromPathProcessor("", path).ProcessRequest(CancellationToken.None);
            if (string.IsNullOrEmpty(text))
                Log.Warning("streaming assets file list is empty, is this correct, no files in streaming assets?");
            else
                foreach (var line in text.Split('\n'))
                {
                    var entry = line.Trim();
                    // An empty line would otherwise be an entry that an empty path matches.
                    if (entry.Length > 0) fileList.Add(entry);
                }
            IsInitialized = true;
            DebugLog.Info("initialized streaming assets list: " + fileList.Count);
        }
        catch (Exception e)
        {
            Log.Error("failed to read streaming assets list file (problem on android for checking if file exist)!: " + e.Message);
        }
    }

    public override void DeInitialize()
    {
        IsInitialized = false;
        fileList = new CompactStringSet();
    }

    /// <summary>Whether the shipped file at this full path exists: listed, the list itself, or found by the file test.</summary>
    public bool FileExists(string? path)
    {
        if (string.IsNullOrEmpty(path)) return false;
        var streaming = IOUtilities.GetPathFromEnum(DefaultBasePaths.StreamingAssets);
        var relative = streaming.Length > 0 ? path.Replace(streaming, "", StringComparison.Ordinal) : path;
        if (relative == fileListPath || relative == "/" + fileListPath) return true;
        if (fileList.Contains(relative))
        {
            Log.InfoInEveryBuild("streaming path contained in file list: " + path);
            return true;
        }
        if (File.Exists(path))
        {
            Log.Info("streaming path found with io: " + path);
            return true;
        }
        return false;
    }

    /// <summary>The manager's answer; without a manager in the catalogue, the plain file test.</summary>
    public static bool ShippedFileExists(string? path)
    {
        if (Instance is { } manager) return manager.FileExists(path);
        return !string.IsNullOrEmpty(path) && File.Exists(path);
    }

    /// <summary>
    /// Writes the list of every file under the streaming-assets folder (editor metadata skipped), one "/"-separated
    /// path relative to the folder per line, each with a leading "/" and a line feed.
    /// </summary>
    public void CreateFileListFile()
    {
        var streaming = IOUtilities.GetPathFromEnum(DefaultBasePaths.StreamingAssets);
        var text = new StringBuilder();
        foreach (var file in Directory.EnumerateFiles(streaming, "*.*", SearchOption.AllDirectories))
        {
            if (file.EndsWith(".meta", StringComparison.Ordinal) || file.EndsWith(".DS_Store", StringComparison.Ordinal)) continue;
            var relative = file.Replace('\\', '/').Replace(streaming, "", StringComparison.Ordinal);
            text.Append(relative).Append('\n');
        }
        var path = IOUtilities.CombinePaths(streaming, fileListPath);
        Engine.Storage.AtomicFile.WriteAllText(path, text.ToString());
        Log.Info("save fileList to: " + path);
        Log.Info("fileContents: " + text);
    }
}
