/*
 * Builds the quiz list of a panel page and the full-window gallery its rows open, creating the
 * scene objects in code and handing them to the components that fill, show and hide them.
 * BuildGallery runs first, because Build needs its Gallery: the rows get the Stepper, and Build
 * supplies the event that turns Show on. On the page, PartQuizzesLook starts or cancels the list
 * request, whose outcome reaches the screen through the result, loading and exception handlers
 * that Build connects. In the gallery, the stepper drives the quiz displayer and has separate
 * objects for a question and for an error.
 */
using System.Numerics;
using Material.Icons;
using Vantorelle.App.Look;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Text;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Content;
using Vantorelle.Features.Content.Legacy;
using Vantorelle.Features.Quizzes;
using Vantorelle.Features.Selections;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Requests.Legacy;
using Vantorelle.Framework.Setters;

namespace Vantorelle.App.Screens;

/// <summary>
/// The information panel's quizzes: the ready-made questions of the selected part, one row each with its question,
/// read from the part's quiz pointer list while the page is shown. A row opens the full-window quiz gallery at its
/// question, where it is answered; nothing is scored or kept.
/// </summary>
public static class QuizzesPage
{
    /// <summary>How many questions of a part get a row; further ones are reached with the gallery's steps.</summary>
    public const int Rows = 4;

    /// <summary>The full-window gallery: its overlay, the stepper the rows fill and the switch that shows it.</summary>
    public sealed record Gallery(SceneObject Overlay, StepableQuizGallery Stepper, ShowHideGameobjects_SetableResetableReversable Show);

