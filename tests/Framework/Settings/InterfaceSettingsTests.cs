/*
 * Checks that a chosen theme, language or interface size takes effect, reports itself as current,
 * is stored as a preference and returns at the next start. Build makes the managers, setting
 * assets and scene inside the running host, Initialize on the catalogue or the settings manager
 * applies stored or default values, and Choose plays the user's pick and waits for its
 * announcement. Tests then compare three separate things: the visible result, GetCurrentState and
 * the stored preference. They can disagree, since a choice that could not be applied may still be
 * stored.
 */
using System.Numerics;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Storage;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Layout;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Managers;
using Vantorelle.Framework.Requests;
using Vantorelle.Framework.Settings;
using Vantorelle.Framework.Tests.Localization;
using Vantorelle.Framework.Themes;
using Vantorelle.Framework.Values;
using Xunit;

namespace Vantorelle.Framework.Tests.Settings;

/// <summary>
/// The theme, language and interface-size settings in a run whose streaming folder holds an English and German table,
/// with the managers in the catalogue in start-up order and a scene with a themed image and an interface scaler.
/// </summary>
public class InterfaceSettingsTests : LocalizationTest
{
    /// <summary>
    /// The colours that the two themes give the image; tests read the image's colour to tell which
    /// theme is in force.
    /// </summary>
    private static readonly Color DarkStage = new(0.08f, 0.09f, 0.11f);
    private static readonly Color LightStage = new(0.95f, 0.95f, 0.95f);

    /// <summary>
    /// Handles to what Build made, so that a test can change a setting through its asset and
    /// observe the effect on the manager or scene object.
    /// </summary>
    private sealed class World
    {
        public required LocalizationManager Localization;
        public required UIColorManager Colours;
        public required SettingsManager Settings;
        public required SingletonScriptableObjectsCatelogue Catalogue;
        public required SetColorThemeSetting Light, Dark;
        public required SetUISizeSetting Size1, Size12, Size08;
        public required SetLanguageSetting English, German, French;
        public required Image Image;
        public required CanvasScaler Scaler;
        public required DynamicGUIScale Scale;
    }

