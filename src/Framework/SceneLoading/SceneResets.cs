/*
 * Reloads the open scene or quits, with two of the components asking first through the default
 * popup. Their event path goes through a void method that hands the async work to EngineTasks.Run,
 * while code that needs to wait can await ResetAsync or QuitAsync itself. Both reload paths read
 * the active scene's build index only after their waits are over.
 */
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.LoadingScreens;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Popups;

namespace Vantorelle.Framework.SceneLoading;

/// <summary>Reloads the open scene, behind the loading screen when asked; the new scene replaces the overlay.</summary>
public class ReloadCurrentScene : Component, ILoadable
{
    public bool showLoadingScreen;

    public async Task Load()
    {
        if (showLoadingScreen)
            await LoadingScreenFactory.Instance!.defaultStringLoadingScreen!.ShowAsync(LocalizeableKeys.loading.loadingResettingScene);
        // Checks once per frame, so the returned task completes only when the load reports IsDone.
        var load = SceneManager.LoadSceneAsync(SceneManager.ActiveScene.BuildIndex);
        while (!load.IsDone) await EngineTasks.NextFrameAsync();
    }
}

/// <summary>Reloads the scene after the user confirmed it, behind the loading screen.</summary>
public class ResetScene : MonoEventListener, IUIResetter
{
    public override void OnEventTriggered() => ResetNow();

    public void ResetNow() => EngineTasks.Run(ResetAsync, "Resetting the scene");

    public async Task ResetAsync()
    {
        var result = await PopupFactory.Instance!.defaultStringNotification!.OpenAsync(
            LocalizeableKeys.popupMessages.sureResetScene, PopupButtons.Yes, PopupButtons.No);
        // Anything but Yes, not just No, leaves the scene running.
        if (result.buttonPressed != PopupButtons.Yes) return;
        // Awaited before the load begins, so the show task has finished by then.
        await LoadingScreenFactory.Instance!.defaultStringLoadingScreen!.ShowAsync(LocalizeableKeys.loading.loadingResettingScene);
        await new SceneLoader(SceneManager.ActiveScene.BuildIndex).Load();
    }
}

/// <summary>Quits the application after the user confirmed it.</summary>
public class QuitApp : MonoEventListener
{
    public LocalizeableStringValue SureWantToQuitQuestionMessage = new();

    public override void OnEventTriggered() => Quit();

    public void Quit() => EngineTasks.Run(QuitAsync, "Quitting");

    public async Task QuitAsync()
    {
        // A null message becomes empty text, so the question still opens with its two buttons.
        var result = await PopupFactory.Instance!.defaultStringNotification!.OpenAsync(
            SureWantToQuitQuestionMessage.value ?? "", PopupButtons.Yes, PopupButtons.No);
        if (result.buttonPressed == PopupButtons.Yes) Application.Quit();
    }
}
