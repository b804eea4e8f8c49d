using System.Numerics;
using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Storage;
using Vantorelle.Features.Selections;

namespace Vantorelle.App.Body;

/// <summary>A loaded body part: its node (mesh renderer and collider together) and its row of the part list.</summary>
public sealed record BodyPart(SceneObject Node, BodyPartRow Row, Bounds Bounds);

/// <summary>
/// The body as the application knows it: body/body.glb (one node per part under one root) and body/parts.json,
/// both from the shipped content folder. Loading never throws: a missing or damaged file gives null and a warning.
/// </summary>
public sealed class BodyModel
{
    public const string BundleFile = "body/body.glb", PartsFile = "body/parts.json", RootName = "body";

    private BodyModel(SceneObject root, List<BodyPart> parts)
    {
        Root = root;
        Parts = parts;
    }

    /// <summary>The model's root; group nodes per system lie under it, and the parts under those.</summary>
    public SceneObject Root { get; }

    /// <summary>The parts, in the order of parts.json.</summary>
    public IReadOnlyList<BodyPart> Parts { get; }

    public static List<BodyPartRow>? ReadRows(string file)
    {
        try
        {
            return BodyPartRow.ReadAll(File.ReadAllText(file));
        }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException or UnauthorizedAccessException)
        {
            Log.Warning($"The body's part list could not be read ({e.Message}).");
            return null;
        }
    }

    // The body's file read ahead of its loader, and the file it is.
    private static (string File, Task<AssetBundle?> Loading)? _readAhead;

    static BodyModel() => EngineStatics.Register(() => _readAhead = null);

    /// <summary>
    /// Starts reading the body's file on a worker thread while the scene that shows it is still being built: the
    /// reading takes longer than the building, and the loader then takes this load instead of starting its own.
    /// Nothing happens when the body is loaded or being read already, or when there is no such file.
    /// </summary>
    public static void ReadAhead(string? contentFolder = null)
    {
        string file = Path.Combine(contentFolder ?? Folders.StreamingAssets, BundleFile);
        if (_readAhead is not null || AssetBundle.FindLoaded(AssetBundle.NameFromPath(file)) is not null || !File.Exists(file)) return;
        _readAhead = (file, AssetBundle.LoadFromFileAsync(file));
    }

    /// <summary>Loads the shipped body under the parent: the file is read and parsed off the main thread.</summary>
    public static async Task<BodyModel?> LoadAsync(Transform parent, string? contentFolder = null)
    {
        string folder = contentFolder ?? Folders.StreamingAssets;
        // The part list and the body's file are read side by side.
        var reading = Task.Run(() => ReadRows(Path.Combine(folder, PartsFile)));
        // A bundle is loaded once at a time: a scene loaded again (a reset) takes the body from the loaded one.
        string file = Path.Combine(folder, BundleFile);
        Task<AssetBundle?> loading;
        bool own;
        if (_readAhead is { } ahead && ahead.File == file)
        {
            (loading, own) = (ahead.Loading, true);
            _readAhead = null;
        }
        else
        {
            var loaded = AssetBundle.FindLoaded(AssetBundle.NameFromPath(file));
            own = loaded is null;
            loading = own ? AssetBundle.LoadFromFileAsync(file) : Task.FromResult<AssetBundle?>(loaded);
        }
        var rows = await reading;
        var bundle = await loading;
        if (rows == null)
        {
            // Without its part list the body cannot be shown: a bundle loaded for it alone is let go again.
            if (own) bundle?.Unload(unloadObjects: true);
            return null;
        }
        if (bundle == null) return null;
        // Reading the file left about its own size in garbage, and the meshes go to the graphics driver next: give
        // that memory back first, so that the two never add up to the peak.
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        var root = bundle.Instantiate(RootName, parent);
        if (root == null) return null;
        return Assemble(root, rows);
    }

    /// <summary>Pairs every row with its node and adds the node's collider; a row without a mesh is skipped with a warning.</summary>
    public static BodyModel Assemble(SceneObject root, IReadOnlyList<BodyPartRow> rows)
    {
        var nodes = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        foreach (var t in root.GetComponentsInChildren<Transform>(true))
            nodes.TryAdd(t.Object.Name, t.Object);
        var parts = new List<BodyPart>(rows.Count);
        foreach (var row in rows)
        {
            if (!nodes.TryGetValue(row.Node, out var node) || node.GetComponent<MeshFilter>()?.Mesh is not { } mesh)
            {
                Log.Warning($"The body has no mesh for the part \"{row.Node}\".");
                continue;
            }
            // The outline is looked through, never picked.
            if (!row.Outline && node.GetComponent<Engine.Physics.MeshCollider>() == null) node.AddComponent<Engine.Physics.MeshCollider>();
            parts.Add(new BodyPart(node, row, mesh.Bounds.Transformed(node.Transform.LocalToWorld)));
        }
        return new BodyModel(root, parts);
    }

    /// <summary>The box around a set of parts.</summary>
    public static Bounds Around(IEnumerable<BodyPart> parts)
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var p in parts)
        {
            min = Vector3.Min(min, p.Bounds.Min);
            max = Vector3.Max(max, p.Bounds.Max);
        }
        return min.X > max.X ? default : Bounds.FromMinMax(min, max);
    }
}
