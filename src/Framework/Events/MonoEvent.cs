using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Core;

namespace Vantorelle.Framework.Events;

/// <summary>
/// Base of event components: attaches to its source while enabled (or once at start) and raises <see cref="Notify"/>.
/// Events run after listeners, so every listener has subscribed before the first event fires.
/// </summary>
[ExecutionOrder(100)]
public abstract class MonoEvent : Component, IEvent
{
    /// <summary>Subscribe once when started instead of on every enable; it then stays attached while disabled.</summary>
    public bool onlySubscribeOnStart;

    public Action? Notify { get; set; }

    /// <summary>Raises <see cref="Notify"/> when anyone is attached.</summary>
    public virtual void NotifyNow() => Notify?.Invoke();

    protected override void OnEnable()
    {
        if (!onlySubscribeOnStart) SubscribeToEvents();
    }

    protected override void OnStart()
    {
        if (onlySubscribeOnStart) SubscribeToEvents();
    }

    protected override void OnDisable()
    {
        if (!onlySubscribeOnStart) UnSubscribeEvents();
    }

    protected override void OnDestroy() => UnSubscribeEvents();

    protected abstract void SubscribeToEvents();

    /// <summary>Must tolerate being called with nothing attached: it runs on disable and again on destroy.</summary>
    protected abstract void UnSubscribeEvents();
}
