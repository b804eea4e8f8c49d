/*
 * Checks how the localization manager loads a language, switches to another and answers lookups
 * before, during and after a load. Tests start the managers, load languages from the table files
 * in the streaming folder and compare the texts, the current language and the log. A switch takes
 * effect as a whole: when a load fails or is replaced by a newer request, the language loaded
 * before stays in use. Expected errors are announced with ExpectError before the call that logs
 * them.
 */
using Vantorelle.Engine.Platform;
using Vantorelle.Framework.Localization;
using Xunit;

namespace Vantorelle.Framework.Tests.Localization;

public class LocalizationManagerTests : LocalizationTest
{
    [Fact]
    public void A_language_loads_from_the_streaming_folder_and_a_switch_raises_the_event()
    {
        StartManagers();
        Assert.True(Files.IsInitialized);
        Assert.False(Manager.IsInitialized); // initializing loads no language
        // Counts real switches: the two loads that change the language raise the event, and the
        // repeated one at the end does not.
        var raised = 0;
        Manager.OnNewLanguageLoaded += () => raised++;

        Load("English(en)");
        Assert.True(Manager.IsInitialized);
        Assert.Equal("English(en)", Manager.currentLanguage);
        Assert.Equal("Hello", Manager.Localize("greeting"));
        Assert.Equal("Thigh bone", Manager.LocalizeSelectionObjectName("femur_detail2"));
        Assert.Equal("Femur", Manager.LocalizeSelectionObjectOriginalName("femur"));

        Load("German(de)");
        Assert.Equal(2, raised);
        Assert.Equal("Hallo", Manager.Localize("GREETING", LocalizationDictionarySource.main));
        Assert.Equal("Oberschenkelknochen", Manager.LocalizeSelectionObjectName("femur"));
        Assert.Equal("de", Manager.GetCurrentLanguageISO());

        Load("German(de)"); // already current
        Assert.Equal(2, raised);
        Assert.Contains(Logged, l => l.Message == "already set to: German(de) dont set language again");
    }

