using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Events;

namespace Vantorelle.Framework.Settings;

/// <summary>Applies and stores its setting when its event fires, or when a control calls <see cref="SetAndSave"/>.</summary>
public class SetAndSaveSetting : MonoEventListener
{
    public Setting? setting;

    public override void OnEventTriggered() => SetAndSave();

    public void SetAndSave()
    {
        if (EngineObject.IsAlive(setting)) setting.Set();
    }
}

/// <summary>True while the running application has the value of its setting; false without one.</summary>
public class IfSettingIsActive : Component, IConditional
{
    public Setting? settingToCheck;

    public bool GetConditionalState() => EngineObject.IsAlive(settingToCheck) && settingToCheck.GetCurrentState();
}

/// <summary>Fires after every setting that was applied and stored.</summary>
public class OnSettingsChangedEvent : MonoEvent
{
    protected override void SubscribeToEvents() => Setting.OnSettingsChange += NotifyNow;

    protected override void UnSubscribeEvents() => Setting.OnSettingsChange -= NotifyNow;
}

/// <summary>A marker placed by scenes; it has no behaviour.</summary>
public class SettingPerformanceDependent : Component
{
    protected override void OnStart() { }

    protected override void OnUpdate() { }
}
