/*
 * Checks that damage to one stored file costs the application only that file. Fill writes one of
 * everything into a temporary root, Snapshot keeps the bytes, and a second, undamaged start gives
 * the baseline from Records. For each case the test restores the root, damages one file, starts
 * again through Begin, compares records, messages and bytes with the baseline, and for the
 * unwritable kinds also tries a save. One application runs at a time, so each Begin is paired with
 * a Stop before files are compared or restored. Faults are gathered in a list and asserted at the
 * end; Unwritable takes write access away and gives it back.
 */
using System.Text;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Net;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Storage;
using Vantorelle.Features.Accounts;
using Vantorelle.Features.AppServices;
using Vantorelle.Features.Quizzes;
using Vantorelle.Features.SavedStates;
using Vantorelle.Features.Selections;
using Vantorelle.Framework.Requests;
using Vantorelle.Testing;
using Xunit;
using Xunit.Abstractions;

namespace Vantorelle.App.Tests;

/// <summary>
/// Every file the application keeps for the user, damaged in turn (empty, cut, garbled, unwritable): the application
/// still starts, tells what it must, and every other file and record stays as it was.
/// </summary>
[Trait(Soak.Trait, Soak.Category)]
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class StoredFileDamageTests(ITestOutputHelper output) : MainSceneTest
{
    /// <summary>
    /// Written by Fill, read by Records and changed by SaveFails; a preferences file that has lost
    /// this key shows as "(none)".
    /// </summary>
    private const string ProbeKey = "storedFileProbe";
    private const string NotePart = "femur";

    /// <summary>
    /// The first three change the file's bytes, the last two only its permissions. An unwritable
    /// folder still lets an existing file in it be written in place, but no file can be created,
    /// renamed or removed there. The short run picks by position, so a new order pairs files with
    /// other damages.
    /// </summary>
    private enum Damage { Empty, Cut, Garbled, UnwritableFile, UnwritableFolder }

    /// <summary>What the application makes of each store: the check that nothing else was lost.</summary>
    private static async Task<SortedDictionary<string, string>> Records()
    {
        // The keys match the store names that StoreOf gives, apart from "changelog", which has no
        // record here. Each key is set on every path, a failed read included, so the test can
        // index the result without checking.
        var seen = new SortedDictionary<string, string>(StringComparer.Ordinal);
        seen["preferences"] = Preferences.GetString(ProbeKey, "(none)");
        // A store that throws becomes a text such as "unreadable: JsonException", which differs
        // from the baseline, so the remaining stores are still read and compared.
        try
        {
            var service = ServiceSettings.Load();
            seen["service"] = service.Address + " " + string.Join(",", service.Keys.OrderBy(k => k.Key).Select(k => k.Key + "=" + k.Value));
        }
        catch (Exception e) { seen["service"] = "unreadable: " + e.GetType().Name; }
        // These ids come from the list alone; the files behind them are opened only for
        // "stateFiles" below. Damage to one state's file therefore leaves this record as it was.
        var states = GameStateManager.Instance!.GetCategorizedGameStateFilePointerList().GetAllCategoryItems().SelectMany(l => l)
            .Select(p => p.ID).Order(StringComparer.Ordinal);
        seen["savedStates"] = string.Join(",", states);
        var manager = GameStateManager.Instance!;
        seen["stateFiles"] = string.Join(",", manager.GetCategorizedGameStateFilePointerList().GetAllCategoryItems().SelectMany(l => l).OrderBy(p => p.ID, StringComparer.Ordinal)
            .Select(p =>
            {
                // Caught for each state, so one unreadable file does not hide the titles of the
                // others. If ResolveInside gives null, ReadAllText throws and the state counts as
                // unreadable too.
                try
                {
                    var title = GameStateJson.ReadMetadata(File.ReadAllText(manager.ResolveInside(p.metadataFilePath)!))?.title;
                    var data = GameStateJson.ReadData(File.ReadAllText(manager.ResolveInside(p.filePath)!));
                    return title + (data is null ? " (no data)" : "");
                }
                catch (Exception e) { return "unreadable: " + e.GetType().Name; }
            }));
        // The two folders that Fill saves. Both add to the same record, so damage to either run
        // changes it; a null list adds the run's name with no questions instead of throwing.
        foreach (var run in new[] { "01-01-2026_10-00-00", "31-12-2025_10-00-00" })
            try
            {
                var questions = await QuizManager.Instance!.storageManager!.LoadQuestionResultDataList(run);
                seen["quizQuestions"] = (seen.GetValueOrDefault("quizQuestions") ?? "") + run + ":" + string.Join("/", questions?.Select(q => q.question) ?? []) + " ";
            }
            catch (Exception e) { seen["quizQuestions"] = (seen.GetValueOrDefault("quizQuestions") ?? "") + run + ": unreadable " + e.GetType().Name + " "; }
        try
        {
            var runs = await QuizManager.Instance!.storageManager!.LoadQuizResultDataList();
            seen["quizResults"] = string.Join(",", runs.Select(r => r.quizQuestionsFolder + ":" + r.nrCorrectlyAnswered));
        }
        catch (Exception e) { seen["quizResults"] = "unreadable: " + e.GetType().Name; }
        var user = UserManager.Instance!.userData;
        seen["account"] = user is null ? "(none)" : user.id + " " + user.email + " " + user.refreshToken;
        var review = AppReviewManager.Instance!;
        // Cleared first, so that whatever stands here after CheckSequence was put there by that
        // call and is not left over from earlier in the run. Records may run twice in one start,
        // before and after SaveFails.
        review.currentRatingSequenceData = null;
        review.CheckSequence();
        var rating = review.currentRatingSequenceData;
        seen["rating"] = rating is null ? "(none)" : rating.applicationVersion_currentSequence + " rated=" + rating.isRate_anySequence;
        // Read straight from the disk rather than through the application, so a garbled note shows
        // as different text. The unwritable cases keep read permission, so they do not disturb
        // this read.
        var note = Path.Combine(Folders.PersistentData, "notes", NotePart + ".txt");
        seen["note"] = File.Exists(note) ? File.ReadAllText(note) : "(none)";
        return seen;
    }

    /// <summary>
    /// Waits through the host until the task is done, so GetResult does not block. GetResult also
    /// rethrows the task's own exception rather than an AggregateException, which the catch filter
    /// in SaveFails relies on.
    /// </summary>
    private T Finish<T>(HeadlessHost host, Task<T> task)
    {
        Assert.True(host.WaitFor(() => task.IsCompleted, 30), "A store did not answer.");
        return task.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Starts the application on the given root and returns once the body and more than 600
    /// quizables are in, because Records and SaveFails use the managers without null checks. The
    /// caller has to Stop it.
    /// </summary>
    private HeadlessHost Begin(string root)
    {
        ForgetLog();
        // The preferences are read as the engine starts, before anyone can listen to the log: their words go only to
        // the console, which is read here for the length of the start.
        var console = Console.Out;
        var early = new StringWriter();
        Console.SetOut(early);
        HeadlessHost host;
        // The console is put back even when the start throws; otherwise all later output would
        // vanish into the writer.
        try { host = StartIn(root); }
        finally { Console.SetOut(console); }
        // The mark "[warning] " is 10 characters long, so "x [warning] File unreadable" is passed
        // on as "Warning File unreadable". TrimEnd also drops a carriage return left by the split;
        // lines without the mark are ignored.
        foreach (var line in early.ToString().Split('\n'))
            if (line.Contains("[warning] ", StringComparison.Ordinal))
                SaidEarly("Warning " + line[(line.IndexOf("[warning] ", StringComparison.Ordinal) + 10)..].TrimEnd());
        // No account server runs here: its checks would end the stored session long before the test looks at it.
        UserManager.Instance?.sessionValidityChecker?.StopPeriodicCheck();
        // A manager that does not exist yet fails the pattern instead of throwing, so the wait
        // simply goes on.
        Assert.True(host.WaitFor(() => SelectionManager.Instance is { IsInitialized: true } && QuizManager.Instance is { AllQuizables.Length: > 600 }, 60),
            "The body did not come in.");
        host.Frames(10);
        return host;
    }

    /// <summary>One of everything, written through the application's own save paths.</summary>
    private void Fill(string root)
    {
        // Comes before the start so that the address is in place when the application first looks
        // for it. It also makes config/service.json one of the stored files, with damage cases of
        // its own.
        ClosedServer(root);
        var host = Begin(root);
        Preferences.SetString(ProbeKey, "kept");
        Preferences.Save();
        var states = GameStateManager.Instance!;
        Assert.True(states.SaveCurrentGameState("First", "Kept", "Arms", null, null));
        host.Step(2);
        Assert.True(states.SaveCurrentGameState("Second", "Kept too", "Legs", null, null));
        var storage = QuizManager.Instance!.storageManager!;
        var run = new QuizResultData { quizQuestionsFolder = "01-01-2026_10-00-00", nrCorrectlyAnswered = 3, totalNrQuestions = 4, date = "01/01/2026" };
        var older = new QuizResultData { quizQuestionsFolder = "31-12-2025_10-00-00", nrCorrectlyAnswered = 1, totalNrQuestions = 4, date = "31/12/2025" };
        // SaveQuizRecordedData takes the questions of one run, so the older run's are saved by a
        // separate call, while the list passed below names both. The results then hold 3 and 1
        // correct answers, which tells the runs apart.
        Assert.True(Finish(host, storage.SaveQuizQuestionDataList(older.quizQuestionsFolder, [new QuizQuestionResultData { question = "Which?", correctlyAnswered = true }])));
        Assert.True(Finish(host, storage.SaveQuizRecordedData(run, [new QuizQuestionResultData { question = "Where?", givenAnswer = "Here" }], [run, older])));
        AppReviewManager.Instance!.StartNewSequence();
        UserManager.Instance!.userStorageManager!.SaveuserData(new UserData { id = 7, username = "ann", email = "ann@example.org", refreshToken = "r-token", registrationDate = "2026-01-01 10:00:00", lastLoginDate = "2026-01-01 10:00:00", lastUpdated = "2026-01-01 10:00:00" });
        var note = Path.Combine(Folders.PersistentData, "notes", NotePart + ".txt");
        Assert.True(Finish(host, new SaveTextToFilePathProcessor(note, "The longest bone.", true).ProcessRequest(CancellationToken.None)));
        // Ends the application before the caller takes its snapshot, so that anything written on
        // the way out is part of the pristine bytes.
        Stop();
    }

    /// <summary>
    /// Points the run at a loopback port where nothing listens, so that what is stored does not hang on whether some
    /// other local server happens to answer on the usual one.
    /// </summary>
    internal static void ClosedServer(string root)
    {
        var path = Path.Combine(root, "config", ServiceSettings.FileName);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "{\"address\": \"http://127.0.0.1:9\"}");
    }

    /// <summary>
    /// Maps each path relative to the root, with forward slashes as StoreOf expects, to its bytes.
    /// Lock files and files whose name starts with a dot are left out, so they are neither damaged,
    /// compared nor restored.
    /// </summary>
    private static Dictionary<string, byte[]> Snapshot(string root) =>
        Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .Where(f => !f.EndsWith(".lock", StringComparison.Ordinal) && !Path.GetFileName(f).StartsWith('.'))
            .ToDictionary(f => Path.GetRelativePath(root, f).Replace('\\', '/'), File.ReadAllBytes);

    private static void Restore(string root, Dictionary<string, byte[]> files)
    {
        // Write access has to come back first, or the delete would fail on what the last case
        // locked. Deleting the whole root then removes files that case created or set aside, which
        // writing the old bytes back would leave behind.
        Unwritable.Undo(root);
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        foreach (var (relative, bytes) in files)
        {
            var path = Path.Combine(root, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
        }
    }

    /// <summary>
    /// Never changes the array it is given, since the pristine bytes serve later cases: cutting and
    /// garbling work on copies. The unwritable kinds get the same bytes back, as their damage is
    /// done to the permissions.
    /// </summary>
    private static byte[] Damaged(byte[] bytes, Damage damage, Random random)
    {
        switch (damage)
        {
            case Damage.Empty: return [];
            // Next stays below the length, so at least one byte goes and perhaps all of them: 100
            // bytes leave 0 to 99. An empty file stays empty.
            case Damage.Cut: return bytes[..random.Next(bytes.Length)];
            case Damage.Garbled:
                var copy = (byte[])bytes.Clone();
                // Up to one flipped bit for every 16 bytes, and at least one: 160 bytes get 1 to
                // 10 flips, a file under 32 bytes exactly one. The loop's length check keeps an
                // empty file from being indexed.
                var flips = 1 + random.Next(Math.Max(1, copy.Length / 16));
                for (var i = 0; i < flips && copy.Length > 0; i++) copy[random.Next(copy.Length)] ^= (byte)(1 << random.Next(8));
                return copy;
            default: return bytes;
        }
    }

    /// <summary>Which record of <see cref="Records"/> a file holds (the settings file holds the key that seals the account).</summary>
    private static string StoreOf(string relative) => relative switch
    {
        "config/preferences.json" => "preferences",
        "config/service.json" => "service",
        "config/settings.json" => "account",
        _ when relative.StartsWith("data/account/", StringComparison.Ordinal) => "account",
        _ when relative.StartsWith("data/notes/", StringComparison.Ordinal) => "note",
        _ when relative.EndsWith("/" + QuizStorageManager.ResultListFile, StringComparison.Ordinal) => "quizResults",
        _ when relative.StartsWith("data/quizResults/", StringComparison.Ordinal) => "quizQuestions",
        _ when relative.EndsWith("/categorizedList.json", StringComparison.Ordinal) => "savedStates",
        _ when relative.StartsWith("data/savedStates/", StringComparison.Ordinal) => "stateFiles",
        _ when relative.StartsWith("data/reviewData/", StringComparison.Ordinal) => "rating",
        _ when relative.StartsWith("data/content-changelog/", StringComparison.Ordinal) => "changelog",
        _ => throw new Xunit.Sdk.XunitException("A stored file that no case covers: " + relative),
    };

    /// <summary>A save of the store, for the unwritable cases: true when it says that it failed.</summary>
    private bool? SaveFails(HeadlessHost host, string store)
    {
        // Remembered so that a line logged during the save counts as an admission of failure, even
        // where the call itself reports success.
        var said = _said.Count;
        bool ok;
        try
        {
            switch (store)
            {
                case "preferences":
                    Preferences.SetString(ProbeKey, "changed");
                    Preferences.Save();
                    // No result is taken from this save, nor from those of the account and the
                    // rating, so a failure shows only as an exception or a new line in the log.
                    ok = true;
                    break;
                case "account":
        UserManager.Instance!.userStorageManager!.SaveuserData(new UserData { id = 7, username = "ann", email = "ann@example.org", refreshToken = "new" });
                    ok = true;
                    break;
                case "note":
                    ok = Finish(host, new SaveTextToFilePathProcessor(Path.Combine(Folders.PersistentData, "notes", NotePart + ".txt"), "Changed.", true)
                        .ProcessRequest(CancellationToken.None));
                    break;
                case "quizResults":
                    ok = Finish(host, QuizManager.Instance!.storageManager!.SaveAllQuizResultDataList([new QuizResultData { quizQuestionsFolder = "01-01-2026_10-00-00" }]));
                    break;
                case "quizQuestions":
                    // Either run's file may be the unwritable one, so both are saved; one refusal
                    // is enough to make the whole save count as failed.
                    ok = Finish(host, QuizManager.Instance!.storageManager!.SaveQuizQuestionDataList("01-01-2026_10-00-00", [new QuizQuestionResultData { question = "New?" }]))
                        && Finish(host, QuizManager.Instance!.storageManager!.SaveQuizQuestionDataList("31-12-2025_10-00-00", [new QuizQuestionResultData { question = "New?" }]));
                    break;
                case "savedStates":
                    ok = GameStateManager.Instance!.SaveCurrentGameState("Third", "New", "Arms", null, null);
                    break;
                case "rating":
                    var review = AppReviewManager.Instance!;
                    review.SaveRatingSequenceData(new RatingSequenceData { applicationVersion_currentSequence = "changed" });
                    ok = true;
                    break;
                default:
                    // The service settings, the single state files and the changelog have no save
                    // here, and null makes the test skip its checks on saving.
                    return null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An exception about file access is a clear enough word that the save failed. Any
            // other kind passes through and ends the test.
            return true;
        }
        return !ok || _said.Count > said;
    }

    [Fact]
    public void Every_stored_file_damaged_in_turn_costs_only_itself()
    {
        var root = Path.Combine(Path.GetTempPath(), "vantorelle-damage-" + Guid.NewGuid().ToString("N"));
        var random = new Random(Soak.Seed);
        var faults = new List<string>();
        var cases = 0;
        try
        {
            Fill(root);
            var pristine = Snapshot(root);
            // A fresh start, so that the baseline holds what is read back from the disk and not
            // what Fill still had in memory.
            var host = Begin(root);
            var baseline = Finish(host, Records());
            Stop();
            // What every start here says anyway (no store link on this platform, no server): the cases judge only the rest.
            HashSet<string> usual;
            // A copy, because _said goes on collecting during the later starts.
            usual = [.. _said];
            // Files that a plain start rewrites (a counter of starts) are judged by their records alone.
            var restarted = Snapshot(root);
            // Files that are missing after the plain start count as rewritten too.
            var rewritten = pristine.Keys.Where(k => !restarted.TryGetValue(k, out var b) || !b.AsSpan().SequenceEqual(pristine[k])).ToHashSet();
            output.WriteLine("stored files: " + string.Join(", ", pristine.Keys.Order()));
            // Ordinal order gives each file the same index on every machine, so a seed picks the
            // same pairs again.
            var files = pristine.Keys.Order(StringComparer.Ordinal).ToList();
            // In the short run file i gets damage (i + seed) % 5: with a seed of 2 the first file
            // is garbled and the fourth emptied. The long run takes three rounds of all five, 150
            // cases for 10 files; the rounds differ in the cut and garbled bytes because they
            // share one random sequence.
            var damages = Enum.GetValues<Damage>();
            // The short run takes every file once and every kind of damage in turn; the long one every pair, in several seeded variants.
            var table = Soak.Long
                ? [.. from f in files from d in damages from round in Enumerable.Range(0, 3) select (f, d)]
                : files.Select((f, i) => (f, damages[(i + Soak.Seed) % damages.Length])).ToList();
            foreach (var (file, damage) in table)
            {
                cases++;
                // StoreOf throws for a path it does not know, so a newly stored file fails this
                // test until it is given a store.
                var store = StoreOf(file);
                // The list of saved states is the way to their files: a list that cannot be read hides them (and keeps them).
                HashSet<string> affected = store == "savedStates" ? [store, "stateFiles"] : [store];
                Restore(root, pristine);
                var path = Path.Combine(root, file);
                var damaged = Damaged(pristine[file], damage, random);
                // Written before the permissions are taken away, since afterwards this write would
                // itself be refused.
                File.WriteAllBytes(path, damaged);
                var name = $"{file} {damage}";
                if (damage is Damage.UnwritableFile or Damage.UnwritableFolder
                    && !Unwritable.Make(damage == Damage.UnwritableFile ? path : Path.GetDirectoryName(path)!))
                {
                    output.WriteLine(name + ": cannot be made unwritable here, left out");
                    // Any mode already changed is put right by the Restore of the next case, or by
                    // the cleanup at the end.
                    continue;
                }
                host = Begin(root);
                var seen = Finish(host, Records());
                var saveFails = damage is Damage.UnwritableFile or Damage.UnwritableFolder ? SaveFails(host, store) : null;
                var afterSave = saveFails is null ? seen : Finish(host, Records());
                Stop();
                Unwritable.Undo(root);
                var now = Snapshot(root);
                string[] said;
                said = [.. _said.Where(l => !usual.Contains(l))];

                // Both readings must match the baseline: the one after the start, and the one
                // after the attempted save, which may not disturb its neighbours either.
                foreach (var (key, value) in baseline)
                    if (!affected.Contains(key) && (seen[key] != value || afterSave[key] != value))
                        faults.Add($"{name}: the {key} record changed: {value} -> {seen[key]} / {afterSave[key]}");
                // Files of the same store are passed over, as a store may rewrite its own files
                // when one of them is damaged.
                foreach (var other in files.Where(f => f != file && !rewritten.Contains(f) && StoreOf(f) != store))
                    if (!now.TryGetValue(other, out var bytes) || !bytes.AsSpan().SequenceEqual(pristine[other]))
                        faults.Add($"{name}: {other} was {(bytes is null ? "removed" : "changed")}");
                // For the changelog both sides are null, so it never counts as lost and is judged
                // by what happens to the other stores.
                var lost = seen.GetValueOrDefault(store) != baseline.GetValueOrDefault(store);
                // A damaged state or quiz run speaks when it is opened from its list, not at the start; a note is the user's
                // own free text, which no reader can tell from a shorter one.
                if (lost && damage != Damage.Empty && store is not ("stateFiles" or "quizQuestions" or "note") && !said.Any())
                    faults.Add($"{name}: the {store} record was lost without a word");
                // Any file in the root with exactly the damaged bytes will do, whatever its name,
                // so the test does not depend on how files are set aside. An emptied file has
                // nothing worth keeping.
                if (lost && damaged.Length > 0 && !now.Values.Any(b => b.AsSpan().SequenceEqual(damaged)))
                    faults.Add($"{name}: the damaged file was overwritten rather than set aside");
                // The save of a new state goes to a folder of its own, and the account's save writes its record, not the key beside it.
                if (saveFails == false && store != "stateFiles" && file != "config/settings.json"
                    && now.TryGetValue(file, out var after) && after.AsSpan().SequenceEqual(damaged))
                    faults.Add($"{name}: a save that wrote nothing was reported as done");
                // Saves are tried only in the unwritable cases, where the damaged bytes equal the
                // pristine ones, so this asks that the old content survive a failed save. A
                // missing file counts as changed.
                if (saveFails == true && (!now.TryGetValue(file, out var kept) || !kept.AsSpan().SequenceEqual(damaged)))
                    faults.Add($"{name}: a failed save still changed the file");
                // Errors are only printed to help the reader; they do not make a case fail.
                var errors = said.Where(l => l.StartsWith("Error ", StringComparison.Ordinal)).ToList();
                output.WriteLine($"{name}: {(lost ? "record lost" : "record kept")}; said {said.Length}: {string.Join(" | ", said.Take(4))}");
                if (errors.Count > 0) output.WriteLine($"   errors: {string.Join(" | ", errors.Take(3))}");
            }
            Soak.Report($"damaged stored files: {cases} cases over {files.Count} files, {faults.Count} faults");
            Assert.True(faults.Count == 0, string.Join("\n", faults));
        }
        finally
        {
            // A case that threw may have left the application running and files locked, so both
            // are undone before the delete. An IOException there is swallowed so that it does not
            // replace the test's own result.
            Stop();
            Unwritable.Undo(root);
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }
}

/// <summary>Makes a file or folder unwritable, for the current user or, when that is the superuser, for everyone.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
internal static class Unwritable
{
    /// <summary>
    /// Only paths that carry the immutable flag. Changed modes need no list, because Undo resets
    /// them for the whole tree. The list is shared by all callers and is its own lock.
    /// </summary>
    private static readonly List<string> Made = [];

    public static bool Make(string path)
    {
        var folder = Directory.Exists(path);
        // A folder keeps its execute bit, without which the files inside could not be opened even
        // for reading.
        File.SetUnixFileMode(path, folder ? UnixFileMode.UserRead | UnixFileMode.UserExecute : UnixFileMode.UserRead);
        if (Denied(path, folder)) return true;
        // The superuser writes past any mode: the immutable flag stops it too.
        if (Run("chattr", "+i", path)) lock (Made) Made.Add(path);
        // Tried once more, because chattr may be missing or the file system may not know the flag;
        // false then tells the caller to leave the case out.
        return Denied(path, folder);
    }

    public static void Undo(string root)
    {
        lock (Made)
        {
            // The flag goes before the modes below, because an immutable file refuses a change of
            // mode as well. The list is copied since the loop removes from it.
            foreach (var path in Made.Where(p => p.StartsWith(root, StringComparison.Ordinal)).ToList())
            {
                Run("chattr", "-i", path);
                Made.Remove(path);
            }
        }
        if (!Directory.Exists(root)) return;
        // The enumeration does not return the root itself, hence the Prepend. Locked folders can
        // still be listed, as Make leaves them read and execute.
        foreach (var entry in Directory.EnumerateFileSystemEntries(root, "*", SearchOption.AllDirectories).Prepend(root))
            File.SetUnixFileMode(entry, Directory.Exists(entry)
                ? UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
                : UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }

    /// <summary>
    /// Finds out by trying, since mode bits say nothing about what the superuser may do. The
    /// probe's leading dot would keep it out of Snapshot, and opening an existing file for writing
    /// neither creates nor shortens it.
    /// </summary>
    private static bool Denied(string path, bool folder)
    {
        try
        {
            if (folder)
            {
                var probe = Path.Combine(path, ".probe");
                File.WriteAllBytes(probe, []);
                File.Delete(probe);
            }
            else
            {
                new FileStream(path, FileMode.Open, FileAccess.Write).Dispose();
            }
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return true; }
    }

    /// <summary>
    /// True only when the program ran and ended with exit code 0. A program that cannot be started
    /// raises Win32Exception, which counts as a plain no.
    /// </summary>
    private static bool Run(string program, params string[] arguments)
    {
        try
        {
            var start = new System.Diagnostics.ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in arguments) start.ArgumentList.Add(a);
            using var process = System.Diagnostics.Process.Start(start)!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }
}
