/*
 * Exercises the plain and rich dropdowns: replacing options, opening the list, choosing by mouse
 * and keyboard, closing, placing and scrolling. Make builds a complete dropdown by hand, with a
 * hidden template from which the list takes its shape, and steps one frame before handing it over.
 * Tests then open it with Show or a driver click and read List, Items and the caption. Expected
 * positions follow from the sizes set in Make: rows of 30, a template of 150 and a gap of 2.
 */
using System.Numerics;
using Vantorelle.Engine.Input;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Engine.Tests.UI;

public class DropdownTests : EngineTest
{
    private readonly Canvas _canvas;
    private readonly EventSystem _events;
    private readonly PointerDriver _driver;

    public DropdownTests()
    {
        var root = SceneManager.ActiveScene.Create("ui");
        _canvas = root.AddComponent<Canvas>();
        _events = root.AddComponent<EventSystem>();
        _driver = new PointerDriver(Host);
    }

    /// <summary>
    /// These objects carry no graphic when made, so the RectTransform is added explicitly.
    /// </summary>
    private static RectTransform Rect(string name, Transform parent)
    {
        var o = new SceneObject(name, parent);
        return o.AddComponent<RectTransform>();
    }

    /// <summary>A dropdown 200 x 30 whose template lists up to five items of 30 below it.</summary>
    private T Make<T>(float y = 600, params string[] options) where T : DropdownBase, new()
    {
        var o = new SceneObject("dropdown", _canvas.Transform);
        o.AddComponent<Image>();
        ((RectTransform)o.Transform).Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, y), new Vector2(200, 30));
        var template = new SceneObject("template", o.Transform);
        // Anchored along the dropdown's bottom edge with its pivot at the top, the template takes
        // the dropdown's width and hangs 2 below it.
        template.AddComponent<Image>().Rect.Place(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 1), new Vector2(0, -2), new Vector2(0, 150));
        var viewport = Rect("viewport", template.Transform);
        viewport.Stretch();
        viewport.Object.AddComponent<RectMask>();
        var content = Rect("content", viewport);
        content.Stretch();
        var item = new SceneObject("item", content);
        // Anchored to the top of the content at full width; the height of 30 is the row height
        // that the list sizes and scroll distances below are worked out from.
        item.AddComponent<Image>().Rect.Place(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 30));
        var toggle = item.AddComponent<Toggle>();
        // Inactive, the template itself is neither drawn nor hit while the dropdown is closed.
        template.SetActive(false);
        var dropdown = o.AddComponent<T>();
        LabelBase caption, itemLabel;
        // The two dropdown classes hold labels of different types, so each branch makes its own
        // kind and keeps it as a LabelBase for the shared setup that follows.
        if (dropdown is RichDropdown rich)
        {
            rich.captionText = (RichLabel)(caption = new SceneObject("caption", o.Transform).AddComponent<RichLabel>());
            rich.itemText = (RichLabel)(itemLabel = new SceneObject("label", item.Transform).AddComponent<RichLabel>());
        }
        else
        {
            // C# allows no direct cast from the type parameter to Dropdown, hence the step through
            // object.
            var plain = (Dropdown)(object)dropdown;
            plain.captionText = (Label)(caption = new SceneObject("caption", o.Transform).AddComponent<Label>());
            plain.itemText = (Label)(itemLabel = new SceneObject("label", item.Transform).AddComponent<Label>());
        }
        caption.Rect.Stretch();
        // With both labels out of hit testing, the pointer meets the image beneath them, on the
        // dropdown as on an item.
        caption.RaycastTarget = false;
        itemLabel.Rect.Stretch();
        itemLabel.RaycastTarget = false;
        dropdown.template = template.GetComponent<RectTransform>();
        // Without options from the caller the three default ones are used, which is why several
        // tests speak of three items.
        dropdown.AddOptions(options.Length > 0 ? options : ["Skeletal", "Muscular", "Nervous"]);
        Host.Step();
        return dropdown;
    }

    /// <summary>
    /// Returns the first label the search meets, so a label placed ahead of the caption would be
    /// read in its stead.
    /// </summary>
    private static string Caption(DropdownBase d) => d.GetComponentInChildren<LabelBase>()!.Text;

    [Fact]
    public void Replacing_options_raises_nothing_and_a_value_set_from_code_raises_once()
    {
        var dropdown = Make<Dropdown>();
        var seen = new List<int>();
        dropdown.onValueChanged.AddListener(seen.Add);

        dropdown.Options = [new DropdownOption("Bones"), new DropdownOption("Joints")];
        dropdown.ClearOptions();
        dropdown.AddOptions(["Heart", "Lungs", "Liver"]);
        Assert.Empty(seen);
        Assert.Equal("Heart", Caption(dropdown));

        // One event comes from these three calls: 2 is new, the second 2 changes nothing, and the
        // move to 1 is silent though the caption follows it.
        dropdown.Value = 2;
        dropdown.Value = 2;
        dropdown.SetValueWithoutNotify(1);
        Assert.Equal([2], seen);
        Assert.Equal("Lungs", Caption(dropdown));

        // A value left past the options comes back silently.
        dropdown.Options = [new DropdownOption("Only")];
        // The value stood at 1, and a single option leaves 0 as the one valid index.
        Assert.Equal((0, "Only"), (dropdown.Value, Caption(dropdown)));
        Assert.Equal([2], seen);
    }

    [Fact]
    public void Show_puts_the_list_last_under_the_root_canvas_over_a_blocker_and_a_click_on_an_item_chooses_it()
    {
        var dropdown = Make<Dropdown>();
        // Set before the listener is added, so seen holds what the click on the item raises and
        // nothing from the setup.
        dropdown.Value = 1;
        var seen = new List<int>();
        dropdown.onValueChanged.AddListener(seen.Add);

        _driver.Click(dropdown.Object);
        Assert.True(dropdown.IsExpanded);
        var list = dropdown.List!;
        // Later siblings lie over earlier ones: the list must be last to be clickable, and the
        // blocker just before it covers the rest of the canvas.
        var children = _canvas.Transform.Children;
        Assert.Equal(list, children[^1]);
        Assert.NotNull(children[^2].Object.GetComponent<DropdownBlocker>());
        Assert.Equal([false, true, false], dropdown.Items.Select(t => t.IsOn));
        Assert.Equal("Nervous", dropdown.Items[2].GetComponentInChildren<LabelBase>()!.Text);
        Assert.False(dropdown.OpensUpward);
        // Three items fit: the list is cut to them, just below the dropdown.
        Assert.Equal(90, list.Size.Y, 3);
        Assert.Equal(598, list.WorldRect.YMax, 3);

        _driver.Click(dropdown.Items[2].Object);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal([2], seen);
        Assert.Equal("Nervous", Caption(dropdown));
        // IsExpanded turns false at once, but the list and blocker objects are looked for after a
        // further frame.
        Host.Step();
        Assert.Null(_canvas.Transform.Children.FirstOrDefault(c => c.Object.GetComponent<DropdownBlocker>() is not null));
        Assert.DoesNotContain(_canvas.Transform.Children, c => c.Object.Name == "Dropdown List");
    }

    [Fact]
    public void The_blocker_and_escape_close_the_list_and_the_keyboard_chooses()
    {
        var dropdown = Make<Dropdown>();
        var seen = new List<int>();
        dropdown.onValueChanged.AddListener(seen.Add);

        dropdown.Show();
        // The point is well outside both the dropdown and its list, so the blocker takes the
        // click.
        _driver.Click(new Vector2(900, 100));
        Assert.False(dropdown.IsExpanded);

        dropdown.Show();
        Host.Step();
        Assert.True(_events.KeyboardCaptured);
        _driver.Press(Key.Escape);
        Assert.False(dropdown.IsExpanded);
        Assert.False(_events.KeyboardCaptured);

        // The earlier closings chose nothing, so the list opens on item 0 again. Two presses move
        // the mark to item 2, and the value is raised once, on Return; passing item 1 raises
        // nothing.
        dropdown.Show();
        _driver.Press(Key.DownArrow);
        _driver.Press(Key.DownArrow);
        Assert.Equal([false, false, true], dropdown.Items.Select(t => t.IsOn));
        _driver.Press(Key.Return);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal([2], seen);
    }

    [Fact]
    public void Near_the_bottom_the_list_opens_upward_and_a_long_list_is_cut_and_scrolls()
    {
        var options = Enumerable.Range(1, 12).Select(i => $"Vertebra {i}").ToArray();
        var dropdown = Make<Dropdown>(40, options);
        dropdown.Show();
        var list = dropdown.List!;
        // The dropdown stands 40 above the bottom, too little for a list of 150. Opening upward,
        // the list starts at 40 + 30 + 2 = 72, and twelve rows, 360 in all, are cut to the
        // template's 150.
        Assert.True(dropdown.OpensUpward);
        Assert.Equal(72, list.WorldRect.YMin, 3);
        Assert.Equal(150, list.Size.Y, 3);

        var content = dropdown.Items[0].Transform.Parent!.Object;
        var before = ((RectTransform)content.Transform).AnchoredPosition.Y;
        // Two notches down raise the content by 60, two rows of 30, which brings later items into
        // view.
        _driver.Scroll(list.WorldRect.Center, -2);
        Assert.Equal(before + 60, ((RectTransform)content.Transform).AnchoredPosition.Y, 3);
    }

    [Fact]
    public void A_plain_dropdown_shows_tags_and_a_rich_one_shows_bold()
    {
        var plain = Make<Dropdown>(600, "<b>Bone</b>");
        var rich = Make<RichDropdown>(400, "<b>Bone</b>");
        Assert.Equal("<b>Bone</b>", ((Label)plain.GetComponentInChildren<LabelBase>()!).Text);
        var richCaption = (RichLabel)rich.GetComponentInChildren<LabelBase>()!;
        Assert.Equal("Bone", richCaption.DisplayText);
        // The items are made from the template's rich label, so they read the markup just as the
        // caption does.
        rich.Show();
        Assert.Equal("Bone", ((RichLabel)rich.Items[0].GetComponentInChildren<LabelBase>()!).DisplayText);
    }
}
