/*
 * Tests the settings assets, the manager that loads them and the components that choose or query
 * them, on a headless engine host. Asset builds a setting in memory, Manager lines several up, and
 * Done steps the host until a load has finished and rethrows its failure. ProbeSetting has no
 * engine value behind it: its static loads and current are shared by its instances and reset in
 * the test class constructor, so a test can see which assets were loaded and which was applied
 * last. The rendering settings run through one theory, for which Kind supplies two assets plus
 * readers for the engine and the stored value.
 */
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Storage;
using Vantorelle.Framework.Settings;
using Vantorelle.Framework.Tests.Media;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Framework.Tests.Settings;

/// <summary>A setting over a plain number that records its loads and can be made to fail.</summary>
public class ProbeSetting : Setting
{
    /// <summary>
    /// Instances share this key, so they act as alternatives of one choice: the stored number
    /// decides which of them applies.
    /// </summary>
    public const string Key = "probeSetting";
    /// <summary>
    /// Names in the order in which Load was called, including a load that then failed.
    /// </summary>
    public static List<string> loads = [];
    /// <summary>
    /// Stands in for the engine's state. It starts at -100, a value no test gives to an asset, so
    /// no probe counts as current before one has been applied.
    /// </summary>
    public static int current = -100;
    /// <summary>
    /// What this asset applies and stores. It must not be -1, because Load reads -1 as nothing
    /// stored.
    /// </summary>
    public int value;
    public bool failSetNow;
    public bool failLoad;

    public override void Save() => Preferences.SetInt(Key, value);

    /// <summary>
    /// Applies this asset if it is the stored choice or, with nothing stored, if it is the default
    /// for the device. With 6 stored, the asset of value 6 applies and one of value 5 does nothing,
    /// even if it is marked as default.
    /// </summary>
    public override async Task Load()
    {
        // Recorded before the possible throw, so that the list also shows the load that failed.
        loads.Add(Name);
        if (failLoad) throw new InvalidOperationException("load failed");
        var stored = Preferences.GetInt(Key, -1);
        if (stored == -1 ? IsDefault() : stored == value) await SetNow();
    }

    public override bool GetCurrentState() => current == value;

    public override async Task SetNow()
    {
        // Makes the apply truly asynchronous: nothing changes until the host has stepped, so a
        // test has to run frames before it looks at current.
        await EngineTasks.NextFrameAsync();
        // Thrown before current is written, so a failed apply leaves the earlier value in place.
        if (failSetNow) throw new InvalidOperationException("cannot apply " + value);
        current = value;
    }

    public override void SetNowInEditor() => current = value;
}

public class UserSettingsTests : EngineTest
{
    /// <summary>
    /// xUnit builds a new instance for each test, which makes this the place to clear static state
    /// that would otherwise carry over from the test before.
    /// </summary>
    public UserSettingsTests()
    {
        ProbeSetting.loads = [];
        ProbeSetting.current = -100;
    }

    /// <summary>
    /// Creates a named asset and lets setup change its fields before anyone loads it. Fields that
    /// setup leaves alone keep the defaults of their class.
    /// </summary>
    private static T Asset<T>(string name, Action<T>? setup = null) where T : Setting, new()
    {
        var asset = DataAsset.Create<T>(name);
        setup?.Invoke(asset);
        return asset;
    }

    /// <summary>
    /// Keeps the given order, which is also the load order, and lets null entries through so that
    /// empty slots can be tested.
    /// </summary>
    private static SettingsManager Manager(params Setting?[] settings)
    {
        var manager = DataAsset.Create<SettingsManager>("settings");
        manager.settings = [.. settings];
        return manager;
    }

    /// <summary>
    /// Steps the host until the task completes, as a task that waits for a frame would block for
    /// good if it were simply waited on. A failure surfaces from Result wrapped in an
    /// AggregateException.
    /// </summary>
    private T Done<T>(Task<T> task)
    {
        Assert.True(Host.RunUntil(() => task.IsCompleted, 20));
        return task.Result;
    }

    private void Done(Task task)
    {
        Assert.True(Host.RunUntil(() => task.IsCompleted, 20));
        // GetResult rethrows the task's own exception without the AggregateException wrapper, so a
        // failed load shows its real message in the test report.
        task.GetAwaiter().GetResult();
    }

