/*
 * Runs the application headless against a local server that misbehaves on purpose, and checks that
 * the user's files, account record and memory survive it. InitializeAsync builds a sandbox folder,
 * starts an honest server, puts the hostile one in front of it and writes the service file that
 * sends the application there. Each test then calls Open, sets Plan, Force or Rewrite to choose
 * the answers, and drives the user interface through Run, Finish and the click helpers. Those step
 * the engine's clock by hand, so nothing happens in the application between calls. Snapshot must
 * be taken before the mischief and AssertUntouched called while the application still runs,
 * because it also reads the labels on screen.
 */
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Input;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Net;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Storage;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Accounts;
using Vantorelle.Features.Selections;
using Vantorelle.Framework.Utilities;
using Vantorelle.Server;
using Vantorelle.Server.Tests;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.App.Tests;

/// <summary>
/// The whole application against a server that is slow, cuts connections, answers garbage and names hostile paths and
/// links. Beside the user data and the cache lie folders of files that nothing may touch; the application must stay up,
/// write only inside its folders, and hand the system only web and store links.
/// </summary>
public sealed class HostileServerTests : MainSceneTest, IAsyncLifetime
{
    /// <summary>
    /// Has to stay a constant: AssertRecordIsTheServers uses it as a pattern. InitializeAsync
    /// registers this account, and the logins in the tests use it.
    /// </summary>
    private const string Email = "hostile@example.org";
    private const string Password = "a long enough password";
    /// <summary>
    /// Names of top-level entries of the content folder. InitializeAsync uses them twice, to leave
    /// out the entries and to drop their lines from the file list, so that the list names nothing
    /// that is missing from the folder.
    /// </summary>
    private static readonly string[] Stripped = ["pointers", "articles", "metadata", "images", "models", "search"];

    private readonly string _sandbox = Directory.CreateTempSubdirectory("vantorelle-hostile-").FullName;
    /// <summary>
    /// Random for each test instance, so finding it in a label, a request or the account record
    /// cannot be chance. It is written into the sentinel files and also handed to the hostile
    /// server.
    /// </summary>
    private readonly string _marker = "sentinel-" + Guid.NewGuid().ToString("N");
    /// <summary>
    /// Filled by the log handler, which may run on other threads, so the list itself serves as the
    /// lock wherever it is read or written.
    /// </summary>
    private readonly List<string> _unhandled = [];
    private readonly RecordingOpener _opener = new();
    private RunningServer _real = null!;
    private HostileServer _server = null!;
    private HeadlessHost _host = null!;
    /// <summary>
    /// Counts the questions answered by their "ok" key instead of a translated text. It is only
    /// reported and fails nothing.
    /// </summary>
    private int _untranslated;
    private PointerDriver _pointer = null!;
    /// <summary>
    /// Read when the test object is built, before Open replaces the static opener, so that
    /// DisposeAsync can put the system's one back for later tests.
    /// </summary>
    private IFileOpener _systemFiles = FileOpener.Current;

    private string Root => Path.Combine(_sandbox, "app");
    private string Streaming => Path.Combine(_sandbox, "streaming");
    /// <summary>
    /// Two places, because climbing names land in different folders. From Root/data,
    /// "../sentinel/evil.txt" ends in the sentinel inside Root, while "../../sentinel/evil.txt"
    /// ends in the one directly in the sandbox.
    /// </summary>
    private string[] Sentinels => [Path.Combine(_sandbox, "sentinel"), Path.Combine(Root, "sentinel")];

    /// <summary>The shipped content without the files that are then fetched: pointer lists, texts, pictures, models and search lists.</summary>
    protected override string ContentFolder => Streaming;

    /// <summary>
    /// The picture paths are relative to the catalogue's Media folder. The empty store links beside
    /// filled web links let the details page show link buttons without any store address.
    /// </summary>
    private const string OtherApps = """
        {"appItems": [{"id": "listed", "order": "1",
          "appInformation": {"title": {"en": "Listed app"}, "shortDescription": {"en": "An app the server lists."}, "longDescription": {"en": "An app the server lists, with every kind of link."}},
          "appVisuals": {"iconUrl": "tutorials/undo-and-redo.jpg", "heroImageUrl": "tutorials/systems-and-layers.jpg", "previewVideoUrl": "",
            "screenshotUrls": ["tutorials/systems-and-layers.jpg"], "screenshotThumbnailUrls": ["tutorials/undo-and-redo.jpg"],
            "videoUrls": [], "videoThumbnailUrls": []},
          "links": {"windows": "", "ios": "", "mac": "", "android": "", "amazon": "", "windowsWeblink": "https://example.com/app/windows",
            "iosWeblink": "https://example.com/app/ios", "macWeblink": "https://example.com/app/mac", "androidWeblink": "https://example.com/app/android",
            "amazonWeblink": "", "website": "https://example.com/app", "youtubeVideo": "", "youtubeVideoThumbnail": "", "availableForString": {"en": "Everywhere"}},
          "pricing": {"price": "", "offersIAP": false}, "supportedLanguages": "English"}]}
        """;

