/*
 * Plays animations written into small glTF models and checks the poses, states and marks that come
 * out. Model builds a binary file in memory, loads it as a bundle and returns an instantiated
 * copy; Start then chooses the state and hands back the animator with the marker it moves. From
 * there the engine's clock moves only through Host.Step and Host.Frames, so expected positions
 * follow from the summed step times multiplied by the speed. The file's Z axis is mirrored on
 * import, which is why a key at Z 4 is expected at Z -4.
 */
using System.Numerics;
using SharpGLTF.Schema2;
using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Media;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Engine.Tests.Assets;

public sealed class AnimatorTests : EngineTest
{
    /// <summary>
    /// One template, "Model", with a moving child "Marker" and a scaled child "Lamp". "Wave" runs the marker out to
    /// (2, 0, 4) in the file's space and back over two seconds, marked "halfway" at 0.5 s; "Blink" steps the lamp's
    /// scale each second; "Once" moves the marker once and stops; "Ease" is a cubic curve with flat ends.
    /// </summary>
    private static SceneObject Model(string animationExtras = """{"events":[{"time":0.5,"name":"halfway"}]}""")
    {
        var w = new GlbWriter();
        var root = w.Root("Model");
        var marker = GlbWriter.Child(root, "Marker");
        var lamp = GlbWriter.Child(root, "Lamp");

        var wave = w.Model.CreateAnimation("Wave");
        // The last argument selects linear interpolation. Both coordinates change at constant
        // rates, so after 0.25 s the marker is at (0.5, 0, 1) in the file and (0.5, 0, -1) in the
        // engine.
        wave.CreateTranslationChannel(marker, new Dictionary<float, Vector3> { [0] = Vector3.Zero, [1] = new(2, 0, 4), [2] = Vector3.Zero }, true);
        GlbWriter.Extras(wave, animationExtras);

        var blink = w.Model.CreateAnimation("Blink");
        // False asks for step interpolation: a key's value holds unchanged until the next key.
        blink.CreateScaleChannel(lamp, new Dictionary<float, Vector3> { [0] = Vector3.One, [1] = new(2, 2, 2), [2] = new(3, 3, 3) }, false);

        var once = w.Model.CreateAnimation("Once");
        once.CreateTranslationChannel(marker, new Dictionary<float, Vector3> { [0] = Vector3.Zero, [1] = new(0, 5, 0) }, true);
        once.CreateRotationChannel(marker, new Dictionary<float, Quaternion>
        {
            [0] = Quaternion.Identity,
            [1] = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2),
        }, true);
        GlbWriter.Extras(once, """{"loop":false}""");

        var ease = w.Model.CreateAnimation("Ease");
        // Each cubic key is an incoming tangent, the value and an outgoing tangent. Zero tangents
        // make the curve start and arrive flat.
        ease.CreateTranslationChannel(marker, new Dictionary<float, (Vector3, Vector3, Vector3)>
        {
            [0] = (Vector3.Zero, Vector3.Zero, Vector3.Zero),
            [1] = (Vector3.Zero, new Vector3(4, 0, 0), Vector3.Zero),
        });