    [Fact]
    public void The_manager_loads_in_list_order_skips_empty_entries_stops_at_a_failure_and_never_counts_as_initialized()
    {
        var a = Asset<ProbeSetting>("a");
        var b = Asset<ProbeSetting>("b", s => s.failLoad = true);
        var c = Asset<ProbeSetting>("c");
        var manager = Manager(c, null, a);
        Done(manager.Initialize());
        Assert.Equal(["c", "a"], ProbeSetting.loads);
        // False even though the load above ran to its end without an error.
        Assert.False(manager.IsInitialized);

        manager.settings = [a, b, c];
        // Not passed to Done, which would rethrow; here the failure is expected and is read from
        // the task.
        var failed = manager.Initialize();
        Assert.True(Host.RunUntil(() => failed.IsCompleted, 20));
        Assert.IsType<InvalidOperationException>(failed.Exception?.InnerException);
        // The list goes on from the first run: c and a came from there, then a and b were added.
        // The second c is absent because the failure of b ended the run.
        Assert.Equal(["c", "a", "a", "b"], ProbeSetting.loads);
    }

    [Fact]
    public void A_fresh_installation_applies_the_defaults_for_this_device_and_stores_nothing()
    {
        // The headless device is a desktop with low-end hardware.
        var plain = Asset<ProbeSetting>("plain", s => (s.value, s.isDefaultSetting) = (1, true));
        // Not marked as default, yet it counts as one: the desktop override is on and its low-end
        // requirement fits this device.
        var byHardware = Asset<ProbeSetting>("by hardware", s => (s.value, s.overrideOnDesktop, s.desktopPerformanceRequirements.lowEndHardware) = (2, true, true));
        // Marked as default, but with the desktop override on the hardware requirement decides
        // instead, and high-end does not fit.
        var notForThisHardware = Asset<ProbeSetting>("high end", s => (s.value, s.isDefaultSetting, s.overrideOnDesktop, s.desktopPerformanceRequirements.highEndHardware) = (3, true, true, true));
        Assert.True(plain.IsDefault());
        Assert.True(byHardware.IsDefault());
        Assert.False(notForThisHardware.IsDefault());

        var antiAliasing = Asset<SetAntiAliasingSetting>("aa4", s => (s.setToAliasing, s.isDefaultSetting) = (4, true));
        var shadows = Asset<SetShadowSetting>("no shadows", s => (s.shadowQuality, s.shadowResolution, s.isDefaultSetting) = (0, 0, true));
        var lightShadows = Asset<SetShadowSettingRenderPipeline>("soft", s => (s.lightShadows, s.shadowCascadeCount, s.isDefaultSetting) = (2, 4, true));
        var light = SceneManager.ActiveScene.Create("sun").AddComponent<Light>();
        // Order matters for the probes: plain sets current to 1, the high-end asset is passed
        // over, and byHardware then sets it to 2.
        Done(Manager(plain, notForThisHardware, byHardware, antiAliasing, shadows, lightShadows).Initialize());

        Assert.Equal(2, ProbeSetting.current); // the last default applied wins
        Assert.Equal(4, QualitySettings.AntiAliasing);
        Assert.Equal(ShadowQuality.All, QualitySettings.Shadows); // this kind has no default
        Assert.Equal((4, LightShadows.Soft), (QualitySettings.ShadowCascades, light.Shadows));
        // Applying a default must not save it; a stored default would be taken for the user's own
        // choice at the next start.
        foreach (var key in new[] { ProbeSetting.Key, SetAntiAliasingSetting.Key, SetShadowSetting.QualityKey, SetShadowSettingRenderPipeline.LightShadowsKey })
            Assert.False(Preferences.HasKey(key), key);
    }

    /// <summary>
    /// Each name selects an arm of Kind. The silhouette is served by the discard arm, which takes
    /// any other string as well, so a new kind needs an arm of its own before that one.
    /// </summary>
    public static TheoryData<string> RenderingKinds() => ["ambient occlusion", "anti-aliasing", "shadows", "light shadows", "texture quality", "frame rate", "silhouette"];