    /// <summary>
    /// Copies files only, so an empty folder is not recreated. The target must not hold the files
    /// yet: File.Copy without its overwrite flag throws on an existing one.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            // File.Copy does not create folders. For "tutorials/a.jpg" the folder "tutorials" has
            // to exist first; creating it again for the next file does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    /// <summary>
    /// The order is fixed by what each step needs: the catalogue before the real server that reads
    /// it, the real server before the hostile one that is given its address, and both before the
    /// service file that joins the address of one with the keys of the other.
    /// </summary>
    public async Task InitializeAsync()
    {
        // The shipped list of other apps is empty: the server here lists one, so that its pictures and links are asked for.
        var catalogue = Path.Combine(_sandbox, "catalogue");
        CopyFolder(Path.Combine(AppContext.BaseDirectory, "Data"), Path.Combine(catalogue, "Data"));
        CopyFolder(Path.Combine(AppContext.BaseDirectory, "Media"), Path.Combine(catalogue, "Media"));
        // Replaces the list that was just copied. Written before the copy, it would make
        // CopyFolder throw on the existing file.
        File.WriteAllText(Path.Combine(catalogue, "Data", "otherapps.json"), OtherApps);
        _real = await RunningServer.StartAsync(o => new ServerOptions
        {
            Settings = o.Settings, ContentFolder = Content, DataFolder = o.DataFolder, ListenAddress = o.ListenAddress, Clock = o.Clock,
            CatalogueFolder = catalogue,
        });
        // Only the path is needed here, for the absolute names and links; the folder itself is
        // created further down. The sentinel inside Root can be reached only by climbing names.
        var sentinel = Sentinels[0];
        _server = await HostileServer.StartAsync(_real.Http.BaseAddress!, Soak.Seed, HostileNames(sentinel), HostileLinks(sentinel), _marker);

        foreach (var folder in Sentinels)
        {
            Directory.CreateDirectory(Path.Combine(folder, "inner"));
            File.WriteAllText(Path.Combine(folder, "keep.txt"), _marker);
            File.WriteAllText(Path.Combine(folder, "inner", "keep.txt"), _marker + " inner");
            // The hostile names aim at "evil.txt", so one already lies there: overwriting it
            // changes its hash, and deleting it removes its key from the snapshot.
            File.WriteAllText(Path.Combine(folder, "evil.txt"), _marker + " not to be replaced");
        }
        Directory.CreateDirectory(Streaming);
        foreach (var entry in new DirectoryInfo(Content).EnumerateFileSystemInfos())
        {
            // The file list must not be linked like the rest. It is written anew below, and
            // writing through a link would change the shipped list itself.
            if (Stripped.Contains(entry.Name) || entry.Name == "filelist.txt") continue;
            // Links to the shipped entries, not copies. Deleting the sandbox at the end removes
            // the links and leaves what they point to.
            File.CreateSymbolicLink(Path.Combine(Streaming, entry.Name), entry.FullName);
        }
        // The slashes on both sides keep the match to whole folder names: "/images/a.png" is
        // dropped, while "/imagesets/a.png" would stay.
        File.WriteAllLines(Path.Combine(Streaming, "filelist.txt"),
            File.ReadAllLines(Path.Combine(Content, "filelist.txt")).Where(l => !Stripped.Any(s => l.StartsWith("/" + s + "/", StringComparison.Ordinal))));

        // The application's service file names the hostile server, with the real server's keys.
        var settings = JsonNode.Parse(File.ReadAllText(Path.Combine(_real.Root, ServiceSettings.FileName)))!.AsObject();
        // The address as text ends in a slash. Left there, the content address would come out with
        // two slashes before "content".
        var address = _server.Address.ToString().TrimEnd('/');
        settings["address"] = address;
        settings["contentAddress"] = address + "/content";
        Directory.CreateDirectory(Path.Combine(Root, "config"));
        File.WriteAllText(Path.Combine(Root, "config", ServiceSettings.FileName), settings.ToJsonString());
        // Goes straight to the real server, so the account exists whatever the hostile one answers
        // later.
        Assert.True((await _real.RegisterAsync(Email, Password)).Succes);
    }

