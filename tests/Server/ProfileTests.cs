using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Vantorelle.Server.Protocol;

namespace Vantorelle.Server.Tests;

public sealed class ProfileTests
{
    private static readonly byte[] Jpeg = [0xFF, 0xD8, 0xFF, 0xE0, 1, 2, 3, 4, 0xFF, 0xD9];

    private static Task<Answer> Update(RunningServer server, User user, string json, bool withAvatar)
    {
        (string, string)[] fields = [("action", "update"), ("hash", server.Sign("update", json)), ("userDataJson", json)];
        return withAvatar
            ? server.PostMultipartAsync(LocalServer.ProfilePath, user.Token, fields,
                ("avatar", "avatar.jpg", "image/jpeg", Jpeg), ("avatarThumbnail", "avatarThumbnail.jpg", "image/jpeg", Jpeg))
            : server.PostMultipartAsync(LocalServer.ProfilePath, user.Token, fields);
    }

    private static string RecordJson(User user, string username) =>
        new JsonObject { ["id"] = user.Id, ["username"] = username, ["email"] = user.Email, ["jwtToken"] = user.Token }.ToJsonString();

    [Fact]
    public async Task An_update_sets_the_name_and_the_avatar_and_answers_without_tokens()
    {
        await using var server = await RunningServer.StartAsync();
        var user = await server.NewUserAsync("ada@example.org");
        var other = await server.NewUserAsync("bob@example.org");
        Assert.True((await Update(server, other, RecordJson(other, "bob"), false)).Succes);

        server.Clock.Advance(TimeSpan.FromMinutes(3));
        var answer = await Update(server, user, RecordJson(user, "ada"), withAvatar: true);
        Assert.True(answer.Succes, answer.ErrorCode);
        var record = JsonNode.Parse(answer.Payload)!["userData"]!;
        Assert.Equal("ada", record["username"]!.GetValue<string>());
        Assert.Equal("", record["jwtToken"]!.GetValue<string>());
        Assert.Equal("", record["refreshToken"]!.GetValue<string>());
        Assert.Equal("2026-12-29 08:03:00", record["lastUpdated"]!.GetValue<string>());
        var thumbnail = record["avatarThumbnailImageUrl"]!.GetValue<string>();
        Assert.Matches(@"^avatars/\d+/[0-9a-f]{32}_thumbnail\.jpg$", thumbnail);
        using (var picture = await server.Http.GetAsync(LocalServer.UserDataPath + "/" + thumbnail))
            Assert.Equal(Jpeg, await picture.Content.ReadAsByteArrayAsync());

        // A second picture replaces the first on disk too.
        Assert.True((await Update(server, user, RecordJson(user, "ada"), withAvatar: true)).Succes);
        Assert.Equal(HttpStatusCode.NotFound, (await server.Http.GetAsync(LocalServer.UserDataPath + "/" + thumbnail)).StatusCode);

        Assert.Equal(Codes.UsernameExists, (await Update(server, user, RecordJson(user, "BOB"), false)).ErrorCode);
        Assert.Equal(Codes.InvalidUsername, (await Update(server, user, RecordJson(user, "a@b"), false)).ErrorCode);
        // A record that names another user changes nothing of either.
        Assert.Equal(Codes.UserMismatch, (await Update(server, user, RecordJson(other, "taken"), false)).ErrorCode);
        Assert.Equal(Codes.InvalidFile, (await server.PostMultipartAsync(LocalServer.ProfilePath, user.Token,
            [("action", "update"), ("hash", server.Sign("update", RecordJson(user, "ada"))), ("userDataJson", RecordJson(user, "ada"))],
            ("avatar", "avatar.jpg", "image/jpeg", "<svg/>"u8.ToArray()),
            ("avatarThumbnail", "avatarThumbnail.jpg", "image/jpeg", Jpeg))).ErrorCode);
    }

    [Fact]
    public async Task A_record_that_is_not_one_plain_object_is_an_invalid_request()
    {
        await using var server = await RunningServer.StartAsync();
        var user = await server.NewUserAsync("ada@example.org");
        foreach (var json in new[]
                 {
                     $"{{\"id\":{user.Id},\"id\":3}}", $"{{\"id\":3,\"id\":{user.Id}}}", $"{{\"id\":{user.Id},\"username\":\"a\",\"username\":\"b\"}}",
                     $"{{\"id\":{user.Id},\"x\":{{\"k\":1,\"k\":2}}}}", "not json", "[]", "{\"id\":\"two\"}",
                     // Half of a surrogate pair is no text.
                     $"{{\"id\":{user.Id},\"username\":\"\\ud800\"}}",
                 })
            Assert.Equal((false, Codes.InvalidUserData), ((await Update(server, user, json, withAvatar: false)) is var a ? (a.Succes, a.ErrorCode) : default));
        Assert.True((await Update(server, user, RecordJson(user, "ada"), withAvatar: false)).Succes);
    }

