/*
 * Exercises the components that put data on screen: element instantiators, a text and a texture
 * displayable, a texture destroyer and a displayed list. The small nested types record what each
 * copy receives, and recording invokeables count the follow-up calls. Helper objects are made in
 * the active scene, then the tests display data, step a frame where work finishes later, and
 * inspect children, counts and textures. An engine object used as a condition tells whether it is
 * still alive.
 */
using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Displayables;
using Vantorelle.Framework.Tests.Core;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Framework.Tests.Parts;

public class DisplayableTests : EngineTest
{
    private sealed class RecordingElement : InstantiableElementMono<string>
    {
        /// <summary>
        /// Keeps what Setup received, so a test can tell which item each copy was made for.
        /// </summary>
        public string? data;
        public override void Setup(string data) => this.data = data;
    }

    private sealed class TextOnCopy : Component, Vantorelle.Framework.Core.IDisplayable<string>
    {
        public string? shown;
        public void Display(string data) => shown = data;
    }

    /// <summary>
    /// Fixes the item type to string so that the list can be added as a component; all behaviour is
    /// inherited.
    /// </summary>
    private sealed class TextList : DisplayableListInstantiated<string>;

    private (StringInstantiator Instantiator, RecordingInvokeable Created, RecordingInvokeable Destroyed, Transform Parent) Instantiator()
    {
        var root = SceneManager.ActiveScene.Create("root");
        root.AddComponent<RectTransform>();
        // The template sits beside the list's parent and not inside it, so the parent's children
        // are copies only.
        var template = new SceneObject("template", root.Transform).AddComponent<RecordingElement>();
        template.Object.AddComponent<RectTransform>();
        var parent = new SceneObject("list", root.Transform).AddComponent<RectTransform>();
        var instantiator = root.AddComponent<StringInstantiator>();
        instantiator.elementToInstantiateContainer = template;
        instantiator.parentElementsTo = parent;
        var created = root.AddComponent<RecordingInvokeable>();
        var destroyed = new SceneObject("d", root.Transform).AddComponent<RecordingInvokeable>();
        instantiator.invokeAfterCreatedElements = created;
        instantiator.invokeAfterDestroyedElements = destroyed;
        return (instantiator, created, destroyed, parent);
    }

    [Fact]
    public void Null_items_are_skipped_but_keep_their_index_in_names_and_ids()
    {
        var (instantiator, created, destroyed, parent) = Instantiator();
        // The null at position 1 yields no element, yet the numbering follows the data: index_0
        // and index_2 with ids 0 and 2.
        var elements = instantiator.CreateInstances(["a", null!, "c"]);
        // The returned list is the instantiator's own list, not a copy, so a caller sees later
        // changes to it.
        Assert.Same(elements, instantiator.GetInstances());
        Assert.Equal(2, elements.Count);
        Assert.Equal(["index_0", "index_2"], parent.Children.Select(c => c.Object.Name));
        Assert.Equal([0, 2], elements.Select(e => e!.elementID));
        Assert.Equal(["a", "c"], elements.Select(e => ((RecordingElement)e!).data));
        Assert.Equal((1, 0), (created.count, destroyed.count));

        instantiator.CreateInstances(["x"]); // a second create destroys without the destroyed-invokeable
        Assert.Equal((2, 0), (created.count, destroyed.count));
        // Only an explicit destroy that had something to remove runs the destroyed-invokeable.
        instantiator.DestroyCurrentInstances();
        Assert.Equal(1, destroyed.count);
        Assert.Empty(instantiator.GetInstances());
        instantiator.DestroyCurrentInstances(); // nothing left: nothing runs
        Assert.Equal(1, destroyed.count);
    }

    [Fact]
    public void Creating_from_no_data_destroys_the_old_elements_and_returns_a_new_empty_list()
    {
        var (instantiator, created, destroyed, parent) = Instantiator();
        var held = instantiator.CreateInstances(["a", "b"]);
        Host.Step();
        var result = instantiator.CreateInstances([]);
        Assert.NotSame(held, result);
        Assert.Empty(result);
        // The list handed out earlier is emptied as well, so its holder keeps no destroyed
        // elements.
        Assert.Empty(held);
        // Destroyed elements get a frame to leave their parent before the children are counted.
        Host.Step();
        Assert.Equal(0, parent.ChildCount);
        // Creating from no data does not run the created-invokeable, so the count is still that of
        // the first call.
        Assert.Equal((1, 0), (created.count, destroyed.count));
        // Null data is treated like an empty list and also gives a list, not null.
        Assert.Empty(instantiator.CreateInstances(null));
    }

