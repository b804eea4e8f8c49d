/*
 * Builds the developers' debug console, its code prompt and the video mode for recordings, plus
 * the settings entry that opens the console. Build makes a holder that fills its parent and
 * carries the console and the video switch; the panels and overlays below it begin hidden or fully
 * transparent. ConsolePanel makes a button for each entry of DebugConsoleOptions. VideoMode
 * creates overlays, bubbles and sounds through Overlay, Badge, Sound and Tone, then a panel whose
 * controls drive them through RecordVideos and RecordingSteps.
 */
using System.Numerics;
using Material.Icons;
using Vantorelle.App.Look;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Media;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Storage;
using Vantorelle.Engine.UI;
using Vantorelle.Features.DevTools;
using Vantorelle.Framework.Setters;
using Vantorelle.Framework.Tweening;

namespace Vantorelle.App.Screens;

/// <summary>
/// The developers' tools: the debug console with its eight options, and the video mode it switches on, a panel of
/// camera moves, the x-ray view and the recording overlays (a bottom bar, the credits and a speech bubble).
/// </summary>
public static class DeveloperTools
{
    /// <summary>The preference that holds the console's entry code; empty or missing asks for none.</summary>
    public const string EntryCodePreference = "debugConsoleEntryCode";

    // The console stands left of the video panel, so that both can be open while a recording is set up.
    private const float VideoPanelWidth = 300;

    /// <summary>
    /// Maps an option's category to the key of its heading. The names must match the categories in
    /// DebugConsoleOptions exactly: a category without an entry makes the lookup in ConsolePanel
    /// throw while the console is being built.
    /// </summary>
    private static readonly Dictionary<string, string> HeadingKeys = new()
    {
        ["Utilities"] = "devUtilities", ["Videos"] = "devVideos",
        ["Force Screen Orientation"] = "devOrientation", ["Delete local stored data"] = "devDeleteData",
    };

    /// <summary>The entry in the settings card that opens the console.</summary>
    public static void Entry(Transform body)
    {
        Ui.SectionTitle(body, "devTitle").Object.Size(-1, 20);
        var open = Ui.TextButton(body, "devOpenConsole", MaterialIconKind.Console);
        // The opener sits on the button itself and is given no reference to the console that Build
        // makes, so the settings card and the console are built independently.
        open.onClick.AddAuthored(open.Object.AddComponent<OpenDebugConsole>().OpenDebugConsoleNow);
    }

    /// <summary>
    /// The console component has to come first, because the buttons of the panel and the prompt are
    /// wired to its methods. Both parts are then assigned back to it, so that it can show and hide
    /// them.
    /// </summary>
    public static void Build(Transform over)
    {
        var holder = Ui.Node(over, "Developer tools");
        Ui.RectOf(holder).Stretch();
        var console = holder.AddComponent<DebugConsole>();
        // Read once, while the tools are built; a later change of the preference does not reach
        // this field by itself.
        console.entryCode = Preferences.GetString(EntryCodePreference);
        console.panel = ConsolePanel(holder.Transform, console);
        (console.codePrompt, console.codeField) = CodePrompt(holder.Transform, console);
        VideoMode(holder.Transform);
        // Comes last, when the whole tree below the holder exists.
        InterfaceLayer.Apply(holder);
    }

