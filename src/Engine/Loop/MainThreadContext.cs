using Vantorelle.Engine.Platform;

namespace Vantorelle.Engine.Loop;

/// <summary>
/// The main thread's synchronization context. It is pumped once a frame, and only what was posted before the pump
/// began runs then, so that a yield resumes in the next frame and never in the same one.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly Lock _gate = new();
    private List<(SendOrPostCallback Callback, object? State)> _queue = [];
    private List<(SendOrPostCallback Callback, object? State)> _spare = [];

    internal MainThreadContext(int threadId) => ThreadId = threadId;

    public int ThreadId { get; }

    public bool IsMainThread => Environment.CurrentManagedThreadId == ThreadId;

    public override void Post(SendOrPostCallback d, object? state)
    {
        lock (_gate) _queue.Add((d, state));
        // A host waiting for input while nothing was scheduled wakes for the work.
        Posted?.Invoke();
    }

    /// <summary>Raised on the posting thread after something was queued; a host that waits between frames wakes on it.</summary>
    public Action? Posted { get; set; }

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Exception? failure = null;
        Post(_ =>
        {
            try { d(state); }
            catch (Exception e) { failure = e; }
            finally { done.Set(); }
        }, null);
        done.Wait();
        if (failure is not null) throw new AggregateException(failure);
    }

    public override SynchronizationContext CreateCopy() => this;

    internal int Pending
    {
        get { lock (_gate) return _queue.Count; }
    }

    /// <summary>Runs what was queued before this call; an exception is logged and the rest still run.</summary>
    internal void Pump()
    {
        List<(SendOrPostCallback Callback, object? State)> batch;
        lock (_gate)
        {
            batch = _queue;
            _queue = _spare;
            _spare = batch;
        }
        foreach (var (callback, state) in batch)
        {
            try { callback(state); }
            catch (Exception e) { Log.Exception(e); }
        }
        batch.Clear();
    }
}