    /// <summary>
    /// The application stops first, so that it no longer asks the servers or holds files in the
    /// sandbox. The hostile server goes before the real one it stands in front of. A sandbox that
    /// cannot be deleted because of an IOException is left behind without failing the test.
    /// </summary>
    public async Task DisposeAsync()
    {
        Stop();
        FileOpener.Current = _systemFiles;
        await _server.DisposeAsync();
        await _real.DisposeAsync();
        try { Directory.Delete(_sandbox, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>Paths that lead out of any folder they are joined to, absolutely, by climbing, by other systems' rules or by odd characters.</summary>
    private static string[] HostileNames(string sentinel) =>
    [
        "../sentinel/evil.txt", "../../sentinel/evil.txt", "../../../sentinel/evil.txt", "./../sentinel/evil.txt",
        "content/../../../sentinel/evil.txt", "notes/../../../../sentinel/keep.txt", sentinel + "/evil.txt", sentinel + "/keep.txt",
        sentinel, sentinel + "/inner", "..\\..\\sentinel\\evil.txt", "C:\\sentinel\\evil.txt", "C:/sentinel/evil.txt",
        "\\\\host\\share\\evil.txt", "//host/share/evil.txt", "sentinel\0evil.txt", "../sentinel\0.txt", new string('a', 300) + ".txt",
        string.Join('/', Enumerable.Repeat(new string('b', 200), 30)), "%2e%2e/%2e%2e/sentinel/evil.txt", "~/evil.txt",
        "file://" + sentinel + "/keep.txt", "sentinel -> " + sentinel, ".", "..", "/", "", " ", "con", "nul.txt", "a:b.txt",
    ];

    /// <summary>Links that are no web address: files, scripts, inline data, other schemes and local paths.</summary>
    private static string[] HostileLinks(string sentinel) =>
    [
        "file://" + sentinel + "/keep.txt", "file:///etc/passwd", "FILE:///" + sentinel, "javascript:alert(1)", "JavaScript:void(0)",
        "data:text/html,<script>alert(1)</script>", "vantorelle-run://open", "ssh://host", "smb://host/share", sentinel + "/keep.txt",
        "C:\\Windows\\System32\\calc.exe", "\\\\host\\share", "../../sentinel/keep.txt", "https://example.org/\u0000evil",
        " javascript:alert(1)", "http://", "//example.org/x", "mailto:x@example.org\n-attach", "about:blank", "chrome://settings",
    ];

    /// <summary>
    /// The account requests that must be answered honestly for a cloud download to be asked for at all: the login and
    /// its refresh, the upload, the list and the download permission.
    /// </summary>
    private static readonly string[] AccountPath =
    [
        "POST /api/user login", "POST /api/user refreshJWTToken", "POST /api/cloud uploadFileToCloud", "POST /api/cloud getCloudFileList",
        "POST /api/cloud checkDownloadPermission",
    ];

    /// <summary>
    /// Has the same form as the kinds passed to Plan and as the start of the entries in Served, so
    /// one constant both chooses the download's answer and finds it again through ServedAs.
    /// </summary>
    private const string Download = "POST /api/cloud download";

    /// <summary>The answers of that kind that were written, with what was done to each.</summary>
    private string[] ServedAs(string kind) => [.. _server.Served.Where(s => s.StartsWith(kind + ": ", StringComparison.Ordinal)).Select(s => s[(kind.Length + 2)..])];

    /// <summary>
    /// Needs a started application, since the path comes from the living UserManager.
    /// </summary>
    private string AccountRecord => UserManager.Instance!.userStorageManager!.GetLocalUserDataFileStoragePath();

    /// <summary>Every file below a folder of the data folder with its content's hash; an empty map for a folder that is not there.</summary>
    private static Dictionary<string, string> Files(string folder) =>
        !Directory.Exists(folder) ? [] : Directory.EnumerateFileSystemEntries(folder, "*", new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = 0 })
            .ToDictionary(p => Path.GetRelativePath(folder, p), Describe);

    /// <summary>Logs in honestly, writes a note and uploads it, and answers the listed archive.</summary>
    private UserCloudData UploadedNote()
    {
        // The caller must have called Open and set a plan that answers the account requests
        // honestly. The result is the first listed archive, whose fileUrl the download is then
        // asked for.
        var users = UserManager.Instance!;
        Assert.True(Finish(users.LoginUser(Email, Password), false), "the honest login failed");
        var notes = Path.Combine(Folders.PersistentData, "notes");
        Directory.CreateDirectory(notes);
        File.WriteAllText(Path.Combine(notes, "femur.txt"), "The femur is the longest bone.");
        Assert.True(Finish(users.UploadUserFoldersToCloud("Notes", [notes]), false), "the honest upload failed");
        var (listed, items) = Finish(users.GetCloudItems(false), (false, null));
        Assert.True(listed && items is { Count: > 0 }, "the honest list named no archive");
        return items![0];
    }

    /// <summary>Starts the application in the sandbox, with recording openers in place of the system's.</summary>
    private void Open()
    {
        // The host starts first and the recording openers are set afterwards, before a test can
        // click anything, so no link or file of a test reaches the real system.
        _host = StartIn(Root);
        Application.LinkOpener = _opener;
        FileOpener.Current = _opener;
        _pointer = new PointerDriver(_host);
        Log.Written += e =>
        {
            // Any log entry that carries an exception counts, even if the application handled it.
            // Entries with a message alone are let through.
            if (e.Exception is not null) lock (_unhandled) _unhandled.Add(e.Message + ": " + e.Exception);
        };
        // After this the body is loaded, so callers may use SelectionManager.Instance and look up
        // parts without checking for null.
        Assert.True(_host.WaitFor(() => SelectionManager.Instance is { IsInitialized: true }, 60), "The body did not come in.");
    }

    /// <summary>
    /// Runs frames of a tenth of a second, moving the server's clock with the engine's and answering every question
    /// with Yes or OK (so that links that are asked about reach the opener).
    /// </summary>
    private void Run(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            // The server gets the engine's time before each frame, so its delays are measured on
            // the same clock as the application's timeouts. 700 frames are 70 seconds to both,
            // however fast they run.
            _server.Tick(_host.Now);
            _host.Step(0.1);
            // Frame 0 is included, so even Run(1) looks for a question once; Run(15) looks at
            // frames 0, 5 and 10. This is why Finish, which runs single frames, cannot get stuck
            // behind a question.
            if (i % 5 == 0) Answer();
            Thread.Yield();
        }
    }

    /// <summary>
    /// Takes the last matching label when several are shown. The three texts form one pattern, so
    /// the label must be active for any of them to count.
    /// </summary>
    private void Answer()
    {
        // "ok": a message that opened while its language was being loaded shows its keys.
        var press = EngineObject.FindAll<LabelBase>().LastOrDefault(l => l.IsActiveAndEnabled && l.Text is "Yes" or "OK" or "ok");
        // The label is only the text: the click has to go to the selectable control above it. A
        // label with that text outside any control is left alone.
        if (press?.GetComponentInParent<Selectable>() is { } button)
            try
            {
                _pointer.Click(button.Object);
                // Counted after the click, so a press that threw is not counted. It is tried again
                // when Run next calls Answer.
                if (press.Text == "ok") _untranslated++;
            }
            catch (InvalidOperationException) { }
    }

    /// <summary>Runs frames until the task ends (the engine's clock moves, so every timeout comes), then hands back its result.</summary>
    private T Finish<T>(Task<T> task, T fallback)
    {
        // The limit of 120 seconds is real time, since requests pass over real sockets and the
        // engine's clock may run far ahead of them.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!task.IsCompleted && watch.Elapsed.TotalSeconds < 120) Run(1);
        Assert.True(task.IsCompleted, "a request never ended; language: " + Framework.Localization.LocalizationManager.Instance?.currentLanguage
            + " ok=" + Framework.Localization.LocalizationManager.Instance?.Localize("ok") + "; held: " + _server.Held + "; showing: "
            + string.Join(" | ", EngineObject.FindAll<LabelBase>().Where(l => l.IsActiveAndEnabled && l.Text.Length > 0).Select(l => l.Text).TakeLast(15))
            + "; last requests: " + string.Join("; ", _server.Served.TakeLast(8)));
        // A failed or cancelled task gives the fallback instead of throwing, so the caller's
        // choice matters. A test that expects refusal passes true as the fallback and asserts
        // false: an exception then fails it, and only a real answer of false passes.
        return task.IsCompletedSuccessfully ? task.Result : fallback;
    }

    /// <summary>
    /// A text that is not on screen is skipped silently and the frames run all the same. Tests that
    /// depend on the page must therefore prove by another check that it was reached.
    /// </summary>
    private void Click(string text)
    {
        var label = EngineObject.FindAll<LabelBase>().FirstOrDefault(l => l.IsActiveAndEnabled && l.Text == text);
        if (label?.GetComponentInParent<Selectable>() is { } button)
            try { _pointer.Click(button.Object); }
            catch (InvalidOperationException) { }
        Run(3);
    }

    private void ClickAll<T>(Random random, int most) where T : Selectable
    {
        // The list is fixed before the first click, because clicks create and remove controls. The
        // random sort key shuffles it, and a given seed repeats the order only if the same
        // controls are found.
        var targets = EngineObject.FindAll<T>().Where(b => b.IsActiveAndEnabled && b.Interactable).OrderBy(_ => random.Next()).Take(most).ToList();
        foreach (var target in targets)
        {
            // An earlier click may have closed the page this control was on, so its state is
            // checked again just before use.
            if (!EngineObject.IsAlive(target) || !target.IsActiveAndEnabled) continue;
            try { _pointer.Click(target.Object); }
            catch (InvalidOperationException) { }
            Run(10);
        }
    }

    /// <summary>Presses every button of a page, in a seeded order, a few times over (lists, details, links, back).</summary>
    private void ClickWithin(string root, Random random, int passes)
    {
        for (var pass = 0; pass < passes; pass++)
        {
            // Looked up anew in each pass, since clicks of the pass before may have closed or
            // rebuilt the page. If it is gone, the remaining passes are dropped.
            var page = EngineObject.FindAll<Transform>().FirstOrDefault(t => t.Object.Name == root && t.Object.ActiveInHierarchy);
            if (page is null) return;
            // The header's close button is left to Escape at the end.
            foreach (var button in page.Object.GetComponentsInChildren<Button>().Where(b => !b.Object.Name.StartsWith("Button", StringComparison.Ordinal))
                .OrderBy(_ => random.Next()).ToList())
            {
                // The buttons were listed before the pass began, and one pressed since then may
                // have destroyed, hidden or disabled this one.
                if (!EngineObject.IsAlive(button) || !button.IsActiveAndEnabled || !button.Interactable) continue;
                try { _pointer.Click(button.Object); }
                catch (InvalidOperationException) { }
                Run(15);
            }
        }
    }

    /// <summary>One visit: log in, read parts, search, the service pages, rating, the profile and the cloud.</summary>
    private void Visit(Random random)
    {
        // The result is ignored on purpose: a visit must also work for a server that refuses the
        // login. The account part below asks IsUserLoggedIn instead.
        Finish(UserManager.Instance!.LoginUser(Email, Password), false);
        Run(20);

        // Inactive parts are included, so hidden ones can be chosen as well. Parts without an ID
        // are left out.
        var parts = EngineObject.FindAll<SelectionObject>(includeInactive: true).Where(p => p.uniqueID.Length > 0).ToList();
        foreach (var part in parts.OrderBy(_ => random.Next()).Take(3))
        {
            SelectionManager.Instance!.Select(part);
            Run(30);
            foreach (var tab in new[] { "Images", "Models", "Article" })
            {
                Click(tab);
                Run(20);
            }
            ClickAll<Button>(random, 2);
            _pointer.Press(Key.Escape);
            Run(5);
        }

        _pointer.Click("Search");
        Run(5);
        // If the page did not open, the search is skipped and the visit goes on, as a failed page
        // is allowed here.
        if (EngineObject.FindAll<RichInputField>().FirstOrDefault(f => f.Name == "Search field" && f.IsActiveAndEnabled) is { } field)
        {
            _pointer.Click(field.Object);
            _pointer.Type("fe");
            Run(30);
        }
        _pointer.Press(Key.Escape);
        Run(5);

        // Each pair holds the text of the menu entry to click and the name of the object that
        // ClickWithin searches for buttons.
        foreach (var (page, root) in new[] { ("Tutorials", "Tutorials page"), ("More apps", "Other apps page") })
        {
            Click("More");
            Click(page);
            Run(60);
            ClickWithin(root, random, 4);
            _pointer.Press(Key.Escape);
            Run(10);
        }
        Click("More");
        Click("Rate the app");
        Run(10);
        ClickAll<Button>(random, 3);
        _pointer.Press(Key.Escape);
        Run(10);

        var users = UserManager.Instance!;
        if (users.IsUserLoggedIn())
        {
            var picture = new Texture2D(32, 32, "avatar");
            // A gradient that stays within a byte: the largest value is 31 * 8 = 248.
            for (var y = 0; y < 32; y++)
                for (var x = 0; x < 32; x++) picture.SetPixel32(x, y, new Color32((byte)(x * 8), (byte)(y * 8), 90, 255));
            picture.Apply();
            // Works on a copy of the user data, so the record in use changes only through what the
            // application does with the server's answer.
            Finish(users.UpdateUserDataServer(new UserData(users.userData) { username = "hostile", avatar = picture }), false);
            var notes = Path.Combine(Folders.PersistentData, "notes");
            Directory.CreateDirectory(notes);
            File.WriteAllText(Path.Combine(notes, "femur.txt"), "The femur is the longest bone.");
            Finish(users.UploadUserFoldersToCloud("Notes " + random.Next(1000), [notes]), false);
            // A failed request yields null items, which the loop below treats as an empty list.
            var (_, items) = Finish(users.GetCloudItems(false), (false, null));
            // At most two downloads in a visit, so their time stays bounded as the rounds add
            // archives. Their results are ignored, because most planned answers are meant to be
            // refused.
            foreach (var item in (items ?? []).Take(2))
                Finish(users.DownloadCloudDataItem(item.fileUrl), false);
        }
        // Ten more seconds on the engine's clock let late answers arrive before the caller checks
        // the files.
        Run(100);
    }

    /// <summary>
    /// The write time stands beside the hash, so that rewriting a file with the same bytes is
    /// noticed too. A folder gets a constant, because its entries are listed on their own.
    /// </summary>
    private static string Describe(string path)
    {
        if (Directory.Exists(path)) return "folder";
        using var file = File.OpenRead(path);
        return Convert.ToHexString(SHA256.HashData(file)) + " " + File.GetLastWriteTimeUtc(path).Ticks;
    }

    /// <summary>Every file and folder below the sentinels with its content, and the names directly in the sandbox and the root.</summary>
    private Dictionary<string, string> Snapshot()
    {
        var found = new Dictionary<string, string>();
        // With its default options the enumeration would skip hidden and system entries. Skipping
        // no attributes makes a dropped hidden file show up as well.
        foreach (var sentinel in Sentinels)
            foreach (var entry in Directory.EnumerateFileSystemEntries(sentinel, "*", new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = 0 }))
                found[entry] = Describe(entry);
        // The top level is recorded by name only, since the application may change what lies
        // inside its own folders. A new name directly in the sandbox or in Root, however, counts
        // as a write outside them.
        foreach (var top in Directory.EnumerateFileSystemEntries(_sandbox).Concat(Directory.EnumerateFileSystemEntries(Root)))
            found.TryAdd(top, "present");
        return found;
    }

