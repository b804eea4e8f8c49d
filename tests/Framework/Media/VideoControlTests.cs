/*
 * Drives a video controller, its player, its picture and its time scrub slider as one widget in a
 * headless scene, playing test videos that are really decoded. The constructor makes one canvas
 * with an event system, and Build assembles a complete widget and hangs it there. The tests then
 * raise hand events, call the controller or move the mouse, and read back pages, icons, texts and
 * player state. Until waits for the decoder, while Seconds steps simulated time for the timer that
 * hides the controls. The list of active controllers is static, so two widgets in one test affect
 * each other.
 */
using System.Numerics;
using Vantorelle.Engine.Media;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Media;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Framework.Tests.Media;

/// <summary>An event that a test raises by hand.</summary>
public class HandEvent : MonoEvent
{
    /// <summary>
    /// Both hooks stay empty because there is no source to listen to; a test calls NotifyNow
    /// itself.
    /// </summary>
    protected override void SubscribeToEvents() { }
    protected override void UnSubscribeEvents() { }
}

public class VideoControlTests : EngineTest
{
    // Decoding runs on real threads while a headless frame takes microseconds: waits for it are bounded in real time.

    private readonly Canvas _canvas;

    public VideoControlTests()
    {
        var root = SceneManager.ActiveScene.Create("ui");
        _canvas = root.AddComponent<Canvas>();
        root.AddComponent<EventSystem>();
    }

