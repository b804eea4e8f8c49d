using Vantorelle.Engine.Loop;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Events;

namespace Vantorelle.Framework.Initializeables;

/// <summary>
/// When its event fires, initializes its list one after another (skipping what is already initialized), framed by a
/// before and an after event. A failure stops the run and is logged.
/// </summary>
public class InitializeInitializeables : MonoEventListener, IInitializeable
{
    public MonoEvent? OnBeforeInitialization;
    public MonoEvent? OnAfterInitialization;
    public List<IInitializeableContainer?> initializeables = [];

#pragma warning disable CS0067 // never raised
    public event Action? OnInitialized;
#pragma warning restore CS0067

    public bool IsInitialized { get; set; }

    public override void OnEventTriggered() => EngineTasks.Observe(Initialize(), "Initializing " + Name);

    public async Task Initialize()
    {
        if (OnBeforeInitialization) OnBeforeInitialization!.NotifyNow();
        foreach (var holder in initializeables)
        {
            var target = holder?.Result;
            if (target is null || target.IsInitialized) continue;
            await target.Initialize();
        }
        IsInitialized = true;
        if (OnAfterInitialization) OnAfterInitialization!.NotifyNow();
    }
}

/// <summary>When its event fires, stops its list in order, framed by a before and an after event.</summary>
public class DEInitializeDeinitializeables : MonoEventListener, IDeInitializeable
{
    public MonoEvent? OnBeforeDeInitialization;
    public MonoEvent? OnAfterDeInitialization;
    public List<IInitializeDeinitializeableContainer?> DeInitializeables = [];

#pragma warning disable CS0067 // never raised
    public event Action? OnInitialized;
#pragma warning restore CS0067

    /// <summary>Records that a stopping run has happened.</summary>
    public bool IsInitialized { get; set; }

    public override void OnEventTriggered() => DeInitialize();

    public void DeInitialize()
    {
        if (OnBeforeDeInitialization) OnBeforeDeInitialization!.NotifyNow();
        foreach (var holder in DeInitializeables) holder?.Result?.DeInitialize();
        IsInitialized = true;
        if (OnAfterDeInitialization) OnAfterDeInitialization!.NotifyNow();
    }
}
