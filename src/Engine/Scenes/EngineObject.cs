using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Vantorelle.Engine.Scenes;

/// <summary>Base of everything the engine owns (objects, components, assets); a destroyed one compares equal to null.</summary>
public abstract class EngineObject
{
    private string _name = "";
    internal bool destroyed;

    /// <summary>The object's name; readable after destruction like any plain field.</summary>
    public virtual string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>True once the object has been destroyed; a destroyed object tests as missing.</summary>
    public bool IsDestroyed => destroyed;

    /// <summary>True when the reference is non-null and not destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] EngineObject? value) => value is not null && !value.destroyed;

    public static implicit operator bool(EngineObject? value) => value is not null && !value.destroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        var aMissing = a is null || a.destroyed;
        var bMissing = b is null || b.destroyed;
        if (aMissing || bMissing) return aMissing && bMissing;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public override bool Equals(object? obj) => obj is null ? destroyed : obj is EngineObject other ? this == other : false;

    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);

    public override string ToString() => $"{Name} ({GetType().Name})";

    /// <summary>Destroys the object at the end of the current frame, or after a delay in seconds of scaled time.</summary>
    public static void Destroy(EngineObject? target, float delay = 0f) => Lifecycle.DestroyLater(target, delay);

    /// <summary>Destroys the object now, running its disable and destroy hooks inside the call.</summary>
    public static void DestroyImmediate(EngineObject? target) => Lifecycle.DestroyNow(target);

    /// <summary>Makes a deep copy of an object or a component's object; see <see cref="Copier"/>.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null, bool worldPositionStays = false) where T : EngineObject
        => Copier.Instantiate(original, parent, worldPositionStays);

    /// <summary>Finds the first active component of the given kind in all loaded scenes.</summary>
    public static T? FindFirst<T>(bool includeInactive = false) where T : class
        => SceneManager.FindAll<T>(includeInactive).FirstOrDefault();

    /// <summary>Finds all components of the given kind in all loaded scenes, depth first.</summary>
    public static List<T> FindAll<T>(bool includeInactive = false) where T : class
        => SceneManager.FindAll<T>(includeInactive);

    /// <summary>Called when the object is destroyed; engine types release what they hold.</summary>
    internal virtual void OnDestroyedInternal() { }
}
