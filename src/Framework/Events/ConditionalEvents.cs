using System.Collections;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Framework.Events;

/// <summary>Passes its event on only while its conditional holds; without listeners it does not ask the conditional.</summary>
[ExecutionOrder(-90)]
public class ConditionalEvent : MonoEventListener, IEvent
{
    public IConditionalContainer conditional = new();
    private IConditional? _conditionalResult;

    public Action? Notify { get; set; }

    protected override void OnCreate() => _conditionalResult = conditional?.Result;

    public override void OnEventTriggered()
    {
        if (Notify is null) return;
        if (_conditionalResult is not null && !_conditionalResult.GetConditionalState()) return;
        Notify?.Invoke();
    }

    public void NotifyNow() => Notify?.Invoke();
}

/// <summary>Raises one of two events by the answer of its conditional.</summary>
public class CreateConditionalEventsMono : MonoEventListener
{
    public IConditionalContainer Conditional = new();
    public MonoEvent? OnTrue;
    public MonoEvent? OnFalse;

    public override void OnEventTriggered()
    {
        var conditional = Conditional?.Result;
        if (conditional is null)
        {
            Log.Error("conditional was missing!");
            return;
        }
        if (conditional.GetConditionalState())
        {
            if (OnTrue) OnTrue!.NotifyNow();
        }
        else if (OnFalse) OnFalse!.NotifyNow();
    }
}

/// <summary>Passes its event on at the end of the frame and, independently, after a number of frames.</summary>
public class DelayEvent : MonoEventListener, IEvent
{
    public bool delayCheckTillEndOfFrame = true;
    public int delayNrOfFrames;

    public Action? Notify { get; set; }

    public override void OnEventTriggered()
    {
        if (Notify is null) return;
        if (delayCheckTillEndOfFrame) StartRoutine(AtEndOfFrame());
        if (delayNrOfFrames > 0) StartRoutine(AfterFrames());
    }

    private IEnumerator AtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        Notify?.Invoke();
    }

    private IEnumerator AfterFrames()
    {
        for (var i = 0; i < delayNrOfFrames; i++) yield return null;
        Log.InfoInEveryBuild(" notify delayed: " + Name);
        Notify?.Invoke();
    }

    public void NotifyNow() => Notify?.Invoke();
}

/// <summary>Passes its event on after the time a single tap needs to be told apart, in real time.</summary>
public class DelayEventByTabEventCheckTime : MonoEventListener, IEvent
{
    public Action? Notify { get; set; }

    public override void OnEventTriggered()
    {
        if (Notify is null) return;
        StartRoutine(Delayed());
    }

    private IEnumerator Delayed()
    {
        yield return new WaitForRealSeconds(TabUtilities.validSingleTabTime);
        Notify?.Invoke();
    }

    public void NotifyNow() => Notify?.Invoke();
}

/// <summary>Relays another event at the end of the frame in which it fired.</summary>
public class DelayEventEndOfFrame : RelayEventBase
{
    protected override void Relay() => StartRoutine(AtEndOfFrame());

    private IEnumerator AtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        Notify?.Invoke();
    }
}

/// <summary>Relays another event at once.</summary>
public class OnEvent : RelayEventBase
{
    protected override void Relay()
    {
        Log.InfoInEveryBuild("renotify");
        Notify?.Invoke();
    }
}

/// <summary>A plain component that attaches to one event while enabled and relays it in its own way.</summary>
public abstract class RelayEventBase : Component, IEvent
{
    public IEventContainer eventContainer = new();
    private IEvent? _result;

    public Action? Notify { get; set; }

    protected abstract void Relay();

    public void NotifyNow() => Notify?.Invoke();

    protected override void OnEnable()
    {
        _result ??= eventContainer?.Result;
        if (_result is not null) _result.Notify += Relay;
    }

    protected override void OnDisable()
    {
        if (_result is not null) _result.Notify -= Relay;
    }

    protected override void OnDestroy() => OnDisable();
}