        var bundle = AssetBundle.LoadFromBytes(w.ToBytes(), "anim")!;
        return bundle.Instantiate("Model")!;
    }

    private (SceneObject Copy, Animator Animator, Transform Marker) Start(string state, string? extras = null)
    {
        // Extras given here replace the default marks altogether, so a test that still wants
        // "halfway" must list it again.
        var copy = extras is null ? Model() : Model(extras);
        var animator = copy.GetComponent<Animator>()!;
        // The first step lets the copy start by itself, on its first state. Play then puts the
        // chosen state at its beginning, so a test's own steps count from zero.
        Host.Step();
        Assert.True(animator.Play(state));
        return (copy, animator, copy.Transform.Find("Marker")!);
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"Expected {expected}, got {actual}.");

    [Fact]
    public void The_template_root_gets_a_state_per_animation_and_a_copy_plays_the_first_by_itself()
    {
        var copy = Model();
        var animator = copy.GetComponent<Animator>()!;

        // States keep the order in which the animations were created, and the first of them is the
        // one that plays unasked.
        Assert.Equal(["Wave", "Blink", "Once", "Ease"], animator.States.Select(s => s.Name));
        Assert.False(animator.GetState("Once")!.Loop);
        Assert.True(animator.GetState("Wave")!.Loop);
        Assert.Equal(2f, animator.GetState("Wave")!.Clip.Length);

        // This step starts playback without moving the clip on; only the 0.25 s after it shows in
        // the position checked below.
        Host.Step();
        Host.Step(0.25);
        Assert.Equal("Wave", animator.CurrentState!.Name);
        Assert.True(animator.IsPlaying);
        // The copy's own marker moves, converted into the engine's space; the template's stays where it was.
        Near(new Vector3(0.5f, 0, -1), copy.Transform.Find("Marker")!.LocalPosition);
    }

    [Fact]
    public void A_linear_translation_reaches_its_positions_at_the_engine_times_and_loops()
    {
        var (_, animator, marker) = Start("Wave");
        // The steps add up to 1.55 s, 1.85 s and 2.15 s at the end. The last wraps to 0.15 s of
        // the two-second clip, or 0.075 of it. The marker is at the same place at 1.85 s and 0.15
        // s, so only the normalized time tells the way back from the new pass.
        var expected = new (double Step, Vector3 Position, float Normalized)[]
        {
            (0.25, new(0.5f, 0, -1), 0.125f),
            (0.25, new(1, 0, -2), 0.25f),
            (0.25, new(1.5f, 0, -3), 0.375f),
            (0.25, new(2, 0, -4), 0.5f),
            (0.25, new(1.5f, 0, -3), 0.625f),
            (0.3, new(0.9f, 0, -1.8f), 0.775f),
            (0.3, new(0.3f, 0, -0.6f), 0.925f),
            (0.3, new(0.3f, 0, -0.6f), 0.075f),
        };
        foreach (var (step, position, normalized) in expected)
        {
            Host.Step(step);
            Near(position, marker.LocalPosition);
            Assert.Equal(normalized, animator.NormalizedTime, 3);
        }
    }

    [Fact]
    public void Pause_holds_the_pose_play_resumes_and_other_triggers_only_warn()
    {
        var (_, animator, marker) = Start("Wave");
        Host.Step(0.25);

        animator.SetTrigger("pause");
        // The 2.5 s spent here are not a whole number of passes: a clip still running would stand
        // at 0.75 s, with the marker at (1.5, 0, -3), and be caught.
        Host.Frames(10, 0.25);
        Assert.False(animator.IsPlaying);
        Near(new Vector3(0.5f, 0, -1), marker.LocalPosition);

        animator.SetTrigger("jump");
        Assert.Contains(Logged, e => e.Level == LogLevel.Warning && e.Message.Contains("\"jump\""));
        Assert.False(animator.IsPlaying);

        animator.SetTrigger("play");
        // Playback goes on from the held 0.25 s to 0.5 s; neither the paused time nor a restart
        // enters into it.
        Host.Step(0.25);
        Assert.True(animator.IsPlaying);
        Near(new Vector3(1, 0, -2), marker.LocalPosition);

        // An unknown name is refused with false and leaves the current state in place.
        Assert.False(animator.Play("Fly"));
        Assert.Equal("Wave", animator.CurrentState!.Name);
    }

    [Fact]
    public void Speed_two_takes_half_the_time_and_speed_zero_holds()
    {
        var (_, animator, marker) = Start("Wave");
        animator.Speed = 2;

        // 0.25 s at speed 2 is 0.5 s of the clip, a quarter of the way through it.
        Host.Step(0.25);
        Near(new Vector3(1, 0, -2), marker.LocalPosition);
        Host.Step(0.25);
        Near(new Vector3(2, 0, -4), marker.LocalPosition);

        animator.Speed = 0;
        Host.Step(0.25);
        Near(new Vector3(2, 0, -4), marker.LocalPosition);
    }

    [Fact]
    public void Step_keys_hold_until_the_next_key_and_cubic_keys_ease()
    {
        var (copy, _, marker) = Start("Blink");
        var lamp = copy.Transform.Find("Lamp")!;
        // The fourth sample falls exactly on the key at 1 s and must already show the new scale.
        // The samples end at 1.75 s, before the clip wraps at 2 s. Steps copy key values without
        // blending, so the comparison can be exact.
        foreach (var scale in new[] { 1f, 1f, 1f, 2f, 2f, 2f, 2f })
        {
            Host.Step(0.25);
            Assert.Equal(new Vector3(scale), lamp.LocalScale);
        }

        var animator = copy.GetComponent<Animator>()!;
        animator.Play("Ease");
        Host.Step(0.25);
        // Flat ends: 3u² - 2u³ of the way at u = 0.25.
        Near(new Vector3(4 * 0.15625f, 0, 0), marker.LocalPosition);
    }

    [Fact]
    public void A_state_that_does_not_loop_holds_its_last_pose_and_play_starts_it_over()
    {
        var (_, animator, marker) = Start("Once");
        // 1.5 s runs well past the one-second clip, so the pose has to be held at the last key,
        // not wrapped to 0.5 s.
        Host.Frames(5, 0.3);

        Assert.False(animator.IsPlaying);
        Near(new Vector3(0, 5, 0), marker.LocalPosition);
        // A quarter turn to the left about +Y in the file is a quarter turn the other way in the mirrored space.
        Near(new Vector3(1, 0, 0), Vector3.Transform(new Vector3(0, 0, -1), marker.LocalRotation));

        // On a finished state the trigger begins again from zero, unlike after a pause: 0.25 s of
        // a 5-unit climb gives 1.25.
        animator.SetTrigger("play");
        Host.Step(0.25);
        Assert.True(animator.IsPlaying);
        Near(new Vector3(0, 1.25f, 0), marker.LocalPosition);
    }

    [Fact]
    public void A_marked_point_is_reported_once_per_pass_however_the_frames_fall()
    {
        // The marks are listed out of time order on purpose of the check below, which expects them
        // by time even when one frame reports several.
        var (_, animator, _) = Start("Wave", """{"events":[{"time":0.5,"name":"halfway"},{"time":0,"name":"start"}]}""");
        var heard = new List<string>();
        animator.MarkReached.AddListener(heard.Add);

        // Frames land exactly on the marks and pass them.
        Host.Frames(16, 0.25);
        // The frames end at exactly 4 s, where a third pass begins, yet its "start" is not heard
        // until time moves on.
        Assert.Equal(["start", "halfway", "start", "halfway"], heard);

        // One frame that runs past the end of a pass and into the next reports both passes' marks.
        heard.Clear();
        animator.Speed = 8;
        // At speed 8 this frame covers 2.4 s, from 4 s to 6.4 s. It takes in "start" at 4 s,
        // "halfway" at 4.5 s and "start" at 6 s, and stops short of the next "halfway" at 6.5 s.
        Host.Step(0.3);
        Assert.Equal(["start", "halfway", "start"], heard);

        heard.Clear();
        animator.SetTrigger("pause");
        Host.Frames(20, 0.25);
        Assert.Empty(heard);
    }

    [Theory]
    [InlineData("""{"events":[{"time":"soon","name":"x"}]}""")]
    [InlineData("""{"events":[{"name":"x"}]}""")]
    [InlineData("""{"events":{"time":1}}""")]
    public void Damaged_marks_fail_the_load(string extras)
    {
        var w = new GlbWriter();
        var marker = GlbWriter.Child(w.Root("Model"), "Marker");
        var wave = w.Model.CreateAnimation("Wave");
        wave.CreateTranslationChannel(marker, new Dictionary<float, Vector3> { [0] = Vector3.Zero, [1] = Vector3.One }, true);
        GlbWriter.Extras(wave, extras);

        // A time that is no number, a missing time and events that are not a list each make the
        // whole load return null instead of dropping the mark.
        Assert.Null(AssetBundle.LoadFromBytes(w.ToBytes(), "bad"));
    }

    [Fact]
    public void A_component_kind_can_wait_for_its_template_to_be_whole()
    {
        Animator? seen = null;
        // Minus one tells a callback that never ran from one that saw no children.
        int childrenSeen = -1;
        BundleComponentKinds.Register("Waits", (target, _) =>
        {
            // While its node is made, the template has neither its later children nor its animator.
            Assert.Null(target.GetComponent<Animator>());
            BundleComponentKinds.WhenTemplateIsWhole(() =>
            {
                seen = target.GetComponent<Animator>();
                childrenSeen = target.Transform.ChildCount;
            });
        });
        var w = new GlbWriter();
        var root = w.Root("Model");
        GlbWriter.Extras(root, """{"components":[{"kind":"Waits"}]}""");
        var marker = GlbWriter.Child(root, "Marker");
        GlbWriter.Child(root, "Lamp");
        w.Model.CreateAnimation("Wave").CreateTranslationChannel(marker, new Dictionary<float, Vector3> { [0] = Vector3.Zero, [1] = Vector3.One }, true);

        var bundle = AssetBundle.LoadFromBytes(w.ToBytes(), "waiting")!;

        // LoadTemplate is evaluated before the captured value is read. Two nulls would also count
        // as the same, hence the check that follows.
        Assert.Same(bundle.LoadTemplate("Model")!.GetComponent<Animator>(), seen);
        Assert.NotNull(seen);
        Assert.Equal(2, childrenSeen);
        // Once no template is being built there is nothing to wait for, and registering a callback
        // throws.
        Assert.Throws<InvalidOperationException>(() => BundleComponentKinds.WhenTemplateIsWhole(() => { }));
    }
}
