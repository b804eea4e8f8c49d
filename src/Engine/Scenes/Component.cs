using System.Collections;
using Vantorelle.Engine.Loop;

namespace Vantorelle.Engine.Scenes;

/// <summary>A piece of behaviour or data attached to a scene object; the engine calls its hooks.</summary>
public abstract class Component : EngineObject
{
    internal SceneObject? owner;
    internal bool created;
    internal bool enabledNow;
    internal bool started;
    internal bool startPending;
    internal long hookSequence;
    internal List<Routine>? routines;
    private HookTable? _hooks;

    /// <summary>Which hooks the class overrides, and its order: looked up once, as every activation asks for it.</summary>
    internal HookTable Hooks => _hooks ??= HookTable.For(GetType());
    private bool _enabled = true;

    /// <summary>The object this component belongs to.</summary>
    public SceneObject Object => owner ?? throw new InvalidOperationException("The component is not attached to an object.");

    /// <summary>The transform of this component's object.</summary>
    public Transform Transform => Object.Transform;

    /// <summary>Components share their object's name.</summary>
    public override string Name
    {
        get => owner?.Name ?? base.Name;
        set { if (owner is not null) owner.Name = value; else base.Name = value; }
    }

    /// <summary>Whether the component takes part in the frame; a disabled component gets no hooks and no pointer events.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>Sets the flag without running hooks; only for objects that no scene holds yet.</summary>
    internal void SetEnabledSilently(bool value) => _enabled = value;

    /// <summary>Enabled, on an object that is active in its scene, and past its creation.</summary>
    public bool IsActiveAndEnabled => enabledNow;

    /// <summary>The class's declared execution order (lower runs first).</summary>
    public int ExecutionOrder => Hooks.Order;

    /// <summary>Runs once when the component is added, before creation: fills fields from its own object.</summary>
    protected internal virtual void OnAdded() { }
    /// <summary>Runs once, when the object first becomes active in a scene.</summary>
    protected internal virtual void OnCreate() { }
    /// <summary>Runs each time the component becomes enabled on an active object.</summary>
    protected internal virtual void OnEnable() { }
    /// <summary>Runs once, before the first update after the first enable.</summary>
    protected internal virtual void OnStart() { }
    /// <summary>Runs every frame while enabled.</summary>
    protected internal virtual void OnUpdate() { }
    /// <summary>Runs every frame after all updates and routines.</summary>
    protected internal virtual void OnLateUpdate() { }
    /// <summary>Runs when the component stops being enabled on an active object.</summary>
    protected internal virtual void OnDisable() { }
    /// <summary>Runs once when a created component is destroyed.</summary>
    protected internal virtual void OnDestroy() { }
    /// <summary>Runs when the application becomes active again after losing focus.</summary>
    protected internal virtual void OnApplicationResume() { }
    /// <summary>Runs when the application is about to quit, before anything is disabled.</summary>
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Starts a routine; it runs to its first wait inside this call. Does nothing on an inactive object.</summary>
    public Routine? StartRoutine(IEnumerator routine) => RoutineScheduler.Start(this, routine);

    /// <summary>Stops one routine of this component.</summary>
    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine that this component started, also from inside one of them.</summary>
    public void StopAllRoutines() => RoutineScheduler.StopAll(this);

    public T? GetComponent<T>() where T : class => owner?.GetComponent<T>();
    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? result) where T : class
    {
        result = GetComponent<T>();
        return result is not null;
    }
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => owner?.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => owner?.GetComponentInParent<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => owner?.GetComponentsInChildren<T>(includeInactive) ?? [];

    /// <summary>Copies engine-held state that is not a public field (transforms); called on the copy.</summary>
    internal virtual void CopyEngineState(Component source, Copier.Map map) { }
}
