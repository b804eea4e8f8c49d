using Microsoft.AspNetCore.Identity;
using Vantorelle.Engine.Net;
using Vantorelle.Server.Accounts;

namespace Vantorelle.Server;

/// <summary>
/// What one run of the server needs: the shared service settings (address, content address, action keys), its
/// folders, its clock and its limits. The defaults are those of a local server beside one application.
/// </summary>
public sealed class ServerOptions
{
    public required ServiceSettings Settings { get; init; }

    /// <summary>The folder served under the content address (the application's shipped content by default).</summary>
    public required string ContentFolder { get; init; }

    /// <summary>The server's own state: the database, stored archives, avatars and the mail outbox.</summary>
    public required string DataFolder { get; init; }

    /// <summary>The tutorials, other-apps and changelog data, and the media they name.</summary>
    public string CatalogueFolder { get; init; } = AppContext.BaseDirectory;

    /// <summary>Overrides the settings' address, for a run on a free port ("http://127.0.0.1:0").</summary>
    public Uri? ListenAddress { get; init; }

    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>How passwords are hashed and checked.</summary>
    public IPasswordHasher<UserRecord> Passwords { get; init; } = new PasswordHasher<UserRecord>();

    public TimeSpan AccessTokenLifetime { get; init; } = TimeSpan.FromMinutes(15);
    public TimeSpan RefreshTokenLifetime { get; init; } = TimeSpan.FromDays(60);
    public TimeSpan PasswordResetLifetime { get; init; } = TimeSpan.FromHours(1);

    /// <summary>How long the link that confirms a new e-mail address stays valid.</summary>
    public TimeSpan EmailChangeLifetime { get; init; } = TimeSpan.FromHours(24);

    /// <summary>Devices on which a new account may be logged in at once.</summary>
    public int SessionLimit { get; init; } = 2;

    /// <summary>A new account's cloud allowance in megabytes.</summary>
    public int CloudStorageLimitMegabytes { get; init; } = 100;

    /// <summary>Archives a user may keep; the application's cloud page shows "n/5".</summary>
    public int MaxArchives { get; init; } = 5;

    public long MaxArchiveBytes { get; init; } = 50L * 1024 * 1024;
    public long MaxAvatarBytes { get; init; } = 2L * 1024 * 1024;
    public int MaxFieldLength { get; init; } = 64 * 1024;

    /// <summary>The largest body of a request that carries only form fields (every one but the upload and the avatars).</summary>
    public int MaxFormBytes { get; init; } = 64 * 1024;
    public int MaxTitleLength { get; init; } = 200;

    /// <summary>Profile updates, uploads and downloads that one user may start within an hour.</summary>
    public int SyncLimitPerHour { get; init; } = 60;

    /// <summary>Failed logins of one account or one client that are answered at once; later ones wait.</summary>
    public int FreeLoginFailures { get; init; } = 5;

    /// <summary>The wait after the free failures, doubled with each further one up to <see cref="MaxLoginWait"/>.</summary>
    public TimeSpan FirstLoginWait { get; init; } = TimeSpan.FromSeconds(1);

    public TimeSpan MaxLoginWait { get; init; } = TimeSpan.FromSeconds(16);

    /// <summary>How long a failed login counts against its account and its client.</summary>
    public TimeSpan LoginFailureMemory { get; init; } = TimeSpan.FromMinutes(15);

    /// <summary>Support and feedback mails that one client may send within a minute.</summary>
    public int MailsPerMinute { get; init; } = 3;

    /// <summary>Where support and feedback mail is addressed.</summary>
    public string SupportAddress { get; init; } = "support@vantorelle.invalid";

    public string SenderAddress { get; init; } = "noreply@vantorelle.invalid";

    public string DatabasePath => Path.Combine(DataFolder, "server.db");
    public string CloudFolder => Path.Combine(DataFolder, "cloud");
    public string UserDataFolder => Path.Combine(DataFolder, "userdata");
    public string OutboxFolder => Path.Combine(DataFolder, "outbox");
}
