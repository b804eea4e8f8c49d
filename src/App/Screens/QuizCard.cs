/*
 * Builds two cards in code: one where a quiz is set up and started, with the stored runs listed
 * below, and one that lies over it and shows the questions of a single run. Both builders are
 * static and keep no state: they create scene objects, add the components that hold the behaviour
 * and fill in the fields those components work from. QuizCard.Build makes its own page and results
 * list first, then calls QuestionResultsCard.Build with the quiz card as parent, and gives the
 * page it gets back to the row template, so that a row knows where to open its run. From then on
 * events carry the control: button presses, enabling and disabling, and the start of a quiz. The
 * displayer, camera, part list and gallery come from the caller and are only passed on.
 */
using System.Numerics;
using Material.Icons;
using Vantorelle.App.Look;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Text;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Content;
using Vantorelle.Features.Quizzes;
using Vantorelle.Features.Selections;
using Vantorelle.Framework.Conditionals;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Setters;

namespace Vantorelle.App.Screens;

/// <summary>
/// The quiz card: a quiz is put together (system, region, kind of question, sound and vibration) and started; below,
/// every stored run, which opens its questions in a card of its own and can be taken again.
/// </summary>
public static class QuizCard
{
    /// <summary>
    /// The run card makes this many question rows ahead, and none are added here later.
    /// QuizRunScreen.Bars has the same value but is a constant of its own, so a change to one does
    /// not reach the other.
    /// </summary>
    public const int QuestionRows = 10;

