/*
 * Runs the save loop as a child process, kills it at seeded moments and inspects the files it
 * leaves under one temporary root shared by all the rounds. Child starts the process and gathers
 * its output: "read" lines up to "ready" tell what it loaded, and later "write" lines announce a
 * store and a version. After a kill, Version reads the raw stores from disk and accepts only the
 * last announced version or the one before it. What was found becomes what the next start must
 * report, so the order of check, write, kill, inspect and carry over has to stay.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Xml;
using Vantorelle.SaveLoop;
using Vantorelle.Testing;
using Xunit;
using Xunit.Abstractions;

namespace Vantorelle.App.Tests;

/// <summary>
/// A real run of the application saves every store again and again and is killed (SIGKILL) at seeded moments: after
/// each kill every file is whole and holds the version before the write under way or the one after it, and the next
/// start reads those same versions.
/// </summary>
[Trait(Soak.Trait, Soak.Category)]
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class KilledWhileSavingTests(ITestOutputHelper output) : MainSceneTest
{
    /// <summary>
    /// These names are also the words in the loop's output and the cases in Version, so a new one
    /// needs a case there. The account is left out because its file cannot be read from here.
    /// </summary>
    private static readonly string[] RawStores = ["preferences", "states", "quiz", "note", "cache", "rating"];

    /// <summary>
    /// Takes the build configuration from the test's own folder, so a Debug test runs the Debug
    /// loop. With Content at /r/app/content and a Debug build, the path begins
    /// /r/tests/SaveLoop/bin/Debug.
    /// </summary>
    private static string SaveLoop
    {
        get
        {
            var bin = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd('/', '\\'));
            var configuration = bin.Parent!.Name;
            var repo = Path.GetDirectoryName(Content)!;
            return Path.Combine(Path.GetDirectoryName(repo)!, "tests", "SaveLoop", "bin", configuration, "net10.0", "Vantorelle.SaveLoop.dll");
        }
    }

    /// <summary>A started loop and the lines it has written so far.</summary>
    private sealed class Child : IDisposable
    {
        public readonly Process Process;
        /// <summary>
        /// Filled by the reader thread and emptied by Next on the test's thread. It is completed
        /// when the output closes, which is how Next learns that nothing more will come.
        /// </summary>
        public readonly BlockingCollection<string> Lines = [];
        /// <summary>
        /// Holds the lines Next has handed out, including those drained after a kill. The announced
        /// writes are worked out from it.
        /// </summary>
        public readonly List<string> Seen = [];
        private readonly Thread _reader;

        public Child(string root, int round)
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { SaveLoop, root, Content, round.ToString(CultureInfo.InvariantCulture) }) start.ArgumentList.Add(a);
            Process = Process.Start(start)!;
            // The error output is read and thrown away. Left unread, its pipe could fill up and
            // block the child.
            Process.ErrorDataReceived += (_, _) => { };
            Process.BeginErrorReadLine();
            _reader = new Thread(() =>
            {
                while (Process.StandardOutput.ReadLine() is { } line) Lines.Add(line);
                Lines.CompleteAdding();
            }) { IsBackground = true };
            _reader.Start();
        }

        /// <summary>The next line, or null once the process has ended; the limit only guards against a hang.</summary>
        public string? Next()
        {
            // TryTake fails both when the output has ended and when 120 seconds pass without a
            // line. IsCompleted tells the two apart.
            if (!Lines.TryTake(out var line, TimeSpan.FromSeconds(120))) return Lines.IsCompleted ? null : throw new TimeoutException("The save loop fell silent.");
            Seen.Add(line);
            return line;
        }

        public void Kill()
        {
            // Lines written just before the kill may still be waiting in the pipe. They are
            // drained into Seen, because a missed announcement would make a correct newer file
            // look wrong.
            Process.Kill();
            Process.WaitForExit();
            while (Next() is not null) { }
        }

        public void Dispose()
        {
            // Reached with a running child after the last start, which is only read from, and
            // whenever a check fails midway.
            if (!Process.HasExited) Kill();
            Process.Dispose();
        }
    }

    private static JsonNode Json(string path) => JsonNode.Parse(File.ReadAllText(path)) ?? throw new JsonException("empty");

    /// <summary>The version a store's file holds, read straight from the disk; it throws unless the file is whole.</summary>
    private static int Version(string root, string store)
    {
        // A missing file counts as version 0, the value the test starts from. A damaged one
        // throws, through the parser or through a failed comparison.
        var data = Path.Combine(root, "data");
        switch (store)
        {
            case "preferences":
            {
                var path = Path.Combine(root, "config", "preferences.json");
                if (!File.Exists(path)) return 0;
                var prefs = Json(path);
                if (prefs[Stored.RoundKey] is null) return 0;
                var round = (int)prefs[Stored.RoundKey]!["value"]!;
                // The padding is worked out from the round, so a file mixing the number of one
                // version with the text of another fails here.
                Assert.Equal(Stored.LongPadding(round), (string?)prefs[Stored.PaddingKey]!["value"]);
                return round;
            }
            case "states":
            {
                var folder = Path.Combine(data, "savedStates", "en");
                var path = Path.Combine(folder, "categorizedList.json");
                if (!File.Exists(path)) return 0;
                // The version is the number of saved states over all categories. An absent list of
                // items counts as 0.
                var pointers = Json(path)["items"]?.AsArray().SelectMany(c => c!["item"]!.AsArray()).ToList() ?? [];
                foreach (var pointer in pointers)
                {
                    // Parsed only to prove that the file exists and is whole: the list must not
                    // name a state whose own files are unfinished.
                    Json(Path.Combine(folder, (string)pointer!["metadataFilePath"]!));
                    Json(Path.Combine(folder, (string)pointer!["filePath"]!));
                }
                return pointers.Count;
            }
            case "quiz":
            {
                var folder = Path.Combine(data, "quizResults");
                var path = Path.Combine(folder, "allQuizResultsDataList.json");
                if (!File.Exists(path)) return 0;
                var runs = Json(path)["Items"]!.AsArray();
                foreach (var run in runs)
                {
                    var questions = Json(Path.Combine(folder, (string)run!["quizQuestionsFolder"]!, "questionResultDataList.json"));
                    // The version is the number of runs, and the question file of each must carry
                    // the padding that belongs to its own score. A list entry pointing at another
                    // run's questions fails.
                    Assert.Equal(Stored.Padding((int)run["nrCorrectlyAnswered"]!), (string?)questions["Items"]![0]!["question"]);
                }
                return runs.Count;
            }
            case "note":
            case "cache":
            {
                var path = store == "note" ? Path.Combine(data, "notes", Stored.NotePart + ".txt") : Path.Combine(data, "content", Stored.CachedFile);
                if (!File.Exists(path)) return 0;
                var text = File.ReadAllText(path);
                // The first line carries the number: "version 12" gives 12, read from after the
                // blank up to the line break. The whole text is then built again from it and
                // compared, so a cut tail is found.
                var round = int.Parse(text["version ".Length..text.IndexOf('\n')], CultureInfo.InvariantCulture);
                Assert.Equal(Stored.Text(round), text);
                return round;
            }
            case "rating":
            {
                var path = Path.Combine(data, "reviewData", "RatingData.xml");
                if (!File.Exists(path)) return 0;
                var xml = new XmlDocument();
                xml.LoadXml(File.ReadAllText(path));
                // The stored counter serves as the version, and a file cut short already fails in
                // LoadXml.
                return int.Parse(xml.DocumentElement!["timesOpened_sinceSequenceStarted"]!.InnerText, CultureInfo.InvariantCulture);
            }
            default: throw new ArgumentOutOfRangeException(nameof(store));
        }
    }

    [Fact]
    public void Every_file_is_the_old_or_the_new_one_after_each_kill()
    {
        Assert.True(File.Exists(SaveLoop), "The save loop is not built: " + SaveLoop);
        var root = Path.Combine(Path.GetTempPath(), "vantorelle-kills-" + Guid.NewGuid().ToString("N"));
        var random = new Random(Soak.Seed);
        var kills = Soak.Count(4, 100);
        var known = RawStores.ToDictionary(s => s, _ => 0);
        // The account record is sealed: the next start reads it, and must find one of these tokens.
        HashSet<string> account = ["none"];
        // The number handed to the child as its starting round.
        var round = 1;
        // The temporary files a kill left, which the next start must remove before it reads anything.
        List<string> cut = [];
        var cutTotal = 0;
        try
        {
            StoredFileDamageTests.ClosedServer(root);
            // There is one start more than there are kills: with 4 kills the fifth start only
            // proves that the files left by the fourth can be read.
            for (var kill = 0; kill <= kills; kill++)
            {
                using var child = new Child(root, round);
                var read = new Dictionary<string, string>();
                while (child.Next() is { } line && line != "ready")
                    if (line.StartsWith("read ", StringComparison.Ordinal)) read[line.Split(' ')[1]] = line.Split(' ')[2];
                    else Assert.Fail("The save loop did not start: " + line);
                // The application reads back what the disk holds.
                Assert.Equal(known["preferences"].ToString(CultureInfo.InvariantCulture), read["preferences"]);
                Assert.Equal(known["states"].ToString(CultureInfo.InvariantCulture), read["states"]);
                Assert.Equal(known["quiz"].ToString(CultureInfo.InvariantCulture), read["quiz"]);
                // The kill may have come before or after the last account write, so two tokens can
                // be right. The one actually read then becomes the only known one.
                Assert.Contains(read["account"], account);
                Assert.True(cut.All(f => !File.Exists(f)), "The start kept unfinished temporary files: " + string.Join(", ", cut.Where(File.Exists).Take(3)));
                var knownAccount = read["account"];
                if (kill == kills) break;

                // Kill after a seeded number of announced writes, a seeded moment into the next one.
                var writes = random.Next(1, 2 * RawStores.Length + 4);
                // With six raw stores the target lies between 1 and 15 writes. Announcements for
                // any store count, and other lines are passed over.
                var seen = 0;
                while (seen < writes && child.Next() is { } line)
                    if (line.StartsWith("write ", StringComparison.Ordinal)) seen++;
                var spin = Stopwatch.StartNew();
                // Gives a wait of less than 8 milliseconds. It is spun and not slept, since a
                // sleep is too coarse to hit a chosen moment within a write.
                var wait = random.Next(0, 8000) / 1e6;
                while (spin.Elapsed.TotalSeconds < wait) Thread.SpinWait(20);
                child.Kill();
                cut = [.. Directory.EnumerateFiles(root, ".*.tmp", SearchOption.AllDirectories)];
                // Counted before the planted file joins the list, so the total holds only what the
                // kills left.
                cutTotal += cut.Count;
                // A kill does not always land inside a write: one such leftover per round is always there.
                var planted = Path.Combine(root, "data", "savedStates", ".categorizedList.json." + Guid.NewGuid().ToString("N") + ".tmp");
                Directory.CreateDirectory(Path.GetDirectoryName(planted)!);
                File.WriteAllText(planted, "{ \"cut");
                cut.Add(planted);

                // Gathers the announced versions per store in the order they came: "write states
                // 7" adds 7 to the list of states.
                var announced = child.Seen.Where(l => l.StartsWith("write ", StringComparison.Ordinal)).Select(l => l.Split(' '))
                    .GroupBy(p => p[1]).ToDictionary(g => g.Key, g => g.Select(p => p[2]).ToList());
                // A write is announced before it is finished, so the last one may or may not have
                // reached the disk. With 3 known, announcing 4 and 5 allows 5 or 4, announcing
                // only 4 allows 4 or 3, and no announcement allows just 3.
                HashSet<string> Allowed(string store, string before) => announced.TryGetValue(store, out var v)
                    ? [v[^1], v.Count > 1 ? v[^2] : before]
                    : [before];
                foreach (var store in RawStores)
                {
                    int version;
                    try { version = Version(root, store); }
                    catch (Exception e) { throw new Xunit.Sdk.XunitException($"After kill {kill + 1} the {store} file is not whole: {e.Message}"); }
                    var allowed = Allowed(store, known[store].ToString(CultureInfo.InvariantCulture));
                    Assert.True(allowed.Contains(version.ToString(CultureInfo.InvariantCulture)),
                        $"After kill {kill + 1} the {store} file holds version {version}, neither of {string.Join(", ", allowed)}.");
                    // The version found, not the one announced, is what the next start must read,
                    // and the fallback if that store is written only once before the next kill.
                    known[store] = version;
                }
                // The same rule as for the raw stores, but with no file to look into both tokens
                // stay possible until the next start reads one. The loop reports a token with a
                // "v" before it, so announcing 5 is matched by v5.
                account = announced.TryGetValue("account", out var tokens)
                    ? ["v" + tokens[^1], tokens.Count > 1 ? "v" + tokens[^2] : knownAccount]
                    : [knownAccount];
                // Goes on from the announced round even if that write was lost: with 9 announced
                // and 8 on disk, the next child starts at 10, so the number 9 is not used for two
                // different writes.
                round = announced.TryGetValue("preferences", out var rounds) ? int.Parse(rounds[^1], CultureInfo.InvariantCulture) + 1 : round;
            }
            output.WriteLine($"{kills} kills, {cutTotal} temporary files left by them, each removed by the next start");
            Soak.Report($"killed while saving: {kills} kills, every file old or new; {cutTotal} unfinished temporary files left by them, each removed by the next start");
        }
        finally
        {
            // A folder that cannot be removed must not hide the result of the test, so an
            // IOException is passed over.
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }
}
