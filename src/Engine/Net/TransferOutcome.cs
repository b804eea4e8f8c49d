namespace Vantorelle.Engine.Net;

/// <summary>How a transfer ended, as the worker saw it; the request makes it public at the next frame.</summary>
internal sealed record TransferOutcome(NetResult Result, long ResponseCode, string Error, byte[] Body, string? ContentType, object? Decoded)
{
    public static TransferOutcome Failed(NetResult result, string error, long code = 0) => new(result, code, error, [], null, null);
}

/// <summary>Shares how far a transfer has come between the worker and the main thread.</summary>
internal sealed class TransferProgress
{
    private volatile float _upload;
    private volatile float _download;

    public float Upload { get => _upload; set => _upload = value; }
    public float Download { get => _download; set => _download = value; }

    public static float Fraction(long done, long? total) => total is > 0 ? (float)Math.Clamp((double)done / total.Value, 0, 1) : 0f;
}
