/*
 * Runs the changelog manager and the app-review manager against real files under the persistent
 * data folder and checks what they leave on disk. A changelog test fills a table of server
 * answers, puts old files in the cache folder, starts a manager and waits for the end of its run.
 * What a successful run stores in the copies folder is what the following run compares with, so
 * the order of runs inside a test matters. The rating test replaces the clock instead, moves it by
 * hand and reads the stored record back between starts.
 */
using System.Globalization;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Storage;
using Vantorelle.Features.AppServices;
using Vantorelle.Features.Tests.Accounts;
using Vantorelle.Framework.Paths;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Features.Tests.AppServices;

/// <summary>The changelog run against a content server on loopback, and the rating record over a run of starts.</summary>
public class ChangelogAndRatingTests : EngineTest
{
    private readonly Dictionary<string, string?> _files = [];
    private readonly AccountServer _server;

    /// <summary>
    /// The table is looked up at the moment of a request, so a test can change an answer between
    /// two runs without building a new server. A path with no entry yields null.
    /// </summary>
    public ChangelogAndRatingTests() => _server = new AccountServer(r => _files.GetValueOrDefault(r.Path));

    private string Cache => Path.Combine(Folders.PersistentData, "content");
    private string Copies => Path.Combine(Folders.PersistentData, "changelog");

    /// <summary>
    /// Builds a new manager over the same folders, so that a second run in one test knows of the
    /// first only through the files it left, as after a restart.
    /// </summary>
    private ChangelogManager Manager()
    {
        var server = DataAsset.Create<ManualPathSO>();
        // Keys in the answer table have to begin with this path, for example
        // /changelog/content/changelog.json.
        server.path = _server.BaseUrl + "/changelog/content";
        var local = DataAsset.Create<ManualPathSO>();
        local.path = Copies;
        var cache = DataAsset.Create<ManualPathSO>();
        cache.path = Cache;
        var manager = DataAsset.Create<ChangelogManager>();
        manager.changelogItems = [new ChangelogManagerItem { header = "content", changelogServerFolder = server, changelogLocalFolder = local, localBasePathToDeleteFrom = cache }];
        return manager;
    }

