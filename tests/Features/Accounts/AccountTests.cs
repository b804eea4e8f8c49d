/*
 * Drives the user manager and its storage, authentication, cloud and session parts over real HTTP,
 * then compares what was sent, stored and shown. The constructor wires these objects by hand and
 * registers them in the catalogue; a test then sets _answer, which the server consults for its
 * replies. Await and Host.WaitFor bring asynchronous work to its end, and the server's recorded
 * requests and the popup's static lists are the evidence. Tests that need a user call LogIn first
 * and replace _answer afterwards. xUnit builds a new instance per test, so the server and managers
 * are fresh, while the static popup lists have to be cleared.
 */
using System.Text.Json;
using Vantorelle.Engine.Net;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Storage;
using Vantorelle.Features.Accounts;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Managers;
using Vantorelle.Framework.Popups;
using Vantorelle.Framework.Paths;
using Vantorelle.Framework.Utilities;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Features.Tests.Accounts;

/// <summary>The account's requests against a server on loopback: signatures, the token refresh, the record file, the session check.</summary>
public class AccountTests : EngineTest
{
    private const string LoginKey = "login-key-of-21-chars";
    private readonly AccountServer _server;
    private readonly UserManager _users;
    private readonly SingletonScriptableObjectsCatelogue _catalogue;
    /// <summary>
    /// Swapped by tests between requests. It runs on a server thread, so it should not touch scene
    /// objects; null makes the server reply 404.
    /// </summary>
    private Func<AccountServer.Received, string?> _answer = _ => "";

    public AccountTests()
    {
        // The lambda reads the field at request time. Passing _answer itself would fix the server
        // to the delegate held now, and later assignments would have no effect.
        _server = new AccountServer(r => _answer(r));
        ServiceAddresses.Settings = new ServiceSettings(_server.BaseUrl, _server.BaseUrl + "/content", new Dictionary<string, string>
        {
            ["login"] = LoginKey, ["refreshJWTToken"] = "refresh-key", ["getCloudFileList"] = "",
        });
        var folder = DataAsset.Create<LocalPathScrptObj>();
        folder.defaultBasePath = DefaultBasePaths.PersistantDatapath;
        folder.suffix = "account";
        var storage = DataAsset.Create<UserStorageManager>();
        storage.localStoragePath = folder;
        var auth = DataAsset.Create<UserAuthenticationManager>();
        auth.userAPIPath = ServicePath.Of(ServiceAddresses.UserPath);
        var cloud = DataAsset.Create<UserCloudStorageManager>();
        cloud.cloudStorageAPI = ServicePath.Of(ServiceAddresses.CloudPath);
        _users = DataAsset.Create<UserManager>();
        _users.userStorageManager = storage;
        _users.userAuthenticationManager = auth;
        _users.userCloudStorageManager = cloud;
        _users.sessionValidityChecker = DataAsset.Create<SessionValidityChecker>();
        var ids = DataAsset.Create<AppIDManager>();
        ids.appID_database = "test-app";
        auth.userNotFoundPopupMessage = StringLocalizer.Of("text:userNotFound");
        auth.sessionLimitReachedChoicePopupMessage = StringLocalizer.Of("text:one device");
        auth.multipleSessionLimitReachedChoicePopupMessage = StringLocalizer.Of("text:{0} devices");
        auth.unknownErrorPopupMessage = StringLocalizer.Of("text:unknown");
        auth.emailAlreadyExistsPopupMessage = StringLocalizer.Of("text:emailAlreadyExists");
        var popups = DataAsset.Create<PopupFactory>();
        // Both collections are static and outlive a test. Texts left over would upset the
        // comparisons of Shown, and an unused answer would press a button in the wrong dialog.
        ScriptedPopup.Shown.Clear();
        ScriptedPopup.Answers.Clear();
        popups.defaultStringNotification = new SceneObject("scripted popup").AddComponent<ScriptedPopup>();
        SceneManager.ActiveScene.Create("canvas").AddComponent<Engine.UI.Canvas>();
        var catalogue = _catalogue = DataAsset.Create<SingletonScriptableObjectsCatelogue>(SingletonScriptableObjectsCatelogue.ResourceName);
        catalogue.singletonScriptableObjects = [ids, _users, popups];
        // The factory returns this same instance, so a manager that a test later adds to
        // _catalogue can be found without registering again.
        Resources.Register(SingletonScriptableObjectsCatelogue.ResourceName, () => catalogue);
    }

