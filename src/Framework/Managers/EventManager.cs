using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Events;

namespace Vantorelle.Framework.Managers;

/// <summary>The manager that attaches every data-asset event to its source at start-up and detaches them again.</summary>
public sealed class EventManager : SingletonScriptableObject<EventManager>
{
    public List<ScriptableObjectEvent?> scriptableObjectEvents = [];

    /// <summary>Starts every listed event without waiting; a failing one is logged and does not stop the walk.</summary>
    public override Task Initialize()
    {
        foreach (var e in scriptableObjectEvents)
            if (EngineObject.IsAlive(e)) EngineTasks.Observe(e.Initialize(), $"Initializing {e.Name}");
        IsInitialized = true;
        return Task.CompletedTask;
    }

    /// <summary>Stops every listed event in order; an exception ends the walk and leaves the flag.</summary>
    public override void DeInitialize()
    {
        foreach (var e in scriptableObjectEvents)
            if (EngineObject.IsAlive(e)) e.DeInitialize();
        IsInitialized = false;
    }

    /// <summary>Maintenance: drops the entries named like the deleted asset file (extension ignored).</summary>
    public void OnAssetDeletedRemoveFromList(string assetFileName)
    {
        var name = Path.GetFileNameWithoutExtension(assetFileName ?? "");
        scriptableObjectEvents.RemoveAll(e => e is null || e.Name == name);
    }
}
