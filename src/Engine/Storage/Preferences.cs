/*
 * Holds the preferences in a dictionary that is filled from the file on first use and written back
 * as one JSON object. Getters and setters go through EnsureLoaded; a real change calls MarkDirty,
 * which starts the delay that FlushIfDue checks before calling Save. Save and Load share one
 * format, an object per key with a "type" and a "value", so the two must change together. A failed
 * save leaves the changes marked as unsaved, and FlushIfDue then tries again.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.Storage;

/// <summary>
/// Typed preferences (whole numbers, decimals, texts) kept in one file that is replaced whole. Changes flush by
/// themselves about a second after they are made, and at quit.
/// </summary>
public static class Preferences
{
    private enum Kind { Int, Float, String }

    /// <summary>
    /// The kind must match the boxed value's real type, because the getters check the kind and then
    /// unbox with a plain cast.
    /// </summary>
    private static readonly Dictionary<string, (Kind Kind, object Value)> Values = new(StringComparer.Ordinal);
    private static bool _dirty;
    /// <summary>
    /// When the current wait began: the first unsaved change, or the last failed save. It means
    /// something only while _dirty is true, so the reset below can leave it alone.
    /// </summary>
    private static double _dirtySince;
    private static bool _loaded;
    private static bool _saveFailing;

    /// <summary>Seconds after the first unsaved change at which the preferences save themselves.</summary>
    public const double FlushDelay = 1.0;

    static Preferences() => EngineStatics.Register(() =>
    {
        Values.Clear();
        _dirty = false;
        _loaded = false;
        _saveFailing = false;
    });

    public static bool HasKey(string key) { EnsureLoaded(); return Values.ContainsKey(key); }

    public static int GetInt(string key, int defaultValue = 0)
    {
        EnsureLoaded();
        // Kinds are not converted: after SetInt("a", 1), GetFloat("a") gives its default.
        return Values.TryGetValue(key, out var v) && v.Kind == Kind.Int ? (int)v.Value : defaultValue;
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        EnsureLoaded();
        return Values.TryGetValue(key, out var v) && v.Kind == Kind.Float ? (float)v.Value : defaultValue;
    }

    public static string GetString(string key, string defaultValue = "")
    {
        EnsureLoaded();
        return Values.TryGetValue(key, out var v) && v.Kind == Kind.String ? (string)v.Value : defaultValue;
    }

    public static void SetInt(string key, int value) => Set(key, Kind.Int, value);
    public static void SetFloat(string key, float value) => Set(key, Kind.Float, value);
    public static void SetString(string key, string value) => Set(key, Kind.String, value ?? "");

    public static void DeleteKey(string key)
    {
        EnsureLoaded();
        if (Values.Remove(key)) MarkDirty();
    }

    public static void DeleteAll()
    {
        EnsureLoaded();
        if (Values.Count == 0) return;
        Values.Clear();
        MarkDirty();
    }

    private static void Set(string key, Kind kind, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        // Setting the same value again does not mark anything unsaved, so repeated calls cause no
        // file writes. The same key with another kind is a change and replaces the entry.
        if (Values.TryGetValue(key, out var old) && old.Kind == kind && Equals(old.Value, value)) return;
        Values[key] = (kind, value);
        MarkDirty();
    }

    private static void MarkDirty()
    {
        // Only the first change sets the time; otherwise steady changes would keep putting the
        // save off. With changes at 10.0 and 10.9 seconds, the save falls due at 11.0.
        if (!_dirty) _dirtySince = Loop.Time.RealElapsed;
        _dirty = true;
    }

    /// <summary>Writes the preferences now, replacing the file whole.</summary>
    public static void Save()
    {
        // Without the loaded check, an empty dictionary that was never filled could replace a good
        // file.
        if (!_loaded || !_dirty) return;
        var root = new JsonObject();
        // Sorting makes the text independent of the order in which keys were set. The type is
        // stored beside the value because a JSON 1 could be either an int or a float.
        foreach (var (key, (kind, value)) in Values.OrderBy(p => p.Key, StringComparer.Ordinal))
            root[key] = new JsonObject
            {
                ["type"] = kind switch { Kind.Int => "int", Kind.Float => "float", _ => "string" },
                ["value"] = kind switch
                {
                    Kind.Int => JsonValue.Create((int)value),
                    Kind.Float => JsonValue.Create((float)value),
                    _ => JsonValue.Create((string)value),
                },
            };
        try
        {
            AtomicFile.WriteAllText(Folders.PreferencesFile, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            _dirty = false;
            _saveFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The changes stay in memory and are tried again a flush delay later, not every frame; one warning a spell.
            _dirtySince = Loop.Time.RealElapsed;
            if (!_saveFailing) Log.Warning($"The preferences could not be saved: {e.Message}");
            _saveFailing = true;
        }
    }

    internal static void FlushIfDue()
    {
        if (_dirty && Loop.Time.RealElapsed - _dirtySince >= FlushDelay) Save();
    }

    /// <summary>
    /// Reads the file afresh; a missing or damaged file gives empty preferences. A damaged file is set aside as ".bad"
    /// first, so that the next save does not write over what is left of it.
    /// </summary>
    internal static void Load()
    {
        // Unsaved changes are dropped here. _loaded is set before the file is touched, so a failed
        // read is not repeated at every access.
        Values.Clear();
        _dirty = false;
        _loaded = true;
        var path = Folders.PreferencesFile;
        if (!File.Exists(path)) return;
        try
        {
            if (JsonNode.Parse(File.ReadAllText(path)) is not JsonObject root) throw new JsonException("not an object");
            foreach (var (key, node) in root)
            {
                // An entry of the wrong shape is skipped without giving up the rest, and is then
                // absent from the next save.
                if (node is not JsonObject entry || entry["value"] is not JsonValue value) continue;
                // A missing or unknown type skips the entry, but a type that is not text throws
                // InvalidOperationException and the whole file is treated as damaged.
                switch ((string?)entry["type"])
                {
                    case "int" when value.TryGetValue<int>(out var i): Values[key] = (Kind.Int, i); break;
                    case "float" when value.TryGetValue<float>(out var f): Values[key] = (Kind.Float, f); break;
                    case "string" when value.TryGetValue<string>(out var s): Values[key] = (Kind.String, s); break;
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // Entries read before the failure are dropped too, so a damaged file never yields half
            // its preferences.
            Values.Clear();
            try
            {
                // Only one damaged copy is kept; an earlier ".bad" is replaced.
                File.Move(path, path + ".bad", overwrite: true);
                Log.Warning($"The preferences file could not be read and was kept as {path}.bad; the preferences start empty: {e.Message}");
            }
            catch (Exception move) when (move is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The preferences file could not be read and starts empty: {e.Message}");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file that could not be opened or read is not moved aside, since this says nothing
            // about its contents.
            Log.Warning($"The preferences file could not be read and starts empty: {e.Message}");
            Values.Clear();
        }
    }

    private static void EnsureLoaded()
    {
        if (!_loaded) Load();
    }

    /// <summary>
    /// Lists what is in memory without loading, so it is empty before the first access.
    /// </summary>
    internal static string Describe() => string.Join(", ", Values.Select(p => $"{p.Key}={Convert.ToString(p.Value.Value, CultureInfo.InvariantCulture)}"));
}