    /// <summary>
    /// Builds the reply envelope, whose property names are the wire names exactly as spelled here.
    /// The code lands in succesCode or errorCode depending on ok, and the other one stays empty.
    /// The payload is a string, so a structured one is JSON inside JSON and is serialized before it
    /// gets here.
    /// </summary>
    private static string Answer(bool ok, string code = "", string payload = "") =>
        JsonSerializer.Serialize(new { succes = ok, succesCode = ok ? code : "", errorCode = ok ? "" : code, debugLog = Array.Empty<string>(), payload });

    /// <summary>
    /// The id is a number while the two limits are strings, and the dates use "yyyy-MM-dd
    /// HH:mm:ss". Tests rely on these values: registrationDate is read back as 2 January 2026,
    /// 03:04:05, and refreshToken goes into the refresh signature.
    /// </summary>
    private static string LoginPayload(int id, string jwt) => JsonSerializer.Serialize(new
    {
        userData = new { id, username = "ana", email = "ana@example.org", jwtToken = jwt, refreshToken = "refresh-1", sessionLimit = "2", cloudStorageLimit = "5",
            registrationDate = "2026-01-02 03:04:05", lastLoginDate = "2026-12-01 10:00:00", lastUpdated = "2026-12-01 10:00:00" },
        activeFields = new[] { "user_id", "username", "email", "registration_date", "last_login_date", "last_updated", "session_limit", "cloud_storage_limit" },
    });

