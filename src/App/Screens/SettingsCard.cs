/*
 * Turns one mixed list of settings into a card with a titled section per setting type. Build
 * filters the list by type and describes each match as an option, Section lays the options out in
 * rows, and Chip gives each option a button that applies it and a condition that marks it. The
 * list thus decides which chips exist and their order, while the texts are chosen here from the
 * setting's value. All chips share one event list, which has to exist before the first section is
 * built.
 */
using Vantorelle.App.Look;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Events;
using Vantorelle.Features.Settings;
using Vantorelle.Framework.Settings;
using Vantorelle.Framework.Setters;

namespace Vantorelle.App.Screens;

/// <summary>
/// The settings card: language, theme, interface size and every rendering setting. Each value is a chip that applies
/// and stores its setting, marked while it is the current value; the marks are asked again when the card opens and
/// after every change of a setting.
/// </summary>
public static class SettingsCard
{
    public static (Image card, Button close) Build(Transform parent, IReadOnlyList<Setting?> settings)
    {
        var (card, body, close) = Ui.Card(parent, "Settings card", "settingsTitle");

        // Built first so that the chips can listen to it, moved last so that it fires once they listen.
        var refresh = Ui.Node(card.Transform, "Refresh marks");
        var marks = refresh.AddComponent<EventList>();
        var onOpen = new SceneObject("On open", refresh.Transform).AddComponent<OnEnableEvent>();
        marks.events = [onOpen, refresh.AddComponent<OnSettingsChangedEvent>()];

        // OfType passes over null entries as well as other types, so the nullable list needs no
        // check of its own.
        var languages = settings.OfType<SetLanguageSetting>().ToList();
        Section(body, "settingLanguage", 2, languages.Select(s => Option(s, null, OwnName(s.languageToLoad))), marks);
        Section(body, "settingTheme", 3, settings.OfType<SetColorThemeSetting>().Select(s => Option(s, "theme_" + s.colorThemeToLoad, null)), marks);
        // The label is found by an exact match of the factor. First throws when no entry of
        // InterfaceSizes has it, so a new size setting needs its entry there too.
        Section(body, "settingInterfaceSize", 2, settings.OfType<SetUISizeSetting>().Select(s =>
            Option(s, AppSettings.InterfaceSizes.First(i => i.factor == s.UISizeMultiplier).key, null)), marks);
        // A value of 1 reads as off; any other is shown as a number, so 4 becomes "4×".
        Section(body, "settingAntiAliasing", 2, settings.OfType<SetAntiAliasingSetting>().Select(s =>
            s.setToAliasing == 1 ? Option(s, "settingOff", null) : Option(s, null, s.setToAliasing + "×")), marks);
        Section(body, "settingAmbientOcclusion", 2, settings.OfType<SetAmbientOcclusionSetting>().Select(s =>
            Option(s, s.enable ? "settingOn" : "settingOff", null)), marks);
        Section(body, "settingShadows", 3, settings.OfType<SetShadowSettingRenderPipeline>().Select(s =>
            Option(s, s.lightShadows switch { 0 => "settingOff", 1 => "shadowsHard", _ => "shadowsSoft" }, null)), marks);
        Section(body, "settingShadowDetail", 3, settings.OfType<SetShadowSetting>().Select(s =>
            Option(s, s.shadowResolution switch { 0 => "detailLow", 1 => "detailMedium", _ => "detailHigh" }, null)), marks);
        // The scale runs against the one for shadows: a higher mipmap limit means coarser
        // textures, so 0 is full detail and everything from 2 up reads as a quarter.
        Section(body, "settingTextureDetail", 3, settings.OfType<TextureQualitySetting>().Select(s =>
            Option(s, s.globalTextureMipmapLimit switch { 0 => "textureFull", 1 => "textureHalf", _ => "textureQuarter" }, null)), marks);
        Section(body, "settingFrameRate", 3, settings.OfType<SetFPSSetting>().Select(s => Option(s, null, s.setToFPS.ToString())), marks);
        Section(body, "settingSilhouette", 2, settings.OfType<SilhouetteSetting>().Select(s =>
            Option(s, s.silhouetteOn ? "settingOn" : "settingOff", null)), marks);
        // As with the interface size, a speed that is missing from TurningSpeeds makes First throw
        // while the card is being built.
        Section(body, "settingCameraSpeed", 3, settings.OfType<CameraRotationSpeedSetting>().Select(s =>
            Option(s, AppSettings.TurningSpeeds.First(t => t.speed == s.rotationSpeed).key, null)), marks);
        Section(body, "settingScrollDirection", 2, settings.OfType<ScrolldirectionSetting>().Select(s =>
            Option(s, s.reverseZoomScroll ? "scrollZoomIn" : "scrollZoomOut", null)), marks);
        // The label does not depend on the setting's value, so two such settings in the list would
        // give two chips with the same text.
        Section(body, "settingCameraUndo", 1, settings.OfType<SetCamNavigationUndosSetting>().Select(s => Option(s, "cameraUndoOn", null)), marks);

        // The console is for developers and recordings: a release build offers it only when started for them.
        if (Services.OffersDeveloperTools) DeveloperTools.Entry(body);
        refresh.Transform.SetAsLastSibling();
        return (card, close);
    }

    private static string OwnName(string language)
    {
        // Languages and OwnNames are read by the same index, so they must keep the same order. A
        // language that is not listed shows its code.
        var index = Array.IndexOf(AppCatalogue.Languages, language);
        return index >= 0 ? AppCatalogue.OwnNames[index] : language;
    }

    /// <summary>
    /// Callers fill either key, for a text that is looked up, or literal, for one shown as it is,
    /// and leave the other null.
    /// </summary>
    private readonly record struct OptionSpec(Setting setting, string? key, string? literal);

    private static OptionSpec Option(Setting setting, string? key, string? literal) => new(setting, key, literal);

    private static void Section(Transform body, string titleKey, int columns, IEnumerable<OptionSpec> options, EventList marks)
    {
        var section = Ui.Column(body, titleKey + " section", 2 * Sizes.Step);
        Ui.SectionTitle(section.Transform, titleKey).Object.Size(-1, 20);
        // Runs the lazy query once; the label lookups above happen here, after the section's title
        // has been made.
        var list = options.ToList();
        // Five options in three columns give rows starting at 0 and 3, the second with two chips
        // and one gap. No options give a title without rows, and columns must be at least 1 or the
        // loop would not advance.
        for (var start = 0; start < list.Count; start += columns)
        {
            var row = Ui.Row(section.Transform, titleKey + " row", 2 * Sizes.Step);
            row.Size(-1, Sizes.Control);
            for (var i = start; i < start + columns; i++)
            {
                if (i < list.Count) Chip(row.Transform, list[i], marks);
                // A short last row keeps the columns of the rows above it.
                else Ui.Node(row.Transform, "Gap").Grow();
            }
        }
        Ui.Node(section.Transform, "Space").Size(-1, Sizes.Step);
    }

    private static void Chip(Transform row, OptionSpec option, EventList marks)
    {
        var (button, mark) = Ui.Chip(row, option.setting.Name, option.key, option.literal);
        var obj = button.Object;
        var apply = obj.AddComponent<SetAndSaveSetting>();
        apply.setting = option.setting;
        button.onClick.AddAuthored(apply.SetAndSave);

        // The condition must watch the same setting that the click applies. The click itself
        // leaves the mark alone: MarkWhile ties it to this condition and the shared events.
        var active = obj.AddComponent<IfSettingIsActive>();
        active.settingToCheck = option.setting;
        Ui.MarkWhile(button, mark, active, marks);
    }
}
