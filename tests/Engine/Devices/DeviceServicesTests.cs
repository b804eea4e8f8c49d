/*
 * Checks the device services under the test host: choosing files with no chooser present, the
 * vibration count and time, and the sleep setting.
 */
using Vantorelle.Engine.Platform;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Engine.Tests.Devices;

public sealed class DeviceServicesTests : EngineTest
{
    [Fact]
    public async Task Without_a_file_chooser_every_choice_is_null()
    {
        Assert.Null(FileChooser.Current);
        Assert.Null(await FileChooser.OpenFileAsync("Open a model", new FileFilter("Models", "glb", "gltf")));
        Assert.Null(await FileChooser.SaveFileAsync("Save the notes"));
    }

    [Fact]
    public void Vibration_is_counted_with_its_time_and_the_sleep_setting_survives_a_resize()
    {
        Assert.Null(Handheld.LastVibration);
        Host.Step(0.5);
        Handheld.Vibrate();
        Host.Step(0.25);
        Handheld.Vibrate();
        Host.Step(0.25);
        Assert.Equal(2, Handheld.VibrationCount);
        // The second vibration came at 0.5 + 0.25 = 0.75 seconds; the step after it must not move
        // that time.
        Assert.Equal(0.75, Handheld.LastVibration!.Value, 6);

        Screen.SleepTimeout = -1;
        Host.Resize(800, 1200, 2f);
        Host.Step();
        Assert.Equal(-1, Screen.SleepTimeout);
    }
}
