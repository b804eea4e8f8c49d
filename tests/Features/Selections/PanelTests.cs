/*
 * Exercises the components that panels, labels and conditions use to follow the selection:
 * empty-space taps, the systems list, layer checks, and name and path lookups. A test adds its
 * component with Add, drives the body through the inherited Tap, Step, Option and Undo helpers,
 * then reads the component's answer, the Selected ids or the Recorded command count. Manager
 * state, counters and time carry over from one step to the next within a test, so the order of the
 * calls is part of what is checked. Tests that need translations register a LocalizationManager
 * with Managers before anything asks for a name.
 */
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Selections;
using Legacy = Vantorelle.Features.Selections.Legacy;
using Vantorelle.Framework.Categorized;
using Vantorelle.Framework.Localization;
using Xunit;
using static Vantorelle.Features.Selections.SetVisibilityLayer.LevelOptions;

namespace Vantorelle.Features.Tests.Selections;

public sealed class PanelTests : BodyTest
{
    [Fact]
    public void A_tap_on_empty_space_deselects_undoably_and_a_second_one_reselects_unless_tapped_too_fast()
    {
        var empty = Add<DeselectCurrentSelection_NothingHit>("empty space");
        empty.reselectOnNothingHitSecondTime = true;
        empty.preventFastClicking = true;
        Tap("biceps_L_");
        // Waiting a full second keeps the fast-tap guard from refusing the first empty tap.
        Host.Step(1);
        Vantorelle.Features.Navigation.TabEventSystem.RaiseNothingHit();
        Assert.Empty(Selected);
        // Two commands so far: the tap that selected the biceps and the empty tap that deselected
        // it.
        Assert.Equal(2, Recorded);
        // Only 0.1 s separates this empty tap from the last, so it is refused and logged instead
        // of reselecting.
        Host.Step(0.1);
        Vantorelle.Features.Navigation.TabEventSystem.RaiseNothingHit();
        Assert.Empty(Selected);
        Assert.Contains(Logged, e => e.Message.Contains("tabbing too fast on screen"));
        Host.Step(1);
        Vantorelle.Features.Navigation.TabEventSystem.RaiseNothingHit();
        // Reselected by its first mesh, the structure comes back with that mesh as the single selection.
        Assert.Equal(["biceps_L_", "biceps_L__detail2"], Selected);
        // The refused tap recorded nothing: select, deselect and reselect make three.
        Assert.Equal(3, Recorded);
        // The first undo takes back the reselection and the second takes back the deselection, so
        // the structure is selected again.
        Undo();
        Assert.Empty(Selected);
        Undo();
        Assert.Equal(["biceps_L_", "biceps_L__detail2"], Selected);

        // A part of the previous selection on a switched-off layer is not brought back.
        Host.Step(1);
        // This tap deselects the biceps and leaves it as the selection to bring back. The layer
        // step then switches its layer off, so the next empty tap finds nothing it may reselect.
        Vantorelle.Features.Navigation.TabEventSystem.RaiseNothingHit();
        Step("musculature", down);
        Host.Step(1);
        Vantorelle.Features.Navigation.TabEventSystem.RaiseNothingHit();
        Assert.Empty(Selected);
        empty.Enabled = false;
        Tap("skull");
        // The second of waiting rules out the fast-tap guard, so the skull can stay selected only
        // because the disabled component no longer reacts.
        Host.Step(1);
        Vantorelle.Features.Navigation.TabEventSystem.RaiseNothingHit();
        Assert.Equal(["skull"], Selected);
    }

