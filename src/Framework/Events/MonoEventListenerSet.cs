using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Core;

namespace Vantorelle.Framework.Events;

/// <summary>
/// Base of setters driven by an event: the set event is resolved once, when the component is created (a holder that
/// does not resolve then leaves the route unattached for good), and calls <see cref="Set"/> while enabled.
/// </summary>
[ExecutionOrder(-110)]
public abstract class MonoEventListenerSet : Component, IUISetter, IEventListener
{
    public IEventContainer SetEvent = new();

    protected IEvent? SetEventResult { get; private set; }

    public abstract void Set();

    public void OnEventTriggered() => Set();

    protected override void OnCreate() => SetEventResult = SetEvent?.Result;

    protected override void OnEnable()
    {
        if (SetEventResult is not null) SetEventResult.Notify += Set;
    }

    protected override void OnDisable() => Detach();

    protected override void OnDestroy() => Detach();

    protected virtual void Detach()
    {
        if (SetEventResult is not null) SetEventResult.Notify -= Set;
    }
}

/// <summary>Adds a reset route to <see cref="MonoEventListenerSet"/>.</summary>
[ExecutionOrder(-100)]
public abstract class MonoEventListenerSetReset : MonoEventListenerSet, IUIResetter
{
    public IEventContainer ResetEvent = new();

    protected IEvent? ResetEventResult { get; private set; }

    public abstract void ResetNow();

    protected override void OnCreate()
    {
        base.OnCreate();
        ResetEventResult = ResetEvent?.Result;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (ResetEventResult is not null) ResetEventResult.Notify += ResetNow;
    }

    protected override void Detach()
    {
        base.Detach();
        if (ResetEventResult is not null) ResetEventResult.Notify -= ResetNow;
    }
}

/// <summary>Adds a reverse route to <see cref="MonoEventListenerSetReset"/>.</summary>
[ExecutionOrder(-100)]
public abstract class MonoEventListenerSetResetReverse : MonoEventListenerSetReset, IReversable
{
    public IEventContainer ReverseEvent = new();

    protected IEvent? ReverseEventResult { get; private set; }

    public abstract void Reverse();

    protected override void OnCreate()
    {
        base.OnCreate();
        ReverseEventResult = ReverseEvent?.Result;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (ReverseEventResult is not null) ReverseEventResult.Notify += Reverse;
    }

    protected override void Detach()
    {
        base.Detach();
        if (ReverseEventResult is not null) ReverseEventResult.Notify -= Reverse;
    }
}

/// <summary>A listener held by a data asset; it resolves its event again on every enable.</summary>
[ExecutionOrder(-100)]
public abstract class ScriptableObjectEventListener : DataAsset
{
    public IEventContainer eventContainer = new();

    private IEvent? _eventResult;

    public abstract void OnEventTriggered();

    protected override void OnEnable()
    {
        if (eventContainer?.Result is { } resolved) _eventResult = resolved;
        if (_eventResult is not null) _eventResult.Notify += OnEventTriggered;
    }

    protected override void OnDisable()
    {
        if (_eventResult is not null) _eventResult.Notify -= OnEventTriggered;
    }

    protected override void OnDestroy() => OnDisable();
}
