using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Storage;

namespace Vantorelle.Framework.Utilities;

/// <summary>
/// Named settings (addresses, keys): the "settings.json" shipped next to the application, overlaid by the user's own
/// "settings.json" in the per-user configuration folder. No secret ships: a secret that no file sets is made at random
/// on first use and kept in the user's file, which only its owner may read. Values are never logged.
/// </summary>
public static class AppSettings
{
    public const string FileName = "settings.json";

    private static readonly Lock Gate = new();
    private static Dictionary<string, string>? _shipped;
    private static Dictionary<string, string>? _user;
    private static bool _userUnreadable;
    // Whether the user's file on disk is still the one that was read, not one this run wrote.
    private static bool _userAsFound = true;

    static AppSettings() => EngineStatics.Register(() =>
    {
        lock (Gate)
        {
            _shipped = null;
            _user = null;
            _userUnreadable = false;
            _userAsFound = true;
            ShippedFile = DefaultShippedFile;
            UserFile = null;
        }
    });

    private static string DefaultShippedFile => Path.Combine(AppContext.BaseDirectory, FileName);

    /// <summary>The file that ships with the application.</summary>
    public static string ShippedFile { get; set; } = DefaultShippedFile;

    /// <summary>The user's file; by default beside the preferences.</summary>
    public static string? UserFile { get; set; }

    private static string UserPath => UserFile ?? Path.Combine(Path.GetDirectoryName(Folders.PreferencesFile)!, FileName);

    /// <summary>The user's value, else the shipped one, else "". An empty value counts as not set.</summary>
    public static string Get(string name)
    {
        lock (Gate)
        {
            if (_user is null)
            {
                _user = Read(UserPath, out var unreadable);
                _userUnreadable = unreadable;
            }
            _shipped ??= Read(ShippedFile, out _);
            if (_user.TryGetValue(name, out var own) && own.Length > 0) return own;
            return _shipped.TryGetValue(name, out var shipped) ? shipped : "";
        }
    }

    /// <summary>
    /// The secret of the given length that the setting holds in Base64; when none is set, a random one is made, stored
    /// in the user's file and returned. A set value of another length is refused rather than replaced, because data
    /// sealed with it would become unreadable.
    /// </summary>
    public static byte[] GetOrCreateSecret(string name, int bytes)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(bytes, 1);
        lock (Gate)
        {
            var text = Get(name);
            if (text.Length > 0)
            {
                var value = new byte[bytes];
                if (Convert.TryFromBase64String(text, value, out var written) && written == bytes) return value;
                throw new InvalidOperationException($"The setting \"{name}\" is not {bytes} bytes in Base64.");
            }
            var made = RandomNumberGenerator.GetBytes(bytes);
            _user![name] = Convert.ToBase64String(made);
            WriteUserFile(name);
            return made;
        }
    }

    private static void WriteUserFile(string madeSecret)
    {
        var path = UserPath;
        // The file as it was found is kept beside it, not written over, when it could not be read or when it lacked a
        // secret that is now made: a file that once held that secret and was damaged since still holds the only way
        // to open what was sealed with it.
        if (_userAsFound && File.Exists(path))
        {
            File.Move(path, path + ".bad", overwrite: true);
            Log.Warning(_userUnreadable
                ? $"The settings file \"{path}\" could not be read and was kept as {path}.bad."
                : $"The settings file \"{path}\" held no \"{madeSecret}\": a new one was made, and the file as it was is kept as {path}.bad.");
        }
        _userUnreadable = false;
        _userAsFound = false;
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var root = new JsonObject();
        foreach (var (key, value) in _user!.OrderBy(p => p.Key, StringComparer.Ordinal)) root[key] = value;
        var text = root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        if (OperatingSystem.IsWindows())
        {
            AtomicFile.WriteAllText(path, text);
            return;
        }
        // The folder is closed to others first, so that the file is never readable by them, not even while it is written.
        const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        Directory.CreateDirectory(folder, ownerOnly | UnixFileMode.UserExecute);
        File.SetUnixFileMode(folder, ownerOnly | UnixFileMode.UserExecute);
        AtomicFile.WriteAllText(path, text);
        File.SetUnixFileMode(path, ownerOnly);
    }

    private static Dictionary<string, string> Read(string path, out bool unreadable)
    {
        unreadable = false;
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!File.Exists(path)) return values;
        try
        {
            if (JsonNode.Parse(File.ReadAllText(path)) is not JsonObject root) throw new JsonException("the file does not hold an object");
            foreach (var (key, node) in root)
                if (node is JsonValue v && v.TryGetValue<string>(out var s)) values[key] = s;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            unreadable = true;
            Log.Warning($"The settings file \"{path}\" could not be read: {e.Message}");
        }
        return values;
    }
}