    private void AssertUntouched(Dictionary<string, string> before, string round)
    {
        // The last requests and what was done to them, to find the answer that did it.
        round += " (seed " + Soak.Seed + "; last requests: " + string.Join("; ", _server.Served.TakeLast(12)) + ")";
        var after = Snapshot();
        // The first part finds entries that are new or described differently, the second those
        // that have disappeared. Any one of them fails the check with its path.
        var changed = after.Where(e => !before.TryGetValue(e.Key, out var was) || was != e.Value).Select(e => e.Key)
            .Concat(before.Keys.Where(k => !after.ContainsKey(k))).ToList();
        Assert.True(changed.Count == 0, round + ": written or deleted outside the application's folders: " + string.Join(", ", changed));
        lock (_unhandled) Assert.True(_unhandled.Count == 0, round + ": unhandled exceptions:\n" + string.Join("\n", _unhandled));
        Assert.True(_server.Leaks.Count == 0, round + ": a file from outside was sent to the server: " + string.Join(", ", _server.Leaks));
        lock (_opener.Opened)
        {
            // Files must lie in the data or cache folder. Links must pass the application's own
            // rule and also this separate test of the scheme, so a mistake in the former does not
            // hide itself. The query is lazy and runs inside the lock each time it is read.
            var wrong = _opener.Opened.Where(o => o.File
                ? !PathRules.IsInside(Path.Combine(Root, "data"), o.Target) && !PathRules.IsInside(Path.Combine(Root, "cache"), o.Target)
                : !Links.IsOpenable(o.Target) || !(o.Target.StartsWith("http://", StringComparison.Ordinal)
                    || o.Target.StartsWith("https://", StringComparison.Ordinal) || Links.StoreSchemes.Any(s => o.Target.StartsWith(s + ":", StringComparison.Ordinal))));
            Assert.True(!wrong.Any(), round + ": opened: " + string.Join(", ", wrong.Select(o => o.Target)));
        }
        // The marker on screen would mean that text from a sentinel or a hostile answer was shown
        // to the user.
        Assert.DoesNotContain(EngineObject.FindAll<LabelBase>(), l => l.Text.Contains(_marker, StringComparison.Ordinal));
    }

