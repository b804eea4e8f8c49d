using Vantorelle.Engine.Platform;

namespace Vantorelle.Engine.Scenes;

/// <summary>
/// An event a screen wires up: authored listeners are method groups that a copy re-points to the copied targets;
/// run-time listeners are added in code and are neither copied nor kept by <see cref="RemoveAllListeners"/>.
/// </summary>
public class AuthoredEvent : ICopyable
{
    private readonly List<Action> _authored = [];
    private readonly List<Action> _runtime = [];

    public int AuthoredCount => _authored.Count;
    public int ListenerCount => _authored.Count + _runtime.Count;

    /// <summary>Adds an authored listener: a method of a component or asset (or a static method).</summary>
    public void AddAuthored(Action method) => _authored.Add(method);

    public void AddListener(Action listener) => _runtime.Add(listener);

    public void RemoveListener(Action listener) => _runtime.Remove(listener);

    /// <summary>Drops every run-time listener; authored ones stay.</summary>
    public void RemoveAllListeners() => _runtime.Clear();

    public void Invoke()
    {
        foreach (var a in _authored.ToArray()) Call(a);
        foreach (var a in _runtime.ToArray()) Call(a);
    }

    private static void Call(Action a)
    {
        if (a.Target is EngineObject target && !target) return;
        try { a(); }
        catch (Exception e) { Log.Exception(e, a.Target as EngineObject); }
    }

    public object CopyFor(Copier.Map map)
    {
        var copy = (AuthoredEvent)Activator.CreateInstance(GetType())!;
        foreach (var a in _authored) copy._authored.Add(Repoint(a, map));
        return copy;
    }

    internal static TDelegate Repoint<TDelegate>(TDelegate d, Copier.Map map) where TDelegate : Delegate =>
        d.Target is { } target && map.TryGet(target, out var copy)
            ? (TDelegate)Delegate.CreateDelegate(d.GetType(), copy, d.Method)
            : d;
}

/// <summary>An authored event that passes one value.</summary>
public class AuthoredEvent<T> : ICopyable
{
    private readonly List<Action<T>> _authored = [];
    private readonly List<Action<T>> _runtime = [];

    public int AuthoredCount => _authored.Count;
    public int ListenerCount => _authored.Count + _runtime.Count;

    public void AddAuthored(Action<T> method) => _authored.Add(method);
    public void AddListener(Action<T> listener) => _runtime.Add(listener);
    public void RemoveListener(Action<T> listener) => _runtime.Remove(listener);
    public void RemoveAllListeners() => _runtime.Clear();

    public void Invoke(T value)
    {
        foreach (var a in _authored.ToArray()) Call(a, value);
        foreach (var a in _runtime.ToArray()) Call(a, value);
    }

    private static void Call(Action<T> a, T value)
    {
        if (a.Target is EngineObject target && !target) return;
        try { a(value); }
        catch (Exception e) { Log.Exception(e, a.Target as EngineObject); }
    }

    public object CopyFor(Copier.Map map)
    {
        var copy = (AuthoredEvent<T>)Activator.CreateInstance(GetType())!;
        foreach (var a in _authored) copy._authored.Add(AuthoredEvent.Repoint(a, map));
        return copy;
    }
}
