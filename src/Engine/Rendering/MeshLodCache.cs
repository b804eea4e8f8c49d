using System.Numerics;
using Vantorelle.Engine.Loop;

namespace Vantorelle.Engine.Rendering;

/// <summary>The coarser levels built for one version of a mesh, finest first (level 0, the mesh itself, is not in the list).</summary>
public sealed record MeshLodSet(int MeshVersion, IReadOnlyList<SimplifiedMesh> Levels);

/// <summary>
/// Builds coarser levels of large meshes in the background and hands out the finished set for a mesh's current
/// version, or null while there is none. A set is published whole, once every level of it is built.
/// </summary>
public sealed class MeshLodCache
{
    /// <summary>Meshes with fewer triangles than this are drawn as they are.</summary>
    public const int MinimumTriangles = 256;

    private sealed class Entry
    {
        public int BuildingVersion = -1;
        public volatile MeshLodSet? Ready;
    }

    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<Mesh, Entry> _entries = new();

    /// <summary>Fractions of the source's triangles that the levels aim at.</summary>
    public static readonly float[] LevelFractions = [0.3f, 0.1f, 0.03f];

    /// <summary>How many sets were published so far; a renderer that keeps its last picture redraws when this grows.</summary>
    public int Published => Volatile.Read(ref _published);

    private int _published, _building;

    /// <summary>How many meshes' levels are asked for and not yet published.</summary>
    public int Building => Volatile.Read(ref _building);

    /// <summary>The finished levels for the mesh as it is now; null (and a build started) when they are not ready.</summary>
    public MeshLodSet? For(Mesh mesh)
    {
        if (mesh.TriangleCount < MinimumTriangles) return null;
        var entry = _entries.GetOrCreateValue(mesh);
        var version = mesh.Version;
        var ready = entry.Ready;
        if (ready is not null && ready.MeshVersion == version) return ready;
        if (entry.BuildingVersion != version) Start(entry, mesh);
        return null;
    }

    /// <summary>The finished levels for the mesh as it is now, or null; starts nothing.</summary>
    public MeshLodSet? Ready(Mesh mesh)
    {
        if (mesh.TriangleCount < MinimumTriangles || !_entries.TryGetValue(mesh, out var entry)) return null;
        var ready = entry.Ready;
        return ready is not null && ready.MeshVersion == mesh.Version ? ready : null;
    }

    /// <summary>Starts building the levels of the mesh as it is now (a method of its own, so that the frames that only ask allocate nothing).</summary>
    private void Start(Entry entry, Mesh mesh)
    {
        // The mesh's own arrays: it never writes into them, so the build needs no copy of a body's worth of geometry.
        var (version, positions, normals, uv, colors, submeshes) = mesh.Arrays();
        entry.BuildingVersion = version;
        var all = submeshes.Length == 1 ? submeshes[0] : submeshes.SelectMany(s => s).ToArray();
        Interlocked.Increment(ref _building);
        EngineTasks.Run(() => Task.Run(async () =>
        {
            // A few builds at a time: the whole body asks at once when every system is shown, and a build on
            // every core would both hold every build's working memory at the same moment and slow the frames.
            await Builders.WaitAsync().ConfigureAwait(false);
            try { Build(entry, version, positions, normals, uv, colors, all); }
            finally
            {
                Builders.Release();
                Interlocked.Decrement(ref _building);
            }
        }), "building coarser levels of a mesh");
    }

    private static readonly SemaphoreSlim Builders = new(Math.Clamp(Environment.ProcessorCount / 4, 1, 4));

    private void Build(Entry entry, int version, Vector3[] positions, Vector3[] normals, Vector2[] uv, MaterialColor[] colors, int[] all)
    {
        var levels = new List<SimplifiedMesh>();
        var source = all.Length / 3;
        foreach (var fraction in LevelFractions)
        {
            var level = MeshSimplifier.ToTriangleCount(positions, normals, uv, colors, all, Math.Max(12, (int)(source * fraction)));
            if (levels.Count > 0 && level.TriangleCount >= levels[^1].TriangleCount) break;
            if (level.TriangleCount == 0) break;
            levels.Add(level);
        }
        entry.Ready = new MeshLodSet(version, levels);
        Interlocked.Increment(ref _published);
    }
}
