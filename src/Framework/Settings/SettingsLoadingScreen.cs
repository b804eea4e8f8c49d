using Vantorelle.Framework.LoadingScreens;

namespace Vantorelle.Framework.Settings;

/// <summary>The modal overlay that covers the interface while a chosen setting is applied.</summary>
internal static class SettingsLoadingScreen
{
    /// <summary>Shows the factory's loading screen; without a factory or a template the setting applies uncovered.</summary>
    public static async Task<object?> ShowAsync(string text) =>
        LoadingScreenFactory.Instance?.defaultStringLoadingScreen is { } template ? await template.ShowAsync(text) : null;

    public static Task HideAsync(object? shown) =>
        shown is LoadingScreen<string> screen ? screen.HideAsync() : Task.CompletedTask;
}
