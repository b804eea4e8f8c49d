using System.Globalization;
using System.Numerics;
using System.Text;
using Vantorelle.ContentBuilder.Meshing;
using Vantorelle.ContentBuilder.Shapes;
using Vantorelle.ContentBuilder.Sources;

namespace Vantorelle.ContentBuilder.Atlas;

/// <summary>
/// Built-in structures that the atlas lacks, shaped again after the scanned structures they lie on, so that they
/// fit them rather than the built-in skeleton: the external intercostal muscles fill the spaces between the scanned
/// ribs, and the cartilages of the eighth to tenth ribs run from the scanned ribs' front ends up to the cartilage above.
/// Made when the atlas is read, from its meshes, and never kept in the sources.
/// </summary>
public static class StandIns
{
    public const string Intercostals = "external_intercostal_muscles";

    /// <summary>Steps around the chest, from the spine to the front, at which the spaces are followed.</summary>
    const int Steps = 36;

    /// <summary>The muscle's thickness: thinner than a rib, so that the rib hides it where the two overlap.</summary>
    const float Thickness = 0.3f;

    /// <summary>The costal cartilages that join the one above instead of the sternum, in the order they are shaped.</summary>
    public static readonly int[] MarginCartilages = [8, 9, 10];

    /// <summary>Reshapes the stand-ins whose scanned neighbours are in the body; returns what it did, for the build's notes.</summary>
    public static List<string> Apply(IReadOnlyList<Part> parts, Dictionary<string, MeshData[]> meshes)
    {
        var notes = new List<string>();
        var byId = parts.ToDictionary(p => p.Id, StringComparer.Ordinal);
        foreach (char side in "LR")
        {
            // Each from its rib to the cartilage above, which the one before it may just have been shaped into.
            var shaped = new List<int>();
            foreach (int n in MarginCartilages)
            {
                string id = $"costal_cartilage_{n}_{side}_";
                if (!byId.TryGetValue(id, out var cartilage) || cartilage.Source != "built-in") continue;
                var rib = byId.GetValueOrDefault($"rib_{n}_{side}_");
                var above = byId.GetValueOrDefault($"costal_cartilage_{n - 1}_{side}_");
                if (rib == null || rib.Source != "atlas" || above == null || (above.Source != "atlas" && !shaped.Contains(n - 1))) continue;
                if (Margin(meshes[rib.Id][0].Positions, meshes[above.Id][0].Positions, side == 'L' ? 1 : -1) is not { } shape) continue;
                var entry = new SourceEntry { File = "atlas", Line = 0, Id = id, Tissue = cartilage.Entry.Tissue };
                entry.Shape.Steps.AddRange(shape.Steps);
                meshes[id] = Builder.MeshEntry(entry);
                shaped.Add(n);
            }
            if (shaped.Count > 0) notes.Add($"atlas: costal cartilages {string.Join(", ", shaped)} ({side}) run from the scanned ribs to the cartilage above");
        }
        foreach (char side in "LR")
        {
            string id = $"{Intercostals}_{side}_";
            if (!byId.TryGetValue(id, out var muscle) || muscle.Source != "built-in") continue;
            var ribs = Enumerable.Range(1, 12).Select(n => byId.GetValueOrDefault($"rib_{n}_{side}_")).ToList();
            if (ribs.Any(r => r == null || r.Source != "atlas")) continue;
            var shape = Between(ribs.Select(r => meshes[r!.Id][1].Positions).ToList(), side == 'L' ? 1 : -1);
            if (shape == null) continue;
            var entry = new SourceEntry { File = "atlas", Line = 0, Id = id, Tissue = muscle.Entry.Tissue };
            entry.Shape.Steps.AddRange(shape.Steps);
            meshes[id] = Builder.MeshEntry(entry);
            notes.Add($"atlas: {id} follows the scanned ribs");
        }
        return notes;
    }

    /// <summary>
    /// A plate in each space between two ribs on one side (<paramref name="sign"/> is that side's sign of x), from the
    /// middle of one rib to the middle of the next, at each step around the chest where both ribs are bone.
    /// </summary>
    public static Shape? Between(IReadOnlyList<Vector3[]> ribs, int sign)
    {
        // Around an axis through the middle of the chest: its centre in z at each rib's height.
        var centres = ribs.Select(r => Centre(r, sign)).ToList();
        var shape = new Shape();
        for (int k = 0; k + 1 < ribs.Count; k++)
        {
            var upper = Track(ribs[k], sign, centres[k]);
            var lower = Track(ribs[k + 1], sign, centres[k + 1]);
            var rows = new StringBuilder();
            int count = 0;
            for (int s = 0; s < Steps; s++)
            {
                if (upper[s] is not { } a || lower[s] is not { } b) continue;
                var mid = (a + b) / 2;
                foreach (var p in new[] { a, mid, b })
                {
                    if (rows.Length > 0) rows.Append(" / ");
                    rows.Append(string.Create(CultureInfo.InvariantCulture, $"{p.X:0.###} {p.Y:0.###} {p.Z:0.###} {Thickness}"));
                }
                count++;
            }
            if (count < 2) continue;
            shape.ParseLine("add patch cols 3 smooth " + rows);
        }
        return shape.Steps.Count == 0 ? null : shape;
    }

