/*
 * Counts what the muted and unmuted event components raise while an audio source changes, then
 * triggers the component that mutes a source. The counts are read only after Host.Step or
 * Host.Frames, which gives the components a frame to see each change.
 */
using Vantorelle.Engine.Media;
using Vantorelle.Engine.Scenes;
using Vantorelle.Features.Content;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Features.Tests.Content;

public class MediaEventTests : EngineTest
{
    [Fact]
    public void Muted_and_unmuted_events_report_the_first_frame_then_each_change_once()
    {
        var obj = SceneManager.ActiveScene.Add(new SceneObject("sound"));
        var source = obj.AddComponent<AudioSource>();
        source.Volume = 0.5f;
        var muted = obj.AddComponent<AudioSourceMutedEvent>();
        var unmuted = obj.AddComponent<AudioSrouceUnMutedEvent>();
        muted.audioSource = unmuted.audioSource = source;
        var (m, u) = (0, 0);
        muted.Notify += () => m++;
        unmuted.Notify += () => u++;
        Host.Step();
        Assert.Equal((0, 2), (m, u)); // an audible source reports itself unmuted from both tests

        // Going from 0.5 to 0.2 stays audible and raises nothing; reaching 0 raises muted once,
        // and the second step at 0 must not repeat it.
        source.Volume = 0.2f;
        Host.Step();
        source.Volume = 0f;
        Host.Step();
        Host.Step();
        Assert.Equal((1, 2), (m, u));

        source.Volume = 0.5f;
        Host.Step();
        Assert.Equal((1, 3), (m, u));

        // With the volume left at 0.5, Mute alone must move each counter by one.
        source.Mute = true;
        Host.Frames(2);
        source.Mute = false;
        Host.Frames(2);
        Assert.Equal((2, 4), (m, u));
    }

    [Fact]
    public void The_mute_listener_mutes_or_toggles()
    {
        var obj = SceneManager.ActiveScene.Add(new SceneObject("sound"));
        var source = obj.AddComponent<AudioSource>();
        var mute = obj.AddComponent<MuteAudioSource>();
        mute.audioSource = source;
        // The second trigger, with toggle not yet set, must leave the source muted; this tells
        // plain muting from toggling.
        mute.OnEventTriggered();
        mute.OnEventTriggered();
        Assert.True(source.Mute);
        mute.toggle = true;
        mute.OnEventTriggered();
        Assert.False(source.Mute);
    }
}