    /// <summary>Managers, setting assets and scene of one run; the light theme, factor 1 and English are the defaults.</summary>
    private static World Build(bool followSystemLanguage = false, bool withScaler = true)
    {
        var files = DataAsset.Create<StreamingAssetFilesManager>();
        var localization = DataAsset.Create<LocalizationManager>();
        localization.translationFilePath = "/localization/main.csv";
        localization.selectionObjectsTranslationFilePath = "/localization/names.csv";
        // French is offered but its column is missing from the tables: it cannot load.
        localization.availableLanguages = ["English(en)", "German(de)", "French(fr)"];
        localization.autoInitializeWithSystemLanguage = followSystemLanguage;

        // This one asset is the key that ties the colours together: the manager's list, both
        // themes and the image's binder refer to it, and a theme supplies the colour for it.
        var stage = DataAsset.Create<ColorScrptobj>("stage");
        var colours = DataAsset.Create<UIColorManager>("colours");
        colours.uiColors = [new UIColor("image", stage)];
        UIColorTheme Theme(string name, Color color)
        {
            var theme = DataAsset.Create<UIColorTheme>(name);
            theme.themeUIColors = [new UIColor("image", stage) { color = color }];
            return theme;
        }
        // Light stands first, and the test of an unknown theme relies on that when it compares the
        // current theme with themes[0].
        colours.themes = [Theme("light", LightStage), Theme("dark", DarkStage)];

        T Asset<T>(string name, Action<T> setup) where T : Setting, new()
        {
            var asset = DataAsset.Create<T>(name);
            setup(asset);
            return asset;
        }
        var light = Asset<SetColorThemeSetting>("theme light", s => (s.colorThemeToLoad, s.isDefaultSetting) = ("light", true));
        var dark = Asset<SetColorThemeSetting>("theme dark", s => s.colorThemeToLoad = "dark");
        // No multiplier is set here: the asset's initial value serves as factor 1, which the test
        // of the defaults confirms.
        var size1 = Asset<SetUISizeSetting>("size normal", s => s.isDefaultSetting = true);
        var size12 = Asset<SetUISizeSetting>("size smaller", s => s.UISizeMultiplier = 1.2f);
        var size08 = Asset<SetUISizeSetting>("size larger", s => s.UISizeMultiplier = 0.8f);
        var english = Asset<SetLanguageSetting>("english", s => (s.languageToLoad, s.isDefaultSetting) = ("English(en)", true));
        var german = Asset<SetLanguageSetting>("german", s => s.languageToLoad = "German(de)");
        var french = Asset<SetLanguageSetting>("french", s => s.languageToLoad = "French(fr)");
        var settings = DataAsset.Create<SettingsManager>("settings");
        settings.settings = [light, dark, size1, size12, size08, english, german, french];

        var catalogue = DataAsset.Create<SingletonScriptableObjectsCatelogue>();
        // The settings manager comes last because applying a setting acts on the localization and
        // colour managers, which have to be ready by then.
        catalogue.singletonScriptableObjects = [files, localization, colours, settings];
        // The factory hands out the same catalogue on each call, so a lookup by resource name
        // reaches the managers of this run.
        Resources.Register(SingletonScriptableObjectsCatelogue.ResourceName, () => catalogue);

        var canvas = SceneManager.ActiveScene.Create("ui").AddComponent<Canvas>();
        var scaler = canvas.Object.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = ScaleMode.ScaleWithScreenSize;
        var scale = SceneManager.ActiveScene.Create("scale").AddComponent<DynamicGUIScale>();
        scale.canvasScalersToSet = [scaler];
        scale.desiredResolution_landscape = new Vector2(1440, 900);
        scale.desiredResolution_portrait = new Vector2(900, 1440);
        // The returned World still holds the destroyed component in Scale, so a test that asks for
        // no scaler must not use that field.
        if (!withScaler) EngineObject.Destroy(scale.Object);
        var imageObject = SceneManager.ActiveScene.Create("card");
        var image = imageObject.AddComponent<Image>();
        imageObject.AddComponent<UIImageColorBinder>().uiColor = stage;

        return new World
        {
            Localization = localization,
            Colours = colours,
            Settings = settings,
            Catalogue = catalogue,
            Light = light,
            Dark = dark,
            Size1 = size1,
            Size12 = size12,
            Size08 = size08,
            English = english,
            German = german,
            French = french,
            Image = image,
            Scaler = scaler,
            Scale = scale,
        };
    }

    /// <summary>Frames of no length until the task is done: table files are read on worker tasks.</summary>
    private static void Settle(HeadlessHost host, Task task)
    {
        // The wait is bounded by a count of frames, not by time; Yield gives the worker tasks a
        // chance to run between frames.
        for (var i = 0; i < 1_000_000 && !task.IsCompleted; i++)
        {
            host.Step(0);
            Thread.Yield();
        }
        // One more frame lets work that was waiting on the finished task take effect before the
        // caller looks at the result.
        host.Step(0);
        Assert.True(task.IsCompleted, "The task did not finish.");
        // Rethrows a failure of the task as its own exception, not wrapped in an
        // AggregateException.
        task.GetAwaiter().GetResult();
    }

    /// <summary>The user picks the asset; returns once it was applied and the change announced.</summary>
    private static void Choose(HeadlessHost host, Setting setting)
    {
        // The handler is attached before Set, because the announcement may come while Set is still
        // running. TrySetResult, unlike SetResult, tolerates a second announcement.
        var announced = new TaskCompletionSource();
        void Announced() => announced.TrySetResult();
        Setting.OnSettingsChange += Announced;
        setting.Set();
        Settle(host, announced.Task);
        // The event is static, so a handler left on it would outlive this call and pile up with
        // each further choice.
        Setting.OnSettingsChange -= Announced;
    }

