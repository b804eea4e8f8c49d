using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;

namespace Vantorelle.Testing;

/// <summary>
/// Base of tests that run the engine headless: a fresh engine per test, a hand-stepped clock, and a log that fails
/// the test on any error it did not expect.
/// </summary>
public abstract class EngineTest : IDisposable
{
    private readonly List<string> _expected = [];
    private readonly List<LogEntry> _entries = [];

    protected EngineTest() : this(null) { }

    /// <summary>A run whose streaming-assets folder is the given one.</summary>
    protected EngineTest(string? streamingAssets)
    {
        Host = HeadlessHost.Start(streamingAssets: streamingAssets);
        Log.ToConsole = false;
        Log.Written += Record;
    }

    protected HeadlessHost Host { get; }

    /// <summary>Everything logged so far.</summary>
    protected IReadOnlyList<LogEntry> Logged
    {
        get { lock (_entries) return [.. _entries]; }
    }

    /// <summary>An error whose message contains this text is part of the test, not a failure.</summary>
    protected void ExpectError(string fragment) => _expected.Add(fragment);

    private void Record(LogEntry e)
    {
        lock (_entries) _entries.Add(e);
    }

    /// <summary>
    /// A failure that the runtime's own code raised in a task nobody could await (a socket of a test server closing
    /// late) reaches the log of whatever test runs when it is collected; it carries no frame of ours.
    /// </summary>
    private static bool IsRuntimeInternal(Exception? e) =>
        e is not null && !e.ToString().Contains("Vantorelle.", StringComparison.Ordinal);

    public virtual void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
        var unexpected = Logged.Where(e => e.Level == LogLevel.Error && !_expected.Any(x => e.Message.Contains(x, StringComparison.Ordinal))
            && !IsRuntimeInternal(e.Exception)).ToList();
        if (unexpected.Count > 0)
            throw new InvalidOperationException("Unexpected errors were logged:\n" + string.Join("\n", unexpected.Select(e => e.Message + (e.Exception is null ? "" : "\n" + e.Exception))));
    }
}
