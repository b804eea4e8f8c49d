/*
 * Exercises the account side of the server through its HTTP actions: registration, login, session
 * checks, token refresh, the device limit, signed actions and account deletion, and lastly which
 * addresses it agrees to listen on. Every test but the last starts its own RunningServer, so the
 * same address can be registered in each without a clash. Lifetimes are passed by advancing the
 * server's clock instead of waiting. A refusal is read from the answer's ErrorCode. A User keeps
 * the token it logged in with, so after a refresh the new token has to be carried on in a `with`
 * copy.
 */
using System.Text.Json.Nodes;
using Vantorelle.Server.Protocol;

namespace Vantorelle.Server.Tests;

public sealed class AccountTests
{
    [Fact]
    public async Task A_user_registers_logs_in_and_keeps_the_session_through_an_expired_access_token()
    {
        await using var server = await RunningServer.StartAsync();

        Assert.True((await server.RegisterAsync("ada@example.org")).Succes);
        // The same address in capitals counts as taken, so letter case does not make a second
        // account.
        Assert.Equal(Codes.EmailExists, (await server.RegisterAsync("ADA@example.org")).ErrorCode);
        Assert.Equal(Codes.IncorrectPassword, (await server.LoginAsync("ada@example.org", "wrong password")).ErrorCode);
        Assert.Equal(Codes.UserNotFound, (await server.LoginAsync("bob@example.org")).ErrorCode);
        // An empty password gets its own code instead of IncorrectPassword, although the account
        // exists.
        Assert.Equal(Codes.MissingCredentials, (await server.LoginAsync("ada@example.org", "")).ErrorCode);

        // The spaces around the address must not matter: this login has to find the account
        // registered without them.
        var login = await server.LoginAsync(" ada@example.org ");
        Assert.True(login.Succes);
        var payload = JsonNode.Parse(login.Payload)!;
        // Pins the size of the list, so adding or removing an active field on the server fails
        // here.
        Assert.Equal(10, payload["activeFields"]!.AsArray().Count);
        var user = User.From(login, "device-1");
        Assert.True(user.Id >= 2, "ids 0 and 1 mean nobody is logged in");
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d$", user.Record["lastLoginDate"]!.GetValue<string>());
        // The limit travels as a JSON string: GetValue<string> would throw on a number, so the
        // type is checked along with the value.
        Assert.Equal("2", user.Record["sessionLimit"]!.GetValue<string>());
        Assert.True((await server.CheckSessionAsync(user)).Succes);

        // One second beyond the lifetime, so the result does not hang on whether the exact end
        // still counts as valid.
        server.Clock.Advance(server.Options.AccessTokenLifetime + TimeSpan.FromSeconds(1));
        Assert.Equal(Codes.InvalidToken, (await server.CheckSessionAsync(user)).ErrorCode);
        var refreshed = await server.RefreshAsync(user);
        Assert.True(refreshed.Succes);
        // The payload of a refresh is the new access token itself, not a JSON record as after a
        // login.
        Assert.True((await server.CheckSessionAsync(user with { Token = refreshed.Payload })).Succes);

        // Counted from the login, the refresh token is now past its lifetime by the access
        // lifetime plus one second; counted from the refresh above, it is exactly one lifetime
        // old.
        server.Clock.Advance(server.Options.RefreshTokenLifetime);
        Assert.Equal(Codes.Expired, (await server.RefreshAsync(user)).ErrorCode);
    }

    [Fact]
    public async Task After_a_restart_the_old_access_token_is_refused_and_the_refresh_token_buys_a_new_one()
    {
        await using var server = await RunningServer.StartAsync();
        var user = await server.NewUserAsync("ada@example.org");

        await server.RestartAsync();

        // The clock has not moved since the login, so it is the restart and not age that makes the
        // token invalid.
        Assert.Equal(Codes.InvalidToken, (await server.CheckSessionAsync(user)).ErrorCode);
        // The session outlives the restart: its refresh token is still accepted, and the client
        // need not log in again.
        var refreshed = await server.RefreshAsync(user);
        Assert.True(refreshed.Succes);
        Assert.True((await server.CheckSessionAsync(user with { Token = refreshed.Payload })).Succes);
    }

