/*
 * Keeps an existing file unless overwriting is allowed, telling so only in the log; otherwise the
 * folders are created first, then the bytes written.
 */
namespace Vantorelle.Framework.Utilities;

/// <summary>Stores downloaded video bytes.</summary>
public static class VIdeoUtilities
{
    public static void SaveVideoToFile(byte[] videoBytes, string path, bool overwrite)
    {
        if (File.Exists(path) && !overwrite)
        {
            DebugLog.Info("video already exists, chosen not to overwrite, ancelled");
            return;
        }
        IOUtilities.CreateAllFoldersNeededForPath(path);
        IOUtilities.WriteBytes(path, overwrite, videoBytes);
    }
}
