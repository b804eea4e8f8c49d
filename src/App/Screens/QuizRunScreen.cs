/*
 * Builds the screen on which a quiz runs and hands its pieces to a QuizDisplayer, which works them
 * at run time; no code here moves a quiz forward. Build assembles the question panel, the answers,
 * the loading note and the quick results, each from a helper that returns the component the
 * displayer needs. Parts that come and go are passed through Fade, which leaves them transparent
 * and switched off until their tween is played. Question, Media, AddAnswers and Fade are public,
 * so that another screen can assemble a displayer from the same pieces. Parts and StepAside stand
 * apart from Build: one gives access to the parts of the body, the other clears the rest of the
 * app away while a quiz runs.
 */
using System.Numerics;
using Material.Icons;
using Vantorelle.App.Look;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Text;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Content;
using Vantorelle.Features.Quizzes;
using Vantorelle.Features.Selections;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Layout;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Tweening;

namespace Vantorelle.App.Screens;

/// <summary>
/// The screen of a running quiz, over the view: the question on top with the progress bars, the x-ray switch and
/// the way out, the answers below, a note while a question loads, and the quick results at the end.
/// </summary>
public static class QuizRunScreen
{
    /// <summary>
    /// Both are numbers of objects made ahead. AnswersHeight counts on two rows and does not read
    /// Answers, so more than four answers need a new height as well.
    /// </summary>
    public const int Bars = 10, Answers = 4;

    /// <summary>
    /// Fixed colours for right and wrong, shared by the progress bars and the marks on the answers.
    /// They belong to no theme role, which is why the surfaces that carry them lose their colour
    /// binder.
    /// </summary>
    public static readonly Color CorrectColor = new(0.16f, 0.55f, 0.36f), WrongColor = new(0.72f, 0.22f, 0.24f);

