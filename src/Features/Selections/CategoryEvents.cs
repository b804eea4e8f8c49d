/*
 * Components that turn an event of a selection category, or of a reference list, into their own
 * notification through NotifyNow. Two abstract bases hold the binding logic: SubscribeToEvents
 * takes the source from the public field, stores it in _subscribed and calls Attach, while
 * UnSubscribeEvents calls Detach on the stored source and clears it. The subclasses supply the
 * matching += and -= pair. OnShowHideOptionsSelectionCategory also filters the event by its new
 * state before notifying.
 */
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Events;

namespace Vantorelle.Features.Selections;

/// <summary>Base of the event components that forward one event of a referenced system.</summary>
public abstract class SelectionCategoryEvent : MonoEvent
{
    public SelectionCategoryReference? selectionCategoryReference;
    /// <summary>
    /// The category the handler is attached to, kept apart from the reference because that may
    /// point elsewhere by the time of unsubscribing. Null means not attached.
    /// </summary>
    private SelectionCategory? _subscribed;

    /// <summary>
    /// Must add exactly what Detach removes: -= finds a handler only if it equals the one added, so
    /// both have to name the same method.
    /// </summary>
    protected abstract void Attach(SelectionCategory category);

    protected abstract void Detach(SelectionCategory category);

    protected override void SubscribeToEvents()
    {
        // Being bound already ends the call, so a repeated call cannot attach the handler twice
        // and notify twice per event. Without a category nothing is stored, and a later call can
        // still attach.
        if (_subscribed is not null || selectionCategoryReference?.selectionCategory is not { } category) return;
        _subscribed = category;
        Attach(category);
    }

    protected override void UnSubscribeEvents()
    {
        // Works on the stored category even if the reference was changed or cleared since. Setting
        // _subscribed to null lets the next subscribe bind to whatever the reference then holds.
        if (_subscribed is null) return;
        Detach(_subscribed);
        _subscribed = null;
    }
}

public class OnVisibilityLayerUp : SelectionCategoryEvent
{
    protected override void Attach(SelectionCategory c) => c.OnVisibilityLayerUp += NotifyNow;
    protected override void Detach(SelectionCategory c) => c.OnVisibilityLayerUp -= NotifyNow;
}

public class OnVisibilityLayerDown : SelectionCategoryEvent
{
    protected override void Attach(SelectionCategory c) => c.OnVisibilityLayerDown += NotifyNow;
    protected override void Detach(SelectionCategory c) => c.OnVisibilityLayerDown -= NotifyNow;
}

public class OnColorizationActivated : SelectionCategoryEvent
{
    protected override void Attach(SelectionCategory c) => c.OnColorizationActivated += NotifyNow;
    protected override void Detach(SelectionCategory c) => c.OnColorizationActivated -= NotifyNow;
}

public class OnColorizationDeactivated : SelectionCategoryEvent
{
    protected override void Attach(SelectionCategory c) => c.OnColorizationDeactivated += NotifyNow;
    protected override void Detach(SelectionCategory c) => c.OnColorizationDeactivated -= NotifyNow;
}

public class OnBecameResetable : SelectionCategoryEvent
{
    protected override void Attach(SelectionCategory c) => c.OnBecameResetable += NotifyNow;
    protected override void Detach(SelectionCategory c) => c.OnBecameResetable -= NotifyNow;
}

public class OnBecameUnResetable : SelectionCategoryEvent
{
    protected override void Attach(SelectionCategory c) => c.OnBecameUnResetable += NotifyNow;
    protected override void Detach(SelectionCategory c) => c.OnBecameUnResetable -= NotifyNow;
}

/// <summary>Fires when the system's options panel opens (with onShown) or closes (with onHidden).</summary>
public class OnShowHideOptionsSelectionCategory : SelectionCategoryEvent
{
    /// <summary>
    /// The two flags are independent: with both set each change notifies, with neither set none
    /// does.
    /// </summary>
    public bool onShown;
    public bool onHidden;

    protected override void Attach(SelectionCategory c) => c.OnShowCategoryOptionStateChange += Changed;
    protected override void Detach(SelectionCategory c) => c.OnShowCategoryOptionStateChange -= Changed;

    private void Changed(bool shown)
    {
        // The new state picks the flag that counts: with onShown true and onHidden false,
        // Changed(true) notifies and Changed(false) does not.
        if (shown ? onShown : onHidden) NotifyNow();
    }
}

/// <summary>Base of the event components that forward one event of a systems panel's reference list.</summary>
public abstract class SelectionCategoryListEvent : MonoEvent
{
    public SelectionCategoryReferenceList? selectionCategorySelectionList;
    private SelectionCategoryReferenceList? _subscribed;

    protected abstract void Attach(SelectionCategoryReferenceList list);

    protected abstract void Detach(SelectionCategoryReferenceList list);

    protected override void SubscribeToEvents()
    {
        // The same guard as for a single category, but the list must also be alive; a dead one
        // leaves _subscribed null.
        if (_subscribed is not null || !EngineObject.IsAlive(selectionCategorySelectionList)) return;
        _subscribed = selectionCategorySelectionList;
        Attach(_subscribed);
    }

    protected override void UnSubscribeEvents()
    {
        if (_subscribed is null) return;
        Detach(_subscribed);
        _subscribed = null;
    }
}

public class OnAnyLayerUpSelectionCategorySelectionList : SelectionCategoryListEvent
{
    protected override void Attach(SelectionCategoryReferenceList l) => l.OnAnyLayerUp += NotifyNow;
    protected override void Detach(SelectionCategoryReferenceList l) => l.OnAnyLayerUp -= NotifyNow;
}

public class OnAnyLayerDownSelectionCategorySelectionList : SelectionCategoryListEvent
{
    protected override void Attach(SelectionCategoryReferenceList l) => l.OnAnyLayerDown += NotifyNow;
    protected override void Detach(SelectionCategoryReferenceList l) => l.OnAnyLayerDown -= NotifyNow;
}

public class OnAnyColorizationChangesSelectionCategorySelectionList : SelectionCategoryListEvent
{
    protected override void Attach(SelectionCategoryReferenceList l) => l.OnAnytimeColorizationChanges += NotifyNow;
    protected override void Detach(SelectionCategoryReferenceList l) => l.OnAnytimeColorizationChanges -= NotifyNow;
}

public class OnAnyOptionsPanelOpenSelectionCategorySelectionList : SelectionCategoryListEvent
{
    protected override void Attach(SelectionCategoryReferenceList l) => l.OnAnytimeOptionsOpen += NotifyNow;
    protected override void Detach(SelectionCategoryReferenceList l) => l.OnAnytimeOptionsOpen -= NotifyNow;
}
