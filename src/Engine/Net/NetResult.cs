namespace Vantorelle.Engine.Net;

/// <summary>How a web request ended.</summary>
public enum NetResult
{
    /// <summary>Not sent yet, or still under way.</summary>
    InProgress,
    Success,
    /// <summary>No answer: a bad or empty address, no connection, a time-out, an abort, a file that cannot be read.</summary>
    ConnectionError,
    /// <summary>The server answered with a status of 400 or more.</summary>
    ProtocolError,
    /// <summary>The answer arrived but the download handler could not use it (a picture that does not decode).</summary>
    DataProcessingError,
}
