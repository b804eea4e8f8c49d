/*
 * Gives fields typed references to objects known by an interface, while lookup, caching and
 * copying stay in InterfaceContainer<TResult>. An engine object comes in through the constructor
 * or the implicit conversion, which store it unchecked; the cast to the interface waits until
 * Result is read. A value typed as an interface comes in through Of, which fills the cache at
 * once. The classes add no state of their own and differ in the interface they name, so a new one
 * must repeat the same four members.
 */
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Framework.Core;

// One holder per interface. A holder converts from the object it refers to, so a screen writes `holder = component`.

public sealed class IEventContainer : InterfaceContainer<IEvent>
{
    /// <summary>
    /// Must stay public and parameterless: CopyFor creates the copy with
    /// Activator.CreateInstance(GetType()), which throws without it, and declaring the constructor
    /// below suppresses the default one.
    /// </summary>
    public IEventContainer() { }
    /// <summary>
    /// Accepts an object that does not implement IEvent; Result then reads null instead of
    /// throwing.
    /// </summary>
    public IEventContainer(EngineObject? target) : base(target) { }
    /// <summary>
    /// C# wants a conversion operator declared in a type it converts to or from, so the base class
    /// cannot supply this one. An EngineObject variable that is null gives an empty holder, whereas
    /// the literal null makes the field itself null. Assigning replaces the whole holder, so a
    /// Result cached in the previous one does not carry over.
    /// </summary>
    public static implicit operator IEventContainer(EngineObject? target) => new(target);
    /// <summary>
    /// C# allows no user-defined conversion from an interface, hence this factory for values typed
    /// as IEvent. The Result setter also fills reference when the value is an engine object; a
    /// plain object stays in the cache alone. Null gives an empty holder, not a null one.
    /// </summary>
    public static IEventContainer Of(IEvent? value) => new() { Result = value };
}

public sealed class IEventListenerContainer : InterfaceContainer<IEventListener>
{
    public IEventListenerContainer() { }
    public IEventListenerContainer(EngineObject? target) : base(target) { }
    public static implicit operator IEventListenerContainer(EngineObject? target) => new(target);
    public static IEventListenerContainer Of(IEventListener? value) => new() { Result = value };
}

/// <summary>
/// Readers differ on an empty holder: ConditionalList skips it, ReverseConditional answers true and
/// MustBeTrueConditional throws. The target may be a component such as ConditionalBoolean or a data
/// asset such as IfDeviceTypeSO.
/// </summary>
public sealed class IConditionalContainer : InterfaceContainer<IConditional>
{
    public IConditionalContainer() { }
    public IConditionalContainer(EngineObject? target) : base(target) { }
    public static implicit operator IConditionalContainer(EngineObject? target) => new(target);
    /// <summary>
    /// GetListInEditor depends on this, because GetComponent&lt;IConditional&gt;() yields an
    /// interface-typed value that the implicit conversion does not accept.
    /// </summary>
    public static IConditionalContainer Of(IConditional? value) => new() { Result = value };
}

public sealed class IInvokeableContainer : InterfaceContainer<IInvokeable>
{
    public IInvokeableContainer() { }
    public IInvokeableContainer(EngineObject? target) : base(target) { }
    public static implicit operator IInvokeableContainer(EngineObject? target) => new(target);
    /// <summary>
    /// InvokeableCommand passes its nullable constructor arguments here; a null action becomes an
    /// empty holder, and its Do or Undo then does nothing.
    /// </summary>
    public static IInvokeableContainer Of(IInvokeable? value) => new() { Result = value };
}

/// <summary>
/// Takes a set-only component such as SetUndoAllCommands, and also ConditionalBoolean, since
/// IUISetterResetter extends IUISetter.
/// </summary>
public sealed class IUISetterContainer : InterfaceContainer<IUISetter>
{
    public IUISetterContainer() { }
    public IUISetterContainer(EngineObject? target) : base(target) { }
    public static implicit operator IUISetterContainer(EngineObject? target) => new(target);
    public static IUISetterContainer Of(IUISetter? value) => new() { Result = value };
}

public sealed class IUIResetterContainer : InterfaceContainer<IUIResetter>
{
    public IUIResetterContainer() { }
    public IUIResetterContainer(EngineObject? target) : base(target) { }
    public static implicit operator IUIResetterContainer(EngineObject? target) => new(target);
    public static IUIResetterContainer Of(IUIResetter? value) => new() { Result = value };
}

