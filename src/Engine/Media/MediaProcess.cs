using System.ComponentModel;
using System.Diagnostics;
using System.Text;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.Media;

/// <summary>
/// A run of one of the system's media tools: started with its arguments one by one, never through a shell, its
/// output read as a stream and its complaints kept for the error message. Every run is killed when it is disposed,
/// and those still alive when the engine starts a new run are killed then.
/// </summary>
internal sealed class MediaProcess : IDisposable
{
    private const int KeptErrorText = 4000;
    private static readonly Lock Gate = new();
    private static readonly HashSet<MediaProcess> Live = [];

    private readonly Process _process;
    private readonly StringBuilder _errors = new();
    private int _disposed;

    static MediaProcess() => EngineStatics.Register(() =>
    {
        MediaProcess[] all;
        lock (Gate) all = [.. Live];
        foreach (var p in all) p.Dispose();
    });

    private MediaProcess(Process process) => _process = process;

    /// <summary>The number of runs not yet ended by their owner.</summary>
    internal static int LiveCount
    {
        get { lock (Gate) return Live.Count; }
    }

    public Stream Output => _process.StandardOutput.BaseStream;

    /// <summary>The last of what the tool wrote to its error stream, trimmed.</summary>
    public string ErrorText
    {
        get { lock (_errors) return _errors.ToString().Trim(); }
    }

    /// <summary>Starts the tool; a tool that cannot be started gives a <see cref="MediaException"/> that names it.</summary>
    public static MediaProcess Start(string tool, IEnumerable<string> arguments)
    {
        var info = new ProcessStartInfo(tool)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = false,
            CreateNoWindow = true,
        };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        var process = new Process { StartInfo = info };
        var run = new MediaProcess(process);
        process.ErrorDataReceived += (_, e) => run.KeepError(e.Data);
        try
        {
            if (!process.Start()) throw new MediaException($"\"{tool}\" could not be started.");
        }
        catch (Win32Exception e)
        {
            process.Dispose();
            throw new MediaException($"\"{tool}\" could not be started ({e.Message}); is ffmpeg installed?");
        }
        lock (Gate) Live.Add(run);
        process.BeginErrorReadLine();
        return run;
    }

    /// <summary>Waits for the tool to end and gives its exit code; cancelling kills it.</summary>
    public async Task<int> WaitAsync(CancellationToken cancellationToken)
    {
        try { await _process.WaitForExitAsync(cancellationToken).ConfigureAwait(false); }
        catch (OperationCanceledException)
        {
            Dispose();
            throw;
        }
        return _process.ExitCode;
    }

    private void KeepError(string? line)
    {
        if (line is null) return;
        lock (_errors)
        {
            _errors.AppendLine(line);
            if (_errors.Length > KeptErrorText) _errors.Remove(0, _errors.Length - KeptErrorText);
        }
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 1) return;
        lock (Gate) Live.Remove(this);
        try
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException) { }
        catch (Win32Exception) { }
        _process.Dispose();
    }
}

/// <summary>A failure of a media tool, with a message fit to show.</summary>
internal sealed class MediaException(string message) : Exception(message);
