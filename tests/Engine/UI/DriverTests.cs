/*
 * Checks that PointerDriver finds a control by the text it shows, clicks it through simulated
 * input, and throws when the control is covered or no such text exists. The constructor sets up
 * the canvas and event system that the clicks need.
 */
using System.Numerics;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Engine.Tests.UI;

public class DriverTests : EngineTest
{
    private readonly Canvas _canvas;
    private readonly PointerDriver _pointer;

    public DriverTests()
    {
        var root = SceneManager.ActiveScene.Create("ui");
        _canvas = root.AddComponent<Canvas>();
        root.AddComponent<EventSystem>();
        _pointer = new PointerDriver(Host);
    }

    /// <summary>
    /// The text sits on a child label stretched over the button, so a click found by that text must
    /// still reach the button's onClick.
    /// </summary>
    private Button LabelledButton(string text, Vector2 at)
    {
        var o = new SceneObject(text + " button");
        o.AddComponent<Image>();
        ((RectTransform)o.Transform).Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, at, new Vector2(120, 40));
        var button = o.AddComponent<Button>();
        var label = new SceneObject("label", o.Transform).AddComponent<Label>();
        label.Rect.Stretch();
        label.Text = text;
        o.Transform.SetParent(_canvas.Transform, false);
        return button;
    }

    [Fact]
    public void A_control_is_clicked_by_its_text_and_a_covered_one_fails()
    {
        var hide = LabelledButton("Hide", new Vector2(10, 10));
        var clicks = 0;
        hide.onClick.AddListener(() => clicks++);
        _pointer.Click("Hide");
        Assert.Equal(1, clicks);

        // Added to the canvas last, the image lies over the button, and its 300 by 300 area takes
        // in the whole button at (10, 10). The driver throws instead of clicking the cover, and
        // clicks stays at 1.
        var cover = new SceneObject("cover").AddComponent<Image>();
        cover.Rect.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(300, 300));
        cover.Transform.SetParent(_canvas.Transform, false);
        Assert.Throws<InvalidOperationException>(() => _pointer.Click("Hide"));
        Assert.Throws<InvalidOperationException>(() => _pointer.Click("Nothing shows this"));
        Assert.Equal(1, clicks);
    }
}
