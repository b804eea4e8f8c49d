using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using SharpGLTF.Schema2;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Media;

namespace Vantorelle.Engine.Assets;

/// <summary>
/// Reads a binary glTF 2.0 file into <see cref="BundleData"/>, converting it into the engine's space once. Safe on any
/// thread. Anything that does not hold together (a cut-off file, bad JSON, an accessor or index out of range, a
/// picture that does not decode) throws; the caller turns that into a failed load.
/// </summary>
internal static class BundleParser
{
    public static BundleData Parse(byte[] bytes)
    {
        // Parsed from memory only: a file that points at outside resources fails here instead of reading them.
        var model = ModelRoot.ParseGLB(new ArraySegment<byte>(bytes), new ReadSettings());
        var reader = new Reader(model);
        return reader.Read();
    }

    private sealed class Reader(ModelRoot model)
    {
        private readonly List<MeshData> _meshes = [];
        private readonly Dictionary<(int Mesh, int Primitive), int> _meshIndex = [];
        private readonly List<MaterialData> _materials = [];
        private readonly Dictionary<int, int> _materialIndex = [];
        private readonly List<ImageData> _images = [];
        private readonly Dictionary<int, int> _imageIndex = [];

        public BundleData Read()
        {
            var scene = model.DefaultScene;
            var roots = new List<NodeData>();
            if (scene is not null)
                foreach (var node in scene.VisualChildren)
                    roots.Add(ReadNode(node, 0));
            var clips = model.LogicalAnimations.Select(ReadClip).ToList();
            return new BundleData(scene?.Name ?? "", roots, _meshes, _materials, _images, clips);
        }

        private NodeData ReadNode(Node node, int depth)
        {
            if (depth > 256) throw new BundleDataException("The node tree is too deep.");
            Vector3 scale, translation;
            Quaternion rotation;
            var local = node.LocalTransform;
            if (local.IsSRT)
            {
                (scale, rotation, translation) = (local.Scale, local.Rotation, local.Translation);
            }
            else if (!Matrix4x4.Decompose(local.Matrix, out scale, out rotation, out translation))
            {
                throw new BundleDataException($"The matrix of node {node.LogicalIndex} is not a placement.");
            }

            var parts = new List<PartData>();
            if (node.Mesh is { } mesh)
                for (var p = 0; p < mesh.Primitives.Count; p++)
                    if (ReadPrimitive(mesh, p) is { } part) parts.Add(part);

            var children = node.VisualChildren.Select(c => ReadNode(c, depth + 1)).ToList();
            return new NodeData(node.LogicalIndex, node.Name ?? $"Node {node.LogicalIndex}",
                GltfSpace.Point(translation), GltfSpace.Rotation(Quaternion.Normalize(rotation)), scale,
                parts, ReadComponents(node), children);
        }

        private PartData? ReadPrimitive(Mesh mesh, int index)
        {
            var primitive = mesh.Primitives[index];
            if (primitive.DrawPrimitiveType is not (PrimitiveType.TRIANGLES or PrimitiveType.TRIANGLE_STRIP or PrimitiveType.TRIANGLE_FAN))
                return null;
            if (!_meshIndex.TryGetValue((mesh.LogicalIndex, index), out var meshSlot))
            {
                meshSlot = _meshes.Count;
                _meshes.Add(ReadMesh(mesh, primitive, index));
                _meshIndex[(mesh.LogicalIndex, index)] = meshSlot;
            }
            return new PartData(meshSlot, primitive.Material is { } m ? ReadMaterial(m) : -1);
        }

