using Vantorelle.Desktop.Rendering;
using Vantorelle.Engine.Scenes;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.App.Tests;

public class HeadlessRunTests : EngineTest
{
    [Fact]
    public void The_main_scene_runs_headless_under_a_hand_stepped_clock()
    {
        Program.RegisterScenes();
        SceneManager.LoadScene(0);
        Host.Frames(30, 0.1);
        Assert.Equal("Frame 30 · 3.0 s", HostOverlay.Status);
    }
}
