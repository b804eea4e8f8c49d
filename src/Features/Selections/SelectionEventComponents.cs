using Vantorelle.Framework.Events;

namespace Vantorelle.Features.Selections;

/// <summary>Base of the event components that forward one event of the selection manager.</summary>
public abstract class SelectionManagerEvent : MonoEvent
{
    private SelectionManager? _subscribed;

    protected abstract void Attach(SelectionManager manager, Action handler);

    protected abstract void Detach(SelectionManager manager, Action handler);

    protected override void SubscribeToEvents()
    {
        if (_subscribed is not null || SelectionManager.Instance is not { } manager) return;
        _subscribed = manager;
        Attach(manager, NotifyNow);
    }

    protected override void UnSubscribeEvents()
    {
        if (_subscribed is null) return;
        Detach(_subscribed, NotifyNow);
        _subscribed = null;
    }
}

/// <summary>Fires after every selection of a part.</summary>
public class OnEachSelectionEvent : SelectionManagerEvent
{
    protected override void Attach(SelectionManager m, Action h) => m.OnEachSelection += h;
    protected override void Detach(SelectionManager m, Action h) => m.OnEachSelection -= h;
}

/// <summary>Fires after every deselection of a part.</summary>
public class OnEachDeselectionEvent : SelectionManagerEvent
{
    protected override void Attach(SelectionManager m, Action h) => m.OnEachDeselection += h;
    protected override void Detach(SelectionManager m, Action h) => m.OnEachDeselection -= h;
}

/// <summary>Fires when the selection became empty outside a select-and-deselect pair.</summary>
public class OnTotalDeselectionEvent : SelectionManagerEvent
{
    protected override void Attach(SelectionManager m, Action h) => m.OnTotalDeselection += h;
    protected override void Detach(SelectionManager m, Action h) => m.OnTotalDeselection -= h;
}

/// <summary>Fires when a system lowered (or set again) its layer.</summary>
public class OnAnySelectionCategoryLayerDown : SelectionManagerEvent
{
    protected override void Attach(SelectionManager m, Action h) => m.OnAnySelectionCategoryLayerDown += h;
    protected override void Detach(SelectionManager m, Action h) => m.OnAnySelectionCategoryLayerDown -= h;
}

/// <summary>Fires when a system raised its layer.</summary>
public class OnAnySelectionCategoryLayerUp : SelectionManagerEvent
{
    protected override void Attach(SelectionManager m, Action h) => m.OnAnySelectionCategoryLayerUp += h;
    protected override void Detach(SelectionManager m, Action h) => m.OnAnySelectionCategoryLayerUp -= h;
}

/// <summary>Fires when isolation starts.</summary>
public class OnEnterIsolationMode : SelectionManagerEvent
{
    protected override void Attach(SelectionManager m, Action h) => m.OnEnterIsolationMode += h;
    protected override void Detach(SelectionManager m, Action h) => m.OnEnterIsolationMode -= h;
}

/// <summary>Fires when isolation ends.</summary>
public class OnExitIsolationMode : SelectionManagerEvent
{
    protected override void Attach(SelectionManager m, Action h) => m.OnExitIsolationMode += h;
    protected override void Detach(SelectionManager m, Action h) => m.OnExitIsolationMode -= h;
}

/// <summary>Fires when the persistent option was set.</summary>
public class OnPersistantSelectionOptionChangeEvent : SelectionManagerEvent
{
    protected override void Attach(SelectionManager m, Action h) => m.OnSetPersistantSelectionOption += h;
    protected override void Detach(SelectionManager m, Action h) => m.OnSetPersistantSelectionOption -= h;
}

/// <summary>Fires when a part's option was set.</summary>
public class OnSetSelectionOptionEvent : SelectionManagerEvent
{
    protected override void Attach(SelectionManager m, Action h) => m.OnSetSelectionOption += h;
    protected override void Detach(SelectionManager m, Action h) => m.OnSetSelectionOption -= h;
}