    /// <summary>
    /// Returns the card with its close button. No listener is put on that button here, so what
    /// closing means is left to the caller. The run card is built inside this call and is reached
    /// only through the rows of the list.
    /// </summary>
    public static (Image card, Button close) Build(Transform parent, BodyCatalogue catalogue, QuizDisplayer displayer, Camera camera,
        GetableSelectionObjectList_FromChildren allParts, ImageGallery.Parts gallery)
    {
        var (card, body, close) = Ui.Card(parent, "Quiz card", "quizTitle");
        var page = card.Object.AddComponent<SetQuizSetupPage>();
        page.quizDisplayer = displayer;
        page.screenshotCamera = camera;
        page.topParentSelectionObjectList = allParts;
        page.allDropDownOptionText = StringLocalizer.Of("quizAll");
        page.nrOfQuestionsFoundText = StringLocalizer.Of("quizQuestionsFound");
        page.notEnoughQuestionsGottenToRun = StringLocalizer.Of("quizNotEnoughQuestions");

        Ui.SectionTitle(body, "quizSystem").Object.Size(-1, 20);
        page.anatomicalSystemDropDown = Choices.Dropdown(body, "Quiz system");
        // Only real systems: a quiz is always about one of them.
        page.anatomicalSystemDropDownValues = [.. catalogue.Systems];
        // The regions below, like the systems above, are copied from the catalogue once, while the
        // card is built. The catalogue has to be filled before this call: what it gains later does
        // not reach these lists.
        Ui.SectionTitle(body, "quizRegion").Object.Size(-1, 20);
        page.bodypartCategoriesDropdown = Choices.Dropdown(body, "Quiz region");
        page.bodypartSystemDropDownValues = [.. catalogue.Regions];
        Ui.SectionTitle(body, "quizKind").Object.Size(-1, 20);
        page.quizTagDropDown = Choices.Dropdown(body, "Quiz kind");
        page.soundToggle = Choices.Switch(body, "quizSound");
        // Only a handheld device can vibrate: elsewhere the switch would do nothing, so it is not offered.
        if (Services.Device.Kind == DeviceKind.Handheld) page.vibrationToggle = Choices.Switch(body, "quizVibration");

        // A literal and not a text key, because the words depend on a number known only at run
        // time. The page is given the object, not the label, so whatever writes the count has to
        // look the label up on it.
        var count = Ui.Literal(body, "", Sizes.Text, Role.Quiet);
        count.Object.Name = "Quiz question count";
        page.nrOfQuestionsFoundLabel = count.Object;
        var none = Ui.Text(body, "quizNothingFound", Sizes.Text, Role.Quiet);
        none.Wrap = true;
        page.noPossibleQuestionsFoundArea = none.Object;
        var start = Ui.TextButton(body, "quizStart", MaterialIconKind.Play, Role.Accent, Role.OnAccent);
        // The event component sits on the same object as the button it reports. The page waits for
        // this event and not for a click listener, which is the pattern of the other page buttons
        // here too.
        page.startQuizEvent = start.Object.AddComponent<OnButtonPressedEvent>();
        // A part that is isolated hides the rest of the body: a quiz starts only outside it.
        var gate = start.Object.AddComponent<InteractableWhen>();
        gate.control = start;
        // The button's state comes through a chain: one conditional tells whether isolation is on,
        // the reversing one turns the answer round, and the gate applies it to the button. With
        // isolation on, true becomes false and the button is dead; with it off, false becomes true
        // and a quiz can start.
        var notIsolated = start.Object.AddComponent<ReverseConditional>();
        notIsolated.conditionalContainer = start.Object.AddComponent<ConditionalOnIsolationModeActive>();
        gate.conditional = notIsolated;
        // The gate asks its condition again on these events. Entering and leaving isolation are
        // not enough: an event list lets go of its events while its object is off, so a change
        // made with the card closed would be missed. The enable event catches up when the card
        // opens.
        var isolationChanges = start.Object.AddComponent<EventList>();
        isolationChanges.events = [start.Object.AddComponent<OnEnterIsolationMode>(), start.Object.AddComponent<OnExitIsolationMode>(), start.Object.AddComponent<OnEnableEvent>()];
        gate.eventContainer = isolationChanges;

        Ui.SectionTitle(body, "quizResultsTitle").Object.Size(-1, 28);
        // Above the runs, which may reach past the card's bottom: there it was cut off.
        var deleteAll = Ui.TextButton(body, "quizDeleteAll", MaterialIconKind.DeleteOutline);
        var list = Ui.Column(body, "Quiz results list", 2 * Sizes.Step);
        var results = list.AddComponent<SetQuizResultsPage>();
        // The event lies on a child of the list, so it is enabled together with the card. That
        // sets the results up again at each opening, and a run finished since the last one can
        // appear.
        var onOpen = new SceneObject("On open", list.Transform).AddComponent<OnEnableEvent>();
        results.setupResultsPageEvent = onOpen;
        results.sureWantToDeleteAllResultsPopupMssg = StringLocalizer.Of("quizSureDeleteAll");
        var loop = Ui.LoopingList(list.Transform, "Quiz results view", ResultsHeight, RowHeight);
        results.loopingListView = loop;
        results.showWhileLoading = Ui.Text(list.Transform, "quizResultsLoading", Sizes.Text, Role.Quiet).Object;
        var empty = Ui.Text(list.Transform, "quizResultsEmpty", Sizes.Text, Role.Quiet);
        empty.Wrap = true;
        results.showOnEmpty = empty.Object;
        results.showOnError = Ui.Text(list.Transform, "quizResultsFailed", Sizes.Text, Role.Quiet).Object;
        results.showOnSucces = loop.Object;
        results.deleteAllResultsEvent = deleteAll.Object.AddComponent<OnButtonPressedEvent>();
        // The notes for loading, empty and failed start switched off, so that none shows before
        // the page has chosen a state. The list view, which is the success state, is not switched
        // off here.
        foreach (var state in new[] { results.showWhileLoading, results.showOnEmpty, results.showOnError }) state.SetActive(false);

        // The run's card lies over this card and goes with it, so that another card of the rail is never covered.
        var (runCard, runPage) = QuestionResultsCard.Build(card.Transform, displayer, camera, allParts, gallery);
        runCard.Rect.Stretch(0, 0, 0, 0);
        // This has to come after the run card is built, as the row template holds a reference to
        // that card's page. The template itself is no visible row.
        loop.templates.Add(new LoopListTemplate("result", ResultRow(runPage).Object));
        return (card, close);
    }

    /// <summary>The height of the list of stored runs, which scrolls inside it.</summary>
    private const float ResultsHeight = 420;