    /// <summary>
    /// Puts the request and its handlers on the page's own object and returns the handler that
    /// receives the list. Use one gallery per page: the gallery's SetEvent is assigned here, so a
    /// second call with the same gallery would replace the first page's open event.
    /// </summary>
    public static QuizFilePointerListResultHandler Build(Transform page, InformationPanel.Bases bases, Gallery gallery)
    {
        var handler = page.Object.AddComponent<QuizFilePointerListResultHandler>();
        // Holds both the filled list and the "none found" note, so the loading handler can hide
        // the two through one object.
        var results = Ui.Column(page, "Quiz results", 3 * Sizes.Step, Padding.All(0));
        results.FitHeight();
        var got = Ui.Column(results.Transform, "Quizzes", 2 * Sizes.Step, Padding.All(0));
        got.FitHeight();
        var count = Ui.Literal(got.Transform, "", Sizes.Caption, Role.Quiet);
        count.Object.Name = "Quiz count";
        handler.NrOfQuizesText = count.Object;
        handler.nrOfQuizzesString = StringLocalizer.Of("nrOfQuizzesFound");
        var opens = new List<MonoEvent?>();
        // The rows are built once, up front, and handed over in order; "opens" collects their
        // press events for the gallery's switch below.
        for (var i = 0; i < Rows; i++)
        {
            var row = Row(got.Transform, i, gallery);
            handler.quizResultDisplayElements.Add(row);
            opens.Add(row.openQuizEvent);
        }
        handler.gotPointerList = got;
        var empty = Ui.Text(results.Transform, "noQuizzesFound", Sizes.Text, Role.Quiet);
        empty.Wrap = true;
        handler.pointerListNullOrEmpty = empty.Object;
        // List and empty note both start hidden, so the page claims neither result before a
        // request has answered.
        got.SetActive(false);
        empty.Object.SetActive(false);
        // The loading and failure notes are children of the page, not of the results column,
        // because that column is hidden during a load and would take them with it.
        var loading = Ui.Text(page, "loadingGeneral", Sizes.Text, Role.Quiet);
        loading.Object.SetActive(false);
        var failed = Ui.Text(page, "ErrorOcuredCouldNOtLoadDataTryAgain", Sizes.Text, Role.Quiet);
        failed.Wrap = true;
        failed.Object.SetActive(false);

        // Any row's open shows the gallery before the row fills it.
        var open = page.Object.AddComponent<EventList>();
        // SetEvent takes a single event, so the presses of the four rows are joined in one list.
        open.events = [.. opens.Select(e => (IEventContainer?)new IEventContainer(e))];
        gallery.Show.SetEvent = open;

        // The page's own request: the selected part's quiz pointer list.
        var processor = bases.Into(page.Object.AddComponent<GetPointerlistDataFromUrlOrPathAndSaveProcessor_Mono>());
        // Only the list itself is wanted here, so the five kinds of metadata download are switched
        // off; each row has its own loading, error and retry objects for its question.
        processor.downloadTextMetadata = processor.downloadImageMetadata = processor.downloadAudioMetadata = false;
        processor.downloadVideoMetadata = processor.downloadModelMetadata = false;
        var selected = DataAsset.Create<SelectionObjectPathSO>("selected part's quizzes");
        // The request gets its path from the selection through these two assets instead of a fixed
        // string, so one request serves whichever part is selected.
        selected.filePathCategory = BodyPartBuilder.QuizFilePaths;
        var whileSelected = DataAsset.Create<WhileSelectedPath>("quizzes while a part is selected");
        whileSelected.path = selected;
        processor.relativePathPointerListsFile = whileSelected;
        var request = page.Object.AddComponent<FilePointerListsDataRequest_Mono>();
        request.requestProcessorContainer = processor;
        request.requestResultHandlerContainer = handler;
        var loadingHandler = page.Object.AddComponent<SimpleShowHideLoadingHandler_Mono>();
        loadingHandler.showWhileLoading = loading.Object;
        loadingHandler.hideWhileLoading = results;
        // A failure note from an earlier attempt goes as soon as a new one starts.
        loadingHandler.hideOnLoadingStart = failed.Object;
        request.loadingHandlerContainer = loadingHandler;
        // A list that fails hides what an earlier part listed.
        var failedShown = page.Object.AddComponent<SimpleShowHideExceptionHandler_Mono>();
        failedShown.showOnException = failed.Object;
        failedShown.hideOnException = got;
        // Each of these handlers is given one object to hide, so hiding the empty note as well as
        // the list takes a second handler, and the request's single slot takes a list of both.
        var emptyHidden = page.Object.AddComponent<SimpleShowHideExceptionHandler_Mono>();
        emptyHidden.hideOnException = empty.Object;
        var exceptions = page.Object.AddComponent<Framework.Requests.ExceptionHandlerList>();
        exceptions.exceptionHandlerContainers = [new() { Result = failedShown }, new() { Result = emptyHidden }];
        request.exceptionHandlerContainer = exceptions;

        // Added once the request is fully wired. The request must be set before the first late
        // update: without it the look would still record the part as shown and would not ask again
        // until the part or language changed.
        var look = page.Object.AddComponent<PartQuizzesLook>();
        look.request = request;
        return handler;
    }

