using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text.RegularExpressions;

namespace Vantorelle.Engine.Net;

/// <summary>What a sent request asks for, fixed at the moment it was sent.</summary>
internal sealed record TransferJob(string Method, string Address, Uri? Uri, string? FilePath, Func<HttpContent>? Body,
    KeyValuePair<string, string>[] Headers, DownloadHandler Download, bool FollowRedirects = true);

/// <summary>The work of a request off the main thread: an HTTP exchange or a file read, ending in an outcome and never in an exception.</summary>
internal static partial class Transfer
{
    /// <summary>
    /// Turns an address into a job, or explains why it cannot be one. A file address is "file://" followed by the path
    /// exactly as written: nothing in it is unescaped, so "%20" names those three characters and '?' or '#' are part of
    /// the name.
    /// </summary>
    public static bool TryResolve(string? address, out Uri? uri, out string? filePath, out string? error)
    {
        (uri, filePath, error) = (null, null, null);
        if (string.IsNullOrWhiteSpace(address))
        {
            error = "Cannot connect: the address is empty.";
            return false;
        }
        if (address.StartsWith("file://", StringComparison.OrdinalIgnoreCase))
        {
            var path = address[7..];
            // "file:///C:/x" on Windows: the slash before the drive letter is not part of the path.
            if (OperatingSystem.IsWindows() && path.Length >= 3 && path[0] == '/' && char.IsAsciiLetter(path[1]) && path[2] == ':') path = path[1..];
            if (!Path.IsPathFullyQualified(path))
            {
                error = $"Cannot read \"{address}\": a file address needs an absolute path.";
                return false;
            }
            filePath = path;
            return true;
        }
        if (!address.Contains("://", StringComparison.Ordinal) || !Uri.TryCreate(address, UriKind.Absolute, out var parsed))
        {
            error = $"Cannot connect: \"{address}\" is not an absolute address.";
            return false;
        }
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
        {
            error = $"Cannot connect: the scheme \"{parsed.Scheme}\" is not supported.";
            return false;
        }
        uri = parsed;
        return true;
    }

    public static async Task<TransferOutcome> RunAsync(TransferJob job, TransferProgress progress, CancellationToken cancel)
    {
        try
        {
            return job.FilePath is { } path ? await ReadFileAsync(job, path, progress, cancel) : await ExchangeAsync(job, progress, cancel);
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            // Whoever cancelled has already given the request its result.
            return TransferOutcome.Failed(NetResult.ConnectionError, "Request aborted");
        }
        catch (HttpRequestException e)
        {
            return TransferOutcome.Failed(NetResult.ConnectionError, "Cannot connect: " + ForeignText(Describe(e)));
        }
        catch (Exception e)
        {
            return TransferOutcome.Failed(NetResult.ConnectionError, "The request failed: " + ForeignText(e.Message));
        }
    }

