using System.Text;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;

namespace Vantorelle.Engine.Net;

/// <summary>
/// An HTTP request (or a file read, for "file://" addresses) that the application sends and then polls once per
/// frame. It never throws once built: every failure becomes a <see cref="Result"/> and an <see cref="Error"/>.
/// The public state changes only at a frame boundary, on the main thread, or inside <see cref="Abort"/>; build,
/// send and abort it on the main thread.
/// </summary>
public sealed class NetRequest
{
    private readonly Func<HttpContent>? _body;
    private readonly List<KeyValuePair<string, string>> _headers = [];
    private readonly TransferProgress _progress = new();
    private readonly List<CancellationTokenRegistration> _registrations = [];
    private CancellationTokenSource? _cancel;
    private TransferOutcome? _outcome;
    private TaskCompletionSource<NetRequest>? _completion;
    private CancellationToken _cancelledBy;
    private double _sentAt;
    private int _timeout;
    private DownloadHandler _download = new BufferDownload();
    private bool _followRedirects;

    private NetRequest(string method, string url, Func<HttpContent>? body)
    {
        (Method, Url, _body) = (method, url ?? "", body);
        // A form (a login's password, a refresh's token, a user's text) goes to the address it was meant for alone.
        _followRedirects = method != "POST";
    }

    public string Method { get; }

    public string Url { get; }

