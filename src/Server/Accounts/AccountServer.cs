using Microsoft.Data.Sqlite;
using Vantorelle.Server.Mail;
using Vantorelle.Server.Protocol;

namespace Vantorelle.Server.Accounts;

/// <summary>The caller of an authenticated request: the token's user and the device session it was issued for.</summary>
public sealed record Caller(long UserId, long SessionId, string DeviceId);

/// <summary>
/// The account actions: registration, login, token refresh, session checks, logout, profile, e-mail, password reset
/// and deletion. Each action answers with an <see cref="Answer"/>; none lets an exception reach the caller.
/// </summary>
public sealed partial class AccountServer
{
    public AccountServer(ServerOptions options, Database database, Tokens tokens, Outbox outbox, ILogger<AccountServer> log)
    {
        Options = options;
        Database = database;
        Tokens = tokens;
        Outbox = outbox;
        Log = log;
        Throttle = new LoginThrottle(options);
        // A hash of a password nobody knows, made the way every stored hash is, for a login that names no user.
        StandInHash = Options.Passwords.HashPassword(null!, Tokens.NewSecret());
    }

    public ServerOptions Options { get; }
    public Database Database { get; }
    public Tokens Tokens { get; }
    public Outbox Outbox { get; }
    private ILogger<AccountServer> Log { get; }
    private LoginThrottle Throttle { get; }
    private string StandInHash { get; }

    private long NowSeconds => Options.Clock.GetUtcNow().ToUnixTimeSeconds();
    private string NowText => ServerDates.Write(Options.Clock.GetUtcNow());
    private string KeyOf(string action) => Options.Settings.KeyOf(action);

    /// <summary>
    /// Reads the bearer token. A token that is forged, expired, or whose session has ended is refused with
    /// "invalidJWTToken", the one answer that makes the application refresh its token and try once more.
    /// </summary>
    public async Task<(Caller? Caller, Answer? Refusal)> AuthenticateAsync(HttpRequest request, bool endedSessionAnswers = false)
    {
        var claims = await Tokens.ReadAccessTokenAsync(RequestForm.BearerToken(request));
        if (claims is not { } c) return (null, Answer.Failed(Codes.InvalidToken));
        using var connection = Database.Open();
        var session = Database.Query(connection,
            "SELECT s.device_id, s.ended FROM sessions s JOIN users u ON u.id = s.user_id WHERE s.id = $s AND s.user_id = $u",
            r => (Device: r.GetString(0), Ended: r.GetInt64(1) != 0), ("$s", c.SessionId), ("$u", c.UserId)).ToArray();
        if (session.Length == 0) return (null, Answer.Failed(Codes.InvalidToken));
        if (session[0].Ended)
            return (null, Answer.Failed(endedSessionAnswers ? Codes.SessionEnded : Codes.InvalidToken));
        return (new Caller(c.UserId, c.SessionId, session[0].Device), null);
    }

    /// <summary>
    /// Counts one profile update, upload or download for the user, or answers false when the hour's allowance is
    /// used up. Called inside the action's transaction.
    /// </summary>
    public bool TakeSyncActionIn(SqliteConnection connection, long userId)
    {
        var hourAgo = NowSeconds - 3600;
        Database.Execute(connection, "DELETE FROM sync_actions WHERE at <= $t", ("$t", hourAgo));
        var used = (long)Database.Scalar(connection, "SELECT COUNT(*) FROM sync_actions WHERE user_id = $u", ("$u", userId))!;
        if (used >= Options.SyncLimitPerHour) return false;
        Database.Execute(connection, "INSERT INTO sync_actions(user_id, at) VALUES ($u, $t)", ("$u", userId), ("$t", NowSeconds));
        return true;
    }

    public bool TakeSyncAction(long userId) => Database.InTransaction(c => TakeSyncActionIn(c, userId));

    /// <summary>Deletes a file of the server's own folders; a path that is not strictly inside one is left alone.</summary>
    private void DeleteStoredFile(string folder, string relative)
    {
        var path = Engine.Storage.PathRules.Combine(folder, relative);
        if (path is null) return;
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.LogWarning("could not delete {Path}: {Message}", path, e.Message); }
    }
}
