using Vantorelle.Engine.Storage;
using Vantorelle.Framework.Layout;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Framework.Settings;

/// <summary>
/// The user's factor on the interface scale. A larger factor gives a larger reference resolution and so a smaller
/// interface. A stored 0 counts as nothing stored, so no asset may stand for 0.
/// </summary>
public class SetUISizeSetting : Setting
{
    public const string Key = "uiSizeSetting";

    public float UISizeMultiplier = 1;

    public override void Save() => Preferences.SetFloat(Key, UISizeMultiplier);

    public override async Task Load()
    {
        var stored = Preferences.GetFloat(Key, 0);
        if (stored == 0)
        {
            if (IsDefault()) await SetNow();
            return;
        }
        // Exactly equal: a stored factor between two offered ones selects neither.
        if (stored == UISizeMultiplier) await SetNow();
    }

    /// <summary>Whether the scene's interface scaler has exactly this factor; false without a scaler.</summary>
    public override bool GetCurrentState() => DynamicGUIScale.Instance() is { } scale && scale.multiplier == UISizeMultiplier;

    public override Task SetNow()
    {
        DebugLog.Info("set UI Size setting: " + UISizeMultiplier);
        Apply();
        return Task.CompletedTask;
    }

    public override void SetNowInEditor() => Apply();

    private void Apply()
    {
        if (DynamicGUIScale.Instance() is not { } scale) return;
        scale.multiplier = UISizeMultiplier;
        scale.UpdateUIScale();
    }
}
