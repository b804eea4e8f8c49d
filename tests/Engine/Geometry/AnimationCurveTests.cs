/*
 * Checks keyframe curves built from `Keyframe` values: how they evaluate, how keys are edited, and
 * how a curve survives copying and JSON. Most tests build a small curve by hand and compare it
 * with worked values. The random test instead compares `Evaluate` with `BruteForce`, a second
 * implementation in doubles that shares no code with the curve. Edit calls in the key-order test
 * build on each other, so their order matters.
 */
using CsCheck;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Storage;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Engine.Tests.Geometry;

public class AnimationCurveTests : EngineTest
{
    [Theory]
    [InlineData(1f, 10f)]
    [InlineData(1.5f, 12.5f)]
    [InlineData(2f, 15f)]
    [InlineData(3f, 20f)]
    [InlineData(0f, 10f)]
    [InlineData(100f, 20f)]
    [InlineData(float.NegativeInfinity, 10f)]
    [InlineData(float.PositiveInfinity, 20f)]
    public void A_linear_curve_is_a_straight_line_held_at_its_ends(float t, float expected)
    {
        // At t = 1.5 the line is a quarter of the way from 1 to 3, so it gives 10 + 0.25 * 10 =
        // 12.5. Times outside the keys, infinities included, give the nearer end value.
        Assert.Equal(expected, AnimationCurve.Linear(1, 10, 3, 20).Evaluate(t), 4);
        // The end points are passed latest first and must still give the same line.
        Assert.Equal(expected, AnimationCurve.Linear(3, 20, 1, 10).Evaluate(t), 4);
    }

    [Fact]
    public void An_ease_in_out_curve_starts_and_ends_at_rest()
    {
        var curve = AnimationCurve.EaseInOut(0, 0, 2, 4);
        Assert.Equal(0, curve.Evaluate(0));
        Assert.Equal(2, curve.Evaluate(1), 5);
        Assert.Equal(4, curve.Evaluate(2));
        // A quarter of the way along, s = 0.25 and 3s² - 2s³ = 0.15625, which times the rise of 4
        // is 0.625. The next check is its mirror image about the midpoint.
        Assert.Equal(0.625f, curve.Evaluate(0.5f), 5);
        Assert.Equal(4 - 0.625f, curve.Evaluate(1.5f), 5);
        // The straight line has slope 2 and would reach 0.02 here; the eased curve reaches about
        // 0.0003, well under a tenth of that.
        Assert.True(curve.Evaluate(0.01f) < 0.01f * 2 / 10, "it leaves its start far slower than a straight line");
        Assert.Equal((0f, 4f), (curve.Evaluate(-5), curve.Evaluate(5)));
    }

    [Fact]
    public void Empty_single_and_constant_curves()
    {
        Assert.Equal(0, new AnimationCurve().Evaluate(3));
        // The slopes of 5 must have no effect: with a single key there is no segment, and the
        // value is held on both sides instead of being extended along the tangent.
        var one = new AnimationCurve(new Keyframe(2, 7, 5, 5));
        Assert.All(new[] { -10f, 2f, 10f }, t => Assert.Equal(7, one.Evaluate(t)));
        var constant = AnimationCurve.Constant(0, 1, 3);
        Assert.All(new[] { -1f, 0.5f, 2f }, t => Assert.Equal(3, constant.Evaluate(t)));
    }

    [Theory]
    [InlineData(float.PositiveInfinity, 0f)]
    [InlineData(0f, float.NegativeInfinity)]
    public void An_infinite_tangent_holds_the_left_value_until_the_next_key(float leftOut, float rightIn)
    {
        // One infinite tangent, on either side of the segment, is enough to make it a step. The
        // key at 2 adds an ordinary segment to show that the step does not spread.
        var curve = new AnimationCurve(new Keyframe(0, 1, 0, leftOut), new Keyframe(1, 5, rightIn, 0), new Keyframe(2, 9));
        // Time 1 already belongs to the segment that starts there, so the value jumps to 5 exactly
        // at the key and not after it.
        Assert.Equal((1f, 1f, 5f), (curve.Evaluate(0.5f), curve.Evaluate(0.999f), curve.Evaluate(1)));
        Assert.Equal(7f, curve.Evaluate(1.5f), 5);
    }

