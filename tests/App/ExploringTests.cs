using System.Numerics;
using Vantorelle.App.Scenes;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Navigation;
using Vantorelle.Features.Selections;
using Vantorelle.Framework.Localization;

using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.App.Tests;

/// <summary>
/// The body in the main scene, headless, over the content that the build made: selecting, the camera, the cards.
/// The shipped content holds the atlas's body when the build found the atlas; <see cref="BuiltInBodyExploringTests"/>
/// runs the same journey on the built-in body.
/// </summary>
public class ExploringTests : MainSceneTest
{
    [Fact]
    public void The_application_opens_on_the_whole_skeleton_and_a_click_selects_the_part_under_the_pointer()
    {
        var host = StartWithBody();
        var parts = EngineObject.FindAll<SelectionObject>(includeInactive: true);
        Assert.True(parts.Count >= 600);
        Assert.All(parts, p => Assert.Equal(p.selectionCategories[0].uniqueID == "skeletal", p.Object.ActiveInHierarchy));
        var camera = CamNavigation.Instance!.cam!;
        foreach (var probe in new[] { new Vector3(0, 172, 0), new Vector3(0, 1, 0) })
        {
            var s = camera.WorldToScreenPoint(probe);
            Assert.InRange(s.Y, 0, Screen.Height);
        }

        var femur = Part("femur_L_");
        var pointer = new PointerDriver(host);
        pointer.Click(OnScreen(femur));
        host.Frames(5);
        Assert.Same(femur, SelectionManager.Instance!.GetSingleSelection());
        Assert.Equal("Femur (L)", Shown("Selected name").Text);
        Assert.Equal("Femur (L)", Shown("Selected latin").Text);
        // The information panel reads the part's article from the shipped content.
        var article = File.ReadAllText(Path.Combine(ContentFolder, "articles", "en", "femur.txt")).Trim();
        Assert.True(host.WaitFor(() => EngineObject.FindAll<Vantorelle.Engine.UI.Label>()
            .Any(l => l.Name == "Article text" && l.IsActiveAndEnabled && l.Text.Trim() == article)), "The article did not show.");

        // A double click flies to the part: the pivot goes to the part's view and the camera comes closer.
        var navigation = CamNavigation.Instance!;
        var before = navigation.targetDistance;
        var at = OnScreen(femur);
        host.MouseMove(at);
        host.MouseDown(at); host.Step(1 / 60.0); host.MouseUp(at); host.Step(1 / 60.0);
        host.MouseDown(at); host.Step(1 / 60.0); host.MouseUp(at); host.Step(1 / 60.0);
        host.Frames(90);
        Assert.True(Vector3.Distance(navigation.targetPosition, femur.camNavigationData.Position) < 0.5f, "the pivot did not fly to the part");
        Assert.True(navigation.targetDistance < before, "the camera did not come closer");

        // A drag on empty space (left of the body: the panel covers the right) orbits, the wheel zooms.
        var yaw = navigation.targetRotation.Y;
        pointer.Drag(new Vector2(330, 450), new Vector2(180, 450));
        host.Frames(30);
        Assert.NotEqual(yaw, navigation.targetRotation.Y);
        var distance = navigation.targetDistance;
        pointer.Scroll(new Vector2(330, 450), -3);
        host.Frames(30);
        Assert.NotEqual(distance, navigation.targetDistance);
        Assert.Empty(_errors);
    }

