using System.Globalization;
using System.Numerics;
using System.Text;
using Vantorelle.ContentBuilder.Meshing;
using Vantorelle.ContentBuilder.Preview;
using Vantorelle.ContentBuilder.Sources;

namespace Vantorelle.ContentBuilder.Output;

/// <summary>
/// Chooses the direction each part is looked at from by measuring it: the part and what stays shown when it is found
/// (the skeleton, which the application opens on) are drawn as depths from a few dozen directions around the part,
/// and the direction in which most of the part's pixels lie in front wins. A part that no direction shows well enough
/// is one the application draws through what covers it while it is selected. The choices are kept in the cache under
/// a key of every mesh, so that a build whose body did not change measures nothing.
/// </summary>
public static class PartViews
{
    /// <summary>Part of the cache's key: raise it when the measurement changes.</summary>
    public const string Version = "views-4";

    /// <summary>The system the application opens on, whole; a found part is seen past it.</summary>
    public const string StartSystem = "skeletal";

    /// <summary>Below this share seen in its best direction, a part is one that needs to be drawn through what covers it.</summary>
    public const float SeeThroughBelow = 0.5f;

    /// <summary>The least share of every part that its view must show, directly or drawn through what covers it.</summary>
    public const float Budget = 0.25f;

    /// <summary>The pixels across the larger side of a part's box in a measuring render.</summary>
    public const int Pixels = 80;

    public const string CacheFile = "views.txt", ReportFile = "views-report.txt";

    /// <summary>A part's measured view: pitch (positive looks down) and yaw in degrees, and the share of it seen.</summary>
    public readonly record struct Measured(float Pitch, float Yaw, float Seen)
    {
        public bool SeeThrough => Seen < SeeThroughBelow;
    }

    /// <summary>The directions tried: twelve around the body at three heights, and four from above (a view from below is hard to read).</summary>
    public static readonly IReadOnlyList<(float Pitch, float Yaw)> Directions =
    [
        .. new[] { 0f, -35f, 35f }.SelectMany(pitch => Enumerable.Range(0, 12).Select(i => (pitch, i * 30f))),
        (70, 0), (70, 90), (70, 180), (70, 270),
    ];