    /// <summary>The decoded body of a mail in the outbox.</summary>
    private static string Body(string mail) =>
        Encoding.UTF8.GetString(Convert.FromBase64String(string.Concat(mail.Split("\r\n\r\n", 2)[1].Split("\r\n"))));

    /// <summary>The code of the one link in a mail.</summary>
    private static string CodeIn(string mail) =>
        Uri.UnescapeDataString(WebUtility.HtmlDecode(Regex.Match(Body(mail), "code=([^\"]+)\"").Groups[1].Value));

    /// <summary>
    /// The mails that arrived since the given count, each with its address. Mails are named by the time they were
    /// written, so the tests move the clock on between the steps that mail.
    /// </summary>
    private static (string To, string Mail)[] MailsSince(RunningServer server, int count) =>
        [.. server.Outbox().Skip(count).Select(File.ReadAllText).Select(m => (Regex.Match(m, "^To: (.*)$", RegexOptions.Multiline).Groups[1].Value.Trim(), m))];

    [Fact]
    public async Task A_new_email_address_waits_for_the_link_mailed_to_it_and_the_old_address_is_told()
    {
        await using var server = await RunningServer.StartAsync();
        var user = await server.NewUserAsync("ada@example.org");
        await server.RegisterAsync("bob@example.org");
        Task<Answer> Change(string email) => server.PostAsync(LocalServer.ProfilePath, user.Token,
            ("action", "updateEmail"), ("hash", server.Sign("updateEmail", email)), ("pendingEmail", email));
        async Task<string> Confirm(string code, bool post = true)
        {
            using var response = post
                ? await server.Http.PostAsync(Accounts.EmailConfirmationPage.Path, new FormUrlEncodedContent([KeyValuePair.Create("code", code)]))
                : await server.Http.GetAsync(Accounts.EmailConfirmationPage.Path + "?code=" + Uri.EscapeDataString(code));
            return await response.Content.ReadAsStringAsync();
        }
        async Task AssertAddress(string works, string refused)
        {
            Assert.True((await server.LoginAsync(works, device: "device-1")).Succes);
            Assert.Equal(Codes.UserNotFound, (await server.LoginAsync(refused, device: "device-1")).ErrorCode);
        }

        // Anything that could name a second address, or hide one behind a name, is no address.
        foreach (var hostile in new[] { "no address", "a@x.example,root", "Eve<eve@x.example>", "\"a\"@x.example", "a@x.example;b@y.example", "a:b@x.example" })
            Assert.Equal((hostile, Codes.InvalidEmail), (hostile, (await Change(hostile)).ErrorCode));
        Assert.Equal(Codes.EmailExists, (await Change("Bob@example.org")).ErrorCode);
        Assert.Empty(server.Outbox());

        var first = await Change("ada@lovelace.example");
        Assert.Equal((true, "emailUpdated"), (first.Succes, first.SuccesCode));
        var mails = MailsSince(server, 0);
        Assert.Equal(["ada@lovelace.example", "ada@example.org"], mails.Select(m => m.To).Order(StringComparer.Ordinal).Reverse());
        var firstCode = CodeIn(mails.Single(m => m.To == "ada@lovelace.example").Mail);
        Assert.Contains("ada@lovelace.example", Body(mails.Single(m => m.To == "ada@example.org").Mail));
        await AssertAddress("ada@example.org", "ada@lovelace.example");

        // Opening the link shows a button and changes nothing; a newer request replaces the older one.
        Assert.Contains(WebUtility.HtmlEncode(firstCode), await Confirm(firstCode, post: false));
        await AssertAddress("ada@example.org", "ada@lovelace.example");
        server.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.True((await Change("ada@analytical.example")).Succes);
        var code = CodeIn(MailsSince(server, 2).Single(m => m.To == "ada@analytical.example").Mail);
        Assert.Contains("has expired or was used", await Confirm(firstCode));
        Assert.Contains("has expired or was used", await Confirm("made-up"));

        server.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Contains("now uses this address", await Confirm(code));
        await AssertAddress("ada@analytical.example", "ada@example.org");
        Assert.Contains("ada@analytical.example", Body(MailsSince(server, 4).Single(m => m.To == "ada@example.org").Mail));
        Assert.Contains("has expired or was used", await Confirm(code));
    }

