using System.Numerics;
using Vantorelle.ContentBuilder.Meshing;

namespace Vantorelle.ContentBuilder.Tests;

/// <summary>The built-in skeleton's bones meet where they join.</summary>
[Collection(BuiltBodyCollection.Name)]
public class SkeletonFormTests(BuiltBody body)
{
    /// <summary>The smallest distance between two surfaces' vertices.</summary>
    static float Gap(MeshData a, MeshData b)
    {
        float best = float.MaxValue;
        foreach (var p in a.Positions)
            foreach (var q in b.Positions)
                best = MathF.Min(best, Vector3.DistanceSquared(p, q));
        return MathF.Sqrt(best);
    }

    public static TheoryData<string[]> Digits()
    {
        var data = new TheoryData<string[]>();
        data.Add(["metacarpal_1_L_", "proximal_phalanx_finger_1_L_", "distal_phalanx_finger_1_L_"]);
        data.Add(["metatarsal_1_L_", "proximal_phalanx_toe_1_L_", "distal_phalanx_toe_1_L_"]);
        for (int i = 2; i <= 5; i++)
        {
            data.Add([$"metacarpal_{i}_L_", $"proximal_phalanx_finger_{i}_L_", $"middle_phalanx_finger_{i}_L_", $"distal_phalanx_finger_{i}_L_"]);
            data.Add([$"metatarsal_{i}_L_", $"proximal_phalanx_toe_{i}_L_", $"middle_phalanx_toe_{i}_L_", $"distal_phalanx_toe_{i}_L_"]);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Digits))]
    public void The_bones_of_a_digit_meet_end_to_end_in_one_line(string[] bones)
    {
        var meshes = bones.Select(body.Surface).ToArray();
        for (int i = 1; i < bones.Length; i++)
        {
            // Each bone begins where the one before it ends, across a joint space of a millimetre or two ...
            float gap = Gap(meshes[i - 1], meshes[i]);
            Assert.True(gap < 0.3f, $"{bones[i]} is {gap:0.00} cm from {bones[i - 1]}");
            // ... and does not lie beside it.
            float overlap = 1 - new MeshInterior(meshes[i - 1]).ShareOutside(meshes[i].Positions);
            Assert.True(overlap < 0.02f, $"{overlap:P0} of {bones[i]} lies within {bones[i - 1]}");
        }
        // The phalanges follow the line of their digit, bending a little at each joint but never sideways back.
        var centres = bones.Select(body.Centre).ToArray();
        for (int i = 2; i < bones.Length; i++)
        {
            var before = Vector3.Normalize(centres[i - 1] - centres[i - 2]);
            var after = Vector3.Normalize(centres[i] - centres[i - 1]);
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(before, after), -1, 1)) * 180 / MathF.PI;
            Assert.True(angle < 30, $"{bones[i]} turns {angle:0} degrees from the line of {bones[i - 1]}");
        }
        // A fingertip is as wide as a tip: no bone of a digit is a sliver.
        Assert.All(bones, b => Assert.True(body.Box(b).Max.X - body.Box(b).Min.X > 0.3f || body.Box(b).Max.Z - body.Box(b).Min.Z > 0.3f, b));
    }

    [Fact]
    public void Each_costal_cartilage_meets_its_rib_and_the_sternum_or_the_cartilage_above()
    {
        var sternum = new[] { "manubrium", "body_of_sternum", "xiphoid_process" }.Select(body.Surface).ToArray();
        for (int i = 1; i <= 10; i++)
        {
            var cartilage = body.Surface($"costal_cartilage_{i}_L_");
            float rib = Gap(cartilage, body.Surface($"rib_{i}_L_"));
            Assert.True(rib < 0.2f, $"costal cartilage {i} is {rib:0.00} cm from its rib");
            // The true ribs' cartilages reach the sternum; those of the eighth to tenth join the one above, and
            // together they make the costal margin.
            float joint = i <= 7 ? sternum.Min(s => Gap(cartilage, s)) : Gap(cartilage, body.Surface($"costal_cartilage_{i - 1}_L_"));
            Assert.True(joint < 0.2f, $"costal cartilage {i} is {joint:0.00} cm from {(i <= 7 ? "the sternum" : $"costal cartilage {i - 1}")}");
        }
        // The floating ribs end free in the wall of the belly.
        var cartilages = Enumerable.Range(1, 10).Select(i => body.Surface($"costal_cartilage_{i}_L_")).ToArray();
        foreach (int i in new[] { 11, 12 })
            Assert.True(cartilages.Min(c => Gap(c, body.Surface($"rib_{i}_L_"))) > 0.5f, $"rib {i} meets a costal cartilage");
    }

    [Fact]
    public void The_jaw_narrows_to_its_chin_and_rises_to_its_angles()
    {
        var jaw = body.Surface("mandible").Positions;
        float chin = jaw.Where(p => MathF.Abs(p.X) < 1).Min(p => p.Y);
        float angles = jaw.Where(p => MathF.Abs(p.X) > 4.3f && p.Y < 153).Min(p => p.Y);
        Assert.True(angles - chin > 1.6f, $"the angles lie {angles - chin:0.0} cm above the chin");
        // The ramus rises backwards from its angle to the condyle, which lies in front of the ear.
        var condyle = jaw.Where(p => p.Y > 157).MaxBy(p => p.Z);
        var angle = jaw.Where(p => MathF.Abs(p.X) > 4.3f && p.Y < 153).MaxBy(p => p.Z);
        Assert.True(condyle.Z > angle.Z + 0.4f, $"the condyle lies {condyle.Z - angle.Z:0.0} cm behind the angle");
    }
}
