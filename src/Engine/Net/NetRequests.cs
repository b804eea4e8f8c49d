using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.Net;

/// <summary>
/// The requests under way and the one HTTP client they share. A per-frame system polls them, so that a request's
/// public state changes only at a frame boundary and on the main thread.
/// </summary>
internal static class NetRequests
{
    private const string SystemName = "Net requests";
    private static readonly Lock Gate = new();
    private static readonly List<NetRequest> Active = [];
    private static HttpClient? _client;
    private static HttpClient? _withoutRedirects;

    static NetRequests() => EngineStatics.Register(Reset);

    public static HttpClient Client
    {
        get
        {
            lock (Gate) return _client ??= CreateClient();
        }
    }

    /// <summary>The client of the requests that follow no redirect (<see cref="NetRequest.FollowRedirects"/>).</summary>
    public static HttpClient ClientWithoutRedirects
    {
        get
        {
            lock (Gate) return _withoutRedirects ??= CreateClient(followRedirects: false);
        }
    }

    /// <summary>Starts polling a request that was just sent; the system is added on the first send of each run.</summary>
    public static void Track(NetRequest request)
    {
        lock (Gate) Active.Add(request);
        EngineLoop.AddSystem(FramePhase.Tasks, 0, SystemName, Poll);
    }

    private static void Poll()
    {
        NetRequest[] now;
        lock (Gate) now = [.. Active];
        foreach (var request in now)
        {
            if (!request.IsDone) request.Poll();
            if (request.IsDone)
                lock (Gate) Active.Remove(request);
        }
    }

    private static HttpClient CreateClient(bool followRedirects = true) => new(new SocketsHttpHandler
    {
        AllowAutoRedirect = followRedirects,
        AutomaticDecompression = System.Net.DecompressionMethods.All,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    })
    {
        // Each request keeps its own time limit, on the engine's clock.
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    /// <summary>A new run starts with no request under way and a fresh client.</summary>
    private static void Reset()
    {
        NetRequest[] all;
        HttpClient? client, withoutRedirects;
        lock (Gate)
        {
            all = [.. Active];
            Active.Clear();
            (client, withoutRedirects) = (_client, _withoutRedirects);
            (_client, _withoutRedirects) = (null, null);
        }
        foreach (var request in all) request.CancelWork();
        client?.Dispose();
        withoutRedirects?.Dispose();
    }
}
