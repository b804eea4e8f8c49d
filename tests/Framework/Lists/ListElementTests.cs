/*
 * Covers the parts around a list: the button that starts a load, row toggles that act as one radio
 * group, and the animated swap of list content. The toggle test follows shared state, since
 * activatedIDs belongs to the class and rows find their state in it by id when they are reused.
 * The swap test prepares first and then animates frame by frame.
 */
using System.Numerics;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Lists;
using Vantorelle.Framework.Lists.Legacy;
using Vantorelle.Engine.Geometry;
using Xunit;

namespace Vantorelle.Framework.Tests.Lists;

public class ListElementTests : ListTest
{
    [Fact]
    public void A_display_button_enabled_again_starts_one_load_per_click()
    {
        var list = ListView<LoadableStringListDisplayer>(out _);
        list.listDisplayElementContainer = TextRowTemplate().GetComponent<StringDataListDisplayElement>();
        var loader = list.Object.AddComponent<ScriptedLoader<string>>();
        list.mainDataLoader = loader;
        var buttonObject = new SceneObject("load");
        buttonObject.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), new Vector2(800, 100), new Vector2(120, 40));
        buttonObject.AddComponent<Image>();
        var display = buttonObject.AddComponent<DisplayListButton>();
        display.button = buttonObject.AddComponent<Button>();
        display.listDisplayer = list;
        buttonObject.Transform.SetParent(canvas.Transform, false);
        // Enables the button a second time after wiring. A click listener that was added twice
        // would show up as two loads.
        buttonObject.SetActive(false);
        buttonObject.SetActive(true);

        pointer.Click(buttonObject);
        Assert.Single(loader.mainCalls);
    }

    /// <summary>
    /// Logs all four events by row name, which separates a flip ("on") from a state restored when a
    /// row gets a new id ("on again").
    /// </summary>
    private static ToggleForPoolableDisplayElement PoolableToggle(Transform parent, List<string> log, string name)
    {
        var row = new SceneObject(name, parent);
        var toggle = row.AddComponent<ToggleForPoolableDisplayElement>();
        toggle.OnActivated.AddListener(() => log.Add(name + " on"));
        toggle.OnDeActivated.AddListener(() => log.Add(name + " off"));
        toggle.OnInitializedActivate.AddListener(() => log.Add(name + " on again"));
        toggle.OnInitializedDeActivated.AddListener(() => log.Add(name + " off again"));
        return toggle;
    }

    [Fact]
    public void Row_toggles_act_as_radio_buttons_also_when_a_reused_row_is_turned_on_by_its_id()
    {
        var log = new List<string>();
        var a = PoolableToggle(canvas.Transform, log, "a");
        var b = PoolableToggle(canvas.Transform, log, "b");
        a.InitializePoolableToggle(5);
        b.InitializePoolableToggle(6);
        a.SetToggleState(true);     // the argument is not consulted: it flips
        Assert.True(a.GetCurrentToggleState());

        // Row a is reused for id 6, row b for id 5: the state follows the ids.
        a.InitializePoolableToggle(6);
        b.InitializePoolableToggle(5);
        Assert.False(a.GetCurrentToggleState());
        Assert.True(b.GetCurrentToggleState());
        // Only the first entry comes from a flip. Id 5 was active, so row b takes it over as on
        // while row a, now id 6, goes off.
        Assert.Equal(["a on", "a off again", "b on again"], log);

        // b was turned on by its id and listens: turning a on turns b off.
        a.SetToggleState(false);
        Assert.True(a.GetCurrentToggleState());
        Assert.False(b.GetCurrentToggleState());
        // Id 5 left the shared list when b was turned off by a.
        Assert.Equal([6], ToggleForPoolableDisplayElement.activatedIDs);

        // A destroyed row no longer reacts.
        EngineObject.DestroyImmediate(a.Object);
        b.SetToggleState(false);
        Assert.True(b.GetCurrentToggleState());

        b.allowTurnOff = false;
        // With allowTurnOff false the last active toggle stays on and logs why.
        b.SetToggleState(false);
        Assert.True(b.GetCurrentToggleState());
        Assert.Contains(Logged, e => e.Message == "cannot turn off last element, didnt set allowTurnOff to false");
    }

    [Fact]
    public void A_swap_slides_a_copy_of_the_old_content_out_and_a_second_preparation_cleans_up_the_first()
    {
        var holder = new SceneObject("holder", canvas.Transform);
        holder.AddComponent<RectTransform>();
        var content = new SceneObject("content", holder.Transform).AddComponent<RectTransform>();
        content.Place(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), Vector2.Zero, new Vector2(300, 200));
        var swapper = holder.AddComponent<ListSwapper>();
        swapper.contentToSwap = content;
        swapper.speed.constantValue = 4;
        swapper.animCurve.animationCurveConstant = AnimationCurve.Linear(0, 0, 1, 1);

        swapper.InitializeSwap();
        var firstCopy = swapper.CopiedContent!;
        // Preparing again must remove the first copy; two children remain, the content and the
        // newer copy.
        swapper.InitializeSwap();
        Host.Step();
        Assert.False(firstCopy);
        // The content waits one width, 300, to the right while the copy covers its old place.
        Assert.Equal(new Vector2(300, 0), content.AnchoredPosition);
        Assert.Equal(Vector2.Zero, swapper.CopiedContent!.AnchoredPosition);
        Assert.Equal(2, holder.Transform.ChildCount);

        swapper.Swap();
        var copy = swapper.CopiedContent!;
        for (var i = 0; i < 5; i++)
        {
            Host.Step();
            // Both move left together, 300 apart. The check is conditional because the copy is
            // destroyed when the slide ends, which may happen within these steps.
            if (copy) Assert.Equal(content.AnchoredPosition.X - 300, copy.AnchoredPosition.X, 3);
        }
        Host.Frames(20);
        Assert.Equal(Vector2.Zero, content.AnchoredPosition);
        Assert.False(copy);
    }
}
