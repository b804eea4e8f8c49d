/*
 * Checks ray picking by comparing Physics queries with answers worked out another way. The large
 * random test keeps a world-space copy of each collider's triangles, tests them one by one in
 * BruteForce, and accepts small rounding differences between the two results. The other tests pin
 * down when a MeshBvh is built, that warmed-up queries allocate nothing, where boxes and spheres
 * are hit, and how ties are settled. MeshBvh.BuildCount is a running total, so tests read it first
 * and compare the difference.
 */
using System.Numerics;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Physics;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Engine.Tests.Picking;

using Physics = Vantorelle.Engine.Physics.Physics;

public class PickingTests : EngineTest
{
    /// <summary>
    /// A layer that one query in four leaves out of its mask, to prove that masked colliders are
    /// skipped.
    /// </summary>
    private const int OtherLayer = 6;

    /// <summary>
    /// Each component lies from -half up to, but not including, half. A call draws three numbers,
    /// so adding or moving one changes everything a seeded test generates after it.
    /// </summary>
    private static Vector3 Next(Random r, float half) =>
        new(r.NextSingle() * 2 * half - half, r.NextSingle() * 2 * half - half, r.NextSingle() * 2 * half - half);

    /// <summary>
    /// Builds a triangle soup in which no vertex is shared: triangle i owns vertices i * 3 to i * 3
    /// + 2. Tests rely on this when they take the first three vertices as one triangle.
    /// </summary>
    private static Mesh RandomMesh(Random r, int index)
    {
        var mesh = new Mesh($"mesh {index}");
        var triangles = r.Next(4, 60);
        var vertices = new Vector3[triangles * 3];
        for (var i = 0; i < triangles; i++)
        {
            // Small triangles scattered in a unit box, some of them flat on an axis plane.
            var center = Next(r, 1);
            for (var k = 0; k < 3; k++)
            {
                var v = center + Next(r, 0.4f);
                // One shared Y makes the triangle's bounding box zero units high, a case that box
                // tests in a tree can easily miss.
                if (i % 7 == 0) v.Y = center.Y;
                vertices[i * 3 + k] = v;
            }
        }
        mesh.SetVertices(vertices);
        var all = Enumerable.Range(0, vertices.Length).ToArray();
        // The split is a multiple of 3, so no triangle is cut in two. At 0 the first submesh is
        // empty; at the full length there is no second submesh.
        var split = r.Next(0, triangles + 1) * 3;
        mesh.SetTriangles(all.AsSpan(0, split), 0);
        if (split < all.Length) mesh.SetTriangles(all.AsSpan(split), 1);
        return mesh;
    }

    /// <summary>
    /// Scales run from 0.5 to 2 on each axis separately. They never reach zero, so the matrix can
    /// be inverted, and an uneven scale above a rotated child also produces shear.
    /// </summary>
    private static void Place(Transform t, Random r, float spread)
    {
        t.LocalPosition = Next(r, spread);
        t.LocalEulerAngles = new Vector3(r.NextSingle() * 360, r.NextSingle() * 360, r.NextSingle() * 360);
        t.LocalScale = new Vector3(0.5f + r.NextSingle() * 1.5f, 0.5f + r.NextSingle() * 1.5f, 0.5f + r.NextSingle() * 1.5f);
    }

    /// <summary>
    /// Margin is the smallest barycentric weight of the hit: near 0 at an edge, at most 1/3 in the
    /// middle. It tells a clear hit from one that rounding could turn into a miss.
    /// </summary>
    private readonly record struct BruteHit(MeshCollider Collider, float Distance, int Triangle, float Margin);

