using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Exceptions;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Popups;

namespace Vantorelle.Framework.Requests;

/// <summary>The kinds of failure that the category handlers react to, in the order they are tested.</summary>
public enum ExceptionCategory
{
    Cancelled,
    FileNotFoundOrEmpty,
    Networking,
    HttpErrorOrBadAddress,
    Default,
}

public static class ExceptionCategories
{
    /// <summary>The first category whose types the failure is (or derives from); a missing failure is default.</summary>
    public static ExceptionCategory Of(Exception? exception) => exception switch
    {
        OperationCanceledException => ExceptionCategory.Cancelled,
        UrlDestinationNotFound or FileNotFoundException => ExceptionCategory.FileNotFoundOrEmpty,
        NoInternetConnectionException or NetworkErrorException => ExceptionCategory.Networking,
        HTTPErrorException or UriFormatException => ExceptionCategory.HttpErrorOrBadAddress,
        _ => ExceptionCategory.Default,
    };

    /// <summary>Opens the application's text popup with one OK button, without waiting for it.</summary>
    internal static void OpenPopup(string text)
    {
        if (PopupFactory.Instance?.defaultStringNotification is { } popup && EngineObject.IsAlive(popup)) popup.Open(text, PopupButtons.Ok);
    }

    /// <summary>The value of a localized text that has a localizer; none otherwise.</summary>
    internal static string? TextOf(LocalizeableStringValue? value) =>
        value is not null && EngineObject.IsAlive(value.typeLocalizer) ? value.value : null;
}

/// <summary>Hands every failure on to a list of exception handlers, in list order.</summary>
public class ExceptionHandlerList : Component, IExceptionHandler
{
    public List<IExceptionHandlerContainer?> exceptionHandlerContainers = [];

    private List<IExceptionHandler> exceptionHandlerResults = [];

    public void HandleException(Exception exception)
    {
        if (exceptionHandlerResults.Count == 0)
            exceptionHandlerResults = [.. exceptionHandlerContainers.Select(h => h?.Result).OfType<IExceptionHandler>()];
        foreach (var handler in exceptionHandlerResults) handler.HandleException(exception);
    }
}

/// <summary>Opens the message popup with one text for every failure but a cancellation.</summary>
public class ExceptionHandlerPopup : Component, IExceptionHandler
{
    public LocalizeableStringValue popupMessageDefault = new();

    public void HandleException(Exception exception)
    {
        if (ExceptionCategories.Of(exception) == ExceptionCategory.Cancelled) return;
        if (ExceptionCategories.TextOf(popupMessageDefault) is { } text) ExceptionCategories.OpenPopup(text);
    }
}

/// <summary>Shows the failure's message on a text display.</summary>
public class ExceptionHandler_DisplayExceptionString : Component, IExceptionHandler
{
    public IDisplayableContainer<string> displayableString = new();
    private IDisplayable<string>? displayableStringResult;

    public void HandleException(Exception exception) => displayableString.ResolveInto(ref displayableStringResult)?.Display(exception?.Message ?? "");
}

/// <summary>Raises the scene event of the failure's category, or the default event.</summary>
public class ExceptionHandler_Events : Component, IExceptionHandler
{
    public MonoEvent? defaultEvent;
    public MonoEvent? onFileNotFoundOrEmptyEvent;
    public MonoEvent? onNetworkingErrorsEvent;
    public MonoEvent? onCancelledEvent;
    public MonoEvent? onHttpErrorsEvent;

    public void HandleException(Exception exception)
    {
        var chosen = ExceptionCategories.Of(exception) switch
        {
            ExceptionCategory.Cancelled => onCancelledEvent,
            ExceptionCategory.FileNotFoundOrEmpty => onFileNotFoundOrEmptyEvent,
            ExceptionCategory.Networking => onNetworkingErrorsEvent,
            ExceptionCategory.HttpErrorOrBadAddress => onHttpErrorsEvent,
            _ => null,
        };
        if (!chosen) chosen = defaultEvent;
        if (chosen) chosen!.NotifyNow();
    }
}

/// <summary>Runs one action for any failure.</summary>
public class ExceptionHandler_Invokeable : Component, IExceptionHandler
{
    public IInvokeableContainer invokeOnExceptionGotten = new();
    private IInvokeable? invokeableResult;

    public void HandleException(Exception exception) => invokeOnExceptionGotten.ResolveInto(ref invokeableResult)?.InvokeNow();
}

