using System.Numerics;
using Material.Icons;
using Vantorelle.App.Look;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Navigation;
using Vantorelle.Features.Selections;

namespace Vantorelle.App.Screens;

/// <summary>
/// The regions card: the whole body, then one button per region. A button shows only its region's parts and flies
/// to it, as one undo step; a mark shows which regions are on.
/// </summary>
public static class RegionsCard
{
    /// <summary>The order of the card: from the head down, left before right.</summary>
    public static readonly string[] Order =
        ["head", "torso", "hips", "left_arm", "right_arm", "left_hand", "right_hand", "left_leg", "right_leg", "left_foot", "right_foot"];

    /// <summary>The views of the buttons, filled once the body is in: region id, or "" for the whole body.</summary>
    public sealed class Views
    {
        public readonly Dictionary<string, FramedView> ByRegion = new(StringComparer.Ordinal);
    }

    public static (Image card, Button close, Views views) Build(Transform parent, BodyCatalogue catalogue)
    {
        var (card, body, close) = Ui.Card(parent, "Regions card", "railRegions");
        var views = new Views();
        Entry(body, "wholeBody", null, MaterialIconKind.HumanMale, views);
        foreach (var id in Order)
            if (catalogue.Region(id) is { } region)
                Entry(body, (BodyCatalogue.RegionKeys.First(k => k.Id == id)).Key, region, null, views);
        return (card, close, views);
    }

    private static void Entry(Transform parent, string key, BodypartCategory? region, MaterialIconKind? icon, Views views)
    {
        var button = Ui.TextButton(parent, key, icon, Role.Card);
        button.Object.Name = "Region " + (region?.uniqueID ?? "all");
        var set = button.Object.AddComponent<SetBodyPart>();
        if (region != null)
        {
            var reference = button.Object.AddComponent<BodypartCategoryReference>();
            reference.bodypartCategory = region;
            set.bodypartCategoryReference = reference;
        }
        var view = button.Object.AddComponent<FramedView>();
        set.getableCamNavData = new(view);
        views.ByRegion[region?.uniqueID ?? ""] = view;
        button.onClick.AddAuthored(set.Isolate);

        var mark = Ui.Surface(button.Transform, "On", Role.Accent, 4);
        mark.RaycastTarget = false;
        mark.Object.AddComponent<LayoutElement>().IgnoreLayout = true;
        mark.Rect.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-3 * Sizes.Step, 0), new Vector2(8, 8));
        var look = button.Object.AddComponent<RegionMarkLook>();
        look.region = region;
        look.mark = mark.Object;
    }
}

/// <summary>Shows a region button's mark while its region is on (for the whole body: while every region is).</summary>
public sealed class RegionMarkLook : Component
{
    public BodypartCategory? region;
    public SceneObject? mark;

    protected override void OnUpdate()
    {
        if (mark == null) return;
        bool on = region != null ? region.activated : SelectionManager.Instance?.bodypartCategories.All(r => r.activated) ?? true;
        if (mark.ActiveSelf != on) mark.SetActive(on);
    }
}