    private sealed class Rig
    {
        public required VideoPlayerController Controller;
        public required VideoPlayer Player;
        public required RawImage Raw;
        public required AspectRatioFitter Fitter;
        public required SceneObject Stopped, Playing, Controls, PlayIcon, PauseIcon;
        public required RichLabel Time;
        public required VidePlayerTimeScrubSlider Scrub;
        public required Slider Slider;
        public required HandEvent Toggle, Stop, Tap, Moving;
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name, parent.Transform);
        o.AddComponent<RectTransform>();
        return o;
    }

    /// <summary>A video widget with every part, its time slider at (0, 0) to (200, 20) of the window.</summary>
    private Rig Build(string url, float sliderY = 0)
    {
        // The root stays outside the scene while it is assembled and joins the canvas at the end,
        // so the controller has its references before it goes live.
        var root = new SceneObject("video");
        root.AddComponent<RectTransform>();
        var player = root.AddComponent<VideoPlayer>();
        // Starting is left to the controller; otherwise the checks that nothing plays right after
        // a toggle would prove nothing.
        player.PlayOnAwake = false;
        player.Url = url;
        var rawObject = Child(root, "picture");
        var raw = rawObject.AddComponent<RawImage>();
        var fitter = rawObject.AddComponent<AspectRatioFitter>();
        // The slider hangs on the canvas itself and not under the video root, so its window
        // position is known to the mouse tests and hiding a page does not hide it.
        var sliderObject = new SceneObject("time slider");
        // The Image has to come before the cast below, which needs a RectTransform that nothing
        // else here adds.
        sliderObject.AddComponent<Image>();
        ((RectTransform)sliderObject.Transform).Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(0, sliderY), new Vector2(200, 20));
        sliderObject.Transform.SetParent(_canvas.Transform, false);
        var slider = sliderObject.AddComponent<Slider>();
        var scrub = sliderObject.AddComponent<VidePlayerTimeScrubSlider>(); // takes the slider of its own object
        scrub.videoPlayer = player;
        scrub.feedbackBox = Child(root, "feedback");
        scrub.realTimeFeedbackText = scrub.feedbackBox.AddComponent<RichLabel>();
        var rig = new Rig
        {
            Controller = root.AddComponent<VideoPlayerController>(),
            Player = player,
            Raw = raw,
            Fitter = fitter,
            Stopped = Child(root, "stopped"),
            Playing = Child(root, "playing"),
            Controls = Child(root, "controls"),
            PlayIcon = Child(root, "play icon"),
            PauseIcon = Child(root, "pause icon"),
            Time = Child(root, "time").AddComponent<RichLabel>(),
            Scrub = scrub,
            Slider = slider,
            Toggle = root.AddComponent<HandEvent>(),
            Stop = root.AddComponent<HandEvent>(),
            Tap = root.AddComponent<HandEvent>(),
            Moving = root.AddComponent<HandEvent>(),
        };
        var c = rig.Controller;
        (c.videoPlayer, c.rawImage, c.scrubSlider, c.timeText) = (player, raw, scrub, rig.Time);
        (c.stoppedVideoPage, c.playingVideoPage, c.playingVideoControls) = (rig.Stopped, rig.Playing, rig.Controls);
        (c.playIcon, c.pauseIcon) = (rig.PlayIcon, rig.PauseIcon);
        (c.playPauseToggleEvent, c.stopEvent, c.showControlsEvent, c.mouseOverScreenAndMovingEvent) = (rig.Toggle, rig.Stop, rig.Tap, rig.Moving);
        // Build never assigns this field: the scrubber must have found the slider, which is why
        // the slider is added first.
        Assert.Same(slider, scrub.slider);
        root.Transform.SetParent(_canvas.Transform, false);
        return rig;
    }

    /// <summary>
    /// Gives false when the condition did not come true in time, so the result has to be asserted.
    /// </summary>
    private bool Until(Func<bool> condition) => Host.WaitFor(condition);

    private void Seconds(double seconds, double frame = 0.1)
    {
        // The small tolerance absorbs rounding: ten additions of 0.1 give slightly less than 1,
        // and without it Seconds(1) would run an eleventh frame.
        for (var t = 0.0; t < seconds - 1e-9; t += frame) Host.Step(frame);
    }

    /// <summary>
    /// Fractions are cut off, not rounded, so 59.999 stays at 00:59. Minutes run on past an hour:
    /// 3725 is 62 times 60 plus 5, hence 62:05.
    /// </summary>
    [Theory]
    [InlineData(75.9, "01:15")]
    [InlineData(3725, "62:05")]
    [InlineData(0, "00:00")]
    [InlineData(59.999, "00:59")]
    public void Time_is_whole_minutes_and_seconds(double seconds, string text) =>
        Assert.Equal(text, VideoPlayerController.FormatTime(seconds));

    [Fact]
    public void Play_returns_at_once_and_the_video_starts_when_prepared_shown_in_the_raw_image_with_its_time()
    {
        var rig = Build(TestVideos.Mp4(10));
        Assert.True(rig.Stopped.ActiveSelf);
        Assert.False(rig.Playing.ActiveSelf || rig.Controls.ActiveSelf);

        // From the stopped state the toggle acts as play. Pages and icons switch within this call,
        // while the player itself starts only after preparation.
        rig.Toggle.NotifyNow();
        Assert.False(rig.Player.IsPlaying);
        Assert.True(rig.Playing.ActiveSelf && rig.Controls.ActiveSelf && rig.PauseIcon.ActiveSelf);
        Assert.False(rig.Stopped.ActiveSelf || rig.PlayIcon.ActiveSelf);
        Assert.Equal(-1, Screen.SleepTimeout);

        Assert.True(Until(() => rig.Player.IsPlaying), "The video did not start.");
        Assert.Equal("00:10", rig.Controller.totalTime);
        Assert.Same(rig.Player.TargetTexture, rig.Raw.Texture);
        // The expected ratio is that of a picture 64 wide and 48 high, about 1.3333, compared to
        // four decimals.
        Assert.Equal(64f / 48f, rig.Fitter.AspectRatio, 4);
        Assert.True(Until(() => rig.Player.Time >= 1.2));
        // The label is refreshed during a frame, so one more step brings it up to the player's
        // time, which by now lies past one second.
        Host.Step();
        Assert.Equal("00:01/00:10", rig.Time.Text);

        // Stop takes full effect inside the call, without a frame in between. The total stays in
        // the label, and only the elapsed part returns to zero.
        rig.Stop.NotifyNow();
        Assert.False(rig.Player.IsPlaying);
        Assert.True(rig.Stopped.ActiveSelf && rig.PlayIcon.ActiveSelf);
        Assert.False(rig.Playing.ActiveSelf || rig.Controls.ActiveSelf || rig.PauseIcon.ActiveSelf);
        Assert.Equal("00:00/00:10", rig.Time.Text);
        Assert.Equal(0f, rig.Slider.Value);
        Assert.Equal(-2, Screen.SleepTimeout);
        Assert.Null(rig.Player.TargetTexture);
    }

    [Fact]
    public void Plays_before_preparation_leave_one_waiting_start_that_runs_once_and_that_stop_removes()
    {
        var rig = Build(TestVideos.Mp4(10));
        rig.Controller.Play();
        rig.Controller.Play();
        rig.Controller.Play();
        rig.Controller.Stop();
        // A preparation started by anyone else must not seek and play on behalf of an earlier play.
        rig.Player.Prepare();
        Assert.True(Until(() => rig.Player.IsPrepared));
        // A few extra frames give a leftover start the chance to show itself.
        Host.Frames(3);
        Assert.False(rig.Player.IsPlaying);

        rig.Controller.Play();
        Assert.True(Until(() => rig.Player.IsPlaying));
        // Stopping the player directly bypasses the controller's Stop, so the second preparation
        // shows that the waiting start was removed by running and not by Stop.
        rig.Player.Stop();
        rig.Player.Prepare();
        Assert.True(Until(() => rig.Player.IsPrepared));
        Host.Frames(3);
        Assert.False(rig.Player.IsPlaying);
    }

    [Fact]
    public void Playing_a_second_video_stops_the_first_and_releases_its_texture()
    {
        var a = Build(TestVideos.Mp4(10));
        // The offset puts this slider at heights 100 to 120, clear of the first one at 0 to 20.
        var b = Build(TestVideos.Mp4(10), sliderY: 100);
        a.Controller.Play();
        Assert.True(Until(() => a.Player.IsPlaying));
        // Kept in a local because the player lets go of its target texture when it is stopped.
        var texture = a.Player.TargetTexture;

        b.Controller.Play();
        Assert.False(a.Player.IsPlaying);
        Assert.True(a.Stopped.ActiveSelf);
        Assert.False(a.Playing.ActiveSelf);
        Assert.Null(a.Player.TargetTexture);
        // The destruction of the texture gets a frame to finish; a destroyed engine object then
        // converts to false.
        Host.Step();
        Assert.False(texture);
        Assert.True(Until(() => b.Player.IsPlaying));
        // Being stopped does not take a controller off the list, which keeps its order;
        // deactivating its object does.
        Assert.Equal([a.Controller, b.Controller], VideoPlayerController.videoPlayerControllersCurrentlyActive);

        a.Controller.Object.SetActive(false);
        Assert.Equal([b.Controller], VideoPlayerController.videoPlayerControllersCurrentlyActive);
    }

    [Fact]
    public void Controls_hide_after_the_wait_while_playing_a_drag_holds_them_and_a_tap_while_paused_toggles_them()
    {
        var rig = Build(TestVideos.Mp4(10));
        rig.Controller.Play();
        Assert.True(Until(() => rig.Player.IsPlaying));
        // Restarts the hide timer at a known moment, since the wait above ran an unknown number of
        // frames. The wait is 2.5 s: visible after 2.4, gone after 2.6.
        rig.Moving.NotifyNow();
        Seconds(2.4);
        Assert.True(rig.Controls.ActiveSelf);
        Seconds(0.2);
        Assert.False(rig.Controls.ActiveSelf);

        // Tapping the video shows them; dragging the time slider for 3 s keeps them; then 2.5 s count again.
        rig.Tap.NotifyNow();
        Assert.True(rig.Controls.ActiveSelf);
        Host.MouseMove(new Vector2(20, 10));
        Host.MouseDown(new Vector2(20, 10));
        // Press and movement fall in separate frames, so the press is handled before the pointer
        // travels.
        Host.Step(0.1);
        Host.MouseMove(new Vector2(100, 10));
        Host.Step(0.1);
        Assert.True(rig.Scrub.isDragging);
        Assert.True(rig.Scrub.feedbackBox!.ActiveSelf);
        // The slider runs from 0 to 1, so its value times the 10 s length is the time shown as
        // feedback.
        Assert.Equal(VideoPlayerController.FormatTime(rig.Slider.Value * 10), rig.Scrub.realTimeFeedbackText!.Text);
        Seconds(3);
        Assert.True(rig.Controls.ActiveSelf);
        Host.MouseUp(new Vector2(100, 10));
        Host.Step(0.1);
        Assert.False(rig.Scrub.isDragging || rig.Scrub.feedbackBox.ActiveSelf);
        Assert.True(rig.Scrub.waitForUpdateSlider);
        // The release in the middle of the 200 wide slider aims at about 5 s; checking from 4.5
        // leaves some room.
        Assert.True(Until(() => rig.Player.Time >= 4.5), "The drag's end did not seek.");
        // With the 0.1 s step after the release this makes at least 2.3 s, still inside the wait;
        // the further 0.4 s passes 2.5.
        Seconds(2.2);
        Assert.True(rig.Controls.ActiveSelf);
        Seconds(0.4);
        Assert.False(rig.Controls.ActiveSelf);

        rig.Toggle.NotifyNow(); // pauses
        Assert.True(rig.Player.IsPaused && rig.Controls.ActiveSelf && rig.PlayIcon.ActiveSelf);
        rig.Tap.NotifyNow();
        Assert.False(rig.Controls.ActiveSelf);
        rig.Tap.NotifyNow();
        // Longer than the 2.5 s wait, so this shows that the timer does not hide the controls
        // while paused.
        Seconds(3);
        Assert.True(rig.Controls.ActiveSelf);
    }

    [Fact]
    public void The_end_of_the_video_resets_the_controls_and_shows_them_on_the_playing_page()
    {
        var rig = Build(TestVideos.Mp4(1));
        rig.Controller.Play();
        Assert.True(Until(() => rig.Player.IsPlaying));
        // Meaningful only after playback was seen above, as a player that has not started would
        // satisfy it at once.
        Assert.True(Until(() => !rig.Player.IsPlaying), "The video did not end.");
        // Unlike Stop, reaching the end keeps the playing page open and leaves the controls
        // visible.
        Assert.True(rig.Controls.ActiveSelf && rig.Playing.ActiveSelf && rig.PlayIcon.ActiveSelf);
        Assert.False(rig.PauseIcon.ActiveSelf);
        Assert.Equal("00:00/00:01", rig.Time.Text);
        Assert.Equal(0f, rig.Slider.Value);
    }

    [Fact]
    public void The_slider_follows_playback_and_a_tap_seeks_while_paused_and_a_cut_hold_does_not_freeze_it()
    {
        var rig = Build(TestVideos.Mp4(10));
        rig.Controller.Play();
        Assert.True(Until(() => rig.Player.Time >= 2));
        Host.Step();
        Assert.Equal(rig.Player.Time / 10, rig.Slider.Value, 2);

        rig.Toggle.NotifyNow();
        // As a release build runs: the scrubber's release is logged in every build.
        Services.IsDebugBuild = false;
        Host.MouseMove(new Vector2(150, 10));
        Host.MouseDown(new Vector2(150, 10));
        Host.Step();
        Host.MouseUp(new Vector2(150, 10));
        Host.Step();
        Assert.Contains(Logged, e => e.Message == "pointer up!");
        // The tap at x 150 of 200 is 0.75 of the length, so 7.5 s. The player is paused, so the
        // time does not run on before the check.
        Assert.Equal(7.5, rig.Player.Time, 1);
        Assert.True(rig.Scrub.waitForUpdateSlider);

        // The hold is cut short by hiding the slider; shown again, it follows the playback at once.
        rig.Scrub.Object.SetActive(false);
        rig.Scrub.Object.SetActive(true);
        Assert.False(rig.Scrub.waitForUpdateSlider);
        rig.Toggle.NotifyNow();
        rig.Player.Time = 1;
        Assert.True(Until(() => rig.Player.IsPlaying && rig.Player.Time > 1.2));
        Host.Step();
        // Between 1 s and 3 s of 10. A slider still held would have stayed near 0.75, where the
        // tap left it.
        Assert.InRange(rig.Slider.Value, 0.1f, 0.3f);
    }

    [Fact]
    public void A_video_of_no_known_length_keeps_its_slider_at_zero()
    {
        var rig = Build(TestVideos.RawStream());
        rig.Controller.Play();
        Assert.True(Until(() => rig.Player.IsPlaying && rig.Player.Time > 0.5));
        // With a length of zero there is no fraction to compute, so the slider has to stay at 0
        // although the time advances.
        Assert.Equal(0, rig.Player.Length);
        Host.Step();
        Assert.Equal(0f, rig.Slider.Value);
    }
}
