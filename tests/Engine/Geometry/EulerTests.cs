/*
 * Checks the conversion between Euler angles in degrees and quaternions, in a left-handed world
 * where +Z is forward. Fixed cases pin the turning direction and the order of the axes, a random
 * test takes angles to a quaternion and back, and the last test covers `LookRotation`. Rotations
 * are mostly compared through the vectors they turn, using `Near`.
 */
using System.Numerics;
using CsCheck;
using Vantorelle.Engine.Geometry;
using Xunit;

namespace Vantorelle.Engine.Tests.Geometry;

public class EulerTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]     // yaw right turns forward to +X
    [InlineData(90, 0, 0, 0, -1, 0)]    // positive pitch looks down
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void Angles_turn_forward_the_left_handed_way(float pitch, float yaw, float roll, float x, float y, float z) =>
        Near(new Vector3(x, y, z), Vector3.Transform(Vector3.UnitZ, Euler.FromEuler(pitch, yaw, roll)));

    [Fact]
    public void Roll_comes_first_then_pitch_then_yaw() =>
        // Rolling 90 degrees takes +X to +Y; pitching then leaves Y's image alone only if roll went first.
        Near(Vector3.Transform(Vector3.Transform(Vector3.Transform(Vector3.UnitX,
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2)),
                Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 6)),
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4)),
            Vector3.Transform(Vector3.UnitX, Euler.FromEuler(30, 45, 90)));

    [Fact]
    public void Angles_read_back_in_0_to_360_and_describe_the_same_rotation() =>
        Gen.Float[-720, 720].Select(Gen.Float[-89, 89], Gen.Float[-720, 720]).Sample((yaw, pitch, roll) =>
        {
            var q = Euler.FromEuler(pitch, yaw, roll);
            var back = Euler.ToEuler(q);
            // A negative angle has to come back wrapped, so -90 reads as 270. This is why the
            // angles themselves are not compared with the input.
            Assert.True(back.X is >= 0 and < 360 && back.Y is >= 0 and < 360 && back.Z is >= 0 and < 360, back.ToString());
            var again = Euler.FromEuler(back);
            // A quaternion and its negation describe the same rotation, so the sign of the dot
            // product is dropped before it is compared with 1.
            Assert.True(MathF.Abs(Quaternion.Dot(q, again)) > 0.99999f, $"{pitch},{yaw},{roll} -> {back}");
        });

    [Fact]
    public void Looking_at_a_point_points_forward_at_it()
    {
        var q = Euler.LookRotation(new Vector3(1, 1, 0), Vector3.UnitY);
        Near(Vector3.Normalize(new Vector3(1, 1, 0)), Vector3.Transform(Vector3.UnitZ, q));
        // Looking along +Z with Y up must leave +X in place; a basis with its right axis mirrored
        // would fail here.
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitX, Euler.LookRotation(Vector3.UnitZ, Vector3.UnitY)));
    }
}