    [Fact]
    public void A_displayable_string_writes_then_invokes_then_raises()
    {
        var obj = SceneManager.ActiveScene.Create("o");
        var label = obj.AddComponent<RichLabel>();
        var text = obj.AddComponent<DisplayableString_RichText>();
        text.label = label;
        // Works with neither the invokeable nor the event assigned; both are optional.
        text.Display("plain");
        Assert.Equal("plain", label.Text);

        var after = obj.AddComponent<RecordingInvokeable>();
        text.invokeAfterDisplayed = after;
        var raised = obj.AddComponent<Vantorelle.Framework.Events.EmptyMonoEvent>();
        var order = new List<string>();
        // The handler captures the state at the moment the event is raised, so one string proves
        // that the text was written and the invokeable had run before it.
        raised.Notify += () => order.Add($"event after {after.count} invokes, text {label.Text}");
        text.eventAfterDisplayed = raised;
        text.Display("two");
        Assert.Equal(["event after 1 invokes, text two"], order);
    }

    [Fact]
    public void A_raw_image_displayable_destroys_what_it_replaces_but_not_what_it_shows_again()
    {
        var obj = SceneManager.ActiveScene.Create("o");
        var image = obj.AddComponent<RawImage>();
        var displayable = obj.AddComponent<DisplayableTexture2D_RawImage>();
        displayable.rawImage = image;
        var first = new Texture2D(2, 2);
        var second = new Texture2D(2, 2);

        displayable.Display(first);
        displayable.Display(first); // a step shown again keeps its texture alive
        // Replacing a texture with itself must not destroy it, or the image would show a dead
        // object.
        Assert.True(first);
        Assert.Same(first, image.Texture);

        displayable.Display(second);
        // The displaced texture is gone within the call, without waiting for a frame.
        Assert.False(first);
        displayable.Enabled = false; // not on disable by default
        Assert.True(second);
        // Destroying the component also destroys the texture it shows; the immediate form makes
        // that visible without a step.
        EngineObject.DestroyImmediate(displayable);
        Assert.False(second);
    }

    [Fact]
    public void Destroying_a_raw_image_texture_leaves_it_showing_none()
    {
        var obj = SceneManager.ActiveScene.Create("o");
        var image = obj.AddComponent<RawImage>();
        var texture = new Texture2D(2, 2);
        image.Texture = texture;
        var destroyer = obj.AddComponent<DestroyTexture2D_RawImage>();
        destroyer.rawImage = image;
        // Called directly in place of an event that would trigger it.
        destroyer.OnEventTriggered();
        Assert.False(texture);
        // The image is cleared too, so it does not keep a reference to the destroyed texture.
        Assert.Null(image.Texture);
    }

    [Fact]
    public void A_displayed_list_copies_per_item_and_runs_its_invokeable_at_the_end_of_the_frame()
    {
        var root = SceneManager.ActiveScene.Create("root");
        var template = new SceneObject("template", root.Transform).AddComponent<TextOnCopy>();
        var parent = new SceneObject("parent", root.Transform).Transform;
        var list = root.AddComponent<TextList>();
        list.element = template.Transform;
        list.parent = parent;
        var got = root.AddComponent<RecordingInvokeable>();
        var none = new SceneObject("none", root.Transform).AddComponent<RecordingInvokeable>();
        list.invokeAfterInstantiation_GotData = got;
        list.invokeAfterInstantiation_NOData = none;

        list.Display(["a", "b"]);
        // Each copy is reached through its own TextOnCopy, which the list fills by way of Display.
        Assert.Equal(["a", "b"], parent.Children.Select(c => c.Object.GetComponent<TextOnCopy>()!.shown));
        Assert.Equal(["index_0", "index_1"], parent.Children.Select(c => c.Object.Name));
        // The copies exist at once, but the invokeable is still waiting; the step below lets it
        // run.
        Assert.Equal(0, got.count);
        Host.Step();
        Assert.Equal((1, 0), (got.count, none.count));

        list.Display([]);
        Host.Step();
        // An empty list runs the other invokeable, while the first keeps its count of 1.
        Assert.Equal((1, 1), (got.count, none.count));
        Assert.Equal(0, parent.ChildCount);
    }
}