    /// <summary>The factor at which the scaler currently stands, relative to a multiplier of 1.</summary>
    private static float ScalerFactor(World w, float referenceAtOne) => w.Scaler.referenceResolution.X / referenceAtOne;

    /// <summary>
    /// Measures the reference width for factor 1 instead of assuming it, so tests need not know
    /// which desired resolution is in force. The multiplier is changed only for the measurement;
    /// the second update puts the scaler back to where it stood.
    /// </summary>
    private static float ReferenceAtOne(World w)
    {
        var kept = w.Scale.multiplier;
        w.Scale.multiplier = 1;
        w.Scale.UpdateUIScale();
        var reference = w.Scaler.referenceResolution.X;
        w.Scale.multiplier = kept;
        w.Scale.UpdateUIScale();
        return reference;
    }

    public static TheoryData<string> Kinds() => ["theme", "size", "language"];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_interface_setting_applies_reads_back_as_current_and_stores_its_value(string kind)
    {
        var w = Build();
        Settle(Host, w.Catalogue.Initialize());
        var referenceAtOne = ReferenceAtOne(w);
        // Each arm supplies two assets, a way to observe the effect, the two expected values and a
        // way to read the preference. The first asset is never the default, so a choice without
        // effect would show at once. The fallbacks "none" and 0 differ from the expected values,
        // so a missing key cannot pass. Size observes both the multiplier and the scaler's
        // resulting factor, rounded to four places to absorb the error of the float division.
        var (first, second, observe, firstValue, secondValue, stored) = kind switch
        {
            "theme" => ((Setting)w.Dark, (Setting)w.Light, (Func<object>)(() => w.Image.Color), (object)DarkStage, (object)LightStage,
                (Func<object>)(() => Preferences.GetString(SetColorThemeSetting.Key, "none"))),
            "size" => (w.Size12, w.Size08, () => (w.Scale.multiplier, MathF.Round(ScalerFactor(w, referenceAtOne), 4)), (1.2f, 1.2f), (0.8f, 0.8f),
                () => Preferences.GetFloat(SetUISizeSetting.Key, 0)),
            _ => (w.German, w.English, () => w.Localization.Localize("greeting"), "Hallo", "Hello",
                () => Preferences.GetString(SetLanguageSetting.Key, "none")),
        };
        object FirstStored() => kind switch { "theme" => "dark", "size" => 1.2f, _ => "German(de)" };
        object SecondStored() => kind switch { "theme" => "light", "size" => 0.8f, _ => "English(en)" };

        Choose(Host, first);
        Assert.Equal(firstValue, observe());
        Assert.True(first.GetCurrentState());
        // Choosing one asset must also end the other's claim to be current; the second half checks
        // the same in the opposite direction.
        Assert.False(second.GetCurrentState());
        Assert.Equal(FirstStored(), stored());

        Choose(Host, second);
        Assert.Equal(secondValue, observe());
        Assert.True(second.GetCurrentState());
        Assert.False(first.GetCurrentState());
        Assert.Equal(SecondStored(), stored());
    }