    /// <summary>The longest the request may take, in whole seconds of the engine's real clock, from sending to the end of the download; 0 for no limit.</summary>
    public int Timeout
    {
        get => _timeout;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _timeout = value;
        }
    }

    /// <summary>
    /// Whether a redirect is followed: by default for a GET, never for a POST. A request that carries a password, a token
    /// or a form does not follow one: its answer of 3xx is a protocol error that names where the server sent it.
    /// </summary>
    public bool FollowRedirects
    {
        get => _followRedirects;
        set
        {
            ThrowIfSent();
            _followRedirects = value;
        }
    }

    /// <summary>What is done with the answer's body; by default it is kept as bytes and text.</summary>
    public DownloadHandler Download
    {
        get => _download;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            ThrowIfSent();
            _download = value;
        }
    }

    public bool IsSent { get; private set; }

    public bool IsDone { get; private set; }

    public NetResult Result { get; private set; }

    /// <summary>The HTTP status; 0 when no answer came, and for files.</summary>
    public long ResponseCode { get; private set; }

    /// <summary>Empty on success; otherwise what went wrong, e.g. "HTTP/1.1 404 Not Found" or "Request aborted".</summary>
    public string Error { get; private set; } = "";

    /// <summary>The share of the answer received, from 0 to 1; it stays 0 while the length of the answer is unknown.</summary>
    public float DownloadProgress { get; private set; }

    /// <summary>The share of the body sent, from 0 to 1.</summary>
    public float UploadProgress { get; private set; }

    /// <summary>The answer's body as text; empty until the request is done.</summary>
    public string Text => _download.Text;

    /// <summary>The answer's body as bytes; empty until the request is done.</summary>
    public byte[] Data => _download.Data;

    public static NetRequest Get(string url, DownloadHandler? download = null)
    {
        var request = new NetRequest("GET", url, null);
        if (download is not null) request.Download = download;
        return request;
    }

    /// <summary>A POST of fields as application/x-www-form-urlencoded, in the order given.</summary>
    public static NetRequest PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        KeyValuePair<string?, string?>[] copy = [.. fields.Select(f => new KeyValuePair<string?, string?>(f.Key, f.Value))];
        return new NetRequest("POST", url, () => new FormUrlEncodedContent(copy));
    }

    /// <summary>A POST of text fields and files as multipart/form-data, in the order given.</summary>
    public static NetRequest PostMultipart(string url, IEnumerable<FormPart> parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        FormPart[] copy = [.. parts];
        return new NetRequest("POST", url, () =>
        {
            var form = new MultipartFormDataContent { HeaderEncodingSelector = static (_, _) => Encoding.UTF8 };
            foreach (var part in copy) part.AddTo(form);
            return form;
        });
    }

    /// <summary>Sets a header to send; setting one again replaces it.</summary>
    public void SetRequestHeader(string name, string value)
    {
        ThrowIfSent();
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(value);
        if (!name.All(c => char.IsAsciiLetterOrDigit(c) || "!#$%&'*+-.^_`|~".Contains(c)))
            throw new ArgumentException($"\"{name}\" is not a header name.", nameof(name));
        // A line break would let the value start a header of its own.
        if (value.Contains('\r') || value.Contains('\n'))
            throw new ArgumentException($"The value of the header \"{name}\" contains a line break.", nameof(value));
        _headers.RemoveAll(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase));
        _headers.Add(new(name, value));
    }

    /// <summary>Starts the request; it is done at a later frame. Sending again does nothing.</summary>
    public NetRequest Send()
    {
        if (IsSent) return this;
        IsSent = true;
        if (IsDone) return this;
        try
        {
            _sentAt = Time.RealElapsed;
            NetRequests.Track(this);
            if (!Transfer.TryResolve(Url, out var uri, out var filePath, out var error))
            {
                _outcome = TransferOutcome.Failed(NetResult.ConnectionError, error!);
                return this;
            }
            var job = new TransferJob(Method, Url, uri, filePath, _body, [.. _headers], _download, _followRedirects);
            var cancel = _cancel = new CancellationTokenSource();
            var token = cancel.Token;
            var progress = _progress;
            _ = Task.Run(async () => Volatile.Write(ref _outcome, await Transfer.RunAsync(job, progress, token)), CancellationToken.None);
        }
        catch (Exception e)
        {
            _outcome = TransferOutcome.Failed(NetResult.ConnectionError, "The request could not be started: " + Transfer.ForeignText(e.Message));
        }
        return this;
    }

    /// <summary>
    /// Sends the request if it was not sent, and completes on the main thread once it is done. A cancelled token
    /// aborts the request and cancels the task; every other ending, failures included, completes it normally.
    /// </summary>
    public Task<NetRequest> SendAsync(CancellationToken cancellationToken = default)
    {
        if (cancellationToken.IsCancellationRequested)
        {
            Abort();
            return Task.FromCanceled<NetRequest>(cancellationToken);
        }
        Send();
        if (IsDone) return Task.FromResult(this);
        _completion ??= new TaskCompletionSource<NetRequest>();
        if (cancellationToken.CanBeCanceled)
        {
            var context = EngineLoop.Context;
            _registrations.Add(cancellationToken.Register(() =>
            {
                if (context.IsMainThread) AbortBy(cancellationToken);
                else context.Post(_ => AbortBy(cancellationToken), null);
            }));
        }
        return _completion.Task;
    }

    /// <summary>Stops the request now: it is done, with a connection error and the text "Request aborted".</summary>
    public void Abort() => AbortBy(default);

    private void AbortBy(CancellationToken token)
    {
        if (IsDone) return;
        _cancelledBy = token;
        Finish(TransferOutcome.Failed(NetResult.ConnectionError, "Request aborted"));
    }

    /// <summary>Called once a frame while the request is under way.</summary>
    internal void Poll()
    {
        UploadProgress = _progress.Upload;
        DownloadProgress = _progress.Download;
        var outcome = Volatile.Read(ref _outcome);
        if (outcome is null && _timeout > 0 && Time.RealElapsed - _sentAt >= _timeout)
            outcome = TransferOutcome.Failed(NetResult.ConnectionError, $"Request timed out after {_timeout} s.");
        if (outcome is not null) Finish(outcome);
    }

    /// <summary>Stops the work without a result: the engine is starting a new run.</summary>
    internal void CancelWork()
    {
        try { _cancel?.Cancel(); }
        catch (ObjectDisposedException) { }
    }

    private void Finish(TransferOutcome outcome)
    {
        CancelWork();
        _cancel?.Dispose();
        _cancel = null;
        foreach (var registration in _registrations) registration.Dispose();
        _registrations.Clear();

        Result = outcome.Result;
        ResponseCode = outcome.ResponseCode;
        Error = outcome.Error;
        if (outcome.Result != NetResult.ConnectionError) UploadProgress = DownloadProgress = 1;
        try { _download.Publish(outcome.Body, outcome.ContentType, outcome.Decoded); }
        catch (Exception e) { Log.Exception(e); }
        IsDone = true;

        if (_cancelledBy.IsCancellationRequested) _completion?.TrySetCanceled(_cancelledBy);
        else _completion?.TrySetResult(this);
    }

    private void ThrowIfSent()
    {
        if (IsSent) throw new InvalidOperationException($"The request to \"{Url}\" has been sent already.");
    }

    public override string ToString() => $"{Method} {Url}";
}
