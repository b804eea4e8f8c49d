using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Localization;

namespace Vantorelle.Features.Selections;

/// <summary>
/// The body's twelve systems and eleven regions, by the ids that the body's data and saved states use, with their
/// names from the interface table.
/// </summary>
public sealed class BodyCatalogue
{
    /// <summary>System id and the key of its name.</summary>
    public static readonly (string Id, string Key)[] SystemKeys =
    [
        ("skeletal", "skeletalSystemSearchCategory"),
        ("musculature", "musculatureSystemSearchCategory"),
        ("respiratory", "respiratorySystemSearchCategory"),
        ("digestive", "digestiveSystemSearchCategory"),
        ("ligamental", "LigamentalSystemSearchCategory"),
        ("urogenital", "UrogenitalSystemSearchCategory"),
        ("endocrine", "EndocrineSystemSearchCategory"),
        ("venous", "VenousSystemSearchCategory"),
        ("arterial", "arterialSystemSearchCategory"),
        ("integumentary", "integumentarySystemSearchCategory"),
        ("lymphatic", "LymphaticSystemSearchCategory"),
        ("nervous", "nervousSystemSearchCategory"),
    ];

    /// <summary>Region id and the key of its name.</summary>
    public static readonly (string Id, string Key)[] RegionKeys =
    [
        ("head", "headBodyPartName"),
        ("torso", "torsoBodypartName"),
        ("hips", "hipBOdyPartname"),
        ("left_arm", "LeftArmBodypartName"),
        ("right_arm", "rightarmBodypartName"),
        ("left_hand", "leftHandBodypartName"),
        ("right_hand", "handRightBodypartName"),
        ("left_leg", "leftLegBodypartName"),
        ("right_leg", "legRightBodypartName"),
        ("left_foot", "leftFootBodypartName"),
        ("right_foot", "footRechtsBodypartName"),
    ];

    private readonly Dictionary<string, SelectionCategory> _systems = new(StringComparer.Ordinal);
    private readonly Dictionary<string, BodypartCategory> _regions = new(StringComparer.Ordinal);

    /// <summary>The systems in the order of the systems panel.</summary>
    public List<SelectionCategory> Systems { get; } = [];

    /// <summary>The regions in the order of the regions panel.</summary>
    public List<BodypartCategory> Regions { get; } = [];

    public BodyCatalogue()
    {
        foreach (var (id, key) in SystemKeys)
        {
            var system = DataAsset.Create<SelectionCategory>(id);
            system.uniqueID = id;
            system.category = id;
            // The short name fits a row of the systems card in every language; the long one is the system's full name.
            system.shortName = StringLocalizer.Of(id + "Short");
            system.longName = StringLocalizer.Of(key);
            _systems[id] = system;
            Systems.Add(system);
        }
        foreach (var (id, key) in RegionKeys)
        {
            var region = DataAsset.Create<BodypartCategory>(id);
            region.uniqueID = id;
            region.category = id;
            region.localizedBodypartName = StringLocalizer.Of(key);
            _regions[id] = region;
            Regions.Add(region);
        }
    }

    public SelectionCategory? System(string? id) => id is not null && _systems.TryGetValue(id, out var s) ? s : null;

    public BodypartCategory? Region(string? id) => id is not null && _regions.TryGetValue(id, out var r) ? r : null;

    /// <summary>Hands both lists to the selection manager, which fills them from the scene when it starts.</summary>
    public void AssignTo(SelectionManager manager)
    {
        manager.selectionCategories = [.. Systems];
        manager.bodypartCategories = [.. Regions];
    }
}
