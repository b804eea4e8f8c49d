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
    public async Task The_email_address_changes_unless_another_account_has_it()
    {
        await using var server = await RunningServer.StartAsync();
        var user = await server.NewUserAsync("ada@example.org");
        await server.RegisterAsync("bob@example.org");
        Task<Answer> Change(string email) => server.PostAsync(LocalServer.ProfilePath, user.Token,
            ("action", "updateEmail"), ("hash", server.Sign("updateEmail", email)), ("pendingEmail", email));

        Assert.Equal(Codes.InvalidEmail, (await Change("no address")).ErrorCode);
        Assert.Equal(Codes.EmailExists, (await Change("Bob@example.org")).ErrorCode);
        Assert.True((await Change("ada@lovelace.example")).Succes);
        Assert.True((await server.LoginAsync("ada@lovelace.example")).Succes);
        Assert.Contains("To: ada@example.org", File.ReadAllText(Assert.Single(server.Outbox())));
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