    /// <summary>
    /// Builds one row in three alternative states, the button, the loading note and the error with
    /// its retry, and gives them to the element that switches between them. The index counts from
    /// zero, the object names from one: index 0 makes "Quiz 1".
    /// </summary>
    private static QuizResultDisplayElement Row(Transform parent, int index, Gallery gallery)
    {
        var holder = Ui.Column(parent, "Quiz " + (index + 1), 0, Padding.All(0));
        holder.FitHeight();
        var row = holder.AddComponent<QuizResultDisplayElement>();
        row.stepableQuizGallery = gallery.Stepper;

        // The button sits beside the loading and error objects inside the holder, not around them,
        // so it can be hidden while one of them shows.
        var open = Ui.PlainButton(holder.Transform, "Open quiz " + (index + 1));
        var line = open.Object.AddComponent<HorizontalLayoutGroup>();
        line.Padding = new Padding(3 * Sizes.Step, 3 * Sizes.Step, 2 * Sizes.Step, 2 * Sizes.Step);
        line.Spacing = 3 * Sizes.Step;
        line.ChildAlignment = Alignment.MiddleLeft;
        line.ChildControlWidth = line.ChildControlHeight = true;
        // Nothing is stretched by default; the question alone asks for the spare width further
        // down, which keeps the icons at their own size and the chevron at the right edge.
        line.ChildForceExpandWidth = line.ChildForceExpandHeight = false;
        open.Object.FitHeight();
        Ui.Icon(open.Transform, MaterialIconKind.HelpCircleOutline, Role.Accent);
        var question = new SceneObject("Quiz question", open.Transform).AddComponent<RichLabel>();
        question.FontSize = Sizes.Text;
        question.Wrap = true;
        // The label lies over the button and must not catch the pointer, so that a press on the
        // text reaches the button.
        question.RaycastTarget = false;
        Ui.Bind(question, Role.Text);
        question.Object.Grow();
        Ui.Icon(open.Transform, MaterialIconKind.ChevronRight, Role.Quiet);
        row.questionLabel = question.Object;
        row.showOnSucces = open.Object;
        var clicked = open.Object.AddComponent<OnButtonPressedEvent>();
        clicked.button = open;
        row.openQuizEvent = clicked;

        var loading = Ui.Text(holder.Transform, "loadingGeneral", Sizes.Caption, Role.Quiet);
        row.showOnLoading = loading.Object;
        var error = Ui.Column(holder.Transform, "Quiz failed", Sizes.Step, Padding.All(0));
        error.FitHeight();
        Ui.Text(error.Transform, "failedDownloadQuizJsonInformation", Sizes.Caption, Role.Quiet).Wrap = true;
        var retry = Ui.TextButton(error.Transform, "retry", MaterialIconKind.Refresh);
        var retried = retry.Object.AddComponent<OnButtonPressedEvent>();
        retried.button = retry;
        row.retryLoadEvent = retried;
        row.showOnError = error;
        // The three states and the holder itself start hidden, so an unused row shows nothing.
        foreach (var state in new[] { open.Object, loading.Object, error }) state.SetActive(false);
        holder.SetActive(false);
        return row;
    }

    /// <summary>The full-window quiz gallery: one question at a time with its answers and, once answered, its explanation.</summary>
    public static Gallery BuildGallery(Transform parent)
    {
        var overlay = Ui.Surface(parent, "Quiz gallery", Role.Scrim);
        overlay.Rect.Stretch();
        // Darker than a card, so that the answers, which are cards, stand out on it as they do over the body.
        var card = Ui.Surface(overlay.Transform, "Quiz gallery card", Role.Rail, Sizes.Corner);
        // The height of 0 is only a start: the width stays at 760 and FitHeight below takes the
        // height from the content.
        card.Rect.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(760, 0));
        var column = card.Object.AddComponent<VerticalLayoutGroup>();
        column.Padding = Padding.All(5 * Sizes.Step);
        column.Spacing = 4 * Sizes.Step;
        column.ChildControlWidth = column.ChildControlHeight = true;
        column.ChildForceExpandWidth = true;
        column.ChildForceExpandHeight = false;
        card.Object.FitHeight();

        // The header stays outside the question and error objects, so the arrows and the close
        // button remain when a question fails to load.
        var header = Ui.Row(card.Transform, "Quiz gallery header", 2 * Sizes.Step);
        var count = Ui.Literal(header.Transform, "", Sizes.Caption, Role.Quiet);
        count.Object.Name = "Quiz number";
        count.Object.Grow();
        var previous = Ui.IconButton(header.Transform, "Previous quiz", MaterialIconKind.ChevronLeft, Role.Control);
        var next = Ui.IconButton(header.Transform, "Next quiz", MaterialIconKind.ChevronRight, Role.Control);
        var close = Ui.IconButton(header.Transform, "Close quiz gallery", MaterialIconKind.Close, Role.Control);

        var error = Ui.Column(card.Transform, "Quiz gallery error", 2 * Sizes.Step, Padding.All(0));
        error.FitHeight();
        var errorLabel = Ui.Literal(error.Transform, "", Sizes.Text, Role.Text);
        errorLabel.Object.Name = "Quiz gallery error text";
        errorLabel.Wrap = true;
        error.SetActive(false);

        var shown = Ui.Column(card.Transform, "Quiz gallery question", 4 * Sizes.Step, Padding.All(0));
        shown.FitHeight();
        var displayer = shown.AddComponent<QuizDisplayer>();
        displayer.questionDisplayer = QuizRunScreen.Question(shown.Transform);
        displayer.mediaDisplayer = QuizRunScreen.Media(shown.Transform);

