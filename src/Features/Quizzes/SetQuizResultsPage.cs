/*
 * Lists the stored quiz runs and lets the user open one, delete one or delete them all. The setup
 * event and changes to the stored results both lead to Load, which does nothing unless the list is
 * marked dirty, waits for the page's tweens, and gives a copy of the results to a recycling list
 * view. That view fills a QuizResultElement per visible run, which writes its own labels and
 * passes its run to the question page when clicked. Deleting one run saves the shortened list
 * before the list in memory is replaced.
 */
using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Selections;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.LoadingScreens;
using Vantorelle.Framework.Lists;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Popups;
using Vantorelle.Framework.Tweening;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Features.Quizzes;

/// <summary>
/// Every stored run, newest first, one row each; a row opens its run's questions or deletes it, and the whole history
/// can be deleted. A change while the page is shown reloads it; otherwise it reloads when next opened.
/// </summary>
public class SetQuizResultsPage : Component
{
    /// <summary>
    /// These containers are resolved when the page is enabled, so they have to be assigned before
    /// that.
    /// </summary>
    public IEventContainer setupResultsPageEvent = new();
    public IEventContainer setLoadingStateEvent = new();
    public IEventContainer deleteAllResultsEvent = new();
    /// <summary>Shows the rows, reusing their objects; its row template holds a <see cref="QuizResultElement"/>.</summary>
    public LoopListView? loopingListView;
    public SceneObject? showWhileLoading, showOnError, showOnEmpty, showOnSucces;
    /// <summary>
    /// Load holds the rows back until both are in. A missing one counts as in, so a page without
    /// tweens loads straight away.
    /// </summary>
    public TweenableBase? waitTillTweenedIn1, waitTillTweenedIn2;
    public LocalizeableStringValue sureWantToDeleteAllResultsPopupMssg = new();

    /// <summary>
    /// Lets one load run at a time; a Setup during a load returns without doing anything.
    /// </summary>
    public bool isLoading;
    public bool isAlreadyLoaded;
    /// <summary>
    /// True at first, so the first Setup loads. It is cleared only after rows were displayed: an
    /// empty list, an error or a page that went away during the wait leaves it set, and the next
    /// Setup tries again.
    /// </summary>
    public bool isDirty = true;

    private ListDataDisplayer<QuizResultData>? listDataDisplayer;
    private ItemCountSource? listDataSource;
    /// <summary>
    /// Resolved once and kept, so OnDisable releases the same event objects that OnEnable bound.
    /// </summary>
    private IEvent? _setup, _loading, _deleteAll;
    /// <summary>
    /// Whether the results and language handlers are attached. They outlast OnDisable, so this flag
    /// stops each reopening from adding them again.
    /// </summary>
    private bool _listening;

    /// <summary>The rows that exist now: those in view and a margin around it.</summary>
    public IEnumerable<QuizResultElement> Rows => loopingListView is { } view && view
        ? view.ShownItems.Values.Select(i => i.GetComponent<QuizResultElement>()).OfType<QuizResultElement>()
        : [];

    protected override void OnEnable()
    {
        _setup ??= setupResultsPageEvent?.Result;
        _loading ??= setLoadingStateEvent?.Result;
        _deleteAll ??= deleteAllResultsEvent?.Result;
        if (_setup is not null) _setup.Notify += Setup;
        if (_loading is not null) _loading.Notify += SetLoadingUI;
        if (_deleteAll is not null) _deleteAll.Notify += DeleteAllResults;
        // Unlike the three page events, this stays bound while the page is disabled: a run that
        // ends then still has to mark the list dirty. If the results manager is not there yet, the
        // next enabling tries again.
        if (!_listening && QuizManager.Instance?.resultdataManager is { } results)
        {
            results.OnQuizResultChanges += OnQuizResultChanges;
            if (LocalizationManager.Instance is { } localization) localization.OnNewLanguageLoaded += RewriteRows;
            _listening = true;
        }
    }

    // The rows' words and the systems' names are written when a row is filled: a new language writes them again.
    private void RewriteRows()
    {
        // Only rows that exist are refilled; the others get the new language when they scroll into
        // view. Before the list view is initialized there is nothing to refill.
        if (EngineObject.IsAlive(loopingListView) && loopingListView.IsInitialized) loopingListView.RefreshAllShownItems();
    }

    protected override void OnDisable()
    {
        if (_setup is not null) _setup.Notify -= Setup;
        if (_loading is not null) _loading.Notify -= SetLoadingUI;
        if (_deleteAll is not null) _deleteAll.Notify -= DeleteAllResults;
    }

