/*
 * Turns a scene event, or a direct call, into an action on a target reached through an interface
 * container. In the listeners, OnEventTriggered forwards to InvokeNow, which resolves the
 * containers into private fields and then calls the target. Invokers are themselves invokeables,
 * so a conditional or a list can hold others and chain them. An unresolved target is passed over
 * silently, except in InvokeSetupable, which logs an error.
 */
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Events;

namespace Vantorelle.Framework.Invokeables;

/// <summary>Base of invokers that are also listeners: their event runs <see cref="InvokeNow"/>.</summary>
public abstract class InvokerListener : MonoEventListener, IInvokeable
{
    public override void OnEventTriggered() => InvokeNow();

    public abstract void InvokeNow();
}

public class InvokeDisplayer : InvokerListener
{
    public IDisplayerContainer displayer = new();
    private IDisplayer? _displayerResult;

    /// <summary>
    /// The result may be null, and then the call does nothing; the setter, resetter and reversible
    /// invokers below follow the same pattern.
    /// </summary>
    public override void InvokeNow() => displayer.ResolveInto(ref _displayerResult)?.Display();
}

public class InvokeSetable : InvokerListener
{
    public IUISetterContainer setable = new();
    private IUISetter? _setableResult;

    public override void InvokeNow() => setable.ResolveInto(ref _setableResult)?.Set();
}

public class InvokeResetable : InvokerListener
{
    public IUIResetterContainer resetable = new();
    private IUIResetter? _resetableResult;

    public override void InvokeNow() => resetable.ResolveInto(ref _resetableResult)?.ResetNow();
}

public class InvokeReversible : InvokerListener
{
    public IReversableContainer reversable = new();
    private IReversable? _reversableResult;

    public override void InvokeNow() => reversable.ResolveInto(ref _reversableResult)?.Reverse();
}

/// <summary>Runs one of two invokeables by the answer of a conditional; nothing without a conditional.</summary>
public class InvokeConditionally : InvokerListener
{
    public IConditionalContainer conditional = new();
    public IInvokeableContainer invokeOnTrue = new();
    public IInvokeableContainer invokeOnFalse = new();
    private IConditional? _conditionalResult;
    private IInvokeable? _invokeOnTrueResult;
    private IInvokeable? _invokeOnFalseResult;

    public override void InvokeNow()
    {
        // Both branches are resolved up front, though at most one of them runs.
        conditional.ResolveInto(ref _conditionalResult);
        invokeOnTrue.ResolveInto(ref _invokeOnTrueResult);
        invokeOnFalse.ResolveInto(ref _invokeOnFalseResult);
        // Past this check the conditional is asked exactly once per run, which matters for one
        // whose answer changes by being asked, such as ifUISizeChanged.
        if (_conditionalResult is null) return;
        (_conditionalResult.GetConditionalState() ? _invokeOnTrueResult : _invokeOnFalseResult)?.InvokeNow();
    }
}

/// <summary>Runs a list of invokeables in order; the list is resolved once something resolves.</summary>
public class InvokeInvokeableList : InvokerListener
{
    public List<IInvokeableContainer?> invokeables = [];
    private List<IInvokeable?> _invokeableResults = [];

    public override void InvokeNow()
    {
        // An empty result list means nothing has resolved yet, so the next run tries again. Once
        // it has entries it is kept: if two of three holders resolve, those two run from then on,
        // and later changes to invokeables have no effect.
        if (_invokeableResults.Count == 0)
        {
            _invokeableResults = new(invokeables.Count);
            foreach (var holder in invokeables)
                if (holder?.Result is { } i) _invokeableResults.Add(i);
        }
        foreach (var member in _invokeableResults) member?.InvokeNow();
    }
}

/// <summary>Resets every resetter of its list, resolving each anew.</summary>
public class InvokeResetables : Component, IInvokeable
{
    public List<IUIResetterContainer> resetables = [];

    /// <summary>
    /// Listens to no event itself, so it runs only when called, for instance by an invoker that
    /// holds it.
    /// </summary>
    public void InvokeNow()
    {
        foreach (var holder in resetables) holder.Result?.ResetNow();
    }
}

/// <summary>Hands a setupable the current value of a source.</summary>
public abstract class InvokeSetupable<T> : InvokerListener
{
    public ISetupableContainer<T> setupable = new();
    public IGetableValueContainer<T> value = new();
    private ISetupable<T>? _setupableResult;
    private IGetableValue<T>? _valueResult;

    public override void InvokeNow()
    {
        setupable.ResolveInto(ref _setupableResult);
        // The source is looked up until found and then kept, but GetValue runs at every
        // invocation, so the setupable gets the current value.
        if (_valueResult is null)
        {
            // && binds before ||, so this stops only when the container is missing or has neither
            // object nor result. An object without a usable result passes here and is caught by
            // the next check.
            if (value is null || value.Object is null && value.Result is null)
            {
                Log.Error("could not set setupable!");
                return;
            }
            _valueResult = value.Result;
        }
        if (_setupableResult is null || _valueResult is null)
        {
            Log.Error("could not set setupable!");
            return;
        }
        _setupableResult.Setup(_valueResult.GetValue());
    }
}

public class InvokeSetupableToggleList : InvokeSetupable<List<Toggle>>;

/// <summary>A placeholder: its start and per-frame steps do nothing.</summary>
public class InvokeSetableAtEndOfFrame : Component
{
    protected override void OnStart() { }
    protected override void OnUpdate() { }
}
