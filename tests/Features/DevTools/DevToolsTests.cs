/*
 * Runs the developer tools in a stepped host and checks what they show and for how long.
 * Components are wired by hand on fresh scene objects and mostly given a frame to start before
 * they are used. Steps that take time return a task, which Until drives frame by frame while
 * measuring engine time, so the expected durations are in engine seconds. Voice lengths follow
 * from sample count divided by sample rate. The console's options are a static list, and the tests
 * run its entries by name.
 */
using System.Numerics;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Media;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Features.DevTools;
using Vantorelle.Features.Navigation;
using Vantorelle.Framework.Tweening;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Features.Tests.DevTools;

/// <summary>The debug console, the video mode's events and camera turn, and the recording overlays' timing.</summary>
public sealed class DevToolsTests : EngineTest
{
    /// <summary>
    /// Passed explicitly where durations are measured, so that a result can be off by a few frames
    /// of known length and the ranges can stay narrow.
    /// </summary>
    private const double Frame = 1.0 / 60;

    /// <summary>
    /// Steps the host until the task ends and returns the engine time that took. The wait gives up
    /// after 900 frames, 15 seconds at this frame length, so a tested step must be shorter. A task
    /// that failed or was cancelled also counts as completed, hence the second check.
    /// </summary>
    private double Until(Task task)
    {
        var start = Time.Elapsed;
        Assert.True(Host.RunUntil(() => task.IsCompleted, 900, Frame), "the step did not end");
        Assert.True(task.IsCompletedSuccessfully);
        return Time.Elapsed - start;
    }

    [Fact]
    public void The_console_lists_eight_options_under_four_headings_and_opens_only_with_its_code()
    {
        Assert.Equal(8, DebugConsoleOptions.Options.Length);
        Assert.Equal(["Utilities", "Videos", "Force Screen Orientation", "Delete local stored data"],
            DebugConsoleOptions.Options.Select(o => o.Category).Distinct());

        var obj = SceneManager.ActiveScene.Create("console");
        var console = obj.AddComponent<DebugConsole>();
        console.panel = new SceneObject("panel", obj.Transform);
        console.codePrompt = new SceneObject("prompt", obj.Transform);
        console.codeField = console.codePrompt.AddComponent<InputField>();
        // Panel and prompt start hidden, so whatever is visible later was opened by the console.
        console.panel.SetActive(false);
        console.codePrompt.SetActive(false);
        console.entryCode = "2718";
        var open = obj.AddComponent<OpenDebugConsole>();

        open.OpenDebugConsoleNow();
        // Running and shown are separate states: opening starts the console and brings up the
        // prompt, but the panel waits for the right code.
        Assert.True(console.IsRunning);
        Assert.False(console.IsShown);
        Assert.True(console.codePrompt.ActiveSelf);
        console.codeField.Text = "1234";
        console.SubmitCode();
        Assert.False(console.IsShown);
        // The console is opened again after the wrong code, which shows that a failed try does not
        // block a later one.
        open.OpenDebugConsoleNow();
        console.codeField.Text = "2718";
        console.SubmitCode();
        Assert.True(console.IsShown);
        // The code does not stay behind in the closed prompt's field.
        Assert.Equal("", console.codeField.Text);
    }

    [Fact]
    public void The_video_options_reach_every_listening_event_and_the_camera_turns_until_triggered_again()
    {
        var obj = SceneManager.ActiveScene.Create("video");
        var shown = obj.AddComponent<OnShowDevVideoOptions>();
        var left = obj.AddComponent<OnExitDevVideoOptions>();
        var seen = new List<string>();
        // The step lets both components start, and with that listen for the options, before any
        // option is run.
        Host.Step(Frame);
        shown.Notify += () => seen.Add("show");
        left.Notify += () => seen.Add("exit");
        // Single makes the test fail if an option's name is missing or occurs twice, so renaming
        // an option means changing it here too.
        DebugConsoleOptions.Options.Single(o => o.Name == "SetVideoMode").Run();
        DebugConsoleOptions.Options.Single(o => o.Name == "ExitVideoMode").Run();
        Assert.Equal(["show", "exit"], seen);

        CameraRig.Build();
        // The rig needs some frames before the navigation's shared instance is read; the
        // null-forgiving operator below relies on it.
        Host.Frames(5);
        var camera = CamNavigation.Instance!;
        var turn = obj.AddComponent<RotateCamara_DevOptions>();
        turn.rotationSpeed = 30;
        Host.Step(Frame);
        var yaw = camera.targetRotation.Y;
        turn.RotateCameraContinuous();
        Host.Frames(60);
        // The bound only asks for a clear turn and does not pin the speed.
        Assert.True(camera.targetRotation.Y - yaw > 5, "the camera did not turn");
        // The same call starts and stops the turn. Yaw is read right after stopping and must be
        // exactly equal 30 frames later, so no easing out is allowed.
        turn.RotateCameraContinuous();
        var stopped = camera.targetRotation.Y;
        Host.Frames(30);
        Assert.Equal(stopped, camera.targetRotation.Y);
    }

