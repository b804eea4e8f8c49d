/*
 * Checks how animated parts are grouped under an AnimationManager, how they are played and paused
 * by id, and how a texture offset scrolls within a range. Model builds a manager with a Probe
 * beneath it, and the Probe remembers the last command it received. The managers share static
 * state, namely the active managers and animateables and the ids set to play or pause, so a
 * command given now also affects models that appear later.
 */
using System.Numerics;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;
using Vantorelle.Features.DetailModels;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Features.Tests.DetailModels;

public sealed class AnimationTests : EngineTest
{
    /// <summary>Remembers what it was told last.</summary>
    private sealed class Probe : Animateable
    {
        /// <summary>
        /// Null until a command arrives, which keeps a part that was never told anything apart from
        /// one that was paused.
        /// </summary>
        public bool? Playing;
        public override void Play() => Playing = true;
        public override void Pause() => Playing = false;
    }

    /// <summary>
    /// The model is assembled outside the scene and hung under a scene object last. The manager
    /// thus comes up with its id, start state, parent and Probe in place; entering the scene
    /// earlier would let it group and start its members too soon.
    /// </summary>
    private static (AnimationManager Manager, Probe Probe) Model(string id, bool startPlayState = true)
    {
        var root = new SceneObject("Model " + id);
        var manager = root.AddComponent<AnimationManager>();
        manager.id = id;
        manager.startPlayState = startPlayState;
        manager.animateablesParent = root;
        var probe = new SceneObject("Beating part", root.Transform).AddComponent<Probe>();
        root.Transform.SetParent(SceneManager.ActiveScene.Create("Detail models").Transform);
        return (manager, probe);
    }

    [Fact]
    public void A_manager_groups_what_lies_under_it_and_starts_it_playing()
    {
        int changes = 0;
        AnimationManager.OnAnimateablesInSceneChanges += () => changes++;
        var (manager, probe) = Model("heart");

        // Its own object is the parent of the group, yet it is no member of its own group.
        Assert.Equal([probe], manager.animateables);
        Assert.Contains(probe, AnimationManager.activeAnimateablesInScene);
        Assert.True(probe.Playing);
        Assert.Equal(["heart"], AnimationManager.setToPlayState);
        Assert.Equal(1, changes);

        // Switching the manager off removes its members and the manager itself from the shared
        // lists and raises the change event a second time.
        manager.Object.SetActive(false);
        Assert.Empty(manager.animateables);
        Assert.Empty(AnimationManager.activeAnimateablesInScene);
        Assert.Empty(AnimationManager.activeAnimationManagersInScene);
        Assert.Equal(2, changes);
    }

    [Fact]
    public void A_pause_by_id_reaches_every_manager_of_it_and_decides_how_later_ones_start()
    {
        var (_, first) = Model("heart");
        var (_, second) = Model("heart");
        var (_, other) = Model("eye");

        var pause = SceneManager.ActiveScene.Create("Pause button").AddComponent<PauseAnimationManagersWithID>();
        pause.id = "heart";
        // The id moves from the play set to the pause set as well as reaching the two running
        // models. The "eye" model has another id and plays on.
        pause.OnEventTriggered();
        Assert.False(first.Playing);
        Assert.False(second.Playing);
        Assert.True(other.Playing);
        Assert.Equal(["heart"], AnimationManager.setToPauseState);
        Assert.DoesNotContain("heart", AnimationManager.setToPlayState);

        // A model loaded again under the same id comes up paused, whatever it says itself.
        var (_, third) = Model("heart", startPlayState: true);
        Assert.False(third.Playing);

        // An empty id speaks to all of them.
        SceneManager.ActiveScene.Create("Play all").AddComponent<PlayAnimationManagersWithID>().OnEventTriggered();
        Assert.All(new[] { first, second, third, other }, p => Assert.True(p.Playing));
    }

    [Fact]
    public void The_question_of_animations_in_the_scene_counts_only_managers_with_members()
    {
        var question = SceneManager.ActiveScene.Create("Animation toggle").AddComponent<IfAnimateablesInScene>();
        // This manager is in the scene but has no members, so it must not make the answer true.
        var empty = SceneManager.ActiveScene.Create("Still model").AddComponent<AnimationManager>();
        Assert.Empty(empty.animateables);
        Assert.False(question.GetConditionalState());

        Model("heart");
        Assert.True(question.GetConditionalState());
        // A set id narrows the question to managers with that id, and the only one with members is
        // "heart".
        question.id = "eye";
        Assert.False(question.GetConditionalState());
    }

    /// <summary>
    /// An offset beyond one end re-enters at the other: 0.7 lies 0.2 past 0.5, so it becomes -0.5 +
    /// 0.2 = -0.3. Several widths are taken off at once, as with 10.25 in a range of 1, which gives
    /// 0.25. A range of zero or negative width returns the offset unchanged.
    /// </summary>
    [Theory]
    [InlineData(0.7f, -0.5f, 0.5f, -0.3f)]
    [InlineData(-0.7f, -0.5f, 0.5f, 0.3f)]
    [InlineData(0.25f, -0.5f, 0.5f, 0.25f)]
    [InlineData(10.25f, 0f, 1f, 0.25f)]
    [InlineData(3f, 0.5f, 0.5f, 3f)]      // no width: nothing to wrap into
    [InlineData(3f, 1f, -1f, 3f)]         // a reversed range
    public void Offsets_wrap_into_their_range(float offset, float min, float max, float expected) =>
        Assert.Equal(expected, MoveTextureAnimatable.LoopOffset(offset, min, max), 4);

    [Fact]
    public void A_scrolling_texture_moves_only_while_played_and_stays_in_its_range()
    {
        var material = new Material("Lit", "Wet surface");
        var mover = SceneManager.ActiveScene.Create("Surface").AddComponent<MoveTextureAnimatable>();
        mover.targetMaterial = material;
        mover.speed.constantValue = 1;
        mover.scaleFactor.constantValue = 1;
        // Enabled before the material was set: the property is checked again on the next enable.
        mover.Enabled = false;
        mover.Enabled = true;
        Assert.True(mover.validPropertyName);

        // Time passes before Play is called, and the offset has to stay at zero.
        Host.Step(0.25);
        Assert.Equal(Vector2.Zero, material.GetTextureOffset(Material.MainTextureProperty));

        mover.Play();
        // Six steps of 0.125 s at speed 1 and scale 1 add up to 0.75, and 0.75 - 1 = -0.25.
        for (int i = 0; i < 6; i++) Host.Step(0.125);
        // 0.75 along x, wrapped into (-0.5, 0.5).
        Assert.Equal(-0.25f, material.GetTextureOffset(Material.MainTextureProperty).X, 3);

        mover.Pause();
        // A further quarter second would move the offset to 0 if Pause did not hold it.
        Host.Step(0.25);
        Assert.Equal(-0.25f, material.GetTextureOffset(Material.MainTextureProperty).X, 3);
    }
}