        // The note while a question loads lies over the page instead of taking room in it.
        var loadingHolder = Ui.Node(shown.Transform, "Loading question");
        loadingHolder.AddComponent<LayoutElement>().IgnoreLayout = true;
        Ui.RectOf(loadingHolder).Stretch();
        var loading = Ui.Text(loadingHolder.Transform, "quizLoadingQuestion", Sizes.Text, Role.Quiet);
        loading.Alignment = Alignment.MiddleCenter;
        loading.Rect.Stretch();
        displayer.loadingQuestionTweenable = QuizRunScreen.Fade(loadingHolder, loading.Object);

        var grid = Ui.Node(shown.Transform, "Answers");
        grid.Size(-1, QuizRunScreen.AnswersHeight);
        // Width of one of two answer columns. The card's padding takes 5 steps on each side, 10 of
        // the 13, which leaves 3 steps between the columns. If a step were 4, each would be (760 -
        // 52) / 2 = 354 wide, and 2 * 354 + 12 fills the inner 720. The 760 must match the card's
        // width above.
        QuizRunScreen.AddAnswers(grid, displayer, (760 - 13 * Sizes.Step) / 2);

        // The same fade goes to two places: the description keeps it as its tweenable, and the
        // stepper gets it as tweenDescription.
        var (description, descriptionFade) = Description(shown.Transform);
        displayer.descriptionDisplayer = description;

        var stepper = overlay.Object.AddComponent<StepableQuizGallery>();
        // Stepping does not wrap round from the last question to the first.
        stepper.loopSteps = false;
        stepper.quizDisplayer = displayer;
        stepper.countLabel = count.Object;
        stepper.errorPage = error;
        stepper.errorPageLabel = errorLabel.Object;
        stepper.succesPage = shown;
        stepper.tweenDescription = descriptionFade;
        // Three separate messages, so that a lost connection, unreadable data and any other
        // failure read differently on the error page.
        stepper.unknownErrorMssg = StringLocalizer.Of("quizQuestionFailed");
        stepper.failedLoadingDataMssg = StringLocalizer.Of("quizQuestionInvalid");
        stepper.internetConnectionErrorMssg = StringLocalizer.Of("quizQuestionOffline");
        stepper.RunAndSetToPreviousStepEvent = Pressed(previous);
        stepper.RunAndSetToNextStepEvent = Pressed(next);
        // One press event serves both uses: it cancels the step in progress and, as the switch's
        // ResetEvent, hides the overlay.
        var closed = Pressed(close);
        stepper.cancelCurrentStep = closed;

