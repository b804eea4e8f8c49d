using System.Net;
using System.Text.Json;
using System.Text.Json.Nodes;
using Vantorelle.Server.Protocol;

namespace Vantorelle.Server.Accounts;

// The profile: user name and avatar, e-mail address, password reset and deletion of the account.
public sealed partial class AccountServer
{
    public async Task<Answer> UpdateAsync(HttpRequest request, RequestForm form)
    {
        var (caller, refusal) = await AuthenticateAsync(request);
        if (caller is null) return refusal!;
        if (!form.SignedBy(KeyOf("update"), "userDataJson")) return Answer.Failed(Codes.FailedHash);

        // Only the user name and the pictures are the user's to change; every other field of the record is the server's.
        string username;
        try
        {
            // A key named twice is no record: which of its values counts would be anyone's guess.
            var record = JsonNode.Parse(form["userDataJson"], documentOptions: new JsonDocumentOptions { AllowDuplicateProperties = false }) as JsonObject;
            if (record?["id"] is not JsonValue id || !id.TryGetValue<long>(out var userId)) return Answer.Failed(Codes.InvalidUserData);
            if (userId != caller.UserId) return Answer.Failed(Codes.UserMismatch);
            username = (record["username"] as JsonValue)?.TryGetValue<string>(out var name) == true ? name.Trim() : "";
        }
        // A string with half of a surrogate pair cannot be read as text: no record either.
        catch (Exception e) when (e is JsonException or InvalidOperationException) { return Answer.Failed(Codes.InvalidUserData); }
        if (username.Length > 0 && !Validation.IsUsername(username)) return Answer.Failed(Codes.InvalidUsername);

        var avatar = form.File("avatar");
        var thumbnail = form.File("avatarThumbnail");
        if ((avatar is null) != (thumbnail is null)) return Answer.Failed(Codes.InvalidFile);
        byte[]? avatarBytes = null, thumbnailBytes = null;
        if (avatar is not null)
        {
            if (avatar.Length > Options.MaxAvatarBytes || thumbnail!.Length > Options.MaxAvatarBytes)
                return Answer.Failed(Codes.FileTooLarge);
            avatarBytes = await ReadAllAsync(avatar);
            thumbnailBytes = await ReadAllAsync(thumbnail);
            if (!IsJpeg(avatarBytes) || !IsJpeg(thumbnailBytes)) return Answer.Failed(Codes.InvalidFile);
        }

        string[] replaced = [];
        var answer = Database.InTransaction(c =>
        {
            if (!TakeSyncActionIn(c, caller.UserId)) return Answer.Failed(Codes.SyncLimitReached);
            if (username.Length > 0 &&
                UserRecord.Find(c, "username = $n AND id <> $u", ("$n", username), ("$u", caller.UserId)) is not null)
                return Answer.Failed(Codes.UsernameExists);
            var before = UserRecord.Find(c, "id = $u", ("$u", caller.UserId));
            if (before is null) return Answer.Failed(Codes.UserNotFound);
            string avatarUrl = before.AvatarImageUrl, thumbnailUrl = before.AvatarThumbnailImageUrl;
            if (avatarBytes is not null)
            {
                // Fresh names for every picture: a copy cached under the old name can never be taken for the new one.
                var stem = $"avatars/{caller.UserId}/{Guid.NewGuid():N}";
                avatarUrl = stem + ".jpg";
                thumbnailUrl = stem + "_thumbnail.jpg";
                // The user's pictures are the server's to serve, and nobody else's to read from disk.
                Engine.Storage.OwnerOnly.Folder(Path.Combine(Options.UserDataFolder, "avatars", caller.UserId.ToString()));
                Engine.Storage.AtomicFile.WriteAllBytes(Path.Combine(Options.UserDataFolder, avatarUrl), avatarBytes, secret: true);
                Engine.Storage.AtomicFile.WriteAllBytes(Path.Combine(Options.UserDataFolder, thumbnailUrl), thumbnailBytes, secret: true);
                replaced = [before.AvatarImageUrl, before.AvatarThumbnailImageUrl];
            }
            Database.Execute(c,
                "UPDATE users SET username = $n, avatar_image_url = $a, avatar_thumbnail_image_url = $t, last_updated = $d WHERE id = $u",
                ("$n", username.Length > 0 ? username : null), ("$a", avatarUrl), ("$t", thumbnailUrl), ("$d", NowText),
                ("$u", caller.UserId));
            // Tokens stay empty: the application keeps its own, and one echoed back here could undo a refresh.
            return Answer.Done("userUpdated", UserRecord.Find(c, "id = $u", ("$u", caller.UserId))!.ToResponseJson("", ""));
        });
        foreach (var old in replaced.Where(p => p.Length > 0)) DeleteStoredFile(Options.UserDataFolder, old);
        return answer;
    }

