using System.IO.Compression;
using System.Net.Http.Headers;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Vantorelle.Engine.Net;
using Vantorelle.Server.Protocol;

namespace Vantorelle.Server.Tests;

/// <summary>A clock that moves only when a test moves it; its timers (the server's waits) fire as it passes them.</summary>
public sealed class ManualClock : TimeProvider
{
    private readonly Lock _lock = new();
    private readonly List<Timer> _timers = [];
    private readonly List<(int Count, TaskCompletionSource Done)> _watchers = [];
    private DateTimeOffset _now = new(2026, 12, 29, 8, 0, 0, TimeSpan.Zero);

    public DateTimeOffset Now
    {
        get { lock (_lock) return _now; }
        set => Advance(value - Now);
    }

    public override DateTimeOffset GetUtcNow() => Now;

    /// <summary>Moves the clock on and fires, in their order, the timers that fall due on the way.</summary>
    public void Advance(TimeSpan by)
    {
        DateTimeOffset end;
        lock (_lock) end = _now + by;
        while (true)
        {
            Timer? next;
            lock (_lock)
            {
                next = _timers.Where(t => t.Due <= end).MinBy(t => t.Due);
                if (next is null)
                {
                    _now = end;
                    return;
                }
                _now = next.Due > _now ? next.Due : _now;
                _timers.Remove(next);
                if (next.Period > TimeSpan.Zero) Schedule(next, next.Due + next.Period);
            }
            next.Fire();
        }
    }

    /// <summary>Completes once at least `count` timers wait on this clock.</summary>
    public Task TimersWaitingAsync(int count)
    {
        lock (_lock)
        {
            if (_timers.Count >= count) return Task.CompletedTask;
            var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            _watchers.Add((count, done));
            return done.Task;
        }
    }

    public int TimersWaiting
    {
        get { lock (_lock) return _timers.Count; }
    }

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new Timer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    private void Schedule(Timer timer, DateTimeOffset due)
    {
        timer.Due = due;
        _timers.Add(timer);
        foreach (var watcher in _watchers.Where(w => _timers.Count >= w.Count).ToArray())
        {
            _watchers.Remove(watcher);
            watcher.Done.TrySetResult();
        }
    }

    private sealed class Timer(ManualClock clock, TimerCallback callback, object? state) : ITimer
    {
        public DateTimeOffset Due;
        public TimeSpan Period;

        public void Fire() => callback(state);

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            lock (clock._lock)
            {
                clock._timers.Remove(this);
                Period = period == global::System.Threading.Timeout.InfiniteTimeSpan ? TimeSpan.Zero : period;
                if (dueTime != global::System.Threading.Timeout.InfiniteTimeSpan) clock.Schedule(this, clock._now + dueTime);
            }
            return true;
        }

        public void Dispose()
        {
            lock (clock._lock) clock._timers.Remove(this);
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}

/// <summary>
/// A real server on a free loopback port, with its own folders, settings and clock, and a client that builds the
/// application's forms field by field and signs them with the same keys.
/// </summary>
public sealed class RunningServer : IAsyncDisposable
{
    public readonly ManualClock Clock = new();
    public readonly string Root = Directory.CreateTempSubdirectory("vantorelle-server-").FullName;
    public readonly ServerOptions Options;
    public readonly HttpClient Http = new();
    private WebApplication _app;

    private RunningServer(Func<ServerOptions, ServerOptions>? tune)
    {
        var settings = ServiceSettings.Load(Path.Combine(Root, "service.json"));
        Directory.CreateDirectory(Path.Combine(Root, "content", "body"));
        File.WriteAllText(Path.Combine(Root, "content", "body", "parts.json"), "[]");
        File.WriteAllText(Path.Combine(Root, "secret.txt"), "outside the content folder");
        var options = new ServerOptions
        {
            Settings = settings,
            ContentFolder = Path.Combine(Root, "content"),
            DataFolder = Path.Combine(Root, "data"),
            ListenAddress = new Uri("http://127.0.0.1:0"),
            Clock = Clock,
        };
        Options = tune?.Invoke(options) ?? options;
        _app = LocalServer.Create(Options);
    }

    public static async Task<RunningServer> StartAsync(Func<ServerOptions, ServerOptions>? tune = null)
    {
        var server = new RunningServer(tune);
        await server._app.StartAsync();
        server.Http.BaseAddress = LocalServer.BoundAddress(server._app);
        return server;
    }

    /// <summary>Stops the server and starts it again on the same folders and port.</summary>
    public async Task RestartAsync()
    {
        var address = Http.BaseAddress!;
        await _app.StopAsync();
        await _app.DisposeAsync();
        _app = LocalServer.Create(new ServerOptions
        {
            Settings = Options.Settings, ContentFolder = Options.ContentFolder, DataFolder = Options.DataFolder,
            ListenAddress = address, Clock = Clock,
        });
        await _app.StartAsync();
    }

    public string Key(string action) => Options.Settings.KeyOf(action);

    public Accounts.AccountServer Accounts => _app.Services.GetRequiredService<Accounts.AccountServer>();

    public string Sign(string action, params string[] parts) => Signatures.Compute(Key(action), parts);

