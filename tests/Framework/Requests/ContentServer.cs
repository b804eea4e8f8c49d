/*
 * Lets request tests talk to a real HTTP server inside the test process. Handlers sit in a
 * dictionary keyed by path, which tests fill through On or its shortcuts while the server runs.
 * Serve receives the requests: it reads the body, queues a record, then runs the handler of that
 * path or answers 404. Dispose releases waiting handlers first and then stops the host.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Vantorelle.Tests.Requests;

/// <summary>
/// A static content server on 127.0.0.1 and a free port (Kestrel, real sockets), with answers that can be made
/// slow, cut off or never given. It counts the requests per path.
/// </summary>
public sealed class ContentServer : IDisposable
{
    /// <summary>A request as it arrived.</summary>
    public sealed record Received(string Method, string Path, string? Authorization, string Body);

    private readonly WebApplication _app;
    /// <summary>
    /// Concurrent, because a test adds routes from its own thread while server threads look them
    /// up. Ordinal comparison makes paths case-sensitive.
    /// </summary>
    private readonly ConcurrentDictionary<string, Func<HttpContext, Task>> _routes = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource _stop = new();

    public ContentServer()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system choose, so the real port is known only after the start and is
        // read back from the server's address feature.
        builder.WebHost.UseKestrel(k => k.Listen(IPAddress.Loopback, 0));
        builder.Services.Configure<HostOptions>(o => o.ShutdownTimeout = TimeSpan.FromSeconds(2));
        _app = builder.Build();
        _app.Run(Serve);
        // Run on the thread pool so that no continuation needs the calling thread, which this wait
        // blocks.
        Task.Run(() => _app.StartAsync()).GetAwaiter().GetResult();
        var address = _app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        BaseUrl = address.TrimEnd('/');
    }

    /// <summary>"http://127.0.0.1:port", without a trailing "/".</summary>
    public string BaseUrl { get; }

    public ConcurrentQueue<Received> Requests { get; } = new();

    public string Url(string path) => BaseUrl + "/" + path.TrimStart('/');

    /// <summary>
    /// Accepts the path with or without its leading "/". Requests that ended in a 404 count as
    /// well.
    /// </summary>
    public int Hits(string path) => Requests.Count(r => r.Path == "/" + path.TrimStart('/'));

    public void Put(string path, string text, string type = "text/plain; charset=utf-8") => Put(path, Encoding.UTF8.GetBytes(text), type);

    public void Put(string path, byte[] body, string type = "application/octet-stream") => On(path, async c =>
    {
        c.Response.ContentType = type;
        c.Response.ContentLength = body.Length;
        await c.Response.Body.WriteAsync(body);
    });

    /// <summary>Announces the whole body, sends the first half and drops the connection.</summary>
    public void Cut(string path, byte[] body) => On(path, async c =>
    {
        c.Response.ContentLength = body.Length;
        // For 4000 announced bytes 2000 are sent. The flush pushes them out before the abort, so
        // the client sees a body that breaks off.
        await c.Response.Body.WriteAsync(body.AsMemory(0, body.Length / 2));
        await c.Response.Body.FlushAsync();
        c.Abort();
    });

    /// <summary>Takes the request and answers only when the client gives up or the server stops.</summary>
    public void Hang(string path) => On(path, async c =>
    {
        // The stop token matters for Dispose: without it a client that never gives up would hold
        // the shutdown until its timeout.
        using var either = CancellationTokenSource.CreateLinkedTokenSource(c.RequestAborted, _stop.Token);
        try { await Task.Delay(Timeout.Infinite, either.Token); }
        catch (OperationCanceledException) { }
    });

    public void Status(string path, int status) => On(path, c =>
    {
        c.Response.StatusCode = status;
        return Task.CompletedTask;
    });

    /// <summary>
    /// Registering a path again replaces its handler.
    /// </summary>
    public void On(string path, Func<HttpContext, Task> handler) => _routes["/" + path.TrimStart('/')] = handler;

    private async Task Serve(HttpContext c)
    {
        using var reader = new StreamReader(c.Request.Body);
        var body = await reader.ReadToEndAsync();
        var path = c.Request.Path.Value ?? "";
        // Recorded before the handler runs, so hanging and cut requests are counted too.
        Requests.Enqueue(new Received(c.Request.Method, path, c.Request.Headers.Authorization.FirstOrDefault(), body));
        if (_routes.TryGetValue(path, out var handler)) await handler(c);
        else c.Response.StatusCode = 404;
    }

    public void Dispose()
    {
        _stop.Cancel();
        Task.Run(async () =>
        {
            await _app.StopAsync();
            await _app.DisposeAsync();
        }).GetAwaiter().GetResult();
        _stop.Dispose();
    }
}