    /// <summary>
    /// Asks for a new address: it stays pending until the link mailed to it is followed, so that a token alone can
    /// never move the account (and with it the password reset) to another mailbox. The old address is told at once.
    /// A newer request replaces an older one; a password reset drops it.
    /// </summary>
    public async Task<Answer> UpdateEmailAsync(HttpRequest request, RequestForm form)
    {
        var (caller, refusal) = await AuthenticateAsync(request);
        if (caller is null) return refusal!;
        if (!form.SignedBy(KeyOf("updateEmail"), "pendingEmail")) return Answer.Failed(Codes.FailedHash);
        var email = form["pendingEmail"].Trim();
        if (!Validation.IsEmail(email)) return Answer.Failed(Codes.InvalidEmail);
        var code = Tokens.NewSecret();
        string? previous = null;
        var answer = Database.InTransaction(c =>
        {
            if (UserRecord.Find(c, "email = $e AND id <> $u", ("$e", email), ("$u", caller.UserId)) is not null)
                return Answer.Failed(Codes.EmailExists);
            previous = UserRecord.Find(c, "id = $u", ("$u", caller.UserId))?.Email;
            if (previous is null) return Answer.Failed(Codes.UserNotFound);
            Database.Execute(c, "DELETE FROM email_changes WHERE user_id = $u OR expires <= $now", ("$u", caller.UserId), ("$now", NowSeconds));
            Database.Execute(c, "INSERT INTO email_changes(code_hash, user_id, email, expires) VALUES ($h, $u, $e, $x)",
                ("$h", Tokens.HashSecret(code)), ("$u", caller.UserId), ("$e", email),
                ("$x", NowSeconds + (long)Options.EmailChangeLifetime.TotalSeconds));
            return Answer.Done("emailUpdated");
        });
        if (!answer.Succes) return answer;
        var link = Options.Settings.Address.TrimEnd('/') + EmailConfirmationPage.Path + "?code=" + Uri.EscapeDataString(code);
        var sent = Outbox.TrySend(email, "", "Confirm your new e-mail address",
            "<p>Someone asked to use this address for a Vantorelle Anatomy account.</p>" +
            $"<p><a href=\"{WebUtility.HtmlEncode(link)}\">Confirm this address</a> within {(int)Options.EmailChangeLifetime.TotalHours} hours; " +
            "until then the account keeps its old address.</p><p>If it was not you, ignore this mail.</p>");
        if (!sent)
        {
            Database.InTransaction(c => Database.Execute(c, "DELETE FROM email_changes WHERE code_hash = $h", ("$h", Tokens.HashSecret(code))));
            return Answer.Failed(Codes.EmailSendFailed);
        }
        if (previous != email)
            Outbox.TrySend(previous!, "", "A change of your e-mail address was asked",
                $"<p>Someone asked to change the e-mail address of your Vantorelle Anatomy account to {WebUtility.HtmlEncode(email)}. " +
                "It changes only once the link sent there is followed.</p>" +
                "<p>If you did not ask for this, reset your password from the application: that ends every session and the change.</p>");
        return answer;
    }

    /// <summary>
    /// Follows a confirmation link: the pending address becomes the account's, unless another account took it in the
    /// meantime. The old address is told. False for an unknown, used or expired code.
    /// </summary>
    public bool ConfirmEmail(string code)
    {
        if (code.Length == 0) return false;
        string? previous = null, email = null;
        var changed = Database.InTransaction(c =>
        {
            var pending = Database.Query(c, "SELECT user_id, email FROM email_changes WHERE code_hash = $h AND expires > $now",
                r => (User: r.GetInt64(0), Email: r.GetString(1)), ("$h", Tokens.HashSecret(code)), ("$now", NowSeconds)).ToArray();
            if (pending.Length == 0) return false;
            var (userId, address) = pending[0];
            Database.Execute(c, "DELETE FROM email_changes WHERE user_id = $u", ("$u", userId));
            if (UserRecord.Find(c, "email = $e AND id <> $u", ("$e", address), ("$u", userId)) is not null) return false;
            previous = UserRecord.Find(c, "id = $u", ("$u", userId))?.Email;
            email = address;
            return Database.Execute(c, "UPDATE users SET email = $e, last_updated = $d WHERE id = $u",
                ("$e", address), ("$d", NowText), ("$u", userId)) > 0;
        });
        if (changed && previous is not null && !string.Equals(previous, email, StringComparison.OrdinalIgnoreCase))
            Outbox.TrySend(previous, "", "Your e-mail address was changed",
                $"<p>The e-mail address of your Vantorelle Anatomy account is now {WebUtility.HtmlEncode(email!)}.</p>" +
                "<p>If you did not ask for this, write to support from the application.</p>");
        return changed;
    }

