using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Framework.Settings;

/// <summary>
/// One selectable value of a user setting (four anti-aliasing samples, the dark theme, ...). Every asset of a kind
/// shares the kind's preferences key: at start-up the asset whose value is stored applies itself, or, before the user
/// chose, the asset that is the default on this device.
/// </summary>
public abstract class Setting : DataAsset, IUISetter, ISaveable, ILoadable, IAssetCreateable, IAssetDeletable
{
    /// <summary>The text of the overlay shown while a chosen value is applied.</summary>
    public const string DefaultLoadingText = "Loading...";

    /// <summary>The hardware classes for which an asset is the default on one device type.</summary>
    [Serializable]
    public class HardwareRequirement
    {
        public bool lowEndHardware;
        public bool mediumEndHardware;
        public bool highEndHardware;
    }

    /// <summary>This asset is the default choice of its kind.</summary>
    public bool isDefaultSetting;
    /// <summary>On phones, <see cref="phonePerformanceRequirements"/> decides instead of <see cref="isDefaultSetting"/>.</summary>
    public bool overrideOnPhone;
    public HardwareRequirement phonePerformanceRequirements = new();
    public bool overrideOnTablet;
    public HardwareRequirement tabletPerformanceRequirements = new();
    public bool overrideOnDesktop;
    public HardwareRequirement desktopPerformanceRequirements = new();

    static Setting() => EngineStatics.Register(() => OnSettingsChange = null);

    /// <summary>Raised after a setting was applied and stored through <see cref="Set"/>.</summary>
    public static event Action? OnSettingsChange;

    /// <summary>Applies and stores this asset's value behind the loading overlay; returns before the value is applied.</summary>
    public void Set() => EngineTasks.Run(SetAndStoreAsync, "setting " + Name);

    /// <summary>Called by the authoring tools when the asset is made: the manager lists it.</summary>
    public void OnAssetCreated()
    {
        var manager = SettingsManager.Instance;
        if (manager is null || manager.settings.Contains(this)) return;
        manager.settings.Add(this);
        Log.Info("added setting to settings manager");
    }

    /// <summary>Called by the authoring tools before the asset is deleted: the manager lets go of it.</summary>
    public void OnDeleteAsset() => SettingsManager.Instance?.settings.Remove(this);

    /// <summary>Writes this asset's value under its key or keys.</summary>
    public abstract void Save();

    /// <summary>Reads the stored value and applies this asset when it is the chosen one, or the default when nothing is stored.</summary>
    public abstract Task Load();

    /// <summary>Whether the running application has this asset's value now.</summary>
    public abstract bool GetCurrentState();

    /// <summary>Whether this asset is the default choice on this device type and hardware class.</summary>
    public virtual bool IsDefault()
    {
        var deviceType = DeviceUtilities.GetDeviceType();
        var hardware = DeviceUtilities.GetHardwarePerformance();
        return deviceType switch
        {
            DeviceTypeExtended.Desktop => overrideOnDesktop ? EvaluatePerformanceRequirements(desktopPerformanceRequirements, hardware) : isDefaultSetting,
            DeviceTypeExtended.Tablet => overrideOnTablet ? EvaluatePerformanceRequirements(tabletPerformanceRequirements, hardware) : isDefaultSetting,
            DeviceTypeExtended.Phone => overrideOnPhone ? EvaluatePerformanceRequirements(phonePerformanceRequirements, hardware) : isDefaultSetting,
            _ => isDefaultSetting,
        };
    }

    /// <summary>Applies this asset's value to the running application without storing it.</summary>
    public abstract Task SetNow();

    /// <summary>Applies the value inside the authoring tools.</summary>
    public abstract void SetNowInEditor();

    public virtual void SetToDefaultInEditor()
    {
        if (isDefaultSetting) SetNowInEditor();
    }

    /// <summary>Tool operation: the same as <see cref="SetNowInEditor"/>.</summary>
    public void SetInEditor() => SetNowInEditor();

    public static bool EvaluatePerformanceRequirements(HardwareRequirement? requirements, DeviceHardwarePerformance hardware)
    {
        if (requirements is null) return false;
        return hardware switch
        {
            DeviceHardwarePerformance.highend => requirements.highEndHardware,
            DeviceHardwarePerformance.medium => requirements.mediumEndHardware,
            DeviceHardwarePerformance.low => requirements.lowEndHardware,
            _ => false,
        };
    }

    private async Task SetAndStoreAsync()
    {
        var text = SettingsManager.Instance?.loadingSettingsText is { typeLocalizer: not null } localized ? localized.value : null;
        var shown = await SettingsLoadingScreen.ShowAsync(string.IsNullOrEmpty(text) ? DefaultLoadingText : text);
        try
        {
            try
            {
                await SetNow();
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                // Nothing is stored and nobody is told of a change that did not happen.
                Log.Error($"could not apply setting {Name}: {e.Message}");
                return;
            }
            Save();
            OnSettingsChange?.Invoke();
        }
        finally
        {
            await SettingsLoadingScreen.HideAsync(shown);
        }
    }
}
