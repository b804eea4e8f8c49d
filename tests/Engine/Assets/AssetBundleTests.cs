/*
 * Tests loading binary glTF files into named templates, copying those templates into a scene and
 * unloading them again. Most tests build their input in memory with GlbWriter, usually through
 * MainBundle, sometimes damage the bytes with Patch, and hand them to AssetBundle directly or
 * through a file made by Write. Expected values are in the engine's space, which mirrors the
 * file's: Z is negated, the triangle winding is swapped and V is flipped. AssetBundle.AllLoaded is
 * compared as a whole list, so a bundle left over from an earlier test would make these checks
 * fail.
 */
using System.Numerics;
using System.Text;
using SharpGLTF.Schema2;
using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Physics;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Engine.Tests.Assets;

public sealed class AssetBundleTests : EngineTest
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case gets its own folder. Several
    /// tests can therefore write names such as main.glb without meeting each other's files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "vantorelle-bundles-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The folder has to exist before a test body runs, since Write does not create it.
    /// </summary>
    public AssetBundleTests() => Directory.CreateDirectory(_folder);

    /// <summary>
    /// Runs after each test case. An IOException, for instance from a file still held open, is
    /// swallowed so that cleaning up cannot fail a test that passed.
    /// </summary>
    public override void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
        base.Dispose();
    }

    private static readonly Color32 Red = new(255, 0, 0);
    private static readonly Color32 Blue = new(0, 0, 255);

    /// <summary>A picture one pixel wide: red on top, blue below.</summary>
    private static byte[] RedOverBluePng()
    {
        // The texture counts rows from the bottom, so in a picture two pixels high y = 1 is the
        // top row. PNG stores the top row first, which puts red first in the file.
        var texture = new Texture2D(1, 2);
        texture.SetPixel32(0, 1, Red);
        texture.SetPixel32(0, 0, Blue);
        return texture.EncodeToPNG();
    }

    /// <summary>
    /// Two templates. "Bone": a textured, coloured triangle facing the asset's viewer (+Z), colliders, a marker on the
    /// asset's left (+X) and a turned child with something ahead of it. "Glass": one mesh of two primitives, one of
    /// them transparent, without normals.
    /// </summary>
    private static byte[] MainBundle(Action<GlbWriter, Node>? more = null)
    {
        var w = new GlbWriter();
        var bone = w.Root("Bone");
        // The box data is in the file's space. Its centre (0, 0, 1) is expected back as (0, 0,
        // -1), while the size stays (1, 2, 3), because mirroring along Z does not change extents.
        // The mesh collider carries no data and takes the node's own mesh.
        GlbWriter.Extras(bone, """{"components":[{"kind":"MeshCollider"},{"kind":"BoxCollider","center":[0,0,1],"size":[1,2,3]}],"note":"kept"}""");
        var boneMesh = w.Model.CreateMesh("bone mesh");
        // The third colour has alpha 0.5 to show that vertex alpha is kept, yet the material is
        // still expected to be opaque. The UVs of the first and third vertices pick the top and
        // bottom of the picture, which makes a wrong V visible.
        w.Primitive(boneMesh, w.Textured("Ivory", RedOverBluePng()), GlbWriter.FrontTriangle, [0, 1, 2],
            normals: [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
            uv: [new(0, 0), new(1, 0), new(0, 1)],
            colors: [new(1, 0, 0, 1), new(0, 1, 0, 1), new(0, 0, 1, 0.5f)]);
        bone.Mesh = boneMesh;
        // X and Z are both non-zero, so a test can tell that X keeps its sign while Z changes it.
        GlbWriter.Child(bone, "LeftMarker", new Vector3(1, 0, 0.5f));
        // A quarter turn about +Y carries +Z to +X, so in the file "Ahead" lies at (1, 0, 0) from
        // the bone. This needs the loader to convert rotations as well as positions: negating Z in
        // the offset alone would put it at (-1, 0, 0).
        var turned = GlbWriter.Child(bone, "Turned", rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
        GlbWriter.Child(turned, "Ahead", new Vector3(0, 0, 1));

        var glass = w.Root("Glass", new Vector3(0, 2, 3));
        var glassMesh = w.Model.CreateMesh("glass mesh");
        // Two primitives with different materials make the loader split this mesh into child
        // objects, which the tests find by their material names. Neither primitive has normals.
        w.Primitive(glassMesh, w.Plain("Clear", new Vector4(0.2f, 0.4f, 0.6f, 0.5f), blend: true), GlbWriter.FrontTriangle, [0, 1, 2]);
        w.Primitive(glassMesh, w.Plain("Rim", new Vector4(1, 1, 0, 1)), [new(0, 0, 0), new(0, 1, 0), new(0, 0, 1)], [0, 1, 2]);
        glass.Mesh = glassMesh;
        // Runs when both templates are complete but before the bytes are written, so a test can
        // still hang further nodes under the bone.
        more?.Invoke(w, bone);
        return w.ToBytes();
    }

    /// <summary>
    /// The file name matters, because the bundle takes its name from it.
    /// </summary>
    private string Write(string fileName, byte[] bytes)
    {
        var path = Path.Combine(_folder, fileName);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// Compares by distance, as the quarter turn goes through sines and cosines and need not give
    /// exact values.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"Expected {expected}, got {actual}.");

    [Fact]
    public void A_file_loads_into_named_templates_with_meshes_materials_textures_and_colliders()
    {
        var bundle = AssetBundle.LoadFromFile(Write("main_lod1.glb", MainBundle()));

        Assert.NotNull(bundle);
        Assert.Equal("main", bundle.Name);
        Assert.Equal(["main"], AssetBundle.AllLoaded);
        Assert.Equal(["Bone", "Glass"], bundle.TemplateNames);
        // Asking for an unknown name gives null and does not throw.
        Assert.Null(bundle.LoadTemplate("Missing"));

        var bone = bundle.LoadTemplate("Bone")!;
        var mesh = bone.GetComponent<MeshFilter>()!.Mesh!;
        Assert.Equal(3, mesh.VertexCount);
        // Vertices keep the file's order, so index 2 still means the third colour. The swapped
        // winding shows in the triangle indices instead.
        Assert.Equal(new Color(0, 0, 1, 0.5f), mesh.Colors[2]);
        var material = bone.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.Equal("Ivory", material.Name);
        Assert.Equal(RenderMode.Opaque, material.RenderMode);
        var texture = Assert.IsType<Texture2D>(material.MainTexture);
        // The file's V runs down the picture: its (0, 0) is the top left, red, where the engine's V is 1.
        Assert.Equal(new Vector2(0, 1), mesh.Uv[0]);
        // With a height of 2 the row is V * 1. The first vertex has V = 1 and reads row 1, the red
        // top; the third had V = 1 in the file, so it has 0 here and reads row 0, blue.
        Assert.Equal(Red, texture.GetPixel32(0, (int)(mesh.Uv[0].Y * (texture.Height - 1))));
        Assert.Equal(Blue, texture.GetPixel32(0, (int)(mesh.Uv[2].Y * (texture.Height - 1))));

        // The collider must share the renderer's mesh instance, not hold an equal one.
        Assert.Same(mesh, bone.GetComponent<MeshCollider>()!.SharedMesh);
        var box = bone.GetComponent<BoxCollider>()!;
        Assert.Equal(new Vector3(0, 0, -1), box.Center);
        Assert.Equal(new Vector3(1, 2, 3), box.Size);

        var glass = bundle.LoadTemplate("Glass")!;
        Near(new Vector3(0, 2, -3), glass.Transform.LocalPosition);
        // With several primitives the node itself carries no renderer. Each primitive sits on a
        // child named after its material, and the children follow the order of the primitives in
        // the file.
        Assert.Null(glass.GetComponent<MeshRenderer>());
        var parts = glass.GetComponentsInChildren<MeshRenderer>();
        Assert.Equal(["Clear", "Rim"], parts.Select(p => p.Object.Name));
        var clear = parts[0].SharedMaterial!;
        Assert.Equal(RenderMode.Transparent, clear.RenderMode);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), clear.Color);
        Assert.Null(clear.MainTexture);
        Assert.Equal(RenderMode.Opaque, parts[1].SharedMaterial!.RenderMode);
        // Without normals in the file they are worked out from the faces.
        var rim = parts[1].GetComponent<MeshFilter>()!.Mesh!;
        Assert.True(rim.HasNormals);
        // Missing normals are filled in, but missing colours stay missing.
        Assert.False(rim.HasColors);
    }

    [Fact]
    public void Left_stays_left_and_faces_that_face_the_viewer_still_do()
    {
        var bone = AssetBundle.LoadFromBytes(MainBundle(), "main")!.LoadTemplate("Bone")!;
        var mesh = bone.GetComponent<MeshFilter>()!.Mesh!;

        // The triangle faced the asset's viewer along +Z; in the engine the asset faces -Z, toward a camera looking +Z.
        var v = mesh.Vertices;
        var tri = mesh.GetTriangles(0);
        // With the winding swapped to 0, 2, 1 this is Cross((0, 1, 0), (1, 0, 0)) = (0, 0, -1).
        // Had only the positions been mirrored, the face would still point to +Z, against its own
        // stored normals.
        var faceNormal = Vector3.Normalize(Vector3.Cross(v[tri[1]] - v[tri[0]], v[tri[2]] - v[tri[0]]));
        Near(new Vector3(0, 0, -1), faceNormal);
        foreach (var n in mesh.Normals) Near(faceNormal, n);

        // The marker sat at +X, the asset's left. Facing -Z, the asset's right is Cross(up, facing) = -X.
        var marker = bone.Transform.Find("LeftMarker")!.Position;
        Near(new Vector3(1, 0, -0.5f), marker);
        var assetRight = Vector3.Cross(Vector3.UnitY, faceNormal);
        // The right is (-1, 0, 0) and the marker is at (1, 0, -0.5), so the product is -1; a
        // negative value means left.
        Assert.True(Vector3.Dot(marker, assetRight) < 0);

        // Turned a quarter to its left (+Y in the file), what is ahead of the child lies on the asset's left too.
        Near(new Vector3(1, 0, 0), bone.Transform.Find("Turned/Ahead")!.Position);
    }

    [Fact]
    public void Templates_stay_outside_the_scene_and_copies_come_into_it_with_their_colliders()
    {
        var bundle = AssetBundle.LoadFromBytes(MainBundle(), "main")!;
        var template = bundle.LoadTemplate("Bone")!;
        Assert.Null(template.Scene);
        // A search that includes inactive objects finds nothing either, so a template is outside
        // the scene and not merely switched off in it.
        Assert.Empty(EngineObject.FindAll<MeshRenderer>(includeInactive: true));

        var holder = SceneManager.ActiveScene.Create("holder");
        // The offset keeps the two copies apart: this one lands at x = 10 while the other stays at
        // the origin, out of the way of the ray below.
        holder.Transform.Position = new Vector3(10, 0, 0);
        var copy = bundle.Instantiate("Bone", holder.Transform)!;
        // Copying through the engine, without the bundle's own helper, must also bring the copy
        // into the active scene.
        var another = EngineObject.Instantiate(template);

        Assert.Same(SceneManager.ActiveScene, copy.Scene);
        Assert.Same(SceneManager.ActiveScene, another.Scene);
        Assert.Null(template.Scene);
        // Each copy of the bone has one renderer, and the template's own is not counted.
        Assert.Equal(2, EngineObject.FindAll<MeshRenderer>().Count);
        Assert.Null(bundle.Instantiate("Nothing"));

        // The copy's triangle is hit from the viewer's side, where it was placed.
        Assert.True(Physics.Physics.Raycast(new Ray(new Vector3(10.2f, 0.2f, -5), Vector3.UnitZ), out var hit));
        Assert.Same(copy, hit.Collider.Object);
    }

    [Fact]
    public void Unloading_with_objects_destroys_every_copy_the_templates_and_their_assets()
    {
        var bundle = AssetBundle.LoadFromBytes(MainBundle(), "main")!;
        var template = bundle.LoadTemplate("Glass")!;
        var mesh = template.GetComponentInChildren<MeshFilter>()!.Mesh!;
        var material = template.GetComponentInChildren<MeshRenderer>()!.SharedMaterial!;
        var byHelper = bundle.Instantiate("Glass")!;
        var inactive = bundle.Instantiate("Bone")!;
        // An inactive copy is missed by ordinary searches, so unloading has to look for it as
        // well.
        inactive.SetActive(false);
        // This copy was not made through the bundle, but it came from one of its templates and
        // must go with the others.
        var byEngine = EngineObject.Instantiate(template);
        var stranger = SceneManager.ActiveScene.Create("stranger");

        bundle.Unload(unloadObjects: true);

        // The variables still hold their references here. The engine's own == reports a destroyed
        // object as equal to null, so these checks use the operator where Assert.Null would look
        // at the bare reference.
        Assert.True(byHelper == null);
        Assert.True(inactive == null);
        Assert.True(byEngine == null);
        Assert.True(template == null);
        Assert.True(mesh == null);
        Assert.True(material == null);
        // An object that did not come from the bundle survives the unloading.
        Assert.False(stranger == null);
        Assert.Empty(AssetBundle.AllLoaded);
        // The unloaded bundle can still be asked for a template, and answers null.
        Assert.Null(bundle.LoadTemplate("Glass"));

        // The name is free again; unloading without objects keeps the copies.
        var again = AssetBundle.LoadFromBytes(MainBundle(), "main")!;
        var kept = again.Instantiate("Bone")!;
        again.Unload(unloadObjects: false);
        Assert.False(kept == null);
        Assert.NotNull(kept.GetComponent<MeshFilter>()!.Mesh);
        // The name is released even when the copies are kept.
        Assert.Empty(AssetBundle.AllLoaded);
    }

    [Fact]
    public void A_name_loaded_already_is_not_loaded_twice()
    {
        // Both file names are cut at the underscore or the extension and give "main", so the
        // second load clashes although its path differs. The first bundle stays registered.
        var first = AssetBundle.LoadFromFile(Write("main.glb", MainBundle()));
        var second = AssetBundle.LoadFromFile(Write("main_other.glb", MainBundle()));

        Assert.NotNull(first);
        Assert.Null(second);
        Assert.Equal(["main"], AssetBundle.AllLoaded);
        Assert.Contains(Logged, e => e.Level == LogLevel.Warning && e.Message.Contains("loaded already"));
    }

    /// <summary>
    /// The cases are an unknown kind, a size that is text, a centre with two numbers instead of
    /// three, and an entry with no kind at all.
    /// </summary>
    [Theory]
    [InlineData("""{"kind":"Teleporter"}""")]
    [InlineData("""{"kind":"BoxCollider","size":"big"}""")]
    [InlineData("""{"kind":"BoxCollider","center":[1,2]}""")]
    [InlineData("""{"size":[1,1,1]}""")]
    public void An_unknown_component_kind_or_bad_component_data_fails_the_whole_load(string entry)
    {
        // The raw string starts with two dollar signs, so single braces are literal JSON and the
        // doubled ones insert the entry. The bad entry sits on one added child, yet it must also
        // cost the untouched "Glass" template.
        var bytes = MainBundle((w, bone) => GlbWriter.Extras(GlbWriter.Child(bone, "Extra"), $$"""{"components":[{{entry}}]}"""));

        Assert.Null(AssetBundle.LoadFromBytes(bytes, "main"));
        Assert.Empty(AssetBundle.AllLoaded);
        // A load that fails while building must not leave renderers behind in the scene.
        Assert.Empty(EngineObject.FindAll<MeshRenderer>(includeInactive: true));
        Assert.Contains(Logged, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void The_application_adds_component_kinds_by_name()
    {
        // The kind has to be registered before the load, since an unknown kind fails the whole
        // file. The callback gets the object being built and the JSON entry, from which it reads
        // its own "tag" beside "kind".
        BundleComponentKinds.Register("Tagged", static (target, data) => target.Tag = data.GetProperty("tag").GetString()!);
        var bytes = MainBundle((w, bone) => GlbWriter.Extras(GlbWriter.Child(bone, "Extra"), """{"components":[{"kind":"Tagged","tag":"Organ"}]}"""));

        var bundle = AssetBundle.LoadFromBytes(bytes, "main")!;

        Assert.Equal("Organ", bundle.LoadTemplate("Bone")!.Transform.Find("Extra")!.Object.Tag);
    }

    /// <summary>
    /// Each function turns the good bundle's bytes into a damaged one. A GLB header is 12 bytes and
    /// a chunk header 8, so 40 bytes end 20 bytes into the JSON. The last patch makes accessors
    /// that hold three elements claim nine, which still parses as JSON but runs past the data.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damaged() => new()
    {
        { "empty", _ => [] },
        { "garbage", _ => Encoding.ASCII.GetBytes("this is not a model at all, only words") },
        { "only the header", b => b[..12] },
        { "cut in the JSON", b => b[..40] },
        { "cut in the binary chunk", b => b[..(b.Length - 20)] },
        { "bad JSON", b => Patch(b, "\"scenes\":", "\"scenes\"{") },
        { "accessor past its buffer", b => Patch(b, "\"count\":3", "\"count\":9") },
    };

    /// <summary>
    /// Each case goes through both the synchronous and the background path. Its description also
    /// serves as the bundle name and as part of the file name.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damaged))]
    public async Task Damaged_bytes_give_no_bundle_and_never_throw(string what, Func<byte[], byte[]> damage)
    {
        var bytes = damage(MainBundle());

        Assert.Null(AssetBundle.LoadFromBytes(bytes, what));
        Assert.Empty(AssetBundle.AllLoaded);
        Assert.Contains(Logged, e => e.Level == LogLevel.Warning);

        // The same file loaded in the background is parsed as it is read, and fails the same way.
        var before = Logged.Count;
        var fromFile = AssetBundle.LoadFromFileAsync(Write("damaged_" + what.Replace(' ', '-') + ".glb", bytes));
        Assert.True(Host.WaitFor(() => fromFile.IsCompleted));
        Assert.Null(await fromFile);
        Assert.Empty(AssetBundle.AllLoaded);
        Assert.Contains(Logged.Skip(before), e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void Indices_beyond_the_vertices_and_a_missing_file_give_no_bundle()
    {
        var w = new GlbWriter();
        var node = w.Root("Broken");
        node.Mesh = w.Model.CreateMesh("broken");
        // Index 7 points past the three vertices. The writer's strict validation would object to
        // that, hence check: false below.
        w.Primitive(node.Mesh, null, GlbWriter.FrontTriangle, [0, 1, 7]);

        Assert.Null(AssetBundle.LoadFromBytes(w.ToBytes(check: false), "broken"));
        // A path with no file behind it gives null, like damaged content.
        Assert.Null(AssetBundle.LoadFromFile(Path.Combine(_folder, "absent.glb")));
        Assert.Empty(AssetBundle.AllLoaded);
    }

    /// <summary>Files that hold together as glTF but not as a body: each must give no bundle.</summary>
    public static TheoryData<string, Func<byte[]>> Inconsistent() => new()
    {
        { "a position that is not a number", () =>
            {
                var w = new GlbWriter();
                var node = w.Root("Broken");
                node.Mesh = w.Model.CreateMesh("broken");
                w.Primitive(node.Mesh, null, [new(0, 0, 0), new(12345, 0, 0), new(0, 1, 0)], [0, 1, 2]);
                // The writer refuses to write one, so the number is put into the binary chunk afterwards.
                var glb = w.ToBytes();
                // 12345 is a marker whose four bytes can be found in the finished file. NaN takes
                // four bytes too, so overwriting it leaves each length and offset valid.
                var at = glb.AsSpan().IndexOf(BitConverter.GetBytes(12345f));
                BitConverter.GetBytes(float.NaN).CopyTo(glb, at);
                return glb;
            } },
        { "a node under two parents", () =>
            {
                var w = new GlbWriter();
                GlbWriter.Child(w.Root("A"), "C");
                w.Root("B");
                // Nodes are numbered as made: A 0, C 1, B 2. The scene then names C as a root too.
                return Patch(w.ToBytes(), "\"nodes\":[0,2]", "\"nodes\":[0,1]");
            } },
    };

    /// <summary>
    /// The cases hold functions, so each file is built while its own test case runs.
    /// </summary>
    [Theory]
    [MemberData(nameof(Inconsistent))]
    public void A_file_that_does_not_hold_together_gives_no_bundle(string what, Func<byte[]> make)
    {
        Assert.Null(AssetBundle.LoadFromBytes(make(), what));
        Assert.Empty(AssetBundle.AllLoaded);
    }

    [Fact]
    public void Vertices_and_indices_read_alike_however_the_file_lays_them_out()
    {
        // Two triangles share the diagonal from 0 to 2. The same square is written in three
        // layouts, and the first serves as the reference for the others.
        Vector3[] square = [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0)];
        Vector3[] normals = [.. square.Select(_ => Vector3.UnitZ)];
        int[] indices = [0, 1, 2, 0, 2, 3];
        var w = new GlbWriter();
        var packed = w.Root("Packed");
        packed.Mesh = w.Model.CreateMesh("packed");
        w.Primitive(packed.Mesh, null, square, indices, normals);

        // Positions and normals side by side in one buffer view, indices as 16-bit numbers.
        var interleaved = w.Root("Interleaved");
        interleaved.Mesh = w.Model.CreateMesh("interleaved");
        // Position and normal alternate, 12 bytes each, which gives the stride of 24 and the
        // normal's offset of 12 used below. A reader that took the view as tightly packed would
        // read normals as positions.
        var both = square.Zip(normals).SelectMany(p => new[] { p.First, p.Second }).ToArray();
        var view = w.Model.UseBufferView(System.Runtime.InteropServices.MemoryMarshal.AsBytes(both.AsSpan()).ToArray(), 0, null, 24, BufferMode.ARRAY_BUFFER);
        var primitive = interleaved.Mesh.CreatePrimitive();
        foreach (var (attribute, offset) in new[] { ("POSITION", 0), ("NORMAL", 12) })
        {
            var accessor = w.Model.CreateAccessor();
            accessor.SetVertexData(view, offset, square.Length, new SharpGLTF.Memory.AttributeFormat(DimensionType.VEC3, EncodingType.FLOAT, false));
            primitive.SetVertexAccessor(attribute, accessor);
        }
        var shorts = w.Model.CreateAccessor();
        shorts.SetIndexData(w.Model.UseBufferView(System.Runtime.InteropServices.MemoryMarshal.AsBytes(indices.Select(i => (ushort)i).ToArray().AsSpan()).ToArray(),
            0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER), 0, indices.Length, IndexEncodingType.UNSIGNED_SHORT);
        primitive.SetIndexAccessor(shorts);

        // Indices as bytes, after two others in their view.
        var small = w.Root("Bytes");
        small.Mesh = w.Model.CreateMesh("bytes");
        // No normals are passed here, so this mesh also shows that computed normals equal the
        // stored ones of the reference: (0, 0, -1) for a flat square. The 32-bit indices written
        // by this call are replaced below.
        var byteIndices = w.Primitive(small.Mesh, null, square, indices);
        var bytes = w.Model.CreateAccessor();
        // The two leading nines are filler that the accessor skips with its offset of 2. Reading
        // from the start of the view would give index 9, beyond the four vertices.
        bytes.SetIndexData(w.Model.UseBufferView([9, 9, .. indices.Select(i => (byte)i)], 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER),
            2, indices.Length, IndexEncodingType.UNSIGNED_BYTE);
        byteIndices.SetIndexAccessor(bytes);

        var bundle = AssetBundle.LoadFromBytes(w.ToBytes(), "layouts")!;

        // The type is qualified because SharpGLTF.Schema2 has a Mesh of its own.
        Engine.Rendering.Mesh MeshOf(string name) => bundle.LoadTemplate(name)!.GetComponent<MeshFilter>()!.Mesh!;
        var expected = MeshOf("Packed");
        Assert.Equal(square.Select(p => new Vector3(p.X, p.Y, -p.Z)), expected.Vertices.ToArray());
        // The last two indices of each triangle are swapped: 0, 1, 2 becomes 0, 2, 1 and 0, 2, 3
        // becomes 0, 3, 2.
        Assert.Equal([0, 2, 1, 0, 3, 2], expected.GetTriangles(0));
        foreach (var name in new[] { "Interleaved", "Bytes" })
        {
            var mesh = MeshOf(name);
            Assert.Equal(expected.Vertices.ToArray(), mesh.Vertices.ToArray());
            Assert.Equal(expected.Normals.ToArray(), mesh.Normals.ToArray());
            Assert.Equal(expected.GetTriangles(0), mesh.GetTriangles(0));
        }
    }

    [Fact]
    public async Task Loading_asynchronously_parses_off_the_main_thread_and_builds_on_it()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        // Managed thread ids are positive, so -1 would show that the probe did not run.
        var buildThread = -1;
        // Component callbacks run while the templates are being built, so the thread recorded here
        // is the one that builds.
        BundleComponentKinds.Register("Probe", (_, _) => buildThread = Environment.CurrentManagedThreadId);
        var bytes = MainBundle((w, bone) => GlbWriter.Extras(GlbWriter.Child(bone, "Extra"), """{"components":[{"kind":"Probe"}]}"""));
        var path = Write("async_x.glb", bytes);

        var fromFile = AssetBundle.LoadFromFileAsync(path);
        // The second load fails while the first is under way, which must neither disturb the first
        // nor register a name.
        var garbage = AssetBundle.LoadFromBytesAsync([1, 2, 3], "garbage");
        // The parse runs on a worker thread at its own pace; frames go on until its result was posted back.
        Assert.True(Host.WaitFor(() => fromFile.IsCompleted && garbage.IsCompleted));

        // Both are complete, so awaiting them does not leave the engine's thread.
        var bundle = await fromFile;
        Assert.Equal("async", bundle!.Name);
        Assert.Null(bundle.LoadTemplate("Bone")!.Scene);
        Assert.Equal(mainThread, buildThread);
        Assert.Null(await garbage);
        Assert.Equal(["async"], AssetBundle.AllLoaded);
    }

    /// <summary>
    /// Both kinds of slash separate folders, and only the last segment counts. A name without an
    /// underscore just loses its extension, as "knee.glb" does; with several underscores the first
    /// one decides.
    /// </summary>
    [Theory]
    [InlineData("models/heart_lod1-_android", "heart")]
    [InlineData("models/heart", "heart")]
    [InlineData("https://example.org/apps/skull_v2.glb", "skull")]
    [InlineData("C:\\bundles\\knee.glb", "knee")]
    public void A_bundle_is_named_after_its_file_up_to_the_first_underscore(string path, string name) =>
        Assert.Equal(name, AssetBundle.NameFromPath(path));

    /// <summary>Replaces text in the JSON chunk with text of the same length, so the chunk sizes still hold.</summary>
    private static byte[] Patch(byte[] glb, string from, string to)
    {
        // A shorter replacement is padded with trailing spaces, which JSON allows between tokens.
        // A longer one cannot be made to fit and fails the assertion below.
        to = to.Length < from.Length ? to.PadRight(from.Length) : to;
        Assert.Equal(from.Length, to.Length);
        // Latin-1 maps each byte to one character and back, so the binary chunk passes through the
        // string unchanged.
        var text = Encoding.Latin1.GetString(glb);
        // Without this check, a change in how the writer formats its JSON would leave the bytes
        // undamaged and the test would fail for a misleading reason.
        Assert.Contains(from, text);
        return Encoding.Latin1.GetBytes(text.Replace(from, to));
    }
}