    protected override void OnDestroy()
    {
        // The counterpart of the binding in OnEnable. Left attached, the managers would go on
        // calling a destroyed page.
        if (!_listening) return;
        if (QuizManager.Instance?.resultdataManager is { } results) results.OnQuizResultChanges -= OnQuizResultChanges;
        if (LocalizationManager.Instance is { } localization) localization.OnNewLanguageLoaded -= RewriteRows;
    }

    public void Setup() => EngineTasks.Run(Load, "loading the quiz results");

    public void SetLoadingUI()
    {
        ResetUI();
        showWhileLoading?.SetActive(true);
    }

    public void ResetUI()
    {
        foreach (var state in new[] { showWhileLoading, showOnError, showOnSucces, showOnEmpty }) state?.SetActive(false);
    }

    public void OnQuizResultChanges()
    {
        // Marked before Setup is called, because Load returns at once on a list that is not dirty.
        // When the first tween is not in but the second is, the mark alone remains for a later
        // Setup.
        isDirty = true;
        if (IsIn(waitTillTweenedIn1) || !IsIn(waitTillTweenedIn2)) Setup();
    }

    /// <summary>
    /// Not the opposite of IsOut: a missing tween is in here and is not out there, so it neither
    /// delays a load nor helps to cancel one.
    /// </summary>
    private static bool IsIn(TweenableBase? t) => !EngineObject.IsAlive(t) || t.isTweenedIn;

    private static bool IsOut(TweenableBase? t) => EngineObject.IsAlive(t) && t.isTweenedOut;

    private async Task Load()
    {
        if (isLoading || !isDirty) return;
        isLoading = true;
        ResetUI();
        showWhileLoading?.SetActive(true);
        try
        {
            // Checks once a frame, so the rows are not built while the page is still moving in.
            while (!(IsIn(waitTillTweenedIn1) && IsIn(waitTillTweenedIn2)))
            {
                await EngineTasks.NextFrameAsync();
                // With both tweens fully out the page has been left, and the load is given up. The
                // list stays dirty, so the next opening loads it.
                if (IsOut(waitTillTweenedIn1) && IsOut(waitTillTweenedIn2)) return;
            }
            var list = QuizManager.Instance?.resultdataManager?.allQuizResultData;
            // No manager, no list and a list without runs all show the empty state.
            if (list is not { Count: > 0 })
            {
                ResetUI();
                showOnEmpty?.SetActive(true);
                return;
            }
            // The rows keep their own copy of the list: the stored one changes under them when a run ends.
            listDataSource = new ItemCountSource(list.Count);
            // Made on the first load that has runs and used again after that; only the count and
            // the data are new each time.
            listDataDisplayer ??= new ListDataDisplayer<QuizResultData>(loopingListView);
            listDataDisplayer.Display(listDataSource, [.. list]);
            // Gives the list view a frame with its new data before the loading object is taken
            // away.
            await EngineTasks.NextFrameAsync();
            ResetUI();
            showOnSucces?.SetActive(true);
            isDirty = false;
        }
        catch (Exception e)
        {
            Log.Error("failed to load list: " + e.Message + " | " + e.StackTrace);
            ResetUI();
            showOnError?.SetActive(true);
        }
        finally
        {
            // Also reached by the early returns above; without it, a cancelled or empty load would
            // block all later ones.
            isLoading = false;
        }
    }

    public void DeleteAllResults() => EngineTasks.Run(DeleteAllAsync, "deleting every quiz result");

    private async Task DeleteAllAsync()
    {
        if (PopupFactory.Instance?.defaultStringNotification is not { } popup) return;
        var result = await popup.OpenAsync(sureWantToDeleteAllResultsPopupMssg.value ?? "", PopupButtons.Yes, PopupButtons.No);
        // Any answer but Yes leaves everything in place. After a Yes the stored files go first,
        // then the list in memory, and Setup comes last so that a load it starts reads the list as
        // it is after the deletion.
        if (result.buttonPressed != PopupButtons.Yes) return;
        QuizManager.Instance?.storageManager?.DeleteAllQuizData();
        QuizManager.Instance?.resultdataManager?.DeleteLocallyStoredData();
        Setup();
    }
}