/// <summary>
/// The target must implement the combined interface; a type with IUISetter and IUIResetter listed
/// separately resolves to null. SetSetResetableCommandReference and ifSetResetableIsSet keep the
/// first non-null Result in a field, so a holder replaced after that is not read by them.
/// </summary>
public sealed class IUISetterResetterContainer : InterfaceContainer<IUISetterResetter>
{
    public IUISetterResetterContainer() { }
    public IUISetterResetterContainer(EngineObject? target) : base(target) { }
    public static implicit operator IUISetterResetterContainer(EngineObject? target) => new(target);
    public static IUISetterResetterContainer Of(IUISetterResetter? value) => new() { Result = value };
}

public sealed class IReversableContainer : InterfaceContainer<IReversable>
{
    public IReversableContainer() { }
    public IReversableContainer(EngineObject? target) : base(target) { }
    public static implicit operator IReversableContainer(EngineObject? target) => new(target);
    public static IReversableContainer Of(IReversable? value) => new() { Result = value };
}

public sealed class IDisplayerContainer : InterfaceContainer<IDisplayer>
{
    public IDisplayerContainer() { }
    public IDisplayerContainer(EngineObject? target) : base(target) { }
    public static implicit operator IDisplayerContainer(EngineObject? target) => new(target);
    public static IDisplayerContainer Of(IDisplayer? value) => new() { Result = value };
}

public sealed class IInitializeableContainer : InterfaceContainer<IInitializeable>
{
    public IInitializeableContainer() { }
    public IInitializeableContainer(EngineObject? target) : base(target) { }
    public static implicit operator IInitializeableContainer(EngineObject? target) => new(target);
    public static IInitializeableContainer Of(IInitializeable? value) => new() { Result = value };
}

public sealed class IDeInitializeableContainer : InterfaceContainer<IDeInitializeable>
{
    public IDeInitializeableContainer() { }
    public IDeInitializeableContainer(EngineObject? target) : base(target) { }
    public static implicit operator IDeInitializeableContainer(EngineObject? target) => new(target);
    public static IDeInitializeableContainer Of(IDeInitializeable? value) => new() { Result = value };
}

/// <summary>
/// Needs the combined interface as well: implementing IInitializeable and IDeInitializeable side by
/// side does not satisfy the cast.
/// </summary>
public sealed class IInitializeDeinitializeableContainer : InterfaceContainer<IInitializeDeinitializeable>
{
    public IInitializeDeinitializeableContainer() { }
    public IInitializeDeinitializeableContainer(EngineObject? target) : base(target) { }
    public static implicit operator IInitializeDeinitializeableContainer(EngineObject? target) => new(target);
    public static IInitializeDeinitializeableContainer Of(IInitializeDeinitializeable? value) => new() { Result = value };
}

public sealed class ILoadableContainer : InterfaceContainer<ILoadable>
{
    public ILoadableContainer() { }
    public ILoadableContainer(EngineObject? target) : base(target) { }
    public static implicit operator ILoadableContainer(EngineObject? target) => new(target);
    public static ILoadableContainer Of(ILoadable? value) => new() { Result = value };
}

public sealed class ISaveableContainer : InterfaceContainer<ISaveable>
{
    public ISaveableContainer() { }
    public ISaveableContainer(EngineObject? target) : base(target) { }
    public static implicit operator ISaveableContainer(EngineObject? target) => new(target);
    public static ISaveableContainer Of(ISaveable? value) => new() { Result = value };
}

/// <summary>
/// With an empty holder IfPathIsNullOrEmpty answers true, while ifPathIsVideoPath passes on an
/// empty string.
/// </summary>
public sealed class IPathContainer : InterfaceContainer<IPath>
{
    public IPathContainer() { }
    public IPathContainer(EngineObject? target) : base(target) { }
    public static implicit operator IPathContainer(EngineObject? target) => new(target);
    public static IPathContainer Of(IPath? value) => new() { Result = value };
}

public sealed class ISetPathContainer : InterfaceContainer<ISetPath>
{
    public ISetPathContainer() { }
    public ISetPathContainer(EngineObject? target) : base(target) { }
    public static implicit operator ISetPathContainer(EngineObject? target) => new(target);
    public static ISetPathContainer Of(ISetPath? value) => new() { Result = value };
}

/// <summary>
/// A target that fits here also fits ISetPathContainer and IPathContainer, but not the other way
/// round.
/// </summary>
public sealed class ISetGotPathContainer : InterfaceContainer<ISetGotPath>
{
    public ISetGotPathContainer() { }
    public ISetGotPathContainer(EngineObject? target) : base(target) { }
    public static implicit operator ISetGotPathContainer(EngineObject? target) => new(target);
    public static ISetGotPathContainer Of(ISetGotPath? value) => new() { Result = value };
}

