/*
 * Lets events and direct calls start, stop, load or save objects that are referenced through
 * holders. A trigger arrives by OnEventTriggered, Set or InvokeNow, the holder yields its target,
 * and an empty holder is skipped. Started tasks go to EngineTasks.Observe with a label, so the
 * caller does not wait for them. SetInitializeable and LoadLoadables await their targets inside
 * such a task to keep their steps in order. OnInitializedInitializable works the other way round
 * and turns a target's announcement into an event.
 */
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Framework.Initializeables;

/// <summary>Starts one initializeable without waiting and without testing whether it is initialized.</summary>
public class InvokeInitializeable : MonoEventListener, IInvokeable
{
    public IInitializeableContainer initializeable = new();

    public override void OnEventTriggered() => InvokeNow();

    public void InvokeNow()
    {
        // Reads the holder again on each call, so a target that appears later is picked up.
        if (initializeable?.Result is { } target) EngineTasks.Observe(target.Initialize(), "Initializing " + Name);
    }
}

/// <summary>Starts every initializeable of its list in order, each without waiting for the previous one.</summary>
public class InvokeInitializeables : Component, IInvokeable
{
    public List<IInitializeableContainer?> initializeables = [];

    public void InvokeNow()
    {
        // Fixes the order of starting, not of finishing: each Initialize runs to its first pending
        // await before the next begins. An exception thrown directly, not through the task, ends
        // the loop.
        foreach (var holder in initializeables)
            if (holder?.Result is { } target) EngineTasks.Observe(target.Initialize(), "Initializing " + Name);
    }
}

/// <summary>Stops one deinitializeable.</summary>
public class InvokeDeInitializeable : MonoEventListener, IInvokeable
{
    public IDeInitializeableContainer deInitializeable = new();

    public override void OnEventTriggered() => InvokeNow();

    public void InvokeNow() => deInitializeable?.Result?.DeInitialize();
}

/// <summary>Stops every deinitializeable of its list in order.</summary>
public class InvokeDeInitializeables : Component, IInvokeable
{
    public List<IDeInitializeableContainer?> Deinitializeables = [];

    public void InvokeNow()
    {
        // Runs synchronously, so each target has returned before the next is stopped; one that
        // throws leaves the later ones untouched.
        foreach (var holder in Deinitializeables) holder?.Result?.DeInitialize();
    }
}

/// <summary>Starts one loadable without waiting.</summary>
public class InvokeLoadable : MonoEventListener, IInvokeable
{
    public ILoadableContainer loadable = new();
    private ILoadable? _loadableResult;

    public override void OnEventTriggered() => InvokeNow();

    public void InvokeNow()
    {
        if (loadable.ResolveInto(ref _loadableResult) is { } target) EngineTasks.Observe(target.Load(), "Loading " + Name);
    }
}

/// <summary>Saves one saveable.</summary>
public class InvokeSaveable : MonoEventListener, IInvokeable
{
    public ISaveableContainer saveable = new();
    private ISaveable? _saveableResult;

    public override void OnEventTriggered() => InvokeNow();

    public void InvokeNow() => saveable.ResolveInto(ref _saveableResult)?.Save();
}

/// <summary>
/// Initializes one initializeable when its set event fires: before-invokeable, before-event, the awaited
/// initialization, then after-event and after-invokeable.
/// </summary>
public class SetInitializeable : MonoEventListenerSet
{
    public IInitializeableContainer initializer = new();
    public MonoEvent? OnBeforeInitialization;
    public MonoEvent? OnAfterInitialization;
    public IInvokeableContainer invokeBeforeInitialization = new();
    public IInvokeableContainer invokeAfterInitialization = new();

    private IInitializeable? _initializerResult;
    private IInvokeable? _invokeBeforeInitializationResult;
    private IInvokeable? _invokeAfterInitializationResult;

