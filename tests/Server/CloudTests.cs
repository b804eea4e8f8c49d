/*
 * Follows archives through the server's cloud storage: upload, listing, renaming, download
 * permission, download and deletion, then the separation between users and the limits on size,
 * count, storage and syncs. Each test starts its own RunningServer and works with users registered
 * there, so lists begin empty. Rename, Delete and Permission post the signed actions and compute
 * the hash from the same values they send, which leaves a refusal to come from the rule under
 * test. Two tests start the server with lowered limits so that small archives reach them.
 */
using System.Net;
using System.Text.Json.Nodes;
using Vantorelle.Server.Protocol;

namespace Vantorelle.Server.Tests;

public sealed class CloudTests
{
    /// <summary>
    /// The hash covers the id and then the title under the key of this action, and must be made
    /// from the very values posted. Whose archive it is follows from the token, not from a field.
    /// </summary>
    private static Task<Answer> Rename(RunningServer server, User user, string id, string title) =>
        server.PostAsync(LocalServer.CloudPath, user.Token, ("action", "editCloudFile"),
            ("hash", server.Sign("editCloudFile", id, title)), ("id", id), ("title", title));

    private static Task<Answer> Delete(RunningServer server, User user, string id) =>
        server.PostAsync(LocalServer.CloudPath, user.Token, ("action", "deleteCloudFile"),
            ("hash", server.Sign("deleteCloudFile", id)), ("id", id));

    /// <summary>
    /// Names the user both in the token and in the userID field; the two have to agree or the
    /// answer is UserMismatch. A granted request also uses up one of the user's syncs for the hour.
    /// </summary>
    private static Task<Answer> Permission(RunningServer server, User user) =>
        server.PostAsync(LocalServer.CloudPath, user.Token, ("action", "checkDownloadPermission"),
            ("userID", user.Id.ToString()), ("appID", "anatomy"),
            ("hash", server.Sign("checkDownloadPermission", user.Id.ToString(), "anatomy")));