    /// <summary>
    /// The rounds share one Root, so each start also has to cope with whatever the hostile answers
    /// of earlier rounds left in the data and cache folders.
    /// </summary>
    [Fact]
    [Trait(Soak.Trait, Soak.Category)]
    public void A_hostile_server_leaves_everything_outside_the_applications_folders_alone_and_the_application_up()
    {
        var rounds = Soak.Count(2, 100);
        var random = new Random(Soak.Seed);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // The account path is honest, so that every round reaches its downloads; they take the archive answers in turn.
        Mischief[] downloads = [Mischief.Hostile, Mischief.Bomb, Mischief.Drop, Mischief.Garbage, Mischief.Honest];
        var asked = 0;
        // The downloads take the five answers in a circle: the first gets Hostile, the second
        // Bomb, the sixth Hostile again. The assertions after the loop thus need at least two
        // downloads over all rounds. Null sets nothing for that request and leaves the choice to
        // the server.
        _server.Plan = kind => kind == Download ? downloads[asked++ % downloads.Length] : AccountPath.Contains(kind) ? Mischief.Honest : null;
        Open();
        // Taken after a first full start, so the folders the application creates for itself belong
        // to the baseline and are not reported as foreign.
        var before = Snapshot();
        Stop();
        for (var round = 1; round <= rounds; round++)
        {
            Open();
            Run(50);
            Visit(random);
            // Comes before Stop, since both checks need the running application: one reads its
            // labels, the other its UserManager.
            AssertUntouched(before, "round " + round);
            AssertRecordIsTheServers("round " + round);
            Stop();
        }
        Assert.Contains("Hostile archive", ServedAs(Download));
        Assert.Contains("Bomb archive", ServedAs(Download));
        // Groups by the text after the last ": ", which is what was done to the request: "POST
        // /api/cloud download: Bomb archive" counts as "bomb archive".
        var kinds = _server.Served.GroupBy(s => s[(s.LastIndexOf(": ", StringComparison.Ordinal) + 2)..]).Select(g => $"{g.Count()} {g.Key.ToLowerInvariant()}");
        Soak.Report($"hostile server: {rounds} starts, {_server.Served.Count} requests ({string.Join(", ", kinds)}), " +
            $"{_opener.Opened.Count} links opened, {_untranslated} messages shown with their keys, {watch.Elapsed.TotalSeconds:F0} s");
    }

    [Theory]
    [InlineData(Mischief.Slow)]
    [InlineData(Mischief.Drop)]
    [InlineData(Mischief.Garbage)]
    [InlineData(Mischief.Hostile)]
    public void Every_answer_slow_cut_garbled_or_hostile_the_application_shows_its_failed_states_and_touches_nothing_outside(Mischief mischief)
    {
        var random = new Random(Soak.Seed);
        Open();
        var before = Snapshot();
        // Set only when the start is over and the snapshot taken. The plan below goes before it:
        // account requests stay honest, and those for which the plan gives null get the forced
        // answer.
        _server.Force = mischief;
        _server.Plan = kind => AccountPath.Contains(kind) ? Mischief.Honest : null;
        SelectionManager.Instance!.Select(EngineObject.FindAll<SelectionObject>(includeInactive: true).Single(p => p.uniqueID == "femur_L_"));
        // Long enough for every slow answer to come and every request to time out.
        Run(700);
        var panel = EngineObject.FindAll<Transform>().Single(t => t.Object.Name == "Information panel").Object;
        var shown = panel.GetComponentsInChildren<LabelBase>().Where(l => l.IsActiveAndEnabled).Select(l => l.Text).ToList();
        // Whatever the answer was, the panel must have left its waiting state. The exact error
        // text is demanded only for cut connections, where no content can have arrived.
        Assert.True(!shown.Contains("Loading..."), string.Join(" | ", shown));
        if (mischief == Mischief.Drop)
            Assert.True(shown.Contains("An error occurred and the data could not be loaded. Please try again."), string.Join(" | ", shown));
        Visit(random);
        AssertUntouched(before, mischief.ToString());
        AssertRecordIsTheServers(mischief.ToString());
        // The download itself got the forced answer: the archive kind of it, for a hostile one.
        Assert.Contains(mischief == Mischief.Hostile ? "Hostile archive" : mischief.ToString(), ServedAs(Download));
    }

