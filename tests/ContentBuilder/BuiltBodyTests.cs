using System.Numerics;
using System.Text.Json;
using SharpGLTF.Schema2;

namespace Vantorelle.ContentBuilder.Tests;

/// <summary>Builds the real content once into a temporary folder.</summary>
public sealed class BuiltBody : IDisposable
{
    public readonly string Root = Path.Combine(Path.GetTempPath(), "vantorelle-content-" + Guid.NewGuid().ToString("N"));
    public readonly BuildPaths Paths;
    public readonly BuildResult First;
    public readonly ModelRoot Model;
    public readonly JsonElement[] Parts;

    sealed class Quiet : IBuildProgress
    {
        public void Start(int total) { }
        public void Step(string what) { }
    }

    public BuiltBody()
    {
        var repo = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(repo, "Vantorelle.slnx"))) repo = Path.GetDirectoryName(repo)!;
        Paths = new BuildPaths(Path.Combine(repo, "content"), Path.Combine(Root, "content"), Path.Combine(Root, "cache"));
        First = Builder.Run(Paths, new Quiet());
        Model = ModelRoot.Load(Path.Combine(Paths.Output, "body", "body.glb"));
        Parts = JsonDocument.Parse(File.ReadAllText(Path.Combine(Paths.Output, "body", "parts.json"))).RootElement.EnumerateArray().ToArray();
    }

    public BuildResult Again() => Builder.Run(Paths, new Quiet());

    /// <summary>A node's box in engine space: the application negates glTF's z on load.</summary>
    public (Vector3 Min, Vector3 Max) Box(string node)
    {
        var n = Model.LogicalNodes.Single(x => x.Name == node);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in n.Mesh.Primitives[0].GetVertexAccessor("POSITION").AsVector3Array())
        {
            var q = Vector3.Transform(p, n.WorldMatrix) * new Vector3(1, 1, -1);
            min = Vector3.Min(min, q);
            max = Vector3.Max(max, q);
        }
        return (min, max);
    }

    public Vector3 Centre(string node)
    {
        var (min, max) = Box(node);
        return (min + max) / 2;
    }

    public void Dispose() => Directory.Delete(Root, true);
}

[Collection(BuiltBodyCollection.Name)]
public class BuiltBodyTests(BuiltBody body)
{
    [Fact]
    public void The_body_stands_upright_facing_minus_z_with_its_left_at_plus_x()
    {
        Assert.True(body.Centre("femur_L_").X > 3);
        Assert.True(body.Centre("femur_R_").X < -3);
        Assert.True(body.Centre("humerus_L_").X > 10);
        float spine = body.Centre("vertebra_t6").Z;
        foreach (var front in new[] { "nasal_bone_L_", "mandible", "patella_L_", "body_of_sternum", "distal_phalanx_toe_1_L_" })
            Assert.True(body.Centre(front).Z < spine - 3, front);
        float feet = Math.Min(body.Box("calcaneus_L_").Min.Y, body.Box("distal_phalanx_toe_1_L_").Min.Y);
        Assert.InRange(feet, -0.5f, 1.5f);
        Assert.InRange(body.Box("body_outline").Max.Y, 170f, 180f);
        Assert.InRange(body.Box("parietal_bone_L_").Max.Y, 165f, 178f);
        Assert.InRange(body.Centre("body_outline").X, -0.5f, 0.5f);
    }

    [Fact]
    public void Every_part_has_its_node_and_every_node_with_a_mesh_is_a_part()
    {
        var ids = body.Parts.Select(p => p.GetProperty("id").GetString()!).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
        var meshNodes = body.Model.LogicalNodes.Where(n => n.Mesh != null).Select(n => n.Name).ToHashSet();
        Assert.Equal(ids.Order(), meshNodes.Order());
        foreach (var p in body.Parts)
        {
            Assert.Equal(p.GetProperty("id").GetString(), p.GetProperty("node").GetString());
            Assert.Equal("built-in", p.GetProperty("source").GetString());
            Assert.Contains(p.GetProperty("system").GetString(), Catalogue.Systems);
            Assert.True(p.GetProperty("layer").GetInt32() >= 1);
            Assert.NotEmpty(p.GetProperty("regions").EnumerateArray());
            float yaw = p.GetProperty("view").GetProperty("rotation")[1].GetSingle();
            Assert.InRange(yaw, 0, 359.99f);
        }
        var root = Assert.Single(body.Model.DefaultScene.VisualChildren);
        Assert.All(body.Model.LogicalNodes.Where(n => n.Mesh != null), n => Assert.Null(n.VisualParent?.Mesh));
        Assert.All(body.Model.LogicalNodes.Where(n => n.Mesh != null), n => Assert.Equal(root, n.VisualRoot));
    }

    [Fact]
    public void Each_part_lists_coarser_levels_of_detail()
    {
        var node = body.Model.LogicalNodes.Single(n => n.Name == "femur_L_");
        var lods = node.Extras!["lods"]!.AsArray().Select(x => (int)x!).ToArray();
        Assert.Equal(2, lods.Length);
        int fine = node.Mesh.Primitives[0].GetIndices().Count;
        int coarse = body.Model.LogicalMeshes[lods[1]].Primitives[0].GetIndices().Count;
        Assert.True(coarse < fine / 4);
    }

    [Fact]
    public void The_file_list_names_every_file_and_an_unchanged_build_is_skipped()
    {
        var listed = File.ReadAllLines(Path.Combine(body.Paths.Output, "filelist.txt")).Where(l => l.Length > 0).ToHashSet();
        var present = Directory.EnumerateFiles(body.Paths.Output, "*", SearchOption.AllDirectories)
            .Select(f => "/" + Path.GetRelativePath(body.Paths.Output, f).Replace('\\', '/')).ToHashSet();
        Assert.Equal(present.Order(), listed.Order());
        Assert.Contains("/body/body.glb", listed);
        Assert.False(body.First.UpToDate);
        Assert.True(body.Again().UpToDate);
    }
}
