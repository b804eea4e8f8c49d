/*
 * Drives the widgets page with a simulated mouse and keyboard and checks what its controls report.
 * xUnit builds the class anew for each test, so the constructor loads the scene afresh and no
 * press count carries over. The tests act through the pointer driver, then read the Status label
 * or the control itself.
 */
using System.Numerics;
using Vantorelle.App.Scenes;
using Vantorelle.Engine.Input;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.App.Tests;

public class WidgetsPageTests : EngineTest
{
    private readonly PointerDriver _pointer;

    public WidgetsPageTests()
    {
        Host.Resize(1440, 900);
        Program.RegisterScenes();
        SceneManager.LoadScene(WidgetsScene.Name);
        Host.Frames(3);
        _pointer = new PointerDriver(Host);
    }

    /// <summary>
    /// The label is found by its object name, which stays the same while its text changes, and is
    /// looked up anew at each read.
    /// </summary>
    private static string Status => EngineObject.FindAll<Label>().First(l => l.Name == "Nothing pressed yet").Text;

    [Fact]
    public void Every_control_of_the_page_answers_the_mouse()
    {
        _pointer.Click("Press me");
        _pointer.Click("Press me");
        Assert.Equal("Pressed 2 times", Status);

        _pointer.Click("Disabled");
        Assert.Equal("Pressed 2 times", Status);

        _pointer.Click("Light");
        Assert.Equal("Theme: Light", Status);
        var toggles = EngineObject.FindAll<Toggle>();
        Assert.False(toggles.First(t => t.Name == "Dark").IsOn);

        _pointer.Click("Show hints");
        Assert.Equal("Hints on", Status);

        var slider = EngineObject.FindFirst<Slider>()!;
        var track = ((RectTransform)slider.Transform.GetChild(0)).WorldRect;
        // Three quarters along the track must give 75. The comparison rounds to whole numbers,
        // which leaves room for pixel error.
        _pointer.Click(new Vector2(track.XMin + track.Width * 0.75f, track.Center.Y));
        Assert.Equal(75, slider.Value, 0);
        Assert.Equal("Size 75 %", EngineObject.FindAll<Label>().Single(l => l.Text.StartsWith("Size ")).Text);

        var list = EngineObject.FindFirst<LoopListView>()!;
        var area = ((RectTransform)list.Transform).WorldRect.Center;
        _pointer.Scroll(area, -10);
        Host.Frames(30);
        // Scrolled from the top, the list no longer holds item 0.
        Assert.DoesNotContain(0, list.ShownItems.Keys);
        Assert.True(list.ShownItems.Count < 40);
    }

    [Fact]
    public void Fields_take_typing_and_a_dropdown_takes_a_choice()
    {
        _pointer.Click("Your name");
        _pointer.Type("Ada");
        Assert.Equal("Hello, Ada", Status);

        _pointer.Click("Skeletal");
        _pointer.Click("Nervous");
        Assert.Equal("System: Nervous", Status);
        Assert.False(EngineObject.FindFirst<Dropdown>()!.IsExpanded);
    }

    [Fact]
    public void A_selected_button_is_pressed_with_the_keyboard()
    {
        _pointer.Click("Press me");
        // The click counts one and leaves the button selected, so the two keys bring the count to
        // 3.
        _pointer.Press(Key.Return);
        _pointer.Press(Key.KeypadEnter);
        Assert.Equal("Pressed 3 times", Status);
    }
}