    [Fact]
    public async Task A_pending_address_ends_with_a_password_reset_or_when_another_account_takes_it_first()
    {
        await using var server = await RunningServer.StartAsync();
        var user = await server.NewUserAsync("ada@example.org");
        Task<Answer> Change(string email) => server.PostAsync(LocalServer.ProfilePath, user.Token,
            ("action", "updateEmail"), ("hash", server.Sign("updateEmail", email)), ("pendingEmail", email));

        Assert.True((await Change("mallory@example.org")).Succes);
        var code = CodeIn(MailsSince(server, 0).Single(m => m.To == "mallory@example.org").Mail);
        server.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.True((await server.PostAsync(LocalServer.ProfilePath, null, ("action", "initiatePasswordReset"),
            ("hash", server.Sign("initiatePasswordReset", "ada@example.org")), ("email", "ada@example.org"))).Succes);
        var reset = CodeIn(MailsSince(server, 2).Single().Mail);
        Assert.True(server.Accounts.ResetPassword(reset, "a new password"));
        Assert.False(server.Accounts.ConfirmEmail(code));

        var again = await server.NewUserAsync("ada2@example.org");
        server.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.True((await server.PostAsync(LocalServer.ProfilePath, again.Token, ("action", "updateEmail"),
            ("hash", server.Sign("updateEmail", "taken@example.org")), ("pendingEmail", "taken@example.org"))).Succes);
        var taken = CodeIn(MailsSince(server, 3).Single(m => m.To == "taken@example.org").Mail);
        await server.RegisterAsync("taken@example.org");
        Assert.False(server.Accounts.ConfirmEmail(taken));
        Assert.True((await server.LoginAsync("ada2@example.org", device: "device-9")).Succes);
    }

    [Fact]
    public async Task An_address_an_older_run_let_in_gets_no_mail_as_it_is_not_exactly_one_address()
    {
        await using var server = await RunningServer.StartAsync();
        await server.RegisterAsync("ada@example.org");
        server.Accounts.Database.InTransaction(c => Accounts.Database.Execute(c, "UPDATE users SET email = 'ada@example.org,root'"));
        var answer = await server.PostAsync(LocalServer.ProfilePath, null, ("action", "initiatePasswordReset"),
            ("hash", server.Sign("initiatePasswordReset", "ada@example.org,root")), ("email", "ada@example.org,root"));
        Assert.Equal(Codes.EmailSendFailed, answer.ErrorCode);
        Assert.Empty(server.Outbox());
    }

    [Fact]
    public async Task A_password_reset_mails_a_link_whose_code_sets_a_new_password_once()
    {
        await using var server = await RunningServer.StartAsync();
        var user = await server.NewUserAsync("ada@example.org");
        Task<Answer> Reset(string email) => server.PostAsync(LocalServer.ProfilePath, null,
            ("action", "initiatePasswordReset"), ("hash", server.Sign("initiatePasswordReset", email)), ("email", email));

        Assert.Equal(Codes.EmailNotFound, (await Reset("bob@example.org")).ErrorCode);
        Assert.Empty(server.Outbox());
        Assert.True((await Reset("ada@example.org")).Succes);

        var mail = File.ReadAllText(Assert.Single(server.Outbox()));
        Assert.Contains("To: ada@example.org", mail);
        var body = Encoding.UTF8.GetString(Convert.FromBase64String(string.Concat(mail.Split("\r\n\r\n", 2)[1].Split("\r\n"))));
        var code = WebUtility.HtmlDecode(Regex.Match(body, "code=([^\"]+)\"").Groups[1].Value);
        Assert.NotEmpty(code);

        async Task<string> Submit(string password)
        {
            using var response = await server.Http.PostAsync(Accounts.PasswordResetPage.Path, new FormUrlEncodedContent(
                [KeyValuePair.Create("code", Uri.UnescapeDataString(code)), KeyValuePair.Create("password", password)]));
            return await response.Content.ReadAsStringAsync();
        }
        Assert.Contains("has expired or was used", await Submit("short"));
        Assert.Contains("Your password is set", await Submit("a new password"));
        Assert.Contains("has expired or was used", await Submit("another password"));

        Assert.Equal(Codes.IncorrectPassword, (await server.LoginAsync("ada@example.org")).ErrorCode);
        Assert.True((await server.LoginAsync("ada@example.org", "a new password", device: "device-2")).Succes);
        // The reset ended the sessions that were open.
        Assert.Equal(Codes.SessionEnded, (await server.CheckSessionAsync(user)).ErrorCode);
    }
}
