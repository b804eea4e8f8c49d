using Vantorelle.App.Look;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Text;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Selections;
using Vantorelle.Framework.Localization;
using Xunit;
using Xunit.Abstractions;

namespace Vantorelle.App.Tests;

/// <summary>Every card of the rail, with a part selected, in every language and at the smallest window: no shown text is cut off.</summary>
public sealed class TextFitTests(ITestOutputHelper output) : MainSceneTest
{
    private static readonly string[] Languages = ["English(en)", "German(de)", "French(fr)", "Spanish(es)", "Russian(ru)", "Japanese(ja)"];
    private static readonly string[] Entries = ["railSystems", "railRegions", "railSearch", "railQuiz", "railSaved", "railDraw", "railAccount", "railSettings", "railMore"];

    private static IEnumerable<string> CutOff()
    {
        foreach (var label in EngineObject.FindAll<Label>())
        {
            if (!label.IsActiveAndEnabled || label.Text.Length == 0) continue;
            if (label.IsTruncated) yield return $"\"{label.Text}\" ({label.Name}) is cut off at {label.FontSize} in {label.Rect.Size.X:0}, needs {label.PreferredWidth:0}";
            else if (!label.Wrap && label.PreferredWidth > label.Rect.Size.X + 1)
                yield return $"\"{label.Text}\" ({label.Name}) needs {label.PreferredWidth:0} of {label.Rect.Size.X:0}";
        }
    }

    /// <summary>The options bar and the hint over it lie inside the view beside the open card and panel, and apart.</summary>
    private static List<string> TabTitles() =>
        [.. EngineObject.FindAll<LabelBase>().Where(l => l.Name == "Tab title" && l.IsActiveAndEnabled).Select(l => l.Text)];

    private static IEnumerable<string> Bars()
    {
        RectTransform? Named(string name) => EngineObject.FindAll<RectTransform>().SingleOrDefault(t => t.Object.Name == name);
        // Without a selection (a card took the panel's place) there is no options bar to place.
        if (Named("Options bar area") is not { } area || Named("Options bar") is not { } options) yield break;
        var room = area.WorldRect;
        var bar = options.WorldRect;
        if (bar.XMin < room.XMin - 0.5f || bar.XMax > room.XMax + 0.5f) yield return $"the options bar ({bar.XMin:0} to {bar.XMax:0}) runs out of its view ({room.XMin:0} to {room.XMax:0})";
        if (EngineObject.FindAll<RectTransform>().FirstOrDefault(t => t.Object.Name == "Intro hint" && t.Object.ActiveInHierarchy) is { } hint)
        {
            var h = hint.WorldRect;
            if (h.XMin < room.XMin - 0.5f || h.XMax > room.XMax + 0.5f) yield return $"the hint ({h.XMin:0} to {h.XMax:0}) runs out of its view ({room.XMin:0} to {room.XMax:0})";
            if (h.YMin < bar.YMax) yield return "the hint lies over the options bar";
        }
    }

    /// <summary>
    /// At the smallest window each card takes the panel's place; at the other size a card and the panel both stay,
    /// narrowed nearly to their narrowest.
    /// </summary>
    [Theory]
    [InlineData(1024, 640, false)]
    [InlineData(1440, 900, true)]
    public void No_shown_text_is_cut_off_on_any_card_in_any_language(int width, int height, bool besideThePanel)
    {
        var host = Start();
        host.Resize(width, height);
        Assert.True(host.WaitFor(() => SelectionManager.Instance is { IsInitialized: true }, 60), "The body did not come in.");
        var biceps = EngineObject.FindAll<SelectionObject>(includeInactive: true).First(p => p.uniqueID == "biceps_brachii_L_");
        var faults = new List<string>();
        foreach (var language in Languages)
        {
            // In a window this small a card and the panel do not fit beside the body together: each card opened
            // below takes the panel's place, so the part is chosen again for every language.
            SelectionManager.Instance!.Select(biceps);
            host.Frames(10);
            var before = language == LocalizationManager.Instance!.currentLanguage ? [] : TabTitles();
            var load = LocalizationManager.Instance!.LoadLanguage(language);
            Assert.True(host.WaitFor(() => load.IsCompleted), "The language did not load.");
            // The part's text tabs come again in the new language: measured before, they would be the last language's.
            Assert.True(host.WaitFor(() => TabTitles() is { Count: > 0 } now && now.All(t => t.Length > 0) && !now.Intersect(before).Any()),
                language + ": the text tabs did not come.");
            host.Frames(10);
            faults.AddRange(CutOff().Select(f => $"{language}, bars: {f}"));
            faults.AddRange(Bars().Select(f => $"{language}, bars: {f}"));
            foreach (var entry in Entries)
            {
                var toggle = EngineObject.FindAll<Toggle>().Single(t => t.Name == entry);
                toggle.IsOn = true;
                host.Frames(10);
                if (besideThePanel && EngineObject.FindAll<RectTransform>().Single(t => t.Object.Name == "Card area") is var area
                    && !(area.Size.X < Sizes.CardWidth + 2 * Sizes.Margin && Node("Information panel").ActiveSelf))
                    faults.Add($"{language}, {entry}: the card ({area.Size.X:0} wide) is not narrowed beside the panel");
                faults.AddRange(CutOff().Select(f => $"{language}, {entry}: {f}"));
                faults.AddRange(Bars().Select(f => $"{language}, {entry}: {f}"));
                toggle.IsOn = false;
                host.Frames(3);
            }
        }
        // The found names, the longest among them too, show whole (searched in English, whose names every body has).
        var english = LocalizationManager.Instance!.LoadLanguage(Languages[0]);
        Assert.True(host.WaitFor(() => english.IsCompleted), "The language did not load.");
        host.Frames(10);
        var search = EngineObject.FindAll<Toggle>().Single(t => t.Name == "railSearch");
        search.IsOn = true;
        host.Frames(5);
        EngineObject.FindAll<RichInputField>().Single(f => f.Name == "Search field").Text = "ligament";
        host.Frames(20);
        Assert.True(host.WaitFor(() => EngineObject.FindAll<RichLabel>().Any(l => l.Name == "Found name" && l.IsActiveAndEnabled && l.DisplayText.Contains("ligament", StringComparison.OrdinalIgnoreCase))),
            "Nothing was found.");
        faults.AddRange(EngineObject.FindAll<RichLabel>().Where(l => l.Name == "Found name" && l.IsActiveAndEnabled && l.IsTruncated)
            .Select(l => $"found name \"{l.DisplayText}\" is cut off at {l.FontSize}"));
        foreach (var f in faults.Distinct()) output.WriteLine(f);
        Assert.Empty(faults.Distinct());
    }
}