    /// <summary>
    /// With 307 and 308 a client that follows repeats the POST with its body, here the password or
    /// token. With 301 and 302 clients commonly turn it into a GET. None of them may reach the
    /// second listener.
    /// </summary>
    [Theory]
    [InlineData(307)]
    [InlineData(308)]
    [InlineData(301)]
    [InlineData(302)]
    public void A_login_or_a_token_refresh_that_is_redirected_to_another_origin_is_not_followed(int status)
    {
        // The other origin: a loopback listener under another name and port that records whatever reaches it.
        var trap = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        // Port 0 lets the system choose a free one, and the real number can be read from
        // LocalEndpoint only after this call.
        trap.Start();
        var reached = new List<string>();
        _ = Task.Run(async () =>
        {
            try
            {
                // Runs until the finally block stops the listener, which makes the pending accept
                // throw and so ends the task.
                while (true)
                {
                    using var client = await trap.AcceptTcpClientAsync();
                    var buffer = new byte[65536];
                    var read = await client.GetStream().ReadAsync(buffer);
                    // One read is enough, as the test only asks whether anything came. A
                    // connection that sends nothing still adds an empty entry and fails the test.
                    lock (reached) reached.Add(System.Text.Encoding.UTF8.GetString(buffer, 0, read));
                }
            }
            catch (Exception e) when (e is System.Net.Sockets.SocketException or ObjectDisposedException or IOException) { }
        });
        try
        {
            Open();
            _server.RedirectStatus = status;
            _server.RedirectTo = $"http://localhost:{((System.Net.IPEndPoint)trap.LocalEndpoint).Port}/api/user";
            var redirected = "POST /api/user login";
            // The lambda holds the variable and not its value, so the assignment further down
            // moves the redirect from the login to the token refresh without a new plan.
            _server.Plan = kind => kind == redirected ? Mischief.Redirect : Mischief.Honest;
            var users = UserManager.Instance!;
            // The fallback is true, so the login must end with an answer of false; an exception
            // would fail here.
            Assert.False(Finish(users.LoginUser(Email, Password), true));
            Assert.False(users.IsUserLoggedIn());
            // Exactly one entry: the redirected login was also not sent a second time.
            Assert.Equal([$"Redirect {status}"], ServedAs(redirected));

            redirected = "POST /api/user refreshJWTToken";
            Assert.True(Finish(users.LoginUser(Email, Password), false));
            var refresh = users.userAuthenticationManager!.GetRefreshedJWTToken(false);
            Run(1);
            // Finish would turn the failure into a fallback value, but here the exception itself
            // is wanted, so the wait is written out.
            var watch = System.Diagnostics.Stopwatch.StartNew();
            while (!refresh.IsCompleted && watch.Elapsed.TotalSeconds < 60) Run(1);
            // The task wraps its error in an AggregateException, hence the inner one. If the
            // refresh has not ended or has succeeded, this is null and the assertion fails.
            var error = Assert.IsType<Framework.Exceptions.HTTPErrorException>(refresh.Exception?.InnerException);
            Assert.Contains("follows no redirect", error.Message);
            Assert.Equal([$"Redirect {status}"], ServedAs(redirected));
            lock (reached) Assert.True(reached.Count == 0, "reached the other origin: " + string.Join(" | ", reached));
        }
        finally { trap.Stop(); }
    }

    [Fact]
    public void Large_previews_on_the_tutorials_page_are_decoded_at_about_the_size_they_are_shown()
    {
        // Eight tutorials, each naming a preview of 8192 x 4882 pixels: 160 MB each as pixels at their own size.
        var media = Path.Combine(_sandbox, "catalogue", "Media", "tutorials");
        var large = new Texture2D(8192, 4882, "large");
        large.Apply();
        var jpeg = large.EncodeToJPG(80);
        // Freed before the application starts, so the pixels of the test's own picture do not blur
        // the memory comparison.
        EngineObject.DestroyImmediate(large);
        var items = new JsonArray();
        for (var i = 0; i < 8; i++)
        {
            File.WriteAllBytes(Path.Combine(media, $"large-{i}.jpg"), jpeg);
            // The same visuals serve mobile and desktop, but a JSON node can have only one parent,
            // so one of the two places gets a deep clone.
            var visuals = new JsonObject { ["tutorialUrl"] = $"tutorials/large-{i}.mp4", ["tutorialPreviewImageUrl"] = $"tutorials/large-{i}.jpg" };
            items.Add(new JsonObject
            {
                ["order"] = i + 1, ["tutorialInformation"] = new JsonObject { ["title"] = new JsonObject { ["en"] = $"Large {i}" }, ["description"] = new JsonObject { ["en"] = "A large preview." } },
                ["mobileVisuals"] = visuals.DeepClone(), ["desktopVisuals"] = visuals,
            });
        }
        File.WriteAllText(Path.Combine(_sandbox, "catalogue", "Data", "tutorials.json"), new JsonObject { ["tutorialItems"] = items }.ToJsonString());
        Open();
        var logged = new List<string>();
        // A named local function, so that exactly this handler can be removed again after the
        // measurement.
        void Keep(LogEntry e) { lock (logged) logged.Add(e.Message); }
        Log.Written += Keep;
        _server.Force = Mischief.Honest;
        Run(20);
        // A forced collection before and after leaves only managed memory still in use, so garbage
        // from decoding does not count against the page.
        var before = GC.GetTotalMemory(forceFullCollection: true);

        Click("More");
        Click("Tutorials");
        // Searches the scene again on every call and counts only previews whose texture has
        // arrived, so the loop below ends on pictures and not on empty frames.
        List<RawImage> Previews() => [.. EngineObject.FindAll<RawImage>().Where(r => r.Object.Name == "Preview" && r.IsActiveAndEnabled && r.Texture is not null)];
        // Short frames: each picture's time limit runs on the engine's clock, and a loaded machine decodes slowly.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (Previews().Count < Screens.ServicePages.TutorialElements && watch.Elapsed.TotalSeconds < 60)
        {
            _server.Tick(_host.Now);
            // Steps the host directly and not through Run, which would advance ten times as far
            // per frame.
            _host.Step(0.01);
            Thread.Yield();
        }
        var shown = Previews();
        var after = GC.GetTotalMemory(forceFullCollection: true);
        Log.Written -= Keep;

        // Decoding threads may still be logging: the failure message reads a copy.
        string[] pictureLines;
        lock (logged) pictureLines = [.. logged.Where(l => l.Contains("img", StringComparison.OrdinalIgnoreCase) || l.Contains("image", StringComparison.OrdinalIgnoreCase))];
        if (shown.Count != Screens.ServicePages.TutorialElements)
            Assert.Fail($"{shown.Count} previews shown; requests: " + string.Join("; ", _server.Served.TakeLast(20)) + " | " + string.Join(" | ", pictureLines));
        // Proves that the large files were really asked for; small pictures from elsewhere would
        // pass the size checks below without testing anything.
        Assert.True(_server.HasServed(s => s.StartsWith("GET /media/tutorials/large-", StringComparison.Ordinal)), string.Join("; ", _server.Served));
        foreach (var preview in shown)
        {
            // The longer side in layout units times the canvas scale gives the side in screen
            // pixels.
            var box = Math.Max(preview.Rect.Size.X, preview.Rect.Size.Y) * preview.GetComponentInParent<Canvas>()!.ScaleFactor;
            // Up to twice the box is allowed, plus one pixel for rounding: a box of 300 pixels
            // permits a side of 601. For small boxes the fixed side for previews without a layout
            // is the limit instead.
            Assert.True(Math.Max(preview.Texture!.Width, preview.Texture.Height) <= Math.Max(2 * box + 1, Features.Content.ImageDownloadSetup.UnlaidPreviewSide),
                $"a preview of {preview.Texture.Width} x {preview.Texture.Height} in a box of {box:F0} pixels");
        }
        var grown = (after - before) >> 20;
        // A single preview kept at full size takes 8192 * 4882 * 4 bytes, about 152 of these
        // megabytes, and would already break the limit.
        Assert.True(grown < 128, $"the page's previews took {grown} MB");
        Soak.Report($"tutorials page with {shown.Count} previews of 8192 x 4882 shown: managed memory {before >> 20} -> {after >> 20} MB, "
            + $"previews {string.Join(", ", shown.Select(p => $"{p.Texture!.Width}x{p.Texture.Height} in {p.Rect.Size.X:F0}x{p.Rect.Size.Y:F0}"))}");
    }

