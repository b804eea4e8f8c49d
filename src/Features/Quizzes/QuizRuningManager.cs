/*
 * Carries a quiz run from start to restored scene. RunQuiz hands RunQuizAsync to the engine's task
 * runner; that method takes the snapshot and flags, lets AskAll walk the questions, and then goes
 * to EndRun, which closes the screens, restores the scene and stores or drops the result. The
 * token of cancellationTokenSource doubles as the verdict on the run: CancelCurrentRun, the stop
 * button and an unexpected failure all cancel it, and EndRun reads it to decide between storing
 * and deleting. IsRunning stays true until EndRun is through, which keeps a second run from
 * overwriting the snapshot and flags held in the fields.
 */
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;
using Vantorelle.Features.Selections;
using Vantorelle.Framework.Commands;
using Vantorelle.Framework.LoadingScreens;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Popups;

namespace Vantorelle.Features.Quizzes;

/// <summary>
/// Runs one quiz at a time: freezes selection and undo, keeps the model's state, asks the questions one after
/// another, counts and records them, offers retry, skip or stop when one fails, shows the quick results, and puts
/// the model, the selection and the flags back as they were, however the run ends.
/// </summary>
public class QuizRuningManager : DataAsset
{
    public LocalizeableStringValue unknownErrorLoadingQuestionException = new();
    public LocalizeableStringValue failedToLoadQuestionInternetFailurePopupException = new();
    public LocalizeableStringValue failedToLoadQuestionPopupException = new();
    public LocalizeableStringValue endingQuizLoadingScreenTitle = new();
    public LocalizeableStringValue quizEndedFailedToStoreResultData = new();

    /// <summary>
    /// Set from the start of a run until EndRun disposes it. CancelCurrentRun takes null to mean
    /// there is nothing to cancel.
    /// </summary>
    public CancellationTokenSource? cancellationTokenSource;
    /// <summary>
    /// Null when the run was given no parts. ResetToPreQuizState clears it, so one snapshot serves
    /// one restore.
    /// </summary>
    public PreQuizState? preQuizGamestateData;
    /// <summary>
    /// Holds the value of disableSelectionChanges, the opposite sense of its name: true means
    /// selection changes were already disabled before the quiz.
    /// </summary>
    public bool enableSelectionChangesStateAtStartOfQuiz;
    public bool addingCommandsStateAtStartOfQuiz;
    public bool IsRunning { get; set; }
    public QuizableQuestion? currentQuestion;

    public event Action? OnQuizStart;
    public event Action? OnQuizEnd;

    /// <summary>
    /// Looked up anew on each use and null while there is no QuizManager, hence the null checks at
    /// the places that use it.
    /// </summary>
    private static QuizResultdataManager? Results => QuizManager.Instance?.resultdataManager;

    /// <summary>Starts a run; the run goes on by itself. A second start while one runs (a double click) is ignored.</summary>
    public void RunQuiz(List<SelectionObject>? selectionObjectsToUse, List<QuizableQuestion> quizableQuestions, QuizResultData quizResultData,
        QuizDisplayer quizDisplayer, Camera? screenshotCam, bool saveResultData)
    {
        if (IsRunning)
        {
            Log.Warning("a quiz is already running, the new one is not started");
            return;
        }
        EngineTasks.Run(() => RunQuizAsync(selectionObjectsToUse, quizableQuestions, quizResultData, quizDisplayer, screenshotCam, saveResultData), "running a quiz");
    }

    public void CancelCurrentRun()
    {
        if (cancellationTokenSource is null) return;
        DebugLog.Info("cancel quiz");
        cancellationTokenSource.Cancel();
    }

