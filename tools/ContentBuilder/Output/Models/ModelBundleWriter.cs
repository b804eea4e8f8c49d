/*
 * Turns a parsed model and its meshes into the bytes of a binary glTF held in memory; the caller
 * saves them. Write builds the root first, then the piece nodes, then the tags and last the
 * animation, which needs the piece nodes to exist already. Positions stay in engine space until
 * Gltf flips them, either for a node's translation or, through Point, for the JSON extras. A
 * change to the output needs a new ModelBundles.Version, or models with unchanged sources keep
 * their old bundles.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using SharpGLTF.Schema2;
using Vantorelle.ContentBuilder.Meshing;

namespace Vantorelle.ContentBuilder.Output.Models;

/// <summary>
/// Writes a detail model as a bundle: one binary glTF whose single root node is the template, named by the model's
/// prefab. The root carries the view (and, for a model that beats, the animation group with the animator's speed
/// switch); under it a node per piece, placed at the piece's centre so that it swells about it, and a "Tags" node
/// with the tag manager and one entry per tag. Components are named in the nodes' extras as the engine reads them.
/// </summary>
public static class ModelBundleWriter
{
    /// <summary>How far the farthest tag fades and shrinks: the near ones stay clear.</summary>
    static readonly float[][] TransparencyKeys = [[0, 1], [1, 0.45f]];
    static readonly float[][] ScaleKeys = [[0, 1], [1, 0.8f]];

    /// <summary>
    /// The two lists run in parallel: meshes[i] must be the mesh of source.Pieces[i].
    /// ModelBundles.Build fills them that way and throws before this call if a mesh has no
    /// triangles, so each piece has bounds to take a centre from.
    /// </summary>
    public static byte[] Write(ModelSource source, IReadOnlyList<MeshData> meshes)
    {
        var model = ModelRoot.CreateModel();
        var scene = model.UseScene(source.Name);
        var root = scene.CreateNode(source.Prefab);
        var components = new JsonArray
        {
            new JsonObject
            {
                ["kind"] = "GO_CamNavigationData",
                ["position"] = Point(source.ViewPosition),
                ["rotation"] = Numbers(source.ViewRotation.X, source.ViewRotation.Y, source.ViewRotation.Z),
                ["frustum"] = Numbers(source.ViewFrame.X, source.ViewFrame.Y),
                ["distance"] = 0,
            },
        };
        // The same test guards the animation further down, so a still model (beat 0) gets neither
        // these components nor a clip; keep the two in step.
        if (source.Beat > 0)
        {
            components.Add(new JsonObject { ["kind"] = "AnimationManager", ["id"] = source.Name, ["startPlayState"] = true });
            components.Add(new JsonObject { ["kind"] = "AnimatorSpeedAnimateable" });
        }
        root.Extras = new JsonObject { ["components"] = components };

        var materials = new Dictionary<string, Material>(StringComparer.Ordinal);
        var group = root.CreateNode("Pieces");
        var nodes = new Node[source.Pieces.Count];
        for (int i = 0; i < source.Pieces.Count; i++)
        {
            var piece = source.Pieces[i];
            var (min, max) = meshes[i].Bounds();
            // Scaling a node works about its own origin. The vertices are therefore moved by minus
            // the centre and the node is placed at the centre, which leaves the piece where it was
            // but lets a pulse swell it in place.
            var centre = (min + max) / 2;
            var local = new MeshData
            {
                Positions = [.. meshes[i].Positions.Select(p => p - centre)],
                Normals = meshes[i].Normals,
                Indices = meshes[i].Indices,
            };
            var node = group.CreateNode(piece.Id);
            node.LocalTransform = new SharpGLTF.Transforms.AffineTransform(null, null, Gltf(centre));
            node.Mesh = GlbWriter.MakeMesh(model, piece.Id, local, MaterialFor(model, materials, piece));
            nodes[i] = node;
        }

        var tags = root.CreateNode("Tags");
        tags.Extras = new JsonObject
        {
            ["components"] = new JsonArray
            {
                new JsonObject
                {
                    ["kind"] = "TagManager",
                    ["minCameraDistance"] = 150,
                    ["maxTargetDistance"] = 20,
                    ["transparency"] = Keys(TransparencyKeys),
                    ["scale"] = Keys(ScaleKeys),
                },
            },
        };
        foreach (var piece in source.Pieces.Where(p => p.TagLabel != null))
        {
            var names = new JsonObject();
            // The indexer throws on a missing language; the parser has already reported any tagged
            // piece that lacks a name in one of them.
            foreach (var (code, _) in Catalogue.Languages) names[code] = piece.Names[code];
            var points = new JsonArray();
            foreach (var p in piece.TagPoints) points.Add(Point(p));
            tags.CreateNode("Tag " + piece.Id).Extras = new JsonObject
            {
                ["components"] = new JsonArray
                {
                    new JsonObject { ["kind"] = "Tag", ["names"] = names, ["label"] = Point(piece.TagLabel!.Value), ["points"] = points, ["size"] = source.LabelSize },
                },
            };
        }

        if (source.Beat > 0)
        {
            var beat = model.CreateAnimation("beat");
            float b = source.Beat;
            for (int i = 0; i < source.Pieces.Count; i++)
            {
                if (source.Pieces[i].Pulse is not { } pulse) continue;
                var (start, end, scale) = pulse;
                var keys = new SortedDictionary<float, Vector3>();
                // TryAdd keeps the first key at a time, so a pulse that starts at 0 doesn't fail
                // on a second key there. With a beat of 0.8 s and the pulse "0.1 0.5 0.9", the
                // scale is 1 at 0 and 0.08 s, 0.9 at 0.24 s, and 1 again at 0.4 and 0.8 s. Equal
                // first and last scales let the loop close without a jump.
                keys.TryAdd(0, Vector3.One);
                keys.TryAdd(start * b, Vector3.One);
                keys.TryAdd((start + end) / 2 * b, new Vector3(scale));
                keys.TryAdd(end * b, Vector3.One);
                keys.TryAdd(b, Vector3.One);
                beat.CreateScaleChannel(nodes[i], keys, true);
            }
            beat.Extras = new JsonObject { ["loop"] = true };
        }
        using var stream = new MemoryStream();
        model.WriteGLB(stream);
        return stream.ToArray();
    }

    /// <summary>
    /// Pieces without their own colour share one material per tissue, while a coloured piece gets
    /// one under its id. Blending is switched on only for an opacity below 1, because glTF ignores
    /// alpha in its default opaque mode.
    /// </summary>
    static Material MaterialFor(ModelRoot model, Dictionary<string, Material> cache, ModelPiece piece)
    {
        string name = piece.Colour != null ? piece.Id : piece.Tissue;
        if (cache.TryGetValue(name, out var m)) return m;
        var colour = piece.Colour ?? Catalogue.Tissues[piece.Tissue];
        m = model.CreateMaterial(name);
        m.InitializePBRMetallicRoughness();
        GlbWriter.Set(m, "BaseColor", "RGBA", colour);
        GlbWriter.Set(m, "MetallicRoughness", "MetallicFactor", 0f);
        GlbWriter.Set(m, "MetallicRoughness", "RoughnessFactor", 0.55f);
        if (colour.W < 1f) m.Alpha = AlphaMode.BLEND;
        cache[name] = m;
        return m;
    }

    /// <summary>glTF faces the other way along z.</summary>
    static Vector3 Gltf(Vector3 p) => p with { Z = -p.Z };

    static JsonArray Point(Vector3 engine)
    {
        var p = Gltf(engine);
        return Numbers(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// Rounds to four decimals, so 0.12346 is written as 0.1235.
    /// </summary>
    static JsonArray Numbers(params float[] values)
    {
        var a = new JsonArray();
        foreach (var v in values) a.Add(MathF.Round(v, 4));
        return a;
    }

    static JsonArray Keys(float[][] keys)
    {
        var a = new JsonArray();
        foreach (var k in keys) a.Add(Numbers(k));
        return a;
    }
}
