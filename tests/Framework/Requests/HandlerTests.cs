/*
 * Checks the handlers that turn a request's progress or failure into something visible: loading
 * events, a list of loading handlers, a full-screen overlay, and objects, events, invokeables or
 * popup settings picked by exception type. The event handler is driven by a real DataRequest,
 * while the list and the overlay get their start and end calls directly, which allows overlaps
 * within one frame. The exception tests pass in an exception and look at which target reacted.
 */
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Exceptions;
using Vantorelle.Framework.LoadingScreens;
using Vantorelle.Framework.Requests;
using Vantorelle.Framework.Tests.Core;
using Vantorelle.Framework.Tests.Popups;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Framework.Tests.Requests;

public class LoadingHandlerTests : EngineTest
{
    /// <summary>
    /// Only screens whose object belongs to a scene count as shown; others that the search returns
    /// are left out.
    /// </summary>
    private static List<StringLoadingScreen> Shown() => EngineObject.FindAll<StringLoadingScreen>().Where(s => s.Object.Scene is not null).ToList();

    [Fact]
    public void The_event_handler_fires_start_once_and_end_twice_for_a_good_run_and_no_end_for_a_cancelled_one()
    {
        var obj = Build.Place(new SceneObject("loading"));
        var events = obj.AddComponent<LoadingHandler_Events>();
        events.onStartLoadingEvent = obj.AddComponent<SourceEvent>();
        events.onEndLoadingEvent = obj.AddComponent<SourceEvent>();
        var (starts, ends) = (0, 0);
        events.onStartLoadingEvent.Notify += () => starts++;
        events.onEndLoadingEvent.Notify += () => ends++;
        var roles = new Roles<string> { process = _ => Task.FromResult("x") };
        // The events component takes the loading role here, so the journal of roles holds no
        // "start" or "end" and only the two counters show the loading calls.
        var request = new DataRequest<string>(roles, roles, events, roles, null);
        var run = request.StartRequest();
        Host.RunUntil(() => run.IsCompleted);
        Assert.Equal((1, 2), (starts, ends));

        var gate = new TaskCompletionSource<string>();
        roles.process = _ => gate.Task;
        run = request.StartRequest();
        // The journal still holds the "process" of the good run, so the second entry marks the
        // moment when this run waits at the gate.
        Host.RunUntil(() => roles.journal.Count(j => j == "process") == 2);
        request.CancelRequest();
        gate.SetCanceled();
        Host.RunUntil(() => run.IsCompleted);
        // The counters carry on from the first run: the start raises 1 to 2, and the cancelled run
        // leaves the ends at 2.
        Assert.Equal((2, 2), (starts, ends));
    }

    [Fact]
    public void A_list_calls_its_resolved_handlers_in_order_and_skips_an_unset_one()
    {
        var first = new Roles<string>();
        var last = new Roles<string>();
        var list = Build.Place(new SceneObject("list")).AddComponent<LoadingHandlerList>();
        list.loadingHandlerContainers = [ILoadingHandlerContainer.Of(first), new ILoadingHandlerContainer(), ILoadingHandlerContainer.Of(last)];
        // The returned tasks are not awaited. Roles does its work synchronously, so the journals
        // are complete when the calls return.
        list.OnStartLoading(CancellationToken.None);
        list.OnEndLoading(CancellationToken.None);
        Assert.Equal(["start", "end"], first.journal);
        Assert.Equal(["start", "end"], last.journal);
    }

    [Fact]
    public void The_full_screen_handler_keeps_at_most_one_screen_for_restarts_early_ends_and_cancels()
    {
        PopupTemplates.MainCanvas();
        var factory = DataAsset.Create<LoadingScreenFactory>();
        factory.defaultStringLoadingScreen = PopupTemplates.Loading();
        Build.Catalogue(factory);
        Host.Step();
        var handler = Build.Place(new SceneObject("full screen")).AddComponent<SimpleFullScreenLoadingHandler_Mono>();

        // A restart while the screen is opening reuses it; the end that arrives during the opening still hides it.
        var a = handler.OnStartLoading(CancellationToken.None);
        var b = handler.OnStartLoading(CancellationToken.None);
        var end = handler.OnEndLoading(CancellationToken.None);
        // No frame has run since the three calls. The first start has already made the screen, the
        // second added none, and the end has not yet taken it away.
        Assert.Single(Shown());
        Host.RunUntil(() => a.IsCompleted && b.IsCompleted && end.IsCompleted);
        Assert.True(Host.RunUntil(() => Shown().Count == 0));
        Assert.False(handler.IsShowing);

        // The second end call of a run finds nothing to do.
        Assert.True(handler.OnEndLoading(CancellationToken.None).IsCompletedSuccessfully);

        // Cancelling the latest start hides the screen without an end call.
        using var source = new CancellationTokenSource();
        var started = handler.OnStartLoading(source.Token);
        Host.RunUntil(() => started.IsCompleted);
        // The start task is complete at this point, so the cancel below works only if the handler
        // keeps watching the token after its start.
        Assert.Single(Shown());
        source.Cancel();
        Assert.True(Host.RunUntil(() => Shown().Count == 0));
    }
}