    /// <summary>
    /// The row height the looping list is told. In a view of 420 that gives room for about three
    /// rows and a part of a fourth (420 / 132 is about 3.2). The row template takes its height from
    /// its content through FitHeight, so this number has to be kept close to what the header and
    /// four lines need.
    /// </summary>
    private const float RowHeight = 132;

    /// <summary>
    /// The row of one stored run: its system, when, how well and how long. A click anywhere on it opens the run; its
    /// delete button deletes it.
    /// </summary>
    private static QuizResultElement ResultRow(SetQuestionResultsPage runPage)
    {
        // Made without a parent, since this is a pattern for the list and not a child of the card;
        // the null is deliberate.
        var image = Ui.Surface(null!, "Quiz result", Role.Control, Sizes.SmallCorner);
        image.Object.AddComponent<LoopListItem>();
        var column = image.Object.AddComponent<VerticalLayoutGroup>();
        column.Padding = new Padding(3 * Sizes.Step, 3 * Sizes.Step, 2 * Sizes.Step, 2 * Sizes.Step);
        column.Spacing = Sizes.Step;
        column.ChildControlWidth = column.ChildControlHeight = true;
        column.ChildForceExpandWidth = true;
        column.ChildForceExpandHeight = false;
        image.Object.FitHeight();
        var row = image.Object.AddComponent<QuizResultElement>();
        row.setQuestionResultsPage = runPage;
        // The button lies on the surface of the whole row. The title and the lines below have
        // RaycastTarget off so that they do not take the pointer from it, while the delete button
        // in the header keeps its own clicks.
        row.mButton = Ui.States(image.Object.AddComponent<Button>(), Sizes.SmallCorner);
        var header = Ui.Row(image.Transform, "Header", 2 * Sizes.Step);
        var title = Ui.Literal(header.Transform, "", Sizes.Text, Role.Text, FontWeight.SemiBold);
        title.Object.Name = "Quiz result system";
        title.Overflow = TextOverflow.Ellipsis;
        title.RaycastTarget = false;
        title.Object.Grow();
        title.Object.Size(-1, Sizes.Target);
        row.headerLabel = title.Object;
        var passed = Ui.Icon(header.Transform, MaterialIconKind.CheckCircleOutline, Role.Accent);
        var failed = Ui.Icon(header.Transform, MaterialIconKind.CloseCircleOutline, Role.Quiet);
        row.passedGo = passed.Object;
        row.failedGo = failed.Object;
        var delete = Ui.IconButton(header.Transform, "Delete quiz result", MaterialIconKind.DeleteOutline, null, Sizes.Target);
        row.DeleteItemEvent = delete.Object.AddComponent<OnButtonPressedEvent>();
        // Adds one wrapping line under the header. The column stacks its children in the order
        // they are made, so the order of the calls below is the order on screen: score, time,
        // date, filters. The object is returned because the row's fields hold objects, not labels.
        SceneObject Line(string name, Role role)
        {
            var label = new SceneObject(name, image.Transform).AddComponent<RichLabel>();
            label.FontSize = Sizes.Caption;
            label.Wrap = true;
            label.RaycastTarget = false;
            Ui.Bind(label, role);
            return label.Object;
        }
        row.scoreLabel = Line("Quiz result score", Role.Text);
        row.finishedQuizInMinLabel = Line("Quiz result time", Role.Quiet);
        row.dateLabel = Line("Quiz result date", Role.Quiet);
        row.categoriesLabel = Line("Quiz result filters", Role.Quiet);
        row.finishedQuizInMinText = StringLocalizer.Of("quizTimeTaken");
        row.outofText = StringLocalizer.Of("quizOutOf");
        row.correctText = StringLocalizer.Of("quizCorrectWord");
        row.youGotText = StringLocalizer.Of("quizCorrect");
        row.sureYouWantToDeleteItemText = StringLocalizer.Of("quizSureDelete");
        row.deletingItemLoadingText = StringLocalizer.Of("quizDeleting");
        row.failedToDeleteItemPopupText = StringLocalizer.Of("quizDeleteFailed");
        return row;
    }
}

