using System.Numerics;

namespace Vantorelle.ContentBuilder.Tests;

/// <summary>The test classes that read the built body share one build of it.</summary>
[CollectionDefinition(Name)]
public sealed class BuiltBodyCollection : ICollectionFixture<BuiltBody>
{
    public const string Name = "built body";
}

/// <summary>The soft parts sit where a student expects them, measured against the bones of the same build.</summary>
[Collection(BuiltBodyCollection.Name)]
public class OrganPlacementTests(BuiltBody body)
{
    static bool Inside((Vector3 Min, Vector3 Max) inner, (Vector3 Min, Vector3 Max) outer, float slack) =>
        Vector3.Min(inner.Min, outer.Min - new Vector3(slack)) == outer.Min - new Vector3(slack)
        && Vector3.Max(inner.Max, outer.Max + new Vector3(slack)) == outer.Max + new Vector3(slack);

    (Vector3 Min, Vector3 Max) Union(params string[] nodes)
    {
        var boxes = nodes.Select(body.Box).ToArray();
        return (boxes.Select(b => b.Min).Aggregate(Vector3.Min), boxes.Select(b => b.Max).Aggregate(Vector3.Max));
    }

    [Fact]
    public void The_thoracic_organs_lie_within_the_rib_cage_and_the_brain_within_the_skull()
    {
        var ribs = Union(Enumerable.Range(1, 12).SelectMany(i => new[] { $"rib_{i}_L_", $"rib_{i}_R_" }).ToArray());
        foreach (var organ in new[] { "left_ventricle", "right_ventricle", "right_atrium", "left_atrium",
                     "left_lung_superior_lobe", "left_lung_inferior_lobe", "right_lung_superior_lobe",
                     "right_lung_middle_lobe", "right_lung_inferior_lobe", "thoracic_aorta" })
            Assert.True(Inside(body.Box(organ), ribs, 0.5f), organ);
        var skull = Union("frontal_bone", "parietal_bone_L_", "parietal_bone_R_", "occipital_bone", "temporal_bone_L_", "temporal_bone_R_");
        foreach (var part in new[] { "cerebral_hemisphere_L_", "cerebral_hemisphere_R_", "cerebellum", "pons" })
            Assert.True(Inside(body.Box(part), skull, 0f), part);
    }

    [Theory]
    // The heart's apex, the stomach and the spleen are on the left; the liver, the caecum and the vena cava on the right.
    [InlineData("left_ventricle", 1)]
    [InlineData("stomach", 1)]
    [InlineData("spleen", 1)]
    [InlineData("descending_colon", 1)]
    [InlineData("liver", -1)]
    [InlineData("caecum", -1)]
    [InlineData("inferior_vena_cava", -1)]
    [InlineData("gallbladder", -1)]
    public void Unpaired_organs_lie_on_their_own_side(string organ, int side) =>
        Assert.True(body.Centre(organ).X * side > 0.5f, organ);

    [Fact]
    public void Paired_structures_mirror_each_other_and_follow_their_bones()
    {
        var left = body.Centre("kidney_L_");
        var right = body.Centre("kidney_R_");
        Assert.Equal(left.X, -right.X, 0.05f);
        // The kidneys lie beside the upper lumbar bodies, the deep veins and arteries beside their bones.
        var l1 = body.Centre("vertebra_l1");
        Assert.InRange(left.Y, l1.Y - 6, l1.Y + 4);
        var femur = body.Box("femur_L_");
        var artery = body.Box("femoral_artery_L_");
        Assert.True(artery.Min.Y > femur.Min.Y && artery.Max.Y < femur.Max.Y + 2);
        Assert.True(body.Centre("popliteal_artery_L_").Z > body.Centre("patella_L_").Z + 4, "the popliteal artery runs behind the knee");
        Assert.True(body.Centre("sciatic_nerve_L_").Z > body.Centre("femur_L_").Z, "the sciatic nerve runs behind the femur");
        Assert.True(body.Box("spinal_cord").Max.Y < body.Box("cerebellum").Max.Y && body.Box("spinal_cord").Min.Y > body.Centre("vertebra_l3").Y);
    }
}
