using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Managers;

namespace Vantorelle.Framework.Events;

/// <summary>Base of events held by data assets; the event manager attaches them to their source at start-up.</summary>
[ExecutionOrder(100)]
public abstract class ScriptableObjectEvent : DataAsset, IEvent, IInitializeable, IDeInitializeable, IAssetCreateable, IAssetDeletable
{
    public Action? Notify { get; set; }

    // Declared for the interface; this base never raises it.
#pragma warning disable CS0067
    public event Action? OnInitialized;
#pragma warning restore CS0067

    public bool IsInitialized { get; set; }

    /// <summary>Attaches to the source and marks itself initialized; a failing attach fails the task and leaves the flag.</summary>
    public virtual Task Initialize()
    {
        try
        {
            SubscribeToEvents();
        }
        catch (Exception e)
        {
            return Task.FromException(e);
        }
        IsInitialized = true;
        return Task.CompletedTask;
    }

    /// <summary>Drops every listener, detaches from the source and clears the flag.</summary>
    public virtual void DeInitialize()
    {
        Notify = null;
        UnSubscribeEvents();
        IsInitialized = false;
    }

    public void NotifyNow() => Notify?.Invoke();

    public void OnAssetCreated()
    {
        Log.Info("add event to event manager");
        var manager = EventManager.Instance;
        if (manager is not null && !manager.scriptableObjectEvents.Contains(this)) manager.scriptableObjectEvents.Add(this);
    }

    public void OnDeleteAsset()
    {
        Log.Info("remove event from event manager");
        EventManager.Instance?.scriptableObjectEvents.Remove(this);
    }

    protected abstract void SubscribeToEvents();

    protected abstract void UnSubscribeEvents();
}