    public Answer InitiatePasswordReset(RequestForm form)
    {
        if (!form.SignedBy(KeyOf("initiatePasswordReset"), "email")) return Answer.Failed(Codes.FailedHash);
        var email = form["email"].Trim();
        UserRecord? user;
        using (var connection = Database.Open())
            user = email.Length == 0 ? null : UserRecord.Find(connection, "email = $e", ("$e", email));
        if (user is null) return Answer.Failed(Codes.EmailNotFound);
        var code = Tokens.NewSecret();
        Database.InTransaction(c =>
        {
            Database.Execute(c, "DELETE FROM password_resets WHERE expires <= $now", ("$now", NowSeconds));
            return Database.Execute(c, "INSERT INTO password_resets(code_hash, user_id, expires) VALUES ($h, $u, $x)",
                ("$h", Tokens.HashSecret(code)), ("$u", user.Id), ("$x", NowSeconds + (long)Options.PasswordResetLifetime.TotalSeconds));
        });
        var link = Options.Settings.Address.TrimEnd('/') + PasswordResetPage.Path + "?code=" + Uri.EscapeDataString(code);
        var sent = Outbox.TrySend(user.Email, "", "Reset your password",
            "<p>Someone asked to reset the password of your Vantorelle Anatomy account.</p>" +
            $"<p><a href=\"{WebUtility.HtmlEncode(link)}\">Choose a new password</a> within " +
            $"{(int)Options.PasswordResetLifetime.TotalMinutes} minutes.</p><p>If it was not you, ignore this mail.</p>");
        return sent ? Answer.Done("resetEmailSent") : Answer.Failed(Codes.EmailSendFailed);
    }

    /// <summary>Sets a new password with a code from a reset mail; every session of the account ends.</summary>
    public bool ResetPassword(string code, string password)
    {
        if (code.Length == 0 || !Validation.IsPassword(password)) return false;
        var codeHash = Tokens.HashSecret(code);
        const string live = "SELECT user_id FROM password_resets WHERE code_hash = $h AND expires > $now";
        // The code first: a wrong one costs no hashing. It is looked up again with the write, which only one use wins.
        using (var connection = Database.Open())
            if (Database.Scalar(connection, live, ("$h", codeHash), ("$now", NowSeconds)) is null) return false;
        var hash = Options.Passwords.HashPassword(null!, password);
        return Database.InTransaction(c =>
        {
            var userId = Database.Scalar(c, live, ("$h", codeHash), ("$now", NowSeconds)) as long?;
            if (userId is null) return false;
            Database.Execute(c, "DELETE FROM password_resets WHERE user_id = $u", ("$u", userId));
            Database.Execute(c, "UPDATE users SET password_hash = $h WHERE id = $u", ("$h", hash), ("$u", userId));
            Database.Execute(c, "UPDATE sessions SET ended = 1 WHERE user_id = $u", ("$u", userId));
            // Whoever held a session may have asked for another address: that request ends with the sessions.
            Database.Execute(c, "DELETE FROM email_changes WHERE user_id = $u", ("$u", userId));
            return true;
        });
    }

    public async Task<Answer> DeleteAccountAsync(HttpRequest request)
    {
        var (caller, refusal) = await AuthenticateAsync(request);
        if (caller is null) return refusal!;
        var deleted = Database.InTransaction(c =>
            Database.Execute(c, "DELETE FROM users WHERE id = $u", ("$u", caller.UserId)) > 0);
        if (!deleted) return Answer.Failed(Codes.UserNotFound);
        // The rows went with the user; the files follow: every archive and picture lies in the user's own folder.
        foreach (var folder in new[] { Path.Combine(Options.CloudFolder, caller.UserId.ToString()),
                     Path.Combine(Options.UserDataFolder, "avatars", caller.UserId.ToString()) })
            try { if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.LogWarning("could not delete the files of a deleted account: {Message}", e.Message);
            }
        return Answer.Done("accountDeleted");
    }

    private static async Task<byte[]> ReadAllAsync(IFormFile file)
    {
        using var memory = new MemoryStream((int)file.Length);
        await file.CopyToAsync(memory);
        return memory.ToArray();
    }

    private static bool IsJpeg(byte[] bytes) => bytes.Length > 3 && bytes[0] == 0xFF && bytes[1] == 0xD8 && bytes[2] == 0xFF;
}
