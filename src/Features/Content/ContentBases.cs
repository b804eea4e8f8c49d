using Vantorelle.Engine.Platform;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Requests;

namespace Vantorelle.Features.Content;

/// <summary>
/// The three base paths a pointer-list handler is given (server and cache must resolve, the shipped folder may be
/// missing) and the places of one relative path under them.
/// </summary>
internal static class ContentBases
{
    public static ContentLocations For(IPathContainer? server, IPathContainer? local, IPathContainer? shipped, string? relative)
    {
        var serverBase = server?.Result ?? throw new InvalidOperationException("no server base path set");
        var localBase = local?.Result ?? throw new InvalidOperationException("no local base path set");
        return ContentLocations.For(serverBase.GetPath(), localBase.GetPath(), shipped?.Result?.GetPath() ?? "", relative);
    }

    /// <summary>Logs a failure of a handler's main steps as its message and its stack trace.</summary>
    public static void LogFailure(Exception e)
    {
        Log.Error(e.Message);
        Log.Error(e.StackTrace ?? "");
    }
}