    [Fact]
    public void The_systems_panel_forwards_each_change_once_per_row_and_reads_the_open_system()
    {
        var panel = new SceneObject("systems", Root.Transform);
        // The panel stays inactive until its rows and the list exist, so the list is switched on
        // with both rows already below it.
        panel.SetActive(false);
        foreach (var system in new[] { "skeletal", "nervous" })
        {
            var row = new SceneObject("row " + system, panel.Transform);
            row.AddComponent<SelectionCategoryReference>().selectionCategory = System(system);
        }
        var list = panel.AddComponent<SelectionCategoryReferenceList>();
        panel.SetActive(true);
        int ups = 0, downs = 0, opened = 0, colours = 0;
        list.OnAnyLayerUp += () => ups++;
        list.OnAnyLayerDown += () => downs++;
        list.OnAnytimeOptionsOpen += () => opened++;
        list.OnAnytimeColorizationChanges += () => colours++;

        // Only skeletal and nervous have rows. The two skeletal steps give one down and one up,
        // while the musculature step is not counted.
        Step("skeletal", down);
        Step("skeletal", up);
        Step("musculature", down);
        Manager.SetColorizationState(System("nervous"), true);
        System("nervous").SetShowCategoryOptionsState(true);
        // Opening options that are open already is no change, so the opened count stays at 1.
        System("nervous").SetShowCategoryOptionsState(true);
        Assert.Equal((1, 1, 1, 1), (ups, downs, opened, colours));
        // The current row is the one whose system has its options open, here nervous.
        Assert.Same(System("nervous"), list.GetCurrentActive()!.selectionCategory);

        var colourised = Add<IfCurrentActiveSelectionCategoryFromListIsColorized>();
        colourised.selectionCategorySelectionList = list;
        Assert.True(colourised.GetConditionalState());
        var text = Add<GetLayerStringFromSelectionCategorySelectionList>();
        text.selectionCategorySelectionList = list;
        text.inactiveString = StringLocalizer.Of("off");
        text.layerString = StringLocalizer.Of("Layer");
        Assert.Equal("Layer 1", text.GetValue());
        // Going to the bottom counts as one more down and also ends the colorization, which raises
        // a colour change: downs and colours both go from 1 to 2. The text falls back to
        // inactiveString because no layer is showing.
        Step("nervous", bottomMost);
        Assert.Equal("off", text.GetValue());
        Assert.False(System("nervous").colorized);
        Assert.Equal((2, 2), (downs, colours));

        panel.SetActive(false);
        // With the panel inactive the list has stopped forwarding, so this step leaves downs at 2.
        Step("skeletal", down);
        Assert.Equal(2, downs);
    }

    [Fact]
    public void Layer_conditionals_tell_the_top_the_bottom_and_the_layer_below_the_top()
    {
        var reference = Reference("musculature");
        var top = Add<CurrentVisibilityLayerConditional>();
        top.selectionCategorySelection = reference;
        top.visibiltyLayerState = VisiblityLayerState.TopLayerActive;
        var belowTop = Add<ifAtMaxVisibilityLayerNumberConditional>();
        belowTop.selectionCategoryReference = reference;
        // An offset of 1 moves the match from the top layer to the one below it: false at the
        // start, true after a single step down.
        belowTop.offset = 1;
        var allOff = Add<ifAllSelectionCategoriesAtBottomLayer>();
        Assert.True(top.GetConditionalState());
        Assert.False(belowTop.GetConditionalState());
        Step("musculature", down);
        Assert.False(top.GetConditionalState());
        Assert.True(belowTop.GetConditionalState());
        // Two of the three systems at the bottom are not enough; the answer turns true only when
        // nervous follows.
        foreach (var s in new[] { "skeletal", "musculature" }) Step(s, bottomMost);
        Assert.False(allOff.GetConditionalState());
        Step("nervous", bottomMost);
        Assert.True(allOff.GetConditionalState());
    }

    [Fact]
    public void Names_and_paths_of_the_selected_part_come_in_the_current_language()
    {
        var localization = DataAsset.Create<LocalizationManager>();
        localization.currentLanguage = "English(en)";
        // The dictionary keys are upper case while the part's id is biceps_L_, so a name is found
        // only if the lookup bridges the difference in case.
        localization.selectionObjectsTranslationDictionaryCurrentLanguage = new() { ["BICEPS_L_"] = "Biceps (left)" };
        localization.selectionObjectsTranslationDictionaryOriginal = new() { ["BICEPS_L_"] = "Musculus biceps brachii (L)" };
        localization.IsInitialized = true;
        Managers.singletonScriptableObjects.Add(localization);

        var paths = P("biceps_L_").Object.AddComponent<LocalizedCategorizedPath>();
        var localizer = DataAsset.Create<PathLocalizer>();
        // Languages and items pair up by position: English(en) takes the first path and German(de)
        // the second.
        localizer.languages = ["English(en)", "German(de)"];
        localizer.localizedItems = ["en/biceps_pointerLists.json", "de/biceps_pointerLists.json"];
        paths.AddCategory("main", localizer, overwrite: false);
        P("biceps_L_").filePaths = paths;

        var name = Add<LocalizedCurrentSelectionObjectNameStringValue>();
        // With nothing selected the name is an empty string, not null.
        Assert.Equal("", name.GetValue());
        Tap("biceps_L_");
        Assert.Equal("Biceps (left)", name.GetValue());
        name.columnToUse = LocalizedCurrentSelectionObjectNameStringValue.ColumnToUse.originalColumn;
        Assert.Equal("Musculus biceps brachii (L)", name.GetValue());

        var panelPath = DataAsset.Create<SelectionObjectPathSO>();
        panelPath.filePathCategory = "main";
        Assert.Equal("en/biceps_pointerLists.json", panelPath.GetPath());
        var single = Add<GetPathFromCurrentSelectionObjectFilePaths>();
        single.filePathCategory = "main";
        // The tap selected both biceps meshes, so the component that wants a single part logs an
        // error and returns null, although the panel path above resolved. The expectation has to
        // be in place before the call that logs.
        ExpectError("multi selection active");
        Assert.Null(single.GetPath());

        localization.currentLanguage = "German(de)";
        // Isolation empties the selection, yet the panel path still resolves from the isolated
        // part, now with the German item.
        Manager.EnterIsolationMode(P("biceps_L_"));
        Assert.Empty(Selected);
        Assert.Equal("de/biceps_pointerLists.json", panelPath.GetPath());
    }

