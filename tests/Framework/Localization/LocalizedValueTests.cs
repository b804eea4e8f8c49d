/*
 * Checks that values built on localizers resolve at the moment they are read, so one object gives
 * English text before a load and German text after it. The helpers create components in the active
 * scene and localizers with one item per language; the tests then read, load another language
 * where needed, and read again. Missing sources are covered beside the working ones, because some
 * types answer them with empty text and others with null. The age test replaces both the table and
 * the clock, which makes its wording independent of the time of the run.
 */
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Categorized;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Utilities;
using Vantorelle.Framework.Values;
using Xunit;

namespace Vantorelle.Framework.Tests.Localization;

/// <summary>Values, text sources and ages that follow the current language.</summary>
public class LocalizedValueTests : LocalizationTest
{
    private sealed class FixedClock(DateTime utc) : IWallClock
    {
        /// <summary>
        /// Derived from UtcNow, so both properties name the same instant in whatever time zone the
        /// tests run.
        /// </summary>
        public DateTime Now => UtcNow.ToLocalTime();
        public DateTime UtcNow { get; } = utc;
    }

    private sealed class Source(string? text) : IGetableValue<string>
    {
        public string GetValue() => text!;
    }

    private static T Make<T>() where T : Component, new() => SceneManager.ActiveScene.Create("o").AddComponent<T>();

    /// <summary>
    /// Items are matched to languages by index, so both lists must keep the same order: German(de)
    /// is at index 1 and gives the second item.
    /// </summary>
    private static T PerLanguage<T, U>(U english, U german) where T : TypeLocalizerBaseWithLanguages<U>, new()
    {
        var localizer = DataAsset.Create<T>();
        localizer.languages = ["English(en)", "German(de)"];
        localizer.localizedItems = [english, german];
        return localizer;
    }

    [Fact]
    public void A_text_value_reads_each_of_its_sources_and_gives_empty_text_for_a_missing_one()
    {
        StartManagers();
        Load("German(de)");
        Directory.CreateDirectory(Path.Combine(StreamingFolder, "texts"));
        WriteTable("texts/intro.txt", "Willkommen\nim Atlas");
        var text = new TextValue
        {
            constantValue = "typed",
            textAsset = TextAsset.Of("asset text"),
            textAssetLocalizer = PerLanguage<TextAssetLocalizer, TextAsset?>(TextAsset.Of("en text"), TextAsset.Of("de text")),
            textFilePathLocalizer = PerLanguage<PathLocalizer, string>("/en/a.json", "/de/a.json"),
        };
        // Sets the path on each call as well as the index, so a path from an earlier read cannot
        // carry over: At(3) really reads with an empty path.
        string At(int index, string path = "")
        {
            text.index = index;
            text.textFilePath = path;
            return text.value;
        }

        Assert.Equal("typed", At(0));
        Assert.Equal("asset text", At(1));
        Assert.Equal("de text", At(2));
        Assert.Equal("Willkommen\nim Atlas", At(3, "texts/intro.txt"));
        // A leading slash makes no difference; the path is still taken as relative to the
        // streaming folder.
        Assert.Equal("Willkommen\nim Atlas", At(3, "/texts/intro.txt"));
        // Index 4 gives the localized path itself and not the content of a file, and an index with
        // no source, such as 7, gives empty text.
        Assert.Equal("/de/a.json", At(4));
        Assert.Equal("", At(7));

        // Missing sources, and a path that would leave the folder.
        Assert.Equal("", At(3));
        Assert.Equal("", At(3, "texts/missing.txt"));
        // The path climbs out and into a sibling whose name begins with the folder's own name, for
        // example "abc-x" beside "abc". A bare comparison of text prefixes would accept it.
        Assert.Equal("", At(3, "../" + Path.GetFileName(StreamingFolder) + "-x/a.txt"));
        // That file does not exist, so empty text alone would prove little; the warning shows that
        // the folder check refused the path.
        Assert.Contains(Logged, l => l.Level == LogLevel.Warning && l.Message.Contains("not below the streaming assets folder"));
        var empty = new TextValue();
        // Index 3 is left out because its empty path was read above.
        foreach (var index in new[] { 1, 2, 4 })
        {
            empty.index = index;
            Assert.Equal("", empty.value);
        }
    }

