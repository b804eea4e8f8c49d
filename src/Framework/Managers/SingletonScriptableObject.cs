using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Core;

namespace Vantorelle.Framework.Managers;

/// <summary>Base of every manager: a data asset that lives for the whole run and is started by the catalogue.</summary>
public abstract class SingletonScriptableObject : DataAsset, IInitializeable, IDeInitializeable
{
    /// <summary>When false, the catalogue starts this manager only in the scene <see cref="initializeOnSceneName"/>.</summary>
    public bool initializeInEveryScene = true;

    /// <summary>Compared with the active scene's name without regard to case.</summary>
    public string initializeOnSceneName = "";

    /// <summary>Start position; lower starts earlier, equal values keep list order.</summary>
    public int initializeIndex;

    /// <summary>Raised by a manager's own initialization where it says so; this base never raises it.</summary>
    public event Action? OnInitialized;

    public bool IsInitialized { get; set; }

    public abstract Task Initialize();

    public abstract void DeInitialize();

    protected void RaiseOnInitialized() => OnInitialized?.Invoke();
}

/// <summary>A manager of its own class <typeparamref name="T"/>, reached through <see cref="Instance"/>.</summary>
public abstract class SingletonScriptableObject<T> : SingletonScriptableObject where T : SingletonScriptableObject<T>
{
    private static T? _instance;
    private static SingletonScriptableObjectsCatelogue? _catalogue;

    static SingletonScriptableObject() => EngineStatics.Register(() =>
    {
        _instance = null;
        _catalogue = null;
    });

    /// <summary>
    /// The manager from the catalogue (loaded from the resource store on first use), cached while it lives. Reading it
    /// never starts the manager.
    /// </summary>
    public static T? Instance
    {
        get
        {
            if (EngineObject.IsAlive(_instance)) return _instance;
            if (!EngineObject.IsAlive(_catalogue))
                _catalogue = Resources.Load<SingletonScriptableObjectsCatelogue>(SingletonScriptableObjectsCatelogue.ResourceName);
            _instance = _catalogue?.Get<T>();
            if (!EngineObject.IsAlive(_instance))
            {
                _instance = null;
                Log.Warning(string.Format("could not find instance of scriptable object: {0}", typeof(T).Name));
            }
            return _instance;
        }
    }
}
