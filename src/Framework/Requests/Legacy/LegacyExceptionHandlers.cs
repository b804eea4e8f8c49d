using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Exceptions;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Framework.Requests.Legacy;

/// <summary>Shows a list of objects on any failure; the reset hides them.</summary>
public class Default_ShowHide_ExceptionHandler : Component, IExceptionHandler
{
    public List<SceneObject?> showOnException = [];

    public void HandleException(Exception exception) => Switch.Set(showOnException, true);

    public void ResetExceptionState() => Switch.Set(showOnException, false);
}

/// <summary>Hides one object and shows another on any failure.</summary>
public class SimpleShowHideExceptionHandler_Mono : Component, IExceptionHandler
{
    public SceneObject? showOnException;
    public SceneObject? hideOnException;

    public void HandleException(Exception exception)
    {
        Switch.Set(hideOnException, false);
        Switch.Set(showOnException, true);
    }
}

/// <summary>As the simple show-hide handler, with its own object (and a cleared label) for a missing file.</summary>
public class SimpleShowHideExceptionHandlerFileMissingAdded_Mono : Component, IExceptionHandler
{
    public SceneObject? showOnException;
    public SceneObject? showOnFileNotFoundException;
    public SceneObject? clearLabelOnFileNotFoundException;
    public SceneObject? hideOnException;

    public void HandleException(Exception exception)
    {
        if (exception is FileNotFoundException)
        {
            Switch.Set(showOnFileNotFoundException, true);
            if (clearLabelOnFileNotFoundException) UILabelUtilities.SetLabelText(clearLabelOnFileNotFoundException, "");
        }
        else Switch.Set(showOnException, true);
        Switch.Set(hideOnException, false);
    }

    public void ResetExceptionState()
    {
        Switch.Set(showOnException, false);
        Switch.Set(showOnFileNotFoundException, false);
    }
}

/// <summary>Shows a label with one text on every failure but a cancellation.</summary>
public class SimpleTextExceptionHandler_Mono : Component, IExceptionHandler
{
    public SceneObject? label;
    public LocalizeableStringValue exceptionMessage = new();

    public void HandleException(Exception exception)
    {
        if (exception is OperationCanceledException || !label) return;
        label!.SetActive(true);
        UILabelUtilities.SetLabelText(label, exceptionMessage.value ?? "");
    }

    public void ResetExceptionState()
    {
        if (!label) return;
        label!.SetActive(false);
        UILabelUtilities.SetLabelText(label, "");
    }
}

/// <summary>Opens the message popup with one text on every failure but a cancellation.</summary>
public class SimplePopupExceptionHandler_Mono : Component, IExceptionHandler
{
    public LocalizeableStringValue popupMessage = new();

    public void HandleException(Exception exception)
    {
        if (exception is OperationCanceledException) return;
        if (ExceptionCategories.TextOf(popupMessage) is { } text) ExceptionCategories.OpenPopup(text);
    }

    public void ResetExceptionState() { }
}

/// <summary>Writes a text for the kind of a local failure into a label.</summary>
public class LocalTextExceptionHandler_Mono : Component, IExceptionHandler
{
    public SceneObject? label;
    public LocalizeableStringValue OnFileNotFoundException = new();
    public LocalizeableStringValue OnOperationCancelledException = new();
    public LocalizeableStringValue OnComponentNotFoundException = new();
    public LocalizeableStringValue OnCategoryNotFoundException = new();
    public LocalizeableStringValue OnUnknownException = new();

    public void HandleException(Exception exception)
    {
        Log.Warning("handle exception: " + exception?.Message);
        if (!label) return;
        var message = exception switch
        {
            FileNotFoundException => OnFileNotFoundException,
            OperationCanceledException => OnOperationCancelledException,
            ComponentNotFoundException => OnComponentNotFoundException,
            CategoryNotFoundException => OnCategoryNotFoundException,
            _ => OnUnknownException,
        };
        if (ExceptionCategories.TextOf(message) is { } text) UILabelUtilities.SetLabelText(label, text);
    }

    public void ResetExceptionState()
    {
        if (label) UILabelUtilities.SetLabelText(label, "");
    }
}

/// <summary>Writes a text for the kind of a network failure into a label.</summary>
public class NetworkTextExceptionHandler_Mono : Component, IExceptionHandler
{
    public SceneObject? label;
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
        if (!label) return;
        var message = NetworkPopupExceptionHandler_Mono.PickNetworkText(exception, OnOperationCancelledException, OnMisformedUrlException,
            OnNoInternetException, OnHttpErrorException, OnNetworkErrorException, OnComponentNotFoundException, OnCategoryNotFoundException,
            OnUnknownException);
        if (ExceptionCategories.TextOf(message) is { } text) UILabelUtilities.SetLabelText(label, text);
    }

    public void ResetExceptionState()
    {
        if (!label) return;
        label!.SetActive(false);
        UILabelUtilities.SetLabelText(label, "");
    }
}

/// <summary>Resets a screen part when a request fails.</summary>
public class ResetResetableExceptionHandler : Component, IExceptionHandler
{
    public IUIResetterContainer resetable = new();

    public void HandleException(Exception exception) => resetable?.Result?.ResetNow();
}
