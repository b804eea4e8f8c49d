/*
 * Checks how a colour theme reaches the screen. A theme pairs shared colour assets with its own
 * colours; setting it on the manager writes those colours into the assets and raises a static
 * event, and enabled binders copy their asset's colour to the component beside them. The
 * constructor builds two assets, three themes and the catalogue through which the manager's static
 * instance is found. The tests then switch themes and read the colours of components, assets and
 * logs.
 */
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Managers;
using Vantorelle.Framework.Themes;
using Vantorelle.Framework.Values;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Framework.Tests.Toolkit;

public class ThemeTests : EngineTest
{
    private static readonly Color DarkText = new(0.93f, 0.94f, 0.96f);
    private static readonly Color DarkStage = new(0.08f, 0.09f, 0.11f);
    private static readonly Color LightText = new(0.1f, 0.1f, 0.1f);
    private static readonly Color LightStage = new(0.95f, 0.95f, 0.95f);

    private readonly ColorScrptobj _text;
    private readonly ColorScrptobj _stage;
    private readonly UIColorManager _manager;
    private readonly UIColorTheme _dark;
    private readonly UIColorTheme _light;

    /// <summary>
    /// The two assets must exist before Theme runs, because its entries refer to them. The third
    /// theme repeats the first one's name in red, so a lookup by name that took the last match
    /// would show up as red.
    /// </summary>
    public ThemeTests()
    {
        _text = DataAsset.Create<ColorScrptobj>("text");
        _stage = DataAsset.Create<ColorScrptobj>("stage");
        _manager = DataAsset.Create<UIColorManager>("colours");
        _manager.uiColors = [new UIColor("text", _text), new UIColor("image", _stage)];
        _dark = Theme("dark theme", DarkText, DarkStage);
        _light = Theme("Light", LightText, LightStage);
        _manager.themes = [_dark, _light, Theme("dark theme", Color.Red, Color.Red)];
        var catalogue = DataAsset.Create<SingletonScriptableObjectsCatelogue>();
        catalogue.singletonScriptableObjects = [_manager];
        Resources.Register(SingletonScriptableObjectsCatelogue.ResourceName, () => catalogue);
    }

    /// <summary>
    /// Creates a theme whose entries point at the shared assets but carry their own colours. It is
    /// not added to the manager; the caller does that where needed.
    /// </summary>
    private UIColorTheme Theme(string name, Color text, Color stage)
    {
        var theme = DataAsset.Create<UIColorTheme>(name);
        theme.themeUIColors = [new UIColor("text", _text) { color = text }, new UIColor("image", _stage) { color = stage }];
        return theme;
    }

    /// <summary>
    /// Adds the target before its binder, which colours a component on its own object. Without a
    /// given object the binder is already in the scene when its asset is assigned; a detached one
    /// lets the asset be set first.
    /// </summary>
    private T Bound<T, TBinder>(ColorScrptobj colour, SceneObject? on = null) where T : Component, new() where TBinder : UIColorBinder, new()
    {
        var obj = on ?? SceneManager.ActiveScene.Create(typeof(T).Name);
        var target = obj.AddComponent<T>();
        obj.AddComponent<TBinder>().uiColor = colour;
        return target;
    }

    [Fact]
    public void A_theme_switch_recolours_bound_images_labels_and_the_camera_background_within_the_call()
    {
        SceneManager.ActiveScene.Create("ui").AddComponent<Canvas>();
        var image = Bound<Image, UIImageColorBinder>(_stage);
        var label = Bound<Label, UITextColorBinder>(_text);
        var rich = Bound<RichLabel, UIRichTextColorBinder>(_text);
        var camera = Bound<Camera, UICameraBackgroundBinder>(_stage);
        // Index 1 makes the holder read the shared asset, so it follows the theme without a
        // binder.
        var holder = new ColorValue { index = 1, scrptObj = _stage };
        var notified = 0;
        UIColorManager.OnThemeChange += () => notified++;
        // As a release build runs: the line that names the theme is written in every build.
        Services.IsDebugBuild = false;

        Assert.Equal(Color.White, image.Color); // the shared assets start white
        UIColorManager.Instance!.SetTheme("dark theme");
        Assert.Equal((DarkStage, DarkText, DarkText, Linear(DarkStage)), (image.Color, label.Color, rich.Color, camera.BackgroundColor));
        Assert.Equal(DarkStage, holder.value);
        Assert.Same(_dark, _manager.currentTheme); // the first of two themes of that name
        Assert.True(_manager.IsInitialized);

        _manager.SetTheme("Light");
        Assert.Equal((LightStage, LightText, LightText, Linear(LightStage)), (image.Color, label.Color, rich.Color, camera.BackgroundColor));
        Assert.Equal(2, notified);
        Assert.Contains(Logged, e => e.Message == "set theme: Light");
    }