    /// <summary>
    /// Returns the displayer, which sits on the root. The root is left switched on and only the
    /// overlay below it is switched off by Fade, so the displayer can react before the screen is
    /// seen and after it has gone.
    /// </summary>
    public static QuizDisplayer Build(Transform parent)
    {
        var root = Ui.Node(parent, "Quiz screen");
        Ui.RectOf(root).Stretch();
        var overlay = Ui.Node(root.Transform, "Quiz overlay");
        Ui.RectOf(overlay).Stretch();
        var displayer = root.AddComponent<QuizDisplayer>();
        displayer.duringQuizTweenable = Fade(root, overlay);

        // The question and its progress, on top.
        var top = Ui.Surface(overlay.Transform, "Question panel", Role.Card, Sizes.Corner);
        // The panel is 760 wide. The height of 0 is only a start: FitHeight takes it from the
        // content, and with the pivot on the upper edge the panel grows downwards as the question
        // gets longer.
        top.Rect.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -Sizes.Margin), new Vector2(760, 0));
        var column = top.Object.AddComponent<VerticalLayoutGroup>();
        column.Padding = new Padding(5 * Sizes.Step, 5 * Sizes.Step, 3 * Sizes.Step, 4 * Sizes.Step);
        column.Spacing = 3 * Sizes.Step;
        column.ChildControlWidth = column.ChildControlHeight = true;
        column.ChildForceExpandWidth = true;
        column.ChildForceExpandHeight = false;
        top.Object.FitHeight();
        var status = Ui.Row(top.Transform, "Status", 2 * Sizes.Step);
        var progress = status.AddComponent<QuizProgressBarManager>();
        var barsRow = Ui.Row(status.Transform, "Progress bars", Sizes.Step);
        barsRow.Grow();
        for (var i = 0; i < Bars; i++) progress.progressBars.Add(Bar(barsRow.Transform, i));
        var counter = Ui.Literal(status.Transform, "", Sizes.Caption, Role.Quiet);
        counter.Object.Name = "Question counter";
        counter.Object.Size(48, -1);
        counter.Alignment = Alignment.MiddleRight;
        // There is one counter for the whole row, so each bar is given the same label.
        foreach (var bar in progress.progressBars) bar!.currentQuestionNrLabel = counter.Object;
        displayer.progressBarManager = progress;
        var xrayToggle = XrayToggle(status.Transform);
        var xray = xrayToggle.Object.AddComponent<XrayCurrentQuizableSelection>();
        xray.toggle = xrayToggle;
        displayer.xRayCurrentButton = xray;
        var leave = Ui.IconButton(status.Transform, "Leave quiz", MaterialIconKind.Close, null, Sizes.Target + Sizes.Step);
        // Leaving is not immediate wiring from button to end: the component gets the press as an
        // event and carries the question with which it can ask first.
        var exit = leave.Object.AddComponent<ExitQuiz>();
        exit.sureWantToEndQuizQuestion = StringLocalizer.Of("quizSureToLeave");
        exit.eventContainer = leave.Object.AddComponent<OnButtonPressedEvent>();

        // The question and then the picture go into the panel's column after the status row. The
        // order of these calls is the order from top to bottom.
        displayer.questionDisplayer = Question(top.Transform);
        displayer.mediaDisplayer = Media(top.Transform);

        // The answers, two by two, low on the screen.
        var grid = Ui.Node(overlay.Transform, "Answers");
        Ui.RectOf(grid).Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 5 * Sizes.Step), new Vector2(760, AnswersHeight));
        // Two cells and the gap of three steps fill the width exactly: 2 * (380 - 1.5 steps) + 3
        // steps = 760. A third cell has no room, so the four answers break into two rows.
        AddAnswers(grid, displayer, 380 - 1.5f * Sizes.Step);

        // While a question loads.
        var loading = Ui.Surface(overlay.Transform, "Loading question", Role.Card, Sizes.Corner);
        // This spot lies inside the area of the answers, which reaches from 5 steps to 8 steps +
        // 128 above the lower edge; the note takes 8 steps to 8 steps + 48. It stands in for the
        // answers, so the two are not meant to be seen together.
        loading.Rect.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 8 * Sizes.Step), new Vector2(280, 48));
        var loadingText = Ui.Text(loading.Transform, "quizLoadingQuestion", Sizes.Text, Role.Quiet);
        loadingText.Alignment = Alignment.MiddleCenter;
        loadingText.Rect.Stretch();
        // Fade switches the content off, so the tween needs another object that stays on, and the
        // note moves under a holder for that. SetParent with false keeps the note's own placement
        // values, and since the holder is stretched over the overlay, they still give the same
        // spot.
        var loadingHolder = Ui.Node(overlay.Transform, "Loading question fade");
        loading.Transform.SetParent(loadingHolder.Transform, false);
        Ui.RectOf(loadingHolder).Stretch();
        displayer.loadingQuestionTweenable = Fade(loadingHolder, loading.Object);

        // Placed under the root and not under the overlay, so that the results can stay up when
        // the overlay fades out. Being made later, they also lie above it.
        displayer.quickResultsDisplayer = QuickResults(root.Transform);
        return displayer;
    }

    /// <summary>
    /// Lays five looks over each other in one holder, all stretched to its size. A state is shown
    /// by switching one look on and the others off; the bar starts with only the inactive one on.
    /// </summary>
    private static QuizProgressBar Bar(Transform parent, int index)
    {
        var holder = Ui.Node(parent, "Bar " + (index + 1));
        holder.Size(-1, 8).Grow();
        var bar = holder.AddComponent<QuizProgressBar>();
        // Takes either a role or a fixed colour. When only a colour is given, the surface is still
        // made with the Control role, because it needs one, and the colour then replaces it.
        SceneObject Look(string name, Role? role, Color? color)
        {
            var image = Ui.Surface(holder.Transform, name, role ?? Role.Control, 4);
            if (color is { } c)
            {
                image.Color = c;
                // The binder ties the image to its role's colour and could put that back over the
                // fixed one, for instance on a change of theme.
                Engine.Scenes.EngineObject.Destroy(image.GetComponent<Framework.Themes.UIImageColorBinder>());
            }
            image.Rect.Stretch();
            image.RaycastTarget = false;
            image.Object.SetActive(false);
            return image.Object;
        }
        bar.inactive = Look("Inactive", Role.Control, null);
        bar.current = Look("Current", Role.Accent, null);
        bar.correct = Look("Correct", null, CorrectColor);
        bar.incorrect = Look("Incorrect", null, WrongColor);
        bar.skipped = Look("Skipped", Role.Quiet, null);
        bar.inactive.SetActive(true);
        return bar;
    }

    /// <summary>
    /// Builds the switch as a button-like surface with an icon and a caption. The accent surface
    /// under them is the toggle's graphic, so the lit background is what shows that x-ray is on.
    /// </summary>
    private static Toggle XrayToggle(Transform parent)
    {
        var image = Ui.Surface(parent, "X-ray", Role.Control, Sizes.SmallCorner);
        image.Object.Size(-1, Sizes.Target + Sizes.Step);
        var on = Ui.Surface(image.Transform, "On", Role.Accent, Sizes.SmallCorner);
        on.Rect.Stretch();
        on.RaycastTarget = false;
        var toggle = Ui.States(image.Object.AddComponent<Toggle>(), Sizes.SmallCorner);
        toggle.graphic = on;
        var row = image.Object.AddComponent<HorizontalLayoutGroup>();
        row.Padding = new Padding(3 * Sizes.Step, 3 * Sizes.Step, 0, 0);
        row.Spacing = 2 * Sizes.Step;
        row.ChildAlignment = Alignment.MiddleLeft;
        row.ChildControlWidth = row.ChildControlHeight = true;
        row.ChildForceExpandWidth = row.ChildForceExpandHeight = false;
        on.Object.AddComponent<LayoutElement>().IgnoreLayout = true;
        // Relies on Ui.States having just added its own overlay as the last child. That overlay,
        // like the accent surface above, has to cover the whole switch and not take a place in the
        // row. The line must stay before the icon and the caption are made, or it would take one
        // of those out of the layout.
        image.Transform.GetChild(image.Transform.ChildCount - 1).Object.AddComponent<LayoutElement>().IgnoreLayout = true;
        Ui.Icon(image.Transform, MaterialIconKind.EyeOutline);
        Ui.Text(image.Transform, "quizXray", Sizes.Caption);
        // Sets the start state without telling any listener, so that building the screen does not
        // trigger an x-ray. The graphic is switched off by hand to match.
        toggle.SetIsOnWithoutNotify(false);
        on.Enabled = false;
        return toggle;
    }

    /// <summary>The question of a displayer, its text fading in with each question.</summary>
    public static QuizQuestionDisplayer Question(Transform parent)
    {
        // The holder stays on and carries the tween and the displayer, while the text object
        // inside it is what fades.
        var holder = Ui.Node(parent, "Question");
        var question = new SceneObject("Question text", holder.Transform).AddComponent<RichLabel>();
        question.FontSize = Sizes.Title;
        question.Weight = FontWeight.SemiBold;
        question.Wrap = true;
        question.RaycastTarget = false;
        question.Alignment = Alignment.MiddleCenter;
        Ui.Bind(question, Role.Text);
        holder.AddComponent<VerticalLayoutGroup>().ChildControlHeight = true;
        // Keeps room for a line while the text is on but still empty or very short, so that the
        // panel does not jump when the words arrive.
        question.Object.AddComponent<LayoutElement>().MinHeight = 28;
        var displayer = holder.AddComponent<QuizQuestionDisplayer>();
        displayer.questionLabel = question;
        displayer.tweenable = Fade(holder, question.Object);
        return displayer;
    }

    /// <summary>The height of a question's picture; the pictures are 4 : 3.</summary>
    public const float PictureHeight = 240;

    /// <summary>
    /// A question's picture under its text: the area takes room only for a question that has one, and shows the
    /// picture's loading, failed and missing states in its place.
    /// </summary>
    public static QuizMediaDisplayer Media(Transform parent)
    {
        // The tween for this area is put on the parent's object, so the parent must be one that
        // stays on while the picture is away.
        var holder = Ui.Node(parent, "Question picture");
        holder.Size(-1, PictureHeight);
        var frame = Ui.Surface(holder.Transform, "Picture frame", Role.Stage, Sizes.SmallCorner);
        // The frame is 320 by 240: 240 * 4 / 3 = 320. The constant is a float, so no part of the
        // division is lost if the height changes.
        frame.Rect.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(PictureHeight * 4 / 3, PictureHeight));
        frame.RaycastTarget = false;
        frame.Object.AddComponent<RectMask>().cornerRadius = Sizes.SmallCorner;
        var picture = new SceneObject("Question picture image", frame.Transform).AddComponent<RawImage>();
        picture.RaycastTarget = false;
        picture.Rect.Stretch();
        // Fits the picture into the frame by its own aspect, for a picture that is not exactly 4 :
        // 3.
        var fit = picture.Object.AddComponent<FitRawImageInParentWithAspect>();
        fit.rawImage = picture;
        fit.FitInto = frame.Rect;
        var download = frame.Object.AddComponent<ImageDownloadSetup>();
        download.displayResultOnRawImage = picture;
        download.showOnSucces = picture.Object;
        // Makes a note that fills the frame with a margin of one step and starts switched off. The
        // download component gets one for each state and decides which to show.
        SceneObject Note(string key)
        {
            var note = Ui.Text(frame.Transform, key, Sizes.Caption, Role.Quiet);
            note.Wrap = true;
            note.Alignment = Alignment.MiddleCenter;
            note.Rect.Stretch(Sizes.Step, Sizes.Step, Sizes.Step, Sizes.Step);
            note.Object.SetActive(false);
            return note.Object;
        }
        download.showWhileLoading = Note("loadingGeneral");
        download.showOnError = Note("ErrorOcuredCouldNOtLoadDataTryAgain");
        download.showOnFileNotFoundOrEmpty = Note("quizPictureMissing");
        var media = holder.AddComponent<QuizMediaDisplayer>();
        media.imageDownloadSetup = download;
        // The area fades as a whole, from the question's panel, and takes no room once faded out: after the answer
        // the explanation comes up in its place.
        media.mediaAreaTweener = Fade(parent.Object, holder);
        // By now Fade has switched the holder off, so the panel starts without the room for a
        // picture. The same object is handed over here to be switched on for a question that has
        // one.
        media.showIfGotMedia = holder;
        return media;
    }

    /// <summary>The height of the answers' grid: two rows of answers.</summary>
    public const float AnswersHeight = 2 * AnswerHeight + 3 * Sizes.Step;

    /// <summary>
    /// Read in two places: as the cell height in AddAnswers and, twice with one gap of three steps,
    /// in AnswersHeight. Changing it here keeps the two in agreement.
    /// </summary>
    private const float AnswerHeight = 64;

    /// <summary>Lays the displayer's answers out two by two in the grid, in cells of the given width.</summary>
    public static void AddAnswers(SceneObject grid, QuizDisplayer displayer, float cellWidth)
    {
        // No column count is set, so the number of columns follows from the width of the grid. The
        // caller has to choose a cell width of which two fit with the gap and three do not. The
        // buttons are added to the displayer's list without clearing it, so call this once for
        // each displayer.
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(cellWidth, AnswerHeight);
        layout.Spacing = new Vector2(3 * Sizes.Step, 3 * Sizes.Step);
        for (var i = 0; i < Answers; i++) displayer.buttons.Add(AnswerButton(grid.Transform, i));
    }

    /// <summary>
    /// Builds one answer in layers: the card surface, a mark over it that turns green or red, and
    /// the text on top, so that the words stay readable on the coloured mark. It is left switched
    /// off.
    /// </summary>
    private static QuizAnswerButton AnswerButton(Transform parent, int index)
    {
        var image = Ui.Surface(parent, "Answer " + (index + 1), Role.Card, Sizes.SmallCorner);
        var button = Ui.States(image.Object.AddComponent<Button>(), Sizes.SmallCorner);
        var mark = Ui.Surface(image.Transform, "Mark", Role.Card, Sizes.SmallCorner);
        mark.Rect.Stretch();
        mark.RaycastTarget = false;
        // The mark is coloured by the two tints below. A binder left on it could overwrite them
        // with the role's colour.
        Engine.Scenes.EngineObject.Destroy(mark.GetComponent<Framework.Themes.UIImageColorBinder>());
        var label = new SceneObject("Answer text", image.Transform).AddComponent<RichLabel>();
        label.FontSize = Sizes.Text;
        label.Wrap = true;
        label.RaycastTarget = false;
        label.Alignment = Alignment.MiddleCenter;
        label.Rect.Stretch(3 * Sizes.Step, Sizes.Step, 3 * Sizes.Step, Sizes.Step);
        Ui.Bind(label, Role.Text);
        var answer = image.Object.AddComponent<QuizAnswerButton>();
        answer.label = label;
        answer.eventContainer = image.Object.AddComponent<OnButtonPressedEvent>();
        // The entrance fades the button in; the marks colour it.
        var group = image.Object.AddComponent<CanvasGroup>();
        var fade = image.Object.AddComponent<TweenCanvasGroupAlpha>();
        fade.canvasGroup = group;
        // With both flags off, this fade changes the alpha only. Whether the answer is there at
        // all is decided by switching its object, which starts off below.
        fade.showCanvasGroupOnTweenInStart = fade.hideCanvasGroupOnTweenOutEnd = false;
        fade.speed.constantValue = 5;
        answer.startAnswerTweener_2 = fade;
        // Both tints work on the same mark, so only one of them should be played for an answer.
        answer.correctAnswerTweenable_1 = Tint(image.Object, mark, CorrectColor);
        answer.wrongAnswerTweenable_1 = Tint(image.Object, mark, WrongColor);
        _ = button;
        image.Object.SetActive(false);
        return answer;
    }

    /// <summary>
    /// The tint starts and ends at its own target colour with no alpha, so only the opacity
    /// changes. Starting from plain transparent black would darken the mark on the way. Each call
    /// also sets the mark's colour; the later one wins, which is not seen, as the alpha is 0 either
    /// way.
    /// </summary>
    private static TweenImageColor Tint(SceneObject owner, Image mark, Color to)
    {
        var tint = owner.AddComponent<TweenImageColor>();
        tint.image = mark;
        tint.tweenInFromColor.constantValue = to.WithAlpha(0);
        tint.tweenOutToColor.constantValue = to.WithAlpha(0);
        tint.targetColor.constantValue = to;
        tint.speed.constantValue = 5;
        mark.Color = to.WithAlpha(0);
        return tint;
    }

    /// <summary>
    /// The holder stays on and carries the displayer and the tween; the scrim with the card in it
    /// is what fades. The card is 400 wide and takes its height from its content.
    /// </summary>
    private static QuizQuickResultsDisplayer QuickResults(Transform parent)
    {
        var holder = Ui.Node(parent, "Quick results");
        Ui.RectOf(holder).Stretch();
        var scrim = Ui.Surface(holder.Transform, "Quick results content", Role.Scrim);
        scrim.Rect.Stretch();
        var card = Ui.Surface(scrim.Transform, "Quick results card", Role.Card, Sizes.Corner);
        card.Rect.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(400, 0));
        var column = card.Object.AddComponent<VerticalLayoutGroup>();
        column.Padding = Padding.All(6 * Sizes.Step);
        column.Spacing = 3 * Sizes.Step;
        column.ChildControlWidth = column.ChildControlHeight = true;
        column.ChildForceExpandWidth = true;
        column.ChildForceExpandHeight = false;
        card.Object.FitHeight();
        var results = holder.AddComponent<QuizQuickResultsDisplayer>();
        var passed = Ui.Row(card.Transform, "Passed", 2 * Sizes.Step);
        Ui.Icon(passed.Transform, MaterialIconKind.TrophyOutline, Role.Accent, 28);
        Ui.Title(passed.Transform, "quizPassed").Object.Grow();
        var failed = Ui.Row(card.Transform, "Failed", 2 * Sizes.Step);
        Ui.Icon(failed.Transform, MaterialIconKind.SchoolOutline, Role.Quiet, 28);
        Ui.Title(failed.Transform, "quizFailed").Object.Grow();
        // Passed and failed are both built, each with a tween of its own, so that the displayer
        // can bring up the one that fits the outcome.
        results.quickResultScreenSuccesTweenable = Shown(passed);
        results.quickResultScreenFailureTweenable = Shown(failed);
        // Adds an empty line to the card, to be filled when the quiz ends. The lines and the
        // button after them appear in the order they are made.
        SceneObject Line(string name, float size)
        {
            var label = new SceneObject(name, card.Transform).AddComponent<RichLabel>();
            label.FontSize = size;
            label.Wrap = true;
            label.RaycastTarget = false;
            Ui.Bind(label, Role.Text);
            return label.Object;
        }
        results.correctLabel = Line("Correct count", Sizes.Title);
        results.incorrectLabel = Line("Incorrect count", Sizes.Title);
        results.mainLabel = Line("Quiz time", Sizes.Text);
        results.correctString = StringLocalizer.Of("quizCorrect");
        results.incorrectString = StringLocalizer.Of("quizIncorrect");
        results.completedQuizInTextString = StringLocalizer.Of("quizCompletedIn");
        results.minutesString = StringLocalizer.Of("quizMinutes");
        results.moreDetailedInformationCheckResultsString = StringLocalizer.Of("quizSeeResults");
        var close = Ui.TextButton(card.Transform, "quizDone", MaterialIconKind.Check, Role.Accent, Role.OnAccent);
        results.closeQuickResultDisplayEvent = close.Object.AddComponent<OnButtonPressedEvent>();
        // Comes last because Fade switches the scrim off, and by then the whole card is in place.
        results.quickResultScreenTweenable = Fade(holder, scrim.Object);
        return results;
    }

    // A look that is switched in or out without a fade: the panel around it fades already.
    private static TweenCanvasGroupAlpha Shown(SceneObject look)
    {
        // The look must already have a parent: the new holder goes under that parent, and then the
        // look goes under the holder. The extra level is needed because the tween cannot sit on
        // the object it switches off.
        var holder = Ui.Node(look.Transform.Parent!, look.Name + " holder");
        holder.Size(-1, -1);
        look.Transform.SetParent(holder.Transform, false);
        var column = holder.AddComponent<VerticalLayoutGroup>();
        column.ChildControlWidth = column.ChildControlHeight = true;
        column.ChildForceExpandWidth = true;
        // Puts the heading above whatever the card already holds. With two calls the later one
        // ends up on top, so the failed heading comes before the passed one.
        holder.Transform.SetAsFirstSibling();
        var fade = Fade(holder, look);
        // Four times the speed of the answers' fades (5), which makes the change look like a plain
        // switch.
        fade.speed.constantValue = 20;
        return fade;
    }

    /// <summary>
    /// Makes the owner able to fade the content in and out, and leaves the content transparent and
    /// switched off. The owner must be neither the content nor anything inside it, because a tween
    /// on an object that is off would not run. A CanvasGroup already on the content is used again,
    /// so that two groups do not both act on its alpha.
    /// </summary>
    public static TweenCanvasGroupAlpha Fade(SceneObject owner, SceneObject content)
    {
        var group = content.GetComponent<CanvasGroup>() ?? content.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        var fade = owner.AddComponent<TweenCanvasGroupAlpha>();
        fade.canvasGroup = group;
        fade.speed.constantValue = Templates.Dialogs.FadeSpeed;
        fade.curve.animationCurveConstant = AnimationCurve.EaseInOut(0, 0, 1, 1);
        // Tells the tween that it begins in the hidden state, in agreement with the alpha of 0 and
        // the object being off.
        fade.startTweenState = false;
        content.SetActive(false);
        return fade;
    }

    /// <summary>Every part of the body under the model's holder, found once the body is in.</summary>
    public static GetableSelectionObjectList_FromChildren Parts(SceneObject modelHolder)
    {
        // Nothing is searched for here, so this may be called before the body is loaded. Each call
        // adds another component to the holder; call it once and share the result with those that
        // need the list.
        var parts = modelHolder.AddComponent<GetableSelectionObjectList_FromChildren>();
        parts.parent = modelHolder;
        return parts;
    }

    /// <summary>
    /// Wires the quiz's start and end, on an object that is never switched off: the open card closes, the listed
    /// objects hide and the listed components stop, and all of it comes back when the quiz has ended.
    /// </summary>
    public static void StepAside(Scene scene, ToggleGroup rail, List<SceneObject> objects, List<Component> components)
    {
        var holder = scene.Create("Quiz start and end");
        var started = holder.AddComponent<OnStartQuiz>();
        var ended = holder.AddComponent<OnEndQuizEvent>();
        // Hears only the start of a quiz. Nothing here opens a card again at the end, unlike the
        // objects and components below, whose component is given both events.
        var closeCards = holder.AddComponent<Framework.Setters.SetToggleGroupAllOff>();
        closeCards.toggleGroup = rail;
        closeCards.eventContainer = started;
        var aside = holder.AddComponent<HiddenWhileQuizRuns>();
        aside.started = started;
        aside.ended = ended;
        // Both lists are passed on as they are, without a copy made here, so the caller should not
        // reuse them for something else.
        aside.objects = objects;
        aside.components = components;
    }
}
