using Vantorelle.Engine.Storage;
using Vantorelle.Framework.Themes;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Framework.Settings;

/// <summary>A colour theme of the colour manager, chosen by its name.</summary>
public class SetColorThemeSetting : Setting
{
    public const string Key = "colorThemeSetting";
    public const string Unset = "none";

    /// <summary>The name of one of the colour manager's themes, spelled exactly as the theme asset is named.</summary>
    public string colorThemeToLoad = "";

    public override void Save() => Preferences.SetString(Key, colorThemeToLoad);

    public override async Task Load()
    {
        var stored = Preferences.GetString(Key, Unset);
        if (stored == Unset)
        {
            if (IsDefault()) await SetNow();
            return;
        }
        if (string.Equals(stored, colorThemeToLoad, StringComparison.Ordinal)) await SetNow();
    }

    /// <summary>Whether the colour manager's current theme has this name; false before any theme was set.</summary>
    public override bool GetCurrentState() =>
        UIColorManager.Instance?.currentTheme is { } theme && theme && theme.Name == colorThemeToLoad;

    /// <summary>
    /// Sets the theme unless it is current already. A name the manager does not know is logged by the manager and
    /// changes nothing; the choice is stored all the same.
    /// </summary>
    public override Task SetNow()
    {
        DebugLog.Info("set color them setting: " + colorThemeToLoad);
        Apply();
        return Task.CompletedTask;
    }

    /// <summary>Applies the theme and leaves the manager uninitialized, as the authoring tools expect.</summary>
    public override void SetNowInEditor()
    {
        Apply();
        if (UIColorManager.Instance is { } manager) manager.IsInitialized = false;
    }

    private void Apply()
    {
        if (UIColorManager.Instance is not { } manager) return;
        if (manager.currentTheme is { } current && current && current.Name == colorThemeToLoad) return;
        manager.SetTheme(colorThemeToLoad);
    }
}