    /// <summary>
    /// Both flags give two lines, the current language first and the original in italics. One flag
    /// gives that name alone, and with neither the label shows the part's id.
    /// </summary>
    [Theory]
    [InlineData(true, true, "Biceps (left)\n<i>Musculus biceps brachii (L)</i>")]
    [InlineData(true, false, "Musculus biceps brachii (L)")]
    [InlineData(false, true, "Biceps (left)")]
    [InlineData(false, false, "biceps_L_")]
    public void A_part_name_label_shows_what_its_flags_name(bool original, bool currentLanguage, string expected)
    {
        var localization = DataAsset.Create<LocalizationManager>();
        localization.currentLanguage = "English(en)";
        localization.selectionObjectsTranslationDictionaryCurrentLanguage = new() { ["BICEPS_L_"] = "Biceps (left)" };
        localization.selectionObjectsTranslationDictionaryOriginal = new() { ["BICEPS_L_"] = "Musculus biceps brachii (L)" };
        localization.IsInitialized = true;
        Managers.singletonScriptableObjects.Add(localization);

        var node = new SceneObject("name label");
        var text = node.AddComponent<Label>();
        var label = node.AddComponent<LocalizeLabelWithSelectionObject>();
        label.selectionObject = P("biceps_L_");
        label.original = original;
        label.currentLanguage = currentLanguage;
        // The label's fields are set before its node joins the scene, and two frames run before
        // the text is read.
        SceneManager.ActiveScene.Add(node);
        Host.Frames(2);
        Assert.Equal(expected, text.Text);
    }

    [Fact]
    public void Selection_conditionals_answer_once_per_new_part_and_see_option_commands_in_a_list()
    {
        var notSame = Add<NotSameSelectionObject_Conditional>();
        // While nothing is selected, repeated questions keep answering true.
        Assert.True(notSame.GetConditionalState());
        Assert.True(notSame.GetConditionalState());
        Tap("skull");
        // Asking uses up the answer: the first question after the skull is selected gives true and
        // the second false, until the ribs replace it.
        Assert.True(notSame.GetConditionalState());
        Assert.False(notSame.GetConditionalState());
        Tap("ribs");
        Assert.True(notSame.GetConditionalState());

        var anyCommand = Add<IfSelectionObjectListHasActiveCommand_Conditional>();
        // Without a list the answer is false, and it stays false with a list in which no part
        // carries an option command. Hiding the selected ribs supplies one.
        Assert.False(anyCommand.GetConditionalState());
        anyCommand.selectionObjectList = Root.GetComponent<GetableSelectionObjectList_FromChildren>();
        Assert.False(anyCommand.GetConditionalState());
        Option(BodyPartBuilder.HideOption);
        Assert.True(anyCommand.GetConditionalState());
        Assert.True(Add<Legacy.ConditionalIfSelectionObjectHidden>().GetConditionalState());
        var optionSet = Add<Legacy.IfSelectionOptionSet>();
        optionSet.category = BodyPartBuilder.HideOption;
        Assert.True(optionSet.GetConditionalState());
        Assert.True(Add<GotSelectionConditional>().GetConditionalState());
    }
}