    private static SceneObject ConsolePanel(Transform parent, DebugConsole console)
    {
        var card = Ui.Surface(parent, "Debug console", Role.Card, Sizes.Corner);
        // The video panel reaches from one margin to one margin plus 300 from the right edge. This
        // card's right side stands at two margins plus 300, which leaves one margin between the
        // two.
        card.Rect.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-2 * Sizes.Margin - VideoPanelWidth, 0), new Vector2(Sizes.CardWidth, 540));
        var header = Ui.Row(card.Transform, "Header", 2 * Sizes.Step, new Padding(5 * Sizes.Step, 3 * Sizes.Step, 0, 0));
        Ui.RectOf(header).Place(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, -Sizes.Step), new Vector2(0, 48));
        Ui.Title(header.Transform, "devConsoleTitle").Object.Grow();
        var close = Ui.IconButton(header.Transform, "Close debug console", MaterialIconKind.Close, null, Sizes.Target + Sizes.Step);
        close.onClick.AddAuthored(console.Close);
        card.Object.AddComponent<ClosesOnEscape>().close = close;
        var body = Ui.ScrollColumn(card.Transform, "Viewport", "Options", 52 + Sizes.Step);
        // A heading is added whenever the category differs from that of the option before, so the
        // options must be grouped by category: an order of Utilities, Videos, Utilities would show
        // the first heading twice.
        string? heading = null;
        foreach (var option in DebugConsoleOptions.Options)
        {
            if (option.Category != heading)
            {
                heading = option.Category;
                Ui.SectionTitle(body, HeadingKeys[heading]).Object.Size(-1, 20);
            }
            // The text key is made from the option's name, so DeleteLocalData reads
            // devDeleteLocalData. A new option needs a text under such a key.
            var button = Ui.TextButton(body, "dev" + option.Name);
            // Deleting the local data goes through a question first, while the other options run
            // at once. The choice hangs on the option's name, so that name has to stay equal to
            // the method's.
            button.onClick.AddAuthored(option.Name == nameof(DebugConsoleOptions.DeleteLocalData)
                ? DebugConsoleOptions.AskThenDeleteLocalData : option.Run);
        }
        card.Object.SetActive(false);
        return card.Object;
    }

    /// <summary>
    /// Returns the card to show and the field to read. The button calls SubmitCode without passing
    /// any text, so the console has to take the code from the field that Build stores on it.
    /// </summary>
    private static (SceneObject, InputField) CodePrompt(Transform parent, DebugConsole console)
    {
        var card = Ui.Surface(parent, "Debug console code", Role.Card, Sizes.Corner);
        card.Rect.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(320, 150));
        var column = Ui.Column(card.Transform, "Code", 3 * Sizes.Step, Padding.All(5 * Sizes.Step));
        Ui.RectOf(column).Stretch();
        Ui.Text(column.Transform, "devEntryCode");
        var frame = Ui.Surface(column.Transform, "Code field", Role.Control, Sizes.SmallCorner);
        frame.Object.Size(-1, Sizes.Control);
        var text = Ui.Literal(frame.Transform, "");
        text.Rect.Stretch(3 * Sizes.Step, 0, 3 * Sizes.Step, 0);
        // Sits on the frame and not on the text, so the whole box belongs to the field and not
        // just the written letters.
        var field = frame.Object.AddComponent<InputField>();
        field.textComponent = text;
        field.contentType = InputContentType.Password;
        var submit = Ui.TextButton(column.Transform, "ok", null, Role.Accent, Role.OnAccent);
        submit.onClick.AddAuthored(console.SubmitCode);
        // The prompt has no close button of its own: Escape puts it away.
        card.Object.AddComponent<ClosesOnEscape>();
        card.Object.SetActive(false);
        return (card.Object, field);
    }

    /// <summary>
    /// Works in three stages: the overlays with their sounds, the panel with the controls that
    /// drive them, and the switch that shows both together. The order matters, since the controls
    /// are bound to objects made in the first stage.
    /// </summary>
    private static void VideoMode(Transform parent)
    {
        // Parent of the overlays, bubbles and sounds, so switching this one object off takes them
        // all away together.
        var record = Ui.Node(parent, "Recording").AddComponent<RecordVideos>();
        Ui.RectOf(record.Object).Stretch();
        (record.bottomOverlay, record.bottomOverlayTweener) = Overlay(record.Transform, "Bottom overlay", "devBottomOverlayText",
            new Vector2(0.5f, 0), new Vector2(0, 3 * Sizes.Margin), new Vector2(560, 64));
        (record.creditOverlay, record.creditOverlayTweener) = Overlay(record.Transform, "Credit overlay", "devCreditsText",
            new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, 120));
        // Repeats its 8 seconds. Tone fades both ends to near silence, so the loop joins without a
        // click.
        record.bgMusic = Sound(record.Object, "Music", Tone(220, 8, 0.05f), loop: true);
        record.creditAudio = Sound(record.Object, "Credits", Tone(330, 3, 0.05f), loop: false);
        record.questionSwoosh = Sound(record.Object, "Swoosh", Tone(660, 0.15f, 0.04f), loop: false);
        record.camSwoosh = Sound(record.Object, "Camera swoosh", Tone(440, 0.15f, 0.04f), loop: false);
        var (bubbleObject, bubbleTween) = Overlay(record.Transform, "Text bubble", "devBubbleText",
            new Vector2(0.5f, 1), new Vector2(0, -7 * Sizes.Margin), new Vector2(480, 64));
        var bubble = bubbleObject.AddComponent<TextBubble>();
        bubble.tweener = bubbleTween;
        // Overlay returns its object switched off, so the search must include inactive objects to
        // find the label.
        bubble.label = bubbleObject.GetComponentInChildren<LabelBase>(includeInactive: true);
        bubble.recordVideos = record;
        bubble.audioSource = Sound(bubbleObject, "Voice", null, loop: false);
        // This bubble's voice source gets no clip here, which is the case this delay is meant for.
        bubble.defaultDelayIfNoAudio = 3000;
        // The three bubbles hang from the same anchor at offsets of 0, 80 and 160. Each is 64
        // high, so 16 stays free between one and the next.
        var (questionObject, questionTween) = Overlay(record.Transform, "Question bubble", "devQuestionBubbleText",
            new Vector2(0.5f, 1), new Vector2(0, -7 * Sizes.Margin - 80), new Vector2(480, 64));
        var question = questionObject.AddComponent<QuestionBubble>();
        question.tweener = questionTween;
        question.label = questionObject.GetComponentInChildren<LabelBase>(includeInactive: true);
        question.audioSource = Sound(questionObject, "Voice", null, loop: false);
        var (answerObject, answerTween) = Overlay(record.Transform, "Answer bubble", "devAnswerBubbleText",
            new Vector2(0.5f, 1), new Vector2(0, -7 * Sizes.Margin - 160), new Vector2(480, 64), rich: true);
        var answer = answerObject.AddComponent<AnswerBubble>();
        answer.answerTweener = answerTween;
        // The badge is a child of the bubble with a fade of its own, so the answer can appear
        // before it is marked.
        answer.answerABCDTweener = Badge(answerObject.Transform);
        answer.label = answerObject.GetComponentInChildren<LabelBase>(includeInactive: true);
        answer.audioSource = Sound(answerObject, "Voice", null, loop: false);
        // The bubbles only fade in and out, so they stay on, unseen and letting every pointer through.
        foreach (var shown in new[] { bubbleObject, questionObject, answerObject })
        {
            shown.GetComponent<CanvasGroup>()!.blocksRaycasts = false;
            // Undoes the switching off in Overlay. The bottom and credit overlays are left
            // inactive, and RecordVideos holds their objects as well as their fades.
            shown.SetActive(true);
        }

        var panel = Ui.Surface(parent, "Video mode", Role.Card, Sizes.Corner);
        // Anchor and pivot are the bottom right corner, so the panel extends up and to the left
        // from there, one margin in from both edges.
        panel.Rect.Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(-Sizes.Margin, Sizes.Margin), new Vector2(VideoPanelWidth, 624));
        var body = Ui.Column(panel.Transform, "Video tools", 2 * Sizes.Step, Padding.All(4 * Sizes.Step));
        Ui.RectOf(body).Stretch();
        Ui.SectionTitle(body.Transform, "devVideoTitle").Object.Size(-1, 20);
        var fly = body.AddComponent<FocusOnCurrentSelectedSelectionObject_DevOptions>();
        Ui.Caption(body.Transform, "devFlightTime").Object.Size(-1, 16);
        // The slider itself is handed over, so its setting can be read at the moment of flying.
        // The range starts at 0.2, which rules out a flight time of zero.
        fly.autoLocateTimeSlider = Ui.Slider(body.Transform, "Flight time", 0.2f, 5);
        fly.outFirstToggle = Switch(body.Transform, "devZoomOutFirst");
        Ui.TextButton(body.Transform, "devFlyToSelection", MaterialIconKind.Airplane).onClick.AddAuthored(fly.Focus);
        var turn = body.AddComponent<RotateCamara_DevOptions>();
        Ui.Caption(body.Transform, "devTurnSpeed").Object.Size(-1, 16);
        // Starts at 5, so the turning speed can't be set to a standstill.
        turn.rotationSpeedSlider = Ui.Slider(body.Transform, "Turning speed", 5, 90);
        Ui.TextButton(body.Transform, "devTurnCamera", MaterialIconKind.Rotate3dVariant).onClick.AddAuthored(turn.RotateCameraContinuous);
        var xray = body.AddComponent<SetXrayIso_DevOptions>();
        var xrayRow = Ui.Row(body.Transform, "X-ray", 2 * Sizes.Step);
        xrayRow.Size(-1, Sizes.Control);
        Chip(xrayRow.Transform, "devXrayOn", xray.FadeOthers);
        Chip(xrayRow.Transform, "devXrayOff", xray.NormalizeAll);
        var music = Ui.Row(body.Transform, "Music", 2 * Sizes.Step);
        music.Size(-1, Sizes.Control);
        Chip(music.Transform, "devMusicOn", record.StartBgAudio);
        Chip(music.Transform, "devMusicOff", record.EndBgAudio);
        var overlays = Ui.Row(body.Transform, "Overlays", 2 * Sizes.Step);
        overlays.Size(-1, Sizes.Control);
        // Gathers the record, the bubbles and the voices, so that each chip below can call one
        // method without arguments. The question and answer voices come as clips, because their
        // audio sources were made without one.
        var steps = record.Object.AddComponent<RecordingSteps>();
        steps.record = record;
        steps.bubble = bubble;
        steps.questionBubble = question;
        steps.answerBubble = answer;
        steps.questionVoice = Tone(480, 3, 0.04f);
        steps.answerVoice = Tone(520, 2, 0.04f);
        Chip(overlays.Transform, "devShowBottom", steps.ShowBottom);
        Chip(overlays.Transform, "devHideBottom", steps.HideBottom);
        var more = Ui.Row(body.Transform, "Credits and bubble", 2 * Sizes.Step);
        more.Size(-1, Sizes.Control);
        Chip(more.Transform, "devCredits", steps.Credits);
        Chip(more.Transform, "devBubble", steps.Bubble);
        var quiz = Ui.Row(body.Transform, "Question and answer", 2 * Sizes.Step);
        quiz.Size(-1, Sizes.Control);
        Chip(quiz.Transform, "devQuestionBubble", steps.Question);
        Chip(quiz.Transform, "devAnswerBubble", steps.Answer);
        Ui.TextButton(body.Transform, "devResetOverlays", MaterialIconKind.Restore).onClick.AddAuthored(record.ResetOverlay);

        // The same holder that carries the console in Build, so the switch is not hidden along
        // with the panel.
        var holder = parent.Object;
        // The console's two video options show and hide the panel; the switch sits on the holder, which stays active.
        var mode = holder.AddComponent<ShowHideGameobjects_SetableResetableReversable>();
        // Both are switched as a pair: the controls are of no use without the recording objects
        // they drive.
        mode.show = [panel.Object, record.Object];
        mode.SetEvent = holder.AddComponent<OnShowDevVideoOptions>();
        mode.ResetEvent = holder.AddComponent<OnExitDevVideoOptions>();
        // Switched off once everything is wired; both wait for the show event.
        panel.Object.SetActive(false);
        record.Object.SetActive(false);
    }

    /// <param name="rich">Whether the text may carry markup, as a quiz answer's second line with its Latin name does.</param>
    private static (SceneObject, TweenableBase) Overlay(Transform parent, string name, string key, Vector2 anchor, Vector2 position, Vector2 size,
        bool rich = false)
    {
        var overlay = Ui.Surface(parent, name, Role.Card, Sizes.Corner);
        // One point serves as both anchors and as the pivot. With (0.5, 0), the bottom middle of
        // the overlay is tied to the bottom middle of its parent, and position moves it from
        // there.
        overlay.Rect.Place(anchor, anchor, anchor, position, size);
        overlay.RaycastTarget = false;
        LabelBase text = rich ? new SceneObject(key, overlay.Transform).AddComponent<RichLabel>() : Ui.Text(overlay.Transform, key, Sizes.Title, Role.Text, Engine.Text.FontWeight.SemiBold);
        // The rich label is created bare, so its size, weight, colour role and localized text have
        // to be set here; Ui.Text takes these as arguments in the other case.
        if (rich)
        {
            text.FontSize = Sizes.Title;
            text.Weight = Engine.Text.FontWeight.SemiBold;
            text.RaycastTarget = false;
            Ui.Bind(text, Role.Text);
            Ui.Localize(text, key);
        }
        text.Alignment = Alignment.MiddleCenter;
        text.Wrap = true;
        text.Rect.Stretch(4 * Sizes.Step, 0, 4 * Sizes.Step, 0);
        var group = overlay.Object.AddComponent<CanvasGroup>();
        // Starts fully transparent, so nothing flashes up when the object is switched on before
        // its first fade.
        group.Alpha = 0;
        var fade = overlay.Object.AddComponent<TweenCanvasGroupAlpha>();
        fade.canvasGroup = group;
        fade.speed.constantValue = 3;
        // The group is not hidden when it has faded out. The bubbles rely on this: VideoMode keeps
        // them active, and their alpha alone decides whether they are seen.
        fade.hideCanvasGroupOnTweenOutEnd = false;
        // Runs from 0 to 1 and is slow at both ends, so the fade starts and stops softly.
        fade.curve.animationCurveConstant = AnimationCurve.EaseInOut(0, 0, 1, 1);
        overlay.Object.SetActive(false);
        return (overlay.Object, fade);
    }

    /// <summary>The answer's mark at the left of its bubble, faded in and out on its own.</summary>
    private static TweenableBase Badge(Transform bubble)
    {
        var badge = Ui.Surface(bubble, "Answer badge", Role.Accent, Sizes.SmallCorner);
        badge.Rect.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(2 * Sizes.Step, 0), new Vector2(32, 32));
        badge.RaycastTarget = false;
        Ui.Icon(badge.Transform, MaterialIconKind.Check, Role.OnAccent).Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f),
            new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Sizes.Icon, Sizes.Icon));
        var group = badge.Object.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        var fade = badge.Object.AddComponent<TweenCanvasGroupAlpha>();
        fade.canvasGroup = group;
        // A little higher than the 3 of the overlays, so the mark fades faster than its bubble.
        fade.speed.constantValue = 4;
        fade.hideCanvasGroupOnTweenOutEnd = false;
        fade.curve.animationCurveConstant = AnimationCurve.EaseInOut(0, 0, 1, 1);
        return fade;
    }

    /// <summary>
    /// Makes a child object with its own audio source for each sound, so that sounds can overlap
    /// and be stopped one by one. A null clip is allowed and leaves the source silent until it is
    /// given one, as with the bubbles' voices.
    /// </summary>
    private static AudioSource Sound(SceneObject owner, string name, AudioClip? clip, bool loop)
    {
        var source = new SceneObject(name, owner.Transform).AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        return source;
    }

    // The recording scene's own music and clips are outside the application; a soft tone stands in for each.
    private static AudioClip Tone(float hertz, float seconds, float volume)
    {
        const int rate = 48000;
        // With one channel, a frame is a single sample: 0.15 seconds gives 7200 samples and 3
        // seconds give 144000.
        var frames = (int)(rate * seconds);
        var clip = AudioClip.Create("tone " + hertz, frames, 1, rate);
        var samples = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            // Ramps the volume over 0.05 seconds, or 2400 samples, at each end, because a tone cut
            // off abruptly clicks. Of 7200 samples, number 0 is silent, 1200 is at half, 2400 to
            // 4800 are at full strength, and then it falls again. The divisor is a float, so the
            // division keeps its fraction.
            var fade = Math.Min(1f, Math.Min(i, frames - i) / (rate * 0.05f));
            // The factor hertz * i / rate counts the cycles so far: at 220 hertz, sample 48000
            // stands at 220 full turns. The sine lies between -1 and 1, so volume is the highest
            // level reached.
            samples[i] = volume * fade * MathF.Sin(2 * MathF.PI * hertz * i / rate);
        }
        clip.SetData(samples, 0);
        return clip;
    }

    private static void Chip(Transform row, string key, Action action)
    {
        // The chip serves as a plain push button here, so the second value that Ui.Chip returns is
        // dropped.
        var (button, _) = Ui.Chip(row, key, key, null);
        button.onClick.AddAuthored(action);
    }

    /// <summary>
    /// Builds a labelled on/off row and returns its toggle, which the caller hands to the component
    /// that reads it. The accent square at the right is the mark the toggle shows while it is on.
    /// </summary>
    private static Toggle Switch(Transform parent, string key)
    {
        var image = Ui.Surface(parent, key, Role.Control, Sizes.SmallCorner);
        image.Object.Size(-1, Sizes.Control);
        var on = Ui.Surface(image.Transform, "On", Role.Accent, Sizes.SmallCorner);
        on.Rect.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-Sizes.Step * 2, 0), new Vector2(20, 20));
        on.RaycastTarget = false;
        var toggle = Ui.States(image.Object.AddComponent<Toggle>(), Sizes.SmallCorner);
        toggle.graphic = on;
        var label = Ui.Text(image.Transform, key);
        // The wide inset on the right keeps the label off the mark.
        label.Rect.Stretch(3 * Sizes.Step, 0, 10 * Sizes.Step, 0);
        // Sets the toggle to off without raising its change event. The mark is then disabled by
        // hand, so that what is seen agrees with the value from the start.
        toggle.SetIsOnWithoutNotify(false);
        on.Enabled = false;
        return toggle;
    }
}
