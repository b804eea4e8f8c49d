/*
 * Checks the colour picker and the listeners that destroy or instantiate scene objects. The picker
 * tests press and drag over a small texture with known pixels and compare the reported colours
 * with the expected pixel. The action tests attach a listener to a shared PlainEvent through
 * Listener, invoke the event and look at the scene afterwards. Destruction is read after one more
 * frame, whereas the placed copy is read straight after the event. Tests for missing setup
 * announce the error with ExpectError and then look for it in Logged.
 */
using System.Numerics;
using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Invokeables;
using Vantorelle.Framework.Tests.Core;
using Vantorelle.Framework.Widgets;
using Xunit;

namespace Vantorelle.Framework.Tests.Widgets;

/// <summary>A 4 x 2 texture (each pixel its own colour) shown 400 x 200 with a centred pivot.</summary>
public class ColorPickerTests : WidgetTest
{
    private readonly ColorPicker _picker;
    private readonly Image _swatch, _shown;
    private readonly List<Color> _picked = [];

    /// <summary>
    /// Puts the column into red and the row into green, so a picked colour tells which pixel it
    /// came from.
    /// </summary>
    private static Color Of(int x, int y) => new(x / 4f, y / 2f, 0.5f);

    public ColorPickerTests()
    {
        var texture = new Texture2D(4, 2);
        for (var x = 0; x < 4; x++)
            for (var y = 0; y < 2; y++)
                texture.SetPixel32(x, y, Of(x, y).ToColor32());
        var image = Rect("colours", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(400, 200));
        _swatch = image.Object.AddComponent<Image>();
        _swatch.Sprite = texture;
        _shown = HitBox("shown", new Vector2(10, 10), new Vector2(20, 20)).GetComponent<Image>()!;
        _picker = Add<ColorPicker>(image.Object, c => (c.colorTextureImage, c.selectedColorImage) = (_swatch, _shown));
        // Keeps the reported colours in order; the tests read the last one as the result of the
        // latest gesture.
        _picker.onColorSelected += _picked.Add;
    }

    /// <summary>
    /// Passes a colour through 8-bit channels, as SetPixel32 did for the texture. 0.25 x 255 =
    /// 63.75 has no exact byte, so the unrounded colour would not compare equal.
    /// </summary>
    private static Color Texel(Color c) => c.ToColor32();

    [Fact]
    public void A_press_and_drag_pick_the_colour_under_the_pointer_and_the_release_reports_it()
    {
        var centre = Centre(_swatch.Rect);
        pointer.Click(centre + new Vector2(-150, -50)); // column 0.5 -> 0 (halves go to even), row 0.5 -> 0
        // One entry for a press and a release: the event is not raised for both.
        Assert.Equal([Texel(Of(0, 0))], _picked);

        // The end lies 320 across and 160 up. 320 / 400 x 4 = 3.2 gives column 3; 160 / 200 x 2 =
        // 1.6 rounds to 2 and is held to the last row, 1.
        pointer.Drag(centre + new Vector2(-150, -50), centre + new Vector2(120, 60), steps: 3);
        Assert.Equal(Texel(Of(3, 1)), _picked[^1]);
        Assert.Equal(Texel(Of(3, 1)), _shown.Color);
    }

    [Fact]
    public void A_pick_on_or_beyond_the_far_edges_takes_the_last_pixel()
    {
        var rect = _swatch.Rect.WorldRect;
        // The drag starts inside and keeps reaching the picker outside its rectangle, where the
        // position is clamped to the nearest pixel on both axes.
        pointer.Drag(Centre(_swatch.Rect), new Vector2(rect.XMax + 300, rect.YMax + 300), steps: 2);
        Assert.Equal(Texel(Of(3, 1)), _picked[^1]);
        pointer.Drag(Centre(_swatch.Rect), new Vector2(rect.X - 300, rect.Y - 300), steps: 2);
        Assert.Equal(Texel(Of(0, 0)), _picked[^1]);
    }