    /// <summary>
    /// Waits through the host instead of blocking on the task. GetAwaiter().GetResult() then
    /// rethrows a failure as its own exception, not wrapped in an AggregateException.
    /// </summary>
    private T Await<T>(Task<T> task)
    {
        Assert.True(Host.WaitFor(() => task.IsCompleted, 30, 0), "the task did not end");
        return task.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Logs in as user 7 with token "jwt-1" and refresh token "refresh-1". The _answer set here
    /// stays in force and refuses other actions with "unknown", so a test sets its own before the
    /// next request. The login remains in the server's queue, which matters to tests that count
    /// requests.
    /// </summary>
    private void LogIn()
    {
        _answer = r => r.Fields["action"] == "login" ? Answer(true, "loggedIn", LoginPayload(7, "jwt-1")) : Answer(false, "unknown");
        Assert.True(Await(_users.LoginUser("ana@example.org", "secret password")));
        // The session check starts with the login; it is not part of these tests.
        _users.sessionValidityChecker!.StopPeriodicCheck();
    }

    /// <summary>
    /// Checks the login from both ends: the form as the server received it, and the record as
    /// storage reads it back from disk.
    /// </summary>
    [Fact]
    public void A_login_is_signed_over_its_fields_and_leaves_an_encrypted_record_that_a_new_run_reads_back()
    {
        LogIn();
        var login = Assert.Single(_server.Actions("login"));
        var f = login.Fields;
        // The signature covers five values in exactly this order. The application id is written
        // out because it comes from the AppIDManager set up in the constructor, while the device
        // id and metadata are taken from the received form. The sessionChoice field is not part of
        // the signature.
        Assert.Equal(CryptographyUtilities.ComputeHmacSha256Hash(LoginKey, [f["emailOrUsername"], f["password"], f["deviceID"], "test-app", f["metadata"]]), f["hash"]);
        // A first login has no session decision yet, so it sends "unknown", and it carries no
        // bearer token.
        Assert.Equal(("unknown", (string?)null), (f["sessionChoice"], login.Bearer));
        Assert.Equal((7, "ana", "jwt-1"), (_users.userData.id, _users.userData.username, _users.userData.jwtToken));

        var file = _users.userStorageManager!.GetLocalUserDataFileStoragePath();
        if (!OperatingSystem.IsWindows())
        {
            // Owner read and write for the file (0600), plus the execute bit for its folder
            // (0700), without which the owner could not enter it. Windows has no such modes, hence
            // the condition.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.GetDirectoryName(file)!));
        }
        var bytes = File.ReadAllBytes(file);
        // The raw bytes must not show the token as text. The load that follows proves the token is
        // in the file nonetheless, so this check cannot pass merely because nothing was written.
        Assert.DoesNotContain("jwt-1", System.Text.Encoding.UTF8.GetString(bytes));
        var restored = _users.userStorageManager.LoadUserData();
        Assert.Equal((7, "ana@example.org", "jwt-1", "refresh-1", "5"), (restored.id, restored.email, restored.jwtToken, restored.refreshToken, restored.cloudStorageLimit));
        Assert.Equal(new DateTime(2026, 1, 2, 3, 4, 5), restored.registrationDateTime);
    }

    /// <summary>
    /// Follows one list request through refusal, refresh and repeat, with the server telling the
    /// two attempts apart by their bearer token.
    /// </summary>
    [Fact]
    public void A_refused_token_is_refreshed_once_stored_and_the_request_sent_again_with_the_new_token()
    {
        LogIn();
        // The first list request carries "jwt-1", misses the guarded arm and falls to the last
        // one, which refuses it as invalidJWTToken. The refresh hands out "jwt-2" as its bare
        // payload, and the repeated list request then matches the guard.
        _answer = r => r.Fields["action"] switch
        {
            "refreshJWTToken" => Answer(true, "refreshed", "jwt-2"),
            "getCloudFileList" when r.Bearer == "jwt-2" => Answer(true, "listed", "[{\"id\":\"1\",\"fileUrl\":\"a.zip\",\"title\":\"Notes\",\"fileSize\":\"10\"}]"),
            _ => Answer(false, "invalidJWTToken"),
        };
        var (ok, list) = Await(_users.GetCloudItems(false));
        Assert.True(ok);
        Assert.Equal("Notes", Assert.Single(list!).title);
        // Exactly two attempts, old token first. A third entry would mean the request was repeated
        // more than once.
        Assert.Equal(["jwt-1", "jwt-2"], _server.Actions("getCloudFileList").Select(r => r.Bearer));
        var refresh = Assert.Single(_server.Actions("refreshJWTToken")).Fields;
        // The refresh has its own key and order: refresh token, user id, application id, device
        // id.
        Assert.Equal(CryptographyUtilities.ComputeHmacSha256Hash("refresh-key", ["refresh-1", "7", "test-app", refresh["deviceID"]]), refresh["hash"]);
        // Loading from disk shows that the new token was stored and not just held in memory.
        Assert.Equal("jwt-2", _users.userStorageManager!.LoadUserData().jwtToken);
    }

    /// <summary>
    /// Holds a refresh open on the server, logs out meanwhile, then lets the refresh succeed. The
    /// late "jwt-live" must not revive the record that the logout removed.
    /// </summary>
    [Fact]
    public void A_refresh_that_ends_after_a_logout_writes_no_token_back()
    {
        LogIn();
        // Two signals fix the order across threads: arrived tells the test that the refresh has
        // reached the server, and release lets the server answer it. The handler's wait is limited
        // to 20 seconds, so a failing test does not hold the server thread forever.
        using var arrived = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        _answer = r =>
        {
            // The session check itself is refused as an invalid token, which is what sets the
            // refresh going.
            if (r.Fields["action"] != "refreshJWTToken") return Answer(false, "invalidJWTToken");
            arrived.Set();
            release.Wait(TimeSpan.FromSeconds(20));
            return Answer(true, "refreshed", "jwt-live");
        };
        var auth = _users.userAuthenticationManager!;
        var run = auth.HandleRequestWithTokenRefresh(async () =>
        {
            var answer = await auth.SessionValidtyCheck(CancellationToken.None);
            return answer;
        }, false);
        // The user logs out while the refresh is on its way.
        Assert.True(Host.WaitFor(() => arrived.IsSet, 30, 0));
        _users.LogoutUserLocally();
        release.Set();
        Assert.True(Host.WaitFor(() => run.IsCompleted, 30, 0));
        // The cancellation may end the task as canceled or as a fault that carries an
        // OperationCanceledException; both count as stopped.
        Assert.True(run.IsCanceled || run.Exception?.InnerException is OperationCanceledException);
        // Writing the refreshed token would have created the file again, so its absence shows that
        // nothing was saved after the logout.
        Assert.False(File.Exists(_users.userStorageManager!.GetLocalUserDataFileStoragePath()));
        Assert.Equal("", _users.userData.jwtToken);
    }

    /// <summary>
    /// Keeps two outcomes apart for callers: a refusal gives false with a null list, whether or not
    /// it names a code, while "noUploadsFound" gives true with an empty list. Merging them would
    /// show a server failure as an account without uploads.
    /// </summary>
    [Theory]
    [InlineData(false, "")]
    [InlineData(false, "dbError")]
    public void A_refused_cloud_list_is_a_failure_not_an_empty_list(bool ok, string code)
    {
        LogIn();
        _answer = _ => Answer(ok, code);
        Assert.Equal((false, (List<UserCloudData>?)null), Await(_users.GetCloudItems(false)));
        _answer = _ => Answer(true, "noUploadsFound");
        var (listed, list) = Await(_users.GetCloudItems(false));
        Assert.True(listed);
        Assert.Empty(list!);
    }

    /// <summary>
    /// Separates an unreadable reply from a readable refusal. The HTML page raises the
    /// failed-attempts count to 1 and leaves the user logged in; the parsed refusal ends the login
    /// and the checking.
    /// </summary>
    [Fact]
    public void A_session_check_answered_with_a_foreign_page_counts_as_a_failed_check_and_a_parsed_no_logs_out()
    {
        ExpectError("failed to convert php request result");
        LogIn();
        var checker = _users.sessionValidityChecker!;
        checker.checkIntervalInMinutes = 1;
        _answer = _ => "<html>proxy</html>";
        checker.StartPeriodicCheck();
        // Seeing the request is not enough, since the counter changes only after the reply has
        // been handled. Waiting for both avoids asserting between the two.
        Assert.True(Host.WaitFor(() => _server.Actions("checkSession").Any() && Preferences.GetInt(SessionValidityChecker.FailedAttemptsKey) == 1, 30, 0.1));
        Assert.True(_users.IsUserLoggedIn());
        _answer = _ => Answer(false, "sessionEnded");
        Assert.True(Host.WaitFor(() => !_users.IsUserLoggedIn(), 60, 1));
        Assert.False(checker.IsChecking);
    }

    /// <summary>
    /// The expected labels follow from a limit in MiB, with "0", "" and "x" counting as 1 MiB.
    /// 131072 of 1048576 bytes is 12.5%, shown as 12%, and 393216 is 37.5%, shown as 38%, so halves
    /// round to the even number. Twice 1073741824 fills 2048 MiB exactly, and that sum is one more
    /// than an int can hold. In the last row "nope" adds no bytes but still counts as an item,
    /// giving 7/5.
    /// </summary>
    [Theory]
    [InlineData("0", new[] { "131072" }, "<b>12%</b> <i>(1/5)</i>")]
    [InlineData("", new[] { "393216" }, "<b>38%</b> <i>(1/5)</i>")]
    [InlineData("2048", new[] { "1073741824", "1073741824" }, "<b>100%</b> <i>(2/5)</i>")]
    [InlineData("x", new[] { "524288", "1", "1", "1", "1", "1", "nope" }, "<b>50%</b> <i>(7/5)</i>")]
    public void The_cloud_list_shows_the_share_of_the_allowance_in_use(string limit, string[] sizes, string label)
    {
        LogIn();
        // Must follow LogIn, whose payload sets the limit to "5".
        _users.userData.cloudStorageLimit = limit;
        var items = sizes.Select((size, i) => new { id = i.ToString(), fileUrl = "f" + i, title = "t" + i, date = "", metadata = "", fileSize = size });
        _answer = _ => Answer(true, "listed", JsonSerializer.Serialize(items));
        // Built switched off: the list loads when it is switched on.
        var holder = SceneManager.ActiveScene.Create("list");
        holder.SetActive(false);
        var list = holder.AddComponent<GetUserCloudDataList>();
        var rows = Enumerable.Range(0, 5).Select(i => SceneManager.ActiveScene.Create("row " + i).AddComponent<DisplayUserCloudData>()).ToList();
        list.userCloudDataDisplayers = rows;
        var usage = SceneManager.ActiveScene.Create("usage");
        usage.AddComponent<Engine.UI.Label>();
        list.storageLimitPercentageLabel = usage;
        holder.SetActive(true);
        // isGettingList may also be false before loading has begun, so the label must have text as
        // well.
        Assert.True(Host.WaitFor(() => !list.isGettingList && UILabelUtilities.GetLabelText(usage).Length > 0, 30, 0));
        Assert.Equal(label, UILabelUtilities.GetLabelText(usage));
        // Seven items meet five rows in the last case, so the surplus has no row, and rows without
        // an item are switched off.
        Assert.Equal(Math.Min(sizes.Length, 5), rows.Count(r => r.Object.ActiveSelf));
    }

    /// <summary>
    /// "." names the folder itself and so is not strictly inside. "avatars/../../outside.jpg"
    /// starts inside but climbs two levels after going down one, ending beside the folder. A rooted
    /// path would make Path.Combine drop the folder altogether.
    /// </summary>
    [Theory]
    [InlineData("avatars/7.jpg", true)]
    [InlineData("", false)]
    [InlineData(".", false)]
    [InlineData("/", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("../outside.jpg", false)]
    [InlineData("avatars/../../outside.jpg", false)]
    public void Server_named_paths_count_only_strictly_inside_the_folder(string relative, bool inside)
    {
        var folder = Path.Combine(Folders.PersistentData, "account");
        Assert.Equal(inside, AccountPaths.Inside(folder, relative) is not null);
        // Without a folder there is nothing to be inside of, so even a relative path that is
        // otherwise fine gives null.
        Assert.Null(AccountPaths.Inside("", "avatars/7.jpg"));
    }

    /// <summary>
    /// The code is trimmed before it is matched, and an unlisted one such as "failedHash" falls
    /// back to the unknown-error text. For sessionLimitReached, a limit of "3" fills the {0} text,
    /// while "1" and an empty limit use the text for one device.
    /// </summary>
    [Theory]
    [InlineData(" userNotFound \n", "3", "text:userNotFound")]
    [InlineData("sessionLimitReached", "3", "text:3 devices")]
    [InlineData("sessionLimitReached", "1", "text:one device")]
    [InlineData("sessionLimitReached", "", "text:one device")]
    [InlineData("failedHash", "3", "text:unknown")]
    public void A_refused_login_shows_the_text_of_its_trimmed_code_and_the_session_choice_uses_the_limit_known_before(string code, string limit, string text)
    {
        // A refused login brings no user data, so the limit in the message has to come from what
        // was held beforehand.
        _users.userData = new UserData { sessionLimit = limit };
        _answer = _ => Answer(false, code);
        Assert.False(Await(_users.LoginUser("ana", "pw")));
        Assert.Equal([text], ScriptedPopup.Shown);
        // With no scripted answer the popup presses Ok. That is not the Yes that agrees to end
        // another session, so no second login is sent.
        Assert.Single(_server.Actions("login"));
    }

    /// <summary>
    /// An unreachable server is an expected condition: the user gets a message, and the log
    /// receives no entry at error level.
    /// </summary>
    [Fact]
    public void A_login_while_the_server_is_away_says_it_cannot_be_reached_and_logs_no_error()
    {
        // Binding to port 0 and stopping at once yields a port that was free a moment ago. With
        // nothing listening there, the connection is refused instead of waiting for a timeout.
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var closed = "http://127.0.0.1:" + ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        // The with expression replaces just the address and keeps the signing keys, so the login
        // gets as far as trying to connect.
        ServiceAddresses.Settings = ServiceAddresses.Settings with { Address = closed };
        _users.unknownException = StringLocalizer.Of("text:unreachable");
        var errors = new List<string>();
        Engine.Platform.Log.Written += e => { if (e.Level == Engine.Platform.LogLevel.Error) errors.Add(e.Message); };
        Assert.False(Await(_users.LoginUser("ana", "pw")));
        Assert.Equal(["text:unreachable"], ScriptedPopup.Shown);
        Assert.Empty(errors);
    }

    /// <summary>
    /// The user is logged in over loopback first, where plain HTTP is accepted; then the address
    /// moves to another host and the calls must stop before sending.
    /// </summary>
    [Fact]
    public void Over_plain_http_to_another_computer_no_password_token_or_account_request_is_sent_and_the_user_is_told_why()
    {
        LogIn();
        // Counted after LogIn, whose own request is already in the queue.
        var sent = _server.Requests.Count;
        // A documentation address: were anything sent, it would wait for a connection that never comes.
        ServiceAddresses.Settings = ServiceAddresses.Settings with { Address = "http://192.0.2.10:47816" };
        _users.insecureAddressException = StringLocalizer.Of("text:insecure");
        ScriptedPopup.Shown.Clear();

        Assert.False(Await(_users.LoginUser("ana", "secret password")));
        Assert.False(Await(_users.DownloadCloudDataItem("a.zip")));
        Assert.False(Await(_users.DeleteUserCloudItem("1")));

        // One message per refused call: login, download and delete.
        Assert.Equal(["text:insecure", "text:insecure", "text:insecure"], ScriptedPopup.Shown);
        Assert.Equal(sent, _server.Requests.Count);
        Assert.Contains(Logged, e => e.Level == Engine.Platform.LogLevel.Warning && e.Message.Contains("only over https", StringComparison.Ordinal));
        // The refused second login leaves the existing session and its token as they were.
        Assert.Equal("jwt-1", _users.userData.jwtToken);
    }

    /// <summary>
    /// An empty address is reported with the general failure text and not the insecure-address one,
    /// so the two cases must stay distinct. Both texts are set, to make a mix-up visible in Shown.
    /// </summary>
    [Fact]
    public void Without_a_server_address_a_login_tries_no_connection_and_says_it_failed()
    {
        var sent = _server.Requests.Count;
        ServiceAddresses.Settings = ServiceAddresses.Settings with { Address = "" };
        _users.unknownException = StringLocalizer.Of("text:unknown");
        _users.insecureAddressException = StringLocalizer.Of("text:insecure");
        ScriptedPopup.Shown.Clear();

        Assert.False(Await(_users.LoginUser("ana", "secret password")));

        Assert.Equal(["text:unknown"], ScriptedPopup.Shown);
        Assert.Equal(sent, _server.Requests.Count);
        Assert.False(_users.IsUserLoggedIn());
    }

    /// <summary>
    /// The first login is refused with sessionLimitReached, the popup answers Yes, and the manager
    /// sends the login again with "overwrite". The server decides by sessionChoice alone, so
    /// success depends on that second value arriving.
    /// </summary>
    [Fact]
    public void Agreeing_to_end_another_session_logs_in_again_with_the_overwrite_choice()
    {
        _answer = r => r.Fields["sessionChoice"] == "overwrite" ? Answer(true, "loggedIn", LoginPayload(7, "jwt-1")) : Answer(false, "sessionLimitReached");
        // Queued before the login because the popup takes its answer when it runs; an empty queue
        // would give Ok and end the attempt.
        ScriptedPopup.Answers.Enqueue(PopupButtons.Yes);
        Assert.True(Await(_users.LoginUser("ana", "pw")));
        // A successful login starts the periodic check, which would go on posting to the server.
        _users.sessionValidityChecker!.StopPeriodicCheck();
        Assert.Equal(["unknown", "overwrite"], _server.Actions("login").Select(r => r.Fields["sessionChoice"]));
    }

    /// <summary>
    /// Runs the same form twice, first refused and then accepted, because the password field must
    /// behave differently in each case.
    /// </summary>
    [Fact]
    public void The_login_forms_password_is_emptied_by_a_login_that_succeeds_and_kept_for_another_try_after_one_that_fails()
    {
        var form = SceneManager.ActiveScene.Create("form");
        var email = new SceneObject("email", form.Transform).AddComponent<Engine.UI.InputField>();
        var password = new SceneObject("password", form.Transform).AddComponent<Engine.UI.InputField>();
        var login = form.AddComponent<LoginUser>();
        (login.emailField, login.passwordField) = (email.Object, password.Object);
        email.Text = "ana@example.org";
        password.Text = "secret password";

        _answer = _ => Answer(false, "wrongPassword");
        var run = login.Login();
        Assert.True(Host.WaitFor(() => run.IsCompleted, 30, 0));
        Assert.Equal("secret password", password.Text);

        _answer = r => r.Fields["action"] == "login" ? Answer(true, "loggedIn", LoginPayload(7, "jwt-1")) : Answer(false, "unknown");
        run = login.Login();
        Assert.True(Host.WaitFor(() => run.IsCompleted, 30, 0));
        _users.sessionValidityChecker!.StopPeriodicCheck();
        Assert.True(_users.IsUserLoggedIn());
        // The server got the full password, so the field was emptied only after its text had been
        // read for the request.
        Assert.Equal("secret password", _server.Actions("login").Last().Fields["password"]);
        Assert.Equal("", password.Text);
        Assert.Equal("ana@example.org", email.Text);
    }

    /// <summary>
    /// Pins the whole date pattern per language, including order, punctuation and the month's
    /// grammatical form, as in the Russian "января".
    /// </summary>
    [Theory]
    [InlineData("English(en)", "January 2, 2026")]
    [InlineData("German(de)", "2. Januar 2026")]
    [InlineData("French(fr)", "2 janvier 2026")]
    [InlineData("Spanish(es)", "2 de enero de 2026")]
    [InlineData("Russian(ru)", "2 января 2026 г.")]
    [InlineData("Japanese(ja)", "2026年1月2日")]
    public void The_profiles_days_are_written_in_the_language_shown(string language, string day)
    {
        var localization = DataAsset.Create<LocalizationManager>();
        localization.currentLanguage = language;
        // Day takes no language argument; it finds the current one through the manager added to
        // the catalogue here.
        _catalogue.singletonScriptableObjects.Add(localization);
        // The culture's tables may space with a no-break space of either width.
        Assert.Equal(day, System.Text.RegularExpressions.Regex.Replace(DisplayBasicUserData.Day(new DateTime(2026, 1, 2, 3, 4, 5)), @"\s", " "));
    }

    [Theory]
    [InlineData("Ana", "Hello Ana")]
    [InlineData("", "Hello ana.lima")]
    public void The_profile_greets_by_name_else_by_address_and_its_last_login_keeps_up_with_the_clock(string name, string greeting)
    {
        // A fixed clock makes the elapsed time exact: the login lies five seconds back, so the
        // first text must contain "5".
        var clock = new SavedStates.FixedClock(new DateTime(2026, 12, 29, 9, 0, 0, DateTimeKind.Local));
        Engine.Platform.Services.Clock = clock;
        _users.userData = new UserData { id = 7, email = "ana.lima@example.org", username = name, lastLoginDateTime = clock.UtcNow.AddSeconds(-5) };
        var page = SceneManager.ActiveScene.Create("profile");
        var profile = page.AddComponent<DisplayBasicUserData>();
        profile.helloUserLabel = new SceneObject("hello", page.Transform);
        profile.helloUserLabel.AddComponent<Engine.UI.Label>();
        profile.introLabel = new SceneObject("intro", page.Transform);
        profile.introLabel.AddComponent<Engine.UI.Label>();
        profile.helloString = StringLocalizer.Of("Hello");
        profile.lastLoginString = StringLocalizer.Of("Last login");

        profile.Display();
        Assert.Equal(greeting, UILabelUtilities.GetLabelText(profile.helloUserLabel));
        var first = UILabelUtilities.GetLabelText(profile.introLabel);
        Assert.Contains("5", first);

        // Shown on, the line follows the clock without anything else happening.
        clock.Now = clock.Now.AddMinutes(3);
        // The clock has jumped three minutes, but the label changes only when the host runs, so
        // the host is stepped without calling Display again. The login is then 3 minutes and 5
        // seconds old, hence the "3".
        Host.Step(1.5);
        Assert.NotEqual(first, UILabelUtilities.GetLabelText(profile.introLabel));
        Assert.Contains("3", UILabelUtilities.GetLabelText(profile.introLabel));
    }

    [Fact]
    public void An_uploads_row_writes_its_day_in_the_language_shown_and_says_where_it_came_from()
    {
        var localization = DataAsset.Create<LocalizationManager>();
        localization.currentLanguage = "German(de)";
        _catalogue.singletonScriptableObjects.Add(localization);
        var row = SceneManager.ActiveScene.Create("row").AddComponent<DisplayUserCloudData>();
        // Creation order matters: the labels are fetched by child index below, date as 0 and
        // device as 1.
        foreach (var name in new[] { "date", "device" }) new SceneObject(name, row.Transform).AddComponent<Engine.UI.Label>();
        row.dateLabel = row.Transform.GetChild(0).Object;
        row.metadataLabel = row.Transform.GetChild(1).Object;
        row.deviceCaption = StringLocalizer.Of("Uploaded from");

        row.Setup(new UserCloudData { title = "Week 3", date = "2026-12-29 10:00:00", metadata = "{\"Device\":\"laptop\"}" });

        // The upload was at 10:00 and the expected day is built from midnight, so the time of day
        // must not show in the label.
        Assert.Equal(DisplayBasicUserData.Day(new DateTime(2026, 12, 29)), UILabelUtilities.GetLabelText(row.dateLabel));
        // The comparison above uses Day on both sides and would pass in the wrong language too;
        // the German month name rules that out.
        Assert.Contains("Dezember", UILabelUtilities.GetLabelText(row.dateLabel));
        Assert.Equal("Uploaded from: laptop", UILabelUtilities.GetLabelText(row.metadataLabel));
    }

    /// <summary>
    /// Two actions that must stop short: a logout answered with Cancel keeps the user logged in,
    /// and a registration with the terms toggle left untouched posts no "register" form.
    /// </summary>
    [Fact]
    public void Only_yes_logs_out_and_registering_without_the_terms_sends_nothing()
    {
        LogIn();
        var actions = SceneManager.ActiveScene.Create("actions");
        var logout = actions.AddComponent<UserLogout>();
        ScriptedPopup.Answers.Enqueue(PopupButtons.Cancel);
        var ask = logout.Ask();
        Assert.True(Host.WaitFor(() => ask.IsCompleted, 10, 0));
        Assert.True(_users.IsUserLoggedIn());

        var register = actions.AddComponent<RegisterUser>();
        register.agreeToTermsToggle = actions.AddComponent<Engine.UI.Toggle>();
        var run = register.Register();
        Assert.True(Host.WaitFor(() => run.IsCompleted, 10, 0));
        Assert.Empty(_server.Actions("register"));
        // The flag must be down again after the early exit, so the form does not appear busy.
        Assert.False(register.isTryingToSignup);
    }

    /// <summary>
    /// The server is stopped first, and its Dispose blocks until that is done, so no request
    /// handler is left running while the base class cleans up.
    /// </summary>
    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }
}
