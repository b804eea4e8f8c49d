using Vantorelle.Engine.Storage;
using Vantorelle.Features.Navigation;
using Vantorelle.Framework.Settings;

namespace Vantorelle.Features.Settings;

/// <summary>The orbit speed of the camera controllers, in degrees per centimetre of pointer travel.</summary>
public class CameraRotationSpeedSetting : Setting
{
    public const string Key = "camRotationSpeed";
    public const int Unset = -1;

    public int rotationSpeed = 20;

    public override void Save() => Preferences.SetInt(Key, rotationSpeed);

    public override async Task Load()
    {
        var stored = Preferences.GetInt(Key, Unset);
        if (stored == Unset)
        {
            if (IsDefault()) await SetNow();
            return;
        }
        if (stored == rotationSpeed) await SetNow();
    }

    /// <summary>Whether the scene's first camera controller turns at this speed.</summary>
    public override bool GetCurrentState()
    {
        var all = CamNavigation.Instances;
        if (all.Count == 0)
        {
            CameraSettingLog.NoController();
            return false;
        }
        return all[0].rotationSpeed == rotationSpeed;
    }

    public override Task SetNow()
    {
        Apply();
        return Task.CompletedTask;
    }

    public override void SetNowInEditor() => Apply();

    // Every controller, inactive ones too, so that one switched on later turns at the same speed.
    private void Apply()
    {
        var all = CamNavigation.Instances;
        if (all.Count == 0) CameraSettingLog.NoController();
        foreach (var nav in all) nav.rotationSpeed = rotationSpeed;
    }
}
