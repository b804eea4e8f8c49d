using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;

namespace Vantorelle.Framework.Events;

/// <summary>Base of the two toggle-state events; optionally fires at once on subscribing when the toggle is already in its state.</summary>
[ExecutionOrder(120)]
public abstract class ToggleStateEvent : MonoEvent
{
    public Toggle? toggle;
    public bool runOnEnable;

    protected abstract bool State { get; }

    protected override void OnAdded() => toggle ??= GetComponent<Toggle>();

    protected override void SubscribeToEvents()
    {
        if (!EngineObject.IsAlive(toggle)) return;
        toggle.onValueChanged.AddListener(ToggleListener);
        if (runOnEnable && toggle.IsOn == State) NotifyNow();
    }

    protected override void UnSubscribeEvents()
    {
        if (EngineObject.IsAlive(toggle)) toggle.onValueChanged.RemoveListener(ToggleListener);
    }

    public void ToggleListener(bool isOn)
    {
        if (isOn == State) NotifyNow();
    }
}

/// <summary>Fires when a toggle turns on.</summary>
public class OnToggleOnEvent : ToggleStateEvent
{
    protected override bool State => true;
}

/// <summary>Fires when a toggle turns off.</summary>
public class OnToggleOffEvent : ToggleStateEvent
{
    protected override bool State => false;
}

/// <summary>Fires when the first toggle of a group turns on, or when the last one turns off.</summary>
public class OnToggleGroupAnyONEvent : MonoEvent
{
    public ToggleGroup? toggleGroup;
    public bool notifyOnAnyToggleON;
    public bool notifyOnAllTogglesOFF;
    public List<Toggle> toggles = [];
    public bool currentAnyToggleOnState;

    protected override void SubscribeToEvents()
    {
        toggles = CollectToggles();
        foreach (var t in toggles) t.onValueChanged.AddListener(ToggleValueChanged);
        currentAnyToggleOnState = toggles.Any(t => t.IsOn);
    }

    protected override void UnSubscribeEvents()
    {
        if (toggles is null || toggles.Count == 0) toggles = CollectToggles();
        foreach (var t in toggles)
            if (EngineObject.IsAlive(t)) t.onValueChanged.RemoveListener(ToggleValueChanged);
    }

    private List<Toggle> CollectToggles() =>
        EngineObject.IsAlive(toggleGroup) ? toggleGroup.Object.GetComponentsInChildren<Toggle>(includeInactive: false) : [];

    public void ToggleValueChanged(bool _)
    {
        if (toggles.Count == 0) return;
        var on = toggles.Any(t => EngineObject.IsAlive(t) && t.IsOn);
        if (on == currentAnyToggleOnState) return;
        if ((on && notifyOnAnyToggleON) || (!on && notifyOnAllTogglesOFF)) NotifyNow();
        currentAnyToggleOnState = on;
    }
}
