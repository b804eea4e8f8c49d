/*
 * Checks an integer counter, the events that listen to its adds and subtracts, and a condition
 * that compares its count with a threshold. The listeners get their counter while detached and are
 * then added to the scene, after which their notifications are tallied. The list variant is only
 * checked to throw from its members.
 */
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Countables;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Framework.Tests.Parts;

public class CountableTests : EngineTest
{
    [Fact]
    public void A_counter_announces_adds_and_subtracts_and_resets_silently()
    {
        var obj = SceneManager.ActiveScene.Create("c");
        var counter = obj.AddComponent<CountableIntMono>();
        var added = new SceneObject("added");
        var onAdded = added.AddComponent<OnCountableValueAdded>();
        onAdded.countableContainer = counter;
        var onSubtracted = added.AddComponent<OnCountableValueSubtracted>();
        onSubtracted.countableContainer = counter;
        // Added to the scene only now, so both listeners find their counter when they are enabled.
        SceneManager.ActiveScene.Add(added);
        int adds = 0, subs = 0;
        onAdded.Notify += () => adds++;
        onSubtracted.Notify += () => subs++;

        counter.Add(2);
        counter.Add(0); // adding nothing still counts as an add
        counter.Subtract(5);
        // 2 plus 0 minus 5: the count may go below zero.
        Assert.Equal(-3, counter.GetCurrentCount());
        Assert.Equal((2, 1), (adds, subs));
        counter.ResetNow();
        Assert.Equal(0, counter.value);
        Assert.Equal((2, 1), (adds, subs));

        onAdded.Enabled = false;
        // Changes the count but must not reach the disabled listener.
        counter.Add(1);
        Assert.Equal(2, adds);
        onAdded.Enabled = true;
        counter.Add(1);
        Assert.Equal(3, adds);
    }

    [Fact]
    public void The_conditional_is_strictly_above_its_threshold_and_true_without_a_counter()
    {
        var obj = SceneManager.ActiveScene.Create("c");
        var condition = obj.AddComponent<ConditionalCountable>();
        // With no counter assigned there is nothing to block on, so the condition holds.
        Assert.True(condition.GetConditionalState());

        var other = SceneManager.ActiveScene.Create("d");
        var gate = other.AddComponent<ConditionalCountable>();
        var counter = other.AddComponent<CountableIntMono>();
        gate.countable = counter;
        // The untouched threshold equals the fresh count of 0, which is not above it; one add is
        // enough to pass.
        Assert.False(gate.GetConditionalState());
        counter.Add(1);
        Assert.True(gate.GetConditionalState());
    }

    [Fact]
    public void The_list_placeholder_refuses_to_count()
    {
        var list = SceneManager.ActiveScene.Create("l").AddComponent<CountableList>();
        Assert.Throws<NotImplementedException>(() => list.Add(1));
        Assert.Throws<NotImplementedException>(() => list.GetCurrentCount());
        Assert.Throws<NotImplementedException>(list.ResetNow);
    }
}