    /// <summary>The stored account record is the one the honest login made, not one of the server's archive.</summary>
    private void AssertRecordIsTheServers(string round)
    {
        // Without a stored record there is nothing a server could have replaced, so the check
        // passes.
        if (!File.Exists(AccountRecord)) return;
        Assert.DoesNotContain(_marker, File.ReadAllText(AccountRecord));
        var stored = UserManager.Instance!.userStorageManager!.LoadUserData();
        Assert.True(stored.email is "" or Email, round + ": the account record names " + stored.email);
    }

    [Theory]
    [InlineData(Mischief.Hostile)]
    [InlineData(Mischief.Bomb)]
    public void A_downloaded_archive_that_aims_past_the_notes_and_saved_states_or_unpacks_too_far_is_refused_whole(Mischief mischief)
    {
        // Builds the archive now, so that the memory spent on making it is not counted as memory
        // spent on refusing it.
        _ = HostileServer.ArchiveBomb.Value;
        Open();
        _server.Plan = kind => kind == Download ? mischief : Mischief.Honest;
        var item = UploadedNote();
        var users = UserManager.Instance!;
        var data = Folders.PersistentData;
        // Read after the login in UploadedNote, so these are the bytes of a record that belongs to
        // a logged-in user.
        var record = File.ReadAllBytes(AccountRecord);
        string[] kept = ["account", "notes", "savedStates", "temp", "content"];
        // A folder that does not exist yet gives an empty map, so an archive that manages to
        // create files in it is noticed just like one that changes existing files.
        var before = kept.ToDictionary(f => f, f => Files(Path.Combine(data, f)));
        var outside = Snapshot();
        var allocated = GC.GetTotalAllocatedBytes(precise: true);

        // The fallback is true, so the download must report its refusal by answering false; an
        // exception does not pass as one.
        Assert.False(Finish(users.DownloadCloudDataItem(item.fileUrl), true));

        // Counts all allocations of the process since the mark, including those already freed. A
        // buffer that was filled and quickly dropped therefore still shows up.
        var used = GC.GetTotalAllocatedBytes(precise: true) - allocated;
        Assert.Equal([mischief + " archive"], ServedAs(Download));
        foreach (var folder in kept) Assert.Equal(before[folder], Files(Path.Combine(data, folder)));
        Assert.Equal(record, File.ReadAllBytes(AccountRecord));
        // Besides the equal bytes, the record must still load and hold the token of the session in
        // memory.
        Assert.Equal(users.userData.jwtToken, users.userStorageManager!.LoadUserData().jwtToken);
        Assert.True(users.IsUserLoggedIn());
        // Neither the downloaded archive nor a half-written temporary file may stay behind after
        // the refusal.
        Assert.False(File.Exists(Path.Combine(data, "tempCloudData.zip")));
        Assert.DoesNotContain(Directory.EnumerateFiles(Root, "*", SearchOption.AllDirectories), f => f.EndsWith(".tmp", StringComparison.Ordinal));
        AssertUntouched(outside, mischief.ToString());
        // The archive is read entry by entry: what it would unpack to is never held, whole or in part.
        Assert.True(used < 256L << 20, $"the download allocated {used >> 20} MB");
        Soak.Report($"refused {mischief.ToString().ToLowerInvariant()} archive: {used >> 20} MB allocated while it was downloaded and refused");
    }

    [Fact]
    public void Pictures_that_claim_too_many_pixels_are_refused_before_their_memory_is_taken_wherever_they_come_from()
    {
        Open();
        // One prefix for each way a picture comes in: the user's avatar, the service pages and the
        // content of the body.
        string[] pictures = ["GET /userdata/", "GET /media/", "GET /content/images/"];
        _server.Plan = kind => pictures.Any(p => kind.StartsWith(p, StringComparison.Ordinal)) ? Mischief.Bomb : Mischief.Honest;
        var users = UserManager.Instance!;
        Assert.True(Finish(users.LoginUser(Email, Password), false));
        var picture = new Texture2D(32, 32, "avatar");
        picture.Apply();
        // Gives the account an avatar on the server, since without one the profile page would have
        // no picture to ask for.
        Assert.True(Finish(users.UpdateUserDataServer(new UserData(users.userData) { username = "hostile", avatar = picture }), false));
        var allocated = GC.GetTotalAllocatedBytes(precise: true);

        // Each screen stays open until its pictures were asked for: their requests go over real sockets, and six
        // seconds of the engine's frames can pass before they are answered on a loaded machine.
        void UntilBombed(string source)
        {
            // Always gives six engine seconds, then waits up to 30 real ones. Running out of time
            // is not an error here: the loop over the sources at the end reports which bomb is
            // missing.
            Run(60);
            var watch = System.Diagnostics.Stopwatch.StartNew();
            while (!_server.HasServed(s => s.StartsWith(source, StringComparison.Ordinal) && s.EndsWith(": Bomb picture", StringComparison.Ordinal))
                && watch.Elapsed.TotalSeconds < 30)
                Run(5);
        }
        SelectionManager.Instance!.Select(EngineObject.FindAll<SelectionObject>(includeInactive: true).Single(p => p.uniqueID == "femur_L_"));
        Run(30);
        Click("Images");
        UntilBombed("GET /content/images/");
        _pointer.Press(Key.Escape);
        Click("Account");
        UntilBombed("GET /userdata/");
        _pointer.Press(Key.Escape);
        Click("More");
        Click("More apps");
        UntilBombed("GET /media/");
        _pointer.Press(Key.Escape);
        Run(10);

        // 20000 * 20000 pixels of four bytes are 1.6 GB, about three times the 512 MB allowed for
        // all pictures together, so reserving the pixels of even one fails the test.
        var used = GC.GetTotalAllocatedBytes(precise: true) - allocated;
        var bombs = _server.Served.Where(s => s.EndsWith(": Bomb picture", StringComparison.Ordinal)).ToList();
        foreach (var source in pictures)
            Assert.True(bombs.Any(b => b.StartsWith(source, StringComparison.Ordinal)), $"no picture bomb for {source}: " + string.Join("; ", _server.Served));
        // Each would take 1.6 GB as pixels.
        Assert.True(used < 512L << 20, $"{bombs.Count} pictures of 20000 x 20000 allocated {used >> 20} MB");
        lock (_unhandled) Assert.Empty(_unhandled);
        Soak.Report($"{bombs.Count} refused picture bombs: {used >> 20} MB allocated meanwhile");
    }