    [Fact]
    public void Without_a_sprite_it_logs_an_error()
    {
        // Announced ahead of AddComponent, because the message is already logged when that call
        // returns, with no frame run.
        ExpectError("Color texture image or sprite is not set.");
        var o = SceneManager.ActiveScene.Create("picker");
        o.AddComponent<ColorPicker>();
        Assert.Contains(Logged, e => e.Message == "Color texture image or sprite is not set.");
    }
}

public class SceneActionTests : WidgetTest
{
    private readonly PlainEvent _source = new();

    /// <summary>
    /// Creates the listener on an object of its own, named after its type. The event container is
    /// set before the test's own fields, and both happen inside the callback given to Add.
    /// </summary>
    private T Listener<T>(Action<T> setup) where T : Events.MonoEventListener, new() =>
        Add<T>(SceneManager.ActiveScene.Create(typeof(T).Name), c =>
        {
            c.eventContainer = IEventContainer.Of(_source);
            setup(c);
        });

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void Emptying_a_container_leaves_inactive_children_unless_told(bool includeInactive, int left)
    {
        var box = Box("box", Vector2.Zero, new Vector2(10, 10));
        Box("a", Vector2.Zero, Vector2.One, box);
        Box("b", Vector2.Zero, Vector2.One, box);
        // The inactive child is what separates the two cases: it survives when includeInactive is
        // false, while a and b go in both.
        Box("hidden", Vector2.Zero, Vector2.One, box).Object.SetActive(false);
        Listener<DestroyAllChildren>(c => (c.parent, c.includeInactive) = (box, includeInactive));
        _source.Notify!.Invoke();
        Frames(1);
        Assert.Equal(left, box.ChildCount);
    }

    [Fact]
    public void One_object_is_destroyed_and_a_second_call_does_nothing()
    {
        var target = Box("target", Vector2.Zero, Vector2.One);
        var destroyer = Listener<DestroyGameobject>(c => c.gameObjectToDestroy = target.Object);
        _source.Notify!.Invoke();
        Frames(1);
        Assert.True(target.Object.IsDestroyed);
        // Called directly with the target already destroyed; the test passes if this does not
        // throw.
        destroyer.DeleteInstance();
    }

    /// <summary>
    /// Stands in for a component on the template that wants the label, and keeps what Setup
    /// received so that the test can compare references.
    /// </summary>
    private sealed class TakesLabel : Component, ISetupable<RichLabel>
    {
        public RichLabel? got;
        public void Setup(RichLabel data) => got = data;
    }

    [Fact]
    public void A_text_template_is_placed_under_the_parent_and_given_the_label()
    {
        // The template has a position of its own, (50, 50), so the final check shows that the copy
        // does not inherit it.
        var template = new SceneObject("note template");
        ((RectTransform)template.AddComponent<RectTransform>()).AnchoredPosition = new Vector2(50, 50);
        template.AddComponent<TakesLabel>();
        var label = Box("label", Vector2.Zero, Vector2.One).Object.AddComponent<RichLabel>();
        var holder = Box("holder", new Vector2(100, 100), new Vector2(10, 10));
        Listener<InstantiateTextPrefab>(c => (c.uiPrefab, c.parent, c.textToCopy) = (template, holder, label));
        _source.Notify!.Invoke();

        var copy = Assert.Single(holder.Children);
        // The copy receives the very label that was assigned, not a duplicate of it.
        Assert.Same(label, copy.Object.GetComponent<TakesLabel>()!.got);
        Assert.Equal(Centre(canvas.Rect), ((RectTransform)copy).WorldRect.Center); // at the canvas's centre, kept when moved
    }

    [Fact]
    public void Without_a_template_nothing_is_placed()
    {
        ExpectError("UI Prefab is not assigned!");
        // No field is filled in, so the missing template must end in a logged error and not in an
        // exception.
        Listener<InstantiateTextPrefab>(_ => { });
        _source.Notify!.Invoke();
        Assert.Contains(Logged, e => e.Message == "UI Prefab is not assigned!");
    }
}
