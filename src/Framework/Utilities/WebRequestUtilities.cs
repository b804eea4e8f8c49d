using System.Text.RegularExpressions;
using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Net;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Storage;
using Vantorelle.Framework.Exceptions;

namespace Vantorelle.Framework.Utilities;

/// <summary>
/// Turns every way a web request can fail into one of the application's exception types, with fixed messages that
/// the exception handlers and the logs rely on.
/// </summary>
public static class WebRequestUtilities
{
    private static readonly string[] ServerPatterns = [".*com", ".*app", ".*nl"];

    /// <summary>Raises a format error for an address that is not a well-formed URI, then a no-connection error when offline.</summary>
    public static void CheckIfValidRequest(string? url)
    {
        if (url is null || !Uri.IsWellFormedUriString(url, UriKind.RelativeOrAbsolute))
            throw new UriFormatException("url is not correct.. (" + url + ")");
        if (Services.Reachability.Current == NetworkReachability.NotReachable)
            throw new NoInternetConnectionException("no internet connection found");
    }

    public static void CheckIfValidResponseThrowException(NetRequest webRequest)
    {
        var error = webRequest.Error;
        switch (webRequest.Result)
        {
            case NetResult.Success:
                return;
            case NetResult.ProtocolError when error.ToLowerInvariant().Contains("not found", StringComparison.Ordinal):
                throw new UrlDestinationNotFound("file not found: " + error);
            case NetResult.ProtocolError:
                throw new HTTPErrorException("webrequest http error: " + error);
            case NetResult.ConnectionError:
                throw new NetworkErrorException("webrequest networking error: " + error);
            case NetResult.DataProcessingError:
                throw new NetworkErrorException("data processing error: " + error);
            default:
                throw new NetworkErrorException("request was not succesfull: " + error);
        }
    }

    public static async Task<string> SendWebRequestReturnText(string url, CancellationToken ct)
    {
        var request = await SendChecked(url, () => NetRequest.Get(url), ct);
        return request.Text;
    }

    public static async Task<string> SendWebRequestReturnText(string url, IEnumerable<KeyValuePair<string, string>> form, CancellationToken ct)
    {
        var request = await SendChecked(url, () => NetRequest.PostForm(url, form), ct);
        return request.Text;
    }

    public static async Task<Texture2D> SendWebRequestReturnTexture2D(string url, CancellationToken ct)
    {
        var download = new TextureDownload();
        await SendChecked(url, () => NetRequest.Get(url, download), ct);
        return download.Texture!;
    }

    private static async Task<NetRequest> SendChecked(string url, Func<NetRequest> create, CancellationToken ct)
    {
        ct.ThrowIfCancellationRequested();
        CheckIfValidRequest(url);
        // The request is polled once a frame; a cancelled token aborts it and cancels this task.
        var request = await create().SendAsync(ct);
        CheckIfValidResponseThrowException(request);
        return request;
    }

    /// <summary>
    /// The local cache path for a server address: the persistent data folder followed by the address's path. The
    /// server patterns are tested on the host alone, and "" comes back when none matches or the path would leave
    /// the folder.
    /// </summary>
    public static string ReplaceServerPartWithPersistantDataPath(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || string.IsNullOrEmpty(uri.Host)) return "";
        if (!ServerPatterns.Any(p => Regex.IsMatch(uri.Host, p))) return "";
        var folder = IOUtilities.GetPathFromEnum(DefaultBasePaths.PersistantDatapath);
        return PathRules.Combine(folder, uri.AbsolutePath.TrimStart('/')) ?? "";
    }
}