public class ExceptionHandlerTests : EngineTest
{
    [Theory]
    [InlineData(typeof(NoInternetConnectionException), "network")]
    [InlineData(typeof(NetworkErrorException), "network")]
    [InlineData(typeof(UrlDestinationNotFound), "file")]
    [InlineData(typeof(FileNotFoundException), "file")]
    [InlineData(typeof(TaskCanceledException), "cancelled")]
    [InlineData(typeof(UriFormatException), "default")] // no object for HTTP errors: the default shows
    [InlineData(typeof(InvalidOperationException), "default")]
    public void Show_hide_shows_the_categorys_object_and_hides_the_other_category_objects(Type kind, string shown)
    {
        var root = Build.Place(new SceneObject("failures"));
        SceneObject Child(string name)
        {
            var o = new SceneObject(name, root.Transform);
            // Each category object starts visible and the default is hidden below. For "file" the
            // handler must hide network and cancelled; for "default" it must hide all three and
            // show the default.
            o.SetActive(true);
            return o;
        }
        var handler = root.AddComponent<ExceptionHandler_ShowHide>();
        handler.defaultGo = Child("default");
        handler.onFileNotFoundOrEmptyGo = Child("file");
        handler.onNetworkingErrorsGo = Child("network");
        handler.onCancelledGo = Child("cancelled");
        handler.defaultGo.SetActive(false);
        // Built by reflection, so a type added to the rows above needs a public parameterless
        // constructor.
        handler.HandleException((Exception)Activator.CreateInstance(kind)!);
        // All four objects are looked at, so one matching name also proves that the other three
        // are off.
        var active = new[] { handler.defaultGo, handler.onFileNotFoundOrEmptyGo, handler.onNetworkingErrorsGo, handler.onCancelledGo }
            .Where(o => o!.ActiveSelf).Select(o => o!.Name);
        Assert.Equal([shown], active);
    }

    [Fact]
    public void Events_and_invokeables_fall_back_to_their_default_and_the_popup_handler_picks_unknown_for_a_missing_file()
    {
        var obj = Build.Place(new SceneObject("handlers"));
        var events = obj.AddComponent<ExceptionHandler_Events>();
        events.defaultEvent = obj.AddComponent<SourceEvent>();
        var raised = 0;
        events.defaultEvent.Notify += () => raised++;
        // Null has no type to match and has to end at the default without throwing.
        events.HandleException(null!);
        Assert.Equal(1, raised);

        var invokeables = obj.AddComponent<ExceptionHandler_NetworkingExceptionInvokeables>();
        var fallback = obj.AddComponent<RecordingInvokeable>();
        invokeables.defaultInvokeable = fallback;
        // Only the default is set, so a cancellation has no target of its own and falls back to
        // it.
        invokeables.HandleException(new OperationCanceledException());
        Assert.Equal(1, fallback.count);

        var popup = obj.AddComponent<NetworkPopupExceptionHandler_Mono>();
        // Compared by reference, because Pick returns one of the handler's own settings. This
        // handler treats a missing file as unknown, while ExceptionHandler_ShowHide has an object
        // for it.
        Assert.Same(popup.OnUnknownException, popup.Pick(new UrlDestinationNotFound()));
        Assert.Same(popup.OnNoInternetException, popup.Pick(new NoInternetConnectionException()));
        // TaskCanceledException derives from OperationCanceledException, so the cancelled choice
        // has to cover the derived type too.
        Assert.Same(popup.OnOperationCancelledException, popup.Pick(new TaskCanceledException()));
    }
}
