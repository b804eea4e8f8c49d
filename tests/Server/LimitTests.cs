using System.Net;
using System.Net.Sockets;
using System.Text;
using Microsoft.AspNetCore.Identity;
using Vantorelle.Server.Accounts;
using Vantorelle.Server.Protocol;

namespace Vantorelle.Server.Tests;

/// <summary>What a client may cost the server: bodies, malformed forms, hashing and guessed passwords.</summary>
public sealed class LimitTests
{
    /// <summary>
    /// Sends the head of a POST and then `body` over a socket of its own, and reads until the server closes the
    /// connection: the status line and the answer's body. A server that waits for more of the body never answers.
    /// </summary>
    private static async Task<(string Status, string Body)> RawPostAsync(RunningServer server, string path, string head, byte[] body)
    {
        using var client = new TcpClient();
        await client.ConnectAsync(IPAddress.Loopback, server.Http.BaseAddress!.Port);
        var stream = client.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"POST {path} HTTP/1.1\r\nHost: 127.0.0.1\r\n{head}\r\n"));
        await stream.WriteAsync(body);
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        var text = await new StreamReader(stream).ReadToEndAsync(patience.Token);
        var parts = text.Split("\r\n\r\n", 2);
        return (parts[0].Split("\r\n")[0], parts.Length > 1 ? parts[1] : "");
    }

    private const string Form = "Content-Type: application/x-www-form-urlencoded\r\n";

    [Fact]
    public async Task A_body_longer_than_its_path_takes_is_answered_before_it_is_read()
    {
        await using var server = await RunningServer.StartAsync();
        var options = server.Options;
        var small = options.MaxFormBytes + 1L;
        // Only the head is sent: an answer shows that the server did not wait for the body it was told of.
        foreach (var (path, length) in new[]
                 {
                     (LocalServer.UserPath, small), (LocalServer.SupportPath, small), (LocalServer.TutorialsPath, small),
                     (LocalServer.OtherAppsPath, small), (PasswordResetPage.Path, small), (EmailConfirmationPage.Path, small),
                     (LocalServer.ProfilePath, 2 * options.MaxAvatarBytes + options.MaxFormBytes + 1),
                 })
            Assert.Equal((path, "HTTP/1.1 413 Payload Too Large"), (path, (await RawPostAsync(server, path, Form + $"Content-Length: {length}\r\n", [])).Status));

        // A body that does not say its length is cut off where it passes the limit.
        var chunk = Encoding.ASCII.GetBytes($"2000\r\n{new string('x', 0x2000)}\r\n");
        var chunks = Enumerable.Repeat(chunk, options.MaxFormBytes / 0x2000 + 1).SelectMany(c => c).ToArray();
        Assert.Equal("HTTP/1.1 413 Payload Too Large", (await RawPostAsync(server, LocalServer.UserPath, Form + "Transfer-Encoding: chunked\r\n", chunks)).Status);

        // The upload keeps its own answer, which the application shows as "too large".
        var upload = await RawPostAsync(server, LocalServer.CloudPath,
            $"Content-Type: multipart/form-data; boundary=b\r\nContent-Length: {8 * (options.MaxArchiveBytes + options.MaxFormBytes)}\r\n", []);
        Assert.Equal("HTTP/1.1 200 OK", upload.Status);
        Assert.Contains($"\"errorCode\":\"{Codes.FileTooLarge}\"", upload.Body);

        // A long message in a language of many bytes per character still fits.
        var words = string.Concat(Enumerable.Repeat("Где находится бедренная кость? ", 300));
        Assert.Equal("succes", await ServiceTests.SupportAsync(server, "ada@example.org", "Vantorelle Anatomy (app)", words));
    }

    public static TheoryData<string, string> Malformed => new()
    {
        { Form, string.Join('&', Enumerable.Range(0, 65).Select(i => $"f{i}=v")) },
        { Form, new string('k', 5000) + "=v" },
        { "Content-Type: multipart/form-data\r\n", "--x\r\n\r\n" },
        { "Content-Type: multipart/form-data; boundary=b\r\n", "--b\r\nContent-Disposition: form-data; name=\"code\"\r\n\r\nabc" },
        { "Content-Type: text/plain\r\n", "code=abc&password=a+new+password" },
    };

    [Theory, MemberData(nameof(Malformed))]
    public async Task A_form_that_breaks_the_rules_is_an_ordinary_bad_request_everywhere(string type, string body)
    {
        await using var server = await RunningServer.StartAsync();
        var bytes = Encoding.UTF8.GetBytes(body);
        var head = type + $"Content-Length: {bytes.Length}\r\n";
        foreach (var page in new[] { PasswordResetPage.Path, EmailConfirmationPage.Path })
            Assert.Equal((page, "HTTP/1.1 400 Bad Request"), (page, (await RawPostAsync(server, page, head + "Connection: close\r\n", bytes)).Status));
        foreach (var action in new[] { LocalServer.UserPath, LocalServer.ProfilePath, LocalServer.CloudPath })
        {
            var (status, answer) = await RawPostAsync(server, action, head + "Connection: close\r\n", bytes);
            Assert.Equal((action, "HTTP/1.1 200 OK"), (action, status));
            Assert.Contains("\"errorCode\":\"invalidRequest\"", answer);
        }
        var support = await RawPostAsync(server, LocalServer.SupportPath, head + "Connection: close\r\n", bytes);
        Assert.Equal(("HTTP/1.1 200 OK", "failedSendingSupportEmail"), (support.Status, support.Body));
    }

    /// <summary>Counts the hashing that the server does, which is what a request costs it.</summary>
    private sealed class CountingHasher : IPasswordHasher<UserRecord>
    {
        private readonly PasswordHasher<UserRecord> _inner = new();
        public int Hashed, Checked;

        public string HashPassword(UserRecord user, string password)
        {
            Interlocked.Increment(ref Hashed);
            return _inner.HashPassword(user, password);
        }

        public PasswordVerificationResult VerifyHashedPassword(UserRecord user, string hashedPassword, string providedPassword)
        {
            Interlocked.Increment(ref Checked);
            return _inner.VerifyHashedPassword(user, hashedPassword, providedPassword);
        }
    }

    private static Task<RunningServer> StartCountingAsync(CountingHasher hasher) => RunningServer.StartAsync(o => new ServerOptions
    {
        Settings = o.Settings, ContentFolder = o.ContentFolder, DataFolder = o.DataFolder, ListenAddress = o.ListenAddress,
        Clock = o.Clock, Passwords = hasher,
    });

    [Fact]
    public async Task A_wrong_reset_code_costs_no_hashing_and_a_login_without_such_a_user_checks_a_password_all_the_same()
    {
        var hasher = new CountingHasher();
        await using var server = await StartCountingAsync(hasher);
        await server.RegisterAsync("ada@example.org");
        var hashed = hasher.Hashed;
        for (var i = 0; i < 3; i++) Assert.False(server.Accounts.ResetPassword("made-up code " + i, "a new password"));
        Assert.Equal(hashed, hasher.Hashed);

        var checkedBefore = hasher.Checked;
        Assert.Equal(Codes.UserNotFound, (await server.LoginAsync("nobody@example.org", "a guess")).ErrorCode);
        Assert.Equal(checkedBefore + 1, hasher.Checked);
        Assert.Equal(Codes.IncorrectPassword, (await server.LoginAsync("ada@example.org", "a guess")).ErrorCode);
        Assert.Equal(checkedBefore + 2, hasher.Checked);
    }

    [Fact]
    public async Task A_registration_of_a_taken_address_or_username_is_refused_before_its_password_is_hashed()
    {
        var hasher = new CountingHasher();
        await using var server = await StartCountingAsync(hasher);
        Task<Answer> Register(string email, string username) =>
            server.PostAsync(LocalServer.UserPath, null, ("action", "register"), ("username", username),
                ("hash", server.Sign("register", email, "correct horse")), ("email", email), ("appID", "anatomy"),
                ("password", "correct horse"));
        // The server hashes a stand-in password of its own at start.
        var hashed = hasher.Hashed;
        Assert.True((await Register("ada@example.org", "ada")).Succes);
        Assert.Equal(hashed + 1, hasher.Hashed);

        foreach (var (email, username, refusal) in new[]
                 {
                     ("ADA@example.org", "", Codes.EmailExists), ("ada@example.org", "someone", Codes.EmailExists),
                     ("bob@example.org", "ada", Codes.UsernameExists),
                 })
            Assert.Equal((email, username, refusal), (email, username, (await Register(email, username)).ErrorCode));
        Assert.Equal(hashed + 1, hasher.Hashed);

        // A free address with a free name still gets its hash, and the account it makes logs in.
        Assert.True((await Register("bob@example.org", "bob")).Succes);
        Assert.Equal(hashed + 2, hasher.Hashed);
        Assert.True((await server.LoginAsync("bob")).Succes);
    }

    /// <summary>Starts a login and gives it once it waits on the server's clock, or once it has its answer.</summary>
    private static async Task<Task<Answer>> WaitingLoginAsync(RunningServer server, string name, string password)
    {
        var waiting = server.Clock.TimersWaiting;
        var login = server.LoginAsync(name, password, device: "device-1");
        await Task.WhenAny(login, server.Clock.TimersWaitingAsync(waiting + 1));
        return login;
    }

    [Fact]
    public async Task Failed_logins_of_an_account_and_of_a_client_are_slowed_more_and_more_and_the_owner_still_gets_in()
    {
        await using var server = await RunningServer.StartAsync();
        await server.RegisterAsync("ada@example.org");
        await server.RegisterAsync("bob@example.org");
        for (var i = 0; i < server.Options.FreeLoginFailures; i++)
            Assert.Equal(Codes.IncorrectPassword, (await server.LoginAsync("ada@example.org", "guess " + i)).ErrorCode);

        // Each further attempt waits twice as long as the one before; the answers stay what they were.
        async Task<Answer> AnsweredAfter(int seconds, string name, string password)
        {
            var login = await WaitingLoginAsync(server, name, password);
            server.Clock.Advance(TimeSpan.FromSeconds(seconds) - TimeSpan.FromMilliseconds(1));
            Assert.False(login.IsCompleted, $"answered before {seconds} s");
            server.Clock.Advance(TimeSpan.FromMilliseconds(1));
            return await login;
        }
        foreach (var seconds in new[] { 1, 2, 4 })
            Assert.Equal(Codes.IncorrectPassword, (await AnsweredAfter(seconds, "ada@example.org", "another guess")).ErrorCode);
        Assert.True((await AnsweredAfter(8, "ada@example.org", "correct horse")).Succes);

        // The account starts afresh, but the client that failed so often waits for the next account it tries too.
        Assert.Equal(Codes.IncorrectPassword, (await AnsweredAfter(8, "bob@example.org", "a guess")).ErrorCode);
        Assert.Equal(Codes.IncorrectPassword, (await AnsweredAfter(16, "ada@example.org", "a guess")).ErrorCode);

        // Failures are forgotten after a while.
        server.Clock.Advance(server.Options.LoginFailureMemory);
        Assert.Equal(Codes.IncorrectPassword, (await server.LoginAsync("bob@example.org", "a guess")).ErrorCode);
    }

    [Fact]
    public async Task Attempts_that_wait_are_checked_one_after_another_and_one_past_the_cap_is_told_to_come_back()
    {
        await using var server = await RunningServer.StartAsync(o => new ServerOptions
        {
            Settings = o.Settings, ContentFolder = o.ContentFolder, DataFolder = o.DataFolder, ListenAddress = o.ListenAddress,
            Clock = o.Clock, MaxLoginWait = TimeSpan.FromSeconds(2),
        });
        await server.RegisterAsync("ada@example.org");
        for (var i = 0; i < server.Options.FreeLoginFailures; i++) await server.LoginAsync("nobody@example.org", "guess " + i);

        // Three at once, each waiting one second: the first at 1 s, the second at 2 s, the third would pass the cap.
        var first = await WaitingLoginAsync(server, "ada@example.org", "guess a");
        var second = await WaitingLoginAsync(server, "ada@example.org", "correct horse");
        using var third = await server.Http.PostAsync(LocalServer.UserPath, new FormUrlEncodedContent(
            [KeyValuePair.Create("action", "login"), KeyValuePair.Create("hash", server.Sign("login", "ada@example.org", "guess c", "device-1", "anatomy", "{}")),
             KeyValuePair.Create("emailOrUsername", "ada@example.org"), KeyValuePair.Create("password", "guess c"),
             KeyValuePair.Create("deviceID", "device-1"), KeyValuePair.Create("appID", "anatomy"), KeyValuePair.Create("metadata", "{}")]));
        Assert.Equal(HttpStatusCode.TooManyRequests, third.StatusCode);
        Assert.Equal(TimeSpan.FromSeconds(2), third.Headers.RetryAfter?.Delta);

        server.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(Codes.IncorrectPassword, (await first).ErrorCode);
        Assert.False(second.IsCompleted);
        server.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.True((await second).Succes);
    }
}
