/*
 * Sends a byte array already held in memory as an HTTP body, slice by slice, storing the share
 * written in a TransferProgress that the caller also holds.
 */
using System.Net;
using System.Net.Http.Headers;

namespace Vantorelle.Engine.Net;

/// <summary>A request body written in slices, so that the share already sent can be shown.</summary>
internal sealed class ProgressContent : HttpContent
{
    private const int Slice = 16 * 1024;
    private readonly byte[] _body;
    private readonly TransferProgress _progress;

    public ProgressContent(byte[] body, HttpContentHeaders headers, TransferProgress progress)
    {
        (_body, _progress) = (body, progress);
        // Content-Length is left out because TryComputeLength supplies it from the array; the
        // other headers, such as Content-Type, are carried over unvalidated.
        foreach (var header in headers)
            if (!string.Equals(header.Key, "Content-Length", StringComparison.OrdinalIgnoreCase))
                Headers.TryAddWithoutValidation(header.Key, header.Value);
    }

    protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context, CancellationToken cancellationToken)
    {
        for (var at = 0; at < _body.Length; at += Slice)
        {
            // The last slice may be short: 40,000 bytes go out as 16,384, 16,384 and 7,232, and
            // Upload becomes about 0.41, 0.82, then 1.
            var count = Math.Min(Slice, _body.Length - at);
            await stream.WriteAsync(_body.AsMemory(at, count), cancellationToken).ConfigureAwait(false);
            _progress.Upload = TransferProgress.Fraction(at + count, _body.Length);
        }
    }

    protected override Task SerializeToStreamAsync(Stream stream, TransportContext? context) =>
        SerializeToStreamAsync(stream, context, CancellationToken.None);

    protected override bool TryComputeLength(out long length)
    {
        length = _body.Length;
        return true;
    }
}
