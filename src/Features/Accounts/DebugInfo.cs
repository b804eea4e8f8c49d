using Vantorelle.Engine.Platform;

namespace Vantorelle.Features;

/// <summary>Informational lines that only debug builds write.</summary>
internal static class DebugInfo
{
    public static void Line(string message)
    {
        if (Services.IsDebugBuild) Log.Info(message);
    }
}
