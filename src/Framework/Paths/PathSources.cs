using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Framework.Paths;

/// <summary>A path typed in whole.</summary>
public class ManualPathSO : DataAsset, IPath
{
    public string path = "";

    public string GetPath() => path;
}

/// <summary>A base folder of the device with an optional relative path below it.</summary>
public class LocalPathScrptObj : DataAsset, IPath
{
    public DefaultBasePaths defaultBasePath;
    public string suffix = "";

    public string GetPath()
    {
        var folder = IOUtilities.GetPathFromEnum(defaultBasePath);
        return string.IsNullOrEmpty(suffix) ? folder : IOUtilities.CombinePaths(folder, suffix);
    }
}

/// <summary>Joins other path sources in order; the parts are resolved once and asked anew at every call.</summary>
public class PathCombinerSO : DataAsset, IPath
{
    public List<IPathContainer?> paths = [];
    private List<IPath> _pathResults = [];

    public string GetPath()
    {
        if (_pathResults.Count == 0 && paths.Count > 0)
        {
            _pathResults = new(paths.Count);
            foreach (var holder in paths)
                if (holder?.Result is { } p) _pathResults.Add(p);
        }
        var answer = PathJoin.Join(_pathResults.Select(p => p.GetPath()));
        Log.Info("combinedPath: " + answer);
        return answer;
    }
}

/// <summary>A path with another path source's path put in front of it.</summary>
public class PrefixPathDecorator : Component, IPath
{
    public IPathContainer prefixPathContainer = new();
    public IPathContainer pathContainer = new();

    public string GetPath()
    {
        var prefix = prefixPathContainer?.Result;
        var main = pathContainer?.Result;
        if (prefix is null && main is null) return "";
        if (main is null) return prefix!.GetPath();
        if (prefix is null) return main.GetPath();
        return PathJoin.Join([prefix.GetPath(), main.GetPath()]);
    }
}

/// <summary>A path that another component stores.</summary>
public class SetGetPath : Component, ISetGotPath
{
    public string path = "";

    public string GetPath() => path;

    public void SetPath(string path) => this.path = path;
}

internal static class PathJoin
{
    // The first non-empty part starts the path: joining onto "" would strip the root of an absolute first part.
    public static string Join(IEnumerable<string?> parts)
    {
        var nonEmpty = parts.Where(p => !string.IsNullOrEmpty(p)).ToList();
        return nonEmpty.Count == 0 ? "" : IOUtilities.CombinePaths(nonEmpty);
    }
}
