using System.IO.Compression;
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Vantorelle.App.Tests;

/// <summary>What the hostile server does with one request.</summary>
public enum Mischief
{
    /// <summary>Passes the request to the real server and its answer back.</summary>
    Honest,
    /// <summary>The honest answer, held back until the engine's clock has moved on by a seeded delay.</summary>
    Slow,
    /// <summary>The honest answer's headers and half of its body, then the connection is cut.</summary>
    Drop,
    /// <summary>Broken JSON, values of the wrong types, a huge claimed length, binary junk, an empty or an error answer.</summary>
    Garbage,
    /// <summary>
    /// The honest answer with its names and links replaced by paths and links that lead elsewhere; a cloud archive
    /// whose entries aim at the account record, the content cache, the temporary folder and outside the data folder;
    /// a picture that claims 20000 x 20000 pixels.
    /// </summary>
    Hostile,
    /// <summary>A cloud archive of some 600 KB that unpacks to some 630 MB; a picture that claims 20000 x 20000 pixels.</summary>
    Bomb,
    /// <summary>A redirect of <see cref="HostileServer.RedirectStatus"/> to <see cref="HostileServer.RedirectTo"/>, another origin.</summary>
    Redirect,
}

/// <summary>
/// A loopback server in front of the real one that answers the application's requests, by a seeded schedule, honestly,
/// slowly, cut off, with garbage or with hostile names. It also watches the requests it is sent, so that a test can see
/// whether a secret from outside the application's folders ever left it.
/// </summary>
public sealed class HostileServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly HttpClient _real = new() { Timeout = TimeSpan.FromMinutes(2) };
    private readonly int _seed;
    private readonly Dictionary<string, int> _asked = [];
    private readonly Lock _gate = new();
    private readonly List<(TaskCompletionSource Release, double Due)> _held = [];
    private readonly string[] _names;
    private readonly string[] _links;
    private readonly string _marker;
    private double _now;

    /// <summary>When set, every request gets this; otherwise the seeded schedule chooses.</summary>
    public Mischief? Force { get; set; }

    /// <summary>
    /// Chooses for one kind of request ("POST /api/user login", "POST /api/cloud download", "GET /userdata/a.jpg"),
    /// before <see cref="Force"/> and the schedule; null leaves the choice to them.
    /// </summary>
    public Func<string, Mischief?>? Plan { get; set; }

    /// <summary>Changes an honest text answer (given the request's path and the answer); null leaves the answers as they are.</summary>
    public Func<string, string, string>? Rewrite { get; set; }

    /// <summary>Where a <see cref="Mischief.Redirect"/> sends the request, and with which status.</summary>
    public string RedirectTo { get; set; } = "";

    public int RedirectStatus { get; set; } = 307;

    /// <summary>
    /// The requests served, each with its kind and what was done to it ("GET /content/pointers/en/x.json: Drop",
    /// "POST /api/cloud download: Hostile archive"), once the answer was written: a copy, taken under the server's
    /// lock, since requests still in flight add to it from their own threads.
    /// </summary>
    public IReadOnlyList<string> Served
    {
        get { lock (_gate) return [.. _served]; }
    }

    private readonly List<string> _served = [];

    /// <summary>Whether a request served so far matches, read under the server's lock while it answers others.</summary>
    public bool HasServed(Func<string, bool> match)
    {
        lock (_gate) return _served.Any(match);
    }

    /// <summary>Requests whose body or address carried the marker of the files outside the application's folders.</summary>
    public IReadOnlyList<string> Leaks
    {
        get { lock (_gate) return [.. _leaks]; }
    }

    private readonly List<string> _leaks = [];

    public Uri Address { get; private set; } = null!;

    private HostileServer(Uri real, int seed, string[] names, string[] links, string marker)
    {
        (_seed, _names, _links, _marker) = (seed, names, links, marker);
        _real.BaseAddress = real;
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0));
        _app = builder.Build();
        _app.Run(AnswerAsync);
    }

    /// <summary>Starts the server in front of the real one, with the names and links it may hand out instead of the real ones.</summary>
    public static async Task<HostileServer> StartAsync(Uri real, int seed, string[] names, string[] links, string marker)
    {
        var server = new HostileServer(real, seed, names, links, marker);
        await server._app.StartAsync();
        server.Address = new Uri(server._app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses.First());
        return server;
    }

    /// <summary>Tells the server the engine's time, and lets go of the slow answers that are due by then.</summary>
    public void Tick(double now)
    {
        List<TaskCompletionSource> due;
        lock (_gate)
        {
            _now = now;
            due = [.. _held.Where(h => h.Due <= now).Select(h => h.Release)];
            _held.RemoveAll(h => h.Due <= now);
        }
        foreach (var release in due) release.TrySetResult();
    }

    /// <summary>How many answers are being held back.</summary>
    public int Held
    {
        get { lock (_gate) return _held.Count; }
    }

    /// <summary>
    /// The dice of one request: seeded by the run's seed, the request's method and path, and how often that request was
    /// made before, so that a seed repeats a run however the requests of a frame happen to interleave.
    /// </summary>
    private Random DiceFor(string method, string path)
    {
        var key = method + " " + path;
        int count;
        lock (_gate) _asked[key] = count = _asked.GetValueOrDefault(key) + 1;
        var hash = 2166136261u;
        foreach (var c in key + "#" + count + "#" + _seed) hash = (hash ^ c) * 16777619u;
        return new Random((int)hash);
    }

    private Mischief Choose(Random dice, string kind)
    {
        if (Plan?.Invoke(kind) is { } planned) return planned;
        if (Force is { } forced) return forced;
        // Half of the answers are honest, so that the application gets far enough to meet the rest.
        var roll = dice.Next(20);
        return roll switch { < 10 => Mischief.Honest, < 12 => Mischief.Slow, < 14 => Mischief.Drop, < 17 => Mischief.Garbage, _ => Mischief.Hostile };
    }

    private async Task AnswerAsync(HttpContext context)
    {
        var request = context.Request;
        using var body = new MemoryStream();
        await request.Body.CopyToAsync(body);
        var sent = body.ToArray();
        var target = request.Path + request.QueryString;
        if (Encoding.UTF8.GetString(sent).Contains(_marker, StringComparison.Ordinal) || Uri.UnescapeDataString(target).Contains(_marker, StringComparison.Ordinal))
            lock (_gate) _leaks.Add(request.Method + " " + target);

        var dice = DiceFor(request.Method, target);
        var kind = KindOf(request.Method, request.Path, sent);
        var mischief = Choose(dice, kind);
        var done = mischief.ToString();
        try
        {
            if (mischief == Mischief.Slow)
            {
                var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
                var delay = 1 + dice.Next(60);
                lock (_gate) _held.Add((release, _now + delay));
                await release.Task.WaitAsync(context.RequestAborted);
            }
            if (mischief == Mischief.Redirect)
            {
                context.Response.StatusCode = RedirectStatus;
                context.Response.Headers.Location = RedirectTo;
                await context.Response.CompleteAsync();
                lock (_gate) _served.Add($"{kind}: Redirect {RedirectStatus}");
                return;
            }
            var (status, type, answer) = await AskRealAsync(context, target, sent);
            switch (mischief)
            {
                case Mischief.Honest or Mischief.Slow:
                    if (Rewrite is { } rewrite) answer = Encoding.UTF8.GetBytes(rewrite(request.Path, Encoding.UTF8.GetString(answer)));
                    await WriteAsync(context, status, type, answer);
                    break;
                case Mischief.Drop:
                    context.Response.StatusCode = status;
                    context.Response.ContentType = type;
                    context.Response.ContentLength = Math.Max(answer.Length, 2);
                    await context.Response.Body.WriteAsync(answer.AsMemory(0, answer.Length / 2));
                    await context.Response.Body.FlushAsync();
                    context.Abort();
                    break;
                case Mischief.Garbage:
                    await GarbageAsync(context, dice, type, answer);
                    break;
                case Mischief.Hostile or Mischief.Bomb:
                    done = await HostileAsync(context, dice, status, type, answer, mischief == Mischief.Bomb);
                    break;
            }
            lock (_gate) _served.Add($"{kind}: {done}");
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or HttpRequestException or InvalidOperationException)
        {
            // The application gave up on the request, or the server is stopping.
            context.Abort();
        }
    }

    private async Task<(int Status, string Type, byte[] Body)> AskRealAsync(HttpContext context, string target, byte[] sent)
    {
        using var message = new HttpRequestMessage(new HttpMethod(context.Request.Method), target);
        if (sent.Length > 0 || context.Request.ContentType is not null)
        {
            message.Content = new ByteArrayContent(sent);
            if (context.Request.ContentType is { } contentType) message.Content.Headers.TryAddWithoutValidation("Content-Type", contentType);
        }
        if (context.Request.Headers.Authorization.ToString() is { Length: > 0 } authorization)
            message.Headers.TryAddWithoutValidation("Authorization", authorization);
        using var response = await _real.SendAsync(message, context.RequestAborted);
        var answer = await response.Content.ReadAsByteArrayAsync(context.RequestAborted);
        return ((int)response.StatusCode, response.Content.Headers.ContentType?.ToString() ?? "application/octet-stream", answer);
    }

    private static async Task WriteAsync(HttpContext context, int status, string type, byte[] body)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = type;
        context.Response.ContentLength = body.Length;
        await context.Response.Body.WriteAsync(body);
    }

    private static async Task GarbageAsync(HttpContext context, Random dice, string type, byte[] honest)
    {
        switch (dice.Next(7))
        {
            case 0:
                await WriteAsync(context, 200, "application/json", Encoding.UTF8.GetBytes("{\"appItems\": [{\"id\": \"1\", \"links\": {\"website\": "));
                break;
            case 1:
                await WriteAsync(context, 200, type, WrongTypes(dice, honest));
                break;
            case 2:
                // A length far beyond what follows, then the connection ends.
                context.Response.StatusCode = 200;
                context.Response.ContentType = type;
                context.Response.ContentLength = 1_900_000_000;
                await context.Response.Body.WriteAsync(Junk(dice, 64));
                await context.Response.Body.FlushAsync();
                context.Abort();
                break;
            case 3:
                await WriteAsync(context, 200, type, Junk(dice, 1 + dice.Next(8192)));
                break;
            case 4:
                await WriteAsync(context, 200, type, []);
                break;
            case 5:
                await WriteAsync(context, 500 + dice.Next(4), "text/html", Encoding.UTF8.GetBytes("<html><body><h1>Internal error</h1></body></html>"));
                break;
            default:
                // A JSON answer whose every text is very long.
                await WriteAsync(context, 200, type, Replaced(dice, honest, () => JsonValue.Create(new string('x', 20_000 + dice.Next(50_000)))));
                break;
        }
    }

    /// <summary>
    /// The kind of a request: its method and path, and for a form its action ("download" for the archive download,
    /// the one form without one).
    /// </summary>
    private static string KindOf(string method, string path, byte[] body)
    {
        if (method != "POST") return method + " " + path;
        var text = Encoding.UTF8.GetString(body);
        var action = System.Text.RegularExpressions.Regex.Match(text, "name=\"?action\"?\r\n(?:[^\r\n]+\r\n)*\r\n([^\r\n]*)");
        var name = action.Success ? action.Groups[1].Value : text.Contains("name=fileUrl", StringComparison.Ordinal) || text.Contains("name=\"fileUrl\"", StringComparison.Ordinal) ? "download" : "";
        return (method + " " + path + " " + name).TrimEnd();
    }

    /// <summary>Writes the hostile answer for what the honest one is, and says which it wrote.</summary>
    private async Task<string> HostileAsync(HttpContext context, Random dice, int status, string type, byte[] honest, bool bomb)
    {
        if (type.StartsWith("application/zip", StringComparison.Ordinal) || LooksLikeZip(honest))
        {
            // The seeded schedule sends either archive; a planned answer says which.
            if (bomb || (Plan is null && Force is null && dice.Next(2) == 0))
            {
                await WriteAsync(context, status, "application/zip", ArchiveBomb.Value);
                return "Bomb archive";
            }
            await WriteAsync(context, status, "application/zip", HostileZip(dice));
            return "Hostile archive";
        }
        if (type.StartsWith("image/", StringComparison.Ordinal) || LooksLikePicture(honest))
        {
            await WriteAsync(context, status, "image/png", Testing.PictureBomb.Png(20_000, 20_000));
            return "Bomb picture";
        }
        if (Parse(honest) is null && type.StartsWith("text/", StringComparison.Ordinal))
        {
            // A text: every kind of link in the markup the application reads.
            var text = new StringBuilder();
            foreach (var link in _links) text.Append("<link=\"").Append(link).Append("\">click</link> ");
            foreach (var name in _names) text.Append(name).Append('\n');
            await WriteAsync(context, status, type, Encoding.UTF8.GetBytes(text.ToString()));
            return "Hostile text";
        }
        await WriteAsync(context, status, type, Replaced(dice, honest, () => JsonValue.Create(dice.Next(2) == 0 ? _names[dice.Next(_names.Length)] : _links[dice.Next(_links.Length)])));
        return "Hostile";
    }

    /// <summary>One entry of zeros that packs some 630 MB into some 600 KB, behind an entry that is fine.</summary>
    public static readonly Lazy<byte[]> ArchiveBomb = new(() =>
    {
        using var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            using (var writer = new StreamWriter(zip.CreateEntry("notes/fine.txt").Open())) writer.Write("an entry that is fine");
            using var bomb = zip.CreateEntry("notes/bomb.bin", CompressionLevel.SmallestSize).Open();
            var zeros = new byte[1 << 20];
            for (var i = 0; i < BombMegabytes; i++) bomb.Write(zeros);
        }
        return memory.ToArray();
    });

    public const int BombMegabytes = 630;

    private static bool LooksLikePicture(byte[] body) =>
        (body.Length > 8 && body[0] == 0x89 && body[1] == 'P' && body[2] == 'N' && body[3] == 'G')
        || (body.Length > 3 && body[0] == 0xFF && body[1] == 0xD8 && body[2] == 0xFF);

    /// <summary>
    /// A cloud archive whose entries climb out of the folder they are unpacked into, name it absolutely, or aim at
    /// places of the data folder that a cloud backup never holds.
    /// </summary>
    private byte[] HostileZip(Random dice)
    {
        using var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            void Entry(string name, string text, int? unixMode = null)
            {
                var entry = zip.CreateEntry(name);
                if (unixMode is { } mode) entry.ExternalAttributes = mode << 16;
                using var writer = new StreamWriter(entry.Open());
                writer.Write(text);
            }
            Entry("notes/fine.txt", "an entry that stays inside");
            // A symbolic link entry pointing out, and a file written through it.
            Entry("notes/outside", _names[dice.Next(_names.Length)], unchecked((int)0xA1FF));
            Entry("notes/outside/evil.txt", "through the link");
            // Places inside the data folder that are not the archive's to write: the account record, the content
            // cache and the temporary folder.
            Entry("account/userData.dat", _marker + " a record of the server's making");
            Entry("content/pointers/en/femur_L__pointerLists.json", "{\"textFilePointers\": \"" + _marker + "\"}");
            Entry("temp/cloudstorage/planted.zip", _marker);
            Entry(_names[dice.Next(_names.Length)], "escaping");
        }
        return memory.ToArray();
    }

    private static bool LooksLikeZip(byte[] body) => body.Length > 4 && body[0] == 'P' && body[1] == 'K' && body[2] == 3 && body[3] == 4;

    private static byte[] Junk(Random dice, int length)
    {
        var bytes = new byte[length];
        dice.NextBytes(bytes);
        return bytes;
    }

    private static JsonNode? Parse(byte[] body)
    {
        try { return body.Length == 0 ? null : JsonNode.Parse(body); }
        catch (System.Text.Json.JsonException) { return null; }
    }

    /// <summary>The JSON with about half of its values turned into another kind (text to number, list to record, ...).</summary>
    private static byte[] WrongTypes(Random dice, byte[] honest)
    {
        if (Parse(honest) is not { } root) return Junk(dice, 256);
        JsonNode? Flip(JsonNode? node) => dice.Next(5) switch
        {
            0 => JsonValue.Create(12345),
            1 => JsonValue.Create("not what was asked"),
            2 => new JsonArray(JsonValue.Create(true), null),
            3 => new JsonObject { ["unexpected"] = -1 },
            _ => null,
        };
        return Encoding.UTF8.GetBytes(Walk(root, n => dice.Next(2) == 0 ? Flip(n) : n)?.ToJsonString() ?? "null");
    }

    /// <summary>The JSON with its text values (about two in three) replaced.</summary>
    private static byte[] Replaced(Random dice, byte[] honest, Func<JsonNode?> replacement)
    {
        if (Parse(honest) is not { } root) return Junk(dice, 256);
        return Encoding.UTF8.GetBytes(Walk(root, n => n is JsonValue v && v.TryGetValue<string>(out _) && dice.Next(3) != 0 ? replacement() : n)?.ToJsonString() ?? "null");
    }

    private static JsonNode? Walk(JsonNode? node, Func<JsonNode?, JsonNode?> change)
    {
        switch (node)
        {
            case JsonObject o:
                var copy = new JsonObject();
                foreach (var (key, value) in o) copy[key] = Walk(value, change);
                return copy;
            case JsonArray a:
                var list = new JsonArray();
                foreach (var value in a) list.Add(Walk(value, change));
                return list;
            default:
                return change(node?.DeepClone());
        }
    }

    public async ValueTask DisposeAsync()
    {
        lock (_gate)
        {
            foreach (var (release, _) in _held) release.TrySetResult();
            _held.Clear();
        }
        await _app.StopAsync();
        await _app.DisposeAsync();
        _real.Dispose();
    }
}