    [Fact]
    public async Task The_session_limit_refuses_a_third_device_until_the_user_ends_another_devices_session()
    {
        await using var server = await RunningServer.StartAsync();
        // Two devices fill the limit of two that the user record reports, so device-3 is the first
        // to be refused.
        var first = await server.NewUserAsync("ada@example.org", "device-1");
        var second = User.From(await server.LoginAsync("ada@example.org", device: "device-2"), "device-2");

        Assert.Equal(Codes.SessionLimitReached, (await server.LoginAsync("ada@example.org", device: "device-3")).ErrorCode);
        // Logging in again on a device that has a session takes no second place.
        Assert.True((await server.LoginAsync("ada@example.org", device: "device-2")).Succes);

        // With "overwrite" the server makes room by ending one session. The checks below show that
        // it is device-1's, the earlier of the two, and that device-2 keeps its own.
        var third = await server.LoginAsync("ada@example.org", device: "device-3", choice: "overwrite");
        Assert.True(third.Succes);
        var ended = await server.CheckSessionAsync(first);
        Assert.False(ended.Succes);
        Assert.Equal(Codes.SessionEnded, ended.ErrorCode);
        Assert.Equal(Codes.SessionEnded, (await server.RefreshAsync(first)).ErrorCode);
        Assert.True((await server.CheckSessionAsync(second)).Succes);

        var logout = await server.PostAsync(LocalServer.UserPath, second.Token, ("action", "logout"), ("deviceID", "device-2"));
        Assert.True(logout.Succes);
        Assert.Equal(Codes.SessionEnded, (await server.CheckSessionAsync(second)).ErrorCode);
        // The same ended session is reported differently by path: the session check says
        // SessionEnded, the cloud actions say InvalidToken.
        Assert.Equal(Codes.InvalidToken, (await server.PostAsync(LocalServer.CloudPath, second.Token, ("action", "getCloudFileList"))).ErrorCode);
    }

    [Fact]
    public async Task Forged_missing_and_foreign_tokens_are_refused_as_invalid()
    {
        await using var server = await RunningServer.StartAsync();
        var user = await server.NewUserAsync("ada@example.org");
        // A token is three parts joined by dots: header, payload and signature. The forgeries
        // below swap single parts and leave the others as the server issued them.
        var parts = user.Token.Split('.');
        // The same header and signature over a payload that names another user.
        var payload = System.Text.Encoding.UTF8.GetString(Microsoft.IdentityModel.Tokens.Base64UrlEncoder.DecodeBytes(parts[1]))
            .Replace($"\"sub\":\"{user.Id}\"", $"\"sub\":\"{user.Id + 1}\"");
        var tampered = $"{parts[0]}.{Microsoft.IdentityModel.Tokens.Base64UrlEncoder.Encode(payload)}.{parts[2]}";
        // Claims that no signature is needed: the header names the algorithm "none" and the part
        // after the last dot is empty, while the payload is the user's real one.
        var unsigned = $"{Microsoft.IdentityModel.Tokens.Base64UrlEncoder.Encode("{\"alg\":\"none\",\"typ\":\"JWT\"}")}.{parts[1]}.";
        // A second server issues a well-formed token for the same address, so only its origin sets
        // it apart from a good one.
        await using var other = await RunningServer.StartAsync();
        var fromAnotherServer = (await other.NewUserAsync("ada@example.org")).Token;