    [Fact]
    public void Keys_stay_in_time_order_and_never_share_a_time()
    {
        var curve = new AnimationCurve();
        // `AddKey` returns the index where the key lands, so a key earlier than the rest gives 0
        // again. A time already taken gives -1 and the old key keeps its value: 10 stays and 99 is
        // dropped.
        Assert.Equal(0, curve.AddKey(new Keyframe(2, 20)));
        Assert.Equal(0, curve.AddKey(new Keyframe(0, 0)));
        Assert.Equal(1, curve.AddKey(new Keyframe(1, 10)));
        Assert.Equal(-1, curve.AddKey(new Keyframe(1, 99)));
        Assert.Equal([0f, 1f, 2f], curve.Keys.Select(k => k.time));
        Assert.Equal(3, curve.Length);

        // The index returned is the one after the move: taking out time 0 and putting in time 3
        // leaves the key last of three, at 2.
        Assert.Equal(2, curve.MoveKey(0, new Keyframe(3, 30)));
        Assert.Equal([1f, 2f, 3f], curve.Keys.Select(k => k.time));
        // Time 2 belongs to another key, so the move is refused and the moved key must remain as
        // it was. Reusing the key's own time, as the later move to time 1 does, is allowed.
        Assert.Equal(-1, curve.MoveKey(0, new Keyframe(2, 0)));
        Assert.Equal([10f, 20f, 30f], curve.Keys.Select(k => k.value));
        Assert.Equal(0, curve.MoveKey(0, new Keyframe(1, 11)));
        Assert.Equal(11, curve.Keys[0].value);

        curve.RemoveKey(1);
        Assert.Equal([1f, 3f], curve.Keys.Select(k => k.time));
        // Two keys are left, so index 2 is just past the end. A bad index throws, while a clash of
        // times only returns -1.
        Assert.Throws<ArgumentOutOfRangeException>(() => curve.MoveKey(2, new Keyframe(5, 5)));
    }

    [Fact]
    public void Evaluation_agrees_with_the_hermite_formula_on_random_keys()
    {
        var key = Gen.Select(Gen.Float[-50, 50], Gen.Float[-100, 100], Gen.Float[-20, 20], Gen.Float[-20, 20],
            (t, v, i, o) => new Keyframe(t, v, i, o));
        // There is at least one key, because `BruteForce` reads the first one without a check.
        // Sample times reach 10 beyond the key range, so the held ends are covered too.
        Gen.Select(key.Array[1, 8], Gen.Float[-60, 60]).Sample((keys, t) =>
        {
            var curve = new AnimationCurve(keys);
            // When random keys share a time, `DistinctBy` keeps the first in input order, so the
            // constructor is held to the same choice.
            var expected = BruteForce(keys.DistinctBy(k => k.time).OrderBy(k => k.time).ToArray(), t, out var scale);
            // The tolerance grows with the segment's values and tangents, since float rounding
            // error grows with the size of the terms that are summed.
            Assert.InRange(curve.Evaluate(t), expected - 1e-4 * scale, expected + 1e-4 * scale);
        });
    }

    /// <summary>The curve worked out directly in doubles: clamp, find the segment by a scan, apply the basis.</summary>
    private static double BruteForce(Keyframe[] keys, double t, out double scale)
    {
        scale = 1;
        // Handling both ends first also keeps the scan below in range: t is then under the last
        // time, so the loop stops before it runs past the last key.
        if (t <= keys[0].time) return keys[0].value;
        if (t >= keys[^1].time) return keys[^1].value;
        var i = 0;
        while (keys[i + 1].time <= t) i++;
        Keyframe a = keys[i], b = keys[i + 1];
        double h = b.time - a.time, s = (t - a.time) / h;
        // Tangents are slopes per unit of time, but the basis works on s from 0 to 1, so each is
        // multiplied by the segment's length.
        double m0 = a.outTangent * h, m1 = b.inTangent * h;
        scale = 1 + Math.Abs(a.value) + Math.Abs(b.value) + Math.Abs(m0) + Math.Abs(m1);
        return (1 + 2 * s) * (1 - s) * (1 - s) * a.value + s * (1 - s) * (1 - s) * m0
            + s * s * (3 - 2 * s) * b.value + s * s * (s - 1) * m1;
    }

    [Fact]
    public void A_copied_curve_has_its_own_keys()
    {
        var curve = AnimationCurve.Linear(0, 0, 1, 1);
        var copy = (AnimationCurve)Copier.CopyValue(curve, new Copier.Map())!;
        Assert.NotSame(curve, copy);
        // A shared key array would let an edit to the copy change the source, so the array must
        // differ while the keys in it are equal.
        Assert.NotSame(curve.keys, copy.keys);
        Assert.Equal(curve.Keys, copy.Keys);
    }

    [Fact]
    public void A_curve_comes_back_from_json_with_its_steps()
    {
        // JSON has no number for infinity, so the stepped tangent has to travel as the string
        // "Infinity" and be read back as the same float.
        var curve = new AnimationCurve(new Keyframe(0, 1, 0, float.PositiveInfinity), new Keyframe(1, 5, 2, -3), new Keyframe(2, 0));
        var json = JsonRecords.ToJson(curve);
        Assert.StartsWith("""{"keys":[{"time":0,"value":1,"inTangent":0,"outTangent":"Infinity"}""", json);
        var back = JsonRecords.FromJson<AnimationCurve>(json);
        Assert.Equal(curve.Keys, back.Keys);
    }
}
