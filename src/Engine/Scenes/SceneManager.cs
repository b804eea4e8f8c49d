using Vantorelle.Engine.Platform;

namespace Vantorelle.Engine.Scenes;

/// <summary>A scene load in progress: it holds at 0.9 until activation is allowed.</summary>
public sealed class SceneLoadOperation
{
    private readonly TaskCompletionSource<Scene> _done = new();

    internal SceneLoadOperation(int index) => Index = index;

    internal int Index { get; }
    internal int StartFrame { get; init; }

    public float Progress { get; internal set; }

    public bool IsDone { get; private set; }

    /// <summary>While false the load waits at progress 0.9.</summary>
    public bool AllowActivation { get; set; } = true;

    public event Action<SceneLoadOperation>? Completed;

    /// <summary>Completes, on the main thread, when the scene is loaded.</summary>
    public Task<Scene> Task => _done.Task;

    internal void Finish(Scene scene)
    {
        Progress = 1f;
        IsDone = true;
        _done.TrySetResult(scene);
        Completed?.Invoke(this);
    }
}

/// <summary>The registered scenes, the loaded one, loading by name or index, and the objects that survive loads.</summary>
public static class SceneManager
{
    private static readonly List<(string Name, Action<Scene> Build)> Registered = [];
    private static readonly List<SceneLoadOperation> Loading = [];
    private static Scene? _active;
    private static Scene? _survivors;

    static SceneManager() => EngineStatics.Register(() =>
    {
        Registered.Clear();
        Loading.Clear();
        _active = null;
        _survivors = null;
        SceneLoaded = null;
        SceneUnloaded = null;
    });

    public static event Action<Scene>? SceneLoaded;
    public static event Action<Scene>? SceneUnloaded;

    /// <summary>Adds a scene by name; its index is its place in registration order.</summary>
    public static void Register(string name, Action<Scene> build)
    {
        if (Registered.Any(r => r.Name == name)) throw new InvalidOperationException($"A scene named \"{name}\" is registered already.");
        Registered.Add((name, build));
    }

    public static int SceneCountInBuild => Registered.Count;

    public static string SceneNameAt(int index) => index >= 0 && index < Registered.Count ? Registered[index].Name : "";

    /// <summary>The scene that new objects and copies go into; an empty one before any load.</summary>
    public static Scene ActiveScene => _active ??= new Scene("Untitled", -1) { IsLoaded = true };

    /// <summary>Loaded scenes: the active one, and the one holding survivors if there is one.</summary>
    public static IEnumerable<Scene> LoadedScenes
    {
        get
        {
            if (_active is not null) yield return _active;
            if (_survivors is not null) yield return _survivors;
        }
    }

    public static Scene LoadScene(string name) => LoadScene(IndexOf(name));

    /// <summary>Unloads the current scene (all disables, then all destroys) and builds the new one, activating it as one batch.</summary>
    public static Scene LoadScene(int index)
    {
        if (index < 0 || index >= Registered.Count) throw new ArgumentOutOfRangeException(nameof(index), $"No scene has the index {index}.");
        if (_active is { } old)
        {
            Lifecycle.DestroyObjects([.. old.roots]);
            old.IsLoaded = false;
            SceneUnloaded?.Invoke(old);
        }
        var scene = new Scene(Registered[index].Name, index);
        _active = scene;
        try { Registered[index].Build(scene); }
        catch (Exception e) { Log.Exception(e); }
        scene.IsLoaded = true;
        Lifecycle.Activate([.. scene.roots]);
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    public static SceneLoadOperation LoadSceneAsync(string name) => LoadSceneAsync(IndexOf(name));

    public static SceneLoadOperation LoadSceneAsync(int index)
    {
        if (index < 0 || index >= Registered.Count) throw new ArgumentOutOfRangeException(nameof(index), $"No scene has the index {index}.");
        var op = new SceneLoadOperation(index) { StartFrame = Loop.Time.Frame };
        Loading.Add(op);
        return op;
    }

    /// <summary>Rebuilds the active scene; data assets and survivors live on.</summary>
    public static Scene ReloadActiveScene() => LoadScene(ActiveScene.BuildIndex >= 0 ? ActiveScene.BuildIndex : 0);

    /// <summary>Moves a root object into the scene of survivors, which no load unloads.</summary>
    public static void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj.Transform.Root.Object;
        _survivors ??= new Scene("Survivors", -1) { IsLoaded = true };
        _survivors.Add(root);
    }

    /// <summary>Every component of a kind in every loaded scene, depth first.</summary>
    public static List<T> FindAll<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var scene in LoadedScenes) list.AddRange(scene.FindAll<T>(includeInactive));
        return list;
    }

    private static int IndexOf(string name)
    {
        var i = Registered.FindIndex(r => r.Name == name);
        return i >= 0 ? i : throw new ArgumentException($"No scene is named \"{name}\".", nameof(name));
    }

    /// <summary>Advances asynchronous loads: each reaches 0.9 in the frame after it began and finishes once allowed.</summary>
    /// <summary>True while a scene load has not finished.</summary>
    internal static bool IsLoading => Loading.Count > 0;

    internal static void TickLoads()
    {
        if (Loading.Count == 0) return;
        foreach (var op in Loading.ToArray())
        {
            if (Loop.Time.Frame <= op.StartFrame) continue;
            op.Progress = 0.9f;
            if (!op.AllowActivation) continue;
            Loading.Remove(op);
            op.Finish(LoadScene(op.Index));
        }
    }

    internal static IEnumerable<SceneObject> AllRoots() => LoadedScenes.SelectMany(s => s.roots).ToArray();
}
