using System.Numerics;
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
    /// A grid fine enough for a finger. On the trunk and the limbs the skin grows well over what lies beneath, as
    /// the fat under it does, a wide seal closes the gaps between muscles and a wide smoothing gives their outline.
    /// About the hands and the feet the seal is no wider than the growth, so that each digit keeps a surface of its
    /// own, and the smoothing is narrow; about the head both lie between, so that the nose, the lips and the ears keep
    /// their form while the face's muscles lie under one surface; about the neck both are widest, so that the skin
    /// spans its muscles as one column. About the wrist's bones they lie between the forearm's and the hand's, so that
    /// the skin passes from the one to the other without a step. The cover keeps every part beneath at least that deep.
    /// </summary>
    public static readonly Envelope.Settings Settings = new(Cell: 0.3f, Grow: 0.75f, Seal: 1.1f, Smooth: 0.7f)
    {
        Details = [Digits, Face, Neck, Ear, Features, Wrist],
        Blend = 3f,
        Cover = 0.45f,
    };

    static Envelope.Detail Digits => new(Grow: 0.5f, Seal: 0.45f, Smooth: 0.2f);

    static Envelope.Detail Face => new(Grow: 0.55f, Seal: 1.4f, Smooth: 0.45f);

    static Envelope.Detail Neck => new(Grow: 1.4f, Seal: 3.5f, Smooth: 1.6f);

    static Envelope.Detail Wrist => new(Grow: 0.7f, Seal: 1.4f, Smooth: 0.7f);

    /// <summary>The ear's skin is thin over its cartilage, and its folds are narrow.</summary>
    static Envelope.Detail Ear => new(Grow: 0.25f, Seal: 0.25f, Smooth: 0.12f, Cover: 0.25f);

    /// <summary>
    /// The skin of the nose and the lips is thin over their cartilages and muscle, so that the alae, the tip and the
    /// lips' rolls show; its seal is the face's, so that it spans the cheek beside them as one surface.
    /// </summary>
    static Envelope.Detail Features => new(Grow: 0.35f, Seal: 0.9f, Smooth: 0.2f, Cover: 0.3f);

    /// <summary>The surface error of each level, in cm, as the scanned structures'.</summary>
    public static readonly float[] LevelErrors = [0.08f, 0.2f, 0.5f];

    /// <summary>How much of the levels' error the skin allows where the body is fine, and where it is not.</summary>
    public const float FineError = 0.6f, CoarseError = 3f;

    /// <summary>A point of a part lies outside the skin when it lies farther than this beyond it (1 mm).</summary>
    public const float OutsideTolerance = 0.1f;

    /// <summary>How far above the skin a hair lies at least.</summary>
    public const float HairLift = 0.2f;

    /// <summary>How far the highest point of a mark of the skin (a nail, the navel) stands over it.</summary>
    public const float MarkRise = 0.04f;

    static readonly HashSet<string> DigitRegions = new(StringComparer.Ordinal) { "left_hand", "right_hand", "left_foot", "right_foot" };

    /// <summary>The placeholder levels of a part whose mesh this step makes.</summary>
    public static MeshData[] Pending() => [new(), new(), new()];

    /// <summary>
    /// The parts whose surface goes into the skin: all but the skin's own (its outline, nails, navel, hair), which lie
    /// on it. The external ear is filed with the skin but is cartilage under it: the skin takes its shape, as it takes
    /// a finger's, instead of letting it stand through.
    /// </summary>
    public static bool Beneath(Part p) => p.Entry.System != "integumentary" || UnderSkin.Contains(p.Entry.Id);

    static readonly HashSet<string> UnderSkin = new(StringComparer.Ordinal) { "external_ear" };

    /// <summary>
    /// The parts that shape the skin by a detail of their own: the ear; the nose's cartilages and the lips; the carpal
    /// bones and the band that roofs their groove, where the forearm passes into the hand.
    /// </summary>
    static readonly Dictionary<string, int> OwnDetail = new(StringComparer.Ordinal)
    {
        ["external_ear"] = 4,
        ["lateral_nasal_cartilage"] = 5, ["major_alar_cartilage"] = 5, ["septal_nasal_cartilage"] = 5, ["lip"] = 5,
        ["scaphoid"] = 6, ["lunate"] = 6, ["triquetral"] = 6, ["pisiform"] = 6, ["trapezium"] = 6, ["trapezoid"] = 6,
        ["capitate"] = 6, ["hamate"] = 6, ["flexor_retinaculum"] = 6,
    };

    /// <summary>Whether a part is hair, which lies on the skin and may stand off it.</summary>
    public static bool IsHair(Part p) => p.Entry.Tissue == "hair";

    /// <summary>
    /// Which detail of <see cref="Settings"/> a part shapes the skin by: 1 when it lies only in the hands and feet;
    /// 2 when only in the head; 3 when in the head and the trunk alone (the neck's muscles and vessels); 4 for the
    /// external ear; 5 for the nose's cartilages and the lips; 6 for the wrist's bones; 0 (none) when it lies anywhere
    /// else too.
    /// </summary>
    public static int DetailOf(Part p) =>
        OwnDetail.TryGetValue(p.Entry.Id, out int own) ? own
        : p.Regions.Length == 0 ? 0
        : p.Regions.All(DigitRegions.Contains) ? 1
        : p.Regions.All(r => r == "head") ? 2
        : p.Regions.Length == 2 && p.Regions.Contains("head") && p.Regions.Contains("torso") ? 3
        : 0;

    /// <summary>Meshes the skin into every part that is written as it; returns what it did, for the build's notes.</summary>
    public static List<string> Apply(IReadOnlyList<Part> parts, Dictionary<string, MeshData[]> meshes)
    {
        var skins = parts.Where(p => p.Entry.AroundBody).ToList();
        if (skins.Count == 0) return [];
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var beneath = parts.Where(Beneath).Where(p => meshes[p.Id][0].TriangleCount > 0).ToList();
        var (levels, surface) = Make(beneath.Select(p => meshes[p.Id][0]).ToList(), beneath.Select(DetailOf).ToList());
        foreach (var p in skins) meshes[p.Id] = levels;
        var hairs = parts.Where(IsHair).ToList();
        foreach (var p in hairs) meshes[p.Id] = meshes[p.Id].Select(m => LayOn(m, surface.Surface)).ToArray();
        var marks = parts.Where(p => !Beneath(p) && !p.Entry.AroundBody && !IsHair(p) && meshes[p.Id][0].Positions.Length > 0).ToList();
        var solid = new MeshInterior(levels[0]);
        foreach (var p in marks) meshes[p.Id] = Seat(meshes[p.Id], surface.Surface, solid);
        var outside = Outside(parts.Where(p => !p.Entry.AroundBody && !IsHair(p)), meshes, solid, out int total);
        string which = outside.Count == 0 ? "" : ": " + string.Join(", ", outside.Take(8).Select(id =>
            $"{id} ({solid.FarthestOutside(meshes[id][0].Positions, 5f) * 10:0.0} mm)")) + (outside.Count > 8 ? ", ..." : "");
        int fineTriangles = Enumerable.Range(0, levels[0].TriangleCount).Count(t => surface.Fineness.At(levels[0].Positions[levels[0].Indices[3 * t]]) > 0.5f);
        return [$"skin: {levels[0].TriangleCount} triangles ({fineTriangles} about the fine parts) around {beneath.Count} parts ({beneath.Count(p => DetailOf(p) > 0)} of them fine) in {clock.Elapsed.TotalSeconds:0.0} s, "
            + $"{hairs.Count} hairs laid on it and {marks.Count} marks seated in it; {outside.Count} of {total} parts have a point more than 1 mm outside it{which}"];
    }

    /// <summary>The skin's levels around the meshes, finer about those of a detail, and the fields of its surface.</summary>
    public static (MeshData[] Levels, Envelope.Fields Surface) Make(IReadOnlyList<MeshData> beneath, IReadOnlyList<int>? detail = null)
    {
        var fields = Envelope.Field(beneath, Settings, detail);
        float Scale(Vector3 p) => CoarseError + (FineError - CoarseError) * fields.Fineness.At(p);
        var levels = new MeshData[LevelErrors.Length];
        var source = Envelope.Mesh(fields.Surface);
        for (int l = 0; l < levels.Length; l++) source = levels[l] = Decimation.Simplify(source, LevelErrors[l], 0, Scale);
        return (levels, fields);
    }

    /// <summary>A hair's mesh with every point that lies lower than <see cref="HairLift"/> over the skin raised to it.</summary>
    public static MeshData LayOn(MeshData hair, SampledField skin)
    {
        var positions = (Vector3[])hair.Positions.Clone();
        float h = skin.Cell * 0.5f;
        for (int i = 0; i < positions.Length; i++)
        {
            if (skin.At(positions[i]) >= HairLift) continue;
            var up = skin.Gradient(positions[i], h);
            // Along the skin's normal to where the field reads the lift: the field is only about a distance, so a
            // few steps by its measured slope.
            for (int step = 0; step < 4; step++)
            {
                float over = skin.At(positions[i]);
                if (MathF.Abs(over - HairLift) < 0.005f) break;
                float slope = MathF.Max(0.2f, (skin.At(positions[i] + up * h) - skin.At(positions[i] - up * h)) / (2 * h));
                positions[i] += up * ((HairLift - over) / slope);
            }
        }
        return new MeshData { Positions = positions, Indices = hair.Indices, Normals = Decimation.Normals(positions, hair.Indices) };
    }

    /// <summary>
    /// A mark of the skin (a nail, the navel) moved along the skin's normal at its middle, all its levels alike, until
    /// its highest point lies just over the skin: it shows on the skin whether its source put it deeper or higher.
    /// The skin's field places it; the simplified surface (<paramref name="mesh"/>) that is drawn has the last word.
    /// </summary>
    public static MeshData[] Seat(MeshData[] levels, SampledField skin, MeshInterior mesh)
    {
        var (min, max) = levels[0].Bounds();
        var up = skin.Gradient((min + max) / 2, skin.Cell * 0.5f);
        // The skin's field is about the distance from it, so a shift along its normal changes it by about as much.
        float highest = levels[0].Positions.Max(skin.At);
        var shift = up * (MarkRise - highest);
        float beyond = mesh.FarthestOutside([.. levels[0].Positions.Select(q => q + shift)], 1f);
        if (beyond > MarkRise) shift -= up * (beyond - MarkRise);
        return [.. levels.Select(m => new MeshData { Positions = m.Positions.Select(q => q + shift).ToArray(), Normals = m.Normals, Indices = m.Indices })];
    }

    /// <summary>
    /// The names of the parts with a point farther than <see cref="OutsideTolerance"/> outside the skin, and how many
    /// parts with a mesh were looked at.
    /// </summary>
    public static List<string> Outside(IEnumerable<Part> parts, IReadOnlyDictionary<string, MeshData[]> meshes, MeshInterior solid, out int total)
    {
        var list = parts.Where(p => meshes[p.Id][0].Positions.Length > 0).ToList();
        total = list.Count;
        var outside = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.ForEach(list, p =>
        {
            if (solid.AnyBeyond(meshes[p.Id][0].Positions, OutsideTolerance)) outside.Add(p.Id);
        });
        return [.. outside.Order(StringComparer.Ordinal)];
    }
}
