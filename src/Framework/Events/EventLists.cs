using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Framework.Events;

/// <summary>An event without a source; it fires only when something calls <see cref="MonoEvent.NotifyNow"/>.</summary>
public class EmptyMonoEvent : SourcelessMonoEvent;

/// <summary>Raising it raises each of its events in order; its own listeners are never called.</summary>
public class EmptyMonoEventList : SourcelessMonoEvent
{
    public List<MonoEvent?> events = [];

    public override void NotifyNow()
    {
        foreach (var e in events)
            if (e) e!.NotifyNow();
    }
}

/// <summary>A data-asset event without a source.</summary>
public class EmptyScriptableObjectEvent : ScriptableObjectEvent
{
    protected override void SubscribeToEvents() { }
    protected override void UnSubscribeEvents() { }
}

/// <summary>Fires whenever any of its events fires; the events are gathered once, at the first subscription.</summary>
[ExecutionOrder(90)]
public class EventList : MonoEvent
{
    public List<IEventContainer?> events = [];
    public bool getFromDirectChildren;
    private List<IEvent?> _eventResults = [];

    protected override void SubscribeToEvents()
    {
        if (_eventResults.Count == 0)
        {
            if (getFromDirectChildren)
                _eventResults = [.. TransformUtilities.GetDirectChildrenOfType<IEvent>(Transform, false)];
            else
                foreach (var holder in events)
                    if (holder?.Result is { } e) _eventResults.Add(e);
        }
        foreach (var e in _eventResults)
            if (e is not null) e.Notify += NotifyNow;
    }

    protected override void UnSubscribeEvents()
    {
        foreach (var e in _eventResults)
            if (e is not null) e.Notify -= NotifyNow;
    }

    /// <summary>Replaces the holders with the events of all direct children, inactive ones included.</summary>
    public void GetListInEditor()
    {
        events = [];
        foreach (var child in Transform.Children)
            if (child.Object.GetComponent<IEvent>() is { } e) events.Add(IEventContainer.Of(e));
    }
}

/// <summary>The data-asset form of <see cref="EventList"/>; its events are resolved on every subscription.</summary>
public class EventListSO : ScriptableObjectEvent
{
    public List<IEventContainer?> events = [];

    protected override void SubscribeToEvents()
    {
        foreach (var holder in events)
            if (holder?.Result is { } e) e.Notify += NotifyNow;
    }

    protected override void UnSubscribeEvents()
    {
        foreach (var holder in events)
            if (holder?.Result is { } e) e.Notify -= NotifyNow;
    }
}

/// <summary>Forwards one firing to many listeners; the listeners are gathered once.</summary>
public class EventListenerList : MonoEventListener
{
    public List<EngineObject?> eventListenerObjects = [];
    public bool autoGetOnRuntime;
    private List<IEventListener?> _cachedEventListeners = [];

    public override void OnEventTriggered()
    {
        if (_cachedEventListeners.Count == 0)
        {
            if (autoGetOnRuntime)
                foreach (var child in Transform.Children)
                {
                    if (child.Object.GetComponent<IEventListener>() is { } l) _cachedEventListeners.Add(l);
                }
            else FillFromObjects();
        }
        foreach (var listener in _cachedEventListeners) listener?.OnEventTriggered();
    }

    private void FillFromObjects()
    {
        foreach (var entry in eventListenerObjects)
        {
            if (entry is not Transform t || !t) continue;
            var listener = t.Object.GetComponent<IEventListener>();
            if (listener is not null && !_cachedEventListeners.Contains(listener)) _cachedEventListeners.Add(listener);
        }
    }

    /// <summary>Sets the objects to the direct children that carry a listener (inactive included) and fills the cache.</summary>
    public void GetEventListenerObjectsFromChildren()
    {
        eventListenerObjects = [.. Transform.Children.Where(c => c.Object.GetComponent<IEventListener>() is not null)];
        _cachedEventListeners = [];
        FillFromObjects();
    }
}

/// <summary>Raises an event component when its own event fires.</summary>
public class InvokeMonoEvent : MonoEventListener
{
    public MonoEvent? monoEvent;

    public override void OnEventTriggered()
    {
        if (monoEvent) monoEvent!.NotifyNow();
    }
}
