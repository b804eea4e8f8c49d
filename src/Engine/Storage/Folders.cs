using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.Storage;

/// <summary>The folders a run uses; every one a full path with "/" separators and no trailing separator.</summary>
public sealed record FolderSet(string PersistentData, string StreamingAssets, string TemporaryCache, string Data, string PreferencesFile)
{
    /// <summary>The platform's per-user places (XDG on Linux), under the application's own folder.</summary>
    public static FolderSet ForUser(string organisation = "Vantorelle", string product = "Anatomy")
    {
        var data = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var cache = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            data = Usable(data) ?? Path.Combine(home, ".local", "share");
            cache = Usable(cache) ?? Path.Combine(home, ".cache");
            config = Usable(config) ?? Path.Combine(home, ".config");
        }
        else
        {
            data = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            cache = Path.Combine(Path.GetTempPath());
            config = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        }
        var baseDir = AppContext.BaseDirectory;
        return new FolderSet(
            Path.Combine(data, organisation, product),
            Path.Combine(baseDir, "StreamingAssets"),
            Path.Combine(cache, organisation, product),
            baseDir,
            Path.Combine(config, organisation, product, "preferences.json"));
    }

    /// <summary>All folders under one root, as a headless run or a test wants them.</summary>
    public static FolderSet Under(string root, string? streamingAssets = null) => new(
        Path.Combine(root, "data"),
        streamingAssets ?? Path.Combine(root, "streaming"),
        Path.Combine(root, "cache"),
        root,
        Path.Combine(root, "config", "preferences.json"));

    // XDG: a relative value is to be ignored.
    private static string? Usable(string? path) => string.IsNullOrEmpty(path) || !Path.IsPathRooted(path) ? null : path;
}

/// <summary>The run's folders. Each is made when first asked for.</summary>
public static class Folders
{
    private static FolderSet _set = FolderSet.ForUser();
    private static string? _ownData;

    static Folders() => EngineStatics.Register(() => (_set, _ownData) = (FolderSet.ForUser(), null));

    /// <summary>
    /// The user's data (notes, saved states, the account record, restored archives): made their owner's alone (0700),
    /// and narrowed to that once a run where an older one left it wider.
    /// </summary>
    public static string PersistentData
    {
        get
        {
            var path = PathRules.Normalize(_set.PersistentData);
            if (_ownData == path && Directory.Exists(path)) return path;
            OwnerOnly.Folder(path);
            return _ownData = path;
        }
    }
    public static string StreamingAssets => PathRules.Normalize(_set.StreamingAssets);
    public static string TemporaryCache => Ensure(_set.TemporaryCache);
    public static string Data => PathRules.Normalize(_set.Data);
    public static string PreferencesFile => PathRules.Normalize(_set.PreferencesFile);

    internal static void Configure(FolderSet set) => (_set, _ownData) = (set, null);

    private static string Ensure(string folder)
    {
        var path = PathRules.Normalize(folder);
        Directory.CreateDirectory(path);
        return path;
    }
}
