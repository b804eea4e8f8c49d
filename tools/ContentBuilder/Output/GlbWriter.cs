/*
 * Builds a glTF model in memory and saves it once, at the end. Write walks the parts in order,
 * creating a group node and a material when a system or tissue first appears and reusing them
 * afterwards through two dictionaries that live for one call. MakeMesh turns each level of detail
 * into a mesh of its own, with Vec3Accessor packing the vertex data. Mesh indices follow creation
 * order, and the extras depend on them.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using SharpGLTF.Memory;
using SharpGLTF.Schema2;
using Vantorelle.ContentBuilder.Meshing;
using Vantorelle.ContentBuilder.Sources;

namespace Vantorelle.ContentBuilder.Output;

/// <summary>
/// Writes the body as one glTF binary: a root node "body", a group node per system, and under it one node per part
/// with its finest mesh; the node's extras list its coarser meshes as {"lods":[mesh indices]}.
/// glTF is right-handed with its front at +z, so z is negated (and the winding reversed) on the way out.
/// </summary>
public static class GlbWriter
{
    /// <summary>
    /// Needs an entry in meshes for each part's id, with at least one level, finest first; a
    /// missing id or an empty array throws before anything is saved.
    /// </summary>
    public static void Write(string path, IReadOnlyList<Part> parts, IReadOnlyDictionary<string, MeshData[]> meshes)
    {
        var model = ModelRoot.CreateModel();
        var scene = model.UseScene("body");
        var root = scene.CreateNode("body");
        var materials = new Dictionary<string, Material>();
        var groups = new Dictionary<string, Node>();
        foreach (var part in parts)
        {
            var e = part.Entry;
            if (!groups.TryGetValue(e.System, out var group))
                groups[e.System] = group = root.CreateNode($"group_{e.System}");
            var node = group.CreateNode(part.Id);
            var levels = meshes[part.Id];
            var material = MaterialFor(model, materials, e.Tissue);
            node.Mesh = MakeMesh(model, part.Id, levels[0], material);
            var lods = new JsonArray();
            // Coarser meshes hang on no node, so the extras are the only way to find them. If the
            // first part has three levels, its node shows mesh 0 and lods is [1, 2]; a single
            // level gives an empty list.
            for (int i = 1; i < levels.Length; i++)
                lods.Add(MakeMesh(model, $"{part.Id}__lod{i}", levels[i], material).LogicalIndex);
            node.Extras = new JsonObject { ["lods"] = lods };
        }
        var dir = Path.GetDirectoryName(path);
        // A bare file name has an empty directory part, which CreateDirectory would reject.
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        model.SaveGLB(path);
    }

    static Material MaterialFor(ModelRoot model, Dictionary<string, Material> cache, string tissue)
    {
        if (cache.TryGetValue(tissue, out var m)) return m;
        m = model.CreateMaterial(tissue);
        m.InitializePBRMetallicRoughness();
        var colour = Catalogue.Tissues[tissue];
        Set(m, "BaseColor", "RGBA", colour);
        // glTF takes a missing metallic factor as 1, which would render tissue as metal.
        Set(m, "MetallicRoughness", "MetallicFactor", 0f);
        Set(m, "MetallicRoughness", "RoughnessFactor", 0.65f);
        // In the default opaque mode a viewer ignores the colour's alpha.
        if (Catalogue.IsTranslucent(tissue)) m.Alpha = AlphaMode.BLEND;
        cache[tissue] = m;
        return m;
    }

    internal static void Set(Material m, string channel, string parameter, object value)
    {
        var ch = m.FindChannel(channel) ?? throw new InvalidOperationException($"no channel {channel}");
        var p = ch.Parameters.FirstOrDefault(x => x.Name == parameter)
            ?? throw new InvalidOperationException($"no parameter {parameter} in {string.Join(",", ch.Parameters.Select(x => x.Name))}");
        p.Value = value;
    }

    internal static Mesh MakeMesh(ModelRoot model, string name, MeshData data, Material material)
    {
        var positions = data.Positions.Select(p => p with { Z = -p.Z }).ToArray();
        var normals = data.Normals.Select(n => n with { Z = -n.Z }).ToArray();
        var indices = new uint[data.Indices.Length];
        // Mirroring one axis turns triangles inside out, so corners (0, 1, 2) are written as (0,
        // 2, 1). The index count must be a multiple of three.
        for (int i = 0; i < indices.Length; i += 3)
        {
            indices[i] = (uint)data.Indices[i];
            indices[i + 1] = (uint)data.Indices[i + 2];
            indices[i + 2] = (uint)data.Indices[i + 1];
        }
        var mesh = model.CreateMesh(name);
        var prim = mesh.CreatePrimitive();
        prim.SetVertexAccessor("POSITION", Vec3Accessor(model, positions));
        prim.SetVertexAccessor("NORMAL", Vec3Accessor(model, normals));
        var bytes = MemoryMarshal.AsBytes(indices.AsSpan()).ToArray();
        var view = model.UseBufferView(bytes, 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER);
        var acc = model.CreateAccessor();
        acc.SetIndexData(view, 0, indices.Length, IndexEncodingType.UNSIGNED_INT);
        prim.SetIndexAccessor(acc);
        prim.Material = material;
        return mesh;
    }

    static Accessor Vec3Accessor(ModelRoot model, Vector3[] values)
    {
        // A Vector3 is three packed floats, so two vertices give 24 bytes and need no stride.
        var bytes = MemoryMarshal.AsBytes(values.AsSpan()).ToArray();
        var view = model.UseBufferView(bytes, 0, null, 0, BufferMode.ARRAY_BUFFER);
        var acc = model.CreateAccessor();
        acc.SetVertexData(view, 0, values.Length, new AttributeFormat(DimensionType.VEC3));
        return acc;
    }
}
