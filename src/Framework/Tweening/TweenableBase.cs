using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Core;

namespace Vantorelle.Framework.Tweening;

/// <summary>The kinds of tween request that a screen can name.</summary>
public enum TweenType
{
    none = 0,
    tweenIn = 1,
    tweenOut = 2,
    hardTweenIn = 3,
    hardTweenOut = 4,
}

/// <summary>
/// Moves one visual value between two rest states, tweened in and tweened out, over time or at once, and tells others
/// when a tween starts and ends. Callers hold this base and never know the value type.
/// </summary>
[ExecutionOrder(-100)]
public abstract class TweenableBase : Component
{
    /// <summary>True: starts as tweened in; false: as tweened out. Only the rest flags follow it, not the shown value.</summary>
    public bool startTweenState;

    /// <summary>An event whose notification starts a tween in.</summary>
    public IEventContainer tweenInContainer = new();

    /// <summary>An event whose notification starts a tween out.</summary>
    public IEventContainer tweenOutContainer = new();

    public IInvokeableContainer invokeOnTweenInStart = new();
    public IInvokeableContainer invokeOnTweenInEnd = new();
    public IInvokeableContainer invokeOnTweenOutStart = new();
    public IInvokeableContainer invokeOnTweenOutEnd = new();

    private IEvent? _tweenInEventResult;
    private IEvent? _tweenOutEventResult;
    private IInvokeable? _invokeOnTweenInStartResult;
    private IInvokeable? _invokeOnTweenInEndResult;
    private IInvokeable? _invokeOnTweenOutStartResult;
    private IInvokeable? _invokeOnTweenOutEndResult;

    public event Action? OnTweenInStart;
    public event Action? OnTweenInEnd;
    public event Action? OnTweenOutStart;
    public event Action? OnTweenOutEnd;

    /// <summary>The one-time preparation has run.</summary>
    protected bool initialized;

    /// <summary>The in-routine is running.</summary>
    public bool isCurrentlyTweeningIn;

    /// <summary>The last completed tween or hard set reached the target.</summary>
    public bool isTweenedIn;

    /// <summary>The out-routine is running.</summary>
    public bool isCurrentlyTweeningOut;

    /// <summary>The last completed tween or hard set reached the out-to value.</summary>
    public bool isTweenedOut;

    /// <summary>Starts a tween in and completes when it has ended, at once on an inactive object; never as cancelled.</summary>
    public abstract Task TweenInAsync(CancellationToken token);

    /// <summary>Starts a tween out and completes when it has ended; a cancelled token completes it normally.</summary>
    public abstract Task TweenOutAsync(CancellationToken token);

    public abstract void TweenInVoid();

    public abstract void TweenOutVoid();

    /// <summary>Stops any tween and jumps to the rest state of the current direction.</summary>
    public abstract void HardSet();

    public abstract void HardSetTweenIn();

    public abstract void HardSetTweenOut();

    /// <summary>Shows the in-from value without touching the flags.</summary>
    public abstract void HardReset();

    /// <summary>The one-time preparation; concrete tweens fetch what they need and call this base.</summary>
    public virtual void Initialize() => initialized = true;

    protected override void OnCreate()
    {
        isTweenedIn = startTweenState;
        isTweenedOut = !startTweenState;
    }

    protected override void OnEnable()
    {
        isCurrentlyTweeningIn = false;
        isCurrentlyTweeningOut = false;
        if (_tweenInEventResult is null && tweenInContainer is not null) _tweenInEventResult = tweenInContainer.Result;
        if (_tweenOutEventResult is null && tweenOutContainer is not null) _tweenOutEventResult = tweenOutContainer.Result;
        if (_tweenInEventResult is not null) _tweenInEventResult.Notify += TweenInVoid;
        if (_tweenOutEventResult is not null) _tweenOutEventResult.Notify += TweenOutVoid;
    }

    protected override void OnDisable()
    {
        isCurrentlyTweeningIn = false;
        isCurrentlyTweeningOut = false;
        DetachTriggers();
    }

    protected override void OnDestroy() => DetachTriggers();

    private void DetachTriggers()
    {
        if (_tweenInEventResult is not null) _tweenInEventResult.Notify -= TweenInVoid;
        if (_tweenOutEventResult is not null) _tweenOutEventResult.Notify -= TweenOutVoid;
    }

    /// <summary>Clears all four flags.</summary>
    protected void ResetBoolStates()
    {
        isCurrentlyTweeningIn = false;
        isTweenedIn = false;
        isCurrentlyTweeningOut = false;
        isTweenedOut = false;
    }

    protected void OnTweenInStartRaiseEvent()
    {
        ResolveInvokeables();
        _invokeOnTweenInStartResult?.InvokeNow();
        OnTweenInStart?.Invoke();
    }

    protected void OnTweenInEndRaiseEvent()
    {
        ResolveInvokeables();
        _invokeOnTweenInEndResult?.InvokeNow();
        OnTweenInEnd?.Invoke();
    }

    protected void OnTweenOutStartRaiseEvent()
    {
        ResolveInvokeables();
        _invokeOnTweenOutStartResult?.InvokeNow();
        OnTweenOutStart?.Invoke();
    }

    protected void OnTweenOutEndRaiseEvent()
    {
        ResolveInvokeables();
        _invokeOnTweenOutEndResult?.InvokeNow();
        OnTweenOutEnd?.Invoke();
    }

    // The invokeable of a moment always runs before the handlers of its event.
    private void ResolveInvokeables()
    {
        invokeOnTweenInStart.ResolveInto(ref _invokeOnTweenInStartResult);
        invokeOnTweenInEnd.ResolveInto(ref _invokeOnTweenInEndResult);
        invokeOnTweenOutStart.ResolveInto(ref _invokeOnTweenOutStartResult);
        invokeOnTweenOutEnd.ResolveInto(ref _invokeOnTweenOutEndResult);
    }
}
