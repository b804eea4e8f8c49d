/*
 * Relays the static events of KeyEvents to the scene, one component per key or chord. Each passes
 * the same NotifyNow to both += and -=, so unsubscribing removes exactly the handler that was
 * added.
 */
using Vantorelle.Framework.Events;

namespace Vantorelle.Framework.Keyboard;

// Each turns one of the static key events into a scene event.

public class OnTabKeyEvent : MonoEvent
{
    /// <summary>
    /// Unlike the other keys here, Tab is also announced while a text field has captured the
    /// keyboard.
    /// </summary>
    protected override void SubscribeToEvents() => KeyEvents.OnTabKeyPressed += NotifyNow;
    protected override void UnSubscribeEvents() => KeyEvents.OnTabKeyPressed -= NotifyNow;
}

public class OnUndoKeyCombinationEvent : MonoEvent
{
    protected override void SubscribeToEvents() => KeyEvents.OnUndoKeyCombinationPressed += NotifyNow;
    protected override void UnSubscribeEvents() => KeyEvents.OnUndoKeyCombinationPressed -= NotifyNow;
}

/// <summary>
/// KeyEvents tests redo before undo, so one press of Z raises at most one of them; redo needs left
/// Shift and the platform's modifier.
/// </summary>
public class OnRedoKeyCombinationEvent : MonoEvent
{
    protected override void SubscribeToEvents() => KeyEvents.OnRedoKeyCombinationPressed += NotifyNow;
    protected override void UnSubscribeEvents() => KeyEvents.OnRedoKeyCombinationPressed -= NotifyNow;
}

/// <summary>Fires on the Escape key.</summary>
public class OnRetunKeyEvent : MonoEvent
{
    protected override void SubscribeToEvents() => KeyEvents.OnReturnKeyPressed += NotifyNow;
    protected override void UnSubscribeEvents() => KeyEvents.OnReturnKeyPressed -= NotifyNow;
}

/// <summary>Fires on the Return key.</summary>
public class OnEnterKeyEvent : MonoEvent
{
    protected override void SubscribeToEvents() => KeyEvents.OnEnterKeyPressed += NotifyNow;
    protected override void UnSubscribeEvents() => KeyEvents.OnEnterKeyPressed -= NotifyNow;
}
