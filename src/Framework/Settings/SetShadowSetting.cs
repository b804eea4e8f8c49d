using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Storage;

namespace Vantorelle.Framework.Settings;

/// <summary>The quality settings' shadow kind and shadow-map resolution. This kind has no default: until the user chooses, the engine keeps its own.</summary>
public class SetShadowSetting : Setting
{
    public const string QualityKey = "shadowQualitySetting";
    public const string ResolutionKey = "shadowResolutionSetting";

    /// <summary>0 none, 1 hard shadows only, 2 hard and soft.</summary>
    public int shadowQuality;
    /// <summary>0 low, 1 medium, 2 high, 3 very high.</summary>
    public int shadowResolution;

    public override void Save()
    {
        Preferences.SetInt(QualityKey, shadowQuality);
        Preferences.SetInt(ResolutionKey, shadowResolution);
    }

    public override Task Load()
    {
        // A stored -1 reads the same as nothing stored.
        var quality = Preferences.GetInt(QualityKey, -1);
        var resolution = Preferences.GetInt(ResolutionKey, -1);
        if (quality < 0 || resolution < 0) return Task.CompletedTask;
        if (quality == shadowQuality && resolution == shadowResolution) EngineTasks.Observe(SetNow(), "shadow setting " + Name);
        return Task.CompletedTask;
    }

    public override bool GetCurrentState() =>
        (int)QualitySettings.Shadows == shadowQuality && (int)QualitySettings.ShadowResolution == shadowResolution;

    public override Task SetNow()
    {
        QualitySettings.Shadows = (ShadowQuality)shadowQuality;
        QualitySettings.ShadowResolution = (ShadowResolution)shadowResolution;
        return Task.CompletedTask;
    }

    public override void SetNowInEditor() { }
}