    private async Task RunQuizAsync(List<SelectionObject>? objects, List<QuizableQuestion> questions, QuizResultData record,
        QuizDisplayer displayer, Camera? screenshotCam, bool save)
    {
        currentQuestion = null;
        IsRunning = true;
        // Made before the first wait, so that leaving at once is not lost.
        var source = cancellationTokenSource = new CancellationTokenSource();
        var token = source.Token;
        // Tells EndRun whether the flags and snapshot below were taken. Without it, a failure
        // before that point would write leftover values from an earlier run back into the
        // managers.
        var started = false;
        OnQuizStart?.Invoke();
        try
        {
            // The wait does not get the token, so a cancel during it does not cut it short. It
            // takes effect once the token reaches ShowQuestion, or in EndRun.
            await EngineTasks.DelayAsync(0.3);
            Results?.StartQuizResultsRecording(record);
            var selection = SelectionManager.Instance;
            var commands = CommandManager.Instance;
            enableSelectionChangesStateAtStartOfQuiz = selection?.disableSelectionChanges ?? false;
            addingCommandsStateAtStartOfQuiz = commands?.addingCommandsEnabled ?? false;
            preQuizGamestateData = objects is { Count: > 0 } ? PreQuizState.Take(objects) : null;
            // Set after the old values are read and before the first one is changed. A failure
            // above has nothing to undo, and a failure below is undone in full.
            started = true;
            if (commands is not null) commands.addingCommandsEnabled = false;
            if (selection is not null) selection.disableSelectionChanges = true;
            displayer.SetupProgressBarUI(questions.Count);
            await displayer.ResetQuizUI();
            await displayer.ShowQuizUI(CancellationToken.None);
            await displayer.ShowQuestionLoadingScreen(CancellationToken.None);
            // Clears the scene of the given parts before the first question; the same reset is
            // handed to each question runner in AskAll.
            ResetSelectionObjectStates(objects);
            await EngineTasks.NextFrameAsync();
            await AskAll(objects, questions, record, displayer, screenshotCam, save, source);
        }
        catch (Exception e) when (e is not OperationCanceledException || !token.IsCancellationRequested)
        {
            Log.Error("the quiz could not go on: " + e.Message + " | stack: " + e.StackTrace);
            source.Cancel();
        }
        catch (OperationCanceledException)
        {
        }
        // Both catches above swallow their exception, so finished, cancelled and failed runs all
        // arrive here and get the same restore.
        await EndRun(objects, displayer, save, source, started);
    }

    /// <summary>
    /// Works through the questions by index. A cancel or a stop returns normally instead of
    /// throwing, so the caller learns of it only through the token. An empty list falls straight
    /// through and counts as a finished run.
    /// </summary>
    private async Task AskAll(List<SelectionObject>? objects, List<QuizableQuestion> questions, QuizResultData record,
        QuizDisplayer displayer, Camera? screenshotCam, bool save, CancellationTokenSource source)
    {
        var token = source.Token;
        // The outcome of the question before, kept for one pass: the progress bar is updated at
        // the top of the next round, just before the next question is shown.
        QuizAnswer? previous = null;
        var skipped = false;
        for (var i = 0; i < questions.Count;)
        {
            // What this attempt has added to the record so far. Both are declared inside the loop,
            // so a retry starts clean and the catch below takes back only its own attempt.
            var counted = false;
            QuizQuestionResultData? recorded = null;
            try
            {
                if (skipped)
                {
                    // A skipped question leaves the total, so it does not weigh on the score. With
                    // a total of 3 and the second question skipped, this runs at i = 2 and the
                    // total becomes 2. The flag is cleared at once, so a retry of the current
                    // question does not subtract again.
                    record.totalNrQuestions--;
                    displayer.SetProgressUI(i, QuizProgressBarState.skipped);
                    skipped = false;
                }
                else if (previous is not null)
                    displayer.SetProgressUI(i, previous.isCorrect ? QuizProgressBarState.correct : QuizProgressBarState.incorrect);
                previous = null;
                currentQuestion = questions[i];
                var runner = new SingleQuizableQuestionRunner(displayer, currentQuestion);
                var answer = await runner.ShowQuestion(token, () => ResetSelectionObjectStates(objects));
                previous = answer;
                if (answer.isCorrect)
                {
                    record.nrCorrectlyAnswered++;
                    counted = true;
                }
                // Without saving, no per-question data is recorded, but the count of correct
                // answers on the record is still kept for the quick results.
                if (save && Results is { } results)
                {
                    // Question numbers are passed counting from 1, so index 0 is recorded as
                    // question 1.
                    await results.AddNewQuestionResultDataForCurrentQuestion(screenshotCam, currentQuestion, answer, i + 1);
                    // Remembers the entry just added, so that a failing HideQuestion can have
                    // exactly that one removed again.
                    recorded = results.currentQuizQuestionResultDataList?.LastOrDefault();
                }
                await runner.HideQuestion(token);
                // Reached only when the question was shown, recorded and hidden without an
                // exception. Until then the index stays put, which is what makes a retry possible.
                i++;
            }
            catch (OperationCanceledException) when (token.IsCancellationRequested)
            {
                await CleanupGuarded();
                Log.Info("question display was cancelled, exit quiz");
                return;
            }
            catch (Exception e)
            {
                // A question that failed after its answer was counted is asked again or passed: it must not count twice.
                if (counted) record.nrCorrectlyAnswered--;
                Results?.RemoveQuestionResultData(recorded);
                previous = null;
                await CleanupGuarded();
                Log.Warning("a quiz question failed: " + e.Message);
                // The exception type picks the message, and anything but the two metadata
                // exceptions gets the general one. A text without a value becomes an empty string.
                var text = e switch
                {
                    InvalidQuestionMetadataException => failedToLoadQuestionPopupException.value,
                    InternetQuestionMetadataException => failedToLoadQuestionInternetFailurePopupException.value,
                    _ => unknownErrorLoadingQuestionException.value,
                } ?? "";
                string retry = LocalizeableKeys.buttons.retry, skip = LocalizeableKeys.buttons.skip, stop = LocalizeableKeys.buttons.stop;
                var popup = Framework.Popups.PopupFactory.Instance?.defaultStringNotification;
                // With no popup to ask, the run stops, since retrying unasked could loop forever
                // on a broken question. The answer comes back as the button's label, so the three
                // localized labels must differ from each other.
                var pressed = popup is null ? stop : (await popup.OpenAsync(text, retry, skip, stop)).buttonPressed;
                if (pressed == stop)
                {
                    // Stopping goes through the same token as a cancel, so EndRun discards the
                    // recorded answers.
                    source.Cancel();
                    return;
                }
                // The index is unchanged and previous is null, so the same question is asked again
                // without marking the progress bar.
                if (pressed == retry) continue;
                // Skip, and also escape or the close control: the question was not seen through.
                skipped = true;
                i++;
            }
        }
        // Covers a skip of the last question, as no further round follows to subtract it. With a
        // total of 3 and only the third skipped, the total drops to 2 here.
        if (skipped) record.totalNrQuestions--;
    }