    [Fact]
    public void Localized_string_sources_follow_the_language_and_tell_a_missing_holder_from_an_empty_one()
    {
        StartManagers();
        Load("English(en)");
        var greeting = StringLocalizer.Of("greeting");

        var plain = Make<GetableStringValue_FromLocalizeableStringValue>();
        // With no localizer this component gives empty text, while the prefix and suffix
        // components below give null.
        Assert.Equal("", plain.GetValue());
        plain.stringValue = greeting;
        Assert.Equal("Hello", plain.GetValue());

        var prefix = Make<PrefixGetableStringWithLocalizeableValueMono>();
        var suffix = Make<SuffixGetableStringWithLocalizeableValueMono>();
        // No source resolves: without the localized text there is no text at all.
        Assert.Null(prefix.GetValue());
        Assert.Null(suffix.GetValue());
        prefix.prefixValue = greeting;
        suffix.suffixValue = greeting;
        // No value has been assigned yet, and the localized part stands alone. Setting value to
        // null, at the end of this test, gives empty text instead, so callers must keep the two
        // states apart.
        Assert.Equal("Hello", prefix.GetValue());
        Assert.Equal("Hello", suffix.GetValue());

        prefix.value = IGetableValueContainer<string>.Of(new Source(" Anna"));
        suffix.value = IGetableValueContainer<string>.Of(new Source("Anna, "));
        Assert.Equal("Hello Anna", prefix.GetValue());
        Assert.Equal("Anna, Hello", suffix.GetValue());

        // The source is asked anew at each read, and the language at each read too.
        prefix.value = IGetableValueContainer<string>.Of(new Source(" Ben"));
        Load("German(de)");
        Assert.Equal("Hallo Ben", prefix.GetValue());
        Assert.Equal("Anna, Hallo", suffix.GetValue());

        prefix.value = null;
        suffix.value = null;
        Assert.Equal("", prefix.GetValue());
        Assert.Equal("", suffix.GetValue());
    }

    /// <summary>
    /// Units are cut down, not rounded: 59 * 60 + 59 seconds stay 59 minutes, and 90 minutes are 1
    /// hour. 364 days give 12 months, which fits months of 30 days (364 / 30 = 12.1), and 800 days
    /// give 2 years (800 / 365 = 2.2). A time in the future stays in seconds with its minus sign.
    /// </summary>
    [Theory]
    [InlineData(59, "59 seconds ago")]
    [InlineData(-5, "-5 seconds ago")]
    [InlineData(60, "1 minutes ago")]
    [InlineData(59 * 60 + 59, "59 minutes ago")]
    [InlineData(90 * 60, "1 hours ago")]
    [InlineData(3 * 86400 + 7200, "3 days ago")]
    [InlineData(31 * 86400, "1 months ago")]
    [InlineData(364 * 86400, "12 months ago")]
    [InlineData(400 * 86400, "1 years ago")]
    [InlineData(800 * 86400, "2 years ago")]
    public void An_age_is_written_in_its_largest_whole_unit(int secondsAgo, string expected)
    {
        // Replaces the main table before the language is loaded, since the base table lacks most
        // of the unit keys. A rewrite after Load would come too late for the texts read here.
        WriteTable("localization/main.csv",
            "category;description;key;English(en);German(de)\n" +
            "misc;;secondsAgo;seconds ago;Sekunden her\nmisc;;minutesAgo;minutes ago;Minuten her\n" +
            "misc;;hours ago;hours ago;Stunden her\nmisc;;daysAgo;days ago;Tage her\n" +
            "misc;;monthsAgo;months ago;Monate her\nmisc;;yearsAgo;years ago;Jahre her\n");
        StartManagers();
        Load("English(en)");
        var now = new DateTime(2030, 6, 1, 12, 0, 0, DateTimeKind.Utc);
        Services.Clock = new FixedClock(now);

        var then = now.AddSeconds(-secondsAgo);
        Assert.Equal(expected, DateTimeUtilities.GetTimeSinceString(then));
        // The same instant given as local time must produce the same text, which fails if the flag
        // is ignored wherever local time differs from UTC.
        Assert.Equal(expected, DateTimeUtilities.GetTimeSinceString(then.ToLocalTime(), isUTCTime: false));
    }

    [Fact]
    public void Localized_categorized_paths_and_texts_make_their_own_entries_and_follow_the_language()
    {
        StartManagers();
        Load("English(en)");
        var paths = Make<LocalizedCategorizedPath>();
        paths.AddCategory("articles", PerLanguage<PathLocalizer, string>("/en/articles.json", "/de/articles.json"), false);
        // IsType accepts only this exact type, so an entry of a base type would fail.
        Assert.IsType<LocalizedCategorizedPath.pathItem>(paths.items[0]);
        Assert.Equal("/en/articles.json", paths.GetAssociatedCategoryItem("articles")!.GetPath());
        Assert.Null(paths.GetAssociatedCategoryItem("images"));

        var texts = Make<LocalizedCategorizedTextAsset>();
        texts.AddCategory("intro", PerLanguage<TextAssetLocalizer, TextAsset?>(TextAsset.Of("Hello"), TextAsset.Of("Hallo")), false);
        Assert.IsType<LocalizedCategorizedTextAsset.textAssetItem>(texts.items[0]);
        Load("German(de)");
        // The entries added under English now give German results, so they must hold the localizer
        // and not the text it gave earlier.
        Assert.Equal("/de/articles.json", paths.GetAssociatedCategoryItem("articles")!.GetPath());
        Assert.Equal("Hallo", texts.GetAssociatedCategoryItem("intro")!.GetLocalizedValue()!.text);
    }
}