    private static async Task<TransferOutcome> ReadFileAsync(TransferJob job, string path, TransferProgress progress, CancellationToken cancel)
    {
        byte[] body;
        try { body = await File.ReadAllBytesAsync(path, cancel).ConfigureAwait(false); }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return TransferOutcome.Failed(NetResult.ConnectionError, $"Cannot read the file \"{path}\": there is no such file.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return TransferOutcome.Failed(NetResult.ConnectionError, $"Cannot read the file \"{path}\": {ForeignText(e.Message)}");
        }
        progress.Upload = progress.Download = 1;
        return Finish(job, 0, body, null);
    }

    private static async Task<TransferOutcome> ExchangeAsync(TransferJob job, TransferProgress progress, CancellationToken cancel)
    {
        using var message = new HttpRequestMessage(new HttpMethod(job.Method), job.Uri);
        if (job.Body?.Invoke() is { } content)
        {
            using (content)
            {
                var bytes = await content.ReadAsByteArrayAsync(cancel).ConfigureAwait(false);
                message.Content = new ProgressContent(bytes, content.Headers, progress);
            }
        }
        foreach (var (name, value) in job.Headers)
        {
            if (message.Headers.TryAddWithoutValidation(name, value)) continue;
            // Content-Type and its kind belong to the body; on a request without one they have nothing to describe.
            if (message.Content is null) continue;
            message.Content.Headers.Remove(name);
            message.Content.Headers.TryAddWithoutValidation(name, value);
        }

        var client = job.FollowRedirects ? NetRequests.Client : NetRequests.ClientWithoutRedirects;
        using var response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
        progress.Upload = 1;
        var status = (long)response.StatusCode;
        if (!job.FollowRedirects && status is >= 300 and < 400)
            return new TransferOutcome(NetResult.ProtocolError, status, StatusLine(response.Version, status) + ": the server sends this request on to "
                + Origin(response.Headers.Location, job.Uri!) + ", and a request with a password, a token or a form follows no redirect.", [], null, null);
        var body = await ReadBodyAsync(response.Content, progress, cancel).ConfigureAwait(false);
        var contentType = response.Content.Headers.ContentType?.ToString();
        var code = (long)response.StatusCode;
        if (code >= 400)
            return new TransferOutcome(NetResult.ProtocolError, code, StatusLine(response.Version, code), body, contentType, null);
        return Finish(job, code, body, contentType);
    }

    private static TransferOutcome Finish(TransferJob job, long code, byte[] body, string? contentType)
    {
        object? decoded;
        string? error;
        try { decoded = job.Download.Decode(body, contentType, job.Address, out error); }
        catch (Exception e)
        {
            (decoded, error) = (null, "The answer could not be decoded: " + ForeignText(e.Message));
        }
        return error is null
            ? new TransferOutcome(NetResult.Success, code, "", body, contentType, decoded)
            : new TransferOutcome(NetResult.DataProcessingError, code, error, body, contentType, null);
    }

    private const int InitialBodyBuffer = 4 * 1024 * 1024;

    /// <summary>
    /// The largest answer read, about five times the shipped body's file, the largest thing fetched: a server that
    /// claims more, or never stops sending, is cut off there instead of filling the memory.
    /// </summary>
    internal static long MaxBodyBytes { get; set; } = 512L * 1024 * 1024;

    private static async Task<byte[]> ReadBodyAsync(HttpContent content, TransferProgress progress, CancellationToken cancel)
    {
        var total = content.Headers.ContentLength;
        var limit = MaxBodyBytes;
        if (total > limit) throw new InvalidDataException(TooLarge(limit));
        // The claimed length sizes the buffer only up to a bound: a server may claim far more than it sends.
        using var into = total is > 0 ? new MemoryStream((int)Math.Min(total.Value, InitialBodyBuffer)) : new MemoryStream();
        await using var from = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        var buffer = new byte[81920];
        int read;
        while ((read = await from.ReadAsync(buffer, cancel).ConfigureAwait(false)) > 0)
        {
            if (into.Length + read > limit) throw new InvalidDataException(TooLarge(limit));
            into.Write(buffer, 0, read);
            progress.Download = TransferProgress.Fraction(into.Length, total);
        }
        progress.Download = 1;
        return into.ToArray();
    }

    /// <summary>Where a redirect leads, as far as its origin: the path may carry what is not for the log.</summary>
    private static string Origin(Uri? location, Uri from)
    {
        if (location is null) return "no address";
        var target = location.IsAbsoluteUri ? location : new Uri(from, location);
        return target.IsAbsoluteUri && target.Scheme is "http" or "https" ? target.GetLeftPart(UriPartial.Authority) : "an address that is no web address";
    }

    private static string TooLarge(long limit) => $"the answer is larger than {limit / (1024 * 1024)} MB.";

    /// <summary>
    /// "HTTP/1.1 404 Not Found": the status with its standard wording, never the server's own, so that the text of a
    /// 404 and of no other status says "Not Found".
    /// </summary>
    internal static string StatusLine(Version version, long code)
    {
        var line = $"HTTP/{version.Major}.{version.Minor} {code}";
        if (code is < 100 or > 999 || !Enum.IsDefined(typeof(HttpStatusCode), (int)code)) return line;
        return line + " " + WordBoundary().Replace(((HttpStatusCode)(int)code).ToString(), " ");
    }

    [GeneratedRegex("(?<=[a-z])(?=[A-Z])")]
    private static partial Regex WordBoundary();

    private static string Describe(HttpRequestException e) => e.InnerException switch
    {
        SocketException { SocketErrorCode: SocketError.ConnectionRefused } => "the connection was refused.",
        SocketException { SocketErrorCode: SocketError.HostNotFound or SocketError.NoData } => "the host is unknown.",
        _ => e.Message,
    };

    /// <summary>
    /// Text from the system or a library, which varies by platform and language. It may not say "not found": that
    /// phrase tells a 404 apart from every other failure.
    /// </summary>
    internal static string ForeignText(string text) =>
        text.Replace("not found", "missing", StringComparison.OrdinalIgnoreCase);
}