    /// <summary>
    /// Returns at the first pending await. A set event that fires again meanwhile starts another
    /// run beside the first.
    /// </summary>
    public override void Set() => EngineTasks.Observe(SetAsync(), "Initializing " + Name);

    private async Task SetAsync()
    {
        initializer.ResolveInto(ref _initializerResult);
        invokeBeforeInitialization.ResolveInto(ref _invokeBeforeInitializationResult);
        invokeAfterInitialization.ResolveInto(ref _invokeAfterInitializationResult);
        _invokeBeforeInitializationResult?.InvokeNow();
        if (OnBeforeInitialization) OnBeforeInitialization!.NotifyNow();
        // Without an initializer the before steps have already run, but the after steps do not.
        if (_initializerResult is null) return;
        // A failure leaves the method here, so the after steps run only on success; the exception
        // ends up in the observed task.
        await _initializerResult.Initialize();
        Log.InfoInEveryBuild("AFTER INIT");
        if (OnAfterInitialization) OnAfterInitialization!.NotifyNow();
        _invokeAfterInitializationResult?.InvokeNow();
    }
}

/// <summary>Stops one deinitializeable when its set event fires.</summary>
public class SetDeinitializeable : MonoEventListenerSet
{
    public IDeInitializeableContainer deinitializeable = new();
    private IDeInitializeable? _deinitializeableResult;

    public override void Set() => deinitializeable.ResolveInto(ref _deinitializeableResult)?.DeInitialize();
}

/// <summary>Loads its loadables one after another, then fires its loaded event; the list is resolved once.</summary>
public class LoadLoadables : MonoEventListener, ILoadable
{
    public MonoEvent? OnLoadedList;
    public List<ILoadableContainer?> loadableContainers = [];
    private List<ILoadable>? _loadables;

    public override void OnEventTriggered() => EngineTasks.Observe(Load(), "Loading " + Name);

    public async Task Load()
    {
        DebugLog.Info("1load loadables");
        // Builds the list on the first load and again while it is empty. With three holders of
        // which two resolve, those two are kept and the third is not tried again; with none
        // resolved, the next load retries.
        if ((_loadables is null || _loadables.Count == 0) && loadableContainers is { Count: > 0 })
        {
            _loadables = [];
            foreach (var holder in loadableContainers)
                if (holder?.Result is { } loadable) _loadables.Add(loadable);
        }
        DebugLog.Info("2load loadables");
        if (_loadables is { Count: > 0 })
            foreach (var loadable in _loadables)
            {
                // The list outlives single loads, so an entry may have been destroyed since. A
                // plain null test on the interface misses that, hence the engine's own truth test.
                if (loadable is null || (loadable is EngineObject e && !e)) continue;
                Log.InfoInEveryBuild("load: " + loadable.GetType().Name);
                // One at a time: a failing load skips the rest and the loaded event.
                await loadable.Load();
            }
        DebugLog.Info("DONE load loadables");
        // Also fires when there was nothing to load.
        if (OnLoadedList) OnLoadedList!.NotifyNow();
    }
}

/// <summary>Fires whenever the referenced initializeable announces that it has finished.</summary>
public class OnInitializedInitializable : MonoEvent
{
    public IInitializeableContainer initializeable = new();
    private IInitializeable? _initializeableResult;

    private IInitializeable? Resolve()
    {
        // Keeps the last target found, so that detaching still reaches it when the holder no
        // longer resolves. A holder that resolves to a different object replaces it, so change the
        // holder only while detached.
        if (initializeable?.Result is { } r) _initializeableResult = r;
        return _initializeableResult;
    }

    protected override void SubscribeToEvents()
    {
        // Depends on the target raising OnInitialized while attached; IsInitialized is not read,
        // so a target that finished earlier does not fire this event.
        if (Resolve() is { } target) target.OnInitialized += NotifyNow;
    }

    protected override void UnSubscribeEvents()
    {
        if (Resolve() is { } target) target.OnInitialized -= NotifyNow;
    }
}
