/*
 * Creates accounts and carries their sessions from login to logout, with the state kept in the
 * users and sessions tables. Register only adds the account; LoginAsync checks the password, then
 * reuses or inserts the session row of the device and hands out an access token and a refresh
 * token. RefreshToken trades the latter for a new access token, while CheckSessionAsync and
 * LogoutAsync work on the caller that AuthenticateAsync finds. A session is live while ended is 0
 * and refresh_expires lies in the future.
 */
using Microsoft.AspNetCore.Identity;
using Microsoft.Data.Sqlite;
using Vantorelle.Server.Protocol;

namespace Vantorelle.Server.Accounts;

// Registration, login, token refresh, session checks and logout.
public sealed partial class AccountServer
{
    /// <summary>
    /// Opens no session and returns no tokens: the client has to log in afterwards.
    /// </summary>
    public Answer Register(RequestForm form)
    {
        if (!form.SignedBy(KeyOf("register"), "email", "password")) return Answer.Failed(Codes.FailedHash);
        var email = form["email"].Trim();
        // Not trimmed, unlike the e-mail address and the user name: spaces are part of a password,
        // and LoginAsync takes it untrimmed as well.
        var password = form["password"];
        var username = form["username"].Trim();
        if (!Validation.IsEmail(email)) return Answer.Failed(Codes.InvalidEmail);
        if (!Validation.IsPassword(password)) return Answer.Failed(Codes.InvalidPassword);
        if (username.Length > 0 && !Validation.IsUsername(username)) return Answer.Failed(Codes.InvalidUsername);
        // The names first: a registration of a taken one costs no hashing. The answer tells that the name is taken
        // anyway, so its time tells nothing more. They are looked up again with the write, which only one can win.
        Answer? Taken(SqliteConnection c)
        {
            if (UserRecord.Find(c, "email = $e", ("$e", email)) is not null) return Answer.Failed(Codes.EmailExists);
            // The user name is optional and an empty one is stored as null, so it is neither
            // validated nor looked up. When both names are taken, the e-mail address decides the
            // answer.
            if (username.Length > 0 && UserRecord.Find(c, "username = $n", ("$n", username)) is not null)
                return Answer.Failed(Codes.UsernameExists);
            return null;
        }
        using (var connection = Database.Open())
            if (Taken(connection) is { } taken) return taken;
        // Hashing is slow by design, so it runs after the lookup connection is closed and before
        // the transaction opens.
        var hash = Options.Passwords.HashPassword(null!, password);
        return Database.InTransaction(c =>
        {
            if (Taken(c) is { } taken) return taken;
            // Accounts are active at once: this server sends no activation mail.
            Database.Execute(c,
                "INSERT INTO users(email, username, password_hash, registration_date, last_updated, session_limit, " +
                "cloud_storage_limit, app_id) VALUES ($e, $n, $h, $d, $d, $sl, $cl, $a)",
                ("$e", email), ("$n", username.Length > 0 ? username : null), ("$h", hash), ("$d", NowText),
                ("$sl", Options.SessionLimit), ("$cl", Options.CloudStorageLimitMegabytes), ("$a", form["appID"]));
            return Answer.Done("registered");
        });
    }

