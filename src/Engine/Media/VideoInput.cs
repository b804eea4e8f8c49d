namespace Vantorelle.Engine.Media;

/// <summary>
/// What a video player may open: a local file, or an http or https address; nothing else. The tools are told which
/// protocols they may use for it, so that a playlist from the web cannot make them read local files or other
/// protocols, and a local name cannot be taken for a protocol.
/// </summary>
internal sealed record VideoInput(string Argument, string Protocols, bool IsRemote)
{
    /// <summary>How long a network read may stall, in microseconds, before the tool gives up.</summary>
    private const string NetworkTimeout = "15000000";

    /// <summary>The arguments that name the input, for ffprobe or ffmpeg, options first.</summary>
    public IEnumerable<string> Arguments(string? startSeconds = null)
    {
        yield return "-protocol_whitelist";
        yield return Protocols;
        if (IsRemote)
        {
            yield return "-rw_timeout";
            yield return NetworkTimeout;
        }
        if (startSeconds is not null)
        {
            yield return "-ss";
            yield return startSeconds;
        }
        yield return "-i";
        yield return Argument;
    }

    public static bool TryResolve(string? address, out VideoInput? input, out string? error)
    {
        input = null;
        error = null;
        if (string.IsNullOrWhiteSpace(address))
        {
            error = "No video is set: give a file path or an http(s) address.";
            return false;
        }
        if (address.Any(char.IsControl))
        {
            error = "The video's address contains control characters.";
            return false;
        }
        string path;
        // A one-letter scheme is a drive letter.
        if (Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.Scheme.Length > 1)
        {
            if (uri.Scheme is "http" or "https")
            {
                input = new VideoInput(uri.AbsoluteUri, "http,https,tcp,tls", IsRemote: true);
                return true;
            }
            if (uri.Scheme != "file")
            {
                error = $"Only local files and http(s) addresses are played; \"{address}\" is refused.";
                return false;
            }
            path = uri.LocalPath;
        }
        else path = address;
        try { path = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = $"\"{address}\" is not a file path: {e.Message}";
            return false;
        }
        if (!File.Exists(path))
        {
            error = $"The video file \"{path}\" does not exist.";
            return false;
        }
        input = new VideoInput("file:" + path, "file", IsRemote: false);
        return true;
    }
}
