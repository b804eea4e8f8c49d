/*
 * Tests that a list of tweened panels returns to its first panel whenever it is enabled, and that
 * the panel on show tweens out before the first one tweens in.
 */
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Steppers;
using Vantorelle.Framework.Tests.Tweening;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Framework.Tests.Steppers;

public class StepableTweenableListTests : EngineTest
{
    [Fact]
    public void Each_enable_shows_the_first_panel_after_the_current_one_has_tweened_out()
    {
        var root = new SceneObject("pages");
        var panels = Enumerable.Range(0, 3).Select(i =>
        {
            var probe = new SceneObject("page " + i, root.Transform).AddComponent<FloatProbe>();
            probe.speed.constantValue = 10;
            return probe;
        }).ToList();
        var list = root.AddComponent<StepableTweenableList>();
        list.tweenables = [.. panels];
        // Inactive while it joins the scene, so the activation below is what enables the list,
        // with its panels already assigned.
        root.SetActive(false);
        SceneManager.ActiveScene.Add(root);
        root.SetActive(true);
        Host.Frames(30);
        Assert.True(panels[0].isTweenedIn);
        Assert.Equal(3, list.GetTotalNrOfSteps());

        Engine.Loop.EngineTasks.Observe(list.SetToStep(2, true), "step");
        Host.Frames(30);
        Assert.True(panels[0].isTweenedOut);
        Assert.True(panels[2].isTweenedIn);

        list.Enabled = false;
        list.Enabled = true;
        // Few enough frames to catch the change midway: panel 2 is still leaving and panel 0 has
        // to wait for it.
        Host.Frames(3);
        Assert.True(panels[2].isCurrentlyTweeningOut);
        Assert.False(panels[0].isCurrentlyTweeningIn);
        Host.Frames(30);
        Assert.True(panels[2].isTweenedOut);
        Assert.True(panels[0].isTweenedIn);
        Assert.Equal(0, list.GetCurrentStepNr());
    }
}
