/*
 * Checks the part builder against one JSON row, and the catalogue against the names in the
 * localization classes. The builder test prepares a node, lets a second builder work on the
 * fixture's catalogue, and compares the finished part with the row and with the node's material.
 */
using System.Numerics;
using System.Reflection;
using Vantorelle.Engine.Physics;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;
using Vantorelle.Features.Selections;
using Vantorelle.Framework.Localization;
using Xunit;

namespace Vantorelle.Features.Tests.Selections;

public sealed class BuilderTests : BodyTest
{
    /// <summary>
    /// Layer 2 matters here: the test sets the start layer to 1, so this part must begin out of
    /// view.
    /// </summary>
    private const string Row = """
        [{"id":"femur_L_","node":"femur_L_","name":"Thigh bone (L)","latin":"Os femoris (L)","system":"skeletal","layer":2,
          "regions":["left_leg","hips"],"source":"built-in","side":"left","tissue":"bone","outline":false,
          "bounds":{"min":[4,40,-5],"max":[14,90,5]},
          "view":{"position":[9,65,0],"rotation":[0,0,0],"frustum":[14,70]}}]
        """;

    [Fact]
    public void A_row_of_the_part_list_makes_a_configured_part()
    {
        var row = Assert.Single(BodyPartRow.ReadAll(Row));
        var node = new SceneObject(row.Node, Root.Transform);
        var bone = new Material("Lit", "bone");
        // The renderer, its material and the collider go on before Build, which takes the material
        // it finds as the part's original.
        node.AddComponent<MeshRenderer>().SharedMaterial = bone;
        node.AddComponent<BoxCollider>();
        var builder = new BodyPartBuilder(Catalogue, Root.GetComponent<GetableSelectionObjectList_FromChildren>()!);
        builder.SetStartLayer("skeletal", 1);
        var part = builder.Build(node, row);

        Assert.Equal(("femur_L_", 2), (part.uniqueID, part.visibilityLevel));
        Assert.Equal([System("skeletal")], part.selectionCategories);
        Assert.Equal([Region("left_leg"), Region("hips")], part.bodypartCategories);
        Assert.Equal(new Vector3(9, 65, 0), part.camNavigationData.Position);
        Assert.Equal(new Vector2(14, 70), part.camNavigationData.Frustum);
        Assert.True(part.camNavigationData.GotData());
        // Level 2 lies beyond the start layer: the part starts out of view.
        Assert.False(part.isVisibilityLevelActive);
        Assert.False(node.ActiveSelf);

        Assert.Same(bone, part.originalMaterial);
        Assert.Equal(RenderMode.Transparent, part.fadeMaterial!.RenderMode);
        Assert.True(part.fadeMaterial.Color.A < 1);
        Assert.NotEqual(bone.Color, part.colorizedMaterial!.Color);
        // These materials can be shared between parts, so each must start with a highlight alpha
        // of 0; the tint belongs on a part's own copy.
        Assert.All(new[] { bone, part.fadeMaterial, part.colorizedMaterial }, m => Assert.Equal(0, m.GetColor(Material.HighlightProperty).A));
        Assert.True(part.selectionColor.A > 0);
        Assert.Equal(["fade", "hide", "fadeOthers", "hideOthers", "isolate"], part.selectionOptions!.GetAllCategories());
        Assert.All(part.selectionOptions.items, e => Assert.NotNull(e.item!.Result));
        Assert.Single(part.selectionEffects!.items);

        // Parts of one tissue share their fade material; the colorized ones differ between neighbours.
        var second = builder.Build(NewNode("tibia_L_", bone), row);
        Assert.Same(part.fadeMaterial, second.fadeMaterial);
        // Both parts come from the very same row, so a builder that kept one colorized material
        // per id, system or tissue would fail here.
        Assert.NotSame(part.colorizedMaterial, second.colorizedMaterial);
    }

    private SceneObject NewNode(string name, Material material)
    {
        var node = new SceneObject(name, Root.Transform);
        node.AddComponent<MeshRenderer>().SharedMaterial = material;
        node.AddComponent<BoxCollider>();
        return node;
    }

    [Fact]
    public void Every_system_and_region_is_named_by_a_key_of_the_interface_table()
    {
        // Collects the names of public static properties only, so a key declared as a field would
        // not be found.
        static HashSet<string> Keys(Type t) => [.. t.GetProperties(BindingFlags.Public | BindingFlags.Static).Select(p => p.Name)];
        var systems = Keys(typeof(LocalizeableKeys.searching));
        var regions = Keys(typeof(LocalizeableKeys.SelectionObjects));
        // The counts cover the whole catalogue, not just the three systems and three regions of
        // the fixture, and must change when a system or region is added.
        Assert.Equal(12, Catalogue.Systems.Count);
        Assert.Equal(11, Catalogue.Regions.Count);
        Assert.All(BodyCatalogue.SystemKeys, s => Assert.Contains(s.Key, systems));
        Assert.All(BodyCatalogue.RegionKeys, r => Assert.Contains(r.Key, regions));
        Assert.All(Catalogue.Systems, s => Assert.Equal(s.uniqueID, s.category));
    }
}