        foreach (var token in new[] { tampered, unsigned, fromAnotherServer, "not a token", "" })
        {
            var answer = await server.PostAsync(LocalServer.CloudPath, token, ("action", "getCloudFileList"));
            Assert.False(answer.Succes);
            Assert.Equal(Codes.InvalidToken, answer.ErrorCode);
        }
        // Downloads refuse with an HTTP status, whereas the actions above put an error code in
        // their answer.
        Assert.Equal(System.Net.HttpStatusCode.Unauthorized, (await server.DownloadAsync(tampered, "anything")).StatusCode);
    }

    /// <summary>
    /// Path, action and form fields of actions that need a hash. The test signs the field values in
    /// the order given here, so a row lists them in signing order.
    /// </summary>
    public static TheoryData<string, string, (string, string)[]> SignedActions => new()
    {
        { LocalServer.UserPath, "register", [("email", "ada@example.org"), ("password", "correct horse")] },
        { LocalServer.UserPath, "login", [("emailOrUsername", "ada@example.org"), ("password", "correct horse"), ("deviceID", "d")] },
        { LocalServer.UserPath, "refreshJWTToken", [("refreshToken", "r"), ("userID", "2"), ("deviceID", "d")] },
        { LocalServer.ProfilePath, "update", [("userDataJson", "{\"id\":2}")] },
        { LocalServer.ProfilePath, "updateEmail", [("pendingEmail", "new@example.org")] },
        { LocalServer.ProfilePath, "initiatePasswordReset", [("email", "ada@example.org")] },
        { LocalServer.CloudPath, "editCloudFile", [("id", "1"), ("title", "t")] },
        { LocalServer.CloudPath, "deleteCloudFile", [("id", "1")] },
        { LocalServer.CloudPath, "checkDownloadPermission", [("userID", "2"), ("appID", "anatomy")] },
    };

    /// <summary>
    /// Some rows would fail for other reasons as well: ada is already registered, and nothing has
    /// been uploaded that could have id 1. Getting FailedHash for them shows that the signature is
    /// judged before the content.
    /// </summary>
    [Theory, MemberData(nameof(SignedActions))]
    public async Task A_signed_action_with_a_wrong_signature_is_refused(string path, string action, (string, string)[] fields)
    {
        await using var server = await RunningServer.StartAsync();
        // A valid token goes with each request, so the refusal cannot be blamed on the login.
        var user = await server.NewUserAsync("ada@example.org");
        // Signed with the key of another action, over the right values.
        var wrong = Signatures.Compute(server.Key("support"), fields.Select(f => f.Item2).ToArray());
        var answer = await server.PostAsync(path, user.Token, [("action", action), ("hash", wrong), .. fields]);
        Assert.False(answer.Succes);
        Assert.Equal(Codes.FailedHash, answer.ErrorCode);
    }

    [Fact]
    public async Task A_deleted_account_leaves_no_login_no_session_and_no_files()
    {
        await using var server = await RunningServer.StartAsync();
        var user = await server.NewUserAsync("ada@example.org");
        // Gives the user a stored file first; without it the folder check below could pass even if
        // deletion left files behind.
        Assert.True((await server.UploadAsync(user.Token, "notes", RunningServer.Zip(("notes/a.txt", "a")))).Succes);

        Assert.True((await server.PostAsync(LocalServer.ProfilePath, user.Token, ("action", "deleteAccount"))).Succes);

        Assert.Equal(Codes.UserNotFound, (await server.LoginAsync("ada@example.org")).ErrorCode);
        // After a deletion the code is InvalidToken, not the SessionEnded that follows a logout.
        Assert.Equal(Codes.InvalidToken, (await server.CheckSessionAsync(user)).ErrorCode);
        Assert.False((await server.RefreshAsync(user)).Succes);
        Assert.False(Directory.Exists(Path.Combine(server.Options.CloudFolder, user.Id.ToString())));
        // The address is free again once its account is gone.
        Assert.True((await server.RegisterAsync("ada@example.org")).Succes);
    }

    /// <summary>
    /// The first two rows are addresses other machines could reach. The third is loopback but uses
    /// https, so the scheme alone is enough for a refusal.
    /// </summary>
    [Theory]
    [InlineData("http://0.0.0.0:47816")]
    [InlineData("http://192.168.1.2:47816")]
    [InlineData("https://127.0.0.1:47816")]
    public void The_server_refuses_to_listen_beyond_loopback(string address)
    {
        var root = Directory.CreateTempSubdirectory("vantorelle-server-").FullName;
        try
        {
            var options = new ServerOptions
            {
                Settings = Engine.Net.ServiceSettings.Load(Path.Combine(root, "service.json")),
                ContentFolder = root, DataFolder = root, ListenAddress = new Uri(address),
            };
            // The exception has to come from Create itself, before a server exists that could be
            // started.
            Assert.Throws<InvalidOperationException>(() => LocalServer.Create(options));
        }
        finally { Directory.Delete(root, recursive: true); }
    }
}
