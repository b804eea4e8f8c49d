using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.Assets;

/// <summary>
/// A set of named object templates and the assets they use, read from one binary glTF file (the same on every
/// platform). Each root node of the file's default scene is a template, named by the node. Templates live outside
/// every scene; <see cref="Instantiate"/> places copies. A name is loaded once at a time: loading it again while it is
/// loaded gives nothing. Loads never throw: a file that is missing, cut off or damaged gives null and a warning.
/// </summary>
public sealed class AssetBundle
{
    private static readonly List<AssetBundle> Loaded = [];

    static AssetBundle() => EngineStatics.Register(Loaded.Clear);

    private readonly Dictionary<string, SceneObject> _templates = new(StringComparer.Ordinal);
    private readonly List<string> _names = [];
    private List<EngineObject> _assets = [];

    private AssetBundle(string name) => Name = name;

    /// <summary>The bundle's name: that of its file (see <see cref="NameFromPath"/>), or the one it was loaded under.</summary>
    public string Name { get; }

    /// <summary>The names of the templates, in the order of the file's scene.</summary>
    public IReadOnlyList<string> TemplateNames => _names;

    /// <summary>True from the load until <see cref="Unload"/>.</summary>
    public bool IsLoaded { get; private set; }

    /// <summary>The names of the bundles loaded now.</summary>
    public static IReadOnlyList<string> AllLoaded => [.. Loaded.Select(b => b.Name)];

    /// <summary>The loaded bundle of a name, or null.</summary>
    public static AssetBundle? FindLoaded(string name) => Loaded.Find(b => b.Name == name);

    /// <summary>
    /// A bundle's name from its path or address: the file name up to its first "_" ("models/heart_lod1.glb" is
    /// "heart"), or without one, the file name less its extension.
    /// </summary>
    public static string NameFromPath(string path)
    {
        var file = path ?? "";
        file = file[(file.LastIndexOfAny(['/', '\\']) + 1)..];
        var cut = file.IndexOf('_');
        return cut >= 0 ? file[..cut] : Path.GetFileNameWithoutExtension(file);
    }

    /// <summary>Loads a bundle file, named after the file; null (and a warning) when it cannot.</summary>
    public static AssetBundle? LoadFromFile(string path)
    {
        var data = ReadFile(path);
        return data is null ? null : Finish(Parse(data, path), NameFromPath(path));
    }

    /// <summary>Loads a bundle from its bytes, under the given name or else the name of the file's scene.</summary>
    public static AssetBundle? LoadFromBytes(byte[] data, string? name = null) => Finish(Parse(data, name ?? "bytes"), name);

    /// <summary>As <see cref="LoadFromFile"/>, reading and parsing on a worker thread; the objects are made on the main thread.</summary>
    public static Task<AssetBundle?> LoadFromFileAsync(string path) => LoadAsync(() => ParseFile(path), NameFromPath(path));

    /// <summary>As <see cref="LoadFromBytes"/>, parsing on a worker thread; the objects are made on the main thread.</summary>
    public static Task<AssetBundle?> LoadFromBytesAsync(byte[] data, string? name = null) =>
        LoadAsync(() => Parse(data, name ?? "bytes"), name);

    /// <summary>The template of a name, outside every scene; null when there is none or the bundle was unloaded.</summary>
    public SceneObject? LoadTemplate(string name) =>
        IsLoaded && _templates.TryGetValue(name, out var template) && template ? template : null;

    /// <summary>A copy of the named template under the parent, or at the root of the active scene; null when there is no such template.</summary>
    public SceneObject? Instantiate(string name, Transform? parent = null)
    {
        var template = LoadTemplate(name);
        if (template is null)
        {
            Log.Warning($"The bundle \"{Name}\" has no template \"{name}\".");
            return null;
        }
        return EngineObject.Instantiate(template, parent);
    }

    /// <summary>
    /// Forgets the bundle, so its name can be loaded again. With unloadObjects, also destroys every copy of its
    /// templates in the loaded scenes (however it was made), the templates, and their meshes, materials, textures
    /// and clips; without, the copies and what they use stay as they are.
    /// </summary>
    public void Unload(bool unloadObjects)
    {
        if (!IsLoaded) return;
        IsLoaded = false;
        Loaded.Remove(this);
        if (!unloadObjects) return;
        foreach (var origin in SceneManager.FindAll<BundleOrigin>(includeInactive: true))
            if (origin.Bundle == this) EngineObject.DestroyImmediate(origin.Object);
        foreach (var template in _templates.Values) EngineObject.DestroyImmediate(template);
        foreach (var asset in _assets) EngineObject.DestroyImmediate(asset);
        _templates.Clear();
        _names.Clear();
        _assets = [];
    }

    private static byte[]? ReadFile(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"The asset bundle \"{path}\" could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>Parses a file as it is read, without holding all of its bytes first; null, with a warning, when it cannot be read or parsed.</summary>
    private static BundleData? ParseFile(string path)
    {
        FileStream stream;
        try
        {
            stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16, FileOptions.SequentialScan);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"The asset bundle \"{path}\" could not be read: {e.Message}");
            return null;
        }
        using (stream)
        {
            if (stream.Length == 0)
            {
                Log.Warning($"The asset bundle \"{path}\" is empty.");
                return null;
            }
            try
            {
                return BundleParser.Parse(stream);
            }
            catch (Exception e)
            {
                // A damaged file (or one that fails while it is read) can fail in any part of the reader; none of it may reach the caller.
                Log.Warning($"The asset bundle \"{path}\" is damaged: {e.GetType().Name}: {e.Message}");
                return null;
            }
        }
    }

    private static BundleData? Parse(byte[]? data, string what)
    {
        if (data is not { Length: > 0 })
        {
            Log.Warning($"The asset bundle \"{what}\" is empty.");
            return null;
        }
        try
        {
            return BundleParser.Parse(data);
        }
        catch (Exception e)
        {
            // A damaged file can fail in any part of the reader; none of it may reach the caller.
            Log.Warning($"The asset bundle \"{what}\" is damaged: {e.GetType().Name}: {e.Message}");
            return null;
        }
    }

    private static async Task<AssetBundle?> LoadAsync(Func<BundleData?> parse, string? name)
    {
        var context = EngineLoop.Context;
        var data = await Task.Run(parse).ConfigureAwait(false);
        var built = new TaskCompletionSource<AssetBundle?>();
        context.Post(_ =>
        {
            try { built.SetResult(Finish(data, name)); }
            catch (Exception e) { built.SetException(e); }
        }, null);
        return await built.Task.ConfigureAwait(false);
    }

    /// <summary>Makes the objects of parsed data and registers the bundle; on the main thread.</summary>
    private static AssetBundle? Finish(BundleData? data, string? name)
    {
        if (data is null) return null;
        name ??= data.SceneName;
        if (FindLoaded(name) is not null)
        {
            Log.Warning($"An asset bundle named \"{name}\" is loaded already; it is not loaded twice.");
            return null;
        }
        var bundle = new AssetBundle(name);
        BundleBuilder.Result result;
        try
        {
            result = BundleBuilder.Build(data, bundle);
        }
        catch (Exception e)
        {
            Log.Warning($"The asset bundle \"{name}\" could not be loaded: {e.GetType().Name}: {e.Message}");
            return null;
        }
        foreach (var template in result.Templates)
        {
            bundle._templates[template.Name] = template;
            bundle._names.Add(template.Name);
        }
        bundle._assets = result.Assets;
        bundle.IsLoaded = true;
        Loaded.Add(bundle);
        return bundle;
    }
}
