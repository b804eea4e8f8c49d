/*
 * Removes cached files that newer server content has made stale. Initialize starts HandleAll in
 * the background and returns at once; HandleAll passes the configured sets to Handle one after
 * another. Handle compares the small stamp first and fetches the full changelog only when the
 * stamps differ, then deletes, then stores. The stored stamp and changelog are what one run leaves
 * for the next to compare with. HandleAll sets IsInitialized after the whole loop, so it does not
 * tell that the check has merely begun.
 */
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Storage;
using Vantorelle.Features.Accounts;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Managers;
using Vantorelle.Framework.Requests;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Features.AppServices;

/// <summary>One change entry of a content set: its date (its identity) and the cached paths it makes stale.</summary>
[Serializable]
public class ChangelogItem
{
    /// <summary>
    /// Entries are matched by this text and it is never parsed, so giving a published entry another
    /// date makes it count as new.
    /// </summary>
    public string date = ChangelogManager.GetCurrentDateString();
    public List<string> paths = [];

    public void SetCurrentDate() => date = ChangelogManager.GetCurrentDateString();
}

[Serializable]
public class ChangelogItems
{
    public List<ChangelogItem> items = [];
}

/// <summary>One content set: its changelog on the server, the local copy, and the cache folder its paths are relative to.</summary>
[Serializable]
public class ChangelogManagerItem
{
    public string header = "";
    public IPathContainer changelogServerFolder = new();
    public IPathContainer changelogLocalFolder = new();
    public IPathContainer localBasePathToDeleteFrom = new();
}

/// <summary>
/// At start-up, compares each content set's last-updated stamp on the server with the local copy; on a change, deletes
/// the cached files that the new changelog entries name, then stores the new stamp and changelog.
/// </summary>
public class ChangelogManager : SingletonScriptableObject<ChangelogManager>
{
    public const string changelogJsonFileName = "changelog.json";
    public const string changelogLastUpdatedFileName = "changelog_lastupdated.txt";

    public List<ChangelogManagerItem?> changelogItems = [];

    /// <summary>
    /// The fixed culture keeps the text the same on every machine, which matters because entries
    /// are matched as text. It resolves to one second: two entries stamped within the same second
    /// count as one.
    /// </summary>
    public static string GetCurrentDateString() =>
        Services.Clock.Now.ToString("M/d/yyyy h:mm:ss tt", System.Globalization.CultureInfo.InvariantCulture);

    public override Task Initialize()
    {
        HandleChangelogs();
        return Task.CompletedTask;
    }

    public override void DeInitialize() => IsInitialized = false;

    public void HandleChangelogs() => EngineTasks.Run(HandleAll, "Checking the content changelogs");

    public async Task HandleAll()
    {
        // Handle deals with failed downloads and unreadable files itself; whatever else it throws
        // ends up here, skips the remaining sets and leaves IsInitialized as it was.
        try
        {
            foreach (var set in changelogItems)
                if (set is not null) await Handle(set);
            IsInitialized = true;
        }
        catch (Exception e)
        {
            Log.Error("the changelog run stopped: " + e.Message);
        }
    }