    [Fact]
    public void The_defaults_load_the_first_language_theme_and_size_store_nothing_and_chosen_values_return_after_a_restart()
    {
        // Both hosts below get this same root, which is what carries the preferences from the
        // first run to the second.
        var root = Path.Combine(Path.GetTempPath(), "vantorelle-settings-" + Guid.NewGuid().ToString("N"));
        var errors = new List<string>();
        void Record(LogEntry e)
        {
            if (e.Level == LogLevel.Error) errors.Add(e.Message);
        }
        try
        {
            // The host from the base class is closed first, because log, preferences and active
            // scene are reached through static members.
            Host.Dispose();
            using (var first = HeadlessHost.Start(root: root, streamingAssets: StreamingFolder))
            {
                Log.Written += Record;
                var w = Build();
                Settle(first, w.Catalogue.Initialize());
                Assert.Equal("English(en)", w.Localization.currentLanguage);
                Assert.Equal("Hello", w.Localization.Localize("greeting"));
                Assert.Equal(LightStage, w.Image.Color);
                Assert.Equal(1, w.Scale.multiplier);
                // Defaults are applied without being stored: a key appears only once the user has
                // chosen.
                foreach (var key in new[] { SetLanguageSetting.Key, SetColorThemeSetting.Key, SetUISizeSetting.Key })
                    Assert.False(Preferences.HasKey(key), key);

                Choose(first, w.German);
                Choose(first, w.Dark);
                Choose(first, w.Size12);
            }
            using var second = HeadlessHost.Start(root: root, streamingAssets: StreamingFolder);
            // The recorder is attached again for the new host. Should it run twice for one entry,
            // the result is the same, since the list has to stay empty.
            Log.Written += Record;
            var again = Build();
            // The new manager starts without a language, so the German text below can only come
            // from the stored choice.
            Assert.Equal("", again.Localization.currentLanguage);
            Settle(second, again.Catalogue.Initialize());
            Assert.Equal("Hallo", again.Localization.Localize("greeting"));
            Assert.Equal(DarkStage, again.Image.Color);
            Assert.Equal(1.2f, again.Scale.multiplier);
            Assert.Equal(1.2f, MathF.Round(ScalerFactor(again, ReferenceAtOne(again)), 4));
            Assert.True(again.German.GetCurrentState() && again.Dark.GetCurrentState() && again.Size12.GetCurrentState());
            Assert.Empty(errors);
        }
        finally
        {
            // The second host is declared inside the try block, so it is disposed before its
            // folder is deleted here.
            Directory.Delete(root, recursive: true);
        }
    }

    [Theory]
    [InlineData(true, "German(de)")]
    [InlineData(false, "English(en)")]
    public void On_a_fresh_installation_the_default_language_gives_way_to_the_system_language_when_the_manager_follows_it(bool follow, string expected)
    {
        Host.Dispose();
        // The device reports plain "German", which has to lead to the offered "German(de)"; when
        // the manager does not follow the system, the same device gets the English default.
        using var host = HeadlessHost.Start(streamingAssets: StreamingFolder, device: new DeviceFacts { Kind = DeviceKind.Desktop, Platform = RuntimePlatform.LinuxPlayer, SystemLanguage = "German" });
        var w = Build(followSystemLanguage: follow);
        Settle(host, w.Catalogue.Initialize());
        Assert.Equal(expected, w.Localization.currentLanguage);
        // Neither the system language nor the default counts as a choice of the user, so nothing
        // is stored.
        Assert.False(Preferences.HasKey(SetLanguageSetting.Key));
    }

    [Fact]
    public void An_unknown_theme_is_logged_by_the_colour_manager_and_its_choice_is_stored_all_the_same()
    {
        ExpectError("failed to load theme by name, could not find");
        var w = Build();
        Settle(Host, w.Catalogue.Initialize());
        // This asset is not in the settings manager's list; Set works on it all the same.
        var gone = DataAsset.Create<SetColorThemeSetting>("theme purple");
        gone.colorThemeToLoad = "purple";

        Choose(Host, gone);
        Assert.Equal("purple", Preferences.GetString(SetColorThemeSetting.Key));
        Assert.Same(w.Colours.themes[0], w.Colours.currentTheme);
        Assert.Equal(LightStage, w.Image.Color);
        // The stored name equals this asset's theme, yet it is not current: the state follows the
        // theme that is loaded, not the preference.
        Assert.False(gone.GetCurrentState());
        // A stored name is matched exactly: no offered theme applies at the next load.
        Choose(Host, w.Dark);
        // Only the capital differs from the offered "light". Dark was chosen first so that a loose
        // match, or a fall back to the light default, would change the image.
        Preferences.SetString(SetColorThemeSetting.Key, "Light");
        Settle(Host, w.Settings.Initialize());
        Assert.Equal(DarkStage, w.Image.Color);
    }

