/*
 * Shows the questions of one stored run in a fixed set of rows, and can start a new run from the
 * same questions. Setup takes the run, and Load reads its records from storage, switches between
 * the loading, empty, success and error objects, and fills the row at each record's index. A row
 * turns its record into labels, a thumbnail and a gallery item, and keeps the page so that opening
 * its picture comes back with the row's index. The gallery and the retry both work on the records
 * loaded last, so a load has to come before either.
 */
using System.Numerics;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Content;
using Vantorelle.Features.Selections;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Layout;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Popups;
using Vantorelle.Framework.Steppers;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Features.Quizzes;

/// <summary>One stored run, question by question, with its screenshots; the same questions can be taken again.</summary>
public class SetQuestionResultsPage : Component
{
    public MonoEvent? RetryQuizEvent;
    public MonoEvent? OnOpenQuestionsResultPage;
    public GetableSelectionObjectList_FromChildren? topParentSelectionObjectList;
    public QuizDisplayer? quizDisplayer;
    public Camera? screenshotCamera;
    /// <summary>
    /// Handed to the runner when the same questions are taken again; loading and showing a stored
    /// run do not depend on it.
    /// </summary>
    public bool saveResults = true;
    public SceneObject? showWhileLoading, showOnError, showOnEmpty, showOnSucces;
    public ScrollRect? scrollRect;
    public SceneObject? quizOverviewResultsLabel;
    public SetLayout? setLayout;
    /// <summary>
    /// The position in this list is the question number: row 0 shows record 0. Load creates no
    /// rows, so the length caps what is shown: with 10 rows, a run of 12 questions shows its first
    /// 10.
    /// </summary>
    public List<QuestionResultElement?> questionResultElements = [];
    public StepableImageGallery? stepableImageGallery;
    public LocalizeableStringValue quizablesNotFound = new();

    /// <summary>
    /// Set while a load is reading and filling, and cleared once its result or its error is on
    /// screen. It keeps a second load off rows that the first is still writing.
    /// </summary>
    public bool isLoading;
    public QuizResultData? _quizResultData;
    /// <summary>
    /// Null before the first load and when there is no storage manager. Indexes match the row
    /// numbers, and an entry may itself be null, so readers check each one.
    /// </summary>
    public List<QuizQuestionResultData>? _quizQuestionResultsData { get; private set; }

    protected override void OnEnable()
    {
        // Bound only while the page is enabled and released in OnDisable, so reopening the page
        // does not stack handlers and start several runs from one event.
        if (RetryQuizEvent is not null) RetryQuizEvent.Notify += RetrySameQuiz;
    }

    protected override void OnDisable()
    {
        if (RetryQuizEvent is not null) RetryQuizEvent.Notify -= RetrySameQuiz;
    }

    /// <summary>
    /// A null run is logged and leaves the page as it was. A call that arrives during a load is
    /// dropped, not queued.
    /// </summary>
    public void Setup(QuizResultData? quizResultData)
    {
        if (quizResultData is null)
        {
            Log.Error("no quiz result data gotten");
            return;
        }
        if (isLoading) return;
        EngineTasks.Run(() => Load(quizResultData), "loading a quiz's questions");
    }

    private async Task Load(QuizResultData data)
    {
        // Kept for RetrySameQuiz, which copies the filters of the new run from it.
        _quizResultData = data;
        isLoading = true;
        OnOpenQuestionsResultPage?.NotifyNow();
        if (scrollRect is not null) scrollRect.NormalizedPosition = new Vector2(1, 1);
        // Takes away the state left by the run shown before, so that its rows do not stand beside
        // the loading object while storage is read.
        ResetUI();
        showWhileLoading?.SetActive(true);
        if (quizOverviewResultsLabel is not null) UILabelUtilities.SetLabelText(quizOverviewResultsLabel, "<i>" + data.date + "</i> ");
        try
        {
            var storage = QuizManager.Instance?.storageManager;
            _quizQuestionResultsData = storage is null ? null : await storage.LoadQuestionResultDataList(data.quizQuestionsFolder);
            ResetUI();
            if (_quizQuestionResultsData is not { Count: > 0 }) showOnEmpty?.SetActive(true);
            else
            {
                showOnSucces?.SetActive(true);
                // Every row is hidden and cleared before any is filled. Without this, a run of 5
                // opened after a run of 10 would leave rows 5 to 9 with the old questions, and
                // their pictures in the gallery.
                foreach (var row in questionResultElements)
                {
                    if (!EngineObject.IsAlive(row)) continue;
                    row.Object.SetActive(false);
                    row.Clear();
                }
                for (var i = 0; i < _quizQuestionResultsData.Count; i++)
                {
                    // A null record leaves its row hidden, and records past the last row are
                    // passed over.
                    if (_quizQuestionResultsData[i] is not { } entry || i >= questionResultElements.Count || questionResultElements[i] is not { } row) continue;
                    row.Object.SetActive(true);
                    row.Setup(entry, this, i);
                }
            }
        }
        catch (Exception e)
        {
            Log.Error("failed to load list: " + e.Message + " | " + e.StackTrace);
            // The failure can come from filling a row, when the success object is already on, so
            // all states are cleared before the error is shown.
            ResetUI();
            showOnError?.SetActive(true);
        }
        isLoading = false;
        // Laid out last, because which rows are active is settled only now.
        if (EngineObject.IsAlive(setLayout)) setLayout.Set();
    }

