using Vantorelle.Engine.Storage;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Localization;
using Vantorelle.Engine.Loop;

namespace Vantorelle.App;

/// <summary>
/// Loads the first language once the managers have started: the one chosen last time, else the system's, else the
/// default.
/// </summary>
public sealed class StartLanguage : MonoEventListener
{
    public override void OnEventTriggered()
    {
        if (LocalizationManager.Instance is not { } manager) return;
        var stored = Preferences.GetString(SetLanguage.PreferenceKey);
        EngineTasks.Observe(manager.availableLanguages.Contains(stored)
            ? manager.LoadLanguage(stored)
            : manager.SetSystemLanguageOrDefault(AppCatalogue.DefaultLanguage), "Loading the first language");
    }
}
