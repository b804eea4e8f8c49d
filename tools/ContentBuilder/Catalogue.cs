using System.Numerics;

namespace Vantorelle.ContentBuilder;

/// <summary>The fixed vocabulary that sources may use: systems, regions and tissues.</summary>
public static class Catalogue
{
    public static readonly string[] Systems =
    [
        "skeletal", "musculature", "respiratory", "digestive", "ligamental", "urogenital",
        "endocrine", "venous", "arterial", "integumentary", "lymphatic", "nervous",
    ];

    /// <summary>
    /// The languages a part is named in: the source key and the column of the name table. English is the entry's
    /// "name:", the others have their own lines.
    /// </summary>
    public static readonly (string Code, string Column)[] Languages =
    [
        ("en", "English(en)"), ("de", "German(de)"), ("fr", "French(fr)"),
        ("es", "Spanish(es)"), ("ru", "Russian(ru)"), ("ja", "Japanese(ja)"),
    ];

    public static readonly string[] Regions =
    [
        "head", "torso", "hips", "left_arm", "right_arm", "left_hand", "right_hand",
        "left_leg", "right_leg", "left_foot", "right_foot",
    ];

    /// <summary>Regions that a paired source names without its side; the builder adds "left_" or "right_".</summary>
    public static readonly string[] SidedRegions = ["arm", "hand", "leg", "foot"];

    /// <summary>Base colours (linear RGBA) of the tissues, after the plates of a printed atlas.</summary>
    public static readonly IReadOnlyDictionary<string, Vector4> Tissues = new Dictionary<string, Vector4>
    {
        ["bone"] = Srgb(0xE9, 0xDF, 0xC4),
        ["cartilage"] = Srgb(0x9F, 0xB2, 0xC4),
        ["muscle"] = Srgb(0xB0, 0x3A, 0x32),
        ["tendon"] = Srgb(0xD8, 0xD4, 0xC6),
        ["artery"] = Srgb(0xD0, 0x20, 0x1C),
        ["vein"] = Srgb(0x2F, 0x5C, 0xB8),
        ["nerve"] = Srgb(0xE8, 0xC8, 0x3A),
        ["lymph"] = Srgb(0x4C, 0xA8, 0x5A),
        ["organ"] = Srgb(0xC4, 0x78, 0x6A),
        ["brain"] = Srgb(0xE4, 0xB8, 0x94),
        ["heart"] = Srgb(0x9E, 0x36, 0x30),
        ["lung"] = Srgb(0xC8, 0xA6, 0xA8),
        ["liver"] = Srgb(0x8A, 0x3A, 0x2E),
        ["gut"] = Srgb(0xD8, 0x9C, 0x8C),
        ["gland"] = Srgb(0xC8, 0x8A, 0x5A),
        ["ligament"] = Srgb(0x8E, 0x9E, 0xB0),
        ["nail"] = Srgb(0xF0, 0xD8, 0xCC),
        ["skin"] = Srgb(0xE2, 0xB8, 0x9A),
        ["hair"] = Srgb(0x4A, 0x34, 0x26),
        ["outline"] = Srgb(0xE8, 0xC8, 0xB0, 0.18f),
    };

    /// <summary>
    /// The organ that the structures of a tissue belong to, by the detail model that carries the organ's names: a
    /// search for the organ finds its parts by it.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> OrganOfTissue = new Dictionary<string, string>
    {
        ["heart"] = "heart",
    };

    /// <summary>Tissues drawn see-through.</summary>
    public static bool IsTranslucent(string tissue) => Tissues[tissue].W < 1f;

    static Vector4 Srgb(int r, int g, int b, float a = 1f) => new(Lin(r), Lin(g), Lin(b), a);

    static float Lin(int c)
    {
        float s = c / 255f;
        return s <= 0.04045f ? s / 12.92f : MathF.Pow((s + 0.055f) / 1.055f, 2.4f);
    }
}
