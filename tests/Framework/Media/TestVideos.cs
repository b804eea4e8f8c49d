/*
 * Makes video files on demand by running ffmpeg on its generated test picture, and hands out their
 * paths. The public methods choose a name and output options; Get looks the name up in a table
 * shared by the whole test process, and Make runs only for a name not seen before.
 */
using System.Collections.Concurrent;
using System.Diagnostics;

namespace Vantorelle.Framework.Tests.Media;

/// <summary>Small silent test videos (64 x 48 at 10 frames a second), made once each with the system's ffmpeg.</summary>
internal static class TestVideos
{
    /// <summary>
    /// GetOrAdd may call its factory twice in a race, but only the stored Lazy is read, so ffmpeg
    /// runs once per name. A failure is kept as well and thrown again at later requests.
    /// </summary>
    private static readonly ConcurrentDictionary<string, Lazy<string>> Made = new();

    /// <summary>An mp4 of the given length in seconds.</summary>
    public static string Mp4(int seconds) => Get($"clip{seconds}.mp4", ["-t", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)]);

    /// <summary>A raw stream with no container, whose length cannot be read before it is played.</summary>
    public static string RawStream() => Get("stream.h264", ["-t", "3", "-f", "h264"]);

    /// <summary>
    /// Only the name is the key, so it must reflect whatever varies in the options, as the seconds
    /// in "clip3.mp4" do.
    /// </summary>
    private static string Get(string name, string[] options) => Made.GetOrAdd(name, n => new Lazy<string>(() => Make(n, options))).Value;

    private static string Make(string name, string[] options)
    {
        var folder = Path.Combine(Path.GetTempPath(), "vantorelle-videos-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, name);
        var info = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "-nostdin", "-v", "error", "-y", "-f", "lavfi", "-i", "testsrc=size=64x48:rate=10", "-pix_fmt", "yuv420p" })
            info.ArgumentList.Add(a);
        // These stand after the input and before the output path, so ffmpeg applies them to the
        // output.
        foreach (var a in options) info.ArgumentList.Add(a);
        info.ArgumentList.Add(path);
        Process process;
        try { process = Process.Start(info)!; }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException($"The video tests need ffmpeg on the PATH ({e.Message}); test.sh installs it.");
        }
        using (process)
        {
            // Read before waiting: if the error pipe filled up, ffmpeg would block and never exit.
            var errors = process.StandardError.ReadToEnd();
            process.WaitForExit();
            if (process.ExitCode != 0 || !File.Exists(path)) throw new InvalidOperationException("ffmpeg could not make the test video: " + errors);
        }
        return path;
    }
}
