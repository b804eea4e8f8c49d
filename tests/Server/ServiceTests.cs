/*
 * Drives a running server over HTTP and checks its support mail, tutorials, list of other apps and
 * static files, the addresses it refuses to listen on, and the Unix modes of what it stores.
 * PostText sends a form and returns the reply's text, and SupportAsync builds a signed support
 * request on top of it. Mails and Body then read back what the server left in its outbox. Tests
 * start RunningServer instances of their own, so mails, clock and folders do not carry over
 * between them. The listen-address test launches the server assembly as a separate process
 * instead, since it checks the exit status and the error stream.
 */
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Vantorelle.Server.Mail;

namespace Vantorelle.Server.Tests;

public sealed class ServiceTests
{
    /// <summary>
    /// Returns the body whatever the status code is, so a refusal comes back as ordinary text. A
    /// test that cares about the status has to post for itself.
    /// </summary>
    private static async Task<string> PostText(RunningServer server, string path, params (string, string)[] fields)
    {
        using var response = await server.Http.PostAsync(path,
            new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.Item1, f.Item2))));
        return await response.Content.ReadAsStringAsync();
    }

    /// <summary>
    /// Leaving the hash null signs exactly the values being sent, in the order subject, reply
    /// address, message, date. Passing a hash replaces that signature, which is how a test sends
    /// one that does not match.
    /// </summary>
    internal static Task<string> SupportAsync(RunningServer server, string replyTo, string subject, string message, string? hash = null)
    {
        // The same text goes into the signature and the form field. A caller that passes its own
        // hash has to sign "12.5" as well if the date is not to be what differs.
        const string date = "12.5";
        return PostText(server, LocalServer.SupportPath, ("hash", hash ?? server.Sign("support", subject, replyTo, message, date)),
            ("action", "support"), ("subject", subject), ("date", date), ("urlUnderneath", ""), ("replyToEmail", replyTo),
            ("message", message));
    }

    /// <summary>
    /// Reads the outbox afresh on each call, so the result shows the mails present at that moment.
    /// </summary>
    private static string[] Mails(RunningServer server) => server.Outbox().Select(File.ReadAllText).ToArray();

    /// <summary>
    /// Splits at the first blank line only, joins the base64 lines after it and decodes them as
    /// UTF-8: "A: b\r\n\r\nSGk=\r\n" gives "Hi". A mail without a blank line makes the index throw.
    /// </summary>
    private static string Body(string mail) =>
        Encoding.UTF8.GetString(Convert.FromBase64String(string.Concat(mail.Split("\r\n\r\n", 2)[1].Split("\r\n"))));

    /// <summary>
    /// The steps share one outbox and one sending limit, so their order matters: two support mails,
    /// four refusals that write nothing, one feedback mail, then the refusal at the limit. Another
    /// successful mail in between would shift the counts and the point of refusal.
    /// </summary>
    [Fact]
    public async Task Support_and_feedback_mail_lands_in_the_outbox_and_failures_never_read_as_sent()
    {
        await using var server = await RunningServer.StartAsync();

        // The form's markup, as the application sends it, becomes the user's words in plain text; whatever else a
        // client puts in (a script, links, a picture that reports its opening) is no markup in the mail.
        const string message = "<b>app: </b>Vantorelle Anatomy(v1.0) <br><b>language: </b>English <br><br>" +
                               "The femur &lt;b&gt;looks&lt;/b&gt; odd &amp; pale<br>Line two" +
                               "<script>alert(1)</script><a href=\"http://example.org/x\">here</a><img src=\"http://example.org/t.gif\">";
        Assert.Equal("succes", await SupportAsync(server, "ada@example.org", "Vantorelle Anatomy (app)", message));
        var mail = File.ReadAllText(Assert.Single(server.Outbox()));
        Assert.Contains($"To: {server.Options.SupportAddress}\r\n", mail);
        Assert.Contains("Reply-To: ada@example.org\r\n", mail);
        Assert.Contains("Content-Type: text/plain; charset=utf-8\r\n", mail);
        // Tags vanish but the text between them stays, hence "alert(1)" and "here", while the
        // picture leaves nothing. Entities are decoded without being taken for tags, so
        // "&lt;b&gt;" survives as the visible text "<b>". The space before each <br> is gone too.
        Assert.Equal("app: Vantorelle Anatomy(v1.0)\nlanguage: English\n\nThe femur <b>looks</b> odd & pale\nLine twoalert(1)here", Body(mail));

        // A line break in a field cannot start a header of its own.
        Assert.Equal("succes", await SupportAsync(server, "ada@example.org", "Hi\r\nBcc: everyone@example.org", "text"));
        // The CR and LF are dropped rather than replaced, so "Hi\r\nBcc:" becomes "HiBcc:" and
        // stays inside the one Subject line.
        Assert.Contains(Mails(server), m => m.Contains("Subject: Support: HiBcc: everyone@example.org\r\n"));
        Assert.All(Mails(server), m => Assert.DoesNotContain("\r\nBcc:", m));

        // Each entry fails for a reason of its own: a malformed address, a signature over the same
        // values but under the action name "feedback", a correctly signed message of blanks only,
        // and an unknown action. The expected replies below are in the same order.
        var failures = new[]
        {
            await SupportAsync(server, "not an address", "s", "m"),
            await SupportAsync(server, "ada@example.org", "s", "m", hash: server.Sign("feedback", "s", "ada@example.org", "m", "12.5")),
            await SupportAsync(server, "ada@example.org", "s", "   "),
            await PostText(server, LocalServer.SupportPath, ("action", "spam")),
        };
        Assert.Equal([SupportActions.InvalidEmail, "failedHash", SupportActions.Failed, "unknownAction"], failures);
        // Stricter than comparing for inequality: a refusal that merely contained "succes"
        // somewhere would fail here too.
        Assert.All(failures, f => Assert.DoesNotContain("succes", f));
        Assert.Equal(2, server.Outbox().Length);

        // Feedback signs in its own order and may come without an address to answer to.
        var feedback = await PostText(server, LocalServer.SupportPath,
            ("hash", server.Sign("feedback", "Vantorelle Anatomy (app)", "<p>Great</p>", "", "3.25")), ("date", "3.25"),
            ("action", "feedback"), ("replyToEmail", ""), ("subject", "Vantorelle Anatomy (app)"), ("urlUnderneath", "about:quiz"),
            ("message", "<p>Great</p>"));
        Assert.Equal("succes", feedback);
        // Only the feedback mail has this subject prefix, so Assert.Single picks it out from the
        // two support mails, which do carry a Reply-To header.
        Assert.DoesNotContain("Reply-To:", Assert.Single(Mails(server), m => m.Contains("Subject: Feedback:")));

        // Three mails in a minute: the fourth is refused as a mail that was not sent, until the minute has passed.
        Assert.Equal(SupportActions.Failed, await SupportAsync(server, "ada@example.org", "s", "one too many"));
        // Two support mails and one feedback mail: both kinds count towards the same limit, and
        // the refused mail leaves no file.
        Assert.Equal(3, server.Outbox().Length);
        server.Clock.Advance(TimeSpan.FromMinutes(1));
        Assert.Equal("succes", await SupportAsync(server, "ada@example.org", "s", "a minute later"));
    }

    /// <summary>
    /// Each value holds more than a bare address: a list, a display name, angle brackets, a quoted
    /// local part, a comment or a group. The server must refuse it whole and not pick out the
    /// address inside. SupportAsync signs the value as given, so the signature is not what fails.
    /// </summary>
    [Theory]
    [InlineData("a@x.example,root")]
    [InlineData("Eve<eve@x.example>")]
    [InlineData("<eve@x.example>")]
    [InlineData("a@x.example;root")]
    [InlineData("\"a\"@x.example")]
    [InlineData("a@x.example(Eve)")]
    [InlineData("group:a@x.example")]
    public async Task A_reply_address_that_is_not_exactly_one_address_never_reaches_a_header(string address)
    {
        await using var server = await RunningServer.StartAsync();
        Assert.Equal(SupportActions.InvalidEmail, await SupportAsync(server, address, "s", "m"));
        Assert.Empty(server.Outbox());
    }

    [Fact]
    public async Task Tutorials_answer_in_the_asked_language_only_to_the_shared_token()
    {
        await using var server = await RunningServer.StartAsync();
        // The token is the MD5 of the key's UTF-8 text in lower-case hex, 32 characters long.
        var token = Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(Encoding.UTF8.GetBytes(server.Key("tutorials"))));

        // Posted directly because PostText drops the status code, which is what is checked here.
        using (var refused = await server.Http.PostAsync(LocalServer.TutorialsPath,
                   new FormUrlEncodedContent([KeyValuePair.Create("hash", new string('0', 32)), KeyValuePair.Create("languageISO", "en")])))
            Assert.Equal(HttpStatusCode.Forbidden, refused.StatusCode);

        var german = JsonNode.Parse(await PostText(server, LocalServer.TutorialsPath, ("hash", token), ("languageISO", "de")))!;
        var items = german["tutorialItems"]!.AsArray();
        Assert.True(items.Count >= 2);
        Assert.Equal("Die Systeme des Körpers zeigen", items[0]!["tutorialInformation"]!["title"]!.GetValue<string>());
        foreach (var item in items)
        {
            var video = item!["desktopVisuals"]!["tutorialUrl"]!.GetValue<string>();
            // Every video a tutorial names must really exist under the media path, so an item
            // added without its file fails here.
            using var file = await server.Http.GetAsync($"{LocalServer.MediaPath}/{video}");
            Assert.Equal(HttpStatusCode.OK, file.StatusCode);
            Assert.DoesNotContain(' ', video);
        }
        // A language without a translation gets the English texts, not an error or an empty list.
        var unknown = JsonNode.Parse(await PostText(server, LocalServer.TutorialsPath, ("hash", token), ("languageISO", "xx")))!;
        Assert.Equal("Showing the body's systems", unknown["tutorialItems"]![0]!["tutorialInformation"]!["title"]!.GetValue<string>());
    }

    [Fact]
    public async Task The_list_of_other_apps_ships_no_placeholder_entry()
    {
        await using var server = await RunningServer.StartAsync();
        // The "appItems" field has to be present even with nothing in it: a missing one would
        // throw here before the check for emptiness.
        var apps = JsonNode.Parse(await PostText(server, LocalServer.OtherAppsPath, ("languageISO", "fr")))!["appItems"]!.AsArray();
        Assert.Empty(apps);
    }

    [Fact]
    public async Task Static_files_are_served_from_their_folders_and_nothing_outside_them()
    {
        await using var server = await RunningServer.StartAsync();
        // These requests succeed first, so the 404 replies below cannot come from a server that
        // serves no files at all.
        Assert.Equal("[]", await server.Http.GetStringAsync("/content/body/parts.json"));
        Assert.Equal("2026-12-29 00:00:00", (await server.Http.GetStringAsync("/changelog/content/changelog_lastupdated.txt")).Trim());
        var changelog = JsonNode.Parse(await server.Http.GetStringAsync("/changelog/content/changelog.json"))!;
        Assert.NotNull(changelog["items"]);

        // .NET's Uri folds "/content/../secret.txt" into "/secret.txt" before sending. The
        // spellings with %2f keep their encoded slash and so reach the server's own path handling.
        foreach (var path in new[]
                 {
                     "/content/missing.json", "/content/../secret.txt", "/content/%2e%2e/secret.txt", "/content/..%2fsecret.txt",
                     "/content/%2e%2e%2fsecret.txt", "/userdata/../server.db", "/userdata/%2e%2e/server.db", "/media/..%2f..%2fsecret.txt",
                     "/content//etc/passwd", "/content/%2fetc%2fpasswd", "/secret.txt",
                 })
        {
            using var response = await server.Http.GetAsync(path);
            // The message names the path, since a bare status comparison would not tell which
            // entry of the loop failed.
            Assert.True(response.StatusCode == HttpStatusCode.NotFound, $"{path}: {response.StatusCode}");
        }
    }

    [Fact]
    public async Task No_file_or_folder_is_served_through_a_link_placed_in_a_served_folder()
    {
        await using var server = await RunningServer.StartAsync();
        var content = server.Options.ContentFolder;
        var signingKeys = Path.Combine(server.Root, "service.json");
        File.CreateSymbolicLink(Path.Combine(content, "keys.json"), signingKeys);
        File.CreateSymbolicLink(Path.Combine(content, "data"), server.Options.DataFolder);
        File.CreateSymbolicLink(Path.Combine(content, "outside"), server.Root);
        // This link points to a file inside the served folder, and a 404 is still expected: being
        // a link is enough for refusal, wherever the target lies.
        File.CreateSymbolicLink(Path.Combine(content, "body", "copy.json"), Path.Combine(content, "body", "parts.json"));
        Directory.CreateDirectory(Path.Combine(server.Options.UserDataFolder, "avatars"));
        File.CreateSymbolicLink(Path.Combine(server.Options.UserDataFolder, "avatars", "db.jpg"), server.Options.DatabasePath);

        // Covers links to files and paths that pass through a linked folder. The last one goes out
        // through "outside" and back to the genuine parts.json, which must not be served by that
        // route either.
        foreach (var path in new[] { "/content/keys.json", "/content/data/server.db", "/content/outside/service.json", "/content/outside/secret.txt",
                     "/content/body/copy.json", "/userdata/avatars/db.jpg", "/content/outside/content/body/parts.json" })
        {
            using var response = await server.Http.GetAsync(path);
            Assert.True(response.StatusCode == HttpStatusCode.NotFound, $"{path}: {response.StatusCode}");
        }
        // What really lies in the folder is served as before.
        Assert.Equal("[]", await server.Http.GetStringAsync("/content/body/parts.json"));
    }

    [Theory]
    [InlineData("http://192.0.2.10:47816", "loopback addresses only, not on 192.0.2.10")]
    [InlineData("http://0.0.0.0:47816", "loopback addresses only, not on 0.0.0.0")]
    [InlineData("https://127.0.0.1:47816", "plain http on a loopback address only")]
    [InlineData("no address at all", "is not an address")]
    [InlineData("http://[::ffff:127.0.0.1]:47816", "is the IPv4 address 127.0.0.1 written as IPv6; write it as http://127.0.0.1:47816")]
    [InlineData("http://[::ffff:10.1.2.3]:47816", "loopback addresses only, not on [::ffff:10.1.2.3]")]
    public async Task An_address_the_server_will_not_listen_on_ends_it_with_one_line_and_status_2(string address, string reason)
    {
        var folder = Directory.CreateTempSubdirectory("vantorelle-address-").FullName;
        try
        {
            var settings = Path.Combine(folder, "service.json");
            // The file does not exist yet; Load writes it, and the next line depends on that. Only
            // the address is then replaced, so the other settings stay as the server made them.
            Engine.Net.ServiceSettings.Load(settings);
            var json = JsonNode.Parse(File.ReadAllText(settings))!;
            json["address"] = address;
            File.WriteAllText(settings, json.ToJsonString());
            var start = new System.Diagnostics.ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            };
            foreach (var argument in new[] { typeof(LocalServer).Assembly.Location, "--settings", settings, "--data", Path.Combine(folder, "data"), "--content", folder })
                start.ArgumentList.Add(argument);
            using var run = System.Diagnostics.Process.Start(start)!;
            // Reading of standard output starts before standard error is awaited, so the child
            // cannot block on a full pipe that nobody empties.
            var output = run.StandardOutput.ReadToEndAsync();
            var errors = await run.StandardError.ReadToEndAsync();
            await run.WaitForExitAsync();

            Assert.Equal(2, run.ExitCode);
            // Exactly one non-empty line is allowed, so a stack trace printed beside the reason
            // would fail the test.
            var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(reason, line);
            Assert.Equal("", await output);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public async Task The_data_folder_and_all_the_server_keeps_in_it_are_the_owners_alone_even_when_an_older_run_left_them_open()
    {
        // Unix file modes are not supported on Windows, so there is nothing to compare there.
        if (OperatingSystem.IsWindows()) return;
        // This is mode 0700, and the next one 0600. A folder needs the execute bit so that its
        // owner can enter it.
        const UnixFileMode folder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        const UnixFileMode file = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        await using var fresh = await RunningServer.StartAsync();
        Assert.Equal(folder, File.GetUnixFileMode(fresh.Options.DataFolder));
        Assert.Equal(file, File.GetUnixFileMode(fresh.Options.DatabasePath));

        // The paths are known only from the options passed to the callback, so it fills these
        // arrays and the loops after the start read them.
        string[] leftFolders = [], leftFiles = [];
        await using var older = await RunningServer.StartAsync(o =>
        {
            // What an older run left: folders, a database, a mail, an archive and a picture that others may read.
            leftFolders = [o.DataFolder, o.OutboxFolder, Path.Combine(o.CloudFolder, "9"), Path.Combine(o.UserDataFolder, "avatars", "9")];
            leftFiles = [o.DatabasePath, Path.Combine(o.OutboxFolder, "old.eml"), Path.Combine(o.CloudFolder, "9", "old.zip"),
                Path.Combine(o.UserDataFolder, "avatars", "9", "old.jpg")];
            foreach (var f in leftFolders) Directory.CreateDirectory(f);
            foreach (var f in leftFiles) File.WriteAllBytes(f, []);
            if (OperatingSystem.IsWindows()) return o;
            // The literal is mode 0777, and the one for files below is 0666. The cloud and
            // user-data folders exist by now because creating their "9" subfolders made the
            // parents as well.
            foreach (var f in leftFolders.Append(o.CloudFolder).Append(o.UserDataFolder)) File.SetUnixFileMode(f, (UnixFileMode)0b111_111_111);
            foreach (var f in leftFiles) File.SetUnixFileMode(f, (UnixFileMode)0b110_110_110);
            return o;
        });
        // Comparing pairs puts the path into the failure message beside the two modes.
        foreach (var f in leftFolders) Assert.Equal((f, folder), (f, File.GetUnixFileMode(f)));
        foreach (var f in leftFiles) Assert.Equal((f, file), (f, File.GetUnixFileMode(f)));

        // What this run writes is the owner's alone from the start.
        var user = await older.NewUserAsync("ada@example.org");
        Assert.True((await older.PostAsync(LocalServer.ProfilePath, null, ("action", "initiatePasswordReset"),
            ("hash", older.Sign("initiatePasswordReset", "ada@example.org")), ("email", "ada@example.org"))).Succes);
        // The outbox still holds old.eml from the prepared folder, so it is filtered out to leave
        // just the password-reset mail.
        Assert.Equal(file, File.GetUnixFileMode(Assert.Single(older.Outbox(), m => !m.EndsWith("old.eml"))));
        // SQLite's side files exist only at certain times, so those present are checked and a
        // missing one is no failure.
        foreach (var journal in new[] { "-wal", "-shm" }.Select(j => older.Options.DatabasePath + j).Where(File.Exists))
            Assert.Equal(file, File.GetUnixFileMode(journal));
        Assert.True((await older.UploadAsync(user.Token, "notes", RunningServer.Zip(("notes/a.txt", "a")))).Succes);
        var archives = Path.Combine(older.Options.CloudFolder, user.Id.ToString());
        Assert.Equal(folder, File.GetUnixFileMode(archives));
        Assert.Equal(file, File.GetUnixFileMode(Assert.Single(Directory.GetFiles(archives))));
        // Serialised once, because the signature covers this exact string and the same string must
        // be sent as userDataJson.
        var json = new JsonObject { ["id"] = user.Id, ["username"] = "ada" }.ToJsonString();
        Assert.True((await older.PostMultipartAsync(LocalServer.ProfilePath, user.Token,
            [("action", "update"), ("hash", older.Sign("update", json)), ("userDataJson", json)],
            ("avatar", "avatar.jpg", "image/jpeg", [0xFF, 0xD8, 0xFF, 0xE0, 0xFF, 0xD9]),
            ("avatarThumbnail", "avatarThumbnail.jpg", "image/jpeg", [0xFF, 0xD8, 0xFF, 0xE0, 0xFF, 0xD9]))).Succes);
        var avatars = Path.Combine(older.Options.UserDataFolder, "avatars", user.Id.ToString());
        Assert.Equal(folder, File.GetUnixFileMode(avatars));
        foreach (var picture in Directory.GetFiles(avatars)) Assert.Equal(file, File.GetUnixFileMode(picture));
    }
}
