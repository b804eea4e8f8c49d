using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Framework.Managers;

/// <summary>The list of every manager: the registry behind <c>Instance</c>, and what starts and stops them in order.</summary>
public sealed class SingletonScriptableObjectsCatelogue : DataAsset, IInitializeDeinitializeable
{
    /// <summary>The name under which the resource store holds the catalogue.</summary>
    public const string ResourceName = "singletonSoCateogue";

    public List<SingletonScriptableObject?> singletonScriptableObjects = [];

    public event Action? OnInitialized;

    public bool IsInitialized { get; set; }

    /// <summary>The last live entry that is a <typeparamref name="T"/>, or null.</summary>
    public T? Get<T>() where T : SingletonScriptableObject
    {
        T? found = null;
        foreach (var entry in singletonScriptableObjects)
            if (EngineObject.IsAlive(entry) && entry is T t) found = t;
        return found;
    }

    /// <summary>
    /// Starts, one after another in ascending start position, each manager that is not initialized and belongs to the
    /// active scene; a failing manager ends the run with its exception.
    /// </summary>
    public async Task Initialize()
    {
        DebugLog.Info("->initialize singleton catelogue");
        var allInitialized = true;
        // OrderBy is a stable sort: equal start positions keep list order.
        var ordered = singletonScriptableObjects.Where(EngineObject.IsAlive).Select(e => e!).OrderBy(e => e.initializeIndex).ToList();
        var sceneName = SceneUtilities.GetCurrentSceneName().ToUpperInvariant();
        foreach (var entry in ordered)
        {
            if (!entry.initializeInEveryScene && sceneName != (entry.initializeOnSceneName ?? "").ToUpperInvariant()) continue;
            if (entry.IsInitialized)
            {
                DebugLog.Info("--->ALREADY initialized from catelogue: " + entry.GetType().Name);
                continue;
            }
            DebugLog.Info("--->initialize from catelogue: " + entry.GetType().Name);
            await entry.Initialize();
            if (!entry.IsInitialized) allInitialized = false;
        }
        OnInitialized?.Invoke();
        IsInitialized = allInitialized;
    }

    /// <summary>Stops every initialized manager in list order; the scene filter does not apply.</summary>
    public void DeInitialize()
    {
        DebugLog.Info("->DE-initializate singleton catelogue");
        foreach (var entry in singletonScriptableObjects)
        {
            if (!EngineObject.IsAlive(entry) || !entry.IsInitialized) continue;
            DebugLog.Info("---->DE-initialize from catelogue: " + entry.GetType().Name);
            entry.DeInitialize();
        }
        IsInitialized = false;
    }

    /// <summary>Maintenance: removes every entry whose asset name equals the name (".asset" removed).</summary>
    public void RemoveScriptableObjectFromCatelogueByName(string name)
    {
        name = (name ?? "").Replace(".asset", "", StringComparison.Ordinal);
        DebugLog.Info("try to remove from singleton catelogue: " + name);
        if (singletonScriptableObjects is null || singletonScriptableObjects.Count == 0) return;
        for (var i = singletonScriptableObjects.Count - 1; i >= 0; i--)
            if (EngineObject.IsAlive(singletonScriptableObjects[i]) && singletonScriptableObjects[i]!.Name == name)
                singletonScriptableObjects.RemoveAt(i);
    }
}
