using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Tweening;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Framework.Popups;

/// <summary>The part of every notification popup that does not depend on its data: the open count and the start flag.</summary>
public abstract class NotificationPopupBase : Component
{
    /// <summary>Notification popups that were created and have not yet ended their wait for a result.</summary>
    public static int numberOfNotificationPopupsActive;

    static NotificationPopupBase() => EngineStatics.Register(() => numberOfNotificationPopupsActive = 0);

    /// <summary>Set when the copy has started; a copy never starts in the frame in which it was created.</summary>
    protected bool initialized;

    protected override void OnStart() => initialized = true;
}

/// <summary>
/// The message and confirmation dialog: shows one piece of data with as many labelled buttons as the caller names and
/// tells the caller which one ended it, by its label. Every open is run by a fresh copy of the template it is called
/// on; the copy tweens in, waits, tweens out and destroys itself, however the open ends.
/// </summary>
public abstract class NotificationPopup<T> : NotificationPopupBase
{
    /// <summary>The Escape key ends the wait with the cancel label.</summary>
    public bool closeOnEscape = true;

    /// <summary>The button slots, in slot order.</summary>
    public List<PopupUIButton> popupUIButtons = [];

    /// <summary>Tweens the popup in and out; may be left unset.</summary>
    public TweenableBase? tweener;

    /// <summary>The label text of the clicked button.</summary>
    public string clickedButton { get; set; } = "";

    private bool buttonClicked;
    private bool closedWithFunction;
    private bool popupIsClosed;
    private bool autoClose;
    private int autoCloseDelay = 1000;

    /// <summary>The caller's token, stored in the copy when it is created.</summary>
    protected CancellationToken ct;

    private T _notificationData = default!;
    private List<string> _buttonNames = [];

    // This copy raised the open count and has not lowered it yet.
    private bool _counted;

    // Cancelled when the copy is destroyed from outside (a scene load), so that its waits end as on a cancelled token.
    private readonly CancellationTokenSource _destroyed = new();

    public bool ButtonClicked => buttonClicked;
    public bool ClosedWithFunction => closedWithFunction;
    public bool PopupIsClosed => popupIsClosed;

    /// <summary>Shows the data on the copy.</summary>
    protected abstract void SetData(T data);

    /// <summary>Opens without waiting; a failure of the open is only logged.</summary>
    public void Open(T notificationData, params string[] buttonNames) =>
        EngineTasks.Observe(OpenAsync(notificationData, buttonNames), "A popup");

    public Task<NotificationPopupResult> OpenAsync(T notificationData, params string[] buttonNames) =>
        OpenAsync(notificationData, false, 0, CancellationToken.None, buttonNames);

    /// <summary>Opens a popup that ends by itself after the delay (ms) with the result "None"; its buttons do nothing.</summary>
    public Task<NotificationPopupResult> OpenAutoCloseAsync(T notificationData, int autoCloseDelay = 1000, params string[] buttonNames) =>
        OpenAsync(notificationData, true, autoCloseDelay, CancellationToken.None, buttonNames);

    /// <summary>The full open, called on the template; completes after the copy has tweened out.</summary>
    public async Task<NotificationPopupResult> OpenAsync(T notificationData, bool autoClose, int autoCloseDelay, CancellationToken ct, params string[] buttonNames)
    {
        ct.ThrowIfCancellationRequested();
        var instance = InstantiatePopup(ct);
        instance._notificationData = notificationData;
        instance._buttonNames = [.. buttonNames ?? []];
        instance.autoClose = autoClose;
        instance.autoCloseDelay = autoCloseDelay;
        return await instance.OpenNow();
    }

    /// <summary>Ends the wait of this open copy with the cancel label.</summary>
    public void Close() => closedWithFunction = true;

    /// <summary>Ends the wait of this open copy and completes once the copy has closed (after its tween out).</summary>
    public async Task CloseAsync()
    {
        closedWithFunction = true;
        while (!popupIsClosed) await EngineTasks.NextFrameAsync();
    }

    protected NotificationPopup<T> InstantiatePopup(CancellationToken ct)
    {
        var instance = PopupPlacement.CopyOnTop(this);
        instance.ct = ct;
        if (instance.GetComponent<Canvas>() is { } canvas) canvas.sortingOrder += numberOfNotificationPopupsActive;
        numberOfNotificationPopupsActive++;
        instance._counted = true;
        return instance;
    }

    /// <summary>The open routine of a copy.</summary>
    protected async Task<NotificationPopupResult> OpenNow()
    {
        CancellationTokenSource? linked = null;
        try
        {
            SetData(_notificationData);
            SetButtons(_buttonNames);
            if (ct.IsCancellationRequested) return new NotificationPopupResult(PopupButtons.Cancel);
            linked = CancellationTokenSource.CreateLinkedTokenSource(ct, _destroyed.Token);
            var token = linked.Token;
            while (!initialized) await EngineTasks.NextFrameAsync(token);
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
            LowerCount();
            if (this) Destroy(Object);
        }
    }

    /// <summary>The wait for a result: a button, Escape, a close call or the auto-close delay.</summary>
    protected virtual async Task<NotificationPopupResult> PopupTasks(CancellationToken token)
    {
        if (autoClose)
        {
            // The delay is not shortened by the token; buttons and Escape are not listened to.
            await EngineTasks.DelayAsync(autoCloseDelay / 1000.0);
            LowerCount();
            return new NotificationPopupResult("None");
        }

        var escape = InputUtilities.GetEscapeKeyPressed(token);
        ListenForPopupButtonClick();
        var button = WaitForButtonClicked(token);
        var close = WaitForClosedPopupWithFunction(token);
        var first = closeOnEscape ? await Task.WhenAny(button, escape, close) : await Task.WhenAny(button, close);
        LowerCount();
        if (first.IsCanceled) throw new OperationCanceledException(token);
        await first;
        return new NotificationPopupResult(button.IsCompletedSuccessfully ? button.Result : PopupButtons.Cancel);
    }

    protected async Task<string> WaitForButtonClicked(CancellationToken token)
    {
        if (buttonClicked) return clickedButton;
        while (true)
        {
            await EngineTasks.NextFrameAsync(token);
            token.ThrowIfCancellationRequested();
            if (buttonClicked) return clickedButton;
        }
    }

    protected async Task WaitForClosedPopupWithFunction(CancellationToken token)
    {
        if (closedWithFunction) return;
        while (true)
        {
            await EngineTasks.NextFrameAsync(token);
            token.ThrowIfCancellationRequested();
            if (closedWithFunction) return;
        }
    }

    private void SetButtons(List<string> buttonNames)
    {
        if (!popupUIButtons.isNullOrEmpty())
            foreach (var slot in popupUIButtons)
                if (slot && slot.button) slot.button!.Object.SetActive(false);
        if (buttonNames.isNullOrEmpty() || popupUIButtons.isNullOrEmpty()) return;
        for (var i = 0; i < buttonNames.Count && i < popupUIButtons.Count; i++)
        {
            var slot = popupUIButtons[i];
            if (string.IsNullOrEmpty(buttonNames[i]) || !slot || !slot.button) continue;
            slot.button!.Object.SetActive(true);
            UILabelUtilities.SetLabelText(slot.buttonLabel, buttonNames[i]);
        }
    }

    // Every slot gets a handler, shown or hidden: the clicked label is read when the click happens.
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

    private void LowerCount()
    {
        if (!_counted) return;
        _counted = false;
        numberOfNotificationPopupsActive--;
    }

    protected override void OnDestroy() => _destroyed.Cancel();
}
