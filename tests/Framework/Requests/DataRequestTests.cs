/*
 * Pins down the order in which a DataRequest calls its processor, result handler, loading handler
 * and exception handler. Roles plays all four and writes into one journal, so a test compares a
 * whole run as a list. The tests swap the process function to succeed, fail, or wait on a
 * TaskCompletionSource they control, start or cancel the request, and step the host until the run
 * has ended. Warnings in the log tell a failed run from a cancelled one. The last test drives the
 * same behaviour through scene components.
 */
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Exceptions;
using Vantorelle.Framework.Requests;
using Vantorelle.Framework.Tests.Core;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Framework.Tests.Requests;

/// <summary>The four roles of a request in one object, writing what is called into a journal.</summary>
public sealed class Roles<T> : IRequestProcessor<T>, IRequestResultHandler<T>, ILoadingHandler, IExceptionHandler
{
    public readonly List<string> journal = [];
    /// <summary>
    /// Looked up at each ProcessRequest, so a test can replace it between two runs of one request.
    /// The default finishes at once with default(T), which is null for a string.
    /// </summary>
    public Func<CancellationToken, Task<T>> process = _ => Task.FromResult(default(T)!);
    public Exception? handled;

    public Task<T> ProcessRequest(CancellationToken cancellationToken)
    {
        journal.Add("process");
        return process(cancellationToken);
    }

    public Task HandleResult(T result, CancellationToken cancellationToken)
    {
        // An empty text leaves just "handle " with its trailing space, which is the entry the
        // first test expects.
        journal.Add("handle " + result);
        return Task.CompletedTask;
    }

    public Task OnStartLoading(CancellationToken cancellationToken)
    {
        journal.Add("start");
        return Task.CompletedTask;
    }

    public Task OnEndLoading(CancellationToken cancellationToken)
    {
        journal.Add("end");
        return Task.CompletedTask;
    }

    public void HandleException(Exception exception)
    {
        journal.Add("exception " + exception.GetType().Name);
        handled = exception;
    }

    /// <summary>
    /// This object fills all four role parameters. The second is the exception handler and the
    /// third the loading handler, as the tests that pass another object there show.
    /// </summary>
    public DataRequest<T> Request(SceneObject? owner = null) => new(this, this, this, this, owner);
}

public class DataRequestTests : EngineTest
{
    /// <summary>
    /// The run advances with the host's frames, so it has to be stepped and not blocked on. A
    /// faulted or cancelled task also counts as ended here; tests that care check further.
    /// </summary>
    private void Run(Task task) => Assert.True(Host.RunUntil(() => task.IsCompleted), "the run did not end");

    private int Warnings(string start) => Logged.Count(l => l.Level == Engine.Platform.LogLevel.Warning && l.Message.StartsWith(start, StringComparison.Ordinal));

    [Fact]
    public void A_good_run_calls_the_roles_in_order_with_two_ends_and_a_failed_one_hands_its_failure_on_once()
    {
        var roles = new Roles<string> { process = _ => Task.FromResult("") };
        var request = roles.Request();
        Run(request.StartRequest());
        // A good run ends loading twice, before and after nothing else in the journal, while the
        // failed run below ends it once.
        Assert.Equal(["start", "process", "handle ", "end", "end"], roles.journal);
        Assert.True(request.FinishedSuccesfully()); // an empty text is a result

        roles.journal.Clear();
        // The same request runs again after a success. Its failure must replace the earlier
        // outcome, so FinishedSuccesfully goes back to false.
        roles.process = _ => Task.FromException<string>(new NoInternetConnectionException("offline"));
        Run(request.StartRequest());
        Assert.Equal(["start", "process", "exception NoInternetConnectionException", "end"], roles.journal);
        Assert.False(request.FinishedSuccesfully());
        Assert.Equal(1, Warnings("FAILED datarequest, error: offline"));
    }

    [Fact]
    public void A_false_bool_and_an_inactive_owner_are_no_success_and_a_run_once_request_without_a_manager_never_runs_again()
    {
        var flag = new Roles<bool> { process = _ => Task.FromResult(false) };
        var once = flag.Request();
        // A result of false is no success, so the flag does not stop the second run and the
        // processor count reaches 2. Once true arrives, the third run processes and the fourth is
        // skipped: count 3, one skip event.
        once.onlyRunSuccesfullyOnce = true;
        Run(once.StartRequest());
        Run(once.StartRequest());
        Assert.Equal(2, flag.journal.Count(j => j == "process"));

        flag.process = _ => Task.FromResult(true);
        var skipped = 0;
        once.OnAlreadyFinishedSuccesfully += () => skipped++;
        Run(once.StartRequest());
        Run(once.StartRequest());
        Assert.Equal(3, flag.journal.Count(j => j == "process"));
        Assert.Equal(1, skipped);

        var owner = Build.Place(new SceneObject("owner"));
        owner.SetActive(false);
        var text = new Roles<string> { process = _ => Task.FromResult("data") };
        var owned = text.Request(owner);
        Run(owned.StartRequest());
        // The inactive owner does not keep the result from its handler; only the answer about
        // success changes.
        Assert.Contains("handle data", text.journal);
        Assert.False(owned.FinishedSuccesfully());
    }