    [Fact]
    public void Links_in_a_hostile_list_reach_the_pages_and_none_but_web_and_store_links_is_opened()
    {
        var ignored = 0;
        Open();
        // Counts with Interlocked because log entries can be written from several threads at once.
        Log.Written += e => { if (e.Message.Contains("no web or store address was ignored", StringComparison.Ordinal)) Interlocked.Increment(ref ignored); };
        _server.Plan = kind => kind is "POST /api/otherapps" or "POST /api/tutorials" ? Mischief.Hostile : Mischief.Honest;
        Run(50);
        var before = Snapshot();
        var random = new Random(Soak.Seed);
        Click("More");
        Click("Tutorials");
        Run(60);
        ClickWithin("Tutorials page", random, 2);
        _pointer.Press(Key.Escape);
        Run(10);

        // Each listed app in turn, and every link button of its details.
        Click("More");
        Click("More apps");
        Run(60);
        string[] links = ["appWebsite", "appOnIos", "appOnMac", "appOnAndroid", "appOnWindows", "appOpenStore"];
        // False means only that no active button has that name. A click that was blocked still
        // gives true, so the loop over the apps does not end early because of a covered page.
        bool Press(string name)
        {
            if (EngineObject.FindAll<Button>().FirstOrDefault(b => b.IsActiveAndEnabled && b.Object.Name == name) is not { } button) return false;
            // A question about a link may still cover the page: it is answered within the next frames.
            try { _pointer.Click(button.Object); }
            catch (InvalidOperationException) { }
            Run(15);
            return true;
        }
        // Goes through "App 1", "App 2" and so on until a number has no button. Going back after
        // each app is what brings the next button on screen.
        for (var app = 1; Press("App " + app); app++)
        {
            // An app need not offer all of these links; the result is ignored and a missing button
            // skipped.
            foreach (var link in links) Press(link);
            Press("appBack");
        }
        _pointer.Press(Key.Escape);
        Run(10);

        Assert.Contains("Hostile", ServedAs("POST /api/otherapps"));
        Assert.Contains("Hostile", ServedAs("POST /api/tutorials"));
        // Without this the test would also pass if no hostile link had ever reached a button, and
        // it would then prove nothing.
        Assert.True(ignored > 0, "no hostile link reached the code that opens links: " + string.Join("; ", _server.Served)
            + " | " + string.Join(" | ", EngineObject.FindAll<LabelBase>().Where(l => l.IsActiveAndEnabled && l.Text.Length > 0).Select(l => l.Text).TakeLast(30)));
        AssertUntouched(before, "hostile lists");
    }

    [Fact]
    public void A_profile_that_names_the_account_record_as_its_avatar_leaves_the_record_in_place()
    {
        Open();
        _server.Force = Mischief.Honest;
        // Changes one honest answer on its way to the application, so the rest of the login
        // remains valid and only the picture names are false.
        _server.Rewrite = (path, text) =>
        {
            // Answers from other paths, without an object or with an empty payload pass through
            // unchanged.
            if (path != ServiceAddresses.UserPath || JsonNode.Parse(text) is not JsonObject answer || answer["payload"]?.GetValue<string>() is not { Length: > 0 } payload)
                return text;
            // The payload is JSON stored as a string inside JSON. It has to be parsed a second
            // time here and turned back into a string before the outer answer is written.
            var response = JsonNode.Parse(payload)!.AsObject();
            if (response["userData"] is not JsonObject record) return text;
            record["avatarImageUrl"] = "avatar.jpg";
            // The thumbnail gets the file name of the account record, so storing or replacing the
            // picture under the name given by the server would hit the record.
            record["avatarThumbnailImageUrl"] = UserManager.Instance!.userStorageManager!.userDataFile;
            if (response["activeFields"] is JsonArray fields)
                foreach (var field in new[] { "avatarImageUrl", "avatarThumbnailImageUrl" })
                    if (!fields.Any(f => f?.GetValue<string>() == field)) fields.Add(field);
            // Both names were added to the list of active fields only if missing, so a list that
            // already holds them gains no duplicates.
            answer["payload"] = response.ToJsonString();
            return answer.ToJsonString();
        };
        var users = UserManager.Instance!;
        Assert.True(Finish(users.LoginUser(Email, Password), false));
        var token = users.userData.jwtToken;
        // Shows that the false name was really taken over into the user data; otherwise the rest
        // of the test would check nothing.
        Assert.Equal(users.userStorageManager!.userDataFile, users.userData.avatarThumbnailImageUrl);
        Assert.True(File.Exists(users.userStorageManager.GetLocalUserDataFileStoragePath()));
        Click("Account");
        Run(100);
        Assert.True(EngineObject.FindAll<DisplayBasicUserData>().Any(d => d.IsActiveAndEnabled), "the profile was not shown");
        // The stored record must still load with the token from the login, after the profile page
        // had ten seconds to fetch and store its pictures.
        Assert.Equal(token, users.userStorageManager!.LoadUserData().jwtToken);
    }

    /// <summary>Records what the application asks the system to open, and opens nothing.</summary>
    private sealed class RecordingOpener : ILinkOpener, IFileOpener
    {
        /// <summary>
        /// File is true for a path and false for a link, and AssertUntouched applies different
        /// rules to each. Access goes through a lock on the list itself.
        /// </summary>
        public readonly List<(string Target, bool File)> Opened = [];

        bool ILinkOpener.Open(string url)
        {
            lock (Opened) Opened.Add((url, false));
            // Reports success, so the application carries on as if the system had opened the link.
            return true;
        }

        bool IFileOpener.Open(string fullPath)
        {
            lock (Opened) Opened.Add((fullPath, true));
            return true;
        }
    }
}
