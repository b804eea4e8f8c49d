/*
 * Exercises holders such as IConditionalContainer, which take an object reference and hand out the
 * interface behind it. The first class drives single holders through reference, Result and Object.
 * The second clones a template whose component has two event holders, then fires the events to see
 * which references moved to the clone.
 */
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Core;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Framework.Tests.Core;

public class HolderTests : EngineTest
{
    [Fact]
    public void A_holder_resolves_its_object_by_interface_and_retries_after_a_miss()
    {
        var obj = SceneManager.ActiveScene.Create("o");
        var conditional = obj.AddComponent<FakeConditional>();
        var other = obj.AddComponent<RecordingInvokeable>();

        IConditionalContainer unset = new();
        Assert.Null(unset.Result);
        Assert.Null(unset.Object);

        // The held component is no conditional, so Result is null; that miss must not be cached,
        // or the reference assigned next would go unseen.
        IConditionalContainer wrongKind = other;
        Assert.Null(wrongKind.Result);

        wrongKind.reference = conditional;
        Assert.Same(conditional, wrongKind.Result);
        wrongKind.reference = other;
        Assert.Same(conditional, wrongKind.Result); // kept after the first success
    }

    [Fact]
    public void Writing_a_plain_object_keeps_it_as_result_but_not_as_object()
    {
        var plain = new PlainEvent();
        var holder = new IEventContainer { Result = plain };
        Assert.Same(plain, holder.Result);
        Assert.Null(holder.Object);

        var obj = SceneManager.ActiveScene.Create("o");
        var e = obj.AddComponent<SourceEvent>();
        // Writing a component through Result also fills reference and Object, unlike the plain
        // event above.
        holder.Result = e;
        Assert.Same(e, holder.Object);
        Assert.Same(e, holder.reference);
    }

    [Fact]
    public void A_destroyed_object_counts_as_unset()
    {
        var obj = SceneManager.ActiveScene.Create("o");
        IConditionalContainer holder = obj.AddComponent<FakeConditional>();
        // The holder still points at the component here, so both getters have to notice that its
        // object is gone.
        EngineObject.DestroyImmediate(obj);
        Assert.Null(holder.Result);
        Assert.Null(holder.Object);
    }
}

public class CopiedHolderTests : EngineTest
{
    [Fact]
    public void A_copy_of_a_template_listens_to_its_own_event_and_keeps_outside_references()
    {
        var outside = SceneManager.ActiveScene.Create("outside").AddComponent<Events.EmptyMonoEvent>();
        var template = new SceneObject("row");
        // This event sits on the template itself, so cloning must redirect the reference to the
        // clone's event; the one outside the template must stay shared.
        var own = template.AddComponent<Events.EmptyMonoEvent>();
        var shown = new SceneObject("mark", template.Transform);
        var show = template.AddComponent<Setters.ShowHideGameobjects_SetableResetableReversable>();
        show.show = [shown];
        show.SetEvent = own;
        show.ResetEvent = outside;
        // The mark starts hidden, so a clone's mark can only become active through SetEvent.
        shown.SetActive(false);

        var copy = EngineObject.Instantiate(template, SceneManager.ActiveScene.Create("list").Transform, false);
        var copied = copy.GetComponent<Setters.ShowHideGameobjects_SetableResetableReversable>()!;
        Assert.Same(copy.GetComponent<Events.EmptyMonoEvent>(), copied.SetEvent.reference);
        Assert.Same(outside, copied.ResetEvent.reference);
        Assert.Same(own, show.SetEvent.reference);

        copy.GetComponent<Events.EmptyMonoEvent>()!.NotifyNow();
        Assert.True(copy.Transform.GetChild(0).Object.ActiveSelf);
        outside.NotifyNow();
        Assert.False(copy.Transform.GetChild(0).Object.ActiveSelf);
    }
}
