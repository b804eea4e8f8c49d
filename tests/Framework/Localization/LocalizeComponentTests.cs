/*
 * Drives localized labels, language buttons and localizers against the small English and German
 * table of the base class. A test first calls StartManagers, since the language manager comes out
 * of the catalogue run, and then loads a language and reads what the components show. Loading is
 * asynchronous: Settle steps frames until the task ends, while the button tests, which hold no
 * task, run frames until the manager's state or the log shows the outcome. Manager, scene, log and
 * preferences are shared within a test, so the order of loads decides the expected values.
 */
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Storage;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Values;
using Xunit;

namespace Vantorelle.Framework.Tests.Localization;

public class LocalizeComponentTests : LocalizationTest
{
    /// <summary>
    /// The key is assigned before the object joins the active scene, so the component has it by the
    /// time it first runs there.
    /// </summary>
    private static (SceneObject obj, Label label, LocalizeLabel localize) LabelFor(string key)
    {
        var obj = new SceneObject("label " + key);
        var label = obj.AddComponent<Label>();
        var localize = obj.AddComponent<LocalizeLabel>();
        localize.localizeValue = StringLocalizer.Of(key);
        return (SceneManager.ActiveScene.Add(obj), label, localize);
    }

    [Fact]
    public void Labels_show_the_first_language_and_follow_every_change_at_once()
    {
        StartManagers();
        var (_, label, localize) = LabelFor("greeting");
        var localized = 0;
        localize.OnLocalized += () => localized++;
        Host.Step();
        Assert.Equal("", label.Text); // no language yet

        Settle(Manager.LoadLanguage("English(en)"));
        Assert.Equal("Hello", label.Text);
        // The test asks only for at least one notification, so how often a load raises OnLocalized
        // is left open.
        Assert.True(localized > 0);

        // This label is made after English was loaded, so it has to fetch "Yes" itself when it
        // starts; no later load event brings it.
        var (hiddenObj, hidden, _) = LabelFor("yes");
        Host.Step();
        hiddenObj.SetActive(false);
        Settle(Manager.LoadLanguage("German(de)"));
        Assert.Equal("Hallo", label.Text); // in the frame in which the language loaded
        // An inactive object does not take part in the change. It keeps "Yes" until it is active
        // again and a frame has run.
        Assert.Equal("Yes", hidden.Text);

        hiddenObj.SetActive(true);
        Host.Step();
        Assert.Equal("Ja", hidden.Text);
    }

    [Fact]
    public void A_temporary_label_reads_the_scene_table_after_each_language_load()
    {
        StartManagers();
        Settle(Manager.LoadLanguage("English(en)"));
        var obj = new SceneObject("temporary");
        var label = obj.AddComponent<Label>();
        var setup = obj.AddComponent<SetupTemporaryLocalizationDictionary>();
        // The key scene_title is missing from the main table, so the text can come only from this
        // CSV. Its header has the key column first and no category or description.
        setup.translationCsv = TextAsset.Of("KEY;English(en);German(de)\nscene_title;Skeleton tour;Skelett-Tour\n");
        var localize = obj.AddComponent<LocalizeLabelWithTemporaryCSVFile>();
        localize.key = "scene_title";
        SceneManager.ActiveScene.Add(obj);
        Host.Step();
        Assert.Equal("Skeleton tour", label.Text);

        Settle(Manager.LoadLanguage("German(de)"));
        Assert.Equal("Skelett-Tour", label.Text);
    }

