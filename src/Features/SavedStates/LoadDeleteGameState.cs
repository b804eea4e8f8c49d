/*
 * Puts a yes/no question between a row's button and the manager of saved states. Each listener's
 * event starts its async method through EngineTasks.Run, which reads the row's file pointer,
 * awaits the popup and goes on only after Yes. Loading is then handed wholly to the manager, while
 * deleting is wrapped in a loading screen and reports a failure in a second popup.
 */
using Vantorelle.Engine.Loop;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.LoadingScreens;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Popups;

namespace Vantorelle.Features.SavedStates;

/// <summary>A row's load button: asks first, and loads the row's state only when the answer is Yes.</summary>
public class LoadGameState : MonoEventListener
{
    public TreeviewChildUIItem_GameStateFilePointer? loadChildItem;
    public LocalizeableStringValue sureWantToLoadThisStateMessage = new();

    public override void OnEventTriggered() => TryToLoadGamestate();

    public void TryToLoadGamestate() => EngineTasks.Run(TryToLoadGamestateAsync, "Loading a saved state");

    public async Task TryToLoadGamestateAsync()
    {
        var popup = PopupFactory.Instance?.defaultStringNotification;
        if (popup is null) return;
        // Read before the question is awaited, so the answer applies to the state the row held at
        // the click, even if the row gets another one meanwhile. Without a row the pointer is null
        // and is still passed on.
        var pointer = loadChildItem ? loadChildItem!.gameStateFilePointer : null;
        var answer = await popup.OpenAsync(sureWantToLoadThisStateMessage.value ?? "", PopupButtons.Yes, PopupButtons.No);
        if (answer.buttonPressed != PopupButtons.Yes) return;
        if (GameStateManager.Instance is { } manager) await manager.Load(pointer);
    }
}

/// <summary>A row's delete button: asks first, deletes the row's state behind the loading screen, and tells when it failed.</summary>
public class DeleteGameState : MonoEventListener
{
    public TreeviewChildUIItem_GameStateFilePointer? deleteChildItem;
    public LocalizeableStringValue sureWantToDeleteThisStateMessage = new();
    public LocalizeableStringValue errorDeletingStateMessage = new();
    public LocalizeableStringValue loadingScreenMessage = new();

    public override void OnEventTriggered() => TryDeleteGamestate();

    public void TryDeleteGamestate() => EngineTasks.Run(TryDeleteGamestateAsync, "Deleting a saved state");

    public async Task TryDeleteGamestateAsync()
    {
        var popup = PopupFactory.Instance?.defaultStringNotification;
        if (popup is null) return;
        var pointer = deleteChildItem ? deleteChildItem!.gameStateFilePointer : null;
        var answer = await popup.OpenAsync(sureWantToDeleteThisStateMessage.value ?? "", PopupButtons.Yes, PopupButtons.No);
        if (answer.buttonPressed != PopupButtons.Yes) return;
        LoadingScreen<string>? screen = null;
        // Without a template the screen stays null and the deletion runs uncovered.
        if (LoadingScreenFactory.Instance?.defaultStringLoadingScreen is { } template)
            screen = await template.ShowAsync(loadingScreenMessage.value ?? "");
        // A missing manager counts as a failed deletion, so the user gets the error message and
        // not silence.
        var deleted = GameStateManager.Instance?.DeleteGameState(pointer) ?? false;
        await EngineTasks.DelayAsync(0.01);
        if (screen is not null) await screen.HideAsync();
        // Opened only after the screen is hidden, and not awaited: the method ends while the
        // message may still be open.
        if (!deleted) popup.Open(errorDeletingStateMessage.value ?? "", PopupButtons.Ok);
    }
}
