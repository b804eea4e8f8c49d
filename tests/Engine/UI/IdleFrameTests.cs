/*
 * Guards the rule that an unchanged interface costs no managed memory per frame, using twenty
 * labelled buttons in a layout column under a resting pointer.
 */
using System.Numerics;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Engine.Tests.UI;

public class IdleFrameTests : EngineTest
{
    [Fact]
    public void A_frame_in_which_nothing_changed_allocates_nothing()
    {
        var root = SceneManager.ActiveScene.Create("ui");
        var canvas = root.AddComponent<Canvas>();
        root.AddComponent<EventSystem>();
        var column = new SceneObject("column", canvas.Transform).AddComponent<VerticalLayoutGroup>();
        ((RectTransform)column.Transform).Stretch();
        for (var i = 0; i < 20; i++)
        {
            var row = new SceneObject($"row {i}", column.Transform);
            row.AddComponent<Image>();
            row.AddComponent<Button>();
            new SceneObject("label", row.Transform).AddComponent<Label>().Text = $"Row number {i}";
        }
        Host.MouseMove(new Vector2(50, 50));
        // Ten frames let layout, text and hover state settle, so that first-time allocations fall
        // outside the measurement.
        Host.Frames(10);

        // The counter covers the current thread alone, and a single byte allocated in the hundred
        // frames fails the test.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Host.Frames(100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
