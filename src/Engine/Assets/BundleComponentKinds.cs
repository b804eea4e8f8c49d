using System.Numerics;
using System.Text.Json;
using Vantorelle.Engine.Physics;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.Assets;

/// <summary>
/// Adds the component that a bundle's node names, filled from the rest of its entry. It runs on the node's object in
/// the template, after the node's mesh parts were made and before its child nodes are. Positions in the data are in
/// the bundle's space: <see cref="BundleComponentKinds.ReadPoint"/> brings them into the engine's. Throwing (a
/// missing or malformed value) marks the bundle as damaged, and the load gives nothing.
/// </summary>
public delegate void BundleComponentFactory(SceneObject target, JsonElement data);

/// <summary>
/// The fixed table of component kinds a bundle may name in a node's extras, as
/// <c>{"components":[{"kind":"BoxCollider","center":[0,1,0],"size":[1,2,1]}]}</c>. Nothing else can be made from a
/// bundle: no type is looked up by name. The application adds its own kinds by name.
/// </summary>
public static class BundleComponentKinds
{
    private static readonly Lock Gate = new();
    private static readonly Dictionary<string, BundleComponentFactory> Kinds = new(StringComparer.Ordinal);

    // What the factories of the template being built asked to run once it is whole; null outside a build.
    [ThreadStatic] private static List<Action>? _whenWhole;

    static BundleComponentKinds()
    {
        AddBuiltIns();
        EngineStatics.Register(() =>
        {
            lock (Gate)
            {
                Kinds.Clear();
                AddBuiltIns();
            }
        });
    }

    /// <summary>Adds a kind, or replaces the factory of one.</summary>
    public static void Register(string kind, BundleComponentFactory factory)
    {
        ArgumentException.ThrowIfNullOrEmpty(kind);
        ArgumentNullException.ThrowIfNull(factory);
        lock (Gate) Kinds[kind] = factory;
    }

    public static bool IsKnown(string kind)
    {
        lock (Gate) return Kinds.ContainsKey(kind);
    }

    internal static BundleComponentFactory? Find(string kind)
    {
        lock (Gate) return Kinds.GetValueOrDefault(kind);
    }

    /// <summary>
    /// Runs an action once the template that a factory is filling is whole: all its nodes made and its animator added.
    /// For a component that points at something made later than its own node. Only inside a factory; throwing there
    /// marks the bundle as damaged, as a factory's own failure does.
    /// </summary>
    public static void WhenTemplateIsWhole(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        (_whenWhole ?? throw new InvalidOperationException("Only a component factory can wait for its template.")).Add(action);
    }

    /// <summary>Builds one template, then runs what its factories left for the end.</summary>
    internal static void BuildTemplate(Action build)
    {
        var outer = _whenWhole;
        var pending = new List<Action>();
        _whenWhole = pending;
        try
        {
            build();
        }
        finally
        {
            _whenWhole = outer;
        }
        foreach (var action in pending) action();
    }

    /// <summary>A point of the bundle's space (such as a centre) in the engine's; the default when the entry lacks it.</summary>
    public static Vector3 ReadPoint(JsonElement data, string property, Vector3 fallback = default) =>
        data.TryGetProperty(property, out _) ? GltfSpace.Point(ReadVector(data, property, fallback)) : fallback;

    /// <summary>Three numbers as they stand (sizes are the same in both spaces); the default when the entry lacks them.</summary>
    public static Vector3 ReadVector(JsonElement data, string property, Vector3 fallback = default)
    {
        if (!data.TryGetProperty(property, out var value)) return fallback;
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 3)
            throw new FormatException($"\"{property}\" must be three numbers.");
        return new Vector3(value[0].GetSingle(), value[1].GetSingle(), value[2].GetSingle());
    }

    /// <summary>A number; the default when the entry lacks it.</summary>
    public static float ReadFloat(JsonElement data, string property, float fallback = 0) =>
        data.TryGetProperty(property, out var value) ? value.GetSingle() : fallback;

    private static void AddBuiltIns()
    {
        Kinds["MeshCollider"] = AddMeshColliders;
        Kinds["BoxCollider"] = static (target, data) =>
        {
            var box = target.AddComponent<BoxCollider>();
            box.Center = ReadPoint(data, "center");
            box.Size = ReadVector(data, "size", Vector3.One);
        };
        Kinds["SphereCollider"] = static (target, data) =>
        {
            var sphere = target.AddComponent<SphereCollider>();
            sphere.Center = ReadPoint(data, "center");
            sphere.Radius = ReadFloat(data, "radius", 0.5f);
        };
    }

    /// <summary>Picks the node's own triangles: its mesh, or each of its mesh parts when it draws several.</summary>
    private static void AddMeshColliders(SceneObject target, JsonElement data)
    {
        if (target.GetComponent<MeshFilter>() is not null)
        {
            target.AddComponent<MeshCollider>();
            return;
        }
        var added = false;
        // Child nodes come after the factories run, so the children with a mesh are exactly the node's parts.
        foreach (var child in target.Transform.Children)
        {
            if (child.Object.GetComponent<MeshFilter>() is null) continue;
            child.Object.AddComponent<MeshCollider>();
            added = true;
        }
        if (!added) throw new FormatException("A mesh collider needs a node with a mesh.");
    }
}
