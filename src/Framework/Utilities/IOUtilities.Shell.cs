/*
 * Hands files and folders to the system through FileOpener, as full paths.
 * OpenEnclosingFolderForFilePath goes on to OpenFolder, which logs a refusal as a warning.
 */
using Vantorelle.Engine.Platform;

namespace Vantorelle.Framework.Utilities;

public static partial class IOUtilities
{
    /// <summary>Opens a file with the system's handler; a failure is logged, never thrown.</summary>
    public static void OpenFile(string filePath)
    {
        // Set before the try so that the log can still name the path when GetFullPath throws.
        string path = filePath;
        try
        {
            path = Path.GetFullPath(filePath);
            DebugLog.Info("try to open file: " + path);
            // A refusal comes back as false; throwing here sends it through the same error log as
            // an exception.
            if (!FileOpener.Current.Open(path)) throw new InvalidOperationException("no program is set up to open it");
        }
        catch (Exception e)
        {
            Log.Error("Error opening file:  (path: " + path + ") " + e.Message);
        }
    }

    public static void OpenFolder(string folderPath)
    {
        var path = Path.GetFullPath(folderPath);
        DebugLog.Info("try to open folder: " + path);
        if (!FileOpener.Current.Open(path)) Log.Warning("No program is set up to open the folder " + path);
    }

    public static void OpenEnclosingFolderForFilePath(string filePath)
    {
        if (string.IsNullOrEmpty(filePath) || !File.Exists(filePath)) return;
        OpenFolder(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
    }
}
