using Vantorelle.Engine.Net;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Storage;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Features.Accounts;

/// <summary>
/// Where the account and app services live and the keys that sign their requests: the per-user service file, read
/// once per run. Tests and other hosts may hand in their own.
/// </summary>
public static class ServiceAddresses
{
    public const string UserPath = "/api/user";
    public const string ProfilePath = "/api/profile";
    public const string CloudPath = "/api/cloud";
    public const string SupportPath = "/api/support";
    public const string TutorialsPath = "/api/tutorials";
    public const string OtherAppsPath = "/api/otherapps";
    public const string UserFilesPath = "/userdata";

    private static ServiceSettings? _settings;

    static ServiceAddresses() => EngineStatics.Register(() => _settings = null);

    /// <summary>The settings in use; loaded from the per-user file on first use.</summary>
    public static ServiceSettings Settings
    {
        get => _settings ??= Load();
        set => _settings = value;
    }

    private static ServiceSettings Load()
    {
        // Beside the preferences of this run: the user's own on the desktop, the run's own in a headless one.
        try { return ServiceSettings.Load(Path.Combine(Path.GetDirectoryName(Folders.PreferencesFile)!, ServiceSettings.FileName)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Platform.Log.Warning("The service settings could not be read: " + e.Message);
            return new ServiceSettings("", "", new Dictionary<string, string>());
        }
    }

    /// <summary>The address joined with a path below it, or "" when no address is set.</summary>
    public static string At(string path) => Join(Settings.Address, path);

    /// <summary>The content address joined with a path below it, or "" when none is set.</summary>
    public static string Content(string path) => Join(Settings.ContentAddress, path);

    private static string Join(string root, string path) =>
        string.IsNullOrWhiteSpace(root) ? "" : root.TrimEnd('/') + (path.Length == 0 ? "" : "/" + path.TrimStart('/'));

    /// <summary>The signature of a request: the parts joined without separator, keyed with the action's key.</summary>
    public static string Sign(string action, params string?[] parts) =>
        CryptographyUtilities.ComputeHmacSha256Hash(Settings.KeyOf(action), [.. parts.Select(p => p ?? "")]);
}

/// <summary>Which of the two service roots a path lies under.</summary>
public enum ServiceRoot
{
    Address,
    Content,
}

/// <summary>A path source for a service address: a path below the service's address or below its content address.</summary>
public class ServicePath : DataAsset, IPath
{
    public ServiceRoot root;
    public string path = "";

    public string GetPath() => root == ServiceRoot.Content ? ServiceAddresses.Content(path) : ServiceAddresses.At(path);

    public static ServicePath Of(string path, ServiceRoot root = ServiceRoot.Address)
    {
        var made = Create<ServicePath>();
        made.path = path;
        made.root = root;
        return made;
    }
}
