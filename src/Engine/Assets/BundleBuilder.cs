using Vantorelle.Engine.Media;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.Assets;

/// <summary>
/// Turns read bundle data into templates (objects outside every scene) and the meshes, materials, textures and clips
/// they use. Runs on the main thread; on failure it destroys what it made and throws.
/// </summary>
internal static class BundleBuilder
{
    public sealed record Result(List<SceneObject> Templates, List<EngineObject> Assets);

    public static Result Build(BundleData data, AssetBundle owner)
    {
        foreach (var root in data.Roots) CheckKinds(root);
        var result = new Result([], []);
        try
        {
            var textures = data.Images.Select(i => Keep(result, Texture2D.FromPixels(i.Width, i.Height, i.Pixels, i.Name))).ToList();
            var materials = data.Materials.Select(m => Keep(result, MakeMaterial(m, textures))).ToList();
            Material? plain = null;
            Material MaterialOf(int index) => index >= 0 ? materials[index] : plain ??= Keep(result, new Material("Lit", "Default"));
            // A mesh copies what it is given: each read mesh is let go once made, so that the body's vertices are
            // not held twice over while the bundle is built. The read data serves nothing after this build.
            var meshes = new List<Mesh>(data.Meshes.Count);
            for (var i = 0; i < data.Meshes.Count; i++)
            {
                meshes.Add(Keep(result, MakeMesh(data.Meshes[i])));
                data.Meshes[i] = null!;
            }

            var names = new HashSet<string>(StringComparer.Ordinal);
            foreach (var root in data.Roots)
            {
                if (!names.Add(root.Name))
                {
                    Log.Warning($"The bundle \"{owner.Name}\" has two templates named \"{root.Name}\"; the first is kept.");
                    continue;
                }
                BundleComponentKinds.BuildTemplate(() =>
                {
                    var nodes = new Dictionary<int, Transform>();
                    var template = MakeNode(root, null, nodes, meshes, MaterialOf);
                    result.Templates.Add(template);
                    template.AddComponent<BundleOrigin>().Bundle = owner;
                    AddAnimator(template, nodes, data.Clips, result);
                });
            }
            return result;
        }
        catch
        {
            foreach (var template in result.Templates) EngineObject.DestroyImmediate(template);
            foreach (var asset in result.Assets) EngineObject.DestroyImmediate(asset);
            throw;
        }
    }

    private static void CheckKinds(NodeData node)
    {
        foreach (var entry in node.Components)
            if (!BundleComponentKinds.IsKnown(entry.Kind))
                throw new BundleDataException($"Node \"{node.Name}\" names the unknown component kind \"{entry.Kind}\".");
        foreach (var child in node.Children) CheckKinds(child);
    }

    private static T Keep<T>(Result result, T asset) where T : EngineObject
    {
        result.Assets.Add(asset);
        return asset;
    }

    private static Material MakeMaterial(MaterialData data, List<Texture2D> textures)
    {
        var material = new Material("Lit", data.Name) { Color = data.BaseColor };
        if (data.Image >= 0) material.MainTexture = textures[data.Image];
        if (data.Transparent) material.RenderMode = RenderMode.Transparent;
        return material;
    }

    private static Mesh MakeMesh(MeshData data)
    {
        // The parsed arrays belong to this load alone: the mesh takes them rather than copies.
        var mesh = Mesh.Adopt(data.Name, data.Positions, data.Normals, data.Uv, data.Triangles);
        if (data.Colors is { } colors) mesh.SetColors(colors);
        if (data.Normals is null) mesh.RecalculateNormals();
        return mesh;
    }

    private static SceneObject MakeNode(NodeData node, Transform? parent, Dictionary<int, Transform> nodes,
        List<Mesh> meshes, Func<int, Material> materialOf)
    {
        var obj = new SceneObject(node.Name, parent);
        obj.Transform.LocalPosition = node.Position;
        obj.Transform.LocalRotation = node.Rotation;
        obj.Transform.LocalScale = node.Scale;
        nodes[node.Index] = obj.Transform;

        if (node.Parts.Count == 1)
        {
            AddPart(obj, node.Parts[0], meshes, materialOf);
        }
        else
        {
            // A renderer draws one material, so each primitive of a mesh with several gets an object of its own.
            foreach (var part in node.Parts)
            {
                var material = materialOf(part.Material);
                AddPart(new SceneObject(material.Name, obj.Transform), part, meshes, materialOf);
            }
        }

        foreach (var entry in node.Components) BundleComponentKinds.Find(entry.Kind)!(obj, entry.Data);
        foreach (var child in node.Children) MakeNode(child, obj.Transform, nodes, meshes, materialOf);
        return obj;
    }

    private static void AddPart(SceneObject obj, PartData part, List<Mesh> meshes, Func<int, Material> materialOf)
    {
        obj.AddComponent<MeshFilter>().Mesh = meshes[part.Mesh];
        obj.AddComponent<MeshRenderer>().SharedMaterial = materialOf(part.Material);
    }

    /// <summary>Gives the template an animator with a state per animation that moves something under it.</summary>
    private static void AddAnimator(SceneObject template, Dictionary<int, Transform> nodes, List<ClipData> clips, Result result)
    {
        var targets = new List<Transform>();
        var slots = new Dictionary<int, int>();
        Animator? animator = null;
        foreach (var clip in clips)
        {
            var channels = new List<ClipChannel>();
            foreach (var channel in clip.Channels)
            {
                if (!nodes.TryGetValue(channel.Target, out var target)) continue;
                if (!slots.TryGetValue(channel.Target, out var slot))
                {
                    slot = targets.Count;
                    targets.Add(target);
                    slots[channel.Target] = slot;
                }
                channels.Add(channel with { Target = slot });
            }
            if (channels.Count == 0) continue;
            var made = Keep(result, new AnimationClip(clip.Name, clip.Length, channels, clip.Marks));
            animator ??= template.AddComponent<Animator>();
            animator.AddState(new AnimatorState(clip.Name, made, clip.Loop));
        }
        animator?.SetTargets(targets);
    }
}
