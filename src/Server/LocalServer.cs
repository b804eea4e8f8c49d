using System.Net;
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Vantorelle.Engine.Net;
using Vantorelle.Server.Accounts;
using Vantorelle.Server.Catalogues;
using Vantorelle.Server.Cloud;
using Vantorelle.Server.Mail;
using Vantorelle.Server.Protocol;

namespace Vantorelle.Server;

/// <summary>
/// The local account and content server: the account, profile and cloud actions, support mail, the tutorials and
/// other-apps lists, and static files (content, changelog, media, avatars). It listens on a loopback address only.
/// </summary>
public static class LocalServer
{
    public const string UserPath = "/api/user";
    public const string ProfilePath = "/api/profile";
    public const string CloudPath = "/api/cloud";
    public const string SupportPath = "/api/support";
    public const string TutorialsPath = "/api/tutorials";
    public const string OtherAppsPath = "/api/otherapps";
    public const string ChangelogPath = "/changelog";
    public const string MediaPath = "/media";
    public const string UserDataPath = "/userdata";

    public static WebApplication Create(ServerOptions options)
    {
        var address = options.ListenAddress ?? new Uri(options.Settings.Address);
        // Password hashes, sessions, archives, pictures and mail: the data folder and all in it are the user's alone,
        // and what an older run left wider is narrowed.
        Engine.Storage.OwnerOnly.Folder(options.DataFolder);
        foreach (var folder in new[] { options.CloudFolder, options.UserDataFolder, options.OutboxFolder }) OwnerOnlyTree(folder);
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        // A failed start is told once, by the caller that knows what it means.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.Critical);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            Listen(kestrel, address);
            // Each path raises this to its own limit (BodyLimits).
            kestrel.Limits.MaxRequestBodySize = options.MaxFormBytes;
            kestrel.AddServerHeader = false;
        });
        builder.Services.Configure<FormOptions>(form =>
        {
            form.MultipartBodyLengthLimit = BodyLimits.Largest(options);
            form.ValueLengthLimit = 2 * options.MaxFieldLength;
            form.ValueCountLimit = 64;
        });
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(new Database(options.DatabasePath));
        builder.Services.AddSingleton(new Tokens(options.Clock, options.AccessTokenLifetime));
        builder.Services.AddSingleton(s => new Outbox(options.OutboxFolder, options.SenderAddress, options.Clock,
            s.GetRequiredService<ILogger<Outbox>>()));
        builder.Services.AddSingleton<AccountServer>();
        builder.Services.AddSingleton<CloudActions>();
        builder.Services.AddSingleton<SupportActions>();

        var app = builder.Build();
        BodyLimits.Use(app, options);
        var accounts = app.Services.GetRequiredService<AccountServer>();
        var cloud = app.Services.GetRequiredService<CloudActions>();
        var support = app.Services.GetRequiredService<SupportActions>();

        app.MapPost(UserPath, (HttpRequest request) => Answering(request, form => form.Action switch
        {
            "register" => Task.FromResult(accounts.Register(form)),
            "login" => accounts.LoginAsync(request, form),
            "refreshJWTToken" => Task.FromResult(accounts.RefreshToken(form)),
            "logout" => accounts.LogoutAsync(request, form),
            "checkSession" => accounts.CheckSessionAsync(request, form),
            _ => Task.FromResult(Answer.Failed(Codes.UnknownAction)),
        })).DisableAntiforgery();

        app.MapPost(ProfilePath, (HttpRequest request) => Answering(request, form => form.Action switch
        {
            "update" => accounts.UpdateAsync(request, form),
            "updateEmail" => accounts.UpdateEmailAsync(request, form),
            "initiatePasswordReset" => Task.FromResult(accounts.InitiatePasswordReset(form)),
            "deleteAccount" => accounts.DeleteAccountAsync(request),
            _ => Task.FromResult(Answer.Failed(Codes.UnknownAction)),
        })).DisableAntiforgery();

        app.MapPost(CloudPath, async (HttpRequest request) =>
        {
            var form = await RequestForm.ReadAsync(request);
            if (form is not null && form.Action.Length == 0 && form["fileUrl"].Length > 0)
                return await DownloadAsync(request, form, accounts, cloud);
            return await Answering(form, async f =>
            {
                var (caller, refusal) = await accounts.AuthenticateAsync(request);
                if (caller is null) return refusal!;
                return f.Action switch
                {
                    "uploadFileToCloud" => await cloud.UploadAsync(caller, f),
                    "getCloudFileList" => cloud.List(caller),
                    "editCloudFile" => cloud.Rename(caller, f),
                    "deleteCloudFile" => cloud.Delete(caller, f),
                    "checkDownloadPermission" => cloud.CheckDownloadPermission(caller, f),
                    _ => Answer.Failed(Codes.UnknownAction),
                };
            });
        }).DisableAntiforgery();

        app.MapPost(SupportPath, async (HttpRequest request) =>
        {
            var form = await RequestForm.ReadAsync(request);
            return Results.Text(form is null ? SupportActions.Failed : support.Handle(request, form), "text/plain; charset=utf-8");
        }).DisableAntiforgery();

        var tutorials = new Catalogue(Path.Combine(options.CatalogueFolder, "Data", "tutorials.json"));
        var otherApps = new Catalogue(Path.Combine(options.CatalogueFolder, "Data", "otherapps.json"));
        var tutorialsToken = Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(options.Settings.KeyOf("tutorials"))));
        app.MapPost(TutorialsPath, async (HttpRequest request) =>
        {
            var form = await RequestForm.ReadAsync(request);
            if (form is null || !Signatures.SameText(tutorialsToken, form["hash"])) return Results.StatusCode(403);
            return Results.Text(tutorials.For(form["languageISO"]), "application/json; charset=utf-8");
        }).DisableAntiforgery();
        app.MapPost(OtherAppsPath, async (HttpRequest request) =>
        {
            var form = await RequestForm.ReadAsync(request);
            return form is null
                ? Results.BadRequest()
                : Results.Text(otherApps.For(form["languageISO"]), "application/json; charset=utf-8");
        }).DisableAntiforgery();

        PasswordResetPage.Map(app, accounts);
        EmailConfirmationPage.Map(app, accounts);

        if (Directory.Exists(options.ContentFolder))
            ServeFolder(app, ContentPathOf(options.Settings), options.ContentFolder);
        else
            app.Logger.LogWarning("no content folder at {Folder}: content requests will find nothing", options.ContentFolder);
        ServeFolder(app, ChangelogPath, Path.Combine(options.CatalogueFolder, "Data", "changelog"));
        ServeFolder(app, MediaPath, Path.Combine(options.CatalogueFolder, "Media"));
        ServeFolder(app, UserDataPath, options.UserDataFolder);
        return app;
    }

    /// <summary>The address the server listens on once started (with the port that was chosen for port 0).</summary>
    public static Uri BoundAddress(WebApplication app) =>
        new(app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses.First());

    /// <summary>The path part of the content address, where the content folder is served.</summary>
    public static string ContentPathOf(ServiceSettings settings)
    {
        var path = Uri.TryCreate(settings.ContentAddress, UriKind.Absolute, out var uri) ? uri.AbsolutePath.TrimEnd('/') : "";
        return path.Length > 0 ? path : "/content";
    }

    /// <summary>Why the server will not listen on the address, or null when it may: plain http on a loopback address only.</summary>
    public static string? ListenRefusal(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri))
            return $"The server's address \"{address}\" is not an address; it listens on a loopback address such as {ServiceSettings.DefaultAddress}.";
        if (uri.Scheme != Uri.UriSchemeHttp)
            return $"The server speaks plain http on a loopback address only, not {uri.Scheme} ({address}).";
        if (uri.Host == "localhost") return null;
        if (!IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip) || !IsLoopback(ip))
            return $"The server listens on loopback addresses only, not on {uri.Host} ({address}).";
        // An IPv4 address in IPv6 form is not one that a socket listens on: it is written as itself.
        if (ip.IsIPv4MappedToIPv6)
            return $"The server's address {uri.Host} is the IPv4 address {ip.MapToIPv4()} written as IPv6; write it as " +
                   $"http://{ip.MapToIPv4()}:{uri.Port} ({address}).";
        return null;
    }

    /// <summary>127.0.0.0/8 and ::1, and 127.0.0.0/8 in IPv6 form; an IPv6 address holding any other IPv4 one is not.</summary>
    private static bool IsLoopback(IPAddress ip) =>
        ip.IsIPv4MappedToIPv6 ? IPAddress.IsLoopback(ip.MapToIPv4()) : IPAddress.IsLoopback(ip);

    private static void Listen(Microsoft.AspNetCore.Server.Kestrel.Core.KestrelServerOptions kestrel, Uri address)
    {
        if (ListenRefusal(address.OriginalString) is { } refusal) throw new InvalidOperationException(refusal);
        if (IPAddress.TryParse(address.Host.Trim('[', ']'), out var ip))
            kestrel.Listen(ip, address.Port);
        else
            kestrel.ListenLocalhost(address.Port);
    }

    /// <summary>Makes the folder or narrows it, and everything below it; a link is left alone, as is what it points at.</summary>
    private static void OwnerOnlyTree(string folder)
    {
        Engine.Storage.OwnerOnly.Folder(folder);
        var below = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, AttributesToSkip = FileAttributes.ReparsePoint };
        foreach (var entry in new DirectoryInfo(folder).EnumerateFileSystemInfos("*", below))
            if (entry is DirectoryInfo) Engine.Storage.OwnerOnly.Folder(entry.FullName);
            else Engine.Storage.OwnerOnly.File(entry.FullName);
    }

    private static void ServeFolder(WebApplication app, string requestPath, string folder)
    {
        Directory.CreateDirectory(folder);
        app.UseStaticFiles(new StaticFileOptions
        {
            RequestPath = requestPath,
            FileProvider = new NoLinksFileProvider(folder),
            // Content bundles have no extension; everything here is data that the application reads.
            ServeUnknownFileTypes = true,
            DefaultContentType = "application/octet-stream",
        });
    }

    private static async Task<IResult> Answering(HttpRequest request, Func<RequestForm, Task<Answer>> act) =>
        await Answering(await RequestForm.ReadAsync(request), act);

    private static async Task<IResult> Answering(RequestForm? form, Func<RequestForm, Task<Answer>> act)
    {
        if (form is null) return Answer.Failed("invalidRequest").ToResult();
        return (await act(form)).ToResult();
    }

    // The archive's bytes, or an empty 404: the application unpacks whatever comes, so a refusal is never JSON.
    private static async Task<IResult> DownloadAsync(HttpRequest request, RequestForm form, AccountServer accounts, CloudActions cloud)
    {
        var (caller, _) = await accounts.AuthenticateAsync(request);
        if (caller is null) return Results.StatusCode(401);
        var path = cloud.ArchivePath(caller, form["fileUrl"]);
        return path is null ? Results.NotFound() : Results.File(path, "application/zip");
    }
}
