/*
 * Counts an integer and turns its changes into events and conditions that other components can
 * use. CountableIntMono changes its value and then raises an added or subtracted event; a
 * CountableEvent subclass attached to that counter passes the event on through Notify, from
 * OnEnable until OnDisable. ConditionalCountable instead reads the count when it is asked and
 * compares it with a threshold. Both reach their counter through a container and hold the resolved
 * counter in a private field.
 */
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Framework.Countables;

/// <summary>An unbounded counter that announces every add and subtract; resetting is silent.</summary>
public class CountableIntMono : Component, ICountable
{
    /// <summary>
    /// Writing this field directly changes the count without raising either event.
    /// </summary>
    public int value;

    public event Action? OnValueAdded;
    public event Action? OnValueSubtracted;

    public int GetCurrentCount() => value;

    public void Add(int amount)
    {
        // The value changes before the event, so a handler that calls GetCurrentCount sees the new
        // count. The sign is not tested: Add(-2) on 5 gives 3 and still raises OnValueAdded.
        value += amount;
        OnValueAdded?.Invoke();
    }

    public void Subtract(int amount)
    {
        value -= amount;
        OnValueSubtracted?.Invoke();
    }

    public void ResetNow() => value = 0;
}

/// <summary>A placeholder counter over other counters: only its two events can be subscribed; counting is not implemented.</summary>
public class CountableList : Component, ICountable
{
    public List<ICountableContainer?> list = [];
    public List<ICountable> listResult = [];
    private Action? _onValueAdded;
    private Action? _onValueSubtracted;

    public event Action? OnValueAdded { add => _onValueAdded += value; remove => _onValueAdded -= value; }
    public event Action? OnValueSubtracted { add => _onValueSubtracted += value; remove => _onValueSubtracted -= value; }

    public int GetCurrentCount() => throw new NotImplementedException();
    public void Add(int amount) => throw new NotImplementedException();
    public void Subtract(int amount) => throw new NotImplementedException();
    public void ResetNow() => throw new NotImplementedException();
}

/// <summary>Base of the two events over a counter: attached while enabled.</summary>
public abstract class CountableEvent : Component, IEvent
{
    public ICountableContainer countableContainer = new();
    /// <summary>
    /// Passed by reference when enabling and read again when disabling, so detaching uses the
    /// stored counter and does not resolve the container again.
    /// </summary>
    private ICountable? _countableResult;

    public Action? Notify { get; set; }

    protected abstract void Attach(ICountable countable);
    protected abstract void Detach(ICountable countable);

    protected override void OnEnable()
    {
        if (countableContainer.ResolveInto(ref _countableResult) is { } c) Attach(c);
    }

    protected override void OnDisable()
    {
        if (_countableResult is not null) Detach(_countableResult);
    }

    /// <summary>
    /// Repeats the detach if disabling already did it; removing a handler that is no longer
    /// subscribed does nothing.
    /// </summary>
    protected override void OnDestroy() => OnDisable();
}

public class OnCountableValueAdded : CountableEvent
{
    protected override void Attach(ICountable countable) => countable.OnValueAdded += OnValueAdded;
    protected override void Detach(ICountable countable) => countable.OnValueAdded -= OnValueAdded;

    private void OnValueAdded()
    {
        DebugLog.Info("on value added");
        Notify?.Invoke();
    }
}

public class OnCountableValueSubtracted : CountableEvent
{
    protected override void Attach(ICountable countable) => countable.OnValueSubtracted += OnValueSubtracted;
    protected override void Detach(ICountable countable) => countable.OnValueSubtracted -= OnValueSubtracted;

    private void OnValueSubtracted() => Notify?.Invoke();
}

/// <summary>True while a counter is strictly above a threshold; true when there is no counter.</summary>
public class ConditionalCountable : Component, IConditional
{
    public ICountableContainer countable = new();
    public int validAboveCount;
    private ICountable? _countableResult;

    /// <summary>
    /// The comparison is strict: with validAboveCount 3, a count of 3 gives false and 4 gives true.
    /// </summary>
    public bool GetConditionalState() =>
        countable.ResolveInto(ref _countableResult) is not { } c || c.GetCurrentCount() > validAboveCount;
}
