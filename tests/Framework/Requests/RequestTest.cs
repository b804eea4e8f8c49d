using Vantorelle.Engine.Storage;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Tests.Requests;

/// <summary>
/// A headless run with a content server on loopback, an empty streaming-assets folder and a cache folder; tasks are
/// awaited by stepping frames, with a real-time limit only against hangs.
/// </summary>
public abstract class RequestTest : EngineTest
{
    private static string? _made;

    protected RequestTest() : base(MakeShipped())
    {
        Shipped = _made!;
        Cache = Path.Combine(Folders.PersistentData, "cache");
        Server = new ContentServer();
    }

    protected ContentServer Server { get; }

    /// <summary>The streaming-assets folder.</summary>
    protected string Shipped { get; }

    /// <summary>The local content cache.</summary>
    protected string Cache { get; }

    private static string MakeShipped()
    {
        var dir = Path.Combine(Path.GetTempPath(), "vantorelle-shipped-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        _made = dir;
        return dir;
    }

    protected void Ship(string relative, string text)
    {
        var path = Path.Combine(Shipped, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// Steps frames of no length until the task has ended: the sockets work in real time, and the engine's clock (on
    /// which time-outs run) must not race ahead of them.
    /// </summary>
    protected void Settle(Task task) => Assert.True(Until(() => task.IsCompleted), "the task did not end");

    /// <summary>Frames of no length until the condition holds; false after a real-time limit that only guards against hangs.</summary>
    protected bool Until(Func<bool> condition) => Host.WaitFor(condition, 30, 0);

    protected T Await<T>(Task<T> task)
    {
        Settle(task);
        return task.GetAwaiter().GetResult();
    }

    protected void Await(Task task)
    {
        Settle(task);
        task.GetAwaiter().GetResult();
    }

    /// <summary>The failure the task ended with.</summary>
    protected Exception Failure(Task task)
    {
        Settle(task);
        Assert.True(task.IsFaulted || task.IsCanceled, "the task did not fail");
        try { task.GetAwaiter().GetResult(); }
        catch (Exception e) { return e; }
        throw new InvalidOperationException("unreachable");
    }

    /// <summary>Every file under the cache folder, relative, for tests that nothing was left behind.</summary>
    protected List<string> CachedFiles() => Directory.Exists(Cache)
        ? [.. Directory.EnumerateFiles(Cache, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(Cache, f).Replace('\\', '/')).Order()]
        : [];

    public override void Dispose()
    {
        try
        {
            Server.Dispose();
            base.Dispose();
        }
        finally
        {
            try { Directory.Delete(Shipped, recursive: true); }
            catch (IOException) { }
        }
    }
}
