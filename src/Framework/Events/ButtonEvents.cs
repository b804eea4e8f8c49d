/*
 * Connects buttons to the framework's events, in both directions. The button-bound MonoEvent
 * classes hook NotifyNow to a button's callback in SubscribeToEvents and unhook it in
 * UnSubscribeEvents, skipping a button that is missing or destroyed.
 * TriggerVantorelleButtonOnClickEvent goes the other way and raises a button's click when its own
 * event fires, while ConnectMonoEvents passes one event's firing on to another.
 */
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Widgets;

namespace Vantorelle.Framework.Events;

/// <summary>Fires on every click of a <see cref="VantorelleButton"/>.</summary>
public class OnVantorelleButtonClickEvent : MonoEvent
{
    public VantorelleButton? vantorelleButton;

    /// <summary>
    /// Looks the button up through GetComponent only when none is assigned, so a button set
    /// beforehand is kept.
    /// </summary>
    protected override void OnAdded() => vantorelleButton ??= GetComponent<VantorelleButton>();

    protected override void SubscribeToEvents()
    {
        if (EngineObject.IsAlive(vantorelleButton)) vantorelleButton.OnClick += NotifyNow;
    }

    protected override void UnSubscribeEvents()
    {
        if (EngineObject.IsAlive(vantorelleButton)) vantorelleButton.OnClick -= NotifyNow;
    }
}

/// <summary>Fires on every long press of a <see cref="VantorelleButton"/>.</summary>
public class OnVantorelleButtonLongPressEvent : MonoEvent
{
    public VantorelleButton? vantorelleButton;

    protected override void OnAdded() => vantorelleButton ??= GetComponent<VantorelleButton>();

    protected override void SubscribeToEvents()
    {
        if (EngineObject.IsAlive(vantorelleButton)) vantorelleButton.OnLongPress += NotifyNow;
    }

    protected override void UnSubscribeEvents()
    {
        if (EngineObject.IsAlive(vantorelleButton)) vantorelleButton.OnLongPress -= NotifyNow;
    }
}

/// <summary>Fires when a <see cref="VantorelleButton"/>'s rapid series reaches a given count.</summary>
public class OnVantorelleButtonMutliClickEvent : MonoEvent
{
    public VantorelleButton? vantorelleButton;
    public int clickCountToUse = 2;

    protected override void OnAdded() => vantorelleButton ??= GetComponent<VantorelleButton>();

    public void NotifyNow(int clickCount)
    {
        // Tests for equality, not a minimum: with clickCountToUse 2, reported counts of 1, 2 and 3
        // fire once, at 2. Notify is invoked directly, without going through the parameterless
        // NotifyNow.
        if (clickCount == clickCountToUse) Notify?.Invoke();
    }

    protected override void SubscribeToEvents()
    {
        if (EngineObject.IsAlive(vantorelleButton)) vantorelleButton.OnMultiClick += NotifyNow;
    }

    protected override void UnSubscribeEvents()
    {
        if (EngineObject.IsAlive(vantorelleButton)) vantorelleButton.OnMultiClick -= NotifyNow;
    }
}

/// <summary>Raises a <see cref="Widgets.VantorelleButton"/>'s click directly, without its press tests.</summary>
public class TriggerVantorelleButtonOnClickEvent : MonoEventListener
{
    public VantorelleButton? VantorelleButton;

    public override void OnEventTriggered()
    {
        // The callback is null while nothing has subscribed to the button, and then the trigger
        // has no effect.
        if (EngineObject.IsAlive(VantorelleButton)) VantorelleButton.OnClick?.Invoke();
    }
}

/// <summary>Fires when a plain button is clicked.</summary>
public class OnButtonPressedEvent : MonoEvent
{
    public Button? button;

    protected override void OnAdded() => button ??= GetComponent<Button>();

    protected override void SubscribeToEvents()
    {
        if (EngineObject.IsAlive(button)) button.onClick.AddListener(NotifyNow);
    }

    protected override void UnSubscribeEvents()
    {
        if (EngineObject.IsAlive(button)) button.onClick.RemoveListener(NotifyNow);
    }
}

/// <summary>Relays one event to another while enabled.</summary>
public class ConnectMonoEvents : Component
{
    public MonoEvent? fromEvent;
    public MonoEvent? toEvent;
    /// <summary>
    /// Keeps the event actually subscribed to, so that OnDisable detaches from it even if fromEvent
    /// was reassigned in the meantime.
    /// </summary>
    private MonoEvent? _attached;

    protected override void OnEnable()
    {
        if (!EngineObject.IsAlive(fromEvent)) return;
        _attached = fromEvent;
        _attached.Notify += Relay;
    }

    protected override void OnDisable()
    {
        // A plain null test rather than IsAlive, so the handler is also removed from a source that
        // has been destroyed.
        if (_attached is not null) _attached.Notify -= Relay;
        _attached = null;
    }

    private void Relay()
    {
        // The target is read at each firing, so a toEvent assigned while enabled takes effect from
        // the next one.
        if (EngineObject.IsAlive(toEvent)) toEvent.NotifyNow();
    }
}