    [Fact]
    public async Task An_archive_is_uploaded_listed_renamed_downloaded_and_deleted()
    {
        await using var server = await RunningServer.StartAsync();
        var user = await server.NewUserAsync("ada@example.org");
        var none = await server.PostAsync(LocalServer.CloudPath, user.Token, ("action", "getCloudFileList"));
        Assert.True(none.Succes);
        // Having no archives is a success with a code of its own, not an error.
        Assert.Equal("noUploadsFound", none.SuccesCode);

        var archive = RunningServer.Zip(("notes/a.txt", "first note"), ("savedStates/en/categorizedList.json", "{}"));
        Assert.True((await server.UploadAsync(user.Token, "before the exam", archive)).Succes);
        var item = Assert.Single(await server.ListAsync(user.Token))!.AsObject();
        // Compares the names as a sequence, so their order is pinned as well as their presence.
        Assert.Equal(["id", "fileUrl", "title", "date", "metadata", "fileSize"], item.Select(p => p.Key));
        // Numbers such as the id and the size are sent as strings too, and a change to JSON
        // numbers would fail here.
        Assert.All(item, p => Assert.Equal(System.Text.Json.JsonValueKind.String, p.Value!.GetValueKind()));
        Assert.Equal(archive.Length.ToString(), item["fileSize"]!.GetValue<string>());
        // An exact time can be expected because the server runs on the test's clock, which nothing
        // advances in this test.
        Assert.Equal("2026-12-29 08:00:00", item["date"]!.GetValue<string>());

        var id = item["id"]!.GetValue<string>();
        Assert.True((await Rename(server, user, id, "after the exam")).Succes);
        Assert.Equal("after the exam", (await server.ListAsync(user.Token))[0]!["title"]!.GetValue<string>());

        Assert.True((await Permission(server, user)).Succes);
        using (var download = await server.DownloadAsync(user.Token, item["fileUrl"]!.GetValue<string>()))
        {
            Assert.Equal(HttpStatusCode.OK, download.StatusCode);
            Assert.Equal(archive, await download.Content.ReadAsByteArrayAsync());
        }

        Assert.True((await Delete(server, user, id)).Succes);
        Assert.Empty(await server.ListAsync(user.Token));
        // The archive is gone from disk as well as from the list. The user's folder itself stays:
        // GetFiles would throw if it were missing.
        Assert.Empty(Directory.GetFiles(Path.Combine(server.Options.CloudFolder, user.Id.ToString())));
        // Uses the address remembered from before the deletion, which must now lead nowhere and
        // return no content.
        using var gone = await server.DownloadAsync(user.Token, item["fileUrl"]!.GetValue<string>());
        Assert.Equal(HttpStatusCode.NotFound, gone.StatusCode);
        Assert.Empty(await gone.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task Another_user_can_neither_list_rename_delete_nor_download_an_archive()
    {
        await using var server = await RunningServer.StartAsync();
        var owner = await server.NewUserAsync("ada@example.org");
        var other = await server.NewUserAsync("bob@example.org");
        Assert.True((await server.UploadAsync(owner.Token, "mine", RunningServer.Zip(("notes/a.txt", "a")))).Succes);
        var item = (await server.ListAsync(owner.Token))[0]!;
        var id = item["id"]!.GetValue<string>();

        Assert.Empty(await server.ListAsync(other.Token));
        // Another user's archive gives the same answer as one that does not exist, so the reply
        // does not tell that the id is in use.
        Assert.Equal(Codes.FileNotFound, (await Rename(server, other, id, "taken")).ErrorCode);
        Assert.Equal(Codes.FileNotFound, (await Delete(server, other, id)).ErrorCode);
        using (var download = await server.DownloadAsync(other.Token, item["fileUrl"]!.GetValue<string>()))
        {
            Assert.Equal(HttpStatusCode.NotFound, download.StatusCode);
            Assert.Empty(await download.Content.ReadAsByteArrayAsync());
        }
        // Paths that climb out of the user's folder, plain or percent-encoded, plus an absolute
        // one and a real archive's address with a step up. The owner asks, so being the wrong user
        // cannot be the cause of the 404.
        foreach (var hostile in new[] { "../../server.db", "/etc/passwd", "%2e%2e/server.db", item["fileUrl"]!.GetValue<string>() + "/.." })
        {
            using var response = await server.DownloadAsync(owner.Token, hostile);
            Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        }
        Assert.Equal(Codes.FileNotFound, (await Delete(server, owner, "../" + id)).ErrorCode);
        // Asking for the owner's download permission with the other's token is refused too.
        var permission = await server.PostAsync(LocalServer.CloudPath, other.Token, ("action", "checkDownloadPermission"),
            ("userID", owner.Id.ToString()), ("appID", "anatomy"),
            ("hash", server.Sign("checkDownloadPermission", owner.Id.ToString(), "anatomy")));
        // The hash is right and the token valid, so the only thing amiss is that the userID field
        // names someone else.
        Assert.Equal(Codes.UserMismatch, permission.ErrorCode);

        // The refused rename and delete must also have had no effect: the one archive is still
        // there under its first title.
        var kept = Assert.Single(await server.ListAsync(owner.Token))!;
        Assert.Equal("mine", kept["title"]!.GetValue<string>());
    }

    [Fact]
    public async Task Uploads_keep_to_the_title_size_count_storage_and_sync_limits()
    {
        // The new options replace the given ones entirely, so the settings, folders, address and
        // clock are carried over by hand. Without the clock, advancing it below would not reach
        // the server.
        await using var server = await RunningServer.StartAsync(o => new ServerOptions
        {
            Settings = o.Settings, ContentFolder = o.ContentFolder, DataFolder = o.DataFolder, ListenAddress = o.ListenAddress,
            Clock = o.Clock, MaxArchiveBytes = 64 * 1024, CloudStorageLimitMegabytes = 1, SyncLimitPerHour = 7,
        });
        var user = await server.NewUserAsync("ada@example.org");
        var small = RunningServer.Zip(("notes/a.txt", "a"));

        // A title of nothing but spaces counts as empty.
        Assert.Equal(Codes.EmptyTitle, (await server.UploadAsync(user.Token, "  ", small)).ErrorCode);
        Assert.Equal(Codes.InvalidFile, (await server.UploadAsync(user.Token, "not a zip", "plain text"u8.ToArray())).ErrorCode);
        // 65,537 bytes, one more than the limit of 65,536. It begins with the bytes of a real zip,
        // so the size is what gets it refused and not its format.
        var tooLarge = new byte[64 * 1024 + 1];
        small.CopyTo(tooLarge, 0);
        Assert.Equal(Codes.FileTooLarge, (await server.UploadAsync(user.Token, "large", tooLarge)).ErrorCode);
        // Far past every limit of the form: still an answer the application understands.
        Assert.Equal(Codes.FileTooLarge, (await server.UploadAsync(user.Token, "huge", new byte[300 * 1024])).ErrorCode);

        // 1 MB allowance: fifteen archives of 60 KB would fit by size, but five is the most a user keeps.
        var sixtyKb = RunningServer.Zip(("notes/big.bin", new string('x', 60 * 1024)));
        // Guards the steps below: an archive over the size limit would be refused as too large and
        // never reach the count limit.
        Assert.True(sixtyKb.Length < 64 * 1024);
        for (var i = 0; i < 5; i++) Assert.True((await server.UploadAsync(user.Token, $"n{i}", sixtyKb)).Succes);
        Assert.Equal(Codes.UploadLimitReached, (await server.UploadAsync(user.Token, "sixth", small)).ErrorCode);

        // Granted uploads and permissions share the limit of 7 syncs: five uploads and these two
        // make 7, so the next request is refused. The five refused uploads above were not counted,
        // or the limit would have been met sooner.
        Assert.True((await Permission(server, user)).Succes);
        Assert.True((await Permission(server, user)).Succes);
        Assert.Equal(Codes.SyncLimitReached, (await Permission(server, user)).ErrorCode);
        // Just over an hour, so the seven syncs no longer count.
        server.Clock.Advance(TimeSpan.FromMinutes(61));
        // A fresh access token keeps an expired one from deciding the answer after the jump in
        // time.
        var refreshed = await server.RefreshAsync(user);
        Assert.True((await Permission(server, user with { Token = refreshed.Payload })).Succes);
    }

    [Fact]
    public async Task The_storage_allowance_counts_the_bytes_already_stored()
    {
        await using var server = await RunningServer.StartAsync(o => new ServerOptions
        {
            Settings = o.Settings, ContentFolder = o.ContentFolder, DataFolder = o.DataFolder, ListenAddress = o.ListenAddress,
            Clock = o.Clock, CloudStorageLimitMegabytes = 1,
        });
        var user = await server.NewUserAsync("ada@example.org");
        // A fixed seed gives the same text, and so the same archive size, on each run.
        var random = new Random(7);
        // Draws from 94 printable characters (33 to 126, as the upper bound is exclusive). Such
        // text needs about 6.55 bits a character, so 716,800 of them cannot shrink much below
        // 587,000 bytes: one archive fits in 1 MB, two do not.
        string Noise(int n) => new(Enumerable.Range(0, n).Select(_ => (char)random.Next(33, 127)).ToArray());
        var archive = RunningServer.Zip(("notes/noise.txt", Noise(700 * 1024)));
        Assert.True((await server.UploadAsync(user.Token, "first", archive)).Succes);
        // The same archive was accepted a moment ago, so it is the sum with the stored bytes that
        // goes over, not its own size.
        Assert.Equal(Codes.StorageLimitReached, (await server.UploadAsync(user.Token, "second", archive)).ErrorCode);
        // The user record reports the configured allowance in megabytes, again as a string.
        Assert.Equal("1", user.Record["cloudStorageLimit"]!.GetValue<string>());
    }
}
