using Vantorelle.Engine.Scenes;

namespace Vantorelle.Framework.Core;

/// <summary>
/// A reference to some object by one interface: a screen sets <see cref="reference"/> to a component or asset, and
/// <see cref="Result"/> gives it as the interface, or null when it is unset, destroyed or of another kind.
/// </summary>
public class InterfaceContainer<TResult> : ICopyable where TResult : class
{
    /// <summary>The component or data asset that a screen set.</summary>
    public EngineObject? reference;

    // The cast is done once; a failed one is repeated at the next read.
    private TResult? _result;

    public InterfaceContainer() { }

    public InterfaceContainer(EngineObject? target) => reference = target;

    public TResult? Result
    {
        get
        {
            if (_result is not null) return _result;
            if (EngineObject.IsAlive(reference) && reference is TResult found) _result = found;
            return _result;
        }
        set
        {
            _result = value;
            reference = value as EngineObject;
        }
    }

    /// <summary>The referenced engine object, or the cached value when that is one.</summary>
    public EngineObject? Object
    {
        get
        {
            if (EngineObject.IsAlive(reference)) return reference;
            if (_result is EngineObject e)
            {
                reference = e;
                return e;
            }
            return null;
        }
    }

    /// <summary>
    /// A holder of the same kind for a copied object: a reference into the copied subtree points at the copy, one
    /// outside it stays; a value that is no engine object is shared; the cast is made again on the copy.
    /// </summary>
    public object CopyFor(Copier.Map map)
    {
        var copy = (InterfaceContainer<TResult>)Activator.CreateInstance(GetType())!;
        if (reference is not null) copy.reference = map.Remap(reference);
        else if (_result is not EngineObject) copy._result = _result;
        return copy;
    }
}

/// <summary>Reading helpers that treat an absent holder like one that resolves to nothing.</summary>
public static class InterfaceContainerExtensions
{
    public static TResult? Resolve<TResult>(this InterfaceContainer<TResult>? holder) where TResult : class => holder?.Result;

    /// <summary>Fills an empty cache from the holder; a filled one is kept.</summary>
    public static TResult? ResolveInto<TResult>(this InterfaceContainer<TResult>? holder, ref TResult? cache) where TResult : class =>
        cache ??= holder?.Result;
}