    /// <summary>Two assets of one kind, the engine value each stands for, and the stored value it is saved as.</summary>
    private static (Setting first, Setting second, Func<object> engine, object firstValue, object secondValue, Func<object> stored) Kind(string kind, Light light, SilhouetteSettingTarget target) => kind switch
    {
        "ambient occlusion" => (Asset<SetAmbientOcclusionSetting>("ao off", s => s.enable = false), Asset<SetAmbientOcclusionSetting>("ao on"),
            () => RenderPipeline.IsActive(RenderPipeline.ScreenSpaceAmbientOcclusion), false, true, () => Preferences.GetInt(SetAmbientOcclusionSetting.Key, -1)),
        "anti-aliasing" => (Asset<SetAntiAliasingSetting>("aa8", s => s.setToAliasing = 8), Asset<SetAntiAliasingSetting>("aa1", s => s.setToAliasing = 1),
            () => QualitySettings.AntiAliasing, 8, 1, () => Preferences.GetInt(SetAntiAliasingSetting.Key, -1)),
        "shadows" => (Asset<SetShadowSetting>("hard low", s => (s.shadowQuality, s.shadowResolution) = (1, 0)), Asset<SetShadowSetting>("all very high", s => (s.shadowQuality, s.shadowResolution) = (2, 3)),
            () => (QualitySettings.Shadows, QualitySettings.ShadowResolution), (ShadowQuality.HardOnly, ShadowResolution.Low), (ShadowQuality.All, ShadowResolution.VeryHigh),
            () => (Preferences.GetInt(SetShadowSetting.QualityKey, -1), Preferences.GetInt(SetShadowSetting.ResolutionKey, -1))),
        "light shadows" => (Asset<SetShadowSettingRenderPipeline>("hard", s => (s.lightShadows, s.lightShadowResolution, s.shadowCascadeCount) = (1, 3, 2)),
            Asset<SetShadowSettingRenderPipeline>("none", s => (s.lightShadows, s.lightShadowResolution, s.shadowCascadeCount) = (0, 0, 1)),
            () => (light.Shadows, light.ShadowResolution, QualitySettings.ShadowCascades), (LightShadows.Hard, LightShadowResolution.VeryHigh, 2), (LightShadows.None, LightShadowResolution.Low, 1),
            () => (Preferences.GetInt(SetShadowSettingRenderPipeline.LightShadowsKey, -1), Preferences.GetInt(SetShadowSettingRenderPipeline.LightShadowResolutionKey, -1), Preferences.GetInt(SetShadowSettingRenderPipeline.CascadeCountKey, -1))),
        "texture quality" => (Asset<TextureQualitySetting>("half", s => s.globalTextureMipmapLimit = 1), Asset<TextureQualitySetting>("quarter", s => s.globalTextureMipmapLimit = 2),
            () => QualitySettings.GlobalTextureMipmapLimit, 1, 2, () => Preferences.GetInt(TextureQualitySetting.Key, -1)),
        "frame rate" => (Asset<SetFPSSetting>("30", s => s.setToFPS = 30), Asset<SetFPSSetting>("120", s => s.setToFPS = 120),
            () => Application.TargetFrameRate, 30, 120, () => Preferences.GetInt(SetFPSSetting.Key, -1)),
        _ => (Asset<SilhouetteSetting>("silhouette off", s => s.silhouetteOn = false), Asset<SilhouetteSetting>("silhouette on"),
            () => target.GetState(), false, true, () => Preferences.GetInt(SilhouetteSetting.Key, -1)),
    };

    /// <summary>
    /// Chooses two assets of one kind in turn and then loads both from storage. The light and the
    /// silhouette target are created for every kind, although just two kinds read them, so that
    /// Kind can take the same arguments throughout.
    /// </summary>
    [Theory]
    [MemberData(nameof(RenderingKinds))]
    public void Each_rendering_setting_applies_to_the_engine_reads_back_as_set_and_stores_its_value(string kind)
    {
        var light = SceneManager.ActiveScene.Create("sun").AddComponent<Light>();
        var target = SceneManager.ActiveScene.Create("silhouette").AddComponent<SilhouetteSettingTarget>();
        var (first, second, engine, firstValue, secondValue, stored) = Kind(kind, light, target);
        var changes = 0;
        // The event is static, so one handler counts the changes of both assets: one for each Set,
        // 2 in all.
        Setting.OnSettingsChange += () => changes++;

        first.Set();
        Host.Step();
        Assert.Equal(firstValue, engine());
        Assert.True(first.GetCurrentState());
        Assert.False(second.GetCurrentState());
        // Read before the second choice, which writes to the same keys.
        var storedFirst = stored();
        second.Set();
        Host.Step();
        Assert.Equal(secondValue, engine());
        Assert.True(second.GetCurrentState());
        Assert.False(first.GetCurrentState());
        Assert.Equal(2, changes);

        // The stored value selects its own asset again: loading both applies only the first.
        Preferences.DeleteAll();
        // With storage emptied, Save alone must write the same value that Set had written.
        first.Save();
        Assert.Equal(storedFirst, stored());
        // The engine still holds the second asset's value here, so seeing the first value
        // afterwards proves that the load applied it. The second asset is listed first and must
        // stay out, as its value is not the stored one.
        Done(Manager(second, first).Initialize());
        Assert.Equal(firstValue, engine());
    }

