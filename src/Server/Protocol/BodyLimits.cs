using Microsoft.AspNetCore.Http.Features;

namespace Vantorelle.Server.Protocol;

/// <summary>
/// How long a request's body may be, by its path: the cloud upload the archive limit, the profile update its two
/// pictures, every other path a form. A longer body is answered with 413 before a byte of it is read when its length is
/// declared, else as soon as it passes the limit, and the connection is closed. The upload alone answers "FileTooLarge",
/// which the application shows as such: as a client that sends its body whole reads no answer that came before its
/// last byte (and goes on sending after a success status even when it asked for a go-ahead first), an archive up to a
/// few times the limit is let through to its end and thrown away as it comes, never kept.
/// </summary>
public static class BodyLimits
{
    public static long For(PathString path, ServerOptions options)
    {
        if (path.Equals(LocalServer.CloudPath, StringComparison.OrdinalIgnoreCase)) return options.MaxArchiveBytes + options.MaxFormBytes;
        if (path.Equals(LocalServer.ProfilePath, StringComparison.OrdinalIgnoreCase)) return 2 * options.MaxAvatarBytes + options.MaxFormBytes;
        return options.MaxFormBytes;
    }

    /// <summary>The largest body that any path takes.</summary>
    public static long Largest(ServerOptions options) =>
        Math.Max(options.MaxArchiveBytes + options.MaxFormBytes, 2 * options.MaxAvatarBytes + options.MaxFormBytes);

    public static void Use(WebApplication app, ServerOptions options) => app.Use(async (context, next) =>
    {
        var limit = For(context.Request.Path, options);
        if (context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size) size.MaxRequestBodySize = limit;
        if (context.Request.ContentLength is { } declared && declared > limit)
        {
            if (IsUpload(context) && declared <= 4 * limit && context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } discard)
            {
                discard.MaxRequestBodySize = declared;
                await context.Request.Body.CopyToAsync(Stream.Null, context.RequestAborted);
            }
            await RefuseAsync(context);
            return;
        }
        try { await next(context); }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge && !context.Response.HasStarted)
        {
            await RefuseAsync(context);
        }
    });

    private static bool IsUpload(HttpContext context) => context.Request.Path.Equals(LocalServer.CloudPath, StringComparison.OrdinalIgnoreCase);

    private static Task RefuseAsync(HttpContext context)
    {
        // What is left of the body is never read: the connection ends with this answer.
        context.Response.Headers.Connection = "close";
        if (IsUpload(context)) return Answer.Failed(Codes.FileTooLarge).ToResult().ExecuteAsync(context);
        context.Response.StatusCode = StatusCodes.Status413PayloadTooLarge;
        return Task.CompletedTask;
    }
}