        private static MeshData ReadMesh(Mesh mesh, MeshPrimitive primitive, int index)
        {
            var positionAccessor = primitive.GetVertexAccessor("POSITION")
                ?? throw new BundleDataException($"Primitive {index} of mesh \"{mesh.Name}\" has no positions.");
            var count = positionAccessor.Count;
            var positions = new Vector3[count];
            var source = positionAccessor.AsVector3Array();
            for (var i = 0; i < count; i++) positions[i] = GltfSpace.Point(source[i]);

            Vector3[]? normals = null;
            if (primitive.GetVertexAccessor("NORMAL") is { } normalAccessor)
            {
                CheckCount(normalAccessor, count, "normals");
                var n = normalAccessor.AsVector3Array();
                normals = new Vector3[count];
                for (var i = 0; i < count; i++) normals[i] = GltfSpace.Point(n[i]);
            }

            var uvSet = primitive.Material?.FindChannel("BaseColor")?.TextureCoordinate ?? 0;
            Vector2[]? uv = null;
            if (primitive.GetVertexAccessor($"TEXCOORD_{uvSet}") is { } uvAccessor)
            {
                CheckCount(uvAccessor, count, "texture coordinates");
                var t = uvAccessor.AsVector2Array();
                uv = new Vector2[count];
                for (var i = 0; i < count; i++) uv[i] = GltfSpace.Uv(t[i]);
            }

            Color[]? colors = null;
            if (primitive.GetVertexAccessor("COLOR_0") is { } colorAccessor)
            {
                CheckCount(colorAccessor, count, "colours");
                var c = colorAccessor.AsColorArray(1f);
                colors = new Color[count];
                for (var i = 0; i < count; i++) colors[i] = new Color(c[i].X, c[i].Y, c[i].Z, c[i].W);
            }

            // Sized from the index list where it gives the count, so that a large body is not copied while it loads.
            var triangles = new int[primitive.DrawPrimitiveType == PrimitiveType.TRIANGLES ? primitive.IndexAccessor?.Count ?? count : 0];
            var filled = 0;
            foreach (var (a, b, c) in primitive.GetTriangleIndices())
            {
                if ((uint)a >= (uint)count || (uint)b >= (uint)count || (uint)c >= (uint)count)
                    throw new BundleDataException($"Mesh \"{mesh.Name}\" names a vertex beyond its {count}.");
                if (filled + 3 > triangles.Length) Array.Resize(ref triangles, Math.Max(48, triangles.Length * 2));
                var (x, y, z) = GltfSpace.Triangle(a, b, c);
                triangles[filled++] = x;
                triangles[filled++] = y;
                triangles[filled++] = z;
            }
            if (filled != triangles.Length) Array.Resize(ref triangles, filled);
            var name = mesh.Primitives.Count > 1 ? $"{mesh.Name ?? "Mesh"} {index}" : mesh.Name ?? "Mesh";
            return new MeshData(name, positions, normals, uv, colors, triangles);
        }

        private static void CheckCount(Accessor accessor, int count, string what)
        {
            if (accessor.Count != count)
                throw new BundleDataException($"A primitive has {accessor.Count} {what} for {count} vertices.");
        }

        private int ReadMaterial(Material material)
        {
            if (_materialIndex.TryGetValue(material.LogicalIndex, out var slot)) return slot;
            var color = Color.White;
            var image = -1;
            if (material.FindChannel("BaseColor") is { } channel)
            {
                var c = channel.Color;
                color = new Color(c.X, c.Y, c.Z, c.W);
                if (channel.Texture is { } texture) image = ReadImage(texture);
            }
            slot = _materials.Count;
            _materials.Add(new MaterialData(material.Name ?? $"Material {material.LogicalIndex}", color, image, material.Alpha == AlphaMode.BLEND));
            _materialIndex[material.LogicalIndex] = slot;
            return slot;
        }

        private int ReadImage(Texture texture)
        {
            var image = texture.PrimaryImage ?? texture.FallbackImage
                ?? throw new BundleDataException($"Texture {texture.LogicalIndex} has no picture.");
            if (_imageIndex.TryGetValue(image.LogicalIndex, out var slot)) return slot;
            if (!TryDecode(image, out var width, out var height, out var pixels)
                && (texture.FallbackImage is not { } fallback || fallback == image || !TryDecode(fallback, out width, out height, out pixels)))
                throw new BundleDataException($"The picture of texture {texture.LogicalIndex} does not decode.");
            slot = _images.Count;
            _images.Add(new ImageData(image.Name ?? $"Image {image.LogicalIndex}", width, height, pixels));
            _imageIndex[image.LogicalIndex] = slot;
            return slot;
        }

        private static bool TryDecode(Image image, out int width, out int height, out Color32[] pixels) =>
            ImageCodec.TryDecode(image.Content.Content.ToArray(), out width, out height, out pixels);