    [Fact]
    public void A_language_button_loads_remembers_and_shows_its_language()
    {
        StartManagers();
        Settle(Manager.LoadLanguage("English(en)"));
        var marks = new List<string>();
        // One Mark serves as both setters, so a button appends "on X" through Set or "off X"
        // through Reverse. The setters are wired before the object is added, because joining the
        // scene already makes the button report its state: the marks below are read without
        // stepping a frame.
        SetLanguage Button(string language)
        {
            var obj = new SceneObject(language);
            var mark = obj.AddComponent<Mark>();
            mark.marks = marks;
            mark.language = language;
            var button = obj.AddComponent<SetLanguage>();
            button.languageToLoad = language;
            button.SetIfOn = mark;
            button.reverseIfOff = mark;
            SceneManager.ActiveScene.Add(obj);
            return button;
        }
        var english = Button("English(en)");
        var german = Button("German(de)");
        Assert.Equal(["on English(en)", "off German(de)"], marks);
        marks.Clear();

        german.Set();
        // Set hands back no task, so frames run until the manager reports German. The extra step
        // lets work that follows the language change finish before the preference and the marks
        // are read.
        Assert.True(Host.RunUntil(() => Manager.currentLanguage == "German(de)", maxFrames: 1_000_000, seconds: 0));
        Host.Step(0);
        Assert.Equal("German(de)", Preferences.GetString(SetLanguage.PreferenceKey));
        // The marks come in the order in which the buttons were made, English first, because both
        // write to one list.
        Assert.Equal(["off English(en)", "on German(de)"], marks);

        english.Set();
        german.Set(); // German stays current until the English load has finished
        // The second call is turned down with this message and does not cancel the running load,
        // so English wins below.
        Assert.Contains(Logged, l => l.Message == "already set to language!");
        Assert.True(Host.RunUntil(() => Manager.currentLanguage == "English(en)", maxFrames: 1_000_000, seconds: 0));
        Host.Step(0);
        Assert.Equal("English(en)", Preferences.GetString(SetLanguage.PreferenceKey));
    }

    [Fact]
    public void A_failed_language_is_not_remembered()
    {
        StartManagers();
        Settle(Manager.LoadLanguage("English(en)"));
        // Both errors are announced before the load that raises them: one for the header that has
        // no French(fr) column, one for the load that fails because of it.
        ExpectError("could not find matching language header");
        ExpectError("failed to load language: language column not found!");
        var obj = new SceneObject("french");
        var button = obj.AddComponent<SetLanguage>();
        button.languageToLoad = "French(fr)";
        SceneManager.ActiveScene.Add(obj);

        button.Set();
        Assert.True(Host.RunUntil(() => Logged.Any(l => l.Message.StartsWith("failed to load language")), maxFrames: 1_000_000, seconds: 0));
        Host.Step(0);
        // English was loaded through the manager and not by a button, so the key must be absent
        // altogether.
        Assert.False(Preferences.HasKey(SetLanguage.PreferenceKey));
    }

    [Fact]
    public void The_language_changed_question_is_true_once_per_load()
    {
        StartManagers();
        Settle(Manager.LoadLanguage("English(en)"));
        var question = new SceneObject("q").AddComponent<ifLanguageChanged>();
        // The question is made after the load and still answers true the first time. Asking uses
        // the answer up until another load.
        Assert.True(question.GetConditionalState());
        Assert.False(question.GetConditionalState());
        Settle(Manager.LoadLanguage("German(de)"));
        Assert.True(question.GetConditionalState());
    }

    [Fact]
    public void Localizers_pick_by_the_current_language()
    {
        StartManagers();
        Settle(Manager.LoadLanguage("German(de)"));
        var url = DataAsset.Create<UrlLocalizerWithPrefix>();
        // Languages and items are paired by position: German(de) is at index 1, so "de/page" is
        // taken and set between prefix and suffix.
        url.languages = ["English(en)", "German(de)"];
        url.localizedItems = ["en/page", "de/page"];
        url.prefix = new StringValue { constantValue = "https://example.org/" };
        url.suffix = new StringValue { constantValue = ".html" };
        Assert.Equal("https://example.org/de/page.html", url.GetLocalizedValue());

        var path = DataAsset.Create<PathLocalizer>();
        ExpectError("languages was null or empty");
        // With no languages at all GetPath gives empty text and an error, whereas a language that
        // is not in the list makes GetLocalizedValue give null and a plain log entry.
        Assert.Equal("", path.GetPath());
        path.languages = ["english(de)"]; // compared exactly
        path.localizedItems = ["x"];
        Assert.Null(path.GetLocalizedValue());
        Assert.Contains(Logged, l => l.Message == "could not find index for current language..");

        var value = new LocalizeableStringValue();
        Assert.Null(value.value);
        Assert.Contains(Logged, l => l.Message == "please assign field, missing localization value: StringLocalizer");
        Assert.Equal("Ja", new LocalizeableStringValue(StringLocalizer.Of("yes")).value);
    }
}

/// <summary>Records which state a language button asked for.</summary>
public class Mark : Component, IUISetter, IReversable
{
    /// <summary>
    /// The list can be replaced from outside, which lets several marks share one and so record the
    /// order across buttons.
    /// </summary>
    public List<string> marks = [];
    public string language = "";
    public void Set() => marks.Add("on " + language);
    public void Reverse() => marks.Add("off " + language);
}
