using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Storage;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Framework.Settings;

/// <summary>
/// One language of the localization manager. The default asset loads the first language at start-up: the system's
/// when the manager follows it and offers it, else this asset's own. Shares its key with the language buttons.
/// </summary>
public class SetLanguageSetting : Setting
{
    public const string Key = SetLanguage.PreferenceKey;
    public const string Unset = "none";

    /// <summary>A language entry spelled exactly like the tables' header, such as "English(en)".</summary>
    public string languageToLoad = "";

    /// <summary>
    /// Stores the entry once it is the current language. A load that failed or was overtaken by another leaves the
    /// previous choice stored, so that the next start does not try a language that cannot load.
    /// </summary>
    public override void Save()
    {
        if (LocalizationManager.Instance is { } manager && manager.currentLanguage != languageToLoad)
        {
            Log.Warning("language not loaded, not stored: " + languageToLoad);
            return;
        }
        Preferences.SetString(Key, languageToLoad);
    }

    public override async Task Load()
    {
        var stored = Preferences.GetString(Key, Unset);
        if (stored == Unset)
        {
            if (IsDefault() && LocalizationManager.Instance is { } manager) await manager.SetSystemLanguageOrDefault(languageToLoad);
            return;
        }
        if (stored == languageToLoad) await SetNow();
    }

    public override bool GetCurrentState() => LocalizationManager.Instance?.currentLanguage == languageToLoad;

    public override async Task SetNow()
    {
        if (LocalizationManager.Instance is not { } manager) return;
        if (manager.currentLanguage == languageToLoad)
        {
            Log.InfoInEveryBuild("already set to language!");
            return;
        }
        DebugLog.Info("set alanguage setting: " + languageToLoad);
        await manager.LoadLanguage(languageToLoad);
    }

    /// <summary>Loads the language and then leaves the manager uninitialized, as the authoring tools expect.</summary>
    public override void SetNowInEditor() => EngineTasks.Run(async () =>
    {
        await SetNow();
        if (LocalizationManager.Instance is { } manager) manager.IsInitialized = false;
    }, "language setting " + Name);
}
