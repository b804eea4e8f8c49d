using Vantorelle.App.Look;
using Vantorelle.Engine.Scenes;
using Vantorelle.Features.Settings;
using Vantorelle.Framework.Settings;

namespace Vantorelle.App;

/// <summary>Every offered value of every user setting, one asset each, in the order the settings manager loads them.</summary>
public static class AppSettings
{
    /// <summary>Interface factors with the keys of their names: a larger factor gives a smaller interface.</summary>
    public static readonly (float factor, string key)[] InterfaceSizes =
    [
        (1.2f, "uiSizeCompact"), (1f, "uiSizeStandard"), (0.85f, "uiSizeLarge"), (0.7f, "uiSizeExtraLarge"),
    ];

    public static readonly int[] AntiAliasing = [1, 2, 4, 8];
    public static readonly int[] FrameRates = [30, 60, 120];

    /// <summary>Orbit speeds in degrees per centimetre of pointer travel, with the keys of their names.</summary>
    public static readonly (int speed, string key)[] TurningSpeeds = [(10, "speedSlow"), (20, "speedNormal"), (35, "speedFast")];

    public static List<Setting?> Build()
    {
        var all = new List<Setting?>();
        T Add<T>(string name, bool isDefault, Action<T> fill) where T : Setting, new()
        {
            var setting = DataAsset.Create<T>(name);
            setting.isDefaultSetting = isDefault;
            fill(setting);
            all.Add(setting);
            return setting;
        }

        // Language and theme come first: the loading text of every later setting is read in the chosen language.
        foreach (var language in AppCatalogue.Languages)
            Add<SetLanguageSetting>("language " + language, language == AppCatalogue.DefaultLanguage, s => s.languageToLoad = language);
        foreach (var theme in Palette.ThemeNames)
            Add<SetColorThemeSetting>("theme " + theme, theme == Palette.DarkTheme, s => s.colorThemeToLoad = theme);
        foreach (var (factor, key) in InterfaceSizes)
            Add<SetUISizeSetting>("interface " + key, factor == 1f, s => s.UISizeMultiplier = factor);
        // On a low-end computer (a software renderer among them) the picture starts without multisampling and
        // without occlusion, each of which costs about as much as the body itself there; faster ones start with both.
        foreach (var samples in AntiAliasing)
            Add<SetAntiAliasingSetting>("anti-aliasing " + samples, samples == 4, s =>
            {
                s.setToAliasing = samples;
                DesktopDefault(s, low: samples == 1, better: samples == 4);
            });
        foreach (var on in new[] { true, false })
            Add<SetAmbientOcclusionSetting>("ambient occlusion " + (on ? "on" : "off"), on, s =>
            {
                s.enable = on;
                DesktopDefault(s, low: !on, better: on);
            });
        // The light's shadows: none, hard, soft.
        for (var kind = 0; kind <= 2; kind++)
        {
            var k = kind;
            Add<SetShadowSettingRenderPipeline>("light shadows " + k, k == 2, s =>
            {
                s.lightShadows = k;
                s.lightShadowResolution = 2;
            });
        }
        // The detail of the shadow map for every light; this kind has no default.
        for (var resolution = 0; resolution <= 2; resolution++)
        {
            var r = resolution;
            Add<SetShadowSetting>("shadow detail " + r, false, s =>
            {
                s.shadowQuality = 2;
                s.shadowResolution = r;
            });
        }
        for (var limit = 0; limit <= 2; limit++)
        {
            var l = limit;
            Add<TextureQualitySetting>("texture detail " + l, l == 0, s => s.globalTextureMipmapLimit = l);
        }
        foreach (var fps in FrameRates)
            Add<SetFPSSetting>("frame rate " + fps, fps == 60, s => s.setToFPS = fps);
        foreach (var on in new[] { true, false })
            Add<SilhouetteSetting>("silhouette " + (on ? "on" : "off"), on, s => s.silhouetteOn = on);
        foreach (var (speed, key) in TurningSpeeds)
            Add<CameraRotationSpeedSetting>("turning " + key, speed == 20, s => s.rotationSpeed = speed);
        // Wheel forward zooms in by default.
        foreach (var reverse in new[] { true, false })
            Add<ScrolldirectionSetting>("wheel " + (reverse ? "zooms in" : "zooms out"), reverse, s => s.reverseZoomScroll = reverse);
        // One switch: each use turns recording of camera moves on or off.
        Add<SetCamNavigationUndosSetting>("camera history", false, _ => { });
        return all;
    }

    /// <summary>Makes a value the desktop default by hardware class: <paramref name="low"/> for low-end computers, <paramref name="better"/> for the others.</summary>
    private static void DesktopDefault(Setting setting, bool low, bool better)
    {
        setting.overrideOnDesktop = true;
        setting.desktopPerformanceRequirements = new Setting.HardwareRequirement
        {
            lowEndHardware = low,
            mediumEndHardware = better,
            highEndHardware = better,
        };
    }
}
