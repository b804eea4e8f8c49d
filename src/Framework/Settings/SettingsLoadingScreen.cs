namespace Vantorelle.Framework.Settings;

/// <summary>The modal overlay that covers the interface while a chosen setting is applied.</summary>
internal static class SettingsLoadingScreen
{
#if LOADING_SCREENS
    public static async Task<object?> ShowAsync(string text) =>
        await LoadingScreenFactory.Instance!.defaultStringLoadingScreen!.ShowAsync(text);

    public static Task HideAsync(object? shown) =>
        shown is LoadingScreen<string> screen ? screen.HideAsync() : Task.CompletedTask;
#else
    // The overlay belongs to the loading-screen factory; while the build has none, a setting applies uncovered.
    public static Task<object?> ShowAsync(string text) => Task.FromResult<object?>(null);

    public static Task HideAsync(object? shown) => Task.CompletedTask;
#endif
}
