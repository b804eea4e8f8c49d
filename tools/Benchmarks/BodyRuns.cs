using System.Diagnostics;
using System.Globalization;

namespace Vantorelle.Benchmarks;

/// <summary>
/// Runs this benchmark again in a process of its own that starts the application's scene and takes the body's
/// figures, so that the start-up and the peak memory are the application's alone, not those of the test scenes
/// drawn before. Its user folders are fresh, its figures are ratios to the floor handed to it, and of the
/// application's log it prints only the errors.
/// </summary>
public static class BodyRuns
{
    public const string BodyArgument = "--body-figures", GrowthArgument = "--growth-figures";

    /// <summary>The line with which the child asks for a floor; the answer is one line with its milliseconds.</summary>
    public const string FloorRequest = "FLOOR?";

    /// <summary>
    /// The whole set of the body's figures over the shipped content, printed as they come, each against a floor that
    /// <paramref name="measureFloor"/> takes when the child asks; false when one is over budget.
    /// </summary>
    public static bool Body(double floorMs, Func<double> measureFloor)
    {
        var (code, _) = Run([BodyArgument, floorMs.ToString("R", CultureInfo.InvariantCulture)], echo: true, measureFloor);
        return code == 0;
    }

    /// <summary>
    /// In the child: a floor measured now by the process that started it, or <paramref name="fallback"/> when no
    /// such process answers (the child run by hand).
    /// </summary>
    public static double FloorNow(double fallback)
    {
        if (!Console.IsInputRedirected) return fallback;
        Console.WriteLine(FloorRequest);
        Console.Out.Flush();
        return double.TryParse(Console.ReadLine(), NumberStyles.Float, CultureInfo.InvariantCulture, out var ms) && ms > 0 ? ms : fallback;
    }

    /// <summary>The folder in which the driver keeps its shader cache for this process (the driver adds its own subfolder).</summary>
    private static string DriverCacheBase() =>
        Environment.GetEnvironmentVariable("MESA_SHADER_CACHE_DIR") is { Length: > 0 } set ? set
        : Environment.GetEnvironmentVariable("XDG_CACHE_HOME") is { Length: > 0 } cache ? cache
        : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");

    /// <summary>Runs the benchmark with the arguments; the exit code and what it printed.</summary>
    public static (int Code, string[] Lines) Run(string[] arguments, bool echo, Func<double>? measureFloor = null)
    {
        var home = Directory.CreateTempSubdirectory("vantorelle-bench-");
        try
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true };
            start.ArgumentList.Add(typeof(BodyRuns).Assembly.Location);
            foreach (var a in arguments) start.ArgumentList.Add(a);
            start.Environment["XDG_CONFIG_HOME"] = Path.Combine(home.FullName, "config");
            start.Environment["XDG_DATA_HOME"] = Path.Combine(home.FullName, "data");
            start.Environment["XDG_CACHE_HOME"] = Path.Combine(home.FullName, "cache");
            // The graphics driver's shader cache stays the one this process used, as on any start but the very first:
            // the floor was measured with it, and without it the same floor took 84 to 132 ms here against 32 to 45.
            start.Environment["MESA_SHADER_CACHE_DIR"] = DriverCacheBase();
            using var process = Process.Start(start)!;
            var error = process.StandardError.ReadToEndAsync();
            var lines = new List<string>();
            while (process.StandardOutput.ReadLine() is { } line)
            {
                if (line == FloorRequest)
                {
                    // The child waits, drawing nothing, while the floor is drawn here.
                    var ms = measureFloor?.Invoke() ?? 0;
                    process.StandardInput.WriteLine(ms.ToString("R", CultureInfo.InvariantCulture));
                    process.StandardInput.Flush();
                    continue;
                }
                lines.Add(line);
                if (echo) Console.WriteLine(line);
            }
            process.WaitForExit();
            if (process.ExitCode != 0 && error.Result.Trim() is { Length: > 0 } said) Console.Error.WriteLine(said);
            return (process.ExitCode, [.. lines]);
        }
        finally
        {
            try { home.Delete(recursive: true); }
            catch (IOException) { }
        }
    }
}
