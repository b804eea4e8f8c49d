/*
 * Accepts HTTP requests in a background loop and serves each on its own task, so a handler that
 * blocks does not stop the loop from accepting more. A request is read whole and queued before its
 * handler runs, which lets a test inspect it once the client has its answer. Paths without a
 * handler get a 404. Dispose ends the loop and releases the handlers that hang.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Vantorelle.Engine.Tests.Net;

/// <summary>An HTTP server on 127.0.0.1 and a free port, answering each path with the handler set for it.</summary>
public sealed class LoopbackServer : IDisposable
{
    /// <summary>A request as it arrived.</summary>
    public sealed record Received(string Method, string Path, WebHeaderCollection Headers, string? ContentType, byte[] Body);

    private readonly HttpListener _listener = new();
    private readonly ConcurrentDictionary<string, Action<HttpListenerContext>> _routes = new();
    private readonly CancellationTokenSource _stop = new();

    public LoopbackServer()
    {
        Port = FreePort();
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        // Accepting begins only after Start, because GetContextAsync throws on a listener that is
        // not running and the loop would end there.
        _ = Task.Run(AcceptAsync);
    }

    public int Port { get; }

    public ConcurrentQueue<Received> Requests { get; } = new();

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>
    /// A second call for the same path replaces the handler. Serve looks up the path alone, so a
    /// query string plays no part, and case matters.
    /// </summary>
    public void On(string path, Action<HttpListenerContext> handler) => _routes[path] = handler;

    public void Reply(string path, int status, byte[] body, string contentType = "application/octet-stream") => On(path, c =>
    {
        // Status, type and length are set before the first write, which sends the headers.
        c.Response.StatusCode = status;
        c.Response.ContentType = contentType;
        c.Response.ContentLength64 = body.Length;
        c.Response.OutputStream.Write(body);
        c.Response.Close();
    });

    /// <summary>Takes the request and never answers it, until the server stops.</summary>
    public void Hang(string path) => On(path, c => _stop.Token.WaitHandle.WaitOne());

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            // Stopping the listener makes the pending call throw, and that is how the loop
            // normally ends.
            try { context = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            _ = Task.Run(() => Serve(context));
        }
    }

    private void Serve(HttpListenerContext context)
    {
        try
        {
            using var body = new MemoryStream();
            context.Request.InputStream.CopyTo(body);
            var path = context.Request.Url!.AbsolutePath;
            Requests.Enqueue(new Received(context.Request.HttpMethod, path, (WebHeaderCollection)context.Request.Headers, context.Request.ContentType, body.ToArray()));
            if (_routes.TryGetValue(path, out var handler)) handler(context);
            else
            {
                context.Response.StatusCode = 404;
                context.Response.Close();
            }
        }
        catch (Exception)
        {
            // A client that went away (an aborted or timed-out request); the test judges what the client saw.
        }
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose; the probe is stopped so that the listener can bind the
        // same number.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        // Cancelling comes first, to wake the handlers that Hang left waiting.
        _stop.Cancel();
        try { _listener.Stop(); _listener.Close(); }
        catch (ObjectDisposedException) { }
    }
}
