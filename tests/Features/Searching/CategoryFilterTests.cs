/*
 * Tests the panel that filters the search tree by body system. The Panel helper loads a tree with
 * five categories and builds a chosen number of toggles. Setup then reads the tree's filter into
 * the toggles, Apply writes the unticked ones back as excluded categories, Reset empties the
 * filter and the cancel event restores the toggles. The tests check the tree's filter, the shown
 * categories and how often the events were raised.
 */
using System.Numerics;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Searching;
using Xunit;

namespace Vantorelle.Features.Tests.Searching;

public sealed class CategoryFilterTests : SearchTest
{
    /// <summary>
    /// The order here decides which toggle stands for which category, so index 1 is musculature and
    /// index 4 is venous. The made_up entry matches no system and tests the fallback label.
    /// </summary>
    private const string FiveSystems = """
        {"items":[
          {"category":"skeletal","item":[{"id":"skull","localizedName":"Skull","latinName":"Cranium"}]},
          {"category":"musculature","item":[{"id":"deltoid_L_","localizedName":"Deltoid (L)","latinName":"Musculus deltoideus (L)"}]},
          {"category":"nervous","item":[{"id":"brain","localizedName":"Brain","latinName":"Encephalon"}]},
          {"category":"made_up","item":[{"id":"thing","localizedName":"Thing","latinName":"Res"}]},
          {"category":"venous","item":[{"id":"vein","localizedName":"Vein","latinName":"Vena"}]}]}
        """;

    private (FilterTreeview Panel, DisplayTreeView_searchableNames Tree, CountedEvent Cancel) Panel(int toggles)
    {
        var tree = NameTree();
        Load(tree, FiveSystems);
        var cancel = Add<CountedEvent>("cancel");
        var panel = Add<FilterTreeview>("filter");
        panel.displayTreeview = tree;
        for (var i = 0; i < toggles; i++)
        {
            // Built outside the scene and then placed, as a screen is: the fields are set before the element starts.
            var node = new SceneObject("toggle " + i);
            node.AddComponent<RectTransform>().SizeDelta = new Vector2(100, 32);
            node.AddComponent<Label>();
            var element = node.AddComponent<TreeviewCategoryFilterElement>();
            element.toggle = node.AddComponent<Toggle>();
            element.toggle.IsOn = true;
            element.selectionCategoryFilterLabel = node;
            // All toggles share one cancel event, so a single notification reaches the whole
            // panel.
            element.CancelEvent = cancel;
            panel.filterItems.Add(element);
            node.Transform.SetParent(panel.Object.Transform, false);
        }
        // One frame lets the newly placed elements start before a test uses them.
        Host.Step(1.0 / 60);
        return (panel, tree, cancel);
    }

    private static string Label(TreeviewCategoryFilterElement toggle) => toggle.Object.GetComponent<Label>()!.Text;

    [Fact]
    public void Unticked_systems_are_left_out_in_toggle_order_and_ticking_them_again_shows_all()
    {
        var (panel, tree, _) = Panel(6);
        var active = 0;
        var inactive = 0;
        tree.OnCategoryFilterActive += () => active++;
        tree.OnCategoryFilterNonActive += () => inactive++;
        var applied = 0;
        panel.OnApply += () => applied++;
        panel.Setup();
        // Six toggles meet five categories, so the last one is left over and Setup hides it.
        Assert.Equal([true, true, true, true, true, false], panel.filterItems.Select(t => t.Object.ActiveSelf));
        // A category that names no system shows its id.
        Assert.Equal(["skeletalSystemSearchCategory", "musculatureSystemSearchCategory", "nervousSystemSearchCategory", "made_up", "VenousSystemSearchCategory"],
            panel.filterItems.Take(5).Select(Label));

        panel.filterItems[4].toggle!.IsOn = false;
        panel.filterItems[1].toggle!.IsOn = false;
        // A hidden toggle never counts, even when it is off.
        panel.filterItems[5].toggle!.IsOn = false;
        panel.Apply();
        // Venous was unticked first, but the filter follows the order of the toggles.
        Assert.Equal(["musculature", "venous"], tree.GetFilterCategories());
        // One Apply with exclusions raises the active event and OnApply once each, and the
        // inactive event not at all.
        Assert.Equal((1, 0, 1), (active, inactive, applied));
        tree.Display();
        // Display builds the shown list from the filter: five categories less the two excluded
        // ones, in their loaded order.
        Assert.Equal(["skeletal", "nervous", "made_up"], tree.GetCurrentDisplayedCategorizedList()!.GetAllCategories());

        // Set up again, the panel shows the exclusions and still offers every category.
        panel.Setup();
        // Setup ticks the toggles from the tree's filter, so the two excluded systems are off, and
        // they are still offered although the tree no longer shows them.
        Assert.Equal([true, false, true, true, false], panel.filterItems.Take(5).Select(t => t.toggle!.IsOn));
        panel.filterItems[4].toggle!.IsOn = true;
        panel.filterItems[1].toggle!.IsOn = true;
        panel.Apply();
        Assert.Empty(tree.GetFilterCategories());
        // Applying with all ticked empties the filter and raises the inactive event; the active
        // count stays at 1.
        Assert.Equal((1, 1, 2), (active, inactive, applied));
    }

    [Fact]
    public void Reset_shows_every_system_whatever_the_toggles_say_and_cancel_puts_each_toggle_back()
    {
        var (panel, tree, cancel) = Panel(3);
        var applied = 0;
        panel.OnApply += () => applied++;
        // The filter is set on the tree directly, so Setup has an exclusion to show that did not
        // come from the toggles.
        tree.SetFilterCategories(["musculature"]);
        // The toggle remembers the state it had before the setup set it.
        panel.filterItems[1].Object.SetActive(false);
        panel.filterItems[1].toggle!.IsOn = true;
        panel.Setup();
        Assert.False(panel.filterItems[1].toggle!.IsOn);
        panel.filterItems[0].toggle!.IsOn = false;
        // Cancel undoes both kinds of change: toggle 0 was unticked after Setup, and toggle 1 was
        // switched off by Setup itself. Both return to the state from before Setup.
        cancel.NotifyNow();
        Assert.Equal([true, true, true], panel.filterItems.Select(t => t.toggle!.IsOn));

        panel.filterItems[2].toggle!.IsOn = false;
        panel.Reset();
        Assert.Empty(tree.GetFilterCategories());
        // Reset counts as applying and raises OnApply; the cancel before it did not.
        Assert.Equal(1, applied);
        // Reset leaves the toggles as they are, so this one stays off while the filter is empty,
        // until a later Setup reads the filter again.
        Assert.False(panel.filterItems[2].toggle!.IsOn);
    }
}