    [Fact]
    public void Isolating_shows_only_the_part_and_flies_to_it_and_leaving_brings_everything_back()
    {
        var host = StartWithBody();
        var pointer = new PointerDriver(host);
        var humerus = Part("humerus_R_");
        // On either body the right humerus lies on the body's right: x < 0, the body's left being +x.
        Assert.True(humerus.objRenderer!.Bounds.Center.X < -10, "the right humerus is not on the body's right");
        Assert.True(Part("humerus_L_").objRenderer!.Bounds.Center.X > 10, "the left humerus is not on the body's left");
        pointer.Click(OnScreen(humerus));
        host.Frames(5);
        Assert.Same(humerus, SelectionManager.Instance!.GetSingleSelection());
        var shown = EngineObject.FindAll<SelectionObject>(includeInactive: true).Where(p => p.Object.ActiveInHierarchy).ToList();

        pointer.Click("Isolate");
        host.Frames(90);
        Assert.True(SelectionManager.Instance!.isolationModeActive);
        var visible = EngineObject.FindAll<SelectionObject>(includeInactive: true).Where(p => p.Object.ActiveInHierarchy).ToList();
        Assert.Contains(humerus, visible);
        Assert.True(visible.Count < 10, visible.Count + " parts stay in view");
        var navigation = CamNavigation.Instance!;
        Assert.True(Vector3.Distance(navigation.targetPosition, humerus.camNavigationData.Position) < 0.5f, "the camera did not fly to the part");

        pointer.Click("Isolate");
        host.Frames(90);
        Assert.False(SelectionManager.Instance!.isolationModeActive);
        var back = EngineObject.FindAll<SelectionObject>(includeInactive: true).Where(p => p.Object.ActiveInHierarchy).ToList();
        Assert.Equal(shown.Count, back.Count);

        // Dissecting keeps the bar up after the part is let go, with nothing left to isolate.
        pointer.Click("Dissect");
        SelectionManager.Instance!.DeselectCurrentSelection();
        host.Frames(5);
        Assert.NotNull(SelectionManager.Instance.persistantSelectionOption);
        var needAPart = EngineObject.FindAll<Button>().Where(b => b.Name is "optionIsolate" or "optionFade" or "optionHide" or "optionHideOthers").ToList();
        Assert.Equal(4, needAPart.Count);
        Assert.All(needAPart, b => Assert.False(b.Interactable, b.Name));
        foreach (var option in needAPart) pointer.Click(PointerDriver.CentreOf((RectTransform)option.Transform));
        host.Frames(5);
        Assert.False(SelectionManager.Instance.isolationModeActive);
        Assert.True(EngineObject.FindAll<Button>().Single(b => b.Name == "optionDissect").Interactable);
        Assert.Empty(_errors);
    }

    [Fact]
    public void The_outline_shows_around_the_body_but_not_over_an_isolated_part_or_what_hide_others_leaves()
    {
        var host = StartWithBody();
        var pointer = new PointerDriver(host);
        var outline = EngineObject.FindAll<MeshRenderer>(includeInactive: true).Single(r => r.Object.Name == "body_outline").Object;
        host.Frames(2);
        Assert.True(outline.ActiveInHierarchy, "the outline is not shown around the skeleton");
        var femur = Part("femur_L_");
        pointer.Click(OnScreen(femur));
        host.Frames(5);
        pointer.Click("Isolate");
        host.Frames(90);
        Assert.True(SelectionManager.Instance!.isolationModeActive);
        Assert.False(outline.ActiveInHierarchy, "the outline floats around an isolated part");
        pointer.Click("Isolate");
        host.Frames(90);
        Assert.True(outline.ActiveInHierarchy, "the outline did not come back after isolating");
        pointer.Click("Hide others");
        host.Frames(10);
        Assert.False(femur.isHidden);
        Assert.True(Part("humerus_L_").isHidden);
        Assert.False(outline.ActiveInHierarchy, "the outline floats around what hide others left");
        Assert.Empty(_errors);
    }

    /// <summary>
    /// What the user sees of a part, and its flags. A part that was highlighted keeps its own copy of its material
    /// (the highlight is written there, so that it does not tint every part that shares the material); the copy
    /// looks the same once the highlight is gone, so the look compares the material's name without the copy's
    /// mark, its colour, its mode and the highlight.
    /// </summary>
    private readonly record struct Look(bool Active, string Material, Vantorelle.Engine.Geometry.Color Color, RenderMode Mode,
        float Highlight, bool Hidden, bool Faded, bool Colorized, bool Selected);

