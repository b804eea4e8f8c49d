/*
 * Shows how far a quiz run has come and how it ended. A manager keeps one bar per question:
 * SetupProgressBars resets them and marks the first as current, then each IncrementProgress gives
 * the previous bar its outcome and moves the current mark on. The results panel is separate:
 * OpenQuickResultsWindow fills it, plays the pass or fail look and then waits frame by frame until
 * CloseResults has tweened the panel out and set the closed flag they share.
 */
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Tweening;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Features.Quizzes;

/// <summary>The state of one question's progress bar.</summary>
public enum QuizProgressBarState
{
    inactive = 0,
    current = 1,
    correct = 2,
    incorrect = 3,
    skipped = 4,
}

/// <summary>One question's bar: one look per state, and the counter while it is the current one.</summary>
public class QuizProgressBar : Component
{
    public SceneObject? inactive, current, correct, incorrect, skipped;
    public SceneObject? currentQuestionNrLabel;
    /// <summary>
    /// The number after the slash in the counter. It must be set before the bar becomes current;
    /// the manager writes it directly instead of calling SetupProgressBar.
    /// </summary>
    public int _nrOfQuestions;

    public QuizProgressBarState State { get; private set; }

    public void SetupProgressBar(int nrOfQuestions)
    {
        _nrOfQuestions = nrOfQuestions;
        SetProgressBar(QuizProgressBarState.inactive);
    }

    /// <summary>
    /// All five looks go off first, so the bar shows one at most, whatever it showed before.
    /// currentQuestionNumber counts from 0 and matters for the current state alone.
    /// </summary>
    public void SetProgressBar(QuizProgressBarState state, int currentQuestionNumber = 0)
    {
        foreach (var look in new[] { inactive, current, correct, incorrect, skipped }) look?.SetActive(false);
        State = state;
        var shown = state switch
        {
            QuizProgressBarState.inactive => inactive,
            QuizProgressBarState.current => current,
            QuizProgressBarState.correct => correct,
            QuizProgressBarState.incorrect => incorrect,
            QuizProgressBarState.skipped => skipped,
            _ => null,
        };
        shown?.SetActive(true);
        // The integer sum is done before the text is joined: question number 2 of 10 reads 3/10.
        if (state == QuizProgressBarState.current && currentQuestionNrLabel is not null)
            UILabelUtilities.SetLabelText(currentQuestionNrLabel, currentQuestionNumber + 1 + "/" + _nrOfQuestions);
    }
}

/// <summary>The bars of the running quiz, one per question in order.</summary>
public class QuizProgressBarManager : Component
{
    /// <summary>
    /// The position in this list is the question's index, counted from 0. A null entry keeps its
    /// place and is passed over.
    /// </summary>
    public List<QuizProgressBar?> progressBars = [];
    public int _nrOfQuestions;

    public void SetupProgressBars(int nrOfQuestions)
    {
        _nrOfQuestions = nrOfQuestions;
        for (var i = 0; i < progressBars.Count; i++)
        {
            if (progressBars[i] is not { } bar) continue;
            // Spare bars are hidden: with 10 bars and 4 questions, those at 0 to 3 stay visible.
            bar.Object.SetActive(i < nrOfQuestions);
            bar._nrOfQuestions = nrOfQuestions;
            bar.SetProgressBar(QuizProgressBarState.inactive);
        }
        // Must follow the loop, which sets every bar it finds to inactive.
        if (progressBars.Count > 0) progressBars[0]?.SetProgressBar(QuizProgressBarState.current, 0);
    }

    /// <summary>
    /// currentQuestionNr is the index of the question about to start, progressState the outcome of
    /// the one before. A call with 3 and correct marks bar 2 correct and bar 3 current, with a
    /// counter of 4; a call with 0 has no previous bar to mark.
    /// </summary>
    public void IncrementProgress(int currentQuestionNr, QuizProgressBarState progressState)
    {
        if (currentQuestionNr - 1 >= 0 && currentQuestionNr - 1 < progressBars.Count) progressBars[currentQuestionNr - 1]?.SetProgressBar(progressState);
        // The previous bar has its outcome by now, even when this index runs past the end and the
        // error is logged: with 5 bars, a call with 5 still settles bar 4.
        if (currentQuestionNr >= 0 && currentQuestionNr < progressBars.Count) progressBars[currentQuestionNr]?.SetProgressBar(QuizProgressBarState.current, currentQuestionNr);
        else Log.Error("dont have ennough progress bars!");
    }
}

