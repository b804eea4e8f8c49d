using System.Buffers;
using System.Globalization;
using System.Threading.Channels;

namespace Vantorelle.Engine.Media;

/// <summary>One decoded picture: RGBA rows from the bottom up, and when it is due, in seconds of the video.</summary>
internal readonly record struct VideoFrame(double Time, byte[] Pixels);

/// <summary>
/// Decodes the picture of a video from a given time on, off the main thread: ffmpeg writes raw RGBA frames at the
/// video's rate to its output, a reader task cuts them up and hands them over through a small bounded queue, so
/// that decoding runs only a few frames ahead of playback.
/// </summary>
internal sealed class VideoDecoder : IDisposable
{
    private const int QueueLength = 4;

    private readonly Channel<VideoFrame> _frames = Channel.CreateBounded<VideoFrame>(
        new BoundedChannelOptions(QueueLength) { SingleReader = true, SingleWriter = true, FullMode = BoundedChannelFullMode.Wait });
    private readonly CancellationTokenSource _cancel = new();
    private readonly int _frameBytes;
    private volatile string? _error;
    private volatile bool _ended;

    private VideoDecoder(int frameBytes) => _frameBytes = frameBytes;

    /// <summary>True once every frame has been decoded and handed over (or decoding failed).</summary>
    public bool Ended => _ended;

    /// <summary>Why decoding failed; null while it goes well and after a clean end.</summary>
    public string? Error => _error;

    public static VideoDecoder Start(string ffmpeg, VideoInput input, VideoFacts facts, double from)
    {
        var decoder = new VideoDecoder(facts.Width * facts.Height * 4);
        string[] arguments =
        [
            "-nostdin", "-v", "error", "-noautorotate",
            .. input.Arguments(from > 0 ? from.ToString("0.######", CultureInfo.InvariantCulture) : null),
            "-map", "0:v:0", "-an", "-sn", "-dn",
            // Rows come out bottom first, as textures hold them; a constant rate makes each frame's time its index.
            "-vf", "vflip", "-r", facts.RateText, "-pix_fmt", "rgba", "-f", "rawvideo", "pipe:1",
        ];
        _ = Task.Run(() => decoder.ReadAsync(ffmpeg, arguments, from, facts.FrameRate));
        return decoder;
    }

    /// <summary>The next frame without taking it.</summary>
    public bool TryPeek(out VideoFrame frame) => _frames.Reader.TryPeek(out frame);

    public bool TryTake(out VideoFrame frame) => _frames.Reader.TryRead(out frame);

    /// <summary>Gives a frame's pixels back once they are copied out.</summary>
    public static void Return(VideoFrame frame) => ArrayPool<byte>.Shared.Return(frame.Pixels);

    private async Task ReadAsync(string ffmpeg, string[] arguments, double from, double rate)
    {
        var token = _cancel.Token;
        var count = 0;
        try
        {
            using var run = MediaProcess.Start(ffmpeg, arguments);
            using var registration = token.Register(run.Dispose);
            var output = run.Output;
            while (true)
            {
                var pixels = ArrayPool<byte>.Shared.Rent(_frameBytes);
                var read = await output.ReadAtLeastAsync(pixels.AsMemory(0, _frameBytes), _frameBytes, throwOnEndOfStream: false, token).ConfigureAwait(false);
                if (read < _frameBytes)
                {
                    ArrayPool<byte>.Shared.Return(pixels);
                    break;
                }
                await _frames.Writer.WriteAsync(new VideoFrame(from + count / rate, pixels), token).ConfigureAwait(false);
                count++;
            }
            var exit = await run.WaitAsync(token).ConfigureAwait(false);
            if (exit != 0 && count == 0)
                _error = "The video could not be decoded: " + (run.ErrorText.Split('\n').FirstOrDefault(l => l.Trim().Length > 0)?.Trim() ?? $"ffmpeg ended with code {exit}.");
        }
        catch (MediaException e) { _error = e.Message; }
        catch (OperationCanceledException) { }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException)
        {
            if (!token.IsCancellationRequested) _error = "The video could not be decoded: " + e.Message;
        }
        finally
        {
            _ended = true;
            _frames.Writer.TryComplete();
        }
    }

    /// <summary>Stops decoding, kills ffmpeg and gives back the frames still queued.</summary>
    public void Dispose()
    {
        if (_cancel.IsCancellationRequested) return;
        _cancel.Cancel();
        while (_frames.Reader.TryRead(out var frame)) Return(frame);
        // The reader may still be writing one last frame; it ends at its next step, and those pixels go to the collector.
    }
}
