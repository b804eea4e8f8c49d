namespace Vantorelle.Framework.Exceptions;

/// <summary>An exception that can give a text for the user in place of its log message.</summary>
public interface ILocalizeableException
{
    string GetLocalizedErrorMessage();
}

/// <summary>The device has no network connection; raised before a web request is sent.</summary>
public class NoInternetConnectionException : Exception, ILocalizeableException
{
    public NoInternetConnectionException() { }
    public NoInternetConnectionException(string message) : base(message) { }
    public NoInternetConnectionException(string message, Exception inner) : base(message, inner) { }

    public string GetLocalizedErrorMessage() => "";
}

/// <summary>The server answered that the address does not exist.</summary>
public class UrlDestinationNotFound : Exception
{
    public UrlDestinationNotFound() { }
    public UrlDestinationNotFound(string message) : base(message) { }
    public UrlDestinationNotFound(string message, Exception inner) : base(message, inner) { }
}

/// <summary>The server answered with an HTTP error.</summary>
public class HTTPErrorException : Exception
{
    public HTTPErrorException() { }
    public HTTPErrorException(string message) : base(message) { }
    public HTTPErrorException(string message, Exception inner) : base(message, inner) { }
}

/// <summary>The request failed on the network level.</summary>
public class NetworkErrorException : Exception
{
    public NetworkErrorException() { }
    public NetworkErrorException(string message) : base(message) { }
    public NetworkErrorException(string message, Exception inner) : base(message, inner) { }
}

/// <summary>The account server refused the login token.</summary>
public class InvalidJWTTokenException : Exception, ILocalizeableException
{
    public InvalidJWTTokenException() { }
    public InvalidJWTTokenException(string message) : base(message) { }
    public InvalidJWTTokenException(string message, Exception inner) : base(message, inner) { }

    public string GetLocalizedErrorMessage() => "";
}

/// <summary>A request returned no data.</summary>
public class EmptyDataGottenException : Exception, ILocalizeableException
{
    public EmptyDataGottenException() { }
    public EmptyDataGottenException(string message) : base(message) { }
    public EmptyDataGottenException(string message, Exception inner) : base(message, inner) { }

    public string GetLocalizedErrorMessage() => "";
}

/// <summary>A crop rectangle lies outside the image.</summary>
public class ImageCropOutOfBoundsException : Exception
{
    public ImageCropOutOfBoundsException() { }
    public ImageCropOutOfBoundsException(string message) : base(message) { }
    public ImageCropOutOfBoundsException(string message, Exception inner) : base(message, inner) { }
}

/// <summary>A required component is missing.</summary>
public class ComponentNotFoundException : Exception
{
    public ComponentNotFoundException() { }
    public ComponentNotFoundException(string message) : base(message) { }
    public ComponentNotFoundException(string message, Exception inner) : base(message, inner) { }
}

/// <summary>No item is stored under a category name.</summary>
public class CategoryNotFoundException : Exception
{
    public CategoryNotFoundException() { }
    public CategoryNotFoundException(string message) : base(message) { }
    public CategoryNotFoundException(string message, Exception inner) : base(message, inner) { }
}

/// <summary>
/// A password, token or account request was to go over plain http to another computer; it is not sent. The message
/// names the address without its query.
/// </summary>
public class InsecureAddressException : Exception
{
    public InsecureAddressException() { }
    public InsecureAddressException(string message) : base(message) { }
    public InsecureAddressException(string message, Exception inner) : base(message, inner) { }
}
