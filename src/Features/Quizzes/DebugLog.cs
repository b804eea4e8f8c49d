using Vantorelle.Engine.Platform;

namespace Vantorelle.Features.Quizzes;

/// <summary>Informational logs that only a debug build writes.</summary>
internal static class DebugLog
{
    public static void Info(string message)
    {
        if (Services.IsDebugBuild) Log.Info(message);
    }

    public static void Error(string message)
    {
        if (Services.IsDebugBuild) Log.Error(message);
    }
}
