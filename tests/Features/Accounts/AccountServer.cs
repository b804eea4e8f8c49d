/*
 * Turns posted forms into Received records on a system-chosen loopback port. The constructor
 * blocks until the host listens, so BaseUrl is usable once it returns. The handler queues a record
 * before it asks the answer delegate, so requests that end in a 404 are recorded too. Handlers run
 * on server threads while a test reads Requests from its own, hence the concurrent queue.
 */
using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Vantorelle.Features.Tests.Accounts;

/// <summary>
/// A small account server on loopback (Kestrel, real sockets): every posted form is recorded, and the test decides
/// each answer from the form and the bearer token.
/// </summary>
public sealed class AccountServer : IDisposable
{
    public sealed record Received(string Path, string? Bearer, Dictionary<string, string> Fields);

    private readonly WebApplication _app;

    public AccountServer(Func<Received, string?> answer)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free port, so the real number is known only after the
        // start.
        builder.WebHost.UseKestrel(k => k.Listen(IPAddress.Loopback, 0));
        _app = builder.Build();
        _app.Run(async c =>
        {
            var form = c.Request.HasFormContentType ? await c.Request.ReadFormAsync() : null;
            var fields = form?.ToDictionary(f => f.Key, f => f.Value.ToString()) ?? [];
            var bearer = c.Request.Headers.Authorization.FirstOrDefault();
            // The scheme match is case-sensitive: "Bearer jwt-1" yields "jwt-1", a missing or
            // different header null.
            var received = new Received(c.Request.Path.Value ?? "", bearer?.StartsWith("Bearer ", StringComparison.Ordinal) == true ? bearer[7..] : null, fields);
            Requests.Enqueue(received);
            // No answer is a missing file.
            if (answer(received) is { } text) await c.Response.WriteAsync(text);
            else c.Response.StatusCode = 404;
        });
        // Starting inside Task.Run keeps the blocking wait clear of the caller's synchronization
        // context, which could otherwise deadlock.
        Task.Run(() => _app.StartAsync()).GetAwaiter().GetResult();
        BaseUrl = _app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First().TrimEnd('/');
    }

    public string BaseUrl { get; }

    public ConcurrentQueue<Received> Requests { get; } = new();

    public IEnumerable<Received> Actions(string action) => Requests.Where(r => r.Fields.GetValueOrDefault("action") == action);

    public void Dispose() => Task.Run(async () =>
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }).GetAwaiter().GetResult();
}
