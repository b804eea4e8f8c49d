using Vantorelle.Framework.Managers;

namespace Vantorelle.Framework.LoadingScreens;

/// <summary>
/// Holds the application's one string loading screen template, through which every caller shows its overlay. The
/// application's screens hand it the template by setting <see cref="defaultStringLoadingScreen"/> on the asset.
/// </summary>
public class LoadingScreenFactory : SingletonScriptableObject<LoadingScreenFactory>
{
    /// <summary>The template (an object outside the scene) that every shown overlay is copied from.</summary>
    public StringLoadingScreen? defaultStringLoadingScreen;

    public override Task Initialize()
    {
        IsInitialized = true;
        return Task.CompletedTask;
    }

    public override void DeInitialize() => IsInitialized = false;
}