    [Fact]
    public void A_language_that_cannot_load_keeps_the_previous_language_and_the_previous_choice()
    {
        ExpectError("failed to load language");
        ExpectError("could not find matching language header");
        var w = Build();
        Settle(Host, w.Catalogue.Initialize());
        Choose(Host, w.German);

        // Choose can return here only because the change is announced even when the language
        // failed to load.
        Choose(Host, w.French);
        Assert.Equal("German(de)", w.Localization.currentLanguage);
        Assert.Equal("German(de)", Preferences.GetString(SetLanguageSetting.Key));
        Assert.Contains(Logged, e => e.Message == "language not loaded, not stored: French(fr)");

        // The language buttons write the same key, and also only for a language that loaded.
        var button = SceneManager.ActiveScene.Create("french button").AddComponent<SetLanguage>();
        button.languageToLoad = "French(fr)";
        button.Set();
        // The first such error came from the setting asset above, so a count of 2 means that the
        // button's own attempt has failed. The log is watched because the test gets no task from
        // the button to wait for.
        Assert.True(Host.WaitFor(() => Logged.Count(e => e.Message.StartsWith("failed to load language", StringComparison.Ordinal)) == 2));
        // Another frame gives a wrongly stored choice time to show before the preference is read;
        // after the successful load below, it gives the right one time to be written.
        Host.Step(0);
        Assert.Equal("German(de)", Preferences.GetString(SetLanguageSetting.Key));
        button.languageToLoad = "English(en)";
        button.Set();
        Assert.True(Host.WaitFor(() => w.Localization.currentLanguage == "English(en)"));
        Host.Step(0);
        Assert.Equal("English(en)", Preferences.GetString(SetLanguageSetting.Key));
        Assert.True(w.English.GetCurrentState());

        // Choosing the language already loaded only says so, and still stores and announces the choice.
        Preferences.DeleteAll();
        // The preferences were just emptied, so the key read below must have been written by this
        // choice.
        Choose(Host, w.English);
        Assert.Contains(Logged, e => e.Message == "already set to language!");
        Assert.Equal("English(en)", Preferences.GetString(SetLanguageSetting.Key));
    }

    [Theory]
    [InlineData(1.0f, 1.0f)]
    [InlineData(1.25f, 0.5f)] // between two offered factors: none applies and the scaler keeps its own
    [InlineData(0f, 1.0f)] // a stored 0 counts as nothing stored: the default applies
    [InlineData(0.8f, 0.8f)]
    public void A_stored_interface_factor_selects_only_the_asset_of_exactly_that_factor(float stored, float expected)
    {
        // 0.5 is a marker that matches none of the offered factors 0.8, 1 and 1.2. If it is still
        // there after loading, no asset was applied: a stored 1.25 leaves it alone and is not
        // rounded to 1.2, while a stored 0.8 replaces it.
        var w = Build();
        w.Scale.multiplier = 0.5f;
        Preferences.SetFloat(SetUISizeSetting.Key, stored);
        Settle(Host, w.Settings.Initialize());
        Assert.Equal(expected, w.Scale.multiplier);
    }

    [Fact]
    public void Without_an_interface_scaler_the_size_changes_nothing_is_never_current_and_is_still_stored()
    {
        ExpectError("no dynamicGUIScale found in scene, could not initialize");
        var w = Build(withScaler: false);
        // A frame passes between the Destroy in Build and the choice, so that the setting meets a
        // scene without the scaler.
        Host.Step();
        Choose(Host, w.Size12);
        // The state is read from the scaler in the scene, so a stored 1.2 alone does not make the
        // asset current.
        Assert.False(w.Size12.GetCurrentState());
        Assert.Equal(1.2f, Preferences.GetFloat(SetUISizeSetting.Key));
    }
}