    private void Cached(params string[] paths)
    {
        foreach (var p in paths)
        {
            var full = Path.Combine(Cache, p);
            // Writing a file does not create its folder, so "images/a/1.png" needs images/a made
            // first.
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, "old");
        }
    }

    /// <summary>
    /// Accepts either end, initialized or stopped with a logged message, so a return says nothing
    /// about success; the caller has to check the files.
    /// </summary>
    private void Run(ChangelogManager manager) => Assert.True(Host.WaitFor(() =>
    {
        return manager.IsInitialized || Logged.Any(e => e.Message.StartsWith("the changelog run stopped", StringComparison.Ordinal));
    }, 30, 0));

    [Fact]
    public void A_changed_stamp_deletes_what_the_new_entries_name_inside_the_cache_and_stores_both_files()
    {
        Cached("texts/femur.txt", "images/a/1.png", "images/a/2.png", "keep.txt");
        var outside = Path.Combine(Folders.PersistentData, "outside.txt");
        File.WriteAllText(outside, "mine");
        _files["/changelog/content/changelog_lastupdated.txt"] = "2026-12-29";
        // Five kinds of path in one entry: a file, a folder with two files, a way out of the cache
        // that resolves to outside.txt above, an empty path and a bare slash. The last two could
        // stand for the cache folder itself, which is why keep.txt has to survive.
        _files["/changelog/content/changelog.json"] = "{\"items\":[{\"date\":\"1\",\"paths\":[\"texts/femur.txt\",\"images/a\",\"../outside.txt\",\"\",\"/\"]}]}";
        var manager = Manager();
        manager.HandleChangelogs();
        Run(manager);
        Assert.False(File.Exists(Path.Combine(Cache, "texts/femur.txt")));
        Assert.False(Directory.Exists(Path.Combine(Cache, "images/a")));
        Assert.True(File.Exists(Path.Combine(Cache, "keep.txt")));
        Assert.True(File.Exists(outside));
        Assert.Equal("2026-12-29", File.ReadAllText(Path.Combine(Copies, "changelog_lastupdated.txt")));

        // The same stamp in another letter case and with blanks changes nothing; a new entry alone is handled next time.
        Cached("texts/femur.txt", "texts/tibia.txt");
        _files["/changelog/content/changelog_lastupdated.txt"] = " 2026-12-29 \n";
        manager = Manager();
        manager.HandleChangelogs();
        Run(manager);
        Assert.True(File.Exists(Path.Combine(Cache, "texts/femur.txt")));
        _files["/changelog/content/changelog_lastupdated.txt"] = "2026-12-30";
        // The entry dated 1 is already stored, and femur.txt stays although that entry's path list
        // now differs from the stored one. The entry dated 2 is new, so tibia.txt goes.
        _files["/changelog/content/changelog.json"] = "{\"items\":[{\"date\":\"1\",\"paths\":[\"texts/femur.txt\"]},{\"date\":\"2\",\"paths\":[\"texts/tibia.txt\"]}]}";
        manager = Manager();
        manager.HandleChangelogs();
        Run(manager);
        Assert.True(File.Exists(Path.Combine(Cache, "texts/femur.txt")));
        Assert.False(File.Exists(Path.Combine(Cache, "texts/tibia.txt")));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("<html>not a changelog</html>")]
    public void A_changelog_that_does_not_arrive_or_does_not_read_leaves_the_stored_files_so_that_the_next_start_tries_again(string? changelog)
    {
        Cached("texts/femur.txt");
        _files["/changelog/content/changelog_lastupdated.txt"] = "2026-12-29";
        _files["/changelog/content/changelog.json"] = changelog;
        var manager = Manager();
        manager.HandleChangelogs();
        Run(manager);
        // Had the new stamp been stored here, the next start would find it unchanged and skip the
        // deletions for good.
        Assert.False(File.Exists(Path.Combine(Copies, "changelog_lastupdated.txt")));
        Assert.False(File.Exists(Path.Combine(Copies, "changelog.json")));
        Assert.True(File.Exists(Path.Combine(Cache, "texts/femur.txt")));
    }

    private sealed class Clock(DateTime now) : IWallClock
    {
        public DateTime Now { get; set; } = now;
        public DateTime UtcNow => Now.ToUniversalTime();
    }

    [Fact]
    public void Starts_are_counted_and_the_question_comes_only_after_more_than_seven_days_and_seven_starts()
    {
        var start = new DateTime(2026, 12, 1, 9, 0, 0, DateTimeKind.Local);
        var clock = new Clock(start);
        Services.Clock = clock;
        var manager = DataAsset.Create<AppReviewManager>();
        // Reads the file anew at each call, so the asserts see what was written and not what the
        // manager holds in memory.
        RatingSequenceData Stored() => Framework.Utilities.XMLUtilities.DeserializeXmlFromPath<RatingSequenceData>(manager.GetFullPath());

        manager.CheckSequence();
        Assert.Equal(1, Stored().timesOpened_sinceSequenceStarted);
        // Six more starts at the same instant bring the count from 1 to 7 while no time has
        // passed.
        for (var i = 2; i <= 7; i++) manager.CheckSequence();
        Assert.Equal(7, Stored().timesOpened_sinceSequenceStarted);
        // The eighth start on day 7 exactly only counts; the ninth, a little later, asks (and the prompt writes, not the count).
        clock.Now = start.AddDays(7);
        manager.CheckSequence();
        Assert.Equal(8, Stored().timesOpened_sinceSequenceStarted);
        // A tenth of a day is 2 hours 24 minutes, which puts the clock past the seven-day limit
        // with 8 starts already stored.
        clock.Now = start.AddDays(7.1);
        // The prompt starts and, in this run without store identifiers, says that it cannot rate.
        ExpectError("should rate, but cannot rate");
        manager.CheckSequence();
        Assert.True(Host.WaitFor(() => Logged.Any(e => e.Message.StartsWith("should rate", StringComparison.Ordinal)), 10, 0));
        Assert.Equal(8, Stored().timesOpened_sinceSequenceStarted);
        // The start of the sequence is still the moment of the first call, though the clock has
        // moved twice since.
        Assert.Equal(start.ToBinary().ToString(CultureInfo.InvariantCulture), Stored().dateTime_SequenceStarted);
    }

    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }
}
