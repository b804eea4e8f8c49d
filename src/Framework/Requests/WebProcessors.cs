using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Net;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Framework.Requests;

/// <summary>
/// The exchange every web processor runs: check the address, send, wait frame by frame (aborting on cancellation and
/// reporting progress), and turn every answer that is not a success into the application's failure types. No retries.
/// </summary>
internal static class WebExchange
{
    public static async Task<NetRequest> Run(string url, CancellationToken cancellationToken, Func<NetRequest> create, int timeout,
        string? jwtToken = null, IProgress<float>? download = null, IProgress<float>? upload = null)
    {
        if (cancellationToken.IsCancellationRequested) throw new OperationCanceledException(cancellationToken);
        WebRequestUtilities.CheckIfValidRequest(url);
        // A login token is never sent where others could read it.
        if (!string.IsNullOrEmpty(jwtToken)) SecretTransport.Check(url);
        var request = create();
        try
        {
            if (!string.IsNullOrEmpty(jwtToken))
            {
                // The token goes to the address it was checked for and nowhere else.
                request.SetRequestHeader("Authorization", "Bearer " + jwtToken);
                request.FollowRedirects = false;
            }
            request.Timeout = timeout;
            request.Send();
            while (!request.IsDone)
            {
                if (cancellationToken.IsCancellationRequested)
                {
                    request.Abort();
                    throw new OperationCanceledException(cancellationToken);
                }
                download?.Report(request.DownloadProgress);
                upload?.Report(request.UploadProgress);
                await EngineTasks.NextFrameAsync();
            }
            WebRequestUtilities.CheckIfValidResponseThrowException(request);
            return request;
        }
        finally
        {
            // Released on every path: a request left running would go on downloading.
            if (!request.IsDone) request.Abort();
        }
    }

    /// <summary>Form addresses are used without "www.", wherever it stands.</summary>
    public static string WithoutWww(string? url) => (url ?? "").Replace("www.", "", StringComparison.Ordinal);
}

/// <summary>Downloads a text (GET, 30 s), with a login token when one is given.</summary>
public class GetTextFromUrlProcessor : IRequestProcessor<string>
{
    private readonly string _url;
    private string? _jwtToken;

    public GetTextFromUrlProcessor(string? url) => _url = url ?? "";

    public Task<string> ProcessRequest(CancellationToken cancellationToken, string? jwtToken)
    {
        _jwtToken = jwtToken;
        return ProcessRequest(cancellationToken);
    }

    public async Task<string> ProcessRequest(CancellationToken cancellationToken)
    {
        if (Services.IsDebugBuild) Log.Info("get text from url: " + _url);
        try
        {
            var request = await WebExchange.Run(_url, cancellationToken, () => NetRequest.Get(_url), 30, _jwtToken);
            return request.Text;
        }
        catch (Exception e) when (e is not OperationCanceledException || !cancellationToken.IsCancellationRequested)
        {
            Log.Error(e.GetType().Name);
            Log.Error(e.Message);
            throw;
        }
    }
}

/// <summary>Posts a form and answers the text (no time-out), reporting download and upload progress.</summary>
public class GetTextFromUrlWithFormProcessor : IRequestProcessor<string>
{
    private readonly string _url;
    private readonly IReadOnlyList<FormPart> _form;
    private readonly IProgress<float>? _downloadProgress;
    private readonly IProgress<float>? _uploadProgress;
    private string? _jwtToken;

    public GetTextFromUrlWithFormProcessor(string? url, IReadOnlyList<FormPart>? form) : this(url, form, null, null) { }

    public GetTextFromUrlWithFormProcessor(string? url, IReadOnlyList<FormPart>? form, IProgress<float>? downloadProgress, IProgress<float>? uploadProgress)
    {
        _url = WebExchange.WithoutWww(url);
        _form = form ?? [];
        _downloadProgress = downloadProgress;
        _uploadProgress = uploadProgress;
    }

    public Task<string> ProcessRequest(CancellationToken cancellationToken, string? jwtToken)
    {
        _jwtToken = jwtToken;
        return ProcessRequest(cancellationToken);
    }

    public async Task<string> ProcessRequest(CancellationToken cancellationToken)
    {
        var request = await WebExchange.Run(_url, cancellationToken, () => NetRequest.PostMultipart(_url, _form), 0, _jwtToken, _downloadProgress, _uploadProgress);
        return request.Text;
    }
}

/// <summary>Downloads bytes (GET, 120 s) with download progress; never sends a login token.</summary>
public class GetBytesFromUrlProcessor : IRequestProcessor<byte[]>
{
    private readonly string _url;
    private readonly IProgress<float>? _progress;

    public GetBytesFromUrlProcessor(string? url) : this(url, null) { }

    public GetBytesFromUrlProcessor(string? url, IProgress<float>? progress)
    {
        _url = url ?? "";
        _progress = progress;
    }

    public async Task<byte[]> ProcessRequest(CancellationToken cancellationToken)
    {
        try
        {
            var request = await WebExchange.Run(_url, cancellationToken, () => NetRequest.Get(_url), 120, null, _progress);
            return request.Data;
        }
        catch (Exception e) when (e is not OperationCanceledException || !cancellationToken.IsCancellationRequested)
        {
            Log.Error(e.Message);
            throw;
        }
    }
}

/// <summary>Posts a form and answers bytes (10 s), with download progress and an optional login token.</summary>
public class GetBytesFromUrlWithFormProcessor : IRequestProcessor<byte[]>
{
    private readonly string _url;
    private readonly IReadOnlyList<FormPart> _form;
    private readonly IProgress<float>? _progress;
    private string? _jwtToken;

    public GetBytesFromUrlWithFormProcessor(string? url, IReadOnlyList<FormPart>? form) : this(url, form, null) { }

    public GetBytesFromUrlWithFormProcessor(string? url, IReadOnlyList<FormPart>? form, IProgress<float>? progress)
    {
        _url = WebExchange.WithoutWww(url);
        _form = form ?? [];
        _progress = progress;
    }

    public Task<byte[]> ProcessRequest(CancellationToken cancellationToken, string? jwtToken)
    {
        _jwtToken = jwtToken;
        return ProcessRequest(cancellationToken);
    }

    public async Task<byte[]> ProcessRequest(CancellationToken cancellationToken)
    {
        try
        {
            var request = await WebExchange.Run(_url, cancellationToken, () => NetRequest.PostMultipart(_url, _form), 10, _jwtToken, _progress);
            return request.Data;
        }
        catch (Exception e) when (e is not OperationCanceledException || !cancellationToken.IsCancellationRequested)
        {
            Log.Error(e.Message);
            throw;
        }
    }
}

/// <summary>Downloads the text at the address that its path source gives.</summary>
public class GetTextFromUrlProcessor_Mono : Component, IRequestProcessor<string>
{
    public IPathContainer gotPathContainer = new();

    public Task<string> ProcessRequest(CancellationToken cancellationToken) =>
        new GetTextFromUrlProcessor(gotPathContainer.Result?.GetPath()).ProcessRequest(cancellationToken);
}

/// <summary>Posts the form of its form source to the address of its path source.</summary>
public class GetTextFromUrlWithFormProcessor_Mono : Component, IRequestProcessor<string>
{
    public IPathContainer gotPathContainer = new();
    public IGotFormContainer gotFormContainer = new();

    public Task<string> ProcessRequest(CancellationToken cancellationToken) =>
        new GetTextFromUrlWithFormProcessor(gotPathContainer.Result?.GetPath(), gotFormContainer.Result?.GetForm()).ProcessRequest(cancellationToken);
}