    /// <summary>Posts the fields in order, with the bearer token when one is given, and reads the answer record.</summary>
    public async Task<Answer> PostAsync(string path, string? token, params (string Name, string Value)[] fields)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path)
        {
            Content = new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.Name, f.Value))),
        };
        return await SendAsync(request, token);
    }

    public async Task<Answer> PostMultipartAsync(string path, string? token, (string Name, string Value)[] fields,
        params (string Name, string FileName, string Type, byte[] Bytes)[] files)
    {
        var content = new MultipartFormDataContent();
        foreach (var (name, value) in fields) content.Add(new StringContent(value), name);
        foreach (var (name, fileName, type, bytes) in files)
        {
            var part = new ByteArrayContent(bytes);
            part.Headers.ContentType = new MediaTypeHeaderValue(type);
            content.Add(part, name, fileName);
        }
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = content };
        return await SendAsync(request, token);
    }

    private async Task<Answer> SendAsync(HttpRequestMessage request, string? token)
    {
        if (!string.IsNullOrEmpty(token)) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = await Http.SendAsync(request);
        Assert.Equal(200, (int)response.StatusCode);
        return JsonSerializer.Deserialize<Answer>(await response.Content.ReadAsStringAsync())!;
    }

    public Task<Answer> RegisterAsync(string email, string password = "correct horse") =>
        PostAsync(LocalServer.UserPath, null, ("action", "register"), ("username", ""),
            ("hash", Sign("register", email, password)), ("email", email), ("appID", "anatomy"), ("password", password));

    public Task<Answer> LoginAsync(string name, string password = "correct horse", string device = "device-1",
        string choice = "unknown")
    {
        const string metadata = "{\"Device\":\"test\"}";
        return PostAsync(LocalServer.UserPath, null, ("action", "login"),
            ("hash", Sign("login", name, password, device, "anatomy", metadata)), ("emailOrUsername", name),
            ("password", password), ("deviceID", device), ("appID", "anatomy"), ("sessionChoice", choice),
            ("metadata", metadata));
    }

    /// <summary>Registers and logs in; gives the user's record and tokens from the login answer.</summary>
    public async Task<User> NewUserAsync(string email, string device = "device-1")
    {
        Assert.True((await RegisterAsync(email)).Succes);
        var login = await LoginAsync(email, device: device);
        Assert.True(login.Succes, login.ErrorCode);
        return User.From(login, device);
    }

    public Task<Answer> RefreshAsync(User user) =>
        PostAsync(LocalServer.UserPath, null, ("action", "refreshJWTToken"),
            ("hash", Sign("refreshJWTToken", user.RefreshToken, user.Id.ToString(), "anatomy", user.Device)),
            ("refreshToken", user.RefreshToken), ("userID", user.Id.ToString()), ("appID", "anatomy"), ("deviceID", user.Device));

    public Task<Answer> CheckSessionAsync(User user) =>
        PostAsync(LocalServer.UserPath, user.Token, ("action", "checkSession"), ("deviceID", user.Device));

    public Task<Answer> UploadAsync(string token, string title, byte[] archive)
    {
        const string metadata = "{\"Device\":\"test\"}";
        return PostMultipartAsync(LocalServer.CloudPath, token,
            [("action", "uploadFileToCloud"), ("hash", Sign("uploadFileToCloud", title, metadata)), ("title", title), ("metadata", metadata)],
            ("fileToUpload", "clouddata29-12-2026_08-00-00.zip", "application/zip", archive));
    }

    public async Task<JsonArray> ListAsync(string token)
    {
        var answer = await PostAsync(LocalServer.CloudPath, token, ("action", "getCloudFileList"));
        Assert.True(answer.Succes, answer.ErrorCode);
        return answer.Payload.Length == 0 ? [] : JsonNode.Parse(answer.Payload)!.AsArray();
    }

    public async Task<HttpResponseMessage> DownloadAsync(string token, string fileUrl)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, LocalServer.CloudPath)
        {
            Content = new FormUrlEncodedContent([KeyValuePair.Create("fileUrl", fileUrl)]),
        };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return await Http.SendAsync(request);
    }

    public static byte[] Zip(params (string Name, string Text)[] entries)
    {
        using var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var (name, text) in entries)
            {
                using var writer = new StreamWriter(zip.CreateEntry(name).Open());
                writer.Write(text);
            }
        return memory.ToArray();
    }

    public string[] Outbox() =>
        Directory.Exists(Options.OutboxFolder) ? Directory.GetFiles(Options.OutboxFolder, "*.eml").Order().ToArray() : [];

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>A logged-in user as the application holds it after a login answer.</summary>
public sealed record User(long Id, string Email, string Token, string RefreshToken, string Device, JsonObject Record)
{
    public static User From(Answer login, string device)
    {
        var payload = JsonNode.Parse(login.Payload)!.AsObject();
        var record = payload["userData"]!.AsObject();
        return new User(record["id"]!.GetValue<long>(), record["email"]!.GetValue<string>(),
            record["jwtToken"]!.GetValue<string>(), record["refreshToken"]!.GetValue<string>(), device, record);
    }
}
