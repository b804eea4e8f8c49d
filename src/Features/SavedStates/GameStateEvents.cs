using Vantorelle.Framework.Events;

namespace Vantorelle.Features.SavedStates;

/// <summary>Base of the event components that forward one callback of the saved-state manager.</summary>
public abstract class GameStateManagerEvent : MonoEvent
{
    private GameStateManager? _subscribed;

    protected abstract void Attach(GameStateManager manager, Action handler);

    protected abstract void Detach(GameStateManager manager, Action handler);

    protected override void SubscribeToEvents()
    {
        if (_subscribed is not null || GameStateManager.Instance is not { } manager) return;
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

/// <summary>Fires after a state was saved.</summary>
public class OnGameStateSaved : GameStateManagerEvent
{
    protected override void Attach(GameStateManager m, Action h) => m.OnGameStateSaved += h;
    protected override void Detach(GameStateManager m, Action h) => m.OnGameStateSaved -= h;
}

/// <summary>Fires after a state was loaded onto the scene.</summary>
public class OnGameStateLoaded : GameStateManagerEvent
{
    protected override void Attach(GameStateManager m, Action h) => m.OnGameStateLoaded += h;
    protected override void Detach(GameStateManager m, Action h) => m.OnGameStateLoaded -= h;
}

/// <summary>Fires after a state was deleted.</summary>
public class OnGameStateDeleted : GameStateManagerEvent
{
    protected override void Attach(GameStateManager m, Action h) => m.OnGameStateDeleted += h;
    protected override void Detach(GameStateManager m, Action h) => m.OnGameStateDeleted -= h;
}

/// <summary>Fires after a state's title, description or category was changed.</summary>
public class OnGameStateEdited : GameStateManagerEvent
{
    protected override void Attach(GameStateManager m, Action h) => m.OnGameStateEdited += h;
    protected override void Detach(GameStateManager m, Action h) => m.OnGameStateEdited -= h;
}