        // Sits on the parent and not on the overlay, which is inactive while the gallery is
        // closed, just when the switch has to hear a row's press. Its SetEvent is still unset
        // here; Build assigns it.
        var show = parent.Object.AddComponent<ShowHideGameobjects_SetableResetableReversable>();
        show.show = [overlay.Object];
        show.ResetEvent = closed;
        // The gallery lies over the rail and the cards while it is open.
        var onTop = overlay.Object.AddComponent<SetAsLastSibling>();
        onTop.transformToSet = overlay.Transform;
        // Reordering on enable repeats the move at each opening, so siblings added after this
        // build don't end up above the gallery.
        onTop.eventContainer = overlay.Object.AddComponent<OnEnableEvent>();
        StepArrows.Gate(previous, next, stepper);
        // Escape is given the close button itself, so it shares that button's route of cancelling
        // and hiding.
        overlay.Object.AddComponent<ClosesOnEscape>().close = close;
        overlay.Object.SetActive(false);
        return new Gallery(overlay.Object, stepper, show);
    }

    /// <summary>
    /// Builds the explanation shown after an answer and returns its displayer together with the
    /// fade, since the caller needs both.
    /// </summary>
    private static (QuizDescriptionDisplayer, Framework.Tweening.TweenCanvasGroupAlpha) Description(Transform parent)
    {
        var holder = Ui.Node(parent, "Explanation");
        var panel = Ui.Column(holder.Transform, "Explanation content", 2 * Sizes.Step, Padding.All(0));
        panel.FitHeight();
        holder.AddComponent<VerticalLayoutGroup>().ChildControlHeight = true;
        var description = holder.AddComponent<QuizDescriptionDisplayer>();
        var right = Ui.Text(panel.Transform, "quizYourAnswerRight", Sizes.Text, Role.Accent, FontWeight.SemiBold);
        description.showOnCorrectAnswerGiven = right.Object;
        var yours = Line(panel.Transform, "Your answer");
        description.yourAnswerWasLabel = yours;
        // The line is both the label to fill and the object to show, so a wrong answer needs no
        // extra wrapper; a right answer shows the fixed text above instead.
        description.showOnWrongAnswerGiven = yours.Object;
        description.yourAnswerWasStringValue = StringLocalizer.Of("quizYourAnswerWas");
        description.correctAnswerWasLabel = Line(panel.Transform, "Right answer");
        description.correctAnswerWasStringValue = StringLocalizer.Of("quizRightAnswerWas");
        // Title and text share one column, so the heading disappears with the text when a quiz has
        // no explanation.
        var found = Ui.Column(panel.Transform, "Explanation text", Sizes.Step, Padding.All(0));
        found.FitHeight();
        Ui.SectionTitle(found.Transform, "quizExplanation");
        description.descriptionLabel = Line(found.Transform, "Explanation line");
        description.showOnDescriptionFound = found;
        var none = Ui.Text(panel.Transform, "noDescriptionFoundForQuiz", Sizes.Text, Role.Quiet);
        description.showOnNoDescriptionFound = none.Object;
        var fade = QuizRunScreen.Fade(holder, panel);
        description.tweenable = fade;
        return (description, fade);
    }

    /// <summary>
    /// Makes an empty wrapping label for text that is set later; it ignores the pointer and takes
    /// its colour role through Bind.
    /// </summary>
    private static RichLabel Line(Transform parent, string name)
    {
        var label = new SceneObject(name, parent).AddComponent<RichLabel>();
        label.FontSize = Sizes.Text;
        label.Wrap = true;
        label.RaycastTarget = false;
        Ui.Bind(label, Role.Text);
        return label;
    }

    /// <summary>
    /// Turns a button into an event other components can be given. Each call adds another component
    /// to the button, so keep the result when several listeners need the same press, as the close
    /// button does.
    /// </summary>
    private static OnButtonPressedEvent Pressed(Button button)
    {
        var pressed = button.Object.AddComponent<OnButtonPressedEvent>();
        pressed.button = button;
        return pressed;
    }
}

/// <summary>
/// Asks for the selected part's quizzes while the quiz page is shown, again when the part or the language changes;
/// leaving the page calls off what is on its way, so the page asks again when it comes back.
/// </summary>
public sealed class PartQuizzesLook : Component
{
    public FilePointerListsDataRequest_Mono? request;

    /// <summary>
    /// The part last acted on; null means that none was selected or that the page has been left.
    /// </summary>
    private SelectionObject? _shown;
    private string _language = "";

    /// <summary>
    /// Compares instead of subscribing. With part A selected, the first pass differs from null and
    /// asks; the next pass matches and returns; a language change then asks again for A.
    /// </summary>
    protected override void OnLateUpdate()
    {
        // Without a selection manager the part is null, which counts as nothing selected.
        var part = SelectionManager.Instance?.GetSingleSelection();
        var language = LocalizationManager.Instance?.currentLanguage ?? "";
        if (part == _shown && language == _language) return;
        // Both values are recorded before asking, so a request that fails is not repeated on every
        // pass.
        _shown = part;
        _language = language;
        if (part == null) request?.CancelRequest();
        else request?.InvokeWaitTillCancelledCurrentRequestThenStartNewRequest();
    }

    /// <summary>
    /// Clearing the part makes the next pass differ when the page returns with a part selected,
    /// even the same one. The language can stay, since one difference is enough.
    /// </summary>
    protected override void OnDisable()
    {
        request?.CancelRequest();
        _shown = null;
    }
}
