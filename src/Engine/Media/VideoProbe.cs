/*
 * Runs ffprobe on a video and turns its JSON answer into one record of facts. ProbeAsync owns the
 * process and the time limit, and hands the complete output to Parse. Parse takes the picture's
 * facts from the first video stream and answers null for unusable output, which ProbeAsync turns
 * into a MediaException. Cancellation by the caller is not turned into one: it leaves as an
 * OperationCanceledException.
 */
using System.Globalization;
using System.Text.Json;

namespace Vantorelle.Engine.Media;

/// <summary>What a video holds, as ffprobe reads it: the picture's size and rate, the length, and whether there is sound.</summary>
internal sealed record VideoFacts(int Width, int Height, string RateText, double FrameRate, double Length, bool HasSound)
{
    /// <summary>Runs ffprobe on the input; a failure, a video without a picture or a run over the time limit gives a <see cref="MediaException"/>.</summary>
    public static async Task<VideoFacts> ProbeAsync(string ffprobe, VideoInput input, TimeSpan timeout, CancellationToken cancellationToken)
    {
        // This source fires on the caller's token or on the timeout, and both surface as the same
        // exception. The catch filter below tells them apart by asking whether the caller's own
        // token was cancelled.
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        limit.CancelAfter(timeout);
        string[] arguments =
        [
            "-v", "error", "-print_format", "json",
            "-show_entries", "stream=codec_type,width,height,avg_frame_rate,r_frame_rate:format=duration",
            .. input.Arguments(),
        ];
        using var run = MediaProcess.Start(ffprobe, arguments);
        string json;
        int exit;
        try
        {
            using var reader = new StreamReader(run.Output);
            // The output is read to its end before the exit is awaited, since a process blocked on
            // a full pipe would never exit.
            json = await reader.ReadToEndAsync(limit.Token).ConfigureAwait(false);
            exit = await run.WaitAsync(limit.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (!cancellationToken.IsCancellationRequested)
        {
            throw new MediaException($"Reading the video took longer than {timeout.TotalSeconds:0} s.");
        }
        if (exit != 0) throw new MediaException("The video could not be read: " + FirstLine(run.ErrorText, $"ffprobe ended with code {exit}."));
        return Parse(json) ?? throw new MediaException("The file holds no picture that can be played.");
    }

    private static VideoFacts? Parse(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (!root.TryGetProperty("streams", out var streams)) return null;
            // Without a match this gives a default JsonElement, whose kind is Undefined, so the
            // next test catches it.
            var picture = streams.EnumerateArray().FirstOrDefault(s => Text(s, "codec_type") == "video");
            if (picture.ValueKind != JsonValueKind.Object) return null;
            var width = picture.TryGetProperty("width", out var w) ? w.GetInt32() : 0;
            var height = picture.TryGetProperty("height", out var h) ? h.GetInt32() : 0;
            if (!Assets.ImageCodec.Allows(width, height)) return null;
            // The average rate wins, then r_frame_rate, then 25. An average of "0/0" with an
            // r_frame_rate of "30000/1001" gives about 29.97.
            var (rateText, rate) = Rate(Text(picture, "avg_frame_rate")) is { Rate: > 0 } avg ? avg
                : Rate(Text(picture, "r_frame_rate")) is { Rate: > 0 } real ? real
                : ("25", 25.0);
            var hasSound = streams.EnumerateArray().Any(s => Text(s, "codec_type") == "audio");
            // A length of 0 means unknown: the duration is missing, not a number or not positive.
            var length = root.TryGetProperty("format", out var format)
                && double.TryParse(Text(format, "duration"), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d > 0 ? d : 0;
            return new VideoFacts(width, height, rateText, rate, length, hasSound);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }

    /// <summary>
    /// TryGetProperty throws InvalidOperationException when the element is not an object; Parse
    /// catches that and returns null.
    /// </summary>
    private static string? Text(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// Reads a fraction such as "25/1"; anything else, or a rate outside 1 to 240, gives a rate of
    /// 0, which makes the caller try its next choice.
    /// </summary>
    private static (string Text, double Rate) Rate(string? text)
    {
        if (text is null) return ("", 0);
        var parts = text.Split('/');
        if (parts.Length == 2 && long.TryParse(parts[0], CultureInfo.InvariantCulture, out var n) && long.TryParse(parts[1], CultureInfo.InvariantCulture, out var m) && n > 0 && m > 0)
        {
            var rate = (double)n / m;
            // A rate far outside what a picture shows is a container's guess, not the video's.
            return rate is >= 1 and <= 240 ? ($"{n}/{m}", rate) : ("", 0);
        }
        return ("", 0);
    }

    private static string FirstLine(string text, string fallback)
    {
        // Trimming also removes the '\r' of Windows line ends, and blank lines are skipped.
        var line = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
        return string.IsNullOrEmpty(line) ? fallback : line;
    }
}
