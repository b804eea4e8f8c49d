using System.Net;
using System.Net.Sockets;
using Vantorelle.Engine.Input;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.LoadingScreens;
using Vantorelle.Framework.Popups;
using Vantorelle.Testing;
using Xunit;
using Xunit.Abstractions;

namespace Vantorelle.App.Tests;

/// <summary>
/// The whole application under random use from one seed, without a server: nothing may throw or log an error, every
/// dialog that opens can be closed and no loading overlay stays up, and managed memory levels off.
/// </summary>
public sealed class RandomInputSoakTests(ITestOutputHelper output) : MainSceneTest, IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "vantorelle-soak-" + Guid.NewGuid().ToString("N"));

    protected override string ContentFolder => BuiltInContent;

    // How the dialogs met at the checkpoints were closed.
    private readonly Dictionary<string, int> _closing = new()
    {
        ["open at a checkpoint"] = 0, ["closed by Escape"] = 0, ["left for a button or the end of a load"] = 0,
    };

    [Fact]
    [Trait(Soak.Trait, Soak.Category)]
    public void Random_clicks_drags_keys_and_resizes_leave_no_error_no_stuck_dialog_and_no_growing_memory()
    {
        var events = Soak.Count(2500, 100_000);
        var checkpoint = Soak.Long ? 2500 : 250;
        var seed = Soak.Seed;

        PointAtAClosedPort(Path.Combine(_root, "config", "service.json"));
        var host = StartIn(_root);
        Services.Random = new Random(seed);
        Services.Clock = new HostClock(host);
        var logged = new List<LogEntry>();
        // An error without an exception keeps the place that wrote it.
        Log.Written += e =>
        {
            if (e.Level == LogLevel.Error && e.Exception is null) e = e with { Exception = new Exception(Environment.StackTrace) };
            if (e.Level >= LogLevel.Warning) lock (logged) logged.Add(e);
        };

        var input = new RandomInput(host, seed);
        var memory = new List<long>();
        var native = new List<long>();
        var census = new List<Dictionary<string, int>>();
        for (var i = 1; i <= events; i++)
        {
            input.Next(i);
            if (i % 50 == 0) RandomInput.Paint();
            AssertNoError(logged, i, seed, input);
            if (i % checkpoint != 0) continue;
            CloseEverything(host, i, seed, input);
            AssertNoError(logged, i, seed, input);
            memory.Add(ManagedMemory());
            native.Add(Environment.WorkingSet);
            census.Add(ComponentKinds());
        }

        var reached = string.Join(", ", input.Reached.Order());
        var kinds = string.Join(", ", input.Kinds.Select(k => $"{k.Key} {k.Value}"));
        var megabytes = string.Join(" ", memory.Select(m => (m >> 20).ToString()));
        var warnings = logged.Where(e => e.Level == LogLevel.Warning).GroupBy(e => Shape(e.Message))
            .OrderByDescending(g => g.Count()).Select(g => $"{g.Count()} x {g.Key}");
        Soak.Report($"random input: {events} events, seed {seed}, {host.Now:0} s of the application's time");
        Soak.Report($"random input: managed MB at the checkpoints: {megabytes}");
        Soak.Report($"random input: working set MB first / last: {native[0] >> 20} / {native[^1] >> 20}");
        var history = Framework.Commands.CommandManager.Instance is { } commands
            ? commands.commandsByContext.Values.Sum(l => l.Count) + commands.redoCommandsByContext.Values.Sum(l => l.Count) : 0;
        Soak.Report($"random input: {history} commands in the undo and redo history at the end");
        Soak.Report($"random input: objects that grew from the middle to the end: {Growth(census[census.Count / 2], census[^1])}");
        Soak.Report($"random input: events: {kinds}");
        Soak.Report($"random input: {input.Reached.Count} controls reached: {reached}");
        Soak.Report($"random input: dialogs at {memory.Count} checkpoints: {string.Join(", ", _closing.Select(c => $"{c.Key} {c.Value}"))}");
        Soak.Report($"random input: warnings: {string.Join("; ", warnings)}");
        output.WriteLine($"managed MB: {megabytes}");
        output.WriteLine($"history: {history} commands");
        output.WriteLine($"events: {kinds}");
        output.WriteLine("dialogs: " + string.Join(", ", _closing.Select(c => $"{c.Key} {c.Value}")));
        output.WriteLine($"reached {input.Reached.Count}: {reached}");
        output.WriteLine("warnings: " + string.Join("\n  ", warnings));
        AssertLevelsOff(memory, census);
        Assert.Empty(_errors);
    }

    /// <summary>
    /// Managed memory levels off when the lowest point of the last fifth of the run stays within a bound of the middle
    /// of it: a quarter and 16 MB over 100,000 events. The first quarter is left out, as caches and pools fill there.
    /// A short run still meets much of the content for the first time (models, pictures, rows of long lists), so it
    /// is held to half and 64 MB, which a leak of a fraction of a megabyte an event still exceeds.
    /// </summary>
    private static void AssertLevelsOff(List<long> samples, List<Dictionary<string, int>> kinds)
    {
        Assert.True(samples.Count >= 5, "Too few checkpoints to judge the memory.");
        var middle = samples.Skip(samples.Count / 4).Take(Math.Max(1, samples.Count * 2 / 5)).Order().ToList();
        var median = middle[middle.Count / 2];
        var lowestLate = samples.Skip(samples.Count * 4 / 5).Min();
        var bound = Soak.Long ? median + median / 4 + (16L << 20) : median + median / 2 + (64L << 20);
        Assert.True(lowestLate <= bound,
            $"Managed memory keeps growing: {lowestLate >> 20} MB late in the run against {median >> 20} MB in its middle " +
            $"(checkpoints: {string.Join(" ", samples.Select(s => s >> 20))} MB); the kinds of objects that grew most since the middle: " +
            Growth(kinds[samples.Count / 2], kinds[^1]));
    }

    /// <summary>How many components of each kind the loaded scenes hold, shown or not, and where they lie.</summary>
    private static Dictionary<string, int> ComponentKinds()
    {
        var all = EngineObject.FindAll<Component>(includeInactive: true);
        var census = all.GroupBy(c => c.GetType().Name).ToDictionary(g => g.Key, g => g.Count());
        foreach (var place in all.GroupBy(c => Place(c.Transform))) census["under " + place.Key] = place.Count();
        return census;
    }

    private static string Place(Transform t)
    {
        var names = new List<string>();
        for (var at = t.Parent; at is not null; at = at.Parent) names.Add(at.Object.Name);
        names.Reverse();
        return string.Join("/", names.Take(4));
    }

    private static string Growth(Dictionary<string, int> before, Dictionary<string, int> after) =>
        string.Join(", ", after.Select(k => (k.Key, Grew: k.Value - before.GetValueOrDefault(k.Key)))
            .Where(k => k.Grew > 0).OrderByDescending(k => k.Grew).Take(14).Select(k => $"{k.Key} +{k.Grew}"));

    private static long ManagedMemory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    private static void AssertNoError(List<LogEntry> logged, int @event, int seed, RandomInput input)
    {
        LogEntry[] errors;
        lock (logged) errors = [.. logged.Where(e => e.Level == LogLevel.Error)];
        if (errors.Length == 0) return;
        // The stack up to the run's own frame; below it lies only the test runner.
        var stack = string.Join("\n", (errors[0].Exception?.ToString() ?? "").Split('\n')
            .TakeWhile(l => !l.Contains("RandomInputSoakTests.Random_", StringComparison.Ordinal)));
        Assert.Fail($"Event {@event} of seed {seed} logged an error: {errors[0].Message}\n{stack}\nThe last events:\n{input.Recent}");
    }

    /// <summary>
    /// What a person does to get back to a calm screen: Escape a few times, the dismissing button of a dialog that
    /// Escape does not close, and a wait for whatever is loading. A dialog or an overlay still up after that is stuck.
    /// </summary>
    private void CloseEverything(HeadlessHost host, int @event, int seed, RandomInput input)
    {
        var driver = new PointerDriver(host);
        if (Open().Count > 0) _closing["open at a checkpoint"]++;
        for (var round = 0; round < 8 && Open().Count > 0; round++)
        {
            driver.Press(Key.Escape);
            host.Frames(20);
            if (Open().Count == 0) _closing["closed by Escape"]++;
        }
        if (Open().Count > 0) _closing["left for a button or the end of a load"]++;
        for (var round = 0; round < 8 && Open().Count > 0; round++)
        {
            foreach (var popup in Open())
            {
                var button = popup.GetComponentsInChildren<PopupUIButton>()
                    .LastOrDefault(b => b.button is { } x && x.IsActiveAndEnabled && x.IsInteractable());
                if (button is not null) driver.Click(button.button!.Object);
            }
            // A loading overlay waits for its work (on other threads too, such as a refused connection).
            host.WaitFor(() => Open().Count == 0, realSecondsLimit: 5);
        }
        var left = Open();
        Assert.True(left.Count == 0,
            $"After event {@event} of seed {seed} these stay open: {string.Join(", ", left.Select(p => $"{p.GetType().Name} \"{p.Name}\""))}.\n" +
            $"The last events:\n{input.Recent}");
    }

    /// <summary>The dialogs and loading overlays shown now.</summary>
    private static List<Component> Open() =>
        [.. EngineObject.FindAll<Component>().Where(c => IsDialog(c.GetType()))];

    private static bool IsDialog(Type? type)
    {
        for (; type is not null; type = type.BaseType)
        {
            if (type == typeof(NotificationPopupBase)) return true;
            if (!type.IsGenericType) continue;
            var open = type.GetGenericTypeDefinition();
            if (open == typeof(CustomPopup<>) || open == typeof(ListPopup<>) || open == typeof(LoadingScreen<>)) return true;
        }
        return false;
    }

    /// <summary>A message with its numbers and quoted parts blanked, so that warnings of one kind count together.</summary>
    private static string Shape(string message) =>
        System.Text.RegularExpressions.Regex.Replace(message, "\"[^\"]*\"|\\d+", "#");

    /// <summary>Points the run's service file at a loopback port where nothing listens: a run without a server.</summary>
    private static void PointAtAClosedPort(string serviceFile)
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        Directory.CreateDirectory(Path.GetDirectoryName(serviceFile)!);
        File.WriteAllText(serviceFile,
            $"{{\"address\": \"http://127.0.0.1:{port}\", \"contentAddress\": \"http://127.0.0.1:{port}/content\"}}");
    }

    /// <summary>The wall clock as the host's clock moves it, from a fixed day, so that a run repeats.</summary>
    private sealed class HostClock(HeadlessHost host) : IWallClock
    {
        private static readonly DateTime Origin = new(2026, 3, 2, 9, 0, 0, DateTimeKind.Utc);
        public DateTime UtcNow => Origin.AddSeconds(host.Now);
        public DateTime Now => UtcNow.ToLocalTime();
    }

    public new void Dispose()
    {
        base.Dispose();
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
