using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Managers;

namespace Vantorelle.Framework.Themes;

/// <summary>Owns the colour themes and the current one; setting a theme recolours every bound element at once.</summary>
public class UIColorManager : SingletonScriptableObject<UIColorManager>
{
    /// <summary>Raised after a theme has been set; enabled binders apply their colour during the call.</summary>
    public static event Action? OnThemeChange;

    public UIColorTheme? currentTheme;

    /// <summary>The application's shared colours with their categories; themes are aligned with this list.</summary>
    public List<UIColor> uiColors = [];

    public List<string> categories = ["text", "image"];

    public List<UIColorTheme?> themes = [];

    static UIColorManager() => EngineStatics.Register(() => OnThemeChange = null);

    /// <summary>Clears the current theme; the manager counts as initialized from the first theme set.</summary>
    public override Task Initialize()
    {
        currentTheme = null;
        return Task.CompletedTask;
    }

    public override void DeInitialize() => IsInitialized = false;

    /// <summary>Sets the first theme of exactly this name; an unknown name logs an error and changes nothing.</summary>
    public void SetTheme(string themeName)
    {
        Log.InfoInEveryBuild("set theme: " + themeName);
        var theme = themes.FirstOrDefault(t => t is not null && t && t.Name == themeName);
        if (theme is null)
        {
            Log.Error("failed to load theme by name, could not find");
            return;
        }
        if (theme == currentTheme)
        {
            Log.Info("already set this theme, dont set twice");
            return;
        }
        SetTheme(theme);
    }

    public void SetTheme(UIColorTheme? theme)
    {
        if (theme is null || !theme) return;
        currentTheme = theme;
        theme.SetTheme();
        IsInitialized = true;
        OnThemeChange?.Invoke();
    }
}