    public void ResetUI()
    {
        foreach (var state in new[] { showWhileLoading, showOnError, showOnSucces, showOnEmpty }) state?.SetActive(false);
    }

    public void ShowQuestionsImageGallery(int questionNr)
    {
        if (_quizQuestionResultsData is null)
        {
            Log.Error("missing quiz question result data!");
            return;
        }
        // Unfilled rows were cleared and hold no gallery item, so only pictures of the run on
        // display are gathered. The gallery gets its items before it is sent to a step.
        var items = questionResultElements.Where(r => EngineObject.IsAlive(r) && r._stepableImageGalleryItem is not null)
            .Select(r => r!._stepableImageGalleryItem!).ToList();
        Log.Info("setup stepable image gallery");
        if (!EngineObject.IsAlive(stepableImageGallery)) return;
        stepableImageGallery.Setup(items);
        EngineTasks.Run(() => stepableImageGallery.SetToStep(questionNr, true), "opening a quiz screenshot");
    }

    public void RetrySameQuiz()
    {
        var popup = PopupFactory.Instance?.defaultStringNotification;
        // Without a loaded run there is nothing to take again.
        var ids = (_quizQuestionResultsData ?? []).Select(q => q?.quizableQuestionUniqueID).ToList();
        var quizables = ids.Count == 0 ? null : QuizManager.Instance?.GetQuizablesByUniqueID(ids);
        // At least five questions are needed. The count is checked here on the sources found, and
        // again once dead sources are dropped: six sources of which two are dead pass here, leave
        // four questions and end in the popup.
        if (quizables is not { Count: > 4 })
        {
            popup?.Open(quizablesNotFound.value ?? "", PopupButtons.Ok);
            return;
        }
        var questions = quizables.Where(EngineObject.IsAlive).Select(q => q.GetQuizableQuestion()).Where(q => q is not null).ToList();
        if (questions.Count <= 4 || _quizResultData is not { } shown || QuizManager.Instance?.runingManager is not { } runs)
        {
            popup?.Open(quizablesNotFound.value ?? "", PopupButtons.Ok);
            return;
        }
        // The new run gets its own record with the old filters, but its total is the number of
        // questions that could be made now: if 8 of 10 remain, the total is 8.
        var record = new QuizResultData(questions.Count, shown.selectionCategoryUniqueID, shown.bodypartCategoryUniqueID, shown.quizTypeUniqueID, shown.quizTagUniqueID);
        runs.RunQuiz(topParentSelectionObjectList?.GetList(), questions, record, quizDisplayer!, screenshotCamera, saveResults);
    }
}

/// <summary>One question of a stored run: its text, the answers, its thumbnail and its explanation.</summary>
public class QuestionResultElement : Component
{
    public MonoEvent? openDescriptionEvent, openImageGalleryEvent;
    public SceneObject? questionLabel;
    public string description = "";
    public SceneObject? showIfGotDescription;
    public LocalizeableStringValue noDescriptionFoundText = new();
    public SceneObject? showOnCorrect;
    public SceneObject? yourAnswerWasLabel;
    public LocalizeableStringValue yourAnswerWasPrefix = new();
    public SceneObject? correctAnswerWasLabel;
    public LocalizeableStringValue correctAnswerWasPrefix = new();
    public SceneObject? yourAnswerWasCorrectLabel;
    public LocalizeableStringValue yourAnswerWasCorrectPrefix = new();
    public ImageDownloadSetup? thumbnailImageDownloadSetup;
    public StepableImageGallery? stepableImageGallery;
    /// <summary>
    /// Null while the row has no question; the page leaves such a row out of the gallery.
    /// </summary>
    public StepableImageGalleryItem? _stepableImageGalleryItem { get; private set; }
    public SetQuestionResultsPage? _setQuestionResultsPage;
    public int _questionNr;

