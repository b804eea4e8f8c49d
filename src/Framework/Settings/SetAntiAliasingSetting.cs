/*
 * Stores and applies one multisampling choice: Load applies setToAliasing when it equals the
 * stored count, or when nothing is stored and IsDefault is true, while SetNow leaves the
 * preference unwritten.
 */
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Storage;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Framework.Settings;

/// <summary>The number of samples per pixel of multisampling (1 for none, 2, 4 or 8).</summary>
public class SetAntiAliasingSetting : Setting
{
    public const string Key = "antiAliasingSetting";

    public int setToAliasing = 2;

    public override void Save() => Preferences.SetInt(Key, setToAliasing);

    public override async Task Load()
    {
        // -1 is no valid sample count, so it marks a missing preference.
        var stored = Preferences.GetInt(Key, -1);
        if (stored == -1)
        {
            if (IsDefault()) await SetNow();
            return;
        }
        // With 4 stored, an instance set to 4 applies itself and one set to 2 does nothing.
        if (stored == setToAliasing) await SetNow();
    }

    public override bool GetCurrentState() => QualitySettings.AntiAliasing == setToAliasing;

    public override Task SetNow()
    {
        DebugLog.Info("set anti aliasing setting: " + setToAliasing);
        QualitySettings.AntiAliasing = setToAliasing;
        return Task.CompletedTask;
    }

    public override void SetNowInEditor() => QualitySettings.AntiAliasing = setToAliasing;
}
