using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.UI;

/// <summary>Sends an interface event to an object: to every enabled handler of that kind on it.</summary>
public static class ExecuteEvents
{
    /// <summary>Calls every enabled component of the kind on the object; true if there was one.</summary>
    public static bool Execute<T>(SceneObject? target, Action<T> call) where T : class, IEventHandler
    {
        if (target is null || !target || !target.ActiveInHierarchy) return false;
        var any = false;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not T handler || !components[i].IsActiveAndEnabled) continue;
            any = true;
            try { call(handler); }
            catch (Exception e) { Log.Exception(e, components[i]); }
        }
        return any;
    }

    /// <summary>Whether the object has an enabled handler of the kind.</summary>
    public static bool CanHandle<T>(SceneObject obj) where T : class, IEventHandler
    {
        foreach (var c in obj.Components)
            if (c is T && c.IsActiveAndEnabled) return true;
        return false;
    }

    /// <summary>The object itself or its nearest ancestor that has an enabled handler of the kind.</summary>
    public static SceneObject? GetEventHandler<T>(SceneObject? start) where T : class, IEventHandler
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
            if (CanHandle<T>(t.Object)) return t.Object;
        return null;
    }

    /// <summary>Sends to the nearest handler at or above the object; returns the object that took it.</summary>
    public static SceneObject? ExecuteHierarchy<T>(SceneObject? start, Action<T> call) where T : class, IEventHandler
    {
        var target = GetEventHandler<T>(start);
        if (target is not null) Execute(target, call);
        return target;
    }
}