    [Fact]
    public void The_current_theme_is_not_set_twice_and_names_are_compared_exactly()
    {
        _manager.SetTheme(_dark);
        var notified = 0;
        UIColorManager.OnThemeChange += () => notified++;
        // Serves as a marker: setting the theme again for real would overwrite green with the
        // theme's text colour.
        _text.color = Color.Green;

        _manager.SetTheme("dark theme");
        Assert.Contains(Logged, e => e.Message == "already set this theme, dont set twice");
        Assert.Equal(Color.Green, _text.color);

        ExpectError("failed to load theme by name, could not find");
        // Differs from "Light" in case alone, so the lookup fails and logs the expected error.
        // Neither this call nor the null one may notify or replace the current theme.
        _manager.SetTheme("light");
        _manager.SetTheme((UIColorTheme?)null);
        Assert.Equal(0, notified);
        Assert.Same(_dark, _manager.currentTheme);
    }

    [Fact]
    public void A_binder_enabled_later_shows_the_current_colour_and_a_disabled_one_is_left_alone()
    {
        var early = Bound<Image, UIImageColorBinder>(_stage);
        var binder = early.GetComponent<UIImageColorBinder>()!;
        binder.Enabled = false;
        _manager.SetTheme(_dark);
        Assert.Equal(Color.White, early.Color);

        var hidden = new SceneObject("late");
        var late = Bound<Image, UIImageColorBinder>(_stage, hidden);
        SceneManager.ActiveScene.Add(hidden);
        Assert.Equal(DarkStage, late.Color);
        // The theme was set while this binder was disabled and no switch follows, so the new
        // colour must come from the asset on enabling, not from the event.
        binder.Enabled = true;
        Assert.Equal(DarkStage, early.Color);

        // Without an asset, or without the component it colours, a binder applies nothing.
        SceneManager.ActiveScene.Create("bare").AddComponent<UITextColorBinder>().uiColor = _text;
        // The opposite case to the bare object: a label and a binder, but no asset. The switch
        // below must pass over both without failing.
        var unbound = SceneManager.ActiveScene.Create("unbound");
        var label = unbound.AddComponent<Label>();
        unbound.AddComponent<UITextColorBinder>();
        _manager.SetTheme(_light);
        Assert.Equal(Color.White, label.Color);
        Assert.Equal(LightStage, late.Color);
    }

    [Fact]
    public async Task Initialize_clears_the_theme_and_setup_aligns_a_theme_with_the_shared_colours()
    {
        _manager.SetTheme(_dark);
        await _manager.Initialize();
        Assert.Null(_manager.currentTheme);
        Assert.True(_manager.IsInitialized); // only the first set theme marks it; DeInitialize clears it
        _manager.DeInitialize();
        Assert.False(_manager.IsInitialized);

        var accent = DataAsset.Create<ColorScrptobj>("accent");
        var orphan = DataAsset.Create<ColorScrptobj>("orphan");
        // Setup matches entries by asset, not by category. The _text entry therefore keeps its
        // colour but moves to "image", accent is added in white, and the entries for _stage and
        // orphan and the null one are dropped.
        _manager.uiColors = [new UIColor("image", _text), new UIColor("image", accent)];
        var theme = Theme("t", DarkText, DarkStage);
        theme.themeUIColors.Add(new UIColor("text", orphan));
        theme.themeUIColors.Add(null!);
        theme.Setup();
        Assert.Equal(["image:text", "image:accent"], theme.themeUIColors.Select(e => e.category + ":" + e.colorSO!.Name));
        Assert.Equal(DarkText, theme.themeUIColors[0].color); // kept
        Assert.Equal(Color.White, theme.themeUIColors[1].color);
        Assert.Equal(["image", "image", "text"], new[] { new UIImageColorBinder().GetEditorPickCategory(), new UICameraBackgroundBinder().GetEditorPickCategory(), new UIRichTextColorBinder().GetEditorPickCategory() });
    }

    // A camera clears with linear colour: the theme's colour as seen on screen, decoded.
    private static Color Linear(Color c)
    {
        // Decodes one sRGB channel: a straight line near black and a power curve above it. For
        // example 0.08 becomes (0.135 / 1.055) to the power 2.4, about 0.0072. Alpha is not
        // encoded, so it passes through unchanged.
        static float F(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return new Color(F(c.R), F(c.G), F(c.B), c.A);
    }
}
