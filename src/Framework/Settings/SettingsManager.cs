using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Managers;

namespace Vantorelle.Framework.Settings;

/// <summary>
/// Loads every user setting in list order at start-up. It never reports itself initialized, so the catalogue loads
/// and applies the settings again each time it runs, after a scene change too.
/// </summary>
public sealed class SettingsManager : SingletonScriptableObject<SettingsManager>
{
    public List<Setting?> settings = [];

    /// <summary>The text of the loading screen shown while a setting is applied; "Loading..." when unset.</summary>
    public Localization.LocalizeableStringValue? loadingSettingsText;

    /// <summary>Awaits each setting's load before the next; a failing load ends the run with its exception.</summary>
    public override async Task Initialize()
    {
        foreach (var setting in settings.ToArray())
        {
            if (!EngineObject.IsAlive(setting)) continue;
            await setting.Load();
        }
    }

    public override void DeInitialize() => IsInitialized = false;

    /// <summary>Tool operation: every setting's own default inside the authoring tools.</summary>
    public void SetToDefault()
    {
        foreach (var setting in settings)
            if (EngineObject.IsAlive(setting)) setting.SetToDefaultInEditor();
    }

    /// <summary>Tool operation: false when some default setting is not current; each such one is logged.</summary>
    public bool AllAreSetToDefault()
    {
        var all = true;
        foreach (var setting in settings)
        {
            if (!EngineObject.IsAlive(setting) || !setting.isDefaultSetting || setting.GetCurrentState()) continue;
            Log.Info("not set: " + setting.Name);
            all = false;
        }
        return all;
    }
}
