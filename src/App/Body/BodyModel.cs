using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Physics;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Storage;

namespace Vantorelle.App.Body;

/// <summary>One row of body/parts.json: what the application knows of a part besides its mesh.</summary>
public sealed class BodyPartRow
{
    [JsonPropertyName("id")] public string Id { get; set; } = "";
    [JsonPropertyName("node")] public string Node { get; set; } = "";
    [JsonPropertyName("name")] public string Name { get; set; } = "";
    [JsonPropertyName("latin")] public string Latin { get; set; } = "";
    [JsonPropertyName("system")] public string System { get; set; } = "";
    [JsonPropertyName("layer")] public int Layer { get; set; } = 1;
    [JsonPropertyName("regions")] public string[] Regions { get; set; } = [];
    [JsonPropertyName("source")] public string Source { get; set; } = "";
    [JsonPropertyName("side")] public string Side { get; set; } = "middle";
    [JsonPropertyName("tissue")] public string Tissue { get; set; } = "";
    [JsonPropertyName("outline")] public bool Outline { get; set; }
    [JsonPropertyName("view")] public BodyPartView? View { get; set; }
}

public sealed class BodyPartView
{
    [JsonPropertyName("position")] public float[] Position { get; set; } = [0, 0, 0];
    [JsonPropertyName("rotation")] public float[] Rotation { get; set; } = [0, 0, 0];
    [JsonPropertyName("frustum")] public float[] Frustum { get; set; } = [0, 0];

    public Vector3 PositionVector => Position.Length >= 3 ? new Vector3(Position[0], Position[1], Position[2]) : Vector3.Zero;
    public Vector3 RotationVector => Rotation.Length >= 3 ? new Vector3(Rotation[0], Rotation[1], Rotation[2]) : Vector3.Zero;
    public Vector2 FrustumVector => Frustum.Length >= 2 ? new Vector2(Frustum[0], Frustum[1]) : Vector2.Zero;
}

/// <summary>A loaded body part: its scene object (mesh renderer and collider on the same node) and its row.</summary>
public sealed record BodyPart(SceneObject Node, MeshRenderer Renderer, MeshCollider Collider, BodyPartRow Row);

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

    public static IReadOnlyList<BodyPartRow>? ReadRows(string file)
    {
        try
        {
            return JsonSerializer.Deserialize<List<BodyPartRow>>(File.ReadAllText(file));
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            Log.Warning($"The body's part list could not be read ({e.Message}).");
            return null;
        }
    }

    /// <summary>Loads the shipped body under the parent: the file is read and parsed off the main thread.</summary>
    public static async Task<BodyModel?> LoadAsync(Transform parent, string? contentFolder = null)
    {
        string folder = contentFolder ?? Folders.StreamingAssets;
        var rows = await Task.Run(() => ReadRows(Path.Combine(folder, PartsFile)));
        if (rows == null) return null;
        var bundle = await AssetBundle.LoadFromFileAsync(Path.Combine(folder, BundleFile));
        if (bundle == null) return null;
        var root = bundle.Instantiate(RootName, parent);
        if (root == null) return null;
        return Assemble(root, rows);
    }

    /// <summary>Pairs every row with its node; a row without a node is skipped with a warning.</summary>
    public static BodyModel Assemble(SceneObject root, IReadOnlyList<BodyPartRow> rows)
    {
        var nodes = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        foreach (var t in root.GetComponentsInChildren<Transform>(true))
            nodes.TryAdd(t.Object.Name, t.Object);
        var parts = new List<BodyPart>(rows.Count);
        foreach (var row in rows)
        {
            if (!nodes.TryGetValue(row.Node, out var node) || node.GetComponent<MeshRenderer>() is not { } renderer)
            {
                Log.Warning($"The body has no mesh for the part \"{row.Node}\".");
                continue;
            }
            var collider = node.GetComponent<MeshCollider>() ?? node.AddComponent<MeshCollider>();
            parts.Add(new BodyPart(node, renderer, collider, row));
        }
        return new BodyModel(root, parts);
    }
}