    static (float X, float Z) Centre(Vector3[] rib, int sign)
    {
        float z = 0;
        int n = 0;
        foreach (var p in rib)
            if (p.X * sign > 0)
            {
                z += p.Z;
                n++;
            }
        return (0, n == 0 ? 0 : z / n);
    }

    /// <summary>
    /// The middle of the rib at each step of the angle around the centre, from the back (the spine, +z) round the
    /// side to the front; null where the rib does not reach.
    /// </summary>
    static Vector3?[] Track(Vector3[] rib, int sign, (float X, float Z) centre)
    {
        var sums = new Vector3[Steps];
        var counts = new int[Steps];
        foreach (var p in rib)
        {
            float x = p.X * sign;
            if (x <= 0) continue;
            // From +90 degrees (straight behind) through 0 (the side) to -90 (straight in front).
            float angle = MathF.Atan2(p.Z - centre.Z, x);
            int s = (int)((MathF.PI / 2 - angle) / MathF.PI * Steps);
            if (s < 0 || s >= Steps) continue;
            sums[s] += p;
            counts[s]++;
        }
        var track = new Vector3?[Steps];
        for (int s = 0; s < Steps; s++)
        {
            if (counts[s] >= 3) track[s] = sums[s] / counts[s];
        }
        return track;
    }

    /// <summary>
    /// A cartilage of the costal margin: from the front end of its rib (the rib's points in front, on the side of
    /// <paramref name="sign"/>), carrying on the rib's line forward, then bending up and in until it runs into the
    /// cartilage above; null when the rib has no end behind the place where it would join that cartilage.
    /// </summary>
    public static Shape? Margin(Vector3[] rib, Vector3[] above, int sign)
    {
        var side = rib.Where(p => p.X * sign > 0).ToArray();
        if (side.Length < 8 || above.Length == 0) return null;
        // The end: the rib's foremost points; its line, from the points a little further back towards it.
        float front = side.Min(p => p.Z);
        var tip = side.Where(p => p.Z < front + 0.8f).ToArray();
        var behind = side.Where(p => p.Z >= front + 1.5f && p.Z < front + 3f).ToArray();
        if (behind.Length == 0) return null;
        var end = Mean(tip);
        var along = Vector3.Normalize(end - Mean(behind));
        float radius = Math.Clamp(tip.Average(p => Vector3.Distance(p, end)) * 0.8f, 0.3f, 0.6f);
        // It meets the cartilage above up, in and forward of the end, as the margin climbs to the sternum: at the point
        // of that cartilage (no higher than a hand's breadth over the end) nearest that way.
        var aim = end + new Vector3(-2.5f * sign, 2.5f, -4.5f);
        var join = above.Where(p => p.Y < end.Y + 6).DefaultIfEmpty(above[0]).MinBy(p => Vector3.DistanceSquared(p, aim));
        if (join.Z > end.Z) return null;
        float length = Vector3.Distance(end, join);
        // A quadratic curve leaving the rib along its line and arriving at the join.
        var bend = end + along * (length * 0.45f);
        var points = new StringBuilder();
        const int Samples = 6;
        for (int i = 0; i <= Samples; i++)
        {
            float t = i / (float)Samples;
            var p = (1 - t) * (1 - t) * end + 2 * (1 - t) * t * bend + t * t * join;
            // A little thinner where it joins the one above.
            float r = radius * (1 - 0.2f * t);
            if (points.Length > 0) points.Append(" / ");
            points.Append(string.Create(CultureInfo.InvariantCulture, $"{p.X:0.###} {p.Y:0.###} {p.Z:0.###} {r:0.###}"));
        }
        var shape = new Shape();
        shape.ParseLine("add sweep smooth " + points);
        return shape;
    }

    static Vector3 Mean(IReadOnlyCollection<Vector3> points)
    {
        var sum = Vector3.Zero;
        foreach (var p in points) sum += p;
        return sum / points.Count;
    }
}
