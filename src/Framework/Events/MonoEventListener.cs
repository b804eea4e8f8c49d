using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Core;

namespace Vantorelle.Framework.Events;

/// <summary>Base of listener components: adds its reaction to one event's <see cref="IEvent.Notify"/> while enabled.</summary>
[ExecutionOrder(-100)]
public abstract class MonoEventListener : Component, IEventListener
{
    public IEventContainer eventContainer = new();

    // Resolved once and kept for the component's life; an empty holder is tried again at the next enable.
    private IEvent? _eventResult;

    public abstract void OnEventTriggered();

    protected override void OnEnable()
    {
        _eventResult ??= eventContainer?.Result;
        if (_eventResult is null) return;
        _eventResult.Notify += OnEventTriggered;
    }

    protected override void OnDisable() => Detach();

    protected override void OnDestroy() => Detach();

    private void Detach()
    {
        if (_eventResult is not null) _eventResult.Notify -= OnEventTriggered;
    }
}

/// <summary>A component with empty start and per-frame steps and nothing else.</summary>
public class MonoEventListenerBase : Component
{
    protected override void OnStart() { }
    protected override void OnUpdate() { }
}
