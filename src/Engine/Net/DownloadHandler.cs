using System.Net.Http.Headers;
using System.Text;

namespace Vantorelle.Engine.Net;

/// <summary>
/// What a request does with the body it receives. Every handler keeps the raw bytes and their text; the picture and
/// sound handlers also decode them off the main thread and hand out the result once the request is done.
/// </summary>
public abstract class DownloadHandler
{
    private Encoding _encoding = Encoding.UTF8;
    private string? _text;

    private protected DownloadHandler() { }

    /// <summary>The body as received; empty until the request is done.</summary>
    public byte[] Data { get; private set; } = [];

    /// <summary>The body as text, in the charset the server named (UTF-8 when it named none); a byte order mark wins.</summary>
    public string Text => _text ??= ReadText();

    /// <summary>Off the main thread, for a successful answer: the handler's result, or null and an error text.</summary>
    internal virtual object? Decode(byte[] body, string? contentType, string address, out string? error)
    {
        error = null;
        return null;
    }

    /// <summary>On the main thread, as the request finishes: makes the body and the decoded result visible.</summary>
    internal void Publish(byte[] body, string? contentType, object? decoded)
    {
        Data = body;
        _text = null;
        _encoding = EncodingOf(contentType);
        if (decoded is not null) Accept(decoded);
    }

    private protected virtual void Accept(object decoded) { }

    private string ReadText()
    {
        using var reader = new StreamReader(new MemoryStream(Data, writable: false), _encoding, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    private static Encoding EncodingOf(string? contentType)
    {
        if (!MediaTypeHeaderValue.TryParse(contentType, out var type) || string.IsNullOrEmpty(type.CharSet)) return Encoding.UTF8;
        try { return Encoding.GetEncoding(type.CharSet.Trim('"')); }
        catch (ArgumentException) { return Encoding.UTF8; }
    }
}

/// <summary>Keeps the body as bytes and text; the handler a request has when it is given no other.</summary>
public sealed class BufferDownload : DownloadHandler
{
}