    private async Task CleanupGuarded()
    {
        if (currentQuestion is null) return;
        try
        {
            // Runs with no token because the run's own may already be cancelled, and the question
            // must still be cleaned up. A failure is only logged, so it cannot hide the reason the
            // question ended.
            await currentQuestion.CleanupQuestion(CancellationToken.None);
        }
        catch (Exception e)
        {
            Log.Error("failed to clean up the quiz question: " + e.Message);
        }
    }

    /// <summary>
    /// Each stage has its own try, so a screen that fails to close cannot keep the model from being
    /// restored or IsRunning from being reset.
    /// </summary>
    private async Task EndRun(List<SelectionObject>? objects, QuizDisplayer displayer, bool save, CancellationTokenSource source, bool started)
    {
        var token = source.Token;
        LoadingScreen<string>? loading = null;
        currentQuestion = null;
        try
        {
            await displayer.HideQuizUI(CancellationToken.None);
            // The recording is finalized before the popup reads it. The popup is shown only for a
            // run that was not cancelled.
            Results?.FinalizeQuizRecording();
            if (!token.IsCancellationRequested && Results?.currentQuizResultData is { } shown) await displayer.ShowQuizQuickResultsPopup(shown);
        }
        catch (Exception e)
        {
            Log.Error("the quiz could not end its screens: " + e.Message + " | stack: " + e.StackTrace);
        }
        try
        {
            if (LoadingScreenFactory.Instance?.defaultStringLoadingScreen is { } screen)
                loading = await screen.ShowAsync(endingQuizLoadingScreenTitle.value ?? "");
        }
        catch (Exception e)
        {
            Log.Error("the quiz could not show its closing screen: " + e.Message);
        }
        try
        {
            // The faded look of x-ray is no part of the model the user left; undo it before the model comes back.
            QuizManager.Instance?.SetXrayState(false);
            if (started) await ResetToPreQuizState(objects);
        }
        catch (Exception e)
        {
            Log.Error("the quiz could not restore the model: " + e.Message + " | stack: " + e.StackTrace);
        }
        source.Dispose();
        // From here CancelCurrentRun finds nothing to cancel, so storing can no longer be turned
        // into a discard. The token copy taken above can still be asked after its source is
        // disposed.
        if (cancellationTokenSource == source) cancellationTokenSource = null;
        try
        {
            var results = Results;
            if (save && results is not null && results.GotRecordedData())
            {
                if (!token.IsCancellationRequested)
                {
                    if (!await StoreResultData() && Framework.Popups.PopupFactory.Instance?.defaultStringNotification is { } popup)
                        await popup.OpenAsync(quizEndedFailedToStoreResultData.value ?? "", PopupButtons.Ok);
                }
                else
                {
                    // Only StoreResultData adds a run to the overview list, so a cancelled run has
                    // no entry there and its folder is all there is to remove.
                    var folder = results.currentQuizResultData!.quizQuestionsFolder;
                    if (QuizManager.Instance?.storageManager?.DeleteQuizQuestionsFolder(folder) != true)
                        Log.Error("failed to delete question folder, might have lingering data: " + folder);
                }
            }
            // Needed also without saving, because every run starts a recording.
            results?.ClearCurrentRecording();
        }
        catch (Exception e)
        {
            Log.Error("the quiz could not store its result: " + e.Message + " | stack: " + e.StackTrace);
        }
        await EngineTasks.NextFrameAsync();
        try
        {
            if (loading is not null) await loading.HideAsync();
        }
        catch (Exception e)
        {
            Log.Error("the quiz could not hide its closing screen: " + e.Message);
        }
        DebugLog.Info("stopped running");
        // Reset before the event is raised, so a handler of OnQuizEnd may start the next quiz
        // directly.
        IsRunning = false;
        OnQuizEnd?.Invoke();
    }

