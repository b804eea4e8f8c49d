/*
 * Applies a target frame rate chosen among assets that share one preferences key: at load, the
 * asset whose number equals the stored one writes it to the engine, and while nothing is stored
 * the device's default asset does so.
 */
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Storage;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Framework.Settings;

/// <summary>The application's target frame rate (-1 for the platform's own).</summary>
public class SetFPSSetting : Setting
{
    public const string Key = "fpsSetting";

    public int setToFPS = 60;

    public override void Save() => Preferences.SetInt(Key, setToFPS);

    public override async Task Load()
    {
        var stored = Preferences.GetInt(Key, -1);
        if (stored == -1)
        {
            if (IsDefault()) await SetNow();
            return;
        }
        // With 30 stored, the asset that holds 60 does nothing here.
        if (stored == setToFPS) await SetNow();
    }

    public override bool GetCurrentState() => Application.TargetFrameRate == setToFPS;

    public override Task SetNow()
    {
        DebugLog.Info("set fps setting: " + setToFPS);
        Application.TargetFrameRate = setToFPS;
        return Task.CompletedTask;
    }

    public override void SetNowInEditor() => Application.TargetFrameRate = setToFPS;
}