    /// <summary>
    /// Cheap checks come first, then the throttle, the password, and last one transaction that
    /// settles the session. An account has at most one live session per device, so logging in again
    /// on the same device takes over its row and never meets the session limit.
    /// </summary>
    public async Task<Answer> LoginAsync(HttpRequest request, RequestForm form)
    {
        if (!form.SignedBy(KeyOf("login"), "emailOrUsername", "password", "deviceID", "appID", "metadata"))
            return Answer.Failed(Codes.FailedHash);
        var name = form["emailOrUsername"].Trim();
        var password = form["password"];
        var device = form["deviceID"];
        if (name.Length == 0 || password.Length == 0 || device.Length == 0) return Answer.Failed(Codes.MissingCredentials);
        if (device.Length > 200 || form["metadata"].Length > Options.MaxFieldLength) return Answer.Failed(Codes.FieldTooLong);

        // Failures count against the account whichever of its names was given, and against a name that has none.
        var account = FindLoginUser(name) is { } named ? $"user {named.Id}" : "name " + Tokens.HashSecret(name.ToLowerInvariant());
        var client = "client " + RequestForm.ClientOf(request);
        if (!await Throttle.WaitTurnAsync(account, client, request.HttpContext.RequestAborted))
            return Answer.TryLater(Options.MaxLoginWait);
        // Read again after the wait: the password may have changed meanwhile.
        var user = FindLoginUser(name);
        // Without such a user the password is checked against a stand-in, so that both answers take the same time.
        var verdict = Options.Passwords.VerifyHashedPassword(user!, user?.PasswordHash ?? StandInHash, password);
        if (user is null || verdict == PasswordVerificationResult.Failed)
        {
            // A failure counts against both the account and the client, a success is reported for
            // the account alone.
            Throttle.Failed(account, client);
            return Answer.Failed(user is null ? Codes.UserNotFound : Codes.IncorrectPassword);
        }
        Throttle.Succeeded(account);
        // A rehash needs the plain password, which is at hand only during a login; it is made here
        // so that the transaction below stays short.
        var newHash = verdict == PasswordVerificationResult.SuccessRehashNeeded ? Options.Passwords.HashPassword(user, password) : null;

        // Only the hash of this token is stored, so the answer to this login is the one chance to
        // hand it out.
        var refreshToken = Tokens.NewSecret();
        return Database.InTransaction(c =>
        {
            // Read once, so that both session queries and the new expiry use the same moment.
            var now = NowSeconds;
            var own = Database.Scalar(c,
                "SELECT id FROM sessions WHERE user_id = $u AND device_id = $d AND ended = 0 AND refresh_expires > $now",
                ("$u", user.Id), ("$d", device), ("$now", now)) as long?;
            if (own is null)
            {
                // Oldest first, with the id settling equal start times. A reused row keeps its
                // started value, so a device that logged in again recently can still be the first
                // to go.
                var others = Database.Query(c,
                    "SELECT id FROM sessions WHERE user_id = $u AND device_id <> $d AND ended = 0 AND refresh_expires > $now " +
                    "ORDER BY started, id", r => r.GetInt64(0), ("$u", user.Id), ("$d", device), ("$now", now));
                // A limit of zero or less counts as one, otherwise no login could fit.
                var limit = Math.Max(1, user.SessionLimit);
                if (others.Count >= limit)
                {
                    // Refused before any row is changed, so the client can ask the user and log in
                    // again with the choice. With a limit of 3 and 4 other sessions, overwrite
                    // ends 4 - 3 + 1 = 2, which leaves 2 and room for this one.
                    if (form["sessionChoice"] != "overwrite") return Answer.Failed(Codes.SessionLimitReached);
                    // The user chose to end the sessions of other devices: the longest-standing ones make room.
                    foreach (var id in others.Take(others.Count - limit + 1))
                        Database.Execute(c, "UPDATE sessions SET ended = 1 WHERE id = $id", ("$id", id));
                }
                // A session of this device that has ended or expired gives way to the new one.
                Database.Execute(c, "UPDATE sessions SET ended = 1 WHERE user_id = $u AND device_id = $d",
                    ("$u", user.Id), ("$d", device));
                Database.Execute(c,
                    "INSERT INTO sessions(user_id, device_id, app_id, metadata, refresh_hash, refresh_expires, started) " +
                    "VALUES ($u, $d, $a, $m, $h, $x, $now)",
                    ("$u", user.Id), ("$d", device), ("$a", form["appID"]), ("$m", form["metadata"]),
                    ("$h", Tokens.HashSecret(refreshToken)), ("$x", RefreshExpiry(now)), ("$now", now));
                // Holds the id for this connection's latest insert, so it must run on the same
                // connection, before any other insert.
                own = (long)Database.Scalar(c, "SELECT last_insert_rowid()")!;
            }
            else
                Database.Execute(c,
                    "UPDATE sessions SET refresh_hash = $h, refresh_expires = $x, metadata = $m, app_id = $a WHERE id = $id",
                    ("$h", Tokens.HashSecret(refreshToken)), ("$x", RefreshExpiry(now)), ("$m", form["metadata"]),
                    ("$a", form["appID"]), ("$id", own));
            Database.Execute(c, "UPDATE users SET last_login_date = $d" + (newHash is null ? "" : ", password_hash = $h") +
                                " WHERE id = $u", ("$d", NowText), ("$h", newHash), ("$u", user.Id));
            var fresh = UserRecord.Find(c, "id = $u", ("$u", user.Id))!;
            return Answer.Done("loggedIn", fresh.ToResponseJson(Tokens.IssueAccessToken(user.Id, own.Value), refreshToken));
        });
    }

