/*
 * Checks that holders for handler, tab and request roles find a component by the interface it
 * implements, and answer null when it has none. The holders are filled by implicit conversion from
 * a component, or by Of for a plain processor.
 */
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Requests;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Framework.Tests.Core;

public class RoleHolderTests : EngineTest
{
    /// <summary>
    /// One component plays three roles, so three different holders must return the same instance.
    /// The bodies do nothing because only identity is compared.
    /// </summary>
    private sealed class Handler : Component, ILoadingHandler, IExceptionHandler, ISingleTabable
    {
        public Task OnStartLoading(CancellationToken cancellationToken) => Task.CompletedTask;
        public Task OnEndLoading(CancellationToken cancellationToken) => Task.CompletedTask;
        public void HandleException(Exception exception) { }
        public void SingleTabbed() { }
    }

    private sealed class Other : Component;

    [Fact]
    public void Role_holders_resolve_a_component_that_plays_the_role_and_nothing_otherwise()
    {
        var handler = SceneManager.ActiveScene.Create("h").AddComponent<Handler>();
        var other = SceneManager.ActiveScene.Create("o").AddComponent<Other>();

        ILoadingHandlerContainer loading = handler;
        IExceptionHandlerContainer exceptions = handler;
        ISingleTabableContainer tap = handler;
        Assert.Same(handler, loading.Result);
        Assert.Same(handler, exceptions.Result);
        Assert.Same(handler, tap.Result);

        IDataRequestContainer request = other;
        IMultiTabableContainer multi = other;
        // The typed null goes through the holder's conversion, which gives a holder that answers
        // null.
        IRequestProcessorContainer<string> processor = (EngineObject?)null;
        Assert.Null(request.Result);
        Assert.Null(multi.Result);
        Assert.Null(processor.Result);
        Assert.Null(new IGotFormContainer().Object);

        // A plain processor is held by value, without an object behind it.
        var text = IRequestProcessorContainer<string>.Of(new GetTextFromPathProcessor("x"));
        // Of takes a processor that is no engine object, so Result has it while Object stays null.
        Assert.IsType<GetTextFromPathProcessor>(text.Result);
        Assert.Null(text.Object);
    }
}
