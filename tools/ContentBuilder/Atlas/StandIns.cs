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
/// ribs. Made when the atlas is read, from its meshes, and never kept in the sources.
/// </summary>
public static class StandIns
{
    public const string Intercostals = "external_intercostal_muscles";

    /// <summary>Steps around the chest, from the spine to the front, at which the spaces are followed.</summary>
    const int Steps = 36;

    /// <summary>The muscle's thickness: thinner than a rib, so that the rib hides it where the two overlap.</summary>
    const float Thickness = 0.3f;

    /// <summary>Reshapes the stand-ins whose scanned neighbours are in the body; returns what it did, for the build's notes.</summary>
    public static List<string> Apply(IReadOnlyList<Part> parts, Dictionary<string, MeshData[]> meshes)
    {
        var notes = new List<string>();
        var byId = parts.ToDictionary(p => p.Id, StringComparer.Ordinal);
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
}
