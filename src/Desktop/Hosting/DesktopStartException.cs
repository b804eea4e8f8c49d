namespace Vantorelle.Desktop.Hosting;

/// <summary>The desktop run could not begin; the message is for the person who started it, the code for the shell.</summary>
public sealed class DesktopStartException(int exitCode, string message) : Exception(message)
{
    /// <summary>Exit code when there is no display to open a window on.</summary>
    public const int NoDisplay = 2;

    public int ExitCode { get; } = exitCode;
}
