using System.Collections;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Framework.Helpers;

/// <summary>Turns a frame-bound wait (end of frame, seconds, next frame) into a task that plain code can await.</summary>
public static class AsyncCoroutineHelper
{
    /// <summary>The hidden component that the waits run on; one object, kept across scene loads.</summary>
    public sealed class HookComponent : Component;

    private static HookComponent? _hook;

    static AsyncCoroutineHelper() => EngineStatics.Register(() => _hook = null);

    /// <summary>Completes once the engine resumes after the wait (a wait object, or null for the next frame).</summary>
    public static Task AwaitYieldInstruction(object? instruction)
    {
        var source = new TaskCompletionSource();
        Hook().StartRoutine(Run(instruction, source));
        return source.Task;
    }

    private static HookComponent Hook()
    {
        if (EngineObject.IsAlive(_hook)) return _hook;
        var obj = SceneManager.ActiveScene.Create("AsyncCoroutineHelper");
        SceneManager.KeepAcrossLoads(obj);
        return _hook = obj.AddComponent<HookComponent>();
    }

    private static IEnumerator Run(object? instruction, TaskCompletionSource source)
    {
        yield return instruction;
        source.TrySetResult();
    }
}
