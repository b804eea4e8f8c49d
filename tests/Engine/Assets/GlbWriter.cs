/*
 * Builds a glTF model in memory and serialises it to GLB bytes with ToBytes. One instance holds
 * one model and one scene: Root adds nodes to the scene, Child hangs them below others, and
 * Primitive fills a mesh that the caller has created through Model and assigns to a node itself.
 * Coordinates are written as given, with no conversion to the engine's space.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using SharpGLTF.Schema2;
using SharpGLTF.Validation;

namespace Vantorelle.Engine.Tests.Assets;

/// <summary>Builds small binary glTF files for tests, in glTF's own space, through the library's writing side.</summary>
internal sealed class GlbWriter
{
    public ModelRoot Model { get; } = ModelRoot.CreateModel();

    public Scene Scene { get; }

    public GlbWriter(string sceneName = "bundle") => Scene = Model.UseScene(sceneName);

    /// <summary>A triangle seen counter-clockwise from +Z, the side an asset shows its viewer: its normal is +Z.</summary>
    public static readonly Vector3[] FrontTriangle = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)];

    /// <summary>
    /// A rotation or translation left null means none. Nodes are numbered in the order they are
    /// made, and a test that patches node numbers in the JSON relies on that.
    /// </summary>
    public Node Root(string name, Vector3? translation = null, Quaternion? rotation = null)
    {
        var node = Scene.CreateNode(name);
        node.LocalTransform = new SharpGLTF.Transforms.AffineTransform(null, rotation, translation);
        return node;
    }

    public static Node Child(Node parent, string name, Vector3? translation = null, Quaternion? rotation = null)
    {
        var node = parent.CreateNode(name);
        node.LocalTransform = new SharpGLTF.Transforms.AffineTransform(null, rotation, translation);
        return node;
    }

    /// <summary>
    /// Malformed JSON throws here, so bad component data in a test has to be well-formed JSON with
    /// wrong content.
    /// </summary>
    public static void Extras(ExtraProperties target, string json) => target.Extras = JsonNode.Parse(json);

    public Material Plain(string name, Vector4 color, bool blend = false)
    {
        var material = Model.CreateMaterial(name);
        material.InitializePBRMetallicRoughness();
        // The channel exists only once the PBR properties are initialised, so that call must come
        // first. Setting the channel's colour writes through to the material.
        var channel = material.FindChannel("BaseColor")!.Value;
        channel.Color = color;
        // Only this makes the material transparent; an alpha below 1 in the colour does not change
        // the mode.
        if (blend) material.Alpha = AlphaMode.BLEND;
        return material;
    }

    public Material Textured(string name, byte[] png)
    {
        // glTF multiplies the base colour with the texture, so white leaves the picture's colours
        // as they are.
        var material = Plain(name, Vector4.One);
        var image = Model.UseImage(new SharpGLTF.Memory.MemoryImage(png));
        image.Name = name + " picture";
        var channel = material.FindChannel("BaseColor")!.Value;
        channel.SetTexture(0, image, null,
            TextureWrapMode.REPEAT, TextureWrapMode.REPEAT, TextureMipMapFilter.DEFAULT, TextureInterpolationFilter.DEFAULT);
        return material;
    }

    /// <summary>
    /// The indices are not checked against the positions, which lets a test write one that is out
    /// of range. Attributes left null are not written at all.
    /// </summary>
    public MeshPrimitive Primitive(Mesh mesh, Material? material, Vector3[] positions, int[] indices,
        Vector3[]? normals = null, Vector2[]? uv = null, Vector4[]? colors = null)
    {
        var primitive = mesh.CreatePrimitive();
        primitive.SetVertexAccessor("POSITION", Vertices(positions, DimensionType.VEC3));
        if (normals is not null) primitive.SetVertexAccessor("NORMAL", Vertices(normals, DimensionType.VEC3));
        if (uv is not null) primitive.SetVertexAccessor("TEXCOORD_0", Vertices(uv, DimensionType.VEC2));
        if (colors is not null) primitive.SetVertexAccessor("COLOR_0", Vertices(colors, DimensionType.VEC4));
        // Indices are stored as 32-bit numbers, four bytes each, matching UNSIGNED_INT below.
        var bytes = MemoryMarshal.AsBytes(indices.Select(i => (uint)i).ToArray().AsSpan()).ToArray();
        var view = Model.UseBufferView(bytes, 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER);
        var accessor = Model.CreateAccessor();
        accessor.SetIndexData(view, 0, indices.Length, IndexEncodingType.UNSIGNED_INT);
        primitive.SetIndexAccessor(accessor);
        if (material is not null) primitive.Material = material;
        return primitive;
    }

    /// <summary>
    /// Each attribute gets a tightly packed view of its own. T must consist of as many floats as
    /// the dimensions say, for example Vector2 with VEC2, because its memory is copied as it
    /// stands.
    /// </summary>
    private Accessor Vertices<T>(T[] values, DimensionType dimensions) where T : unmanaged
    {
        var bytes = MemoryMarshal.AsBytes(values.AsSpan()).ToArray();
        var view = Model.UseBufferView(bytes, 0, null, 0, BufferMode.ARRAY_BUFFER);
        var accessor = Model.CreateAccessor();
        accessor.SetVertexData(view, 0, values.Length, new SharpGLTF.Memory.AttributeFormat(dimensions, EncodingType.FLOAT, false));
        return accessor;
    }

    /// <summary>The file; unchecked, so that tests can write data the reader must refuse.</summary>
    public byte[] ToBytes(bool check = true) =>
        Model.WriteGLB(new WriteSettings { Validation = check ? ValidationMode.Strict : ValidationMode.Skip }).ToArray();
}