/// <summary>
/// One stored run in the list: date, time taken, score, pass or fail, and the filters it was started with. A click on
/// the row opens the run, at most once a second.
/// </summary>
public class QuizResultElement : ListChildElement<QuizResultData>
{
    public SetQuestionResultsPage? setQuestionResultsPage;
    public MonoEvent? ClickItemEvent, DeleteItemEvent;
    public SceneObject? headerLabel, dateLabel, scoreLabel, finishedQuizInMinLabel, categoriesLabel;
    public SceneObject? passedGo, failedGo;
    public Image? selectionCategoryIcon, bodyPartCategoryIcon, quizTypeIcon, quizTagIcon;
    public LocalizeableStringValue finishedQuizInMinText = new(), youGotText = new(), outofText = new(), correctText = new();
    public LocalizeableStringValue failedToDeleteItemPopupText = new(), deletingItemLoadingText = new(), sureYouWantToDeleteItemText = new();
    /// <summary>
    /// The run this row stands for at the moment. It changes when the row is reused, so code that
    /// waits has to hold on to its own reference.
    /// </summary>
    public QuizResultData? _quizResultData;

    protected override void OnEnable()
    {
        if (ClickItemEvent is not null) ClickItemEvent.Notify += ClickedItem;
        if (DeleteItemEvent is not null) DeleteItemEvent.Notify += DeleteItem;
    }

    protected override void OnDisable()
    {
        if (ClickItemEvent is not null) ClickItemEvent.Notify -= ClickedItem;
        if (DeleteItemEvent is not null) DeleteItemEvent.Notify -= DeleteItem;
    }

    /// <summary>
    /// Called for each run the row comes to show. A null run is remembered too, which turns
    /// clicking and deleting off, but the labels keep their earlier text.
    /// </summary>
    public override void SetItemData(QuizResultData? data)
    {
        _quizResultData = data;
        if (data is null)
        {
            Log.Error("no result data gotten for element");
            return;
        }
        // The limit is 5: a score of 5 shows the failed mark and 6 the passed one. Without a score
        // both comparisons are false.
        var score = data.GetQuizScore();
        // A run of no questions has no score: neither mark.
        passedGo?.SetActive(score > 5);
        failedGo?.SetActive(score <= 5);
        UILabelUtilities.SetLabelText(finishedQuizInMinLabel, string.Format("{0}: <b>{1}</b>", finishedQuizInMinText.value, DateTimeUtilities.ConvertSecondsToMinutesString(data.secondsTaken)));
        UILabelUtilities.SetLabelText(scoreLabel, string.Format("<b>{0}</b> {1} <b>{2}</b> {3}", data.nrCorrectlyAnswered, outofText.value, data.totalNrQuestions, correctText.value));
        // A row is reused for other runs: what this run does not say is emptied, not left from the last one.
        ShowAge();
        UILabelUtilities.SetLabelText(headerLabel, "");
        var names = new List<string>(5);
        var selection = SelectionManager.Instance;
        var quizzes = QuizManager.Instance;
        // An empty identifier means the run was not filtered this way, so no lookup is made. The
        // null result then lets Group hide the icon and add no name; region, tag and type below
        // work alike.
        var system = string.IsNullOrEmpty(data.selectionCategoryUniqueID) ? null : selection?.GetSelectionCategoryFromIdentifiers(data.selectionCategoryUniqueID);
        Group(selectionCategoryIcon, system?.icon, system?.longName, names);
        if (system is not null) UILabelUtilities.SetLabelText(headerLabel, system.longName.value ?? "");
        var region = string.IsNullOrEmpty(data.bodypartCategoryUniqueID) ? null : selection?.GetBodypartCategoryFromIdentifier(data.bodypartCategoryUniqueID);
        Group(bodyPartCategoryIcon, region?.icon, region?.localizedBodypartName, names);
        var tag = string.IsNullOrEmpty(data.quizTagUniqueID) ? null : quizzes?.GetQuizTagByID(data.quizTagUniqueID);
        Group(quizTagIcon, tag?.icon, tag?.categoryName, names);
        var type = string.IsNullOrEmpty(data.quizTypeUniqueID) ? null : quizzes?.GetQuizType(data.quizTypeUniqueID);
        Group(quizTypeIcon, type?.icon, type?.categoryName, names);
        // Names stand in the order of the calls above: system, region, tag, type. A run started
        // without any filter reads "-".
        UILabelUtilities.SetLabelText(categoriesLabel, names.Count == 0 ? "-" : string.Join(", ", names));
    }

    // "28 seconds ago" goes stale as it is read: while the row is shown, its age is told again every second.
    private double _ageShownAt;

