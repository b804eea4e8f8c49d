using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Storage;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Framework.Requests;

/// <summary>
/// The three places of one content item, built the same way everywhere from one relative path: the content server's
/// address, the path in the local cache and the path of the shipped copy. The relative path comes from downloaded
/// files, so one that is empty, rooted or climbs out of its base gives no place at all: otherwise the server's root
/// would be saved over the cache folder itself, or a file outside the cache would be read and written.
/// </summary>
public readonly record struct ContentLocations(string Url, string LocalPath, string StreamingAssetsPath)
{
    public static readonly ContentLocations None = new("", "", "");

    public bool IsNone => Url.Length == 0 && LocalPath.Length == 0 && StreamingAssetsPath.Length == 0;

    /// <summary>
    /// The three places of a relative path. An empty base gives an empty place (an empty server base means no server);
    /// an empty or unsafe relative path gives <see cref="None"/>, the unsafe one with an error log.
    /// </summary>
    public static ContentLocations For(string? serverBase, string? localBase, string? streamingAssetsBase, string? relative)
    {
        if (string.IsNullOrEmpty(relative)) return None;
        if (!StaysInside(relative))
        {
            Log.Error("content path leaves its folder, not used: " + relative);
            return None;
        }
        var local = Under(localBase, relative);
        var streaming = Under(streamingAssetsBase, relative);
        if (local is null || streaming is null)
        {
            Log.Error("content path leaves its folder, not used: " + relative);
            return None;
        }
        var url = string.IsNullOrEmpty(serverBase) ? "" : IOUtilities.CombinePaths(serverBase, relative);
        return new ContentLocations(url, local, streaming);
    }

    /// <summary>
    /// A path inside a folder: the folder joined with the relative path, or null (after an error log) when the relative
    /// path is rooted or leaves the folder. An empty folder leaves the relative path as it is.
    /// </summary>
    public static string? Join(string? folder, string? relative)
    {
        if (string.IsNullOrEmpty(relative)) return string.IsNullOrEmpty(folder) ? "" : null;
        if (string.IsNullOrEmpty(folder)) return relative;
        var joined = StaysInside(relative) ? Under(folder, relative) : null;
        if (joined is null) Log.Error("path leaves its folder, not used: " + relative);
        return joined;
    }

    /// <summary>Whether a relative path names something below its base: a plain relative path (<see cref="PathRules.IsPlainRelative"/>).</summary>
    public static bool StaysInside(string? relative) => PathRules.IsPlainRelative(relative);

    // "" for an empty base; null when the joined path is not inside the base.
    private static string? Under(string? folder, string relative)
    {
        if (string.IsNullOrEmpty(folder)) return "";
        var joined = IOUtilities.CombinePaths(folder, relative);
        return PathRules.IsInside(folder, joined) ? joined : null;
    }
}
