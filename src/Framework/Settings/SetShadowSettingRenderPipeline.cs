/*
 * Applies one combination of cascade count, light shadow kind and light shadow resolution, stored
 * under three preferences keys. Load calls SetNow when all three stored values match this asset,
 * or when the trio is incomplete and this asset is the default. SetNow and the editor path both
 * end in Apply, which searches for the lights again and writes to the live ones. The cascade count
 * is global, whereas the other two values sit on the lights, so a light created later keeps its
 * own until the next apply.
 */
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Storage;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Framework.Settings;

/// <summary>Shadows through the pipeline and the lights: the number of shadow cascades, and every light's shadow kind and resolution.</summary>
public class SetShadowSettingRenderPipeline : Setting
{
    public const string CascadeCountKey = "shadowCascadeCountSetting";
    public const string LightShadowsKey = "lightShadowsSetting";
    public const string LightShadowResolutionKey = "lightShadowResolutionSetting";

    /// <summary>The lights found at the last apply or test; not authored.</summary>
    public List<Light> lights = [];
    /// <summary>-1 takes the quality settings' resolution, 0 low, 1 medium, 2 high, 3 very high.</summary>
    public int lightShadowResolution;
    /// <summary>0 none, 1 hard, 2 soft.</summary>
    public int lightShadows;
    public int shadowCascadeCount = 1;

    public override void Save()
    {
        Preferences.SetInt(CascadeCountKey, shadowCascadeCount);
        Preferences.SetInt(LightShadowsKey, lightShadows);
        Preferences.SetInt(LightShadowResolutionKey, lightShadowResolution);
    }

    public override async Task Load()
    {
        var cascades = Preferences.GetInt(CascadeCountKey, -1);
        var shadows = Preferences.GetInt(LightShadowsKey, -1);
        var resolution = Preferences.GetInt(LightShadowResolutionKey, -1);
        // One missing value discards the other two: with 4 and 2 stored but no resolution, the
        // reads give 4, 2 and -1, and the default asset applies.
        if (cascades < 0 || shadows < 0 || resolution < 0)
        {
            if (IsDefault()) await SetNow();
            return;
        }
        // SetNow does its work before it returns its task, so the lights are already changed when
        // Load ends, although nothing is awaited here.
        if (cascades == shadowCascadeCount && shadows == lightShadows && resolution == lightShadowResolution)
            EngineTasks.Observe(SetNow(), "light shadow setting " + Name);
    }

    public override bool GetCurrentState()
    {
        // Searching again replaces the list, so the answer covers the scenes loaded now.
        GetLightsInScene();
        foreach (var light in lights)
        {
            if (!EngineObject.IsAlive(light)) continue;
            if (QualitySettings.ShadowCascades != shadowCascadeCount || (int)light.ShadowResolution != lightShadowResolution
                || (int)light.Shadows != lightShadows) return false;
        }
        return true;
    }

    public override Task SetNow()
    {
        DebugLog.Info($"{(LightShadowResolution)lightShadowResolution}\n{shadowCascadeCount}\n{(LightShadows)lightShadows}");
        Apply();
        return Task.CompletedTask;
    }

    public override void SetNowInEditor() => Apply();

    /// <summary>Every light of the loaded scenes, inactive ones included.</summary>
    public void GetLightsInScene() => lights = EngineObject.FindAll<Light>(includeInactive: true);

    private void Apply()
    {
        GetLightsInScene();
        QualitySettings.ShadowCascades = shadowCascadeCount;
        foreach (var light in lights)
        {
            if (!EngineObject.IsAlive(light)) continue;
            light.ShadowResolution = (LightShadowResolution)lightShadowResolution;
            light.Shadows = (LightShadows)lightShadows;
            DebugLog.Info("set light: " + light.Name + " | shadows: " + light.Shadows);
        }
    }
}