    private static Dictionary<SelectionObject, Look> Looks() =>
        EngineObject.FindAll<SelectionObject>(includeInactive: true).ToDictionary(p => p, p =>
        {
            var m = p.objRenderer!.SharedMaterial!;
            return new Look(p.Object.ActiveSelf, m.Name.Replace(" (Instance)", ""), m.Color, m.RenderMode,
                m.GetColor(Vantorelle.Engine.Rendering.Material.HighlightProperty).A, p.isHidden, p.isFaded, p.isColorized, p.isSelected);
        });

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Random_actions_never_throw_and_undoing_them_all_brings_back_the_first_look(int seed)
    {
        var host = StartWithBody();
        var start = Looks();
        var layers = AppCatalogue.Body.Systems.ToDictionary(s => s, s => (s.currentVisibilityLayerActive, s.colorized));
        var buttons = EngineObject.FindAll<Vantorelle.Engine.UI.Button>(includeInactive: true)
            .Where(b => b.Name.StartsWith("More ") || b.Name.StartsWith("Less ") || b.Name.StartsWith("Colorize ")
                || b.Name.StartsWith("Reset ") || b.Name.StartsWith("Switch ") || b.Name.StartsWith("Region ")
                || b.Name is "optionFade" or "optionHide" or "optionFadeOthers" or "optionHideOthers")
            .ToList();
        Assert.True(buttons.Count > 60, buttons.Count + " buttons");
        // The cards' buttons are pressable while their card is open; the test presses them as if both were.
        foreach (var card in new[] { "Card area", "Systems card", "Regions card" })
            EngineObject.FindAll<Vantorelle.Engine.UI.Image>(includeInactive: true).Single(i => i.Name == card).Object.SetActive(true);
        var random = new Random(seed);
        var done = new List<string>();
        for (int i = 0; i < 300; i++)
        {
            if (random.Next(3) == 0)
            {
                var shown = EngineObject.FindAll<SelectionObject>().Where(p => p.Object.ActiveInHierarchy).ToList();
                if (shown.Count == 0) continue;
                var part = shown[random.Next(shown.Count)];
                done.Add("select " + part.uniqueID);
                part.SingleTabbed();
            }
            else
            {
                // Only what a user could press now: shown and enabled.
                var pressable = buttons.Where(b => b.IsActiveAndEnabled && b.Interactable).ToList();
                Assert.NotEmpty(pressable);
                var button = pressable[random.Next(pressable.Count)];
                done.Add(button.Name);
                button.onClick.Invoke();
            }
            host.Step(1 / 30.0);
        }
        host.Frames(30);
        Vantorelle.Framework.Commands.CommandManager.Instance!.UndoAllCommands();
        host.Frames(60);
        foreach (var (system, (layer, colorized)) in layers)
        {
            Assert.Equal(layer, system.currentVisibilityLayerActive);
            Assert.Equal(colorized, system.colorized);
        }
        var now = Looks();
        var changed = start.Where(kv => now[kv.Key] != kv.Value).Select(kv => kv.Key.uniqueID + ": " + kv.Value + " -> " + now[kv.Key]).ToList();
        Assert.True(changed.Count == 0, string.Join("\n", changed.Take(10)) + "\nafter: " + string.Join(", ", done.TakeLast(20)));
        Assert.True(_errors.Count == 0, string.Join("\n", _errors.Take(5)));
    }

    [Fact]
    public void The_wheel_scrolls_a_card_between_its_controls_down_to_the_camera_settings()
    {
        var host = StartWithBody();
        var pointer = new PointerDriver(host);
        pointer.Click("Settings");
        host.Frames(10);
        var card = EngineObject.FindAll<Vantorelle.Engine.UI.Image>().Single(i => i.Name == "Settings card");
        // Over the gap between the card's edge and its controls.
        var gap = new Vector2(card.Rect.WorldRect.XMin + 8, card.Rect.WorldRect.Center.Y);
        for (int i = 0; i < 40; i++) pointer.Scroll(gap, -1);
        host.Frames(10);
        var label = PointerDriver.FindLabel("Camera history");
        Assert.True(card.Rect.WorldRect.Contains(label.Rect.WorldRect.Center), "The last setting stays out of view.");
        pointer.Click("Undo camera moves");
        Assert.True(host.WaitFor(() => !CamNavigation.Instance!.addChangesAsUndo), "The camera history setting did not switch.");
        Assert.Empty(_errors);
    }

    [Fact]
    public void Loading_the_main_scene_again_brings_the_body_back_as_it_was_at_the_start()
    {
        var host = StartWithBody();
        var femur = Part("femur_L_");
        new PointerDriver(host).Click(OnScreen(femur));
        host.Frames(5);
        SceneManager.LoadScene(MainScene.Name);
        Assert.True(host.WaitFor(() => SceneManager.ActiveScene.Name == MainScene.Name && SelectionManager.Instance is { IsInitialized: true }
            && EngineObject.FindAll<SelectionObject>(includeInactive: true).Count >= 600, 60), "The body did not come back.");
        host.Frames(10);
        Assert.Null(SelectionManager.Instance!.GetSingleSelection());
        Assert.All(EngineObject.FindAll<SelectionObject>(includeInactive: true), p => Assert.Equal(p.selectionCategories[0].uniqueID == "skeletal", p.Object.ActiveInHierarchy));
        Assert.Empty(_errors);
    }
}

/// <summary>The same journey on the built-in body, built alone beside the shipped content.</summary>
public sealed class BuiltInBodyExploringTests : ExploringTests
{
    protected override string ContentFolder => BuiltInContent;
}
