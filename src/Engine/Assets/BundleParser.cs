/*
 * Turns a GLB into one BundleData in three passes run by Reader.Read. ReadMeshes walks the default
 * scene's node tree, gives each triangle primitive a slot and reads the geometry in parallel.
 * ReadNode then builds the nodes recursively, looking those slots up and adding materials and
 * pictures as it first meets them, and ReadClip converts the animations. The order matters: the
 * node pass relies on the slots, and on the tree having been checked for nodes placed twice.
 * Positions, rotations, texture coordinates and windings go through GltfSpace, so nodes, meshes
 * and clips agree on one space.
 */
using System.Numerics;
using System.Runtime.ExceptionServices;
using System.Runtime.InteropServices;
using System.Text.Json;
using System.Text.Json.Nodes;
using SharpGLTF.Schema2;
using SharpGLTF.Validation;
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
    /// <summary>
    /// Reads a file straight from its stream: the library keeps its own copy of the file's binary chunk, and a
    /// second copy of the whole file in memory beside it would be a large body's size again at the peak of its load.
    /// </summary>
    public static BundleData Parse(Stream stream)
    {
        // Validation is skipped here as in the overload below, so files from either way in depend
        // on the checks that Reader makes.
        var model = ModelRoot.ReadGLB(stream, new ReadSettings { Validation = ValidationMode.Skip });
        return new Reader(model).Read();
    }

    public static BundleData Parse(byte[] bytes)
    {
        // Parsed from memory only: a file that points at outside resources fails here instead of reading them. The
        // library's own validation walks every object of the file and took most of a large body's load; what this
        // reader relies on (accessors inside their buffers, indices inside their vertices, finite positions, a tree
        // of bounded depth) it checks itself below.
        var model = ModelRoot.ParseGLB(new ArraySegment<byte>(bytes), new ReadSettings { Validation = ValidationMode.Skip });
        var reader = new Reader(model);
        return reader.Read();
    }

    /// <summary>
    /// One reader serves one model: its dictionaries are keyed by that model's logical indices, and
    /// its lists become the bundle's. Slots are handed out in order of first use, so they need not
    /// match the file's own numbering.
    /// </summary>
    private sealed class Reader(ModelRoot model)
    {
        private readonly List<MeshData> _meshes = [];
        /// <summary>
        /// Maps a mesh's logical index and a primitive's position in it to a slot in _meshes. If
        /// mesh 3 is met first and has two triangle primitives, (3, 0) gives 0 and (3, 1) gives 1.
        /// </summary>
        private readonly Dictionary<(int Mesh, int Primitive), int> _meshIndex = [];
        private readonly List<MaterialData> _materials = [];
        private readonly Dictionary<int, int> _materialIndex = [];
        private readonly List<ImageData> _images = [];
        /// <summary>
        /// Keyed by picture and not by texture, so two textures over one picture share a single
        /// decoded copy.
        /// </summary>
        private readonly Dictionary<int, int> _imageIndex = [];

        public BundleData Read()
        {
            // Without a default scene the bundle has no nodes, meshes, materials or pictures and
            // its name is empty; the clips are still read.
            var scene = model.DefaultScene;
            var roots = new List<NodeData>();
            if (scene is not null)
            {
                // Has to run before any ReadNode: it fills _meshIndex, which ReadPrimitive indexes
                // without a fallback, and it refuses a looping tree before the recursion starts.
                ReadMeshes(scene);
                foreach (var node in scene.VisualChildren)
                    roots.Add(ReadNode(node, 0));
            }
            // Takes all of the model's animations, whether or not their targets stand in the
            // scene. ToList reads them here, so a bad clip fails the load and not some later use
            // of the list.
            var clips = model.LogicalAnimations.Select(ReadClip).ToList();
            return new BundleData(scene?.Name ?? "", roots, _meshes, _materials, _images, clips);
        }

        private NodeData ReadNode(Node node, int depth)
        {
            // Roots count as depth 0, so 257 levels pass. The limit equals the one in ReadMeshes
            // and keeps the recursion from exhausting the stack; change both together.
            if (depth > 256) throw new BundleDataException("The node tree is too deep.");
            Vector3 scale, translation;
            Quaternion rotation;
            var local = node.LocalTransform;
            // A placement already stored as scale, rotation and translation is used as it is; a
            // plain matrix has to be split, and one that cannot be split fails the load.
            if (local.IsSRT)
            {
                (scale, rotation, translation) = (local.Scale, local.Rotation, local.Translation);
            }
            else if (!Matrix4x4.Decompose(local.Matrix, out scale, out rotation, out translation))
            {
                throw new BundleDataException($"The matrix of node {node.LogicalIndex} is not a placement.");
            }

            // Points and lines come back as null and are left out, so a part's position in this
            // list can differ from its primitive's index in the mesh.
            var parts = new List<PartData>();
            if (node.Mesh is { } mesh)
                for (var p = 0; p < mesh.Primitives.Count; p++)
                    if (ReadPrimitive(mesh, p) is { } part) parts.Add(part);

            var children = node.VisualChildren.Select(c => ReadNode(c, depth + 1)).ToList();
            // The logical index is also what ReadClip stores as a channel's target, which is how a
            // clip finds its node. Scale needs no conversion: mirroring Z before and after scaling
            // by s gives -1 * s * -1 = s. The rotation is normalized first, since a file may hold
            // one that is not of unit length.
            return new NodeData(node.LogicalIndex, node.Name ?? $"Node {node.LogicalIndex}",
                GltfSpace.Point(translation), GltfSpace.Rotation(Quaternion.Normalize(rotation)), scale,
                parts, ReadComponents(node), children);
        }

        private PartData? ReadPrimitive(Mesh mesh, int index)
        {
            var primitive = mesh.Primitives[index];
            // Must be the same test that ReadMeshes uses to hand out slots; a primitive accepted
            // here but not there would make the lookup below throw.
            if (!IsTriangles(primitive)) return null;
            // -1 stands for a primitive without a material.
            return new PartData(_meshIndex[(mesh.LogicalIndex, index)], primitive.Material is { } m ? ReadMaterial(m) : -1);
        }

        private static bool IsTriangles(MeshPrimitive primitive) =>
            primitive.DrawPrimitiveType is PrimitiveType.TRIANGLES or PrimitiveType.TRIANGLE_STRIP or PrimitiveType.TRIANGLE_FAN;

        /// <summary>
        /// Reads every mesh that the scene's nodes draw, each on whichever core is free, into the slots of the order
        /// in which the node tree first names them.
        /// </summary>
        private void ReadMeshes(Scene scene)
        {
            // A primitive's position in this list becomes its slot in _meshes, which is still
            // empty at this point.
            var wanted = new List<(Mesh Mesh, int Primitive)>();
            var placed = new HashSet<int>();
            var stack = new Stack<(Node Node, int Depth)>();
            // A stack gives back the last item first, so siblings are pushed in reverse: for A and
            // B, B goes in first, then A comes out and its whole subtree is walked before B.
            foreach (var root in scene.VisualChildren.Reverse()) stack.Push((root, 0));
            // Depth first, children in order, as the node pass after this one walks them.
            while (stack.Count > 0)
            {
                var (node, depth) = stack.Pop();
                if (depth > 256) throw new BundleDataException("The node tree is too deep.");
                // Nodes form a tree: one under two parents (or its own child) would be read over and over.
                if (!placed.Add(node.LogicalIndex)) throw new BundleDataException($"Node {node.LogicalIndex} is placed twice.");
                // TryAdd records wanted.Count, the position the following Add fills, and refuses a
                // pair it already has. A mesh drawn by several nodes is therefore read once and
                // shared. The triangle test comes first so that points and lines never take a
                // slot.
                if (node.Mesh is { } mesh)
                    for (var p = 0; p < mesh.Primitives.Count; p++)
                        if (IsTriangles(mesh.Primitives[p]) && _meshIndex.TryAdd((mesh.LogicalIndex, p), wanted.Count))
                            wanted.Add((mesh, p));
                foreach (var child in node.VisualChildren.Reverse()) stack.Push((child, depth + 1));
            }
            // Sized up front so that each parallel step writes its own element: no lock is needed,
            // and the order does not depend on which mesh finishes first.
            var read = new MeshData[wanted.Count];
            try
            {
                // ReadMesh is static and touches none of the reader's lists or dictionaries, which
                // are not built for concurrent writes; keep it so. When several meshes are bad,
                // which failure gets reported can vary between runs.
                Parallel.For(0, wanted.Count, i => read[i] = ReadMesh(wanted[i].Mesh, wanted[i].Mesh.Primitives[wanted[i].Primitive], wanted[i].Primitive));
            }
            catch (AggregateException e) when (e.InnerExceptions.Count > 0)
            {
                // Reported as the reader on one core would: the failure itself.
                ExceptionDispatchInfo.Throw(e.InnerExceptions[0]);
            }
            // Reached only when all reads succeeded, because the catch block rethrows.
            _meshes.AddRange(read);
        }

        private static MeshData ReadMesh(Mesh mesh, MeshPrimitive primitive, int index)
        {
            var positionAccessor = primitive.GetVertexAccessor("POSITION")
                ?? throw new BundleDataException($"Primitive {index} of mesh \"{mesh.Name}\" has no positions.");
            // The number of positions is the vertex count that the other attributes must match and
            // that indices must stay below.
            var count = positionAccessor.Count;
            var positions = Points(positionAccessor);
            // Checked after the conversion, which is sound because negating Z leaves an infinite
            // or NaN value infinite or NaN.
            foreach (var p in positions)
                if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
                    throw new BundleDataException($"Mesh \"{mesh.Name}\" has a position that is not a number.");

            Vector3[]? normals = null;
            // Normals are optional and stay null when absent; the same holds for texture
            // coordinates and colours below.
            if (primitive.GetVertexAccessor("NORMAL") is { } normalAccessor)
            {
                CheckCount(normalAccessor, count, "normals");
                normals = Points(normalAccessor);
            }

            // Reads the one coordinate set that the base colour texture uses: TextureCoordinate 1
            // leads to TEXCOORD_1. Without a material or such a channel it is set 0.
            var uvSet = primitive.Material?.FindChannel("BaseColor")?.TextureCoordinate ?? 0;
            Vector2[]? uv = null;
            if (primitive.GetVertexAccessor($"TEXCOORD_{uvSet}") is { } uvAccessor)
            {
                CheckCount(uvAccessor, count, "texture coordinates");
                uv = new Vector2[count];
                // Two packed floats, 8 bytes, have the layout of a Vector2 and can be viewed in
                // place. Other encodings, such as normalized bytes, and interleaved data go
                // through the library, which turns them into floats.
                if (uvAccessor.Encoding == EncodingType.FLOAT && !uvAccessor.Normalized && uvAccessor.Dimensions == DimensionType.VEC2
                    && Packed(uvAccessor, 8) is { } packed)
                {
                    var t = MemoryMarshal.Cast<byte, Vector2>(packed.AsSpan());
                    for (var i = 0; i < count; i++) uv[i] = GltfSpace.Uv(t[i]);
                }
                else
                {
                    var t = uvAccessor.AsVector2Array();
                    for (var i = 0; i < count; i++) uv[i] = GltfSpace.Uv(t[i]);
                }
            }

            Color[]? colors = null;
            if (primitive.GetVertexAccessor("COLOR_0") is { } colorAccessor)
            {
                CheckCount(colorAccessor, count, "colours");
                // The 1f is the alpha given to colours stored with three components, making them
                // opaque.
                var c = colorAccessor.AsColorArray(1f);
                colors = new Color[count];
                for (var i = 0; i < count; i++) colors[i] = new Color(c[i].X, c[i].Y, c[i].Z, c[i].W);
            }

            // The direct copy is tried first; null means it does not apply to this primitive, not
            // that the data is bad. Bad indices throw in both methods.
            var triangles = IndexedTriangles(mesh, primitive, count) ?? OtherTriangles(mesh, primitive, count);
            // The index is added only when the mesh has more than one primitive of any kind:
            // "Body" with two gives "Body 0" and "Body 1".
            var name = mesh.Primitives.Count > 1 ? $"{mesh.Name ?? "Mesh"} {index}" : mesh.Name ?? "Mesh";
            return new MeshData(name, positions, normals, uv, colors, triangles);
        }

        /// <summary>Positions or normals in the engine's space: straight from the buffer where they lie there as packed floats.</summary>
        private static Vector3[] Points(Accessor accessor)
        {
            // The result is a new array, so the mesh keeps no hold on the file's buffer. Normals
            // can share this path because the mirror negates their Z just as it does for
            // positions.
            var points = new Vector3[accessor.Count];
            if (accessor.Encoding == EncodingType.FLOAT && !accessor.Normalized && accessor.Dimensions == DimensionType.VEC3
                && Packed(accessor, 12) is { } packed)
            {
                var source = MemoryMarshal.Cast<byte, Vector3>(packed.AsSpan());
                for (var i = 0; i < points.Length; i++) points[i] = GltfSpace.Point(source[i]);
            }
            else
            {
                var source = accessor.AsVector3Array();
                for (var i = 0; i < points.Length; i++) points[i] = GltfSpace.Point(source[i]);
            }
            return points;
        }

        /// <summary>
        /// The bytes of an accessor whose elements lie one after another in its buffer view, or null when they are
        /// interleaved or sparse; an accessor that reaches past its view throws.
        /// </summary>
        private static ArraySegment<byte>? Packed(Accessor accessor, int elementSize)
        {
            // Null sends the caller to the library's slower access. A sparse accessor must go that
            // way because some of its elements are replaced by values stored elsewhere.
            if (accessor.IsSparse || accessor.SourceBufferView is not { } view) return null;
            // A stride of 0 means none was declared, so the elements are packed. For 12-byte
            // positions a stride of 12 is packed too, while 24, as with a normal after each
            // position, is interleaved.
            if (view.ByteStride != 0 && view.ByteStride != elementSize) return null;
            var content = view.Content;
            // Computed as long because the product can pass the int range: 200,000,000 elements of
            // 12 bytes make 2,400,000,000. Once the check below has passed, the length fits inside
            // content and the cast back to int loses nothing.
            var length = (long)accessor.Count * elementSize;
            if (accessor.Count < 0 || accessor.ByteOffset < 0 || accessor.ByteOffset + length > content.Count)
                throw new BundleDataException($"Accessor {accessor.LogicalIndex} reaches past its buffer.");
            // A view into the model's buffer, not a copy, so callers only read from it.
            return content.Slice(accessor.ByteOffset, (int)length);
        }

        /// <summary>The triangles of an indexed list whose indices lie packed in their buffer; null for any other kind.</summary>
        private static int[]? IndexedTriangles(Mesh mesh, MeshPrimitive primitive, int count)
        {
            // Strips and fans share vertices between neighbouring triangles and cannot be copied
            // three by three, so they are left to OtherTriangles.
            if (primitive.DrawPrimitiveType != PrimitiveType.TRIANGLES || primitive.IndexAccessor is not { } indices
                || indices.Dimensions != DimensionType.SCALAR) return null;
            var size = indices.Encoding switch
            {
                EncodingType.UNSIGNED_INT => 4,
                EncodingType.UNSIGNED_SHORT => 2,
                EncodingType.UNSIGNED_BYTE => 1,
                _ => 0,
            };
            if (size == 0 || Packed(indices, size) is not { } packed) return null;
            // Integer division drops an incomplete last triangle: 8 indices give 8 / 3 * 3 = 6.
            var triangles = new int[indices.Count / 3 * 3];
            var bytes = packed.AsSpan();
            // The index width picks the element type, so the loop in Fill is written once for all
            // three; single bytes need no cast.
            var inside = size switch
            {
                4 => Fill(MemoryMarshal.Cast<byte, uint>(bytes), triangles, count),
                2 => Fill(MemoryMarshal.Cast<byte, ushort>(bytes), triangles, count),
                _ => Fill<byte>(bytes, triangles, count),
            };
            if (!inside) throw new BundleDataException($"Mesh \"{mesh.Name}\" names a vertex beyond its {count}.");
            return triangles;
        }

        /// <summary>Copies the indices with each triangle's winding turned for the engine's space; false when one lies beyond the vertices.</summary>
        private static bool Fill<T>(ReadOnlySpan<T> source, int[] triangles, int count) where T : unmanaged, IBinaryInteger<T>
        {
            // Bounded by triangles, whose length is a multiple of three and no greater than the
            // source's, so source[i + 2] stays in range.
            for (var i = 0; i + 2 < triangles.Length; i += 3)
            {
                // The values stay unsigned until they are checked: 4294967295 read as an int would
                // be -1, but as a uint it is plainly beyond any vertex count. After the check each
                // one is below count, so the casts to int are exact.
                var a = uint.CreateTruncating(source[i]);
                var b = uint.CreateTruncating(source[i + 1]);
                var c = uint.CreateTruncating(source[i + 2]);
                // Leaves the array partly filled; the caller throws and drops it.
                if (a >= (uint)count || b >= (uint)count || c >= (uint)count) return false;
                (triangles[i], triangles[i + 1], triangles[i + 2]) = GltfSpace.Triangle((int)a, (int)b, (int)c);
            }
            return true;
        }

        /// <summary>Strips, fans, lists without indices and interleaved indices, through the library's own walk.</summary>
        private static int[] OtherTriangles(Mesh mesh, MeshPrimitive primitive, int count)
        {
            var triangles = new List<int>();
            foreach (var (a, b, c) in primitive.GetTriangleIndices())
            {
                // Casting to uint turns a negative index into a very large one, so a single
                // comparison covers both ends of the range.
                if ((uint)a >= (uint)count || (uint)b >= (uint)count || (uint)c >= (uint)count)
                    throw new BundleDataException($"Mesh \"{mesh.Name}\" names a vertex beyond its {count}.");
                // The same swap as in Fill, so (0, 1, 2) becomes (0, 2, 1) whichever path a
                // primitive takes.
                var (x, y, z) = GltfSpace.Triangle(a, b, c);
                triangles.Add(x);
                triangles.Add(y);
                triangles.Add(z);
            }
            return [.. triangles];
        }

        /// <summary>
        /// Keeps the vertex arrays parallel: entry i of each belongs to vertex i. With 24 positions
        /// and 20 normals the load fails here, before a loop over count could run past the shorter
        /// data.
        /// </summary>
        private static void CheckCount(Accessor accessor, int count, string what)
        {
            if (accessor.Count != count)
                throw new BundleDataException($"A primitive has {accessor.Count} {what} for {count} vertices.");
        }

        private int ReadMaterial(Material material)
        {
            // Primitives that share a material share its slot, and its picture is looked up just
            // once.
            if (_materialIndex.TryGetValue(material.LogicalIndex, out var slot)) return slot;
            // A material without a base colour channel stays white with no picture, for which -1
            // stands.
            var color = Color.White;
            var image = -1;
            if (material.FindChannel("BaseColor") is { } channel)
            {
                var c = channel.Color;
                color = new Color(c.X, c.Y, c.Z, c.W);
                if (channel.Texture is { } texture) image = ReadImage(texture);
            }
            // The slot is taken after ReadImage has returned, so a picture that fails to decode
            // leaves no half-read material behind.
            slot = _materials.Count;
            // The last argument is true for BLEND alone; masked and opaque materials both give
            // false.
            _materials.Add(new MaterialData(material.Name ?? $"Material {material.LogicalIndex}", color, image, material.Alpha == AlphaMode.BLEND));
            _materialIndex[material.LogicalIndex] = slot;
            return slot;
        }

        private int ReadImage(Texture texture)
        {
            // This picture's index is the cache key and its name goes into the bundle, even when
            // the pixels end up coming from the fallback below.
            var image = texture.PrimaryImage ?? texture.FallbackImage
                ?? throw new BundleDataException($"Texture {texture.LogicalIndex} has no picture.");
            if (_imageIndex.TryGetValue(image.LogicalIndex, out var slot)) return slot;
            // The fallback is tried only when it is a different picture, since decoding the same
            // one again would fail again. If neither decodes, the whole load fails.
            if (!TryDecode(image, out var width, out var height, out var pixels)
                && (texture.FallbackImage is not { } fallback || fallback == image || !TryDecode(fallback, out width, out height, out pixels)))
                throw new BundleDataException($"The picture of texture {texture.LogicalIndex} does not decode.");
            slot = _images.Count;
            _images.Add(new ImageData(image.Name ?? $"Image {image.LogicalIndex}", width, height, pixels));
            _imageIndex[image.LogicalIndex] = slot;
            return slot;
        }

        /// <summary>
        /// ImageCodec also returns false for a picture over its size limits, so one 9000 pixels
        /// wide fails like a damaged one. It delivers the bottom row first, which is what the
        /// flipped V of GltfSpace.Uv expects.
        /// </summary>
        private static bool TryDecode(Image image, out int width, out int height, out Color32[] pixels) =>
            ImageCodec.TryDecode(image.Content.Content.ToArray(), out width, out height, out pixels);

        private static List<ComponentEntry> ReadComponents(Node node)
        {
            // A node without components gets an empty list, never null.
            var found = new List<ComponentEntry>();
            // Extras may carry other things a modelling tool wrote; only a "components" entry concerns us.
            if (node.Extras is not JsonObject extras || !extras.TryGetPropertyValue("components", out var list)) return found;
            // An entry that is present but null counts as not a list and throws as well.
            if (list is not JsonArray entries) throw new BundleDataException($"The components of node \"{node.Name}\" are not a list.");
            foreach (var entry in entries)
            {
                // An unnamed component fails the load instead of being skipped; an empty string
                // counts as no name.
                if (entry is not JsonObject item || !item.TryGetPropertyValue("kind", out var kind)
                    || kind is not JsonValue kindValue || !kindValue.TryGetValue<string>(out var kindName) || kindName.Length == 0)
                    throw new BundleDataException($"A component of node \"{node.Name}\" has no kind.");
                // Going through text turns the editable JsonObject into a JsonElement holding the
                // whole entry, its kind included. Clone detaches the element from the document,
                // which is disposed at the end of each round; without it, later reads would throw.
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
                // A channel that names no node has nothing to move and is skipped.
                if (channel.TargetNode is not { } target) continue;
                // All three kinds become Vector4 so that one channel type can hold them; positions
                // and scales leave W at 0. The conversions match those in ReadNode, so animated
                // values and the resting placement share one space.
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

            // A clip loops unless its extras say otherwise.
            var loop = true;
            var marks = new List<AnimationMark>();
            if (animation.Extras is JsonObject extras)
            {
                // A null value counts as absent here and for the events below, while one that is
                // not a boolean makes GetValue throw.
                if (extras.TryGetPropertyValue("loop", out var loopNode) && loopNode is not null)
                    loop = loopNode.GetValue<bool>();
                if (extras.TryGetPropertyValue("events", out var events) && events is not null)
                {
                    if (events is not JsonArray list) throw new BundleDataException($"The events of animation \"{animation.Name}\" are not a list.");
                    foreach (var e in list)
                    {
                        // A missing key yields null, which fails the pattern just as a nested
                        // object or list does.
                        if (e is not JsonObject mark || mark["time"] is not JsonValue time || mark["name"] is not JsonValue name)
                            throw new BundleDataException($"An event of animation \"{animation.Name}\" needs a time and a name.");
                        var seconds = time.GetValue<float>();
                        // A number can be valid JSON and still not fit: 1e39 becomes infinity as a
                        // float.
                        if (!float.IsFinite(seconds)) throw new BundleDataException($"An event of animation \"{animation.Name}\" has no real time.");
                        marks.Add(new AnimationMark(seconds, name.GetValue<string>()));
                    }
                }
            }
            return new ClipData(animation.Name ?? $"Animation {animation.LogicalIndex}", animation.Duration, loop, channels, marks);
        }

        private static ClipChannel? ReadChannel<T>(int target, ChannelProperty property, IAnimationSampler<T>? sampler, Func<T, Vector4> convert)
        {
            // No sampler gives null, and ReadClip then leaves the channel out.
            if (sampler is null) return null;
            var times = new List<float>();
            var values = new List<Vector4>();
            ChannelInterpolation mode;
            switch (sampler.InterpolationMode)
            {
                // Each key adds one time and three values, so key k has its incoming tangent at
                // 3k, its value at 3k + 1 and its outgoing tangent at 3k + 2. Two keys give 2
                // times and 6 values. Tangents can take the same conversion as values because it
                // does no more than flip signs.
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
                    // Whatever is neither cubic nor STEP is treated as linear; both kinds store
                    // one value per time.
                    mode = sampler.InterpolationMode == AnimationInterpolationMode.STEP ? ChannelInterpolation.Step : ChannelInterpolation.Linear;
                    foreach (var (time, value) in sampler.GetLinearKeys())
                    {
                        times.Add(time);
                        values.Add(convert(value));
                    }
                    break;
            }
            // Times may repeat but not fall: 0, 0.5, 0.5 passes and 0, 0.5, 0.4 throws. A channel
            // without keys passes with empty arrays.
            for (var i = 0; i < times.Count; i++)
                if (!float.IsFinite(times[i]) || (i > 0 && times[i] < times[i - 1]))
                    throw new BundleDataException("The key times of an animation do not rise.");
            return new ClipChannel(target, property, mode, [.. times], [.. values]);
        }
    }
}
