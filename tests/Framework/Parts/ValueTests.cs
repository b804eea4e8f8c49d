/*
 * Tests components that supply values to one another, such as strings wrapped, joined or prefixed
 * from other sources and lists of toggles, and the setters that act on groups of targets. Small
 * helpers create live sources in the active scene, and the tests chain them by assigning one
 * component to another's field. Several cases change a source after the first read to show which
 * results are kept and which are worked out again.
 */
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Setters;
using Vantorelle.Framework.Values;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Framework.Tests.Parts;

public class ValueTests : EngineTest
{
    /// <summary>
    /// The component is live in the scene before the caller configures it, so this suits components
    /// that read their settings when asked for a value.
    /// </summary>
    private static T Make<T>(string name = "o") where T : Component, new() => SceneManager.ActiveScene.Create(name).AddComponent<T>();

    private static SetableGetableStringValue Text(string value)
    {
        var v = Make<SetableGetableStringValue>();
        v.SetValue(value);
        return v;
    }

    /// <summary>
    /// Closes the generic list component over Toggle, as AddComponent needs a concrete type.
    /// </summary>
    private sealed class ToggleLists : IGetableValueListMono<Toggle>;

    /// <summary>
    /// A source whose list the test can swap between reads. It returns the list itself and not a
    /// copy.
    /// </summary>
    private sealed class ListSource : Component, IGetableValue<List<Toggle>>
    {
        public List<Toggle> items = [];
        public List<Toggle> GetValue() => items;
    }

    /// <summary>
    /// The value part is left out when there is none, giving &lt;b&gt;. Opaque red (1, 0, 0, 1)
    /// becomes #FF0000FF, alpha last. The typed "blue" wins although the colour is still assigned.
    /// </summary>
    [Fact]
    public void A_tag_takes_the_typed_value_over_the_colour_and_the_colour_as_eight_hex_digits()
    {
        var tag = Make<AddTagToGetableString>();
        Assert.Equal("", tag.GetValue()); // no source: no tags either
        tag.getableStringValue = Text("Heart");
        tag.tagname = "b";
        Assert.Equal("<b>Heart</b>", tag.GetValue());

        tag.tagname = "color";
        tag.tageValueFromColor = DataAsset.Create<ColorScrptobj>();
        tag.tageValueFromColor.color = new Color(1, 0, 0, 1);
        Assert.Equal("<color=#FF0000FF>Heart</color>", tag.GetValue());
        tag.tagValue = "blue";
        Assert.Equal("<color=blue>Heart</color>", tag.GetValue());
    }

    /// <summary>
    /// Breaks go between entries, so three values give two. The sources are settled by the first
    /// read: assigning [x] later still yields the old text, which is why the second case needs a
    /// new component.
    /// </summary>
    [Fact]
    public void A_combination_separates_lines_without_a_trailing_break_and_keeps_its_first_sources()
    {
        var combine = Make<CombineGetablesStringValues>();
        combine.newLineEach = true;
        combine.values = [Text("a"), Text("b"), Text("c")];
        Assert.Equal("a\nb\nc", combine.GetValue());
        combine.values = [Text("x")];
        Assert.Equal("a\nb\nc", combine.GetValue());

        var trailing = Make<CombineGetablesStringValues>();
        trailing.newLineEach = true;
        trailing.values = [Text("a"), new IGetableValueContainer<string>()];
        Assert.Equal("a\n", trailing.GetValue()); // an empty last entry adds nothing, not even its own break
    }

    /// <summary>
    /// The manual text is added to whatever the source gives, and a prefix whose source is missing
    /// returns its own text instead of failing.
    /// </summary>
    [Fact]
    public void Manual_prefix_and_suffix_stand_alone_without_a_source()
    {
        var prefix = Make<PrefixGetableStringWithManualValueMono>();
        prefix.prefixValue = "Dr. ";
        Assert.Equal("Dr. ", prefix.GetValue());
        prefix.value = Text("Who");
        Assert.Equal("Dr. Who", prefix.GetValue());

        var suffix = Make<SuffixGetableStringWithManualValueMono>();
        suffix.suffixValue = " %";
        suffix.value = Text("45");
        Assert.Equal("45 %", suffix.GetValue());
    }

