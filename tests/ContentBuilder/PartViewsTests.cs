/*
 * Checks how PartViews.Measure chooses the direction a part is shown from, and when it has the
 * part drawn through whatever covers it. The one test builds a body of plain boxes: a nerve in a
 * bone case open on one side, an organ in a closed case and a vessel in the open. They are
 * measured together, with the results cached in a temporary folder. The test then alters the cache
 * file, and after that a mesh, to tell a remembered answer from a fresh one, so the order of its
 * steps matters.
 */
using System.Numerics;
using Vantorelle.ContentBuilder.Meshing;
using Vantorelle.ContentBuilder.Output;
using Vantorelle.ContentBuilder.Sources;

namespace Vantorelle.ContentBuilder.Tests;

public sealed class PartViewsTests : IDisposable
{
    readonly string _cache = Path.Combine(Path.GetTempPath(), "views-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The folder may not exist if the test fails before anything is cached, hence the check.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_cache)) Directory.Delete(_cache, true);
    }

    static MeshData Box(Vector3 min, Vector3 max)
    {
        var p = new Vector3[8];
        // The bits of the corner's number choose its sides: bit 0 for x, bit 1 for y, bit 2 for z.
        // Corner 5 is at max x, min y, max z.
        for (int i = 0; i < 8; i++) p[i] = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
        // Four corners a face, going round its rim, in the order min z, max z, min y, max y, min
        // x, max x. All six turn the same way seen from outside; a new order must keep that.
        int[] faces = [0, 1, 3, 2, 4, 6, 7, 5, 0, 4, 5, 1, 2, 3, 7, 6, 0, 2, 6, 4, 1, 5, 7, 3];
        var indices = new List<int>();
        // Each face a b c d becomes the triangles a b c and a c d: 0 1 3 2 gives 0 1 3 and 0 3 2.
        // The box has 12 triangles.
        for (int f = 0; f < 24; f += 4) indices.AddRange([faces[f], faces[f + 1], faces[f + 2], faces[f], faces[f + 2], faces[f + 3]]);
        return new MeshData { Positions = p, Normals = new Vector3[8], Indices = [.. indices] };
    }

    /// <summary>A hollow box of six plates around a centre.</summary>
    static MeshData[] Shell(Vector3 centre, float half, float thick) =>
    [
        Box(centre + new Vector3(-half, -half, -half), centre + new Vector3(half, half, -half + thick)),
        Box(centre + new Vector3(-half, -half, half - thick), centre + new Vector3(half, half, half)),
        Box(centre + new Vector3(-half, -half, -half), centre + new Vector3(-half + thick, half, half)),
        Box(centre + new Vector3(half - thick, -half, -half), centre + new Vector3(half, half, half)),
        Box(centre + new Vector3(-half, -half, -half), centre + new Vector3(half, -half + thick, half)),
        Box(centre + new Vector3(-half, half - thick, -half), centre + new Vector3(half, half, half)),
    ];

    /// <summary>
    /// The system is set only on the entry, while id and regions stand on both the entry and the
    /// part.
    /// </summary>
    static Part Part(string id, string system) => new()
    {
        Entry = new SourceEntry { File = "test.txt", Line = 1, Id = id, System = system, Regions = ["torso"] },
        Id = id, Name = id, Latin = id, Regions = ["torso"],
    };

    [Fact]
    public void A_part_is_seen_from_where_the_skeleton_hides_least_and_one_shut_inside_it_is_drawn_through()
    {
        var parts = new List<Part>();
        var meshes = new Dictionary<string, MeshData[]>();
        // One mesh fills all three levels of detail, so the result cannot depend on which level is
        // measured.
        void Add(string id, string system, MeshData mesh)
        {
            parts.Add(Part(id, system));
            meshes[id] = [mesh, mesh, mesh];
        }
        // A nerve in a box of bone that is open at the back: seen from behind.
        Add("behind", "nervous", Box(new Vector3(-1, 99, -1), new Vector3(1, 101, 1)));
        // The walls leave a space of 2.6 each way around a nerve of 1. Plate 1, the one at the
        // high z end, is left out below, and yaw 180 has to be the direction that looks in through
        // the gap.
        var open = Shell(new Vector3(0, 100, 0), 3, 0.4f);
        for (int i = 0; i < open.Length; i++)
            if (i != 1) Add("open_wall" + i, "skeletal", open[i]);
        // An organ shut inside a box of bone: no direction shows it.
        Add("shut_in", "digestive", Box(new Vector3(-1, 139, -1), new Vector3(1, 141, 1)));
        var shell = Shell(new Vector3(0, 140, 0), 3, 0.4f);
        for (int i = 0; i < shell.Length; i++) Add("wall" + i, "skeletal", shell[i]);
        // A vessel in the open keeps its usual side, the front.
        Add("open", "arterial", Box(new Vector3(-1, 59, -1), new Vector3(1, 61, 1)));

        var views = PartViews.Measure(parts, meshes, _cache);

        var behind = views["behind"];
        Assert.Equal((0f, 180f), (behind.Pitch, behind.Yaw));
        Assert.True(behind.Seen > 0.95f && !behind.SeeThrough, $"behind: {behind}");
        Assert.True(views["shut_in"].Seen < 0.05f && views["shut_in"].SeeThrough, $"shut in: {views["shut_in"]}");
        // The vessel ends at height 61 and the nearest bone starts at 97, so nothing covers it
        // from the front and the result can be compared exactly.
        Assert.Equal(new PartViews.Measured(0, 0, 1), views["open"]);
        // The shell's own plates are measured against each other: each is seen from outside, if from a level side.
        Assert.All(Enumerable.Range(0, 6), i => Assert.True(views["wall" + i].Seen > 0.8f, $"wall {i}: {views["wall" + i]}"));

        var report = PartViews.Report(parts, views, "test body");
        Assert.Contains("1 drawn through what covers them", report[0]);
        Assert.Contains("0 below it", report[0]);

        // Unchanged meshes are not measured again: what the cache holds comes back.
        File.WriteAllLines(Path.Combine(_cache, PartViews.CacheFile),
            File.ReadAllLines(Path.Combine(_cache, PartViews.CacheFile)).Select(l => l.StartsWith("open ", StringComparison.Ordinal) ? "open 0 90 0.5" : l));
        // The first measurement gave 0, so a yaw of 90 can only come from the altered line.
        Assert.Equal(90f, PartViews.Measure(parts, meshes, _cache)["open"].Yaw);
        // A changed mesh is.
        meshes["open"] = [.. meshes["open"].Select(m => Box(new Vector3(-1, 59, -1), new Vector3(1, 62, 1)))];
        // The box now reaches 62 instead of 61. The altered line is still in the cache, so a yaw
        // of 0 shows that it was not used for the new mesh.
        Assert.Equal(0f, PartViews.Measure(parts, meshes, _cache)["open"].Yaw);
    }
}