public sealed class IprogressableContainer : InterfaceContainer<IProgressable>
{
    public IprogressableContainer() { }
    public IprogressableContainer(EngineObject? target) : base(target) { }
    public static implicit operator IprogressableContainer(EngineObject? target) => new(target);
    public static IprogressableContainer Of(IProgressable? value) => new() { Result = value };
}

/// <summary>
/// ICountable extends IUIResetter, so a counter can also be put in an IUIResetterContainer to be
/// cleared.
/// </summary>
public sealed class ICountableContainer : InterfaceContainer<ICountable>
{
    public ICountableContainer() { }
    public ICountableContainer(EngineObject? target) : base(target) { }
    public static implicit operator ICountableContainer(EngineObject? target) => new(target);
    public static ICountableContainer Of(ICountable? value) => new() { Result = value };
}

public sealed class IActionEventContainer : InterfaceContainer<IActionEvent>
{
    public IActionEventContainer() { }
    public IActionEventContainer(EngineObject? target) : base(target) { }
    public static implicit operator IActionEventContainer(EngineObject? target) => new(target);
    public static IActionEventContainer Of(IActionEvent? value) => new() { Result = value };
}

/// <summary>
/// IGetableValue&lt;T&gt; is invariant, so T must match exactly: a component that is an
/// IGetableValue&lt;string&gt; resolves to null in an IGetableValueContainer&lt;object&gt;.
/// CommandReferenceList both reads such holders and implements IGetableValue&lt;ICommand?&gt;, so
/// lists can be nested.
/// </summary>
public sealed class IGetableValueContainer<T> : InterfaceContainer<IGetableValue<T>>
{
    public IGetableValueContainer() { }
    public IGetableValueContainer(EngineObject? target) : base(target) { }
    public static implicit operator IGetableValueContainer<T>(EngineObject? target) => new(target);
    public static IGetableValueContainer<T> Of(IGetableValue<T>? value) => new() { Result = value };
}

/// <summary>
/// Writing is separate from reading: code that does both on one object needs this holder and an
/// IGetableValueContainer&lt;T&gt;.
/// </summary>
public sealed class ISetableValueContainer<T> : InterfaceContainer<ISetableValue<T>>
{
    public ISetableValueContainer() { }
    public ISetableValueContainer(EngineObject? target) : base(target) { }
    public static implicit operator ISetableValueContainer<T>(EngineObject? target) => new(target);
    public static ISetableValueContainer<T> Of(ISetableValue<T>? value) => new() { Result = value };
}

public sealed class IDisplayableContainer<T> : InterfaceContainer<IDisplayable<T>>
{
    public IDisplayableContainer() { }
    public IDisplayableContainer(EngineObject? target) : base(target) { }
    public static implicit operator IDisplayableContainer<T>(EngineObject? target) => new(target);
    public static IDisplayableContainer<T> Of(IDisplayable<T>? value) => new() { Result = value };
}

public sealed class ISetupableContainer<T> : InterfaceContainer<ISetupable<T>>
{
    public ISetupableContainer() { }
    public ISetupableContainer(EngineObject? target) : base(target) { }
    public static implicit operator ISetupableContainer<T>(EngineObject? target) => new(target);
    public static ISetupableContainer<T> Of(ISetupable<T>? value) => new() { Result = value };
}

/// <summary>
/// An element is also an ISetupable&lt;T&gt;, so it fits ISetupableContainer&lt;T&gt; for the same
/// T; a mere ISetupable&lt;T&gt; resolves to null here.
/// </summary>
public sealed class IInstantiableElementContainer<T> : InterfaceContainer<IInstantiableElement<T>>
{
    public IInstantiableElementContainer() { }
    public IInstantiableElementContainer(EngineObject? target) : base(target) { }
    public static implicit operator IInstantiableElementContainer<T>(EngineObject? target) => new(target);
    public static IInstantiableElementContainer<T> Of(IInstantiableElement<T>? value) => new() { Result = value };
}

public sealed class IInstantiatorContainer<T> : InterfaceContainer<IInstantiator<T>>
{
    public IInstantiatorContainer() { }
    public IInstantiatorContainer(EngineObject? target) : base(target) { }
    public static implicit operator IInstantiatorContainer<T>(EngineObject? target) => new(target);
    /// <summary>
    /// For an instantiator that is a plain object, Result returns it while reference and Object
    /// stay null; a copied holder shares that same instance.
    /// </summary>
    public static IInstantiatorContainer<T> Of(IInstantiator<T>? value) => new() { Result = value };
}