    /// <summary>
    /// The toggle on the parent itself comes first, then the children in order, including one whose
    /// object is inactive. Without a parent the result is an empty list, not null.
    /// </summary>
    [Fact]
    public void Toggles_below_a_parent_include_its_own_and_inactive_ones_in_hierarchy_order()
    {
        var root = new SceneObject("root");
        var own = root.AddComponent<Toggle>();
        var source = root.AddComponent<GetableToggleListValue_FromChildren>(); // filled from its own object when added
        var hidden = new SceneObject("hidden", root.Transform);
        var inner = hidden.AddComponent<Toggle>();
        hidden.SetActive(false);
        var after = new SceneObject("after", root.Transform).AddComponent<Toggle>();
        SceneManager.ActiveScene.Add(root);
        Assert.Equal([own, inner, after], source.GetValue());
        source.parent = null;
        Assert.Empty(source.GetValue());
    }

    /// <summary>
    /// An empty result is not kept, so the second read picks up t. From then on the same list
    /// instance is returned, even though the source now offers two toggles. The null entry among
    /// the sources is skipped.
    /// </summary>
    [Fact]
    public void A_cached_list_source_keeps_a_filled_list_and_builds_an_empty_one_again()
    {
        var source = Make<ListSource>();
        var lists = Make<ToggleLists>();
        lists.cacheList = true;
        lists.getableValueList = [source, null];
        Assert.Empty(lists.GetValue());

        var t = Make<Toggle>("t");
        source.items = [t];
        var first = lists.GetValue();
        Assert.Equal([t], first);
        source.items = [t, Make<Toggle>("u")];
        Assert.Same(first, lists.GetValue());
    }

    /// <summary>
    /// A holder without a reference and a null entry are both passed over. That failed attempt is
    /// not final: once the holder has a reference, the next Set finds it and turns the flag on, and
    /// the reset list turns it off again.
    /// </summary>
    [Fact]
    public void A_setter_list_retries_resolution_until_something_resolves()
    {
        var list = Make<SetableList>();
        var holder = new IUISetterContainer();
        list.list = [holder, null];
        list.Set(); // nothing resolves: nothing happens
        var flag = Make<Conditionals.ConditionalBoolean>();
        holder.reference = flag;
        list.Set();
        Assert.True(flag.condition);

        var resets = Make<ResetableList>();
        resets.list = [flag];
        resets.ResetNow();
        Assert.False(flag.condition);
    }

    [Fact]
    public void Re_triggering_a_group_raises_the_on_toggles_callbacks_without_changing_them()
    {
        var root = SceneManager.ActiveScene.Create("group");
        var group = root.AddComponent<ToggleGroup>();
        group.allowSwitchOff = true;
        var a = new SceneObject("a", root.Transform).AddComponent<Toggle>();
        var b = new SceneObject("b", root.Transform).AddComponent<Toggle>();
        a.Group = group;
        b.Group = group;
        // Switched on before the listeners are attached, so this change is not recorded in the
        // list.
        b.IsOn = true;
        var seen = new List<string>();
        a.onValueChanged.AddListener(v => seen.Add("a" + v));
        b.onValueChanged.AddListener(v => seen.Add("b" + v));

        var trigger = root.AddComponent<SetTriggerToggleEvent_ToggleGroup>();
        trigger.toggleGroup = group;
        trigger.Set();
        Assert.Equal(["bTrue"], seen);
        Assert.True(b.IsOn);
        // With runOnStates off, the toggle that is on gets no callback, so the list still holds
        // the one entry from before.
        trigger.runOnStates = false;
        trigger.Set();
        Assert.Single(seen);
    }
}