        private static List<ComponentEntry> ReadComponents(Node node)
        {
            var found = new List<ComponentEntry>();
            // Extras may carry other things a modelling tool wrote; only a "components" entry concerns us.
            if (node.Extras is not JsonObject extras || !extras.TryGetPropertyValue("components", out var list)) return found;
            if (list is not JsonArray entries) throw new BundleDataException($"The components of node \"{node.Name}\" are not a list.");
            foreach (var entry in entries)
            {
                if (entry is not JsonObject item || !item.TryGetPropertyValue("kind", out var kind)
                    || kind is not JsonValue kindValue || !kindValue.TryGetValue<string>(out var kindName) || kindName.Length == 0)
                    throw new BundleDataException($"A component of node \"{node.Name}\" has no kind.");
                using var document = JsonDocument.Parse(item.ToJsonString());
                found.Add(new ComponentEntry(kindName, document.RootElement.Clone()));
            }
            return found;
        }

        private static ClipData ReadClip(Animation animation)
        {
            var channels = new List<ClipChannel>();
            foreach (var channel in animation.Channels)
            {
                if (channel.TargetNode is not { } target) continue;
                var read = channel.TargetNodePath switch
                {
                    PropertyPath.translation => ReadChannel(target.LogicalIndex, ChannelProperty.Position, channel.GetTranslationSampler(),
                        static v => new Vector4(GltfSpace.Point(v), 0)),
                    PropertyPath.scale => ReadChannel(target.LogicalIndex, ChannelProperty.Scale, channel.GetScaleSampler(),
                        static v => new Vector4(v, 0)),
                    PropertyPath.rotation => ReadChannel(target.LogicalIndex, ChannelProperty.Rotation, channel.GetRotationSampler(),
                        static q => { var r = GltfSpace.Rotation(q); return new Vector4(r.X, r.Y, r.Z, r.W); }),
                    // Morph weights and other targets have nothing to move here.
                    _ => null,
                };
                if (read is not null) channels.Add(read);
            }

            var loop = true;
            var marks = new List<AnimationMark>();
            if (animation.Extras is JsonObject extras)
            {
                if (extras.TryGetPropertyValue("loop", out var loopNode) && loopNode is not null)
                    loop = loopNode.GetValue<bool>();
                if (extras.TryGetPropertyValue("events", out var events) && events is not null)
                {
                    if (events is not JsonArray list) throw new BundleDataException($"The events of animation \"{animation.Name}\" are not a list.");
                    foreach (var e in list)
                    {
                        if (e is not JsonObject mark || mark["time"] is not JsonValue time || mark["name"] is not JsonValue name)
                            throw new BundleDataException($"An event of animation \"{animation.Name}\" needs a time and a name.");
                        var seconds = time.GetValue<float>();
                        if (!float.IsFinite(seconds)) throw new BundleDataException($"An event of animation \"{animation.Name}\" has no real time.");
                        marks.Add(new AnimationMark(seconds, name.GetValue<string>()));
                    }
                }
            }
            return new ClipData(animation.Name ?? $"Animation {animation.LogicalIndex}", animation.Duration, loop, channels, marks);
        }

        private static ClipChannel? ReadChannel<T>(int target, ChannelProperty property, IAnimationSampler<T>? sampler, Func<T, Vector4> convert)
        {
            if (sampler is null) return null;
            var times = new List<float>();
            var values = new List<Vector4>();
            ChannelInterpolation mode;
            switch (sampler.InterpolationMode)
            {
                case AnimationInterpolationMode.CUBICSPLINE:
                    mode = ChannelInterpolation.CubicSpline;
                    foreach (var (time, (tangentIn, value, tangentOut)) in sampler.GetCubicKeys())
                    {
                        times.Add(time);
                        values.Add(convert(tangentIn));
                        values.Add(convert(value));
                        values.Add(convert(tangentOut));
                    }
                    break;
                default:
                    mode = sampler.InterpolationMode == AnimationInterpolationMode.STEP ? ChannelInterpolation.Step : ChannelInterpolation.Linear;
                    foreach (var (time, value) in sampler.GetLinearKeys())
                    {
                        times.Add(time);
                        values.Add(convert(value));
                    }
                    break;
            }
            for (var i = 0; i < times.Count; i++)
                if (!float.IsFinite(times[i]) || (i > 0 && times[i] < times[i - 1]))
                    throw new BundleDataException("The key times of an animation do not rise.");
            return new ClipChannel(target, property, mode, [.. times], [.. values]);
        }
    }
}
