using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Storage;

namespace Vantorelle.Engine.Net;

/// <summary>
/// The per-user file that the application and the local server both read: where the server listens, where content is
/// served from, and the keys that sign the requests of each action. The first of the two to start writes it, with
/// fresh random keys, readable by the user alone; afterwards both read the same values.
/// </summary>
public sealed record ServiceSettings(string Address, string ContentAddress, IReadOnlyDictionary<string, string> Keys)
{
    public const string FileName = "service.json";
    public const string DefaultAddress = "http://127.0.0.1:47816";

    /// <summary>The signed actions and the length of each one's key.</summary>
    public static readonly IReadOnlyDictionary<string, int> KeyLengths = new Dictionary<string, int>
    {
        ["refreshJWTToken"] = 32, ["login"] = 21, ["register"] = 24, ["support"] = 30, ["feedback"] = 23,
        ["updateEmail"] = 26, ["update"] = 33, ["initiatePasswordReset"] = 24, ["uploadFileToCloud"] = 25,
        ["editCloudFile"] = 26, ["deleteCloudFile"] = 26, ["checkDownloadPermission"] = 25, ["tutorials"] = 22,
    };

    /// <summary>The file's place: beside the run's preferences (the user's own, unless a host gave the run other folders).</summary>
    public static string DefaultPath => Path.Combine(Path.GetDirectoryName(Folders.PreferencesFile)!, FileName);

    /// <summary>The key of an action, or "" for an action that has none.</summary>
    public string KeyOf(string action) => Keys.TryGetValue(action, out var key) ? key : "";

    /// <summary>
    /// Reads the file, writing it first when it is missing. A file that cannot be read is set aside as ".bad" and
    /// made anew; a key that is missing from an older file is added.
    /// </summary>
    public static ServiceSettings Load(string? path = null)
    {
        path ??= DefaultPath;
        // The application and the server may both start for the first time at once: one at a time reads, makes and
        // writes the file, so that they sign with the same keys.
        using var turn = Turn(path);
        return LoadHeld(path);
    }

    private static FileStream? Turn(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        for (var attempt = 0; ; attempt++)
        {
            try { return new FileStream(path + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None); }
            catch (IOException) when (attempt < 200) { Thread.Sleep(10); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        }
    }

    private static ServiceSettings LoadHeld(string path)
    {
        var fresh = !File.Exists(path);
        OwnerOnly.File(path);
        JsonObject? root = null;
        if (File.Exists(path))
        {
            try { root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject; }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException) { root = null; }
            if (root is null)
                try
                {
                    File.Move(path, path + ".bad", overwrite: true);
                    Log.Warning($"The service file could not be read; it was kept as {path}.bad and made anew.");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        var changed = root is null;
        root ??= new JsonObject();
        if (root["address"]?.GetValueKind() != JsonValueKind.String)
        {
            root["address"] = DefaultAddress;
            changed = true;
        }
        if (root["contentAddress"]?.GetValueKind() != JsonValueKind.String)
        {
            root["contentAddress"] = root["address"]!.GetValue<string>().TrimEnd('/') + "/content";
            changed = true;
        }
        if (root["keys"] is not JsonObject keys)
        {
            keys = new JsonObject();
            root["keys"] = keys;
            changed = true;
        }
        foreach (var (action, length) in KeyLengths)
            if (keys[action]?.GetValueKind() != JsonValueKind.String)
            {
                keys[action] = NewKey(action, length);
                changed = true;
            }
        if (fresh && changed)
        {
            if (!WriteNew(path, root)) return LoadHeld(path);
        }
        else if (changed)
            Write(path, root);
        var values = keys.Where(k => k.Value?.GetValueKind() == JsonValueKind.String)
            .ToDictionary(k => k.Key, k => k.Value!.GetValue<string>());
        return new ServiceSettings(root["address"]!.GetValue<string>(), root["contentAddress"]!.GetValue<string>(), values);
    }

    // The keys are secrets: the file is the user's alone from its first byte. A first write yields to a file that
    // another starter wrote meanwhile.
    private static bool WriteNew(string path, JsonObject root) =>
        AtomicFile.WriteNew(path, Encoding.UTF8.GetBytes(root.ToJsonString(new JsonSerializerOptions { WriteIndented = true })), secret: true);

    private static void Write(string path, JsonObject root) =>
        AtomicFile.WriteAllText(path, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }), secret: true);

    // Letters, digits and punctuation that survive a form field and a JSON string unescaped.
    private const string KeyAlphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789!#$%*+-.:;=?@^_~";

    // The tutorials text is sent only as its MD5, and is made of lowercase letters and digits.
    private const string TextAlphabet = "abcdefghijklmnopqrstuvwxyz0123456789";

    private static string NewKey(string action, int length) =>
        RandomNumberGenerator.GetString(action == "tutorials" ? TextAlphabet : KeyAlphabet, length);
}