/// <summary>The end-of-quiz panel: counts, time and a pass or fail look; the run waits until the user closes it.</summary>
public class QuizQuickResultsDisplayer : Component
{
    public MonoEvent? closeQuickResultDisplayEvent;
    public TweenableBase? quickResultScreenTweenable;
    public TweenableBase? quickResultScreenSuccesTweenable;
    public TweenableBase? quickResultScreenFailureTweenable;
    public SceneObject? correctLabel, incorrectLabel, mainLabel;
    public LocalizeableStringValue correctString = new(), incorrectString = new(), completedQuizInTextString = new(), minutesString = new(),
        moreDetailedInformationCheckResultsString = new();
    /// <summary>
    /// Kept from opening so that CloseAsync can work out the same score again.
    /// </summary>
    public QuizResultData? _quizResultData;
    public bool closed;

    protected override void OnEnable()
    {
        if (closeQuickResultDisplayEvent is not null) closeQuickResultDisplayEvent.Notify += CloseResults;
    }

    protected override void OnDisable()
    {
        if (closeQuickResultDisplayEvent is not null) closeQuickResultDisplayEvent.Notify -= CloseResults;
    }

    /// <summary>
    /// Completes normally only once the panel has been closed; a null result is logged and returns
    /// at once, with no wait.
    /// </summary>
    public async Task OpenQuickResultsWindow(QuizResultData? quizResultData, CancellationToken token)
    {
        _quizResultData = quizResultData;
        if (quizResultData is null)
        {
            Log.Error("missing quiz results, cannot display");
            return;
        }
        // Reset before the first await, since the flag is still true from an earlier showing and
        // would end the wait below immediately.
        closed = false;
        if (correctLabel is not null) UILabelUtilities.SetLabelText(correctLabel, correctString.value + ": " + quizResultData.nrCorrectlyAnswered);
        // Whatever was not answered correctly counts as incorrect here, skipped questions
        // included: 7 right out of 10 gives 3.
        if (incorrectLabel is not null)
            UILabelUtilities.SetLabelText(incorrectLabel, incorrectString.value + ": " + (quizResultData.totalNrQuestions - quizResultData.nrCorrectlyAnswered));
        if (mainLabel is not null)
            UILabelUtilities.SetLabelText(mainLabel, completedQuizInTextString.value + ": " + DateTimeUtilities.ConvertSecondsToMinutesString(quizResultData.secondsTaken)
                + " " + minutesString.value + "\n" + moreDetailedInformationCheckResultsString.value);
        if (EngineObject.IsAlive(quickResultScreenTweenable)) await quickResultScreenTweenable.TweenInAsync(token);
        var effects = QuizManager.Instance?.effectsManager;
        // Strictly above 5: 6 of 10 passes, 5 of 10 fails, and 0 of 0 gives NaN, which fails the
        // comparison and lands in the failure branch. CloseAsync repeats this test, so change both
        // together.
        if (quizResultData.GetQuizScore() > 5)
        {
            effects?.SetEffect(QuizEffectsTypes.passedQuiz);
            if (EngineObject.IsAlive(quickResultScreenSuccesTweenable)) await quickResultScreenSuccesTweenable.TweenInAsync(token);
        }
        else
        {
            effects?.SetEffect(QuizEffectsTypes.FailedQuiz);
            if (EngineObject.IsAlive(quickResultScreenFailureTweenable)) await quickResultScreenFailureTweenable.TweenInAsync(token);
        }
        while (!closed) await EngineTasks.NextFrameAsync();
    }

    public void CloseResults() => EngineTasks.Run(CloseAsync, "closing the quick results");

    private async Task CloseAsync()
    {
        if (_quizResultData is null)
        {
            Log.Error("missing quiz results, cannot close properly");
            return;
        }
        // The look goes out before the screen, the reverse of opening. Neither tween gets a
        // cancellable token, so cancelling the run does not cut the closing short.
        var look = _quizResultData.GetQuizScore() > 5 ? quickResultScreenSuccesTweenable : quickResultScreenFailureTweenable;
        if (EngineObject.IsAlive(look)) await look.TweenOutAsync(CancellationToken.None);
        if (EngineObject.IsAlive(quickResultScreenTweenable)) await quickResultScreenTweenable.TweenOutAsync(CancellationToken.None);
        // Set last: it releases the waiting OpenQuickResultsWindow, so the run moves on after the
        // panel is gone.
        closed = true;
    }
}