    protected override void OnUpdate()
    {
        // Counted from the last writing of the age, and SetItemData writes it too, so a newly
        // filled row waits a full second before its first refresh.
        if (Time.RealElapsed - _ageShownAt < 1) return;
        ShowAge();
    }

    /// <summary>
    /// How long ago the run ended. The stored time is the run's start; its age is told from its end, so that a run
    /// just finished reads a few seconds ago however long it took.
    /// </summary>
    private void ShowAge()
    {
        // Noted even when there is no date to show, so an empty row also tries only once a second.
        _ageShownAt = Time.RealElapsed;
        var data = _quizResultData;
        var date = "";
        // A missing or unreadable date gives an empty label. Otherwise a run started at 12:00:00
        // that took 90 seconds is dated 12:01:30, so at 12:01:58 its age is 28 seconds, not 118. A
        // negative duration counts as 0.
        if (data is not null && !string.IsNullOrEmpty(data.date)
            && DateTime.TryParse(data.date_utc, Services.Culture, System.Globalization.DateTimeStyles.None, out var utc))
            date = DateTimeUtilities.GetTimeSinceString(utc.AddSeconds(Math.Max(0, data.secondsTaken)), true);
        // Called every second, so the label is written only when its text differs.
        if (UILabelUtilities.GetLabelText(dateLabel) != date) UILabelUtilities.SetLabelText(dateLabel, date);
    }

    private static void Group(Image? iconObject, Texture2D? icon, LocalizeableStringValue? name, List<string> names)
    {
        // Hidden first because a reused row may still show the icon of another run; it comes back
        // only if this filter has one.
        iconObject?.Object.SetActive(false);
        if (icon is not null && iconObject is not null)
        {
            iconObject.Sprite = icon;
            iconObject.Object.SetActive(true);
        }
        // The name does not depend on the icon: a filter without a picture is still listed. A name
        // with no localizer set is left out.
        if (name?.typeLocalizer is not null) names.Add(name.value ?? "");
    }

    public override void ClickedItem()
    {
        if (_quizResultData is null)
        {
            Log.Error("no quiz result data gotten!!");
            return;
        }
        setQuestionResultsPage?.Setup(_quizResultData);
    }

    public void DeleteItem() => EngineTasks.Run(DeleteAsync, "deleting a quiz result");

    private async Task DeleteAsync()
    {
        var popup = PopupFactory.Instance?.defaultStringNotification;
        // The run is held in a local variable because the row can be given another run while the
        // popup is open; the one the user was asked about is the one deleted.
        if (popup is null || _quizResultData is not { } data) return;
        var answer = await popup.OpenAsync(sureYouWantToDeleteItemText.value ?? "", PopupButtons.Yes, PopupButtons.No);
        if (answer.buttonPressed != PopupButtons.Yes) return;
        LoadingScreen<string>? loading = null;
        try
        {
            if (LoadingScreenFactory.Instance?.defaultStringLoadingScreen is { } screen) loading = await screen.ShowAsync(deletingItemLoadingText.value ?? "");
            var results = QuizManager.Instance?.resultdataManager;
            var storage = QuizManager.Instance?.storageManager;
            // The run is taken out of a copy, so the list in use stays whole if saving fails.
            // Remove returns false when the run is no longer in the list, and that is reported as
            // a failed deletion.
            var copy = results?.GetCopyAllQuizResultData() ?? [];
            if (results is null || storage is null || !copy.Remove(data))
                await popup.OpenAsync(failedToDeleteItemPopupText.value ?? "", PopupButtons.Ok);
            else if (await storage.SaveAllQuizResultDataList(copy))
            {
                // The question folder goes only after the shortened list is saved; the other order
                // could leave a listed run without its questions. A folder that cannot be deleted
                // is logged and does not stop the run from leaving the list.
                if (!storage.DeleteQuizQuestionsFolder(data.quizQuestionsFolder))
                    Log.Error("Failed to delete associated quiz question folder: " + data.quizQuestionsFolder);
                // Last, so the list in memory changes only once storage holds the same runs.
                results.OverwriteCurrentQuizResultList(copy);
            }
            else await popup.OpenAsync(failedToDeleteItemPopupText.value ?? "", PopupButtons.Ok);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        finally
        {
            // Runs after success, failure and exceptions alike, so the loading screen does not
            // stay up. It is null when no screen was available or showing it failed.
            if (loading is not null) await loading.HideAsync();
        }
    }
}
