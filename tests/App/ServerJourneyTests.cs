using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Input;
using Vantorelle.Engine.Net;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Storage;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Accounts;
using Vantorelle.Server;
using Vantorelle.Server.Tests;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.App.Tests;

/// <summary>
/// The account journey of the whole application against the real local server on loopback, over real sockets: the
/// application's own managers, folders and dialogs, the server's own database, tokens and clock.
/// </summary>
public class ServerJourneyTests : MainSceneTest, IAsyncLifetime
{
    private const string Email = "ana@example.org";
    private const string Password = "a long enough password";
    private RunningServer _server = null!;
    private readonly string _otherDevice = Path.Combine(Path.GetTempPath(), "vantorelle-app-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost _host = null!;
    private readonly List<string> _logged = [];
    private readonly HashSet<string> _secrets = [Password];
    private PointerDriver _pointer = null!;

    public async Task InitializeAsync() => _server = await RunningServer.StartAsync(o => new ServerOptions
    {
        Settings = o.Settings, ContentFolder = o.ContentFolder, DataFolder = o.DataFolder, ListenAddress = o.ListenAddress, Clock = o.Clock,
        CatalogueFolder = AppContext.BaseDirectory,
    });

    public async Task DisposeAsync()
    {
        Stop();
        await _server.DisposeAsync();
        try { Directory.Delete(_otherDevice, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>Starts the application in a user folder, pointed at the running server with the server's keys.</summary>
    private void Open(string? root = null)
    {
        _host = root is null ? Start() : StartIn(root);
        ServiceAddresses.Settings = _server.Options.Settings with
        {
            Address = _server.Http.BaseAddress!.ToString().TrimEnd('/'),
            ContentAddress = _server.Http.BaseAddress!.ToString().TrimEnd('/') + "/content",
        };
        _pointer = new PointerDriver(_host);
        Log.Written += e => { lock (_logged) _logged.Add(e.Message); };
    }

    /// <summary>Remembers the tokens the application holds now, which no line of its log may show.</summary>
    private void NoteTokens()
    {
        if (Users.userData.jwtToken.Length > 0) _secrets.Add(Users.userData.jwtToken);
        if (Users.userData.refreshToken.Length > 0) _secrets.Add(Users.userData.refreshToken);
    }

    private void AssertNoSecretLogged()
    {
        foreach (var key in _server.Options.Settings.Keys.Values) _secrets.Add(key);
        lock (_logged)
        {
            Assert.Contains(_logged, line => line.Contains("succesfully downloaded", StringComparison.Ordinal));
            foreach (var secret in _secrets)
                Assert.DoesNotContain(_logged, line => line.Contains(secret, StringComparison.Ordinal));
        }
    }

    private static UserManager Users => UserManager.Instance!;

    private static bool Showing(Func<string, bool> text) =>
        EngineObject.FindAll<LabelBase>().Any(l => l.IsActiveAndEnabled && text(l.Text));

    /// <summary>Runs frames until the task ends, pressing OK (or Yes) on every message it shows on the way.</summary>
    private T Finish<T>(Task<T> task)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!task.IsCompleted)
        {
            Assert.True(watch.Elapsed.TotalSeconds < 60, "the request did not end");
            _host.Step();
            Thread.Yield();
            var ok = EngineObject.FindAll<LabelBase>().LastOrDefault(l => l.IsActiveAndEnabled && l.Text is "OK" or "Yes");
            // A message that is still fading in is not yet hit by the pointer: the next frames try again.
            if (ok is not null)
                try { _pointer.Click(ok.GetComponentInParent<Selectable>()?.Object ?? ok.Object); }
                catch (InvalidOperationException) { }
        }
        return task.GetAwaiter().GetResult();
    }

    /// <summary>Presses OK on the message with this text until it has gone (a message that is still coming in may miss a press).</summary>
    private void Dismiss(string message)
    {
        for (var frame = 0; Showing(t => t == message); frame++)
        {
            Assert.True(frame < 600, "the message stayed: " + message);
            _host.Step();
            var ok = EngineObject.FindAll<LabelBase>().LastOrDefault(l => l.IsActiveAndEnabled && l.Text == "OK");
            if (ok is not null)
                try { _pointer.Click(ok.GetComponentInParent<Selectable>()?.Object ?? ok.Object); }
                catch (InvalidOperationException) { }
        }
    }

    private void Finish(Task task) => Finish(task.ContinueWith(t => { t.GetAwaiter().GetResult(); return true; }, TaskScheduler.Default));

    private static Texture2D Picture()
    {
        var picture = new Texture2D(64, 64, "avatar");
        for (var y = 0; y < 64; y++)
            for (var x = 0; x < 64; x++) picture.SetPixel32(x, y, new Color32((byte)(x * 4), (byte)(y * 4), 90, 255));
        picture.Apply();
        return picture;
    }

    [Fact]
    public void A_user_registers_keeps_the_data_in_the_cloud_stays_logged_in_and_deletes_the_account()
    {
        Open();
        Assert.True(Finish(Users.RegisterUser(Email, Password)));
        Assert.True(Finish(Users.LoginUser(Email, Password)));
        Assert.True(Users.userData.id >= 2);
        var firstToken = Users.userData.jwtToken;
        NoteTokens();

        // The avatar goes up with the profile, and the record that comes back names files the server serves.
        var update = new UserData(Users.userData) { username = "ana", avatar = Picture() };
        Assert.True(Finish(Users.UpdateUserDataServer(update)));
        Assert.Equal("ana", Users.userData.username);
        Assert.Equal(firstToken, Users.userData.jwtToken);
        Assert.NotEqual("", Users.userData.avatarThumbnailImageUrl);
        var thumbnail = Finish(_server.Http.GetAsync(LocalServer.UserDataPath + "/" + Users.userData.avatarThumbnailImageUrl));
        Assert.Equal(HttpStatusCode.OK, thumbnail.StatusCode);
        Assert.Equal([0xFF, 0xD8], Finish(thumbnail.Content.ReadAsByteArrayAsync())[..2]);

        // Notes and a saved state go up as one archive.
        var notes = Path.Combine(Folders.PersistentData, "notes");
        var states = Path.Combine(Folders.PersistentData, "savedStates");
        Directory.CreateDirectory(notes);
        Directory.CreateDirectory(Path.Combine(states, "neck"));
        File.WriteAllText(Path.Combine(notes, "femur.txt"), "The femur is the longest bone.");
        File.WriteAllText(Path.Combine(states, "neck", "state.json"), "{\"camera\":1}");
        Assert.True(Finish(Users.UploadUserFoldersToCloud("Before the exam", [notes, states])));
        var (listed, items) = Finish(Users.GetCloudItems(false));
        Assert.True(listed);
        var archive = Assert.Single(items!);
        Assert.Equal("Before the exam", archive.title);
        Assert.False(Directory.Exists(Path.Combine(Folders.PersistentData, "temp", "cloudstorage")) &&
            Directory.EnumerateFileSystemEntries(Path.Combine(Folders.PersistentData, "temp", "cloudstorage")).Any());
        Stop();

        // A second device with an empty data folder logs in and restores them.
        Open(_otherDevice);
        Assert.False(Users.IsUserLoggedIn());
        Assert.True(Finish(Users.LoginUser(Email, Password)));
        NoteTokens();
        Assert.True(Finish(Users.DownloadCloudDataItem(archive.fileUrl)));
        Assert.Equal("The femur is the longest bone.", File.ReadAllText(Path.Combine(Folders.PersistentData, "notes", "femur.txt")));
        Assert.Equal("{\"camera\":1}", File.ReadAllText(Path.Combine(Folders.PersistentData, "savedStates", "neck", "state.json")));
        Assert.False(File.Exists(Path.Combine(Folders.PersistentData, "tempCloudData.zip")));
        Stop();

        // The first device starts again and is still logged in; the server restarts (new token key) and the clock
        // passes the token's life: each time the next request refreshes once and goes through.
        Open();
        Assert.True(Users.IsUserLoggedIn());
        Assert.Equal("ana", Users.userData.username);
        // The server's clock jumps below, which no real clock does while a request is under way: a session check that
        // happened to be between its token refresh and its retry would meet its fresh token expired and end the
        // session. The periodic check waits until the clock has moved, and starts again for the takeover below.
        Users.sessionValidityChecker!.StopPeriodicCheck();
        Finish(_server.RestartAsync());
        Assert.True(Finish(Users.GetCloudItems(false)).Item1);
        var afterRestart = Users.userData.jwtToken;
        NoteTokens();
        Assert.NotEqual(firstToken, afterRestart);
        _server.Clock.Advance(TimeSpan.FromMinutes(20));
        Assert.True(Finish(Users.GetCloudItems(false)).Item1);
        Assert.NotEqual(afterRestart, Users.userData.jwtToken);
        Assert.Equal(Users.userData.jwtToken, Users.userStorageManager!.LoadUserData().jwtToken);
        Assert.True(Users.IsUserLoggedIn());
        NoteTokens();

        // Support mail from the dialog reaches the outbox.
        _pointer.Click("More");
        _host.Frames(10);
        _pointer.Click("Contact support");
        _host.Frames(10);
        _pointer.Click(PointerDriver.FindLabel("Your e-mail address").GetComponentInParent<InputField>()!.Object);
        _pointer.Type("ana@example.org");
        _pointer.Click(PointerDriver.FindLabel("How can we help?").GetComponentInParent<InputField>()!.Object);
        _pointer.Type("The femur label overlaps the knee.");
        _pointer.Click("Send");
        Assert.True(_host.WaitFor(() => _server.Outbox().Length == 1, 30), "no mail reached the outbox");
        var mail = File.ReadAllText(_server.Outbox()[0]);
        Assert.Contains("ana@example.org", mail);
        Assert.Contains("The femur label overlaps the knee.", Decoded(mail));
        Assert.True(_host.WaitFor(() => Showing(t => t == "Thank you! Your message has been sent to support."), 30));
        Dismiss("Thank you! Your message has been sent to support.");
        Assert.False(Showing(t => t == "How can we help?"));
        _host.Frames(60);

        // A tutorial: its list arrives, and its video is fetched when asked for.
        _pointer.Click("Tutorials");
        Assert.True(_host.WaitFor(() => Showing(t => t.Contains("Showing the body's systems", StringComparison.Ordinal)), 30), "no tutorial list");
        var watch = EngineObject.FindAll<LabelBase>().First(l => l.IsActiveAndEnabled && l.Text == "Watch");
        _pointer.Click(watch.GetComponentInParent<Selectable>()!.Object);
        var video = Path.Combine(Folders.PersistentData, "media", "tutorials", "systems-and-layers.mp4");
        Assert.True(_host.WaitFor(() => File.Exists(video), 30), "the video was not fetched");
        Assert.Equal(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Media", "tutorials", "systems-and-layers.mp4")), File.ReadAllBytes(video));
        // It plays at once, under its controls: the time with the video's length, play and pause, and a slider that seeks.
        Framework.Media.VideoPlayerController? tutorial = null;
        Assert.True(_host.WaitFor(() => (tutorial = EngineObject.FindAll<Framework.Media.VideoPlayerController>()
            .FirstOrDefault(c => c.IsActiveAndEnabled && c.videoPlayer is { IsPlaying: true })) is not null, 30), "the tutorial did not play");
        Assert.True(_host.WaitFor(() => tutorial!.timeText!.Text.EndsWith("/00:17", StringComparison.Ordinal), 30), tutorial!.timeText!.Text);
        if (!tutorial.playingVideoControls!.ActiveSelf) _pointer.Click(EngineObject.FindAll<Button>().Single(b => b.Name == "Video picture" && b.IsActiveAndEnabled).Object);
        Assert.True(tutorial.pauseIcon!.ActiveSelf);
        _pointer.Click(EngineObject.FindAll<Button>().Single(b => b.Name == "Play or pause" && b.IsActiveAndEnabled).Object);
        Assert.True(tutorial.videoPlayer!.IsPaused);
        Assert.True(tutorial.playIcon!.ActiveSelf && tutorial.playingVideoControls.ActiveSelf);
        var track = ((RectTransform)tutorial.scrubSlider!.Transform).WorldRect;
        _pointer.Click(new System.Numerics.Vector2(track.XMin + 0.75f * track.Width, track.Center.Y));
        Assert.InRange(tutorial.videoPlayer.Time, 11, 15);
        _pointer.Press(Key.Escape);
        _host.Frames(30);

        // There are no other apps yet: the page says so instead of listing a placeholder.
        _pointer.Click("More apps");
        Assert.True(_host.WaitFor(() => Showing(t => t == "There are no other apps to show."), 30), "the empty list was not said");
        _pointer.Press(Key.Escape);
        _host.Frames(30);

        // Another device logs in past the session limit and takes over: the next session check logs this one out.
        var id = Users.userData.id;
        Assert.Equal("sessionLimitReached", Finish(_server.LoginAsync(Email, Password, "device-3")).ErrorCode);
        Assert.True(Finish(_server.LoginAsync(Email, Password, "device-3", "overwrite")).Succes);
        Assert.True(Finish(_server.LoginAsync(Email, Password, "device-4", "overwrite")).Succes);
        Users.sessionValidityChecker.StartPeriodicCheck();
        Assert.True(_host.WaitFor(() =>
        {
            _host.Step(30);
            return !Users.IsUserLoggedIn();
        }, 60), "the ended session was not noticed");
        Assert.True(_host.WaitFor(() => Showing(t => t.StartsWith("You were logged out", StringComparison.Ordinal)), 30));
        Assert.False(File.Exists(Users.userStorageManager.GetLocalUserDataFileStoragePath()));

        // Logged in again (taking over the oldest session), the user deletes the account: it is gone on the server.
        Assert.True(Finish(Users.LoginUser(Email, Password)));
        Assert.Equal(id, Users.userData.id);
        NoteTokens();
        Assert.True(Finish(Users.DeleteAccount()));
        Assert.False(Users.IsUserLoggedIn());
        Assert.Equal("userNotFound", Finish(_server.LoginAsync(Email, Password, "device-3")).ErrorCode);
        var errors = _errors;
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        AssertNoSecretLogged();
        Assert.Empty(Directory.Exists(Path.Combine(_server.Options.CloudFolder, id.ToString())) ? Directory.GetFiles(Path.Combine(_server.Options.CloudFolder, id.ToString())) : []);
    }

    [Fact]
    public void Another_user_a_forged_token_and_a_wrong_signature_are_refused()
    {
        Open();
        // The first user keeps an archive on the server.
        var first = Finish(_server.NewUserAsync("first@example.org", "first-device"));
        Assert.True(Finish(_server.UploadAsync(first.Token, "Mine", RunningServer.Zip(("notes/secret.txt", "first user's notes")))).Succes);
        var theirs = Finish(_server.ListAsync(first.Token)).Single()!;
        var (theirId, theirFile) = (theirs["id"]!.GetValue<string>(), theirs["fileUrl"]!.GetValue<string>());

        // The application logs in as a second user: it sees none of it and can neither fetch, rename nor delete it.
        Assert.True(Finish(Users.RegisterUser(Email, Password)));
        Assert.True(Finish(Users.LoginUser(Email, Password)));
        var (listed, items) = Finish(Users.GetCloudItems(false));
        Assert.True(listed);
        Assert.Empty(items!);
        Assert.False(Finish(Users.DownloadCloudDataItem(theirFile)));
        // The server answers a foreign archive with an empty 404, which the download reports as an unexpected error.
        Assert.Equal(2, ForgetErrors(e => e.Contains("file not found: HTTP/1.1 404", StringComparison.Ordinal)));
        Assert.False(File.Exists(Path.Combine(Folders.PersistentData, "notes", "secret.txt")));
        Assert.False(Finish(Users.EditCloudDataItem(theirId, "Taken")));
        Assert.False(Finish(Users.DeleteUserCloudItem(theirId)));
        Assert.Equal("Mine", Finish(_server.ListAsync(first.Token)).Single()!["title"]!.GetValue<string>());

        // A token whose claims were changed to name the first user is refused; the application's own refresh then
        // gives it a real token of its own user, and the list it gets is still its own.
        var parts = Users.userData.jwtToken.Split('.');
        var claims = JsonNode.Parse(Base64Url(parts[1]))!.AsObject();
        claims["sub"] = first.Id.ToString();
        var forged = parts[0] + "." + ToBase64Url(claims.ToJsonString()) + "." + parts[2];
        var unsigned = ToBase64Url("{\"alg\":\"none\",\"typ\":\"JWT\"}") + "." + ToBase64Url(claims.ToJsonString()) + ".";
        foreach (var token in new[] { forged, unsigned })
            Assert.Equal("invalidJWTToken", Finish(_server.PostAsync(LocalServer.CloudPath, token, ("action", "getCloudFileList"))).ErrorCode);
        Users.userData.jwtToken = forged;
        (listed, items) = Finish(Users.GetCloudItems(false));
        Assert.True(listed);
        Assert.Empty(items!);
        Assert.NotEqual(forged, Users.userData.jwtToken);

        // Requests signed with a key the server does not hold: the login and the support mail are refused.
        var keys = _server.Options.Settings.Keys.ToDictionary(k => k.Key, k => k.Value);
        keys["login"] = new string('x', 21);
        keys["support"] = new string('x', 30);
        ServiceAddresses.Settings = ServiceAddresses.Settings with { Keys = keys };
        Finish(Users.LogoutUserAsync());
        Assert.False(Finish(Users.LoginUser(Email, Password)));
        Assert.False(Users.IsUserLoggedIn());
        _pointer.Click("More");
        _host.Frames(10);
        _pointer.Click("Contact support");
        _host.Frames(10);
        _pointer.Click(PointerDriver.FindLabel("Your e-mail address").GetComponentInParent<InputField>()!.Object);
        _pointer.Type("ana@example.org");
        _pointer.Click(PointerDriver.FindLabel("How can we help?").GetComponentInParent<InputField>()!.Object);
        _pointer.Type("Hello");
        _pointer.Click("Send");
        Assert.True(_host.WaitFor(() => Showing(t => t.Contains("try again", StringComparison.OrdinalIgnoreCase)), 30), "the refusal was not shown");
        Assert.Empty(_server.Outbox());
        var errors = _errors;
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    private static string Base64Url(string text)
    {
        var padded = text.Replace('-', '+').Replace('_', '/');
        return Encoding.UTF8.GetString(Convert.FromBase64String(padded.PadRight(padded.Length + (4 - padded.Length % 4) % 4, '=')));
    }

    private static string ToBase64Url(string text) =>
        Convert.ToBase64String(Encoding.UTF8.GetBytes(text)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private static string Decoded(string mail)
    {
        var body = mail[(mail.IndexOf("\r\n\r\n", StringComparison.Ordinal) + 4)..].Replace("\r\n", "");
        return Encoding.UTF8.GetString(Convert.FromBase64String(body));
    }
}