    [Fact]
    public void Chosen_settings_are_restored_after_the_engine_restarts_on_the_same_folder()
    {
        // A new folder for each run keeps the preferences of other runs out.
        var root = Path.Combine(Path.GetTempPath(), "vantorelle-settings-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Closes the host of the base class before others are started. From here on frames
            // come from first and second, and Done cannot be used because it steps Host.
            Host.Dispose();
            using (var first = HeadlessHost.Start(root: root))
            {
                Asset<SetAntiAliasingSetting>("aa8", s => s.setToAliasing = 8).Set();
                Asset<SetFPSSetting>("30", s => s.setToFPS = 30).Set();
                Asset<SetAmbientOcclusionSetting>("ao off", s => s.enable = false).Set();
                Asset<SilhouetteSetting>("silhouette off", s => s.silhouetteOn = false).Set();
                // Lets the four choices finish applying and saving before the host closes.
                first.Step();
            }
            // Disposed at the end of the try block, and so before the finally block deletes the
            // folder that it works in.
            using var second = HeadlessHost.Start(root: root);
            // The new host starts from the engine's own values, so whatever differs later was
            // brought in by the load.
            Assert.Equal((0, -1, true), (QualitySettings.AntiAliasing, Application.TargetFrameRate, RenderPipeline.IsActive(RenderPipeline.ScreenSpaceAmbientOcclusion)));
            var target = SceneManager.ActiveScene.Create("silhouette").AddComponent<SilhouetteSettingTarget>();
            // Three kinds list a default next to the asset that was chosen. The stored choice has
            // to win: 8 over the default 2 for anti-aliasing, and 30 over 60 for the frame rate.
            var manager = Manager(
                Asset<SetAntiAliasingSetting>("aa2", s => (s.setToAliasing, s.isDefaultSetting) = (2, true)), Asset<SetAntiAliasingSetting>("aa8", s => s.setToAliasing = 8),
                Asset<SetFPSSetting>("60", s => (s.setToFPS, s.isDefaultSetting) = (60, true)), Asset<SetFPSSetting>("30", s => s.setToFPS = 30),
                Asset<SetAmbientOcclusionSetting>("ao on", s => s.isDefaultSetting = true), Asset<SetAmbientOcclusionSetting>("ao off", s => s.enable = false),
                Asset<SilhouetteSetting>("silhouette on"), Asset<SilhouetteSetting>("silhouette off", s => s.silhouetteOn = false));
            var loading = manager.Initialize();
            Assert.True(second.RunUntil(() => loading.IsCompleted, 20));
            second.Step();
            Assert.Equal((8, 30, false, false), (QualitySettings.AntiAliasing, Application.TargetFrameRate, RenderPipeline.IsActive(RenderPipeline.ScreenSpaceAmbientOcclusion), target.GetState()));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void A_failing_apply_logs_stores_nothing_raises_nothing_and_the_next_choice_still_works()
    {
        ExpectError("could not apply setting broken: cannot apply 5");
        Popups.PopupTemplates.MainCanvas();
        // Supplies a template from which a loading screen can be made during a choice; the check
        // further down is that none is left after the failure.
        var overlays = DataAsset.Create<Vantorelle.Framework.LoadingScreens.LoadingScreenFactory>();
        overlays.defaultStringLoadingScreen = Popups.PopupTemplates.Loading(tween: false);
        Core.Build.Catalogue(overlays);
        var changes = 0;
        var obj = SceneManager.ActiveScene.Create("page");
        obj.AddComponent<OnSettingsChangedEvent>().Notify += () => changes++;
        var broken = Asset<ProbeSetting>("broken", s => (s.value, s.failSetNow) = (5, true));
        var working = Asset<ProbeSetting>("working", s => s.value = 6);
        var choice = obj.AddComponent<SetAndSaveSetting>();

        choice.setting = broken;
        choice.SetAndSave();
        // The probe waits one frame before it throws, so the error cannot be there straight after
        // the call.
        Host.Frames(3);
        Assert.Contains(Logged, e => e.Level == LogLevel.Error && e.Message.Contains("could not apply setting broken"));
        // The value is saved after a successful apply, so a choice that cannot be applied does not
        // come back at the next start.
        Assert.False(Preferences.HasKey(ProbeSetting.Key));
        Assert.Equal(0, changes);
        Assert.Empty(EngineObject.FindAll<Vantorelle.Framework.LoadingScreens.StringLoadingScreen>());

        choice.setting = working;
        // Triggering the component by an event leads to the same result as calling SetAndSave
        // directly. The count of 1 is for this choice alone, as the broken one raised nothing.
        choice.OnEventTriggered();
        Host.Frames(3);
        Assert.Equal((6, 6, 1), (ProbeSetting.current, Preferences.GetInt(ProbeSetting.Key), changes));
    }

    [Fact]
    public void Stored_values_that_match_no_asset_apply_none()
    {
        var light = SceneManager.ActiveScene.Create("sun").AddComponent<Light>();
        // A stored -1 reads as nothing stored, and this kind has no default.
        Preferences.SetInt(SetShadowSetting.QualityKey, -1);
        Preferences.SetInt(SetShadowSetting.ResolutionKey, 0);
        // A value is stored, so the default flag of the off asset is not consulted, and 2 is not
        // what that asset saves. Occlusion therefore stays on.
        Preferences.SetInt(SetAmbientOcclusionSetting.Key, 2);
        // Only part of this matches the asset below: 2 cascades are equal, but light shadows are 1
        // here and 2 there. One differing part rules the asset out as a whole, so the cascade
        // count stays at 1.
        Preferences.SetInt(SetShadowSettingRenderPipeline.CascadeCountKey, 2);
        Preferences.SetInt(SetShadowSettingRenderPipeline.LightShadowsKey, 1);
        Preferences.SetInt(SetShadowSettingRenderPipeline.LightShadowResolutionKey, 0);
        var off = Asset<SetAmbientOcclusionSetting>("ao off", s => (s.enable, s.isDefaultSetting) = (false, true));
        Done(Manager(
            Asset<SetShadowSetting>("none", s => (s.shadowQuality, s.shadowResolution, s.isDefaultSetting) = (-1, 0, true)),
            off,
            Asset<SetShadowSettingRenderPipeline>("other", s => (s.shadowCascadeCount, s.lightShadows, s.isDefaultSetting) = (2, 2, true))).Initialize());
        Host.Step();
        Assert.Equal(ShadowQuality.All, QualitySettings.Shadows);
        Assert.True(RenderPipeline.IsActive(RenderPipeline.ScreenSpaceAmbientOcclusion));
        Assert.Equal((LightShadows.None, 1), (light.Shadows, QualitySettings.ShadowCascades));
        Assert.False(off.GetCurrentState());
    }

    [Fact]
    public void The_silhouette_is_on_until_chosen_off_and_without_a_target_only_the_off_asset_counts_as_current()
    {
        var on = Asset<SilhouetteSetting>("on");
        var off = Asset<SilhouetteSetting>("off", s => s.silhouetteOn = false);
        // With no target in the scene the state reads as off, which is what makes the off asset
        // current.
        Assert.True(off.GetCurrentState());
        Assert.False(on.GetCurrentState());

        var target = SceneManager.ActiveScene.Create("silhouette").AddComponent<SilhouetteSettingTarget>();
        target.Object.SetActive(false);
        Done(Manager(on, off).Initialize());
        Assert.False(target.GetState()); // an inactive target is never found

        target.Object.SetActive(true);
        off.Set();
        Host.Step();
        Assert.False(target.GetState());
        // Both assets load again with the choice stored. Were the on asset to apply as it does
        // with nothing stored, the target would be on afterwards.
        Done(Manager(on, off).Initialize());
        Host.Step();
        Assert.False(target.GetState());
        Assert.True(off.GetCurrentState());
    }

    [Fact]
    public void A_missing_occlusion_pass_is_logged_and_never_current_and_a_choice_page_reads_its_assets()
    {
        ExpectError("could not find ambient oclussion render feature");
        // Without renderer data there is no pass to be found, which leads to the expected error
        // and to a state of false instead of an exception.
        var missing = Asset<SetAmbientOcclusionSetting>("ao", s => s.rendererData = []);
        Assert.False(missing.GetCurrentState());
        var obj = SceneManager.ActiveScene.Create("mark");
        var mark = obj.AddComponent<IfSettingIsActive>();
        // No setting is assigned yet, and that answers false.
        Assert.False(mark.GetConditionalState());
        // Built from the frame rate in force, so the asset is current without having been applied.
        mark.settingToCheck = Asset<SetFPSSetting>("fps", s => s.setToFPS = Application.TargetFrameRate);
        Assert.True(mark.GetConditionalState());
    }
}
