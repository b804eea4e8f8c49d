using System.Diagnostics;
using System.Reflection;

namespace Vantorelle.Desktop.Tests;

/// <summary>Starts the built application as its own process, with its user folders in a fresh temporary folder.</summary>
internal sealed class AppProcess : IDisposable
{
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "vantorelle-desktop-test-" + Guid.NewGuid().ToString("N"));

    public sealed record Result(int ExitCode, string Output, string Errors);

    /// <summary>Runs the application to its end; a run that does not end in time is killed and fails the test.</summary>
    public Result Run(IEnumerable<string> args, Action<IDictionary<string, string?>>? environment = null)
    {
        var start = StartInfo(args);
        environment?.Invoke(start.Environment);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("The application did not start.");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The application did not finish its frames.");
        }
        return new Result(process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>Starts the application and leaves it running; its output lines are collected as they come.</summary>
    public Running Start(IEnumerable<string> args)
    {
        var start = StartInfo(args);
        var process = Process.Start(start) ?? throw new InvalidOperationException("The application did not start.");
        return new Running(process);
    }

    /// <summary>A running application: its output so far, and an end that stops it if it is still there.</summary>
    public sealed class Running : IDisposable
    {
        private readonly Process _process;
        private readonly List<string> _lines = [];

        public Running(Process process)
        {
            _process = process;
            process.OutputDataReceived += (_, e) => { if (e.Data is { } line) lock (_lines) _lines.Add(line); };
            process.ErrorDataReceived += (_, e) => { if (e.Data is { } line) lock (_lines) _lines.Add(line); };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        public string Output
        {
            get { lock (_lines) return string.Join("\n", _lines); }
        }

        public bool HasExited => _process.HasExited;

        public int Id => _process.Id;

        /// <summary>Waits, in real time, until the output holds the text; false when it does not within the time.</summary>
        public bool WaitForOutput(string text, TimeSpan within)
        {
            var end = DateTime.UtcNow + within;
            while (DateTime.UtcNow < end && !_process.HasExited)
            {
                if (Output.Contains(text, StringComparison.Ordinal)) return true;
                Thread.Sleep(100);
            }
            return Output.Contains(text, StringComparison.Ordinal);
        }

        public void Dispose()
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit(10_000);
            }
            _process.Dispose();
        }
    }

    /// <summary>The application with its arguments and this run's own user folders.</summary>
    private ProcessStartInfo StartInfo(IEnumerable<string> args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(AppPath());
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var name in new[] { "XDG_DATA_HOME", "XDG_CACHE_HOME", "XDG_CONFIG_HOME" })
            start.Environment[name] = Path.Combine(Root, name);
        return start;
    }

    private static string AppPath()
    {
        var configuration = typeof(AppProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .First(a => a.Key == "AppConfiguration").Value;
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Vantorelle.slnx"))) dir = dir.Parent;
        if (dir is null) throw new InvalidOperationException("The repository's root was not found above " + AppContext.BaseDirectory);
        var path = Path.Combine(dir.FullName, "src", "App", "bin", configuration!, "net10.0", "Vantorelle.App.dll");
        return File.Exists(path) ? path : throw new FileNotFoundException("The application is not built.", path);
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (DirectoryNotFoundException) { }
        catch (IOException) { }
    }
}
