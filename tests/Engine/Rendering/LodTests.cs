using System.Numerics;
using Vantorelle.Engine.Rendering;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Engine.Tests.Rendering;

public class LodTests : EngineTest
{
    [Fact]
    public void ClusteringReducesTrianglesKeepsTheShapeAndIndexesOnlyItsOwnVertices()
    {
        var sphere = Shapes.Sphere(1f, 64, 32);
        var all = sphere.GetTriangles(0);

        var coarse = MeshSimplifier.ToTriangleCount(sphere.Vertices, sphere.Normals, sphere.Uv, [], all, sphere.TriangleCount / 10);

        Assert.InRange(coarse.TriangleCount, sphere.TriangleCount / 40, sphere.TriangleCount / 10);
        Assert.Equal(coarse.Positions.Length, coarse.Normals.Length);
        Assert.Equal(coarse.Positions.Length, coarse.Uv.Length);
        Assert.All(coarse.Indices, i => Assert.InRange(i, 0, coarse.Positions.Length - 1));
        // Still a sphere: points near the radius, and the faces still turn outwards.
        Assert.All(coarse.Positions, p => Assert.InRange(p.Length(), 0.8f, 1.01f));
        for (var t = 0; t < coarse.Indices.Length; t += 3)
        {
            Vector3 a = coarse.Positions[coarse.Indices[t]], b = coarse.Positions[coarse.Indices[t + 1]], c = coarse.Positions[coarse.Indices[t + 2]];
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), a + b + c) > 0, $"Triangle {t / 3} faces inwards.");
        }
    }

    [Fact]
    public void ClusteringDropsCollapsedAndDuplicateTrianglesAndKeepsThinSheetsTwoSided()
    {
        // Two faces of a thin sheet, back to back: in one cell they would merge, but their normals keep them apart.
        Vector3[] positions = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0), new(0, 0, 0.001f), new(1, 0, 0.001f), new(0, 1, 0.001f), new(0.001f, 0, 0)];
        Vector3[] normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, -Vector3.UnitZ];
        int[] indices = [0, 2, 1, 3, 4, 5, 6, 2, 1, 0, 6, 1];

        var result = MeshSimplifier.Cluster(positions, normals, [], [], indices, 8);

        // The copy through vertex 6 repeats the first triangle once clustered; the sliver through 0 and 6 collapses.
        Assert.Equal(2, result.TriangleCount);
    }

    [Fact]
    public void LevelsGoByScreenSizeAtRestAndCoarsenSmallestFirstOverBudget()
    {
        int[] levels = [10_000, 3000, 1000, 300];
        LodCandidate[] items =
        [
            new() { ScreenSize = 400, Triangles = levels },
            new() { ScreenSize = 40, Triangles = levels },
            new() { ScreenSize = 4, Triangles = levels },
            new() { ScreenSize = 100, Triangles = [150] },
        ];

        // At rest: about two triangles per pixel of area; the tiny one falls to its coarsest level.
        var total = LodChooser.Choose(items, long.MaxValue, moving: false);
        Assert.Equal([0, 2, 3, 0], items.Select(i => i.Level));
        Assert.Equal(10_000 + 1000 + 300 + 150, total);

        // Moving allows fewer triangles per pixel.
        LodChooser.Choose(items, long.MaxValue, moving: true);
        Assert.Equal([0, 3, 3, 0], items.Select(i => i.Level));

        // Over budget at rest: the smaller ones give way first, and only as far as needed.
        Assert.Equal(10_750, LodChooser.Choose(items, 11_000, moving: false));
        Assert.Equal([0, 3, 3, 0], items.Select(i => i.Level));
        Assert.Equal(3750, LodChooser.Choose(items, 5000, moving: false));
        Assert.Equal([1, 3, 3, 0], items.Select(i => i.Level));

        // A small mesh keeps its finest level at rest however small it is, and gives way only while moving.
        LodCandidate[] small = [new() { ScreenSize = 4, Triangles = [1500, 450, 150, 45] }];
        LodChooser.Choose(small, long.MaxValue, moving: false);
        Assert.Equal(0, small[0].Level);
        LodChooser.Choose(small, long.MaxValue, moving: true);
        Assert.Equal(3, small[0].Level);

        // A see-through object (a faded part, the outline) is drawn coarser than an opaque one of its size in motion;
        // at rest it is chosen as any other.
        LodCandidate[] pair = [new() { ScreenSize = 400, Triangles = levels }, new() { ScreenSize = 400, Triangles = levels, SeeThrough = true }];
        LodChooser.Choose(pair, long.MaxValue, moving: true);
        Assert.Equal([0, 1], pair.Select(i => i.Level));
        LodChooser.Choose(pair, long.MaxValue, moving: false);
        Assert.Equal([0, 0], pair.Select(i => i.Level));
    }

    [Theory]
    [InlineData(true, MotionTracker.RestSeconds)]
    [InlineData(false, MotionTracker.SettleSeconds)]
    public void TheViewCountsAsMovingUntilItHasRestedAndThenAsksForOneFinePicture(bool held, double rest)
    {
        // With a pointer held a drag may go on after a pause; with none, a view that stopped has come to its end.
        var motion = new MotionTracker { Held = held };
        var a = Matrix4x4.CreateTranslation(1, 0, 0);
        Assert.False(motion.Update(a, 0));
        motion.Drawn(0, false);
        Assert.True(motion.Update(Matrix4x4.CreateTranslation(2, 0, 0), 1.0));
        motion.Drawn(1.0, true);
        Assert.True(motion.Update(Matrix4x4.CreateTranslation(2, 0, 0), 1.0 + rest * 0.9));
        Assert.False(motion.RestPending(1.0 + rest * 0.9));
        var rested = 1.0 + rest * 1.01;
        Assert.True(motion.RestPending(rested));
        Assert.False(motion.Update(Matrix4x4.CreateTranslation(2, 0, 0), rested));
        motion.Drawn(rested, false);
        Assert.False(motion.RestPending(2.0));
    }

    [Fact]
    public void LettingGoOfAPointerAfterAPauseBringsTheFinePictureAtOnce()
    {
        var motion = new MotionTracker { Held = true };
        motion.Update(Matrix4x4.CreateTranslation(1, 0, 0), 0);
        motion.Drawn(0, false);
        Assert.True(motion.Update(Matrix4x4.CreateTranslation(2, 0, 0), 1.0));
        motion.Drawn(1.0, true);
        Assert.False(motion.RestPending(1.2));
        motion.Held = false;
        Assert.True(motion.RestPending(1.2));
    }

    [Fact]
    public void LargeMeshesGetCoarserLevelsInTheBackgroundPublishedForTheirVersion()
    {
        var cache = new MeshLodCache();
        var small = Shapes.Sphere(1, 10, 10);
        Assert.Null(cache.For(small));
        var large = Shapes.Sphere(1, 96, 48);
        Assert.Null(cache.For(large));
        Assert.True(SpinWait.SpinUntil(() => cache.For(large) is not null, TimeSpan.FromSeconds(20)));
        var set = cache.For(large)!;
        Assert.Equal(large.Version, set.MeshVersion);
        Assert.InRange(set.Levels.Count, 2, 3);
        for (var i = 1; i < set.Levels.Count; i++) Assert.True(set.Levels[i].TriangleCount < set.Levels[i - 1].TriangleCount);
        Assert.True(set.Levels[0].TriangleCount < large.TriangleCount);
        Assert.Equal(1, cache.Published);

        // A change of the mesh makes the old levels stale.
        large.SetVertices(large.Vertices);
        Assert.Null(cache.For(large));
    }
}
