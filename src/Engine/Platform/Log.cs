using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.Platform;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One line of the log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, Exception? Exception, DateTime Time);

/// <summary>The engine's log: levels, the console and listeners (the test harness is one).</summary>
public static class Log
{
    private static readonly Lock Gate = new();

    static Log() => EngineStatics.Register(() =>
    {
        Written = null;
        ToConsole = true;
        MinimumConsoleLevel = LogLevel.Info;
    });

    /// <summary>Raised for every entry, on the thread that wrote it.</summary>
    public static event Action<LogEntry>? Written;

    public static bool ToConsole { get; set; } = true;

    public static LogLevel MinimumConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>An informational line for developers: a release build leaves it out.</summary>
    public static void Info(string message)
    {
        if (Services.IsDebugBuild) Write(LogLevel.Info, message, null);
    }

    /// <summary>An informational line that every build writes, for the few that users' logs must show.</summary>
    public static void InfoInEveryBuild(string message) => Write(LogLevel.Info, message, null);

    public static void Warning(string message) => Write(LogLevel.Warning, message, null);
    public static void Error(string message) => Write(LogLevel.Error, message, null);

    public static void Exception(Exception exception, EngineObject? context = null)
    {
        var where = context is null ? "" : $" (in {context.GetType().Name} on \"{context.Name}\")";
        Write(LogLevel.Error, $"{exception.GetType().Name}: {exception.Message}{where}", exception);
    }

    private static void Write(LogLevel level, string message, Exception? exception)
    {
        var entry = new LogEntry(level, message, exception, DateTime.Now);
        var line = $"{entry.Time:HH:mm:ss.fff} [{Label(level)}] {message}";
        lock (Gate)
        {
            if (ToConsole && level >= MinimumConsoleLevel)
                (level == LogLevel.Error ? Console.Error : Console.Out).WriteLine(line);
        }
        Written?.Invoke(entry);
    }

    private static string Label(LogLevel level) => level switch
    {
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        _ => "error",
    };
}
