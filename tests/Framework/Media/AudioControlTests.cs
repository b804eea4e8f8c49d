/*
 * Checks an audio controller that ties a slider and a mute toggle to an audio source and shows one
 * of four icons. The test wires the parts, adds the root to the scene, then changes slider and
 * toggle and reads volume, mute state and visible icon straight away, without stepping frames.
 */
using Vantorelle.Engine.Media;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Media;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Framework.Tests.Media;

public class AudioControlTests : EngineTest
{
    [Fact]
    public void The_slider_sets_the_volume_and_exactly_one_icon_shows_by_mute_and_volume()
    {
        var root = new SceneObject("audio");
        var source = root.AddComponent<AudioSource>();
        var controller = root.AddComponent<AudioSourceController>();
        var toggle = root.AddComponent<HandEvent>();
        controller.audioSource = source;
        controller.muteUnmuteToggleEvent = toggle;
        controller.volumeSlider = new SceneObject("volume", root.Transform).AddComponent<Slider>();
        var icons = new[] { "mute", "none", "low", "high" }.Select(n => new SceneObject(n, root.Transform)).ToArray();
        (controller.muteIcon, controller.noVolumeIcon, controller.lowVolumeIcon, controller.highVolumeIcon) = (icons[0], icons[1], icons[2], icons[3]);
        SceneManager.ActiveScene.Add(root);
        // Joins the names of the active icons, so two visible at once would give "low,high" and
        // fail.
        string Shown() => string.Join(",", icons.Where(i => i.ActiveSelf).Select(i => i.Name));

        Assert.Equal("high", Shown());
        // The values sit at the borders: 0.01 already counts as low, and 0.65 is the first high
        // value tested after 0.649.
        foreach (var (volume, icon) in new[] { (0.005f, "none"), (0.01f, "low"), (0.649f, "low"), (0.65f, "high") })
        {
            controller.volumeSlider.Value = volume;
            Assert.Equal((volume, icon), (source.Volume, Shown()));
        }
        toggle.NotifyNow();
        Assert.Equal((true, "mute"), (source.Mute, Shown()));
        // Mute outranks volume, so the move to 0 shows as "none" only after unmuting.
        controller.volumeSlider.Value = 0;
        Assert.Equal("mute", Shown());
        toggle.NotifyNow();
        Assert.Equal((false, "none"), (source.Mute, Shown()));

        root.SetActive(false);
        controller.volumeSlider.Value = 1;
        // While the object is inactive the slider no longer reaches the source, which keeps its
        // volume of 0.
        Assert.Equal(0f, source.Volume);
    }
}