    /// <summary>
    /// DeInitialize has to keep the loaded tables, since no language is loaded again before the
    /// last lookups. The first lookup comes before any load; it gives its key back, and the final
    /// check on the log shows that this is not reported as an error.
    /// </summary>
    [Fact]
    public void While_the_managers_start_again_the_language_loaded_before_still_answers_and_none_is_no_error()
    {
        StartManagers();
        Assert.Equal("greeting", Manager.Localize("greeting"));
        Load("English(en)");
        Manager.DeInitialize();
        Settle(Manager.Initialize());
        Assert.Equal("Hello", Manager.Localize("greeting"));
        Assert.Equal("Thigh bone", Manager.LocalizeSelectionObjectName("femur_detail2"));
        Assert.DoesNotContain(Logged, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_missing_key_gives_the_key_exactly_as_passed()
    {
        StartManagers();
        Load("English(en)");
        ExpectError("could not localize key: Not There");
        Assert.Equal("Not There", Manager.Localize("Not There"));
        // The same key is looked up in the main source alone, which has to give it back with its
        // capitals and blank unchanged.
        Assert.Equal("Not There", LocalizeableKeysProbe("Not There"));
    }

    private string LocalizeableKeysProbe(string key) => Manager.Localize(key, LocalizationDictionarySource.main);

    /// <summary>
    /// A catalogue member looks its key up whenever it is read. That is why cancel changes from its
    /// key to the German text after the load, and why assigning to it has no lasting effect.
    /// </summary>
    [Fact]
    public void Before_any_language_the_catalogue_gives_its_keys()
    {
        StartManagers();
        ExpectError("localization manager not initialized, cannot translate: cancel");
        ExpectError("could not localize key: cancel");
        Assert.Equal("cancel", LocalizeableKeys.buttons.cancel);

        Load("German(de)");
        Assert.Equal("Abbrechen", LocalizeableKeys.buttons.cancel);
        Assert.Equal("Stunden her", LocalizeableKeys.misc.hours_ago); // the key "hours ago" matches "Hours Ago"
        LocalizeableKeys.buttons.cancel = "changed";
        Assert.Equal("Abbrechen", LocalizeableKeys.buttons.cancel);
    }

    [Fact]
    public void A_failed_load_keeps_the_previous_language()
    {
        StartManagers();
        Load("English(en)");
        // The table exists but has no French column, so the error from parsing comes first and the
        // manager's own report after it.
        ExpectError("could not find matching language header");
        ExpectError("failed to load language: language column not found!");
        Load("French(fr)");
        Assert.Equal("English(en)", Manager.currentLanguage);
        Assert.Equal("Hello", Manager.Localize("greeting"));

        // With one of the table files gone the whole switch has to fail, even if the other table
        // could still be read.
        File.Delete(Path.Combine(StreamingFolder, "localization", "names.csv"));
        ExpectError("failed to load language: text file was not found locally");
        Load("German(de)");
        Assert.Equal("English(en)", Manager.currentLanguage);
    }

    [Fact]
    public void Only_the_newest_load_stores_its_tables_and_the_one_it_replaced_is_no_failure()
    {
        StartManagers();
        var raised = 0;
        Manager.OnNewLanguageLoaded += () => raised++;
        var first = Manager.LoadLanguage("English(en)");
        var second = Manager.LoadLanguage("German(de)");
        // Waiting for both also proves that the replaced load ends without an exception or
        // cancellation, as WhenAll would pass either on.
        Settle(Task.WhenAll(first, second));
        Assert.Equal("German(de)", Manager.currentLanguage);
        Assert.Equal(1, raised);
    }

    /// <summary>
    /// The request for English loads nothing, but it must still revoke the German load under way.
    /// Otherwise German would finish later and override the newer choice.
    /// </summary>
    [Fact]
    public void Asking_for_the_current_language_while_another_loads_keeps_the_current_one()
    {
        StartManagers();
        Load("English(en)");
        var german = Manager.LoadLanguage("German(de)");
        var english = Manager.LoadLanguage("English(en)");
        Settle(Task.WhenAll(german, english));
        Assert.Equal("English(en)", Manager.currentLanguage);
        Assert.Equal("Hello", Manager.Localize("greeting"));
    }

    /// <summary>
    /// The device reports the bare name "German", which has to be matched to the entry
    /// "German(de)". The argument is the fallback: with the flag off it is used although the device
    /// still reports German.
    /// </summary>
    [Fact]
    public void The_device_language_is_chosen_when_offered_and_allowed()
    {
        StartManagers();
        Services.Device = Services.Device with { SystemLanguage = "German" };
        Manager.autoInitializeWithSystemLanguage = true;
        Settle(Manager.SetSystemLanguageOrDefault("English(en)"));
        Assert.Equal("German(de)", Manager.currentLanguage);

        Manager.DeInitialize();
        Manager.autoInitializeWithSystemLanguage = false;
        Settle(Manager.SetSystemLanguageOrDefault("English(en)"));
        Assert.Equal("English(en)", Manager.currentLanguage);
    }

    [Fact]
    public void Temporary_tables_answer_after_the_main_ones_and_a_bad_one_is_logged()
    {
        StartManagers();
        Load("English(en)");
        Manager.LoadTemporaryTranslationDictionaryForCurrentLanguage("KEY;English(en)\nextra;Extra text\ngreeting;Other\n");
        // Both tables hold greeting, and the main one wins; extra is found only because the search
        // goes on to the temporary table.
        Assert.Equal("Hello", Manager.Localize("greeting"));
        Assert.Equal("Extra text", Manager.Localize("extra"));
        Assert.Equal("Extra text", Manager.Localize("extra", LocalizationDictionarySource.temporary));

        ExpectError("could not find matching language header");
        ExpectError("failed to load custom translation dictionary: language column not found!");
        Manager.LoadTemporaryTranslationDictionaryForCurrentLanguage("KEY;German(de)\nextra;Mehr\n");
        // Unlike a failed language load, a bad temporary table does not keep the one before it:
        // the table that answered extra is gone.
        Assert.Null(Manager.temporaryTranslationDictionaryCurrentLanguage);
    }
}