    public static Dictionary<string, Measured> Measure(IReadOnlyList<Part> parts, IReadOnlyDictionary<string, MeshData[]> meshes, string cacheFolder)
    {
        string key = Key(parts, meshes);
        string file = Path.Combine(cacheFolder, CacheFile);
        if (Read(file, key) is { } known && parts.All(p => p.Entry.Outline || known.ContainsKey(p.Id))) return known;

        var boxes = parts.ToDictionary(p => p.Id, p => meshes[p.Id][0].Bounds(), StringComparer.Ordinal);
        var shown = parts.Where(p => p.Entry.System == StartSystem && !p.Entry.Outline).ToArray();
        var measured = new System.Collections.Concurrent.ConcurrentDictionary<string, Measured>(StringComparer.Ordinal);
        Parallel.ForEach(parts.Where(p => !p.Entry.Outline), new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount },
            () => (Part: new DepthRaster(Pixels, Pixels), Others: new DepthRaster(Pixels, Pixels)),
            (part, _, rasters) =>
            {
                measured[part.Id] = Best(part, shown, meshes, boxes, rasters.Part, rasters.Others);
                return rasters;
            },
            _ => { });
        var result = new Dictionary<string, Measured>(measured, StringComparer.Ordinal);
        Write(file, key, result);
        return result;
    }

    /// <summary>The share of the part seen from each direction, past the shown parts; the best, with a small lean to level views.</summary>
    static Measured Best(Part part, Part[] shown, IReadOnlyDictionary<string, MeshData[]> meshes,
        Dictionary<string, (Vector3 Min, Vector3 Max)> boxes, DepthRaster own, DepthRaster others)
    {
        var (min, max) = boxes[part.Id];
        var centre = (min + max) / 2;
        // The part at its finest: a small bone's coarser levels can be all but flat.
        var mesh = meshes[part.Id][0];
        float usual = PartsWriter.View(part, min, max, mesh.Positions).Rotation.Y;
        var tried = new List<(Measured View, float Area)>(Directions.Count);
        foreach (var (pitch, yaw) in Directions)
        {
            var unit = new OrthoCamera(centre, pitch, yaw, 1, 0, 0);
            var (lo, hi) = unit.ProjectBox(min, max);
            float extent = MathF.Max(MathF.Max(hi.X - lo.X, hi.Y - lo.Y), 0.01f);
            float scale = (Pixels - 4) / extent;
            var camera = new OrthoCamera(centre, pitch, yaw, scale, Pixels, Pixels);
            own.Clear();
            own.Draw(mesh, camera);
            others.Clear();
            float nearest = float.MaxValue;
            for (int i = 0; i < own.Depth.Length; i++) nearest = MathF.Min(nearest, own.Depth[i]);
            if (nearest == float.MaxValue) continue;
            float farthest = Vector3.Dot(max - min, Vector3.Abs(camera.Forward)) / 2;
            foreach (var q in shown)
            {
                if (q == part) continue;
                var (qMin, qMax) = boxes[q.Id];
                var (a, b) = camera.ProjectBox(qMin, qMax);
                if (b.X < 0 || a.X > Pixels || b.Y < 0 || a.Y > Pixels) continue;
                // Only what can lie in front of some of the part.
                float qNear = Vector3.Dot((qMin + qMax) / 2 - centre, camera.Forward) - Vector3.Dot(qMax - qMin, Vector3.Abs(camera.Forward)) / 2;
                if (qNear > farthest) continue;
                float across = MathF.Max(b.X - a.X, b.Y - a.Y);
                others.Draw(Level(meshes[q.Id], across > Pixels * 3 ? 2 : 1), camera);
            }
            int drawn = 0, seen = 0;
            for (int i = 0; i < own.Depth.Length; i++)
            {
                if (!own.Covered(i)) continue;
                drawn++;
                if (own.Depth[i] <= others.Depth[i]) seen++;
            }
            if (drawn == 0) continue;
            tried.Add((new Measured(pitch, yaw, (float)seen / drawn), (float)drawn / own.Depth.Length));
        }
        return Choose(tried, usual);
    }

    /// <summary>
    /// Of the directions that show nearly as much as the best, the most level one: a view from straight above is hard
    /// to read. Among those, the part's usual side, then the one that shows most. A part that no direction shows well
    /// enough is drawn through what covers it, so its view is the one in which its shape is largest (the share of its
    /// frame that it covers), by the same leanings.
    /// </summary>
    internal static Measured Choose(IReadOnlyList<(Measured View, float Area)> tried, float usualYaw)
    {
        if (tried.Count == 0) return new Measured(0, usualYaw, 0);
        float most = tried.Max(t => t.View.Seen);
        float widest = tried.Max(t => t.Area);
        bool seen = most >= SeeThroughBelow;
        return tried.Where(t => seen ? t.View.Seen >= most - NearlyAsMuch : t.Area >= widest * (1 - NearlyAsMuch))
            .OrderBy(t => MathF.Abs(t.View.Pitch))
            .ThenByDescending(t => t.View.Pitch == 0 && t.View.Yaw == usualYaw)
            .ThenByDescending(t => seen ? t.View.Seen : t.Area)
            .First().View;
    }

    /// <summary>How much less than the best direction a more level one may show and still be taken.</summary>
    public const float NearlyAsMuch = 0.1f;

    static MeshData Level(MeshData[] levels, int level) => levels[Math.Min(level, levels.Length - 1)];

    /// <summary>
    /// What the build reports of the views: every part's share seen in its view, directly or, for a part that needs
    /// it, through the drawing over what covers it (which shows all of it), and how many parts need that drawing.
    /// </summary>
    public static List<string> Report(IReadOnlyList<Part> parts, IReadOnlyDictionary<string, Measured> measured, string body)
    {
        var rows = parts.Where(p => measured.ContainsKey(p.Id)).Select(p => (Part: p, View: measured[p.Id])).ToList();
        if (rows.Count == 0) return [];
        var least = rows.MinBy(r => r.View.Seen);
        int through = rows.Count(r => r.View.SeeThrough);
        // A part drawn through what covers it is seen whole; the others as measured.
        float seenLeast = rows.Min(r => r.View.SeeThrough ? 1 : r.View.Seen);
        int below = rows.Count(r => (r.View.SeeThrough ? 1 : r.View.Seen) < Budget);
        return
        [
            string.Create(CultureInfo.InvariantCulture,
                $"views of the {body}: {rows.Count} parts; seen in their views at least {seenLeast:0.00} (budget {Budget:0.00}), {below} below it; {through} drawn through what covers them"),
            string.Create(CultureInfo.InvariantCulture,
                $"  seen directly: at least {least.View.Seen:0.00} ({least.Part.Id}), {rows.Count(r => r.View.Seen < Budget)} below {Budget:0.00}, {rows.Count(r => r.View.Seen >= 0.9f)} at 0.90 or more"),
        ];
    }

    static string Key(IReadOnlyList<Part> parts, IReadOnlyDictionary<string, MeshData[]> meshes)
    {
        var text = new StringBuilder(Version);
        foreach (var p in parts)
            text.Append('|').Append(p.Id).Append(' ').Append(p.Entry.System).Append(' ').Append(p.Entry.Outline).Append(' ').Append(PartPictures.Hash(meshes[p.Id]));
        return PartPictures.Hash(text.ToString());
    }

    static Dictionary<string, Measured>? Read(string file, string key)
    {
        if (!File.Exists(file)) return null;
        var lines = File.ReadAllLines(file);
        if (lines.Length == 0 || lines[0] != key) return null;
        var map = new Dictionary<string, Measured>(StringComparer.Ordinal);
        foreach (var line in lines.Skip(1))
        {
            var f = line.Split(' ');
            if (f.Length != 4) return null;
            map[f[0]] = new Measured(float.Parse(f[1], CultureInfo.InvariantCulture), float.Parse(f[2], CultureInfo.InvariantCulture),
                float.Parse(f[3], CultureInfo.InvariantCulture));
        }
        return map;
    }

    static void Write(string file, string key, Dictionary<string, Measured> measured)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        string temp = file + "." + Guid.NewGuid().ToString("N") + ".tmp";
        File.WriteAllLines(temp, measured.OrderBy(m => m.Key, StringComparer.Ordinal)
            .Select(m => string.Create(CultureInfo.InvariantCulture, $"{m.Key} {m.Value.Pitch} {m.Value.Yaw} {m.Value.Seen:0.####}")).Prepend(key));
        File.Move(temp, file, true);
    }
}
