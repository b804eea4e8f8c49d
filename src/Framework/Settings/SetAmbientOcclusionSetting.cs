/*
 * Stores and applies an on/off choice for the occlusion pass. An instance stands for one state,
 * held in enable, and Load applies it only when the stored choice matches, or when nothing is
 * stored and IsDefault is true. Save writes the preference without touching the pass, and SetNow
 * does the reverse.
 */
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Storage;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Framework.Settings;

/// <summary>Ambient occlusion on or off: the active flag of the renderer's occlusion pass.</summary>
public class SetAmbientOcclusionSetting : Setting
{
    public const string Key = "ambientOcclusionPipelineSetting";
    private const string FeatureName = "Occlusion";

    /// <summary>The renderer's passes, among which the occlusion pass is found.</summary>
    public IReadOnlyList<RendererFeature>? rendererData = RenderPipeline.Features;
    /// <summary>The pass once found; not authored.</summary>
    public RendererFeature? ambientOclussiontRendererFeature;
    public bool enable = true;

    public override void Save() => Preferences.SetInt(Key, enable ? 1 : 0);

    public override async Task Load()
    {
        // Save writes only 0 or 1, so -1 can mean that nothing was stored.
        var stored = Preferences.GetInt(Key, -1);
        if (stored == -1)
        {
            if (IsDefault()) await SetNow();
            return;
        }
        // Stored 0 with enable false switches the pass off; stored 1 with enable false does
        // nothing.
        if ((stored == 0 && !enable) || (stored == 1 && enable)) await SetNow();
    }

    public override bool GetCurrentState()
    {
        if (Feature() is not { } feature)
        {
            Log.Error("could not find ambient oclussion render feature");
            return false;
        }
        // True means the pass matches this choice, not that it is on: an inactive pass with enable
        // false gives true.
        return feature.IsActive == enable;
    }

    public override Task SetNow()
    {
        Apply();
        return Task.CompletedTask;
    }

    public override void SetNowInEditor() => Apply();

    private void Apply()
    {
        if (Feature() is not { } feature)
        {
            Log.Error("could not find ambient oclussion render feature");
            return;
        }
        feature.IsActive = enable;
    }

    /// <summary>
    /// A found pass is kept; while none is found, the next call searches again.
    /// </summary>
    private RendererFeature? Feature() =>
        ambientOclussiontRendererFeature ??= RendererUtilities.GetRendererFeature(rendererData, FeatureName);
}