    private static async Task Handle(ChangelogManagerItem set)
    {
        DebugInfo.Line("download and handle changelog for: " + set.header);
        var server = set.changelogServerFolder.Result?.GetPath() ?? "";
        var local = set.changelogLocalFolder.Result?.GetPath() ?? "";
        // A missing or unreadable stamp becomes empty text, which differs from a non-blank server
        // stamp, so a first run goes on to the full comparison.
        var localStamp = await ReadLocal(IOUtilities.CombinePaths(local, changelogLastUpdatedFileName)) ?? "";
        var serverStamp = await Download(IOUtilities.CombinePaths(server, changelogLastUpdatedFileName));
        if (string.IsNullOrWhiteSpace(serverStamp))
        {
            DebugInfo.Line("->no server last change date found, dont update");
            return;
        }
        // The stamps are tested for equality, not for which is newer: "3:05:00 pm" with a trailing
        // line break equals "3:05:00 PM", while an older server stamp counts as a change too.
        if (localStamp.Trim().ToUpperInvariant() == serverStamp.Trim().ToUpperInvariant())
        {
            DebugInfo.Line("->no changes found for: " + set.header);
            return;
        }
        DebugInfo.Line("->found changes for: " + set.header);
        var localEntries = Parse(await ReadLocal(IOUtilities.CombinePaths(local, changelogJsonFileName)));
        var serverText = await Download(IOUtilities.CombinePaths(server, changelogJsonFileName));
        if (serverText is null)
        {
            // The changelog did not arrive: nothing is stored, so that the next start compares again.
            Log.Warning("the changelog of " + set.header + " could not be fetched; it is tried again at the next start");
            return;
        }
        // Stays null for a blank changelog, which is accepted and stored; text that cannot be
        // parsed leaves the method instead, with the old stamp kept so that the next run compares
        // again.
        List<ChangelogItem>? serverEntries = null;
        if (serverText.Trim().Length > 0)
        {
            serverEntries = Parse(serverText);
            if (serverEntries is null)
            {
                Log.Warning("the changelog of " + set.header + " could not be read; it is tried again at the next start");
                return;
            }
        }
        if (serverEntries is null && localStamp.Length == 0) Log.Warning("no server stored changelog file found, but last updated value changed..");
        // Without a usable local changelog all server entries are handled, otherwise those whose
        // date the local one lacks. With A and B stored and A, B and C on the server, only C is
        // handled.
        var handle = localEntries is null
            ? serverEntries ?? []
            : (serverEntries ?? []).Where(s => !localEntries.Any(l => Same(l.date, s.date))).ToList();
        var baseFolder = set.localBasePathToDeleteFrom.Result?.GetPath() ?? "";
        foreach (var entry in handle)
        {
            DebugInfo.Line("found new changelog item to handle: " + entry.date);
            foreach (var path in entry.paths ?? [])
            {
                // Paths come from the server: only those strictly below a non-empty cache folder are deleted.
                var target = AccountPaths.Inside(baseFolder, path);
                if (target is null) continue;
                IOUtilities.Delete(target);
            }
        }
        // Storing follows the deletions on purpose: if the run ends before the stamp is written,
        // the stamps still differ at the next start and the same entries are handled again.
        try
        {
            Write(IOUtilities.CombinePaths(local, changelogLastUpdatedFileName), serverStamp);
            Write(IOUtilities.CombinePaths(local, changelogJsonFileName), serverText);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("could not store the changelog of " + set.header + ": " + e.Message);
        }
    }

    private static bool Same(string? a, string? b) => (a ?? "").Trim().ToUpperInvariant() == (b ?? "").Trim().ToUpperInvariant();

    private static void Write(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        AtomicFile.WriteAllText(path, text);
    }

    private static async Task<string?> ReadLocal(string path)
    {
        if (!File.Exists(path)) return null;
        try { return await File.ReadAllTextAsync(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("could not read " + path + ": " + e.Message);
            return null;
        }
    }

    /// <summary>The text at the address, or null when it could not be fetched.</summary>
    private static async Task<string?> Download(string url)
    {
        try { return await WebRequestUtilities.SendWebRequestReturnText(url, CancellationToken.None); }
        catch (Exception e)
        {
            Log.Warning("could not fetch " + url + ": " + e.GetType().Name);
            return null;
        }
    }

    /// <summary>
    /// Null means blank or unreadable text, an empty list a readable changelog without items.
    /// Handle rules out blank server text beforehand, so there a null can only mean unreadable.
    /// </summary>
    private static List<ChangelogItem>? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try { return JsonRecords.FromJson<ChangelogItems>(text).items ?? []; }
        catch (Exception e)
        {
            Log.Warning("could not read a changelog: " + e.Message);
            return null;
        }
    }
}
