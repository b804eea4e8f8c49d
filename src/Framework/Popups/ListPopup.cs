using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Lists;
using Vantorelle.Framework.Tweening;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Framework.Popups;

/// <summary>
/// A dialog that offers a list of items and returns the picked one, or nothing when the user cancels. Every open runs
/// a fresh copy of the template; its rows report a pick through <see cref="ClickedButton"/>.
/// </summary>
public class ListPopup<T> : Component
{
    /// <summary>The list view inside the popup.</summary>
    public ListDisplayer<T>? listDisplayer;

    /// <summary>The row template of that list, inside the popup's template.</summary>
    public ListDisplayElement<T>? listDisplayElement;

    /// <summary>The parent of the rows.</summary>
    public Transform? contentParent;

    /// <summary>Escape ends the popup as cancelled.</summary>
    public bool closeOnEscape = true;

    /// <summary>Tweens the copy in and out; may be left unset.</summary>
    public TweenableBase? tweener;

    private List<T> _data = [];
    private T _clickedData = default!;
    private bool buttonClicked;

    /// <summary>The opener's token, stored in the copy.</summary>
    protected CancellationToken ct;

    // Cancelled when the copy is destroyed from outside (a scene load), so that its waits end as on a cancelled token.
    private readonly CancellationTokenSource _destroyed = new();

    /// <summary>The list this copy offers.</summary>
    public IReadOnlyList<T> Data => _data;

    public Task<ListPopupResult<T>> OpenAsync(List<T> data) => OpenAync(data, CancellationToken.None);

    /// <summary>Opens without waiting; the result and any failure are only logged.</summary>
    public void Open(List<T> data) => EngineTasks.Observe(OpenAsync(data), "A list popup");

    /// <summary>Creates a copy with the list and runs it; completes after the copy has tweened out.</summary>
    public virtual async Task<ListPopupResult<T>> OpenAync(List<T> data, CancellationToken ct)
    {
        ct.ThrowIfCancellationRequested();
        var instance = InstantiatePopup(ct);
        instance._data = data ?? [];
        return await instance.OpenNow();
    }

    /// <summary>A row reports its item; the wait notices it at its next test.</summary>
    public void ClickedButton(T clickedData)
    {
        DebugLog.Info("clickedbutton!");
        _clickedData = clickedData;
        buttonClicked = true;
    }

    // The opener's token is stored in the copy, as the other popups do, so that it ends a running list popup too.
    protected ListPopup<T> InstantiatePopup(CancellationToken ct)
    {
        var instance = PopupPlacement.CopyOnTop(this);
        instance.ct = ct;
        return instance;
    }

    protected async Task<ListPopupResult<T>> OpenNow()
    {
        CancellationTokenSource? linked = null;
        try
        {
            if (ct.IsCancellationRequested) return new ListPopupResult<T>(default!, PopupState.cancelled);
            linked = CancellationTokenSource.CreateLinkedTokenSource(ct, _destroyed.Token);
            var token = linked.Token;
            // The copy's list reaches its rows before the copy shows.
            if (listDisplayer) listDisplayer!.DisplayList(_data, listDisplayElement);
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
            if (this) Destroy(Object);
        }
    }

    protected virtual async Task<ListPopupResult<T>> PopupTasks(CancellationToken token)
    {
        var escape = InputUtilities.GetEscapeKeyPressed(token);
        var row = WaitForButtonClicked(token);
        var first = closeOnEscape ? await Task.WhenAny(row, escape) : row;
        await first;
        return row.IsCompletedSuccessfully
            ? new ListPopupResult<T>(row.Result, PopupState.completed)
            : new ListPopupResult<T>(default!, PopupState.cancelled);
    }

    protected async Task<T> WaitForButtonClicked(CancellationToken linkedCt)
    {
        while (true)
        {
            if (buttonClicked) return _clickedData;
            await EngineTasks.NextFrameAsync(linkedCt);
            linkedCt.ThrowIfCancellationRequested();
        }
    }

    protected override void OnDestroy() => _destroyed.Cancel();
}

/// <summary>The string form of the list popup.</summary>
public class StringListPopup : ListPopup<string>;

/// <summary>A row of a string list popup; a control of the row is wired to <see cref="ClickedItem"/> to pick it.</summary>
public class StringListPopupListDisplayElement : ListDisplayElement<string>
{
    private string _data = "";

    /// <summary>The popup that contains the row; in a copy, that copy.</summary>
    public ListPopup<string>? listPopup;

    public SceneObject? label;

    public override void SetData(string data)
    {
        _data = data;
        UILabelUtilities.SetLabelText(label, data);
    }

    public void ClickedItem()
    {
        if (listPopup) listPopup!.ClickedButton(_data);
    }
}
