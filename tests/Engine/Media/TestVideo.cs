/*
 * Runs ffmpeg once to encode its built-in test picture and tone into an MP4 in a fresh temporary
 * folder, and hands out the path. The first read of the path property does the work and later
 * reads share the same file. If ffmpeg is missing or fails, the reader gets an
 * InvalidOperationException that carries the reason.
 */
using System.Diagnostics;

namespace Vantorelle.Engine.Tests.Media;

/// <summary>A one-second test video (64 x 48 at 10 frames a second, with a 440 Hz tone), made once with the system's ffmpeg.</summary>
internal static class TestVideo
{
    /// <summary>
    /// Lazy's default mode lets one thread run Make while others wait, and it keeps a thrown
    /// exception for later reads.
    /// </summary>
    private static readonly Lazy<string> Made = new(Make);

    public static string Path => Made.Value;

    private static string Make()
    {
        var folder = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "vantorelle-video-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var path = System.IO.Path.Combine(folder, "test.mp4");
        var info = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[]
        {
            "-nostdin", "-v", "error", "-y", "-f", "lavfi", "-i", "testsrc=size=64x48:rate=10", "-f", "lavfi", "-i", "sine=frequency=440",
            "-t", "1", "-pix_fmt", "yuv420p", path,
        }) info.ArgumentList.Add(a);
        Process process;
        try { process = Process.Start(info)!; }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException($"The video tests need ffmpeg on the PATH ({e.Message}); test.sh installs it, or run: sudo apt-get install ffmpeg");
        }
        using (process)
        {
            // The error pipe is drained before the wait, because ffmpeg would block on a full pipe
            // and never exit.
            var errors = process.StandardError.ReadToEnd();
            process.WaitForExit();
            if (process.ExitCode != 0 || !File.Exists(path))
                throw new InvalidOperationException($"ffmpeg could not make the test video: {errors}");
        }
        return path;
    }
}