/// <summary>The card of one stored run: each question with its answers, its screenshot and its explanation, and a retry.</summary>
public static class QuestionResultsCard
{
    /// <summary>
    /// Builds the run card as a child of the parent and leaves it switched off. The parent is
    /// changed as well: it gets three show and hide switches and a disable event, so a second call
    /// with the same parent would add a second set.
    /// </summary>
    public static (Image card, SetQuestionResultsPage page) Build(Transform parent, QuizDisplayer displayer, Camera camera,
        GetableSelectionObjectList_FromChildren allParts, ImageGallery.Parts gallery)
    {
        var (card, body, back) = Ui.Card(parent, "Quiz run card", "quizRunTitle");
        var page = card.Object.AddComponent<SetQuestionResultsPage>();
        page.quizDisplayer = displayer;
        page.screenshotCamera = camera;
        page.topParentSelectionObjectList = allParts;
        page.stepableImageGallery = gallery.Gallery;
        page.quizablesNotFound = StringLocalizer.Of("quizRetryNotPossible");
        // No event is put into this list here. The page holds it as its opening event and the show
        // switch further down waits for it, and that shared list is the link between opening a run
        // and seeing this card.
        var opened = card.Object.AddComponent<EventList>();
        page.OnOpenQuestionsResultPage = opened;
        var heading = Text(body, "Quiz run date", Sizes.Caption, Role.Quiet);
        page.quizOverviewResultsLabel = heading.Object;
        var retry = Ui.TextButton(body, "quizRetry", MaterialIconKind.Replay, Role.Accent, Role.OnAccent);
        page.RetryQuizEvent = retry.Object.AddComponent<OnButtonPressedEvent>();
        page.showWhileLoading = Ui.Text(body, "quizResultsLoading", Sizes.Text, Role.Quiet).Object;
        page.showOnEmpty = Ui.Text(body, "quizRunEmpty", Sizes.Text, Role.Quiet).Object;
        page.showOnError = Ui.Text(body, "quizResultsFailed", Sizes.Text, Role.Quiet).Object;
        var rows = Ui.Column(body, "Questions", 2 * Sizes.Step);
        page.showOnSucces = rows;
        // The rows are made in the order of the questions and each starts switched off, so a run
        // with fewer questions leaves no empty rows behind.
        for (var i = 0; i < QuizCard.QuestionRows; i++) page.questionResultElements.Add(Row(rows.Transform, i, gallery));
        // Called only now because the state objects and the rows have to be assigned before the
        // page can reset them.
        page.ResetUI();
        // Looks for the scroll view on the direct parent of the body and nowhere higher. If the
        // body is nested one level deeper, the field quietly becomes null and no error is raised
        // here.
        page.scrollRect = body.Parent?.Object.GetComponent<ScrollRect>();

        // A run that is opened shows this card over the quiz card; back, the start of a retry and the quiz card's
        // own closing (another card chosen) close it. The switches sit on the quiz card, which the parent is.
        var show = parent.Object.AddComponent<ShowHideGameobjects_SetableResetableReversable>();
        show.show = [card.Object];
        show.SetEvent = opened;
        var closing = card.Object.AddComponent<EventList>();
        closing.events = [back.Object.AddComponent<OnButtonPressedEvent>(), card.Object.AddComponent<OnStartQuiz>()];
        var hide = parent.Object.AddComponent<ShowHideGameobjects_SetableResetableReversable>();
        hide.hide = [card.Object];
        hide.SetEvent = closing;
        // The list above lets go of its events before the quiz card's own disable fires: this one hears it directly.
        var leave = parent.Object.AddComponent<ShowHideGameobjects_SetableResetableReversable>();
        // Switching the quiz card off hides this card with it but leaves its own active flag on.
        // Without this switch, the next opening of the quiz card would show the old run on top.
        leave.hide = [card.Object];
        leave.SetEvent = parent.Object.AddComponent<OnDisableEvent>();
        card.Object.SetActive(false);
        return (card, page);
    }

