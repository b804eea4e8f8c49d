/*
 * Supplies what the framework tests share: components that record the calls reaching them, an
 * event raised by hand, managers with adjustable work, and builders. A typical test makes an
 * object with Build.With, wires it, adds it with Build.Place and reads the recorded values.
 * SourceEvent.Source and the managers' Started lists are static, so their contents carry over
 * between tests unless reset.
 */
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Managers;

namespace Vantorelle.Framework.Tests.Core;

/// <summary>Small test components that record what reached them.</summary>
public class CountingListener : MonoEventListener
{
    public int count;
    public override void OnEventTriggered() => count++;
}

public class CountingSetter : MonoEventListenerSetResetReverse
{
    /// <summary>
    /// One list for the three routes, so their order can be checked and not just their number.
    /// </summary>
    public List<string> calls = [];
    public override void Set() => calls.Add("set");
    public override void ResetNow() => calls.Add("reset");
    public override void Reverse() => calls.Add("reverse");
}

public class OnlySetter : MonoEventListenerSet
{
    public int count;
    public override void Set() => count++;
}

/// <summary>An event with a source that tests raise by hand.</summary>
public class SourceEvent : MonoEvent
{
    /// <summary>
    /// Raising it reaches each subscribed instance. It is null while none is subscribed, so callers
    /// use ?.Invoke.
    /// </summary>
    public static Action? Source;
    protected override void SubscribeToEvents() => Source += NotifyNow;
    protected override void UnSubscribeEvents() => Source -= NotifyNow;
}

public class FakeConditional : Component, IConditional
{
    public bool answer;
    /// <summary>
    /// Lets a test prove that a conditional was not asked at all.
    /// </summary>
    public int asked;
    public bool GetConditionalState()
    {
        asked++;
        return answer;
    }
}

public class RecordingInvokeable : Component, IInvokeable
{
    public int count;
    public void InvokeNow() => count++;
}

public class PlainEvent : IEvent
{
    public Action? Notify { get; set; }
}

/// <summary>A manager whose behaviour a test sets.</summary>
public abstract class TestManager<T> : SingletonScriptableObject<T> where T : TestManager<T>
{
    public static List<string> Started = [];
    public bool reportInitialized = true;
    public Func<Task>? work;
    public int starts;
    /// <summary>
    /// The start is recorded before the work, so a manager that waits or fails still shows up. An
    /// exception from work skips the last line and leaves IsInitialized as it was.
    /// </summary>
    public override async Task Initialize()
    {
        starts++;
        Started.Add(Name);
        if (work is not null) await work();
        IsInitialized = reportInitialized;
    }
    public override void DeInitialize() => IsInitialized = false;
}

public sealed class ManagerA : TestManager<ManagerA>;
public sealed class ManagerB : TestManager<ManagerB>;
public sealed class ManagerC : TestManager<ManagerC>;

public static class Build
{
    /// <summary>Puts a template into the active scene as one batch, so execution order decides creation order.</summary>
    public static SceneObject Place(SceneObject template) => SceneManager.ActiveScene.Add(template);

    /// <summary>
    /// The object stays outside the scene, so the caller can finish the wiring before Build.Place.
    /// </summary>
    public static T With<T>(out SceneObject obj, string name = "obj") where T : Component, new()
    {
        obj = new SceneObject(name);
        return obj.AddComponent<T>();
    }

    public static SingletonScriptableObjectsCatelogue Catalogue(params SingletonScriptableObject?[] managers)
    {
        var catalogue = DataAsset.Create<SingletonScriptableObjectsCatelogue>();
        catalogue.singletonScriptableObjects = [.. managers];
        // Without this registration, Instance would not find the managers in the list.
        Resources.Register(SingletonScriptableObjectsCatelogue.ResourceName, () => catalogue);
        return catalogue;
    }
}