/// <summary>Runs the action of the failure's category, or the default action.</summary>
public class ExceptionHandler_NetworkingExceptionInvokeables : Component, IExceptionHandler
{
    public IInvokeableContainer defaultInvokeable = new();
    private IInvokeable? defaultInvokeableResult;
    public IInvokeableContainer onFileNotFoundInvokeable = new();
    private IInvokeable? onFileNotFoundInvokeableResult;
    public IInvokeableContainer onNetworkingErrors = new();
    private IInvokeable? onNetworkingErrorsResult;
    public IInvokeableContainer onCancelledInvokeable = new();
    private IInvokeable? onCancelledInvokeableResult;
    public IInvokeableContainer onHttpErrorsInvokeable = new();
    private IInvokeable? onHttpErrorsInvokeableResult;

    public void HandleException(Exception exception)
    {
        defaultInvokeable.ResolveInto(ref defaultInvokeableResult);
        onFileNotFoundInvokeable.ResolveInto(ref onFileNotFoundInvokeableResult);
        onNetworkingErrors.ResolveInto(ref onNetworkingErrorsResult);
        onCancelledInvokeable.ResolveInto(ref onCancelledInvokeableResult);
        onHttpErrorsInvokeable.ResolveInto(ref onHttpErrorsInvokeableResult);
        var chosen = ExceptionCategories.Of(exception) switch
        {
            ExceptionCategory.Cancelled => onCancelledInvokeableResult,
            ExceptionCategory.FileNotFoundOrEmpty => onFileNotFoundInvokeableResult,
            ExceptionCategory.Networking => onNetworkingErrorsResult,
            ExceptionCategory.HttpErrorOrBadAddress => onHttpErrorsInvokeableResult,
            _ => null,
        };
        (chosen ?? defaultInvokeableResult)?.InvokeNow();
    }
}

/// <summary>
/// Shows the prepared object of the failure's category and hides the other category objects; the default object is
/// only ever shown by it.
/// </summary>
public class ExceptionHandler_ShowHide : Component, IExceptionHandler
{
    public SceneObject? defaultGo;
    public SceneObject? onFileNotFoundOrEmptyGo;
    public SceneObject? onNetworkingErrorsGo;
    public SceneObject? onCancelledGo;
    public SceneObject? onHttpErrorsGo;

    public void HandleException(Exception exception)
    {
        foreach (var go in new[] { onFileNotFoundOrEmptyGo, onNetworkingErrorsGo, onCancelledGo, onHttpErrorsGo })
            if (go) go!.SetActive(false);
        var chosen = ExceptionCategories.Of(exception) switch
        {
            ExceptionCategory.Cancelled => onCancelledGo,
            ExceptionCategory.FileNotFoundOrEmpty => onFileNotFoundOrEmptyGo,
            ExceptionCategory.Networking => onNetworkingErrorsGo,
            ExceptionCategory.HttpErrorOrBadAddress => onHttpErrorsGo,
            _ => null,
        };
        if (!chosen) chosen = defaultGo;
        if (chosen) chosen!.SetActive(true);
    }
}

/// <summary>Opens the message popup with a text picked by the kind of failure.</summary>
public class NetworkPopupExceptionHandler_Mono : Component, IExceptionHandler
{
    public LocalizeableStringValue OnOperationCancelledException = new();
    public LocalizeableStringValue OnMisformedUrlException = new();
    public LocalizeableStringValue OnNoInternetException = new();
    public LocalizeableStringValue OnHttpErrorException = new();
    public LocalizeableStringValue OnNetworkErrorException = new();
    public LocalizeableStringValue OnComponentNotFoundException = new();
    public LocalizeableStringValue OnCategoryNotFoundException = new();
    public LocalizeableStringValue OnUnknownException = new();

    public void HandleException(Exception exception)
    {
        Log.Warning("handle exception: " + exception?.Message);
        if (ExceptionCategories.TextOf(Pick(exception)) is { } text) ExceptionCategories.OpenPopup(text);
    }

    /// <summary>The text for a failure by the first matching kind; the network texts are shared with the label form.</summary>
    internal LocalizeableStringValue Pick(Exception? exception) => PickNetworkText(exception, OnOperationCancelledException,
        OnMisformedUrlException, OnNoInternetException, OnHttpErrorException, OnNetworkErrorException, OnComponentNotFoundException,
        OnCategoryNotFoundException, OnUnknownException);

    internal static T PickNetworkText<T>(Exception? exception, T cancelled, T misformedUrl, T noInternet, T http, T network,
        T componentNotFound, T categoryNotFound, T unknown) => exception switch
    {
        OperationCanceledException => cancelled,
        UriFormatException => misformedUrl,
        NoInternetConnectionException => noInternet,
        HTTPErrorException => http,
        NetworkErrorException => network,
        ComponentNotFoundException => componentNotFound,
        CategoryNotFoundException => categoryNotFound,
        _ => unknown,
    };

    /// <summary>Called by screens to clear a shown failure; this handler keeps nothing to clear.</summary>
    public void ResetExceptionState() { }
}
