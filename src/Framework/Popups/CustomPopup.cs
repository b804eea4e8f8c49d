using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Tweening;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Framework.Popups;

/// <summary>
/// A dialog with free content that hands back a typed payload. Components inside the template put the payload into
/// the open copy (<see cref="SetResultPayload"/>) and end it (<see cref="Close"/>, <see cref="CancelAndClose"/>);
/// a popup button, Escape or the opener's token can end it too. Every open runs a fresh copy of the template.
/// </summary>
public class CustomPopup<T> : Component
{
    /// <summary>Escape ends the popup as cancelled.</summary>
    public bool closeOnEscape = true;

    /// <summary>The buttons whose click ends the popup.</summary>
    public List<PopupUIButton> popupUIButtons = [];

    /// <summary>Tweens the copy in and out; may be left unset.</summary>
    public TweenableBase? tweener;

    private T _resultPayload = default!;

    /// <summary>The label text of the clicked popup button.</summary>
    public string? clickedButton { get; private set; }

    private bool buttonClicked;
    private bool closedWithFunction;
    private bool closedAndCancelledWithFunction;
    private bool popupIsClosed;

    /// <summary>The opener's token, stored in the copy when it is created.</summary>
    protected CancellationToken ct;

    // Cancelled when the copy is destroyed from outside (a scene load), so that its waits end as on a cancelled token.
    private readonly CancellationTokenSource _destroyed = new();

    public bool PopupIsClosed => popupIsClosed;

    public Task<CustomPopupResult<T>> OpenAsync() => OpenAsync(CancellationToken.None);

    /// <summary>Opens without waiting; the result and any failure are only logged.</summary>
    public void Open() => EngineTasks.Observe(OpenAsync(), "A popup");

    /// <summary>Creates a copy and runs it; completes after the copy has tweened out.</summary>
    public virtual async Task<CustomPopupResult<T>> OpenAsync(CancellationToken cancellationToken)
    {
        cancellationToken.ThrowIfCancellationRequested();
        var instance = InstantiatePopup(cancellationToken);
        return await instance.OpenNow();
    }

    /// <summary>The payload that the result carries; the last value before the result is built counts.</summary>
    public void SetResultPayload(T payload) => _resultPayload = payload;

    public void Close() => closedWithFunction = true;

    public void CancelAndClose()
    {
        closedWithFunction = true;
        closedAndCancelledWithFunction = true;
    }

    /// <summary>Ends the popup and completes once the copy has run its closing steps.</summary>
    public async Task CloseAsync()
    {
        closedWithFunction = true;
        while (!popupIsClosed) await EngineTasks.NextFrameAsync();
    }

    protected CustomPopup<T> InstantiatePopup(CancellationToken cancellationToken)
    {
        var instance = PopupPlacement.CopyOnTop(this);
        instance.ct = cancellationToken;
        return instance;
    }

    /// <summary>The open routine of a copy.</summary>
    protected async Task<CustomPopupResult<T>> OpenNow()
    {
        CancellationTokenSource? linked = null;
        try
        {
            // A token cancelled before the routine began: the copy closes without tweening or waiting.
            if (ct.IsCancellationRequested) return new CustomPopupResult<T>(default(T)!, PopupState.cancelled);
            linked = CancellationTokenSource.CreateLinkedTokenSource(ct, _destroyed.Token);
            var token = linked.Token;
            DebugLog.Info("try tween in");
            if (tweener) await tweener!.TweenInAsync(token);
            var result = await PopupTasks(token);
            linked.Cancel();
            if (tweener) await tweener!.TweenOutAsync(CancellationToken.None);
            return result;
        }
        finally
        {
            linked?.Dispose();
            popupIsClosed = true;
            if (this) Destroy(Object);
        }
    }

    protected virtual async Task<CustomPopupResult<T>> PopupTasks(CancellationToken token)
    {
        var escape = InputUtilities.GetEscapeKeyPressed(token);
        ListenForPopupButtonClick();
        var button = WaitForButtonClicked(token);
        var close = WaitForClosedPopupWithFunction(token);
        var first = closeOnEscape ? await Task.WhenAny(button, escape, close) : await Task.WhenAny(button, close);
        await first;
        if (button.IsCompletedSuccessfully)
            return new CustomPopupResult<T>(button.Result, _resultPayload,
                button.Result == PopupButtons.Cancel ? PopupState.cancelled : PopupState.completed);
        if (close.IsCompletedSuccessfully)
            return new CustomPopupResult<T>(_resultPayload, closedAndCancelledWithFunction ? PopupState.cancelled : PopupState.completed);
        return new CustomPopupResult<T>(_resultPayload, PopupState.cancelled);
    }

    protected async Task<string> WaitForButtonClicked(CancellationToken linkedCt)
    {
        while (true)
        {
            if (buttonClicked) return clickedButton ?? "";
            await EngineTasks.NextFrameAsync(linkedCt);
            linkedCt.ThrowIfCancellationRequested();
        }
    }

    protected async Task WaitForClosedPopupWithFunction(CancellationToken linkedCt)
    {
        while (true)
        {
            if (closedWithFunction) return;
            await EngineTasks.NextFrameAsync(linkedCt);
            linkedCt.ThrowIfCancellationRequested();
        }
    }

    private void ListenForPopupButtonClick()
    {
        if (popupUIButtons.isNullOrEmpty()) return;
        foreach (var slot in popupUIButtons)
        {
            if (!slot || !slot.button) continue;
            var label = slot.buttonLabel;
            slot.button!.onClick.AddListener(() =>
            {
                clickedButton = label ? UILabelUtilities.GetLabelText(label!) : "";
                buttonClicked = true;
            });
        }
    }

    protected override void OnDestroy() => _destroyed.Cancel();
}

/// <summary>A custom popup that receives input data on its new copy before the copy opens.</summary>
public abstract class CustomPopupsWithSetup<T, U> : CustomPopup<T>
{
    /// <summary>Fills the copy from the data; called after the copy's creation and before it starts.</summary>
    public abstract void SetupPopup(U? data);

    public Task<CustomPopupResult<T>> SetupAndOpenAync(U? data) => SetupAndOpenAync(data, CancellationToken.None);

    public virtual async Task<CustomPopupResult<T>> SetupAndOpenAync(U? data, CancellationToken cancellationToken)
    {
        cancellationToken.ThrowIfCancellationRequested();
        var instance = (CustomPopupsWithSetup<T, U>)InstantiatePopup(cancellationToken);
        instance.SetupPopup(data);
        return await instance.OpenNow();
    }
}

/// <summary>A ready custom popup with a yes/no payload.</summary>
public class boolCustomPopup : CustomPopup<bool>;

/// <summary>A ready custom popup with a text payload.</summary>
public class stringCustomPopup : CustomPopup<string>;
