using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Events;

namespace Vantorelle.Features.Navigation;

/// <summary>Raises its event at every valid tap, on an object or on nothing.</summary>
public class OnTabEventEvent : MonoEvent
{
    protected override void SubscribeToEvents()
    {
        TabEventSystem.OnSingleTabNothingHitEvent += NotifyNow;
        TabEventSystem.OnSingleTabSomethingHitEvent += SomethingHit;
    }

    protected override void UnSubscribeEvents()
    {
        TabEventSystem.OnSingleTabNothingHitEvent -= NotifyNow;
        TabEventSystem.OnSingleTabSomethingHitEvent -= SomethingHit;
    }

    private void SomethingHit(SceneObject hit) => NotifyNow();
}

/// <summary>Raises its event when a valid tap hit nothing.</summary>
public class OnTabEventSystemNothingHitEvent : MonoEvent
{
    protected override void SubscribeToEvents() => TabEventSystem.OnSingleTabNothingHitEvent += NotifyNow;

    protected override void UnSubscribeEvents() => TabEventSystem.OnSingleTabNothingHitEvent -= NotifyNow;
}

/// <summary>Raises its event when a valid tap hit an object; by default only when that object is a selectable part.</summary>
public class OnTabEventSystemSomethinHitEvent : MonoEvent
{
    public bool ifHitSelectionObject = true;

    protected override void SubscribeToEvents() => TabEventSystem.OnSingleTabSomethingHitEvent += SomethingHit;

    protected override void UnSubscribeEvents() => TabEventSystem.OnSingleTabSomethingHitEvent -= SomethingHit;

    private void SomethingHit(SceneObject hit)
    {
        if (ifHitSelectionObject && hit.GetComponent<IModelPart>() is null) return;
        NotifyNow();
    }
}

/// <summary>Switches the tap input on when its event fires.</summary>
public class EnableTabEventSystem : MonoEventListener
{
    public override void OnEventTriggered()
    {
        if (TabEventSystem.instance is { } tabs && tabs) tabs.Enabled = true;
    }
}

/// <summary>Switches the tap input off when its event fires: no frame is handled and no tap reported until it is on again.</summary>
public class DisableTabEventSystem : MonoEventListener
{
    public override void OnEventTriggered()
    {
        if (TabEventSystem.instance is { } tabs && tabs) tabs.Enabled = false;
    }
}
