namespace Vantorelle.Framework.Popups;

/// <summary>How a custom or list popup ended.</summary>
public enum PopupState
{
    completed = 0,
    /// <summary>Declared; no popup produces it.</summary>
    failed = 1,
    cancelled = 2,
}

/// <summary>The outcome of a custom popup: its state, its payload and, when a popup button ended it, that button's label.</summary>
public class CustomPopupResult<T>
{
    public PopupState popupState;
    public T payload;
    public string? buttonPressed;

    public CustomPopupResult(string? buttonPressed, T payload, PopupState popupState)
    {
        this.buttonPressed = buttonPressed;
        this.payload = payload;
        this.popupState = popupState;
    }

    public CustomPopupResult(T payload, PopupState popupState) : this(null, payload, popupState) { }
}

/// <summary>The outcome of a list popup: the picked item, or the default with <see cref="PopupState.cancelled"/>.</summary>
public class ListPopupResult<T>
{
    public PopupState popupState;
    public T payload;

    public ListPopupResult(T payload, PopupState popupState)
    {
        this.payload = payload;
        this.popupState = popupState;
    }
}
