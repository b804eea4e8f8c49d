using Vantorelle.ContentBuilder.Meshing;
using Vantorelle.ContentBuilder.Sources;

namespace Vantorelle.ContentBuilder;

/// <summary>
/// The build's skin step: the parts whose shape is written as <see cref="AroundBody"/> (the skin, and the outline
/// that draws the same surface faintly) take one closed surface made around every other part, so that it fits
/// whichever body the build has, built-in or scanned.
/// </summary>
public static class SkinStep
{
    /// <summary>What a source writes after "shape:" for a part whose form is the skin over the body.</summary>
    public const string AroundBody = "around the body";

    /// <summary>
    /// A grid fine enough for a finger, a few millimetres of growth over what lies beneath, and a seal that closes
    /// the gaps between muscles and the openings of the skull without joining the fingers.
    /// </summary>
    public static readonly Envelope.Settings Settings = new(Cell: 0.35f, Grow: 0.45f, Seal: 0.9f, Smooth: 0.5f);

    /// <summary>The surface error of each level, in cm, as the scanned structures'.</summary>
    public static readonly float[] LevelErrors = [0.08f, 0.2f, 0.5f];

    /// <summary>A part counts as outside the skin when at least this share of its surface is.</summary>
    public const float OutsideShare = 0.1f;

    /// <summary>The placeholder levels of a part whose mesh this step makes.</summary>
    public static MeshData[] Pending() => [new(), new(), new()];

    /// <summary>
    /// The parts whose surface goes into the skin: all but the skin's own (its outline, nails, navel, hair), which lie
    /// on it. The external ear is filed with the skin but is cartilage under it: the skin takes its shape, as it takes
    /// a finger's, instead of letting it stand through.
    /// </summary>
    public static bool Beneath(Part p) => p.Entry.System != "integumentary" || UnderSkin.Contains(p.Entry.Id);

    static readonly HashSet<string> UnderSkin = new(StringComparer.Ordinal) { "external_ear" };

    /// <summary>Meshes the skin into every part that is written as it; returns what it did, for the build's notes.</summary>
    public static List<string> Apply(IReadOnlyList<Part> parts, Dictionary<string, MeshData[]> meshes)
    {
        var skins = parts.Where(p => p.Entry.AroundBody).ToList();
        if (skins.Count == 0) return [];
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var beneath = parts.Where(Beneath).Select(p => meshes[p.Id][0]).Where(m => m.TriangleCount > 0).ToList();
        var levels = Make(beneath);
        foreach (var p in skins) meshes[p.Id] = levels;
        var (outside, total) = CountOutside(parts.Where(p => Beneath(p)), meshes, levels[0]);
        return [$"skin: {levels[0].TriangleCount} triangles around {beneath.Count} parts in {clock.Elapsed.TotalSeconds:0.0} s; "
            + $"{outside} of {total} parts have a tenth of their surface or more outside it"];
    }

    public static MeshData[] Make(IReadOnlyList<MeshData> beneath)
    {
        var fine = Envelope.Build(beneath, Settings);
        var levels = new MeshData[LevelErrors.Length];
        var source = fine;
        for (int l = 0; l < levels.Length; l++) source = levels[l] = Decimation.Simplify(source, LevelErrors[l], 0);
        return levels;
    }

    /// <summary>How many of the parts have at least <see cref="OutsideShare"/> of their vertices outside the skin.</summary>
    public static (int Outside, int Total) CountOutside(IEnumerable<Part> parts, IReadOnlyDictionary<string, MeshData[]> meshes, MeshData skin)
    {
        var solid = new MeshInterior(skin);
        int outside = 0, total = 0;
        foreach (var p in parts)
        {
            var m = meshes[p.Id][0];
            if (m.Positions.Length == 0) continue;
            total++;
            if (solid.ShareOutside(m.Positions) >= OutsideShare) outside++;
        }
        return (outside, total);
    }
}
