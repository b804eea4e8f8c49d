using System.Numerics;
using Vantorelle.App.Screens;
using Vantorelle.Engine.Scenes;
using Vantorelle.Features.Navigation;
using Vantorelle.Features.Selections;
using Vantorelle.Framework.Settings;

namespace Vantorelle.App.Body;

/// <summary>Makes a loaded body explorable: its parts selectable, its outline the silhouette, its regions framed.</summary>
public static class BodySetup
{
    /// <summary>The system the application opens on, whole.</summary>
    public const string StartSystem = "skeletal";

    public static List<SelectionObject> Configure(BodyModel model, BodyCatalogue catalogue, SilhouetteSettingTarget? silhouette,
        RegionsCard.Views? regionViews)
    {
        var all = model.Root.GetComponent<GetableSelectionObjectList_FromChildren>() ?? model.Root.AddComponent<GetableSelectionObjectList_FromChildren>();
        var builder = new BodyPartBuilder(catalogue, all);
        var parts = model.Parts.Where(p => !p.Row.Outline).ToList();
        builder.SetStartLayer(StartSystem, parts.Where(p => p.Row.System == StartSystem).Select(p => p.Row.Layer).DefaultIfEmpty(1).Max());
        foreach (var outline in model.Parts.Where(p => p.Row.Outline))
        {
            if (silhouette != null) outline.Node.Transform.SetParent(silhouette.Transform, true);
            else outline.Node.SetActive(false);
        }
        var selectable = parts.Select(p => builder.Build(p.Node, p.Row)).ToList();
        var bySelectable = parts.Zip(selectable).ToDictionary(p => p.First, p => p.Second);
        all.CacheList();
        if (silhouette != null)
        {
            var helps = silhouette.Object.GetComponent<OutlineWhereItHelps>() ?? silhouette.Object.AddComponent<OutlineWhereItHelps>();
            helps.Watch(model.Parts.Where(p => p.Row.Outline).Select(p => p.Node), selectable.Zip(parts, (s, p) => (s, p.Bounds)),
                selectable.Where((_, i) => parts[i].Row.Tissue == "skin"));
        }

        if (regionViews != null)
        {
            foreach (var (id, view) in regionViews.ByRegion)
            {
                var inRegion = id.Length == 0 ? parts : parts.Where(p => p.Row.Regions.Contains(id)).ToList();
                if (inRegion.Count == 0) continue;
                // A region is framed by the parts that lie mostly in it: a muscle that reaches from the neck into the
                // head shows with the head, but the head's view is not widened to the shoulders for it.
                var own = id.Length == 0 ? inRegion : inRegion.Where(p => p.Row.Regions[0] == id).ToList();
                if (own.Count == 0) own = inRegion;
                view.boxes = [.. own.Select(p => p.Bounds)];
                view.rotation = Vector3.Zero;
                view.camNavigationData = Frame(BodyModel.Around(own));
                // The skin covers the whole body, though it is filed under the trunk: it never widens a region's view.
                var framed = own.Where(p => p.Row.Tissue != "skin").Select(p => (Part: p, Selectable: bySelectable[p])).ToList();
                bool whole = id.Length == 0;
                view.shown = () => Shown(framed, whole);
                if (catalogue.Region(id) is { } region) region.camNavigationData = view.camNavigationData;
            }
        }
        return selectable;
    }

    /// <summary>
    /// What a region's view frames once its flight ends: the parts of it that their layers show, seen from the side
    /// that shows them best; the whole body from the front. Null when no such part is shown. The sides tried are
    /// those of the parts' own measured views, each worth the parts that it shows best (counted by their size) and
    /// how squarely the largest face of the parts' box is seen from it, so that a foot is seen from above, not end on.
    /// </summary>
    private static (IReadOnlyList<Engine.Geometry.Bounds> Boxes, Vector3 Rotation)? Shown(IReadOnlyList<(BodyPart Part, SelectionObject Selectable)> parts,
        bool wholeBody)
    {
        var shown = parts.Where(p => p.Selectable.isVisibilityLevelActive && !p.Selectable.isHidden && !p.Selectable.isSearchedHidden).ToList();
        if (shown.Count == 0) return null;
        var side = Vector3.Zero;
        if (!wholeBody)
        {
            var votes = new Dictionary<Vector3, float>();
            float all = 0;
            foreach (var (part, selectable) in shown)
            {
                var size = part.Bounds.Size;
                var rotation = selectable.camNavigationData?.Rotation ?? Vector3.Zero;
                float weight = size.X * size.Y + size.Y * size.Z + size.X * size.Z;
                votes[rotation] = votes.GetValueOrDefault(rotation) + weight;
                all += weight;
            }
            var box = shown[0].Part.Bounds;
            foreach (var (part, _) in shown) box.Encapsulate(part.Bounds);
            var extent = box.Size;
            // How large the box looks from a direction: its face seen most squarely, by how squarely it is seen (a
            // corner-on view looks larger but shows no face well).
            float Seen(Vector3 rotation)
            {
                var forward = Vector3.Abs(Vector3.Transform(Vector3.UnitZ, Engine.Geometry.Euler.FromEuler(rotation)));
                return MathF.Max(extent.Y * extent.Z * forward.X, MathF.Max(extent.X * extent.Z * forward.Y, extent.X * extent.Y * forward.Z));
            }
            side = votes.MaxBy(v => Seen(v.Key) * (0.5f + v.Value / MathF.Max(all, 1e-6f))).Key;
        }
        return ([.. shown.Select(p => p.Part.Bounds)], side);
    }

    /// <summary>A front view that frames a box, with a little room around it.</summary>
    public static CamNavigationData Frame(Engine.Geometry.Bounds box) =>
        new(box.Center, Vector3.Zero, new Vector2(box.Size.X * 1.25f + 4, box.Size.Y * 1.1f + 4), 0);
}
