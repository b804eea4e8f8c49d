using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Themes;
using Vantorelle.Framework.Values;

namespace Vantorelle.App.Look;

/// <summary>What a colour is for; every colour on screen is one of these, bound to its shared asset.</summary>
public enum Role
{
    Stage,
    Rail,
    Card,
    Control,
    Text,
    Quiet,
    Accent,
    OnAccent,
    /// <summary>Laid over a control while the pointer is on it or presses it.</summary>
    Hover,
    /// <summary>Dims what lies behind a dialog.</summary>
    Scrim,
}

/// <summary>The shared colour of each role and the three themes that fill them.</summary>
public static class Palette
{
    public const string DarkTheme = "dark";
    public const string LightTheme = "light";
    public const string BlueTheme = "blue";

    /// <summary>The themes' names, as the colour manager and the theme setting know them.</summary>
    public static readonly string[] ThemeNames = [DarkTheme, LightTheme, BlueTheme];

    // Per role: dark, light, blue. Text and quiet text keep 4.5:1 on card and control in each theme.
    private static readonly string[][] Hex =
    [
        ["#15171C", "#E9EDF2", "#0E1A2B"], // stage
        ["#1A1D23", "#F4F6F9", "#12203A"], // rail
        ["#20242C", "#FFFFFF", "#172A45"], // card
        ["#2C313B", "#E2E7EE", "#213A5C"], // control
        ["#ECEFF4", "#1A1F27", "#EAF1FB"], // text
        ["#9AA3B2", "#566070", "#A3B6CF"], // quiet
        ["#3CC8C0", "#0B7F79", "#5AAEFF"], // accent
        ["#0B1F1E", "#FFFFFF", "#061426"], // on accent
        ["#FFFFFF1F", "#0000001A", "#FFFFFF24"], // hover
        ["#000000A6", "#1A1F2773", "#000000A6"], // scrim
    ];

    private static ColorScrptobj[]? _roles;
    private static UIColorTheme[]? _themes;

    static Palette() => EngineStatics.Register(() =>
    {
        _roles = null;
        _themes = null;
    });

    /// <summary>The shared asset of a role; it starts with the dark theme's colour.</summary>
    public static ColorScrptobj Of(Role role) => Roles()[(int)role];

    /// <summary>The colour that a theme gives a role.</summary>
    public static Color In(string theme, Role role) => Parse(Hex[(int)role][Math.Max(0, Array.IndexOf(ThemeNames, theme))]);

    public static IReadOnlyList<UIColorTheme> Themes()
    {
        if (_themes is not null) return _themes;
        var roles = Roles();
        _themes = [.. ThemeNames.Select(name =>
        {
            var theme = DataAsset.Create<UIColorTheme>(name);
            theme.themeUIColors = [.. Enum.GetValues<Role>().Select(r => new UIColor(Category(r), roles[(int)r]) { color = In(name, r) })];
            return theme;
        })];
        return _themes;
    }

    /// <summary>The colour manager's list of shared colours with their categories.</summary>
    public static List<UIColor> Entries() => [.. Enum.GetValues<Role>().Select(r => new UIColor(Category(r), Of(r)))];

    private static string Category(Role role) => role is Role.Text or Role.Quiet or Role.OnAccent ? "text" : "image";

    private static ColorScrptobj[] Roles()
    {
        if (_roles is not null) return _roles;
        _roles = [.. Enum.GetValues<Role>().Select(r =>
        {
            var asset = DataAsset.Create<ColorScrptobj>("colour " + r.ToString().ToLowerInvariant());
            asset.color = In(DarkTheme, r);
            return asset;
        })];
        return _roles;
    }

    private static Color Parse(string html) => Colors.TryParseHtml(html, out var c) ? c : Color.Magenta;
}
