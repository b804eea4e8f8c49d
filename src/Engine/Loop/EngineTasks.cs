using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.Loop;

/// <summary>Tasks on the engine's clock, and the one way to start a task whose failure must be logged.</summary>
public static class EngineTasks
{
    private sealed record Delay(double Due, int Frame, TaskCompletionSource Source, CancellationTokenRegistration Registration);

    private static readonly List<Delay> Delays = [];

    static EngineTasks() => EngineStatics.Register(() =>
    {
        foreach (var d in Delays) d.Registration.Dispose();
        Delays.Clear();
    });

    /// <summary>A delay in real seconds of the engine's clock; continues on the main thread in the frame it is due.</summary>
    public static Task DelayAsync(double seconds, CancellationToken cancellationToken = default)
    {
        if (cancellationToken.IsCancellationRequested) return Task.FromCanceled(cancellationToken);
        var source = new TaskCompletionSource();
        var registration = cancellationToken.CanBeCanceled
            ? cancellationToken.Register(() => EngineLoop.Context.Post(_ => source.TrySetCanceled(cancellationToken), null))
            : default;
        Delays.Add(new Delay(Time.RealElapsed + Math.Max(0, seconds), Time.Frame, source, registration));
        return source.Task;
    }

    /// <summary>Waits for the next frame (a frame-bound yield that always goes through the engine's context).</summary>
    public static Task NextFrameAsync(CancellationToken cancellationToken = default) => DelayAsync(0, cancellationToken);

    /// <summary>Delays not yet completed.</summary>
    internal static int PendingDelays => Delays.Count;

    internal static void CompleteDueDelays()
    {
        if (Delays.Count == 0) return;
        var due = Delays.Where(d => (d.Due <= Time.RealElapsed && Time.Frame > d.Frame) || d.Source.Task.IsCompleted).ToArray();
        foreach (var d in due)
        {
            Delays.Remove(d);
            d.Registration.Dispose();
            d.Source.TrySetResult();
        }
    }

    /// <summary>Starts work that nobody awaits; a failure is logged, a cancellation is a warning.</summary>
    public static void Run(Func<Task> work, string? what = null)
    {
        Task task;
        try { task = work(); }
        catch (Exception e)
        {
            Log.Exception(e);
            return;
        }
        Observe(task, what);
    }

    /// <summary>Logs the failure of a task that nobody awaits.</summary>
    public static void Observe(Task task, string? what = null)
    {
        if (task.IsCompleted)
        {
            Report(task, what);
            return;
        }
        // Reported on the main thread of the run that started the task, so that its log belongs to that run.
        var context = SynchronizationContext.Current as MainThreadContext;
        task.ContinueWith(t =>
        {
            if (context is null) Report(t, what);
            else context.Post(_ => Report(t, what), null);
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private static void Report(Task task, string? what)
    {
        if (task.IsCanceled) Log.Warning($"{what ?? "A task"} was cancelled.");
        else if (task.Exception is { } e) Log.Exception(e.InnerExceptions.Count == 1 ? e.InnerExceptions[0] : e);
    }
}