    /// <summary>Hides the given parts in their default state and empties the selection lists without events.</summary>
    public void ResetSelectionObjectStates(List<SelectionObject>? objects)
    {
        // With no parts given, the selection lists are left alone as well; ResetToPreQuizState
        // therefore clears them itself.
        if (objects is not { Count: > 0 }) return;
        foreach (var part in objects)
        {
            // Parts destroyed during the quiz are passed over.
            if (!EngineObject.IsAlive(part)) continue;
            part.SetToDefaultState();
            // Set after SetToDefaultState so that these values win. The part counts as visible
            // while its node is inactive, so activating the node is enough to show it.
            part.isVisibilityLevelActive = false;
            part.isBodypartVisible = true;
            part.Node.SetActive(false);
        }
        SelectionManager.Instance?.ClearDeselectionList();
        SelectionManager.Instance?.ClearSelectionList();
    }

    /// <summary>
    /// Relies on the fields filled at the start of a run, so calling it without one writes their
    /// current values into the managers.
    /// </summary>
    public async Task ResetToPreQuizState(List<SelectionObject>? selectionObjectsToReset)
    {
        DebugLog.Info("reset to pre quiz state");
        var selection = SelectionManager.Instance;
        if (selection is not null)
        {
            selection.disableSelectionChanges = enableSelectionChangesStateAtStartOfQuiz;
            selection.ClearDeselectionList();
            selection.ClearSelectionList();
        }
        var commands = CommandManager.Instance;
        if (selectionObjectsToReset is { Count: > 0 })
        {
            ResetSelectionObjectStates(selectionObjectsToReset);
            // The parts go to the default state first and the snapshot is applied on top. A
            // restore that reports failure is logged, and the flags are still put back.
            if (preQuizGamestateData is null || !preQuizGamestateData.Restore()) Log.Error("failed to load gamestate completely");
        }
        // Comes after the restore, so adding commands stays off while the snapshot is applied.
        if (commands is not null) commands.addingCommandsEnabled = addingCommandsStateAtStartOfQuiz;
        preQuizGamestateData = null;
        await Task.CompletedTask;
    }

    /// <summary>
    /// Returns false rather than throwing, which EndRun turns into a popup. A missing manager or
    /// storage ends in the catch below and gives false too.
    /// </summary>
    public async Task<bool> StoreResultData()
    {
        var results = Results;
        if (results is null || !results.GotRecordedData())
        {
            Log.Error("chosen to save quiz dat but no recorded data found to store. start a recording before quiz starts");
            return false;
        }
        try
        {
            DebugLog.Info("try to save quiz result");
            var record = results.currentQuizResultData!;
            // Works on a copy with the new run at the front, so the newest comes first. The list
            // in memory is replaced only after the disk write succeeded, and the two stay in step.
            var all = results.GetCopyAllQuizResultData();
            all.Insert(0, record);
            var storage = QuizManager.Instance!.storageManager!;
            if (await storage.SaveQuizRecordedData(record, results.currentQuizQuestionResultDataList, all))
            {
                DebugLog.Info("succesfully stored quiz data");
                results.OverwriteCurrentQuizResultList(all);
                return true;
            }
            Log.Error("failed to store quiz recording on disk");
            // Uses the local record, as SaveQuizRecordedData may already have cleared the current
            // recording. If it has deleted the folder as well, this second delete does nothing.
            storage.DeleteQuizQuestionsFolder(record.quizQuestionsFolder);
            return false;
        }
        catch (Exception e)
        {
            Log.Error("exception while trying to save quiz result: " + e.Message + " | stack: " + e.StackTrace);
            return false;
        }
    }
}