    [Fact]
    public void A_text_bubble_stays_five_seconds_without_a_voice_and_as_long_as_its_voice_with_one()
    {
        var obj = SceneManager.ActiveScene.Create("bubble");
        var bubble = obj.AddComponent<TextBubble>();
        bubble.label = new SceneObject("label", obj.Transform).AddComponent<Label>();
        bubble.audioSource = obj.AddComponent<AudioSource>();
        Host.Step(Frame);

        Assert.InRange(Until(bubble.SetTexbubble(new TextBubbleData { text = "Heart" }, true)), 4.99, 5.05);
        Assert.Equal("Heart", bubble.label.Text);
        // 120000 samples at 48000 a second last 2.5 seconds. The bubble should close then and not
        // after the 5 seconds used without a voice; the upper bound leaves three frames of slack.
        var voice = AudioClip.Create("voice", 120000, 1, 48000);
        Assert.InRange(Until(bubble.SetTexbubble(new TextBubbleData { text = "Lung", audio = voice }, true)), 2.49, 2.55);
    }

    [Fact]
    public void A_question_bubble_stays_as_long_as_its_voice_and_an_answer_bubble_shows_the_answers_text_for_its_voice()
    {
        var obj = SceneManager.ActiveScene.Create("bubbles");
        var question = obj.AddComponent<QuestionBubble>();
        question.label = new SceneObject("question", obj.Transform).AddComponent<Label>();
        question.audioSource = new SceneObject("question voice", obj.Transform).AddComponent<AudioSource>();
        var answer = obj.AddComponent<AnswerBubble>();
        answer.label = new SceneObject("answer", obj.Transform).AddComponent<Label>();
        answer.audioSource = new SceneObject("answer voice", obj.Transform).AddComponent<AudioSource>();
        Host.Step(Frame);

        // The question's voice lasts 96000 / 48000 = 2 seconds and the answer's 72000 / 48000 =
        // 1.5.
        Assert.InRange(Until(question.SetTexbubble("Which bone is the longest?", AudioClip.Create("asked", 96000, 1, 48000))), 1.99, 2.05);
        Assert.Equal("Which bone is the longest?", question.label.Text);
        Assert.InRange(Until(answer.SetTexbubble(new Vantorelle.Features.Quizzes.QuizAnswer("Femur", true), AudioClip.Create("said", 72000, 1, 48000))), 1.49, 1.55);
        Assert.Equal("Femur", answer.label.Text);
        // An answer bubble has no default duration, so a missing voice is an error. GetResult
        // rethrows the exception itself, not wrapped in an AggregateException, and as it blocks,
        // the error has to arise without another frame.
        Assert.Throws<ArgumentNullException>(() => answer.SetTexbubble(new Vantorelle.Features.Quizzes.QuizAnswer("Femur", true), null!).GetAwaiter().GetResult());
    }

    [Fact]
    public void The_bottom_overlay_ends_hidden_and_comes_back_before_it_tweens_in_and_the_music_stops_after_its_fade()
    {
        var obj = SceneManager.ActiveScene.Create("record");
        var record = obj.AddComponent<RecordVideos>();
        record.bottomOverlay = new SceneObject("bottom", obj.Transform);
        record.bottomOverlay.AddComponent<RectTransform>();
        var group = record.bottomOverlay.AddComponent<CanvasGroup>();
        var fade = obj.AddComponent<TweenCanvasGroupAlpha>();
        fade.canvasGroup = group;
        fade.speed.constantValue = 4;
        // With the tweener's own hiding switched off, the inactive overlay checked below is the
        // work of SetBottomOverlay.
        fade.hideCanvasGroupOnTweenOutEnd = false;
        record.bottomOverlayTweener = fade;
        record.bgMusic = obj.AddComponent<AudioSource>();
        // 480000 samples at 48000 a second make a clip of 10 seconds, which keeps its natural end
        // apart from the stop that follows the fade.
        record.bgMusic.Clip = AudioClip.Create("music", 480000, 1, 48000);
        record.bgMusic.Volume = 0;
        Host.Frames(2);

        Until(record.SetBottomOverlay(true));
        Until(record.SetBottomOverlay(false));
        Assert.False(record.bottomOverlay.ActiveSelf);
        var shown = record.SetBottomOverlay(true);
        // Checked before any frame is stepped: the overlay must be active as soon as the call
        // returns, or the tween would run on a hidden object.
        Assert.True(record.bottomOverlay.ActiveSelf);
        Until(shown);

        record.StartBgAudio();
        record.EndBgAudio();
        Host.Frames(30);
        // Ending the music is not immediate. After 30 frames the fade still plays, and by 70 the
        // source has stopped.
        Assert.True(record.bgMusic.IsPlaying);
        Host.Frames(40);
        Assert.False(record.bgMusic.IsPlaying);
    }

    [Fact]
    public void Recordings_go_into_a_folder_named_for_them_on_the_desktop_or_in_the_home_folder()
    {
        // Only the tail is fixed, since the leading folders depend on the machine. It is compared
        // with forward slashes, which the method has to return on all platforms.
        var path = RecordVideos.RecordingFolderPath("take 1");
        Assert.EndsWith("/Recordings/take 1", path);
        Assert.True(Path.IsPathRooted(path));
    }
}