    protected override void OnEnable()
    {
        if (openDescriptionEvent is not null) openDescriptionEvent.Notify += OpenDescription;
        if (openImageGalleryEvent is not null) openImageGalleryEvent.Notify += OpenImageGallery;
    }

    protected override void OnDisable()
    {
        if (openDescriptionEvent is not null) openDescriptionEvent.Notify -= OpenDescription;
        if (openImageGalleryEvent is not null) openImageGalleryEvent.Notify -= OpenImageGallery;
    }

    public void Setup(QuizQuestionResultData? data, SetQuestionResultsPage page, int questionNr)
    {
        if (data is null) return;
        _setQuestionResultsPage = page;
        _questionNr = questionNr;
        UILabelUtilities.SetLabelText(questionLabel, data.question);
        // The heading is read from the label after it was written, so the caption carries the text
        // as the label gives it back.
        var header = "<b><size=106%>" + UILabelUtilities.GetLabelText(questionLabel) + "</b></size>";
        showOnCorrect?.SetActive(data.correctlyAnswered);
        // Each answer block is switched through its label's parent, so what sits beside the label
        // goes with it. All three are hidden first, since the row may have shown another outcome;
        // a correct answer then needs one block and a wrong one two.
        foreach (var label in new[] { yourAnswerWasLabel, correctAnswerWasLabel, yourAnswerWasCorrectLabel }) ParentOf(label)?.SetActive(false);
        string caption;
        if (data.correctlyAnswered)
        {
            ParentOf(yourAnswerWasCorrectLabel)?.SetActive(true);
            UILabelUtilities.SetLabelText(yourAnswerWasCorrectLabel, "<b>" + yourAnswerWasCorrectPrefix.value + "</b>\n" + FixAnswerFormatting(data.correctAnswer));
            caption = header + "\n" + ReadBack(yourAnswerWasCorrectLabel);
        }
        else
        {
            ParentOf(correctAnswerWasLabel)?.SetActive(true);
            UILabelUtilities.SetLabelText(correctAnswerWasLabel, "<b>" + correctAnswerWasPrefix.value + "</b>\n" + FixAnswerFormatting(data.correctAnswer));
            ParentOf(yourAnswerWasLabel)?.SetActive(true);
            UILabelUtilities.SetLabelText(yourAnswerWasLabel, "<b>" + yourAnswerWasPrefix.value + "</b>\n" + FixAnswerFormatting(data.givenAnswer));
            caption = header + "\n" + ReadBack(correctAnswerWasLabel) + "\n" + ReadBack(yourAnswerWasLabel);
        }
        if (string.IsNullOrEmpty(data.description))
        {
            // The popup still has something to say without an explanation, but the caption gets no
            // fallback text.
            description = noDescriptionFoundText.value ?? "";
            showIfGotDescription?.SetActive(false);
        }
        else
        {
            description = data.description;
            showIfGotDescription?.SetActive(true);
            caption += "\n\n<i>" + data.description + "</i>";
        }
        // The gallery opens the full screenshot with the caption built above; the row itself
        // downloads only the thumbnail.
        _stepableImageGalleryItem = new StepableImageGalleryItem("", data.screenshotPath_full, "", caption);
        if (EngineObject.IsAlive(thumbnailImageDownloadSetup))
        {
            thumbnailImageDownloadSetup.Setup("", data.screenshotPath_thumbnail, "");
            thumbnailImageDownloadSetup.DownloadImage();
        }
    }

    /// <summary>
    /// Gives null for a missing label or one without a parent, and the callers then switch nothing.
    /// </summary>
    private static SceneObject? ParentOf(SceneObject? label) => label?.Transform.Parent?.Object;

    /// <summary>
    /// The text replaced is a backslash followed by the letter n; a real line break stays as it is.
    /// </summary>
    private static string ReadBack(SceneObject? label) => UILabelUtilities.GetLabelText(label).Replace("\\n", ": ", StringComparison.Ordinal);

    public void OpenDescription() => PopupFactory.Instance?.defaultStringNotification?.Open(description, PopupButtons.Ok);

    public void OpenImageGallery() => _setQuestionResultsPage?.ShowQuestionsImageGallery(_questionNr);

    public void Clear() => _stepableImageGalleryItem = null;

    /// <summary>
    /// Puts an answer on one line. A name ending in a blank before its line break first gets two
    /// blanks, which the second replacement makes one. That replacement runs once, so three blanks
    /// in a row become two.
    /// </summary>
    public static string FixAnswerFormatting(string? answer) => QuizAnswerText.Shown(answer).Replace("\n", " ").Replace("  ", " ");
}