    /// <summary>Every triangle hit of every collider that should count, tested in world space one by one.</summary>
    private static List<BruteHit> BruteForce(List<(MeshCollider Collider, PickTriangle[] World)> all, Ray ray, int mask)
    {
        var hits = new List<BruteHit>();
        foreach (var (c, world) in all)
        {
            // State is read at query time, so the list may hold disabled, inactive or masked
            // colliders without being filtered beforehand.
            if (!c.Object.ActiveInHierarchy || !c.Enabled || (mask & (1 << c.Object.Layer)) == 0) continue;
            for (var i = 0; i < world.Length; i++)
                if (Triangles.Intersect(world[i], ray.Origin, ray.Direction, out var t, out var u, out var v))
                    hits.Add(new BruteHit(c, t, i, MathF.Min(MathF.Min(u, v), 1 - u - v)));
        }
        return hits;
    }

    /// <summary>
    /// Bakes the collider's current transform into its triangles, so call it only after the object
    /// and its parents are placed. Submeshes are appended in order, which makes an array position
    /// comparable with a hit's TriangleIndex.
    /// </summary>
    private static PickTriangle[] WorldTriangles(MeshCollider c)
    {
        var m = c.Transform.LocalToWorld;
        var mesh = c.SharedMesh!;
        var list = new List<PickTriangle>();
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var indices = mesh.GetTriangles(s);
            for (var i = 0; i < indices.Length; i += 3)
                list.Add(new PickTriangle(Vector3.Transform(mesh.Vertices[indices[i]], m),
                    Vector3.Transform(mesh.Vertices[indices[i + 1]], m), Vector3.Transform(mesh.Vertices[indices[i + 2]], m)));
        }
        return [.. list];
    }

    [Fact]
    public void Picking_agrees_with_testing_every_triangle_of_every_active_collider()
    {
        // The fixed seed makes a failing ray come back on the next run.
        var random = new Random(20240611);
        var scene = SceneManager.ActiveScene;
        var meshes = Enumerable.Range(0, 200).Select(i => RandomMesh(random, i)).ToArray();
        var parents = new List<SceneObject>();
        for (var i = 0; i < 30; i++)
        {
            var p = scene.Create($"group {i}");
            Place(p.Transform, random, 8);
            parents.Add(p);
        }
        var colliders = new List<(MeshCollider Collider, PickTriangle[] World)>();
        for (var i = 0; i < 300; i++)
        {
            // About a third of the parts have no parent and must be added to the scene by hand;
            // the rest belong to it through their group.
            var o = new SceneObject($"part {i}", random.Next(3) == 0 ? null : parents[random.Next(parents.Count)].Transform);
            if (o.Transform.Parent is null) scene.Add(o);
            Place(o.Transform, random, 6);
            if (random.Next(8) == 0) o.Layer = OtherLayer;
            // The filter gets its mesh before the collider is added, and the collider is expected
            // to pick it up. With 200 meshes for 300 parts, the first 100 serve two colliders
            // each.
            o.AddComponent<MeshFilter>().Mesh = meshes[i % meshes.Length];
            var c = o.AddComponent<MeshCollider>();
            Assert.Same(meshes[i % meshes.Length], c.SharedMesh);
            if (random.Next(7) == 0) c.Enabled = false;
            if (random.Next(10) == 0) o.SetActive(false);
            colliders.Add((c, WorldTriangles(c)));
        }
        foreach (var p in parents)
            if (random.Next(6) == 0) p.SetActive(false);
        // Switch some back and forth so the registry sees churn, not just a first fill.
        foreach (var p in parents.Take(5))
        {
            p.SetActive(!p.ActiveSelf);
            p.SetActive(!p.ActiveSelf);
        }
        // A collider without a mesh must neither break a query nor be hit. It is not in the list,
        // so a hit on it would fail the comparison below.
        scene.Add(new SceneObject("empty")).AddComponent<MeshCollider>();

        int hits = 0, limited = 0;
        for (var n = 0; n < 3000; n++)
        {
            var origin = Next(random, 16);
            // Aiming at a point near the centre sends the ray through the crowd instead of off
            // into empty space.
            var ray = new Ray(origin, Next(random, 8) - origin);
            var maxDistance = random.Next(2) == 0 ? float.PositiveInfinity : random.NextSingle() * 30;
            var mask = random.Next(4) == 0 ? ~(1 << OtherLayer) : Physics.AllLayers;
            // The limit is not applied here, so this list can hold hits beyond maxDistance; Robust
            // sorts those out.
            var brute = BruteForce(colliders, ray, mask);
            var tol = 1e-3f;
            // A hit that picking has no excuse to miss. Hits at a triangle's edge or right at the
            // limit may go either way through rounding: with a limit of 10, one at 9.9995 is not
            // robust because it lies beyond 9.999.
            bool Robust(BruteHit b) => b.Margin > 1e-4f && b.Distance <= maxDistance - tol;

            if (Physics.Raycast(ray, out var hit, maxDistance, mask))
            {
                hits++;
                if (float.IsFinite(maxDistance)) limited++;
                Assert.True(hit.Distance <= maxDistance);
                // The two brute-force checks work as a pair: this one proves that the reported hit
                // exists, the next that no clear hit lies nearer. The tolerance grows with
                // distance, from 0.001 at the origin to 0.031 at 30 units.
                Assert.Contains(brute, b => b.Collider == hit.Collider && b.Triangle == hit.TriangleIndex && MathF.Abs(b.Distance - hit.Distance) <= tol * (1 + b.Distance));
                Assert.DoesNotContain(brute, b => Robust(b) && b.Distance < hit.Distance - tol * (1 + b.Distance));
                Assert.True(Vector3.Distance(ray.GetPoint(hit.Distance), hit.Point) < 1e-4f);
                Assert.Same(hit.Collider.Transform, hit.Transform);

                var tri = colliders.First(x => x.Collider == hit.Collider).World[hit.TriangleIndex];
                var w = hit.BarycentricCoordinate;
                Assert.Equal(1f, w.X + w.Y + w.Z, 1e-4f);
                // Y and Z weigh the two edges from V0; the weight of V0 itself is X, implied by
                // the sum of 1 checked above.
                var fromWeights = tri.V0 + tri.Edge1 * w.Y + tri.Edge2 * w.Z;
                Assert.True(Vector3.Distance(fromWeights, hit.Point) < 1e-3f * (1 + hit.Distance));
                Assert.Equal(1f, hit.Normal.Length(), 1e-4f);
                Assert.True(Vector3.Dot(hit.Normal, ray.Direction) <= 1e-6f, "the normal faces the ray");
                // The sign is dropped because the reported normal is turned towards the ray and
                // may oppose the one given by the winding.
                var faceNormal = Vector3.Normalize(Vector3.Cross(tri.Edge1, tri.Edge2));
                Assert.True(MathF.Abs(Vector3.Dot(faceNormal, hit.Normal)) > 0.999f);
            }
            else
            {
                Assert.DoesNotContain(brute, Robust);
            }

            if (n % 10 != 0) continue;
            // All hits: the nearest of each collider, nearest first.
            var all = Physics.RaycastAll(ray, maxDistance, mask);
            for (var i = 1; i < all.Length; i++) Assert.True(all[i - 1].Distance <= all[i].Distance);
            Assert.Equal(all.Length, all.Select(h => h.Collider).Distinct().Count());
            foreach (var h in all)
                Assert.DoesNotContain(brute, b => b.Collider == h.Collider && Robust(b) && b.Distance < h.Distance - tol * (1 + b.Distance));
            // Only one direction is checked: each clearly hit collider must be reported, but a
            // reported one may rest on a hit too marginal to count as robust.
            var expected = brute.Where(Robust).Select(b => b.Collider).Distinct();
            Assert.Empty(expected.Except(all.Select(h => (MeshCollider)h.Collider)));
        }
        // Without these floors the test could pass with rays that hardly ever hit anything.
        Assert.True(hits > 600, $"only {hits} rays hit something");
        Assert.True(limited > 100, $"only {limited} length-limited rays hit something");
    }

    [Fact]
    public void Switching_objects_on_and_off_rebuilds_no_tree_but_changing_a_mesh_does()
    {
        var scene = SceneManager.ActiveScene;
        var mesh = RandomMesh(new Random(3), 0);
        var parent = scene.Create("parent");
        var objects = Enumerable.Range(0, 5).Select(i =>
        {
            // All five colliders share one mesh, so the counts below also show that they share its
            // tree.
            var o = new SceneObject($"o{i}", parent.Transform);
            o.Transform.LocalPosition = new Vector3(i * 3, 0, 0);
            o.AddComponent<MeshFilter>().Mesh = mesh;
            o.AddComponent<MeshCollider>();
            return o;
        }).ToList();
        var ray = new Ray(new Vector3(0, 0, -10), Vector3.UnitZ);
        // The three vertices add up to three times the centre of the first triangle. Taking off
        // three times the origin leaves a direction straight at that centre.
        var toMesh = new Ray(new Vector3(0, 0, -10), mesh.Vertices[0] + mesh.Vertices[1] + mesh.Vertices[2] - 3 * new Vector3(0, 0, -10));
        Assert.True(Physics.Raycast(toMesh, out _));
        // Read after the first query, so the build for this mesh is already counted.
        var builds = MeshBvh.BuildCount;

        parent.SetActive(false);
        Assert.False(Physics.Raycast(toMesh, out _));
        parent.SetActive(true);
        objects[0].GetComponent<MeshCollider>()!.Enabled = false;
        objects[0].GetComponent<MeshCollider>()!.Enabled = true;
        objects[2].SetActive(false);
        objects[2].SetActive(true);
        objects[1].Transform.LocalPosition += Vector3.UnitY;
        Assert.True(Physics.Raycast(toMesh, out _));
        Physics.RaycastAll(ray);
        Assert.Equal(builds, MeshBvh.BuildCount);

        // Normals and colours move no triangle, so the tree must survive both changes.
        mesh.RecalculateNormals();
        mesh.SetColors(new Vantorelle.Engine.Geometry.Color[mesh.VertexCount]);
        Assert.True(Physics.Raycast(toMesh, out _));
        Assert.Equal(builds, MeshBvh.BuildCount);

        var moved = mesh.Vertices.ToArray();
        for (var i = 0; i < moved.Length; i++) moved[i] += new Vector3(0, 100, 0);
        mesh.SetVertices(moved);
        mesh.SetTriangles(Enumerable.Range(0, moved.Length).ToArray());
        Assert.False(Physics.Raycast(toMesh, out _), "the old triangles are gone");
        var toMoved = new Ray(toMesh.Origin + new Vector3(0, 100, 0), toMesh.Direction);
        Assert.True(Physics.Raycast(toMoved, out var hit));
        Assert.Same(objects[0], hit.Collider.Object);
        // Two edits to the mesh and two queries by five colliders cost one build in total.
        Assert.Equal(builds + 1, MeshBvh.BuildCount);
    }

    [Fact]
    public void A_ray_query_allocates_nothing_once_the_trees_exist()
    {
        var random = new Random(11);
        for (var i = 0; i < 50; i++)
        {
            var o = SceneManager.ActiveScene.Create($"o{i}");
            Place(o.Transform, random, 5);
            o.AddComponent<MeshFilter>().Mesh = RandomMesh(random, i);
            o.AddComponent<MeshCollider>();
        }
        var rays = Enumerable.Range(0, 200).Select(_ => new Ray(Next(random, 10), Next(random, 1))).ToArray();
        // The warm-up has no length limit, so it reaches at least the trees that the same rays can
        // reach in the measured pass with its limit of 50.
        foreach (var r in rays) Physics.Raycast(r, out _);
        // The counter covers this thread alone, so work on other threads does not disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var hits = 0;
        foreach (var r in rays)
            if (Physics.Raycast(r, out _, 50)) hits++;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(hits > 0);
    }

    [Fact]
    public void A_tree_is_built_once_when_many_threads_ask_at_the_same_time()
    {
        var mesh = RandomMesh(new Random(5), 0);
        var builds = MeshBvh.BuildCount;
        var trees = new MeshBvh[16];
        // Nothing has asked for this new mesh's tree yet, so the parallel calls compete for its
        // first build.
        Parallel.For(0, trees.Length, i => trees[i] = MeshBvh.For(mesh));
        Assert.Equal(builds + 1, MeshBvh.BuildCount);
        Assert.All(trees, t => Assert.Same(trees[0], t));
        Assert.Equal(mesh.TriangleCount, trees[0].TriangleCount);
    }

    /// <summary>
    /// The box spans x from 8 to 12, so its front face is 8 away and a limit of 7.9 falls just
    /// short. From its centre the top is 1 away, because Y is not stretched. The ball starts at z =
    /// 10 - 3 = 7, and a ray at x = 4 passes outside its radius of 3. Hits from inside expect the
    /// normal turned back towards the ray.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, bool, float, Vector3> ShapeRays => new()
    {
        // box of size 2 at x = 10 (scaled 2 along x, so 4 wide), sphere of radius 1 at z = 10 (scale 3 -> radius 3)
        { "box front face", new Vector3(0, 0, 0), Vector3.UnitX, 100, true, 8, -Vector3.UnitX },
        { "box beyond the limit", new Vector3(0, 0, 0), Vector3.UnitX, 7.9f, false, 0, Vector3.Zero },
        { "box from inside leaves it", new Vector3(10, 0, 0), Vector3.UnitY, 100, true, 1, -Vector3.UnitY },
        { "sphere front", new Vector3(0, 0, 0), Vector3.UnitZ, 100, true, 7, -Vector3.UnitZ },
        { "sphere from inside", new Vector3(0, 0, 10), -Vector3.UnitZ, 100, true, 3, Vector3.UnitZ },
        { "sphere missed", new Vector3(4, 0, 0), Vector3.UnitZ, 100, false, 0, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(ShapeRays))]
    public void Boxes_and_spheres_are_hit_on_their_surface(string _, Vector3 origin, Vector3 direction, float max, bool hits, float distance, Vector3 normal)
    {
        var scene = SceneManager.ActiveScene;
        var box = scene.Create("box");
        box.Transform.Position = new Vector3(10, 0, 0);
        box.Transform.LocalScale = new Vector3(2, 1, 1);
        box.AddComponent<BoxCollider>().Size = new Vector3(2);
        var ball = scene.Create("ball");
        ball.Transform.Position = new Vector3(0, 0, 10);
        ball.Transform.LocalScale = new Vector3(3);
        ball.AddComponent<SphereCollider>().Radius = 1;

        Assert.Equal(hits, Physics.Raycast(new Ray(origin, direction), out var hit, max));
        // A miss has nothing to compare; the distance and normal in such a row are never read.
        if (!hits) return;
        Assert.Equal(distance, hit.Distance, 1e-4f);
        Assert.True(Vector3.Distance(normal, hit.Normal) < 1e-4f, $"normal {hit.Normal}");
        Assert.Equal(-1, hit.TriangleIndex);
    }

    [Fact]
    public void Equal_distances_go_to_the_collider_enabled_first()
    {
        var scene = SceneManager.ActiveScene;
        // Both boxes keep their default size and place, so a ray meets them at exactly the same
        // distance.
        var a = scene.Create("a").AddComponent<BoxCollider>();
        var b = scene.Create("b").AddComponent<BoxCollider>();
        var ray = new Ray(new Vector3(0, 0, -5), Vector3.UnitZ);
        Assert.True(Physics.Raycast(ray, out var hit));
        Assert.Same(a, hit.Collider);
        Assert.Equal([a, b], Physics.RaycastAll(ray).Select(h => (Collider)h.Collider));
        // Switching a off and on puts it behind b in the order, so the tie now goes to b.
        a.Enabled = false;
        a.Enabled = true;
        Assert.True(Physics.Raycast(ray, out hit));
        Assert.Same(b, hit.Collider);
        Assert.Equal([b, a], Physics.RaycastAll(ray).Select(h => (Collider)h.Collider));
    }
}
