using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Storage;

namespace Vantorelle.Engine.Loop;

/// <summary>Where in the frame a system of the engine runs.</summary>
public enum FramePhase
{
    /// <summary>After input is applied, before starts: pointer callbacks.</summary>
    Input,
    /// <summary>With routines and task continuations, after updates: polled requests, scene loads.</summary>
    Tasks,
    /// <summary>After late updates: drawing.</summary>
    Render,
}

/// <summary>
/// The frame loop: input and pointer callbacks, starts, updates, routines and task continuations, late updates,
/// render, end-of-frame routines, deferred destruction. A host calls <see cref="RunFrame"/> once per frame.
/// </summary>
public static class EngineLoop
{
    private sealed record SystemEntry(FramePhase Phase, int Order, string Name, Action Tick);

    private static readonly List<SystemEntry> Systems = [];
    private static SystemEntry[] _systemsSnapshot = [];
    private static MainThreadContext? _context;

    static EngineLoop() => EngineStatics.Register(() =>
    {
        Systems.Clear();
        _systemsSnapshot = [];
        BusyChecks.Clear();
        IsRunning = false;
    });

    /// <summary>The main thread's context; continuations of engine tasks run on it.</summary>
    public static MainThreadContext Context => _context ?? throw new InvalidOperationException("The engine has not started.");

    public static bool IsRunning { get; private set; }

    /// <summary>True inside a frame, from input to deferred destruction.</summary>
    public static bool InFrame { get; private set; }

    public static bool IsMainThread => _context?.IsMainThread ?? false;

    /// <summary>
    /// True when no frame is awaited by anything: no routine runs (tweens and flights are routines), no engine delay
    /// or continuation is pending, no scene is loading, no video plays and no registered check says otherwise. A
    /// host may then wait for input, with a time-out, instead of running frames that would change nothing.
    /// </summary>
    public static bool NothingScheduled
    {
        get
        {
            if (RoutineScheduler.Count > 0 || EngineTasks.PendingDelays > 0 || (_context?.Pending ?? 0) > 0 || SceneManager.IsLoading
                || Media.VideoPlayer.AnyPlaying) return false;
            foreach (var busy in BusyChecks)
                if (busy()) return false;
            return true;
        }
    }

    private static readonly List<Func<bool>> BusyChecks = [];

    /// <summary>Adds a check that keeps frames running while it is true (a player in motion, work in the background).</summary>
    public static void AddBusyCheck(Func<bool> busy)
    {
        if (!BusyChecks.Contains(busy)) BusyChecks.Add(busy);
    }

    /// <summary>Starts the engine on the calling thread, which becomes the main thread.</summary>
    public static void Start(EngineOptions options)
    {
        if (IsRunning) throw new InvalidOperationException("The engine runs already.");
        EngineStatics.ResetAll();
        Folders.Configure(options.Folders);
        if (options.Device is { } device) Services.Device = device;
        _context = new MainThreadContext(Environment.CurrentManagedThreadId);
        SynchronizationContext.SetSynchronizationContext(_context);
        TaskScheduler.UnobservedTaskException += OnUnobserved;
        Screen.Set(options.Width, options.Height, options.Scale);
        // Before anything is read or written: what a cut write left behind goes.
        AtomicFile.RemoveLeftovers(options.Folders.PersistentData, options.Folders.TemporaryCache, Path.GetDirectoryName(options.Folders.PreferencesFile) ?? "");
        Preferences.Load();
        IsRunning = true;
    }

    /// <summary>Adds a per-frame system (pointer events, request polling, a renderer); lower orders run first.</summary>
    public static void AddSystem(FramePhase phase, int order, string name, Action tick)
    {
        if (Systems.Any(s => s.Name == name)) return;
        Systems.Add(new SystemEntry(phase, order, name, tick));
        Systems.Sort((a, b) => a.Phase != b.Phase ? a.Phase.CompareTo(b.Phase) : a.Order.CompareTo(b.Order));
        _systemsSnapshot = [.. Systems];
    }

    public static bool HasSystem(string name) => Systems.Any(s => s.Name == name);

    /// <summary>Runs one frame at the host's clock reading, in seconds.</summary>
    public static void RunFrame(double hostSeconds)
    {
        if (!IsRunning) throw new InvalidOperationException("The engine has not started.");
        InFrame = true;
        try
        {
            Time.BeginFrame(hostSeconds);
            Input.Input.BeginFrame();
            RunSystems(FramePhase.Input);
            Lifecycle.RunStarts();
            Lifecycle.RunUpdates();
            RoutineScheduler.Resume(endOfFrame: false);
            EngineTasks.CompleteDueDelays();
            _context!.Pump();
            SceneManager.TickLoads();
            RunSystems(FramePhase.Tasks);
            Lifecycle.RunLateUpdates();
            RunSystems(FramePhase.Render);
            RoutineScheduler.Resume(endOfFrame: true);
            Lifecycle.RunDeferredDestruction();
            Preferences.FlushIfDue();
        }
        finally
        {
            InFrame = false;
        }
    }

    private static void RunSystems(FramePhase phase)
    {
        // A snapshot, so that a system may add another while the frame runs.
        foreach (var s in _systemsSnapshot)
        {
            if (s.Phase != phase) continue;
            try { s.Tick(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    /// <summary>Ends the run: quit hooks, then every disable, then every destroy, then the data assets; preferences are saved.</summary>
    public static void Shutdown()
    {
        if (!IsRunning) return;
        try
        {
            Application.RaiseQuitting();
            foreach (var c in SceneManager.FindAll<Component>(includeInactive: false))
                if (c.Hooks.HasQuit) Lifecycle.SafeCall(c, static x => x.OnApplicationQuit());
            Lifecycle.DestroyObjects([.. SceneManager.AllRoots()]);
            DataAsset.ShutdownAll();
            // What finished meanwhile (a failure to report, a last continuation) still belongs to this run.
            _context?.Pump();
            Preferences.Save();
        }
        finally
        {
            TaskScheduler.UnobservedTaskException -= OnUnobserved;
            if (SynchronizationContext.Current == _context) SynchronizationContext.SetSynchronizationContext(null);
            IsRunning = false;
            _context = null;
        }
    }

    /// <summary>Tells components that the application became active again.</summary>
    public static void SetFocus(bool focused)
    {
        var was = Application.IsFocused;
        Application.SetFocus(focused);
        if (focused && !was)
            foreach (var c in SceneManager.FindAll<Component>(includeInactive: false))
                if (c.IsActiveAndEnabled && c.Hooks.HasResume) Lifecycle.SafeCall(c, static x => x.OnApplicationResume());
    }

    private static void OnUnobserved(object? sender, UnobservedTaskExceptionEventArgs e)
    {
        Log.Exception(e.Exception.InnerExceptions.Count == 1 ? e.Exception.InnerExceptions[0] : e.Exception);
        e.SetObserved();
    }
}

/// <summary>What a host tells the engine when it starts it.</summary>
public sealed record EngineOptions
{
    public required FolderSet Folders { get; init; }
    public DeviceFacts? Device { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 800;
    public float Scale { get; init; } = 1f;
}