    /// <summary>
    /// Builds the row for one question, named from 1 (index 0 gives "Question result 1"), and
    /// leaves it switched off until the page has something to put in it.
    /// </summary>
    private static QuestionResultElement Row(Transform parent, int index, ImageGallery.Parts gallery)
    {
        var image = Ui.Surface(parent, "Question result " + (index + 1), Role.Control, Sizes.SmallCorner);
        var column = image.Object.AddComponent<VerticalLayoutGroup>();
        column.Padding = Padding.All(3 * Sizes.Step);
        column.Spacing = 2 * Sizes.Step;
        column.ChildControlWidth = column.ChildControlHeight = true;
        column.ChildForceExpandWidth = true;
        column.ChildForceExpandHeight = false;
        var row = image.Object.AddComponent<QuestionResultElement>();
        var top = Ui.Row(image.Transform, "Top", 2 * Sizes.Step);
        var thumbnail = Ui.Surface(top.Transform, "Screenshot", Role.Card, 6);
        thumbnail.Object.Size(96, 60);
        var picture = new SceneObject("Picture", thumbnail.Transform).AddComponent<RawImage>();
        picture.Rect.Stretch();
        picture.RaycastTarget = false;
        var download = thumbnail.Object.AddComponent<ImageDownloadSetup>();
        download.displayResultOnRawImage = picture;
        // The thumbnail is only 96 by 60, so the screenshot need not be decoded at its full size
        // for it.
        download.decodeAtShownSize = true;
        download.showOnSucces = picture.Object;
        row.thumbnailImageDownloadSetup = download;
        // The thumbnail opens the full-window gallery over every screenshot of the run, at this one.
        var open = Ui.States(thumbnail.Object.AddComponent<Button>(), 6);
        var opened = thumbnail.Object.AddComponent<EmptyMonoEvent>();
        row.openImageGalleryEvent = opened;
        // The gallery is asked to show first and the row's event goes out second, so that whatever
        // answers the event with the run's pictures finds the gallery already opening. Keep the
        // two in this order.
        open.onClick.AddAuthored(gallery.Show.Set);
        open.onClick.AddAuthored(opened.NotifyNow);
        var question = Text(top.Transform, "Question", Sizes.Text, Role.Text);
        question.Object.Grow();
        row.questionLabel = question.Object;
        var correct = Ui.Icon(top.Transform, MaterialIconKind.CheckCircleOutline, Role.Accent);
        row.showOnCorrect = correct.Object;
        // Three lines with a prefix each, set just below: one for an answer that was right, and
        // two for a wrong one, which needs both the right answer and the one that was given.
        row.yourAnswerWasCorrectLabel = Labelled(image.Transform, "Your right answer");
        row.correctAnswerWasLabel = Labelled(image.Transform, "The right answer");
        row.yourAnswerWasLabel = Labelled(image.Transform, "Your answer");
        row.yourAnswerWasCorrectPrefix = StringLocalizer.Of("quizYourAnswerRight");
        row.correctAnswerWasPrefix = StringLocalizer.Of("quizRightAnswerWas");
        row.yourAnswerWasPrefix = StringLocalizer.Of("quizYourAnswerWas");
        row.noDescriptionFoundText = StringLocalizer.Of("noDescriptionFoundForQuiz");
        var explain = Ui.TextButton(image.Transform, "quizExplanation", MaterialIconKind.InformationOutline);
        row.showIfGotDescription = explain.Object;
        row.openDescriptionEvent = explain.Object.AddComponent<OnButtonPressedEvent>();
        image.Object.SetActive(false);
        return row;
    }

    /// <summary>
    /// Makes an empty wrapping label whose text is filled in at run time, and binds it to a role.
    /// It ignores the pointer, so it never gets in the way of a button under it.
    /// </summary>
    private static RichLabel Text(Transform parent, string name, float size, Role role)
    {
        var label = new SceneObject(name, parent).AddComponent<RichLabel>();
        label.FontSize = size;
        label.Wrap = true;
        label.RaycastTarget = false;
        Ui.Bind(label, role);
        return label;
    }

    // Each answer line lies in a holder of its own, which is what is shown or hidden.
    private static SceneObject Labelled(Transform parent, string name)
    {
        // What is returned is the text inside, not the holder: code that shows or hides the line
        // has to go up to the parent of the object it was given.
        var holder = Ui.Column(parent, name, 0);
        return Text(holder.Transform, name + " text", Sizes.Caption, Role.Text).Object;
    }
}
