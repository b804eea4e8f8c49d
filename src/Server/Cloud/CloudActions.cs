/*
 * Keeps each user's zip archives as files in a folder per user, with one cloud_files row
 * describing each. The actions that take a form check its signature first, then its fields, and
 * only then touch the database. Upload and delete change both row and file, ordered so that a
 * failure partway does not leave a listed archive without its file. Uploads and download
 * permissions draw on the hourly allowance that AccountServer counts; listing, renaming and
 * deleting do not.
 */
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Vantorelle.Engine.Storage;
using Vantorelle.Server.Accounts;
using Vantorelle.Server.Protocol;

namespace Vantorelle.Server.Cloud;

/// <summary>
/// A user's stored archives: upload, list, rename, delete, the download permission and the download itself. Every
/// statement names the caller's own user id, so no user can see or touch another's archives; the files lie under a
/// folder per user, by names that the server chose.
/// </summary>
public sealed class CloudActions(AccountServer accounts, ILogger<CloudActions> log)
{
    private ServerOptions Options => accounts.Options;
    private Database Database => accounts.Database;
    private string KeyOf(string action) => Options.Settings.KeyOf(action);

    /// <summary>
    /// Checks run from cheap to costly: signature, texts, size and first bytes come before anything
    /// is written to disk. The limits that depend on stored rows are checked last, inside the
    /// transaction.
    /// </summary>
    public async Task<Answer> UploadAsync(Caller caller, RequestForm form)
    {
        if (!form.SignedBy(KeyOf("uploadFileToCloud"), "title", "metadata")) return Answer.Failed(Codes.FailedHash);
        var title = form["title"];
        var metadata = form["metadata"];
        if (title.Trim().Length == 0) return Answer.Failed(Codes.EmptyTitle);
        if (title.Length > Options.MaxTitleLength || metadata.Length > Options.MaxFieldLength) return Answer.Failed(Codes.FieldTooLong);
        var file = form.File("fileToUpload");
        if (file is null) return Answer.Failed(Codes.InvalidFile);
        if (file.Length > Options.MaxArchiveBytes) return Answer.Failed(Codes.FileTooLarge);
        var head = new byte[4];
        // A file shorter than four bytes does not throw here; the rest of `head` stays zero and
        // the next check refuses it.
        await using (var start = file.OpenReadStream()) await start.ReadAtLeastAsync(head, head.Length, throwOnEndOfStream: false);
        if (file.Length < 22 || !IsZip(head)) return Answer.Failed(Codes.InvalidFile);

        // The archive goes straight from the request to its place, the user's alone from its first byte; it is put
        // in place only with its row.
        var folder = UserFolder(caller.UserId);
        OwnerOnly.Folder(folder);
        var storedName = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)) + ".zip";
        using var archive = AtomicFile.Begin(Path.Combine(folder, storedName), secret: true, useAsync: true);
        // The copy finishes before the transaction starts, so a slow write does not hold the
        // database's write lock.
        await file.CopyToAsync(archive.Stream);
        archive.Close();
        var size = file.Length;
        // Count, sum and insert share one write transaction, so two uploads at once cannot both
        // take the last free place. A refusal returns before archive.Commit, so the file is not
        // put in place.
        var answer = Database.InTransaction(c =>
        {
            var count = (long)Database.Scalar(c, "SELECT COUNT(*) FROM cloud_files WHERE user_id = $u", ("$u", caller.UserId))!;
            if (count >= Options.MaxArchives) return Answer.Failed(Codes.UploadLimitReached);
            var used = (long)Database.Scalar(c, "SELECT COALESCE(SUM(file_size), 0) FROM cloud_files WHERE user_id = $u",
                ("$u", caller.UserId))!;
            // The limit is kept in megabytes of 1024 * 1024 bytes. With a limit of 100, that is
            // 104857600 bytes: if 104000000 are used, an archive of 857600 still fits and one byte
            // more is refused.
            var limitMegabytes = (long)Database.Scalar(c, "SELECT cloud_storage_limit FROM users WHERE id = $u", ("$u", caller.UserId))!;
            if (used + size > limitMegabytes * 1024 * 1024) return Answer.Failed(Codes.StorageLimitReached);
            // Taken after the other limits, so an upload refused for count or space uses up none
            // of the hour's allowance. If the insert or the move throws, the rollback gives it
            // back.
            if (!accounts.TakeSyncActionIn(c, caller.UserId)) return Answer.Failed(Codes.SyncLimitReached);
            // file_url and stored_name are separate random values: List hands out only the first,
            // and ArchivePath looks up the second from it.
            Database.Execute(c,
                "INSERT INTO cloud_files(user_id, file_url, stored_name, title, date, metadata, file_size) " +
                "VALUES ($u, $f, $s, $t, $d, $m, $n)",
                ("$u", caller.UserId), ("$f", Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16))),
                ("$s", storedName), ("$t", title), ("$d", ServerDates.Write(Options.Clock.GetUtcNow())), ("$m", metadata),
                ("$n", size));
            // Put in place last: a failed move rolls the row back with it.
            archive.Commit();
            return Answer.Done("uploaded");
        });
        return answer;
    }

    public Answer List(Caller caller)
    {
        using var connection = Database.Open();
        // Ids grow with each insert, so the list runs from the oldest upload to the newest. Id and
        // size are written as text.
        var items = Database.Query(connection,
            "SELECT id, file_url, title, date, metadata, file_size FROM cloud_files WHERE user_id = $u ORDER BY id",
            r => new JsonObject
            {
                ["id"] = r.GetInt64(0).ToString(), ["fileUrl"] = r.GetString(1), ["title"] = r.GetString(2),
                ["date"] = r.GetString(3), ["metadata"] = r.GetString(4), ["fileSize"] = r.GetInt64(5).ToString(),
            }, ("$u", caller.UserId));
        // An empty list has its own answer without a payload, not an empty array.
        return items.Count == 0
            ? Answer.Done("noUploadsFound")
            : Answer.Done("cloudFileList", new JsonArray(items.Select(i => (JsonNode)i).ToArray()).ToJsonString());
    }

    public Answer Rename(Caller caller, RequestForm form)
    {
        if (!form.SignedBy(KeyOf("editCloudFile"), "id", "title")) return Answer.Failed(Codes.FailedHash);
        var title = form["title"];
        if (title.Trim().Length == 0) return Answer.Failed(Codes.EmptyTitle);
        if (title.Length > Options.MaxTitleLength) return Answer.Failed(Codes.FieldTooLong);
        // An id that is not a number gets the same answer as one that is missing or another
        // user's.
        if (!long.TryParse(form["id"], out var id)) return Answer.Failed(Codes.FileNotFound);
        // SQLite counts the rows matched, not those whose value differs, so setting the same title
        // again still succeeds.
        var changed = Database.InTransaction(c => Database.Execute(c,
            "UPDATE cloud_files SET title = $t WHERE id = $id AND user_id = $u", ("$t", title), ("$id", id), ("$u", caller.UserId)));
        return changed > 0 ? Answer.Done("renamed") : Answer.Failed(Codes.FileNotFound);
    }

    public Answer Delete(Caller caller, RequestForm form)
    {
        if (!form.SignedBy(KeyOf("deleteCloudFile"), "id")) return Answer.Failed(Codes.FailedHash);
        if (!long.TryParse(form["id"], out var id)) return Answer.Failed(Codes.FileNotFound);
        var storedName = Database.InTransaction(c =>
        {
            var name = Database.Scalar(c, "SELECT stored_name FROM cloud_files WHERE id = $id AND user_id = $u",
                ("$id", id), ("$u", caller.UserId)) as string;
            // The id alone is enough here, because the SELECT in the same transaction has already
            // matched it to the caller.
            if (name is not null) Database.Execute(c, "DELETE FROM cloud_files WHERE id = $id", ("$id", id));
            return name;
        });
        if (storedName is null) return Answer.Failed(Codes.FileNotFound);
        var path = PathRules.Combine(UserFolder(caller.UserId), storedName);
        // The file goes only after the row's deletion is committed. If this fails, the archive is
        // already off the list, so the failure is logged and the answer is still "deleted".
        try { if (path is not null) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { log.LogWarning("could not delete an archive: {Message}", e.Message); }
        return Answer.Done("deleted");
    }

    public Answer CheckDownloadPermission(Caller caller, RequestForm form)
    {
        if (!form.SignedBy(KeyOf("checkDownloadPermission"), "userID", "appID")) return Answer.Failed(Codes.FailedHash);
        // The comparison is by text, so "07" does not match user 7.
        if (form["userID"] != caller.UserId.ToString()) return Answer.Failed(Codes.UserMismatch);
        // Permission is what costs a sync action; ArchivePath counts nothing.
        return accounts.TakeSyncAction(caller.UserId) ? Answer.Done("downloadPermitted") : Answer.Failed(Codes.SyncLimitReached);
    }

    /// <summary>The caller's archive named by `fileUrl`, or null for one that is missing or another user's.</summary>
    public string? ArchivePath(Caller caller, string fileUrl)
    {
        if (fileUrl.Length == 0) return null;
        using var connection = Database.Open();
        var storedName = Database.Scalar(connection, "SELECT stored_name FROM cloud_files WHERE file_url = $f AND user_id = $u",
            ("$f", fileUrl), ("$u", caller.UserId)) as string;
        var path = storedName is null ? null : PathRules.Combine(UserFolder(caller.UserId), storedName);
        // The row alone is not enough: a file gone from the disk gives null, like an unknown
        // `fileUrl`.
        return path is not null && File.Exists(path) ? path : null;
    }

    /// <summary>
    /// Upload, Delete and ArchivePath all find files through this path, and the rows store only the
    /// file name, so changing it would cut existing rows off from their archives.
    /// </summary>
    private string UserFolder(long userId) => Path.Combine(Options.CloudFolder, userId.ToString());

    // A zip (22 bytes at least) begins with a local file header, or, when it holds no entries, with its end record.
    private static bool IsZip(byte[] head) => head[0] == 'P' && head[1] == 'K' && (head[2], head[3]) is (3, 4) or (5, 6);
}