    /// <summary>
    /// Issues an access token only: the refresh token and its expiry stay as they are, so a session
    /// runs out unless the user logs in again.
    /// </summary>
    public Answer RefreshToken(RequestForm form)
    {
        if (!form.SignedBy(KeyOf("refreshJWTToken"), "refreshToken", "userID", "appID", "deviceID"))
            return Answer.Failed(Codes.FailedHash);
        using var connection = Database.Open();
        var session = Database.Query(connection,
            "SELECT id, user_id, device_id, refresh_expires, ended FROM sessions WHERE refresh_hash = $h",
            r => (Id: r.GetInt64(0), User: r.GetInt64(1), Device: r.GetString(2), Expires: r.GetInt64(3), Ended: r.GetInt64(4) != 0),
            ("$h", Tokens.HashSecret(form["refreshToken"]))).ToArray();
        if (session.Length == 0) return Answer.Failed(Codes.InvalidRefreshToken);
        var s = session[0];
        // Checked before the session's state, so that ended or expired is told only when user and
        // device match. A mismatch gets the same answer as an unknown token.
        if (s.User.ToString() != form["userID"] || s.Device != form["deviceID"]) return Answer.Failed(Codes.InvalidRefreshToken);
        if (s.Ended) return Answer.Failed(Codes.SessionEnded);
        if (s.Expires <= NowSeconds) return Answer.Failed(Codes.Expired);
        return Answer.Done("tokenRefreshed", Tokens.IssueAccessToken(s.User, s.Id));
    }

    /// <summary>
    /// Valid only when the device named in the form is the one the caller's session belongs to.
    /// </summary>
    public async Task<Answer> CheckSessionAsync(HttpRequest request, RequestForm form)
    {
        var (caller, refusal) = await AuthenticateAsync(request, endedSessionAnswers: true);
        if (caller is null) return refusal!;
        return caller.DeviceId == form["deviceID"] ? Answer.Done("sessionValid") : Answer.Failed(Codes.DeviceMismatch);
    }

    public async Task<Answer> LogoutAsync(HttpRequest request, RequestForm form)
    {
        var (caller, refusal) = await AuthenticateAsync(request);
        if (caller is null) return refusal!;
        if (caller.DeviceId != form["deviceID"]) return Answer.Failed(Codes.DeviceMismatch);
        // Ends this session alone; other devices stay logged in. The row remains, so its refresh
        // token is later answered with SessionEnded and not InvalidRefreshToken.
        Database.InTransaction(c => Database.Execute(c, "UPDATE sessions SET ended = 1 WHERE id = $id", ("$id", caller.SessionId)));
        return Answer.Done("loggedOut");
    }

    private UserRecord? FindLoginUser(string name)
    {
        using var connection = Database.Open();
        return UserRecord.Find(connection, "email = $n OR username = $n", ("$n", name));
    }

    /// <summary>
    /// In whole seconds, like NowSeconds: a lifetime of one hour turns 1000 into 4600.
    /// </summary>
    private long RefreshExpiry(long now) => now + (long)Options.RefreshTokenLifetime.TotalSeconds;
}