    [Fact]
    public void Cancelling_during_the_processor_calls_nothing_more_and_tells_a_cancelled_task_from_the_runs_own_check()
    {
        // The gate keeps the processor pending, so the cancel falls in the middle of it. The
        // processor ignores its token, and the test therefore ends the task itself.
        var gate = new TaskCompletionSource<string>();
        var roles = new Roles<string> { process = _ => gate.Task };
        var request = roles.Request();
        var run = request.StartRequest();
        Host.RunUntil(() => roles.journal.Contains("process"));
        request.CancelRequest();
        gate.SetCanceled();
        Run(run);
        Assert.Equal(["start", "process"], roles.journal);
        Assert.Equal(1, Warnings("CANCELLED datarequest"));

        // A processor that returns after the cancel: the run's own check is a failure, but no handler hears of it.
        roles.journal.Clear();
        var late = new TaskCompletionSource<string>();
        roles.process = _ => late.Task;
        run = request.StartRequest();
        Host.RunUntil(() => roles.journal.Contains("process"));
        request.CancelRequest();
        // A result now exists, but it came after the cancel, so "handle late" must not appear in
        // the journal.
        late.SetResult("late");
        Run(run);
        Assert.Equal(["start", "process"], roles.journal);
        Assert.Equal(1, Warnings("FAILED datarequest"));
        Assert.Null(roles.handled);
    }

    [Fact]
    public void Of_three_restarts_in_one_frame_only_the_last_runs_once_the_cancelled_run_has_wound_down()
    {
        var processed = 0;
        var roles = new Roles<string>
        {
            process = async token =>
            {
                // Counts entries and not completions, so a run cancelled during its delay is
                // included.
                processed++;
                await EngineTasks.DelayAsync(0.5, token);
                return "x";
            },
        };
        var request = roles.Request();
        var first = request.WaitTillCancelledCurrentRequestThenStartNewRequest();
        // The first run must be inside its processor before the restarts come, or there would be
        // no running work to wind down.
        Host.RunUntil(() => processed == 1);
        var runs = new[]
        {
            request.WaitTillCancelledCurrentRequestThenStartNewRequest(),
            request.WaitTillCancelledCurrentRequestThenStartNewRequest(),
            request.WaitTillCancelledCurrentRequestThenStartNewRequest(),
        };
        Assert.True(Host.RunUntil(() => runs.All(r => r.IsCompleted) && first.IsCompleted));
        // One for the first run and one for the last restart. The two restarts between them give
        // up before their start, which accounts for the two log lines and for their absence from
        // the journal.
        Assert.Equal(2, processed);
        Assert.Equal(2, Logged.Count(l => l.Message.StartsWith("cancel request before start, cancellation already requested", StringComparison.Ordinal)));
        Assert.Equal(["start", "process", "start", "process", "handle x", "end", "end"], roles.journal);
        Assert.True(request.FinishedSuccesfully());
    }

    [Fact]
    public void An_exception_handler_that_throws_changes_nothing_and_the_loading_state_can_be_entered_ahead()
    {
        var roles = new Roles<string> { process = _ => Task.FromException<string>(new InvalidOperationException("bad")) };
        var throwing = new ThrowingHandler();
        var request = new DataRequest<string>(roles, throwing, roles, roles, null);
        request.SetToLoadingState();
        var run = request.StartRequest();
        Run(run);
        // Stricter than the check in Run: the exception thrown by the handler must not fault the
        // task either.
        Assert.True(run.IsCompletedSuccessfully);
        // The first "start" comes from SetToLoadingState and the second from StartRequest, which
        // calls the loading handler again. No "exception" entry appears because another object has
        // that role.
        Assert.Equal(["start", "start", "process", "end"], roles.journal);
    }

    private sealed class ThrowingHandler : IExceptionHandler
    {
        public void HandleException(Exception exception) => throw new InvalidOperationException("handler");
    }

    [Fact]
    public void The_components_start_cancel_and_ask_a_request_set_on_the_screen()
    {
        var roles = new Roles<string> { process = _ => Task.FromResult("ok") };
        var obj = Build.Place(new SceneObject("request"));
        var component = obj.AddComponent<StringDataRequest_Mono>();
        // Only the processor and the loading handler are set. The run has to succeed without a
        // result handler or an exception handler.
        component.requestProcessorContainer = IRequestProcessorContainer<string>.Of(roles);
        component.loadingHandlerContainer = ILoadingHandlerContainer.Of(roles);
        var ask = obj.AddComponent<IfWebrequestFinishedSuccefully>();
        ask.dataRequest = component;
        Assert.False(ask.GetConditionalState()); // never started

        var start = obj.AddComponent<InvokeDataRequestStart>();
        start.dataRequest = component;
        start.InvokeNow();
        start.InvokeNow(); // the first run is cancelled during its yield, before its processor
        // Two "end" entries mark exactly one good run, since a cancelled run adds none.
        Host.RunUntil(() => component.Request is { IsBusy: false } && roles.journal.Count(j => j == "end") == 2, 60);
        Assert.Equal(1, roles.journal.Count(j => j == "process"));
        Assert.True(ask.GetConditionalState());
        // Created with new and attached to no scene object, it still has to answer false and not
        // throw.
        Assert.False(new IfWebrequestFinishedSuccefully().GetConditionalState()); // no request set
    }
}
